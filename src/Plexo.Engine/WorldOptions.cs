namespace Plexo.Engine;

/// <summary>How a world starts. Folders left null are made under a fresh temporary root owned by the world.</summary>
public sealed record WorldOptions
{
    public double FrameTime { get; init; } = 1.0 / 30;
    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Android;
    public int ScreenWidth { get; init; } = 1920;
    public int ScreenHeight { get; init; } = 1080;
    public int SystemMemoryMb { get; init; } = 4096;
    public int Seed { get; init; } = 12345;
    public int UiPassesPerFrame { get; init; } = 2;
    public double FixedStep { get; init; } = 0.02;

    public string? CacheDir { get; init; }
    public string? StreamingDir { get; init; }
    public string? PersistentDir { get; init; }
    public string? UserSaveDir { get; init; }
    /// <summary>Where texts and bytes loaded by resource path are looked up.</summary>
    public string? ResourcesDir { get; init; }

    /// <summary>The native host; a <see cref="RecordingHost"/> when none is given.</summary>
    public INativeHost? Host { get; init; }
    /// <summary>The calendar clock; a <see cref="SimulatedWallClock"/> when none is given.</summary>
    public IWallClock? Wall { get; init; }
    /// <summary>What carries web calls; the shared <see cref="HttpWebTransport"/> when none is given.</summary>
    public IWebTransport? Web { get; init; }
    /// <summary>
    /// Creates a file for writing, replacing any file of that path; a plain <see cref="FileStream"/> when none is given.
    /// It can hand out a stream that fails part-way, as a full disk does. Called on the main thread; the stream may be
    /// written on another.
    /// </summary>
    public Func<string, Stream>? CreateFile { get; init; }
    /// <summary>
    /// Whether stored files (preferences, downloads, unpacked files) are forced onto the disk before they take
    /// their final names, so a device that dies part-way cannot leave a torn file under one. Off only for a world
    /// whose files need not outlive the machine staying up, such as a development host's.
    /// </summary>
    public bool FlushToDisk { get; init; } = true;
    /// <summary>
    /// Told, on the main thread, of the lines the system writes for a development host alone: they stay out of the
    /// log, whose every line also reaches the native host. None listens on a device.
    /// </summary>
    public Action<string>? DevNotes { get; init; }

    /// <summary>
    /// Told in the frame a video player starts playing (from its start, a stop or a seek; not when it goes on after
    /// a pause), so a development host can show what plays. A listener that throws is logged.
    /// </summary>
    public Action<VideoPlayback>? VideoStarted { get; init; }

    /// <summary>Told in the frame a video player reaches the end of its video.</summary>
    public Action<VideoPlayback>? VideoEnded { get; init; }

    /// <summary>
    /// Told when a video player that started is cut off before its end (a stop, a change of its address, its destruction),
    /// with its address and time still where it stopped.
    /// </summary>
    public Action<VideoPlayback>? VideoStopped { get; init; }

    /// <summary>
    /// Whether an exception the log receives fails the world: the frame it came in runs to its end as always, then
    /// <see cref="World.Step(double)"/> throws <see cref="LoggedExceptionError"/> to its caller, and
    /// <see cref="World.Dispose"/> throws for one logged since the last frame. One that
    /// <see cref="World.ExpectException"/> names does not count. The system keeps going after a logged exception, as
    /// it must on a device, so only test worlds turn this on; <see cref="FailOnLoggedExceptionByDefault"/> lets a
    /// test assembly do it for every world it makes.
    /// </summary>
    public bool FailOnLoggedException { get; init; } = FailOnLoggedExceptionByDefault;

    /// <summary>The default of <see cref="FailOnLoggedException"/> for the options made from here on in this process.</summary>
    public static bool FailOnLoggedExceptionByDefault { get; set; }
}
