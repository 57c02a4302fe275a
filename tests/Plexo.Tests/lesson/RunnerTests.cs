/*
 * Drives the lesson runner inside a simulated world and checks how it fills its module queue,
 * switches modules and keeps the stored record of an unfinished lesson. A typical test builds a
 * LessonRig, enters a lesson, which fills rig.Queue, then calls BeginLesson and advances the world
 * by frames or seconds. Saved state has to be in place before the lesson is entered, and a
 * template has to be defined before its module loads. Results are read back from the queue, the
 * rig's notes, the log, the recorded host calls and StoredPrefs. SaveLessonManager, StoredPrefs,
 * UIManager and Clock are reached statically, so that state is not held by the test's own
 * variables.
 */
using System.Numerics;
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.LessonEngine;

// Inside the namespace, so the rig's Modules is found before the Plexo.Tests.Modules namespace.
using static Plexo.Tests.LessonEngine.LessonRig;

public class RunnerTests
{
    /// <summary>
    /// Copies the notes without filtering them, so a test that compares the whole list also fails
    /// on a note it did not expect.
    /// </summary>
    private static List<string> ModuleLines(LessonRig rig) => rig.Notes.ToList();

    /// <summary>
    /// Both rows send the host 1 for B, because A is 0 once StartClassModule is left out of the
    /// count. The queue then starts at position 2 of the full list: that is B when StartClassModule
    /// stands in front, and C in the plain list A,B,C.
    /// </summary>
    [Theory]
    [InlineData("StartClassModule,A,B,C,PostLessonModule", "B,C,PostLessonModule")]
    [InlineData("A,B,C", "C")]
    public void Continuing_at_the_saved_module_counts_without_the_framework_modules(string list, string queue)
    {
        using var rig = new LessonRig();
        // The record has to exist before the lesson is entered, since entering is what reads it
        // and leads to the question about continuing.
        SaveUnfinished("lesson-1", "B");
        rig.EnterContinuing(LessonRig.Modules(list.Split(',')), true, "1");

        Assert.Equal([1], rig.CallsOf("ResumeCourse").Select(c => (int)c.Args[0]));
        Assert.Equal(queue.Split(','), rig.Queue);
        Holds.True(rig.Runner.LoadFinished);
    }

    /// <summary>
    /// Only the host's answer "1" resumes. With any of these answers the saved place at B is
    /// dropped and A is queued again, although the child agreed to continue.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("2")]
    [InlineData("x")]
    [InlineData(null)]
    public void Any_answer_but_1_queues_the_whole_list_and_makes_the_arrays_afresh(string? answer)
    {
        using var rig = new LessonRig();
        SaveUnfinished("lesson-1", "B");
        // Two stored scores against the four the runner ends up with: a length of 4 shows that the
        // stored array was not taken over.
        SaveLessonManager.InitUserReadingScore(2);
        SaveLessonManager.Save(UserDataManager.UserID);
        // The last argument, 11, outlasts the 10 s that the runner waits for ResumeCourseFinish,
        // so the row with a null answer gets past the timeout.
        rig.EnterContinuing(LessonRig.Modules("A", "B", "C"), true, answer, 11);

        Assert.Equal(["A", "B", "C"], rig.Queue);
        Assert.Equal(4, rig.Runner.UserReadingScore.Length);
        // The timeout warning is expected for null alone; the other rows did get an answer, so the
        // same check requires the warning to be absent there.
        Assert.Equal(answer == null, rig.Log(LogKind.Warning).Any(l => l.StartsWith("ResumeCourseFinish did not come within 10 s")));
    }

    /// <summary>
    /// With no record saved there is nothing to ask about: the host hears -1, no ContinuePanel is
    /// open, and the score array is new, four entries of 1.
    /// </summary>
    [Fact]
    public void A_new_lesson_tells_the_host_minus_one_and_waits_for_nothing()
    {
        using var rig = new LessonRig();
        rig.Enter(LessonRig.Modules("A", "B"));
        Assert.Equal([-1], rig.CallsOf("ResumeCourse").Select(c => (int)c.Args[0]));
        Assert.Null(UIManager.TryGetUI<ContinuePanel>());
        Assert.Equal(["A", "B"], rig.Queue);
        Assert.Equal([1f, 1f, 1f, 1f], rig.Runner.UserReadingScore);
    }

    /// <summary>
    /// Declining sends 0, which differs from the -1 of a lesson without a record. The host's "1"
    /// does not bring the old place back, because the child's choice comes first.
    /// </summary>
    [Fact]
    public void A_child_who_declines_starts_over_with_a_reset_record()
    {
        using var rig = new LessonRig();
        SaveUnfinished("lesson-1", "B");
        rig.EnterContinuing(LessonRig.Modules("A", "B", "C"), false, "1");
        Assert.Equal([0], rig.CallsOf("ResumeCourse").Select(c => (int)c.Args[0]));
        // The default "x" differs from the expected text, so a key that was deleted instead of
        // overwritten would fail here.
        Assert.Equal("", StoredPrefs.GetString(UserDataManager.UserID + "ModuleName", "x"));
        Assert.Equal("lesson-1", SaveLessonManager.CurrentLessonID);
    }

    /// <summary>
    /// A resumed lesson takes its arrays at the stored length, here 2 and not the usual 4. Index 1
    /// is therefore the last valid one, and index 3, valid in a new lesson, falls outside.
    /// </summary>
    [Fact]
    public void Restored_arrays_keep_their_stored_length_and_a_set_beyond_them_is_logged_and_skipped()
    {
        using var rig = new LessonRig();
        SaveLessonManager.StartLesson("lesson-1");
        SaveLessonManager.InitUserReadingScore(2);
        SaveLessonManager.InitUserReadingStar(2);
        SaveLessonManager.InitUserBestTurn(2);
        // Saving A as the current module gives index 0, so the entry at position 0 is dropped and
        // only B is queued.
        SaveLessonManager.StartModule("A");
        rig.EnterContinuing(LessonRig.Modules("A", "B"), true, "1");

        Assert.Equal(["B"], rig.Queue);
        Assert.Equal(2, rig.Runner.UserReadingScore.Length);
        rig.Runner.SetUserReadingScore(1, 0.5f);
        rig.Runner.SetUserReadingScore(3, 0.5f);
        // One call on the runner has to show in its own array and in the saved one; the entry that
        // was not set keeps its 1.
        Assert.Equal([1f, 0.5f], rig.Runner.UserReadingScore);
        Assert.Equal([1f, 0.5f], SaveLessonManager.UserReadingScore!);
        // A single call with index 3 yields two error entries with this beginning, so a change
        // that logs it once fails the count.
        Assert.Equal(2, rig.Log(LogKind.Error).Count(l => l.StartsWith("UserReadingScore: index 3")));
    }

    /// <summary>
    /// A rule reads "condition,target". The target is left out when the condition is the word null
    /// or names a module in the same list. In the third row EchoReadingModule is absent, so
    /// ReadAloneModule stays; in the fourth the rule has no comma and changes nothing.
    /// </summary>
    [Theory]
    [InlineData("null,ReadAloneModule", "A,ReadAloneModule,EchoReadingModule", "A,EchoReadingModule")]
    [InlineData("EchoReadingModule,ReadAloneModule", "A,ReadAloneModule,EchoReadingModule", "A,EchoReadingModule")]
    [InlineData("EchoReadingModule,ReadAloneModule", "A,ReadAloneModule", "A,ReadAloneModule")]
    [InlineData("ReadAloneModule", "A,ReadAloneModule", "A,ReadAloneModule")]
    public void Session_rules_skip_modules_always_or_only_beside_their_condition(string rule, string list, string queue)
    {
        using var rig = new LessonRig();
        // Rules are added before the lesson is entered because the queue is filtered while it is
        // being filled.
        rig.App.SessionRules.Add(rule);
        rig.Enter(LessonRig.Modules(list.Split(',')));
        Assert.Equal(queue.Split(','), rig.Queue);
        // The expected skips are derived from the row: A,ReadAloneModule,EchoReadingModule minus
        // A,EchoReadingModule leaves ReadAloneModule. Where nothing is skipped the list is empty,
        // and the next two checks then demand that no skip line was written.
        var skipped = list.Split(',').Except(queue.Split(',')).ToList();
        Assert.Equal(skipped.Select(n => "module: skipped " + n + " (rule \"" + rule + "\")"), ModuleLines(rig));
        Assert.Equal(skipped.Select(n => "-----Skip Module:" + n), rig.Log(LogKind.Warning).Where(l => l.StartsWith("-----Skip")));
        if (!rule.Contains(','))
            Assert.Contains("Skip rule without a comma ignored: " + rule, rig.Log(LogKind.Warning));
    }

    /// <summary>
    /// A bad entry costs only itself: A and B on either side are still queued. Each of the two
    /// faults leaves an error in the log and a line in the notes, and the nameless entry is
    /// identified by its zero-based position, 1.
    /// </summary>
    [Fact]
    public void Entries_without_a_name_or_without_their_review_data_are_logged_and_left_out()
    {
        using var rig = new LessonRig();
        rig.Enter(LessonRig.Modules("A", "", "MistakeReview", "B"));
        Assert.Equal(["A", "B"], rig.Queue);
        Assert.Contains("Lesson type: NONE, Module:1's name is null", rig.Log(LogKind.Error));
        Assert.Contains("skip:By Check review data error of MistakeReview ", rig.Log(LogKind.Error));
        Assert.Equal(["module: skipped entry 1 (it has no name)", "module: skipped MistakeReview (its review list is empty)"], ModuleLines(rig));
    }

    /// <summary>
    /// The last three rows share the answer 0: a framework module, a blank name and a name that is
    /// not in the list. A caller cannot tell these apart by the number alone.
    /// </summary>
    [Theory]
    [InlineData("B", 2)]
    [InlineData("StartClassModule", 0)]
    [InlineData("", 0)]
    [InlineData("Z", 0)]
    public void A_module_index_counts_without_the_framework_modules(string name, int index)
    {
        using var rig = new LessonRig();
        // Use is enough here, as the index is computed from the lesson's data without entering or
        // beginning the lesson.
        rig.Use(LessonRig.Modules("StartClassModule", "A", "B"));
        Assert.Equal(index, rig.Runner.CurrnetLessonIndex(name));
    }

    /// <summary>
    /// The start of A leaves no ModuleName key at all; the switch to B writes it. A child who
    /// leaves during the first module therefore has no module name stored by that start.
    /// </summary>
    [Fact]
    public void Only_the_second_and_later_module_starts_store_the_record()
    {
        using var rig = new LessonRig();
        rig.Begin("A", "B");
        Assert.Equal("A", rig.Runner.CurrentModuleName);
        Assert.False(StoredPrefs.HasKey(UserDataManager.UserID + "ModuleName"));

        rig.Runner.NextModule();
        rig.World.Await(() => rig.Runner.CurrentModuleName == "B", 3);
        Assert.Equal("B", StoredPrefs.GetString(UserDataManager.UserID + "ModuleName"));
        // The default -1 separates a stored 0, meaning not finished, from a key that was never
        // written.
        Assert.Equal(0, StoredPrefs.GetInt(UserDataManager.UserID + "IsFinish", -1));
        Assert.Equal(["module: started A", "module: started B"], ModuleLines(rig));
    }

    /// <summary>
    /// Both rows register their template under the same name, StartClassModule, so it is the
    /// module's class, not its name, that decides whether it slides out.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_opening_module_stops_without_a_slide_others_slide_50_units_and_stop_after_1_2_s(bool opening)
    {
        using var rig = new LessonRig();
        if (opening)
            DefineModule<OpeningProbeModule>("StartClassModule");
        else
            DefineModule<ProbeModule>("StartClassModule");
        DefineModule<ProbeModule>("B");
        rig.Enter(LessonRig.Modules("StartClassModule", "B"));
        rig.Runner.BeginLesson(false);
        rig.World.RunUntil(() => rig.Runner.CurrentModule != null, 2);
        var first = rig.Runner.CurrentModule!;
        // The start position is read before the switch, because the slide is measured relative to
        // it.
        var x = first.Node.Position.X;

        rig.Runner.NextModule();
        // One frame is enough for the opening module to be gone. For the other it begins the
        // leave, whose length the checks below bracket: still active after about 1.1 s, gone after
        // about 1.25 s.
        rig.World.Step();
        if (opening)
        {
            // Either outcome counts as stopped, a destroyed module or a deactivated node. IsAlive
            // is asked first so that the node of a destroyed module is not touched.
            Assert.False(first.IsAlive() && first.Node.ActiveSelf);
            return;
        }
        rig.World.RunFor(1.0);
        Assert.True(first.IsAlive());
        Assert.Equal(x + 50f, first.Node.Position.X, 2);
        rig.World.RunFor(0.1);
        Assert.True(first.IsAlive() && first.Node.ActiveSelf);
        rig.World.RunFor(0.15);
        Assert.False(first.IsAlive() && first.Node.ActiveSelf);
        rig.World.Await(() => rig.Runner.CurrentModuleName == "B", 1);
    }

    /// <summary>
    /// The row with 2000 entries is what gives the test its force: at one frame of 1/30 s for each,
    /// passing over them would take over 66 s, far beyond the 1.5 s allowed below.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2000)]
    public void Passing_over_missing_templates_costs_no_frame_however_many_there_are(int missing)
    {
        using var rig = new LessonRig();
        DefineModule<ProbeModule>("A");
        DefineModule<ProbeModule>("C");
        var names = Enumerable.Range(1, missing).Select(i => "Missing" + i).ToArray();
        // Queueing waits a frame an entry; that is the queue's own pace.
        rig.Enter(LessonRig.Modules(["A", .. names, "C"]), missing + 5);
        rig.Runner.BeginLesson(false);
        rig.World.Await(() => rig.Runner.CurrentModuleName == "A", 2);

        rig.Runner.NextModule();

        // A's slide-out and C's own load, as with none missing.
        rig.World.Await(() => rig.Runner.CurrentModuleName == "C", 1.5);
        Assert.Equal(names.Select(n => $"module: passed over {n} (no template LessonModule/{n})"), ModuleLines(rig).Where(l => l.StartsWith("module: passed over ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The second call comes 0.5 s into the 1.2 s leave. It is dropped, not kept for later: two
    /// seconds after C has started, D is still in the queue.
    /// </summary>
    [Fact]
    public void A_second_NextModule_during_a_switch_is_ignored_and_a_missing_template_passes_its_entry_over()
    {
        using var rig = new LessonRig();
        DefineModule<ProbeModule>("A");
        DefineModule<ProbeModule>("C");
        // D has no template, which does not matter as long as the runner never reaches it; it is
        // there to show an extra advance.
        rig.Enter(LessonRig.Modules("A", "Missing", "C", "D"));
        rig.Runner.BeginLesson(false);
        rig.World.RunUntil(() => rig.Runner.CurrentModule != null, 2);

        rig.Runner.NextModule();
        rig.World.RunFor(0.5);
        rig.Runner.NextModule();
        rig.World.Await(() => rig.Runner.CurrentModuleName == "C", 3);
        rig.World.RunFor(2);

        Assert.Equal("C", rig.Runner.CurrentModuleName);
        Assert.Equal(["D"], rig.Queue);
        Assert.Contains(rig.Log(LogKind.Warning), l => l.StartsWith("NextModule while the switch to the next module runs: ignored"));
        Assert.Equal(["module: started A", "module: passed over Missing (no template LessonModule/Missing)", "module: started C"], ModuleLines(rig));
    }

    /// <summary>
    /// Without lines a TwoLineModule ends before its own start has returned, so the request for the
    /// next module arrives while the runner is still starting the current one. Such a request has
    /// to be honoured, down to C, whose end brings up the next button.
    /// </summary>
    [Fact]
    public void Modules_that_end_inside_their_own_start_still_hand_over_to_the_next()
    {
        using var rig = new LessonRig();
        foreach (var name in new[] { "A", "B", "C" })
            DefineModule<TwoLineModule>(name);
        rig.Enter(LessonRig.Modules("A", "B", "C"));
        rig.Runner.BeginLesson(false);
        rig.World.RunFor(6);
        Assert.Equal(["module: started A", "module: started B", "module: started C"], ModuleLines(rig));
        Assert.True(UIManager.TryGetUI<LessonPanel>()!.NextButton!.ActiveSelf);
        // The guard against overlapping switches must not mistake these handovers for a repeated
        // call.
        Assert.DoesNotContain(rig.Log(LogKind.Warning), l => l.StartsWith("NextModule while"));
    }

    /// <summary>
    /// The counterpart to the handover from inside a start: once that switch is under way, a
    /// further call from outside is refused like any other and C stays queued.
    /// </summary>
    [Fact]
    public void A_NextModule_while_the_switch_from_a_module_that_ended_in_its_start_runs_is_ignored()
    {
        using var rig = new LessonRig();
        DefineModule<TwoLineModule>("A");
        DefineModule<ProbeModule>("B");
        DefineModule<ProbeModule>("C");
        rig.Enter(LessonRig.Modules("A", "B", "C"));
        rig.Runner.BeginLesson(false);
        // A has no lines, so it ends inside its own start; the switch to B has taken B and is leaving A.
        rig.World.Await(() => rig.Queue.SequenceEqual(["C"]), 2);
        Holds.True(rig.Runner.IsSwitching);

        rig.Runner.NextModule();
        rig.World.RunFor(3);

        Assert.Equal(["module: started A", "module: started B"], ModuleLines(rig));
        Assert.Equal("B", rig.Runner.CurrentModuleName);
        Assert.Equal(["C"], rig.Queue);
        Assert.Contains(rig.Log(LogKind.Warning), l => l.StartsWith("NextModule while the switch to the next module runs: ignored"));
    }

    /// <summary>
    /// The end line, not the test, moves the lesson on here: NextModule is never called by hand.
    /// </summary>
    [Fact]
    public void Modules_play_their_start_and_end_lines_and_the_end_line_hands_over_to_the_next_module()
    {
        using var rig = new LessonRig();
        DefineModule<TwoLineModule>("A");
        DefineModule<TwoLineModule>("B");
        // The two lengths enter the timing check below: 0.8 + 0.4 s of speech and 1.2 s for the
        // leave make 2.4 s, so the two tails account for the remaining 0.4 s of the 2.8.
        var lines = new Dictionary<string, double> { ["hello"] = 0.8, ["bye"] = 0.4 };
        var doc = Document(
            [Block("A", ("start_sentence", Ids("hello")), ("end_sentence", Ids("bye"))), Block("B", ("start_sentence", Ids("hello")))],
            lines);
        rig.Enter(doc);
        var t0 = Clock.Time;
        rig.Runner.BeginLesson(false);
        rig.World.Await(() => rig.Runner.CurrentModuleName == "B", 6);

        Assert.Equal(
            ["module: started A", "teacher: line hello face hello.bytes length 0.80", "teacher: line bye face bye.bytes length 0.40", "module: started B", "teacher: line hello face hello.bytes length 0.80"],
            rig.LogAndNotes().Where(l => l.StartsWith("module: ") || l.StartsWith("teacher: ")));
        // A's start line, tail, end line, tail, then the 1.2 s leave: B starts about 2.8 s in.
        Assert.InRange(Clock.Time - t0, 2.8, 2.8 + 0.2);
        // Two modules have started but only A has ended, hence two SessionStart calls against one
        // SessionEnd.
        Assert.Equal(2, rig.CallsOf("SessionStart").Count());
        Assert.Single(rig.CallsOf("SessionEnd"));
        Assert.Equal("B", StoredPrefs.GetString(UserDataManager.UserID + "ModuleName"));
    }

    /// <summary>
    /// An empty queue turns NextModule into showing the next button. The module is not made to
    /// leave: after 2 s, well past the 1.2 s of a leave, it is still active.
    /// </summary>
    [Fact]
    public void After_the_last_module_the_next_button_shows_and_the_module_keeps_running()
    {
        using var rig = new LessonRig();
        rig.Begin("A");
        var last = rig.Runner.CurrentModule!;

        rig.Runner.NextModule();
        rig.World.RunFor(2);

        Assert.True(last.IsAlive() && last.Node.ActiveSelf);
        var panel = UIManager.TryGetUI<LessonPanel>()!;
        Assert.True(panel.NextButton!.ActiveSelf);
        Assert.False(panel.ExitButton!.ActiveSelf);
        // No star record for the module is sent at this point, so showing the button is not
        // treated as its completion.
        Assert.DoesNotContain(rig.CallsOf("RecordPlexoEvent"), c => (int)c.Args[0] == (int)SV.Proto.EventTrack.E_DATA_TYPE.StarOfModule);
    }

    /// <summary>
    /// The start is noted before the module's own code runs, which is why "started A" precedes the
    /// line that passes A over. The lesson then moves to B without a call to NextModule.
    /// </summary>
    [Fact]
    public void A_module_that_fails_to_start_is_reported_once_and_the_lesson_goes_on()
    {
        using var rig = new LessonRig();
        // The exception is announced to the world before anything can throw it.
        rig.World.ExpectException("InvalidOperationException: broken module", "the module throws on purpose");
        DefineModule<BrokenModule>("A");
        DefineModule<ProbeModule>("B");
        rig.Enter(LessonRig.Modules("A", "B"));
        rig.Runner.BeginLesson(false);
        rig.World.Await(() => rig.Runner.CurrentModuleName == "B", 3);
        Assert.Equal(["module: started A", "module: passed over A (it failed to start: broken module)", "module: started B"], ModuleLines(rig));
        // The exception is the host's one report of it; the runner's lines reach neither the log nor the host.
        Assert.Single(rig.CallsOf("ReportError"), c => c.Args[0].ToString()!.Contains("broken module", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.Host.Calls, c => c.Args.Any(a => a is string t && t.Contains("module: ", StringComparison.Ordinal)));
        Assert.DoesNotContain(rig.Log(), l => l.StartsWith("module: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The sound lasts 2400 samples at 8000 per second, 0.3 s, so its finish is due after 0.8 s.
    /// The word without a sound has only the half second, so a module waiting for the finish is not
    /// left hanging.
    /// </summary>
    [Fact]
    public void A_lesson_sound_ends_half_a_second_after_its_clip_and_a_missing_one_after_half_a_second()
    {
        using var rig = new LessonRig();
        var sound = Files + "sound/moo.wav";
        // Placing the file in the cache under its address beforehand lets the runner find the clip
        // there.
        WriteCache(sound, MediaSamples.Wav(8000, 1, 2400));
        var lesson = rig.Use(Document([Block("A")], config: c => c["words"] = new System.Text.Json.Nodes.JsonObject
        {
            ["0"] = new System.Text.Json.Nodes.JsonObject { ["sound"] = sound },
            ["1"] = new System.Text.Json.Nodes.JsonObject(),
        }));
        // The module has to be in place before PlaySound, as it is the one told about the finish.
        var module = rig.Module<SoundProbeModule>(lesson, 0);

        foreach (var (index, seconds) in new[] { (0, 0.3 + 0.5), (1, 0.5) })
        {
            var start = Clock.Time;
            rig.Runner.PlaySound(index);
            rig.World.Await(() => module.Finished.Count > 0, 3);
            Assert.InRange(module.Finished[0] - start, seconds - 0.01, seconds + 0.1);
            // Without clearing, the second round's wait would be met at once by the first round's
            // time.
            module.Finished.Clear();
        }
        Assert.Contains("_playSound clip is null ? - False", rig.Log());
        Assert.Contains(rig.Log(), l => l.StartsWith("PlaySound url: " + sound));
    }

    /// <summary>
    /// Notes when the runner reports the end of a sound. The override does not call the base
    /// method, so recording the time is all that happens.
    /// </summary>
    public class SoundProbeModule : ProbeModule
    {
        public readonly List<double> Finished = new();

        public override void PlaySoundFinish() => Finished.Add(Clock.Time);
    }

    /// <summary>
    /// The first call ends the course and the second is without effect, so leaving by two routes
    /// cannot report the course twice.
    /// </summary>
    [Fact]
    public void FinishLesson_twice_sends_one_CourseEnd()
    {
        using var rig = new LessonRig();
        rig.Enter(LessonRig.Modules("A"));
        rig.Runner.BeginLesson(false);
        rig.Runner.FinishLesson(RetryType.Finished);
        rig.Runner.FinishLesson(RetryType.Finished);
        Assert.Equal([0], rig.CallsOf("CourseEnd").Select(c => (int)c.Args[0]));
    }

    /// <summary>
    /// Break tells the host 1 and leaves B in the record, so the lesson still counts as unfinished.
    /// Finished sends 0 and clears the module name, after which there is nothing to continue.
    /// </summary>
    [Theory]
    [InlineData(RetryType.Break, 1, "B")]
    [InlineData(RetryType.Finished, 0, "")]
    public void Break_keeps_the_record_and_Finished_resets_it(RetryType type, int courseEnd, string module)
    {
        using var rig = new LessonRig();
        rig.Enter(LessonRig.Modules("A", "B"));
        rig.Runner.BeginLesson(false);
        // B is written to the record directly, because the start of the first module does not
        // store one.
        SaveLessonManager.StartModule("B");
        rig.Runner.RetryLesson(type);
        rig.World.Step();
        Assert.Equal([courseEnd], rig.CallsOf("CourseEnd").Select(c => (int)c.Args[0]));
        Assert.Equal(module, StoredPrefs.GetString(UserDataManager.UserID + "ModuleName"));
        Assert.Equal(type == RetryType.Break, SaveLessonManager.IsNotFinishLastLesson("lesson-1"));
        Assert.Equal(1.0, Clock.Scale);
    }

    /// <summary>
    /// Level -1 gives 1, 0 gives 2 and 1 gives 3. With nothing stored the result is 2, the same as
    /// for a stored 0.
    /// </summary>
    [Theory]
    [InlineData(null, 2)]
    [InlineData(-1, 1)]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    public void The_threshold_weight_is_the_stored_evaluation_level_plus_two(int? level, int weight)
    {
        using var rig = new LessonRig();
        // The level is stored only when the row has one, so that the null row tests a missing key.
        if (level is { } l)
            StoredPrefs.SetInt("EVAL_LV_PLAYERPRF", l);
        rig.Enter(LessonRig.Modules("A"));
        rig.Runner.BeginLesson(false);
        var track = Assert.Single(rig.CallsOf("EventTrack"), c => (string)c.Args[0] == "ThreWeight");
        Assert.Equal(weight, System.Text.Json.Nodes.JsonNode.Parse((string)track.Args[1])!["thre_weight"]!.GetValue<int>());
    }

    /// <summary>
    /// Matching is case-sensitive: "Vocabulary" with a capital falls through to Reading, as does
    /// other text that is not recognised, while null counts as Vocabulary.
    /// </summary>
    [Theory]
    [InlineData("vocabulary_l1", E_COURSE_TYPE.Vocabulary)]
    [InlineData("alphabet", E_COURSE_TYPE.Vocabulary)]
    [InlineData("", E_COURSE_TYPE.Vocabulary)]
    [InlineData(null, E_COURSE_TYPE.Vocabulary)]
    [InlineData("reading_l2", E_COURSE_TYPE.Reading)]
    [InlineData("Vocabulary", E_COURSE_TYPE.Reading)]
    public void The_course_type_comes_from_the_lesson_type_text(string? type, E_COURSE_TYPE course)
    {
        using var rig = new LessonRig();
        SelectLessonsManager.Instance.SetCoruseType(type);
        Assert.Equal(course, SelectLessonsManager.Instance.CourseType);
    }
}
