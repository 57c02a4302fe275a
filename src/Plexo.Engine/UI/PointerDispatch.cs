using System.Numerics;

namespace Plexo.Engine;

/// <summary>
/// Turns pointer changes into handler calls. Press, click, enter and exit go to the nearest object on the hit or
/// its ancestors that handles them; release to the nearest release handler of what the press hit, wherever the
/// pointer is now; drags to the nearest drag handler of the press. A click needs the click handler under the
/// release to be the pressed object, and is lost only when another object took the drag: a finger that slips on
/// a tap-only card still taps it. An item that must not take a tap after its own drag ignores it itself.
/// </summary>
sealed class PointerDispatch
{
    sealed class Track
    {
        public PointerEvent Event = new();
        public bool Down, Dragging, Eligible;
        public long MovedInFrame = -1;
    }

    readonly UiSystem system;
    readonly SortedDictionary<int, Track> tracks = new();

    public PointerDispatch(UiSystem system) => this.system = system;

    public bool IsDown(int id) => tracks.TryGetValue(id, out var t) && t.Down;

    public IEnumerable<PointerEvent> Active
    {
        get
        {
            foreach (var t in tracks.Values)
                if (t.Down) yield return t.Event;
        }
    }

    /// <summary>Forgets every gesture and hover without calling anyone.</summary>
    public void DropAll() => tracks.Clear();

    public void Apply(PointerAction a)
    {
        switch (a.Kind)
        {
            case PointerActionKind.Press: Press(a.Id, a.Position); break;
            case PointerActionKind.Move: Move(a.Id, a.Position); break;
            default: Release(a.Id); break;
        }
    }

    void Press(int id, Vector2 px)
    {
        if (tracks.TryGetValue(id, out var t) && t.Down) return;
        var ev = new PointerEvent(id) { Position = px, PressPosition = px };
        if (t is not null) ev.hovered.AddRange(t.Event.hovered);
        t ??= new Track();
        t.Event = ev;
        tracks[id] = t;

        var hit = UiHitTest.All(system, px, firstOnly: true) is { Count: > 0 } h ? h[0] : (UiHit?)null;
        var node = hit?.Node;
        UpdateHover(t, node);
        ev.RawPressed = node;
        ev.PressCamera = hit?.Canvas.EventCamera;
        var pressHandler = Nearest<IPressHandler>(node);
        ev.Pressed = pressHandler ?? Nearest<ITapHandler>(node);
        ev.Dragged = Nearest<IDragHandler>(node) ?? Nearest<IDragBeginHandler>(node) ?? Nearest<IDragEndHandler>(node);
        t.Down = true;
        t.Dragging = false;
        t.Eligible = true;

        var sel = node?.GetInParents<UiSelectable>();
        system.selected = sel is not null && sel.IsInteractable() ? sel.Node : null;

        Send<IPressHandler>(pressHandler, ev, static (h, e) => h.OnPress(e));
    }

    void Move(int id, Vector2 px)
    {
        if (!tracks.TryGetValue(id, out var t))
        {
            // Only the mouse is tracked while no button is down.
            if (id != -1) return;
            t = new Track { Event = new PointerEvent(id) { Position = px } };
            tracks[id] = t;
        }
        var ev = t.Event;
        ev.Used = false;
        ev.Delta = px - ev.Position;
        ev.Position = px;
        t.MovedInFrame = World.Current.Frame;
        UpdateHover(t, HitNode(px));
        if (!t.Down || !ev.Dragged.IsAlive()) return;
        if (!t.Dragging && Vector2.Distance(px, ev.PressPosition) > system.dragThreshold)
        {
            t.Dragging = true;
            ev.IsDragging = true;
            if (ev.Dragged != ev.Pressed) t.Eligible = false;
            Send<IDragBeginHandler>(ev.Dragged, ev, static (h, e) => h.OnDragBegin(e));
        }
        if (t.Dragging && ev.IsMoving) Send<IDragHandler>(ev.Dragged, ev, static (h, e) => h.OnDrag(e));
    }

    void Release(int id)
    {
        if (!tracks.TryGetValue(id, out var t) || !t.Down) return;
        var ev = t.Event;
        ev.Used = false;
        // A finger lifted in the frame it moved is released moving; otherwise it had come to rest.
        if (t.MovedInFrame != World.Current.Frame)
            ev.Delta = Vector2.Zero;
        var node = HitNode(ev.Position);
        ev.Over = node;
        t.Down = false;
        Send<IReleaseHandler>(Nearest<IReleaseHandler>(ev.RawPressed), ev, static (h, e) => h.OnRelease(e));
        var clickAt = Nearest<ITapHandler>(node);
        if (t.Eligible && clickAt is not null && clickAt == ev.Pressed)
            Send<ITapHandler>(clickAt, ev, static (h, e) => h.OnTap(e));
        if (t.Dragging)
        {
            t.Dragging = false;
            Send<IDragEndHandler>(ev.Dragged, ev, static (h, e) => h.OnDragEnd(e));
        }
        ev.IsDragging = false;
        if (id >= 0)
        {
            // A lifted finger is over nothing any more.
            UpdateHover(t, null);
            tracks.Remove(id);
        }
    }

    /// <summary>Enter and exit from what is under each pointer now, also while something is dragged.</summary>
    public void RefreshHover()
    {
        foreach (var t in tracks.Values.ToArray()) UpdateHover(t, HitNode(t.Event.Position));
    }

    Node? HitNode(Vector2 px) => UiHitTest.All(system, px, firstOnly: true) is { Count: > 0 } h ? h[0].Node : null;

    static void UpdateHover(Track t, Node? hit)
    {
        var ev = t.Event;
        ev.Over = hit;
        var chain = new List<Node>();
        for (var n = hit; n is not null; n = n.parent) chain.Add(n);
        var old = ev.hovered.ToArray();
        ev.hovered.Clear();
        ev.hovered.AddRange(chain);
        foreach (var n in old)
            if (!chain.Contains(n)) Send<IExitHandler>(n, ev, static (h, e) => h.OnExit(e));
        foreach (var n in chain)
            if (Array.IndexOf(old, n) < 0) Send<IEnterHandler>(n, ev, static (h, e) => h.OnEnter(e));
    }

    /// <summary>The hit itself or its nearest ancestor with an active, enabled <typeparamref name="T"/>.</summary>
    internal static Node? Nearest<T>(Node? n) where T : class
    {
        for (; n is not null; n = n.parent)
        {
            if (n.destroyed) return null;
            foreach (var c in n.components)
                if (c is T && c.IsActiveAndEnabled) return n;
        }
        return null;
    }

    internal static void Send<T>(Node? n, PointerEvent? e, Action<T, PointerEvent?> call) where T : class
    {
        if (n is null || n.destroyed || !n.activeInTree) return;
        foreach (var c in n.components.ToArray())
        {
            if (c is not T h || !c.IsActiveAndEnabled) continue;
            if (c is UiSlider s) s.Track(e, typeof(T));
            try { call(h, e); }
            catch (Exception ex) { n.world.LogException(ex); }
        }
    }
}
