namespace Plexo.Engine;

/// <summary>
/// A sound source. It plays its clip on the real clock from the frame after <see cref="Play"/>; a non-looping
/// source stops by itself at the clip's end. A paused source is not playing, and <see cref="Play"/> after
/// <see cref="Pause"/> continues where it paused; <see cref="Play"/> while playing starts over. Turning the object off stops it; nothing else pauses it.
/// </summary>
public sealed class SoundPlayer : NodeComponent
{
    enum State { Stopped, Playing, Paused }

    AudioClip? clip;
    float volume = 1f;
    int priority = 128;
    State state;
    double time;
    long playFrame;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            // A new clip never carries on from the old one's position.
            if (state != State.Stopped) Halt(MixerAction.Stop);
            clip = value;
            time = 0;
        }
    }

    public bool Loop { get; set; }

    /// <summary>Plays the clip as soon as the source is enabled.</summary>
    public bool PlayOnCreate { get; set; }

    /// <summary>0 is the most important, 256 the least.</summary>
    public int Priority { get => priority; set => priority = Math.Clamp(value, 0, 256); }

    public float Volume
    {
        get => volume;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == volume) return;
            volume = v;
            if (world is not null && created) MixerState.Of(world).Record(world, this, MixerAction.Volume);
        }
    }

    public bool IsPlaying => state == State.Playing;

    public bool IsPaused => state == State.Paused;

    /// <summary>Seconds into the clip; 0 when stopped. Setting it moves the position within the clip.</summary>
    public double Time
    {
        get => time;
        set
        {
            if (clip is null || double.IsNaN(value)) return;
            time = Math.Clamp(value, 0, clip.ExactLength);
        }
    }

    internal bool IsGone => destroyed;

    public void Play()
    {
        ThrowIfDestroyed();
        if (clip is null || clip.IsDestroyed) return;
        if (!IsActiveAndEnabled)
        {
            EngineLog.Warning($"Sound '{Name}' cannot play: its object is inactive or the source is disabled");
            return;
        }
        // Playing again restarts; otherwise it goes on from the position (where it paused, or where Time was set).
        if (state == State.Playing) time = 0;
        state = State.Playing;
        playFrame = World.frame;
        MixerState.Of(World).Record(World, this, MixerAction.Play);
    }

    public void Pause()
    {
        ThrowIfDestroyed();
        if (state != State.Playing) return;
        state = State.Paused;
        MixerState.Of(World).Record(World, this, MixerAction.Pause);
    }

    public void Stop()
    {
        ThrowIfDestroyed();
        if (state != State.Stopped) Halt(MixerAction.Stop);
    }

    /// <summary>Nothing is rendered, so the spectrum is silent.</summary>
    public void Spectrum(float[] bins, int channel)
    {
        ArgumentNullException.ThrowIfNull(bins);
        Array.Clear(bins);
    }

    protected override void OnCreated() => MixerState.Of(World).Add(this);

    protected override void OnEnabled()
    {
        if (PlayOnCreate && clip is not null) Play();
    }

    protected override void OnDisabled()
    {
        if (state != State.Stopped) Halt(MixerAction.Stop);
    }

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        state = State.Stopped;
        time = 0;
    }

    internal void Advance(World w, double dt)
    {
        if (state != State.Playing || playFrame >= w.frame) return;
        if (clip is null || clip.IsDestroyed)
        {
            Halt(MixerAction.End);
            return;
        }
        double length = clip.ExactLength;
        time += dt;
        if (time < length - TimeAllowance.Rounding) return;
        if (Loop && length > 0)
        {
            time %= length;
            if (time > length - TimeAllowance.Rounding) time = 0;
        }
        else
        {
            time = length;
            Halt(MixerAction.End);
        }
    }

    // Logged before the position rewinds, so the log shows where it stopped.
    void Halt(MixerAction why)
    {
        state = State.Stopped;
        MixerState.Of(World).Record(World, this, why);
        time = 0;
    }
}
