/// <summary>
/// The sand-beach sentence game: for each weak page the sentence is laid out in slots and read, a big wave washes
/// its words out onto the wave points, and the child drags them back. The level module sets the page count and the hint.
/// </summary>
public partial class SandBeach_LV : global::LessonModule
{
    /// <summary>
    /// UpdateStep acts on StartSentence and PlayGame, while AnimojiFinish reads the same value to
    /// decide what the end of a spoken line means. The step therefore has to be set before a line
    /// starts.
    /// </summary>
    public enum SandStep { None = 0, StartSentence = 1, PlayGame = 2, NextGame = 3, Positive = 4, Negitive = 5, SpeakWord = 6 }

    public const string Music = "shatan";
    public const string MippoSound = "SandBeach/SandBeach_Mippo";

    // Scene references.
    public MovePart_UI[] BGLerpIn_Items = [];
    public UiRect? WaterDown, WaterMiddle, WaterUp;
    public Rgba[] WaterDownColor = [Rgba.White, Rgba.White];
    public Rgba[] WaterUpColor = [Rgba.White, Rgba.White];
    public UiRect? PointParent;
    public UiPicture? TheImage;
    public UiRect? FixationTextParent, WordParent;
    public UiSkeleton? YellowCrab;
    public UiRect[] YellowWays = [];
    public UiSkeleton? MippoFigure;
    public Node? SlotTemplate, WordTemplate;

    // Tuning.
    public int GameCount;
    public float RightDis = 120;
    public const float BgLerpTime = 0.3f;
    public float WordScal = 1.4f;
    public float SpaceWigth = 40;
    public float LineSpace = 50;
    public float LoopMoveDis = 150, LoopMoveDis_Small = 50;
    public float _loopBigScale = 3;
    public string LeadKey = "SandBeachGame_LV";

    // State.
    public int CurrentIndex;
    /// <summary>
    /// Words still to be placed on the current page: UpDeal takes one off for each right drop, and
    /// below 1 the page is complete.
    /// </summary>
    public int CurrentCount;
    public List<int> AllPageIndex = new();
    public List<int> TheAllPageIndex = new();
    public float LeftPanelWight;
    public List<SandBeachMoveWord_LV> MoveWordList = new(), MoveWord_UseList = new();
    public List<SandBeachFixationWord_LV> FixationWordList = new(), FixationWord_UseList = new();
    public List<SandBeachPoint_LV> PointList = new();
    public List<string> ShowWordS = new();
    public List<int> words_sentenceIndex = new();
    /// <summary>
    /// Copies of the sea's values, refreshed by WaterMove; OnFrame hands them to each wave point.
    /// </summary>
    public float Dis_WhaterUp, Pro_WhaterUp, Dis_WhaterDown, Pro_WhaterDown;
    /// <summary>
    /// The three stages of one big wave, passed along in WaterMove: waitSea asks for it, next means
    /// it is rising, enterWaitSea means it has washed the words out and is falling back.
    /// </summary>
    public bool waitSea, enterWaitSea, next;
    public bool _firstSpeak = true;
    public bool leadCreat = true;
    public GameLead? Lead;
    public bool HasLead;
    /// <summary>
    /// False while a word started by PointKeyWordSpeak is being spoken; it decides whether UpDeal
    /// or AnimojiFinish ends a completed page.
    /// </summary>
    public bool _speakFinish;
    public bool _waterCanMove;
    public Dictionary<string, string> _wordDic = new();
    public readonly BeachSea Sea = new();
    public readonly BeachLayout Layout = new();
    public UiImage? _effectBG;
    private UiRect? _mippoHolder;
    private Texture2D? _pageTexture;
    private List<SandBeachPoint_LV> _freePoints = new();

    public float TextHeight => Layout.TextHeight;
    public Dictionary<int, List<UiRect>> FixationWordDic => Layout.FixationWordDic;
    public Dictionary<int, List<UiRect>> MoveWordDic => Layout.MoveWordDic;

    public override void OnInit()
    {
        // A listed range in the lesson data wins; without one the candidates are the book's pages
        // with the covers left out.
        TheAllPageIndex = BeachPages.HasRange(CurrentJsonData)
            ? BeachPages.Listed(CurrentJsonData, "beach")
            : Enumerable.Range(0, PageTotal()).Where(p => !BeachPages.IsCover(p)).ToList();
        // WordScal goes in by reference, so this call may change it along with LineSpace.
        LineSpace = Layout.Size(Sea.Tune(LoopMoveDis, LoopMoveDis_Small, _loopBigScale), ref WordScal, SpaceWigth, LineSpace);
        _mippoHolder = MippoFigure?.Node.Parent?.Get<UiRect>();
        Sea.Attach(WaterDown, WaterMiddle, WaterUp, _mippoHolder, WaterDownColor, WaterUpColor);
        LeftPanelWight = Node.Get<UiRect>()?.Width ?? 0;
        PointList = PointParent?.Node.GetAllInChildren<SandBeachPoint_LV>(true) ?? new();
        // Resting places are recorded while _waterCanMove is still false, so WaterMove has not yet
        // changed the offsets.
        foreach (var point in PointList)
            point.RecordPos();
        AllPageIndex = GetLowScoreIndex(LessonManager.TryGet()?.UserReadingScore ?? [], GameCount).ToList();
        // GameCount turns from the number of pages wanted into the number to play: 5 wanted with 3
        // found gives 3, and 0 sends PlayGame straight to the ending.
        GameCount = Math.Min(AllPageIndex.Count, GameCount);
        foreach (var part in BGLerpIn_Items)
            part.SetProgress(0);
        base.OnInit();
    }

    /// <summary>
    /// A book with no page count counts as having 0 pages, which gives an empty candidate list
    /// instead of an exception in OnInit.
    /// </summary>
    private static int PageTotal()
    {
        try
        {
            return LessonAssetsUrlManager.Instance.GetBookPagesCount();
        }
        catch (KeyNotFoundException)
        {
            return 0;
        }
    }

    /// <summary>The weakest pages (the cover last), the listed pages first among equals; covers are passed over.</summary>
    public int[] GetLowScoreIndex(float[] scores, int count) => BeachPages.Choose(scores, count, CurrentJsonData, true, TheAllPageIndex);

    public static string ProcessStr(string text) => BeachPages.Clean(text, false);

    public override void StartLesson()
    {
        base.StartLesson();
        AudioManager.Instance.PlayBGM(Music, 0.2f, 1, true);
    }

    public override void UpdateStep()
    {
        switch ((SandStep)CurrentStep)
        {
            case SandStep.StartSentence:
                Sentence("start_sentence");
                break;
            case SandStep.PlayGame:
                if (GameCount > 0)
                    StartRoutine(BG_LerpIn());
                else
                {
                    // Neither switch on the step acts on 0, so a late end of speech cannot start a
                    // wave or another page while the ending runs.
                    CurrentStep = 0;
                    StartRoutine(EndDeal());
                }
                break;
        }
    }

    public override void OnStartSentenceFinish()
    {
        // When the scenery reports that the game ends at once, neither the base handling nor the
        // tap catcher is wanted.
        if (BeachScenery.EndsAtOnce(this, GameCount))
            return;
        base.OnStartSentenceFinish();
        _effectBG = RunnerKit.AddTapCatcher(this);
    }

    public override void End()
    {
        base.End();
        AudioManager.Instance.StopBGM(0.5f);
    }

    /// <summary>
    /// Slides the scenery in and fades the mascot up over BgLerpTime, and only then sets up the
    /// first page. The water starts moving before the slide, not after it.
    /// </summary>
    private IEnumerator BG_LerpIn()
    {
        _waterCanMove = true;
        _mippoHolder?.Node.SetActive(true);
        float t = 0;
        // Time is added before it is used, so the last pass has p just above 1 (0.29 s plus a 0.02
        // s frame gives about 1.03). The parts thus reach their end without a closing call, and
        // only the colour needs the clamp.
        while (t <= BgLerpTime)
        {
            t += (float)Clock.Delta;
            var p = t / BgLerpTime;
            foreach (var part in BGLerpIn_Items)
                part.SetProgress(p);
            if (MippoFigure != null)
                MippoFigure.Color = Rgba.Lerp(COLOR_CONST.Transparent, Rgba.White, Math.Clamp(p, 0f, 1f));
            yield return Wait.EndOfFrame;
        }
        _mippoHolder?.Node.SetActive(true);
        MippoFigure?.Play(0, "Idle02", true);
        ResectMessage();
        StartRoutine(BeachScenery.CrabMove(YellowCrab, YellowWays));
    }

    /// <summary>
    /// The water moves first so that the points use this frame's offsets; before the water is
    /// released they get the starting zeros.
    /// </summary>
    protected override void OnFrame()
    {
        if (_waterCanMove)
            WaterMove();
        foreach (var point in PointList)
            point.PointUpdate(Dis_WhaterUp, Pro_WhaterUp, Dis_WhaterDown, Pro_WhaterDown);
    }

    /// <summary>
    /// Advances the sea and steps the big wave along by the value b that Sea.Step returns. With
    /// waitSea set, b under 0.05 starts the swell, b over 0.5 then sends the words off, and b under
    /// 0.05 again calms the sea. Swelling only at the low end keeps the change of wave away from
    /// the middle of a movement.
    /// </summary>
    public void WaterMove()
    {
        var b = Sea.Step((float)Clock.Delta);
        (Dis_WhaterUp, Pro_WhaterUp, Dis_WhaterDown, Pro_WhaterDown) = (Sea.Dis_Up, Sea.Pro_Up, Sea.Dis_Down, Sea.Pro_Down);
        if (b < 0.05f && waitSea)
        {
            waitSea = false;
            next = true;
            Sea.Swell();
        }
        if (b > 0.5f && next)
        {
            enterWaitSea = true;
            next = false;
            foreach (var word in MoveWord_UseList)
                word.BeginMove();
            // Started at every big wave; SpeakLead itself returns at once when the introduction
            // has already been heard.
            StartRoutine(SpeakLead());
        }
        if (b < 0.05f && enterWaitSea)
        {
            enterWaitSea = false;
            Sea.Calm();
        }
    }

    /// <summary>
    /// Routes the end of a spoken line by the step that was current when it ended.
    /// </summary>
    public override void AnimojiFinish()
    {
        switch ((SandStep)CurrentStep)
        {
            case SandStep.SpeakWord:
                _speakFinish = true;
                break;
            case SandStep.Positive:
                CurrentStep = 0;
                // If the word had already finished, UpDeal has ended the page itself; leaving here
                // keeps PageOver from running twice.
                if (_speakFinish)
                    break;
                _speakFinish = true;
                if (CurrentCount < 1)
                    PageOver();
                break;
            case SandStep.PlayGame:
                // The sentence has been read, so the wave is requested; a page with no words to
                // place cancels the request and moves on.
                waitSea = true;
                enterWaitSea = false;
                if (CurrentCount < 1)
                {
                    waitSea = false;
                    PageOver();
                }
                break;
        }
    }

    /// <summary>
    /// Takes the result of a drop. With one word and two pages left, a right drop makes
    /// CurrentCount 0 and GameCount 1. PageOver follows now if the word is no longer being spoken,
    /// otherwise from the Positive case of AnimojiFinish.
    /// </summary>
    public void UpDeal(bool right)
    {
        if (!right)
        {
            CurrentStep = (int)SandStep.Negitive;
            return;
        }
        CurrentCount -= 1;
        if (CurrentCount < 1)
            GameCount -= 1;
        CurrentStep = (int)SandStep.Positive;
        if (CurrentCount < 1 && _speakFinish)
            PageOver();
    }

    /// <summary>
    /// Relies on UpDeal having already taken the finished page off GameCount: 0 means that was the
    /// last page, anything more sets up the next one.
    /// </summary>
    private void PageOver()
    {
        if (GameCount < 1)
        {
            StartRoutine(EndDeal());
            return;
        }
        if (TheImage != null)
            TheImage.Color = COLOR_CONST.Transparent;
        ResectMessage();
    }

    public void PointKeyWordSpeak(string word)
    {
        // Set to true before the lookup, so a word without a line of its own does not hold the
        // page open waiting for speech that never starts.
        _speakFinish = true;
        if (BeachPages.LineOf(_wordDic, word) is not { } id)
            return;
        _speakFinish = false;
        CurrentStep = (int)SandStep.SpeakWord;
        var urls = LessonAssetsUrlManager.Instance;
        RunnerKit.SayWord(this, word, urls.GetAnimojiFaceTrackingUrl(id), urls.GetAnimojiAudioUrl(id));
    }

    /// <summary>
    /// Clones the guiding hand once and reuses it until StopLead drops it. The template is defined
    /// before it is loaded by its path, and if no lead comes out of it the game goes on without
    /// one.
    /// </summary>
    public void InitLead(UiRect start, UiRect end)
    {
        if (Lead == null)
        {
            RunnerTemplates.DefineGameLead();
            if (Assets.Load<Node>(RunnerTemplates.GameLeadPath) is { } template)
                Lead = Node.Clone(template, Node).Get<GameLead>();
        }
        if (Lead == null)
            return;
        Lead.SetHandScale(2);
        Lead.InitPos(start, end, true, false);
    }

    public void StartLead()
    {
        if (!HasLead)
            return;
        // Cleared on use, so each time HasLead is set the hand starts once.
        HasLead = false;
        Lead?.StartLead(2, true);
    }

    public void StopLead()
    {
        if (Lead == null)
            return;
        Lead.StopLead();
        // Forgetting the stopped lead makes the next InitLead clone a new one.
        Lead = null;
    }

    private IEnumerator SpeakLead()
    {
        if (!_firstSpeak)
            yield break;
        // Played only once its sound is over: a page that starts while the mascot talks leaves it talking.
        yield return BeachScenery.MascotIntro(MippoFigure, TheImage, () => _firstSpeak = false);
    }

    private IEnumerator EndDeal()
    {
        if (TheImage != null)
            TheImage.Color = COLOR_CONST.Transparent;
        // The cheer is waited for, so the closing sentence does not start over it.
        yield return BeachScenery.Cheer(MippoFigure);
        Sentence("end_sentence");
    }
}
