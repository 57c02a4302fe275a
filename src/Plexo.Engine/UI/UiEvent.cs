namespace Plexo.Engine;

/// <summary>
/// A multicast event of a widget. Listeners added at run time are not copied to clones; bindings made with
/// <see cref="Bind{T}"/> (the template's wiring) are, pointed at the clone's own components.
/// </summary>
public sealed class UiEvent
{
    readonly List<Action> listeners = new();
    readonly List<(NodeComponent Target, Action<NodeComponent> Call)> bindings = new();

    public void Add(Action a) => listeners.Add(a);
    public void Remove(Action a) => listeners.Remove(a);
    /// <summary>Removes the run-time listeners; template bindings stay.</summary>
    public void Clear() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Bind<T>(T target, Action<T> call) where T : NodeComponent => bindings.Add((target, c => call((T)c)));

    public void Invoke()
    {
        foreach (var (target, call) in bindings.ToArray())
            UiEventCalls.Run(target, () => call(target));
        foreach (var a in listeners.ToArray()) UiEventCalls.Run(null, a);
    }

    internal UiEvent CloneFor(CloneMap map)
    {
        var e = new UiEvent();
        foreach (var (target, call) in bindings) e.bindings.Add((map.Map(target)!, call));
        return e;
    }
}

/// <summary>A multicast event with a value; see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<TValue>
{
    readonly List<Action<TValue>> listeners = new();
    readonly List<(NodeComponent Target, Action<NodeComponent, TValue> Call)> bindings = new();

    public void Add(Action<TValue> a) => listeners.Add(a);
    public void Remove(Action<TValue> a) => listeners.Remove(a);
    public void Clear() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Bind<T>(T target, Action<T, TValue> call) where T : NodeComponent => bindings.Add((target, (c, v) => call((T)c, v)));

    public void Invoke(TValue value)
    {
        foreach (var (target, call) in bindings.ToArray())
            UiEventCalls.Run(target, () => call(target, value));
        foreach (var a in listeners.ToArray()) UiEventCalls.Run(null, () => a(value));
    }

    internal UiEvent<TValue> CloneFor(CloneMap map)
    {
        var e = new UiEvent<TValue>();
        foreach (var (target, call) in bindings) e.bindings.Add((map.Map(target)!, call));
        return e;
    }
}

static class UiEventCalls
{
    // One listener failing does not keep the others from hearing the event.
    public static void Run(NodeComponent? target, Action a)
    {
        if (target is not null && !target.IsAlive()) return;
        try { a(); }
        catch (Exception e)
        {
            if (World.CurrentOrNull is { } w) w.LogException(e);
            else throw;
        }
    }
}
