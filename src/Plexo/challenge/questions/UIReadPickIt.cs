/*
 * Shows a sentence, a play button or both above a grid of page pictures, and reports the page
 * picked through OnClick. OnOpen fits the content to the window and shrinks the window to nothing;
 * ShowSelect then fills the grid and moves it in. Any picture can be zoomed, which hides the
 * others until RestSize brings them back, so ShowSelect and ShowResult both call RestSize. Sound
 * comes from the owner's OnPlay, whose returned length blocks further taps while it lasts.
 */
using SV.Proto.Lecture;

/// <summary>The read-and-pick window: the sentence shown and/or spoken, and pictures of its page group to pick from.</summary>
public class UIReadPickIt : UUIAutoGenWindow
{
    /// <summary>
    /// Listen is 1 and Look is 2 here, the reverse of UIChallengeChooseText.ShowType, so the
    /// numbers cannot be carried over.
    /// </summary>
    public enum ShowType
    {
        Listen = 1,
        Look = 2,
        LookAndListen = 3,
    }

    public static readonly Vector2 normalSize = new(480, 380);
    // Right of the sentence's board and below its top: the content fills nearly the whole window, and the
    // background window's music button keeps the top-right corner on every screen; right of the centred
    // pictures' row too (three of 480 reach 720).
    public static readonly Vector2 PlayAt = new(800, 240);

    static readonly Vector2 ZoomButton = new(110, 110);
    /// <summary>
    /// Keeps the button inside the cell: 170 + 55 is 225 of the 240 half width, and 120 + 55 is 175
    /// of the 190 half height.
    /// </summary>
    static readonly Vector2 ZoomAt = new(170, -120);

    /// <summary>
    /// Clock time before which a tap on the play button is ignored.
    /// </summary>
    public float playTime;
    public PlayCallBack? OnPlay;
    public Action<BookPage>? OnClick;
    /// <summary>
    /// The running Animate routine, or null once it has ended.
    /// </summary>
    public Routine? cour;
    public UiGrid? Root;
    public UiImage? whiteboard;
    public UiText? WordText;
    public UiButton? Play;
    public UiButton? PlayListen;
    public UiImage? TimeOut;
    public UUITableManager<AutoGenTableItem<RootTableTemplate, RootTableModel>> RootTableManager = new();

    public static Node BuildTemplate()
    {
        var root = UITemplates.PanelRoot<UIReadPickIt>().Node;
        var content = Ui.Rect(root, "Content", new Vector2(1800, 1000)).Node;
        // The sentence's board stands below the background's progress bar, the pictures below the board.
        var board = Look.Apply(Ui.Image(content, "whiteboard", new Vector2(1400, 140), new Vector2(0, 330)), Look.Kind.Card).Node;
        Ui.Text(board, "WordText", "", new Vector2(1360, 130), 56).Align = TextAlign.MiddleCenter;
        foreach (var name in new[] { "Play", "PlayListen" })
        {
            var button = Ui.Button(content, name, new Vector2(140, 140), name == "Play" ? PlayAt : new Vector2(0, 330));
            Look.AddSymbol(button.Node, Look.Symbol.Speaker);
            Node.Create("Skeleton", button.Node).Add<UiSkeleton>().Data = ShippedAssets.Skeleton("challenge", ShippedAssets.ChallengeClips);
            QuizWindow.FaceBehindLabel(button.Node);
        }
        // Three cells of 480 take 1440 of the 1700 width and a fourth would need 1920, so a row
        // holds three; two rows of 380 fill the 760 height.
        var grid = Ui.Rect(content, "Root", new Vector2(1700, 760), new Vector2(0, -120)).Node.Add<UiGrid>();
        grid.CellSize = normalSize;
        grid.ChildAlignment = TextAlign.UpperCenter;
        var row = Ui.Rect(grid.Node, "RootTable", normalSize).Node;
        var item = Ui.Rect(row, "Item", normalSize).Node;
        var pick = Ui.Button(item, "bb", normalSize - new Vector2(20, 20)).Node;
        var raw = Ui.Rect(pick, "RawImage", normalSize - new Vector2(40, 40)).Node;
        Ui.Rect(raw, "AButton", normalSize - new Vector2(40, 40)).Node.Add<UiPicture>();
        Look.AddFrame(raw);
        Ui.Rect(item, "Result", new Vector2(120, 120), new Vector2(170, 130));
        var mark = Ui.Rect(item, "Incorrect", new Vector2(160, 160)).Node;
        // The mark is shown over the picture; the tap still belongs to the picture's button.
        var markArt = Node.Create("Skeleton", mark).Add<UiSkeleton>();
        markArt.Data = ShippedAssets.Skeleton("challenge", ShippedAssets.ChallengeClips);
        markArt.HitTarget = false;
        // The zoom buttons sit in the picture's corner, each large enough for a child's finger, and show a magnifying
        // glass, which a child takes at once where a typed sign means nothing.
        foreach (var (name, sign) in new[] { ("ZoonIn", Look.ZoomInSprite), ("ZoonOut", Look.ZoomOutSprite) })
            Look.AddPicture(Ui.Button(item, name, ZoomButton, ZoomAt).Node, sign, 0.75f);
        Ui.Image(content, "TimeOut", new Vector2(400, 200), new Vector2(0, 200));
        return root;
    }

    protected override void InitTemplate()
    {
        base.InitTemplate();
        Root = FindChild<UiGrid>("Root");
        whiteboard = FindChild<UiImage>("whiteboard");
        WordText = FindChild<UiText>("WordText");
        Play = FindChild<UiButton>("Play");
        PlayListen = FindChild<UiButton>("PlayListen");
        TimeOut = FindChild<UiImage>("TimeOut");
        if (Root.IsAlive())
            RootTableManager.InitFromGrid(Root);
    }

    protected override void InitModel()
    {
        base.InitModel();
        Play?.OnMouseClick(_ => OnPlayOnPressed(), null);
    }

    public void OnPlayOnPressed()
    {
        // A sound of 2.5 s started at clock time 10 blocks taps until 12.5. A null length leaves
        // playTime alone, so the next tap goes through.
        if (Clock.Time < playTime)
            return;
        float? length = OnPlay?.Invoke();
        PlaySound();
        if (length is { } l)
            playTime = (float)Clock.Time + l;
    }

    public override void OnOpen()
    {
        base.OnOpen();
        // Scales the first child to 98% of the tighter side. For the 1800 by 1000 content in a
        // 1920 by 1080 window the ratios are 1.045 and 1.058, so 1.045 is used. The size checks
        // keep a zero out of the division.
        if (Node.ChildCount > 0 && Node.Get<UiRect>() is { } self && Node.Child(0).Get<UiRect>() is { } child && child.Size.X > 0 && child.Size.Y > 0)
        {
            var scale = Math.Min(self.Size.X * 0.98f / child.Size.X, self.Size.Y * 0.98f / child.Size.Y);
            child.Node.LocalScale = new Vector3(scale, scale, 1);
        }
        TimeOut?.Node.SetActive(false);
        // At scale zero nothing is seen until the window is scaled up again, which leaves
        // ShowSelect time to fill it.
        Node.LocalScale = Vector3.Zero;
    }

    public IEnumerator ShowSelect(bool first, IReadOnlyList<BookPage> options, string text, ShowType type)
    {
        Play?.Node.SetActive(type == ShowType.LookAndListen);
        PlayListen?.Node.SetActive(type == ShowType.Listen);
        whiteboard?.Node.SetActive(type != ShowType.Listen);
        if (!first)
            yield return Quiz_Ani_Config.MoveOut(Node);
        RootTableManager.Count = options.Count;
        for (var i = 0; i < options.Count; i++)
        {
            if (RootTableManager[i]?.Model is { } row)
            {
                row.SetPage(options[i]);
                // The page is read from the row at the tap, so the handler follows whatever
                // SetPage last put there.
                row.OnItemClick = r =>
                {
                    if (r.Page != null)
                        OnClick?.Invoke(r.Page);
                };
                // Lifts the dimming ShowResult put on a reused row.
                row.SetAlpha(1);
                row.OnZoonIn = ZoonSize;
                row.OnZoonOut = _ => RestSize();
            }
            // A row a frame, so four options take four frames before the sentence is set.
            yield return null;
        }
        if (WordText.IsAlive())
            WordText.Text = text.Trim();
        // A question may end with a picture zoomed; this brings back the hidden rows and the
        // normal cell size before the window is seen.
        RestSize();
        yield return Wait.Seconds(0.2);
        yield return Quiz_Ani_Config.MoveIn(Node);
    }

    /// <summary>One picture alone, at 1.8 times the cell size.</summary>
    public void ZoonSize(RootTableModel zoomed)
    {
        foreach (var item in RootTableManager)
        {
            if (!ReferenceEquals(item.Model, zoomed))
                item.Root?.SetActive(false);
        }
        // The cell grows from 480 by 380 to 864 by 684, which still fits the 1700 by 760 grid.
        if (Root.IsAlive())
            Root.CellSize = normalSize * 1.8f;
        zoomed.ShowZoonBt(true);
    }

    /// <summary>
    /// Undoes ZoonSize, and may also be called when nothing is zoomed.
    /// </summary>
    public void RestSize()
    {
        if (Root.IsAlive())
            Root.CellSize = normalSize;
        foreach (var item in RootTableManager)
        {
            item.Model?.ShowZoonBt(false);
            item.Root?.SetActive(true);
        }
    }

    /// <summary>
    /// A null success means no pick counts: the pictures are all dimmed and only the target is
    /// marked. On false the picked one stays bright with the wrong mark, while the target is marked
    /// correct but dimmed.
    /// </summary>
    public void ShowResult(bool? success, BookPage select, BookPage target)
    {
        // Without this a picture still zoomed would keep the target hidden.
        RestSize();
        foreach (var item in RootTableManager)
        {
            if (item.Model is not { } row)
                continue;
            if (ReferenceEquals(row.Page, target))
                row.ShowCorrect();
            if (success == null || !ReferenceEquals(row.Page, select))
                row.SetAlpha(0.5f);
            if (success == false && ReferenceEquals(row.Page, select))
                row.ShowInCorrect();
        }
    }

    public void SetTimeOut()
    {
        if (!TimeOut.IsAlive())
            return;
        TimeOut.Node.SetActive(true);
        // Real time: the time-out mark goes away even while the quiz is paused.
        this.DelayCall(() => TimeOut?.Node.SetActive(false), 1f);
    }

    /// <summary>
    /// Animates whichever button is showing, each with its own pair of clips. With neither showing,
    /// the running animation is stopped and no new one starts.
    /// </summary>
    public void PlaySound()
    {
        if (cour != null)
            StopRoutine(cour);
        var (button, play, idle) = Play.IsAlive() && Play.Node.ActiveInTree ? (Play, "3", "Idle3")
            : PlayListen.IsAlive() && PlayListen.Node.ActiveInTree ? (PlayListen, "4", "Idle4") : (null, "", "");
        if (button?.Node.GetInChildren<UiSkeleton>() is { } skeleton)
            cour = StartRoutine(Animate(skeleton, play, idle));
    }

    private IEnumerator Animate(UiSkeleton skeleton, string play, string idle)
    {
        // Plays the clip once and waits for its track; with no track it goes straight to the idle
        // loop.
        var track = QuizWindow.PlayIfThere(skeleton, play, false);
        if (track != null)
            yield return track;
        QuizWindow.PlayIfThere(skeleton, idle, true);
        cour = null;
    }
}
