/*
 * Checks the closing module of a lesson: the result it shows, the goodbye line it picks, and how
 * and when the lesson is left. Closing builds the module by hand in a started lesson, and a test
 * then calls Show for the result alone or StartLesson for the whole sequence. In that sequence the
 * host is told of the end at once, a result arrives by host message or as zeros after 3 s, and the
 * lesson is left 12 s after both the result and the lesson-end clip, or at once by the back
 * button. Other tests play a whole farm course through PlayRun and read its output lines, or
 * measure the layout on several screens.
 */
using Plexo.Engine;
using Tools;
using SV.Proto;
using Xunit;
using static Plexo.Tests.LessonEngine.LessonRig;

namespace Plexo.Tests.LessonEngine;

public class ClosingModuleTests
{
    // The closing module of a started lesson, made directly; its goodbye lines last 1 s.
    private static (LessonRig Rig, PostLessonModule Module) Closing(params (string Key, System.Text.Json.Nodes.JsonNode Value)[] keys) =>
        Closing(true, keys);

    private static (LessonRig Rig, PostLessonModule Module) Closing(bool teacher, params (string Key, System.Text.Json.Nodes.JsonNode Value)[] keys) =>
        Closing(teacher, null, keys);

    /// <summary>
    /// Without keys the module gets all four goodbye lines, so the test passes at whatever hour it
    /// runs. The caller owns the returned rig and must dispose it.
    /// </summary>
    private static (LessonRig Rig, PostLessonModule Module) Closing(bool teacher, System.Numerics.Vector2? screen, params (string Key, System.Text.Json.Nodes.JsonNode Value)[] keys)
    {
        var rig = new LessonRig(screen: screen);
        if (keys.Length == 0)
            keys = [("end_morning", Ids("bye-m")), ("end_afternoon", Ids("bye-a")), ("end_evening", Ids("bye-e")), ("end_lesson", Ids("bye"))];
        var lesson = rig.Use(Document([Block("PostLessonModule", keys)],
            new Dictionary<string, double> { ["bye-m"] = 1, ["bye-a"] = 1, ["bye-e"] = 1, ["bye"] = 1 }));
        if (teacher)
            rig.GiveTeacher();
        // Does by hand what the tests need of a module's start: the template gets the JSON of
        // block 0 and becomes the runner's current module in a started lesson, and only then is it
        // initialised. StartLesson is left to the test, so its clock readings can begin just
        // before the call.
        var made = PostLessonModule.BuildTemplate().Get<PostLessonModule>()!;
        made.SetJsonData(LessonAssetsUrlManager.Instance.GetModuleJsonData(0), lesson, lesson.Config.Module[0]);
        made.ModuleName = "PostLessonModule";
        rig.Runner.CurrentModule = made;
        rig.Runner.started = true;
        global::LessonModule.ManagerInit(made);
        return (rig, made);
    }

    /// <summary>
    /// Reads the score off the lit digit nodes in display order: group 2 holds the hundreds, then
    /// come groups 0 and 1. A hidden group 2 is skipped, because a digit under it can still be
    /// active in itself. For a score of 7 only one of the other two groups has a digit lit, so no
    /// leading zero appears.
    /// </summary>
    private static string Score(PostLessonModule m) => string.Concat(new[] { 2, 0, 1 }
        .Where(g => m.scord[g]!.Node.ActiveSelf || g != 2)
        .SelectMany(g => Enumerable.Range(0, 10).Where(d => m.scord[g]!.Node.Find(d.ToString())!.ActiveSelf).Select(d => d.ToString())));

    private static int Lit(PostLessonModule m) => m.EndStartS.Count(s => s!.ActiveSelf);

    /// <summary>
    /// The score cuts off the fraction, so 0.999 gives 99 and not 100. The stars round up to the
    /// next third: 0.3 * 3 = 0.9 gives one, 0.34 * 3 = 1.02 gives two, 0.7 * 3 = 2.1 gives three,
    /// and only a rate of 0 gives none.
    /// </summary>
    [Theory]
    [InlineData(0f, "0", 0)]
    [InlineData(0.07f, "7", 1)]
    [InlineData(0.3f, "30", 1)]
    [InlineData(0.34f, "34", 2)]
    [InlineData(0.5f, "50", 2)]
    [InlineData(0.7f, "70", 3)]
    [InlineData(0.999f, "99", 3)]
    [InlineData(1f, "100", 3)]
    public void The_score_is_the_truncated_rate_in_hundredths_and_the_stars_its_thirds(float rate, string score, int stars)
    {
        var (rig, module) = Closing();
        using var _ = rig;
        module.Show(new RecordLessonArgs { Rate = rate, EarnedStar = 3, EarnedPlaygroundTicket = 1, Level = 4, Exp = 30 });

        Assert.Equal(score, Score(module));
        Assert.Equal(rate >= 1f, module.scord[2]!.Node.ActiveSelf);
        Assert.Equal(stars, Lit(module));
        // These come straight from the result and do not depend on the rate. Three earned stars
        // are written as "+3" even where no star is lit.
        Assert.Equal(("+3", "+1", "4", "+30"), (module.starNum!.Text, module.ticketNum!.Text, module.lvl!.Text, module.exp!.Text));
    }

    // Each number and the caption over it stand centred in their column, so a caption reads as its number's.
    [Fact]
    public void The_numbers_and_their_captions_stand_centred_in_their_columns()
    {
        var (rig, module) = Closing();
        using var _ = rig;
        // Closing leaves the module outside the canvas, so it is hung there before its boxes are
        // measured.
        module.Node.SetParent(UIManager.TryGet()!.GetCanvas()!.Node, keepWorld: false);
        module.Show(new RecordLessonArgs { Rate = 0.5f, EarnedStar = 3, EarnedPlaygroundTicket = 1, Level = 4, Exp = 30 });
        rig.World.Step();
        foreach (var name in new[] { "Level", "Exp", "Tickets", "StarsEarned", "LevelCaption", "ExpCaption" })
        {
            var text = module.Node.Find(name)!.Get<UiText>()!;
            InkPlace.AssertCentred(text);
            Assert.True(text.FontSize >= 34, $"{name} is set at {text.FontSize}");
        }
        // The tickets and the stars are captioned by their pictures, each over its number.
        foreach (var (name, number, symbol) in new[] { ("TicketsCaption", "Tickets", Look.Symbol.Ticket), ("StarsCaption", "StarsEarned", Look.Symbol.Star) })
        {
            var picture = module.Node.Find(name)!.Get<UiImage>()!;
            Assert.Equal(Look.SymbolSprite(symbol).Name, picture.Sprite?.Name);
            UiBox at = ScreenBox.Of(picture.Node), below = ScreenBox.Of(module.Node.Find(number)!);
            // Centres may differ by 1 unit across, and the picture may reach 1 unit into the
            // number's box below.
            Assert.Equal((below.Left + below.Right) / 2, (at.Left + at.Right) / 2, 1f);
            Assert.True(at.Bottom >= below.Top - 1, $"{name} at {at} is not over {number} at {below}");
        }
    }

    [Fact]
    public void The_lesson_ends_at_the_host_once_and_without_an_answer_the_zero_result_comes_at_3_s()
    {
        var (rig, module) = Closing();
        using var _ = rig;
        // Unscaled time is used because the 3 s wait for a result is measured on that clock.
        var start = Clock.UnscaledTime;
        module.StartLesson();

        Assert.Equal([0], rig.CallsOf("CourseEnd").Select(c => (int)c.Args[0]));
        Assert.Equal(MonsterStateType.POST_LESSON_START, rig.Mascot.CurrentState!.State);
        Assert.True(module.Node.Get<StateAnimator>()!.Enabled);
        // The teacher's idle runs out and the looping end clip follows.
        rig.World.Await(() => rig.Runner.LessonTeacher!.Avatar!.lastName == "bye", 2.5);
        rig.World.Await(() => module.IsRequestOk, 5);
        Assert.InRange(Clock.UnscaledTime - start, 3.0 - 0.05, 3.0 + 0.1);
        Assert.Equal(("0", 0, "+0", "0"), (Score(module), Lit(module), module.starNum!.Text, module.lvl!.Text));
        Assert.Equal(2, module.CurrentStep);
        // One goodbye line is played although a result was shown after it began.
        Assert.Single(rig.Log(), l => l.StartsWith("Play-> ", StringComparison.Ordinal));
        // Finishing the lesson again must not send a second CourseEnd, since StartLesson already
        // sent one.
        rig.Runner.FinishLesson(RetryType.Finished);
        Assert.Single(rig.CallsOf("CourseEnd"));
    }

    [Fact]
    public void A_later_result_replaces_the_earlier_one_stars_included_without_a_second_closing_line()
    {
        var (rig, module) = Closing();
        using var _ = rig;
        module.StartLesson();
        // The first result takes the host's route, as a message with JSON, and the second is
        // handed to Show directly. Falling from 1.0 to 0.3 means that two of the three lit stars
        // have to go out again.
        rig.World.PostHostMessage(AndroidMessager.ReceiverName!, "LessonRecordUploaded", """{"rate": 1.0, "earned_star": 3, "level": 2}""");
        rig.World.Await(() => module.IsRequestOk, 1);
        Assert.Equal(("100", 3), (Score(module), Lit(module)));

        module.Show(new RecordLessonArgs { Rate = 0.3f, EarnedStar = 1, Level = 2 });

        Assert.Equal(("30", 1, "+1"), (Score(module), Lit(module), module.starNum!.Text));
        Assert.Single(rig.Log(), l => l.StartsWith("Play-> ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_lesson_is_left_12_s_after_both_the_lesson_end_clip_and_a_result_and_only_once()
    {
        var (rig, module) = Closing();
        using var _ = rig;
        module.StartLesson();
        // The avatar reports its lesson-end clip on the next frame; a second report changes nothing.
        rig.World.Step();
        // Reported a second time by hand, to show that the repeat neither restarts the wait nor
        // leaves the lesson twice.
        LessonScene.Current!.PostLessonAnimationEnd();
        // Puts the result clearly after the clip but before the zero result due at 3 s. The 12 s
        // must then count from the result, the later of the two; counted from the clip, the lesson
        // would be left about 1.5 s too early.
        rig.World.Await(() => Clock.Time >= 1.5, 2);
        rig.World.PostHostMessage(AndroidMessager.ReceiverName!, "LessonRecordUploaded", """{"rate": 0.75, "earned_star": 2}""");
        rig.World.Await(() => module.IsRequestOk, 1);
        var shown = Clock.Time;

        rig.World.Await(() => rig.Log().Contains("LessonManager.S.RetryLesson()"), 14);
        Assert.InRange(Clock.Time - shown, 12.0 - 0.05, 12.0 + 0.1);
        // Another second of play gives a second leaving the chance to show itself in the log.
        rig.World.RunFor(1);
        Assert.Single(rig.Log(), l => l == "LessonManager.S.RetryLesson()");
        Assert.Single(rig.CallsOf("CourseEnd"));
    }

    [Fact]
    public void Without_a_teacher_the_lesson_is_left_12_s_after_a_result_as_if_the_lesson_end_clip_had_come()
    {
        var (rig, module) = Closing(false);
        using var _ = rig;
        // No teacher means no lesson-end clip will ever be reported. If the module still waited
        // for one, the lesson would hang here, so the result alone has to start the 12 s.
        module.StartLesson();
        rig.World.PostHostMessage(AndroidMessager.ReceiverName!, "LessonRecordUploaded", """{"rate": 0.75, "earned_star": 2}""");
        rig.World.Await(() => module.IsRequestOk, 1);
        var shown = Clock.Time;

        rig.World.Await(() => rig.Log().Contains("LessonManager.S.RetryLesson()"), 14);
        Assert.InRange(Clock.Time - shown, 12.0 - 0.05, 12.0 + 0.1);
        Assert.Single(rig.Log(), l => l == "LessonManager.S.RetryLesson()");
    }

    [Fact]
    public void A_farm_lesson_whose_teacher_cannot_be_built_ends_by_itself_and_reports_the_missing_teacher_once()
    {
        var farm = Plexo.Tests.DevHost.CourseFixture.Sample("farm");
        // The sample is copied because its lesson document is about to be changed, and the other
        // tests play the same sample.
        using var copy = new Plexo.Tests.DevHost.CourseFixture();
        foreach (var file in Directory.GetFiles(farm, "*", SearchOption.AllDirectories))
            copy.WriteBytes(Path.GetRelativePath(farm, file), File.ReadAllBytes(file));
        var document = Path.Combine(copy.Root, "files/content/farm/lesson.json");
        var text = File.ReadAllText(document);
        // Replace does nothing when the text is not found, and the run would then pass with a
        // normal teacher. This makes sure there is something to replace.
        Assert.Contains("\"species\": \"Velto\"", text);
        File.WriteAllText(document, text.Replace("\"species\": \"Velto\"", "\"species\": \"Nobody\"", StringComparison.Ordinal));

        // The farm's child taps no end button: the closing leaves by itself.
        var (status, lines) = Plexo.Tests.DevHost.PlayRun.Play(copy.Root);

        Assert.Equal("exit: \"\"", lines[^1]);
        Assert.Equal(Plexo.DevHost.PlayCommand.NormalEnd, status);
        // The lesson's lines must still be gone through without a teacher to speak them; an early
        // exit would also end normally.
        Assert.True(Plexo.Tests.DevHost.PlayRun.Count(lines, "teacher: line ") > 10);
        Assert.Single(lines, l => l.StartsWith("error: No teacher to play ", StringComparison.Ordinal));
        // Every error line goes to the host, and nothing else does.
        Assert.Equal(Plexo.Tests.DevHost.PlayRun.Count(lines, "error: "), Plexo.Tests.DevHost.PlayRun.Count(lines, "host: ReportError "));
    }

    /// <summary>
    /// The hours stand at the borders: morning runs from 4 to 11, afternoon from 12 to 17, and
    /// evening from 18 across midnight to 3.
    /// </summary>
    [Theory]
    [InlineData(3, "end_evening")]
    [InlineData(0, "end_evening")]
    [InlineData(4, "end_morning")]
    [InlineData(11, "end_morning")]
    [InlineData(12, "end_afternoon")]
    [InlineData(17, "end_afternoon")]
    [InlineData(18, "end_evening")]
    [InlineData(23, "end_evening")]
    public void The_goodbye_line_follows_the_local_hour(int hour, string key)
    {
        Assert.Equal(key, PostLessonModule.EndSentenceKey(hour));
    }

    [Fact]
    public void A_module_without_the_hours_line_says_its_end_lesson_line()
    {
        // With only end_lesson in the module's data, the key for the hour has no line at any time
        // of day, so the result does not depend on when the test runs.
        var (rig, module) = Closing(("end_lesson", Ids("bye")));
        using var _ = rig;
        Assert.Equal("end_lesson", module.SwitchEndSentence());
    }

    [Theory]
    [InlineData("2025-03-03T03:00", "bye-evening")]
    [InlineData("2025-03-03T12:00", "bye-afternoon")]
    public void The_farm_lesson_says_goodbye_for_the_hour_of_the_devices_clock(string clock, string line)
    {
        var (status, lines) = Plexo.Tests.DevHost.PlayRun.Play(Plexo.Tests.DevHost.CourseFixture.Sample("farm"), "--clock", clock);
        Assert.Equal(Plexo.DevHost.PlayCommand.NormalEnd, status);
        // Counts goodbye lines of all hours, so a second one for another hour would fail. The next
        // check has a space after the name, so a longer name that merely begins the same does not
        // match.
        Assert.Single(lines, l => l.StartsWith("teacher: line bye", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("teacher: line " + line + " ", StringComparison.Ordinal));
    }

    // What leaving the closing leaves behind: the log line, the host's lesson end, the panel and the exit.
    private static (int Said, string Ends, bool Panel, bool Exit) Left(LessonRig rig) =>
        (rig.Log().Count(l => l == "LessonManager.S.RetryLesson()"), string.Join(",", rig.CallsOf("CourseEnd").Select(c => (int)c.Args[0])),
            UIManager.TryGetUI<LessonPanel>() is { } p && p.Node.ActiveInTree, rig.Log().Any(l => l.Contains("Exit Lesson:", StringComparison.Ordinal)));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_back_button_leaves_the_closing_at_once_as_its_handler_does(bool tap)
    {
        var (rig, module) = Closing();
        using var _ = rig;
        LessonRig.UnderThePanel(module);
        module.StartLesson();
        // Half a second in, no result has come and no 12 s wait has begun, so the leaving that
        // follows is the button's doing alone. The lesson's end was already sent by StartLesson.
        rig.World.RunFor(0.5);
        Assert.Equal((0, "0", true, false), Left(rig));
        var back = module.Node.Find("BackButton")!;
        Assert.True(back.ActiveInTree);
        if (tap)
            rig.World.Input.Tap(back);
        else
            module.OnBackBtnClick();
        rig.World.Step();
        // Left once, with the panel gone and the exit logged. The host's list is still the single
        // "0", so going back reports no second end.
        Assert.Equal((1, "0", false, true), Left(rig));
    }

    public static TheoryData<int, int> Screens() => ScreenBox.FourScreens();

    // The closing on a screen, under the lesson panel, its result shown and its end buttons out.
    private static (LessonRig Rig, PostLessonModule Module, LessonPanel Panel) ResultUnderThePanel(int w, int h)
    {
        var (rig, module) = Closing(true, new System.Numerics.Vector2(w, h));
        var panel = LessonRig.UnderThePanel(module);
        module.StartLesson();
        // The zero result is awaited first and then replaced. Shown earlier, the full result could
        // be overwritten when the zeros arrive at 3 s.
        rig.World.Await(() => module.IsRequestOk, 5);
        module.Show(new RecordLessonArgs { Rate = 1, EarnedStar = 3, EarnedPlaygroundTicket = 1, Level = 4, Exp = 30 });
        rig.Runner.DisplayEndBt();
        return (rig, module, panel);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_back_button_stands_on_the_screen_clear_of_the_lesson_panel_and_the_result(int w, int h)
    {
        var (rig, module, panel) = ResultUnderThePanel(w, h);
        using var _ = rig;
        rig.World.RunFrames(2);
        var back = module.Node.Find("BackButton")!;
        var box = ScreenBox.Of(back);
        Assert.True(ScreenBox.OnScreen(box), $"the back button at {box} on a {w}x{h} screen");
        // The module hangs under the panel's module root, so the panel's graphics are taken
        // without that branch and the module's own are added without the back button. The exit
        // button and the star are added whether or not they are visible.
        var others = panel.Node.GetAllInChildren<UiGraphic>().Where(g => g.Node.ActiveInTree && g.EffectiveAlpha > 0 && !g.Node.IsUnder(panel.LessonModuleRoot!.Node))
            .Select(g => g.Node)
            .Concat(module.Node.GetAllInChildren<UiGraphic>().Where(g => g.Node.ActiveInTree && !g.Node.IsUnder(back)).Select(g => g.Node))
            .Concat([panel.ExitButton!, panel.StarSpine!.Node]);
        // Shows that the filter found the panel's controls. An empty list would let the overlap
        // loop pass without checking anything.
        Assert.Contains(others, n => n.Name == "PauseButton");
        // A button standing clear of everything can still be a blank shape, so its mark must also
        // stand out from its ground by the least contrast the sight check accepts.
        using (var painter = new Plexo.DevHost.ScreenPainter())
            Assert.True(ControlMark.Contrast(Plexo.DevHost.SightGround.Of(painter), back) >= Plexo.DevHost.SightCheck.LeastContrast, "the back button shows no mark within it");
        foreach (var other in others)
        {
            var at = ScreenBox.Of(other);
            Assert.False(at.Overlaps(box), $"the back button at {box} lies on {other.Name} at {at} on a {w}x{h} screen");
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_number_reads_with_its_caption_in_the_modules_share_and_nothing_of_the_closing_is_lost(int w, int h)
    {
        var (rig, module, panel) = ResultUnderThePanel(w, h);
        using var _ = rig;
        rig.World.RunFor(1);

        using var painter = new Plexo.DevHost.ScreenPainter();
        var ground = new Plexo.DevHost.SightGround(painter.Draw(0.5f, g => g is UiText), 0.5f);
        var subjects = new Dictionary<Node, Plexo.DevHost.SightCheck.Subject>
        {
            [module.Node] = new("Closing", Plexo.DevHost.SightCheck.SubjectKind.Module),
        };
        // Faults are gathered as text instead of failing at the first, so one run names every
        // problem on that screen.
        var faults = Plexo.DevHost.SightCheck.Look(subjects, null, ground).Select(f => f.Key + f.Detail).ToList();
        var share = ScreenBox.Of(panel.LessonModuleRoot!.Node);
        foreach (var (name, word) in new[] { ("LevelCaption", "Level"), ("ExpCaption", "Experience"), ("TicketsCaption", null), ("StarsCaption", null) })
        {
            var caption = module.Node.FindInAllChild(name);
            // A null word marks a caption made of a picture, which needs a sprite; the others must
            // hold exactly the given word. A missing or hidden caption is noted and skipped, as it
            // has no box to compare.
            if (caption is not { ActiveInTree: true } || (word is null ? caption.Get<UiImage>()?.Sprite is null : caption.Get<UiText>()?.Text != word))
            {
                faults.Add($"no caption {name} shown");
                continue;
            }
            var b = ScreenBox.Of(caption);
            if (b.Left < share.Left || b.Right > share.Right || b.Bottom < share.Bottom || b.Top > share.Top)
                faults.Add($"{name} at {b} outside the module's share {share} on a {w}x{h} screen");
        }
        // The joined list becomes the failure message, one fault to a line.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
