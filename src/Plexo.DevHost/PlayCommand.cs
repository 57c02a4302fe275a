using System.Globalization;
using Plexo.Engine;

namespace Plexo.DevHost;

/// <summary>
/// `play`: runs one course folder through the real start-up road against the development host, frames
/// stepped on simulated time as fast as the machine allows, and prints the transcript.
/// </summary>
public static class PlayCommand
{
    public const double DefaultSeconds = 900;
    public const int NormalEnd = 0, ErrorExit = 1, BadInput = 2, NotBuilt = 3, TimeLimit = 4, Interrupted = 130, Terminated = 143;
    public static readonly DateTime DefaultClock = new(2025, 3, 3, 10, 0, 0);

    // The layouts are drawn for 1920x1080 and scaled to the screen: by its width up to 2:1, by its height beyond.
    // A phone's smallest common screen held sideways is 1280x720 (a long one 720 high), two thirds of that; on a
    // screen at least this size they are never scaled below it, and on a smaller one every text and button is
    // smaller than on any phone the app is made for.
    public static readonly (int Width, int Height) SmallestScreen = (1280, 720);

    // How long one frame may wait for transfers that the server is answering. A transfer held by the server
    // ("neverAnswer") is not waited for: simulated time runs on and the app's own time limits end it.
    // A live transfer keeps up with the frames; a stalled one costs this much real time a frame, and the stall rules,
    // on simulated time, end it.
    static readonly TimeSpan transferWait = TimeSpan.FromMilliseconds(5);

    // Before a frame the transfers the server answers are let finish (polled, within this bound), so what they bring
    // always shows in the same frame and two plays of a course give the same transcript, however busy the machine.
    static readonly TimeSpan answeredWait = TimeSpan.FromSeconds(30);
    static readonly TimeSpan poll = TimeSpan.FromMilliseconds(5);

    public sealed record Options
    {
        public string Folder { get; init; } = "";
        public double Seconds { get; init; } = DefaultSeconds;
        public bool Verbose { get; init; }
        public string? ChildFile { get; init; }
        public int ScreenWidth { get; init; } = 1920;
        public int ScreenHeight { get; init; } = 1080;
        public DateTime Clock { get; init; } = DefaultClock;
        public bool Sight { get; init; }
        /// <summary>The sight check without drawing the moments: the layout's rules only.</summary>
        public bool SightLayoutOnly { get; init; }
        /// <summary>Where the sight check writes where each element stood at each settled moment, for comparing screens.</summary>
        public string? SightRecord { get; init; }
        public string? SnapFolder { get; init; }
        public float SnapScale { get; init; } = Snap.DefaultScale;
    }

    public const string Usage = "usage: plexo-dev play <course folder> [--time <seconds>] [--verbose] [--child <file>] [--screen <w>x<h>] [--clock <time>] [--sight] [--snap <folder> [--snap-scale <f>]] (plexo-dev --help tells more)";

    /// <summary>The process status: see <see cref="Cli.Help"/>.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, CancellationToken stop = default, Func<string>? howStopped = null)
    {
        if (!TryParse(args, out var options, out var problem))
        {
            error.WriteLine(problem);
            error.WriteLine(Usage);
            return BadInput;
        }
        if (CheckFolder(options.Folder) is { } wrong)
        {
            error.WriteLine(wrong);
            return BadInput;
        }
        if (options.SnapFolder is { } pictures && CheckSnapFolder(pictures) is { } cannot)
        {
            error.WriteLine(cannot);
            return BadInput;
        }
        // What an earlier play killed on its way out left behind, under names only this host gives.
        FolderSweeper.RemoveLeftovers();
        var transcript = new Transcript(output, options.Verbose);
        DevHost host;
        try
        {
            var child = options.ChildFile is { } file
                ? File.Exists(file) || Directory.Exists(file) ? ChildScript.Load(file, stop: stop, warn: transcript.HostLine) : throw new InvalidDataException($"child script not found: {file}")
                : null;
            // The transcript may have had its last line by the time the host stops: a server that holds the end says so here.
            host = DevHost.Start(options.Folder, transcript.HostLine, child, stop, history: false, worldFolders: true, needsUrl: true, fault: m => error.WriteLine("plexo-dev: " + m));
        }
        catch (InvalidDataException e)
        {
            error.WriteLine($"cannot play {options.Folder}: {e.Message}");
            return BadInput;
        }
        catch (OperationCanceledException)
        {
            // Stopped while a file of the course was still opening: nothing started, and the host removed its folders.
            return Stopped(transcript, howStopped);
        }
        using (host)
        {
            transcript.CachePath = host.CachePath;
            transcript.SaveRoot = host.SaveRoot;
            transcript.Line("course: " + host.Course.Root);
            return Play(host, transcript, options, stop, howStopped);
        }
    }

    /// <summary>What is wrong with a course folder before anything starts, or none.</summary>
    public static string? CheckFolder(string folder)
    {
        if (File.Exists(folder))
            return $"{folder} is a file; play needs a course folder (a folder with start.json)";
        if (!Directory.Exists(folder))
            return $"course folder not found: {folder}";
        if (Directory.Exists(Path.Combine(folder, "start.json")))
            return $"cannot play {folder}: start.json is a folder, not a file; it holds the start message the host sends";
        if (!File.Exists(Path.Combine(folder, "start.json")))
            return $"{folder} has no start.json: without it the host has no start message to send (samples/courses/README.md describes a course folder)";
        return null;
    }

    static string? CheckSnapFolder(string folder)
    {
        if (File.Exists(folder)) return $"--snap needs a folder for the pictures; {folder} is a file";
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--snap cannot make the folder {folder}: {e.Message}";
        }
    }

    public static int Play(DevHost host, Transcript transcript, double seconds) =>
        Play(host, transcript, new Options { Folder = host.Course.Root, Seconds = seconds }, CancellationToken.None, null);

    public static int Play(DevHost host, Transcript transcript, Options options, CancellationToken stop, Func<string>? howStopped)
    {
        using var world = World.Enter(new WorldOptions
        {
            Host = new TracingHost(host, transcript),
            CacheDir = host.CachePath,
            StreamingDir = host.StreamingPath,
            PersistentDir = host.PersistentPath,
            UserSaveDir = host.UserSavePath,
            ResourcesDir = DevHost.ResourcesDir,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            Wall = new SimulatedWallClock(options.Clock, TimeSpan.Zero),
            // The forcing guards against a phone that dies before its writes reach the disk; a crash of this
            // process leaves them with the system, and nothing a play writes has to outlive the machine going down.
            FlushToDisk = false,
            DevNotes = transcript.Note,
            VideoStarted = v => transcript.Video(v, started: true),
            VideoEnded = v => transcript.Video(v, started: false),
            VideoStopped = transcript.VideoStopped,
            // A play keeps going after a logged exception, as the app does, and prints it in the transcript.
            FailOnLoggedException = false,
        });
        host.Attach(world);
        ContentApiSettings.Current = new ContentApiSettings { BaseAddress = host.BaseUrl };
        host.Child.ApplyPrefs();
        var words = LessonWords.ForCourse(host);
        var player = new ChildPlayer(host.Child, world, words, host.Note, () => transcript.OpenPanels);
        transcript.Lesson += player.Heard;
        host.Sent += transcript.FromHost;
        host.Answered += transcript.Request;
        host.ChildNote += transcript.Child;
        EngineLog.Line += transcript.Log;
        // The drawing shows what the check finds between moments, so --snap alone runs the check without its lines.
        var sight = options.Sight ? new Sight(transcript.Line, picture: !options.SightLayoutOnly, record: options.SightRecord is not null) : options.SnapFolder is null ? null : new Sight(_ => { }, picture: false);
        if (sight != null)
        {
            transcript.Lesson += sight.Heard;
            EngineLog.Line += sight.Log;
        }
        // Nothing of the drawing is made without --snap.
        using var snap = options.SnapFolder is { } folder ? new Snap(folder, options.SnapScale, transcript.Line) : null;
        if (snap != null)
        {
            transcript.Lesson += snap.Heard;
            EngineLog.Line += snap.Log;
            sight!.FoundBetween += snap.Between;
        }
        try
        {
            // A stop that came while the host was still reading the course's document: nothing has started.
            if (stop.IsCancellationRequested)
                return Stopped(transcript, howStopped);
            var app = FirstScene.Load();
            var sounds = 0;
            // Filled anew each frame: the checks run on every frame of a play and most frames change nothing.
            var panels = new List<string>();
            var stickers = new List<string>();
            while (true)
            {
                if (stop.IsCancellationRequested)
                    return Stopped(transcript, howStopped);
                host.Pump();
                player.Tick();
                SettleAnswered(world, host, stop);
                world.StepWithIo(transferWait);
                sounds = transcript.Sounds(AudioMixer.Log, sounds);
                if (UIManager.TryGet() is { } ui)
                {
                    transcript.Panels(OpenPanelNames(ui, panels));
                    if (ui.GetUI<LessonPanel>() is { } lesson && lesson.StarSpine.IsAlive())
                        transcript.StarCounter(lesson.StarSpine.Current(0));
                }
                transcript.Stickers(ShownStickerNames(StickerManager.Current, stickers));
                if (!transcript.Exited)
                {
                    sight?.Check();
                    snap?.Check();
                }
                if (transcript.Exited)
                {
                    sight?.Done();
                    snap?.Done();
                    transcript.End();
                    return transcript.ExitCode is "" or "0" ? NormalEnd : ErrorExit;
                }
                if (app.CurrenScence is IPlaceholderScene placeholder && app.CurrenScence.progress >= 1f)
                {
                    transcript.Reached(placeholder.Reached);
                    sight?.Done();
                    snap?.Done();
                    transcript.End();
                    return NotBuilt;
                }
                if (Clock.UnscaledTime >= options.Seconds)
                {
                    transcript.TimeLimit(options.Seconds, app.CurrenScence?.GetType().Name ?? "no controller");
                    sight?.Done();
                    snap?.Done();
                    transcript.End();
                    return TimeLimit;
                }
            }
        }
        finally
        {
            transcript.Flush();
            if (options.SightRecord is { } file && sight?.Record is { } record)
                File.WriteAllLines(file, record);
            host.Sent -= transcript.FromHost;
            host.Answered -= transcript.Request;
            host.ChildNote -= transcript.Child;
        }
    }

    static List<string> OpenPanelNames(UIManager ui, List<string> into)
    {
        into.Clear();
        foreach (var panel in ui.OpenPanels)
            if (panel.IsAlive())
                into.Add(panel.GetType().Name);
        return into;
    }

    static List<string> ShownStickerNames(StickerManager? manager, List<string> into)
    {
        into.Clear();
        if (manager is not null)
            foreach (var sticker in manager.Stickers)
                if (sticker.IsAlive() && sticker.IsShowing())
                    into.Add(sticker.StickerName);
        return into;
    }

    static int Stopped(Transcript transcript, Func<string>? howStopped)
    {
        var how = howStopped?.Invoke() ?? "Ctrl-C";
        transcript.Interrupted(how);
        return how == "SIGTERM" ? Terminated : Interrupted;
    }

    static void SettleAnswered(World world, DevHost host, CancellationToken stop)
    {
        var waited = TimeSpan.Zero;
        while (world.IoInFlight() > host.StalledRequests && waited < answeredWait && !stop.IsCancellationRequested)
        {
            if (world.WhenIoSettledAsync().Wait(poll)) return;
            waited += poll;
        }
    }

    static bool TryParse(string[] args, out Options options, out string problem)
    {
        options = new Options();
        problem = "";
        var scaled = false;
        string? Value(ref int i)
        {
            if (i + 1 >= args.Length) return null;
            return args[++i];
        }
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--verbose":
                    options = options with { Verbose = true };
                    break;
                case "--sight":
                    options = options with { Sight = true };
                    break;
                case "--sight-record":
                    if (Value(ref i) is not { Length: > 0 } record)
                    {
                        problem = "--sight-record needs a file";
                        return false;
                    }
                    options = options with { Sight = true, SightRecord = record };
                    break;
                case "--sight-layout":
                    options = options with { Sight = true, SightLayoutOnly = true };
                    break;
                case "--time":
                    if (Value(ref i) is not { } t || !double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !(seconds > 0) || double.IsInfinity(seconds))
                    {
                        problem = "--time needs a positive number of seconds";
                        return false;
                    }
                    options = options with { Seconds = seconds };
                    break;
                case "--child":
                    if (Value(ref i) is not { Length: > 0 } c)
                    {
                        problem = "--child needs a file";
                        return false;
                    }
                    options = options with { ChildFile = c };
                    break;
                case "--screen":
                    var size = Value(ref i)?.Split('x');
                    if (size is not { Length: 2 } || !int.TryParse(size[0], CultureInfo.InvariantCulture, out var w) || !int.TryParse(size[1], CultureInfo.InvariantCulture, out var h) || w <= 0 || h <= 0)
                    {
                        problem = "--screen needs <width>x<height> in pixels, such as 1920x1080";
                        return false;
                    }
                    if (w < SmallestScreen.Width || h < SmallestScreen.Height)
                    {
                        problem = $"--screen needs at least {SmallestScreen.Width}x{SmallestScreen.Height}, the smallest screen the layouts are made for, such as 1920x1080";
                        return false;
                    }
                    options = options with { ScreenWidth = w, ScreenHeight = h };
                    break;
                case "--snap":
                    if (Value(ref i) is not { Length: > 0 } d)
                    {
                        problem = "--snap needs a folder for the pictures";
                        return false;
                    }
                    options = options with { SnapFolder = d };
                    break;
                case "--snap-scale":
                    if (Value(ref i) is not { } f || !float.TryParse(f, NumberStyles.Float, CultureInfo.InvariantCulture, out var fraction) || !(fraction > 0) || fraction > 1)
                    {
                        problem = "--snap-scale needs a fraction of the screen above 0 and at most 1, such as 0.5";
                        return false;
                    }
                    options = options with { SnapScale = fraction };
                    scaled = true;
                    break;
                case "--clock":
                    if (Value(ref i) is not { } k || !DateTime.TryParseExact(k, ["yyyy-MM-ddTHH:mm", "yyyy-MM-ddTHH:mm:ss"], CultureInfo.InvariantCulture, DateTimeStyles.None, out var clock))
                    {
                        problem = "--clock needs a local time yyyy-MM-ddTHH:mm[:ss], such as 2025-03-03T19:30";
                        return false;
                    }
                    options = options with { Clock = clock };
                    break;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal) || options.Folder.Length > 0)
                    {
                        problem = $"unexpected argument: {args[i]}";
                        return false;
                    }
                    options = options with { Folder = args[i] };
                    break;
            }
        }
        if (options.Folder.Length == 0)
        {
            problem = "play needs a course folder";
            return false;
        }
        if (scaled && options.SnapFolder is null)
        {
            problem = "--snap-scale sizes the pictures of --snap <folder>, which is not given";
            return false;
        }
        return true;
    }
}
