/// <summary>
/// The first-generation painting game: cards of three page pictures; the pictures take taps once the teacher's
/// reading has ended; four right answers stack at the vehicle, then the plane takes off.
/// </summary>
[Game]
[NoInterrupt]
public partial class PaintingGameModule : LessonModule
{
    public enum ModuleStep
    {
        None = 0,
        StartSentence = 1,
        PlayGame = 2,
        GameUp = 3,
        Game = 4,
        GameSpeak = 5,
        SpeakWord = 6,
        EndGame = 7,
        Positive = 8,
    }

    public const float itemMoveTime = 0.6f;
    public const float AllTime = 5.0f;

    public UiRect? GameContent;
    /// <summary>
    /// Starts at 1, becomes 1.4 when StartLesson finds no DeviceId set, and is lowered there again
    /// if OnceNum cards would be too wide for the scene.
    /// </summary>
    public float ItemScale = 1;
    public float ItemMiddleSpace = 50;
    public float ItemWidth;
    public UiImage? Lighting;
    public Node? EffectGo;
    public StateAnimator? PlaneAnim;
    public UiRect? TargetLocalPos;
    public UiSkeleton? SunSkeleton;
    public UiSkeleton? _carSkeleton;
    public UiImage? _effectBG;
    public bool NextWord = true;
    public int CurrentIndex = 100;
    public string LeadKey = "PaintingGame";
    public GameLead? Lead;
    public UiRect? Bg_Parent;
    public List<UiRect> _bgS = new();
    public float _bgWidth;
    public float _currentWidth;
    public int turnIndex = -1;
    public bool bgCanMove;
    public float BGSpeed;
    public float CarCome = 600, CameraMove = 900, Flay = 1400;
    /// <summary>
    /// OnInit sets this to 4 or 0, not to the real number of pages: ten candidates give 4, while
    /// three give 0 and send the lesson straight to its ending sentence.
    /// </summary>
    public int _totalPagesCount;
    public List<int> _bookIndexList = new();
    public List<int> _bookUseIndexList = new();
    public Node? PaintingTemplate;
    public UiRect? DragEndPos;
    public bool ItemCanDrag;
    public SpriteInfo?[] PaintingBGs = [];
    public int OnceNum = 3;
    public Dictionary<int, Texture2D> _rightTextures = new();
    public bool next = true;
    public Node? xinEf;
    public List<int> _aprList = new();
    public List<PlaneDrag> _optionList = new();
    public List<PlaneDrag> ItemList = new();
    public List<PlaneDrag> _rightList = new();
    public MovePart_UI?[] BG_Cloud_Sun = [];
    public MovePart_UI? Car, ItemsContent;
    public UiRect? cold_m, cold_k;
    public float _recordBg;
    public float turnRecord;
    public UiRect? _firstLead;
    public bool StartSetTime;
    public float JustRecordTime;
    public UiRect? CloudLeftPos, CloudRightPos;
    public float recor;
    public Routine? huanhu2;

    public override void OnInit()
    {
        if (PlaneAnim != null)
            PlaneAnim.Enabled = false;
        // The tile list is rebuilt when its length differs from the belt's child count. The first
        // tile's width stands for the whole belt, so the tiles need to be equally wide.
        if (Bg_Parent != null && _bgS.Count != Bg_Parent.Node.ChildCount)
        {
            _bgS = Bg_Parent.Node.Children.Select(c => c.GetOrAdd<UiRect>()).ToList();
            _bgWidth = _bgS.Count > 0 ? _bgS[0].Width : 0;
        }
        _aprList = PictureBookPages.Candidates(CurrentJsonData);
        _totalPagesCount = _aprList.Count >= 4 ? 4 : 0;
        // Two separate copies, so removing a page from one leaves the other and _aprList whole.
        _bookIndexList = new List<int>(_aprList);
        _bookUseIndexList = new List<int>(_aprList);
        _rightTextures = new Dictionary<int, Texture2D>();
        _optionList = new List<PlaneDrag>();
        ItemList = new List<PlaneDrag>();
        _rightList = new List<PlaneDrag>();
        base.OnInit();
    }

    public override void StartLesson()
    {
        AudioManager.Instance.PlayBGM("quancheng01", 0.2f, 1, true);
        _carSkeleton ??= Car?.Node.GetInChildren<UiSkeleton>(inactive: true);
        var w = Node.GetOrAdd<UiRect>().Width;
        // The car's start is put at one module width to the right, keeping its height; the
        // progress is reset afterwards so that it is taken against the moved point.
        if (Car?.StartPos != null)
        {
            var p = Car.StartPos.Node.LocalPosition;
            Car.StartPos.Node.LocalPosition = new Vector3(w, p.Y, p.Z);
        }
        Car?.SetProgress(0);
        // The pattern also matches when there is no user data manager, so a missing manager gets
        // the larger sizes too.
        if (UserDataManager.TryGet() is not { DeviceId: true })
        {
            ItemScale = 1.4f;
            if (_carSkeleton != null)
                _carSkeleton.Node.LocalScale = new Vector3(1.5f);
            if (DragEndPos != null)
            {
                var p = DragEndPos.Node.LocalPosition;
                DragEndPos.Node.LocalPosition = new Vector3(p.X, p.Y - 22, p.Z);
            }
            if (TargetLocalPos != null)
                TargetLocalPos.Node.LocalScale = new Vector3(1.5f);
        }
        // Has to run before the next step, which divides the module's width by the scale set here:
        // at a scale of 0.5, a module 960 wide spans 1920 scene units.
        FitContent();
        // The cards lie in the fitted scene: the module's width in the scene's units, so the row stands alike on
        // every screen the scene is fitted to.
        var across = GameContent?.Node.LocalScale.X is > 0 and var fit ? w / fit : w;
        var cardWidth = PaintingTemplate?.Get<UiRect>()?.Width ?? 0;
        // A card takes 1.2 times its scaled width. With a card 300 wide at 1.4 that is 504, and
        // three with their 50 gaps need 1662. If only 1500 units are there, the scale becomes
        // (1500 / 3 / 1.2 - 50) / 300, about 1.22, and the row then needs about 1470.
        ItemWidth = cardWidth * ItemScale * 1.2f;
        if (across <= (ItemWidth + ItemMiddleSpace) * OnceNum && cardWidth > 0)
            ItemScale = (across / OnceNum / 1.2f - ItemMiddleSpace) / cardWidth;
        if (ItemsContent != null)
        {
            // Start and exit move outward by one module width from where they already stand,
            // unlike the car's start, which gets a fixed x. Each further call would push them out
            // again.
            Shift(ItemsContent.StartPos, w);
            Shift(ItemsContent.OutPos, -w);
            ItemsContent.SetProgress(0);
        }
        base.StartLesson();
    }

    private static void Shift(UiRect? rect, float dx)
    {
        if (rect == null)
            return;
        var p = rect.Node.LocalPosition;
        rect.Node.LocalPosition = new Vector3(p.X + dx, p.Y, p.Z);
    }

    /// <summary>
    /// Takes the smaller of the two ratios, so the whole scene shows undistorted: 1920 by 1080 in a
    /// module of 2400 by 1080 gives min(1.25, 1) = 1. A zero side returns early, which avoids a
    /// division by zero and leaves the scale as it was.
    /// </summary>
    private void FitContent()
    {
        var module = Node.GetOrAdd<UiRect>().Rect;
        if (GameContent == null || GameContent.Rect.X == 0 || GameContent.Rect.Y == 0)
            return;
        var s = MathF.Min(module.X / GameContent.Rect.X, module.Y / GameContent.Rect.Y);
        GameContent.Node.LocalScale = new Vector3(s, s, 1);
    }

    public override void End()
    {
        base.End();
        GCInTheEnd();
        AudioManager.Instance.StopBGM(0.5f);
    }

    /// <summary>Frees every picture still held; a texture a collected card shares with a later card is freed once.</summary>
    private void GCInTheEnd()
    {
        // The set compares texture references, so a card found in both lists also counts once.
        // Cards whose texture is null are passed over.
        var held = new HashSet<Texture2D>();
        foreach (var card in _rightList.Concat(_optionList))
        {
            if (card.texture != null)
                held.Add(card.texture);
        }
        foreach (var texture in held)
            texture.Destroy();
    }

    public override void UpdateStep()
    {
        // Steps without a case start nothing here; for them the number only records where the
        // lesson stands.
        switch ((ModuleStep)CurrentStep)
        {
            case ModuleStep.StartSentence:
                Sentence("start_sentence");
                break;
            case ModuleStep.PlayGame:
                StartRoutine(GameBGShow_MoveIn());
                break;
            case ModuleStep.EndGame:
                Sentence("end_sentence");
                break;
        }
    }

    public override void OnStartSentenceFinish()
    {
        // With too few pages the ending sentence is spoken at once, and the base call, the tap
        // catcher and the sun's handler are all skipped.
        if (_totalPagesCount < 1)
        {
            Sentence("end_sentence");
            return;
        }
        base.OnStartSentenceFinish();
        _effectBG = TapCatcher.Add(this, _effectBG);
        if (SunSkeleton != null)
            SunSkeleton.Node.GetOrAdd<UiButton>().Clicked.Add(SunClick);
    }
}
