/// <summary>
/// The ship game's scene: a boat with picture cards sails in, a row of little monsters walks in, each monster in
/// turn shows a word and the child taps its picture, which flies into the monster's hands. The level variant judges
/// the taps, runs the turns and counts the trips.
/// </summary>
public partial class ShipGame : global::LessonModule
{
    public const string Music = "BGM_xiaoxingxing";

    // Scene references.
    public UiSkeleton? SunAnimation;
    public UiRect[] Clouds = [];
    public UiRect? CloudLeft;
    public UiRect? CloudRight;
    public UiRect[] WatersRect = [];
    public UiSkeleton[] BirdAnimations = [];
    public MovePart_UI? BoatMovePart;
    public ShipTexture_LV[] AllShipTexture = [];
    public UiSkeleton? BoatAnimation;
    public UiButton? BoatMippo;
    public Node? MippoEffect;
    public MovePart_UI? MonsterMovePart;
    public float MonsterMoveTime = 1f;
    public ShipTarget_LV[] AllTargets = [];
    public UiRect? DolphinRect;
    public UiRect? DolphinStart;
    public UiRect? DolphinEnd;
    public MovePart_UI[] BgLerp = [];
    public UiRect? ScaleImage;

    // Tuning.
    public float _cloudSpeed = 30f;
    public float BoatMoveTime = 2f;
    public float DolphinSpeed = 10f;
    public float BGLerpTime = 0.5f;
    public int OnceCount = 3;
    public int GameCount;
    public int TextureCount;
    public float MiniDis = 0.2f;
    public float DisAdd = 0.05f;
    public float Speed = 1.5f;
    public string LeadKey = "ShipGame_LV";

    // State.
    public List<string> MyWords = new();
    public List<string> SoundUrl = new();
    public List<string> AnimUrl = new();
    public List<int> allIndex = new();
    /// <summary>
    /// Word indexes of the trip's cards, but only during the deal: ResetIndexMess takes out each
    /// one it gives to a monster.
    /// </summary>
    public List<int> TextureIndexList = new();
    /// <summary>
    /// Word indexes in monster order: entry k is the word AllTargets[k] asks for.
    /// </summary>
    public List<int> useIndexList = new();
    public int CurrentCountIndex;
    public List<ShipTexture_LV> BoatCard = new();
    /// <summary>
    /// Open while the boat waits for a tap on the mascot: BoatMove sets it on arrival, and the
    /// laugh and the cheer clear it.
    /// </summary>
    public bool canClickBoat;
    public bool sunCanClick = true;
    public bool cloudsMove;
    public bool TeackerCanSpeak;
    public bool CanClickTexture;
    public bool canShake;
    public bool HasLead;
    public double laughtTime;
    public Routine? BoatCorou;
    public List<float> moveDisList = new();
    public GameLead? Lead;
    public UiRect? LeadRect;
    public UiImage? _effectBG;
    public UiRect? selfRect;
    private UiSkeleton? _dolphin;
    private Node? _sunEffect;

    /// <summary>
    /// Valid only while CurrentCountIndex is below OnceCount. The trip's last right tap moves it
    /// one past the end, where this throws, until ResetIndexMess sets it back to 0.
    /// </summary>
    public int RightIndex => useIndexList[CurrentCountIndex];

    public ShipTarget_LV CurrentTarget => AllTargets[CurrentCountIndex];

    /// <summary>Enough words for a trip's cards and monsters, and scene slots for them.</summary>
    public bool Playable => TextureCount > 0 && MyWords.Count >= TextureCount && AllShipTexture.Length >= TextureCount
        && OnceCount <= TextureCount && AllTargets.Length >= OnceCount;

    public override void OnInit()
    {
        // Words come from the lesson only for a vocabulary course; otherwise MyWords keeps what it
        // held, and an empty list makes Playable false.
        if (SelectLessonsManager.Instance.CourseType == E_COURSE_TYPE.Vocabulary)
        {
            var lesson = RunnerWords.FromLesson();
            (MyWords, SoundUrl, AnimUrl) = (lesson.Words, lesson.Sounds, lesson.Anims);
        }
        allIndex = Enumerable.Range(0, MyWords.Count).ToList();
        BoatMippo?.Clicked.Add(MippoClick);
        SunAnimation?.Node.Get<UiButton>()?.Clicked.Add(SunClick);
        _dolphin = DolphinRect?.Node.Get<UiSkeleton>();
        _sunEffect = SunAnimation?.Node.Children.FirstOrDefault();
        selfRect = Node.Get<UiRect>();
        var w = selfRect?.Width ?? 0;
        // Opposite signs give opposite ways: the boat comes from the right and leaves to the left,
        // the monsters come from the left and leave to the right.
        Spread(BoatMovePart, w);
        Spread(MonsterMovePart, -w);
        // Both rows are scaled from ScaleImage's width to the module's: 1650 over 2200 gives 0.75.
        // A missing or zero width leaves the scale alone, which also avoids a division by zero.
        var design = ScaleImage?.Width ?? 0;
        if (design > 0 && w > 0)
        {
            if (BoatMovePart?.Rect != null) BoatMovePart.Rect.Node.LocalScale = new Vector3(w / design);
            if (MonsterMovePart?.Rect != null) MonsterMovePart.Rect.Node.LocalScale = new Vector3(w / design);
        }
        if (!Playable)
            Extends.PrintError("ship: " + Node.Name + " has " + MyWords.Count + " word(s), " + TextureCount + " are needed; it plays its end line");
        base.OnInit();
        BoatMovePart?.SetProgress(0);
        MonsterMovePart?.SetProgress(0);
    }

    /// <summary>The start mark <paramref name="dx"/> right of the end mark and the out mark as far left.</summary>
    private static void Spread(MovePart_UI? part, float dx)
    {
        if (part?.StartPos == null || part.EndPos == null || part.OutPos == null)
            return;
        // With the end at 500 and dx 1600, the start is 2100 and the out mark -1100; a negative dx
        // swaps the sides.
        var end = part.EndPos.Node.LocalPosition;
        part.StartPos.Node.LocalPosition = end + new Vector3(dx, 0, 0);
        part.OutPos.Node.LocalPosition = end - new Vector3(dx, 0, 0);
    }

    public override void StartLesson()
    {
        base.StartLesson();
        AudioManager.Instance.PlayBGM(Music, 0.2f, 1, true);
    }

    public override void UpdateStep()
    {
        switch (CurrentStep)
        {
            case 1:
                Sentence("start_sentence");
                break;
            case 2:
                // Without enough words or slots the deal would index past its lists, so the scene
                // goes straight to its end line.
                if (Playable)
                    StartRoutine(SceneFadeIn());
                else
                    Sentence("end_sentence");
                break;
        }
    }

    public override void OnStartSentenceFinish()
    {
        base.OnStartSentenceFinish();
        StartRoutine(WaterMove());
        _effectBG = RunnerKit.AddTapCatcher(this);
    }

    public override void End()
    {
        base.End();
        AudioManager.Instance.StopBGM(0.5f);
        foreach (var card in AllShipTexture)
            card.GC();
    }

    /// <summary>
    /// Starts a turn; MonsterMove calls it once the monsters have walked in.
    /// </summary>
    public virtual void PlayGame() { }

    /// <summary>
    /// Ends a trip; BoatAnim calls it after the cheer's sound, when the monsters have been sent
    /// off.
    /// </summary>
    public virtual void EndOnceGame() { }

    /// <summary>
    /// The index is a word's place in the lesson's full list, not a card's slot, and must exist in
    /// GetAllWords.
    /// </summary>
    public virtual void PointTexture(int index)
    {
        var urls = LessonAssetsUrlManager.Instance;
        UserDataManager.Instance.SendWordInfo(index, urls.GetAllWords()[index], urls.GetWordID(index));
    }

    private static Rgba Fade(float p) => Rgba.Lerp(COLOR_CONST.Transparent, Rgba.White, Math.Clamp(p, 0f, 1f));

    private IEnumerator SceneFadeIn()
    {
        float t = 0;
        // The test comes before the time is added, so the last pass overshoots: with 0.2 s frames
        // and a time of 0.5 s, p runs 0.4, 0.8, 1.2. That makes sure the end is reached, and Fade
        // clamps it for the colours. BoatMove and MonsterMove count the same way.
        while (t <= BGLerpTime)
        {
            t += (float)Clock.Delta;
            var p = t / BGLerpTime;
            foreach (var part in BgLerp)
                part.SetProgress(p);
            foreach (var bird in BirdAnimations)
                bird.Color = Fade(p);
            if (SunAnimation != null) SunAnimation.Color = Fade(p);
            if (_dolphin != null) _dolphin.Color = Fade(p);
            yield return null;
        }
        cloudsMove = true;
        ResetIndexMess();
        StartRoutine(DolphinRun());
    }

    /// <summary>Deals a trip: distinct card words from all words, the monsters' words from the cards.</summary>
    public void ResetIndexMess()
    {
        OnceCount = 3;
        CurrentCountIndex = 0;
        // A copy, because drawn words are removed from it to keep the cards distinct while
        // allIndex stays whole for the next trip.
        var pool = new List<int>(allIndex);
        TextureIndexList.Clear();
        useIndexList.Clear();
        for (var k = 0; k < TextureCount; k++)
        {
            var at = Rng.Range(0, pool.Count);
            TextureIndexList.Add(pool[at]);
            AllShipTexture[k].Init(pool[at], this);
            pool.RemoveAt(at);
        }
        // Drawing from the cards' words gives every monster a card on the boat: cards 4, 0, 2 may
        // become monsters 2, 4, 0. Each draw is removed, so no two monsters ask for the same word.
        for (var k = 0; k < OnceCount; k++)
        {
            var at = Rng.Range(0, TextureIndexList.Count);
            useIndexList.Add(TextureIndexList[at]);
            TextureIndexList.RemoveAt(at);
            AllTargets[k].Init(useIndexList[k], this);
        }
        // The hint belongs over the card that answers the first monster; LeadRect keeps that
        // card's rect for PlayGame.
        if (HasLead && AllShipTexture.FirstOrDefault(c => c.SelfIndex == useIndexList[0]) is { RawTexture: { } picture }
            && picture.Node.Get<UiRect>() is { } rect)
        {
            LeadRect = rect;
            InitLead(rect, rect);
        }
        BoatCard = AllShipTexture.Take(TextureCount).ToList();
        Boat_Move(true);
    }

    public void InitLead(UiRect startLead, UiRect endLead)
    {
        Lead = VehicleKit.BlinkLead(this, Lead, startLead);
    }

    public void Boat_Move(bool isIn) => StartRoutine(BoatMove(isIn));

    /// <summary>
    /// Trips run in a ring: sailing in starts the monsters' walk, which starts the first turn;
    /// sailing out deals anew through ResetIndexMess, which calls Boat_Move(true) again.
    /// </summary>
    private IEnumerator BoatMove(bool isIn)
    {
        BoatAnimation?.Play(0, "in", true);
        AudioManager.Instance.PlayAudioClip("BoatComing", 0.2f, false);
        float t = 0;
        while (t <= BoatMoveTime)
        {
            t += (float)Clock.Delta;
            var p = t / BoatMoveTime;
            if (isIn) BoatMovePart?.SetProgress(p);
            else BoatMovePart?.SetOutProgress(p);
            yield return null;
        }
        if (isIn)
        {
            canClickBoat = true;
            MonsterMoveDeal(true);
        }
        else
            ResetIndexMess();
        BoatAnimation?.Play(0, "idle", true);
    }

    public void MonsterMoveDeal(bool isIn) => StartRoutine(MonsterMove(isIn));

    private IEnumerator MonsterMove(bool isIn)
    {
        foreach (var monster in AllTargets)
            monster.MonsterAnimation?.Play(0, "walk_in", true);
        float t = 0;
        while (t <= MonsterMoveTime)
        {
            t += (float)Clock.Delta;
            var p = t / MonsterMoveTime;
            if (isIn) MonsterMovePart?.SetProgress(p);
            else MonsterMovePart?.SetOutProgress(p);
            yield return null;
        }
        foreach (var monster in AllTargets)
            monster.MonsterAnimation?.Play(0, "idle", true);
        if (isIn)
            PlayGame();
    }

    /// <summary>
    /// Reached through ShipTarget_LV.ScaleEnd when a bubble is full size. canShake is cleared so
    /// that the cards shake once per turn.
    /// </summary>
    public void Speak_CarShake()
    {
        if (!canShake)
            return;
        canShake = false;
        foreach (var card in BoatCard)
            card.ShakeScale();
    }

    public void MippoExcited()
    {
        canClickBoat = false;
        // A laugh still playing would open canClickBoat at its end and put the idle clip over the
        // cheer.
        StopRoutine(BoatCorou);
        VehicleKit.Restart(MippoEffect);
        BoatCorou = StartRoutine(BoatAnim("excited"));
    }

    private IEnumerator BoatAnim(string anim)
    {
        var play = BoatAnimation?.Play(0, anim, false);
        if (anim == "excited")
        {
            var length = AudioManager.Instance.PlayAudioClip("MonsterSound/LittleMonster_" + Rng.Range(1, 4), 0.5f, false);
            // The cheer lasts as long as its sound, not as its clip.
            yield return Wait.Seconds(length);
            // Neither call waits: when another trip follows, the monsters walk off while the boat
            // sails out. At 1 s against the boat's 2 s out and 2 s in, they are done before they
            // are sent in again.
            MonsterMoveDeal(false);
            EndOnceGame();
        }
        else
        {
            if (play != null)
                yield return Wait.Until(() => play.IsComplete);
            canClickBoat = true;
        }
        BoatAnimation?.Play(0, "idle", true);
    }
}
