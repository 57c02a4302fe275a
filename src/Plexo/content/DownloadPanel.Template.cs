// The layout, registered under "UI/DownloadPanel": the card with its reveal material, the icon, the progress
// bar and its texts, the leave button, and the mask used to fade out.
public partial class DownloadPanel
{
    /// <summary>
    /// Built with nameof, so renaming the class also changes the path the layout is registered
    /// under.
    /// </summary>
    public const string TemplatePath = "UI/" + nameof(DownloadPanel);
    public const string CardShader = "UI/CircleReveal";
    /// <summary>
    /// Sets both the bar's width and the fill's starting offset. The two must stay equal for the
    /// bar to start exactly empty.
    /// </summary>
    public const float BarWidth = 1200f;

    /// <summary>
    /// Builds the node tree and fills in the panel's fields, which the panel code uses without
    /// searching for nodes by name.
    /// </summary>
    public static Node BuildTemplate()
    {
        var root = Node.Create(nameof(DownloadPanel));
        root.Layer = 5;
        var rootRect = root.Add<UiRect>();
        rootRect.SetAnchors(Vector2.Zero, Vector2.One);
        rootRect.SizeDelta = Vector2.Zero;
        var panel = root.Add<DownloadPanel>();

        var body = Ui.Fill(root, "bodyRoot").Node;
        panel.bodyRoot = body;

        var card = Ui.Fill(body, "BGRect");
        var cardImage = card.Node.Add<UiImage>();
        cardImage.Material = MaterialInfo.FromShader(CardShader);
        panel.BGRect = card;

        panel.LoadIcon = Ui.Image(body, "LoadIcon", new Vector2(360, 360), new Vector2(0, 80));
        panel.LoadIcon.HitTarget = false;

        panel.EndPhoneRect = Ui.Rect(body, "EndPhoneRect", new Vector2(180, 180), new Vector2(0, 80));

        var bar = Ui.Image(body, "ProgressBar", new Vector2(BarWidth, 40), new Vector2(0, -260));
        bar.Color = Rgba.White.WithAlpha(0.4f);
        var fill = Ui.Fill(bar.Node, "side");
        // Empty bar: the right edge pulled all the way back to the left.
        fill.OffsetMax = new Vector2(-BarWidth, 0);
        // The image sits on the fill node itself, so side.Rect is the rectangle whose right edge
        // OnUpdate moves from -1200 to 0.
        panel.side = fill.Node.Add<UiImage>();
        panel.side.HitTarget = false;

        panel.text = Ui.Text(body, "text", "", new Vector2(400, 60), 40, new Vector2(0, -320));
        panel.text.Align = TextAlign.MiddleCenter;
        panel.DownloadSpeedText = Ui.Text(body, "DownloadSpeedText", "", new Vector2(400, 50), 30, new Vector2(0, -380));
        panel.DownloadSpeedText.Align = TextAlign.MiddleCenter;

        // Anchored to the top left corner, so the position means 100 units right and 100 down from
        // it.
        var exit = Ui.Rect(body, "ExitButton", new Vector2(120, 120));
        exit.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        exit.AnchoredPosition = new Vector2(100, -100);
        exit.Node.Add<UiImage>();
        exit.Node.Add<UiButton>().Clicked.Bind(panel, static p => p.Exit());

        // A child of root, not of bodyRoot: FadeOut hides the body while this mask must stay
        // visible. It stays inactive until then.
        var mask = Ui.Fill(root, "MaskedAll");
        panel.MaskedAll = mask.Node.Add<UiImage>();
        panel.MaskedAll.Color = Rgba.Clear;
        mask.Node.SetActive(false);
        return root;
    }
}
