// The bubble scene: the book frame, the mascot that walks in, the spawn and centre points, the two counters and
// the bubble template (a button on a weightless 2D body).
public partial class BubbleTouchGameModule
{
    public static Node BuildLayout()
    {
        var module = PuzzleTemplates.ModuleRoot<BubbleTouchGameModule>("BubbleTouchGameModule");
        var root = module.Node;
        module.Book = Ui.Rect(root, "Book", new Vector2(1600, 900));
        var mippo = Ui.Rect(root, "MippoRect", new Vector2(300, 400), new Vector2(-700, -250));
        var mascot = mippo.Node.Add<UiSkeleton>();
        mascot.HitTarget = false;
        mascot.Data = ShippedAssets.Skeleton("bubble_mascot", ShippedAssets.BubbleMascotClips);
        module.MippoRect = mippo;
        module.speed = 400;
        module.BubbleRoot = Ui.Rect(root, "BubbleRoot", new Vector2(1600, 900));
        module.BubblePos = Ui.Rect(root, "BubblePos", new Vector2(10, 10), new Vector2(-450, -150)).Node;
        module.center = Ui.Rect(root, "Center", new Vector2(10, 10), new Vector2(150, 50)).Node;
        // The two counters hang from the top left corner, beside the lesson panel's star count, on any screen.
        module.StarText = Counter(root, "StarCount", new Vector2(-560, 470));
        module.ErrorText = Counter(root, "ErrorCount", new Vector2(-380, 470));
        module.bubble = BuildBubble(root, module.StarText.Node.Parent!.Get<UiRect>()!, module.ErrorText.Node.Parent!.Get<UiRect>()!);
        // Walls just past the screen's edges keep the drifting bubbles within the child's reach on any screen; the
        // right one stands at the module area's edge, so no bubble drifts under the lesson panel's column.
        Wall(root, "WallLeft", new Vector2(0, 0.5f), new Vector2(-100, 0), new Vector2(200, 4000));
        Wall(root, "WallRight", new Vector2(1, 0.5f), new Vector2(100, 0), new Vector2(200, 4000));
        // The top one stands below the counters' row, so a drifting word never passes under a badge or the star count.
        Wall(root, "WallTop", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(4000, 200));
        Wall(root, "WallBottom", new Vector2(0.5f, 0), new Vector2(0, -100), new Vector2(4000, 200));
        return root;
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

    // At its distance from the top left corner that it has on a 16:9 screen.
    private static UiText Counter(Node parent, string name, Vector2 at)
    {
        // The badge's look: its count reads in dark ink on amber, where a plain white badge left a pale count unread.
        var badge = Look.Apply(Ui.Image(parent, name, new Vector2(160, 80)), Look.Kind.Badge);
        LessonPanel.Hang(badge.Rect, new Vector2(0, 1), at);
        badge.HitTarget = false;
        var text = Ui.Text(badge.Node, "Text", "x0", new Vector2(160, 80), 40);
        text.Color = Look.Ink;
        text.HitTarget = false;
        return text;
    }

    private static Node BuildBubble(Node parent, UiRect starEnd, UiRect errorEnd)
    {
        var button = Ui.Button(parent, "Bubble", new Vector2(200, 200));
        // Only the tap area: the skin is the bubble's look, so a popped bubble leaves nothing drawn.
        button.Node.Get<UiImage>()!.Color = COLOR_CONST.Transparent;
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
        b.text.HitTarget = false;
        b.top = Ui.Text(b.topRoot.Node, "TopText", "", new Vector2(10, 10), 10);
        b.top.HitTarget = false;
        b.full = Ui.Text(b.topRoot.Node, "FullText", "", new Vector2(10, 10), 10);
        b.full.HitTarget = false;
        b.effect = Node.Create("PopEffect", node);
        b.starEffect = Ui.Image(node, "StarFly", new Vector2(60, 60)).Rect;
        b.starEffect.Node.Get<UiImage>()!.HitTarget = false;
        b.ErrorEffect = Ui.Image(node, "ErrorFly", new Vector2(60, 60)).Rect;
        b.ErrorEffect.Node.Get<UiImage>()!.HitTarget = false;
        b.ErrorEffect.Node.SetActive(false);
        b.StarEndRect = starEnd;
        b.ErrorEndRect = errorEnd;
        b.leader = Node.Create("Leader", node);
        b.leader.Add<UiRect>();
        var lead = b.leader.Add<GameLead>();
        var hand = Ui.Image(b.leader, "Hand", new Vector2(100, 100));
        hand.HitTarget = false;
        lead.Hand = [hand.Rect];
        b.effectActived = Node.Create("Opened", node).Add<ParticleEmitter>();
        b.effectActivedSound = Node.Create("OpenedQuiet", node).Add<ParticleEmitter>();
        node.SetActive(false);
        return node;
    }
}
