public static partial class RunnerTemplates
{
    public const int ResultItems = 6;
    public const int WordSize = 72;

    /// <summary>The runner module: the track, the mascot, two runner templates, the middle and lives panels and both run views.</summary>
    public static Node Runner<T>() where T : MippoRunGameModule, new()
    {
        DefineGameLead();
        var root = Root(typeof(T).Name);
        var module = root.Node.Add<T>();
        var track = Across(Ui.Rect(root.Node, "Track", new Vector2(1920, TileHeight)));
        for (var i = 0; i < 3; i++)
            SceneryLook.Paint(Across(Picture(track.Node, "Tile" + i, new Vector2(1920, TileHeight))), SceneryLook.Kind.Hills);
        module.BG_Parent = track;
        module.Parent = Ui.Fill(root.Node, "RunParent").Node;
        // Each view stands in the middle of the module's share: a 16:9 phone's share is the view's 1440 units, a 4:3
        // tablet's only 1080, so the tablet's view is drawn at three quarters.
        module.IpadTemplate = RunView(root.Node, "IpadRunView", 0.75f, 0);
        module.IphoneTemplate = RunView(root.Node, "IphoneRunView", 1f, 0);
        module.Player = Monster(root.Node, "Mippo", RunnerSkeletons.Mascot, player: true);
        module.AllTemplateS = [Monster(root.Node, "RunnerA", RunnerSkeletons.Runner, false).Node, Monster(root.Node, "RunnerB", RunnerSkeletons.Runner, false).Node];
        foreach (var t in module.AllTemplateS)
            t.SetActive(false);

        var middle = Ui.Rect(root.Node, "MiddleRect", new Vector2(800, 600), Vector2.Zero);
        module.MiddleRect = middle.Node;
        module.MiddleTexture = [Ui.Rect(middle.Node, "MiddlePicture", new Vector2(300, 300), new Vector2(0, 80)).Node.Add<UiPicture>()];
        var holder = Ui.Rect(middle.Node, "MiddleWordHolder", new Vector2(600, 120), new Vector2(0, -150));
        module.MiddleWord = [Ui.Text(holder.Node, "MiddleWord", "", new Vector2(600, 120), 48)];
        module.CryMippo = Skeleton(middle.Node, "CryMippo", RunnerSkeletons.Mascot, new Vector2(200, 200), new Vector2(250, 0));
        module.CryMippo.Color = COLOR_CONST.Transparent;
        module.W_T = Picture(middle.Node, "GameOverPicture", new Vector2(300, 300), new Vector2(0, 80)).Node;
        module.W = Picture(middle.Node, "GameOverWord", new Vector2(600, 120), new Vector2(0, -150)).Node;
        module.W_T.SetActive(false);
        module.W.SetActive(false);
        middle.Node.SetActive(false);

        var lives = Ui.Rect(root.Node, "NewGameRect", new Vector2(200, 100), new Vector2(300, 450));
        Ui.Text(lives.Node, "Lives", "X3", new Vector2(200, 100), 48);
        module.NewGameRect = lives.Node;
        module.Effect_win = Node.Create("Effect_win", root.Node);
        module.Effect_win.SetActive(false);
        return root.Node;
    }

    private static MipoRunMonster Monster(Node parent, string name, SkeletonModel? data, bool player)
    {
        var rect = Ui.Rect(parent, name, new Vector2(100, 100));
        var monster = rect.Node.Add<MipoRunMonster>();
        monster.IsPlayer = player;
        monster.SelfRect = rect;
        monster.Skeleton = Skeleton(rect.Node, "Skeleton", data, new Vector2(100, 100), Vector2.Zero);
        if (!player)
        {
            monster.Effect = Node.Create("Effect", rect.Node);
        }
        return monster;
    }

    /// <summary>
    /// A run view in the module's share, left of the lesson panel's teacher column: lanes 480 wide on a 1440 wide view, entry areas, start
    /// points, choices, marks, sweep, finish and board.
    /// </summary>
    private static Node RunView(Node parent, string name, float scale, float x)
    {
        var rect = Ui.Rect(parent, name, new Vector2(1440, 1080), new Vector2(x, 0));
        rect.Node.LocalScale = new Vector3(scale, scale, 1);
        var view = rect.Node.Add<MipoRunGame>();
        view._selfRect = rect;
        var n = rect.Node;
        view.LeftRect = Ui.Rect(n, "LeftRect", new Vector2(480, 1080), new Vector2(-480, 0));
        Ui.Rect(n, "RightRect", new Vector2(480, 1080), new Vector2(480, 0));
        view.LeftStartPos = Ui.Rect(n, "LeftStartPos", new Vector2(100, 200), new Vector2(-360, 620));
        view.RightStartPos = Ui.Rect(n, "RightStartPos", new Vector2(100, 200), new Vector2(360, 620));
        view.AiParent_parent = Ui.Rect(n, "AiParent_parent", Vector2.Zero, new Vector2(0, 0));
        var points = Ui.Rect(n, "Points", Vector2.Zero, new Vector2(0, -150)).Node;
        Mark(points, "Point0", Vector2.Zero);
        for (var s = 1; s <= 8; s++)
            Mark(points, "Point" + s, new Vector2((s % 2 == 0 ? 1 : -1) * 90 * ((s + 1) / 2), -80));
        view.Points = points;

        var panel = Ui.Rect(n, "WordPanel", new Vector2(600, 140), new Vector2(0, 400));
        view.WordText = Ui.Text(panel.Node, "WordText", "", new Vector2(600, 140), 56);
        view.DieRect = Picture(n, "DieRect", new Vector2(480, 60), new Vector2(-360, -300)).Rect;
        view.DieRect.Node.SetActive(false);
        view.DieStartPos = [Mark(n, "DieStartLeft", new Vector2(-360, -200)), Mark(n, "DieStartRight", new Vector2(360, -200))];
        view.DieEndPos = Mark(n, "DieEndPos", new Vector2(0, 200));
        view.DestinationMove = Picture(n, "DestinationMove", new Vector2(1440, 20), new Vector2(0, -250)).Rect;
        view.DestinationMove.Node.SetActive(false);
        view.DestinationEndPos = Mark(n, "DestinationEndPos", new Vector2(0, -100));
        view.Monster_OutEndPos = Mark(n, "Monster_OutEndPos", new Vector2(0, -300));

        (view.LeftTextureButon, view.LeftTextButon) = Choice(n, "Left", -360);
        (view.RightTextureButon, view.RightTextButon) = Choice(n, "Right", 360);
        view.LeftResoult = Marks(n, "LeftResoult", -360, -250);
        view.RightResoult = Marks(n, "RightResoult", 360, -250);
        view.R_LeftResoult = Marks(n, "R_LeftResoult", -360, 150);
        view.R_RightResoult = Marks(n, "R_RightResoult", 360, 150);

        var board = Ui.Rect(n, "ResultBoard", new Vector2(1300, 400), new Vector2(0, 200));
        var items = Ui.Rect(board.Node, "Items", new Vector2(1300, 400)).Node;
        for (var i = 0; i < ResultItems; i++)
        {
            var item = Ui.Rect(items, "Item" + i, new Vector2(200, 300), new Vector2(-525 + 210 * i, 0)).Node;
            // The item's first image, which the listening variant switches off: clear, so the cards do not stand on a
            // white block that joins its neighbours' into one strip with the cards' feet sticking out below it.
            Picture(item, "Shine", new Vector2(220, 300)).Color = COLOR_CONST.Transparent;
            var button = Ui.Button(item, "ItemButton", new Vector2(200, 300), new Vector2(0, -30));
            button.Label!.Node.Get<UiRect>()!.SetAnchors(Vector2.Zero, new Vector2(1, 0.3f));
            // The picture sits on the button's upper half and leaves its middle free, so the button is not under it
            // (the picture stays the item's child: the result is shown through the picture's parent).
            Ui.Rect(item, "ItemPicture", new Vector2(140, 140), new Vector2(0, 50)).Node.Add<UiPicture>().HitTarget = false;
            Look.AddMark(Picture(item, "Tick", new Vector2(60, 60), new Vector2(80, 120)), Look.Symbol.Tick);
            item.SetActive(false);
        }
        view._resultGO = board.Node;
        board.Node.SetActive(false);
        rect.Node.SetActive(false);
        return rect.Node;
    }

    private static (UiButton Picture, UiButton Word) Choice(Node parent, string side, float x)
    {
        var group = Ui.Rect(parent, side + "Choice", new Vector2(360, 260), new Vector2(x, -400)).Node;
        var picture = Ui.Button(group, side + "PictureButon", new Vector2(260, 260));
        // A deep key round the word's picture, which may be as pale as the hills behind it.
        Look.Apply(picture.Node.Get<UiImage>()!, Look.Kind.Key);
        // A white mat inside the key: a picture of one plain colour on the hills still shows a framed key to tap.
        var mat = Look.Apply(Ui.Image(picture.Node, "Mat", new Vector2(236, 236)), Look.Kind.Card);
        mat.HitTarget = false;
        Ui.Rect(mat.Node, "Picture", new Vector2(200, 200)).Node.Add<UiPicture>().HitTarget = false;
        var holder = Ui.Rect(group, side + "WordHolder", new Vector2(360, 160)).Node;
        var word = Ui.Button(holder, side + "WordButon", new Vector2(360, 160));
        // The word the child picks by reading it: sized to be read at the button's small scale on a tablet's view.
        word.Label!.FontSize = WordSize;
        return (picture, word);
    }

    // A lane's right and wrong marks, each on its badge.
    private static Node[] Marks(Node parent, string name, float x, float y) =>
        [Look.AddMark(Picture(parent, name + "Right", new Vector2(80, 80), new Vector2(x, y)), Look.Symbol.Tick).Node,
         Look.AddMark(Picture(parent, name + "Wrong", new Vector2(80, 80), new Vector2(x, y)), Look.Symbol.Cross).Node];
}
