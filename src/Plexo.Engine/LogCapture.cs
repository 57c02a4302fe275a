/*
 * Collects log entries in a list that one lock guards for writing and reading. Readers get array
 * copies, so later Add or Clear calls don't alter a result already returned.
 */
namespace Plexo.Engine;

/// <summary>Every line the world's log received, in order, including lines subscribers wrote while handling one.</summary>
public sealed class LogCapture
{
    readonly List<LogEntry> entries = new();
    readonly Lock gate = new();

    internal void Add(LogEntry e)
    {
        lock (gate) entries.Add(e);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (gate) return entries.ToArray(); }
    }

    public IReadOnlyList<string> Texts(LogKind? kind = null)
    {
        // A null kind matches all; ToArray runs the lazy query before the lock is released.
        lock (gate) return entries.Where(e => kind is null || e.Kind == kind).Select(e => e.Text).ToArray();
    }

    public bool Contains(LogKind kind, string text)
    {
        lock (gate) return entries.Any(e => e.Kind == kind && e.Text.Contains(text, StringComparison.Ordinal));
    }

    public void Clear()
    {
        lock (gate) entries.Clear();
    }
}
