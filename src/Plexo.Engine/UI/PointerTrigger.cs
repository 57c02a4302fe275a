/*
 * Keeps a list of callbacks per pointer event kind and runs them when PointerDispatch calls the
 * matching interface method, which passes through Raise. Because the component implements the
 * press, release, tap and drag interfaces, the dispatcher's nearest-handler search stops at its
 * object even for kinds with no callbacks, so ancestors don't get those events.
 */
namespace Plexo.Engine;

public enum PointerKind { Press, Release, Tap, Enter, Exit, DragBegin, Drag, DragEnd }

/// <summary>Lists of handlers per pointer event kind, for objects that catch taps without a class of their own.</summary>
public sealed class PointerTrigger : NodeComponent, IPressHandler, IReleaseHandler, ITapHandler, IEnterHandler, IExitHandler,
    IDragBeginHandler, IDragHandler, IDragEndHandler
{
    Dictionary<PointerKind, List<Action<PointerEvent?>>> handlers = new();

    public void Add(PointerKind kind, Action<PointerEvent?> handler)
    {
        if (!handlers.TryGetValue(kind, out var list)) handlers[kind] = list = new();
        list.Add(handler);
    }

    public void Remove(PointerKind kind, Action<PointerEvent?> handler)
    {
        // Drops one entry only: a handler added twice still runs once afterwards.
        if (handlers.TryGetValue(kind, out var list)) list.Remove(handler);
    }

    public void Clear(PointerKind kind) => handlers.Remove(kind);

    public bool Has(PointerKind kind) => handlers.TryGetValue(kind, out var l) && l.Count > 0;

    void Raise(PointerKind kind, PointerEvent? e)
    {
        if (!handlers.TryGetValue(kind, out var list)) return;
        // Iterates a copy, so handlers may add or remove during the call; changes take effect at
        // the next event.
        foreach (var h in list.ToArray()) UiEventCalls.Run(this, () => h(e));
    }

    public void OnPress(PointerEvent? e) => Raise(PointerKind.Press, e);
    public void OnRelease(PointerEvent? e) => Raise(PointerKind.Release, e);
    public void OnTap(PointerEvent? e) => Raise(PointerKind.Tap, e);
    public void OnEnter(PointerEvent? e) => Raise(PointerKind.Enter, e);
    public void OnExit(PointerEvent? e) => Raise(PointerKind.Exit, e);
    public void OnDragBegin(PointerEvent? e) => Raise(PointerKind.DragBegin, e);
    public void OnDrag(PointerEvent? e) => Raise(PointerKind.Drag, e);
    public void OnDragEnd(PointerEvent? e) => Raise(PointerKind.DragEnd, e);

    /// <summary>
    /// Fresh lists keep later changes on either object separate, but the delegates are shared and
    /// keep their original targets.
    /// </summary>
    protected override void OnCloned(NodeComponent original, CloneMap map) =>
        handlers = ((PointerTrigger)original).handlers.ToDictionary(p => p.Key, p => new List<Action<PointerEvent?>>(p.Value));
}
