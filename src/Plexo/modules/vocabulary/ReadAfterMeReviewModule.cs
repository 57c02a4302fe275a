using System.Collections;
using System.Numerics;
using Plexo.Engine;
using SV.Brain;
using SV.Proto.Lecture;
using Tools;

/// <summary>
/// Read-after-me review of the words the child got wrong before (the lesson's error words, in their order): a
/// normal reading and take, on a fail the try-again line and a slow reading with a second take, then the
/// read-again question. No sounding out, no phoneme practice, no animation, and the takes start by themselves.
/// </summary>
[LessonModule(ConfigName = "ReadAfterMeReviewModule", CheckType = CheckReviewExisted.ErrorWords)]
public class ReadAfterMeReviewModule : LessonModule
{
    public enum ModuleStep
    {
        None = 0,
        StartSentence = 1,
        NormalRepeat = 2,
        Perfect = 3,
        Aho = 4,
        NormalRepeatFail = 5,
        SlowRepeat = 6,
        SlowRepeatFail = 7,
        EndAsking = 8,
        EndSentence = 9,
    }

    public const float NoSoundSeconds = 0.5f;

    public UiText? LessonText;
    public UiText? Wordtext;
    public Rgba DefaultColor = new(0.2f, 0.2f, 0.2f, 1);
    public UiPicture? LineImage;
    public UiPicture? CartoonImage;
    public Node? cartoonImage_GO;
    public UiRect? CartoonMask;
    public Node? AnimationHolder;
    public Node? MovedImage_GO;
    public UiText? MovedWordtext;
    public Node? MoveEndTransform;

    public List<Word> words = new();
    public int CurrentWord = -1;
    public int _allWordsPages;
    public bool _firstRepeat = true;
    public bool _readAgain = true;
    public bool _firstTimeNoAnswer = true;
    public int _starNum;
    public float _firstScore = 1, _secondScore = 1;
    public ReadAgainPanel? _rap;
    public Vector3 MoveStartPositon;
    public Vector3 contentPos;
    public float MaskLength;
    public float Pro;

    private UiPicture? move_RawImage;
    private Node? lineImage_GO;

    public ModuleStep Step => (ModuleStep)CurrentStep;

    private Word? Current => CurrentWord >= 0 && CurrentWord < words.Count ? words[CurrentWord] : null;

    public static Node BuildTemplate()
    {
        var root = Node.Create("ReadAfterMeReviewModule");
        var rect = root.Add<UiRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        var module = root.Add<ReadAfterMeReviewModule>();
        var layout = ReadAfterMeLayout.Build(root);
        module.ContentGO = layout.Content;
        module.LessonText = layout.LessonText;
        module.LineImage = layout.LineImage;
        module.cartoonImage_GO = layout.CartoonObject;
        module.CartoonImage = layout.CartoonImage;
        module.Wordtext = layout.Wordtext;
        module.MovedImage_GO = layout.MovedImage;
        module.AnimationHolder = layout.AnimationHolder;
        module.MovedWordtext = layout.MovedWordtext;
        module.MoveEndTransform = layout.MoveEnd;
        layout.Spelled.Node.SetActive(false);
        return root;
    }

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        base.OnCloned(original, map);
        words = new List<Word>();
    }

    // ---- set-up ---------------------------------------------------------------------------------------

    protected override IEnumerator? OnFirstFrame()
    {
        if (LessonManager.TryGet() is { } runner)
        {
            runner.CurrentPrefix = UserDataManager.UserID + "_";
            runner.ReviewPrefix = runner.CurrentPrefix;
        }
        return null;
    }

    public override void OnInit()
    {
        words = ReviewWords(LessonData?.Config);
        _allWordsPages = words.Count;
        TotalStar = 3 * _allWordsPages;
        CurrentWord = -1;
        if (LessonText != null)
            LessonText.Text = LinkName;
        if (MovedImage_GO.IsAlive())
        {
            MoveStartPositon = MovedImage_GO!.LocalPosition;
            move_RawImage = MovedImage_GO.GetInChildren<UiPicture>(inactive: true);
        }
        lineImage_GO = LineImage?.Node.Parent;
        if (ContentGO.IsAlive())
            contentPos = ContentGO!.Position;
        base.OnInit();
    }

    /// <summary>The error words the lesson's word map holds, in the order of its error-word list.</summary>
    public static List<Word> ReviewWords(LectureConfig? config)
    {
        if (config == null || !LectureDataParser.TryFindWords(config, config.NaviWords, out var found))
            return new List<Word>();
        return config.NaviWords.Where(found.ContainsKey).Select(id => found[id]).ToList();
    }

    public override void StartLesson()
    {
        if (ContentGO?.Get<UiRect>() is { } area)
            LessonManager.TryGet()?.SetPageLocalPos(area, 0.82f, 0.84f, false, true);
        if (CartoonImage != null && LineImage != null)
        {
            CartoonImage.Node.Position = LineImage.Node.Position;
            if (CartoonImage.Node.Get<UiRect>() is { } cartoon && LineImage.Node.Get<UiRect>() is { } line)
                cartoon.SizeDelta = line.Rect.Size;
        }
        CartoonMask = CartoonImage?.Node.Parent?.Get<UiRect>();
        MaskLength = CartoonMask?.Rect.Size.X ?? 0;
        SetMask(0);
        base.StartLesson();
    }

    public override void End()
    {
        base.End();
        GC();
    }

    public override void StopModule()
    {
        if (MovedImage_GO.IsAlive())
            MovedImage_GO!.SetActive(false);
        base.StopModule();
    }

    public override IEnumerator MippoSpeak()
    {
        var t = AudioManager.Instance.PlayMippoAudio("MonsterSound/review_navi", 0.5f);
        yield return Wait.Seconds(t);
    }

    public override void TweenContentGO() => NextStep();

    public void SetMask(float n)
    {
        if (CartoonMask != null)
            CartoonMask.SizeDelta = new Vector2(n, n);
    }

    public void GC()
    {
        LineImage?.Image?.Destroy();
        CartoonImage?.Image?.Destroy();
        move_RawImage?.Image?.Destroy();
    }

    // ---- steps ------------------------------------------------------------------------------------------

    public override void UpdateStep()
    {
        switch (Step)
        {
            case ModuleStep.StartSentence:
                Sentence("start_sentence", null, LessonSentenceType.START);
                break;
            case ModuleStep.NormalRepeat:
                if (FeedbackMute)
                    ReadNormal();
                else
                    NextWord();
                break;
            case ModuleStep.Perfect:
            case ModuleStep.SlowRepeatFail:
                if (cartoonImage_GO.IsAlive())
                    cartoonImage_GO!.SetActive(true);
                ResetMovedImage();
                SetWordColor(Rgba.White);
                break;
            case ModuleStep.NormalRepeatFail:
                SetTeacherAnimoji("feedback_command", false);
                break;
            case ModuleStep.SlowRepeat:
                SetTeacherAnimoji(Current?.SlowJson ?? "", Current?.SlowAudio ?? "", false, false);
                StartRoutine(BeginRecord(LineLength() - Const.WORD_VAD_START_TIME));
                break;
            case ModuleStep.EndAsking:
                SetTeacherAnimoji("feedback_asking_again", false);
                _rap = ReadAgainQuestion.Open();
                break;
            case ModuleStep.EndSentence:
                OnEndSentenceFinish();
                break;
        }
    }

    public override void AnimojiFinish()
    {
        base.AnimojiFinish();
        if (IsInPause)
            return;
        if (LessonManager.TryGet()?.IsToPause == true)
        {
            switch (Step)
            {
                case ModuleStep.StartSentence:
                case ModuleStep.EndSentence:
                    return;
                case ModuleStep.SlowRepeatFail:
                case ModuleStep.EndAsking:
                    break;
                default:
                    PauseForChild();
                    return;
            }
        }
        switch (Step)
        {
            case ModuleStep.Perfect:
                PlayWordSound();
                break;
            case ModuleStep.Aho:
                SetStep(FeedbackMute ? (int)ModuleStep.NormalRepeat : (int)ModuleStep.NormalRepeatFail);
                break;
            case ModuleStep.NormalRepeatFail:
                StartRoutine(StartSlowStep());
                break;
            case ModuleStep.SlowRepeatFail:
                if (_readAgain)
                {
                    _readAgain = false;
                    SetStep((int)ModuleStep.EndAsking);
                }
                else
                {
                    StartRoutine(AfterGameSeconds(1.5f, MovedImageOut));
                }
                break;
            case ModuleStep.EndAsking:
                if (_rap.IsAlive())
                    _rap!.ShowHint();
                RecordAnswer();
                break;
        }
    }

    // The review's own position is no lesson word index: the lesson's word with the same id gives the sound;
    // a review word the lesson does not hold has none, and the picture still flies off.
    private void PlayWordSound()
    {
        var index = LessonIndex();
        if (index >= 0 && LessonManager.TryGet() is { } runner)
            runner.PlaySound(index);
        else
            StartRoutine(AfterGameSeconds(NoSoundSeconds, PlaySoundFinish));
    }

    /// <summary>The lesson word index of the current review word, found by id; −1 when the lesson has no such word.</summary>
    public int LessonIndex()
    {
        var id = Current?.Id;
        if (string.IsNullOrEmpty(id))
            return -1;
        var lesson = LessonAssetsUrlManager.Instance;
        int count;
        try
        {
            count = lesson.GetWordsCount();
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException)
        {
            return -1;
        }
        for (var i = 0; i < count; i++)
        {
            if (lesson.GetWordID(i) == id)
                return i;
        }
        return -1;
    }

    public override void PlaySoundFinish()
    {
        if (Step == ModuleStep.Perfect)
            MovedImageOut();
    }

    public override void OnStartSentenceFinish()
    {
        if (LessonManager.TryGet()?.IsToPause == true)
        {
            PauseForChild();
            return;
        }
        base.OnStartSentenceFinish();
    }

    public override void OnEndSentenceFinish()
    {
        if (LessonManager.TryGet()?.IsToPause == true)
        {
            PauseForChild();
            return;
        }
        base.OnEndSentenceFinish();
    }

    private void PauseForChild()
    {
        IsInPause = true;
        LessonManager.TryGet()?.CallUserBack();
    }

    // ---- a word -------------------------------------------------------------------------------------------

    public void NextWord()
    {
        GC();
        if (CurrentWord >= _allWordsPages - 1)
        {
            HideContentGO();
            ShowWordCardOnModulesEnding(true);
            SetStep((int)ModuleStep.EndSentence);
            return;
        }
        CurrentWord++;
        _firstScore = _secondScore = 1;
        _firstRepeat = _readAgain = _firstTimeNoAnswer = true;
        FeedbackMute = false;
        var w = words[CurrentWord];
        if (LineImage != null)
            LineImage.Image = ReadAfterMeModule.Picture(w.PicCartoonLine);
        if (CartoonImage != null)
            CartoonImage.Image = ReadAfterMeModule.Picture(w.PicCartoonColor);
        if (move_RawImage != null)
            move_RawImage.Image = ReadAfterMeModule.Picture(w.PicCartoonColor);
        if (AnimationHolder.IsAlive())
            AnimationHolder!.SetActive(false);
        ResetMovedImage();
        if (Wordtext != null)
            Wordtext.Text = w.Word_;
        if (MovedWordtext != null)
            MovedWordtext.Text = w.Word_;
        UserDataManager.TryGet()?.SendWordInfo(CurrentWord, Wordtext?.Text ?? w.Word_, w.Id);
        if (lineImage_GO.IsAlive())
            lineImage_GO!.SetActive(true);
        if (cartoonImage_GO.IsAlive())
            cartoonImage_GO!.SetActive(true);
        SetWordColor(DefaultColor);
        SetMask(0);
        Pro = 0;
        if (ContentGO.IsAlive())
        {
            ContentGO!.Position = new Vector3(ContentGO.Position.X + 10, ContentGO.Position.Y, ContentGO.Position.Z);
            Tweens.MoveTo(ContentGO, contentPos, 0.5).SetEase(Ease.OutExpo);
        }
        StartRoutine(AfterGameSeconds(0.5f, ReadNormal));
    }

    private void ResetMovedImage()
    {
        if (!MovedImage_GO.IsAlive())
            return;
        MovedImage_GO!.SetActive(false);
        MovedImage_GO.LocalPosition = MoveStartPositon;
        MovedImage_GO.LocalRotation = Quaternion.Identity;
    }

    private void SetWordColor(Rgba color)
    {
        if (Wordtext != null)
            Wordtext.Color = color;
    }

    // ---- takes ------------------------------------------------------------------------------------------

    private static float LineLength() => LessonManager.TryGet()?.LessonTeacher?.GetAnimojiTime() ?? 0f;

    public void ReadNormal()
    {
        SetTeacherAnimoji(Current?.NormalJson ?? "", Current?.NormalAudio ?? "", false, false);
        StartRoutine(BeginRecord(LineLength() - Const.WORD_VAD_START_TIME));
    }

    public string TakeFolder(int word) => GetModuleSaveFolder() + "Word_" + word + "_review/";

    private IEnumerator BeginRecord(float delay)
    {
        yield return Wait.Seconds(Math.Max(delay, 0));
        var i = CurrentWord;
        var text = Current?.Word_ ?? "";
        var reading = Step is ModuleStep.NormalRepeat or ModuleStep.SlowRepeat;
        var name = reading ? TakeFolder(i) + (LessonManager.TryGet()?.CurrentPrefix ?? "") + "ReadAfterMe_Word_Fast_" + i : "ReadAfterMe_Word_" + i;
        yield return StartRoutine(ReadAfterMeModule.AskUntilTaken(
            () => RecordManager.Instance.StartEvalRecord(OnRequestReturn, text, name, ReadAfterMeModule.NormalForceStart, 0,
                reading ? StartRecord : null, reading ? StopRecord : null, null, 1, null),
            () => OnRequestReturn((float)NPLStatus.EMPTY_AUDIO)));
    }

    public void StartRecord()
    {
        Extends.Print("Start capture!");
        LessonManager.TryGet()?.GetFrontCamera()?.StartCapture(TakeFolder(CurrentWord));
    }

    public void StopRecord()
    {
        Extends.Print("Stop capture!");
        LessonManager.TryGet()?.GetFrontCamera()?.StopCapture();
    }

    public override void OnRequestReturn(float score)
    {
        if (IsInPause)
            return;
        var runner = LessonManager.TryGet();
        var lessonIndex = LessonIndex();
        // Only a review word the lesson holds has a place among the lesson's reading results.
        if (lessonIndex >= 0)
            runner?.SetUserReadingScore(lessonIndex, score);
        FeedbackMute = false;
        var text = Current?.Word_ ?? "";
        if (Step == ModuleStep.SlowRepeat)
        {
            EvalRecordUtil.SendRecord(text, 1, 0, score);
            _secondScore = score;
            if (score > Const.RIGHT_SCORE)
            {
                _starNum = score >= Const.THRESHOLD3 ? 3 : 2;
                FlyStar();
                SetStep((int)ModuleStep.Perfect);
            }
            else
            {
                _starNum = 1;
                if (!_readAgain)
                    FlyStar();
                SetStep((int)ModuleStep.SlowRepeatFail);
            }
        }
        else if (Step == ModuleStep.NormalRepeat)
        {
            EvalRecordUtil.SendRecord(text, 0, _firstRepeat ? 1 : 0, score);
            _firstScore = score;
            if (score > Const.RIGHT_SCORE)
            {
                _starNum = score >= Const.THRESHOLD3 ? 3 : 2;
                runner?.FlyStar(_starNum, 0);
                UserDataManager.TryGet()?.SendStarOfFastRead(_starNum);
                SendBestPage();
                SetStep((int)ModuleStep.Perfect);
            }
            else
            {
                if (score < -5 && _firstRepeat)
                    FeedbackMute = true;
                SetStep((int)ModuleStep.Aho);
            }
            _firstRepeat = false;
        }
        BrainProxy.Trigger(BrainConfig);
        if (lessonIndex >= 0)
            runner?.SetUserReadingStar(lessonIndex, _starNum);
    }

    private IEnumerator StartSlowStep()
    {
        yield return Wait.Seconds(0.5f);
        SetStep((int)ModuleStep.SlowRepeat);
    }

    // ---- the read-again question --------------------------------------------------------------------------

    public void RecordAnswer()
    {
        StartRoutine(ReadAfterMeModule.AskUntilTaken(
            () => RecordManager.Instance.StartAsrRecord("yes", OnAsrReturn, ["yes", "no"], 0, "temp", null, null),
            () => OnAsrReturn(AskAgainWidget.NoAnswer)));
    }

    public void OnAsrReturn(string text) =>
        ReadAgainQuestion.Route(text, ref _firstTimeNoAnswer, _rap, () => StartRoutine(MippoSay()), () => StartRoutine(StartSlowStep()), FlyAndGo);

    private void FlyAndGo()
    {
        FlyStar();
        StartRoutine(AfterGameSeconds(1.5f, MovedImageOut));
    }

    private IEnumerator MippoSay()
    {
        var t = AudioManager.Instance.PlayMippoAudio("MonsterSound/LearnAgain", 0.5f);
        yield return Wait.Seconds(t);
        RecordAnswer();
    }

    // ---- every frame: the coloured picture uncovers in steps 3 and 5 ---------------------------------------

    protected override void OnFrame()
    {
        if (IsInPause || LessonManager.TryGet()?.IsToPause == true)
            return;
        if (Step is not (ModuleStep.Perfect or ModuleStep.NormalRepeatFail))
            return;
        Pro = Math.Min(Pro + 2 * (float)Clock.Delta, 1);
        SetMask(MaskLength * Pro);
        SetWordColor(Rgba.White);
    }

    // ---- fly-off and stars ------------------------------------------------------------------------------

    public void MovedImageOut()
    {
        if (cartoonImage_GO.IsAlive())
            cartoonImage_GO!.SetActive(false);
        if (Wordtext != null)
            Wordtext.Text = "";
        if (MovedImage_GO.IsAlive())
        {
            MovedImage_GO!.SetActive(true);
            MovedImage_GO.LocalPosition = MoveStartPositon;
            MovedImage_GO.LocalRotation = Quaternion.Identity;
        }
        if (lineImage_GO.IsAlive())
            lineImage_GO!.SetActive(false);
        ReadAfterMeLayout.FlyOff(MovedImage_GO, MoveEndTransform, OnImageOut);
    }

    public void OnImageOut()
    {
        if (this.IsAlive())
            SetStep((int)ModuleStep.NormalRepeat);
    }

    public void FlyStar()
    {
        LessonManager.TryGet()?.FlyStar(_starNum, 0);
        UserDataManager.TryGet()?.SendStarOfSlowRead(_starNum);
        SendBestPage();
    }

    public void SendBestPage()
    {
        var w = Current;
        var score = Step == ModuleStep.NormalRepeat ? _firstScore : _secondScore;
        UserDataManager.TryGet()?.VideoGenerate(UserDataManager.SavePath + "/" + TakeFolder(CurrentWord), w?.Id ?? "",
            w?.PicCartoonColor ?? "", w?.Word_ ?? "", score, w?.DubberWithId ?? "");
    }

    // ---- the child's return -------------------------------------------------------------------------------

    public override void OnUserBack()
    {
        base.OnUserBack();
        StartRoutine(UserBackAction());
    }

    private IEnumerator UserBackAction()
    {
        yield return StartRoutine(FaceHasFindSentence());
        switch (Step)
        {
            case ModuleStep.StartSentence:
                IsInPause = false;
                OnStartSentenceFinish();
                break;
            case ModuleStep.EndSentence:
                IsInPause = false;
                OnEndSentenceFinish();
                break;
            case ModuleStep.NormalRepeat:
            case ModuleStep.Aho:
            case ModuleStep.SlowRepeat:
            case ModuleStep.SlowRepeatFail:
                if (ExistSentence("session_rule"))
                    yield return StartRoutine(CoroutineSentence("session_rule"));
                IsInPause = false;
                if (Step == ModuleStep.NormalRepeat)
                    ReadNormal();
                else
                    SetStep(Step == ModuleStep.Aho ? (int)ModuleStep.NormalRepeat : (int)ModuleStep.SlowRepeat);
                break;
            default:
                IsInPause = false;
                AnimojiFinish();
                break;
        }
    }

    private IEnumerator AfterGameSeconds(float seconds, Action then)
    {
        yield return Wait.Seconds(seconds);
        if (this.IsAlive())
            then();
    }
}
