namespace Plexo.Engine;

/// <summary>
/// A video player. Headless there is no decoder: what the URL holds (length, frame rate, size) comes from
/// <see cref="VideoSources"/>, and the clock runs honestly on real time, unaffected by the time scale; it stops
/// only when paused, stopped or at the end. Prepares and seeks finish in a later frame's async-completion
/// phase; an unknown or unreadable source raises <see cref="Failed"/> there. An empty URL never prepares.
/// </summary>
public sealed class VideoPlayback : NodeComponent
{
    enum State { Idle, Preparing, Prepared, Failed }

    string url = "";
    State state;
    long prepareFrame, seekFrame, clockFrom;
    VideoInfo? info;
    double time, seekTarget;
    long? startFrame;
    bool playing, playRequested, seeking, ended;
    // Paused part-way: the next play goes on rather than starts.
    bool resumable;
    // Started and not yet at its end, so a stop cuts it short.
    bool underway;
    HashSet<int> muted = new();
    Texture2D? own;

    public event Action? Prepared;
    public event Action? SeekCompleted;
    public event Action? EndReached;
    public event Action<string>? Failed;

    /// <summary>A local path, a "file://" URL or a registered stream address. Changing it drops the prepared source.</summary>
    public string Url
    {
        get => url;
        set
        {
            value ??= "";
            if (value == url) return;
            // Told while the old address is still the one it played, at the time it was cut off.
            CutShort();
            url = value;
            Unprepare();
        }
    }

    public bool IsPrepared => state == State.Prepared;
    public bool IsPlaying => playing;

    /// <summary>0 until prepared, as are the other facts of the source.</summary>
    public double Length => info?.Length ?? 0;
    public double FrameRate => info?.FrameRate ?? 0;
    public ulong FrameCount => info?.FrameCount ?? 0;
    public int Width => info?.Width ?? 0;
    public int Height => info?.Height ?? 0;

    /// <summary>Playback rate; 0 or less holds the picture.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds into the video. Setting it seeks: the new time shows at once, the clock waits for <see cref="SeekCompleted"/>.
    /// Before the source is prepared it sets where playback starts, without a seek event.</summary>
    public double Time
    {
        get => seeking ? seekTarget : time;
        set
        {
            if (double.IsNaN(value)) return;
            if (!IsPrepared)
            {
                time = Math.Max(0, value);
                startFrame = null;
                return;
            }
            seekTarget = Math.Clamp(value, 0, Length);
            seeking = true;
            resumable = false;
            seekFrame = World.Frame;
            ended = false;
            VideoRunner.Of(World).Add(this);
        }
    }

    /// <summary>The frame showing; setting it seeks to that frame's start.</summary>
    public long Frame
    {
        get
        {
            if (info is null) return 0;
            long f = (long)Math.Floor(Time * info.FrameRate + TimeAllowance.FrameStart);
            return Math.Clamp(f, 0, (long)info.FrameCount - 1);
        }
        set
        {
            if (info is null)
            {
                startFrame = Math.Max(0, value);
                return;
            }
            Time = Math.Max(0, value) / info.FrameRate;
        }
    }

    /// <summary>The picture the player renders into; when none is set it makes its own of the video's size.</summary>
    public Texture2D? Target { get; set; }

    /// <summary>What the player shows: the target, or its own picture once prepared. No pixels are decoded headless.</summary>
    public Texture2D? Current => Target ?? own;

    public void MuteTrack(int track, bool mute)
    {
        if (mute) muted.Add(track);
        else muted.Remove(track);
    }

    public bool IsTrackMuted(int track) => muted.Contains(track);

    public void Prepare()
    {
        if (url.Length == 0 || state is State.Preparing or State.Prepared) return;
        state = State.Preparing;
        prepareFrame = World.Frame;
        VideoRunner.Of(World).Add(this);
    }

    /// <summary>Plays from the current time; before the source is prepared it prepares and plays once ready.
    /// After the end was reached it starts again from the beginning.</summary>
    public void Play()
    {
        if (!IsPrepared)
        {
            playRequested = url.Length > 0;
            Prepare();
            return;
        }
        if (playing) return;
        if (ended)
        {
            time = 0;
            ended = false;
        }
        playing = true;
        clockFrom = World.Frame;
        Began(World);
    }

    public void Pause()
    {
        if (playing) resumable = true;
        playing = false;
        playRequested = false;
    }

    /// <summary>Stops and rewinds to the start; a pending seek is dropped. The source stays prepared.</summary>
    public void Stop()
    {
        CutShort();
        playing = playRequested = seeking = ended = resumable = false;
        time = 0;
    }

    internal void CompleteAsync(World w)
    {
        if (state == State.Preparing && w.frame > prepareFrame)
            FinishPrepare(w);
        if (seeking && VideoSources.SeeksCompleteIn(w) && w.frame - seekFrame >= VideoSources.SeekDelayFramesIn(w))
        {
            seeking = false;
            time = seekTarget;
            clockFrom = w.frame;
            Raise(w, SeekCompleted);
        }
    }

    void FinishPrepare(World w)
    {
        var found = VideoSources.Resolve(w, url, out var error);
        if (found is null)
        {
            state = State.Failed;
            playRequested = false;
            EngineLog.WriteTo(w, LogKind.Warning, "Video failed to prepare: " + error, "");
            var failed = Failed;
            if (failed is null) return;
            foreach (var d in failed.GetInvocationList())
            {
                try { ((Action<string>)d)(error); }
                catch (Exception e) { w.LogException(e); }
            }
            return;
        }
        info = found;
        state = State.Prepared;
        time = startFrame is { } f ? f / found.FrameRate : time;
        time = Math.Min(time, found.Length);
        startFrame = null;
        own = new Texture2D(found.Width, found.Height, TextureFormat.RGBA32, false) { Name = "VideoFrame" };
        if (playRequested)
        {
            playRequested = false;
            playing = true;
            clockFrom = w.frame;
            Began(w);
        }
        Raise(w, Prepared);
    }

    internal void AdvanceClock(World w)
    {
        if (info is null || !playing || seeking || w.frame <= clockFrom) return;
        time += w.unscaledDelta * Math.Max(0f, Speed);
        if (time < info.Length - TimeAllowance.Rounding) return;
        time = info.Length;
        playing = false;
        ended = true;
        resumable = underway = false;
        Notify(w, w.Options.VideoEnded);
        Raise(w, EndReached);
    }

    // A playback that started and has not reached its end ends here: a stop, a new address or the player's destruction.
    void CutShort()
    {
        if (!underway) return;
        underway = false;
        Notify(World, World.Options.VideoStopped);
    }

    protected override void OnDestroyed() => CutShort();

    void Began(World w)
    {
        if (!resumable)
        {
            underway = true;
            Notify(w, w.Options.VideoStarted);
        }
        resumable = false;
    }

    void Notify(World w, Action<VideoPlayback>? listener)
    {
        if (listener is null) return;
        try { listener(this); }
        catch (Exception e) { w.LogException(e); }
    }

    static void Raise(World w, Action? handlers)
    {
        if (handlers is null) return;
        // One failing listener does not keep the others from hearing the event.
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { w.LogException(e); }
        }
    }

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        // A copy starts unprepared with the template's settings; run-time listeners stay with the original.
        muted = new HashSet<int>(((VideoPlayback)original).muted);
        Prepared = SeekCompleted = EndReached = null;
        Failed = null;
        Unprepare();
    }

    // Back to no source prepared, stopped at 0.
    void Unprepare()
    {
        state = State.Idle;
        info = null;
        own = null;
        playing = playRequested = seeking = ended = resumable = underway = false;
        time = 0;
        startFrame = null;
    }
}
