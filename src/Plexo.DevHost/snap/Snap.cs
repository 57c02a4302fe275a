using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Plexo.Engine;
using SkiaSharp;

namespace Plexo.DevHost;

/// <summary>
/// `play --snap DIR`: a picture of the screen for every moment the sight check looks at (<see cref="Moments"/>),
/// drawn once the moment has settled, as the sight check judges it then (as the play leaves the screen, when it ends
/// first), and one for every finding of the check's looks between moments, drawn in the frame the check confirms it
/// (<see cref="Between"/>), at the screen's size times the scale. One PNG a moment, numbered in order and named by the moment;
/// at the play's end a sheet of them all (sheet.png) beside them, and a transcript line naming both. The pictures
/// and the sheet of an earlier play in the same folder are removed first, so the folder holds one play. A picture is
/// drawn in the frame it shows; it is encoded and written beside the frame loop, in order, and the play's end waits
/// for the last one.
/// </summary>
public sealed class Snap : IDisposable
{
    public const float DefaultScale = 0.5f;
    public const string SheetName = "sheet.png";

    // How long the play's end waits for the pictures still being written: far more than a picture takes.
    static readonly TimeSpan writeWait = TimeSpan.FromMinutes(2);

    readonly string folder;
    readonly float scale;
    readonly Action<string> report;
    readonly Moments moments = new();
    readonly ScreenPainter painter = new();
    // Each moment not yet settled, and when it came.
    readonly List<(string Moment, double At)> waiting = new();
    readonly List<Picture> taken = new();
    readonly ConcurrentQueue<string> faults = new();
    // The pictures being encoded and written, one after another.
    Task writing = Task.CompletedTask;
    // The last picture drawn, the frame it was drawn in and its pixels.
    (long Frame, Picture Picture)? last;
    byte[] lastPixels = [];
    int betweens;

    // A picture's file, its caption, and its cell of the sheet once written.
    sealed class Picture(string file, string caption)
    {
        public readonly string File = file;
        public readonly string Caption = caption;
        public SKImage? Cell;
    }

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

    static bool Numbered(string name) => name.Length > 5 && name[..4].All(char.IsAsciiDigit) && name[4] == '-';

    public void Heard(LessonEvent e) => moments.Heard(e);

    public void Log(string text, string stack, LogKind kind) => moments.Log(text, stack, kind);

    /// <summary>
    /// The sight check's look between moments found something (a window slid half off after its moment): the screen
    /// it judged is drawn now, in the frame that confirms it, named as the check names it.
    /// </summary>
    public void Between(string moment, double at)
    {
        betweens++;
        Take(moment, at);
    }

    /// <summary>At the end of each frame: notes the moment that came in it, and draws each that has settled.</summary>
    public void Check()
    {
        var time = Clock.UnscaledTime;
        if (moments.Take() is { } moment)
            waiting.Add((Named(moment, moments.Step), time));
        while (waiting.Count > 0 && time >= waiting[0].At + Moments.Settle)
        {
            var (name, at) = waiting[0];
            waiting.RemoveAt(0);
            Take(name, at);
        }
    }

    /// <summary>At the play's end: a moment that did not settle is drawn as the play leaves the screen, then the sheet.</summary>
    public void Done()
    {
        foreach (var (name, at) in waiting) Take(name + " (before it settled)", at);
        waiting.Clear();
        if (!writing.Wait(writeWait))
            report($"snap: the pictures were still being written after {writeWait.TotalSeconds:0} s");
        while (faults.TryDequeue(out var fault)) report(fault);
        var sheet = Path.Combine(folder, SheetName);
        try
        {
            SnapSheet.Write(sheet, taken.ConvertAll(t => (t.Cell, t.Caption)), painter.Face);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            report($"snap: cannot write the sheet: {e.Message}");
        }
        var between = betweens > 0 ? string.Create(CultureInfo.InvariantCulture, $" and {betweens} finding(s) between them") : "";
        report(string.Create(CultureInfo.InvariantCulture, $"snap: {taken.Count} picture(s) of {moments.Count} moment(s){between} in {folder}, sheet {sheet}"));
    }

    // The screen now, for the moment. Moments drawn in one frame share one drawing, and a drawing the same as the
    // last one its file: most of the cost of a picture is its encoding.
    void Take(string name, double at)
    {
        var picture = Next(name, at);
        var frame = Clock.Frame;
        if (last is { } kept && kept.Frame == frame)
        {
            Copy(kept.Picture, picture);
            return;
        }
        if (Drawn(name) is not { } bitmap) return;
        var pixels = bitmap.GetPixelSpan();
        if (last is { } before && pixels.Length == lastPixels.Length && pixels.SequenceEqual(lastPixels))
        {
            bitmap.Dispose();
            last = (frame, before.Picture);
            Copy(before.Picture, picture);
            return;
        }
        if (lastPixels.Length != pixels.Length) lastPixels = new byte[pixels.Length];
        pixels.CopyTo(lastPixels);
        last = (frame, picture);
        Queue(picture, () => Save(bitmap, picture));
    }

    void Copy(Picture from, Picture to) =>
        Queue(to, () =>
        {
            File.Copy(Path.Combine(folder, from.File), Path.Combine(folder, to.File), overwrite: true);
            to.Cell = from.Cell;
        });

    // A moment in a step it did not set is named with the step, as the sight check names where it saw a finding.
    static string Named(string moment, string? step) =>
        step is null || moment.StartsWith("step ", StringComparison.Ordinal) ? moment : moment + " in step " + step;

    Picture Next(string moment, double at)
    {
        var n = taken.Count + 1;
        var picture = new Picture(string.Create(CultureInfo.InvariantCulture, $"{n:0000}-{Slug(moment)}.png"),
            string.Create(CultureInfo.InvariantCulture, $"{n} · {at:0.0} s · {moment}"));
        taken.Add(picture);
        return picture;
    }

    // The screen now. A picture that cannot be drawn does not end the play it is a picture of.
    SKBitmap? Drawn(string moment)
    {
        try
        {
            return painter.Draw(scale);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            report($"snap: cannot draw {moment}: {e.Message}");
            return null;
        }
    }

    void Queue(Picture picture, Action work) =>
        writing = writing.ContinueWith(_ =>
        {
            try
            {
                work();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
            {
                faults.Enqueue($"snap: cannot write {picture.File}: {e.Message}");
            }
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    void Save(SKBitmap bitmap, Picture picture)
    {
        try
        {
            // The fastest deflate: a picture a moment is written in every play that asks for them.
            using var pixmap = bitmap.PeekPixels();
            using var png = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.Sub, 1)) ?? throw new InvalidOperationException("the picture does not encode");
            using (var stream = File.Create(Path.Combine(folder, picture.File)))
                png.SaveTo(stream);
            picture.Cell = SnapSheet.Cell(bitmap);
        }
        finally
        {
            bitmap.Dispose();
        }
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
        writing.Wait(writeWait);
        foreach (var cell in taken.Select(t => t.Cell).Distinct()) cell?.Dispose();
        taken.Clear();
        painter.Dispose();
    }
}
