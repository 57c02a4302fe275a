using System.Numerics;

/// <summary>
/// What the level games' car shows where its skeleton brings no art: a little engine at its left end and a wagon
/// under each slot, on wheels and a rail, drawn over the car's whole rect so the car itself is what the child taps.
/// The wagons are pale, so the word each slot's label pops up on them reads in ink.
/// </summary>
public static class TrainCarPicture
{
    // The car's design size, the frame every place below is given in (its centre at the origin).
    public const float Width = 1600, Height = 300;

    // Where the wagons stand (their slots' x) and the band their bodies fill: a card placed on its slot stands on top
    // of its wagon, its label inside the wagon's body.
    public static readonly float[] Wagons = [-300, 0, 300, 600];
    public const float WagonHalf = 145, BodyBottom = -100, BodyTop = 25;
    public const float LabelY = -62;
    public const float WheelY = -118, WheelRadius = 30;

    static readonly Rgba32 Body = new(255, 224, 135), Rim = new(160, 95, 40), Iron = new(55, 55, 65), Hub = new(175, 175, 185);
    static readonly Rgba32 Red = new(215, 70, 55), EngineRim = new(130, 35, 30), Window = new(195, 228, 245), Rail = new(95, 85, 75);

    /// <summary>Draws the train on <paramref name="car"/>'s rect, behind what rides on the car; it takes no taps of its own.</summary>
    public static UiImage On(UiSkeleton car) => On(car, Wagons, engineLeft: true);

    /// <summary>
    /// Draws a train with a wagon at each of <paramref name="wagons"/> (x in the car's frame) and its engine at the
    /// left or the right end.
    /// </summary>
    public static UiImage On(UiSkeleton car, float[] wagons, bool engineLeft)
    {
        var picture = Ui.Image(car.Node, "Picture", new Vector2(Width, Height));
        var rect = picture.Rect;
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        picture.Sprite = Shapes.Painted("train-car" + (wagons == Wagons && engineLeft ? "" : "-" + string.Join("_", wagons) + (engineLeft ? "L" : "R")), 640, 120,
            (u, v) => Paint(u * Width - Width / 2, v * Height - Height / 2, wagons, engineLeft));
        picture.Kind = ImageKind.Simple;
        picture.HitTarget = false;
        return picture;
    }

    static bool In(float x, float y, float x0, float x1, float y0, float y1) => x >= x0 && x <= x1 && y >= y0 && y <= y1;

    static Rgba32? Box(float x, float y, float x0, float x1, float y0, float y1, Rgba32 fill, Rgba32 edge, float rim = 7)
    {
        if (!In(x, y, x0, x1, y0, y1))
            return null;
        return In(x, y, x0 + rim, x1 - rim, y0 + rim, y1 - rim) ? fill : edge;
    }

    static Rgba32? Wheel(float x, float y, float cx)
    {
        var d = Vector2.Distance(new Vector2(x, y), new Vector2(cx, WheelY));
        return d > WheelRadius ? null : d < 10 ? Hub : Iron;
    }

    static Rgba32? Paint(float x, float y, float[] wagons, bool engineLeft)
    {
        // The engine is drawn at the left end; at the right end it is the same engine, mirrored.
        var ex = engineLeft ? x : -x;
        // Wheels first: they stand in front of the bodies' lower edges.
        foreach (var cx in (ReadOnlySpan<float>)[-730, -620, -520])
            if (Wheel(ex, y, cx) is { } w)
                return w;
        foreach (var wx in wagons)
        {
            if (Wheel(x, y, wx - 85) is { } a)
                return a;
            if (Wheel(x, y, wx + 85) is { } b)
                return b;
        }
        if (y <= -144)
            return Rail;
        foreach (var wx in wagons)
            if (Box(x, y, wx - WagonHalf, wx + WagonHalf, BodyBottom, BodyTop, Body, Rim) is { } body)
                return body;
        if (Engine(ex, y) is { } engine)
            return engine;
        // The couplings between the engine and the wagons, in the gaps from one end to the other.
        var (from, to) = engineLeft ? (-470f, wagons[^1]) : (wagons[0], 470f);
        return In(x, y, from, to, -82, -66) ? Iron : null;
    }

    // The engine at the left end: chimney, cab with its window and roof, boiler.
    static Rgba32? Engine(float x, float y)
    {
        if (Box(x, y, -765, -685, 100, 118, Iron, Iron) is { } top)
            return top;
        if (Box(x, y, -750, -700, 25, 100, Iron, Iron) is { } chimney)
            return chimney;
        if (Box(x, y, -615, -445, 108, 128, EngineRim, EngineRim) is { } roof)
            return roof;
        if (In(x, y, -580, -480, 15, 85))
            return In(x, y, -574, -486, 21, 79) ? Window : EngineRim;
        if (Box(x, y, -600, -460, BodyBottom, 108, Red, EngineRim) is { } cab)
            return cab;
        return Box(x, y, -790, -600, BodyBottom, 30, Red, EngineRim);
    }
}
