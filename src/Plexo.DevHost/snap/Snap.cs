using System.Globalization;
using System.Text;
using Plexo.Engine;
using SkiaSharp;

namespace Plexo.DevHost;

/// <summary>
/// `play --snap DIR`: a picture of the screen for every moment the sight check looks at (<see cref="Moments"/>),
/// drawn once the moment has settled, as the sight check judges it then (as it came, when the play ends first), at
/// the screen's size times the scale. One PNG a moment, numbered in order and named by the moment;
/// at the play's end a sheet of them all (sheet.png) beside them, and a transcript line naming both. The pictures
/// and the sheet of an earlier play in the same folder are removed first, so the folder holds one play.
/// </summary>
public sealed class Snap : IDisposable
{
    public const float DefaultScale = 0.5f;
    public const string SheetName = "sheet.png";

    readonly string folder;
    readonly float scale;
    readonly Action<string> report;
    readonly Moments moments = new();
    readonly ScreenPainter painter = new();
    // Each moment not yet settled, when it came, and the screen then.
    readonly List<(string Moment, double At, SKBitmap? First)> waiting = new();
    // Each picture's file, its caption and its cell of the sheet, made while the picture is at hand.
    readonly List<(string File, string Caption, SKImage? Cell)> taken = new();
    // Two moments that settle in the same frame share one drawing.
    (long Frame, SKData Png, SKImage? Cell)? last;

    public Snap(string folder, float scale, Action<string> report)
    {
        this.folder = folder;
        this.scale = scale;
        this.report = report;
        Directory.CreateDirectory(folder);
        foreach (var old in Directory.EnumerateFiles(folder, "*.png"))
            if (Path.GetFileName(old) is var name && (name == SheetName || Numbered(name)))
                File.Delete(old);
    }

    /// <summary>The pictures taken so far: file names in the folder, in order.</summary>
    public IReadOnlyList<string> Pictures => taken.ConvertAll(t => t.File);

    static bool Numbered(string name) => name.Length > 5 && name[..4].All(char.IsAsciiDigit) && name[4] == '-';

    public void Heard(LessonEvent e) => moments.Heard(e);

    public void Log(string text, string stack, LogKind kind) => moments.Log(text, stack, kind);

    /// <summary>At the end of each frame: draws the moment that came in it, and again each that has settled.</summary>
    public void Check()
    {
        var time = Clock.UnscaledTime;
        // Drawn at once too, for a play that ends before the moment settles.
        if (moments.Take() is { } moment)
            waiting.Add((Named(moment, moments.Step), time, Guarded(moment, () => painter.Draw(scale))));
        while (waiting.Count > 0 && time >= waiting[0].At + Moments.Settle)
        {
            var (name, at, first) = waiting[0];
            waiting.RemoveAt(0);
            first?.Dispose();
            Guarded(name, () =>
            {
                Write(name, at, null);
                return null;
            });
        }
    }

    /// <summary>At the play's end: a moment that did not settle is drawn as it came, then the sheet.</summary>
    public void Done()
    {
        foreach (var (name, at, first) in waiting)
        {
            if (first is null) continue;
            Guarded(name, () =>
            {
                Write(name + " (before it settled)", at, first);
                return null;
            });
            first.Dispose();
        }
        waiting.Clear();
        var sheet = Path.Combine(folder, SheetName);
        Guarded("the sheet", () =>
        {
            SnapSheet.Write(sheet, taken.ConvertAll(t => (t.Cell, t.Caption)), painter.Face);
            return null;
        });
        report(string.Create(CultureInfo.InvariantCulture, $"snap: {taken.Count} picture(s) of {moments.Count} moment(s) in {folder}, sheet {sheet}"));
    }

    // A moment in a step it did not set is named with the step, as the sight check names where it saw a finding.
    static string Named(string moment, string? step) =>
        step is null || moment.StartsWith("step ", StringComparison.Ordinal) ? moment : moment + " in step " + step;

    // A picture that cannot be drawn or written does not end the play it is a picture of.
    SKBitmap? Guarded(string what, Func<SKBitmap?> draw)
    {
        try
        {
            return draw();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            report($"snap: cannot draw {what}: {e.Message}");
            return null;
        }
    }

    // The screen now, or the picture given; moments settling in one frame share one drawing.
    void Write(string moment, double time, SKBitmap? drawn)
    {
        SKData png;
        SKImage? cell;
        if (drawn is not null)
        {
            png = Encode(drawn);
            cell = SnapSheet.Cell(drawn);
        }
        else
        {
            var frame = Clock.Frame;
            if (last is not { } kept || kept.Frame != frame)
            {
                last?.Png.Dispose();
                using var bitmap = painter.Draw(scale);
                last = kept = (frame, Encode(bitmap), SnapSheet.Cell(bitmap));
            }
            (png, cell) = (kept.Png, kept.Cell);
        }
        var file = string.Create(CultureInfo.InvariantCulture, $"{taken.Count + 1:0000}-{Slug(moment)}.png");
        try
        {
            using var stream = File.Create(Path.Combine(folder, file));
            png.SaveTo(stream);
        }
        finally
        {
            if (drawn is not null) png.Dispose();
        }
        taken.Add((file, string.Create(CultureInfo.InvariantCulture, $"{taken.Count + 1} · {time:0.0} s · {moment}"), cell));
    }

    // The fastest deflate: a picture a moment is written in every play that asks for them.
    static SKData Encode(SKBitmap bitmap)
    {
        using var pixmap = bitmap.PeekPixels();
        return pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.Sub, 1)) ?? throw new InvalidOperationException("a picture of the screen does not encode");
    }

    // The moment in a file name: letters and digits, the rest one dash, short enough for any file system.
    static string Slug(string moment)
    {
        var sb = new StringBuilder();
        foreach (var c in moment.ToLowerInvariant())
        {
            if (char.IsAsciiLetterOrDigit(c)) sb.Append(c);
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
            if (sb.Length >= 80) break;
        }
        return sb.ToString().Trim('-') is { Length: > 0 } s ? s : "moment";
    }

    public void Dispose()
    {
        foreach (var (_, _, first) in waiting) first?.Dispose();
        waiting.Clear();
        foreach (var cell in taken.Select(t => t.Cell).Distinct()) cell?.Dispose();
        taken.Clear();
        last?.Png.Dispose();
        painter.Dispose();
    }
}
