namespace Plexo.Engine;

/// <summary>
/// Receivers of messages from the host. Messages are queued and delivered at the start of a frame, one at a time,
/// in arrival order; handlers of one (object, method) run in the order they registered.
/// </summary>
public static class HostInbox
{
    /// <returns>Disposing it stops listening.</returns>
    public static IDisposable Listen(string objectName, string method, Action<string> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return World.Current.inbox.Listen(objectName, method, handler);
    }

    public static void Unlisten(string objectName, string method, Action<string> handler) =>
        World.Current.inbox.Unlisten(objectName, method, handler);
}
