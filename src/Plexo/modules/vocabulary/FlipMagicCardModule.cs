/// <summary>
/// For every lesson word a card with the written word slides in, the child says it, and the card flips to the
/// picture: a good reading earns two or three stars and praise, a weak one a star, a shaking card, the command
/// line and the teacher's reading before the flip. Then the word's sound plays and the picture flies off.
/// </summary>
public class FlipMagicCardModule : LessonModule
{
    /// <summary>
    /// The numbers are the values of the base class's CurrentStep, which Step casts to this enum. A
    /// word runs from CommandSentence through Feedback, and through TeacherReading too after a weak
    /// reading, then returns to CommandSentence for the next word. EndSentence follows when
    /// NextWord finds no word left.
    /// </summary>
    public enum ModuleStep
    {
        None = 0,
        StartSentence = 1,
        CommandSentence = 2,
        Feedback = 3,
        TeacherReading = 4,
        EndSentence = 5,
    }

    public const float ShakeSeconds = 2f;
    public const float FlipSeconds = 1f;

    public UiRect? Cardback;
    public UiText? LessonText;
    public UiText? Wordtext;
    public UiPicture? CartoonImage;
    public Node? cartoonImage_GO;
    public Node? AnimationHolder;
    public Node? MovedImage_GO;
    public Node? MoveEndTransform;
    public Rgba DefaultColor = new(0.2f, 0.2f, 0.2f, 1);

    public int CurrentWord = -1;
    public int _allWordsPages;
    public Vector3 MoveStartPositon;
    public Vector3 contentPos;
    /// <summary>
    /// Cleared when the first word plays the command line and not set again, so later words go
    /// straight to the recording.
    /// </summary>
    public bool _firstCommand = true;
    public bool _isRight;
    public int _starNum;
    public bool _firstRepeat = true;
    public float _firstScore = 1, _secondScore = 1;

    private UiPicture? move_RawImage;
    private UiSkeleton? _skeleton;
    private TrackPlay? _currentTE;

    public ModuleStep Step => (ModuleStep)CurrentStep;

    /// <summary>
    /// Builds the node tree and fills the public fields. The picture's face is a child of the card
    /// and turns with it, while the moving picture is a sibling of the card under the content, so
    /// turning the card leaves it alone.
    /// </summary>
    public static Node BuildTemplate()
    {
        var root = Node.Create("FlipMagicCardModule");
        var rect = root.Add<UiRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        var module = root.Add<FlipMagicCardModule>();
        var content = Ui.Rect(root, "Content", new Vector2(1000, 1000)).Node;
        module.ContentGO = content;
        module.LessonText = Ui.Text(content, "LessonText", "", new Vector2(800, 80), 40, new Vector2(0, 450));
        var card = Ui.Rect(content, "Cardback", new Vector2(700, 800));
        Look.Apply(card.Node.Add<UiImage>(), Look.Kind.Card);
        module.Cardback = card;
        module.Wordtext = Ui.Text(card.Node, "Wordtext", "", new Vector2(600, 120), 72);
        module.Wordtext.Align = TextAlign.MiddleCenter;
        var face = Ui.Rect(card.Node, "CardFace", new Vector2(700, 800)).Node;
        // The picture is on the card's other side: built half a turn round, it reads the right way once the card
        // has flipped.
        face.LocalEuler = new Vector3(0, 180, 0);
        module.cartoonImage_GO = face;
        module.CartoonImage = Ui.Rect(face, "CartoonImage", new Vector2(600, 600)).Node.Add<UiPicture>();
        var moved = Ui.Rect(content, "MovedImage", new Vector2(700, 700)).Node;
        module.MovedImage_GO = moved;
        Ui.Rect(moved, "MovedRawImage", new Vector2(700, 700)).Node.Add<UiPicture>();
        module.AnimationHolder = Ui.Rect(moved, "AnimationHolder", new Vector2(700, 700)).Node;
        module.MoveEndTransform = Ui.Rect(root, "MoveEnd", new Vector2(10, 10), new Vector2(900, 500)).Node;
        return root;
    }

    protected override IEnumerator? OnFirstFrame()
    {
        ReadAfterMe.SetPrefixes();
        return null;
    }

    public override void OnInit()
    {
        // An unreadable word list counts as zero words: NextWord then sees -1 >= -1 and goes
        // straight to the end sentence instead of showing a card.
        try
        {
            _allWordsPages = LessonAssetsUrlManager.Instance.GetWordsCount();
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException)
        {
            Extends.PrintError("FlipMagicCardModule: the lesson's words cannot be read: " + e.Message);
            _allWordsPages = 0;
        }
        TotalStar = 3 * _allWordsPages;
        CurrentWord = -1;
        if (LessonText != null)
            LessonText.Text = LinkName;
        if (MovedImage_GO.IsAlive())
        {
            MoveStartPositon = MovedImage_GO.LocalPosition;
            move_RawImage = MovedImage_GO.GetInChildren<UiPicture>(inactive: true);
        }
        if (ContentGO.IsAlive())
            contentPos = ContentGO.Position;
        base.OnInit();
    }

    public override void StartLesson()
    {
        if (ContentGO?.Get<UiRect>() is { } area)
            LessonManager.TryGet()?.SetPageLocalPos(area, 0.61f, 0.61f, false, true);
        base.StartLesson();
    }

    public override void TweenContentGO() => NextStep();

    public override void End()
    {
        base.End();
        GC();
    }

    public override void StopModule()
    {
        if (MovedImage_GO.IsAlive())
            MovedImage_GO.SetActive(false);
        base.StopModule();
    }

    /// <summary>
    /// Destroys the pictures and the skeleton's atlas of the current word. NextWord calls it before
    /// it loads new ones and End calls it after the last, so anything loaded per word has to be
    /// released here.
    /// </summary>
    public void GC()
    {
        CartoonImage?.Image?.Destroy();
        move_RawImage?.Image?.Destroy();
        ReadAfterMe.DestroyAtlas(_skeleton);
    }

    // ---- steps ------------------------------------------------------------------------------------------

    public override void UpdateStep()
    {
        // Feedback has no case: OnRequestReturn sets that step and does its work itself.
        switch (Step)
        {
            case ModuleStep.StartSentence:
                Sentence("start_sentence", null, LessonSentenceType.START);
                break;
            case ModuleStep.CommandSentence:
                NextWord();
                break;
            case ModuleStep.TeacherReading:
                SetTeacherAnimoji(ReadAfterMe.WordData(static (w, i) => w.GetLessonWordNormalJsonUrl(i), CurrentWord),
                    ReadAfterMe.WordData(static (w, i) => w.GetLessonWordNormalAudioUrl(i), CurrentWord), false, false);
                break;
            case ModuleStep.EndSentence:
                Sentence("end_sentence", null, LessonSentenceType.END);
                break;
        }
    }

    public override void OnStartSentenceFinish() => ReadAfterMe.UnlessPaused(this, base.OnStartSentenceFinish);

    public override void OnEndSentenceFinish() => ReadAfterMe.UnlessPaused(this, base.OnEndSentenceFinish);

    public override void AnimojiFinish()
    {
        base.AnimojiFinish();
        if (IsInPause || ReadAfterMe.HoldAtLineEnd(this, Step is ModuleStep.StartSentence or ModuleStep.EndSentence, false))
            return;
        switch (Step)
        {
            case ModuleStep.CommandSentence:
                Record();
                break;
            // The guarded label must stand before the plain Feedback one: a good reading shares
            // the flip with TeacherReading, a weak one falls to the next case.
            case ModuleStep.Feedback when _isRight:
            case ModuleStep.TeacherReading:
                StartRoutine(Flip());
                break;
            case ModuleStep.Feedback:
                SetStep((int)ModuleStep.TeacherReading);
                break;
        }
    }

    // ---- a word -------------------------------------------------------------------------------------------

    public void NextWord()
    {
        GC();
        if (CurrentWord >= _allWordsPages - 1)
        {
            HideContentGO();
            ShowWordCardOnModulesEnding(false);
            SetStep((int)ModuleStep.EndSentence);
            StickerManager.Current?.ShowCrown();
            return;
        }
        CurrentWord++;
        _firstScore = _secondScore = 1;
        _firstRepeat = true;
        FeedbackMute = false;
        _isRight = false;
        var card = ReadAfterMe.Picture(ReadAfterMe.WordData(static (w, i) => w.GetLessonWordChoosePicUrl(i), CurrentWord));
        if (CartoonImage != null)
            CartoonImage.Image = card;
        // With a word animation the moving picture becomes its square background; without one it
        // shares the card's image, so both fields then hold the same object.
        if (move_RawImage != null)
            move_RawImage.Image = SetUpAnimation(CurrentWord)
                ? ReadAfterMe.Picture(ReadAfterMe.WordData(static (w, i) => w.GetWordSquareBGUrl(i), CurrentWord))
                : card;
        // The last flight left it at the end point, so it is put back, unturned, and hidden until
        // PlaySoundFinish shows it.
        if (MovedImage_GO.IsAlive())
        {
            MovedImage_GO.SetActive(false);
            MovedImage_GO.LocalPosition = MoveStartPositon;
            MovedImage_GO.LocalRotation = Quaternion.Identity;
        }
        // Flip leaves the card at 180 degrees; without this the next word would start with its
        // back to the child.
        if (Cardback != null)
            Cardback.Node.LocalRotation = Quaternion.Identity;
        var name = ReadAfterMe.WordData(static (w, i) => w.GetLessonWordName(i), CurrentWord);
        if (Wordtext != null)
        {
            Wordtext.Text = name;
            Wordtext.Color = DefaultColor;
            Wordtext.Node.SetActive(true);
        }
        UserDataManager.TryGet()?.SendWordInfo(CurrentWord, name, ReadAfterMe.WordData(static (w, i) => w.GetWordID(i), CurrentWord));
        // Parent and child are switched apart: PlaySoundFinish hid the whole face, so it is turned
        // on again here, while the picture in it stays off until ShowFace.
        if (cartoonImage_GO.IsAlive())
            cartoonImage_GO.SetActive(true);
        if (CartoonImage != null)
            CartoonImage.Node.SetActive(false);
        if (ContentGO.IsAlive())
        {
            // Starts 10 units to the right of the current place and slides to contentPos in the
            // same 0.5 s that the routine below waits, so the line or the recording comes after
            // the slide.
            ContentGO.Position = new Vector3(ContentGO.Position.X + 10, ContentGO.Position.Y, 0);
            Tweens.MoveTo(ContentGO, contentPos, 0.5);
        }
        StartRoutine(ReadAfterMe.After(this, 0.5f, () =>
        {
            if (_firstCommand)
            {
                _firstCommand = false;
                SetTeacherAnimoji("command_sentence", false);
            }
            else
            {
                AnimojiFinish();
            }
        }));
    }

    /// <summary>
    /// Fills _skeleton, which GC releases, and _currentTE, which FlyOff later plays; the result
    /// chooses the moving picture's image. The width falls back to 936 when there is no moving
    /// picture to measure.
    /// </summary>
    private bool SetUpAnimation(int word) =>
        ReadAfterMe.SetUpWordAnimation(this, word, AnimationHolder, ref _skeleton, move_RawImage?.Node.Get<UiRect>()?.Rect.Size.X ?? 936, 936, out _currentTE);

    // ---- the take ---------------------------------------------------------------------------------------

    private void Record()
    {
        var word = CurrentWord;
        var text = ReadAfterMe.WordData(static (w, i) => w.GetLessonWordForASR(i), word);
        // Both ways out end in OnRequestReturn: the recording with its score, the second callback
        // with -11, so the word goes on through the same feedback path.
        StartRoutine(ReadAfterMe.AskUntilTaken(
            () => RecordManager.Instance.StartEvalRecord(OnRequestReturn, text, "ReadAfterMe_Word_" + word, ReadAfterMe.ForceStart, 3.5f, null, null, null, 1, null),
            () => OnRequestReturn(-11f)));
    }

    public override void OnRequestReturn(float score)
    {
        // A score that arrives during a pause is dropped, with no step change and no stars.
        if (IsInPause)
            return;
        var runner = LessonManager.TryGet();
        runner?.SetUserReadingScore(CurrentWord, score);
        // The step is set, and _isRight after it, before a line is played or skipped, because
        // AnimojiFinish reads both and may be called from within this method.
        SetStep((int)ModuleStep.Feedback);
        _secondScore = score;
        _isRight = score >= Const.RIGHT_SCORE;
        if (_isRight)
        {
            _starNum = ReadAfterMe.PassStars(score);
            // With no BrainConfig, no fitting line, no scene or no teacher, there is no line whose
            // end would call back, so AnimojiFinish is reached another way, through the runner or
            // directly.
            var line = BrainConfig != null ? BrainExtends.SelectAnimoji(BrainConfig, score, FeedbackMute, FeedbackPhoneme) : null;
            if (line != null && LessonScene.Current != null && runner?.LessonTeacher is { } teacher)
            {
                teacher.PlayAnimoji(line);
            }
            else
            {
                Extends.PrintWarnning("Get no animoji in EvalResultOutput");
                if (runner != null)
                    runner.StopAnimationAndAnimojiFinish();
                else
                    AnimojiFinish();
            }
        }
        else
        {
            _starNum = 1;
            StartRoutine(Shake());
        }
        runner?.FlyStar(_starNum, 0);
        UserDataManager.TryGet()?.SendStarOfSlowRead(_starNum);
        runner?.SetUserReadingStar(CurrentWord, _starNum);
    }

    private IEnumerator Shake()
    {
        var t = 0f;
        while (t < ShakeSeconds)
        {
            t += (float)Clock.Delta;
            // One full swing over the two seconds: 30 degrees at 0.5 s, 0 at 1 s, -30 at 1.5 s and
            // 0 again at 2 s. The clamp keeps a long last frame from swinging past the end.
            SetCardTurn(30 * MathF.Sin(MathF.PI * Math.Min(t, ShakeSeconds)));
            yield return Wait.NextFrame;
        }
        SetCardTurn(0);
        SetTeacherAnimoji("feedback_command", false);
    }

    private void SetCardTurn(float degrees)
    {
        if (Cardback != null)
            Cardback.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
    }

    private IEnumerator Flip()
    {
        var t = 0f;
        while (t < FlipSeconds)
        {
            t = Math.Min(t + (float)Clock.Delta, FlipSeconds);
            // At 0.25 s the card stands at 45 degrees and at 0.5 s at 90, edge on; the sides are
            // swapped in the first frame beyond that, where the change shows least.
            var degrees = 180 * t / FlipSeconds;
            SetCardTurn(degrees);
            if (degrees > 90)
                ShowFace();
            yield return Wait.NextFrame;
        }
        SetCardTurn(180);
        ShowFace();
        yield return Wait.Seconds(1);
        // The runner plays the word's sound; without one PlaySoundFinish is called directly, so
        // the word does not stall here.
        if (LessonManager.TryGet() is { } runner)
            runner.PlaySound(CurrentWord);
        else
            PlaySoundFinish();
    }

    // Past a quarter turn the word's side faces away: the picture shows, the word is behind it.
    private void ShowFace()
    {
        CartoonImage?.Node.SetActive(true);
        Wordtext?.Node.SetActive(false);
    }

    public override void PlaySoundFinish()
    {
        if (cartoonImage_GO.IsAlive())
            cartoonImage_GO.SetActive(false);
        if (Wordtext != null)
            Wordtext.Text = "";
        ReadAfterMe.ShowAtStart(MovedImage_GO, MoveStartPositon);
        StartRoutine(FlyOff());
    }

    private IEnumerator FlyOff()
    {
        // The word's animation plays out before the flight starts; OnImageOut is handed to the
        // flight and opens the next word.
        yield return StartRoutine(ReadAfterMe.PlayToEnd(_currentTE));
        ReadAfterMe.FlyOff(MovedImage_GO, MoveEndTransform, OnImageOut);
    }

    public void OnImageOut()
    {
        // The flight's callback may come after the module is destroyed, and a dead module must not
        // change step.
        if (this.IsAlive())
            SetStep((int)ModuleStep.CommandSentence);
    }

    // ---- the child's return -------------------------------------------------------------------------------

    public override void OnUserBack()
    {
        base.OnUserBack();
        StartRoutine(UserBackAction());
    }

    /// <summary>
    /// Waits for the FaceHasFindSentence routine first, then resumes with the step as it is at that
    /// time, telling the start and end sentences apart from the word steps.
    /// </summary>
    private IEnumerator UserBackAction()
    {
        yield return StartRoutine(FaceHasFindSentence());
        ChildPause.ResumeAt(this, Step == ModuleStep.StartSentence, Step == ModuleStep.EndSentence);
    }
}
