using SkiaSharp;

namespace Plexo.DevHost;

/// <summary>
/// One picture of a play's pictures: each moment's picture shrunk into a grid, in order, captioned with its moment
/// under it. What a person opens first: a blank page or a cut picture shows among the rest at a glance.
/// </summary>
public static class SnapSheet
{
    const int Columns = 6, CellWidth = 320, Gap = 8, CaptionHeight = 30;

    /// <summary>A picture shrunk to its cell of the sheet.</summary>
    public static SKImage Cell(SKBitmap picture)
    {
        int h = Math.Max(1, (int)MathF.Round(CellWidth * (float)picture.Height / Math.Max(1, picture.Width)));
        using var small = picture.Resize(new SKImageInfo(CellWidth, h, SKColorType.Rgba8888, SKAlphaType.Premul), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
        return SKImage.FromBitmap(small);
    }

    public static void Write(string path, IReadOnlyList<(SKImage? Cell, string Caption)> pictures, SKTypeface face)
    {
        // Every picture of a play has the play's screen: the cells take the first one's shape.
        int cellHeight = pictures.FirstOrDefault(p => p.Cell is not null).Cell?.Height ?? CellWidth * 9 / 16;
        int columns = Math.Clamp(pictures.Count, 1, Columns), rows = Math.Max(1, (pictures.Count + Columns - 1) / Columns);
        int width = Gap + columns * (CellWidth + Gap), height = Gap + rows * (cellHeight + CaptionHeight + Gap);
        using var sheet = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(new SKColor(40, 40, 40));
            using var font = new SKFont(face, 11) { Edging = SKFontEdging.Antialias };
            using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
            using var frame = new SKPaint { Color = new SKColor(90, 90, 90), Style = SKPaintStyle.Stroke, StrokeWidth = 1 };
            for (int i = 0; i < pictures.Count; i++)
            {
                float x = Gap + i % Columns * (CellWidth + Gap), y = Gap + i / Columns * (cellHeight + CaptionHeight + Gap);
                var cell = SKRect.Create(x, y, CellWidth, cellHeight);
                if (pictures[i].Cell is { } picture) canvas.DrawImage(picture, cell, SKSamplingOptions.Default);
                canvas.DrawRect(cell, frame);
                var lines = Wrap(pictures[i].Caption, font, CellWidth);
                for (int l = 0; l < lines.Count && l < 2; l++)
                    canvas.DrawText(lines[l], x, y + cellHeight + 12 + 13 * l, SKTextAlign.Left, font, ink);
            }
        }
        using var pixmap = sheet.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.Sub, 1)) ?? throw new InvalidOperationException("the sheet does not encode");
        using var stream = File.Create(path);
        data.SaveTo(stream);
    }

    // The caption in lines that fit the cell; the second line ends in an ellipsis when the rest does not fit.
    static List<string> Wrap(string caption, SKFont font, float width)
    {
        var lines = new List<string>();
        var rest = caption;
        while (rest.Length > 0 && lines.Count < 2)
        {
            int n = (int)font.BreakText(rest, width);
            if (n <= 0) break;
            if (n < rest.Length && lines.Count == 1)
            {
                n = Math.Max(1, (int)font.BreakText(rest, width - font.MeasureText("…")));
                lines.Add(rest[..n] + "…");
                break;
            }
            lines.Add(rest[..n]);
            rest = rest[n..].TrimStart();
        }
        return lines;
    }
}
