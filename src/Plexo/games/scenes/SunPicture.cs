/// <summary>
/// What a sun shows where its skeleton brings no art: a smiling sun over the skeleton's rect, in the skeleton's
/// tint, so a sun the scene fades in or out (the noon sun in the day sky) shows as the skeleton stands; and a sun
/// takes taps only while it stands whole in the sky: one still faint in a fade, or sliding in past the module's
/// edge, is not there yet for the child to find.
/// </summary>
public sealed class SunPicture : NodeComponent
{
    public UiSkeleton? Sun;
    public UiImage? Picture;
    public UiGraphic? TapArea;

    /// <summary>
    /// Draws a sun on <paramref name="sun"/>'s rect, following its tint: on <paramref name="button"/> (the sun's
    /// button image, its tap area) when given, else on a picture of its own over the rect, the skeleton taking the taps.
    /// </summary>
    public static UiImage On(UiSkeleton sun, UiImage? button = null)
    {
        var picture = button ?? Look.AddSymbol(sun.Node, Look.Symbol.Sun, 1);
        picture.Sprite = Face;
        picture.Kind = ImageKind.Simple;
        picture.PreserveAspect = true;
        var follow = sun.Node.Add<SunPicture>();
        (follow.Sun, follow.Picture, follow.TapArea) = (sun, picture, button ?? (UiGraphic)sun);
        follow.OnLateFrame();
        return picture;
    }

    protected override void OnLateFrame()
    {
        if (Sun == null || Picture == null)
            return;
        Picture.Color = Sun.Color;
        if (TapArea != null)
            TapArea.HitTarget = Sun.Color.A >= Shown && InSky();
    }

    // A sun this far faded in reads on the sky; fainter it is a ghost of one.
    public const float Shown = 0.9f;

    bool InSky() => Sun!.Node.Get<UiRect>() is not { } own || WholeInModule(own);

    /// <summary>Wholly inside its module's rect (a pixel's slack), where the child sees all of it.</summary>
    public static bool WholeInModule(UiRect own)
    {
        if (own.Node.Parent?.GetInParents<global::LessonModule>(inactive: true)?.Node.Get<UiRect>() is not { } module)
            return true;
        var (a, b) = (Bounds(own), Bounds(module));
        var slack = 0.01f * (b.Max.Y - b.Min.Y);
        return a.Min.X >= b.Min.X - slack && a.Max.X <= b.Max.X + slack && a.Min.Y >= b.Min.Y - slack && a.Max.Y <= b.Max.Y + slack;
    }

    static (Vector2 Min, Vector2 Max) Bounds(UiRect rect)
    {
        var c = rect.WorldCorners();
        var min = new Vector2(c.Min(p => p.X), c.Min(p => p.Y));
        var max = new Vector2(c.Max(p => p.X), c.Max(p => p.Y));
        return (min, max);
    }

    static readonly Rgba32 Yellow = new(255, 200, 40), Edge = new(200, 100, 10), Ink = new(70, 40, 20);

    // The sun the train and ship scenes' skeletons play: a disc with rays, two eyes and a smile, dark enough to find on the sky.
    static SpriteInfo Face => Shapes.Painted("scene-sun-face", 96, 96, (x, y) =>
    {
        float dx = x - 0.5f, dy = y - 0.5f, d = MathF.Sqrt(dx * dx + dy * dy);
        if (d < 0.3f)
        {
            bool Eye(float cx) => (x - cx) * (x - cx) + (y - 0.58f) * (y - 0.58f) < 0.003f;
            var m = MathF.Sqrt(dx * dx + (y - 0.52f) * (y - 0.52f));
            if (Eye(0.41f) || Eye(0.59f) || MathF.Abs(m - 0.14f) < 0.032f && y < 0.47f)
                return Ink;
            return d < 0.27f ? Yellow : Edge;
        }
        var ray = MathF.Abs(MathF.Sin(MathF.Atan2(dy, dx) * 4));
        return d is > 0.34f and < 0.48f && ray < 0.3f ? (d > 0.45f ? Edge : Yellow) : null;
    });
}
