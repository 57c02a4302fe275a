namespace Plexo.Engine;

/// <summary>
/// The animator stand-in: plays the states of an <see cref="AnimatorDefinition"/> per layer and keeps their
/// normalised time. In each animation phase, normalised time += scaled dt × <see cref="Speed"/> × the "Speed"
/// float (1 when never set) ÷ length; then a set trigger or a reached end takes the layer's transition.
/// A state played in a frame first advances in the next one. Disabling freezes it where it is.
/// </summary>
public sealed class StateAnimator : NodeComponent, IAnimated
{
    public const string SpeedParameter = "Speed";

    sealed class LayerRun
    {
        public AnimatorState? State;
        public double Time;
        public long StartedFrame = long.MinValue;
        // The state a cross-fade leaves, still advancing until the fade is over.
        public AnimatorState? FromState;
        public double FromTime, FadeSeconds, FadeElapsed;
    }

    AnimatorDefinition? definition;
    LayerRun[] layers = [];
    Dictionary<string, float> floats = new();
    Dictionary<string, bool> bools = new();
    HashSet<string> triggers = new();

    public float Speed { get; set; } = 1f;

    /// <summary>Assigning a definition (also at run time) puts every layer in its default state from 0 and resets the parameters.</summary>
    public AnimatorDefinition? Definition
    {
        get => definition;
        set
        {
            definition = value;
            floats = value is null ? new() : new(value.Floats);
            bools = value is null ? new() : new(value.Bools);
            triggers = new();
            layers = new LayerRun[value?.Layers.Count ?? 0];
            long frame = world?.frame ?? 0;
            for (int i = 0; i < layers.Length; i++)
                layers[i] = new LayerRun { State = value!.Layers[i].Initial, StartedFrame = frame };
        }
    }

    public int LayerCount => layers.Length;

    bool IAnimated.IsGone => destroyed;

    protected override void OnCreated() => AnimationRunner.Of(World).Add(this);

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        var from = (StateAnimator)original;
        floats = new(from.floats);
        bools = new(from.bools);
        triggers = new(from.triggers);
        layers = Array.ConvertAll(from.layers, l => new LayerRun
        {
            State = l.State, Time = l.Time, FromState = l.FromState, FromTime = l.FromTime, FadeSeconds = l.FadeSeconds, FadeElapsed = l.FadeElapsed,
        });
    }

    /// <summary>
    /// Plays <paramref name="state"/> on <paramref name="layer"/> (−1: on every layer that has it) from
    /// <paramref name="normalizedTime"/>; with no time, a state already playing goes on and another starts from 0.
    /// </summary>
    public void Play(string state, int layer = -1, float normalizedTime = float.NaN)
    {
        ThrowIfDestroyed();
        Enter(state, layer, normalizedTime, run => run.FromState = null);
    }

    /// <summary>
    /// Like <see cref="Play"/>, but the state left keeps advancing while the new one fades in over
    /// <paramref name="seconds"/> of scaled time. The new state is current at once; <see cref="Previous"/> reads the old.
    /// </summary>
    public void CrossFade(string state, float seconds, int layer = -1, float normalizedTime = float.NaN)
    {
        ThrowIfDestroyed();
        if (!(seconds > 0))
        {
            Play(state, layer, normalizedTime);
            return;
        }
        Enter(state, layer, normalizedTime, run =>
        {
            run.FromState = run.State;
            run.FromTime = run.Time;
            run.FadeSeconds = seconds;
            run.FadeElapsed = 0;
        });
    }

    // Puts each layer that has the state into it; leave first says what becomes of the state the layer leaves.
    void Enter(string state, int layer, float normalizedTime, Action<LayerRun> leave)
    {
        bool found = false;
        for (int i = 0; i < layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var s = definition!.Layers[i].Find(state);
            if (s is null) continue;
            found = true;
            var run = layers[i];
            if (float.IsNaN(normalizedTime) && run.State == s) continue;
            leave(run);
            run.State = s;
            run.Time = float.IsNaN(normalizedTime) ? 0 : normalizedTime;
            run.StartedFrame = World.frame;
        }
        if (!found) EngineLog.Warning($"Animator on '{Node.Name}': no state '{state}'" + (layer >= 0 ? $" on layer {layer}" : ""));
    }

    public bool IsInTransition(int layer = 0)
    {
        ThrowIfDestroyed();
        return layer >= 0 && layer < layers.Length && layers[layer].FromState is not null;
    }

    /// <summary>The state a running cross-fade leaves; an empty name when none runs.</summary>
    public StateInfo Previous(int layer = 0)
    {
        ThrowIfDestroyed();
        if (layer < 0 || layer >= layers.Length || layers[layer].FromState is not { } s) return new StateInfo("", 0f, 0f, false);
        return new StateInfo(s.Name, (float)layers[layer].FromTime, s.Length, s.Loop);
    }

    /// <summary>The weight of the current state: rises linearly from 0 to 1 over a cross-fade, 1 otherwise.</summary>
    public float BlendWeight(int layer = 0)
    {
        ThrowIfDestroyed();
        if (layer < 0 || layer >= layers.Length || layers[layer].FromState is null) return 1f;
        var run = layers[layer];
        return (float)Math.Clamp(run.FadeElapsed / run.FadeSeconds, 0, 1);
    }

    /// <summary>The frame of the last <see cref="Sample"/>; −1 before any.</summary>
    public long LastSampledFrame { get; private set; } = -1;

    /// <summary>
    /// Advances every layer by <paramref name="seconds"/> now, outside the animation phase and whether enabled or
    /// not (states played this frame included), and poses there. A caller driving the animator on real time
    /// through time scale 0 disables it and samples each frame.
    /// </summary>
    public void Sample(double seconds = 0)
    {
        ThrowIfDestroyed();
        if (definition is null) return;
        Advance(seconds, World.frame, force: true);
        LastSampledFrame = World.frame;
    }

    public StateInfo Current(int layer = 0)
    {
        ThrowIfDestroyed();
        if (layer < 0 || layer >= layers.Length || layers[layer].State is not { } s) return new StateInfo("", 0f, 0f, false);
        return new StateInfo(s.Name, (float)layers[layer].Time, s.Length, s.Loop);
    }

    public void SetFloat(string name, float value) { ThrowIfDestroyed(); floats[name] = value; }
    public float GetFloat(string name) { ThrowIfDestroyed(); return floats.GetValueOrDefault(name); }
    public void SetBool(string name, bool value) { ThrowIfDestroyed(); bools[name] = value; }
    public bool GetBool(string name) { ThrowIfDestroyed(); return bools.GetValueOrDefault(name); }

    /// <summary>Stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) { ThrowIfDestroyed(); triggers.Add(name); }
    public void ResetTrigger(string name) { ThrowIfDestroyed(); triggers.Remove(name); }
    public bool IsTriggerSet(string name) { ThrowIfDestroyed(); return triggers.Contains(name); }

    void IAnimated.AdvanceAnimation(World w)
    {
        if (!IsActiveAndEnabled || definition is null) return;
        Advance(w.delta, w.frame, force: false);
    }

    void Advance(double dt, long frame, bool force)
    {
        double rate = Speed * (floats.TryGetValue(SpeedParameter, out var p) ? p : 1f);
        for (int i = 0; i < layers.Length; i++)
        {
            var run = layers[i];
            if (run.State is not { } s || (!force && run.StartedFrame >= frame)) continue;
            if (s.Length > 0) run.Time += dt * rate / s.Length;
            else if (dt * rate != 0) run.Time = rate > 0 ? 1 : 0;
            if (run.FromState is { } from)
            {
                if (from.Length > 0) run.FromTime += dt * rate / from.Length;
                run.FadeElapsed += dt;
                if (run.FadeElapsed >= run.FadeSeconds - TimeAllowance.Rounding) run.FromState = null;
            }
            TakeTransition(i, run, frame);
        }
    }

    void TakeTransition(int layer, LayerRun run, long frame)
    {
        foreach (var t in definition!.Transitions)
        {
            if (t.Layer != layer || (t.From != AnimatorTransition.AnyState && t.From != run.State!.Name)) continue;
            if (t.Trigger is not null ? !triggers.Remove(t.Trigger) : run.Time < 1) continue;
            var to = definition.Layers[layer].Find(t.To);
            if (to is null)
            {
                EngineLog.Warning($"Animator on '{Node.Name}': transition to missing state '{t.To}'");
                continue;
            }
            run.State = to;
            run.Time = 0;
            run.StartedFrame = frame;
            run.FromState = null;
            return;
        }
    }
}
