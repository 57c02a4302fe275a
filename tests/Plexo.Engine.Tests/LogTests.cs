/*
 * Checks the two places a log line goes: the world's own capture, read through w.Log, and the
 * subscribers of EngineLog.Line. Lines come from direct calls or from exceptions thrown in a
 * component's per-frame call.
 */
namespace Plexo.Engine.Tests;

public class LogTests
{
    [Fact]
    public void TheCaptureKeepsOrderAndKindAndSubscribersDoNotSeeTheirOwnLines()
    {
        using var w = World.Enter();
        var forwarded = new List<string>();
        EngineLog.Line += (text, stack, kind) =>
        {
            forwarded.Add($"{kind}:{text}");
            // If this line were dispatched too, the subscriber would call itself without end.
            EngineLog.Warning("forwarding " + text);   // captured, not dispatched again
        };
        EngineLog.Info("a");
        EngineLog.Error("b");
        EngineLog.Write(LogKind.Assert, "c", "stack text");

        Assert.Equal(new[] { "Info:a", "Error:b", "Assert:c" }, forwarded);
        // Each line stands before the warning it set off, so a line is captured before subscribers
        // hear of it.
        Assert.Equal(
            new[] { (LogKind.Info, "a"), (LogKind.Warning, "forwarding a"), (LogKind.Error, "b"),
                    (LogKind.Warning, "forwarding b"), (LogKind.Assert, "c"), (LogKind.Warning, "forwarding c") },
            w.Log.Entries.Select(e => (e.Kind, e.Text)));
        // With a warning after each line, "c" is the fifth entry, at index 4.
        Assert.Equal("stack text", w.Log.Entries[4].Stack);
    }

    sealed class Thrower : NodeComponent
    {
        protected override void OnFrame() => throw new FormatException("bad number");
    }

    [Fact]
    public void ExceptionsInTheLoopReachSubscribersAsExceptionWithTheirStack()
    {
        using var w = World.Enter();
        w.ExpectException("FormatException: bad number", "the component throws on purpose", times: 2);
        var seen = new List<(string, string, LogKind)>();
        EngineLog.Line += (t, s, k) => seen.Add((t, s, k));
        Node.Create("t").Add<Thrower>();
        w.RunFrames(2);
        Assert.Equal(2, seen.Count);
        var (text, stack, kind) = seen[0];
        Assert.Equal(LogKind.Exception, kind);
        // The text is the exception's type name without its namespace, then a colon and the
        // message.
        Assert.Equal("FormatException: bad number", text);
        Assert.Contains("Thrower.OnFrame", stack);
    }
}
