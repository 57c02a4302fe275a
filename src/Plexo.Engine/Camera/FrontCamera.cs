namespace Plexo.Engine;

/// <summary>
/// A live camera picture. Frames come from the world's <see cref="Source"/> at the opened frame rate on real
/// time, in the async-completion phase; with no source the device has no cameras. <see cref="Image"/> is one
/// texture whose pixels each new frame overwrites, so whatever shows it sees the live picture.
/// </summary>
public sealed class FrontCamera
{
    static readonly WorldLocal<IFrameSource?> source = new();
    static readonly WorldLocal<List<FrontCamera>> playingIn = new(() => new List<FrontCamera>());
    static readonly WorldLocal<bool> hooked = new();

    readonly World world;
    readonly IFrameSource from;
    readonly Rgba32[] pixels;
    double playStart;
    long lastFrame = -1;
    // The frame delivered but not yet written into the pixels, for a source whose frames can be made when read.
    long unfilled = -1;

    FrontCamera(World world, IFrameSource from, string device, CameraMode mode)
    {
        this.world = world;
        this.from = from;
        Device = device;
        Mode = mode;
        pixels = new Rgba32[Width * Height];
        Image = new Texture2D(Width, Height, pixels, "FrontCamera");
        if (from.FramesDependOnIndexOnly)
            Image.beforePixelAccess = FillPending;
    }

    /// <summary>What delivers this world's camera frames; none means the device has no camera.</summary>
    public static IFrameSource? Source
    {
        get => source.Value;
        set => source.Value = value;
    }

    public static IReadOnlyList<CameraDevice> Devices => Source?.Devices ?? [];

    /// <summary>The camera named <paramref name="device"/> in the mode it gives for the request; null, logged, when there is no such camera.</summary>
    public static FrontCamera? Open(string device, int width, int height, int fps)
    {
        var w = World.Current;
        var src = source.Get(w);
        CameraMode? mode = null;
        try { mode = src?.Open(device, width, height, fps); }
        catch (Exception e) { w.LogException(e); }
        if (mode is not { Width: > 0, Height: > 0, Fps: > 0 } m)
        {
            EngineLog.WriteTo(w, LogKind.Warning, $"Camera '{device}' cannot open", "");
            return null;
        }
        return new FrontCamera(w, src!, device, m);
    }

    public string Device { get; }
    public CameraMode Mode { get; }
    public int Width => Mode.Width;
    public int Height => Mode.Height;
    public int Rotation => Mode.Rotation;
    public bool IsPlaying { get; private set; }

    /// <summary>Frames delivered since the camera was opened.</summary>
    public long FramesDelivered { get; private set; }

    public Texture2D Image { get; }

    /// <summary>A copy of the current picture, row 0 at the bottom; black before the first frame.</summary>
    public Rgba32[] GetPixels()
    {
        FillPending();
        return (Rgba32[])pixels.Clone();
    }

    /// <summary>The current frame copied into <paramref name="into"/> (at least width × height), for callers that keep one buffer.</summary>
    public void CopyPixels(Span<Rgba32> into)
    {
        FillPending();
        pixels.CopyTo(into);
    }

    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        playStart = world.unscaledTime;
        lastFrame = -1;
        playingIn.Get(world).Add(this);
        if (!hooked.Get(world))
        {
            hooked.Set(world, true);
            var w = world;
            w.AddPhaseHook(FramePhase.AsyncCompletions, () => DeliverAll(w));
        }
    }

    /// <summary>No further frames; the picture keeps the last one.</summary>
    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        playingIn.Get(world).Remove(this);
    }

    static void DeliverAll(World w)
    {
        using var all = new Snapshot<FrontCamera>(playingIn.Get(w));
        foreach (var c in all.Items)
        {
            try { c.Deliver(); }
            catch (Exception e) { w.LogException(e); }
        }
    }

    // Only the newest frame is fetched: frames that fell between two engine frames are never seen, as on a device.
    void Deliver()
    {
        long due = (long)Math.Floor((world.unscaledTime - playStart) * Mode.Fps + TimeAllowance.FrameStart);
        if (world.unscaledTime <= playStart || due <= lastFrame) return;
        lastFrame = due;
        if (Image.beforePixelAccess is not null)
            unfilled = due;
        else
            from.Fill(Device, due, pixels);
        FramesDelivered++;
    }

    // Most delivered frames are never looked at; one that is gets written the moment it is.
    void FillPending()
    {
        if (unfilled < 0) return;
        var index = unfilled;
        unfilled = -1;
        try { from.Fill(Device, index, pixels); }
        catch (Exception e) { world.LogException(e); }
    }
}
