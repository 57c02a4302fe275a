namespace Windows;

// The map's layout: the town with its six locations (button, arrow with its "new" mark, cover), clouds, the train,
// the header, the course and ticket panels, the guide's mask and hand.
public partial class PlayGroundPanel
{
    public static Node BuildTemplate()
    {
        var root = UITemplates.PanelRoot<PlayGroundPanel>().Node;
        // The map is opaque: the teacher's window, kept open between games with its corner view, lies under the
        // map opened after each game and shows again when the next game brings it to the front.
        Look.AddBackdrop(root);
        // The clouds drift across the sky above the town, at the top edge on any screen, behind the header: their
        // middles pass below the header's plates and buttons and above the arrows' highest bob.
        foreach (var (name, x) in new[] { ("MoveCloud01", -600f), ("MoveCloud02", 0f), ("MoveCloud03", 600f) })
        {
            var cloud = Look.Draw(Ui.Image(root, name, new Vector2(300, 120), new Vector2(x, CloudY)), Look.Scenery.Cloud);
            cloud.HitTarget = false;
            LessonPanel.Hang(cloud.Rect, new Vector2(0.5f, 1), new Vector2(x, CloudY));
        }
        // The town reaches every edge; its locations keep their places about its centre.
        var town = LobbyUi.Covering(Ui.Rect(root, "Town", new Vector2(1920, 1080)));
        // Two rows, each with room above it for its arrows' bob (80 units and up to 76 more at 60 frames a second),
        // so an arrow never reaches the header or the row above.
        Location(town.Node, "AriPort", "AriArrow", "ariPortRest", new Vector2(-520, 130), LobbyGameType.AriPort, "Airport");
        Location(town.Node, "Fireman", "FireArrow", "FiremanRest", new Vector2(0, 130), LobbyGameType.Fireman, "Fire Station");
        Location(town.Node, "Museum", "MuseumArrow", "MuseumRest", new Vector2(520, 130), LobbyGameType.Museum, "Museum");
        Location(town.Node, "Stadium", "StadiumArrow", "StadiumRest", new Vector2(-520, -266), LobbyGameType.Stadium, "Stadium");
        Location(town.Node, "Train", "TrainArrow", "TrainRest", new Vector2(0, -266), LobbyGameType.Train, "Train");
        Location(town.Node, "SandBeach", "SandBeachArrow", "SandBeachRest", new Vector2(520, -266), LobbyGameType.SandBeach, "Beach");
        // The train runs along the bottom between the home button and the mascot.
        var train = Ui.Image(town.Node, "Train01", new Vector2(200, 80), new Vector2(-560, -460));
        train.HitTarget = false;
        train.Sprite = LobbyPictures.TrainSprite;
        Ui.Rect(town.Node, "Train02", new Vector2(200, 80), new Vector2(560, -460));
        var home = Ui.Button(town.Node, "Mippo", new Vector2(200, 200), new Vector2(-830, -10));
        Look.AddSymbol(home.Node, Look.Symbol.Home);
        LessonPanel.Hang(RectOf(home), new Vector2(0, 0.5f), new Vector2(-830, -10));
        var homeArrow = Arrow(town.Node, "MippoArrow", new Vector2(-830, 150));
        LessonPanel.Hang(homeArrow.Rect, new Vector2(0, 0.5f), new Vector2(-830, 150));
        // A clear tap area over the mascot, who stands at the bottom right.
        var touch = Ui.Button(root, "bt_touchMippo", new Vector2(220, 360), new Vector2(820, -300));
        touch.Node.Get<UiImage>()!.Color = Rgba.White.WithAlpha(0);
        LessonPanel.Hang(RectOf(touch), new Vector2(1, 0), new Vector2(820, -300));

        // The header stands at the top edge, each word on its plate, as the clouds drift behind it.
        var bookName = Ui.Text(root, "Left_BookName", "", new Vector2(400, 60), 32, new Vector2(-680, 480));
        bookName.HitTarget = false;
        bookName.Align = TextAlign.MiddleCenter;
        var lw = Ui.Text(root, "LW", "", new Vector2(160, 60), 32, new Vector2(-370, 480));
        lw.HitTarget = false;
        lw.Align = TextAlign.MiddleCenter;
        foreach (var t in new[] { bookName, lw })
        {
            LessonPanel.Hang(t.Rect, new Vector2(0, 1), t.Rect.AnchoredPosition);
            Look.Plate(t);
        }
        var ticket = Ui.Button(root, "TicketButton", TicketSize, TicketAt);
        Look.Apply(ticket.Node.Get<UiImage>()!, Look.Kind.Badge);
        LessonPanel.Hang(RectOf(ticket), Vector2.One, TicketAt);
        var count = Ui.Text(ticket.Node, "lb_ticket", "0", new Vector2(120, 70), 40, new Vector2(30, 0));
        count.HitTarget = false;
        count.Align = TextAlign.MiddleCenter;
        var stub = Look.AddSymbol(ticket.Node, Look.Symbol.Ticket, 0.7f);
        stub.Rect.SetAnchors(new Vector2(0.05f, 0.15f), new Vector2(0.35f, 0.85f));
        var exit = LobbyUi.SymbolButton(root, "Exit", new Vector2(116, 116), new Vector2(860, 470), Look.Symbol.Exit, Look.Kind.Badge);
        LessonPanel.Hang(RectOf(exit), Vector2.One, new Vector2(860, 470));
        var exitInfo = LobbyUi.Hidden(root, "ExitInfo", new Vector2(300, 100), new Vector2(700, 340));
        LessonPanel.Hang(exitInfo, Vector2.One, new Vector2(700, 340));
        var mippo = LobbyUi.SymbolButton(root, "bt_mippo", new Vector2(160, 160), new Vector2(-860, -440), Look.Symbol.Home, Look.Kind.Badge);
        LessonPanel.Hang(RectOf(mippo), Vector2.Zero, new Vector2(-860, -440));
        // The header's buttons are tall enough for a finger on a tablet too, where the canvas is scaled by its width.
        var book = Ui.Button(root, "TitleImage", new Vector2(240, 110), new Vector2(0, 470));
        Look.Apply(book.Node.Get<UiImage>()!, Look.Kind.Badge);
        Look.AddPicture(book.Node, Look.BookSprite, 0.8f);
        LessonPanel.Hang(RectOf(book), new Vector2(0.5f, 1), new Vector2(0, 470));

        var title = LobbyUi.Covering(LobbyUi.Hidden(root, "TitlePanel", Vector2.Zero));
        var titleMask = LobbyUi.Covering(Ui.Image(title.Node, "TitleMaskPanel", Vector2.Zero));
        titleMask.Color = Rgba.Black.WithAlpha(0.5f);
        var card = Ui.Rect(title.Node, "Card", new Vector2(1200, 800));
        Ui.Image(card.Node, "CardBack", new Vector2(1200, 800));
        LobbyUi.Picture(card.Node, "TheTexture", new Vector2(500, 500), new Vector2(-300, 80));
        Ui.Text(card.Node, "BookName", "", new Vector2(600, 80), 40, new Vector2(250, 320)).HitTarget = false;
        var words = Ui.Rect(card.Node, "Words", new Vector2(600, 300), new Vector2(250, 0));
        words.Node.Add<FillWordLayOut>();
        var word = Ui.Image(words.Node, "Word", new Vector2(120, 60));
        word.HitTarget = false;
        Ui.Text(word.Node, "Text", "", new Vector2(120, 60), 32).HitTarget = false;
        LobbyUi.SymbolButton(card.Node, "BackButton", new Vector2(120, 120), new Vector2(560, 360), Look.Symbol.Exit);

        var ticketPanel = LobbyUi.Covering(LobbyUi.Hidden(root, "TicketPanel", Vector2.Zero));
        var ticketMask = LobbyUi.Covering(Ui.Image(ticketPanel.Node, "TicketMessagePanel", Vector2.Zero));
        ticketMask.Color = Rgba.Black.WithAlpha(0.5f);
        LobbyUi.SymbolButton(ticketPanel.Node, "TicketIntroduceExit", new Vector2(120, 120), new Vector2(500, 300), Look.Symbol.Exit);

        // The spotlight's place is given over the window's size, so the mask spans exactly the window.
        var mask = LobbyUi.Covering(Ui.Image(root, "MaskPanel", Vector2.Zero));
        // Lighter than a dialog's veil: the child still reads the map around the spotlight.
        mask.Color = Rgba.Black.WithAlpha(0.45f);
        mask.HitTarget = false;
        mask.Node.SetActive(false);
        var hand = LobbyUi.Hidden(root, "HandSpine", new Vector2(120, 120));
        hand.Node.Add<UiImage>().HitTarget = false;
        return root;
    }

    private static UiRect RectOf(NodeComponent c) => c.Node.Get<UiRect>()!;

    /// <summary>The clouds' height at a 16:9 screen.</summary>
    public const float CloudY = 410;

    /// <summary>Where the ticket count stands at a 16:9 screen's top right.</summary>
    public static readonly Vector2 TicketAt = new(560, 470);

    /// <summary>The ticket count's plate, which takes the tap that explains the tickets.</summary>
    public static readonly Vector2 TicketSize = new(210, 110);

    // An arrow over a place, pointing down at it: a yellow badge with the arrow drawn in it. A location's arrow
    // holds its "new" mark as its first child, so the mark comes before the arrow's symbol.
    private static UiImage Arrow(Node town, string name, Vector2 pos, bool withNew = false)
    {
        var marker = Look.Apply(Ui.Image(town, name, new Vector2(80, 80), pos), Look.Kind.Badge);
        marker.HitTarget = false;
        if (withNew)
        {
            var mark = Look.NewTag(marker.Node, new Vector2(120, 64), new Vector2(90, 40));
            mark.Node.Name = "New";
            mark.Node.SetActive(false);
        }
        var arrow = Look.AddSymbol(marker.Node, Look.Symbol.Arrow, 0.8f);
        arrow.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        return marker;
    }

    // A location starts covered and with its arrow hidden; the document's games uncover it. Each shows a picture of
    // its place with the place's name under it, so the child tells them apart.
    private static void Location(Node town, string name, string arrow, string rest, Vector2 pos, LobbyGameType place, string word)
    {
        var button = Ui.Button(town, name, new Vector2(340, 240), pos);
        // The picture stands in the middle, where the guide's spotlight falls; the name along the bottom edge.
        var image = Ui.Image(button.Node, "Image", new Vector2(264, 154));
        image.HitTarget = false;
        image.Sprite = LobbyPictures.PlaceSprite(place);
        var label = LobbyUi.Label(button.Node, "Name", new Vector2(320, 42), 34, new Vector2(0, -98));
        label.Text = word;
        var marker = Arrow(town, arrow, pos + new Vector2(0, 160), withNew: true);
        marker.Node.SetActive(false);
        // The cover is part of the closed place: it lies over the whole button, the child sees the place dimmed
        // through it, and it keeps the tap to itself so a covered location opens nothing.
        var cover = Ui.Image(button.Node, rest, new Vector2(340, 240));
        // Darker than a dialog's veil: a closed place stands out from the mid-tone town as a dark block.
        cover.Color = Rgba.Black.WithAlpha(0.8f);
        cover.Node.Add<UIMouseClick>();
    }
}
