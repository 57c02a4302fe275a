/*
 * Runs a page-by-page review as a chain of numbered steps in UpdateStep. Step 1 opens, and step 2
 * lays out a page, lets the teacher read it and plays the child's take with its frames.
 * StartFeedback then goes to step 7 for a page with full stars, or to step 3 to record it again; a
 * passing result is replayed through step 6 before step 7. Step 7 plays the page animation and
 * returns to step 2 with the next page, until the pages run out and step 8 closes. FullStar and
 * _reviewAgain steer this path and are reset for each page.
 */
using System.Text.Json.Nodes;

/// <summary>
/// Looks back at the lesson's echo reading: per page the teacher reads, the child's best take is played with its
/// camera frames beside the book, and a page short of three stars is read once more, recorded and judged. The screen
/// is recorded by the host for the whole module. Takes and corrections live under the one "EchoReadingModule/" folder,
/// whatever session name the lesson's echo reading ran under: its takes elsewhere are never looked for.
/// </summary>
[NoInterrupt]
public class ReviewReadingModule : LessonModule
{
    public const string EchoFolder = "EchoReadingModule";
    /// <summary>
    /// A frame must be wider than this to be shown: 256 is passed over, 257 is shown. When one is
    /// passed over, the frame before it stays on screen.
    /// </summary>
    public const int MinFrameWidth = 256;
    public const float FirstTurnWait = 0.2f;
    public const float CheerSeconds = 3f;
    public const float PageForceStart = 2.0f, PageForceStop = 4.0f;

    public UiPicture? CaptureImage;
    public Node? Star2Object, Star3Object;
    public int _currentPage = -1;
    public Node? EndIconGo;
    public int _totalPagesCount;
    public float _playCaptureTime;
    public bool _isPlayCapture;
    public bool _reviewAgain;
    public bool _firstPage = true;
    public bool FullStar;
    public int _captureCount;
    public int _captureStart;
    public int _currentIndex;

    /// <summary>
    /// Set from the result of StartEvalRecord and cleared by the first result, so a late or
    /// repeated result can't move the steps on again.
    /// </summary>
    private bool _awaitingTake;

    public static Node BuildTemplate()
    {
        var module = BookScreens.BookScreen<ReviewReadingModule>(nameof(ReviewReadingModule), "Review Reading", out var content, out var book);
        // Step 1 hides the book area; the content fade-in shows it again.
        module.ContentGO = book;
        // The stars and the camera frames stand in the column left of the book, sized to it once the book is fitted.
        var side = BookScreens.BesideBook(content).Node;
        // One above the other: the column beside the book is narrow, a tablet's narrower than one star.
        var stars = Ui.Rect(side, "Stars", new Vector2(StarSize, 2 * StarSize + StarGap), new Vector2(0, StarsY)).Node;
        // The centres lie at +48 and -48, (80 + 16) / 2, which leaves the 16 gap between two stars
        // of 80 in a box 176 high.
        module.Star2Object = Star(stars, "Star2", (StarSize + StarGap) / 2);
        module.Star3Object = Star(stars, "Star3", -(StarSize + StarGap) / 2);
        var frame = Ui.Rect(side, "CaptureFrame", FrameSize, new Vector2(0, FrameY)).Node;
        frame.SetActive(false);
        module.CaptureImage = Ui.Fill(frame, "CaptureImage").Node.Add<UiPicture>();
        module.EndIconGo = Ui.Rect(content, "EndIcon", new Vector2(120, 120), new Vector2(860, 420)).Node;
        return module.Node;
    }

    // The camera's own picture shape; the frame is narrowed, keeping it, where the column beside the book is narrower.
    public static readonly Vector2 FrameSize = new(352, 288);
    public const float StarSize = 80f, StarGap = 16f, SideMargin = 12f, StarsY = 220f, FrameY = -40f;

    // Shown by the star display only: hidden until a page sets it.
    private static Node Star(Node parent, string name, float y)
    {
        var star = Ui.Rect(parent, name, new Vector2(StarSize, StarSize), new Vector2(0, y)).Node;
        star.Add<UiPicture>().Image = StarPicture.Make();
        star.SetActive(false);
        return star;
    }

    // Seeing the child's own frames is the review's point, so the book leaves them a column of their own: up to
    // ColumnShare of the module, as long as the book stays wide enough for its line to read (MinBookWidth). The book
    // is fitted by its height, so its area is cut to the height its narrowed width takes.
    public const float ColumnShare = 0.3f, MinBookWidth = 880f;

    /// <summary>
    /// Narrows the area from its current width, so a second call would take another column from
    /// what is left. StartLesson calls it before the book is fitted.
    /// </summary>
    private void MakeRoomBeside()
    {
        if (TurnPageParent?.Parent?.Get<UiRect>() is not { Width: > 0, Height: > 0 } area)
            return;
        // An area 1600 wide gives a column of 480, its 0.3 share. At 1100 the share would be 330,
        // but the book's minimum and both margins leave 196; at 900 nothing is left and the column
        // is 0.
        var column = MathF.Max(0, MathF.Min(ColumnShare * area.Width, area.Width - MinBookWidth - 2 * SideMargin));
        area.OffsetMin = new Vector2(area.OffsetMin.X + column, area.OffsetMin.Y);
        var height = (area.Width - 2 * SideMargin) * TurnPageUI.BookSize.Y / TurnPageUI.BookSize.X;
        if (height >= area.Height)
            return;
        // Half of the spare height goes from each end, so the area keeps its middle: 900 high with
        // a book of 700 loses 100 at the top and 100 at the bottom.
        var cut = (area.Height - height) / 2;
        area.OffsetMin = new Vector2(area.OffsetMin.X, area.OffsetMin.Y + cut);
        area.OffsetMax = new Vector2(area.OffsetMax.X, area.OffsetMax.Y - cut);
    }

    private void FitBeside()
    {
        if (FrameContainer?.Get<UiRect>() is not { } frame || frame.Node.Parent?.Get<UiRect>() is not { } side)
            return;
        // The height follows from the width to keep the 352 by 288 shape. If 200 is free beside
        // the book, the margins leave 176, and the frame becomes 176 by 144.
        var width = Math.Min(FrameSize.X, BookScreens.FitBeside(this, side) - 2 * SideMargin);
        frame.SizeDelta = new Vector2(width, width * FrameSize.Y / FrameSize.X);
        // Stars shrink only when the column is narrower than one star: a width of 176 keeps scale
        // 1, a width of 40 gives 0.5.
        if (side.Node.Find("Stars") is { } stars)
            stars.LocalScale = new Vector3(MathX.Clamp(width / StarSize, 0, 1));
    }

    private static LessonAssetsUrlManager Assets_ => LessonAssetsUrlManager.Instance;

    private string Line => Assets_.GetStoryPageLineUrl(_currentPage);

    /// <summary>
    /// Showing or hiding goes through the picture's parent, which FitBeside also sizes. It is null
    /// once the image is gone, so callers must allow for that.
    /// </summary>
    private Node? FrameContainer => CaptureImage.IsAlive() ? CaptureImage.Node.Parent : null;

    private UISubtitleWithHand? FrontSubtitle => PageUI.IsAlive() ? PageUI.CurrentUIText : null;

    private static float TeacherTime => BookScreens.TeacherLength(0f);

    public int CurrentPage
    {
        get => _currentPage;
        set
        {
            if (value != _currentPage && value <= _totalPagesCount)
                SendPageStart(value);
            _currentPage = value;
        }
    }

    private void SendPageStart(int page) => BookScreens.SendPageStart(this, page);

    // ---- take folders -----------------------------------------------------------------------------

    private static int BestTurn(int page)
    {
        // Turns are stored from 0 and pages count from 1, so page 3 reads turns[2]; a page outside
        // the list gives turn 0. The star and score lists, by contrast, are indexed by the page
        // number itself.
        var turns = LessonManager.TryGet()?.UserBestTurn;
        return turns != null && page >= 1 && page <= turns.Length ? turns[page - 1] : 0;
    }

    /// <summary>
    /// For page 3 with best turn 2 this is "EchoReadingModule/Page_3_review_2/", and for the new
    /// take "EchoReadingModule/Page_3_ReviewCorrection/". Recording, playback, frames and the
    /// upload in SendBestPage all build on it, so they change together.
    /// </summary>
    public string TakeFolder(int page, bool again) =>
        EchoFolder + "/Page_" + page + (again ? "_ReviewCorrection/" : "_review_" + BestTurn(page) + "/");

    /// <summary>
    /// The leading slash joins the path to SavePath. BeginRecord builds the same name for a new
    /// take without the slash and the ending, so a replay needs the same prefix, CurrentPrefix,
    /// while the earlier take uses ReviewPrefix.
    /// </summary>
    private string TakeFile(int page, bool again, string prefix) => "/" + TakeFolder(page, again) + prefix + "EchoReading_" + page + ".wav";

    // The camera names a frame by its folder with "/" as "_", then the frame number.
    public string FrameFile(int page, bool again, int index)
    {
        // For page 3, turn 2 and index 5 the name is the folder, the prefix and then
        // "EchoReadingModule_Page_3_review_2_5.jpg".
        var folder = TakeFolder(page, again);
        return folder + (LessonManager.TryGet()?.ReviewPrefix ?? "") + folder.Replace('/', '_') + index + ".jpg";
    }

    // ---- life -------------------------------------------------------------------------------------

    public override void OnInit()
    {
        EndIconGo?.SetActive(false);
        _currentPage = 0;
        int count;
        if (LessonManager.TryGet()?.LessonType == LESSON_TYPE.Vocabulary)
        {
            count = Assets_.GetWordsCount();
        }
        else
        {
            // On a first init the page total is still 0 here, so the setter stores page 1 without
            // sending a page start. OnStartSentenceFinish sends it when the opening line is over.
            CurrentPage = 1;
            count = Assets_.GetBookPagesCount();
        }
        _totalPagesCount = count;
        PageCount = count - 1;
        var spines = BookScreens.SpineCount();
        if (spines > 0)
            InitSkeletonGraphic(spines, PageRows);
        PageUI = BookScreens.MakePageTurner(TurnPageParent);
        PageUI?.SetHandShowOrHide(false);
        base.OnInit();
    }


    /// <summary>
    /// The order matters: the area is narrowed, the book is fitted into it, and the column is then
    /// measured beside the fitted book.
    /// </summary>
    public override void StartLesson()
    {
        MakeRoomBeside();
        BookScreens.FitBook(this);
        FitBeside();
        base.StartLesson();
    }

    public override void End()
    {
        base.End();
        GC();
        AudioManager.Instance.StopBGM(0.5f);
    }

    /// <summary>
    /// Inside this class GC() means this method, which passes the call to the page turner; it does
    /// not run the .NET garbage collector.
    /// </summary>
    public void GC() => PageUI?.GC();

    public override void OnStartSentenceFinish()
    {
        base.OnStartSentenceFinish();
        SendPageStart(_currentPage);
    }

    /// <summary>
    /// Ends the screen recording begun in step 1, before the base class finishes the module.
    /// </summary>
    public override void OnEndSentenceFinish()
    {
        RecordManager.Instance.StopRecordingScreen();
        base.OnEndSentenceFinish();
    }

    public void SetBookCover()
    {
        for (var i = 0; i < _totalPagesCount; i++)
        {
            if (Assets_.IsCoverPage(i))
                PageUI?.SetContent(Picture(i), LessonData?.CourseName ?? "", i, PageCount, LinkName, LessonIndex_All, true, E_Sub_CDMode.None, 0);
        }
    }

    private static Texture2D Picture(int p) => DownloadManager.Instance.GetDownloadedImage(Assets_.GetStoryPagePicUrl(p));

    // ---- steps --------------------------------------------------------------------------------------

    public override void UpdateStep()
    {
        var runner = LessonManager.TryGet();
        switch (CurrentStep)
        {
            case 1:
                SetBookCover();
                if (TurnPageParent?.Parent is { } area)
                    area.SetActive(false);
                if (runner != null)
                    runner.IsReviewModule = true;
                Sentence("start_sentence");
                RecordManager.Instance.StartRecordingScreen();
                break;
            case 2:
                StartRoutine(NextPage());
                break;
            // The teacher's reading and the recorder's delay run side by side. The recorder opens
            // VAD_START_TIME before the reading is due to end, so a reading of 3 seconds with a
            // lead of 0.5 would open it at 2.5.
            case 3:
                TeacherRead();
                StartRoutine(BeginRecord(TeacherTime - Const.VAD_START_TIME));
                break;
            case 6:
                ReviewAgain();
                break;
            case 7:
                PlaySpineAnim();
                StartRoutine(StartNextPage(animationTime));
                break;
            case 8:
                Sentence("end_sentence");
                if (runner != null)
                    runner.IsReviewModule = false;
                break;
        }
    }

    public override void AnimojiFinish()
    {
        base.AnimojiFinish();
        // Step 4 has no case in UpdateStep: the module just waits there until OnRequestReturn
        // brings the score of the take.
        if (CurrentStep == 3)
            SetStep(4);
    }

    public void TeacherRead() =>
        SetTeacherAnimoji(BookScreens.PageFace(_currentPage), BookScreens.PageVoice(_currentPage), false, false);

    private IEnumerator NextPage()
    {
        // Both flags must be cleared before the page is read, since _reviewAgain picks the frame
        // folder and FullStar decides what follows the take.
        FullStar = false;
        _reviewAgain = false;
        // Pages end at the total less one: with 10 pages, page 9 is still reviewed and page 10
        // leads to the closing step.
        if (_currentPage > _totalPagesCount - 1)
        {
            CurrentStep = 0;
            StickerManager.Current?.HideAll();
            SetStep(8);
            yield break;
        }
        UserDataManager.TryGet()?.SendReview(_currentPage);
        PageUI?.SetContent(Picture(_currentPage), Line, _currentPage, PageCount, LinkName, LessonIndex_All, false, E_Sub_CDMode.None, 0);
        // Without a visible page turner no turn is awaited and the reading starts directly. The
        // first page waits for its turn inside this routine, while later pages start reading from
        // the turn's callback.
        var turns = PageUI.IsAlive() && PageUI.Node.ActiveInTree;
        if (_firstPage && turns)
        {
            yield return Wait.Seconds(FirstTurnWait);
            yield return PageUI!.TurnPage(null);
        }
        if (_currentPage > 0)
        {
            // A page without a stored star counts as 1, which shows neither star and leaves
            // FullStar false, so the child is asked to read it again.
            var stars = LessonManager.TryGet()?.UserReadingStar is { } list && _currentPage < list.Length ? list[_currentPage] : 1;
            Star2Object?.SetActive(stars >= 2);
            Star3Object?.SetActive(stars >= 3);
            FullStar = stars >= 3;
        }
        if (_firstPage || !turns)
            StartRoutine(ReadTheSpeak());
        else
            PageUI!.TurnPage(() => StartRoutine(ReadTheSpeak()));
        _firstPage = false;
    }

    private IEnumerator ReadTheSpeak()
    {
        var p = _currentPage;
        if (p > 0 && PageUI.IsAlive() && PageUI.CurrentBookImage is { } slot)
        {
            // Cleared before loading, so that the length of an earlier page's animation can't
            // stretch the wait in step 7.
            animationTime = 0;
            for (var i = 0; i < BookScreens.SpineCount(); i++)
                LoadSkeletonAsset(i, p, slot, PageUI.CurrentIndex);
        }
        TeacherRead();
        yield return Wait.Seconds(TeacherTime);
        PlayTake(TakeFile(p, false, LessonManager.TryGet()?.ReviewPrefix ?? ""));
    }

    private void PlayTake(string path)
    {
        // A missing take is only logged. The flow goes on through LoadRecord to PlayRecord, which
        // starts the timer that leads to the next step.
        if (!File.Exists(UserDataManager.SavePath + path))
            Extends.PrintWarnning("ReviewReadingModule: no take " + path);
        AudioManager.Instance.PlatformPlayAudio(UserDataManager.SavePath + path);
        StartRoutine(DownloadManager.Instance.LoadRecord(path, PlayRecord));
    }

    public void PlayRecord(AudioClip? clip)
    {
        // With no clip, the length of the star sound is used, or 0 if that is missing too.
        // StartFeedback therefore still runs, and the review moves on without a take.
        var length = clip?.Length ?? Assets.Load<AudioClip>("Sound/get_star")?.Length ?? 0f;
        FrontSubtitle?.UpdateSubtitle(1.0f, true);
        StartRoutine(StartFeedback(length));
        _playCaptureTime = 0;
        _isPlayCapture = true;
        FrameContainer?.SetActive(false);
        SetTextureList(length);
    }

    public void SetTextureList(float length)
    {
        // The count is cut to a whole number: 2.6 seconds at an interval of 0.5 would give 5
        // frames. The list starts at the first frame index found in the folder, which need not be
        // 0.
        _captureCount = (int)(length / CaptureInterval);
        _captureStart = DownloadManager.Instance.GetFirstCaptureIndex(TakeFolder(_currentPage, _reviewAgain));
        // A take without frames (no camera) shows none, rather than asking for missing files every frame.
        if (_captureStart == DownloadManager.NoCaptureIndex)
        {
            Extends.PrintWarnning("No frames for page " + _currentPage + " in " + TakeFolder(_currentPage, _reviewAgain));
            _captureCount = 0;
        }
        if (_reviewAgain)
        {
            Star2Object?.SetActive(true);
            Star3Object?.SetActive(true);
        }
    }

    protected override void OnFrame()
    {
        if (!_isPlayCapture || _captureCount <= 0)
            return;
        var index = GetCaptureImageIndex(_currentPage, _playCaptureTime);
        // A picture is fetched only when the time has reached another index, not on each screen
        // frame. The index counts from the start of the take, and _captureStart is added to reach
        // the file's number.
        if (index < _captureCount && index != _currentIndex)
        {
            _currentIndex = index;
            var frame = DownloadManager.Instance.GetCaptureImage(FrameFile(_currentPage, _reviewAgain, _captureStart + index));
            // A frame is a picture of its own, not a scene object: the one shown before is simply let go.
            if (frame.Width > MinFrameWidth && _playCaptureTime >= 0 && CaptureImage != null)
            {
                FrameContainer?.SetActive(true);
                CaptureImage.Image = frame;
            }
        }
        _playCaptureTime += (float)Clock.Delta;
    }

    private IEnumerator StartFeedback(float time)
    {
        yield return Wait.Seconds(time);
        _isPlayCapture = false;
        FrameContainer?.SetActive(false);
        // FullStar holds for a page that already had three stars and, through ReviewAgain, for a
        // replayed new take. Either way the page is done; otherwise the mascot asks for another
        // reading and step 3 records it.
        if (FullStar)
        {
            SetStep(7);
            yield break;
        }
        yield return Wait.EndOfFrame;
        LessonScene.SetMonsterState(MonsterStateType.REVIEW_COMMAND_READING);
        var t = AudioManager.Instance.PlayMippoAudio("MonsterSound/review_command_reading", 0.5f);
        yield return Wait.Seconds(t);
        SetStep(3);
    }

    private IEnumerator BeginRecord(float delay)
    {
        // A reading shorter than the recorder's lead would give a negative delay, so it is held at
        // 0 and recording starts at once.
        yield return Wait.Seconds(Math.Max(0f, delay));
        var p = _currentPage;
        var folder = TakeFolder(p, true);
        _awaitingTake = RecordManager.Instance.StartEvalRecord(OnRequestReturn, Line, folder + (LessonManager.TryGet()?.CurrentPrefix ?? "") + "EchoReading_" + p,
            PageForceStart, PageForceStop,
            () => LessonManager.TryGet()?.GetFrontCamera()?.StartCapture(folder),
            () => LessonManager.TryGet()?.GetFrontCamera()?.StopCapture(),
            partial => FrontSubtitle?.ContinueSetColor(partial),
            1, Assets_.GetPageKeywords(p));
    }

    public override void OnRequestReturn(float score)
    {
        base.OnRequestReturn(score);
        if (!_awaitingTake)
        {
            Extends.PrintWarnning("ReviewReadingModule: a result without a take is ignored: " + score);
            return;
        }
        _awaitingTake = false;
        var p = _currentPage;
        EvalRecordUtil.SendRecord(Line, 0, 0, score);
        var runner = LessonManager.TryGet();
        // With no stored score 1 is assumed, so a score not above 1 is sent only if it reaches
        // THRESHOLD3.
        var stored = runner?.UserReadingScore is { } scores && p < scores.Length ? scores[p] : 1f;
        if (score >= Const.RIGHT_SCORE)
        {
            // A score at THRESHOLD3 or more is sent even when it does not beat the stored one;
            // below that it must be higher.
            if (score >= Const.THRESHOLD3 || score > stored)
                SendBestPage(score);
            var earned = score >= Const.THRESHOLD3 ? 3 : 2;
            var previous = runner?.UserReadingStar is { } stars && p < stars.Length ? stars[p] : 1;
            if (earned > previous)
                runner?.FlyStar(3, previous);
            StartRoutine(Cheer());
        }
        else
        {
            if (score > stored)
                SendBestPage(score);
            SetStep(7);
        }
        FrontSubtitle?.SetColor(RecordManager.Instance.ReturnedString);
    }

    // The mascot cheers; the new take is replayed once it has left that state.
    private IEnumerator Cheer()
    {
        yield return MascotCheer.UntilLeft(MonsterStateType.REVIEW_POSITIVE, CheerSeconds);
        SetStep(6);
    }

    public void SendBestPage(float score)
    {
        var p = _currentPage;
        // An id that is missing or is not a JSON string becomes an empty string, and the page is
        // still sent.
        var id = Assets_.GetBookPagesJasonData(p)?["id"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";
        UserDataManager.TryGet()?.VideoGenerate(UserDataManager.SavePath + "/" + TakeFolder(p, true), id, Assets_.GetStoryPagePicUrl(p), Line, score, "");
    }

    /// <summary>
    /// The flags must be set before PlayTake: _reviewAgain makes SetTextureList and OnFrame use the
    /// correction folder, and FullStar makes StartFeedback go on to step 7 instead of asking for
    /// yet another reading.
    /// </summary>
    public void ReviewAgain()
    {
        FullStar = true;
        _reviewAgain = true;
        PlayTake(TakeFile(_currentPage, true, LessonManager.TryGet()?.CurrentPrefix ?? ""));
    }

    public void PlaySpineAnim()
    {
        if (_currentPage > 0 && BookScreens.SpineCount() > 0 && PageUI.IsAlive())
            StartSpineAnimation(PageUI.CurrentIndex);
    }

    private IEnumerator StartNextPage(float waitTime)
    {
        yield return Wait.Seconds(waitTime);
        // A lost face takes effect here, at the end of a page. The step forward is held back and
        // marked in hasPauseModule, and OtherSentenFinish makes it once the face is back.
        if (pauseModule)
        {
            hasPauseModule = true;
            FaceHasLostSentence();
            yield break;
        }
        CurrentPage = _currentPage + 1;
        SetStep(2);
    }

    // ---- the child's face ---------------------------------------------------------------------------

    public override void LostUserFace()
    {
        // Only notes the loss: the page under way is not stopped, and StartNextPage checks the
        // flag when it is done.
        pauseModule = true;
        hasPauseModule = false;
    }

    public override void FindUserFace()
    {
        pauseModule = false;
        if (hasPauseModule)
            StartRoutine(FaceHasFindSentence());
    }

    public override void OtherSentenFinish()
    {
        base.OtherSentenFinish();
        // Goes on only when a page was held back and the face is present, so the sentence about
        // the lost face does not turn the page while the child is away. Clearing the mark keeps a
        // later sentence from skipping a page.
        if (pauseModule || !hasPauseModule)
            return;
        hasPauseModule = false;
        CurrentPage = _currentPage + 1;
        SetStep(2);
    }
}
