/*
 * Gathers pointer actions into per-frame batches and plays one batch in each input phase. Each
 * action first updates the polled fields through Latch, then goes to PointerDispatch. For makes a
 * world's instance on first request, and the constructor hooks both phases. Canvases are synced
 * before input is applied and again before layout. Exceptions are logged per canvas or action, so
 * one failure doesn't stop the rest.
 */
using System.Numerics;

namespace Plexo.Engine;

/// <summary>
/// A world's UI stage: its canvases, pointer gestures and polled pointer state. Made on first use; it dispatches
/// pointer events in the frame's input phase and runs layout and text generation in the UI layout phase.
/// </summary>
sealed class UiSystem
{
    static readonly WorldLocal<UiSystem?> slot = new();

    readonly World world;
    internal readonly List<UiCanvas> canvases = new();
    /// <summary>
    /// Index 0 is the batch for the next input phase; OnInput removes it, which moves the later
    /// ones up.
    /// </summary>
    readonly List<List<PointerAction>> pending = new();
    internal readonly PointerDispatch dispatch;
    long nextOrder;

    // Polled state.
    internal bool wentDown, wentUp, isDown;
    internal Vector2 primaryPosition;
    internal readonly List<TouchPoint> touches = new();

    internal float dragThreshold = 10;
    internal Node? selected;

    UiSystem(World world)
    {
        this.world = world;
        dispatch = new PointerDispatch(this);
        world.AddPhaseHook(FramePhase.Input, OnInput);
        world.AddPhaseHook(FramePhase.UiLayout, RunLayout);
    }

    public static UiSystem For(World world)
    {
        var s = slot.Get(world);
        if (s is not null) return s;
        s = new UiSystem(world);
        slot.Set(world, s);
        return s;
    }

    internal World World => world;

    internal long NextOrder() => ++nextOrder;

    internal void Register(UiCanvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Unregister(UiCanvas c) => canvases.Remove(c);

    internal void SyncCanvases()
    {
        // The loop runs over a snapshot, since Register and Unregister may change the list while
        // canvases sync.
        using var all = new Snapshot<UiCanvas>(canvases);
        foreach (var c in all.Items)
        {
            try { c.Sync(); }
            catch (Exception e) { world.LogException(e); }
        }
    }

    // ---- input ------------------------------------------------------------------------------

    /// <summary>Queues a pointer change for the frame <paramref name="frameOffset"/> frames after the next one.</summary>
    internal void Enqueue(int frameOffset, PointerAction a)
    {
        while (pending.Count <= frameOffset) pending.Add(new List<PointerAction>());
        // Offset 2 on an empty queue makes three lists, and the action runs in the third input
        // phase from now.
        pending[frameOffset].Add(a);
    }

    void OnInput()
    {
        List<PointerAction> batch;
        if (pending.Count > 0)
        {
            // The batch leaves the queue before the focus check, so actions due in an unfocused
            // frame are dropped, not delayed.
            batch = pending[0];
            pending.RemoveAt(0);
        }
        else batch = new List<PointerAction>();

        wentDown = wentUp = false;
        // An ended touch stays readable as Ended until the next input phase, then goes.
        touches.RemoveAll(static t => t.Phase == TouchPhase.Ended);
        for (int i = 0; i < touches.Count; i++) touches[i] = touches[i] with { Phase = TouchPhase.Stationary };

        if (!world.Device.HasFocus)
        {
            // Without focus no touch reaches the app, and whatever was under way is dropped without events.
            dispatch.DropAll();
            touches.Clear();
            isDown = false;
            return;
        }

        SyncCanvases();
        foreach (var a in batch)
        {
            // Latch asks the dispatch whether the pointer is already down, so it must run before
            // Apply handles the same action.
            Latch(a);
            try { dispatch.Apply(a); }
            catch (Exception e) { world.LogException(e); }
        }
        try { dispatch.RefreshHover(); }
        catch (Exception e) { world.LogException(e); }
    }

    static bool IsPrimary(int id) => id is -1 or 0;

    void Latch(PointerAction a)
    {
        // Stays -1 for pointer -1, which sets the primary state but gets no touch entry.
        int ti = touches.FindIndex(t => t.Id == a.Id);
        switch (a.Kind)
        {
            case PointerActionKind.Press:
                if (dispatch.IsDown(a.Id)) return;
                if (IsPrimary(a.Id)) { wentDown = true; isDown = true; primaryPosition = a.Position; }
                if (a.Id >= 0)
                {
                    // Replaces an entry that ended earlier in the same batch, keeping one per id.
                    if (ti >= 0) touches.RemoveAt(ti);
                    touches.Add(new TouchPoint(a.Id, a.Position, TouchPhase.Began));
                }
                break;
            case PointerActionKind.Move:
                if (IsPrimary(a.Id)) primaryPosition = a.Position;
                // A touch that began and moved in one frame stays Began, so polling code still
                // sees the start.
                if (ti >= 0 && touches[ti].Phase != TouchPhase.Ended)
                    touches[ti] = new TouchPoint(a.Id, a.Position, touches[ti].Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved);
                break;
            case PointerActionKind.Release:
                if (!dispatch.IsDown(a.Id)) return;
                // Press and release in one batch leave wentDown and wentUp both true and isDown
                // false.
                if (IsPrimary(a.Id)) { wentUp = true; isDown = false; }
                if (ti >= 0) touches[ti] = touches[ti] with { Phase = TouchPhase.Ended };
                break;
        }
    }

    // ---- layout -----------------------------------------------------------------------------

    /// <summary>Layout groups and size fitters (horizontal, then vertical), then text generation, on every root canvas.</summary>
    internal void RunLayout()
    {
        SyncCanvases();
        using var all = new Snapshot<UiCanvas>(canvases);
        foreach (var c in all.Items)
        {
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            try { UiLayoutPass.Run(c.Node); }
            catch (Exception e) { world.LogException(e); }
        }
    }
}
