/// <summary>
/// Pictures of the playground games' own scenery where the build brings no art, drawn in code: the run's lawn,
/// track and finish line, the train's wagon, the laundry's rope, and the light grounds (grains, waves, blades) a
/// template tints with its own colour, so the colour a game sets still shows and the ground still reads as one.
/// </summary>
public static class GamePictures
{
    static readonly Rgba32 Ink = new(50, 50, 60);
    static readonly Rgba32 White = new(250, 250, 250);

    static bool Box(float x, float y, float l, float b, float r, float t) => x > l && x < r && y > b && y < t;

    /// <summary>The run's lawn: broad mown stripes across the track's way, so the scroll shows the run.</summary>
    public static SpriteInfo RunLawn => Shapes.Painted("game-run-lawn", 64, 320, (_, y) =>
        y * 2 % 1 < 0.5f ? new Rgba32(104, 176, 78) : new Rgba32(88, 160, 66));

    /// <summary>The run's track: a red running strip of two lanes, a white line down each edge and between them.</summary>
    public static SpriteInfo RunTrack => Shapes.Painted("game-run-track", 256, 16, (x, _) =>
        x < 0.03f || x > 0.97f || MathF.Abs(x - 0.5f) < 0.012f ? White : new Rgba32(176, 74, 52));

    /// <summary>The finish line: a black and white checked band.</summary>
    public static SpriteInfo FinishLine => Shapes.Painted("game-run-finish", 160, 12, (x, y) =>
        ((int)(x * 40) + (int)(y * 3)) % 2 == 0 ? Ink : White);

    /// <summary>The run's obstacle: a hurdle, a red and white striped bar on two dark posts, clear round it.</summary>
    public static SpriteInfo Hurdle => Shapes.Painted("game-run-hurdle", 100, 60, (x, y) =>
    {
        if (Box(x, y, 0.08f, 0.02f, 0.16f, 0.7f) || Box(x, y, 0.84f, 0.02f, 0.92f, 0.7f))
            return Ink;
        if (!Box(x, y, 0.02f, 0.56f, 0.98f, 0.96f))
            return null;
        if (!Box(x, y, 0.05f, 0.62f, 0.95f, 0.9f))
            return Ink;
        return x * 8 % 1 < 0.5f ? new Rgba32(220, 50, 45) : White;
    });

    /// <summary>The progress marker: a yellow runner's head with a dark rim and a smile.</summary>
    public static SpriteInfo RunMarker => Shapes.Painted("game-run-marker", 64, 64, (x, y) =>
    {
        var d = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f));
        if (d > 0.48f)
            return null;
        if (d > 0.41f)
            return Ink;
        var eye = MathF.Abs(y - 0.6f) < 0.07f && (MathF.Abs(x - 0.36f) < 0.05f || MathF.Abs(x - 0.64f) < 0.05f);
        var mouth = y < 0.42f && MathF.Abs(MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f)) - 0.22f) < 0.035f;
        return eye || mouth ? Ink : new Rgba32(255, 200, 60);
    });

    /// <summary>A train's open wagon: a blue box with a dark rim on two black wheels, clear round them.</summary>
    public static SpriteInfo Wagon => Shapes.Painted("game-train-wagon", 150, 80, (x, y) =>
    {
        bool Wheel(float cx) => (x - cx) * (x - cx) * 3.5f + (y - 0.14f) * (y - 0.14f) < 0.014f;
        if (Wheel(0.24f) || Wheel(0.76f))
            return Ink;
        if (!Box(x, y, 0.03f, 0.16f, 0.97f, 0.9f))
            return null;
        return Box(x, y, 0.06f, 0.22f, 0.94f, 0.84f) ? y < 0.3f ? new Rgba32(40, 90, 160) : new Rgba32(70, 140, 220) : Ink;
    });

    /// <summary>A rope: a twisted band of two dark browns along its length, clear above and below, dark on any sky.</summary>
    public static SpriteInfo Rope => Shapes.Painted("game-rope", 128, 16, (x, y) =>
    {
        if (MathF.Abs(y - 0.5f) > 0.36f)
            return null;
        return (x * 16 + y * 2) % 1 < 0.5f ? new Rgba32(78, 52, 30) : new Rgba32(46, 30, 18);
    });

    /// <summary>Grains on a white ground, tinted by the sand's colour.</summary>
    public static SpriteInfo Grains => Shapes.Painted("game-grains", 96, 96, (x, y) =>
    {
        var gx = x * 12 % 1 - 0.5f;
        var gy = (y * 12 + (int)(x * 12) * 0.37f) % 1 - 0.5f;
        return gx * gx + gy * gy < 0.035f && ((int)(x * 12) * 7 + (int)(y * 12) * 3) % 5 < 2 ? new Rgba32(215, 200, 190) : new Rgba32(255, 255, 255);
    });

    /// <summary>Waves on a white ground, tinted by the water's colour: a light crest along each.</summary>
    public static SpriteInfo Waves => Shapes.Painted("game-waves", 128, 64, (x, y) =>
        MathF.Abs(y - 0.5f - 0.16f * MathF.Sin(x * MathF.PI * 2)) < 0.05f ? new Rgba32(255, 255, 255) : new Rgba32(236, 240, 246));

    /// <summary>A lawn on a white ground, tinted by its green: darker blades along its top edge.</summary>
    public static SpriteInfo Lawn => Shapes.Painted("game-lawn", 128, 128, (x, y) =>
    {
        var blade = y > 0.82f && MathF.Abs(x * 8 % 1 - 0.5f) < (1 - y) * 2.7f;
        return y <= 0.82f ? new Rgba32(255, 255, 255) : blade ? new Rgba32(215, 225, 215) : null;
    }) with
    { Border = new System.Numerics.Vector4(4, 4, 4, 26) };
}
