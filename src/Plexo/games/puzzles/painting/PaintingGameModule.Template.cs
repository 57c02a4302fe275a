// The first-generation painting layout: the same scene as the painting game's (belt, two clouds, sun, glow,
// vehicle with the flight target and the stack, card panel) and a card template of picture, frame and highlight.
public partial class PaintingGameModule
{
    /// <summary>How much farther than a module width the card panel starts and ends, in scene units.</summary>
    public const float PanelClearance = 600;

    public static Node BuildTemplate()
    {
        const float W = PaintingGame_LV.Width, H = PaintingGame_LV.Height, Card = PaintingGame_LV.CardSize;
        var module = PuzzleTemplates.ModuleRoot<PaintingGameModule>(nameof(PaintingGameModule));
        var root = module.Node;
        var content = Ui.Rect(root, "GameContent", new Vector2(W, H));
        // The scene is as wide as a 16:9 screen: it shows only in the module's share.
        root.Add<RectClip>();
        module.GameContent = content;
        module.ContentGO = content.Node;
        var scene = PaintingGame_LV.Scene(content.Node);
        module.Bg_Parent = scene.Belt;
        module.Lighting = scene.Lighting;
        (module.cold_k, module.cold_m) = scene.Clouds;
        (module.CloudLeftPos, module.CloudRightPos) = scene.Wrap;
        module.BG_Cloud_Sun = [scene.Scenery];
        // The sun keeps to the sky's left corner, where a phone's row of large cards leaves its middle clear, low
        // enough that the lesson panel's star count (its corner's first 120 units) stays clear of it on the long phone.
        var sun = Ui.Rect(content.Node, "Sun", new Vector2(240, 240), new Vector2(-840, 330));
        module.SunSkeleton = RunnerTemplates.Skeleton(sun.Node, "SunSkeleton", RunnerSkeletons.Model("painting_sun", [("smile", 1f), ("normal", 1f)]), new Vector2(240, 240));
        module.SunSkeleton.HitTarget = true;
        // The sun's art is its animation alone: a deep orange star, which stands out from the white sky, marks it as
        // a thing to tap.
        Look.AddSymbol(module.SunSkeleton.Node, Look.Symbol.Star).Color = PaintingGame_LV.SunStar;
        Node.Create("xinEf", module.SunSkeleton.Node).SetActive(false);
        // The car rests right of the pause button's corner, at its full phone size too, and carries the collected
        // pictures low, clear of the row of choices above them.
        module.Car = PaintingGame_LV.Path(content.Node, "Car", new Vector2(500, 300), new Vector2(2100, -330), new Vector2(PaintingGame_LV.CarRestX, -330), null);
        var car = module.Car.Rect!.Node;
        module._carSkeleton = RunnerTemplates.Skeleton(car, "CarSkeleton", RunnerSkeletons.Model("painting_car", PaintingGame_LV.CarClips), new Vector2(500, 300));
        // A phone moves it 22 units further down.
        module.DragEndPos = Ui.Rect(car, "DragEndPos", new Vector2(Card, Card), new Vector2(-60, PaintingGame_LV.StackLift + 22));
        module.TargetLocalPos = Ui.Rect(module.DragEndPos.Node, "TargetLocalPos", new Vector2(Card, Card));
        // The panel comes in from one module width right and leaves one to the left of these; on a 4:3 screen the
        // scene is scaled down, so a module width alone would leave the outer picture part-way in view.
        module.ItemsContent = PaintingGame_LV.Path(content.Node, "ItemsContent", new Vector2(1400, 500), new Vector2(PanelClearance, PaintingGame_LV.RowHeight), new Vector2(0, PaintingGame_LV.RowHeight), new Vector2(-PanelClearance, PaintingGame_LV.RowHeight));
        module.PaintingTemplate = CardTemplate(root);
        module.PaintingBGs = [Look.Sprite(Look.Kind.Frame), Look.Sprite(Look.Kind.Frame)];
        module.PlaneAnim = Ui.Rect(content.Node, "Plane", new Vector2(600, 300), new Vector2(0, 200)).Node.Add<StateAnimator>();
        module.EffectGo = Node.Create("EffectGo", content.Node);
        module.EffectGo.SetActive(false);
        return root;
    }

    private static Node CardTemplate(Node parent)
    {
        const float Card = PaintingGame_LV.CardSize;
        var card = Ui.Image(parent, "PaintingItem", new Vector2(Card, Card));
        card.Color = COLOR_CONST.Transparent;
        var drag = card.Node.Add<PlaneDrag>();
        drag.TheRawImage = Ui.Rect(card.Node, "TheRawImage", new Vector2(Card - 40, Card - 40)).Node.Add<UiPicture>();
        drag.TheRawImage.HitTarget = false;
        drag.BGImage = Ui.Image(card.Node, "BGImage", new Vector2(Card, Card));
        drag.BGImage.HitTarget = false;
        // A hollow frame over the picture: a dark line outside a white band.
        drag.BGImage.Kind = ImageKind.Sliced;
        // The blink lights the card round its frame: a ring over the card's rim, clear over the picture.
        drag.BlinkBg = PaintingGame_LV.Glow(card.Node, "BlinkBg");
        drag.EffectGo = Node.Create("EffectGo", card.Node);
        drag.EffectGo.SetActive(false);
        card.Node.SetActive(false);
        return card.Node;
    }
}
