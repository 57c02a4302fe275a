/// <summary>
/// The vocabulary ship game: a tram brings little monsters holding word plates and the child drags picture cards
/// onto the monster that names them. Three stages: two words, four words, then four words on the looping tram.
/// </summary>
[Game, NoInterrupt]
public partial class VocabularyShipGameModule : global::LessonModule
{
    /// <summary>
    /// CurrentStep holds one of these, and AnimojiFinish chooses what follows from it. A stage
    /// closes through ReadWord, Positive and GameUp, then goes to UpTo3, UpTo4 or GameEnd.
    /// </summary>
    public enum ModuleStep { None = 0, StartSentence = 1, GameStart = 2, GameEnd = 3, GameUp = 4, ReadWord = 5, UpTo3 = 6, UpTo4 = 7, EndSentence = 8, Positive = 9 }

    public const string Music = "BGM_xiaoxingxing";

    // Scene references, set by the template.
    public MovePart_UI? BG, bg01, BG_Sky;
    public UiSkeleton[] SkeleBird = [];
    public MovePart_UI[] SunAndCloud = [];
    public MovePart_UI? Boat;
    public UiButton? LaugthBut;
    public MovePart_UI? Tramcar;
    public WordShipIcon[] TargetGO = [];
    public WordShipDrag[] DragRect = [];
    public UiRect[] Waters = [];
    public UiRect? ScaleImage;
    public Node? Effect;
    public UiRect? CloudLeft, CloudRight;
    public UiSkeleton? DolphinSkele;
    public UiRect? DolphinStart, DolphinEnd;
    public float DolphinTime = 8;

    // Tuning.
    public int currentCount = 2;
    public float BoatMoveTime = 3;
    /// <summary>
    /// Also times the boat's way out, and the looping stage stretches it by half for its slower
    /// ride.
    /// </summary>
    public float TramcarMoveTime = 3;
    public float AllTime = 6;
    public float CloudSpeed = 30;
    public float MiniDis = 0.2f;
    public float DisAdd = 0.05f;
    public float Speed = 1.5f;
    public string LeadKey = "ShipGame";

    // Words, by word index.
    public List<string> MyWords = new();
    public List<int> MyTextures = new();
    public List<string> SoundUrl = new();
    public List<string> AnimUrl = new();

    // Pools: all, used this stage, still free.
    public List<int> allIndexList = new(), useIndexList = new(), storeIndexList = new();
    public List<int> allDragIndexlist = new(), useDragIndexList = new(), storeDragIndexList = new();
    public List<int> allIconIndexlist = new(), useIconIndexList = new(), storeIconIndexList = new();

    // Stage state.
    public int matchRightCount;
    /// <summary>
    /// Word index of the latest right match, used to look up its clip and sound.
    /// </summary>
    public int _readIndex;
    /// <summary>
    /// Set when a stage is won and cleared when another follows. The looping tram rides until it is
    /// true.
    /// </summary>
    public bool matchFinish;
    /// <summary>
    /// Lets GameUp be handled once for each stage won.
    /// </summary>
    public bool OnceEnd;
    public bool firstEnter4 = true;
    /// <summary>
    /// True until the boat has first arrived; the backdrop fade and the slide of sun and clouds
    /// depend on it.
    /// </summary>
    public bool onceMove = true;
    public bool TramCarLoop;
    /// <summary>
    /// While true the looping tram's clock stands still and ReleaseRow waits.
    /// </summary>
    public bool StopMove;
    public WordShipIcon? _selfIcon;
    public bool CanSpeakWord;
    public bool canClick = true;
    public bool StartSetTime;
    /// <summary>
    /// Shared by the backdrop fade and the boat's moves, each of which starts it from 0.
    /// </summary>
    public float timeRecord;
    public float JustRecordTime;
    public double recordTime;
    public UiSkeleton? spinBoat;
    public UiSkeleton? sunSkeleton;
    public Routine? _boatCorou;
    public GameLead? Lead;
    public UiImage? _effectBG;
    public List<UiRect> cloudList = new();
    public bool cloudsDrift;
    public List<float> moveDisList = new();
    public UiRect? DolpinRect;
    public bool _dolphinIdle = true;

    /// <summary>False when the lesson cannot fill a stage: the game then plays only its end line.</summary>
    public bool CanPlay { get; private set; }

    /// <summary>
    /// Right matches that close a stage: 2 of 2 words in the first, then 3 of 4, because the tram
    /// carries three monsters and the fourth card has no match.
    /// </summary>
    private int StageEnd => Math.Min(currentCount, 3);

    private float PlateScale => UserDataManager.Instance.DeviceId ? 0.6f : 0.65f;

    public static Node BuildTemplate() => VocabularyShipTemplates.Module();

    public override void OnInit()
    {
        Boat?.SetProgress(0);
        TotalStar = 0;
        LaugthBut?.Clicked.Add(LaughterButton);
        spinBoat = Boat?.Node.Get<UiSkeleton>() ?? Boat?.Node.GetInChildren<UiSkeleton>(inactive: true);
        // Without lesson words the lists stay empty, so CanPlay turns out false below.
        if (WordGameSteps.LessonWords() is { } lesson)
            (MyWords, SoundUrl, AnimUrl, MyTextures) = lesson;
        // The pools hold indexes, not words: five words give 0 to 4. ResectMes draws from copies
        // of them.
        allIndexList = Enumerable.Range(0, MyWords.Count).ToList();
        allDragIndexlist = Enumerable.Range(0, DragRect.Length).ToList();
        allIconIndexlist = Enumerable.Range(0, TargetGO.Length).ToList();
        // The later stages draw four distinct words and four cards.
        CanPlay = MyWords.Count >= 4 && DragRect.Length >= 4 && TargetGO.Length > 0;
        if (!CanPlay)
            Extends.PrintError("ship: " + Node.Name + " needs a vocabulary lesson of at least 4 words, 4 card slots and a monster; it plays its end line");
        base.OnInit();
        // Entry 0 is the sun and must not drift, so only the parts after it become clouds.
        cloudList = SunAndCloud.Skip(1).Select(p => p.Rect).OfType<UiRect>().ToList();
        if (SunAndCloud.Length > 0)
            sunSkeleton = SunAndCloud[0].Node.Get<UiSkeleton>() ?? SunAndCloud[0].Node.GetInChildren<UiSkeleton>(inactive: true);
    }

    public override void StartLesson()
    {
        AudioManager.Instance.PlayBGM(Music, 0.2f, 1, true);
        Tramcar?.SetProgress(0);
        var boatParent = Boat?.Rect?.Node.Parent?.Get<UiRect>()?.Width ?? 0;
        var design = ScaleImage?.Width ?? 0;
        // Fits the boat to the real width: with ScaleImage 1920 wide, a parent of 1440 gives a
        // scale of 0.75. A missing or zero width leaves the scale alone and avoids dividing by
        // zero.
        if (Boat?.Rect != null && design > 0 && boatParent > 0)
            Boat.Rect.Node.LocalScale = new Vector3(boatParent / design);
        var module = Node.Get<UiRect>()?.Width ?? 0;
        var tram = Tramcar?.Rect?.Width ?? 0;
        if (Tramcar?.Rect != null && tram > 0 && module > 0)
        {
            Tramcar.Rect.Node.LocalScale = new Vector3(module / tram);
            // The clouds drift between the pictures the monsters hold and their word plates, which the tram's scale places.
            foreach (var cloud in SunAndCloud.Skip(1))
                if (cloud.EndPos != null)
                    cloud.EndPos.AnchoredPosition = cloud.EndPos.AnchoredPosition with { Y = Tramcar.Rect.AnchoredPosition.Y + module / tram * VocabularyShipTemplates.CloudLane };
        }
        base.StartLesson();
    }

    public override void UpdateStep()
    {
        // Lines takes the spoken steps and, when CanPlay is false, keeps the game from dealing a
        // stage it could not fill.
        if (WordGameSteps.Lines(this, CanPlay, (int)ModuleStep.StartSentence, (int)ModuleStep.GameStart, (int)ModuleStep.EndSentence))
            return;
        if ((ModuleStep)CurrentStep == ModuleStep.GameStart)
        {
            // Deal first: the boat and tram routine needs this stage's cards and monsters in
            // place.
            ResectMes();
            StartRoutine(GameReadyAndStart());
        }
    }

    public override void OnStartSentenceFinish()
    {
        base.OnStartSentenceFinish();
        StartRoutine(WaterMove());
        _effectBG = RunnerKit.AddTapCatcher(this);
    }

    public override void OnEndSentenceFinish() => base.OnEndSentenceFinish();

    public override void End()
    {
        base.End();
        foreach (var card in DragRect)
            card.GC();
        AudioManager.Instance.StopBGM(0.5f);
    }

    /// <summary>Sets a stage up: distinct random words, each on a random card slot and, while monsters last, a random monster.</summary>
    public void ResectMes()
    {
        // Copies, because Draw removes what it takes and the full pools must last for the later
        // stages.
        storeIndexList = new List<int>(allIndexList);
        storeDragIndexList = new List<int>(allDragIndexlist);
        storeIconIndexList = new List<int>(allIconIndexlist);
        useIndexList.Clear();
        useDragIndexList.Clear();
        useIconIndexList.Clear();
        // Draw needs a pool that is not empty. CanPlay vouches for that with at least 4 words and
        // 4 slots against a currentCount of 2 or 4.
        for (var i = 0; i < currentCount; i++)
        {
            useIndexList.Add(Draw(storeIndexList));
            useDragIndexList.Add(Draw(storeDragIndexList));
        }
        // With three monsters, 2 words fill two of them and 4 words fill all three. The fourth
        // word then has a card but no monster, as a decoy.
        var k = Math.Min(TargetGO.Length, currentCount);
        for (var i = 0; i < k; i++)
        {
            var slot = Draw(storeIconIndexList);
            useIconIndexList.Add(slot);
            var w = useIndexList[i];
            // The word lists run parallel, so w picks matching entries from each. It is also
            // handed to the monster and its card as the index that pairs them.
            TargetGO[slot].InitIcon(this, MyWords[w], AnimUrl[w], SoundUrl[w], w);
            TargetGO[slot].Node.SetActive(true);
        }
        // Two words on three monsters leave one over, so the search stops at the first unused
        // slot.
        if (currentCount < TargetGO.Length)
            for (var s = 0; s < TargetGO.Length; s++)
                if (!useIconIndexList.Contains(s))
                {
                    TargetGO[s].Node.SetActive(false);
                    break;
                }
        // Words go to the used slots from left to right, not in the order the slots were drawn.
        // Words 7 and 2 with slots 3 and 0 put word 7 on slot 0 and word 2 on slot 3.
        var next = 0;
        for (var s = 0; s < DragRect.Length; s++)
        {
            var card = DragRect[s];
            if (!useDragIndexList.Contains(s))
            {
                card.Node.SetActive(false);
                continue;
            }
            card.Node.SetActive(true);
            var w = useIndexList[next++];
            card.InitDrag(this, MyTextures[w], w);
        }
    }

    /// <summary>
    /// Taking the value out of the pool is what keeps words, slots and monsters distinct within a
    /// stage.
    /// </summary>
    private static int Draw(List<int> pool)
    {
        var at = Rng.Range(0, pool.Count);
        var v = pool[at];
        pool.RemoveAt(at);
        return v;
    }

    /// <summary>
    /// Evaluated anew at each use, so it follows useDragIndexList: after ResectMes it yields the
    /// new stage's cards, no longer the old ones.
    /// </summary>
    private IEnumerable<WordShipDrag> StageCards => useDragIndexList.Select(i => DragRect[i]);

    private void SetCardsDraggable(bool on)
    {
        foreach (var card in StageCards)
            card.CanDrag = on;
    }

    private IEnumerator GameReadyAndStart()
    {
        // Only the first stage fades the scenery in. It takes half a second, hence the factor 2:
        // at 0.25 s the progress is 0.5.
        if (CurrentStep == (int)ModuleStep.GameStart && onceMove)
        {
            timeRecord = 0;
            while (timeRecord <= 0.5f)
            {
                timeRecord += (float)Clock.Delta;
                BG?.SetProgress(2 * timeRecord);
                bg01?.SetProgress(2 * timeRecord);
                BG_Sky?.SetProgress(2 * timeRecord);
                foreach (var bird in SkeleBird)
                    bird.Color = Rgba.Lerp(COLOR_CONST.Transparent, Rgba.White, Math.Min(1, 2 * timeRecord));
                yield return null;
            }
            // Kept inside the first-stage branch so that the click handler is added once and a
            // single dolphin routine runs.
            sunSkeleton?.Node.GetOrAdd<UiButton>().Clicked.Add(SunClick);
            StartRoutine(DolphinRun());
        }
        StartRoutine(BoatMove(true));
        // The tram sets off when the boat is halfway in, after 1.5 s of its 3.
        yield return Wait.Seconds(BoatMoveTime * 0.5f);
        if (CurrentStep == (int)ModuleStep.UpTo4)
        {
            // The last stage loops without stopping, so its cards open at once. In the other
            // stages they open through the callback, when the tram stands and the plates are up.
            StartRoutine(TramcarMoving(true, true, null));
            SetCardsDraggable(true);
        }
        else
            StartRoutine(TramcarMoving(true, false, () => SetCardsDraggable(true)));
        // Must come after the test for UpTo4 above, which would otherwise never choose the looping
        // tram.
        CurrentStep = (int)ModuleStep.GameStart;
    }

    private IEnumerator BoatMove(bool isIn)
    {
        AudioManager.Instance.PlayAudioClip("BoatComing", 0.2f, false);
        timeRecord = 0;
        spinBoat?.Play(0, "in", true);
        if (isIn)
        {
            // Read once at the start, so the whole move treats the sun and clouds the same way
            // even if CurrentStep changes meanwhile.
            var first = CurrentStep == (int)ModuleStep.GameStart && onceMove;
            while (timeRecord <= BoatMoveTime)
            {
                timeRecord += (float)Clock.Delta;
                var p = timeRecord / BoatMoveTime;
                Boat?.SetProgress(p);
                if (first)
                {
                    foreach (var part in SunAndCloud)
                        part.SetProgress(p);
                    if (sunSkeleton != null)
                        sunSkeleton.Color = Rgba.White;
                }
                yield return null;
            }
            // From here OnFrame may move the clouds, since SetProgress no longer places them.
            cloudsDrift = true;
            onceMove = false;
        }
        else
            while (timeRecord <= TramcarMoveTime)
            {
                timeRecord += (float)Clock.Delta;
                // Runs on the tram's time rather than the boat's own, so both leave together.
                Boat?.SetOutProgress(timeRecord / TramcarMoveTime);
                yield return null;
            }
        spinBoat?.Play(0, "idle", true);
    }

    private void ShownMonsters(Action<WordShipIcon> each)
    {
        foreach (var monster in TargetGO)
            if (monster.Node.ActiveSelf)
                each(monster);
    }

    /// <summary>
    /// Has three courses: a looping ride that ends the game itself and ignores isComing and action,
    /// a single arrival, and a departure. The last two call action when they are done.
    /// </summary>
    private IEnumerator TramcarMoving(bool isComing, bool loop, Action? action)
    {
        float t = 0;
        TramCarLoop = loop;
        if (loop)
        {
            CanSpeakWord = true;
            StartSetTime = true;
            foreach (var monster in TargetGO)
            {
                // The plates were shrunk to zero when the previous stage left, and this ride has
                // no pop, so they are set to full size at once.
                if (monster.TextImage != null)
                    monster.TextImage.Node.LocalScale = new Vector3(PlateScale);
                monster.SetMonstAnim("walk_in", true);
            }
            // The ride is slower by half: 3 s becomes 4.5 s, and with the quarter below a full lap
            // takes 18 s. The field keeps the new value, which BoatMove then uses for the way out.
            TramcarMoveTime *= 1.5f;
            var p = 0f;
            while (!matchFinish)
            {
                if (p >= 1)
                    t = 0;
                // Holding t instead of leaving the loop stops the tram where it is and lets it go
                // on from there.
                if (!StopMove)
                    t += (float)Clock.Delta;
                ReleaseRow("walk_in");
                p = t / TramcarMoveTime * 0.25f;
                Tramcar?.SetLoopProgress(p);
                yield return null;
            }
            // The last match is made: the boat leaves while the tram finishes its lap at double
            // speed. From half a lap that takes 4.5 s instead of 9.
            StartRoutine(BoatMove(false));
            while (p <= 1)
            {
                if (!StopMove)
                    t += 2 * (float)Clock.Delta;
                ReleaseRow("walk_in");
                p = t / TramcarMoveTime * 0.25f;
                Tramcar?.SetLoopProgress(p);
                yield return null;
            }
            Tweens.MoveTo(Node, Node.Position + new Vector3(20, 0, 0), 1).SetEase(Ease.InOutBack);
            // Waits out the one-second slide, so the end line starts after the scene has left.
            yield return Wait.Seconds(1);
            // The looping stage starts the end line here, because AnimojiFinish only marks GameEnd
            // and starts nothing.
            CurrentStep = (int)ModuleStep.EndSentence;
            Sentence("end_sentence");
            yield break;
        }
        foreach (var monster in TargetGO)
            monster.SetMonstAnim("walk_in", true);
        if (!isComing)
            StartRoutine(BoatMove(false));
        while (t <= TramcarMoveTime)
        {
            t += (float)Clock.Delta;
            if (isComing)
                Tramcar?.SetProgress(t / TramcarMoveTime);
            else
                Tramcar?.SetOutProgress(t / TramcarMoveTime);
            yield return null;
        }
        // Only active monsters are switched, as the first stage leaves one hidden.
        ShownMonsters(m => m.SetMonstAnim("walk_to_idle", "idle", false, true));
        if (!isComing)
        {
            // Shrinks the plates before the callback deals the next stage, so they can pop from
            // nothing on the next arrival.
            foreach (var monster in TargetGO)
                if (monster.TextImage != null)
                    monster.TextImage.Node.LocalScale = Vector3.Zero;
            action?.Invoke();
            yield break;
        }
        HintCheck();
        // The pop takes about 0.2 s: at u = 0.1 a plate of scale 0.65 stands at 0.325. The Min
        // holds the final size when u steps past 0.2.
        float u = 0;
        var s = PlateScale;
        while (u <= 0.2f)
        {
            // Real time, as the water: the plates pop even while the lesson is paused.
            yield return Wait.RealSeconds(0.02);
            u += 0.02f;
            foreach (var monster in TargetGO)
                if (monster.TextImage != null)
                    monster.TextImage.Node.LocalScale = new Vector3(float.Lerp(0, s, Math.Min(1, 5 * u)));
        }
        // Speech, the idle clock and, through action, dragging open only now that the words can be
        // read.
        CanSpeakWord = true;
        StartSetTime = true;
        action?.Invoke();
    }

    /// <summary>Once the hit monster's one-shot has played, the others walk again.</summary>
    private void ReleaseRow(string anim)
    {
        // The looping ride asks this every frame; nothing happens until a monster was hit and
        // StopMove is off again.
        if (_selfIcon == null || StopMove)
            return;
        SetOtherAnim(_selfIcon, anim);
        // Cleared after the call, since SetOtherAnim sets _selfIcon itself; the other way round
        // the row would restart its walk every frame.
        _selfIcon = null;
    }

    private void HintCheck()
    {
        // The hint is shown only while its key is not yet stored, so a later game skips it.
        if (StoredPrefs.HasKey(LeadKey) || useIconIndexList.Count == 0)
            return;
        StoredPrefs.SetInt(LeadKey, 2);
        // The lowest used slot is the leftmost monster. The card with the same word index is its
        // right answer, so the lead runs from that card to that monster.
        var monster = TargetGO[useIconIndexList.Min()];
        var card = StageCards.FirstOrDefault(c => c.Index == monster.Index);
        if (card?.selfRect == null || monster.Node.Get<UiRect>() is not { } end)
            return;
        InitLead(card.selfRect, end);
        Lead?.StartTimeing(3);
    }

    public void InitLead(UiRect start, UiRect end) => Lead = VehicleKit.Lead(this, Lead, start, end, true);

    /// <summary>
    /// Picking a card up ends the hint and resets the idle clock. PointUpAction starts it again
    /// from 0, so encouragement comes a full AllTime after the release.
    /// </summary>
    public void PointDownAction()
    {
        Lead?.StopLead();
        StartSetTime = false;
        JustRecordTime = 0;
    }

    public void PointUpAction() => StartSetTime = true;

    public void MatchRight(int index, bool isRight)
    {
        if (isRight)
        {
            // Counted before the tests below, so the match that completes the stage already locks
            // the cards and takes the closing path.
            matchRightCount += 1;
            if (matchRightCount >= StageEnd)
                SetCardsDraggable(false);
            CanSpeakWord = false;
            VehicleKit.Restart(Effect);
            _readIndex = index;
        }
        // The boat shows one reaction at a time; a routine left running would put it back to idle
        // in the middle of the new one.
        StopRoutine(_boatCorou);
        if (isRight)
        {
            if (matchRightCount >= StageEnd)
            {
                // Blocks the laugh button, whose handler stops _boatCorou. That routine will carry
                // the closing cheer, and stopping it would leave the stage open.
                canClick = false;
                CurrentStep = (int)ModuleStep.ReadWord;
            }
            else
                CurrentStep = (int)ModuleStep.None;
            // CurrentStep has to be set before this, because AnimojiFinish reads it to decide what
            // follows the spoken word.
            SetTeacherAnimoji(AnimUrl[_readIndex], SoundUrl[_readIndex], false, false);
            _boatCorou = StartRoutine(PointBoatAnim("excited", 0));
        }
        else
            _boatCorou = StartRoutine(PointBoatAnim("sad", 0));
    }

    /// <summary>
    /// A wait of 0 plays the clip once to its own end; any other wait loops it for that many
    /// seconds.
    /// </summary>
    public IEnumerator PointBoatAnim(string anim, float waitTime) => BoatAnim(anim, waitTime, waitTime != 0);

    // The cheer is timed even when its sound is missing (a wait of 0), so the stage still closes.
    private IEnumerator BoatAnim(string anim, float waitTime, bool timed)
    {
        if (timed)
        {
            spinBoat?.Play(0, anim, true);
            yield return Wait.Seconds(waitTime);
            // Only a timed "excited" closes a stage. The cheer MatchRight starts is untimed and
            // takes the other branch, and the laugh plays "touch".
            if (anim == "excited")
            {
                CurrentStep = (int)ModuleStep.Positive;
                AnimojiFinish();
                canClick = true;
            }
        }
        else
        {
            var play = spinBoat?.Play(0, anim, false);
            if (play != null)
                yield return Wait.Until(() => play.IsComplete);
        }
        spinBoat?.Play(0, "idle", true);
    }

    /// <summary>
    /// Steps the game on from CurrentStep. After the last match ReadWord starts the timed cheer,
    /// whose end sets Positive and calls back here; that leads through OnceGameEnd to GameUp, which
    /// chooses the next stage.
    /// </summary>
    public override void AnimojiFinish()
    {
        base.AnimojiFinish();
        switch ((ModuleStep)CurrentStep)
        {
            case ModuleStep.GameUp:
                if (!OnceEnd)
                    break;
                OnceEnd = false;
                if (currentCount == 2)
                {
                    // Cleared because another stage follows. After the last stage it stays true,
                    // which is what lets the looping tram finish.
                    matchFinish = false;
                    currentCount = 4;
                    CurrentStep = (int)ModuleStep.UpTo3;
                    SetTeacherAnimoji("feedback_level_up", false);
                }
                else if (firstEnter4)
                {
                    // Both later stages have four words, so this flag tells them apart: the first
                    // win leads to the looping stage, the second to GameEnd.
                    firstEnter4 = false;
                    matchFinish = false;
                    CurrentStep = (int)ModuleStep.UpTo4;
                    SetTeacherAnimoji("feedback_level_up", false);
                }
                else
                    CurrentStep = (int)ModuleStep.GameEnd;
                break;
            case ModuleStep.ReadWord:
                var length = AudioManager.Instance.PlayAudioClip("MonsterSound/LittleMonster_" + Rng.Range(1, 4), 0.5f, false);
                _boatCorou = StartRoutine(BoatAnim("excited", length, true));
                break;
            case ModuleStep.UpTo3:
            case ModuleStep.UpTo4:
                // The next stage is dealt in the callback, when the tram is out of view, so the
                // swap of words and monsters is not seen.
                StartRoutine(TramcarMoving(false, false, () =>
                {
                    // Before ResectMes, because StageCards reads the list that it redraws;
                    // afterwards this would reset the new cards and miss the old.
                    foreach (var card in StageCards)
                        card.ResectState();
                    ResectMes();
                    StartRoutine(GameReadyAndStart());
                }));
                break;
            case ModuleStep.Positive:
                CurrentStep = (int)ModuleStep.None;
                // Short of the needed matches the stage stays open, and only the step has been
                // cleared.
                if (matchRightCount < StageEnd)
                    break;
                StartSetTime = false;
                // Must be set before OnceGameEnd, which runs the GameUp case at once and would
                // find it closed.
                OnceEnd = true;
                JustRecordTime = 0;
                OnceGameEnd();
                break;
        }
    }

    private void OnceGameEnd()
    {
        // Set before AnimojiFinish, which clears it again when a further stage follows.
        matchFinish = true;
        matchRightCount = 0;
        // Locks every slot, not just the dealt ones, until the next tram opens them.
        foreach (var card in DragRect)
            card.CanDrag = false;
        CurrentStep = (int)ModuleStep.GameUp;
        AnimojiFinish();
    }

    public void TeacherSpeakWord(string url, string sound)
    {
        if (CanSpeakWord)
            SetTeacherAnimoji(url, sound, false, false);
    }

    public void SetOtherAnim(WordShipIcon self, string anim)
    {
        // Remembers the excepted monster so that ReleaseRow can set the others walking again.
        _selfIcon = self;
        foreach (var monster in TargetGO)
            if (monster != self)
                monster.SetMonstAnim(anim, true);
    }

    public override void OnUserBack()
    {
        base.OnUserBack();
        StartRoutine(VehicleKit.UserBack(this, (int)ModuleStep.StartSentence, (int)ModuleStep.EndSentence));
    }
}
