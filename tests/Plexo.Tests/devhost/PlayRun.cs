using Plexo.DevHost;

namespace Plexo.Tests.DevHost;

/// <summary>`plexo-dev play` run in-process, and the order checks its transcripts need.</summary>
internal static class PlayRun
{
    /// <summary>Plays a course folder; the run must print nothing to the error stream.</summary>
    public static (int Status, string[] Lines) Play(string folder, params string[] options)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var status = Cli.Run(["play", folder, .. options], output, error);
        Assert.Equal("", error.ToString());
        return (status, Lines(output));
    }

    /// <summary>The transcript's line for one pass of the lesson panel's star counter, at the clip's own length.</summary>
    public static string StarCounter(string clip, bool looping = false)
    {
        var seconds = ShippedAssets.StarCounterClips.Single(c => c.Name == clip).Seconds;
        return "star counter: " + clip + " " + seconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s" + (looping ? " looping" : "");
    }

    public static string[] Lines(StringWriter output) =>
        output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();

    /// <summary>How many times a line starting with <paramref name="start"/> was printed, the repeats of a folded line (" ×N") included.</summary>
    public static int Count(string[] lines, string start) =>
        lines.Where(l => l.StartsWith(start, StringComparison.Ordinal)).Sum(l =>
        {
            var fold = l.LastIndexOf(" ×", StringComparison.Ordinal);
            return fold >= 0 && int.TryParse(l.AsSpan(fold + 2), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 1;
        });

    /// <summary>Lines starting with <paramref name="starts"/> come in this order (others may stand between).</summary>
    public static void InOrder(string[] lines, params string[] starts)
    {
        var at = 0;
        foreach (var start in starts)
        {
            var found = Array.FindIndex(lines, at, l => l.StartsWith(start, StringComparison.Ordinal));
            Assert.True(found >= 0, $"\"{start}\" missing after line {at} in:\n{string.Join('\n', lines)}");
            at = found + 1;
        }
    }
}
