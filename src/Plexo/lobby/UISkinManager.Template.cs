namespace Windows;

// The shop's layout: tabs, balance, the skin row with its row template, the preview, the wear button, the buy
// dialog, the ticket introduction and the two tutorial panels.
public partial class UISkinManager
{
    /// <summary>
    /// The colour of what the child reads on the window's light buttons: black, so a tab tinted grey still reads
    /// under the buy dialog's veil.
    /// </summary>
    public static readonly Rgba ReadColor = new(0, 0, 0, 1);

    /// <summary>The tutorial panels' veil.</summary>
    public static readonly Rgba GuideVeil = Rgba.Black.WithAlpha(0.4f);

    public static Node BuildTemplate()
    {
        var root = UITemplates.PanelRoot<UISkinManager>().Node;
        LobbyUi.Picture(root, "Ren", new Vector2(RenderWidth / 2f, RenderHeight / 2f), new Vector2(0, 150)).Node.SetActive(false);
        var progress = Ui.Image(root, "Download_progress", new Vector2(400, 40), new Vector2(0, 150));
        progress.HitTarget = false;
        var fill = Ui.Image(progress.Node, "progress_img", new Vector2(400, 40));
        fill.Kind = ImageKind.Filled;
        fill.HitTarget = false;
        Ui.Text(progress.Node, "load_progress", "0%", new Vector2(200, 40), 28).HitTarget = false;
        progress.Node.SetActive(false);
        // The teachers' tabs and the star count are read on light buttons: large enough, and dark.
        foreach (var (name, y) in new[] { ("Mippo", 300f), ("Velto", 150f), ("Nirra", 0f) })
        {
            var tab = Ui.Button(root, name, new Vector2(200, 120), new Vector2(-860, y), name).Label!;
            tab.FontSize = 40;
            tab.Color = ReadColor;
        }
        // The star count and the exit keep to the top right corner on any screen.
        var top = Ui.Button(root, "Start_Top", new Vector2(240, 110), new Vector2(680, 470));
        Look.Apply(top.Node.Get<UiImage>()!, Look.Kind.Badge);
        LessonPanel.Hang(top.Node.Get<UiRect>()!, Vector2.One, new Vector2(680, 470));
        // The count beside a star, so a pre-reader knows what it counts and what the prices are in.
        var level = Ui.Text(top.Node, "lb_level", "0", new Vector2(150, 80), 40, new Vector2(35, 0));
        level.HitTarget = false;
        level.Align = TextAlign.MiddleCenter;
        Look.AddSymbol(top.Node, Look.Symbol.Star, 0.7f).Rect.SetAnchors(new Vector2(0.04f, 0.15f), new Vector2(0.34f, 0.85f));
        level.Color = ReadColor;
        var exit = LobbyUi.SymbolButton(root, "bt_exit", new Vector2(130, 130), new Vector2(870, 465), Look.Symbol.Exit, Look.Kind.Badge);
        LessonPanel.Hang(exit.Node.Get<UiRect>()!, Vector2.One, new Vector2(870, 465));

        var scroll = Look.Apply(Ui.Image(root, "ScrollView", new Vector2(1500, 300), new Vector2(0, -360)), Look.Kind.Board);
        var content = Ui.Rect(scroll.Node, "Content", new Vector2(1500, 300));
        var layout = content.Node.Add<UICenterLayout>();
        layout.CellMax = new Vector2(300, 280);
        layout.CellMin = new Vector2(240, 220);
        var row = Ui.Rect(content.Node, "Item", new Vector2(260, 260));
        // The row is a card the child taps: the skin's icon lies on it and the chosen row's amber rim, or the
        // others' grey one, runs round the icon's edge.
        var card = Ui.Button(row.Node, "hiddenClick", new Vector2(260, 260));
        LobbyUi.Picture(card.Node, "IconBody", new Vector2(200, 200));
        Rim(card.Node, "selected", LobbyPictures.SelectedRim);
        Rim(card.Node, "unselected", LobbyPictures.UnselectedRim);
        // The worn skin's mark: a green tick in the card's corner, inside the part of the card its neighbours leave.
        var worn = Look.Draw(Ui.Image(card.Node, "equiponState", new Vector2(64, 64), new Vector2(68, 72)), Look.Symbol.Check);
        worn.HitTarget = false;
        worn.Node.SetActive(false);
        // The owned label and the price badge: words on their own plate at the row's foot.
        var owner = LobbyUi.Hidden(card.Node, "lb_owner", new Vector2(160, 50), new Vector2(0, -105));
        Look.Apply(owner.Node.Add<UiImage>(), Look.Kind.Tile).HitTarget = false;
        LobbyUi.Label(owner.Node, "Text", new Vector2(150, 46), 34).Text = "Owned";
        var price = Look.Apply(Ui.Image(card.Node, "iprices", new Vector2(160, 50), new Vector2(0, -105)), Look.Kind.Badge);
        price.HitTarget = false;
        LobbyUi.Label(price.Node, "bt_buy_text", new Vector2(110, 46), 34).Rect.AnchoredPosition = new Vector2(20, 0);
        Look.AddSymbol(price.Node, Look.Symbol.Star, 0.7f).Rect.SetAnchors(new Vector2(0.03f, 0.1f), new Vector2(0.28f, 0.9f));
        // The arrows, the star count and the row's words are sized for a finger and an eye on a tablet too, where the
        // canvas is scaled by its width.
        // Arrows drawn, not typed: a "<" reads as a letter to a child who cannot read yet.
        foreach (var (name, x, turn) in new[] { ("bt_left", -820f, MathF.PI), ("bt_right", 820f, 0f) })
            Look.AddSymbol(Ui.Button(root, name, new Vector2(110, 110), new Vector2(x, -360)).Node, Look.Symbol.Arrow, 0.7f).Node.LocalRotation =
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn);

        // Put it on: a T-shirt, not the word.
        var wear = Ui.Button(root, "Bt_wear", new Vector2(260, 120), new Vector2(600, -100));
        SkinShopPictures.AddShirt(wear.Node);
        var anim = wear.Node.Add<StateAnimator>();
        anim.Definition = new AnimatorDefinition { Name = "Bt_wear" }.AddState("show", 0.2f).AddState("hide", 0.2f);
        wear.Node.SetActive(false);

        var buy = LobbyUi.Covering(Ui.Image(root, "BuyRoot", Vector2.Zero));
        buy.Color = Rgba.Black.WithAlpha(0.5f);
        Look.Apply(Ui.Image(buy.Node, "Dialog", new Vector2(760, 480)), Look.Kind.Card).HitTarget = false;
        // The price beside a star, as on the row, and the answer a tick or a cross.
        LobbyUi.StarCount(buy.Node, "lb_buy_prices", new Vector2(140, 80), 48, new Vector2(0, 100));
        LobbyUi.SymbolButton(buy.Node, "buy_OK", new Vector2(260, 120), new Vector2(200, -150), Look.Symbol.Tick);
        LobbyUi.SymbolButton(buy.Node, "buy_cancel", new Vector2(260, 120), new Vector2(-200, -150), Look.Symbol.Cross);
        buy.Node.SetActive(false);

        var intro = LobbyUi.Covering(LobbyUi.Hidden(root, "TicketIntroducePanel", Vector2.Zero));
        LobbyUi.Covering(Ui.Button(intro.Node, "CloseTicketIntroButton", Vector2.Zero));
        LobbyUi.SymbolButton(intro.Node, "TickIntroExit", new Vector2(120, 120), new Vector2(500, 300), Look.Symbol.Exit);

        // Marks of where the guide's hand points: places, not pictures, so the child sees nothing there.
        foreach (var (name, at) in new[] { ("FirstPos", new Vector2(0, -360)), ("SecondPos", new Vector2(-860, 150)) })
        {
            var mark = Ui.Image(root, name, new Vector2(10, 10), at);
            mark.HitTarget = false;
            mark.Color = Rgba.White.WithAlpha(0);
        }
        foreach (var name in new[] { "FirstPanel", "SecondPanel" })
        {
            // The highlight's place is given over the window's size, so the panel spans exactly the window.
            // A veil with the highlight's window cut out of it, lighter than a dialog's: the tabs, the star count and
            // the exit still read around the highlight.
            var panel = LobbyUi.Covering(Ui.Button(root, name, Vector2.Zero));
            var veil = panel.Node.Get<UiImage>()!;
            veil.Sprite = null;
            veil.Color = GuideVeil;
            LobbyUi.Hidden(panel.Node, "Hand", new Vector2(120, 120));
            panel.Node.SetActive(false);
        }
        return root;
    }

    private static void Rim(Node card, string name, SpriteInfo sprite)
    {
        var rim = LobbyUi.Covering(Ui.Image(card, name, Vector2.Zero));
        (rim.Sprite, rim.Kind, rim.HitTarget) = (sprite, ImageKind.Sliced, false);
    }
}
