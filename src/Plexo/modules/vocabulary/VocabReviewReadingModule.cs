/// <summary>
/// Plays back, word by word, the child's read-after-me takes of this lesson with their camera frames beside the word
/// card and its earlier stars. A word short of three stars is said again by the child (the correction take); a good
/// correction is played back too and flies stars when it beats the earlier level. The host records the screen.
/// </summary>
[NoInterrupt]
public class VocabReviewReadingModule : LessonModule
{
    /// <summary>
    /// A word takes one of three paths. With three earlier stars it goes Review, SpineAnimation.
    /// With fewer it goes Review, TeacherRead, Repeat, then on a good correction ReviewAgain and
    /// SpineAnimation, on a poor one straight to SpineAnimation. SpineAnimation leads back to
    /// Review for the next page, and Review turns to EndSentence once the pages are used up.
    /// </summary>
    public enum ModuleStep
    {
        None = 0,
        StartSentence = 1,
        Review = 2,
        TeacherRead = 3,
        Repeat = 4,
        Feedback = 5,
        ReviewAgain = 6,
        SpineAnimation = 7,
        EndSentence = 8,
    }

    /// <summary>
    /// The folder the takes are read from. The corrections recorded here go under it too, so
    /// BeginRecord and TakeFile must build the same path.
    /// </summary>
    public const string TakeModule = "ReadAfterMeModule";
    public const int MinFrameWidth = 256;
    public const float ForceStart = 2.0f, ForceStop = 4.0f;
    /// <summary>
    /// Shorter than NextWordDelay, so the card has landed before the next word puts it back at its
    /// start.
    /// </summary>
    public const float FlyTime = 0.6f;
    public const float NextWordDelay = 1f;
    public const float CheerSeconds = 3f;

    public UiRect? CaptureImage;
    public UiPicture? _capturePicture;
    public Node? Star2Object, Star3Object;
    public UiText? LessonText;
    public UiPicture? CardImage;
    public UiText? CardText;
    public UiPicture? MoveImage;
    public UiText? MoveText;
    public Node? MoveEndTransform;
    public Node? _spine;
    public UiRect? _cardRoot;
    public Node? EndIconGo;

    /// <summary>
    /// Counts from 0; a value equal to _totalPagesCount means that the words are done.
    /// </summary>
    public int _currentPage = -1;
    public int _totalPagesCount;
    /// <summary>
    /// Decides where AfterReplay goes: true ends the word, false asks the child for a correction.
    /// Three earlier stars set it, and so does the replay of a correction, which therefore cannot
    /// lead to another one.
    /// </summary>
    public bool FullStar;
    /// <summary>
    /// Chooses between the earlier take and the correction, for the sound and the camera frames
    /// alike.
    /// </summary>
    public bool _reviewAgain;
    public bool _isPlayCapture;
    public float _playCaptureTime;
    public int _captureCount;
    /// <summary>
    /// The index of the take's first camera frame in its folder; frame k of the replay is loaded as
    /// _captureStart + k.
    /// </summary>
    public int _captureStart;
    public int _currentIndex = -1;
    public int _earlierStars;

    private UiSkeleton? _sg;
    /// <summary>
    /// True from the moment the recorder takes a request until its score arrives, so that one take
    /// is judged once.
    /// </summary>
    private bool _awaitingTake;
    private Vector3 _moveStart;

    public ModuleStep Step => (ModuleStep)CurrentStep;

    /// <summary>Moving to another word sends its page-start record.</summary>
    public int CurrentPage
    {
        get => _currentPage;
        set
        {
            // Setting the same page again sends nothing, so a page's record is not repeated.
            if (value == _currentPage)
                return;
            _currentPage = value;
            if (value <= _totalPagesCount)
                Reading_PageStart(value);
        }
    }

    private void Reading_PageStart(int page) =>
        UserDataManager.TryGet()?.SendPageStart(page, LectureDataParser.GetBookPage(LessonData?.Config, page)?.Id!);

    /// <summary>
    /// Builds the node tree and fills the module's fields with its parts. Card and MoveCard have
    /// the same size and place under CardRoot, so swapping one for the other at the word's end does
    /// not shift the picture.
    /// </summary>
    public static Node BuildTemplate()
    {
        var root = Node.Create("VocabReviewReadingModule");
        var rect = root.Add<UiRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        var module = root.Add<VocabReviewReadingModule>();
        var content = Ui.Rect(root, "Content", new Vector2(1400, 900)).Node;
        module.ContentGO = content;
        module.LessonText = Ui.Text(content, "LessonText", "", new Vector2(800, 80), 40, new Vector2(0, 400));
        module._cardRoot = Ui.Rect(content, "CardRoot", new Vector2(700, 760), new Vector2(-200, 0));
        var card = Ui.Rect(module._cardRoot.Node, "Card", new Vector2(600, 700)).Node;
        Look.Apply(card.Add<UiImage>(), Look.Kind.Card);
        module.CardImage = Ui.Rect(card, "CardImage", new Vector2(520, 520), new Vector2(0, 60)).Node.Add<UiPicture>();
        module.CardText = Ui.Text(card, "CardText", "", new Vector2(520, 100), 64, new Vector2(0, -270));
        module.CardText.Align = TextAlign.MiddleCenter;
        module.Star2Object = Ui.Rect(card, "Star2", new Vector2(80, 80), new Vector2(200, 300)).Node;
        module.Star3Object = Ui.Rect(card, "Star3", new Vector2(80, 80), new Vector2(260, 300)).Node;
        var move = Ui.Rect(module._cardRoot.Node, "MoveCard", new Vector2(600, 700)).Node;
        module.MoveImage = Ui.Rect(move, "MoveImage", new Vector2(520, 520), new Vector2(0, 60)).Node.Add<UiPicture>();
        module._spine = Ui.Rect(move, "Spine", new Vector2(520, 520), new Vector2(0, 60)).Node;
        module.MoveText = Ui.Text(move, "MoveText", "", new Vector2(520, 100), 64, new Vector2(0, -270));
        // Hidden until WordEnd puts it in the place of the still card.
        move.SetActive(false);
        module.MoveEndTransform = Ui.Rect(root, "MoveEnd", new Vector2(10, 10), new Vector2(900, 500)).Node;
        // The child's camera frames hang from the module's own right edge: beside the centred card on a wide screen,
        // over its right margin on a 4:3 one, and never in the teacher's column.
        module.CaptureImage = Ui.Rect(root, "CaptureImage", new Vector2(352, 288));
        module.CaptureImage.SetAnchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f));
        module.CaptureImage.AnchoredPosition = new Vector2(-200, 100);
        var frame = Ui.Rect(module.CaptureImage.Node, "Frame", new Vector2(352, 288)).Node;
        frame.Add<UiPicture>();
        // A photo's edge round the child's own pictures; the panel waits hidden until the first frame comes.
        Look.AddFrame(frame);
        module.CaptureImage.Node.SetActive(false);
        module.EndIconGo = Ui.Rect(content, "EndIcon", new Vector2(120, 120), new Vector2(600, 380)).Node;
        return root;
    }

    /// <summary>
    /// Found through the picture's parent, so MoveImage has to stay a direct child of the card that
    /// flies.
    /// </summary>
    private Node? MoveCard => MoveImage?.Node.Parent;

    private Node? Card => CardImage?.Node.Parent;

    // ---- set-up ---------------------------------------------------------------------------------------

    public override void OnInit()
    {
        TotalStar = 0;
        // The template leaves the capture panel inactive, so the search has to include inactive
        // nodes.
        _capturePicture = CaptureImage?.Node.GetInChildren<UiPicture>(inactive: true);
        EndIconGo?.SetActive(false);
        // Sets the field and not CurrentPage, so no page-start record is sent from here.
        _currentPage = 0;
        _totalPagesCount = ReadAfterMe.WordCount();
        if (LessonText != null)
            LessonText.Text = LinkName;
        base.OnInit();
    }

    public override void StartLesson()
    {
        if (_cardRoot != null)
            LessonManager.TryGet()?.SetPageLocalPos(_cardRoot, 0.75f, 0.768f, false, false);
        // The local position is kept because each word's end may fly the card away; SetUpWord
        // brings it back here. It is read before the base's start, ahead of the first word.
        if (MoveCard.IsAlive())
            _moveStart = MoveCard.LocalPosition;
        base.StartLesson();
    }

    public override void End()
    {
        base.End();
        GC();
        AudioManager.Instance.StopBGM(0.5f);
    }

    /// <summary>
    /// Frees the pictures of the word just shown and the atlas of its animation. It runs before
    /// each new word loads its own and once more at the lesson's end. It has nothing to do with the
    /// runtime's garbage collector.
    /// </summary>
    private void GC()
    {
        MoveImage?.Image?.Destroy();
        CardImage?.Image?.Destroy();
        _capturePicture?.Image?.Destroy();
        ReadAfterMe.DestroyAtlas(_sg);
    }

    // ---- steps ------------------------------------------------------------------------------------------

    public override void UpdateStep()
    {
        // Repeat has no case because nothing starts there: the recording already runs, and
        // OnRequestReturn moves the step on.
        switch (Step)
        {
            case ModuleStep.StartSentence:
                Sentence("start_sentence", null, LessonSentenceType.START);
                // Held true from the start line until the end line begins.
                if (LessonManager.TryGet() is { } runner)
                    runner.IsReviewModule = true;
                RecordManager.Instance.StartRecordingScreen();
                break;
            case ModuleStep.Review:
                SetUpWord();
                break;
            case ModuleStep.TeacherRead:
                // SayWord starts the line and gives its length. Recording begins
                // Const.VAD_START_TIME before the line ends, so the recorder is already listening
                // when the child's turn comes.
                StartRoutine(BeginRecord(SayWord() - Const.VAD_START_TIME));
                break;
            case ModuleStep.ReviewAgain:
                // Both flags are set before PlayTake: _reviewAgain picks the correction's file,
                // and FullStar makes AfterReplay finish the word.
                FullStar = true;
                _reviewAgain = true;
                PlayTake();
                break;
            case ModuleStep.SpineAnimation:
                StartRoutine(WordEnd());
                break;
            case ModuleStep.EndSentence:
                Sentence("end_sentence", null, LessonSentenceType.END);
                if (LessonManager.TryGet() is { } r)
                    r.IsReviewModule = false;
                break;
        }
    }

    public override void AnimojiFinish()
    {
        base.AnimojiFinish();
        // The teacher also says the word in Review, but there ReplayEarlier times what follows, so
        // only the end of the TeacherRead line changes the step.
        if (Step == ModuleStep.TeacherRead)
            SetStep((int)ModuleStep.Repeat);
    }

    public override void OnEndSentenceFinish()
    {
        // The recording begun in StartSentence is closed before the base carries on with the
        // module's end.
        RecordManager.Instance.StopRecordingScreen();
        base.OnEndSentenceFinish();
    }

    // ---- a word -----------------------------------------------------------------------------------------

    private void SetUpWord()
    {
        // Cleared first, since the word before may have left both set by its correction; otherwise
        // this word would look for a correction take.
        FullStar = false;
        _reviewAgain = false;
        var p = _currentPage;
        // With 5 words the pages are 0 to 4. WordEnd moves on to 5 after the last one, and 5 > 4
        // ends the module here before any word data is read.
        if (p > _totalPagesCount - 1)
        {
            StickerManager.Current?.HideAll();
            SetStep((int)ModuleStep.EndSentence);
            return;
        }
        GC();
        UserDataManager.TryGet()?.SendReview(p);
        if (Card.IsAlive())
            Card.SetActive(true);
        if (MoveCard.IsAlive())
        {
            // Undoes the flight of the word before, while the card is about to be hidden again.
            MoveCard.LocalPosition = _moveStart;
            MoveCard.LocalRotation = Quaternion.Identity;
            MoveCard.SetActive(false);
        }
        var name = ReadAfterMe.WordData(static (w, i) => w.GetLessonWordName(i), p);
        if (CardImage != null)
            CardImage.Image = ReadAfterMe.Picture(ReadAfterMe.WordData(static (w, i) => w.GetLessonWordCartoonPicUrl(i), p));
        if (CardText != null)
            CardText.Text = name;
        if (MoveText != null)
            MoveText.Text = name;
        // One star is assumed when there is no list or it is too short: page 3 with a list of 3
        // gives 1, which leads to a correction.
        var stars = LessonManager.TryGet()?.UserReadingStar is { } all && p < all.Length ? all[p] : 1;
        _earlierStars = stars;
        Star2Object?.SetActive(stars >= 2);
        Star3Object?.SetActive(stars >= 3);
        FullStar = stars >= 3;
        StartRoutine(ReplayEarlier());
    }

    /// <summary>
    /// Starts the teacher's line for the current word and returns its length in seconds, which the
    /// callers use for their timing.
    /// </summary>
    private float SayWord()
    {
        var p = _currentPage;
        SetTeacherAnimoji(ReadAfterMe.WordData(static (w, i) => w.GetLessonWordNormalJsonUrl(i), p), ReadAfterMe.WordData(static (w, i) => w.GetLessonWordNormalAudioUrl(i), p), false, false);
        return ReadAfterMe.LineLength();
    }

    private IEnumerator ReplayEarlier()
    {
        yield return Wait.Seconds(SayWord());
        PlayTake();
    }

    // ---- replay of a take -------------------------------------------------------------------------------

    private string TakeFile(int p, bool correction) =>
        "/" + TakeModule + "/Word_" + p + (correction ? "_ReviewCorrection/" : "_review/") +
        (correction ? LessonManager.TryGet()?.CurrentPrefix : LessonManager.TryGet()?.ReviewPrefix) + "ReadAfterMe_Word_Fast_" + p + ".wav";

    // A take that is not there is not handed to the host: the word goes on as after its replay.
    private void PlayTake()
    {
        // For page 2 the earlier take lies in "/ReadAfterMeModule/Word_2_review/" and the
        // correction in "/ReadAfterMeModule/Word_2_ReviewCorrection/", each file name starting
        // with its own prefix.
        var path = TakeFile(_currentPage, _reviewAgain);
        if (!CacheFiles.TryInside(ContentHost.UserSavePath, path, out var full) || !File.Exists(full))
        {
            Extends.PrintWarnning("VocabReviewReadingModule: no take " + path + "; nothing to replay");
            // A length of 0 skips the wait but still passes through AfterReplay, so FullStar
            // chooses the next step as usual.
            StartRoutine(AfterReplay(0));
            return;
        }
        // The sound comes from this call. The clip loaded next is not played by PlayRecord, which
        // takes only its name and length to time the frames and the end.
        AudioManager.Instance.PlatformPlayAudio(UserDataManager.SavePath + path);
        StartRoutine(DownloadManager.Instance.LoadRecord(path, PlayRecord));
    }

    public void PlayRecord(AudioClip? clip)
    {
        Extends.Print(string.Format("Play Record:{0}", clip?.Name));
        // Without a clip the length of the star sound stands in, and without that 0, so
        // AfterReplay still runs and the word cannot get stuck.
        var length = clip?.Length ?? Assets.Load<AudioClip>("Sound/get_star")?.Length ?? 0f;
        _playCaptureTime = 0;
        _currentIndex = -1;
        _isPlayCapture = true;
        CaptureImage?.Node.SetActive(false);
        // Cut down to whole frames: a take lasting 2.5 intervals gives 2. With 0 frames OnFrame
        // does nothing and only the sound is heard.
        _captureCount = (int)(length / CaptureInterval);
        _captureStart = DownloadManager.Instance.GetFirstCaptureIndex(GetCaptureImageFolder(_currentPage, _reviewAgain));
        if (_reviewAgain)
        {
            Star2Object?.SetActive(true);
            Star3Object?.SetActive(true);
        }
        StartRoutine(AfterReplay(length));
    }

    protected override void OnFrame()
    {
        if (!_isPlayCapture || _captureCount <= 0)
            return;
        // The frame follows from the time played, not from a counter, so a slow screen skips
        // pictures instead of falling behind the sound.
        var k = GetCaptureImageIndex(_currentPage, _playCaptureTime);
        if (k < _captureCount && k != _currentIndex)
        {
            _currentIndex = k;
            ShowFrame(DownloadManager.Instance.GetCaptureImage(GetCaptureImageUrl(_currentPage, _captureStart + k, _reviewAgain)));
        }
        // Added after the lookup, so the first pass asks for the frame at time 0.
        _playCaptureTime += (float)Clock.Delta;
    }

    // Frames too small to be a camera picture (a missing file gives one pixel) leave the last frame in place.
    private void ShowFrame(Texture2D frame)
    {
        if (frame.Width <= MinFrameWidth || _capturePicture == null)
        {
            // The frame belongs to this method once it is handed in: it is either destroyed here
            // or kept as the panel's picture, which is destroyed when the next one replaces it.
            frame.Destroy();
            return;
        }
        CaptureImage?.Node.SetActive(true);
        _capturePicture.Image?.Destroy();
        _capturePicture.Image = frame;
    }

    private IEnumerator AfterReplay(float length)
    {
        yield return Wait.Seconds(length);
        _isPlayCapture = false;
        CaptureImage?.Node.SetActive(false);
        if (FullStar)
        {
            SetStep((int)ModuleStep.SpineAnimation);
            yield break;
        }
        yield return Wait.NextFrame;
        LessonScene.SetMonsterState(MonsterStateType.REVIEW_COMMAND_WORD);
        var t = AudioManager.Instance.PlayMippoAudio("MonsterSound/review_command_word", 0.5f);
        yield return Wait.Seconds(t);
        SetStep((int)ModuleStep.TeacherRead);
    }

    // ---- the correction take ------------------------------------------------------------------------------

    private IEnumerator BeginRecord(float delay)
    {
        // A line shorter than Const.VAD_START_TIME gives a negative delay, which counts as 0.
        yield return Wait.Seconds(Math.Max(delay, 0));
        var p = _currentPage;
        var folder = TakeModule + "/Word_" + p + "_ReviewCorrection/";
        // Judged against the word's name, the text on its card.
        var text = ReadAfterMe.WordData(static (w, i) => w.GetLessonWordName(i), p);
        yield return StartRoutine(ReadAfterMe.AskUntilTaken(() =>
            {
                // The name matches what TakeFile builds for a correction, apart from the leading
                // slash and ".wav". If one changes, the other must too, or ReviewAgain finds no
                // take.
                _awaitingTake = RecordManager.Instance.StartEvalRecord(OnRequestReturn, text, folder + (LessonManager.TryGet()?.CurrentPrefix ?? "") + "ReadAfterMe_Word_Fast_" + p,
                    ForceStart, ForceStop, () => ReadAfterMe.StartCapture(folder), ReadAfterMe.StopCapture, null, 1, null);
                // False makes AskUntilTaken try again; if the recorder never takes it, the word
                // ends without a correction.
                return _awaitingTake;
            },
            () => SetStep((int)ModuleStep.SpineAnimation)));
    }

    public override void OnRequestReturn(float score)
    {
        if (!_awaitingTake)
        {
            Extends.PrintWarnning("VocabReviewReadingModule: a result without a take is ignored: " + score);
            return;
        }
        _awaitingTake = false;
        // A score equal to Const.RIGHT_SCORE passes.
        if (score < Const.RIGHT_SCORE)
        {
            SetStep((int)ModuleStep.SpineAnimation);
            return;
        }
        var level = score >= Const.THRESHOLD3 ? 3 : 2;
        // With 1 earlier star a pass of either level calls FlyStar(3, 1). With 2, only level 3
        // flies, as FlyStar(3, 2). Without a gain no stars fly, but the praise and the replay
        // still follow.
        if (_earlierStars < level)
            LessonManager.TryGet()?.FlyStar(3, _earlierStars);
        StartRoutine(Cheer());
    }

    // The replay of the correction follows once the mascot leaves its praise, or after a while without one.
    private IEnumerator Cheer()
    {
        yield return MascotCheer.UntilLeft(MonsterStateType.REVIEW_POSITIVE, CheerSeconds);
        Extends.Print(string.Format("AfterMippoSpeak:{0}", _currentPage));
        SetStep((int)ModuleStep.ReviewAgain);
    }

    // ---- the word's end ---------------------------------------------------------------------------------

    private IEnumerator WordEnd()
    {
        var p = _currentPage;
        Card?.SetActive(false);
        MoveCard?.SetActive(true);
        var width = CardImage?.Node.Get<UiRect>()?.Rect.Size.X ?? Const.RECT_CARD_WIDTH;
        // With an animation the moving card shows the word's background and waits for the track to
        // end. Without one it shows the same cartoon picture as the still card.
        if (ReadAfterMe.SetUpWordAnimation(this, p, _spine, ref _sg, width, Const.RECT_CARD_WIDTH, out var track))
        {
            if (MoveImage != null)
                MoveImage.Image = ReadAfterMe.Picture(ReadAfterMe.WordData(static (w, i) => w.GetWordBGUrl(i), p));
            yield return StartRoutine(ReadAfterMe.PlayToEnd(track));
        }
        else if (MoveImage != null)
        {
            MoveImage.Image = ReadAfterMe.Picture(ReadAfterMe.WordData(static (w, i) => w.GetLessonWordCartoonPicUrl(i), p));
        }
        // The last word's card stays where it is: with 5 words, pages 0 to 3 fly and page 4 does
        // not.
        if (p < _totalPagesCount - 1 && MoveCard.IsAlive() && MoveEndTransform.IsAlive())
            Tweens.MoveTo(MoveCard, MoveEndTransform.Position, FlyTime);
        yield return Wait.Seconds(NextWordDelay);
        // The face is checked only here, so a word under way is finished first. The move is then
        // held, and FindUserFace takes it up again.
        if (pauseModule)
        {
            hasPauseModule = true;
            FaceHasLostSentence();
            yield break;
        }
        // The page changes before the step, because SetUpWord reads it to choose the word.
        CurrentPage = p + 1;
        SetStep((int)ModuleStep.Review);
    }

    // ---- the child's face -------------------------------------------------------------------------------

    public override void LostUserFace()
    {
        // Only sets the flag; nothing stops until WordEnd reads it.
        pauseModule = true;
    }

    // A held move goes on once the face-found sentence has ended with the face still there; lost again, it waits anew.
    public override void FindUserFace()
    {
        pauseModule = false;
        // Without a held move, clearing the flag is enough, as WordEnd then goes on by itself.
        if (hasPauseModule)
            StartRoutine(FoundThenGo());
    }

    private IEnumerator FoundThenGo()
    {
        yield return StartRoutine(FaceHasFindSentence());
        // A face lost and found again during the sentence can start a second routine. The first to
        // get through clears the flag and moves on; the other stops here, so no word is skipped.
        if (!hasPauseModule)
            yield break;
        if (pauseModule)
        {
            // hasPauseModule stays true, so the next FindUserFace starts this routine again.
            FaceHasLostSentence();
            yield break;
        }
        hasPauseModule = false;
        CurrentPage = _currentPage + 1;
        SetStep((int)ModuleStep.Review);
    }
}
