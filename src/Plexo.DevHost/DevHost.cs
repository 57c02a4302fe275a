using System.Text.Json;
using System.Text.Json.Nodes;
using Plexo.Engine;
using SV.Proto;
using Utility;

namespace Plexo.DevHost;

/// <summary>
/// Stands in for the native app below the bridge. It records every call, answers the getters from the
/// course's host.json, answers "InitApp", "SendUserInfo", "VideoProxy" and server requests from the course folder by
/// posting messages into the world (delivered between frames), and serves the course's files over loopback HTTP.
/// </summary>
public sealed class DevHost : INativeHost, IDisposable
{
    /// <summary>The base URL that course documents are written with; replaced by the server's real one.</summary>
    public const string PlaceholderBase = "http://127.0.0.1:0/";

    /// <summary>The system's resources folder, copied beside the build: what worlds load by resource path.</summary>
    public static string ResourcesDir => Path.Combine(AppContext.BaseDirectory, "resources");

    /// <summary>The object name host messages go to while the world has no bridge yet: the bridge singleton's own name.</summary>
    public static readonly string DefaultBridgeObject = typeof(AndroidMessager).FullName!;

    readonly List<HostCall> calls = new();
    readonly bool keepsHistory;
    readonly List<string> lines = new();
    readonly Lock gate = new();
    readonly Action<string>? logSink;
    readonly List<string> ownedDirs = new();
    readonly List<(double Due, string? Method, string Text, int Take)> later = new();
    TakeBook? takes;
    readonly ReplyChoice replies;
    // The take the microphone is open for: its number, when it opened, its file and its answer.
    (int Serial, double Opened, string File, ScriptedTake Plan)? openTake;
    int takeSerial;
    CourseFileServer? server;
    SyntheticFrameSource? camera;
    World? world;
    Action<string>? fault;
    bool disposed;

    DevHost(CourseFolder course, HostSettings settings, Action<string>? log, bool history, bool worldFolders)
    {
        Course = course;
        Settings = settings;
        logSink = log;
        keepsHistory = history;
        replies = new ReplyChoice(course);
        try
        {
            CachePath = PrepareDir(settings.CachePath, "cache", written: true);
            StreamingPath = PrepareDir(settings.StreamingPath, "streaming", written: false);
            SaveRoot = PrepareDir(settings.SavePath, "save", written: true);
            if (worldFolders)
            {
                // Laid out as the world lays out its own, so every path the app names in them is as long as before.
                var world = PrepareDir(null, "world", written: false);
                PersistentPath = Path.Combine(world, "persistent");
                UserSavePath = Path.Combine(world, "save");
                Directory.CreateDirectory(PersistentPath);
                Directory.CreateDirectory(UserSavePath);
            }
        }
        catch
        {
            RemoveOwnedDirs();
            throw;
        }
    }

    /// <summary>Reads the course folder and starts the file server.</summary>
    /// <param name="log">Also receives every host log line as it is written.</param>
    /// <param name="child">The child script; none reads the course folder's child.json (or plays no child at all).</param>
    /// <param name="stop">The run's first stop: a read of the course folder still waiting then is given up.</param>
    /// <param name="history">Whether <see cref="Calls"/> and <see cref="LogLines"/> keep what happened: a play, which
    /// follows it through the events and <paramref name="log"/>, keeps none, since some calls come every frame for hours.</param>
    /// <param name="worldFolders">Whether the host also makes the world's own folders (<see cref="PersistentPath"/>,
    /// <see cref="UserSavePath"/>): a play does, so that every folder it leaves in the temporary folder is the host's,
    /// with its owner mark.</param>
    /// <param name="needsUrl">Whether a start message that names no course is refused: a play of it would only wait
    /// out its time limit on the app's entry screen.</param>
    /// <param name="fault">Told what goes wrong once the run's transcript may be over: a file server that would not stop.</param>
    public static DevHost Start(string courseFolder, Action<string>? log = null, ChildScript? child = null, CancellationToken stop = default, bool history = true, bool worldFolders = false, bool needsUrl = false, Action<string>? fault = null)
    {
        var course = new CourseFolder(courseFolder) { Stop = stop };
        var settings = HostSettings.Load(course, log);
        course.OpenLimit = TimeSpan.FromSeconds(settings.OpenTimeout);
        var host = new DevHost(course, settings, log, history, worldFolders) { fault = fault };
        try
        {
            host.Child = child ?? ChildScript.Load(course.ChildFile, course.OpenLimit, stop, host.Log);
            // A camera that is no size is the author's error before anything plays.
            host.camera = host.Settings.FrontCamera();
            CheckStartFile(course, needsUrl);
            host.takes = new TakeBook(host.Child.Takes, host.Note);
            host.server = CourseFileServer.Start(course, host.Rewrite, host.Log, host.Settings.NeverAnswer, TimeSpan.FromSeconds(host.Settings.OpenTimeout));
            host.Log($"serving {course.FilesDir} at {host.BaseUrl}");
            host.SeedCache();
        }
        catch
        {
            host.Dispose();
            throw;
        }
        return host;
    }

    // The start message is all a play begins with: one that cannot be read would leave the app waiting for it.
    static void CheckStartFile(CourseFolder course, bool needsUrl)
    {
        string? text;
        long notUtf8 = -1;
        try
        {
            text = TimedRead.Text(course.StartFile, course.OpenLimit, course.Stop, at => notUtf8 = at);
        }
        catch (NotOpenedException e)
        {
            throw new InvalidDataException(course.NotOpened(e, "the host has no start message to send"));
        }
        if (text is not null) StartMessage.Check(text, notUtf8, needsUrl);
    }

    public CourseFolder Course { get; }
    public HostSettings Settings { get; }
    public string CachePath { get; }
    public string StreamingPath { get; }

    /// <summary>The folder that holds the user's save folder (named by the user id), where takes are written.</summary>
    public string SaveRoot { get; }

    /// <summary>The world's stored files (preferences, the app's own files), when the host made them; see <see cref="Start"/>.</summary>
    public string? PersistentPath { get; }

    /// <summary>The world's save folder of a user data that names none, when the host made it; see <see cref="Start"/>.</summary>
    public string? UserSavePath { get; }
    public string BaseUrl => server?.BaseUrl ?? PlaceholderBase;

    /// <summary>Requests the file server holds without an answer (host.json "neverAnswer").</summary>
    public int StalledRequests => server?.Stalled ?? 0;

    /// <summary>What the child does and what the host answers in its name.</summary>
    public ChildScript Child { get; private set; } = ChildScript.Empty;

    const int LongestNote = 300;

    /// <summary>Told of what the child script could not do (no match, no take left).</summary>
    public event Action<string>? ChildNote;

    /// <summary>A note of the child script: logged, and told to whoever listens.</summary>
    public void Note(string text)
    {
        // A note names what the script asked for, which can be any length; a line stays readable.
        if (text.Length > LongestNote)
            text = text[..(LongestNote - 40)] + $"… ({text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)} characters)";
        Log("child: " + text);
        ChildNote?.Invoke(text);
    }

    /// <summary>Told of every message the host sends to the app, as it is sent.</summary>
    public event Action<string, string>? Sent;

    /// <summary>Fixes the receiver of host messages; none follows the world's bridge.</summary>
    public string? BridgeObject { get; set; }

    public IReadOnlyList<HostCall> Calls
    {
        get { lock (gate) return calls.ToArray(); }
    }

    public IReadOnlyList<string> LogLines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    /// <summary>The world that host messages go to; without one they go to the world that is current during the call.</summary>
    public void Attach(World target)
    {
        world = target;
        if (!ReferenceEquals(World.CurrentOrNull, target))
            return;
        // Every world the host serves has the device's cameras, whoever entered it.
        FrontCamera.Source = camera;
        if (Settings.HangingSeeks)
            VideoSources.SeeksComplete = false;
        VideoProxyMedia.RegisterServed(Course, Settings, BaseUrl);
    }

    /// <summary>Enters a world that talks to this host and shares its cache and streaming folders.</summary>
    public World EnterWorld(WorldOptions? options = null)
    {
        var o = options ?? new WorldOptions();
        var w = World.Enter(o with
        {
            Host = this,
            CacheDir = o.CacheDir ?? CachePath,
            ResourcesDir = o.ResourcesDir ?? ResourcesDir,
            StreamingDir = o.StreamingDir ?? StreamingPath,
        });
        Attach(w);
        ContentApiSettings.Current = new ContentApiSettings { BaseAddress = BaseUrl };
        return w;
    }

    // What the native app already holds in its cache folder when a course starts (the naming document). A file
    // that cannot be taken is left out, as one the app never had; a cache it cannot be written into is the author's error.
    void SeedCache()
    {
        var seed = Course.CachedDir;
        if (!Directory.Exists(seed) || Path.GetFullPath(seed) == Path.GetFullPath(CachePath)) return;
        foreach (var file in Directory.EnumerateFiles(seed, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(seed, file).Replace(Path.DirectorySeparatorChar, '/');
            var target = CoursePath.Resolve(CachePath, relative);
            if (target is null) continue;
            if (!Course.IsCached(file))
            {
                Log($"cached/{relative} links out of cached/: not in the cache folder");
                continue;
            }
            if (Directory.Exists(target))
                throw new InvalidDataException($"{CacheNamed}: cached/{relative} cannot be put into it, a folder {target} stands in its place");
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                if (file.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
                    File.WriteAllText(target, Rewrite(TimedRead.Text(file, Course.OpenLimit, Course.Stop) ?? ""));
                else TimedRead.Copy(file, target, Course.OpenLimit, Course.Stop);
            }
            catch (NotOpenedException e)
            {
                // A copy given up while it waits for the file ends at its next piece and takes its part away; this
                // takes away what it has written so far.
                TimedRead.TryDelete(target);
                Log(Course.NotOpened(e, "not in the cache folder"));
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new InvalidDataException($"{CacheNamed}: cached/{relative} cannot be put into it: {e.Message}", e);
            }
            Log($"cached/{relative} is in the cache folder");
        }
    }

    // The cache folder as the author's lines name it: by its setting, or as the host's own.
    string CacheNamed => Settings.CachePath is { } setting
        ? $"{Course.HostFile}: cachePath \"{setting}\" ({CachePath})"
        : $"the cache folder {CachePath}";

    public string Rewrite(string text) => text.Replace(PlaceholderBase, BaseUrl, StringComparison.Ordinal);

    public void Call(string method, params object[] args) => Handle(method, args, wantsText: false);

    public string? CallForText(string method, params object[] args) => Handle(method, args, wantsText: true);

    string? Handle(string method, object[] args, bool wantsText)
    {
        RecordingHost.CheckArgs(method, args);
        if (keepsHistory)
            lock (gate) calls.Add(new HostCall(method, args.ToArray(), wantsText));
        switch (method)
        {
            case "getCachePath": return CachePath;
            case "getAppVersion": return Settings.AppVersion;
            case "getSystemVersion": return Settings.SystemVersion;
            case "getStreamingPath": return StreamingPath;
            case "InitApp":
                PostDocument(Course.StartFile, "StartCourse");
                return null;
            case "SendUserInfo":
                PostUserData();
                return null;
            case "GetRequest":
            case "PostRequest":
                AnswerRequest(method, args);
                return null;
            case "VideoProxy":
                AnswerVideoProxy(args);
                return null;
            case "ResumeCourse":
                AnswerResume(args);
                return null;
            case "CourseEnd":
                AnswerCourseEnd();
                return null;
            case "Eval":
            case "Eval_phoneme_iOS":
            case "PhonemesEval":
            case "EvalNoVadStart":
            case "DecodeBias":
                if (takes?.Take(method, args) is { } take) OpenTake(take, args.Length > 1 ? Convert.ToString(args[1], System.Globalization.CultureInfo.InvariantCulture) ?? "" : "");
                return null;
            case "PlayAudio":
                // The host plays the voice from its cache; a file that is not there would be silence on a phone.
                if (args.Length > 0 && args[0] is string voice && !File.Exists(voice))
                    Log($"PlayAudio: {Path.GetFileName(voice)} is not in the cache: nothing is heard");
                return null;
            case "ForceVadStop":
                if (openTake is { } open) EndTake(open.Serial);
                return null;
            case "StopRecord":
                DropTake();
                return null;
            default:
                return null;
        }
    }

    // The user's save folder is the host's: the user data names it, keeping the user id as its last segment.
    void PostUserData()
    {
        var text = Course.ReadIfExists(Course.UserDataFile, Log);
        if (text is null)
        {
            Log($"{Path.GetFileName(Course.UserDataFile)} is missing from {Course.Root}: no SendUserJsonInfo sent");
            return;
        }
        text = Rewrite(text);
        try
        {
            if (JsonNode.Parse(text) is JsonObject data && data["SavePath"] is JsonValue v && v.TryGetValue<string>(out var given))
            {
                var user = given.TrimEnd('/');
                user = user[(user.LastIndexOf('/') + 1)..];
                if (user.Length > 0 && user is not ("." or ".."))
                {
                    var folder = Path.Combine(SaveRoot, user);
                    Directory.CreateDirectory(folder);
                    data["SavePath"] = folder.Replace(Path.DirectorySeparatorChar, '/');
                    text = data.ToJsonString();
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log($"user-data.json: the save folder is left as written ({e.Message})");
        }
        Post("SendUserJsonInfo", text);
    }

    // The microphone opens at once; speech, partial results and the end follow on the world's time, unless the
    // app stops the capture first (ForceVadStop) or drops the take (StopRecord). A silent take waits for the app.
    void OpenTake(ScriptedTake take, string file)
    {
        DropTake();
        var serial = ++takeSerial;
        var now = world is { IsDisposed: false } w ? Now(w) : 0;
        openTake = (serial, now, file, take);
        Post("DidStartRecording", "");
        if (take.Entry.Speech is not { } speech) return;
        // The speech start carries a share, not seconds: the part of the take's microphone time before the speech.
        var length = speech + take.Entry.Length;
        var before = (length > 0 ? speech / length : 0).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
        lock (gate)
        {
            later.Add((now + speech, "DidDetectedSpeechStarted", before, serial));
            var n = take.Partials.Count;
            for (var i = 0; i < n; i++)
                later.Add((now + speech + take.Entry.Length * (i + 1) / (n + 1), take.Partials[i].Method, take.Partials[i].Text, serial));
            later.Add((now + speech + take.Entry.Length, null, "", serial));
        }
    }

    void EndTake(int serial)
    {
        if (openTake is not { } open || open.Serial != serial) return;
        openTake = null;
        lock (gate) later.RemoveAll(l => l.Take == serial);
        var seconds = (world is { IsDisposed: false } w ? Now(w) : open.Opened) - open.Opened;
        WriteTake(open.File, seconds);
        Post("DidStopRecording", "");
        Post(open.Plan.Final.Method, open.Plan.Final.Text);
    }

    void DropTake()
    {
        if (openTake is not { } open) return;
        openTake = null;
        lock (gate) later.RemoveAll(l => l.Take == open.Serial);
        Log($"take {Path.GetFileName(open.File)} dropped: no result");
    }

    void WriteTake(string file, double seconds)
    {
        var full = Path.GetFullPath(file.Length == 0 ? SaveRoot : file);
        var root = Path.GetFullPath(SaveRoot).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
        {
            Log($"take {file} is not inside the save folder: nothing written");
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, SilentWav.Of(seconds));
            Log($"take {Path.GetRelativePath(SaveRoot, full).Replace(Path.DirectorySeparatorChar, '/')}: a silent {seconds:0.##} s WAV (no voice is recorded here)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log($"take {file} cannot be written: {e.Message}");
        }
    }

    void PostDocument(string file, string message)
    {
        var text = Course.ReadIfExists(file, Log);
        if (text is null)
        {
            Log($"{Path.GetFileName(file)} is missing from {Course.Root}: no {message} sent");
            return;
        }
        Post(message, Rewrite(text));
    }

    void AnswerRequest(string method, object[] args)
    {
        if (args.Length < 3 || args[0] is not string api || args[2] is not string id)
        {
            Log($"{method} needs (path, body, id) texts; got {args.Length} arguments, nothing answered");
            return;
        }
        var body = args[1] as string ?? "";
        var name = replies.NameOf(api);
        bool listed;
        string? entry;
        try
        {
            (listed, entry) = replies.Next(name);
        }
        catch (InvalidDataException e)
        {
            Log($"{e.Message}: {method} {name} (id {id}) answered as failed");
            Answer(api, body, null);
            Post("ResponseRequest", Reply(api, id, "", false));
            return;
        }
        if (listed)
        {
            if (entry is null)
            {
                Log($"{method} {name} (id {id}) answered as failed from replies/{name}.list.json");
                Answer(api, body, null);
                Post("ResponseRequest", Reply(api, id, "", false));
                return;
            }
            Log($"{method} {name} (id {id}) answered from replies/{name}.list.json");
            var listedText = Rewrite(entry);
            Answer(api, body, listedText);
            Post("ResponseRequest", Reply(api, id, listedText, true));
            return;
        }
        var envelope = Course.ReadIfExists(Course.ReplyPath(name, ".callback.json"), Log);
        if (envelope is not null)
        {
            Log($"{method} {name} (id {id}) answered from replies/{name}.callback.json");
            var message = Envelope(Rewrite(envelope), api, id, name);
            Answer(api, body, message);
            Post("ResponseRequest", message);
            return;
        }
        var text = Course.ReadIfExists(Course.ReplyPath(name, ".json"), Log);
        if (text is null)
        {
            Log($"No reply for {method} {name} (id {id}): replies/{name}.json is missing; answered as failed");
            Answer(api, body, null);
            Post("ResponseRequest", Reply(api, id, "", false));
            return;
        }
        Log($"{method} {name} (id {id}) answered from replies/{name}.json");
        var replyText = Rewrite(text);
        Answer(api, body, replyText);
        Post("ResponseRequest", Reply(api, id, replyText, true));
    }

    /// <summary>Told of every server request the host answers: its path with query, its body and the reply (none: failed).</summary>
    public event Action<string, string, string?>? Answered;

    void Answer(string api, string body, string? reply) => Answered?.Invoke(api, body, reply);

    // Everything stays as the author wrote it, unknown keys included; only the id can't be known in advance.
    string Envelope(string text, string api, string id, string endpoint)
    {
        JsonObject? message = null;
        try { message = JsonNode.Parse(text) as JsonObject; }
        catch (JsonException) { }
        if (message is null)
        {
            Log($"replies/{endpoint}.callback.json is not a JSON object: sent as it is");
            return text;
        }
        message["uuid"] = id;
        if (!message.ContainsKey("api")) message["api"] = api;
        return message.ToJsonString();
    }

    // One answer per call, in call order: the bridge keeps only the latest handler, so none may be skipped.
    void AnswerVideoProxy(object[] args)
    {
        var asked = args.Length > 0 && args[0] is string url ? url : "";
        if (!Uri.TryCreate(asked, UriKind.Absolute, out var uri) || uri.IsFile)
        {
            Log($"VideoProxy of \"{DataAPIManager.WithoutQuery(asked)}\" is not a web address: answered with it unchanged");
            Post("VideoProxyReturn", asked);
            return;
        }
        var proxied = Rewrite(Settings.VideoProxy).TrimEnd('/') + "/" + uri.PathAndQuery.TrimStart('/');
        Log($"VideoProxy {DataAPIManager.WithoutQuery(asked)} -> {DataAPIManager.WithoutQuery(proxied)}");
        if (VideoProxyMedia.IsFailing(Settings, uri.AbsolutePath))
            Log($"VideoProxy {uri.AbsolutePath} is marked as failing: the player gets no source");
        else
            RegisterServedVideo(proxied);
        Post("VideoProxyReturn", proxied);
    }

    // The player has no decoder for a stream: it learns what a proxied address of our own files holds from the
    // file's MP4 header, as the native player would from the stream.
    void RegisterServedVideo(string proxied)
    {
        if (!proxied.StartsWith(BaseUrl, StringComparison.Ordinal) || !Uri.TryCreate(proxied, UriKind.Absolute, out var uri)) return;
        var file = Course.ServedFile(Uri.UnescapeDataString(uri.AbsolutePath.TrimStart('/')));
        if (file is null) return;
        try
        {
            var (info, error) = TimedRead.Open(file, stream => (Mp4Header.Read(stream, out var why), why), Course.OpenLimit, Course.Stop);
            if (info is null)
            {
                Log($"{uri.AbsolutePath} is not a playable MP4 ({error})");
                return;
            }
            VideoSources.Register(proxied, info);
        }
        catch (IOException e)
        {
            Log($"{uri.AbsolutePath} could not be read: {e.Message}");
        }
        catch (OperationCanceledException)
        {
        }
    }

    // Only a real choice (1 or 0) is confirmed; -1 tells the host there was nothing to resume and waits for nothing.
    void AnswerResume(object[] args)
    {
        var value = args.Length > 0 ? Convert.ToString(args[0], System.Globalization.CultureInfo.InvariantCulture) : "";
        if (value is not ("1" or "0")) return;
        var answer = Child.Resume == ChildScript.Echo ? value : Child.Resume;
        if (answer is null)
        {
            Log($"ResumeCourse {value}: the child script holds back \"ResumeCourseFinish\"");
            return;
        }
        Post("ResumeCourseFinish", answer);
    }

    void AnswerCourseEnd()
    {
        if (Child.LessonResult is not { } result)
        {
            Log("CourseEnd: the child script sends no \"LessonRecordUploaded\"");
            return;
        }
        PostLater(Child.LessonResultDelay, "LessonRecordUploaded", result);
    }

    /// <summary>Posts after <paramref name="seconds"/> of the world's real time; <see cref="Pump"/> delivers it.</summary>
    public void PostLater(double seconds, string method, string text)
    {
        if (seconds <= 0)
        {
            Post(method, text);
            return;
        }
        var now = world is { IsDisposed: false } w ? Now(w) : 0;
        lock (gate) later.Add((now + seconds, method, text, 0));
    }

    /// <summary>Sends the delayed messages that are due; the play loop calls it before every frame.</summary>
    public void Pump()
    {
        if (world is not { IsDisposed: false } w) return;
        var now = Now(w);
        List<(double Due, string? Method, string Text, int Take)> due;
        lock (gate)
        {
            // Frame times add up in binary fractions: a message due at 1.0 s is due on the frame that reads 0.9999999.
            due = later.Where(l => l.Due <= now + TimeAllowance.Wait).OrderBy(l => l.Due).ToList();
            later.RemoveAll(l => l.Due <= now + TimeAllowance.Wait);
        }
        foreach (var (_, method, text, take) in due)
        {
            // A take that ended or was dropped earlier in this pump says nothing more.
            if (take != 0 && openTake?.Serial != take) continue;
            if (method is null) EndTake(take);
            else Post(method, text);
        }
    }

    // Host calls and the play loop both run inside the world, where its clock is the current one.
    static double Now(World w) => ReferenceEquals(World.CurrentOrNull, w) ? Clock.UnscaledTime : 0;

    static string Reply(string api, string id, string response, bool success) =>
        JsonTool.ToJson(new APICallBack { Api = api, Uuid = id, Response = response, Success = success });

    void Post(string method, string text)
    {
        var target = world is { IsDisposed: false } ? world : World.CurrentOrNull;
        if (target is null)
        {
            Log($"no world to deliver {method} to");
            return;
        }
        Sent?.Invoke(method, text);
        target.PostHostMessage(ReceiverIn(target), method, text);
    }

    // The bridge listens under its object's name, which the host cannot know before the bridge exists.
    string ReceiverIn(World target)
    {
        if (BridgeObject is not null) return BridgeObject;
        if (!ReferenceEquals(World.CurrentOrNull, target)) return DefaultBridgeObject;
        return AndroidMessager.ReceiverName ?? DefaultBridgeObject;
    }

    internal void Log(string line)
    {
        if (keepsHistory)
            lock (gate) lines.Add(line);
        logSink?.Invoke(line);
    }

    /// <summary>The folders the host made for itself and deletes when it stops.</summary>
    public IReadOnlyList<string> OwnedDirs => ownedDirs;

    string PrepareDir(string? setting, string name, bool written)
    {
        string dir;
        var key = name + "Path";
        if (setting is not null)
        {
            dir = Path.GetFullPath(Path.Combine(Course.Root, setting));
            // The app writes downloads and takes into its folders; among the course's own files they would stay behind.
            if (CoursePath.IsOrLiesIn(Course.Root, dir))
                throw new InvalidDataException($"{Course.HostFile}: {key} \"{setting}\" is the course folder or holds it; name a folder of its own, such as \"{name}\"");
            // Written into the served folder, the app's own files would be served back to it as the course's.
            if (written && IsServed(dir))
                throw new InvalidDataException($"{Course.HostFile}: {key} \"{setting}\" is the served folder files/ or lies in it; name a folder of its own, such as \"{name}\"");
        }
        else
        {
            dir = Path.Combine(Path.GetTempPath(), name == "world" ? FolderSweeper.WorldName() : FolderSweeper.OwnName(name));
            ownedDirs.Add(dir);
        }
        try
        {
            if (setting is null) FolderSweeper.Claim(dir);
            Directory.CreateDirectory(dir);
            // Said as soon as it is there, so a start refused a moment later still names what it removes.
            if (setting is null) Log($"made {dir} (removed when the host stops)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new InvalidDataException(setting is null
                ? $"cannot make a temporary {name} folder {dir}: {e.Message}"
                : $"{Course.HostFile}: {key} \"{setting}\" cannot be made as a folder ({dir}): {e.Message}", e);
        }
        if (written)
        {
            // A folder that exists need not take files (a system folder, an immutable one): a file made and gone at once tells.
            try
            {
                using var _ = new FileStream(Path.Combine(dir, $".plexo-dev-check-{Guid.NewGuid():N}"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new InvalidDataException(setting is null
                    ? $"cannot write into the temporary {name} folder {dir}: {e.Message}"
                    : $"{Course.HostFile}: {key} \"{setting}\" is a folder no file can be written into ({dir}): {e.Message}", e);
            }
        }
        return dir;
    }

    bool IsServed(string dir)
    {
        var served = CoursePath.Real(Course.FilesDir) ?? Course.FilesDir;
        var real = CoursePath.Real(dir) ?? dir;
        return CoursePath.IsOrLiesIn(real, served);
    }

    /// <summary>
    /// The longest the end of a run waits for the file server to stop. The server's own waits end within two
    /// seconds, so only a stop that hangs reaches this; what is left of it ends with the process.
    /// </summary>
    public static readonly TimeSpan ServerStopLimit = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Stops the file server, waiting for it at most <see cref="ServerStopLimit"/> (a stop that runs past it is
    /// told to the start's <c>fault</c>), and deletes the folders the host made for itself.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!StopServer())
            fault?.Invoke($"the file server did not stop within {ServerStopLimit.TotalSeconds:0} s; it is left to end with the process");
        RemoveOwnedDirs();
    }

    // On a thread of its own, so that a stop that hangs holds neither the run's end nor its folders' removal.
    bool StopServer()
    {
        if (server is not { } s) return true;
        var stop = Task.Factory.StartNew(s.Dispose, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return stop.Wait(ServerStopLimit);
    }

    void RemoveOwnedDirs()
    {
        foreach (var dir in ownedDirs)
            FolderSweeper.Remove(dir);
    }
}
