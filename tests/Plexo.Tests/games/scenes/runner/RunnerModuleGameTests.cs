/*
 * Exercises the later runner games, MippoRun_Listening and MippoRun_Reading, from the first walk
 * to the lives panel and the result board. Start and Choose pass on to RunnerModuleTests, so a
 * test mostly makes choices, lets the world run until a state is reached, and compares counters,
 * positions, spoken lines or log entries. Many tests hand RunUntil a condition that also records
 * what it sees, which catches events between one stop and the next. MipoGame is the run view whose
 * slots, sweep and result board are measured.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using SV.Proto.EventTrack;
using Xunit;

namespace Plexo.Tests.Games.Scenes.Runner;

public class RunnerModuleGameTests
{
    /// <summary>
    /// The before action receives the rig, which lets a test store preferences ahead of the
    /// module's start.
    /// </summary>
    private static (RunnerRig, T) Start<T>(int words = 4, int level = 2, Action<RunnerRig>? before = null) where T : MippoRunGameModule =>
        RunnerModuleTests.Start<T>(words, level, before: before);

    private static void Choose(RunnerRig rig, MippoRunGameModule m, bool right) => RunnerModuleTests.Choose(rig, m, right);

    [Fact]
    public void Three_wrong_choices_count_the_lives_down_and_end_with_the_crying_mascot_and_the_end_line_three_seconds_later()
    {
        var (rig, m) = Start<MippoRun_Listening>(6);
        using var _ = rig;
        var lives = m.NewGameRect!.GetInChildren<UiText>(true)!;
        var seen = new List<string>();
        var asked = new List<List<int>>();
        // Each round makes a right choice before the wrong one, so there is progress to lose when
        // the used card count is later checked to be 0.
        for (var wrong = 0; wrong < 3; wrong++)
        {
            Choose(rig, m, true);
            Choose(rig, m, false);
            // A copy is taken because the module goes on changing its own list in the next round.
            asked.Add(new List<int>(m.WordUseIndexList));
            rig.World.Await(() => m.NewGameRect.ActiveSelf, 10);
            // The text is read when the panel appears and again once it has closed. The first loss
            // gives X2 then X1, the second X1 then X0, and the third, which ends the game, only
            // X0.
            seen.Add(lives.Text);
            if (wrong < 2)
            {
                rig.World.Await(() => !m.NewGameRect.ActiveSelf, 20);
                seen.Add(lives.Text);
                Assert.Equal(0, m._usedCardCount);
                // After a lost life each word is either still waiting in wordlist or held in the
                // used list, so the two sizes add up to the whole.
                Assert.Equal(m.WordAllList.Count, m.wordlist.Count + m.WordUseIndexList.Count);
            }
        }
        Assert.Equal(["X2", "X1", "X1", "X0", "X0"], seen);
        Assert.All(asked, a => Assert.Equal(a.Count, a.Distinct().Count()));
        rig.World.Await(() => rig.Log().Any(l => l.StartsWith("teacher: line enc ")), 10);
        // Both "sad" and "sad_idle" count as crying, since the first may already have passed into
        // the second. Another animation name goes through unchanged and so appears in the failure
        // message.
        Assert.Equal("sad", m.CryMippo!.Current(0)?.Name is "sad" or "sad_idle" ? "sad" : m.CryMippo.Current(0)?.Name);
        Assert.True(m.W!.ActiveSelf);
        // The three seconds are measured from the moment speaking turns on, not from the earlier
        // line.
        rig.World.Await(() => m.speaking, 5);
        var armed = Clock.Time;
        rig.World.Await(() => rig.Log().Any(l => l.StartsWith("teacher: line end ")), 10);
        Assert.InRange(Clock.Time - armed, 3.0, 3.1);
    }

    [Fact]
    public void Every_right_turn_removes_the_runner_sent_to_the_wrong_lane_and_the_winning_choice_is_not_reported()
    {
        var (rig, m) = Start<MippoRun_Listening>(8, level: 7);
        using var _ = rig;
        var counts = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            Choose(rig, m, true);
            rig.World.RunUntil(() => m.CurrentStep is 3 or 10 or 11, 20);
            counts.Add(m.moveList.Count);
        }
        Assert.Equal(m.AICount - 1, counts[0]);
        // One runner fewer is left after each right turn: if AICount were 6, the first five counts
        // would be 5, 4, 3, 2 and 1.
        Assert.Equal(Enumerable.Range(1, 5).Select(i => m.AICount - i), counts.Take(5));
        // Each reported right choice leaves this warning here, so five warnings for six right
        // choices show that the last, winning one sent no report.
        Assert.Equal(5, rig.Log(LogKind.Warning).Count(l => l == "Get no animoji in GameResultOutput"));
    }

    [Fact]
    public void A_wrong_record_names_the_distractor_and_the_word_and_both_sides_show_their_marks()
    {
        var (rig, m) = Start<MippoRun_Reading>();
        using var _ = rig;
        Choose(rig, m, false);
        // indexList holds the word asked at 0 and the distractor at 1, which is how the record's
        // two indices are checked.
        var v = m.MipoGame!;
        // The rig's call list holds other events too, so it is filtered by event type and the
        // latest match is taken.
        var record = rig.Lesson.CallsOf("RecordPlexoEvent").Last(c => (int)c.Args[0] == (int)E_DATA_TYPE.MippoRun);
        var body = JsonNode.Parse((string)record.Args[1])!;
        Assert.Equal(v.indexList[1], (int)body["SelectIndex"]!);
        Assert.Equal(v.indexList[0], (int)body["TargetIndex"]!);
        Assert.False((bool)body["IsCorrect"]!);
        rig.World.Await(() => v.LeftResoult.Any(n => n.ActiveSelf), 2);
        // RightTextEnum is 0 when the right word is on the left. The side with the right word must
        // show its first mark and hide its second, and the other side the reverse, in both pairs
        // of mark lists.
        var leftRight = v.RightTextEnum == 0;
        foreach (var (marks, right) in new[] { (v.LeftResoult, leftRight), (v.R_LeftResoult, leftRight), (v.RightResoult, !leftRight), (v.R_RightResoult, !leftRight) })
            Assert.Equal(new[] { right, !right }, marks.Select(n => n.ActiveSelf));
    }

    [Fact]
    public void The_sweep_climbs_at_120_units_a_second_and_squashes_the_lines_a_sixth_of_a_second_apart_then_the_runners_drift_30_and_hide()
    {
        var (rig, m) = Start<MippoRun_Listening>();
        using var _ = rig;
        Choose(rig, m, true);
        var v = m.MipoGame!;
        rig.World.Await(() => v.dieMoving, 10);
        var y0 = v.DieRect!.Node.Position.Y;
        // Half a second at 120 units a second is 60 units; the range leaves two units either way
        // for the frame length.
        rig.World.RunFor(0.5);
        Assert.InRange(v.DieRect.Node.Position.Y - y0, 58, 62);
        // The swept side is the one without the right word. Its lines are put in key order, and
        // OfType leaves out empty slots, which are null.
        var swept = (v.RightTextEnum == 1 ? v.LeftDic : v.RightDic).OrderBy(p => p.Key).Select(p => p.Value.OfType<MipoRunMonster>().ToList()).ToList();
        var squashedAt = new Dictionary<MipoRunMonster, double>();
        var startY = new Dictionary<MipoRunMonster, float>();
        rig.World.RunUntil(() =>
        {
            // Only the first frame in which a runner has DieMove set is noted, together with its
            // height then, so later frames do not overwrite the start.
            foreach (var r in swept.SelectMany(l => l).Where(r => r.DieMove && !squashedAt.ContainsKey(r)))
            {
                squashedAt[r] = Clock.Time;
                startY[r] = r.Node.LocalPosition.Y;
            }
            return !v.dieMoving;
        }, 10);
        // The first runner of each line stands for the line. A sixth of a second at 120 units a
        // second is 20 units of climb between neighbouring lines.
        for (var i = 1; i < swept.Count; i++)
            Assert.InRange(squashedAt[swept[i][0]] - squashedAt[swept[i - 1][0]], 1 / 6.0 - 0.02, 1 / 6.0 + 0.02);
        if (swept.Count > 0)
        {
            var r = swept[0][0];
            // DieMove turns off when the drift is over. The rise is then measured from the noted
            // height, with up to one and a half units of overshoot allowed, and the skeleton must
            // be hidden.
            rig.World.RunUntil(() => !r.DieMove, 2);
            Assert.InRange(r.Node.LocalPosition.Y - startY[r], 29, 31.5);
            Assert.False(r.Skeleton!.Node.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sweep_is_seen_only_while_it_runs_so_it_lies_over_no_runner_before_nor_over_the_board_after(bool reading)
    {
        // The cast gives both branches of the conditional one tuple type, so the rest of the test
        // can treat either game as a MippoRunGameModule.
        var (rig, m) = reading ? Start<MippoRun_Reading>() : ((RunnerRig, MippoRunGameModule))Start<MippoRun_Listening>();
        using var _ = rig;
        var v = m.MipoGame!;
        var parked = new List<string>();
        var sweeps = 0;
        // Notes a fault whenever the sweep is visible while it is not moving. It is called inside
        // the wait conditions, so the frames between stops are checked as well.
        void Watch()
        {
            if (v.DieRect!.Node.ActiveInTree && !v.dieMoving)
                parked.Add($"step {m.CurrentStep} at {Clock.Time:0.00}");
        }
        RunnerModuleTests.WaitChoice(rig, m);
        Watch();
        // Right choices are made until the result board shows; the limit of eight sweeps keeps a
        // game that never ends from looping on.
        while (!v._resultGO!.ActiveSelf && sweeps < 8)
        {
            Choose(rig, m, true);
            rig.World.RunUntil(() =>
            {
                Watch();
                return v.dieMoving || v._resultGO.ActiveSelf;
            }, 20);
            if (v.dieMoving)
                sweeps++;
            Assert.True(!v.dieMoving || v.DieRect!.Node.ActiveInTree, "the running sweep is not shown");
            // The next choice needs the module and the view both ready and the view on screen,
            // unless the board has come up first.
            rig.World.RunUntil(() =>
            {
                Watch();
                return v._resultGO.ActiveSelf || (m.CanMove && v.CanClickMove && v.Node.ActiveInTree);
            }, 40);
        }
        Assert.True(v._resultGO.ActiveSelf);
        // Without at least one sweep seen, an empty fault list would prove nothing.
        Assert.True(sweeps > 0);
        rig.World.RunFor(3);
        Watch();
        Assert.Empty(parked);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2048, 1536)]
    public void A_result_items_picture_leaves_its_buttons_middle_free_and_a_tap_there_reaches_the_button(int w, int h)
    {
        // Calls RunnerModuleTests directly because the local Start takes no screen size.
        var (rig, m) = RunnerModuleTests.Start<MippoRun_Reading>(screen: new Vector2(w, h));
        using var _ = rig;
        var v = m.MipoGame!;
        RunnerModuleTests.WaitChoice(rig, m);
        for (var turn = 0; turn < 8 && !v._resultGO!.ActiveSelf; turn++)
        {
            Choose(rig, m, true);
            // Waits for the sweep to finish as well as for the next turn, so the following choice
            // does not fall in the middle of it.
            rig.World.RunUntil(() => v._resultGO.ActiveSelf || (m.CanMove && v.CanClickMove && v.Node.ActiveInTree && !v.dieMoving), 40);
        }
        Assert.True(v._resultGO!.ActiveSelf);
        rig.World.RunFor(1);
        var shown = v._resultButon.Where(b => b.Node.ActiveInTree).ToList();
        // Only buttons on show are measured, and at least one is required so that the loop cannot
        // pass by doing nothing.
        Assert.NotEmpty(shown);
        foreach (var button in shown)
        {
            var middle = Coords.ScreenCenter(button.Node);
            var picture = button.Node.Parent!.Find("ItemPicture")!;
            // The result is shown through the picture's parent, the item that holds the button too.
            Assert.True(picture.ActiveInTree, button.Node.Parent.Name);
            var box = ScreenBox.Of(picture);
            // The comparisons are strict: a picture whose edge just touches the middle passes, and
            // one that has the middle inside it fails.
            Assert.False(middle.X > box.Left && middle.X < box.Right && middle.Y > box.Bottom && middle.Y < box.Top,
                $"{button.Node.Parent.Name}'s picture at {box} covers its button's middle {middle}");
            Assert.True(UiEvents.HitTest(middle) is { } hit && hit.IsUnder(button.Node), button.Node.Parent.Name);
            // The card stands on nothing: no block behind it joins the next card's into a strip.
            var behind = button.Node.Parent.GetAllInChildren<UiImage>().Where(i => i.Node.ActiveInTree && i.EffectiveAlpha > 0 && i.Node != button.Node
                && !i.Node.IsUnder(button.Node) && Wide(i.Node) > Wide(button.Node) * 0.8f).Select(i => i.Node.Name).ToList();
            // An image counts as a block behind the card when it is drawn, lies outside the button
            // and is wider than four fifths of it. For a button 200 pixels wide that means more
            // than 160.
            Assert.True(behind.Count == 0, $"{button.Node.Parent.Name}'s card stands on {string.Join(", ", behind)}");
        }
    }

    /// <summary>
    /// The var pattern always matches and serves only to name the box, so the width is what comes
    /// back and the 0 is not reached.
    /// </summary>
    static float Wide(Node n) => ScreenBox.Of(n) is var b ? b.Right - b.Left : 0;

    [Fact]
    public void Slots_fill_in_order_at_their_lane_positions_and_a_runner_entering_again_frees_its_old_slot()
    {
        var (rig, m) = Start<MippoRun_Listening>();
        using var _ = rig;
        var v = m.MipoGame!;
        // Clears the slots the running game had filled, so that the five new runners are placed
        // from the start.
        v.ResetMess();
        var runners = Enumerable.Range(0, 5).Select(i => Node.Create("R" + i, v.Node).Add<MipoRunMonster>()).ToList();
        foreach (var r in runners)
        {
            r.ResetMes(m, null);
            v.RightMonsterEnter(r);
        }
        // Slots fill two to a line: runner i gets line i / 2 and place i % 2, so the fifth, i = 4,
        // stands at (2, 0).
        Assert.Equal([(0, 0), (0, 1), (1, 0), (1, 1), (2, 0)], runners.Select(r => r.MonsterIndexPos));
        // On the right, place 0 lies one OneWihgt beyond _middleCenter. On the left the sign is
        // turned round, and place 1 lies three of them out.
        Assert.Equal(v._middleCenter + v.OneWihgt, v.GetLocalPos(0, 0, true).X);
        Assert.Equal(-(v._middleCenter + 3 * v.OneWihgt), v.GetLocalPos(2, 1, false).X);
        Assert.Equal(20f, v.GetLocalPos(1, 1, true).Y);
        // Runner 1 held (0, 1) on the right. Entering on the left must empty that slot, give it
        // the first left slot and turn IsRight off.
        v.LeftMonsterEnter(runners[1]);
        Assert.Null(v.RightDic[0][1]);
        Assert.Equal((0, 0), runners[1].MonsterIndexPos);
        Assert.False(runners[1].IsRight);
        // Entering a slot only starts the move there, so the position is compared after it has had
        // time to finish.
        rig.World.RunFor(2.1);
        Assert.Equal(v.GetLocalPos(0, 0, false), runners[1].Node.LocalPosition);
    }

    [Fact]
    public void The_mascots_first_walk_takes_two_seconds_later_moves_two_thirds_and_a_runner_keeps_its_first_start_point()
    {
        var (rig, m) = Start<MippoRun_Listening>();
        using var _ = rig;
        // The walk is timed from whichever sign of its start is seen first, the mascot under
        // Point0 or the step reaching 2.
        rig.World.Await(() => m.Player!.Node.Parent?.Name == "Point0" || m.CurrentStep == 2, 5);
        var walk = Clock.Time;
        rig.World.Await(() => m.Player!.MippoArrive && m.Player.record > 0, 5);
        Assert.InRange(Clock.Time - walk, 1.9, 2.1);
        Choose(rig, m, true);
        Assert.InRange(m.Player!._moveTime, 0.66f, 0.67f);
        // Remembers the start point object of each runner. Assert.Same then compares references,
        // so an equal but different point would fail.
        var first = m.AllAIList.ToDictionary(r => r, r => r.StartPos);
        Choose(rig, m, false);
        // Waits until the wrong choice has cost a life, leaving UserFlood at 2, and the runners
        // stand ready in the view again.
        rig.World.Await(() => m.aiMoveFinish && m.CurrentStep == 3 && m.UserFlood == 2 && m.MipoGame!.Node.ActiveSelf, 30);
        Assert.All(m.AllAIList, r => Assert.Same(first[r], r.StartPos));
    }

    [Theory]
    [InlineData(null, 0, true)]
    [InlineData(2, 3, true)]
    [InlineData(3, 3, false)]
    public void The_introduction_plays_in_the_first_four_modules_of_a_variant(int? stored, int after, bool plays)
    {
        // The count is stored before the start, where it is read. With nothing stored the first
        // module leaves 0, so the four plays leave 0, 1, 2 and 3, and a stored 3 means no more.
        var (rig, m) = Start<MippoRun_Reading>(before: r => { if (stored is { } s) StoredPrefs.SetInt("MipoRunGame_OnlySpeak", s); });
        using var _ = rig;
        // RunUntil gives false when ten seconds pass without the animation, which is the outcome
        // expected once the count is used up.
        var intro = rig.World.RunUntil(() => m.Player!.Skeleton!.Current(0)?.Name == "jieshao_01", 10);
        Assert.True(intro == plays, plays ? "the introduction did not play within 10 s" : "the introduction played");
        Assert.Equal(after, StoredPrefs.GetInt("MipoRunGame_OnlySpeak"));
    }

    [Fact]
    public void The_hand_shows_at_once_in_the_first_turn_ever_then_after_ten_seconds_once_per_turn()
    {
        var (rig, m) = Start<MippoRun_Reading>();
        using var _ = rig;
        RunnerModuleTests.WaitChoice(rig, m);
        rig.World.Step();
        Assert.NotNull(m.Lead);
        Assert.Equal(12, StoredPrefs.GetInt("MipoRunGame_Only"));
        Choose(rig, m, true);
        RunnerModuleTests.WaitChoice(rig, m);
        var shown = 0;
        // Hides the hand left from the first turn before the clock for the second turn is read.
        m.Lead!.HandParent!.Node.SetActive(false);
        var start = Clock.Time;
        var positions = new List<double>();
        // Notes the delay until the first pose becomes active, and keeps the world running for 12
        // seconds, past the moment at which the hand is due.
        rig.World.RunUntil(() =>
        {
            if (m.Lead.Hand[0].Node.ActiveSelf && positions.Count == 0) positions.Add(Clock.Time - start);
            return Clock.Time - start > 12;
        }, 15);
        shown = positions.Count;
        Assert.Equal(1, shown);
        Assert.InRange(positions[0], 9.9, 10.2);
    }

    [Fact]
    public void Listening_repeats_the_word_four_seconds_after_each_saying_ends_and_reading_only_says_it_after_a_right_choice()
    {
        var (rig, m) = Start<MippoRun_Listening>();
        // The first rig is disposed at the end of this block, before the reading game starts, so
        // the two worlds are not open together.
        using (rig)
        {
            RunnerModuleTests.WaitChoice(rig, m);
            var times = new List<double>();
            var said = rig.Said().Count;
            // The time is noted whenever the count of spoken lines grows, so each entry is the
            // start of a saying. Two entries give one full period.
            rig.World.RunUntil(() =>
            {
                if (rig.Said().Count > said) { said = rig.Said().Count; times.Add(Clock.Time); }
                return times.Count == 2;
            }, 20);
            Assert.InRange(times[1] - times[0], 5.0 - 0.05, 5.0 + 0.1); // 1 s line, then 4 s
        }
        var (rig2, r) = Start<MippoRun_Reading>();
        using (rig2)
        {
            RunnerModuleTests.WaitChoice(rig2, r);
            // Twelve seconds would hold two of the listening game's five-second periods, so
            // silence here shows that reading has no repeat. The right choice then adds the one
            // line expected.
            rig2.World.RunFor(12);
            Assert.Empty(rig2.Said());
            Choose(rig2, r, true);
            Assert.Equal([r.AllWordS[r._currentWordIndex]], rig2.Said());
        }
    }

    [Fact]
    public void With_teacher_lines_off_a_right_choice_still_leads_to_the_next_turn()
    {
        var (rig, m) = Start<MippoRun_Listening>();
        using var _ = rig;
        // The configuration is switched on as a whole with only EnableAnimoji off, and it is set
        // before the first choice. The count of used cards must still reach 2, which shows that a
        // turn does not hang on a line that is never spoken.
        m.BrainConfig = new SV.Proto.BrainConfig { Enabled = true, BehaviorConfig = new SV.Proto.BrainConfig.Types.BehaviorConfig { EnableAnimoji = false } };
        Choose(rig, m, true);
        Choose(rig, m, true);
        rig.World.Await(() => m._usedCardCount == 2, 20);
    }

    [Theory]
    [InlineData(2048, 1536, "IpadRunView", 1.3f)]
    [InlineData(1920, 1080, "IphoneRunView", 1.6f)]
    [InlineData(2340, 1080, "IphoneRunView", 1.6f)]
    public void The_screen_shape_picks_the_run_view_and_the_runner_scale(int w, int h, string view, float scale)
    {
        // The screen is the device's: the flag comes from the UI root the product's own start-up builds.
        var (rig, m) = RunnerModuleTests.Start<MippoRun_Listening>(screen: new Vector2(w, h));
        using var _ = rig;
        // The 4:3 screen gets the iPad view at scale 1.3; 16:9 and the longer 2340x1080 both get
        // the iPhone view at 1.6.
        Assert.Equal(view, m.MipoGame!.Node.Name);
        Assert.Equal(scale, m.monsterScale);
    }

    [Fact]
    public void A_runners_effect_restarts_every_three_seconds_but_not_while_it_drifts()
    {
        var (rig, m) = Start<MippoRun_Listening>();
        using var _ = rig;
        rig.World.Await(() => m.AllAIList.Count > 0, 10);
        var runner = m.AllAIList[0];
        var restarts = 0;
        var was = true;
        rig.World.RunUntil(() =>
        {
            // A restart is seen as recordEf dropping below 0.05 after being above it. Starting
            // with was set to true also counts a timer that begins near zero, so 9.05 seconds give
            // three restarts or four.
            if (runner.recordEf < 0.05f && was) restarts++;
            was = runner.recordEf >= 0.05f;
            return false;
        }, 9.05);
        Assert.InRange(restarts, 3, 4);
        // Playing "squash" must hold the effect timer still, so recordEf reads exactly the same
        // half a second later.
        runner.SetAnimation("squash", false);
        var before = runner.recordEf;
        rig.World.RunFor(0.5);
        Assert.Equal(before, runner.recordEf);
    }

    public static TheoryData<int, int> Screens()
    {
        // Adds 1280x720 to the shared screens, the size at which the readable height comes to 24
        // pixels.
        var data = ScreenBox.Theory();
        data.Add(1280, 720);
        return data;
    }

    // A word's line as the child sees it: its height in screen pixels, through every scale above it.
    private static float LineHeight(UiText text)
    {
        // Only the first line is measured, so the text must have been laid out with at least one
        // line; the caller checks that it is not blank beforehand.
        var line = text.Layout.Lines[0];
        var camera = text.Node.GetInParents<UiCanvas>()?.EventCamera;
        var top = Coords.WorldToScreen(camera, text.Node.ToWorld(new Vector3(0, line.Top, 0)));
        // Y grows upward in the text's own space, so the bottom of the line is its top minus its
        // height. Both ends go through world space to the screen, which brings in the scales of
        // the parents and the canvas.
        var bottom = Coords.WorldToScreen(camera, text.Node.ToWorld(new Vector3(0, line.Top - line.Height, 0)));
        return MathF.Abs(top.Y - bottom.Y);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_listening_runners_word_choices_are_written_large_enough_to_read(int w, int h)
    {
        var (rig, m) = RunnerModuleTests.Start<MippoRun_Listening>(screen: new Vector2(w, h));
        using var _ = rig;
        RunnerModuleTests.WaitChoice(rig, m);
        Assert.False(m.IsOnly_V);
        // A line a thirtieth of the screen's height: 24 px on the smallest screen.
        var least = h / 30f;
        foreach (var button in new[] { m.MipoGame!.LeftTextButon!, m.MipoGame.RightTextButon! })
        {
            var label = button.Label!;
            Assert.NotEqual("", label.ShownText.Trim());
            var high = LineHeight(label);
            // The limit grows with the screen: 24 pixels on one 720 high, 51.2 on one 1536 high.
            Assert.True(high >= least, $"{button.Node.Name}'s \"{label.ShownText}\" is {high:0.0} px high on a {w}x{h} screen, less than {least:0.0}");
        }
    }
}
