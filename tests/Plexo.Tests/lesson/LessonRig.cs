using System.Text.Json.Nodes;
using Google.Protobuf;
using Plexo.Engine;
using SV.Proto;
using SV.Proto.Lecture;
using Utility;

namespace Plexo.Tests.LessonEngine;

/// <summary>
/// A lesson world on a recording host: the application object and its managers, a lesson scene controller that is
/// current but never loads (so nothing downloads), its mascot, the runner and the scene's sticker manager. Lines are face files written into
/// the cache, so a line lasts what its file says.
/// </summary>
internal sealed class LessonRig : IDisposable
{
    public const string Files = "http://files.test/";

    /// <param name="wallStart">The calendar time at the start.</param>
    /// <param name="screen">The device's screen in pixels (1920×1080 unless given); the start-up builds on it.</param>
    public LessonRig(DateTime? wallStart = null, System.Numerics.Vector2? screen = null)
    {
        World = World.Enter(new WorldOptions
        {
            ScreenWidth = (int)(screen?.X ?? 1920),
            ScreenHeight = (int)(screen?.Y ?? 1080),
            Host = new RecordingHost(),
            ResourcesDir = Plexo.DevHost.DevHost.ResourcesDir,
            Wall = wallStart is { } start ? new SimulatedWallClock(start, TimeSpan.Zero) : null,
            DevNotes = line => notes.Add((World!.Log.Entries.Count, line)),
        });
        Host = (RecordingHost)World.Host;
        App = FirstScene.Load();
        var controller = Node.Create("LessonController");
        Scene = controller.Add<LessonScene>();
        // Current from its creation; off, so it never loads its scene.
        controller.SetActive(false);
        Mascot = Node.Create("Mascot").Add<LittleMonsterManager>();
        Mascot.monsterCamera = Node.Create("MonsterCamera", Mascot.Node).Add<ViewCamera>();
        Mascot.MippoMonster = Node.Create("Mippo", Mascot.Node).Add<LittleMonster>();
        Scene.LittleMonster = Mascot;
        Runner = Node.Create("LessonManager").Add<LessonManager>();
        Stickers = StickerManager.Create(null);
        Plexo.Tests.Interaction.TeacherFixture.Install();
        World.Step();
    }

    public World World { get; }
    public RecordingHost Host { get; }
    public ApplicationManager App { get; }
    public LessonScene Scene { get; }
    public LittleMonsterManager Mascot { get; }
    public LessonManager Runner { get; }
    public StickerManager Stickers { get; }

    public IEnumerable<HostCall> CallsOf(string method) => Host.Calls.Where(c => c.Method == method);

    // Each note with the number of log lines before it, so the two can be read in the order they came.
    private readonly List<(int At, string Text)> notes = new();

    /// <summary>The lines the app wrote for a development host alone (the runner's "module: …").</summary>
    public IReadOnlyList<string> Notes => notes.Select(n => n.Text).ToList();

    /// <summary>The log's lines with the notes among them where they came, as a development host's transcript has them.</summary>
    public IReadOnlyList<string> LogAndNotes()
    {
        var log = Log();
        var all = new List<string>();
        var next = 0;
        foreach (var (at, text) in notes)
        {
            for (; next < at && next < log.Count; next++)
                all.Add(log[next]);
            all.Add(text);
        }
        all.AddRange(log.Skip(next));
        return all;
    }

    public IReadOnlyList<string> Log(LogKind? kind = null) => World.Log.Texts(kind);

    /// <summary>A face file of the given length: three frames, of which the first and last are kept.</summary>
    public static string FaceUrl(string name, double seconds)
    {
        var url = Files + "face/" + name + ".bytes";
        var clip = new BlendFrame();
        foreach (var t in new[] { 0, seconds / 2, seconds })
        {
            var frame = new BlendShapeData { Time = 10 + t };
            frame.Trans.AddRange([1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1]);
            frame.ShapeData.AddRange(Enumerable.Repeat(0.5f, 51));
            clip.Frames.Add(frame);
        }
        WriteCache(url, clip.ToByteArray());
        return url;
    }

    public static void WriteCache(string url, byte[] bytes)
    {
        Directory.CreateDirectory(Folders.Cache);
        File.WriteAllBytes(Path.Combine(Folders.Cache, DownloadManager.GetFileName(url)), bytes);
    }

    /// <summary>A lesson document: the module blocks in order and a line table of id → face length.</summary>
    public static JsonObject Document(IEnumerable<JsonObject> modules, IDictionary<string, double>? lines = null, Action<JsonObject>? config = null)
    {
        var animojis = new JsonObject();
        foreach (var (id, seconds) in lines ?? new Dictionary<string, double>())
            animojis[id] = new JsonObject { ["facetracking"] = FaceUrl(id, seconds), ["audio"] = Files + "voice/" + id + ".mp3", ["id"] = id };
        var cfg = new JsonObject
        {
            ["lessons"] = new JsonArray(modules.Select(m => (JsonNode)m).ToArray()),
            ["animojis"] = animojis,
            ["teacher_avatar"] = Plexo.Tests.Interaction.TeacherFixture.TeacherBlock(),
        };
        config?.Invoke(cfg);
        return new JsonObject { ["id"] = "lesson-1", ["type"] = "reading", ["course_name"] = "Farm", ["config"] = cfg };
    }

    public static JsonObject Block(string name, params (string Key, JsonNode Value)[] keys)
    {
        var block = new JsonObject { ["session_name"] = name };
        foreach (var (key, value) in keys)
            block[key] = value;
        return block;
    }

    public static JsonArray Ids(params string[] ids) => new(ids.Select(i => (JsonNode)JsonValue.Create(i)).ToArray());

    /// <summary>The typed lesson and the accessor, as the lesson scene sets them up.</summary>
    public SV.Proto.Lecture.Lesson Use(JsonObject document)
    {
        var lesson = SV.Proto.Lecture.Lesson.ParseDocument(document.ToJsonString());
        LessonAssetsUrlManager.Instance.Init(JsonTree.Parse(document.ToJsonString()));
        Runner.LessonData = lesson;
        return lesson;
    }

    /// <summary>A teacher for the runner without entering a lesson.</summary>
    public void GiveTeacher()
    {
        var teacher = Runner.LessonData?.Config?.TeacherAvatar
            ?? SV.Proto.Lecture.Lesson.ParseDocument(Document([]).ToJsonString()).Config.TeacherAvatar;
        var loader = Node.Create("teacher").Add<TeacherLoader>();
        var load = loader.StartRoutine(loader.Load(teacher, null, true));
        if (!World.RunUntil(() => load.IsDone, 2) || loader.CurrentTeacher == null)
            throw new InvalidOperationException("the fixture teacher did not load: " + loader.Failure);
        Runner.LessonTeacher = loader.CurrentTeacher;
    }

    /// <summary>A module made directly (not from a template) and made the runner's current one, initialised.</summary>
    public T Module<T>(SV.Proto.Lecture.Lesson lesson, int index) where T : global::LessonModule, new()
    {
        var block = LessonAssetsUrlManager.Instance.GetModuleJsonData(index);
        var module = Node.Create("Module" + index).Add<T>();
        module.SetJsonData(block, lesson, lesson.Config.Module[index]);
        module.ModuleName = lesson.Config.Module[index].SessionName;
        Runner.CurrentModule = module;
        global::LessonModule.ManagerInit(module);
        return module;
    }

    /// <summary>The template "LessonModule/" + name, carrying a module of type T.</summary>
    public static void DefineModule<T>(string name) where T : global::LessonModule, new() =>
        Assets.Define("LessonModule/" + name, () =>
        {
            var node = Node.Create(name + "Template");
            node.Add<T>();
            return node;
        });

    /// <summary>A document of modules by session name, with reading pages so the per-item arrays have entries.</summary>
    public static JsonObject Modules(params string[] names) =>
        Document(names.Select(n => Block(n)), config: c =>
        {
            var pages = new JsonObject();
            for (var i = 0; i < 4; i++)
                pages["p" + i] = new JsonObject { ["name"] = "page " + i };
            c["book_pages"] = pages;
        });

    /// <summary>Enters the lesson; fails the test when the enter routine has not ended within the time given.</summary>
    public void Enter(JsonObject document, double seconds = 5)
    {
        var lesson = Use(document);
        var enter = Runner.EnterLesson(lesson);
        World.Await(() => enter.IsDone, seconds);
    }

    /// <summary>Enters a lesson that offers to continue: the child answers the panel, the host (when not null) the handshake.</summary>
    public void EnterContinuing(JsonObject document, bool goOn, string? answer, double seconds = 5)
    {
        var enter = Runner.EnterLesson(Use(document));
        World.Step();
        var panel = UIManager.TryGetUI<ContinuePanel>()!;
        World.Input.Tap(panel.Node.Find(goOn ? "ContinueButton" : "RestartButton")!);
        World.RunUntil(() => CallsOf("ResumeCourse").Any(), 1);
        if (answer != null)
            HostSays("ResumeCourseFinish", answer);
        World.Await(() => enter.IsDone, seconds);
    }

    /// <summary>A begun lesson of probe modules, with its first module running and the host's record cleared.</summary>
    public void Begin(params string[] modules)
    {
        foreach (var name in modules.Distinct())
            DefineModule<ProbeModule>(name);
        Enter(Modules(modules));
        Runner.BeginLesson(false);
        if (!World.RunUntil(() => Runner.CurrentModule != null, 2))
            throw new InvalidOperationException("no module started");
        Host.Clear();
    }

    /// <summary>Leaves a lesson unfinished at the saved module, as a run that was broken off does.</summary>
    public static void SaveUnfinished(string lessonId, string module)
    {
        SaveLessonManager.StartLesson(lessonId);
        SaveLessonManager.StartModule(module);
    }

    public string[] Queue => Runner.LessonModuleQueue.Select(m => m.LessonModuleName).ToArray();

    /// <summary>
    /// The lesson is paused by its button and the module asks for a video in that same frame, as a line's end can:
    /// the video stays still under the menu; the menu is then left by <paramref name="button"/>. True when the video
    /// plays after it.
    /// </summary>
    public bool VideoAskedForAtThePause(Action ask, Func<VideoPlayback?> player, string button)
    {
        Runner.OnPauseBtnClick();
        ask();
        World.RunFor(2);
        Assert.True(Runner.LessonPause, "the lesson stayed paused");
        Assert.False(player()?.IsPlaying == true, "the video played under the pause menu");
        var panel = UIManager.TryGetUI<PausePanel>();
        Assert.NotNull(panel);
        World.Input.Tap(panel.Node.Find("Content/" + button)!);
        World.RunFor(0.5);
        return player() is { } p && p.IsAlive() && p.IsPlaying;
    }

    /// <summary>The lesson panel shown with its lesson begun, as a module plays under it.</summary>
    public static LessonPanel ShownPanel()
    {
        var panel = UIManager.TryGetUI<LessonPanel>() ?? UIManager.Instance.OpenUIPanel<LessonPanel>()!;
        panel.Node.SetActive(true);
        panel.BeginLesson();
        return panel;
    }

    /// <summary><paramref name="module"/> moved under the shown panel's module root, as the runner puts a module.</summary>
    public static LessonPanel UnderThePanel(global::LessonModule module)
    {
        var panel = ShownPanel();
        module.Node.SetParent(panel.LessonModuleRoot!.Node, false);
        return panel;
    }

    public void HostSays(string method, string text) => World.PostHostMessage(AndroidMessager.ReceiverName!, method, text);

    public void Dispose() => World.Dispose();
}

/// <summary>A module that writes what happens to it into the log as "probe: ..." lines.</summary>
public class ProbeModule : global::LessonModule
{
    public Action<ProbeModule>? Steps;

    public override void UpdateStep()
    {
        Tools.Extends.Print("probe: " + ModuleName + " step " + CurrentStep + " at " + Clock.Time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        Steps?.Invoke(this);
    }

    public override void AnimojiFinish()
    {
        Tools.Extends.Print("probe: " + ModuleName + " line end at " + Clock.UnscaledTime.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
    }

    public override void OtherSentenFinish()
    {
        Tools.Extends.Print("probe: " + ModuleName + " sequence end at " + Clock.Time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
    }
}

/// <summary>A module that plays its start line in step 1 and its end line in step 2, as lesson modules do.</summary>
public class TwoLineModule : ProbeModule
{
    public override void UpdateStep()
    {
        base.UpdateStep();
        if (CurrentStep == 1)
            Sentence("start_sentence");
        else if (CurrentStep == 2)
            Sentence("end_sentence");
    }
}

/// <summary>The opening module as the runner sees it.</summary>
public class OpeningProbeModule : StartClassModule
{
    public override void UpdateStep() => Tools.Extends.Print("probe: " + ModuleName + " step " + CurrentStep);
}

/// <summary>A module whose start throws.</summary>
public class BrokenModule : ProbeModule
{
    public override void OnInit() => throw new InvalidOperationException("broken module");
}

[Game]
public class GameProbeModule : TwoLineModule
{
}

public class DerivedFromGameModule : GameProbeModule
{
}
