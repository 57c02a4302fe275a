namespace Plexo.DevHost;

/// <summary>
/// The process's Ctrl-C and SIGTERM: the first asks the run to end between two frames and names how it ended;
/// every later one, during the clean-up or after the run has returned, is the same request again. Its token is
/// never disposed, since a signal can come while the process exits.
/// </summary>
public sealed class StopSignals
{
    readonly CancellationTokenSource stop = new();
    string? how;

    public CancellationToken Token => stop.Token;

    /// <summary>The first signal's name ("Ctrl-C", "SIGTERM"); Ctrl-C before any came, as a caller's own stop reads.</summary>
    public string How => Volatile.Read(ref how) ?? "Ctrl-C";

    public void Received(string name)
    {
        if (Interlocked.CompareExchange(ref how, name, null) is null)
            stop.Cancel();
    }
}
