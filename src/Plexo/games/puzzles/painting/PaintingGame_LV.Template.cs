// The painting game layout: the background belt, clouds, sun and glow, the vehicle with the target and the
// stack on its path, the card panel with its card holder on its path, the card template and the plane.
public partial class PaintingGame_LV
{
    public const float CardSize = 300;
    public const float CardPathWidth = 1800;
    public const float Width = 1920, Height = 1080;

    // Where the row of choices and the collected pictures stand, in scene units: at a phone's sizes (cards at 1.4
    // times, grown a tenth while they blink, with their light; the stack at 1.5 times) the row's light ends under
    // the top edge and clear of the star count, the stack's top some way below the row and its foot above the
    // scene's, and the car, 1.5 times on a phone, stands right of the pause button.
    public const float RowHeight = 190, StackLift = 33, CarRestX = -350;

    /// <summary>The vehicle's clips with their lengths.</summary>
    public static readonly (string Name, float Seconds)[] CarClips =
        [("1_jinchang", 1f), ("2_daiji", 1f), ("3_huanhu1", 1f), ("4_huanhu2", 1f), ("5_tiaoshangche", 1f), ("6_daiji2", 1f), ("7_tuocuo", 0.6f)];

    public static Node BuildTemplate() => BuildLayout<PaintingGame_LV>(nameof(PaintingGame_LV));

    /// <summary>The tint of the star on the sun: a deep orange over the star's gold.</summary>
    public static readonly Rgba SunStar = new(0.7f, 0.3f, 0, 1);

    public static Node BuildLayout<T>(string name) where T : PaintingGame_LV, new()
    {
        var module = PuzzleTemplates.ModuleRoot<T>(name);
        var root = module.Node;
        var content = Ui.Rect(root, "GameContent", new Vector2(Width, Height));
        // The scene is as wide as a 16:9 screen: it shows only in the module's share.
        root.Add<RectClip>();
        module.GameContent = content;
        module.ContentGO = content.Node;
        var scene = Scene(content.Node);
        module.Bg_Parent = scene.Belt;
        module.Lighting = scene.Lighting;
        module.Clouds = [scene.Clouds.A, scene.Clouds.B];
        (module.LeftCloudPos, module.RightCloudPos) = (scene.Wrap.Left, scene.Wrap.Right);
        module.ShowItemS = [scene.Scenery];
        module.CarMove = Path(content.Node, "CarMove", new Vector2(500, 300), new Vector2(2100, -330), new Vector2(CarRestX, -330), null);
        var car = module.CarMove.Rect!.Node;
        module._carSkeleton = RunnerTemplates.Skeleton(car, "Car", RunnerSkeletons.Model("painting_car", CarClips), new Vector2(500, 300));
        module.Target = Ui.Rect(car, "Target", new Vector2(CardSize, CardSize), new Vector2(-60, StackLift));
        module.TargetLocalPos = Ui.Rect(module.Target.Node, "TargetLocalPos", new Vector2(CardSize, CardSize));
        // The card's path runs one panel width either side: wide enough that a card gone out is wholly off the
        // widest screen, large phone pictures included.
        module.CardMove = Path(content.Node, "CardMove", new Vector2(CardPathWidth, 500), new Vector2(CardPathWidth, RowHeight - 72), new Vector2(0, RowHeight - 72), new Vector2(-CardPathWidth, RowHeight - 72));
        module.PaintItemParent = Ui.Rect(module.CardMove.Rect!.Node, "PaintItemParent", new Vector2(1400, 500)).Node;
        // Low enough in the sky's left corner that the lesson panel's star count (its corner's first 120 units) stays
        // clear of it on the long phone, where the scene is fitted largest. The card sweeps the sky's whole width on its
        // way in and out, and a phone's cards reach near the sky's top: the sun stands in front of the card's way, so
        // its middle is the sun's to see and tap wherever the card is.
        var sun = Ui.Rect(content.Node, "Sun", new Vector2(240, 240), new Vector2(-760, 310));
        sun.Node.Add<UiButton>();
        // The sun's art is its animation alone: a deep orange star, which stands out from the white sky, marks it as
        // a thing to tap.
        Look.AddSymbol(sun.Node, Look.Symbol.Star).Color = SunStar;
        module.SunSkeleton = sun.Node.Add<UiSkeleton>();
        module.SunSkeleton.Data = RunnerSkeletons.Model("painting_sun", [("smile", 1f), ("normal", 1f)]);
        module.SunSkeleton.Reinitialize();
        Node.Create("SunEffect", sun.Node).SetActive(false);
        module.PaintItemTemplate = Card(root);
        module.BGsprites = [Look.Sprite(Look.Kind.Frame), Look.Sprite(Look.Kind.Frame)];
        module.PlaneAnim = Ui.Rect(content.Node, "Plane", new Vector2(600, 300), new Vector2(0, 200)).Node.Add<StateAnimator>();
        module.EffectGo = Node.Create("EffectGo", content.Node);
        module.EffectGo.SetActive(false);
        return root;
    }

    /// <summary>The scene both painting games share: the belt of three tiles, the glow, two clouds with their wrap points and the scenery part.</summary>
    internal static (UiRect Belt, UiImage Lighting, (UiRect A, UiRect B) Clouds, (UiRect Left, UiRect Right) Wrap, MovePart_UI Scenery) Scene(Node content)
    {
        var belt = Ui.Rect(content, "Bg_Parent", new Vector2(Width, Height));
        for (var i = 0; i < 3; i++)
        {
            // The countryside the vehicle drives through, a tile of the belt that runs on without end.
            var tile = Ui.Image(belt.Node, "Bg" + i, new Vector2(Width, Height), new Vector2(-Width * i, 0));
            tile.Sprite = PaintingLook.Countryside;
            tile.HitTarget = false;
        }
        // The sky's pulsing glow: a soft round light, clear at its rim, in the sky's top right above the row of
        // choices (at a phone's sizes, grown while they blink, their light ends 440 units up) and within the scene.
        var lighting = Look.Draw(Ui.Image(content, "Lighting", new Vector2(240, 240), new Vector2(650, 450)), Look.Scenery.Light);
        lighting.HitTarget = false;
        var clouds = (Ui.Rect(content, "Cloud0", new Vector2(300, 120), new Vector2(-300, 420)), Ui.Rect(content, "Cloud1", new Vector2(300, 120), new Vector2(500, 380)));
        var wrap = (Ui.Rect(content, "LeftCloudPos", new Vector2(10, 10), new Vector2(-1100, 400)), Ui.Rect(content, "RightCloudPos", new Vector2(10, 10), new Vector2(1100, 400)));
        var scenery = Path(content, "Scenery", new Vector2(Width, 300), new Vector2(0, -700), new Vector2(0, -390), null);
        return (belt, lighting, clouds, wrap, scenery);
    }

    internal static MovePart_UI Path(Node parent, string name, Vector2 size, Vector2 start, Vector2 end, Vector2? @out)
    {
        var holder = Ui.Rect(parent, name, new Vector2(Width, Height));
        var part = holder.Node.Add<MovePart_UI>();
        part.Rect = Ui.Rect(holder.Node, name + "Rect", size, start);
        part.StartPos = Ui.Rect(holder.Node, "StartPos", new Vector2(10, 10), start);
        part.EndPos = Ui.Rect(holder.Node, "EndPos", new Vector2(10, 10), end);
        if (@out is { } o)
            part.OutPos = Ui.Rect(holder.Node, "OutPos", new Vector2(10, 10), o);
        return part;
    }

    /// <summary>How far the blink's light reaches out round a card's frame.</summary>
    public const float GlowRim = 12;

    /// <summary>
    /// A card's blinking light: a ring a rim wider than the card's frame, clear until it blinks. Drawn over the card
    /// (the caller puts it last), it lights round the frame, and its clear middle leaves the picture to show.
    /// </summary>
    internal static UiImage Glow(Node card, string name)
    {
        var glow = Ui.Image(card, name, new Vector2(CardSize + 2 * GlowRim, CardSize + 2 * GlowRim));
        glow.Sprite = PaintingLook.GlowRing((int)GlowRim + 2);
        glow.Kind = ImageKind.Sliced;
        glow.Color = COLOR_CONST.Transparent;
        glow.HitTarget = false;
        return glow;
    }

    private static Node Card(Node parent)
    {
        var card = Ui.Image(parent, "PaintItem", new Vector2(CardSize, CardSize));
        card.Color = COLOR_CONST.Transparent;
        var drag = card.Node.Add<PaintingDrag>();
        drag.RawTexture = Ui.Rect(card.Node, "RawTexture", new Vector2(CardSize - 40, CardSize - 40)).Node.Add<UiPicture>();
        drag.RawTexture.HitTarget = false;
        // A hollow frame over the picture: a dark line outside a white band.
        var frame = Ui.Image(drag.RawTexture.Node, "Frame", new Vector2(CardSize, CardSize));
        frame.HitTarget = false;
        frame.Kind = ImageKind.Sliced;
        // The blink lights the card round its frame: a ring over the card's rim, clear over the picture.
        drag.BlinkImage = Glow(card.Node, "BlinkImage");
        drag.WinEffect = Node.Create("WinEffect", card.Node);
        drag.WinEffect.SetActive(false);
        card.Node.SetActive(false);
        return card.Node;
    }
}
