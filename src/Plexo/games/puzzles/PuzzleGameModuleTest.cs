/// <summary>
/// The puzzle test module: by the lesson type and the development game path it hosts the memory pair board, two
/// rectangle boards one after the other (reading) or the circle board (vocabulary); stars come from the time
/// taken. It sends no event records. Its memory board reports to it and ends through the end line.
/// </summary>
public partial class PuzzleGameModuleTest : LessonModule, IPuzzleOwner
{
    /// <summary>
    /// PuzzleMoves compares CurrentStep with its own constants, DragStep 2 and HintStep 3, so
    /// Draging and Hint must keep these numbers or the idle line, the help line and the return to
    /// dragging stop working.
    /// </summary>
    public enum ModuleStep
    {
        None = 0,
        StartSentence = 1,
        Draging = 2,
        Hint = 3,
        PuzzleDone = 4,
        EndSentence = 5,
    }

    public const string FirstRectBoard = "UI/RectPuzzle";
    public const string SecondRectBoard = "UI/RectPuzzle_9";
    /// <summary>
    /// PuzzleTemplates defines this board under the same path written out as text, not through this
    /// constant; change both together, or Board finds no template.
    /// </summary>
    public const string CircleBoard = "UI/CirclePuzzleTest";

    public UiRect? PuzzleSlot;
    public RectPuzzleTest? RectPuzzle, RectPuzzle_9;
    public CirclePuzzleTest? CirclePuzzle;
    public OverGameManager? TurnOverGame;
    public int CurrentPage;
    public int _totalPagesCount;
    public float ThreeStartTime = 15;
    public UiImage? IconImage;
    public UiText? IconText;
    public UiText? LessonText;
    /// <summary>
    /// Read in StartLesson, so it must be set before that: it forces the memory board whatever the
    /// lesson type, and shows the course title after the start sentence.
    /// </summary>
    public bool SpecialBool;
    /// <summary>
    /// True once AnimojiFinish has started the last page's reading; the next line end then goes to
    /// the end sentence instead of reading the page again.
    /// </summary>
    public bool readLine;

    /// <summary>
    /// Creates the boards for one kind of game and leaves the other board fields null. The rest of
    /// the class picks its path by those null checks, so a new kind of board needs its own branch
    /// in SetPuzzle and OnPuzzleDone too.
    /// </summary>
    public override void StartLesson()
    {
        base.StartLesson();
        var type = LessonManager.TryGet()?.LessonType ?? LESSON_TYPE.NONE;
        var urls = LessonAssetsUrlManager.Instance;
        if (SpecialBool)
        {
            _totalPagesCount = urls.GetWordsCount();
            InitTurnOverGame();
        }
        else if (type == LESSON_TYPE.Reading)
        {
            _totalPagesCount = BookPageList.Count();
            RectPuzzle = Board<RectPuzzleTest>(FirstRectBoard, "Texture/Icon/Icon_PuzzleGame");
            // Both boards are made now but stay inactive. While the second is inactive,
            // OnPuzzleDone and AnimojiFinish take it as still to be played.
            RectPuzzle_9 = Board<RectPuzzleTest>(SecondRectBoard, "Texture/Icon/Icon_PuzzleGame");
            RectPuzzle?.Init(this, OnPuzzleDone);
            RectPuzzle_9?.Init(this, OnPuzzleDone);
        }
        else if (type == LESSON_TYPE.Vocabulary)
        {
            _totalPagesCount = urls.GetWordsCount();
            // The match is case-sensitive; with no manager or no url the text is empty and the
            // circle board is chosen.
            if ((SelectLessonsManager.TryGet()?.GameJsonUrl ?? "").Contains("TurnOverGame", StringComparison.Ordinal))
            {
                InitTurnOverGame();
            }
            else
            {
                CirclePuzzle = Board<CirclePuzzleTest>(CircleBoard, "Texture/Icon/Icon_SelectTheRightOne");
                CirclePuzzle?.Init(this, OnPuzzleDone);
            }
        }
        else
        {
            // Only a warning is logged here; the start sentence still runs, and SetPuzzle later
            // finds no board and moves to the end sentence.
            Extends.PrintWarnning("PuzzleGameModuleTest: no board for lesson type " + type);
        }
    }

    private void InitTurnOverGame()
    {
        TurnOverGame = Board<OverGameManager>(FlipCardGameModule.BoardPath, "Texture/Icon/Icon_SelectTheRightOne2");
        // The board is given this module as its owner, so its pairs count and its end reaches the end line.
        TurnOverGame?.Init(this, OnPuzzleDone);
    }

    /// <summary>
    /// Sets the corner icon and caption, then clones the board into the slot. It returns null when
    /// the template or the slot is missing, which is why callers use the result with a null check.
    /// </summary>
    private T? Board<T>(string path, string icon) where T : NodeComponent
    {
        if (IconImage != null)
            IconImage.Sprite = Assets.Load<SpriteInfo>(icon);
        if (IconText != null)
            IconText.Text = LinkName;
        var template = Assets.Load<Node>(path);
        if (template == null || PuzzleSlot == null)
        {
            Extends.PrintError(path + " is null");
            return null;
        }
        var board = Node.Clone(template, PuzzleSlot.Node, Placement.KeepWorld);
        // The clone kept its world placement, so scale and position are reset to make it follow
        // the slot, which may itself be scaled to fit the screen.
        board.LocalScale = Vector3.One;
        board.LocalPosition = Vector3.Zero;
        board.SetActive(false);
        return board.Get<T>();
    }

    public override void OnStartSentenceFinish()
    {
        // The title node is built inactive, so its text is filled in before the parent is switched
        // on.
        if (SpecialBool && LessonText != null)
        {
            LessonText.Text = LessonData?.CourseName ?? "";
            LessonText.Node.Parent?.SetActive(true);
        }
        base.OnStartSentenceFinish();
    }

    public override void OnEndSentenceFinish()
    {
        RectPuzzle?.OnCloseRadianceClick();
        CirclePuzzle?.OnCloseRadianceClick();
        base.OnEndSentenceFinish();
    }

    /// <summary>
    /// Hint and PuzzleDone have no case because nothing starts on entering them; AnimojiFinish acts
    /// on them when a line ends.
    /// </summary>
    public override void UpdateStep()
    {
        switch ((ModuleStep)CurrentStep)
        {
            case ModuleStep.StartSentence:
                Sentence("start_sentence");
                break;
            case ModuleStep.Draging:
                // IdleSentence checks the step again when the 2 s are over, so it stays silent if
                // a reaction, the help line or the end sentence has taken over by then.
                this.DelayCallScaled(IdleSentence, 2);
                NextPage();
                break;
            case ModuleStep.EndSentence:
                Sentence("end_sentence");
                break;
        }
    }

    /// <summary>
    /// Shows the first board and deals its page. The second rectangle board is left out on purpose:
    /// once active, AnimojiFinish would no longer start it through StartNextGame_9.
    /// </summary>
    public void NextPage()
    {
        RectPuzzle?.OnStartSentenceFinish();
        CirclePuzzle?.OnStartSentenceFinish();
        TurnOverGame?.Node.SetActive(true);
        // A count of 0 or 1 gives page 1 without a draw.
        CurrentPage = _totalPagesCount > 1 ? Rng.Range(1, _totalPagesCount) : 1;
        SetPuzzle();
    }

    public void SetPuzzle()
    {
        var urls = LessonAssetsUrlManager.Instance;
        if (RectPuzzle != null)
            RectPuzzle.SetPuzzle(DownloadManager.Instance.GetDownloadedImage(urls.GetStoryPagePicFinalUrl(CurrentPage)), CurrentPage);
        else if (CirclePuzzle != null)
            CirclePuzzle.SetPuzzle(DownloadManager.Instance.GetDownloadedImage(urls.GetLessonWordCartoonPicUrl(CurrentPage)));
        else if (TurnOverGame == null || !TurnOverGame.GetWords())
        {
            // No board this lesson can play: the module ends through its end line instead of idling for ever.
            SetStep((int)ModuleStep.EndSentence);
        }
    }

    public void IdleSentence() => PuzzleMoves.IdleLine(this);

    public void NoActionAnimoji() => PuzzleMoves.Idle(this);

    /// <summary>
    /// Answered like a missing action: the first call moves the step from Draging to Hint, so
    /// another call before the help line ends does nothing.
    /// </summary>
    public void NoSuccessAnimoji() => NoActionAnimoji();

    public void OnHintBtnClick()
    {
        PuzzleMoves.Help(this);
        RectPuzzle?.OnHintBtnClick();
        CirclePuzzle?.OnHintBtnClick();
    }

    /// <summary>
    /// The report puts the step at Hint; when the reaction's line ends, AfterLine puts it back to
    /// Draging.
    /// </summary>
    public void OnePieceDoneAnimoji()
    {
        PuzzleMoves.Report(this, true);
    }

    public void OnePiceErrorAnimoji()
    {
        PuzzleMoves.Report(this, false);
    }

    /// <summary>
    /// The face and sound passed in are ignored; the answer is the ordinary one to a wrong move.
    /// </summary>
    public void OnePiceErrorAnimoji_NoNegative(string faceDataUrl, string audioUrl) => OnePiceErrorAnimoji();

    public override void AnimojiFinish()
    {
        base.AnimojiFinish();
        // Line ends during play are used up here: they return to dragging and plan the next idle
        // line. Only the other steps reach the switch.
        if (PuzzleMoves.AfterLine(this, IdleSentence))
            return;
        switch ((ModuleStep)CurrentStep)
        {
            // A reading lesson passes here three times: the first page's reading ends and the
            // second board starts; after that board is finished, a line end starts the second
            // page's reading; the end of that reading leads to the end sentence.
            case ModuleStep.PuzzleDone:
                if (RectPuzzle_9 != null && !RectPuzzle_9.Node.ActiveSelf)
                {
                    StartNextGame_9();
                }
                else if (RectPuzzle_9 != null && !RectPuzzle_9.Finished)
                {
                    // The second board is being played: the end of the page reading (or of a reaction that had no
                    // line) must not read on and end the module under the child's hands.
                }
                else if (readLine)
                {
                    SetStep((int)ModuleStep.EndSentence);
                }
                else
                {
                    if (LessonManager.TryGet()?.LessonType == LESSON_TYPE.Reading)
                    {
                        var (face, sound) = BookPageList.Reading(CurrentPage);
                        SetTeacherAnimoji(face, sound, false, false);
                    }
                    else
                    {
                        SetStep((int)ModuleStep.EndSentence);
                    }
                    readLine = true;
                }
                break;
        }
    }

    /// <summary>
    /// Both rectangle boards share this callback; the second board's active state tells which of
    /// them has just finished.
    /// </summary>
    public void OnPuzzleDone()
    {
        if (RectPuzzle_9 != null && !RectPuzzle_9.Node.ActiveSelf)
        {
            // The first page is read while the stars fly, and the end of this reading starts the
            // second board.
            var (face, sound) = BookPageList.Reading(CurrentPage);
            SetTeacherAnimoji(face, sound, false, false);
        }
        // Must come after the last piece's report, which sets Hint; with Hint left in place,
        // AfterLine would return to dragging and the module would not move on.
        CurrentStep = (int)ModuleStep.PuzzleDone;
        if (RectPuzzle != null || RectPuzzle_9 != null || CirclePuzzle != null)
        {
            // The stars come from the board's timer itself, not from the text it shows.
            var t = RectPuzzle?.Elapsed ?? RectPuzzle_9?.Elapsed ?? CirclePuzzle?.Elapsed ?? 0;
            // With the limit at 15, a time of 14.0 s gives three stars, while 14.1 s counts as 15
            // and gives two.
            LessonManager.TryGet()?.FlyStar(ThreeStars(t) ? 3 : 2, 0);
            // The close button takes taps only after these 1.5 s, so the child can't close the
            // picture while the stars fly.
            this.DelayCallScaled(OnStarFlyEnd, 1.5f);
            return;
        }
        // The memory board has no timed score here: it earns three stars, and AnimojiFinish is
        // called directly instead of waiting for a line to end.
        LessonManager.TryGet()?.FlyStar(3, 0);
        AnimojiFinish();
    }

    /// <summary>Three stars below <see cref="ThreeStartTime"/> whole seconds (rounded up as the timer shows them).</summary>
    public bool ThreeStars(float seconds) => ThreeStartTime > MathF.Ceiling(seconds);

    private void OnStarFlyEnd()
    {
        foreach (var close in new[] { RectPuzzle?.CloseRadianceBtn, CirclePuzzle?.CloseRadianceBtn })
        {
            if (close?.Node.Get<UiImage>() is { } image)
                image.HitTarget = true;
        }
    }

    /// <summary>
    /// Needs RectPuzzle_9 to be set; AnimojiFinish checks that before calling.
    /// </summary>
    public void StartNextGame_9()
    {
        if (RectPuzzle?.Sentence != null)
            RectPuzzle.Sentence.Node.SetActive(false);
        // The finished first board stays under the second one's sheet: its pieces no longer take the taps meant for it.
        foreach (var piece in RectPuzzle?.DragPieceList ?? [])
            if (piece.Node.Get<UiGraphic>() is { } g) g.HitTarget = false;
        // This call has to leave the board active, or the next line end would start it again.
        RectPuzzle_9!.OnStartSentenceFinish();
        // The first page is passed as excluded, and CurrentPage is replaced so that the reading
        // after this board belongs to its own picture.
        CurrentPage = BackDiffentRandIndex(0, _totalPagesCount, [CurrentPage]);
        RectPuzzle_9.SetPuzzle(DownloadManager.Instance.GetDownloadedImage(LessonAssetsUrlManager.Instance.GetStoryPagePicFinalUrl(CurrentPage)), CurrentPage);
    }

    public static int BackDiffentRandIndex(int start, int end, List<int> excluded) => FlipCardGameModule.GetDiffentRandIndex(start, end, excluded);

    /// <summary>
    /// Also covers a module switched off in the middle of a game; boards that were not created are
    /// skipped.
    /// </summary>
    protected override void OnDisabled()
    {
        RectPuzzle?.OnCloseRadianceClick();
        RectPuzzle_9?.OnCloseRadianceClick();
        CirclePuzzle?.OnCloseRadianceClick();
    }
}
