/// <summary>
/// The first-generation memory pair module: it places the board "UI/OverWordGame", turns its reports into steps
/// and moves, and when the board is cleared lets the teacher read a book page in reading lessons before the end.
/// </summary>
[Game]
[NoInterrupt]
public partial class FlipCardGameModule : LessonModule, IPuzzleOwner
{
    /// <summary>
    /// UpdateStep speaks a line for StartSentence and EndSentence; PuzzleDone is read in
    /// AnimojiFinish instead, to choose between the book page and the end line.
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

    public const string BoardPath = "UI/OverWordGame";

    public UiRect? PuzzleSlot;
    public OverGameManager? TurnOverGame;
    /// <summary>
    /// The page read after the board is cleared; -1 means there is none, and AnimojiFinish then
    /// goes straight to the end line.
    /// </summary>
    public int CurrentPage = -1;
    public int _totalPagesCount;
    public UiText? LessonText;
    public UiImage? _effectBG;
    /// <summary>
    /// Set when the book page starts being read, so the next AnimojiFinish at the same step moves
    /// on to the end line instead of reading again.
    /// </summary>
    public bool readLine;

    public override void OnInit()
    {
        TotalStar = 3;
        base.OnInit();
    }

    public override void StartLesson()
    {
        AudioManager.Instance.PlayBGM("quancheng01", 0.2f, 1.0f, true);
        base.StartLesson();
        _totalPagesCount = LessonAssetsUrlManager.Instance.GetWordsCount();
        var template = Assets.Load<Node>(BoardPath);
        // On this early return TurnOverGame stays null, which NextPage later answers by going to
        // the end line.
        if (template == null || !PuzzleSlot.IsAlive())
        {
            Extends.PrintError(BoardPath + " is null");
            return;
        }
        var board = Node.Clone(template, PuzzleSlot.Node, Placement.KeepLocal);
        board.LocalScale = Vector3.One;
        board.LocalPosition = Vector3.Zero;
        TurnOverGame = board.Get<OverGameManager>();
        // The board gets this module as its owner for reports and OnPuzzleDone as the callback for
        // a cleared board.
        TurnOverGame?.Init(this, OnPuzzleDone);
        // The size test keeps the divisions below from meeting zero; without a measurable first
        // child the board keeps scale 1.
        if (board.ChildCount > 0 && board.Child(0).Get<UiRect>() is { Width: > 0, Height: > 0 } inner)
        {
            var f = UserDataManager.TryGet() is { DeviceId: true } ? 0.75f : 0.85f;
            // The factor f shrinks the height fit alone. In a 1500 × 900 slot, a 1600 × 1000 board
            // with f 0.85 gets min(0.765, 0.9375) = 0.765.
            var s = MathF.Min(PuzzleSlot.Height / inner.Height * f, PuzzleSlot.Width / inner.Width);
            board.LocalScale = new Vector3(s);
        }
    }

    public override void OnStartSentenceFinish()
    {
        this.DelayCallScaled(TitleShow, 1);
        base.OnStartSentenceFinish();
        _effectBG = TapCatcher.Add(this, _effectBG);
    }

    /// <summary>
    /// Shows LinkName as the title by activating the text's parent, which the layout leaves
    /// inactive.
    /// </summary>
    public void TitleShow()
    {
        if (LessonText == null)
            return;
        LessonText.Text = LinkName;
        LessonText.Node.Parent?.SetActive(true);
    }

    /// <summary>
    /// The content is activated and the board dealt before the slide starts, so the board travels
    /// in with its container.
    /// </summary>
    public override void ContentFadeIn()
    {
        if (IconObject.IsAlive())
            IconObject.SetActive(false);
        ContentGO?.SetActive(true);
        this.DelayCallScaled(IdleSentence, 2);
        NextPage();
        if (ContentGO.IsAlive())
        {
            ContentSlide.FromRight(ContentGO, IconSlide, 0.5).SetEase(Ease.OutBack);
        }
    }

    /// <summary>Deals the board and draws the page to read at the end among the pages the book has.</summary>
    public void NextPage()
    {
        TurnOverGame?.Node.SetActive(true);
        var pages = BookPageList.Existing(1, false);
        // An empty page list gives -1, which avoids drawing an index from nothing.
        CurrentPage = pages.Count > 0 ? pages[Rng.Range(0, pages.Count)] : -1;
        if (TurnOverGame == null || !TurnOverGame.GetWords())
        {
            // No board to play: the module ends through its end line.
            SetStep((int)ModuleStep.EndSentence);
        }
    }

    /// <summary>
    /// The board's pictures are released here through ClearAsset; a lesson that never got a board
    /// skips that step.
    /// </summary>
    public override void End()
    {
        base.End();
        TurnOverGame?.ClearAsset();
        AudioManager.Instance.StopBGM(0.5f);
    }

    public override void UpdateStep()
    {
        switch ((ModuleStep)CurrentStep)
        {
            case ModuleStep.StartSentence:
                Sentence("start_sentence");
                break;
            case ModuleStep.EndSentence:
                Sentence("end_sentence");
                break;
        }
    }

    public void OnePieceDoneAnimoji()
    {
        PuzzleMoves.Report(this, true);
    }

    /// <summary>
    /// Both addresses are ignored: a wrong try is reported to PuzzleMoves as a failed move, and
    /// this method plays no line of its own.
    /// </summary>
    public void OnePiceErrorAnimoji_NoNegative(string faceDataUrl, string audioUrl)
    {
        PuzzleMoves.Report(this, false);
    }

    public void OnePiceErrorAnimoji(string faceDataUrl, string audioUrl) => OnePiceErrorAnimoji_NoNegative(faceDataUrl, audioUrl);

    public void NoActionAnimoji() => PuzzleMoves.Idle(this);

    public void NoSuccessAnimoji() => NoActionAnimoji();

    public void OnHintBtnClick()
    {
        PuzzleMoves.Help(this);
    }

    public void IdleSentence() => PuzzleMoves.IdleLine(this);

    /// <summary>
    /// Sets the step and calls AnimojiFinish directly, so a cleared board takes the same branch as
    /// a line that ends at PuzzleDone.
    /// </summary>
    public void OnPuzzleDone()
    {
        CurrentStep = (int)ModuleStep.PuzzleDone;
        AnimojiFinish();
    }

    /// <summary>
    /// PuzzleMoves gets the first look at a finished line; when AfterLine returns true, nothing
    /// here runs and the step stays as it was.
    /// </summary>
    public override void AnimojiFinish()
    {
        if (PuzzleMoves.AfterLine(this, IdleSentence))
            return;
        switch ((ModuleStep)CurrentStep)
        {
            case ModuleStep.PuzzleDone:
                // Takes two passes in a reading lesson: the first reads the page and leaves the
                // step at PuzzleDone, the second finds readLine set and goes to EndSentence. Other
                // lessons, or a page of -1, need one pass.
                if (!readLine && LessonManager.TryGet()?.LessonType == LESSON_TYPE.Reading && CurrentPage >= 0)
                {
                    readLine = true;
                    var (face, sound) = BookPageList.Reading(CurrentPage);
                    SetTeacherAnimoji(face, sound, false, false);
                }
                else
                {
                    SetStep((int)ModuleStep.EndSentence);
                }
                break;
        }
    }

    /// <summary>A uniform random integer in [min, max) that is not in the list; min when every value is taken.</summary>
    public static int GetDiffentRandIndex(int min, int max, List<int> taken)
    {
        // Math.Max keeps the count from going negative, which Enumerable.Range rejects with an
        // exception. With min 2, max 6 and 3 and 5 taken, the draw is between 2 and 4.
        var free = Enumerable.Range(min, Math.Max(0, max - min)).Where(i => !taken.Contains(i)).ToList();
        return free.Count > 0 ? free[Rng.Range(0, free.Count)] : min;
    }
}
