/// <summary>
/// The screen parts that the phonics drag and the spelling selection share: the full-screen root, the content, the
/// module title, the line drawing with the colour picture in its square reveal mask and the word's animation, and
/// the word label.
/// </summary>
public static class PhonicsScreen
{
    public static T Root<T>(out Node content) where T : PhonicsDragModule, new()
    {
        var module = UITemplates.PanelRoot<T>();
        var root = module.Node;
        var page = Ui.Rect(root, "Content", Design).Node;
        module.ContentGO = page;
        // What the screen shows lies on a board of the design size that the fitted content scales
        // (LessonPanel.ScaleBoard).
        content = Ui.Rect(page, "Board", Design).Node;
        module.LessonText = Ui.Text(root, "LessonText", "", new Vector2(600, 80), 40, new Vector2(0, 480));
        module.LessonText.Align = TextAlign.MiddleCenter;
        module.LessonText.HitTarget = false;
        return module;
    }

    /// <summary>The content's size as laid out here; the lesson fits the content into its area on each screen.</summary>
    public static readonly Vector2 Design = new(1800, 1000);

    public static void Pictures(PhonicsDragModule module, Node content)
    {
        // The frame gives the picture its size: the module stretches the line drawing over it at start, and the
        // colour picture takes the drawing's size.
        var frame = Ui.Rect(content, "PictureFrame", new Vector2(700, 700), new Vector2(PictureX, 60));
        module.LineImage = Picture(Ui.Fill(frame.Node, "LineImage"));
        var mask = Ui.Rect(frame.Node, "CartoonMask", new Vector2(700, 700));
        mask.Node.Add<UiMask>();
        module.CartoonMask = mask;
        module.CartoonImage = Picture(Ui.Rect(mask.Node, "CartoonImage", new Vector2(700, 700)));
        var skeleton = Node.Create("WordAnimation", mask.Node).Add<UiSkeleton>();
        skeleton.HitTarget = false;
        module.SkeletonGraphic = skeleton;
        // Centred under the picture, narrower than it, so its left end stays clear of the pause button in the lower
        // left corner on a wide phone.
        var label = Ui.Image(content, "WordLabel", new Vector2(480, 150), new Vector2(PictureX, -400));
        label.HitTarget = false;
        // A placed part or card leaves its white word on the label: the label is dark, and its own word white too.
        Look.Apply(label, Look.Kind.Slate);
        module.WordText = Ui.Text(label.Node, "WordText", "", new Vector2(480, 150), 100);
        module.WordText.Color = Rgba.White;
        module.WordText.HitTarget = false;
        module.WordText.Align = TextAlign.MiddleCenter;
        SlotWaits.On(label).Word = module.WordText;
    }

    /// <summary>The picture's middle; its right edge is 350 further, and what the child moves stands right of it.</summary>
    public const float PictureX = -450;

    /// <summary>Where the board's right part, between the picture and the share's edge, has its middle.</summary>
    public const float RightX = 400;

    private static UiPicture Picture(UiRect rect)
    {
        var picture = rect.Node.Add<UiPicture>();
        picture.HitTarget = false;
        return picture;
    }
}

/// <summary>
/// A place a word comes to (the word label, the spelling card's target) shows as a faint place while it waits, not
/// as a dark bar that looks filled; it takes its full slate once its word is on it: its own word, or a placed card's.
/// </summary>
public class SlotWaits : NodeComponent
{
    public const float EmptyAlpha = 0.3f;
    public UiImage? Slot;
    public UiText? Word;
    public SelectSpellingModule? Cards;

    public static SlotWaits On(UiImage slot)
    {
        var waits = slot.Node.Add<SlotWaits>();
        waits.Slot = slot;
        return waits;
    }

    public bool Filled =>
        (Word != null && Word.Text.Trim().Length > 0) || (Cards != null && Cards.Item.Any(i => i.IsAlive() && i.Node.ActiveInTree && i.Placed));

    protected override void OnLateFrame()
    {
        if (Slot == null)
            return;
        var colour = Slot.Color with { A = Filled ? 1f : EmptyAlpha };
        if (Slot.Color != colour)
            Slot.Color = colour;
    }
}
