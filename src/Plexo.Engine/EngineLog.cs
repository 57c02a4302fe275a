namespace Plexo.Engine;

/// <summary>
/// The engine log stream. A line's text is exactly the message. Subscribers of <see cref="Line"/> are called
/// synchronously with (text, stack, kind); a line written by a subscriber while it handles one is captured
/// but not dispatched again, so forwarding cannot recurse.
/// </summary>
public static class EngineLog
{
    public static event Action<string, string, LogKind> Line
    {
        add => World.Current.logLine += value;
        remove => World.Current.logLine -= value;
    }

    public static void Write(LogKind kind, string text, string? stack = null)
    {
        var w = World.CurrentOrNull;
        if (w is null)
        {
            Console.Error.WriteLine(text);
            return;
        }
        WriteTo(w, kind, text, stack ?? "");
    }

    public static void Info(string text) => Write(LogKind.Info, text);
    public static void Warning(string text) => Write(LogKind.Warning, text);
    public static void Error(string text) => Write(LogKind.Error, text);

    public static void Exception(Exception e)
    {
        var w = World.CurrentOrNull;
        if (w is null) Console.Error.WriteLine(e);
        else w.LogException(e);
    }

    internal static void WriteTo(World w, LogKind kind, string text, string stack)
    {
        var entry = new LogEntry(kind, text ?? "", stack, w.frame);
        w.Log.Add(entry);
        if (kind == LogKind.Exception) w.NoteException(entry);
        var subscribers = w.logLine;
        if (subscribers is null || w.logDispatching) return;
        w.logDispatching = true;
        try
        {
            foreach (var d in subscribers.GetInvocationList())
            {
                try { ((Action<string, string, LogKind>)d)(text ?? "", stack, kind); }
                catch (Exception e)
                {
                    var failed = new LogEntry(LogKind.Exception, $"{e.GetType().Name}: {e.Message}", e.StackTrace ?? "", w.frame);
                    w.Log.Add(failed);
                    w.NoteException(failed);
                }
            }
        }
        finally { w.logDispatching = false; }
    }
}
