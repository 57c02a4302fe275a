/*
 * Plays a series of page puzzles on a board cloned for the device. OnInit gathers the pages and
 * wires the board's callbacks, ContentFadeIn shows the first page, and the mascot's introduction
 * then opens the board to the child. From there CurrentStep drives the lesson: UpdateStep starts
 * the work of a step, and AnimojiFinish picks the next one when the teacher's line ends. The board
 * reports a finished page through OnPuzzleDone. AllCount is the number of pages still to finish
 * and useList the pages not yet drawn, so the two differ while a page is on the board.
 */
using System.Text.Json.Nodes;

/// <summary>
/// The first-generation rectangle puzzle: up to four pages, each cut into the board's pieces that start in wrong
/// slots; a piece locks in its own slot; a whole page is read again, "part_ending" follows, then the next page.
/// </summary>
[Game]
[NoInterrupt]
public partial class PuzzleGameModule : LessonModule, IPuzzleOwner
{
    /// <summary>
    /// Hint, FinishRead and PuzzleDone stand for a teacher's line being spoken and are left in
    /// AnimojiFinish; Draging and EndSentence start work in UpdateStep.
    /// </summary>
    public enum ModuleStep
    {
        None = 0,
        StartSentence = 1,
        Draging = 2,
        Hint = 3,
        PuzzleDone = 4,
        FinishRead = 5,
        EndSentence = 6,
        Introduce = 7,
    }

    public const string TabletBoard = "UI/RectPuzzle01_3";
    public const string PhoneBoard = "UI/RectPuzzle01_3_iphone";

    public UiRect? PuzzleParent_ipad, PuzzleParent_iphone;
    public RectPuzzle? RectPuzzle;
    public int CurrentPage;
    public UiSkeleton? MipoSpine;
    public Node? EffectGo;
    /// <summary>
    /// Pages left to finish, the one on the board included; lowered in PuzzleDoneNextFrame.
    /// </summary>
    public int AllCount;
    public int ShoudHasCount = 4;
    /// <summary>
    /// The mascot's running animation routine, kept so that the next one can stop it.
    /// </summary>
    public Routine? corou;
    public List<int> useList = new();
    /// <summary>
    /// Time of the last accepted touch. Starting at -10 lets a touch at clock 0 through, as 0 -
    /// (-10) is more than 5.
    /// </summary>
    public float recordT = -10;
    public UiImage? _effectBG;
    public bool _isWaitingClicking;
    /// <summary>
    /// True until the introduction is over; the board reads its opposite through Entered.
    /// </summary>
    public bool Enter = true;
    public Texture2D? _tex;

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        base.OnCloned(original, map);
        useList = new List<int>();
    }

    public override void OnInit()
    {
        useList = new List<int>();
        AllCount = 0;
        if (CurrentJsonData is JsonObject block && block[Available_Pages_Range] is JsonArray range)
        {
            var chosen = new List<int>();
            // Walks the range by random index, with the indices already used in chosen. Of the
            // entries 3, "5" and "x", pages 3 and 5 are kept in some order and AllCount becomes 2.
            for (var k = 0; k < range.Count; k++)
            {
                var at = FlipCardGameModule.GetDiffentRandIndex(0, range.Count, chosen);
                chosen.Add(at);
                var item = range[at];
                var text = item is JsonValue v && v.TryGetValue<string>(out var s) ? s : item?.ToJsonString();
                if (int.TryParse(text, out var page))
                {
                    useList.Add(page);
                    AllCount++;
                }
                else
                {
                    Extends.PrintWarnning("available_pages_range: " + text + " is not a page number; skipped");
                }
            }
        }
        else
        {
            useList = BookPageList.Existing(0, true);
            AllCount = useList.Count;
        }
        // Six usable pages give 4 to play, and two are left over in useList; two usable pages give
        // 2.
        AllCount = Math.Min(ShoudHasCount, AllCount);
        if (MipoSpine != null)
            MipoSpine.Node.GetOrAdd<UiButton>().Clicked.Bind(this, static m => m.SetTouch());
        var tablet = UserDataManager.TryGet() is { DeviceId: true };
        var parent = tablet ? PuzzleParent_ipad : PuzzleParent_iphone;
        var template = Assets.Load<Node>(tablet ? TabletBoard : PhoneBoard);
        if (template != null && parent != null)
        {
            var board = Node.Clone(template, parent.Node, Placement.KeepLocal);
            board.SiblingIndex = 0;
            var self = Node.Get<UiRect>();
            // The smaller ratio is taken so that the board fits both in width and in height.
            if (self != null && parent.Width > 0 && parent.Height > 0)
                parent.Node.LocalScale = new Vector3(MathF.Min(self.Width / parent.Width, self.Height / parent.Height));
            ContentGO = parent.Node;
            RectPuzzle = board.Get<RectPuzzle>();
            if (RectPuzzle != null)
            {
                // A function rather than a value, so the board sees Enter change when the
                // introduction ends.
                RectPuzzle.Entered = () => !Enter;
                RectPuzzle.Init(this, OnPuzzleDone);
            }
        }
        else
        {
            Extends.PrintError((tablet ? TabletBoard : PhoneBoard) + " is null");
        }
        MipoSpine?.Node.ToFront();
        base.OnInit();
    }

    public override void StartLesson()
    {
        AudioManager.Instance.PlayBGM("BGM_pintu", 0.2f, 1, true);
        base.StartLesson();
    }

    public override void End()
    {
        base.End();
        // The module owns the page picture: SetPuzzle destroys the previous one, and the last one
        // is released here.
        _tex?.Destroy();
        _tex = null;
        AudioManager.Instance.StopBGM(0.5f);
    }

    public override void OnStartSentenceFinish()
    {
        base.OnStartSentenceFinish();
        _effectBG = TapCatcher.Add(this, _effectBG);
    }

    public override void ContentFadeIn()
    {
        // These checks must come before DrawPage, which cannot draw from an empty list.
        if (useList.Count == 0 || AllCount < 1 || RectPuzzle == null)
        {
            // Nothing to show: the module ends through its end line.
            Extends.PrintError("PuzzleGameModule: no page to play");
            SetStep((int)ModuleStep.EndSentence);
            return;
        }
        // Drawn before NextPage, since SetPuzzle loads the picture of CurrentPage. The board is
        // filled before it slides in, so the child does not see it empty.
        DrawPage();
        ContentGO?.SetActive(true);
        if (IconObject.IsAlive())
            IconObject.SetActive(false);
        NextPage();
        if (!ContentGO.IsAlive())
        {
            ContentEnter();
            return;
        }
        ContentSlide.FromRight(ContentGO, 10, 0.5).SetEase(Ease.OutBack).OnDone(() =>
        {
            if (this.IsAlive())
                ContentEnter();
        });
    }

    /// <summary>
    /// Takes a random page out of useList, so a later draw cannot take the same entry again.
    /// Callers make sure the list is not empty.
    /// </summary>
    private void DrawPage()
    {
        var at = Rng.Range(0, useList.Count);
        CurrentPage = useList[at];
        useList.RemoveAt(at);
    }

    public void ContentEnter() => StartRoutine(IntroduceGame());

    public void NextPage()
    {
        RectPuzzle?.OnStartSentenceFinish();
        SetPuzzle();
    }

    public void SetPuzzle()
    {
        // The old picture goes before its replacement is loaded, and the board gets the new one
        // right after.
        _tex?.Destroy();
        _tex = DownloadManager.Instance.GetDownloadedImage(LessonAssetsUrlManager.Instance.GetStoryPagePicFinalUrl(CurrentPage));
        RectPuzzle?.SetPuzzle(_tex);
    }

    /// <summary>
    /// The mascot enters, then talks until its clip and its animation are both over. After that the
    /// teacher begins reading the page and the board opens.
    /// </summary>
    public IEnumerator IntroduceGame()
    {
        MipoSpine?.Node.SetActive(true);
        var play = MipoSpine?.Play(0, "ruchang", false);
        yield return Wait.EndOfFrame;
        if (MipoSpine != null)
            MipoSpine.Color = Rgba.White;
        if (play != null)
            yield return Wait.Until(() => play.IsComplete);
        play = MipoSpine?.Play(0, "jiaohua", false);
        yield return Wait.Seconds(AudioManager.Instance.PlayAudioClip("Mippo/BMG_pintu", 0.5f, false));
        if (play != null)
            yield return Wait.Until(() => play.IsComplete);
        MipoSpine?.Play(0, "Idle", true);
        CurrentStep = (int)ModuleStep.Introduce;
        TeacherSpeak_Page();
        // Opens the board: Entered returns true from now on.
        Enter = false;
    }

    public void TeacherSpeak_Page()
    {
        var (face, sound) = BookPageList.Reading(CurrentPage);
        SetTeacherAnimoji(face, sound, false, false);
    }

    public override void UpdateStep()
    {
        switch ((ModuleStep)CurrentStep)
        {
            case ModuleStep.StartSentence:
                Sentence("start_sentence");
                break;
            // Entering this step means a new page, not just that dragging is allowed. The page is
            // drawn first because both the reading and the picture use CurrentPage.
            case ModuleStep.Draging:
                if (useList.Count == 0)
                {
                    SetStep((int)ModuleStep.EndSentence);
                    break;
                }
                DrawPage();
                TeacherSpeak_Page();
                NextPage();
                break;
            case ModuleStep.EndSentence:
                StartRoutine(endDeal());
                break;
        }
    }

    public override void AnimojiFinish()
    {
        base.AnimojiFinish();
        switch ((ModuleStep)CurrentStep)
        {
            case ModuleStep.Hint:
                // Set directly, not through SetStep: the Draging step's work would draw a new
                // page, while a hint must leave the child on the present one.
                CurrentStep = (int)ModuleStep.Draging;
                break;
            // The page has been read again; "part_ending" is spoken next, and its own end arrives
            // here as PuzzleDone.
            case ModuleStep.FinishRead:
                SetTeacherAnimoji("part_ending", false);
                CurrentStep = (int)ModuleStep.PuzzleDone;
                break;
            case ModuleStep.PuzzleDone:
                // AllCount was already lowered when the page was finished, so 1 means one more
                // page to play.
                SetStep(AllCount >= 1 ? (int)ModuleStep.Draging : (int)ModuleStep.EndSentence);
                break;
        }
    }

    // The lock that finishes a page reports to the reaction engine, and a reaction without a line reports its line
    // end at this frame's end: the page's steps begin a frame later, or that end would pass for the page's reading.
    public void OnPuzzleDone() => StartRoutine(PuzzleDoneNextFrame());

    /// <summary>
    /// With two pages, the first finish leaves 1: the page is read, "part_ending" follows, then the
    /// next page comes. The second leaves 0: the reading is dropped, the effect shows and
    /// "part_ending" is spoken at once, after which AnimojiFinish goes to EndSentence.
    /// </summary>
    private IEnumerator PuzzleDoneNextFrame()
    {
        yield return Wait.NextFrame;
        AllCount--;
        if (AllCount >= 1)
        {
            TeacherSpeak_Page();
            CurrentStep = (int)ModuleStep.FinishRead;
            yield break;
        }
        EffectGo?.SetActive(true);
        CurrentStep = (int)ModuleStep.PuzzleDone;
        SetTeacherAnimoji("part_ending", false);
    }

    /// <summary>
    /// A mascot routine still running is stopped first, or its switch to Idle could cut off the
    /// excited loop. The end sentence waits for one of three sounds plus half a second.
    /// </summary>
    public IEnumerator endDeal()
    {
        if (corou != null)
            StopRoutine(corou);
        var n = Rng.Range(1, 4);
        yield return Wait.EndOfFrame;
        MipoSpine?.Play(0, "excited", true);
        var length = AudioManager.Instance.PlayAudioClip(string.Format("MonsterSound/LittleMonster_{0}", n), 0.5f, false);
        yield return Wait.Seconds(length + 0.5f);
        Sentence("end_sentence");
    }

    public void OnHintBtnClick()
    {
        PuzzleMoves.Help(this);
        RectPuzzle?.OnHintBtnClick();
    }

    /// <summary>
    /// Touches within 5 seconds of the last accepted one are ignored: after one at 12 the next
    /// counts only past 17.
    /// </summary>
    public void SetTouch()
    {
        // Real time: the mascot's rest between touches runs on through a pause.
        if (MipoSpine == null || Clock.UnscaledTime - recordT <= 5)
            return;
        recordT = (float)Clock.UnscaledTime;
        SetSpineAnim("touch", "Idle", false, true);
    }

    /// <summary>
    /// Stops the animation routine before it, so a late step of the old one cannot override the
    /// new.
    /// </summary>
    public void SetSpineAnim(string anim1, string anim2, bool loop1, bool loop2)
    {
        if (corou != null)
            StopRoutine(corou);
        corou = StartRoutine(AnimPlay(anim1, anim2, loop1, loop2));
    }

    /// <summary>
    /// Plays anim1, then anim2, then Idle unless anim2 is Idle already. "touch" is looped for as
    /// long as its laughter clip lasts, whatever loop1 says; other animations are waited for by
    /// their own end.
    /// </summary>
    private IEnumerator AnimPlay(string anim1, string anim2, bool loop1, bool loop2)
    {
        if (anim1 == "touch")
        {
            MipoSpine?.Play(0, anim1, true);
            yield return Wait.Seconds(AudioManager.Instance.PlayAudioClip("ClickMippoLaughter", 0.5f, false));
        }
        else
        {
            var play = MipoSpine?.Play(0, anim1, loop1);
            if (play != null)
                yield return Wait.Until(() => play.IsComplete);
        }
        // A looping first animation is meant to stay on, so nothing follows it.
        if (loop1)
            yield break;
        var second = MipoSpine?.Play(0, anim2, loop2);
        if (anim2 != "Idle")
        {
            if (second != null)
                yield return Wait.Until(() => second.IsComplete);
            MipoSpine?.Play(0, "Idle", true);
        }
    }

    public void SelectRight()
    {
        if (MipoSpine != null)
            SetSpineAnim("excited", "Idle", false, true);
    }

    public void SelectError()
    {
    }

    public void OnePieceDoneAnimoji()
    {
        PuzzleMoves.Report(this, true);
    }

    public void OnePiceErrorAnimoji()
    {
        PuzzleMoves.Report(this, false);
    }

    /// <summary>
    /// Both arguments are ignored; the move is reported like any other wrong one.
    /// </summary>
    public void OnePiceErrorAnimoji_NoNegative(string faceDataUrl, string audioUrl) => OnePiceErrorAnimoji();

    public void NoActionAnimoji() => Encourage("short_encourage");

    public void NoSuccessAnimoji() => Encourage("long_encourage");

    /// <summary>
    /// Speaks only while the child is dragging, so it does not talk over a page reading or an
    /// ending. The Hint step also holds back a second encouragement until AnimojiFinish restores
    /// Draging.
    /// </summary>
    private void Encourage(string key)
    {
        if (CurrentStep != (int)ModuleStep.Draging)
            return;
        CurrentStep = (int)ModuleStep.Hint;
        SetTeacherAnimoji(key, false);
    }

    /// <summary>
    /// Makes the child's next return repeat the session rule; UserBackAction clears the flag when
    /// it uses it.
    /// </summary>
    public void SetIsWaitingClicking() => _isWaitingClicking = true;

    public override void OnUserBack()
    {
        base.OnUserBack();
        StartRoutine(UserBackAction());
    }

    /// <summary>
    /// The greeting line is finished first. A pending click then takes precedence over the step:
    /// the rule is spoken in full before the pause is lifted and the board told. In the start or
    /// end sentence step, the step's finish is called directly, so the lesson goes on without
    /// speaking that sentence again.
    /// </summary>
    private IEnumerator UserBackAction()
    {
        yield return StartRoutine(FaceHasFindSentence());
        if (_isWaitingClicking)
        {
            _isWaitingClicking = false;
            yield return StartRoutine(CoroutineSentence("session_rule"));
            SetIsInPause(false);
            RectPuzzle?.OnUserBack();
        }
        else if (CurrentStep == (int)ModuleStep.StartSentence)
        {
            SetIsInPause(false);
            OnStartSentenceFinish();
        }
        else if (CurrentStep == (int)ModuleStep.EndSentence)
        {
            SetIsInPause(false);
            OnEndSentenceFinish();
        }
    }
}
