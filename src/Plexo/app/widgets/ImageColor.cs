/// <summary>Tints an image green for a right answer, yellow otherwise, for a second, then removes itself.</summary>
public sealed class ImageColor : NodeComponent
{
    public enum ColorResult
    {
        NONE = -1,
        SUCCESS = 0,
        FAILURE = 1,
    }

    public ColorResult type = ColorResult.NONE;

    public static ImageColor BeginColor(UiImage image, ColorResult result)
    {
        // The component is added before its type is set, so the colour is chosen in Tint, which
        // starts from the first-frame hook, and not at the moment of adding.
        var c = image.Node.Add<ImageColor>();
        c.type = result;
        return c;
    }

    protected override IEnumerator? OnFirstFrame() => Tint();

    IEnumerator Tint()
    {
        Html.TryParseColor(type == ColorResult.SUCCESS ? "#85F177" : "#FFE284", out var target);
        var image = Node.Get<UiImage>();
        float t = 0;
        while (t < 1f)
        {
            float dt = (float)Clock.Delta;
            // Each frame closes a share of the remaining gap, about 5% at 60 frames a second.
            // After one second roughly a twentieth of the gap is left, which is why the exact
            // target is written after the loop.
            if (image is not null) image.Color = Rgba.Lerp(image.Color, target, dt * 3);
            t += dt;
            yield return Wait.NextFrame;
        }
        if (image.IsAlive()) image.Color = target;
        Destruction.Destroy(this);
    }
}
