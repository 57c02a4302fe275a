/*
 * Checks the behaviour that lesson modules inherit from LessonModule: the intro, playing teacher
 * lines, capture names, mascot cues, word lists and save folders. A test usually calls Start to
 * get a rig and a module whose lines have known lengths, acts on the module, steps the rig's world
 * and then reads the log. Probe modules write their step, line end and sequence end events there
 * with the time as the last word, and the timing checks subtract a start time from it. Expected
 * durations are therefore sums of line lengths and the pauses around them.
 */
using System.Numerics;
using Plexo.Engine;
using Xunit;
using static Plexo.Tests.LessonEngine.LessonRig;

namespace Plexo.Tests.LessonEngine;

public class ModuleBaseTests
{
    /// <summary>
    /// Builds a lesson with one block, ModuleA, holding the given keys, and returns its module at
    /// index 0. The teacher is given before the module is made. The caller owns the rig and must
    /// dispose it, which is why the tests follow this call with a using on it.
    /// </summary>
    private static (LessonRig Rig, T Module) Start<T>(params (string Key, System.Text.Json.Nodes.JsonNode Value)[] keys) where T : global::LessonModule, new()
    {
        var rig = new LessonRig();
        // These line lengths in seconds are what the expected times below are added up from;
        // changing one shifts the tests that play that line.
        var lesson = rig.Use(Document([Block("ModuleA", keys)], new Dictionary<string, double> { ["l1"] = 1.0, ["l2"] = 0.5, ["a"] = 0.3, ["b"] = 0.3, ["c"] = 0.3, ["d"] = 0.3, ["e"] = 0.3 }));
        rig.GiveTeacher();
        return (rig, rig.Module<T>(lesson, 0));
    }

    /// <summary>
    /// Keeps just the modules' own reports, in the order they were written, so Last and Single can
    /// pick out an event.
    /// </summary>
    private static List<string> Probe(LessonRig rig) => rig.Log().Where(l => l.StartsWith("probe: ", StringComparison.Ordinal)).ToList();

    [Fact]
    public void SetStep_warns_with_the_step_and_runs_the_handler_there_NextStep_writes_nothing()
    {
        var (rig, module) = Start<ProbeModule>();
        using var _ = rig;
        // Clears what the set-up logged, so that the one warning compared below can only come from
        // the steps.
        rig.World.Log.Clear();

        module.SetStep(4);
        module.NextStep();

        Assert.Equal(["SetStep - 4"], rig.Log(LogKind.Warning));
        // The last word is the time, which is cut off so that the comparison covers the step
        // numbers alone: 4 as set, then 5 from NextStep.
        Assert.Equal(["probe: ModuleA step 4 at", "probe: ModuleA step 5 at"], Probe(rig).Select(l => l[..l.LastIndexOf(' ')]));
    }

    [Fact]
    public void Intro_grows_the_icon_slides_it_after_the_start_line_then_slides_the_content_in_before_step_two()
    {
        var (rig, module) = Start<TwoLineModule>(("start_sentence", Ids("l1")));
        using var _ = rig;
        module.IconImageName = "farm";
        var content = Node.Create("Content", module.Node);
        // This is the content's resting place. The intro starts it further right and must bring it
        // back to exactly this point.
        content.Position = new Vector3(100, 20, 0);
        module.ContentGO = content;
        module.OnInit();
        var t0 = Clock.Time;

        module.StartLesson();
        var icon = module.IconObject!;
        Assert.Equal(Vector3.Zero, icon.LocalScale);
        // A quarter of a second in, the icon must be caught part grown; by 0.55 s it must have
        // reached full size.
        rig.World.RunFor(0.25);
        Assert.InRange(icon.LocalScale.X, 0.05f, 0.95f);
        rig.World.RunFor(0.3);
        Assert.Equal(1f, icon.LocalScale.X, 3);

        // The 1 s start line and its 0.2 s tail, then the icon moves 15 units left over 1 s.
        var iconX = icon.Position.X;
        // Now at 1.3 s, 0.1 s after the line and its tail end at 1.2 s, so the icon is on its way
        // but has not arrived.
        rig.World.RunFor(0.75);
        Assert.True(icon.ActiveSelf);
        Assert.InRange(icon.Position.X, iconX - 15f, iconX - 0.01f);
        // At 2.3 s the icon's slide, which ends at 2.2 s, is over: the icon is hidden and the
        // content is shown, still to the right of its place.
        rig.World.RunFor(1.0);
        Assert.Equal(iconX - 15f, icon.Position.X, 2);
        Assert.False(icon.ActiveSelf);
        Assert.True(content.ActiveSelf);
        Assert.True(content.Position.X > 100f);

        rig.World.RunUntil(() => module.CurrentStep == 2, 3);
        var step2 = double.Parse(Probe(rig).Last().Split(' ').Last(), System.Globalization.CultureInfo.InvariantCulture) - t0;
        Assert.Equal(new Vector3(100, 20, 0), content.Position);
        // 3.2 s is 1.0 for the line, 0.2 for its tail, 1.0 for the icon's slide and 1.0 for the
        // content's.
        Assert.InRange(step2, 3.2 - 0.1, 3.2 + 0.1);
    }

    [Fact]
    public void Without_icon_or_content_the_start_line_leads_straight_to_step_two()
    {
        var (rig, module) = Start<TwoLineModule>(("start_sentence", Ids("l2")));
        using var _ = rig;
        // Counted from the start: the teacher's load before it takes frames of its own.
        var start = Clock.Time;
        module.StartLesson();
        rig.World.RunUntil(() => module.CurrentStep == 2, 3);
        var t = double.Parse(Probe(rig).Last().Split(' ').Last(), System.Globalization.CultureInfo.InvariantCulture) - start;
        // Only the 0.5 s line and its 0.2 s tail remain when there is nothing to slide.
        Assert.InRange(t, 0.7 - 0.1, 0.7 + 0.15);
    }

    /// <summary>
    /// The time is divided by 0.07 and rounded down: 0.14 gives 2, while 0.139 gives 1.98 and so 1.
    /// A negative time gives 0 and not a negative index.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0)]
    [InlineData(0.14f, 2)]
    [InlineData(0.139f, 1)]
    [InlineData(0f, 0)]
    public void Capture_index_counts_whole_frames_of_seven_hundredths(float time, int index)
    {
        using var rig = new LessonRig();
        var module = Node.Create("M").Add<ProbeModule>();
        Assert.Equal(index, module.GetCaptureImageIndex(3, time));
    }

    /// <summary>
    /// Reading names a page with its best turn, and vocabulary names a word without a turn. When
    /// the last argument is true, both end in ReviewCorrection and the turn is dropped.
    /// </summary>
    [Theory]
    [InlineData(LESSON_TYPE.Reading, false, "EchoReadingModule/Page_2_review_3/", "EchoReadingModule_Page_2_review_3_5.jpg")]
    [InlineData(LESSON_TYPE.Vocabulary, false, "ReadAfterMeModule/Word_2_review/", "ReadAfterMeModule_Word_2_review_5.jpg")]
    [InlineData(LESSON_TYPE.Reading, true, "EchoReadingModule/Page_2_ReviewCorrection/", "EchoReadingModule_Page_2_ReviewCorrection_5.jpg")]
    [InlineData(LESSON_TYPE.Vocabulary, true, "ReadAfterMeModule/Word_2_ReviewCorrection/", "ReadAfterMeModule_Word_2_ReviewCorrection_5.jpg")]
    public void Capture_names_follow_the_lesson_type_and_the_best_turn(LESSON_TYPE type, bool again, string folder, string file)
    {
        using var rig = new LessonRig();
        rig.Runner.LessonType = type;
        // Pages count from one and this array from zero: page 2 reads the entry at index 1, which
        // gives the 3 in review_3.
        rig.Runner.UserBestTurn = [0, 3, 0];
        rig.Runner.ReviewPrefix = "u7_";
        var module = Node.Create("M").Add<ProbeModule>();
        Assert.Equal(folder, module.GetCaptureImageFolder(2, again));
        // The prefix goes on the file name, after the folder, so the folder is the same with or
        // without it.
        Assert.Equal(folder + "u7_" + file, module.GetCaptureImageUrl(2, 5, again));
    }

    [Fact]
    public void The_array_form_of_a_key_wins_over_the_plain_key()
    {
        var (rig, module) = Start<ProbeModule>(("praise", Ids("a", "b")), ("praise_array", new System.Text.Json.Nodes.JsonArray(Ids("c"), Ids("d", "e"))));
        using var _ = rig;
        var played = new List<string>();
        // Which alternative a play takes is not fixed, so twelve plays give both of them room to
        // come up.
        for (var i = 0; i < 12; i++)
        {
            // Without this the end of the previous play would still be in the log and the wait
            // below would return at once.
            rig.World.Log.Clear();
            module.Sentence("praise");
            rig.World.RunUntil(() => rig.Log().Any(l => l.Contains("sequence end")), 5);
            // The third word of a teacher line is its id, so playing the second alternative is
            // recorded as "d,e".
            played.Add(string.Join(",", rig.Log().Where(l => l.StartsWith("teacher: line ")).Select(l => l.Split(' ')[2])));
        }
        Assert.All(played, p => Assert.Contains(p, new[] { "c", "d,e" }));
        Assert.Contains("c", played);
        Assert.Contains("d,e", played);
    }

    // Nothing to pick from: the plain key plays rather than silence.
    [Theory]
    [InlineData("[]")]
    [InlineData("\"c\"")]
    public void An_empty_or_malformed_array_form_leaves_the_plain_key_to_play(string alternatives)
    {
        // One case is an array with no entries, the other a bare string where an array belongs.
        var (rig, module) = Start<ProbeModule>(("praise", Ids("a", "b")), ("praise_array", System.Text.Json.Nodes.JsonNode.Parse(alternatives)!));
        using var _ = rig;
        module.Sentence("praise");
        rig.World.Await(() => rig.Log().Any(l => l.Contains("sequence end")), 5);
        Assert.Equal(["a", "b"], rig.Log().Where(l => l.StartsWith("teacher: line ", StringComparison.Ordinal)).Select(l => l.Split(' ')[2]));
    }

    /// <summary>
    /// With lines of 0.3 s, a key plays both and adds one 0.2 s tail, and a list plays one line
    /// with the same tail. The coroutine takes 0.4 s for each line, and the json form 0.8 s for
    /// each.
    /// </summary>
    [Theory]
    [InlineData("key", 0.3 + 0.3 + 0.2)]
    [InlineData("list", 0.3 + 0.2)]
    [InlineData("coroutine", 0.4 + 0.4)]
    [InlineData("json", 0.8 + 0.8)]
    public void Each_way_of_playing_lines_keeps_its_own_timing(string path, double seconds)
    {
        var (rig, module) = Start<ProbeModule>(("two", Ids("a", "b")));
        using var _ = rig;
        var start = Clock.Time;
        switch (path)
        {
            case "key":
                module.Sentence("two");
                break;
            case "list":
                // Three ids are given but one line is expected: a list passed in this way offers
                // alternatives and is not played through.
                module.Sentence("typed", ["a", "b", "c"]);
                break;
            case "coroutine":
                module.StartRoutine(module.CoroutineSentence("two"));
                break;
            case "json":
                module.SentenceByJsonData(Ids("a", "b"));
                break;
        }
        rig.World.Await(() => Probe(rig).Any(l => l.Contains("sequence end")), 3);
        var at = double.Parse(Probe(rig).Single(l => l.Contains("sequence end")).Split(' ').Last(), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(at - start, seconds - 0.01, seconds + 0.05);
        Assert.Equal(path == "list" ? 1 : 2, rig.Log().Count(l => l.StartsWith("teacher: line ")));
        // Only the json path leaves the wait flag set when its sequence has ended.
        Assert.Equal(path == "json", module.wait);
    }

    [Fact]
    public void A_start_line_of_a_module_that_is_not_a_game_sets_mascot_state_26_then_27_after_the_tail()
    {
        var (rig, module) = Start<TwoLineModule>(("start_sentence", Ids("l2")));
        using var _ = rig;
        module.StartLesson();
        Assert.Equal(MonsterStateType.MODULE_START, rig.Mascot.CurrentState!.State);
        // At 0.6 s the 0.5 s line is over but its 0.2 s tail is not, so the closing state must not
        // have been entered yet.
        rig.World.RunFor(0.5 + 0.1);
        Assert.Equal(MonsterStateType.MODULE_START, rig.Mascot.CurrentState!.State);
        Assert.DoesNotContain("Enter State:NormalState MODULE_START_END", rig.Log());
        // This brings the time to 0.8 s, past the end of the tail at 0.7 s.
        rig.World.RunFor(0.2);
        // The bare test mascot has no skin, so the closing pose ends at once and the mascot hides.
        Assert.Contains("Enter State:NormalState MODULE_START_END", rig.Log());
    }

    [Theory]
    [InlineData(typeof(GameProbeModule), true)]
    [InlineData(typeof(DerivedFromGameModule), false)]
    [InlineData(typeof(TwoLineModule), false)]
    public void Only_the_class_itself_makes_a_module_a_game(Type type, bool game)
    {
        using var rig = new LessonRig();
        var module = (global::LessonModule)Node.Create("M").Add(type);
        Assert.Equal(game, module.IsGame);
    }

    [Fact]
    public void A_game_start_line_leaves_the_mascot_alone()
    {
        var (rig, module) = Start<GameProbeModule>(("start_sentence", Ids("l2")));
        using var _ = rig;
        module.StartLesson();
        // One second outlasts the line and its tail, so it covers both moments at which another
        // module would have set a mascot state.
        rig.World.RunFor(1.0);
        Assert.Null(rig.Mascot.CurrentState);
    }

    [Fact]
    public void The_mascot_may_speak_five_times_per_child_and_module()
    {
        var (rig, module) = Start<ProbeModule>();
        using var _ = rig;
        // Each call that is allowed uses up one turn, so the list is built once; reading a lazy
        // sequence again would make further calls.
        var answers = Enumerable.Range(0, 7).Select(_ => module.CanMippoSpeak()).ToList();
        Assert.Equal([true, true, true, true, true, false, false], answers);
        // The count is stored under the child's id joined to the module's name. It stays at 5
        // after seven calls, as a refusal is not counted.
        Assert.Equal(5, StoredPrefs.GetInt(UserDataManager.UserID + "ModuleA"));
    }

    [Fact]
    public void A_missing_key_ends_its_line_a_tenth_of_a_second_later_in_real_time_even_when_paused()
    {
        var (rig, module) = Start<ProbeModule>();
        using var _ = rig;
        // Lesson time now stands still, so both the start and the limits below are taken in
        // unscaled time.
        Clock.Scale = 0;
        var start = Clock.UnscaledTime;

        Assert.Equal(0.1f, module.SetTeacherAnimoji("no_such_key", false));
        rig.World.RunUntil(() => Probe(rig).Any(l => l.Contains("line end")), 1);

        var at = double.Parse(Probe(rig).Single(l => l.Contains("line end")).Split(' ').Last(), System.Globalization.CultureInfo.InvariantCulture);
        // The end can only be noticed on a frame, hence the allowance of one frame of a thirtieth
        // of a second; 1e-6 covers rounding.
        Assert.InRange(at - start, 0.1 - 1e-6, 0.1 + 1.0 / 30 + 1e-6);
    }

    [Fact]
    public void A_line_lasts_its_face_file_in_lesson_time_and_stands_still_while_paused()
    {
        var (rig, module) = Start<ProbeModule>();
        using var _ = rig;
        // Unscaled time is used so that the pause counts in the measured span.
        var start = Clock.UnscaledTime;
        Assert.Equal(1.0f, module.SetTeacherAnimojiByID("l1", false), 3);
        Assert.Contains("teacher: line l1 face l1.bytes length 1.00", rig.Log());
        Assert.Contains(rig.CallsOf("PlayAudio"), c => ((string)c.Args[0]).EndsWith(DownloadManager.GetFileName(Files + "voice/l1.mp3")));

        rig.World.RunFor(0.5);
        Clock.Scale = 0;
        rig.World.RunFor(2);
        Clock.Scale = 1;
        rig.World.RunUntil(() => Probe(rig).Any(l => l.Contains("line end")), 2);

        var at = double.Parse(Probe(rig).Single(l => l.Contains("line end")).Split(' ').Last(), System.Globalization.CultureInfo.InvariantCulture);
        // Half a second is played, two seconds pass in the pause and the remaining half second
        // follows, 3.0 s in all. Had the line run on through the pause, it would have ended after
        // 1.0 s.
        Assert.InRange(at - start, 3.0, 3.0 + 0.1);
    }

    [Fact]
    public void A_face_file_that_does_not_parse_ends_the_line_at_once_and_an_unknown_id_after_a_tenth()
    {
        var (rig, module) = Start<ProbeModule>();
        using var _ = rig;
        // Overwrites the cached face file before the line is asked for, so the loader finds bytes
        // it cannot parse.
        LessonRig.WriteCache(Files + "face/l1.bytes", "not a face file"u8.ToArray());

        Assert.Equal(0f, module.SetTeacherAnimojiByID("l1", false));
        // One step is enough here because the line has length 0; the unknown id below needs its
        // tenth of a second.
        rig.World.Step();
        Assert.Single(Probe(rig), l => l.Contains("line end"));
        Assert.Contains(rig.Log(LogKind.Error), l => l.StartsWith("Load blend shape failed: " + Files + "face/l1.bytes"));

        Assert.Equal(0.1f, module.SetTeacherAnimojiByID("nobody", false));
        rig.World.RunFor(0.2);
        // The log is not cleared in between, so the two ends are the broken file's and the unknown
        // id's.
        Assert.Equal(2, Probe(rig).Count(l => l.Contains("line end")));
    }

    // Each plays no sound and ends as its failure path gives, and says nothing: a log line would reach the host too.
    [Theory]
    [InlineData("unknown id", 0.1)]
    [InlineData("naming line without a name", 0.1)]
    [InlineData("sequence that is not an array", 0.2)]
    public void A_line_that_cannot_play_ends_on_time_without_a_log_line(string what, double seconds)
    {
        var rig = new LessonRig();
        using var _ = rig;
        // The lesson holds both odd cases: "odd" is a plain string where a list of ids belongs,
        // and "call" is a naming line that carries no name.
        var lesson = rig.Use(Document([Block("ModuleA", ("odd", System.Text.Json.Nodes.JsonValue.Create("l1")))], new Dictionary<string, double> { ["l1"] = 1.0 },
            c => c["animojis"]!["call"] = new System.Text.Json.Nodes.JsonObject { ["id"] = "call", ["mode"] = "call_name" }));
        rig.GiveTeacher();
        var module = rig.Module<ProbeModule>(lesson, 0);
        // Lets the set-up settle, then empties the log and the host's calls, so that the checks
        // for silence see only what the line itself causes.
        rig.World.Step();
        rig.World.Log.Clear();
        rig.Host.Clear();
        var start = Clock.Time;
        if (what == "unknown id")
            module.SetTeacherAnimojiByID("nobody", false);
        else if (what == "naming line without a name")
            module.SetTeacherAnimojiByID("call", false);
        else
            module.Sentence("odd");
        // A sequence reports its own end. With no line to play, the 0.2 s expected for it is just
        // the tail.
        var end = what == "sequence that is not an array" ? "sequence end" : "line end";
        rig.World.Await(() => Probe(rig).Any(l => l.Contains(end)), 1);
        var at = double.Parse(Probe(rig).First(l => l.Contains(end)).Split(' ').Last(), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(at - start, seconds - 1e-6, seconds + 0.05);
        Assert.DoesNotContain(rig.World.Log.Entries, e => e.Kind is LogKind.Warning or LogKind.Error or LogKind.Exception);
        Assert.Empty(rig.CallsOf("PlayAudio"));
        Assert.Empty(rig.CallsOf("ReportError"));
        // The probe's reports also reach the host through PlexoLog, so they are the one kind of
        // call allowed there.
        Assert.DoesNotContain(rig.CallsOf("PlexoLog"), c => !((string)c.Args[0]).StartsWith("probe: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_swallowed_end_reaches_the_module_only_for_the_next_line()
    {
        var (rig, module) = Start<ProbeModule>();
        using var _ = rig;
        // The flag works once: the first finish is swallowed and clears it, and the second gets
        // through.
        module.SkipAnimojiFinish = true;
        rig.Runner.StartRoutine(module.TryAnimojiFinish(false));
        rig.World.Step();
        Assert.DoesNotContain(Probe(rig), l => l.Contains("line end"));
        Assert.False(module.SkipAnimojiFinish);
        rig.Runner.StartRoutine(module.TryAnimojiFinish(false));
        rig.World.Step();
        Assert.Single(Probe(rig), l => l.Contains("line end"));
    }

    /// <summary>
    /// Ordinary names, spaces included, are kept without a warning. Otherwise the ".." parts and
    /// leading separators are dropped and a separator between names becomes an underscore, so
    /// "/data/user" gives "data_user". A name with nothing left becomes "module".
    /// </summary>
    [Theory]
    [InlineData("ReadAfterMeModule", "ReadAfterMeModule/", false)]
    [InlineData("Echo Reading", "Echo Reading/", false)]
    [InlineData("../../etc", "etc/", true)]
    [InlineData("/data/user", "data_user/", true)]
    [InlineData("a\\b", "a_b/", true)]
    [InlineData("..", "module/", true)]
    public void The_save_folder_never_leaves_the_save_folder(string session, string folder, bool logged)
    {
        var (rig, module) = Start<ProbeModule>();
        using var _ = rig;
        module.CurrentJsonData!["session_name"] = session;
        rig.World.Log.Clear();
        Assert.Equal(folder, module.GetModuleSaveFolder());
        Assert.Equal(logged, rig.Log(LogKind.Warning).Any(l => l.StartsWith("GetModuleSaveFolder:")));
    }

    [Fact]
    public void A_page_cell_outside_a_small_grid_is_logged_and_left_alone()
    {
        var (rig, module) = Start<ProbeModule>();
        using var _ = rig;
        // The grid is 1 by 2, and each load below has one index beyond it: 2 in the first and 3 in
        // the second. Each must log one error, and starting the animation with 2 must not throw
        // either.
        module.InitSkeletonGraphic(1, 2);
        module.LoadSkeletonAsset(0, 1, module.Node, 2);
        module.LoadSkeletonAsset(3, 1, module.Node, 0);
        module.StartSpineAnimation(2);
        Assert.Equal(2, rig.Log(LogKind.Error).Count(l => l.StartsWith("LoadSkeletonAsset: cell")));
        Assert.DoesNotContain(rig.World.Log.Entries, e => e.Kind == LogKind.Exception);
    }

    [Fact]
    public void Word_lists_follow_the_study_states_and_the_choice_persists()
    {
        using var rig = new LessonRig();
        // Word 0 is studied, 1 and 2 are today's, and 3 has no state at all, which must not keep
        // it out of the lists.
        var lesson = rig.Use(Document([Block("ModuleA")], config: c => c["words"] = new System.Text.Json.Nodes.JsonObject
        {
            ["0"] = new System.Text.Json.Nodes.JsonObject { ["study_state"] = "studied" },
            ["1"] = new System.Text.Json.Nodes.JsonObject { ["study_state"] = "today" },
            ["2"] = new System.Text.Json.Nodes.JsonObject { ["study_state"] = "today" },
            ["3"] = new System.Text.Json.Nodes.JsonObject(),
        }));
        var module = rig.Module<ProbeModule>(lesson, 0);

        // Nothing has been chosen yet, so every word is given.
        Assert.Equal([0, 1, 2, 3], module.GetCurrentStateWordsIndex());
        Assert.Equal([1, 2], module.GetCurrentStateWordsIndex(global::LessonModule.StudyWordState.Today));
        // A call without states repeats the last choice, here today's words, so the order of these
        // calls matters.
        Assert.Equal([1, 2], module.GetCurrentStateWordsIndex());
        // OtherAll takes whatever is not today's, the word without a state included.
        Assert.Equal([0, 3], module.GetCurrentStateWordsIndex(global::LessonModule.StudyWordState.OtherAll));
        // The result follows the order of the states asked for and not the word index: today's 1
        // and 2 come before the studied 0.
        Assert.Equal([1, 2, 0], module.GetCurrentStateWordsIndex(global::LessonModule.StudyWordState.Today, global::LessonModule.StudyWordState.Studied));
        rig.World.Log.Clear();
        // OtherAll followed by another state is refused: an error is logged and the full list
        // comes back.
        Assert.Equal([0, 1, 2, 3], module.GetCurrentStateWordsIndex(global::LessonModule.StudyWordState.OtherAll, global::LessonModule.StudyWordState.Today));
        Assert.Equal(["The ClassModule _Module0_ StudyState is Error"], rig.Log(LogKind.Error));
    }

    /// <summary>
    /// With the key there is one line of 0.3 s and 0.5 s after it. Without it the routine has
    /// nothing to play and ends at once.
    /// </summary>
    [Theory]
    [InlineData(true, 0.3 + 0.5)]
    [InlineData(false, 0)]
    public void The_found_face_routine_ends_when_its_lines_are_done(bool lines, double seconds)
    {
        using var rig = new LessonRig();
        var lesson = rig.Use(Document([Block("ModuleA")], new Dictionary<string, double> { ["back"] = 0.3 }, c =>
        {
            if (lines)
                c["teacher_brain"] = new System.Text.Json.Nodes.JsonArray(new System.Text.Json.Nodes.JsonObject { ["face_not_detected_response"] = Ids("back") });
        }));
        rig.GiveTeacher();
        var module = rig.Module<ProbeModule>(lesson, 0);
        var start = Clock.Time;

        var found = module.StartRoutine(module.FaceHasFindSentence());
        rig.World.Await(() => found.IsDone, 3);

        Assert.InRange(Clock.Time - start, seconds - 1e-6, seconds + 0.1);
        // The wait flag is set in both cases, even when no line was played.
        Assert.True(module.wait);
        Assert.Equal(lines ? 1 : 0, rig.Log().Count(l => l.StartsWith("teacher: line back ")));
    }

    [Fact]
    public void A_cycler_gives_each_id_once_per_cycle_and_a_single_id_always()
    {
        using var rig = new LessonRig();
        var cycler = new AnimojiPlayer(["x", "y", "z"]);
        // Reading Next moves the cycler on. The order within a cycle is left open, so the three
        // ids are sorted before they are compared.
        Assert.Equal(["x", "y", "z"], Enumerable.Range(0, 3).Select(_ => cycler.Next).Order());
        var one = new AnimojiPlayer(["x"]);
        Assert.All(Enumerable.Range(0, 4).Select(_ => one.Next), id => Assert.Equal("x", id));
    }

    [Fact]
    public void ModuleBuilder_plays_a_property_under_its_name_and_refuses_anything_else()
    {
        using var rig = new LessonRig();
        var script = new SV.Proto.Lecture.LessonModule();
        script.StartSentence.Add("s1");
        var player = new RecordingPlayer();

        // The property named in the lambda supplies the sentence's name and its value supplies the
        // ids, so the name need not be passed as a string.
        Utils.ModuleBuilder.Play(script, s => s.StartSentence, player);
        // A conditional is not a plain property access, so there is no single name to take from
        // it, although both of its branches are properties.
        var error = Assert.Throws<ArgumentException>(() => Utils.ModuleBuilder.Play(script, s => s.EndSentence.Count > 0 ? s.EndSentence : s.StartSentence, player));

        // One entry shows that the refused call threw before it reached the player.
        Assert.Equal(["StartSentence:s1"], player.Played);
        Assert.StartsWith("Body must be a member expression:", error.Message);
    }

    /// <summary>
    /// Stands in for a real player and notes each call as the name, a colon and the ids joined by
    /// commas.
    /// </summary>
    private sealed class RecordingPlayer : Utils.ISentencePlayer
    {
        public readonly List<string> Played = new();

        public void Play(string name, List<string> list) => Played.Add(name + ":" + string.Join(",", list));
    }
}
