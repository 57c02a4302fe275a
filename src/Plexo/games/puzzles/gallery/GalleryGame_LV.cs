/// <summary>
/// The gallery walk: the mascot walks on the spot while two background strips and a strip of page pictures
/// scroll past; the teacher reads one page's line and the child taps its picture, once per picture on the strip.
/// </summary>
public partial class GalleryGame_LV : LessonModule
{
    public enum GalleryStep
    {
        None = 0,
        StartSentence = 1,
        PlayGame = 2,
        SpeakWord = 3,
        Positive = 4,
        Negative = 5,
        ErrorSpeak = 6,
    }

    /// <summary>
    /// How far a tapped picture grows. OnInit also divides by it, so an enlarged picture still fits
    /// its share of the strip.
    /// </summary>
    public const float ClickScale = 1.3f;
    public const float NoActionTime = 6.0f;

    public SpriteInfo?[] FrameSpriteS = [];
    public Node? ItemTemplate;
    public UiRect? ItemParent;
    public GalleryLoop_LV? BgLoop, Up_BgLoop, ItemLoop;
    /// <summary>
    /// Units per second; at 60 frames a second the strips move 2.4 units a frame.
    /// </summary>
    public float MoveSpeed = 144;
    /// <summary>
    /// Questions still to ask. OnInit caps it at the number of candidate pages and SpeakAndSelect
    /// counts it down.
    /// </summary>
    public int GameCount;
    public int SelectTextureCount;
    public float MiddleSpace;
    public float ItemWidth;
    /// <summary>
    /// Candidate pages not yet drawn for the strip; SetItemShow removes each one it picks, so no
    /// entry is drawn twice.
    /// </summary>
    public List<int> allIndex = new();
    /// <summary>
    /// Pages drawn for the strip and not yet asked.
    /// </summary>
    public List<int> useIndex = new();
    public List<GalleryItem_LV> allItems = new();
    /// <summary>
    /// The asked page itself, not a position in a list; it is compared with each picture's
    /// SelfIndex.
    /// </summary>
    public int CurrentIndex = -1;
    public UiSkeleton? MippoSpine;
    public UiRect? StartPos, EndPos;
    public bool BgMove;
    public bool CanClick;
    /// <summary>
    /// Lets OnFrame count idle time. It is off from a tap until the next line has been read.
    /// </summary>
    public bool _canRecord;
    public float recordNoActionTime;
    public bool isReading;
    public string LeadKey = "GalleryGame_LV";
    public GameLead? Lead;
    /// <summary>
    /// Asks for a guided first question. AnimojiFinish clears it after showing the hand, so it
    /// takes effect once.
    /// </summary>
    public bool HasLead;
    public bool LeadIsShow;
    public UiImage? _effectBG;
    public Routine? errorRoutine;
    private readonly PictureTextures textures = new();

    public override void OnInit()
    {
        ItemLoop = ItemParent?.Node.Get<GalleryLoop_LV>();
        if (MippoSpine != null)
            MippoSpine.Node.LocalScale = new Vector3(UserDataManager.TryGet() is { DeviceId: true } ? 1 : 1.5f);
        MiddleSpace = 0;
        var width = Node.GetOrAdd<UiRect>().Width;
        // Three enlarged pictures fill the width. For 1920 that is 640 / 1.3, about 492 units
        // each, and the strip is later given 492 * 1.3 = 640 as the room for one picture.
        ItemWidth = (width / 3 - MiddleSpace) / ClickScale;
        allIndex = PictureBookPages.Candidates(CurrentJsonData);
        useIndex = new List<int>();
        allItems = new List<GalleryItem_LV>();
        SelectTextureCount = Math.Min(SelectTextureCount, allIndex.Count);
        GameCount = Math.Min(GameCount, allIndex.Count);
        base.OnInit();
        SetItemShow();
    }

    private void SetItemShow()
    {
        for (var n = 0; n < SelectTextureCount && allIndex.Count > 0; n++)
        {
            var page = allIndex[Rng.Range(0, allIndex.Count)];
            allIndex.Remove(page);
            useIndex.Add(page);
            if (ItemTemplate == null || ItemParent == null)
                continue;
            var node = Node.Clone(ItemTemplate, ItemParent.Node, Placement.KeepLocal);
            // The template is kept inactive, so each copy has to be switched on.
            node.SetActive(true);
            var item = node.Get<GalleryItem_LV>()!;
            var texture = textures.Load(page);
            var sprite = FrameSpriteS.Length > 0 ? FrameSpriteS[Rng.Range(0, FrameSpriteS.Length)] : null;
            item.SetMessage(texture, sprite, PictureBookPages.Word(page), ItemWidth, page, this);
            allItems.Add(item);
        }
        foreach (var loop in new[] { BgLoop, Up_BgLoop })
        {
            if (loop == null)
                continue;
            loop.IsBg = true;
            loop.Init(0, 0);
        }
        if (ItemLoop != null)
        {
            ItemLoop.IsBg = false;
            ItemLoop.Init(MiddleSpace, ItemWidth * ClickScale);
        }
    }

    public override void StartLesson()
    {
        base.StartLesson();
        AudioManager.Instance.PlayBGM("BGM_Gallery", 0.2f, 1, true);
    }

    public override void End()
    {
        base.End();
        // The page textures stay loaded for the whole lesson because the pictures on the strip
        // show them; this is where they are given back.
        textures.ReleaseAll();
        AudioManager.Instance.StopBGM(0.5f);
    }

    public override void OnStartSentenceFinish()
    {
        _effectBG = TapCatcher.AfterStartLine(this, GameCount >= 4, base.OnStartSentenceFinish, _effectBG);
    }

    public override void UpdateStep()
    {
        switch ((GalleryStep)CurrentStep)
        {
            case GalleryStep.StartSentence:
                Sentence("start_sentence");
                break;
            case GalleryStep.PlayGame:
                // The last step driven from here. From then on ReadPage and UpDeal set CurrentStep
                // directly, and AnimojiFinish carries the game from question to question.
                StartRoutine(MonsterEnterAnim());
                break;
        }
    }

    private IEnumerator MonsterEnterAnim()
    {
        MippoSpine?.Play(0, "walk_in", true);
        if (MippoSpine != null && StartPos != null)
        {
            var from = MippoSpine.Node.LocalPosition;
            var elapsed = 0f;
            while (elapsed <= 2.0f)
            {
                elapsed += (float)Clock.Delta;
                MippoSpine.Node.LocalPosition = Vector3.Lerp(from, StartPos.Node.LocalPosition, MathX.Clamp01(elapsed * 0.5f));
                yield return Wait.EndOfFrame;
            }
        }
        MippoSpine?.Play(0, "walk_to_idle", false);
        yield return Wait.Seconds(0.9f);
        AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/BGM_hl_tiao", 0.2f, false);
        if (MippoSpine?.Current(0) is { } play)
            yield return Wait.Until(() => play.IsComplete);
        MippoSpine?.Play(0, "speak", true);
        yield return Wait.Seconds(AudioManager.Instance.PlayAudioClip("GallerySpeak", 0.5f, false));
        MippoSpine?.Play(0, "speak_idle", false);
        SpeakAndSelect();
    }

    private void SpeakAndSelect()
    {
        // Counts before testing: starting from 3, the calls leave 2, 1 and 0 and each asks a page,
        // and the fourth leaves -1 and ends the game. Running out of unasked pages ends it as
        // well.
        GameCount--;
        if (GameCount < 0 || useIndex.Count == 0)
        {
            StartRoutine(EndAnim());
            return;
        }
        // The upper bound is exclusive, so a guided question picks entry 1 or 2, the second or
        // third picture of the strip and not the first. With fewer than three pages any entry may
        // be picked.
        var k = HasLead && useIndex.Count >= 3 ? Rng.Range(1, 3) : Rng.Range(0, useIndex.Count);
        CurrentIndex = useIndex[k];
        useIndex.RemoveAt(k);
        if (HasLead)
            InitLead();
        ReadPage((int)GalleryStep.SpeakWord);
    }

    private void ReadPage(int step)
    {
        isReading = true;
        // The step is set before reading starts because AnimojiFinish uses it to tell which line
        // has ended.
        CurrentStep = step;
        PictureBookPages.Read(this, CurrentIndex);
    }

    public override void AnimojiFinish()
    {
        switch ((GalleryStep)CurrentStep)
        {
            case GalleryStep.SpeakWord:
                // Taps, scrolling and the idle timer all start only once the page's line has been
                // heard.
                CanClick = true;
                isReading = false;
                MippoSpine?.Play(0, "walk_out", true);
                BgMove = true;
                _canRecord = true;
                recordNoActionTime = 0;
                if (HasLead)
                {
                    // While this is set OnFrame holds the idle timer at zero, so a second hint
                    // cannot start over the first.
                    LeadIsShow = true;
                    HasLead = false;
                    Lead?.StartLead(2, false);
                }
                break;
            case GalleryStep.Positive:
                SpeakAndSelect();
                break;
            // Restarts only the idle timer; ErrorDeal restores tapping and scrolling on its own.
            case GalleryStep.ErrorSpeak:
                recordNoActionTime = 0;
                _canRecord = true;
                isReading = false;
                break;
        }
    }

    /// <summary>Judges a tap on the picture of <paramref name="page"/>.</summary>
    public void UpDeal(int page)
    {
        // Everything stops before the tap is judged. After a right tap it stays stopped until the
        // next page has been read; after a wrong one ErrorDeal starts it again.
        _canRecord = false;
        recordNoActionTime = 0;
        BgMove = false;
        CanClick = false;
        StopLead();
        UserDataManager.TryGet()?.SendGallery(PictureBookPages.Line(page), PictureBookPages.Line(CurrentIndex));
        if (page == CurrentIndex)
        {
            var play = MippoSpine?.Play(0, "excited", false);
            MippoSpine?.Queue(0, "idle", true);
            AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/BGM_jl_huanhu", 0.2f, false);
            GameResultInput.Instance.RightMove();
            CurrentStep = (int)GalleryStep.Positive;
            BrainProxy.Trigger(BrainConfig);
            return;
        }
        // A second wrong tap may come while the first reaction still runs. The old routine is
        // stopped so it cannot set the strips moving during the new sad clip.
        if (errorRoutine != null)
            StopRoutine(errorRoutine);
        errorRoutine = StartRoutine(ErrorDeal());
    }

    private IEnumerator ErrorDeal()
    {
        // The child may try again at once, even while the page is being read. A reading already
        // under way is not started over.
        CanClick = true;
        if (!isReading)
            ReadPage((int)GalleryStep.ErrorSpeak);
        var play = MippoSpine?.Play(0, "sad", false);
        if (play != null)
            yield return Wait.Until(() => play.IsComplete);
        MippoSpine?.Play(0, "walk_out", true);
        // The strips wait for the sad clip to end, so that they move only while the mascot walks.
        BgMove = true;
    }

    protected override void OnFrame()
    {
        if (BgMove)
        {
            var dis = MoveSpeed * (float)Clock.Delta;
            BgLoop?.MoveDis(dis);
            Up_BgLoop?.MoveDis(dis);
            ItemLoop?.MoveDis(dis);
        }
        if (!_canRecord || LeadIsShow)
        {
            // Zeroed on every frame that does not count, so the six seconds always begin afresh.
            recordNoActionTime = 0;
            return;
        }
        recordNoActionTime += (float)Clock.Delta;
        if (recordNoActionTime < NoActionTime)
            return;
        recordNoActionTime = 0;
        InitLead();
        // Stays set until a tap calls StopLead, so one idle spell brings one hint.
        LeadIsShow = true;
        Lead?.StartLead(2, false);
    }

    private void InitLead()
    {
        if (!Lead.IsAlive())
            Lead = GameLeadCounter.MakeHand(Node);
        // Falls back to the first picture if none shows the asked page.
        var item = allItems.FirstOrDefault(i => i.SelfIndex == CurrentIndex) ?? allItems.FirstOrDefault();
        if (Lead == null || item == null)
            return;
        if (Lead.Hand.Length > 1 && Lead.Hand[1].IsAlive())
            Lead.Hand[1].Node.SetParent(item.Node, keepWorld: false);
        Lead.SetHandScale(2);
        var rect = item.Node.GetOrAdd<UiRect>();
        Lead.InitPos(rect, rect, false, false);
    }

    private void StopLead()
    {
        if (!Lead.IsAlive())
            return;
        LeadIsShow = false;
        Lead.StopLead();
    }

    private IEnumerator EndAnim()
    {
        MippoSpine?.Play(0, "walk_out", true);
        if (MippoSpine != null && StartPos != null && EndPos != null)
        {
            // Starts at StartPos, where MonsterEnterAnim left the mascot, and takes two seconds to
            // reach EndPos.
            var elapsed = 0f;
            while (elapsed < 2.0f)
            {
                elapsed += (float)Clock.Delta;
                MippoSpine.Node.LocalPosition = Vector3.Lerp(StartPos.Node.LocalPosition, EndPos.Node.LocalPosition, MathX.Clamp01(elapsed * 0.5f));
                yield return Wait.EndOfFrame;
            }
            MippoSpine.Node.SetActive(false);
        }
        Sentence("end_sentence");
    }
}
