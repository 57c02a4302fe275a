namespace Plexo.Engine;

/// <summary>
/// Thrown to the code that steps or disposes a world that fails on logged exceptions, after a frame (or the
/// shutdown) in which its log received one that nothing expected. It carries each such line with its stack.
/// </summary>
public sealed class LoggedExceptionError : Exception
{
    public LoggedExceptionError(IReadOnlyList<LogEntry> entries) : base(Describe(entries)) => Entries = entries;

    public IReadOnlyList<LogEntry> Entries { get; }

    static string Describe(IReadOnlyList<LogEntry> entries)
    {
        var text = new System.Text.StringBuilder();
        text.Append(entries.Count == 1 ? "the world logged an exception that the test does not expect:" : $"the world logged {entries.Count} exceptions that the test does not expect:");
        foreach (var e in entries)
        {
            text.Append($"\n  frame {e.Frame}: {e.Text}");
            if (e.Stack.Length > 0) text.Append("\n    ").Append(e.Stack.Trim().Replace("\n", "\n    "));
        }
        return text.ToString();
    }
}
