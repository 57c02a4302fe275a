/// <summary>
/// Handlers per event id, in registration order, and a queue of events fired for later handling.
/// Misuse (no handler, unknown id, unknown handler) is raised to the caller.
/// </summary>
public class EventPool<T> where T : EventArguments
{
    private readonly Dictionary<int, LinkedList<EventHandler<T>>> _eventHandlers = new();
    private readonly Queue<(object? Sender, T Args)> _events = new();
    private EventHandler<T>? _defaultHandler;

    public int EventHandlerCount => _eventHandlers.Count;

    public int EventCount => _events.Count;

    public int Count(int id) => _eventHandlers.TryGetValue(id, out var list) ? list.Count : 0;

    public bool Check(int id, EventHandler<T>? handler)
    {
        if (handler == null)
            throw new ArgumentException("Event handler is invalid.");
        return _eventHandlers.TryGetValue(id, out var list) && list.Contains(handler);
    }

    public void Rigister(int id, EventHandler<T>? handler)
    {
        if (handler == null)
            throw new ArgumentException("Event handler is invalid.");
        if (!_eventHandlers.TryGetValue(id, out var list))
        {
            list = new LinkedList<EventHandler<T>>();
            _eventHandlers.Add(id, list);
        }
        list.AddLast(handler);
    }

    public void UnRigister(int id, EventHandler<T>? handler)
    {
        if (handler == null)
            throw new ArgumentException("Event handler is invalid.");
        if (!_eventHandlers.TryGetValue(id, out var list))
            throw new InvalidOperationException(string.Format("Event '{0}' not exists any handler.", id));
        if (!list.Remove(handler))
            throw new InvalidOperationException(string.Format("Event '{0}'  not exists specified handler.", id));
    }

    public void SetDefaultHandler(EventHandler<T>? handler)
    {
        _defaultHandler = handler;
    }

    /// <summary>Queues the event; it is handled when the queue is next drained.</summary>
    public void Fire(object? sender, T e)
    {
        _events.Enqueue((sender, e));
    }

    public void FireNow(object? sender, T e)
    {
        HandleEvent(sender, e);
    }

    /// <summary>
    /// Handles the events queued before this call, in arrival order; events fired by their
    /// handlers wait for the next drain so a handler that fires again cannot stall the frame.
    /// </summary>
    public void Update()
    {
        var count = _events.Count;
        while (count-- > 0 && _events.Count > 0)
        {
            var (sender, e) = _events.Dequeue();
            HandleEvent(sender, e);
        }
    }

    public void Shutdown()
    {
        _events.Clear();
        _eventHandlers.Clear();
        _defaultHandler = null;
    }

    private void HandleEvent(object? sender, T e)
    {
        if (_eventHandlers.TryGetValue(e.Id, out var list) && list.Count > 0)
        {
            // The handlers registered when the event began each hear it once, whatever the handlers
            // register or unregister meanwhile.
            var handlers = new EventHandler<T>[list.Count];
            list.CopyTo(handlers, 0);
            foreach (var handler in handlers)
                handler(sender, e);
            return;
        }
        _defaultHandler?.Invoke(sender, e);
    }
}
