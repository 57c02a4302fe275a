using System.Collections;

namespace Plexo.Engine;

/// <summary>
/// Behaviour attached to a <see cref="Node"/>. Lifecycle: <see cref="OnCreated"/> and <see cref="OnEnabled"/>
/// run inside <c>Add</c> (or when the node first becomes active in the hierarchy); <see cref="OnFirstFrame"/>
/// runs once in a later frame, before the first <see cref="OnFrame"/>; <see cref="OnDisabled"/> on deactivation,
/// <c>Enabled = false</c> and before <see cref="OnDestroyed"/>.
/// </summary>
/// <remarks>
/// Cloning copies every field (a shallow copy). Fields holding nodes or components of the cloned tree, directly
/// or in arrays and lists, are pointed at the copies. Override <see cref="OnCloned"/> to deep-copy anything else.
/// </remarks>
public abstract class NodeComponent
{
    internal Node? node;
    internal World? world;
    internal bool enabled = true, created, destroyed, markedForDestroy;

    // Started and enabled now, in one byte; the world's call lists are told when both come to hold or stop holding.
    internal const byte Calling = 3;
    internal byte callState;
    // Where the component sits in the world's call lists, -1 where it has none.
    internal int frameSlot = -1, lateSlot = -1, uiSlot = -1;

    internal bool Started
    {
        get => (callState & 1) != 0;
        set => SetCallState(value ? callState | 1 : callState & ~1);
    }

    internal bool EnabledNow
    {
        get => (callState & 2) != 0;
        set => SetCallState(value ? callState | 2 : callState & ~2);
    }

    void SetCallState(int state)
    {
        bool was = callState == Calling;
        callState = (byte)state;
        if (was != (callState == Calling)) world?.CallingChanged(this);
    }
    internal long createdFrame;
    internal List<Routine>? running;
    internal List<RoutineScheduler.ScheduledCall>? scheduled;

    public Node Node
    {
        get
        {
            ThrowIfDestroyed();
            return node!;
        }
    }

    public World World => world ?? throw new InvalidOperationException("component is not attached");

    public bool Enabled
    {
        get
        {
            ThrowIfDestroyed();
            return enabled;
        }
        set
        {
            ThrowIfDestroyed();
            if (enabled == value) return;
            enabled = value;
            if (!created) return;
            if (value && !EnabledNow && node!.activeInTree && !node.dormant)
            {
                EnabledNow = true;
                Safe(static c => c.OnEnabled());
            }
            else if (!value && EnabledNow)
            {
                EnabledNow = false;
                Safe(static c => c.OnDisabled());
            }
        }
    }

    /// <summary>Enabled, and its node active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => !destroyed && EnabledNow;

    public string Name => Node.Name;

    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnFrame() { }
    protected virtual void OnLateFrame() { }
    protected virtual void OnUiPass() { }
    /// <summary>Runs once before the first per-frame call; a returned iterator runs as a routine.</summary>
    protected virtual IEnumerator? OnFirstFrame() => null;
    protected virtual void OnFocusChanged(bool hasFocus) { }
    protected virtual void OnAppPaused(bool paused) { }
    /// <summary>Called on the copy after all fields were copied and tree references remapped, before its creation call.</summary>
    protected virtual void OnCloned(NodeComponent original, CloneMap map) { }

    internal void CallFrame() => OnFrame();
    internal void CallLateFrame() => OnLateFrame();
    internal void CallUiPass() => OnUiPass();
    internal IEnumerator? CallFirstFrame() => OnFirstFrame();
    internal void CallFocusChanged(bool has) => OnFocusChanged(has);
    internal void CallAppPaused(bool paused) => OnAppPaused(paused);
    internal void CallCloned(NodeComponent original, CloneMap map) => OnCloned(original, map);
    internal void CallDisabled() => OnDisabled();
    internal void CallDestroyed() => OnDestroyed();

    /// <summary>For later engine stages: the node was moved to another parent.</summary>
    internal virtual void ParentChanged() { }

    void Safe(Action<NodeComponent> call)
    {
        try { call(this); }
        catch (Exception e) { world!.LogException(e); }
    }

    internal void ThrowIfDestroyed()
    {
        if (destroyed) throw new DestroyedObjectException(GetType().Name);
    }

    // ---- lifecycle, driven by Node -------------------------------------------------------------

    internal void Activate()
    {
        if (destroyed) return;
        if (!created)
        {
            created = true;
            createdFrame = world!.frame;
            world.pendingStart.Add(this);
            Safe(static c => c.OnCreated());
            if (destroyed) return;
        }
        if (enabled && !EnabledNow && node!.activeInTree)
        {
            EnabledNow = true;
            Safe(static c => c.OnEnabled());
        }
    }

    internal void Deactivate()
    {
        if (EnabledNow)
        {
            EnabledNow = false;
            Safe(static c => c.OnDisabled());
        }
        StopRoutinesSilently();
    }

    /// <summary>First half of destruction: disable, stop routines, cancel delayed calls.</summary>
    internal void Teardown()
    {
        if (destroyed) return;
        if (EnabledNow)
        {
            EnabledNow = false;
            Safe(static c => c.OnDisabled());
        }
        StopRoutinesSilently();
        world!.routines.CancelScheduled(this, null);
    }

    internal void FinishDestroy()
    {
        if (destroyed) return;
        if (created) Safe(static c => c.OnDestroyed());
        StopRoutinesSilently();
        world!.routines.CancelScheduled(this, null);
        destroyed = true;
        EnabledNow = false;
        world.deadComponents++;
    }

    internal void ResetForClone()
    {
        node = null;
        world = null;
        frameSlot = lateSlot = uiSlot = -1;
        EnabledNow = created = Started = destroyed = markedForDestroy = false;
        createdFrame = 0;
        running = null;
        scheduled = null;
    }

    internal NodeComponent ShallowCopy() => (NodeComponent)MemberwiseClone();

    // ---- routines and delayed calls ------------------------------------------------------------

    /// <summary>Runs <paramref name="body"/> at once up to its first wait and returns its handle.</summary>
    public Routine StartRoutine(IEnumerator body) => StartRoutineCore(body, null);

    /// <summary>A routine that can also be stopped by name.</summary>
    public Routine StartRoutine(string name, Func<IEnumerator> body)
    {
        ThrowIfDestroyed();
        if (!CanRun()) return Routine.Refused(this, name);
        return StartRoutineCore(body(), name);
    }

    Routine StartRoutineCore(IEnumerator body, string? name)
    {
        ArgumentNullException.ThrowIfNull(body);
        ThrowIfDestroyed();
        if (!CanRun()) return Routine.Refused(this, name);
        var r = new Routine(this, body, name);
        (running ??= new List<Routine>()).Add(r);
        r.Run(world!);
        return r;
    }

    bool CanRun() => node is { dormant: false } && node.activeInTree;

    /// <summary>Stops one routine; a finished or null handle is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        ThrowIfDestroyed();
        if (routine is null || routine.owner != this) return;
        routine.Stop(world!);
    }

    public void StopRoutine(string name)
    {
        ThrowIfDestroyed();
        if (running is null) return;
        foreach (var r in running.ToArray())
            if (r.Name == name) r.Stop(world!);
    }

    public void StopAllRoutines()
    {
        ThrowIfDestroyed();
        StopRoutinesSilently();
    }

    internal void StopRoutinesSilently()
    {
        if (running is null || running.Count == 0) return;
        var all = running.ToArray();
        running.Clear();
        foreach (var r in all) r.Stop(world!);
    }

    internal void RoutineEnded(Routine r) => running?.Remove(r);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time. Survives deactivation, not destruction.</summary>
    public void Schedule(string name, double seconds, Action action)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(action);
        world!.routines.Schedule(world, this, name, seconds, action);
    }

    /// <summary>Cancels the delayed calls named <paramref name="name"/>, or all of this component's when null. Routines are not touched.</summary>
    public void CancelScheduled(string? name = null)
    {
        ThrowIfDestroyed();
        world!.routines.CancelScheduled(this, name);
    }

    public bool IsScheduled(string? name = null)
    {
        ThrowIfDestroyed();
        return world!.routines.IsScheduled(this, name);
    }
}
