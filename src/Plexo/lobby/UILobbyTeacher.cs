namespace Windows;

/// <summary>
/// The game's teacher in a corner view, and the end-of-game overlays the runner switches: waiting for the server,
/// the result with the stars won, or offline with a retry.
/// </summary>
public class UILobbyTeacher : UUIAutoGenWindow
{
    public enum UIShowMode { NONE = 0, Teacher = 1, WIN = 2, Query = 3, OffLine = 4 }

    public Action? exit, retry, close;
    public int addTicket;
    public UIShowMode Mode { get; private set; }
    public UiRect? Masked, TopLoad, Loaded, WinRoot, GroundTicket, lb_load, Off_load;
    public UiPicture? UITeacher;
    public UiText? lb_text;
    public UiButton? bt_exit, bt_retry, bt_Close;

    // A brown edge around a clear middle, drawn over the view.
    static SpriteInfo Frame => Shapes.Panel("teacher-frame", new Rgba32(0, 0, 0, 0), new Rgba32(176, 132, 72), radius: 18, border: 8);

    public static Node BuildTemplate()
    {
        var root = UITemplates.PanelRoot<UILobbyTeacher>().Node;
        LobbyUi.Hidden(root, "Masked", new Vector2(1920, 1080));
        // The corner view keeps to the top left corner on every screen, where a 16:9 screen has it.
        // A framed view: it stands out from a white scene and from a cloud drifting behind it.
        var view = LobbyUi.Picture(root, "UITeacher", new Vector2(380, 380));
        LessonPanel.Hang(view.Rect, new Vector2(0, 1), new Vector2(-760, 350));
        var frame = Ui.Fill(view.Node, "Frame").Node.Add<UiImage>();
        frame.Sprite = Frame;
        frame.Kind = ImageKind.Sliced;
        frame.HitTarget = false;
        var top = LobbyUi.Hidden(root, "TopLoad", new Vector2(1200, 800));
        Ui.Rect(top.Node, "Loaded", new Vector2(1200, 800));
        var win = LobbyUi.Hidden(top.Node, "WinRoot", new Vector2(800, 500));
        // The result stands on its own board, so its number and button read over whatever game it ends.
        Look.Apply(win.Node.Add<UiImage>(), Look.Kind.Board).HitTarget = false;
        // The stars won: the number beside a star, the two centred on the board.
        LobbyUi.StarCount(win.Node, "lb_text", new Vector2(180, 120), 60, new Vector2(0, 80));
        Ui.Rect(win.Node, "GroundTicket", new Vector2(200, 200), new Vector2(-200, 80));
        LobbyUi.SymbolButton(win.Node, "bt_exit", new Vector2(300, 120), new Vector2(0, -160), Look.Symbol.Tick);
        LobbyUi.Hidden(top.Node, "lb_load", new Vector2(600, 100));
        LobbyUi.Hidden(top.Node, "Off_load", new Vector2(800, 400));
        var retry = Ui.Button(top.Node, "bt_retry", new Vector2(300, 120), new Vector2(-200, -300));
        Look.AddPicture(retry.Node, Look.RetrySprite);
        retry.Node.SetActive(false);
        LobbyUi.SymbolButton(top.Node, "bt_Close", new Vector2(120, 120), new Vector2(540, 340), Look.Symbol.Exit).Node.SetActive(false);
        return root;
    }

    protected override void InitTemplate()
    {
        base.InitTemplate();
        Masked = Node.FindChild<UiRect>("Masked");
        UITeacher = Node.FindChild<UiPicture>("UITeacher");
        TopLoad = Node.FindChild<UiRect>("TopLoad");
        Loaded = Node.FindChild<UiRect>("Loaded");
        WinRoot = Node.FindChild<UiRect>("WinRoot");
        lb_text = Node.FindChild<UiText>("lb_text");
        GroundTicket = Node.FindChild<UiRect>("GroundTicket");
        bt_exit = Node.FindChild<UiButton>("bt_exit");
        bt_retry = Node.FindChild<UiButton>("bt_retry");
        lb_load = Node.FindChild<UiRect>("lb_load");
        Off_load = Node.FindChild<UiRect>("Off_load");
        bt_Close = Node.FindChild<UiButton>("bt_Close");
    }

    protected override void InitModel()
    {
        base.InitModel();
        bt_exit?.OnMouseClick(_ => exit?.Invoke(), null);
        bt_retry?.OnMouseClick(_ => retry?.Invoke(), null);
        bt_Close?.OnMouseClick(_ => close?.Invoke(), null);
    }

    public void SetTexture(RenderTarget? texture)
    {
        if (UITeacher == null)
            return;
        UITeacher.Material ??= new MaterialInfo();
        UITeacher.Material.MainTexture = texture;
    }

    public void ShowType(UIShowMode mode, Action? exit, Action? retry, Action? close, int number)
    {
        Node.ToFront();
        Mode = mode;
        this.exit = exit;
        this.retry = retry;
        this.close = close;
        foreach (var part in new NodeComponent?[] { TopLoad, WinRoot, bt_retry, lb_load, Off_load, bt_Close, Masked })
            part?.Node.SetActive(false);
        switch (mode)
        {
            case UIShowMode.WIN:
                PlayEndEffect();
                Show(TopLoad, bt_Close, WinRoot);
                if (lb_text != null)
                    lb_text.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "+{0}", number);
                break;
            case UIShowMode.Query:
                Show(TopLoad, lb_load);
                break;
            case UIShowMode.OffLine:
                Show(bt_Close, TopLoad, Off_load, bt_retry);
                break;
        }
    }

    private static void Show(params NodeComponent?[] parts)
    {
        foreach (var part in parts)
            part?.Node.SetActive(true);
    }

    private static void PlayEndEffect()
    {
        var canvas = Plexo.Engine.Find.ByName("CanvasAutoScale");
        if (canvas == null)
            return;
        var height = canvas.Get<UiRect>()?.Size.Y ?? 0;
        EffectManager.Instance.PlayEffect("LobbyEndEffect", canvas, new Vector3(0, height / 2, 0));
    }
}
