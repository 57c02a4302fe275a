using System.Globalization;
using System.Text;
using Plexo.Engine;
using SkiaSharp;

namespace Plexo.DevHost;

/// <summary>
/// `play --snap DIR`: a picture of the screen for every moment the sight check looks at (<see cref="Moments"/>),
/// drawn once the moment has settled, as the sight check judges it then (or as the play leaves the screen, when it
/// ends first), at the screen's size times the scale. One PNG a moment, numbered in order and named by the moment;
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
    readonly List<(string Moment, double At)> waiting = new();
    readonly List<(string File, string Caption)> taken = new();
    // Two moments that settle in the same frame share one drawing.
    (long Frame, SKData Png)? last;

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

    /// <summary>At the end of each frame: notes the moment that came in it, and draws those that have settled.</summary>
    public void Check()
    {
        var time = Clock.UnscaledTime;
        if (moments.Take() is { } moment)
            waiting.Add((Named(moment, moments.Step), time + Moments.Settle));
        while (waiting.Count > 0 && time >= waiting[0].At)
        {
            Take(waiting[0].Moment, time);
            waiting.RemoveAt(0);
        }
    }

    /// <summary>At the play's end: the moments not yet settled are drawn as the play leaves the screen, then the sheet.</summary>
    public void Done()
    {
        foreach (var (moment, _) in waiting) Take(moment, Clock.UnscaledTime);
        waiting.Clear();
        var sheet = Path.Combine(folder, SheetName);
        SnapSheet.Write(sheet, folder, taken, painter.Face);
        report(string.Create(CultureInfo.InvariantCulture, $"snap: {taken.Count} picture(s) of {moments.Count} moment(s) in {folder}, sheet {sheet}"));
    }

    // A moment in a step it did not set is named with the step, as the sight check names where it saw a finding.
    static string Named(string moment, string? step) =>
        step is null || moment.StartsWith("step ", StringComparison.Ordinal) ? moment : moment + " in step " + step;

    void Take(string moment, double time)
    {
        try
        {
            Draw(moment, time);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // A picture that cannot be written does not end the play it is a picture of.
            report($"snap: cannot draw {moment}: {e.Message}");
        }
    }

    void Draw(string moment, double time)
    {
        var frame = Clock.Frame;
        if (last is not { } kept || kept.Frame != frame)
        {
            last?.Png.Dispose();
            using var bitmap = painter.Draw(scale);
            using var pixmap = bitmap.PeekPixels();
            // The fastest deflate: a picture a moment is written in every play that asks for them.
            var png = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.Sub, 1)) ?? throw new InvalidOperationException("a picture of the screen does not encode");
            last = kept = (frame, png);
        }
        var file = string.Create(CultureInfo.InvariantCulture, $"{taken.Count + 1:0000}-{Slug(moment)}.png");
        using (var stream = File.Create(Path.Combine(folder, file)))
            kept.Png.SaveTo(stream);
        taken.Add((file, string.Create(CultureInfo.InvariantCulture, $"{taken.Count + 1} · {time:0.0} s · {moment}")));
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
        last?.Png.Dispose();
        painter.Dispose();
    }
}
