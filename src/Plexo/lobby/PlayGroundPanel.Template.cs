namespace Windows;

// The map's layout: the town with its six locations (button, arrow with its "new" mark, cover), clouds, the train,
// the header, the course and ticket panels, the guide's mask and hand.
public partial class PlayGroundPanel
{
    public static Node BuildTemplate()
    {
        var root = UITemplates.PanelRoot<PlayGroundPanel>().Node;
        foreach (var (name, x) in new[] { ("MoveCloud01", -600f), ("MoveCloud02", 0f), ("MoveCloud03", 600f) })
            Ui.Image(root, name, new Vector2(300, 120), new Vector2(x, 420)).HitTarget = false;
        var town = Ui.Rect(root, "Town", new Vector2(1920, 1080));
        Location(town.Node, "AriPort", "AriArrow", "ariPortRest", new Vector2(-640, 200));
        Location(town.Node, "Fireman", "FireArrow", "FiremanRest", new Vector2(0, 200));
        Location(town.Node, "Museum", "MuseumArrow", "MuseumRest", new Vector2(640, 200));
        Location(town.Node, "Stadium", "StadiumArrow", "StadiumRest", new Vector2(-640, -200));
        Location(town.Node, "Train", "TrainArrow", "TrainRest", new Vector2(0, -200));
        Location(town.Node, "SandBeach", "SandBeachArrow", "SandBeachRest", new Vector2(640, -200));
        Ui.Image(town.Node, "Train01", new Vector2(200, 80), new Vector2(-900, -420)).HitTarget = false;
        Ui.Rect(town.Node, "Train02", new Vector2(200, 80), new Vector2(900, -420));
        Ui.Button(town.Node, "Mippo", new Vector2(220, 200), new Vector2(-860, -20));
        var homeArrow = Ui.Image(town.Node, "MippoArrow", new Vector2(80, 80), new Vector2(-860, 110));
        homeArrow.HitTarget = false;
        Ui.Button(root, "bt_touchMippo", new Vector2(300, 400), new Vector2(760, -260));

        Ui.Text(root, "Left_BookName", "", new Vector2(400, 60), 32, new Vector2(-700, 500)).HitTarget = false;
        Ui.Text(root, "LW", "", new Vector2(200, 60), 32, new Vector2(-400, 500)).HitTarget = false;
        var ticket = Ui.Button(root, "TicketButton", new Vector2(200, 80), new Vector2(500, 500));
        Ui.Text(ticket.Node, "lb_ticket", "0", new Vector2(180, 70), 36).HitTarget = false;
        Ui.Button(root, "Exit", new Vector2(120, 120), new Vector2(880, 480), "Exit");
        LobbyUi.Hidden(root, "ExitInfo", new Vector2(300, 100), new Vector2(700, 380));
        Ui.Button(root, "bt_mippo", new Vector2(160, 160), new Vector2(-860, -440), "Home");
        Ui.Button(root, "TitleImage", new Vector2(300, 100), new Vector2(0, 500), "Book");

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
        Ui.Button(card.Node, "BackButton", new Vector2(120, 120), new Vector2(560, 360), "X");

        var ticketPanel = LobbyUi.Covering(LobbyUi.Hidden(root, "TicketPanel", Vector2.Zero));
        var ticketMask = LobbyUi.Covering(Ui.Image(ticketPanel.Node, "TicketMessagePanel", Vector2.Zero));
        ticketMask.Color = Rgba.Black.WithAlpha(0.5f);
        Ui.Button(ticketPanel.Node, "TicketIntroduceExit", new Vector2(120, 120), new Vector2(500, 300), "X");

        // The spotlight's place is given over the window's size, so the mask spans exactly the window.
        var mask = LobbyUi.Covering(Ui.Image(root, "MaskPanel", Vector2.Zero));
        mask.Color = Rgba.Black.WithAlpha(0.6f);
        mask.HitTarget = false;
        mask.Node.SetActive(false);
        var hand = LobbyUi.Hidden(root, "HandSpine", new Vector2(120, 120));
        hand.Node.Add<UiImage>().HitTarget = false;
        return root;
    }

    // A location starts covered and with its arrow hidden; the document's games uncover it.
    private static void Location(Node town, string name, string arrow, string rest, Vector2 pos)
    {
        var button = Ui.Button(town, name, new Vector2(360, 300), pos);
        Ui.Image(button.Node, "Image", new Vector2(300, 240)).HitTarget = false;
        var marker = Ui.Image(town, arrow, new Vector2(80, 80), pos + new Vector2(0, 180));
        marker.HitTarget = false;
        var mark = Ui.Image(marker.Node, "New", new Vector2(60, 40), new Vector2(60, 40));
        mark.HitTarget = false;
        mark.Node.SetActive(false);
        marker.Node.SetActive(false);
        // The cover lies over the button so that a covered location takes no tap.
        Ui.Image(town, rest, new Vector2(360, 300), pos);
    }
}
