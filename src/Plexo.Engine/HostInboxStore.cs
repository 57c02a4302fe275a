/*
 * Routes host messages to handlers through two nested maps, object name then method, both compared
 * ordinally. Listen adds a handler and returns a subscription whose Dispose calls Unlisten;
 * Deliver calls the handlers in registration order, or logs a warning when a lookup fails.
 */
namespace Plexo.Engine;

/// <summary>Per-world receivers of host messages, by object name and method.</summary>
sealed class HostInboxStore
{
    readonly Dictionary<string, Dictionary<string, List<Action<string>>>> receivers = new(StringComparer.Ordinal);

    public IDisposable Listen(string objectName, string method, Action<string> handler)
    {
        if (!receivers.TryGetValue(objectName, out var methods))
            receivers[objectName] = methods = new Dictionary<string, List<Action<string>>>(StringComparer.Ordinal);
        if (!methods.TryGetValue(method, out var list)) methods[method] = list = new List<Action<string>>();
        // Duplicates are kept: a handler added twice runs twice per message, and each Unlisten
        // removes one entry.
        list.Add(handler);
        return new Subscription(this, objectName, method, handler);
    }

    public void Unlisten(string objectName, string method, Action<string> handler)
    {
        if (!receivers.TryGetValue(objectName, out var methods) || !methods.TryGetValue(method, out var list)) return;
        list.Remove(handler);
        // Empty levels are pruned so that Deliver's lookups fail, and warn, once the last handler
        // is gone.
        if (list.Count == 0) methods.Remove(method);
        if (methods.Count == 0) receivers.Remove(objectName);
    }

    public void Deliver(World w, HostMessage m)
    {
        if (!receivers.TryGetValue(m.ObjectName, out var methods))
        {
            EngineLog.WriteTo(w, LogKind.Warning, $"Host message {m.Method} to unknown object '{m.ObjectName}' was dropped", "");
            return;
        }
        if (!methods.TryGetValue(m.Method, out var list))
        {
            EngineLog.WriteTo(w, LogKind.Warning, $"Host message {m.Method} has no receiver on '{m.ObjectName}'", "");
            return;
        }
        // Iterating a copy lets handlers listen or unlisten meanwhile; such changes take effect
        // from the next delivery.
        foreach (var h in list.ToArray())
        {
            try { h(m.Text); }
            catch (Exception e) { w.LogException(e); }
        }
    }

    sealed class Subscription(HostInboxStore store, string objectName, string method, Action<string> handler) : IDisposable
    {
        public void Dispose() => store.Unlisten(objectName, method, handler);
    }
}
