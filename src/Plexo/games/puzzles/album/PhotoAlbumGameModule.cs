/// <summary>
/// The photo album: the book's cover and 4, 6 or 8 of its pages pasted into a page-curl album; four times the
/// teacher reads a pasted page and the child leafs through the album and taps its photo.
/// </summary>
[Game]
[NoInterrupt]
public partial class PhotoAlbumGameModule : LessonModule
{
    /// <summary>
    /// UpdateStep begins the work of steps 1 to 3 and AnimojiFinish settles what follows. A right
    /// tap goes from pointRight to teacherSpeak, which takes the next question; a wrong one goes
    /// from Encourage to None, with taps allowed again on the same question.
    /// </summary>
    public enum AlbumeStep
    {
        None = 0,
        startSentence = 1,
        MippoSpeak = 2,
        teacherSpeak = 3,
        play = 4,
        pointRight = 5,
        endSentence = 6,
        Encourage = 7,
    }

    /// <summary>
    /// Both are white and differ only in the last two digits, the alpha. The unread part of a line
    /// is thus laid out but unseen, and the words keep their places as the reveal moves on.
    /// </summary>
    public const string ShownColor = "ffffffff", HiddenColor = "ffffff00";

    public UiRect? BookRect;
    public UiText? WordSentence_text;
    public UiSkeleton? MippoSpine;
    public Node? Effect02, CoverEffect, EndEffect;
    public UiRect? RightShadowParent;
    public SpriteInfo? ConverSprite, LeftMask, RightMask;

    public BookPro? bookPro;
    public float BookScale = 1.2f;
    public List<int> ShowPageIndexlist = new();
    public int _allCount;
    /// <summary>
    /// Questions still to be answered: ChoosePages caps it, each right tap takes one off, and
    /// NextPageIndex closes the book once it is below 1.
    /// </summary>
    public int NumCount = 4;
    public List<int> useIndexList = new();
    public int currentPage = -1;
    public Paper[] PageList = [];
    public int index;
    public bool LastHasTexture;
    public bool CanClick;
    public PageContent? clickContent;
    public string _currentWord = "";
    /// <summary>
    /// OnFrame reveals the line while recordVoice is below voiceTime; setting the two equal stops
    /// the reveal.
    /// </summary>
    public float voiceTime, recordVoice;
    public string color01 = ShownColor, color02 = HiddenColor;
    /// <summary>
    /// True while the row sizes the bar to its line; SetSentence clears it when a line is too wide
    /// and must be fitted into a fixed bar.
    /// </summary>
    public bool relayChild = true;
    public bool HasLead;
    public bool firstLead = true;
    public bool _enterLead;
    public GameLead? Lead_Move, Lead_Point;
    public bool _canLeadRecord;
    public float recordLeadTime;
    /// <summary>
    /// Seconds the moving hint hand waits, counted in OnFrame while _canLeadRecord is set.
    /// </summary>
    public float _leadTime = 6;
    public string LeadKey = "PhototAlbumGame";
    public UiImage? _effectBG;
    private readonly PictureTextures textures = new();

    public static Node BuildTemplate() => BuildLayout();

    public override void OnInit()
    {
        AlbumDesigns.Define();
        // Looked up before FitAlbum, which sets the book's SmallScale.
        bookPro = BookRect?.Node.Get<BookPro>();
        FitAlbum();
        base.OnInit();
        ChoosePages();
    }

    private void FitAlbum()
    {
        if (BookRect == null || UIManager.TryGet()?.GetCanvas()?.Node.Get<UiRect>() is not { } root)
            return;
        var (wr, hr, wb, hb) = (root.Width, root.Height, BookRect.Width, BookRect.Height);
        if (wb <= 0 || hb <= 0)
            return;
        // The smaller ratio wins, so the book fits both ways: a 1920 by 1080 canvas leaves it 1390
        // wide and 980 high.
        BookScale = MathF.Min((hr - 100) / hb, (0.75f * wr - 50) / wb);
        BookRect.Node.LocalPosition = new Vector3(0, hb * 0.025f * BookScale / 1.2f, 0);
        // The scale leaves the open book 50 units narrower than the module's share (the left three quarters).
        if (BookRect.Node.Parent?.Parent is { } area)
            area.LocalPosition = area.LocalPosition with { X = 0 };
        if (UserDataManager.TryGet() is not { DeviceId: true } && bookPro != null)
            bookPro.SmallScale = BookScale / 1.2f;
    }

    private void ChoosePages()
    {
        ShowPageIndexlist = new List<int>();
        useIndexList = new List<int>();
        var pages = BookPageList.Existing(0, false);
        // The fallback is -1 because 0 is itself a page index. The cover goes in first, and later
        // steps rely on that place.
        if (pages.FirstOrDefault(PictureBookPages.IsCover, -1) is var cover && cover >= 0)
            ShowPageIndexlist.Add(cover);
        var candidates = PictureBookPages.Candidates(CurrentJsonData, dropCovers: true);
        var n = candidates.Count;
        // Rounds down to a full set: 7 candidates give 6 pages, and 3 give none, which makes
        // StartLesson skip the game.
        var take = n >= 8 ? 8 : n >= 6 ? 6 : n >= 4 ? 4 : 0;
        if (take == 0)
            NumCount = 0;
        ShowPageIndexlist.AddRange(Draw(candidates, take));
        _allCount = ShowPageIndexlist.Count;
        NumCount = Math.Min(NumCount, Math.Max(0, _allCount - 1));
        // The first entry, the cover when there is one, is never asked about, hence the count less
        // one above and the Skip here.
        useIndexList = Draw(ShowPageIndexlist.Skip(1).ToList(), NumCount);
    }

    /// <summary>
    /// Draws without repeats from a copy, so the caller's list stays whole; a short list yields
    /// fewer than count.
    /// </summary>
    private static List<int> Draw(List<int> from, int count)
    {
        var rest = new List<int>(from);
        var drawn = new List<int>();
        for (var i = 0; i < count && rest.Count > 0; i++)
        {
            var at = Rng.Range(0, rest.Count);
            drawn.Add(rest[at]);
            rest.RemoveAt(at);
        }
        return drawn;
    }

    public override void StartLesson()
    {
        if (NumCount < 4 || bookPro == null)
        {
            Extends.PrintWarnning("PhotoAlbumGameModule: " + NumCount + " question(s), at least 4 are needed; skipped");
            LessonManager.TryGet()?.NextModule();
            return;
        }
        AudioManager.Instance.PlayBGM("BGM_xiangce_bg", 0.2f, 1, true);
        // One face more than the chosen pages, because the back of the first paper takes a design
        // of its own.
        PageList = bookPro.CreatItem(_allCount + 1, this);
        SetContent_Pages();
        // The photos just pasted, and the last paper that may not turn, take taps as the closed album's spread allows.
        bookPro.OpenSpreadTakesTaps();
        // Take stands first so that it runs even when HasLead is already true.
        HasLead = GameLeadCounter.Take(LeadKey) || HasLead;
        base.StartLesson();
    }

    public override void End()
    {
        base.End();
        textures.ReleaseAll();
        AudioManager.Instance.StopBGM(0.5f);
    }

    public Texture2D PictureFor(int page) => textures.Load(page);

    public void SetContent_Pages()
    {
        // An even count leaves the last paper with a front only: 6 pages fill faces 0 to 6, and
        // face 6 is the front of paper 3. That paper is then kept from turning.
        LastHasTexture = _allCount % 2 == 0 && _allCount > 2;
        if (LastHasTexture && bookPro != null)
            bookPro.EndFlippingPaper--;
        var entries = new List<int>(ShowPageIndexlist);
        var number = 0;
        for (var i = 0; i <= _allCount; i++)
        {
            if (i / 2 >= PageList.Length)
            {
                Extends.PrintError("Error module:: PhototAlbumGameModule ______");
                continue;
            }
            // Each paper holds two faces, so face 5 is the back of paper 2.
            var face = i % 2 == 0 ? PageList[i / 2].Front : PageList[i / 2].Back;
            if (i == 1)
            {
                Paste(AlbumDesigns.Other, face);
                continue;
            }
            if (i == 0 && entries.Count > 0 && PictureBookPages.IsCover(0) && entries[0] == 0)
            {
                Paste(AlbumDesigns.Cover, face);
                entries.RemoveAt(0);
                continue;
            }
            if (entries.Count == 0)
                continue;
            // The first entry stays on the front face; the others are shuffled, so the album's
            // order tells nothing of the book's.
            var at = i == 0 ? 0 : Rng.Range(0, entries.Count);
            var design = Paste(AlbumDesigns.Photo(index), face);
            // Goes round the eight photo designs, so neighbouring pages get different ones.
            index = (index + 1) % 8;
            design?.Get<PageContent>()?.SetContent(this, ClickItem, entries[at], ++number);
            entries.RemoveAt(at);
        }
    }

    private static Node? Paste(string path, Node face)
    {
        var template = Assets.Load<Node>(path);
        if (template == null)
        {
            Extends.PrintError(path + " is null");
            return null;
        }
        var design = Node.Clone(template, face, Placement.KeepLocal);
        design.SetActive(true);
        return design;
    }

    public override void OnStartSentenceFinish()
    {
        base.OnStartSentenceFinish();
        _effectBG = TapCatcher.Add(this, _effectBG);
    }

    public override void ContentFadeIn() =>
        ContentSlide.In(this, IconObject, 15, 1, Ease.OutElastic, static () => AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/BGM_jl_fanmian1", 0.2f, false));

    public override void UpdateStep()
    {
        // Steps without a case start nothing here; ClickItem and lastAction set them directly and
        // AnimojiFinish picks them up.
        switch ((AlbumeStep)CurrentStep)
        {
            case AlbumeStep.startSentence:
                Sentence("start_sentence");
                break;
            case AlbumeStep.MippoSpeak:
                StartRoutine(Mippo_Speak());
                break;
            case AlbumeStep.teacherSpeak:
                NextPageIndex();
                break;
        }
    }
}
