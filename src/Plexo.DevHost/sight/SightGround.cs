using System.Numerics;
using Plexo.Engine;
using SkiaSharp;

namespace Plexo.DevHost;

/// <summary>
/// The screen as drawn without its texts, for the rules that read the picture: what lies behind a text's letters,
/// what a control stands on. Points are the screen's pixels (origin at the bottom left); the picture may be smaller.
/// The picture is read where it is, not copied: it must be kept unchanged while the ground is read.
/// </summary>
public sealed class SightGround
{
    readonly SKBitmap picture;
    readonly int width, height;
    readonly float scale;

    // Each channel's byte in linear light: a pixel's luminance without a power a channel.
    static readonly float[] linear = Enumerable.Range(0, 256).Select(v => Lin(v / 255f)).ToArray();

    /// <summary>What the sight check leaves out of the ground: the texts, and what the painter only outlines.</summary>
    public static bool LeftOut(UiGraphic g) => g is UiText or UiSkeleton or UiPicture { Target: not null };

    /// <summary>The current screen drawn as the sight check reads it, at half scale; the ground keeps its picture.</summary>
    public static SightGround Of(ScreenPainter painter, float scale = 0.5f) => new(painter.Draw(scale, LeftOut), scale);

    public SightGround(SKBitmap picture, float scale)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (picture.ColorType != SKColorType.Rgba8888) throw new ArgumentException("an RGBA picture is read", nameof(picture));
        this.picture = picture;
        width = picture.Width;
        height = picture.Height;
        this.scale = scale;
    }

    /// <summary>The colours drawn in a screen box, at most about <paramref name="most"/> of them, evenly taken.</summary>
    public List<Vector3> In(RectF box, int most = 1600)
    {
        var found = new List<Vector3>();
        var pixels = picture.GetPixelSpan();
        foreach (var o in Offsets(box, most))
            found.Add(new Vector3(pixels[o], pixels[o + 1], pixels[o + 2]) / 255f);
        return found;
    }

    /// <summary>The relative luminances of the colours <see cref="In"/> gives, in its order.</summary>
    public List<float> LuminancesIn(RectF box, int most = 1600)
    {
        var found = new List<float>();
        var pixels = picture.GetPixelSpan();
        foreach (var o in Offsets(box, most))
            found.Add(0.2126f * linear[pixels[o]] + 0.7152f * linear[pixels[o + 1]] + 0.0722f * linear[pixels[o + 2]]);
        return found;
    }

    // Where in the pixels the colours taken evenly from a screen box lie.
    List<int> Offsets(RectF box, int most)
    {
        var found = new List<int>();
        int x0 = Math.Clamp((int)MathF.Floor(box.XMin * scale), 0, width), x1 = Math.Clamp((int)MathF.Ceiling(box.XMax * scale), 0, width);
        // Rows run down from the top on the picture.
        int y0 = Math.Clamp((int)MathF.Floor((Device.ScreenHeight - box.YMax) * scale), 0, height), y1 = Math.Clamp((int)MathF.Ceiling((Device.ScreenHeight - box.YMin) * scale), 0, height);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return found;
        var step = Math.Max(1, (int)MathF.Sqrt(w * h / (float)most));
        for (int y = y0 + step / 2; y < y1; y += step)
            for (int x = x0 + step / 2; x < x1; x += step)
                found.Add((y * width + x) * 4);
        return found;
    }

    /// <summary>
    /// The colours drawn over a quad of the screen (its four corners in turn round it) and their relative luminances,
    /// taken evenly over the quad itself, at most about <paramref name="most"/> of them, at the points
    /// <paramref name="keep"/> holds: what lies under a thing drawn turned, not beside it.
    /// </summary>
    public (List<Vector3> Colours, List<float> Luminances) InQuad(ReadOnlySpan<Vector2> corners, Func<Vector2, bool> keep, int most = 1600)
    {
        if (corners.Length != 4) throw new ArgumentException("a quad has four corners", nameof(corners));
        ArgumentNullException.ThrowIfNull(keep);
        var colours = new List<Vector3>();
        var lums = new List<float>();
        var (a, b, c, d) = (corners[0], corners[1], corners[2], corners[3]);
        // Its sides in the picture's pixels: no more points than the pixels it covers.
        float along = MathF.Max(Vector2.Distance(a, b), Vector2.Distance(d, c)) * scale, across = MathF.Max(Vector2.Distance(a, d), Vector2.Distance(b, c)) * scale;
        if (along <= 0 || across <= 0) return (colours, lums);
        var count = MathF.Max(1, MathF.Min(most, along * across));
        int nu = Math.Clamp((int)MathF.Round(MathF.Sqrt(count * along / across)), 1, (int)MathF.Ceiling(along));
        int nv = Math.Clamp((int)MathF.Round(count / nu), 1, (int)MathF.Ceiling(across));
        var pixels = picture.GetPixelSpan();
        for (var j = 0; j < nv; j++)
            for (var i = 0; i < nu; i++)
            {
                float u = (i + 0.5f) / nu, v = (j + 0.5f) / nv;
                var p = Vector2.Lerp(Vector2.Lerp(a, b, u), Vector2.Lerp(d, c, u), v);
                if (!keep(p)) continue;
                int x = (int)MathF.Floor(p.X * scale), y = (int)MathF.Floor((Device.ScreenHeight - p.Y) * scale);
                if (x < 0 || x >= width || y < 0 || y >= height) continue;
                var o = (y * width + x) * 4;
                colours.Add(new Vector3(pixels[o], pixels[o + 1], pixels[o + 2]) / 255f);
                lums.Add(0.2126f * linear[pixels[o]] + 0.7152f * linear[pixels[o + 1]] + 0.0722f * linear[pixels[o + 2]]);
            }
        return (colours, lums);
    }

    /// <summary>The colours in a band of the given screen width just outside the box, on the screen.</summary>
    public List<Vector3> Around(RectF box, float band, int most = 800)
    {
        var found = new List<Vector3>();
        foreach (var side in new[]
        {
            RectF.MinMax(box.XMin - band, box.YMax, box.XMax + band, box.YMax + band),
            RectF.MinMax(box.XMin - band, box.YMin - band, box.XMax + band, box.YMin),
            RectF.MinMax(box.XMin - band, box.YMin, box.XMin, box.YMax),
            RectF.MinMax(box.XMax, box.YMin, box.XMax + band, box.YMax),
        })
            found.AddRange(In(side, most / 4));
        return found;
    }

    /// <summary>How much of the picture is its commonest colour (to 4 bits a channel).</summary>
    public float OneColourShare()
    {
        var counts = new int[1 << 12];
        var pixels = picture.GetPixelSpan();
        int total = 0;
        for (int i = 0; i + 3 < pixels.Length; i += 4 * 7)
        {
            counts[(pixels[i] >> 4) << 8 | (pixels[i + 1] >> 4) << 4 | (pixels[i + 2] >> 4)]++;
            total++;
        }
        return total == 0 ? 1 : counts.Max() / (float)total;
    }

    /// <summary>The relative luminance of an sRGB colour, channels 0 to 1.</summary>
    public static float Luminance(Vector3 c) => 0.2126f * Lin(c.X) + 0.7152f * Lin(c.Y) + 0.0722f * Lin(c.Z);

    static float Lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    /// <summary>The contrast ratio of two colours, 1 to 21.</summary>
    public static float Contrast(Vector3 a, Vector3 b) => Ratio(Luminance(a), Luminance(b));

    /// <summary>The contrast ratio of two relative luminances, 1 to 21.</summary>
    public static float Ratio(float la, float lb) => (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
}
