/// <summary>
/// The caterpillar game's template built in code: a leaf, a five-segment caterpillar whose first segment holds the
/// slot and the letter, the strip below where the letter rests, the cocoon with its tap hand, the butterfly, the
/// walking mascot, three clouds and the effects. Nothing is drawn.
/// </summary>
public static class CaterpillarTemplates
{
    public const int Segments = 5;
    public static readonly (string Name, float Seconds)[] HeadClips =
        [("Idle01", 1f), ("Idle02", 1f), ("Idle03", 1f), ("Idle1", 1f), ("Idle2", 1f), ("Idle3", 1f), ("happy_Green", 1f), ("happy_Blue", 1f), ("tou2", 1f)];
    public static readonly (string Name, float Seconds)[] MascotClips =
        [("Appear_L", 0.5f), ("Stop_L", 0.3f), ("Appear_R", 0.5f), ("Stop_R", 0.3f), ("Introduce", 1f), ("Idle", 1f), ("Surprised", 1f), ("happy", 1f)];
    public static readonly (string Name, float Seconds)[] ButterflyClips = [("fla_Red", 0.5f), ("say_Red", 1f), ("fla_Blue", 0.5f), ("say_Blue", 1f)];
    public static readonly (string Name, float Seconds)[] EggClips = [("yong_1", 1f), ("yong_2", 1f)];
    public static readonly (string Name, float Seconds)[] LeafClips = [("Leaf", 0.6f)];
    public static readonly (string Name, float Seconds)[] HandClips = [("click", 1f)];

    public static Node Module()
    {
        RunnerTemplates.DefineGameLead();
        var root = RunnerTemplates.Root(nameof(CaterpillarGameModule)).Node;
        var game = root.Add<CaterpillarGameModule>();
        var content = Ui.Fill(root, "Content").Node;
        game.ScaleRect = Ui.Rect(content, "ScaleRect", new Vector2(1920, 1080));
        var sky = SceneryLook.SkyLayer(content);
        // The clouds drift under the star count, over the leaf.
        game.Clouds = Enumerable.Range(0, 3).Select(i => SceneryLook.Cloud(RunnerTemplates.Picture(sky, "Cloud" + i, new Vector2(200, 100), new Vector2(-400 + 400 * i, CloudY)))).ToArray();
        (game.LeftPoint, game.RightPoint) = SceneryLook.CloudEdges(content, 200, CloudY, "LeftPoint", "RightPoint");

        var leaf = Ui.Rect(content, "LeafContainer", new Vector2(1600, 300), new Vector2(0, 40));
        game.LeafAnim = RunnerTemplates.Skeleton(leaf.Node, "LeafAnim", RunnerSkeletons.Model("caterpillar_leaf", LeafClips), new Vector2(1600, 300));
        // The tree the leaf grows from stands at its left end and reaches over it, so a tablet's narrow share holds it.
        var tree = Look.Draw(RunnerTemplates.Picture(content, "LeftTree", new Vector2(300, 600)), Look.Scenery.Tree);
        tree.PreserveAspect = true;
        tree.Rect.Pivot = new Vector2(0, 0.5f);
        game.LeftTree = tree.Rect;

        var container = Ui.Rect(content, "CaterpillarContainer", new Vector2(1000, 200), new Vector2(0, 120));
        var body = Ui.Rect(container.Node, "Caterpillar", new Vector2(1000, 200));
        game.CaterplillarAnimator = body.Node.Add<StateAnimator>();
        game.HeadAnim = RunnerTemplates.Skeleton(body.Node, "HeadAnim", RunnerSkeletons.Model("caterpillar_head", HeadClips), new Vector2(200, 200), new Vector2(-560, 0));
        var down = Ui.Rect(content, "DownBG", new Vector2(1920, 200), new Vector2(0, -330));
        game.DownBG = down;
        var rest = Ui.Rect(down.Node, "DownRect", new Vector2(10, 10), new Vector2(0, 0));
        game.AllItemS = Enumerable.Range(0, Segments).Select(i =>
        {
            var segment = Ui.Image(body.Node, "Segment" + i, new Vector2(180, 180), new Vector2(-400 + 190 * i, 0));
            segment.Sprite = Segment(Green);
            segment.HitTarget = false;
            var text = Ui.Text(segment.Node, "Text", "", new Vector2(160, 160), 90);
            text.HitTarget = false;
            text.Align = TextAlign.MiddleCenter;
            return segment.Rect;
        }).ToArray();
        var first = game.AllItemS[0].Node;
        var slotImage = Ui.Image(first, "Target", new Vector2(170, 170));
        slotImage.Sprite = Slot(Green);
        var target = slotImage.Node.Add<CaterpillarTarget>();
        target.SelfImage = slotImage;
        target.BlinkImage = RunnerTemplates.Picture(slotImage.Node, "BlinkImage", new Vector2(180, 180));
        // The letter piece is the first segment itself, round as the others, its letter on its white middle.
        var pieceImage = Ui.Image(first, "DragItem", new Vector2(150, 150));
        pieceImage.Sprite = Segment(Green);
        var piece = pieceImage.Node.Add<CaterpillarDrag>();
        piece._selfImage = pieceImage;
        piece.LesonTran = root;
        piece.DownRect = rest;
        piece.BlinkImage = RunnerTemplates.Picture(pieceImage.Node, "BlinkImage", new Vector2(160, 160));
        piece.SelfText = Ui.Text(pieceImage.Node, "Text", "", new Vector2(140, 140), 90);
        piece.SelfText.HitTarget = false;
        piece.SelfText.Align = TextAlign.MiddleCenter;
        // The second round's caterpillar is a blue one.
        game.NextRound_sprite = Segment(Blue);
        game.NextDragBG_sprite = Slot(Blue);
        game.colorList1 = [new Rgba(1, 1, 1, 0.2f), new Rgba(1, 1, 1, 0.2f)];
        // The blink glows rest faint, as the blink leaves them, until the first blink starts.
        target.BlinkImage.Color = piece.BlinkImage.Color = game.colorList1[0];
        game.colorList2 = [new Rgba(1, 0.9f, 0.3f, 1), new Rgba(1, 0.9f, 0.3f, 1)];

        var eggs = Ui.Rect(content, "EggContainer", new Vector2(300, 300), new Vector2(150, -150));
        game.EggAnim = RunnerTemplates.Skeleton(eggs.Node, "EggAnim", RunnerSkeletons.Model("caterpillar_egg", EggClips), new Vector2(240, 280));
        game.EggAnim.Node.Add<UiButton>();
        game.HandClick = RunnerTemplates.Skeleton(eggs.Node, "HandClick", RunnerSkeletons.Model("caterpillar_hand", HandClips), new Vector2(120, 120), new Vector2(60, -80));
        game.HandClick.Color = COLOR_CONST.Transparent;
        var butterflies = Ui.Rect(content, "ButterflyContainer", new Vector2(300, 300), new Vector2(150, -150));
        game.ButterflyAnim = RunnerTemplates.Skeleton(butterflies.Node, "ButterflyAnim", RunnerSkeletons.Model("caterpillar_butterfly", ButterflyClips), new Vector2(240, 200));
        game.ButterflyAnim.Color = COLOR_CONST.Transparent;
        game.ButterflyOutPos = Ui.Rect(content, "ButterflyOutPos", Vector2.Zero, new Vector2(-900, -150));
        game.ButterflySpeed = 800;

        // The mascot walks in from past the module's left edge, the screen's, and stands right of the pause button in
        // the share's bottom left corner, on any screen.
        game.MippoFigure = RunnerTemplates.Skeleton(content, "Mippo", RunnerSkeletons.Model("caterpillar_mascot", MascotClips), new Vector2(260, 260), new Vector2(-1200, -300));
        var walk = game.MippoFigure.Node.Add<MovePart_UI>();
        walk.Rect = game.MippoFigure.Node.Get<UiRect>();
        walk.StartPos = FromLeft(content, "MippoStart", -200);
        walk.EndPos = FromLeft(content, "MippoMiddle", 300);
        walk.OutPos = FromLeft(content, "MippoEnd", 400);

        game.Effect02 = Effect(content, "Effect02");
        game.EffectXingxing = [Effect(content, "EffectXingxing0"), Effect(content, "EffectXingxing1")];
        game.EffectTurn = [Effect(content, "EffectTurn0"), Effect(content, "EffectTurn1")];
        return root;
    }

    public const float CloudY = 330;

    private static readonly (Rgba32 Body, Rgba32 Edge) Green = (new(120, 196, 72), new(52, 112, 40));
    private static readonly (Rgba32 Body, Rgba32 Edge) Blue = (new(84, 150, 230), new(30, 78, 150));

    // A round body segment: a white middle the letter reads on, in a ring of the caterpillar's colour.
    private static SpriteInfo Segment((Rgba32 Body, Rgba32 Edge) colour) =>
        Shapes.Painted("caterpillar-segment-" + colour.Body.G, 128, 128, (x, y) =>
        {
            var d = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f));
            return d > 0.48f ? null : d > 0.445f ? colour.Edge : d > 0.36f ? colour.Body : d > 0.345f ? colour.Edge : new Rgba32(255, 255, 255);
        });

    // The first segment's empty place: a pale hollow ringed with dashes of the caterpillar's colour.
    private static SpriteInfo Slot((Rgba32 Body, Rgba32 Edge) colour) =>
        Shapes.Painted("caterpillar-slot-" + colour.Body.G, 128, 128, (x, y) =>
        {
            float dx = x - 0.5f, dy = y - 0.5f, d = MathF.Sqrt(dx * dx + dy * dy);
            if (d > 0.48f) return null;
            var dash = (MathF.Atan2(dy, dx) / (2 * MathF.PI) * 16 + 16) % 1;
            return d > 0.42f ? (dash < 0.6f ? colour.Edge : colour.Body) : new Rgba32(236, 242, 232);
        });

    // A mark on the mascot's path, as far from the module's left edge on any screen.
    private static UiRect FromLeft(Node content, string name, float x)
    {
        var mark = Ui.Rect(content, name, Vector2.Zero);
        mark.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        mark.AnchoredPosition = new Vector2(x, -300);
        return mark;
    }

    private static Node Effect(Node parent, string name)
    {
        var node = Ui.Rect(parent, name, Vector2.Zero).Node;
        node.SetActive(false);
        return node;
    }
}
