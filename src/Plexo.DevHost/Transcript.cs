using System.Globalization;
using Plexo.Engine;

namespace Plexo.DevHost;

/// <summary>
/// What `play` prints, one event a line, as it happens: scene switches, host calls, log lines at warning
/// level and above, the controller reached and, last, the exit code the host received.
/// Verbose adds every log line, the "PlexoLog" calls, full payloads and the development host's own lines.
/// </summary>
public sealed class Transcript(TextWriter output, bool verbose)
{
    const int PayloadLimit = 80;
    const string EnterScene = "Enter Scene:";
    readonly List<string> openPanels = new();

    /// <summary>The code the host received with "PlexoToNative"; none until it did.</summary>
    public string? ExitCode { get; private set; }

    public bool Exited { get; private set; }

    // Shutting the world down after the last line still runs code; none of it belongs in the transcript.
    bool closed;

    public void Line(string text) => output.WriteLine(text);

    public void HostCall(string method, object[] args)
    {
        if (closed)
            return;
        if (method == "PlexoToNative" && !Exited)
        {
            Exited = true;
            ExitCode = args.Length > 0 ? args[0] as string ?? "" : "";
        }
        // Log lines reach the host as "PlexoLog"; the transcript already shows them as log lines.
        if (method == "PlexoLog" && !verbose)
            return;
        output.WriteLine(args.Length == 0 ? "host: " + method : "host: " + method + " " + string.Join(" ", args.Select(Arg)));
    }

    string Arg(object arg)
    {
        var text = arg switch
        {
            string s => s,
            float f => f.ToString(CultureInfo.InvariantCulture),
            _ => Convert.ToString(arg, CultureInfo.InvariantCulture) ?? "",
        };
        if (arg is not string)
            return text;
        if (!verbose && (text.Length > PayloadLimit || text.Contains('\n')))
            return $"<{text.Length} chars>";
        return "\"" + text.Replace("\n", "\\n", StringComparison.Ordinal) + "\"";
    }

    /// <summary>Notes the panels opened and closed since the last frame, asynchronous opens included.</summary>
    public void Panels(IEnumerable<string> now)
    {
        if (closed)
            return;
        var current = now.ToList();
        foreach (var name in current.Except(openPanels))
            output.WriteLine("panel: " + name);
        foreach (var name in openPanels.Except(current))
            output.WriteLine("panel closed: " + name);
        openPanels.Clear();
        openPanels.AddRange(current);
    }

    public void Log(string text, string stack, LogKind kind)
    {
        if (closed)
            return;
        if (text.StartsWith(EnterScene, StringComparison.Ordinal))
            output.WriteLine("scene: " + text[EnterScene.Length..]);
        var label = kind switch
        {
            LogKind.Warning => "warning",
            LogKind.Error => "error",
            LogKind.Exception => "exception",
            LogKind.Assert => "assert",
            _ => verbose ? "log" : null,
        };
        if (label == null)
            return;
        output.WriteLine(label + ": " + text.Replace("\n", "\n    ", StringComparison.Ordinal));
    }

    public void HostLine(string text)
    {
        if (verbose && !closed)
            output.WriteLine("devhost: " + text);
    }

    public void Reached(string what) =>
        output.WriteLine("reached: " + what + " — this activity is not built yet, so the course stops here");

    public void TimeLimit(double seconds, string where) =>
        output.WriteLine("time limit: " + seconds.ToString("0.###", CultureInfo.InvariantCulture) + " s of simulated time ran out on " + where);

    /// <summary>The last line: the code the host received, or that it received none.</summary>
    public void End()
    {
        closed = true;
        output.WriteLine(Exited ? "exit: \"" + ExitCode + "\"" : "exit: none (the host received no exit code)");
    }
}
