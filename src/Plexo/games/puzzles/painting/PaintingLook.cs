using System.Numerics;

/// <summary>
/// The painting games' own pictures: the countryside the vehicle drives through, one belt tile of sky over rolling
/// green hills (the hills meet at the tile's ends, so the belt runs on without a seam), and the ring of light a
/// card blinks with.
/// </summary>
public static class PaintingLook
{
    const int W = 384, H = 216;

    /// <summary>A tile of the background belt: sky, far hills, near hills and a meadow at the foot.</summary>
    public static SpriteInfo Countryside => Shapes.Painted("painting-countryside", W, H, (u, v) =>
    {
        // Whole waves across the tile, so its two ends agree.
        float Wave(float k, float phase) => MathF.Sin(2 * MathF.PI * (k * u + phase));
        var far = 0.36f + 0.05f * Wave(2, 0.1f) + 0.02f * Wave(5, 0.3f);
        var near = 0.24f + 0.04f * Wave(1, 0.6f) + 0.02f * Wave(3, 0.2f);
        if (v < near - 0.006f) return Mix(new Rgba32(104, 176, 78), new Rgba32(128, 196, 92), v / near);
        if (v < near) return new Rgba32(70, 130, 56);
        if (v < far - 0.006f) return new Rgba32(150, 200, 120);
        if (v < far) return new Rgba32(110, 160, 96);
        // The sky, deeper at the top.
        return Mix(new Rgba32(214, 238, 252), new Rgba32(140, 198, 240), (v - far) / (1 - far));
    });

    static Rgba32 Mix(Rgba32 a, Rgba32 b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new Rgba32((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t));
    }

    /// <summary>
    /// The ring a card's light is drawn in: white (the blink's colour tints it), warm at its outer edge, clear inside,
    /// so that over the card it lights the rim round the frame and never covers the picture.
    /// </summary>
    public static SpriteInfo GlowRing(int ring)
    {
        const int Size = 64, Radius = 24;
        var sprite = Shapes.Painted("painting-glow-ring-" + ring, Size, Size, (x, y) =>
        {
            float px = x * Size, py = y * Size;
            float qx = MathF.Max(MathF.Abs(px - Size / 2f) - (Size / 2f - Radius), 0), qy = MathF.Max(MathF.Abs(py - Size / 2f) - (Size / 2f - Radius), 0);
            var inside = MathF.Sqrt(qx * qx + qy * qy) > 0 ? Radius - MathF.Sqrt(qx * qx + qy * qy)
                : MathF.Min(Size / 2f - MathF.Abs(px - Size / 2f), Size / 2f - MathF.Abs(py - Size / 2f));
            if (inside < 0 || inside > ring) return null;
            return inside < 4 ? new Rgba32(255, 214, 90) : new Rgba32(255, 255, 255);
        });
        return sprite with { Border = new Vector4(Radius + 1) };
    }
}
