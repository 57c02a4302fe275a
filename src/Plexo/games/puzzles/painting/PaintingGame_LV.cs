/// <summary>
/// The painting game: a card of pictures of book pages slides in, the teacher reads one page and the child taps
/// its picture, which flies onto the vehicle's stack; after the last question the plane takes off.
/// </summary>
public partial class PaintingGame_LV : LessonModule
{
    /// <summary>
    /// StartSentence and PlayGame start work in UpdateStep. SpeakWord and Positive have no case
    /// there; they tell AnimojiFinish what the line that has just ended was for.
    /// </summary>
    public enum PaintingStep
    {
        None = 0,
        StartSentence = 1,
        PlayGame = 2,
        SpeakWord = 3,
        Positive = 4,
    }

    /// <summary>
    /// Seconds for the card panel to slide in or out; moveTime is the flight of a right card to the
    /// stack, and SpeakTime the quiet time before the page is read again.
    /// </summary>
    public const float downCardTime = 0.6f;
    public const float moveTime = 0.3f;
    public const float SpeakTime = 5.0f;

    /// <summary>
    /// Right answers still needed. OnInit caps it at the number of pages, UpDeal lowers it, and at
    /// zero RandomIndex starts the ending.
    /// </summary>
    public int GameCount;
    public int CurrentIndex;
    /// <summary>
    /// Cards shown per question, the right one included.
    /// </summary>
    public int ItemCount = 2;
    public MovePart_UI?[] ShowItemS = [];
    public UiRect?[] Clouds = [];
    public UiRect? LeftCloudPos, RightCloudPos;
    public float CloudSpeed = 30;
    public MovePart_UI? CarMove, CardMove;
    public List<int> _allList = new();
    /// <summary>
    /// Pages not asked yet. It shrinks with each question, while _allList stays whole as the source
    /// of wrong choices.
    /// </summary>
    public List<int> _useList = new();
    public UiImage? Lighting;
    public UiRect? GameContent;
    public SpriteInfo?[] BGsprites = [];
    public Node? PaintItemTemplate;
    public Node? PaintItemParent;
    public float ItemMiddleSpace = 50;
    public float ItemWidth;
    public float ItemScale = 1;
    public UiRect? Target;
    public StateAnimator? PlaneAnim;
    public UiSkeleton? SunSkeleton;
    public UiSkeleton? _carSkeleton;
    public UiRect? TargetLocalPos;
    public Node? EffectGo;
    public float _bgLerpTime = 1.0f;
    public float _carEnterTime = 3.0f;
    /// <summary>
    /// Holds back the next question: UpDeal clears it on a right answer, and AnimojiFinish sets it
    /// once the reaction has ended.
    /// </summary>
    public bool NextWord = true;
    /// <summary>
    /// Cards from earlier questions, waiting to be used again; UseGo holds those of the current
    /// question. A rightly answered card leaves UseGo and so stays on the stack instead of being
    /// dealt again.
    /// </summary>
    public List<Node> _backGO = new();
    public List<Node> UseGo = new();
    public Routine? CarAnimCor;
    public float recordSpeakTime;
    /// <summary>
    /// While true, OnFrame counts towards the next reading of the page.
    /// </summary>
    public bool canRecord;
    public bool bgCanMove;
    public float CarCome = 600, CameraMove = 900, Flay = 1400;
    public float BGSpeed;
    public float _currentWidth;
    public float _bgWidth;
    public int turnIndex = -1;
    public UiRect? Bg_Parent;
    public List<UiRect> _bgS = new();
    public bool cloudMove;
    public bool _sunCanClick = true;
    public Node? SunEffect;
    public UiImage? _effectBG;
    public string LeadKey = "PaintingGame_LV";
    public GameLead? Lead;
    public bool HasLead;
    private readonly PictureTextures textures = new();

    public override void OnInit()
    {
        // Kept off until EndGame enables the animator and fires its trigger.
        if (PlaneAnim != null)
            PlaneAnim.Enabled = false;
        _carSkeleton ??= CarMove?.Node.GetInChildren<UiSkeleton>(inactive: true);
        if (UserDataManager.TryGet() is not { DeviceId: true })
        {
            if (Bg_Parent != null)
                Bg_Parent.Node.LocalPosition = new Vector3(370, 0, 0);
            ItemScale = 1.4f;
            if (_carSkeleton != null)
                _carSkeleton.Node.LocalScale = new Vector3(1.5f);
            if (TargetLocalPos != null)
                TargetLocalPos.Node.LocalScale = new Vector3(1.5f);
        }
        FitContent();
        _allList = PagePool();
        _bgS = Bg_Parent?.Node.Children.Select(c => c.GetOrAdd<UiRect>()).ToList() ?? new List<UiRect>();
        _bgWidth = _bgS.Count > 0 ? _bgS[0].Width : 0;
        _useList = new List<int>(_allList);
        _backGO = new List<Node>();
        UseGo = new List<Node>();
        // Each question uses up one entry of the pool, so five questions asked of three pages
        // become three.
        GameCount = Math.Min(GameCount, _allList.Count);
        // Uses the scale chosen above, so it must come after it. A card 300 wide at 1.4 gives 504
        // and the gap grows from 50 to 70, which puts card centres 574 apart.
        ItemWidth = (PaintItemTemplate?.Get<UiRect>()?.Width ?? 0) * ItemScale * 1.2f;
        ItemMiddleSpace *= ItemScale;
        PlaceCardPath();
        if (SunSkeleton?.Node.Get<UiButton>() is { } sun)
            sun.Clicked.Add(SunClick);
        base.OnInit();
    }

    /// <summary>The pages to ask: the block's range (checked entries, repeats kept), else every non-cover page.</summary>
    protected virtual List<int> PagePool() => PictureBookPages.Candidates(CurrentJsonData);

    /// <summary>
    /// The smaller ratio keeps the whole scene inside the module without stretching it. Content
    /// with a zero side keeps its scale, since the ratio could not be computed.
    /// </summary>
    private void FitContent()
    {
        var module = Node.GetOrAdd<UiRect>().Rect;
        if (GameContent == null)
            return;
        var content = GameContent.Rect;
        if (content.X == 0 || content.Y == 0)
            return;
        var s = MathF.Min(module.X / content.X, module.Y / content.Y);
        GameContent.Node.LocalScale = new Vector3(s, s, 1);
    }

    protected virtual void PlaceCardPath()
    {
        if (CardMove?.Rect is not { } card)
            return;
        var w = card.Width;
        // Read before the end point is overwritten below. An end at 118 gives a row at 190, and
        // sharing that height between all three points makes the cards slide level.
        var y = (CardMove.EndPos?.Node.LocalPosition.Y ?? 0) + 72;
        if (CardMove.StartPos != null)
            CardMove.StartPos.Node.LocalPosition = new Vector3(w, y, 0);
        if (CardMove.OutPos != null)
            CardMove.OutPos.Node.LocalPosition = new Vector3(-w, y, 0);
        if (CardMove.EndPos != null)
            CardMove.EndPos.Node.LocalPosition = new Vector3(0, y, 0);
        // The car starts 100 units beyond the card path's width, at its own height; a path 1800
        // wide puts it at 1900.
        if (CarMove?.StartPos != null)
            CarMove.StartPos.Node.LocalPosition = new Vector3(w + 100, CarMove.StartPos.Node.LocalPosition.Y, 0);
        CarMove?.SetProgress(0);
        CardMove.SetProgress(0);
    }

    public override void StartLesson()
    {
        base.StartLesson();
        AudioManager.Instance.PlayBGM("quancheng01", 0.2f, 1, true);
    }

    public override void End()
    {
        base.End();
        // Pictures loaded through PictureFor are held until here unless Release gave them back
        // earlier.
        textures.ReleaseAll();
        AudioManager.Instance.StopBGM(0.5f);
    }

    public override void UpdateStep()
    {
        switch ((PaintingStep)CurrentStep)
        {
            case PaintingStep.StartSentence:
                Sentence("start_sentence");
                break;
            case PaintingStep.PlayGame:
                StartRoutine(BG_CarLerpIn());
                break;
        }
    }

    public override void OnStartSentenceFinish()
    {
        // GameCount was capped by the pool in OnInit, so an empty pool ends here as well, without
        // the base call or the tap catcher.
        if (GameCount <= 0)
        {
            Sentence("end_sentence");
            return;
        }
        base.OnStartSentenceFinish();
        _effectBG = TapCatcher.Add(this, _effectBG);
    }

    private IEnumerator BG_CarLerpIn()
    {
        // Time is added before it is used, so the last pass hands over a ratio just above 1. The
        // car's loop below works alike and is followed by SetProgress(1), which sets it exactly on
        // its end point.
        for (var t = 0f; t <= _bgLerpTime;)
        {
            t += (float)Clock.Delta;
            foreach (var part in ShowItemS)
                part?.SetProgress(t / _bgLerpTime);
            if (SunSkeleton != null)
                SunSkeleton.Color = Rgba.Lerp(COLOR_CONST.Transparent, Rgba.White, t / _bgLerpTime);
            yield return null;
        }
        cloudMove = true;
        _carSkeleton?.Play(0, "1_jinchang", true);
        AudioManager.Instance.PlayAudioClip("PaintingSound/qiche_01", 0.2f, false);
        for (var t = 0f; t <= _carEnterTime;)
        {
            t += (float)Clock.Delta;
            CarMove?.SetProgress(t / _carEnterTime);
            yield return null;
        }
        _carSkeleton?.Play(0, "2_daiji", true);
        CarMove?.SetProgress(1);
        RandomIndex();
    }

    /// <summary>Deals the next question, or starts the ending when every question was answered.</summary>
    public void RandomIndex()
    {
        if (GameCount <= 0 || _useList.Count == 0)
        {
            StartRoutine(End_HuanHu());
            return;
        }
        // Drawing and removing asks each entry once; a page listed twice in the pool can therefore
        // be asked twice.
        var k = Rng.Range(0, _useList.Count);
        CurrentIndex = _useList[k];
        _useList.RemoveAt(k);
        // The right page goes in first, so it is sure to be among the cards; the loop further down
        // draws the picks in random order, so its place in the row gives nothing away.
        var picks = new List<int> { CurrentIndex };
        while (picks.Count < ItemCount)
            picks.Add(BackDifferenceIndex(picks));
        // The previous question's cards must reach the spare list before CreatItem runs, which
        // takes from there before it clones.
        _backGO.AddRange(UseGo);
        UseGo.Clear();
        while (picks.Count > 0)
        {
            var at = Rng.Range(0, picks.Count);
            CreatItem(picks[at]);
            picks.RemoveAt(at);
        }
        AllChildIn(UseGo);
        // Set before the reading starts, so that when the line ends AnimojiFinish finds PlayGame
        // rather than the Positive left by the last answer, and starts the waiting time.
        CurrentStep = (int)PaintingStep.PlayGame;
        PictureBookPages.Read(this, CurrentIndex);
        StartRoutine(DownCardMove(true));
    }

    /// <summary>A distractor: a random available page that is none of the picks; page 0 when none is left.</summary>
    public int BackDifferenceIndex(List<int> picks)
    {
        // Works on a copy, so pages already asked may come back as wrong choices and the pool is
        // not thinned.
        var rest = new List<int>(_allList);
        foreach (var pick in picks)
            rest.Remove(pick);
        // With a pool of three and ItemCount 4, the fourth pick lands here. Returning a page all
        // the same lets the filling loop in RandomIndex finish.
        if (rest.Count == 0)
        {
            Extends.PrintError("Item count too Big");
            return 0;
        }
        return rest[Rng.Range(0, rest.Count)];
    }

    private void CreatItem(int page)
    {
        Node? card = null;
        if (_backGO.Count > 0)
        {
            // Spare cards are taken from the front. Without a spare, a template or a parent, no
            // card is made and the question has one fewer.
            card = _backGO[0];
            _backGO.RemoveAt(0);
        }
        else if (PaintItemTemplate != null && PaintItemParent != null)
        {
            card = Node.Clone(PaintItemTemplate, PaintItemParent, Placement.KeepLocal);
        }
        if (card == null)
            return;
        if (PaintItemParent != null)
            card.SetParent(PaintItemParent, keepWorld: false);
        // The template is kept inactive, so a fresh clone has to be switched on.
        card.SetActive(true);
        card.Get<PaintingDrag>()?.ResectMessage(this, page);
        UseGo.Add(card);
    }

    public void AllChildIn(List<Node> cards)
    {
        // Centres the row on zero: at a pitch of 574, two cards stand at -287 and 287, three at
        // -574, 0 and 574.
        var pitch = ItemWidth + ItemMiddleSpace;
        for (var i = 0; i < cards.Count; i++)
            cards[i].LocalPosition = new Vector3((i - (cards.Count - 1) / 2f) * pitch, 0, 0);
    }

    /// <summary>
    /// One slide for both directions. Coming in, it ends by telling the cards they have arrived;
    /// going out, it waits and deals the next question, so RandomIndex and this routine drive each
    /// other until the questions run out.
    /// </summary>
    private IEnumerator DownCardMove(bool coming)
    {
        for (var t = 0f; t <= downCardTime;)
        {
            t += (float)Clock.Delta;
            if (coming)
                CardMove?.SetProgress(t / downCardTime);
            else
                CardMove?.SetOutProgress(t / downCardTime);
            yield return null;
        }
        if (!coming)
        {
            // A reaction line that ends as the child pauses must not deal the next question under the pause menu.
            yield return Wait.Until(() => NextWord && LessonManager.TryGet()?.LessonPause != true);
            RandomIndex();
            yield break;
        }
        AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/BT01", 0.2f, false);
        foreach (var card in UseGo)
            card.Get<PaintingDrag>()?.LineMoveEnd();
        // Until the first right answer the hand points at the matching card; start and end are the
        // same rectangle, as the answer is a tap and not a drag.
        if (HasLead && UseGo.Select(c => c.Get<PaintingDrag>()).FirstOrDefault(d => d?.SelfIndex == CurrentIndex)?.BlinkImage is { } blink)
        {
            InitLead(blink.Rect, blink.Rect);
            Lead?.StartLead(2, true);
        }
    }

    public Texture2D PictureFor(int page) => textures.Load(page);

    public void Release(Texture2D? texture) => textures.Release(texture);

    public virtual void UpDeal(PaintingDrag card)
    {
        // Either answer restarts the waiting time, so the page is not read again right after a
        // tap.
        recordSpeakTime = 0;
        UserDataManager.TryGet()?.SendSelectWordToTruck(PictureBookPages.Line(card.SelfIndex), PictureBookPages.Line(CurrentIndex),
            UserDataManager.TimeStamp);
        // A wrong tap leaves the cards, the step and GameCount as they are, so the child can try
        // again.
        if (card.SelfIndex != CurrentIndex)
        {
            AudioManager.Instance.PlayAudioClip("PaintingSound/001a_o", 0.2f, false);
            CarAnimCor = StartRoutine(carAnim("7_tuocuo"));
            return;
        }
        // Lowered before the check below, so the last right answer skips the short cheer;
        // End_HuanHu plays its own.
        GameCount--;
        if (HasLead)
        {
            HasLead = false;
            Lead?.StopLead();
        }
        // Taken out first, so the loop below locks just the cards left behind and the next
        // question cannot recycle this one.
        UseGo.Remove(card.Node);
        foreach (var other in UseGo)
        {
            if (other.Get<PaintingDrag>() is { } drag)
                drag.CanDrag = false;
        }
        canRecord = false;
        if (GameCount > 0)
            CarAnimCor = StartRoutine(carAnim("3_huanhu1"));
        // Cleared before the reaction starts, together with the Positive step below. AnimojiFinish
        // sets it again only in that step; otherwise the outgoing panel would wait without end.
        NextWord = false;
        StartRoutine(MoveToTarget(card));
        CurrentStep = (int)PaintingStep.Positive;
        GameResultInput.Instance.RightMove();
        BrainProxy.Trigger(BrainConfig);
    }

    public IEnumerator carAnim(string name)
    {
        var play = _carSkeleton?.Play(0, name, false);
        // Without a skeleton there is nothing to wait for. Once the clip has played through, the
        // car goes back to its idle loop.
        if (play != null)
            yield return Wait.Until(() => play.IsComplete);
        _carSkeleton?.Play(0, "2_daiji", true);
    }

    private IEnumerator MoveToTarget(PaintingDrag card)
    {
        if (Target != null)
            card.Node.SetParent(Target.Node, keepWorld: true);
        // Counted before this card joins the stack, so the first lands at 0, the second at 30 and
        // the third at 60 with the default pitch.
        var n = TargetLocalPos?.Node.ChildCount ?? 0;
        var from = card.Node.LocalPosition;
        var to = new Vector3(StackPitch * n, 0, 0);
        for (var t = 0f; t <= moveTime;)
        {
            t += (float)Clock.Delta;
            // The clamp keeps the last pass, where the time exceeds moveTime, from carrying the
            // card past its place.
            card.Node.LocalPosition = Vector3.Lerp(from, to, MathX.Clamp01(t / moveTime));
            yield return null;
        }
        card.Node.LocalPosition = to;
        // Switching off and on restarts the effect even if it was already active.
        card.WinEffect?.SetActive(false);
        card.WinEffect?.SetActive(true);
        // Joins the stack only after landing, keeping its world placement so that it does not
        // jump.
        if (TargetLocalPos != null)
            card.Node.SetParent(TargetLocalPos.Node, keepWorld: true);
        StartRoutine(DownCardMove(false));
    }

    /// <summary>The distance between two collected pictures on the stack.</summary>
    protected virtual float StackPitch => 30;

    public override void AnimojiFinish()
    {
        switch ((PaintingStep)CurrentStep)
        {
            case PaintingStep.PlayGame:
            case PaintingStep.SpeakWord:
                // Both the first reading and a repeat start the waiting time, so an unanswered
                // page is read again and again, about SpeakTime after each line ends.
                canRecord = true;
                break;
            case PaintingStep.Positive:
                NextWord = true;
                break;
        }
    }

    protected override void OnFrame()
    {
        var dt = (float)Clock.Delta;
        if (cloudMove)
        {
            foreach (var cloud in Clouds)
            {
                if (cloud == null)
                    continue;
                // Drifts in local units but wraps by world position: a cloud left of the left
                // point reappears at the right point's x with its height kept.
                var p = cloud.Node.LocalPosition;
                cloud.Node.LocalPosition = new Vector3(p.X - CloudSpeed * dt, p.Y, p.Z);
                if (LeftCloudPos != null && RightCloudPos != null && cloud.Node.Position.X < LeftCloudPos.Node.Position.X)
                {
                    var w = cloud.Node.Position;
                    cloud.Node.Position = new Vector3(RightCloudPos.Node.Position.X, w.Y, w.Z);
                }
            }
        }
        if (canRecord)
        {
            recordSpeakTime += dt;
            if (recordSpeakTime >= SpeakTime)
            {
                recordSpeakTime = 0;
                canRecord = false;
                CurrentStep = (int)PaintingStep.SpeakWord;
                PictureBookPages.Read(this, CurrentIndex);
            }
        }
        if (bgCanMove)
            PaintingBelt.Move(Bg_Parent, _bgS, _bgWidth, ref _currentWidth, ref turnIndex, BGSpeed * dt);
        // Real time since start: the glow goes on pulsing while the game stands still in a pause.
        if (Lighting != null)
            Lighting.Color = Rgba.Lerp(COLOR_CONST.Transparent, Rgba.White, MathF.Abs(MathF.Sin((float)Clock.RealSinceStart)));
    }

    private IEnumerator End_HuanHu()
    {
        // A car clip still running would end by playing the idle loop over the cheer, so its
        // routine is stopped first.
        if (CarAnimCor != null)
            StopRoutine(CarAnimCor);
        EffectGo?.SetActive(true);
        PaintingBelt.Sparkles(Node);
        _carSkeleton?.Play(0, "4_huanhu2", true);
        // The upper bound is exclusive, as the list draws above rely on, so the clip number is 1,
        // 2 or 3.
        var length = AudioManager.Instance.PlayAudioClip(string.Format("MonsterSound/LittleMonster_{0}", Rng.Range(1, 4)), 0.5f, false);
        // The cheer loops and never completes, so its end is timed: a clip of 1.5 seconds gives
        // 3.5.
        yield return Wait.Seconds(length + 2);
        var jump = _carSkeleton?.Play(0, "5_tiaoshangche", false);
        if (jump != null)
            yield return Wait.Until(() => jump.IsComplete);
        _carSkeleton?.Play(0, "6_daiji2", true);
        StartRoutine(EndGame());
        EffectGo?.SetActive(false);
    }

    private IEnumerator EndGame()
    {
        if (PlaneAnim != null)
        {
            PlaneAnim.Enabled = true;
            PlaneAnim.SetTrigger("Play");
        }
        // An iterator cannot take ref parameters, so TakeOff reaches the two fields through
        // delegates. It sets the speed and the switch while OnFrame moves the belt; the ending
        // sentence follows when it is done.
        yield return PaintingBelt.TakeOff(on => bgCanMove = on, v => BGSpeed = v, () => BGSpeed, CarCome, CameraMove, Flay);
        Sentence("end_sentence");
    }

    public void SunClick()
    {
        // Taps during the smile are ignored: the flag is cleared below and set again at the end of
        // SunAnim.
        if (!_sunCanClick || SunSkeleton == null)
            return;
        SunEffect ??= SunSkeleton.Node.ChildCount > 0 ? SunSkeleton.Node.Child(0) : null;
        SunEffect?.SetActive(false);
        SunEffect?.SetActive(true);
        _sunCanClick = false;
        StartRoutine(SunAnim());
    }

    private IEnumerator SunAnim()
    {
        var smile = SunSkeleton?.Play(0, "smile", false);
        if (smile != null)
            yield return Wait.Until(() => smile.IsComplete);
        SunSkeleton?.Play(0, "normal", true);
        _sunCanClick = true;
    }

    public void InitLead(UiRect start, UiRect end)
    {
        // The hand is made on first use and kept; a new one is made only if the old one is gone.
        if (!Lead.IsAlive())
            Lead = GameLeadCounter.MakeHand(Node);
        if (Lead == null)
            return;
        Lead.SetHandScale(2);
        Lead.InitPos(start, end, false, false);
    }
}
