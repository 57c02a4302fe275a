using System.Collections.Concurrent;
using System.Numerics;

namespace Plexo.Engine;

/// <summary>
/// Pictures drawn in code, for what has no art: a rounded panel with a border (sliced, so it keeps its corners at
/// any size) and shapes given as a coverage test over the unit square. Edges are smoothed by sampling each edge pixel
/// four by four. Every picture has its pixels, so it draws and covers as a picture does. A picture is drawn once a
/// process by its name and given to each world as a texture of its own, so what one world does to it stays there.
/// </summary>
public static class Shapes
{
    static readonly ConcurrentDictionary<string, (int Width, int Height, Rgba32[] Pixels)> drawn = new(StringComparer.Ordinal);
    static readonly WorldLocal<Dictionary<string, Texture2D>> made = new(() => new(StringComparer.Ordinal));

    /// <summary>A rounded panel: fill, a border of <paramref name="border"/> pixels, corners of <paramref name="radius"/>.</summary>
    public static SpriteInfo Panel(string name, Rgba32 fill, Rgba32 edge, int radius = 16, int border = 3, int size = 64)
    {
        float r = radius, b = border;
        var texture = Draw(name, size, size, (x, y) =>
        {
            // Distance inside the rounded rect (negative outside), in pixels.
            float px = x * size, py = y * size;
            float qx = MathF.Max(MathF.Abs(px - size / 2f) - (size / 2f - r), 0), qy = MathF.Max(MathF.Abs(py - size / 2f) - (size / 2f - r), 0);
            float inside = r - MathF.Sqrt(qx * qx + qy * qy);
            if (MathF.Abs(px - size / 2f) < size / 2f - r || MathF.Abs(py - size / 2f) < size / 2f - r)
                inside = MathF.Min(size / 2f - MathF.Abs(px - size / 2f), size / 2f - MathF.Abs(py - size / 2f));
            if (inside < 0) return null;
            return inside < b ? edge : fill;
        });
        return new SpriteInfo(texture, new RectF(0, 0, size, size), new Vector2(0.5f, 0.5f), name) { Border = new Vector4(radius + 1) };
    }

    /// <summary>A picture of <paramref name="colour"/> where <paramref name="covers"/> holds over the unit square (y up), clear elsewhere.</summary>
    public static SpriteInfo Shape(string name, Rgba32 colour, Func<float, float, bool> covers, int size = 64) =>
        Whole(Draw(name, size, size, (x, y) => covers(x, y) ? colour : null), name);

    /// <summary>A picture painted by <paramref name="paint"/> over the unit square (y up): a colour, or none for clear.</summary>
    public static SpriteInfo Painted(string name, int width, int height, Func<float, float, Rgba32?> paint) => Whole(Draw(name, width, height, paint), name);

    static SpriteInfo Whole(Texture2D texture, string name) =>
        new(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), name);

    static Texture2D Draw(string name, int width, int height, Func<float, float, Rgba32?> paint)
    {
        var textures = made.Value;
        if (textures.TryGetValue(name, out var kept) && !kept.IsDestroyed) return kept;
        var (w, h, pixels) = drawn.GetOrAdd(name, _ => (width, height, Paint(width, height, paint)));
        var texture = new Texture2D(w, h, (Rgba32[])pixels.Clone(), name);
        texture.Apply();
        textures[name] = texture;
        return texture;
    }

    // Each pixel is first sampled at the four corners of a 2×2 grid; where they agree (inside a shape, or clear), that
    // is the pixel, and only an edge is sampled 4×4: a big picture costs little more than its edges.
    static Rgba32[] Paint(int width, int height, Func<float, float, Rgba32?> paint)
    {
        const int N = 4;
        var pixels = new Rgba32[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float U(float s) => (x + s) / width;
                float V(float s) => (y + s) / height;
                var c0 = paint(U(0.25f), V(0.25f));
                if (c0 == paint(U(0.75f), V(0.25f)) && c0 == paint(U(0.25f), V(0.75f)) && c0 == paint(U(0.75f), V(0.75f)))
                {
                    if (c0 is { } same) pixels[y * width + x] = same;
                    continue;
                }
                float r = 0, g = 0, bl = 0, a = 0;
                for (int sy = 0; sy < N; sy++)
                    for (int sx = 0; sx < N; sx++)
                    {
                        if (paint(U((sx + 0.5f) / N), V((sy + 0.5f) / N)) is not { } c) continue;
                        float ca = c.A / 255f;
                        r += c.R * ca; g += c.G * ca; bl += c.B * ca; a += ca;
                    }
                if (a <= 0) continue;
                pixels[y * width + x] = new Rgba32((byte)MathF.Round(r / a), (byte)MathF.Round(g / a), (byte)MathF.Round(bl / a), (byte)MathF.Round(a / (N * N) * 255));
            }
        return pixels;
    }
}
