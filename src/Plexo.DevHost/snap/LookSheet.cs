using System.Numerics;
using Plexo.Engine;
using SkiaSharp;

namespace Plexo.DevHost;

/// <summary>
/// `plexo-dev look-sheet OUTDIR`: every look our templates draw where content brings no art, on one sheet: each
/// panel kind (with a word on it), each symbol, each mark on its badge, the "new" tag and each scenery picture, at
/// three sizes on the backdrop a module stands on and again on white, captioned. Laid out as a screen of its own and
/// drawn as `play --snap` draws one, so what it shows is what a play shows. Written as sheet.png, and each section
/// as a sheet of its own for a closer look.
/// </summary>
public static class LookSheet
{
    public const string SheetName = "sheet.png";

    /// <summary>The sizes each look is shown at: a row's mark, a button's symbol, a picture filling a card.</summary>
    public static readonly int[] Sizes = [40, 112, 256];

    const int Columns = 4, Gap = 14, CaptionHeight = 30, TitleHeight = 44;

    /// <summary>One look: its caption, and how it is made at a size (the rect it stands in) under a parent.</summary>
    public sealed record Item(string Section, string Caption, Func<Node, Vector2, Vector2, Node> Make, float Aspect = 1);

    /// <summary>Every look, section by section.</summary>
    public static IReadOnlyList<Item> Items()
    {
        var items = new List<Item>();
        foreach (var kind in Enum.GetValues<Look.Kind>())
        {
            var white = kind is Look.Kind.Key or Look.Kind.Slate;
            items.Add(new("Panels", "Kind." + kind, (parent, size, at) =>
            {
                var image = Ui.Image(parent, kind.ToString(), size, at);
                Look.Apply(image, kind);
                var word = Ui.Text(image.Node, "Word", "cat", size, (int)MathF.Max(10, size.Y * 0.5f));
                word.Rect.SetAnchors(Vector2.Zero, Vector2.One);
                word.Rect.SizeDelta = Vector2.Zero;
                word.Align = TextAlign.MiddleCenter;
                word.Color = white ? new Rgba(1, 1, 1, 1) : Look.Ink;
                return image.Node;
            }, Aspect: 0.5f));
        }
        foreach (var symbol in Enum.GetValues<Look.Symbol>())
            items.Add(new("Symbols", "Symbol." + symbol, (parent, size, at) => Look.Draw(Ui.Image(parent, symbol.ToString(), size, at), symbol).Node));
        foreach (var mark in (Look.Symbol[])[Look.Symbol.Tick, Look.Symbol.Cross, Look.Symbol.Check, Look.Symbol.Happy, Look.Symbol.Sad])
            items.Add(new("Marks", "AddMark " + mark, (parent, size, at) => Look.AddMark(Ui.Image(parent, mark.ToString(), size, at), mark).Node));
        items.Add(new("Marks", "NewTag", (parent, size, at) => Look.NewTag(parent, size, at).Node, Aspect: 0.5f));
        items.Add(new("Marks", "AddSymbol Pause on a Button", (parent, size, at) =>
        {
            var image = Ui.Image(parent, "PauseButton", size, at);
            Look.Apply(image, Look.Kind.Button);
            Look.AddSymbol(image.Node, Look.Symbol.Pause);
            return image.Node;
        }));
        items.Add(new("Marks", "AddSymbol Speaker on a Key", (parent, size, at) =>
        {
            var image = Ui.Image(parent, "SpeakerKey", size, at);
            Look.Apply(image, Look.Kind.Key);
            Look.AddSymbol(image.Node, Look.Symbol.Speaker);
            return image.Node;
        }));
        foreach (var scenery in Enum.GetValues<Look.Scenery>())
        {
            // A band or a track stretches along what it lies under; the rest keep their picture's shape.
            float? aspect = scenery is Look.Scenery.Ground or Look.Scenery.Grass or Look.Scenery.Sand or Look.Scenery.Sea or Look.Scenery.Water or Look.Scenery.Track
                ? 0.5f : scenery is Look.Scenery.Shadow or Look.Scenery.CardBack ? 1.25f : null;
            items.Add(new("Scenery", "Scenery." + scenery, (parent, size, at) => Scene(parent, scenery, size, at, aspect, null).Node));
        }
        items.Add(new("Scenery", "Scenery.House tinted (1, 0.8, 0.6)", (parent, size, at) => Scene(parent, Look.Scenery.House, size, at, null, new Rgba(1, 0.8f, 0.6f, 1)).Node));
        items.Add(new("Scenery", "Scenery.Sea tinted (0.6, 0.8, 1)", (parent, size, at) => Scene(parent, Look.Scenery.Sea, size, at, 0.5f, new Rgba(0.6f, 0.8f, 1, 1)).Node));
        items.Add(new("Scenery", "Scenery.Tree tinted (0.5, 0.5, 0.5)", (parent, size, at) => Scene(parent, Look.Scenery.Tree, size, at, null, new Rgba(0.5f, 0.5f, 0.5f, 1)).Node));
        return items;
    }

    // A scenery picture in the square of side size.X: of the given shape (height over width), or its picture's own.
    static UiImage Scene(Node parent, Look.Scenery scenery, Vector2 size, Vector2 at, float? aspect, Rgba? tint)
    {
        var image = Look.Draw(Ui.Image(parent, scenery.ToString(), size, at), scenery);
        var shape = aspect ?? image.Sprite!.Rect.Height / image.Sprite.Rect.Width;
        image.Rect.SizeDelta = shape <= 1 ? new Vector2(size.X, size.X * shape) : new Vector2(size.X / shape, size.X);
        if (tint is { } t) image.Color = t;
        return image;
    }

    /// <summary>Writes the sheet and a sheet a section into <paramref name="folder"/>; the files written.</summary>
    public static IReadOnlyList<string> Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var items = Items();
        var files = new List<string> { Path.Combine(folder, SheetName) };
        Draw(items, files[0]);
        // Each look's cell alone too, to look at it at its size.
        var cellFolder = Path.Combine(folder, "cells");
        Directory.CreateDirectory(cellFolder);
        for (int i = 0; i < items.Count; i++)
        {
            var file = Path.Combine(cellFolder, $"{i + 1:00}-{Slug(items[i].Caption)}.png");
            Draw([items[i]], file, titled: false);
            files.Add(file);
        }
        foreach (var section in items.Select(i => i.Section).Distinct())
        {
            var file = Path.Combine(folder, section.ToLowerInvariant() + ".png");
            Draw(items.Where(i => i.Section == section).ToList(), file);
            files.Add(file);
        }
        return files;
    }

    static int CellWidth => Sizes.Sum() + (Sizes.Length + 1) * Gap;
    static int Half => Sizes[^1] + 2 * Gap;
    static int CellHeight => 2 * Half + CaptionHeight;

    // Where each item's cell stands on the sheet (its top-left corner, rows down), with a title over each section.
    static (List<(Item Item, int X, int Y)> Cells, List<(string Title, int Y)> Titles, int Width, int Height) Layout(IReadOnlyList<Item> items, bool titled)
    {
        var cells = new List<(Item, int, int)>();
        var titles = new List<(string, int)>();
        int y = Gap, column = 0;
        string? section = null;
        foreach (var item in items)
        {
            if (item.Section != section)
            {
                if (column > 0) y += CellHeight + Gap;
                if (titled)
                {
                    titles.Add((item.Section, y));
                    y += TitleHeight;
                }
                column = 0;
                section = item.Section;
            }
            cells.Add((item, Gap + column * (CellWidth + Gap), y));
            if (++column == Columns)
            {
                column = 0;
                y += CellHeight + Gap;
            }
        }
        if (column > 0) y += CellHeight + Gap;
        return (cells, titles, Gap + Math.Min(Columns, items.Count) * (CellWidth + Gap), y);
    }

    static string Slug(string caption) => new string(caption.Select(c => char.IsAsciiLetterOrDigit(c) ? char.ToLowerInvariant(c) : '-').ToArray()).Trim('-');

    static void Draw(IReadOnlyList<Item> items, string file, bool titled = true)
    {
        var (cells, titles, width, height) = Layout(items, titled);
        using var world = World.Enter(new WorldOptions { ScreenWidth = width, ScreenHeight = height, FlushToDisk = false });
        var root = Ui.Canvas("LookSheet").Node;
        // A point of the sheet (from its top-left corner, rows down) as a place from the canvas's centre.
        Vector2 At(float x, float y) => new(x - width / 2f, height / 2f - y);
        foreach (var (item, x, y) in cells)
        {
            for (int half = 0; half < 2; half++)
            {
                var ground = Ui.Image(root, item.Caption + (half == 0 ? " on backdrop" : " on white"), new Vector2(CellWidth, Half),
                    At(x + CellWidth / 2f, y + half * Half + Half / 2f));
                ground.Color = half == 0 ? Look.Backdrop : new Rgba(1, 1, 1, 1);
                float left = x + Gap;
                foreach (var s in Sizes)
                {
                    var size = item.Aspect <= 1 ? new Vector2(s, s * item.Aspect) : new Vector2(s / item.Aspect, s);
                    item.Make(root, size, At(left + s / 2f, y + half * Half + Half / 2f));
                    left += s + Gap;
                }
            }
        }
        world.Step();
        using var painter = new ScreenPainter();
        using var bitmap = painter.Draw(1);
        using (var canvas = new SKCanvas(bitmap))
        {
            using var font = new SKFont(painter.Face, 18) { Edging = SKFontEdging.Antialias };
            using var titleFont = new SKFont(painter.Face, 28) { Edging = SKFontEdging.Antialias };
            using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
            foreach (var (item, x, y) in cells)
                canvas.DrawText(item.Caption, x + 4, y + 2 * Half + 21, SKTextAlign.Left, font, ink);
            foreach (var (title, y) in titles)
                canvas.DrawText(title + "  (" + string.Join(", ", Sizes.Select(s => s + " px")) + "; on the backdrop, then on white)", Gap, y + 32, SKTextAlign.Left, titleFont, ink);
        }
        using var pixmap = bitmap.PeekPixels();
        using var png = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.Sub, 6)) ?? throw new InvalidOperationException("the look sheet does not encode");
        using var stream = File.Create(file);
        png.SaveTo(stream);
    }
}
