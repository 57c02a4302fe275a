// The bubble scene: the book frame, the mascot that walks in, the spawn and centre points, the two counters and
// the bubble template (a button on a weightless 2D body).
public partial class BubbleTouchGameModule
{
    /// <summary>Where the mascot stops, from the module's lower left corner: on a tablet its left edge clears the pause button.</summary>
    public static readonly Vector2 MippoStage = new(300, 390);

    /// <summary>How far left of its stage the mascot starts its walk.</summary>
    public const float MippoWalk = 700;

    public static Node BuildLayout()
    {
        var module = PuzzleTemplates.ModuleRoot<BubbleTouchGameModule>("BubbleTouchGameModule");
        var root = module.Node;
        module.Book = Ui.Rect(root, "Book", new Vector2(1600, 900));
        // The mascot walks to its stage's origin: the stage stands low on the left of the module's own rect, so the
        // mascot (half as big again on a tablet, where it stops further in and lower) stands on the screen, clear of
        // the counters, of the bubbles' field and of the lesson panel's pause button in the corner below it.
        var stage = Ui.Rect(root, "MippoStage", new Vector2(10, 10));
        stage.SetAnchors(Vector2.Zero, Vector2.Zero);
        stage.AnchoredPosition = MippoStage;
        // It waits past the screen's left edge, half as big again on a tablet, so it walks in rather than standing
        // over the pause button until its walk begins; at its pace a stretch of more than a finger's width goes by
        // every quarter second.
        var mippo = Ui.Rect(stage.Node, "MippoRect", new Vector2(300, 400), new Vector2(-MippoWalk, 0));
        // A wall the shape of the mascot: the bubbles bounce off it, so no word drifts over the mascot.
        var body = mippo.Node.Add<Shape2D>();
        body.Shape = ShapeKind2D.Box;
        body.Size = new Vector2(300, 400);
        body.Bounciness = 1;
        var mascot = mippo.Node.Add<UiSkeleton>();
        mascot.HitTarget = false;
        mascot.Data = ShippedAssets.Skeleton("bubble_mascot", ShippedAssets.BubbleMascotClips);
        module.MippoRect = mippo;
        module.speed = 600;
        // The two counters hang from the top left corner, beside the lesson panel's star count, on any screen. They
        // are drawn before the bubbles, so what flies to them from a popped bubble passes over the other one.
        module.StarText = Counter(root, "StarCount", new Vector2(-560, 470), Look.Symbol.Star);
        module.ErrorText = Counter(root, "ErrorCount", new Vector2(-380, 470), Look.Symbol.Miss);
        module.BubbleRoot = Ui.Rect(root, "BubbleRoot", new Vector2(1600, 900));
        // Bubbles are blown from beside the mascot's head and steered back to the middle of the field right of it.
        module.BubblePos = Point(root, "BubblePos", Vector2.Zero, new Vector2(640, 560));
        module.center = Point(root, "Center", new Vector2(0.62f, 0.55f), Vector2.Zero);
        // What flies from a popped bubble lands on its own picture in the counter, beside the count, not on it.
        module.bubble = BuildBubble(root, Pictured(module.StarText), Pictured(module.ErrorText));
        // Walls just past the screen's edges keep the drifting bubbles within the child's reach on any screen; the
        // right one stands a little inside the module area's edge, so no bubble pressing into it reaches under the
        // lesson panel's column.
        Wall(root, "WallLeft", new Vector2(0, 0.5f), new Vector2(-100, 0), new Vector2(200, 4000));
        Wall(root, "WallRight", new Vector2(1, 0.5f), new Vector2(60, 0), new Vector2(200, 4000));
        // The top one stands below the counters' row, so a drifting word never passes under a badge or the star count.
        Wall(root, "WallTop", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(4000, 200));
        Wall(root, "WallBottom", new Vector2(0.5f, 0), new Vector2(0, -100), new Vector2(4000, 200));
        return root;
    }

    private static Node Point(Node parent, string name, Vector2 anchor, Vector2 pos)
    {
        var rect = Ui.Rect(parent, name, new Vector2(10, 10));
        rect.SetAnchors(anchor, anchor);
        rect.AnchoredPosition = pos;
        return rect.Node;
    }

    private static void Wall(Node parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var rect = Ui.Rect(parent, name, size);
        rect.SetAnchors(anchor, anchor);
        rect.AnchoredPosition = pos;
        var wall = rect.Node.Add<Shape2D>();
        wall.Shape = ShapeKind2D.Box;
        wall.Size = size;
        wall.Bounciness = 1;
    }

    // At its distance from the top left corner that it has on a 16:9 screen. Each count stands beside the picture of
    // what it counts, the star or the miss that flies to it: two badges that both read "x1" tell a pre-reader nothing.
    private static UiText Counter(Node parent, string name, Vector2 at, Look.Symbol counted)
    {
        // A light card, on which the gold star shows and the count reads in dark ink.
        var badge = Look.Apply(Ui.Image(parent, name, new Vector2(160, 80)), Look.Kind.Card);
        LessonPanel.Hang(badge.Rect, new Vector2(0, 1), at);
        badge.HitTarget = false;
        var text = Ui.Text(badge.Node, "Text", "x0", new Vector2(100, 80), 40, new Vector2(30, 0));
        text.Color = Look.Ink;
        Look.AddSymbol(badge.Node, counted, 0.7f).Rect.SetAnchors(new Vector2(0.05f, 0.12f), new Vector2(0.36f, 0.88f));
        text.Align = TextAlign.MiddleCenter;
        text.HitTarget = false;
        return text;
    }

    private static UiRect Pictured(UiText count) => count.Node.Parent!.Find("Symbol")!.Get<UiRect>()!;

    private static Node BuildBubble(Node parent, UiRect starEnd, UiRect errorEnd)
    {
        var button = Ui.Button(parent, "Bubble", new Vector2(200, 200));
        // Only the tap area, with no picture of its own: the skin is the bubble's look, so a popped bubble leaves
        // nothing drawn.
        var area = button.Node.Get<UiImage>()!;
        area.Sprite = null;
        area.Color = COLOR_CONST.Transparent;
        var node = button.Node;
        var b = node.Add<Bubble>();
        b.button = button;
        b.body = node.Add<Body2D>();
        b.body.GravityScale = 0;
        node.Add<Shape2D>().Radius = 100;
        b.graphic = Ui.Rect(node, "Skin", new Vector2(200, 200)).Node.Add<UiSkeleton>();
        b.graphic.HitTarget = false;
        b.graphic.Data = ShippedAssets.Skeleton("bubble", ShippedAssets.BubbleClips);
        b.root = Ui.Rect(node, "Root", new Vector2(200, 200));
        b.topRoot = Ui.Rect(b.root.Node, "Top", new Vector2(200, 200));
        b.text = Ui.Text(b.topRoot.Node, "Word", "", new Vector2(300, 300), 80);
        // In the bubble's middle, where no neighbour's skin reaches while the bubbles touch.
        b.text.Align = TextAlign.MiddleCenter;
        b.text.HitTarget = false;
        b.top = Ui.Text(b.topRoot.Node, "TopText", "", new Vector2(10, 10), 10);
        b.top.HitTarget = false;
        b.full = Ui.Text(b.topRoot.Node, "FullText", "", new Vector2(10, 10), 10);
        b.full.HitTarget = false;
        b.effect = Node.Create("PopEffect", node);
        // What flies to the counters: a star to the star count, a miss mark to the error count.
        b.starEffect = Flyer(node, "StarFly", Look.Symbol.Star);
        b.ErrorEffect = Flyer(node, "ErrorFly", Look.Symbol.Miss);
        b.ErrorEffect.Node.SetActive(false);
        b.StarEndRect = starEnd;
        b.ErrorEndRect = errorEnd;
        b.leader = Node.Create("Leader", node);
        b.leader.Add<UiRect>();
        var lead = b.leader.Add<GameLead>();
        var hand = Look.Draw(Ui.Image(b.leader, "Hand", new Vector2(100, 100)), Look.Symbol.Hand);
        hand.HitTarget = false;
        lead.Hand = [hand.Rect];
        b.effectActived = Node.Create("Opened", node).Add<ParticleEmitter>();
        b.effectActivedSound = Node.Create("OpenedQuiet", node).Add<ParticleEmitter>();
        node.SetActive(false);
        return node;
    }

    // The picture of what the count counts, in its own colours, on a holder that flies it.
    private static UiRect Flyer(Node parent, string name, Look.Symbol symbol)
    {
        var holder = Ui.Rect(parent, name, new Vector2(60, 60));
        var image = Look.Draw(Ui.Image(holder.Node, symbol.ToString(), new Vector2(60, 60)), symbol);
        image.HitTarget = false;
        return holder;
    }
}
