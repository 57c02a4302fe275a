using System.Globalization;
using Plexo.Engine;

namespace Plexo.DevHost;

/// <summary>
/// What `play` prints, one event a line, as it happens: scene switches, host calls, what the host sent back,
/// lesson events (from the log and from the app's notes for this host), the stickers shown on the child's picture,
/// the sounds and videos the app starts, the star counter's animations, log lines at warning level
/// and above, the controller reached and, last, the exit code the host received. Verbose adds every log line, the
/// "PlexoLog" calls, full payloads and the development host's
/// own lines; the host's warnings (what it takes all the same, what it cannot serve) show without it too. Every line is masked the way the host's copy of the log is, so no secret reaches the terminal.
/// A run of identical lines is one line ending in " ×" and the count: without verbose any line, with it host calls only.
/// </summary>
public sealed class Transcript(TextWriter output, bool verbose)
{
    const int PayloadLimit = 80;
    const string EnterScene = "Enter Scene:";
    const string MascotPlay = "DoPlay:";
    const string HostCallLine = "host: ";
    const string HostWarning = "warning: ";
    // Calls the app makes every frame: the first one is shown, the rest would drown the transcript.
    static readonly HashSet<string> everyFrame = ["StartEngagementDetect"];
    readonly HashSet<string> shownOnce = new();
    readonly List<string> openPanels = new();
    readonly List<string> shownStickers = new();

    /// <summary>The host's cache folder; host calls name files in it as "&lt;cache&gt;/…", so transcripts repeat.</summary>
    public string? CachePath { get; set; }

    /// <summary>The folder holding the user's save folder; takes in it are named "&lt;save&gt;/…".</summary>
    public string? SaveRoot { get; set; }

    /// <summary>The code the host received with "PlexoToNative"; none until it did.</summary>
    public string? ExitCode { get; private set; }

    public bool Exited { get; private set; }

    /// <summary>Told of every lesson event the log shows (module starts, teacher lines).</summary>
    public event Action<LessonEvent>? Lesson;

    // Shutting the world down after the last line still runs code; none of it belongs in the transcript.
    bool closed;

    // A run of identical lines is printed once with its count, so a repeat does not bury what stands around it.
    readonly Lock folding = new();
    string? held;
    int heldCount;

    /// <summary>
    /// The one way out: masked, one line; a line like the one before only counts it, without verbose every line and
    /// with it the host calls alone (the app asks some every frame), so verbose still shows every other line as it comes.
    /// </summary>
    public void Line(string text)
    {
        var line = LogRedactor.Redact(text);
        lock (folding)
        {
            if (verbose && !line.StartsWith(HostCallLine, StringComparison.Ordinal))
            {
                WriteHeld();
                output.WriteLine(line);
                return;
            }
            if (line == held)
            {
                heldCount++;
                return;
            }
            WriteHeld();
            held = line;
            heldCount = 1;
        }
    }

    void WriteHeld()
    {
        if (held is null)
            return;
        output.WriteLine(heldCount > 1 ? held + " ×" + heldCount.ToString(CultureInfo.InvariantCulture) : held);
        held = null;
    }

    /// <summary>Prints a line still held for its repeats; the last line of a run does it.</summary>
    public void Flush()
    {
        lock (folding)
            WriteHeld();
        output.Flush();
    }

    public void HostCall(string method, object[] args)
    {
        if (closed)
            return;
        if (method == "PlexoToNative" && !Exited)
        {
            Exited = true;
            ExitCode = args.Length > 0 ? args[0] as string ?? "" : "";
        }
        // The host plays teacher voices: what the child hears, with or without the face driver's own line.
        if (method == "PlayAudio" && args is [string voice, ..])
            Lesson?.Invoke(new LessonEvent(LessonEventKind.Voice, "", Voice: voice));
        // The host uploads the screenshot a quiz report names: say whether it is there.
        if (method == "SendQuizReport" && args is [string shot, ..])
            Line("quiz report: " + (shot.Length == 0 ? "no screenshot" : Path.GetFileName(shot) + (File.Exists(shot) ? " exists" : " is missing")));
        // Log lines reach the host as "PlexoLog"; the transcript already shows them as log lines.
        if (method == "PlexoLog" && !verbose)
            return;
        if (method == "UploadCaptures" && args is [string folder, ..])
        {
            Line("upload: " + Upload(folder));
            return;
        }
        if (everyFrame.Contains(method) && !verbose)
        {
            if (shownOnce.Add(method))
                Line("host: " + method + " (asked every frame; shown once)");
            return;
        }
        if (method == "RecordPlexoEvent" && args is [int id, string record])
        {
            var name = Enum.GetName(typeof(SV.Proto.EventTrack.E_DATA_TYPE), id) ?? "record";
            Line("record: " + name + " " + id.ToString(CultureInfo.InvariantCulture) + " " + record.Replace("\n", " ", StringComparison.Ordinal));
            return;
        }
        // A tracking event is what an author checks the class against, so its body is printed whole.
        if (method == "EventTrack" && args is [string eventName, string body])
        {
            Line("host: EventTrack \"" + eventName + "\" \"" + body.Replace("\n", " ", StringComparison.Ordinal) + "\"");
            return;
        }
        Line(args.Length == 0 ? "host: " + method : "host: " + method + " " + string.Join(" ", args.Select(Arg)));
    }

    // What a take left for the host to upload: its frames and the members of its face data.
    static string Upload(string folder)
    {
        var frames = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.jpg").Length : 0;
        var faceFile = Path.Combine(folder, "FaceData.json");
        string faces;
        try
        {
            faces = File.Exists(faceFile)
                ? "FaceData.json " + (System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(faceFile)) as System.Text.Json.Nodes.JsonObject)?.Count.ToString(CultureInfo.InvariantCulture) + " frames"
                : "no FaceData.json";
        }
        catch (System.Text.Json.JsonException)
        {
            faces = "FaceData.json unreadable";
        }
        return "\"" + folder + "\" frames " + frames.ToString(CultureInfo.InvariantCulture) + ", " + faces;
    }

    /// <summary>A server request the host answered: its path, query and body, and the reply ("failed" when it failed).</summary>
    public void Request(string api, string body, string? reply)
    {
        if (closed)
            return;
        var q = api.IndexOf('?');
        var path = (q >= 0 ? api[..q] : api).TrimStart('/');
        var query = q >= 0 ? api[(q + 1)..] : "";
        Line("request: " + path + (query.Length > 0 ? " ?" + query : "") + (body.Length > 0 ? " body " + OneLine(body) : "")
            + " reply " + (reply is null ? "failed" : OneLine(reply)));
    }

    static string OneLine(string text) => text.Replace("\r", "", StringComparison.Ordinal).Replace("\n", " ", StringComparison.Ordinal);

    /// <summary>A message the development host sent to the app.</summary>
    public void FromHost(string method, string text)
    {
        if (!closed)
            Line("from host: " + method + " " + Arg(text));
    }

    string Arg(object arg)
    {
        var text = arg switch
        {
            string s => s,
            float f => f.ToString(CultureInfo.InvariantCulture),
            _ => Convert.ToString(arg, CultureInfo.InvariantCulture) ?? "",
        };
        if (arg is not string)
            return text;
        if (!string.IsNullOrEmpty(CachePath))
            text = text.Replace(CachePath.TrimEnd('/', '\\') + "/", "<cache>/", StringComparison.Ordinal);
        if (!string.IsNullOrEmpty(SaveRoot))
            text = text.Replace(SaveRoot.TrimEnd('/', '\\').Replace('\\', '/') + "/", "<save>/", StringComparison.Ordinal);
        if (!verbose && (text.Length > PayloadLimit || text.Contains('\n')))
            return $"<{text.Length} chars>";
        return "\"" + text.Replace("\n", "\\n", StringComparison.Ordinal) + "\"";
    }

    /// <summary>Notes the panels opened and closed since the last frame, asynchronous opens included.</summary>
    public void Panels(IEnumerable<string> now) => Changes(openPanels, now, "panel: ", "panel closed: ");

    public IReadOnlyList<string> OpenPanels => openPanels;

    /// <summary>Notes the lesson's stickers that began or stopped showing since the last frame.</summary>
    public void Stickers(IEnumerable<string> showing) => Changes(shownStickers, showing, "sticker: ", "sticker hidden: ");

    // One line for each name that came or went since the last frame; `seen` becomes what shows now.
    void Changes(List<string> seen, IEnumerable<string> now, string came, string went)
    {
        if (closed || (now is IReadOnlyList<string> same && SameNames(seen, same)))
            return;
        var current = now.ToList();
        foreach (var name in current.Except(seen))
            Line(came + name);
        foreach (var name in seen.Except(current))
            Line(went + name);
        seen.Clear();
        seen.AddRange(current);
    }

    static bool SameNames(List<string> seen, IReadOnlyList<string> now)
    {
        if (seen.Count != now.Count)
            return false;
        for (var i = 0; i < now.Count; i++)
            if (!string.Equals(seen[i], now[i], StringComparison.Ordinal))
                return false;
        return true;
    }

    public void Log(string text, string stack, LogKind kind)
    {
        if (closed)
            return;
        if (text.StartsWith(EnterScene, StringComparison.Ordinal))
            Line("scene: " + text[EnterScene.Length..]);
        // The mascot's animations as they start: the state's animation and where it stands.
        if (text.StartsWith(MascotPlay, StringComparison.Ordinal))
        {
            Line("mascot: " + text[MascotPlay.Length..]);
            return;
        }
        // The lesson's own transcript lines, once each whatever their log level.
        if (LessonLine(text))
            return;
        var label = kind switch
        {
            LogKind.Warning => "warning",
            LogKind.Error => "error",
            LogKind.Exception => "exception",
            LogKind.Assert => "assert",
            _ => verbose ? "log" : null,
        };
        if (label == null)
            return;
        Line(label + ": " + text.Replace("\n", "\n    ", StringComparison.Ordinal));
    }

    /// <summary>
    /// A line the app wrote for this host alone (the runner's "module: …" lines), printed as it stands, as the
    /// lesson's own log lines are; the child script hears it the same way.
    /// </summary>
    public void Note(string text)
    {
        if (closed || LessonLine(text))
            return;
        Line(text);
    }

    // A lesson event, printed and told to the child script; false when the text is none.
    bool LessonLine(string text)
    {
        if (LessonEvent.Parse(text) is not { } lesson)
            return false;
        Line(lesson.Text);
        Lesson?.Invoke(lesson);
        return true;
    }

    // Sources paused and not yet played again or stopped, with where they paused.
    readonly Dictionary<SoundPlayer, double> paused = new();

    /// <summary>
    /// The sounds the app's own sources started (the host plays the teacher's voice, shown as "host: PlayAudio"):
    /// one line each from <paramref name="from"/> on, named by what plays them. A play that continues after a
    /// pause is not a new sound: it is said as resumed, with where it goes on (a sound paused in the frame it
    /// started goes on from 0 s). Gives the log's length, where the next call starts.
    /// </summary>
    public int Sounds(IReadOnlyList<MixerEntry> log, int from)
    {
        for (var i = from; i < log.Count && !closed; i++)
        {
            var e = log[i];
            if (e.Action == MixerAction.Pause)
            {
                paused[e.Source] = e.Position;
                continue;
            }
            if (e.Action is MixerAction.Stop or MixerAction.End)
                paused.Remove(e.Source);
            if (e.Action != MixerAction.Play)
                continue;
            if (e.Clip is null)
                continue;
            if (paused.Remove(e.Source, out var pausedAt) && pausedAt == e.Position)
            {
                Line("sound: resumed " + SourceKind(e.Object) + " " + e.Clip + " at " + e.Position.ToString("0.00", CultureInfo.InvariantCulture) + " s");
                continue;
            }
            if (e.Position > 0)
                continue;
            var length = e.Source.Clip is { } clip && clip.Name == e.Clip ? " " + clip.Length.ToString("0.00", CultureInfo.InvariantCulture) + " s" : "";
            Line("sound: " + SourceKind(e.Object) + " " + e.Clip + length);
        }
        return log.Count;
    }

    // The audio manager's sources by their part: music, the mascot's voice, effects (one of several channels).
    static string SourceKind(string source) => source switch
    {
        "Bgm" => "music",
        "Mippo" => "mascot",
        "Teacher" => "teacher",
        "Loading" => "loading",
        _ when source.StartsWith("Sfx", StringComparison.Ordinal) => "effect",
        _ => source,
    };

    /// <summary>A video player started (<paramref name="started"/>) or reached its end: the file it plays and its length.</summary>
    public void Video(VideoPlayback player, bool started)
    {
        if (closed)
            return;
        var file = VideoFile(player);
        if (!started)
        {
            Line("video: ended " + file);
            return;
        }
        var from = player.Time > 0 ? " from " + player.Time.ToString("0.00", CultureInfo.InvariantCulture) + " s" : "";
        Line("video: started " + file + " " + player.Length.ToString("0.00", CultureInfo.InvariantCulture) + " s" + from);
    }

    /// <summary>A video player that started was stopped before its end: the file and where it stopped.</summary>
    public void VideoStopped(VideoPlayback player)
    {
        if (closed)
            return;
        Line("video: stopped " + VideoFile(player) + " at " + player.Time.ToString("0.00", CultureInfo.InvariantCulture) + " s");
    }

    // The last part of the address played, without its query.
    static string VideoFile(VideoPlayback player)
    {
        var url = player.Url.Split('?', '#')[0].Replace('\\', '/');
        return url[(url.LastIndexOf('/') + 1)..];
    }

    TrackPlay? starCounter;

    /// <summary>Notes each animation the lesson panel's star counter starts (its pass on an award, then its idle).</summary>
    public void StarCounter(TrackPlay? track)
    {
        if (closed || track is null || ReferenceEquals(track, starCounter))
            return;
        starCounter = track;
        Line("star counter: " + track.Name + " " + track.Duration.ToString("0.00", CultureInfo.InvariantCulture) + " s" + (track.Loop ? " looping" : ""));
    }

    /// <summary>The child script's own notes (a step that found nothing, a take past the last entry).</summary>
    public void Child(string text)
    {
        if (!closed)
            Line("child: " + text);
    }

    /// <summary>A line of the development host's own: with verbose every one, without it its warnings alone.</summary>
    public void HostLine(string text)
    {
        if ((verbose || text.StartsWith(HostWarning, StringComparison.Ordinal)) && !closed)
            Line("devhost: " + text);
    }

    public void Reached(string what) =>
        Line("reached: " + what + " — this activity is not built yet, so the course stops here");

    public void TimeLimit(double seconds, string where) =>
        Line("time limit: " + seconds.ToString("0.###", CultureInfo.InvariantCulture) + " s of simulated time ran out on " + where);

    /// <summary>The last line: the code the host received, or that it received none.</summary>
    public void End()
    {
        closed = true;
        Line(Exited ? "exit: \"" + ExitCode + "\"" : "exit: none (the host received no exit code)");
        Flush();
    }

    /// <summary>The last line of a run stopped from outside.</summary>
    public void Interrupted(string how)
    {
        closed = true;
        Line(Exited
            ? "exit: \"" + ExitCode + "\" (then " + how + ")"
            : "exit: none (interrupted by " + how + " before the host received an exit code)");
        Flush();
    }
}
