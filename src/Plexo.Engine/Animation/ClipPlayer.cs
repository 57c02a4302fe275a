namespace Plexo.Engine;

/// <summary>
/// Named clips on one object, played one at a time or cross-faded. Playing clips advance by scaled time in the
/// animation phase, from the frame after they were started; a once clip stops and rewinds at its end. There are
/// no poses: names, times, weights and wrap are what it keeps.
/// </summary>
public sealed class ClipPlayer : NodeComponent, IAnimated
{
    List<ClipState> states = new();

    /// <summary>The clip a loaded object plays when none is named.</summary>
    public ClipAsset? Default { get; set; }

    /// <summary>Keep animating when off screen (headless, a record only).</summary>
    public bool AlwaysAnimate { get; set; }

    /// <summary>The clip last played or faded to.</summary>
    public string? CurrentName { get; private set; }

    public long LastSampledFrame { get; private set; } = -1;

    public IReadOnlyList<ClipState> States { get { ThrowIfDestroyed(); return states; } }

    public ClipState? this[string name] => Find(name);

    public bool IsPlaying
    {
        get
        {
            ThrowIfDestroyed();
            foreach (var s in states)
                if (s.Enabled) return true;
            return false;
        }
    }

    bool IAnimated.IsGone => destroyed;

    protected override void OnCreated() => AnimationRunner.Of(World).Add(this);

    protected override void OnCloned(NodeComponent original, CloneMap map) =>
        states = ((ClipPlayer)original).states.ConvertAll(s => s.Copy());

    /// <summary>Adds <paramref name="clip"/> under <paramref name="name"/>, replacing a clip of that name.</summary>
    public ClipState AddClip(ClipAsset clip, string name)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(clip);
        var state = new ClipState(name, clip);
        int i = states.FindIndex(s => s.Name == name);
        if (i >= 0) states[i] = state;
        else states.Add(state);
        return state;
    }

    public ClipAsset? GetClip(string name) => Find(name)?.Clip;

    public bool RemoveClip(string name)
    {
        ThrowIfDestroyed();
        if (CurrentName == name) CurrentName = null;
        return states.RemoveAll(s => s.Name == name) > 0;
    }

    public bool IsPlayingClip(string name) => Find(name)?.Enabled == true;

    /// <summary>
    /// Plays a clip (the default one when <paramref name="name"/> is null) at full weight; a clip already
    /// playing goes on from where it is. False when there is no such clip.
    /// </summary>
    public bool Play(string? name = null, bool stopAll = true)
    {
        var s = Resolve(name);
        if (s is null) return false;
        if (stopAll)
            foreach (var o in states)
                if (o != s) o.Rewind();
        Start(s);
        s.Weight = 1f;
        s.fadeRate = 0;
        return true;
    }

    /// <summary>Fades <paramref name="name"/> in over <paramref name="seconds"/> (scaled) while the others fade out and stop.</summary>
    public bool BlendTo(string name, float seconds = 0.3f, bool stopAll = true)
    {
        if (!(seconds > 0)) return Play(name, stopAll);
        var s = Resolve(name);
        if (s is null) return false;
        if (!s.Enabled) s.Weight = 0f;
        Start(s);
        s.fadeTarget = 1f;
        s.fadeRate = 1f / seconds;
        if (stopAll)
        {
            foreach (var o in states)
            {
                if (o == s || !o.Enabled) continue;
                o.fadeTarget = 0f;
                o.fadeRate = 1f / seconds;
            }
        }
        return true;
    }

    public void Stop()
    {
        ThrowIfDestroyed();
        foreach (var s in states) s.Rewind();
    }

    public void Stop(string name) => Find(name)?.Rewind();

    /// <summary>Poses the playing clips at their current times now, outside the animation phase.</summary>
    public void Sample()
    {
        ThrowIfDestroyed();
        foreach (var s in states)
            if (s.Enabled) s.SampledTime = s.Time;
        LastSampledFrame = World.frame;
    }

    ClipState? Find(string name)
    {
        ThrowIfDestroyed();
        foreach (var s in states)
            if (s.Name == name) return s;
        return null;
    }

    ClipState? Resolve(string? name)
    {
        ThrowIfDestroyed();
        if (name is null)
        {
            if (Default is null) return null;
            return states.Find(s => s.Clip == Default) ?? Find(Default.Name) ?? AddClip(Default, Default.Name);
        }
        var s = Find(name);
        if (s is null) EngineLog.Warning($"Clip player on '{Node.Name}': no clip '{name}'");
        return s;
    }

    void Start(ClipState s)
    {
        if (!s.Enabled) s.Time = 0;
        s.Enabled = true;
        s.startedFrame = World.frame;
        CurrentName = s.Name;
    }

    void IAnimated.AdvanceAnimation(World w)
    {
        if (!IsActiveAndEnabled) return;
        float dt = (float)w.delta;
        foreach (var s in states)
        {
            if (!s.Enabled || s.startedFrame >= w.frame) continue;
            s.Time += dt * s.Speed;
            if (s.fadeRate > 0)
            {
                float step = dt * s.fadeRate;
                s.Weight = s.fadeTarget > s.Weight ? MathF.Min(s.fadeTarget, s.Weight + step) : MathF.Max(s.fadeTarget, s.Weight - step);
                if (s.Weight == s.fadeTarget) s.fadeRate = 0;
                if (s.fadeTarget == 0f && s.Weight == 0f) { s.Rewind(); continue; }
            }
            if (s.Wrap == ClipWrap.Once && s.Length >= 0 && s.Time >= s.Length - TimeAllowance.Wait) s.Rewind();
        }
    }
}
