using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Plexo.Engine;

/// <summary>
/// Everything one running program (or one test) has: scene objects, clocks, routines, log,
/// preferences, host queues. It is ambient: static engine access resolves through <see cref="Current"/>.
/// Frames run only when stepped; the order inside one frame is documented in the engine README.
/// </summary>
public sealed class World : IDisposable
{
    static readonly AsyncLocal<World?> current = new();
    static readonly int phaseCount = Enum.GetValues<FramePhase>().Length;

    readonly World? previous;
    bool disposed, stepping;

    // Clocks, read through Clock.
    internal double scale = 1, fixedStep, delta, unscaledDelta, time, unscaledTime, sceneLoadTime, fixedAccumulator;
    internal long frame;
    internal FramePhase phase = FramePhase.Prefs;

    // Objects. Lists keep creation order; entries of destroyed components are dropped in a destroy phase once
    // they are a quarter of the list, so the loops skip a few and no frame pays for all.
    internal readonly NodeList roots = new();
    internal readonly List<NodeComponent> components = new();
    internal readonly CallList frameCalls = new(CallKind.Frame), lateCalls = new(CallKind.Late), uiCalls = new(CallKind.UiPass);
    internal readonly List<NodeComponent> pendingStart = new();
    internal readonly List<object> markedForDestroy = new();
    internal readonly TimeQueue<DelayedDestroy> delayedDestroys = new(static _ => false);
    readonly List<DelayedDestroy> dueDestroys = new();
    internal long delayedSeq;
    internal int deadComponents;
    internal int templateDepth;

    internal readonly RoutineScheduler routines;
    readonly List<IPolledOperation> operations = new();
    readonly List<Action>?[] hooks = new List<Action>?[phaseCount];
    object?[] locals = new object?[16];
    static readonly object unset = new();

    // Log dispatch state, used by EngineLog.
    internal Action<string, string, LogKind>? logLine;
    internal bool logDispatching;
    // Logged exceptions not yet thrown to the caller, and the texts that do not count; see FailOnLoggedException.
    readonly List<LogEntry> unexpected = new();
    readonly List<ExpectedException> expected = new();
    readonly Lock exceptionGate = new();

    internal readonly ConcurrentQueue<HostMessage> hostMessages = new();
    internal readonly HostInboxStore inbox = new();
    internal Random random;
    internal readonly FolderSet folders;
    internal readonly AssetStore assets = new();
    internal readonly SceneStore scenes = new();
    internal PrefsStore? prefs;

    World(WorldOptions options, World? previous)
    {
        if (!(options.FrameTime > 0)) throw new ArgumentOutOfRangeException(nameof(options), "FrameTime must be positive");
        Options = options;
        this.previous = previous;
        routines = new RoutineScheduler(this);
        fixedStep = options.FixedStep > 0 ? options.FixedStep : 0.02;
        Array.Fill(locals, unset);
        Host = options.Host ?? new RecordingHost();
        Wall = options.Wall ?? new SimulatedWallClock();
        Log = new LogCapture();
        Device = new DeviceProfile(options);
        Input = new InputDriver(this);
        random = new Random(options.Seed);
        folders = new FolderSet(options);
    }

    /// <summary>The world of the running test or program.</summary>
    public static World Current =>
        current.Value ?? throw new InvalidOperationException("No world is current; start one with World.Enter().");

    public static World? CurrentOrNull => current.Value;

    /// <summary>Makes a new world current until it is disposed.</summary>
    public static World Enter(WorldOptions? options = null)
    {
        var w = new World(options ?? new WorldOptions(), current.Value);
        current.Value = w;
        return w;
    }

    public WorldOptions Options { get; }
    public INativeHost Host { get; }
    public IWallClock Wall { get; }
    public LogCapture Log { get; }
    public DeviceProfile Device { get; }
    public InputDriver Input { get; }
    public long Frame => frame;
    public bool IsDisposed => disposed;

    /// <summary>Scene roots in sibling order, survivors included.</summary>
    public IReadOnlyList<Node> Roots => roots;

    /// <summary>Queues a message from the host; it is delivered at the start of the next frame. Safe from any thread.</summary>
    public void PostHostMessage(string objectName, string method, string text) =>
        hostMessages.Enqueue(new HostMessage(objectName, method, text ?? ""));

    // ---- stepping -------------------------------------------------------------------------

    public void Step() => Step(Options.FrameTime);

    /// <summary>Runs exactly one frame of <paramref name="dt"/> seconds on the unscaled simulated clock (<see cref="Clock.UnscaledTime"/>).</summary>
    public void Step(double dt)
    {
        if (disposed) throw new ObjectDisposedException(nameof(World));
        if (stepping) throw new InvalidOperationException("Step called from inside a frame");
        if (!(dt >= 0) || double.IsInfinity(dt)) throw new ArgumentOutOfRangeException(nameof(dt), dt, "frame time must be 0 or more");
        var outer = current.Value;
        bool swap = !ReferenceEquals(outer, this);
        if (swap) current.Value = this;
        stepping = true;
        try { RunFrame(dt); }
        finally
        {
            stepping = false;
            phase = FramePhase.Prefs;
            if (swap) current.Value = outer;
        }
        ThrowUnexpected();
    }

    public void RunFrames(int n)
    {
        for (int i = 0; i < n; i++) Step(Options.FrameTime);
    }

    /// <summary>Whole frames until the unscaled simulated clock has advanced by at least <paramref name="seconds"/>.</summary>
    public void RunFor(double seconds)
    {
        double end = unscaledTime + seconds - TimeAllowance.Rounding;
        while (unscaledTime < end) Step(Options.FrameTime);
    }

    /// <summary>
    /// Steps until <paramref name="done"/> holds after a frame; false when <paramref name="timeoutSeconds"/> of the
    /// unscaled simulated clock pass first.
    /// </summary>
    public bool RunUntil(Func<bool> done, double timeoutSeconds)
    {
        double end = unscaledTime + timeoutSeconds - TimeAllowance.Rounding;
        do
        {
            Step(Options.FrameTime);
            if (done()) return true;
        } while (unscaledTime < end);
        return false;
    }

    // Components added during a call loop have not started, so the loops skip them this frame.
    void RunFrame(double dt)
    {
        phase = FramePhase.Clocks;
        frame++;
        unscaledDelta = dt;
        delta = dt * scale;
        time += delta;
        unscaledTime += dt;
        fixedAccumulator += delta;
        try { Wall.Advance(dt); } catch (Exception e) { LogException(e); }
        RunHooks(FramePhase.Clocks);

        phase = FramePhase.HostMessages;
        DeliverHostMessages();
        RunHooks(FramePhase.HostMessages);

        phase = FramePhase.AsyncCompletions;
        PollOperations();
        RunHooks(FramePhase.AsyncCompletions);

        phase = FramePhase.AppNotices;
        Input.DeliverNotices();
        RunHooks(FramePhase.AppNotices);

        phase = FramePhase.Input;
        Input.Latch();
        RunHooks(FramePhase.Input);

        phase = FramePhase.FirstFrame;
        RunFirstFrames();
        RunHooks(FramePhase.FirstFrame);

        phase = FramePhase.FixedSteps;
        while (fixedAccumulator >= fixedStep - TimeAllowance.Rounding)
        {
            fixedAccumulator -= fixedStep;
            RunHooks(FramePhase.FixedSteps);
        }

        phase = FramePhase.Frame;
        CallFrames();
        RunHooks(FramePhase.Frame);

        phase = FramePhase.Routines;
        routines.RunScheduledCalls(this);
        routines.RunFrameWaits(this);
        RunHooks(FramePhase.Routines);

        phase = FramePhase.Animation;
        RunHooks(FramePhase.Animation);

        phase = FramePhase.LateFrame;
        CallLateFrames();
        RunHooks(FramePhase.LateFrame);

        phase = FramePhase.UiLayout;
        RunHooks(FramePhase.UiLayout);

        phase = FramePhase.UiPass;
        for (int p = 0; p < Options.UiPassesPerFrame; p++)
        {
            RunHooks(FramePhase.UiPass);
            CallUiPasses();
        }

        phase = FramePhase.EndOfFrame;
        routines.RunEndOfFrame(this);
        RunHooks(FramePhase.EndOfFrame);

        phase = FramePhase.Destroy;
        RunDestroyPhase();
        RunHooks(FramePhase.Destroy);

        phase = FramePhase.Prefs;
        if (prefs is { Dirty: true }) prefs.Flush(this);
        RunHooks(FramePhase.Prefs);
    }

    void CallFrames() => CallAll<FrameCall>(frameCalls);
    void CallLateFrames() => CallAll<LateCall>(lateCalls);
    void CallUiPasses() => CallAll<UiPassCall>(uiCalls);

    // The loop lives in a method of its own without a handler, so its index and the list stay in registers;
    // each struct gives its own copy of it with the one virtual call inlined.
    void CallAll<T>(CallList calls) where T : struct, IComponentCall
    {
        if (calls.Count == 0) return;
        // Components added during the loop have not started, so the loop may stop at today's count.
        var list = calls.BeginLoop();
        int i = 0;
        try
        {
            while (i < list.Length)
            {
                try
                {
                    CallFrom<T>(ref list[i], list.Length - i);
                    i = list.Length;
                }
                catch (Exception e)
                {
                    LogException(e);
                    i = list.Length - callsLeft + 1;
                }
            }
        }
        finally { calls.EndLoop(); }
    }

    // How many calls were left when the last one began: the loop counts down, so the one store a call costs is
    // all a handler needs to find the component that threw.
    int callsLeft;

    // A slot not started or not enabled holds a stand-in whose calls do nothing, so every slot is called.
    [MethodImpl(MethodImplOptions.NoInlining)]
    void CallFrom<T>(ref NodeComponent slot, int left) where T : struct, IComponentCall
    {
        do
        {
            callsLeft = left;
            default(T).Call(slot);
            slot = ref Unsafe.Add(ref slot, 1);
        } while (--left != 0);
    }

    interface IComponentCall
    {
        void Call(NodeComponent c);
    }

    struct FrameCall : IComponentCall
    {
        public readonly void Call(NodeComponent c) => c.CallFrame();
    }

    struct LateCall : IComponentCall
    {
        public readonly void Call(NodeComponent c) => c.CallLateFrame();
    }

    struct UiPassCall : IComponentCall
    {
        public readonly void Call(NodeComponent c) => c.CallUiPass();
    }

    void RunFirstFrames()
    {
        var list = pendingStart;
        int n = list.Count, keep = 0;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c.destroyed || c.Started) continue;
            // Created this frame, or waiting to be enabled: stays pending.
            if (c.createdFrame >= frame || !c.EnabledNow) { list[keep++] = c; continue; }
            c.Started = true;
            try
            {
                var body = c.CallFirstFrame();
                if (body is not null) c.StartRoutine(body);
            }
            catch (Exception e) { LogException(e); }
        }
        for (int i = n; i < list.Count; i++) list[keep++] = list[i];
        list.RemoveRange(keep, list.Count - keep);
    }

    void DeliverHostMessages()
    {
        // Only what arrived before this frame; messages posted by handlers wait for the next one.
        int n = hostMessages.Count;
        for (int i = 0; i < n && hostMessages.TryDequeue(out var m); i++) inbox.Deliver(this, m);
    }

    void PollOperations()
    {
        int n = operations.Count, keep = 0;
        for (int i = 0; i < n; i++)
        {
            var op = operations[i];
            bool done;
            try { done = op.Poll(this); }
            catch (Exception e) { LogException(e); done = true; }
            if (!done) operations[keep++] = op;
        }
        for (int i = n; i < operations.Count; i++) operations[keep++] = operations[i];
        operations.RemoveRange(keep, operations.Count - keep);
    }

    internal void AddOperation(IPolledOperation op) => operations.Add(op);

    /// <summary>Registers work to run in <paramref name="phase"/>, after the phase's own work (UI, tweens, physics plug in here).</summary>
    internal void AddPhaseHook(FramePhase phase, Action hook) => (hooks[(int)phase] ??= new List<Action>()).Add(hook);

    internal void RemovePhaseHook(FramePhase phase, Action hook) => hooks[(int)phase]?.Remove(hook);

    void RunHooks(FramePhase p)
    {
        var list = hooks[(int)p];
        if (list is null) return;
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e) { LogException(e); }
        }
    }

    /// <summary>
    /// Lets <paramref name="times"/> logged exceptions named by <paramref name="text"/> not fail this world, for a test
    /// that causes them on purpose; <paramref name="why"/> says what causes them. The text is the exception's type
    /// name and message as logged ("FormatException: bad number"), or its type name alone when the message is not
    /// the test's to know (a temporary path). Each is used up by the exception it names, so a later one still fails;
    /// one not used up fails the world's disposal, so an expectation outlives no fix. With <paramref name="atMost"/>
    /// fewer may come (a cause the test provokes only on some paths).
    /// </summary>
    public void ExpectException(string text, string why, int times = 1, bool atMost = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(text);
        ArgumentException.ThrowIfNullOrWhiteSpace(why);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(times);
        lock (exceptionGate) expected.Add(new ExpectedException(text, why, times, atMost));
    }

    internal void NoteException(LogEntry e)
    {
        if (!Options.FailOnLoggedException) return;
        lock (exceptionGate)
        {
            foreach (var x in expected)
                if (x.Left > 0 && x.Names(e.Text))
                {
                    x.Left--;
                    return;
                }
            unexpected.Add(e);
        }
    }

    sealed class ExpectedException(string text, string why, int times, bool atMost)
    {
        public string Text { get; } = text;
        public string Why { get; } = why;
        public int Times { get; } = times;
        public bool AtMost { get; } = atMost;
        public int Left { get; set; } = times;

        public bool Names(string logged)
        {
            if (Text.Contains(": ", StringComparison.Ordinal))
                return string.Equals(logged, Text, StringComparison.Ordinal);
            var colon = logged.IndexOf(": ", StringComparison.Ordinal);
            return string.Equals(colon < 0 ? logged : logged[..colon], Text, StringComparison.Ordinal);
        }
    }

    void ThrowUnexpected()
    {
        // Read without the lock, as every frame does: one noted on another thread is seen by the next frame.
        if (unexpected.Count == 0) return;
        LogEntry[] found;
        lock (exceptionGate)
        {
            if (unexpected.Count == 0) return;
            found = unexpected.ToArray();
            unexpected.Clear();
        }
        throw new LoggedExceptionError(found);
    }

    internal void LogException(Exception e) => EngineLog.WriteTo(this, LogKind.Exception, $"{e.GetType().Name}: {e.Message}", e.StackTrace ?? "");

    // ---- destruction ----------------------------------------------------------------------

    internal void MarkForDestroy(object target)
    {
        switch (target)
        {
            case Node n:
                if (n.markedForDestroy) return;
                n.markedForDestroy = true;
                break;
            case NodeComponent c:
                if (c.markedForDestroy) return;
                c.markedForDestroy = true;
                break;
        }
        markedForDestroy.Add(target);
    }

    internal void DestroyLater(object target, double delay)
    {
        var d = new DelayedDestroy(target, time, delay, delayedSeq++);
        delayedDestroys.Push(TimeAllowance.DueKey(d.Start, d.Delay), d.Seq, d);
    }

    void RunDestroyPhase()
    {
        if (delayedDestroys.Count > 0) MarkDueDestroys();
        // Destroy calls may mark more; those go in this same phase.
        var marked = markedForDestroy;
        for (int i = 0; i < marked.Count; i++)
        {
            try { Destruction.DestroyNow(marked[i]); }
            catch (Exception e) { LogException(e); }
        }
        foreach (var target in marked)
        {
            if (target is Node n) n.markedForDestroy = false;
            else ((NodeComponent)target).markedForDestroy = false;
        }
        marked.Clear();
        if (deadComponents > 0 && deadComponents * 4 >= components.Count) CompactComponents();
    }

    void MarkDueDestroys()
    {
        var due = dueDestroys;
        double limit = TimeAllowance.QueueLimit(time);
        while (delayedDestroys.TryPop(limit, out var d, out _, out _)) due.Add(d);
        if (due.Count == 0) return;
        if (due.Count > 1) due.Sort(static (a, b) => a.Seq.CompareTo(b.Seq));
        foreach (var d in due)
        {
            if (time - d.Start >= d.Delay - TimeAllowance.Wait) MarkForDestroy(d.Target);
            else delayedDestroys.Push(TimeAllowance.DueKey(d.Start, d.Delay), d.Seq, d);
        }
        due.Clear();
    }

    void CompactComponents()
    {
        deadComponents = 0;
        components.RemoveAll(static c => c.destroyed);
        frameCalls.RemoveDestroyed();
        lateCalls.RemoveDestroyed();
        uiCalls.RemoveDestroyed();
    }

    internal void Register(NodeComponent c)
    {
        components.Add(c);
        var traits = ComponentTraits.Of(c.GetType());
        if (traits.HasFrame) frameCalls.Add(c);
        if (traits.HasLate) lateCalls.Add(c);
        if (traits.HasUiPass) uiCalls.Add(c);
    }

    internal void CallingChanged(NodeComponent c)
    {
        frameCalls.Changed(c);
        lateCalls.Changed(c);
        uiCalls.Changed(c);
    }

    // ---- world-locals -----------------------------------------------------------------------

    internal bool TryGetLocal(int slot, out object? value)
    {
        if (slot < locals.Length && !ReferenceEquals(locals[slot], unset)) { value = locals[slot]; return true; }
        value = null;
        return false;
    }

    internal bool HasLocal(int slot) => slot < locals.Length && !ReferenceEquals(locals[slot], unset);

    internal void SetLocal(int slot, object? value)
    {
        if (slot >= locals.Length)
        {
            int old = locals.Length;
            Array.Resize(ref locals, Math.Max(slot + 1, old * 2));
            Array.Fill(locals, unset, old, locals.Length - old);
        }
        locals[slot] = value;
    }

    internal void ClearLocal(int slot)
    {
        if (slot < locals.Length) locals[slot] = unset;
    }

    // ---- shutdown ---------------------------------------------------------------------------

    /// <summary>Destroys every object with its calls, flushes preferences and restores the previous current world.</summary>
    public void Dispose()
    {
        if (disposed) return;
        var outer = current.Value;
        bool swap = !ReferenceEquals(outer, this);
        if (swap) current.Value = this;
        try
        {
            foreach (var root in roots.ToArray())
            {
                try { Destruction.DestroyNow(root); }
                catch (Exception e) { LogException(e); }
            }
            try { prefs?.Flush(this); }
            catch (Exception e) { LogException(e); }
        }
        finally
        {
            disposed = true;
            if (swap) current.Value = outer;
            else current.Value = previous is { disposed: false } ? previous : null;
            folders.DeleteOwned();
        }
        ThrowUnexpected();
        ThrowUnused();
    }

    void ThrowUnused()
    {
        if (!Options.FailOnLoggedException) return;
        ExpectedException[] unused;
        lock (exceptionGate) unused = expected.Where(x => x.Left > 0 && !x.AtMost).ToArray();
        if (unused.Length == 0) return;
        throw new UnusedExpectationError(unused.Select(x => $"{x.Text} ({x.Why}): {x.Times - x.Left} of {x.Times} came").ToArray());
    }
}

sealed record DelayedDestroy(object Target, double Start, double Delay, long Seq);
