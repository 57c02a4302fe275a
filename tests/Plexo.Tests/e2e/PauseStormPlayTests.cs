using System.Text.Json;
using System.Text.Json.Nodes;
using Plexo.DevHost;
using Plexo.Tests.DevHost;

namespace Plexo.Tests.E2e;

/// <summary>
/// Every lesson sample, played by its own child who also pauses the lesson at every moment it can (right after each
/// of its taps and drags, at each teacher line's start and end, at each module's start), keeps the pause menu open
/// for several seconds and resumes. While the menu is open nothing of the lesson may go on: no teacher line, no
/// voice the host plays, no sound effect or music, no video, no module and no step change. The exceptions are the
/// menu's own sounds and the few waits that run on real time on purpose, each listed with its reason. The play
/// must still end as it does without the pauses. The lessons are shared out over a few classes so they play side
/// by side.
/// </summary>
public abstract class PauseStormPlayTests
{
    /// <summary>Seconds the menu stays open: longer than the lessons' short delayed calls (1, 2, 3 s).</summary>
    const double Hold = 5;

    const int Shares = 3;

    static readonly string[] Moments = ["tap", "lineStart", "lineEnd", "module"];

    // What the lesson does under the menu, seen in its transcript.
    static readonly string[] Moves =
        ["teacher:", "host: PlayAudio", "sound: effect", "sound: music", "video: started", "module: started", "warning: SetStep"];

    /// <summary>What may come while the menu is open, and why.</summary>
    sealed record Allowance(string? Module, string? Moment, string[] Lines, bool StepMoves, string Why);

    static readonly Allowance[] Allowed =
    [
        new(null, null, ["sound: effect PauseClick"], false, "the pause menu's own click as it opens"),
        new("FlipCardGameModule", "tap", ["teacher:"], true,
            "memory pairs: a card the tap turned goes on turning on real time, as every card turn does, and the turn's end judges the pair (the word's line and the step; its voice and the praise or the miss wait for the resume)"),
        new("FlipCardGameModule", "lineStart", [], true,
            "memory pairs: the praise starts in the frame the second card's tap judges the pair, and the pair's cards go on turning on real time as at the tap; seen where the back key's dice passed over the tap itself"),
    ];

    static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The lesson samples (type code "1"), every one, each given to one share.</summary>
    public static IEnumerable<string> Lessons()
    {
        var root = Path.GetDirectoryName(CourseFixture.Sample("farm"))!;
        foreach (var folder in Directory.GetDirectories(root).Order(StringComparer.Ordinal))
        {
            var start = Path.Combine(folder, "start.json");
            if (!File.Exists(start) || !File.Exists(Path.Combine(folder, "child.json"))) continue;
            var url = JsonNode.Parse(File.ReadAllText(start))!["url"]?.GetValue<string>() ?? "";
            var items = url.Split(',');
            if (items.Length > 1 && items[1].Trim() == "1") yield return Path.GetFileName(folder);
        }
    }

    protected static TheoryData<string> LessonsOf(int share)
    {
        var data = new TheoryData<string>();
        foreach (var (course, i) in Lessons().Select((c, i) => (c, i)))
            if (i % Shares == share) data.Add(course);
        return data;
    }

    /// <summary>One pause of the child's: the moment, where the lesson was at both ends, and what came under it.</summary>
    sealed record Pause(string Moment, string At, string? ResumedAt, List<string> Under);

    static List<Pause> Pauses(string[] lines)
    {
        var pauses = new List<Pause>();
        Pause? open = null;
        foreach (var l in lines)
        {
            if (l.StartsWith("child: paused at ", StringComparison.Ordinal))
            {
                var rest = l["child: paused at ".Length..];
                var colon = rest.IndexOf(": ", StringComparison.Ordinal);
                open = new Pause(rest[..colon], rest[(colon + 2)..], null, []);
                pauses.Add(open);
            }
            else if (l.StartsWith("child: resumed: ", StringComparison.Ordinal) && open is not null)
            {
                pauses[^1] = open with { ResumedAt = l["child: resumed: ".Length..] };
                open = null;
            }
            else
                open?.Under.Add(l);
        }
        return pauses;
    }

    static string Module(string at) => at.Split(' ')[0];

    static IEnumerable<string> Faults(Pause p)
    {
        var allowed = Allowed.Where(a => (a.Module is null || a.Module == Module(p.At)) && (a.Moment is null || a.Moment == p.Moment)).ToArray();
        foreach (var l in p.Under)
            if (Moves.Any(m => l.StartsWith(m, StringComparison.Ordinal)) && !allowed.Any(a => a.Lines.Any(ok => l.StartsWith(ok, StringComparison.Ordinal))))
                yield return $"paused at {p.Moment} in {p.At}: {l}";
        if (p.ResumedAt is null)
            yield return $"paused at {p.Moment} in {p.At}: never resumed";
        else if (p.ResumedAt != p.At && !allowed.Any(a => a.StepMoves))
            yield return $"paused at {p.Moment} in {p.At}: resumed in {p.ResumedAt}";
    }

    static JsonObject ChildScript(string folder) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "child.json")), documentOptions: Lenient)!.AsObject();

    static List<JsonNode> StepsOf(JsonObject script) => (script["steps"] as JsonArray ?? []).Select(st => st!.DeepClone()).ToList();

    /// <summary><paramref name="script"/> with <paramref name="steps"/> for its steps, written as <paramref name="into"/>/<paramref name="name"/>.</summary>
    static string Written(JsonObject script, IEnumerable<JsonNode?> steps, string into, string name)
    {
        script["steps"] = new JsonArray(steps.ToArray());
        var path = Path.Combine(into, name);
        File.WriteAllText(path, script.ToJsonString());
        return path;
    }

    /// <summary>The folder's child script with <paramref name="first"/> before its own steps, written outside the folder.</summary>
    static string WithFirstStep(string folder, string into, JsonObject first, string name)
    {
        var script = ChildScript(folder);
        return Written(script, (script["steps"] as JsonArray ?? []).Select(st => st?.DeepClone()).Prepend(first), into, name);
    }

    /// <summary>The folder's child script with the pausing step first, written outside the folder.</summary>
    static string StormScript(string folder, string into) =>
        WithFirstStep(folder, into, new JsonObject { ["pauses"] = new JsonArray(Moments.Select(m => (JsonNode)m).ToArray()), ["hold"] = Hold }, "storm.json");

    /// <summary>
    /// The folder's child script with a back-key step first: at moments drawn from dice seeded by the course's name
    /// the child presses the back key once or twice; a menu left open is held and resumed by its button.
    /// </summary>
    static string BackKeyScript(string folder, string into, int presses)
    {
        var seed = Path.GetFileName(folder).Aggregate(17, (h, c) => unchecked(h * 31 + c)) + presses;
        return WithFirstStep(folder, into, new JsonObject
        {
            ["pauses"] = new JsonArray(Moments.Select(m => (JsonNode)m).ToArray()), ["hold"] = BackKeyHold,
            ["by"] = "back", ["presses"] = presses, ["seed"] = seed, ["chance"] = BackKeyChance,
        }, "back-keys.json");
    }

    const double BackKeyHold = 3;

    /// <summary>The share of moments at which the back key is pressed.</summary>
    const double BackKeyChance = 0.3;

    // The folder's declared error lines of its child script, which come with the pauses too.
    static string[] DeclaredErrors(string folder)
    {
        var path = Path.Combine(folder, "declared.json");
        if (!File.Exists(path)) return [];
        return (JsonNode.Parse(File.ReadAllText(path), documentOptions: Lenient)!["errors"]?.AsArray() ?? [])
            .Where(e => e?["script"]?.GetValue<string>() == "child.json")
            .Select(e => e!["line"]!.GetValue<string>()).ToArray();
    }

    protected static void PausesInTheFrameOfASound(string course, string module, double at, string sound, string before)
    {
        var folder = CourseFixture.Sample(course);
        using var scratch = new CourseFixture();
        var (status, lines) = PlayRun.Play(folder, "--child", PauseInAFrame(folder, scratch.Root, module, at, before, "ResumeButton"), "--time", "20000");

        var opened = Array.IndexOf(lines, "panel: PausePanel");
        Assert.True(opened >= 0, $"{course}: the pause menu never opened");
        var resumed = Array.FindIndex(lines, opened, l => l == "host: ResumeAudio");
        var closed = Array.FindIndex(lines, opened, l => l == "panel closed: PausePanel");
        Assert.True(resumed > opened && closed > resumed, $"{course}: the pause menu was not resumed");
        var under = lines[(opened + 1)..resumed].Where(l => Moves.Any(m => l.StartsWith(m, StringComparison.Ordinal))
            && !l.StartsWith("sound: effect PauseClick", StringComparison.Ordinal)).ToArray();
        Assert.True(under.Length == 0, $"{course}: under the pause menu:\n{string.Join('\n', under)}");
        // Held by the pause, the sound starts with the resume itself; one the plane still had to reach would come
        // later, which would mean the row's frame no longer is the sound's.
        Assert.Contains(lines[resumed..closed], l => l.StartsWith("sound: effect " + sound, StringComparison.Ordinal));
        Assert.Equal(1, PlayRun.Count(lines, "sound: effect " + sound));
        Assert.Equal("exit: \"\"", lines[^1]);
        Assert.Equal(PlayCommand.NormalEnd, status);
    }

    /// <summary>The folder's child script with a pause tapped <paramref name="at"/> s into the module and left by <paramref name="leave"/> after the hold.</summary>
    static string PauseInAFrame(string folder, string into, string module, double at, string before, string leave)
    {
        var script = ChildScript(folder);
        var steps = StepsOf(script);
        var next = steps.FindIndex(st => st["module"]?.GetValue<string>() == before);
        Assert.True(next >= 0, $"{Path.GetFileName(folder)}: no step waits for {before}");
        steps.InsertRange(next,
        [
            new JsonObject { ["module"] = module, ["after"] = at, ["tap"] = "LessonPanel/**/PauseButton" },
            new JsonObject { ["after"] = Hold, ["tap"] = "PausePanel/**/" + leave },
        ]);
        return Written(script, steps, into, "same-frame.json");
    }

    protected static void PausesInTheFrameOfAVideo(string course, string module, double at, string video, string before)
    {
        var folder = CourseFixture.Sample(course);
        using var scratch = new CourseFixture();
        var (status, lines) = PlayRun.Play(folder, "--child", PauseInAFrame(folder, scratch.Root, module, at, before, "ResumeButton"), "--time", "20000");

        var opened = Array.IndexOf(lines, "panel: PausePanel");
        Assert.True(opened >= 0, $"{course}: the pause menu never opened");
        var resumed = Array.FindIndex(lines, opened, l => l == "host: ResumeAudio");
        var closed = Array.FindIndex(lines, opened, l => l == "panel closed: PausePanel");
        Assert.True(resumed > opened && closed > resumed, $"{course}: the pause menu was not resumed");
        // Held by the pause, the video starts with the resume itself, just before the teacher's voice goes on; one
        // the module asked for only after the resume would come later, so the row's frame no longer is the video's.
        Assert.StartsWith("video: started " + video, lines[resumed - 1], StringComparison.Ordinal);
        var under = lines[(opened + 1)..(resumed - 1)].Where(l => Moves.Any(m => l.StartsWith(m, StringComparison.Ordinal))
            && !l.StartsWith("sound: effect PauseClick", StringComparison.Ordinal)).ToArray();
        Assert.True(under.Length == 0, $"{course}: under the pause menu:\n{string.Join('\n', under)}");
        Assert.Equal(1, PlayRun.Count(lines, "video: started " + video));
        Assert.Equal("exit: \"\"", lines[^1]);
        Assert.Equal(PlayCommand.NormalEnd, status);
    }

    protected static void LeavesByNextInTheFrameOfAVideo(string course, string module, double at, string video, string before)
    {
        var folder = CourseFixture.Sample(course);
        using var scratch = new CourseFixture();
        var (status, lines) = PlayRun.Play(folder, "--child", PauseInAFrame(folder, scratch.Root, module, at, before, "NextButton"), "--time", "20000");

        var opened = Array.IndexOf(lines, "panel: PausePanel");
        Assert.True(opened >= 0, $"{course}: the pause menu never opened");
        var left = Array.FindIndex(lines, opened, l => l.StartsWith("module: started ", StringComparison.Ordinal));
        Assert.True(left > opened, $"{course}: the next module never started");
        Assert.DoesNotContain(lines[..left], l => l.StartsWith("video: started " + video, StringComparison.Ordinal));
        // What the left pause held never starts later either.
        Assert.Equal(0, PlayRun.Count(lines, "video: started " + video));
        Assert.Equal("exit: \"\"", lines[^1]);
        Assert.Equal(PlayCommand.NormalEnd, status);
    }

    protected static void PlaysToItsEndUnderBackKeys(string course, int presses)
    {
        var folder = CourseFixture.Sample(course);
        using var scratch = new CourseFixture();
        var (status, lines) = PlayRun.Play(folder, "--child", BackKeyScript(folder, scratch.Root, presses), "--time", "20000");

        var pauses = Pauses(lines);
        Assert.True(pauses.Count > 0, $"{course}: the back key never opened the pause menu");
        var faults = pauses.SelectMany(Faults).ToArray();
        Assert.True(faults.Length == 0, $"{course}: {faults.Length} move(s) under the pause menu:\n{string.Join('\n', faults)}");
        Ends(course, folder, lines, status);
    }

    static void Ends(string course, string folder, string[] lines, int status)
    {
        var unreached = lines.Where(l => l.StartsWith("child: no match", StringComparison.Ordinal) || l.StartsWith("child: off screen", StringComparison.Ordinal)
            || l.StartsWith("child: the script stopped", StringComparison.Ordinal) || l.StartsWith("child: the back key left", StringComparison.Ordinal)).ToArray();
        Assert.True(unreached.Length == 0, $"{course}: the script could not play under the pauses:\n{string.Join('\n', unreached)}");
        var declared = DeclaredErrors(folder);
        var errors = lines.Where(l => (l.StartsWith("error:", StringComparison.Ordinal) || l.StartsWith("exception:", StringComparison.Ordinal))
            && !declared.Any(d => l.StartsWith(d, StringComparison.Ordinal))).Distinct().ToArray();
        Assert.True(errors.Length == 0, $"{course}: error lines under the pauses:\n{string.Join('\n', errors)}");
        Assert.DoesNotContain(lines, l => l.StartsWith("time limit:", StringComparison.Ordinal));
        Assert.Equal("exit: \"\"", lines[^1]);
        Assert.Equal(PlayCommand.NormalEnd, status);
    }

    /// <summary>The lesson samples whose child taps or drags, the ones a pause just after a tap can reach.</summary>
    protected static TheoryData<string, double> TappingLessonsOf(int share, params double[] lags)
    {
        var data = new TheoryData<string, double>();
        foreach (var (course, i) in Lessons().Where(Taps).Select((c, i) => (c, i)))
            if (i % Shares == share)
                foreach (var lag in lags)
                    data.Add(course, lag);
        return data;
    }

    // A lesson spoken through (vocab-teaching's child only answers takes) has no tap to pause after.
    static bool Taps(string course) =>
        Flatten(ChildScript(CourseFixture.Sample(course))["steps"] as JsonArray ?? []).Any(st => st.ContainsKey("tap") || st.ContainsKey("drag") || st.ContainsKey("rub"));

    static IEnumerable<JsonObject> Flatten(JsonArray steps) =>
        steps.OfType<JsonObject>().SelectMany(st => st["repeat"] is JsonArray block ? Flatten(block).Prepend(st) : [st]);

    /// <summary>
    /// The folder's child script with a pausing step first that presses the pause button <paramref name="lag"/> s
    /// after each of the child's taps and drags, while what the tap set going (a card sliding, a praise, the next
    /// word) still runs.
    /// </summary>
    static string JustAfterTapsScript(string folder, string into, double lag) =>
        WithFirstStep(folder, into, new JsonObject { ["pauses"] = new JsonArray("tap"), ["hold"] = Hold, ["lag"] = lag }, "just-after-taps.json");

    protected static void PlaysToItsEndPausedJustAfterEachTap(string course, double lag)
    {
        var folder = CourseFixture.Sample(course);
        using var scratch = new CourseFixture();
        var (status, lines) = PlayRun.Play(folder, "--child", JustAfterTapsScript(folder, scratch.Root, lag), "--time", "20000");

        var pauses = Pauses(lines);
        Assert.True(pauses.Count > 0, $"{course}: no tap was followed by a pause");
        Assert.All(pauses, p => Assert.Equal("tap", p.Moment));
        var faults = pauses.SelectMany(Faults).ToArray();
        Assert.True(faults.Length == 0, $"{course}: {faults.Length} move(s) under the pause menu:\n{string.Join('\n', faults)}");
        Ends(course, folder, lines, status);
    }

    /// <summary>
    /// The folder's child script with a pause tapped on the lesson panel's button <paramref name="delay"/> s after
    /// the <paramref name="tap"/>-th step (counted from 1) of <paramref name="module"/>'s steps, and Resume tapped
    /// after the hold, as plain steps: the script's clock runs on through the pause, as a child's does.
    /// </summary>
    protected static string PauseButtonAfterATap(string folder, string into, string module, int tap, double delay)
    {
        var script = ChildScript(folder);
        var steps = StepsOf(script);
        var first = steps.FindIndex(st => st["module"]?.GetValue<string>() == module);
        Assert.True(first >= 0, $"{Path.GetFileName(folder)}: no step waits for {module}");
        var at = first + tap - 1;
        Assert.True(at < steps.Count && steps[at]!["tap"] is not null, $"{Path.GetFileName(folder)}: step {at} is no tap");
        steps.InsertRange(at + 1,
        [
            new JsonObject { ["after"] = delay, ["tap"] = "LessonPanel/**/PauseButton" },
            new JsonObject { ["after"] = Hold, ["tap"] = "PausePanel/**/ResumeButton" },
        ]);
        return Written(script, steps, into, "pause-after-a-tap.json");
    }

    protected static void PlaysToItsEndPausedByItsButtonAfterATap(string course, string module, int tap, double delay)
    {
        var folder = CourseFixture.Sample(course);
        using var scratch = new CourseFixture();
        var (status, lines) = PlayRun.Play(folder, "--child", PauseButtonAfterATap(folder, scratch.Root, module, tap, delay), "--time", "20000");

        var opened = Array.IndexOf(lines, "panel: PausePanel");
        Assert.True(opened >= 0, $"{course}: the pause menu never opened");
        var resumed = Array.FindIndex(lines, opened, l => l == "host: ResumeAudio");
        var closed = Array.FindIndex(lines, opened, l => l == "panel closed: PausePanel");
        Assert.True(resumed > opened && closed > resumed, $"{course}: the pause menu was not resumed");
        var under = lines[(opened + 1)..resumed].Where(l => Moves.Any(m => l.StartsWith(m, StringComparison.Ordinal))
            && !l.StartsWith("sound: effect PauseClick", StringComparison.Ordinal)).ToArray();
        Assert.True(under.Length == 0, $"{course}: under the pause menu:\n{string.Join('\n', under)}");
        Ends(course, folder, lines, status);
    }

    protected static void PausesInTheFrameOfALineEnd(string course, string module, int tap, double delay, string line, string after)
    {
        var folder = CourseFixture.Sample(course);
        using var scratch = new CourseFixture();
        var (status, lines) = PlayRun.Play(folder, "--child", PauseButtonAfterATap(folder, scratch.Root, module, tap, delay), "--time", "20000");

        var opened = Array.IndexOf(lines, "panel: PausePanel");
        Assert.True(opened >= 0, $"{course}: the pause menu never opened");
        var resumed = Array.FindIndex(lines, opened, l => l == "host: ResumeAudio");
        Assert.True(resumed > opened, $"{course}: the pause menu was not resumed");
        var under = lines[(opened + 1)..resumed].Where(l => (Moves.Any(m => l.StartsWith(m, StringComparison.Ordinal)) || l.StartsWith("warning: BlendShapeDriver - finished", StringComparison.Ordinal)
            || l.StartsWith(after, StringComparison.Ordinal)) && !l.StartsWith("sound: effect PauseClick", StringComparison.Ordinal)).ToArray();
        Assert.True(under.Length == 0, $"{course}: under the pause menu:\n{string.Join('\n', under)}");
        // The line's clock ran out in the frame before the pause: its end comes with the resume itself, and what the
        // module does at the end follows. One that still had frames to play would end later, so the row's frame no
        // longer is the line's end.
        Assert.StartsWith("warning: BlendShapeDriver - finished - ", lines[resumed + 1], StringComparison.Ordinal);
        Assert.EndsWith(line, lines[resumed + 1], StringComparison.Ordinal);
        Assert.StartsWith(after, lines[resumed + 2], StringComparison.Ordinal);
        Ends(course, folder, lines, status);
    }

    protected static void PlaysWithNothingMovingUnderThePauseMenu(string course)
    {
        var folder = CourseFixture.Sample(course);
        using var scratch = new CourseFixture();
        var (status, lines) = PlayRun.Play(folder, "--child", StormScript(folder, scratch.Root), "--time", "20000");

        var pauses = Pauses(lines);
        var faults = pauses.SelectMany(Faults).ToArray();
        Assert.True(faults.Length == 0, $"{course}: {faults.Length} move(s) under the pause menu:\n{string.Join('\n', faults)}");

        // The pauses reach every module of the lesson and every kind of moment the script gives.
        var modules = lines.Where(l => l.StartsWith("module: started ", StringComparison.Ordinal)).Select(l => l["module: started ".Length..]).Distinct();
        var unpaused = modules.Where(m => !pauses.Any(p => Module(p.At) == m)).ToArray();
        Assert.True(unpaused.Length == 0, $"{course}: never paused in {string.Join(", ", unpaused)}");
        foreach (var moment in new[] { "lineStart", "lineEnd", "module" })
            Assert.Contains(pauses, p => p.Moment == moment);

        var unreached = lines.Where(l => l.StartsWith("child: no match", StringComparison.Ordinal) || l.StartsWith("child: off screen", StringComparison.Ordinal)
            || l.StartsWith("child: the script stopped", StringComparison.Ordinal)).ToArray();
        Assert.True(unreached.Length == 0, $"{course}: the script could not play under the pauses:\n{string.Join('\n', unreached)}");
        var declared = DeclaredErrors(folder);
        var errors = lines.Where(l => (l.StartsWith("error:", StringComparison.Ordinal) || l.StartsWith("exception:", StringComparison.Ordinal))
            && !declared.Any(d => l.StartsWith(d, StringComparison.Ordinal))).Distinct().ToArray();
        Assert.True(errors.Length == 0, $"{course}: error lines under the pauses:\n{string.Join('\n', errors)}");
        Assert.Equal("exit: \"\"", lines[^1]);
        Assert.Equal(PlayCommand.NormalEnd, status);
    }
}

/// <summary>
/// A pause that lands in the very frame a lesson routine starts a sound: the routine runs later in that frame, after
/// the pause, so only the pause's hold keeps the sound from playing under the menu. The child presses the pause
/// button a set time after the module's start (the row's frame, found in a play) and resumes after the hold; the
/// row's sound must then come with the resume and nothing of the lesson under the menu.
/// </summary>
public sealed class PauseStormPlayTestsSameFrame : PauseStormPlayTests
{
    // The course, the module, seconds from its start to the pause tap, the sound whose start frame that is, and
    // the module whose steps the pause goes before.
    [Theory]
    [InlineData("scene-games", "MippoGetBigerGameModule", 4.80, "MippoBD_tishibianda", "CaterpillarGameModule")]
    public void ASoundStartedInTheFrameOfThePauseWaitsForTheResume(string course, string module, double at, string sound, string before) =>
        PausesInTheFrameOfASound(course, module, at, sound, before);
}

/// <summary>
/// A pause that lands in the frame a lesson module starts a video: the module's routine runs after the pause in that
/// frame, so only the pause's hold keeps the video from playing whole under the menu. Resumed, the video starts with
/// the resume; left by Next, it never starts.
/// </summary>
public sealed class PauseStormPlayTestsVideoFrame : PauseStormPlayTests
{
    // The course, the module, seconds from its start to the pause tap (the video's start frame, found in a play),
    // the video, and the module whose steps the pause goes before.
    [Theory]
    [InlineData("farm", "StartVideoModule", 1.97, "intro.mp4", "SelectCorrectPictureModule")]
    [InlineData("farm", "VocabTeachingSession", 75.515, "mouth_cat_front.mp4", "SelectCorrectPictureModule")]
    public void AVideoStartedInTheFrameOfThePauseWaitsForTheResume(string course, string module, double at, string video, string before) =>
        PausesInTheFrameOfAVideo(course, module, at, video, before);

    [Theory]
    [InlineData("farm", "StartVideoModule", 1.97, "intro.mp4", "SelectCorrectPictureModule")]
    public void AVideoHeldByAPauseLeftByNextNeverStarts(string course, string module, double at, string video, string before) =>
        LeavesByNextInTheFrameOfAVideo(course, module, at, video, before);
}

/// <summary>
/// Every lesson sample, played by its own child who also presses the device's back key at random moments (drawn from
/// seeded dice, so each play is the same every time): once, which opens the pause menu or, out of step with the app's
/// own toggle, does nothing; or twice, which pauses and resumes. Nothing may move under the menu, and the play must
/// reach its normal end.
/// </summary>
public abstract class PauseStormPlayTestsBackKey(int presses) : PauseStormPlayTests
{
    public static TheoryData<string> Courses() => new(Lessons());

    [Theory]
    [MemberData(nameof(Courses))]
    public void TheLessonReachesItsEnd(string course) => PlaysToItsEndUnderBackKeys(course, presses);
}

public sealed class PauseStormPlayTestsBackKeyOnce() : PauseStormPlayTestsBackKey(1);

public sealed class PauseStormPlayTestsBackKeyTwice() : PauseStormPlayTestsBackKey(2);

/// <summary>
/// Every lesson sample whose child taps, played by its own child who also presses the pause button a moment after
/// each of its taps and drags (well within a third of a second), while what the tap set going still runs: a card on
/// its way, the praise, the next word. Nothing may move under the menu, and the play must reach its normal end.
/// The lessons are shared out over three classes so they play side by side.
/// </summary>
public sealed class PauseStormPlayTestsJustAfterTapsFirstShare : PauseStormPlayTests
{
    public static TheoryData<string, double> Courses() => TappingLessonsOf(0, 0.1, 0.25);

    [Theory]
    [MemberData(nameof(Courses))]
    public void TheLessonReachesItsEnd(string course, double lag) => PlaysToItsEndPausedJustAfterEachTap(course, lag);
}

public sealed class PauseStormPlayTestsJustAfterTapsSecondShare : PauseStormPlayTests
{
    public static TheoryData<string, double> Courses() => TappingLessonsOf(1, 0.1, 0.25);

    [Theory]
    [MemberData(nameof(Courses))]
    public void TheLessonReachesItsEnd(string course, double lag) => PlaysToItsEndPausedJustAfterEachTap(course, lag);
}

public sealed class PauseStormPlayTestsJustAfterTapsThirdShare : PauseStormPlayTests
{
    public static TheoryData<string, double> Courses() => TappingLessonsOf(2, 0.1, 0.25);

    [Theory]
    [MemberData(nameof(Courses))]
    public void TheLessonReachesItsEnd(string course, double lag) => PlaysToItsEndPausedJustAfterEachTap(course, lag);
}

/// <summary>
/// A pause tapped on its button just after a tap, as a child does it: the script's own clock runs on through the
/// pause, so only the lesson's own signals time its next steps. In the ship-it game the child's right tap sets the
/// next monster's word going, and the cards take taps only once the word has been said; paused within the word,
/// the word ends that much later, and the child's next tap, which waits for the word's end, must come after it.
/// </summary>
public sealed class PauseStormPlayTestsButtonAfterATap : PauseStormPlayTests
{
    // The course, the module, which of the module's steps (from 1) is the tap, and seconds from it to the pause.
    [Theory]
    [InlineData("vehicle-games", "ShipitGameModule", 2, 0.1)]
    [InlineData("vehicle-games", "ShipitGameModule", 5, 0.2)]
    [InlineData("vehicle-games", "ShipitGameModule", 5, 0.3)]
    public void TheLessonReachesItsEnd(string course, string module, int tap, double delay) =>
        PlaysToItsEndPausedByItsButtonAfterATap(course, module, tap, delay);
}

/// <summary>
/// A pause that lands in the frame after a teacher line's clock has run out: the face sees its end only in its next
/// sample, which the pause holds. The end must come with the resume, and with it what the module does at a line's
/// end; nothing of it under the menu. The child presses the pause button a set time after its tap (the row's frame,
/// found in a play).
/// </summary>
public sealed class PauseStormPlayTestsLineEndFrame : PauseStormPlayTests
{
    // The course, the module, which of its steps (from 1) is the tap, seconds from it to the pause, the line whose end
    // falls in that frame, and the first thing the module does at the line's end.
    [Theory]
    [InlineData("vehicle-games", "ShipitGameModule", 3, 1.27, "/lines/great.json", "record: StarOfPage")]
    public void TheLineEndsWithTheResume(string course, string module, int tap, double delay, string line, string after) =>
        PausesInTheFrameOfALineEnd(course, module, tap, delay, line, after);
}

public sealed class PauseStormPlayTestsFirstShare : PauseStormPlayTests
{
    public static TheoryData<string> Courses() => LessonsOf(0);

    [Theory]
    [MemberData(nameof(Courses))]
    public void NothingOfTheLessonGoesOnUnderThePauseMenu(string course) => PlaysWithNothingMovingUnderThePauseMenu(course);
}

public sealed class PauseStormPlayTestsSecondShare : PauseStormPlayTests
{
    public static TheoryData<string> Courses() => LessonsOf(1);

    [Theory]
    [MemberData(nameof(Courses))]
    public void NothingOfTheLessonGoesOnUnderThePauseMenu(string course) => PlaysWithNothingMovingUnderThePauseMenu(course);
}

public sealed class PauseStormPlayTestsThirdShare : PauseStormPlayTests
{
    public static TheoryData<string> Courses() => LessonsOf(2);

    [Theory]
    [MemberData(nameof(Courses))]
    public void NothingOfTheLessonGoesOnUnderThePauseMenu(string course) => PlaysWithNothingMovingUnderThePauseMenu(course);
}
