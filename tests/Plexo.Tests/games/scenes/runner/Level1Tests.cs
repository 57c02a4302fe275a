/*
 * Runs the level 1 runner game in a simulated world and checks its rules: how words are asked and
 * retried, when they are read again, when the hint hand appears and how the run ends. Start builds
 * a rig and a module, WaitButtons waits for a turn to open, and Choose taps the right or wrong
 * side through real input. Most checks then read the module's step, its ContentUI or the rig's
 * record of spoken lines. Time is the simulated Clock, so waits are measured to within a frame or
 * so.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.Games.Scenes.Runner;

public class Level1Tests
{
    /// <summary>
    /// The words are FourWords followed by two more, cut to the number asked for, so a test can
    /// give the game fewer or more words than it asks in a run.
    /// </summary>
    private static (RunnerRig Rig, MippoRunGameModule_L1 Module) Start(int words = 4, Vector2? screen = null, E_COURSE_TYPE type = E_COURSE_TYPE.Vocabulary)
    {
        var rig = new RunnerRig(screen);
        var module = rig.Start<MippoRunGameModule_L1>(RunnerRig.Block(nameof(MippoRunGameModule_L1)), RunnerRig.Words(RunnerRig.FourWords.Concat(["hen", "fox"]).Take(words)), type);
        return (rig, module);
    }

    private static MippoRunContent_LV Track(MippoRunGameModule_L1 m) => m.ContentUI!;

    private static void WaitButtons(RunnerRig rig, MippoRunGameModule_L1 m, double seconds = 20) =>
        rig.World.Await(() => Track(m).ButtonCanClick, seconds);

    private static string Asked(MippoRunGameModule_L1 m) => m.AllWordS[m.CurrentIndex];

    /// <summary>Taps the button of the word asked (right) or the other one.</summary>
    private static void Choose(RunnerRig rig, MippoRunGameModule_L1 m, bool right)
    {
        // The comparison picks the side. With the right word on the right, leftIsRight is false;
        // asking for a wrong choice makes false == false, so the left button, the wrong one, is
        // tapped. One step later the game must have closed the buttons.
        WaitButtons(rig, m);
        var t = Track(m);
        var leftIsRight = t._theRightButon == MippoRunContent_LV.ButonEnum.LeftButon;
        rig.Tap((leftIsRight == right ? t.LeftButon : t.RightButon)!.Node);
        rig.World.Step();
        Assert.False(t.ButtonCanClick);
    }

    /// <summary>
    /// Only active slots count, because the panel keeps its unused slots as inactive children.
    /// </summary>
    private static List<string> Listed(MippoRunGameModule_L1 m) =>
        m.TestResult!.Children.Where(c => c.ActiveSelf).Select(c => c.GetInChildren<UiText>(true)!.Text).ToList();

    [Theory]
    [InlineData(true, new[] { 1f, 2, 3, 4, 5, 6, 7, 8, 9, 10, 10.5f })]
    [InlineData(false, new[] { 1f, 2, 3, 4, 5, 6, 7, 8, 9, 10.5f })]
    public void The_run_in_takes_a_last_step_a_frame_before_its_goal_and_a_lane_run_does_not(bool runIn, float[] seen)
    {
        var (rig, m) = Start();
        using var _ = rig;
        var node = Node.Create("runner", m.Node);
        // One unit a frame.
        var run = m.StartRoutine(RunnerKit.RunTo(node, new Vector3(10.5f, 0, 0), () => 1 / (float)Clock.Delta, runIn));
        // The first position read is already 1, since the routine moves once when it is started.
        // From 9 the run-in goes to 10 and then to 10.5, while the lane run goes straight from 9
        // to 10.5.
        var xs = new List<float> { node.LocalPosition.X };
        // The cap of 20 positions ends the loop even if the routine never finishes.
        while (!run.IsDone && xs.Count < 20)
        {
            rig.World.Step();
            xs.Add(node.LocalPosition.X);
        }
        // Distinct drops frames in which the runner stood still, and rounding removes float error
        // from adding up the steps.
        Assert.Equal(seen, xs.Distinct().Select(x => MathF.Round(x, 3)));
    }

    [Fact]
    public void Four_words_asked_a_wrong_one_gets_one_second_try_with_the_same_sides_and_the_panel_lists_the_last_right_ones()
    {
        var (rig, m) = Start(words: 6);
        using var _ = rig;
        var asked = new List<string>();
        // Word 1 right; word 2 wrong then right; word 3 wrong twice; word 4 right.
        foreach (var choices in new[] { new[] { true }, [false, true], [false, false], [true] })
        {
            WaitButtons(rig, m);
            asked.Add(Asked(m));
            // Word and sides are kept from the first try, so the second try can be shown to repeat
            // them exactly.
            var sides = (Track(m).LeftText, Track(m).RightText, Track(m)._theRightButon);
            foreach (var right in choices)
            {
                Assert.Equal(asked[^1], Asked(m));
                Assert.Equal(sides, (Track(m).LeftText, Track(m).RightText, Track(m)._theRightButon));
                Choose(rig, m, right);
            }
        }
        Assert.Equal(4, asked.Distinct().Count());
        // The third word, missed twice, is left out of the list; the second, right on its second
        // try, is in it.
        rig.World.Await(() => m.CurrentStep == (int)MippoRunGameModule_L1.RunStep.EndRead, 20);
        Assert.Equal(new[] { asked[0], asked[1], asked[3] }, Listed(m));
        Assert.False(m.bg_move);
    }

    [Fact]
    public void The_obstacle_waits_in_the_wrong_words_lane_and_the_mascot_falls_only_after_a_wrong_choice()
    {
        var (rig, m) = Start();
        using var _ = rig;
        var falls = 0;
        // Five choices cover four words, because the wrong one in second place is followed by
        // another try at the same word.
        foreach (var right in new[] { true, false, true, true, true })
        {
            WaitButtons(rig, m);
            var t = Track(m);
            // The obstacle must share its X with the lane of the side that does not hold the right
            // word.
            var wrongLane = t._theRightButon == MippoRunContent_LV.ButonEnum.LeftButon ? t.RightSelectPos! : t.LeftSelectPos!;
            Assert.Equal(wrongLane.Node.LocalPosition.X, t.Obstacle!.Node.LocalPosition.X);
            Assert.Equal(t.DownPos!.Node.LocalPosition.Y, t.Obstacle.Node.LocalPosition.Y);
            Choose(rig, m, right);
            // RunUntil reports whether the fall was seen. After a right choice it runs the full
            // three seconds, which is what proves that no fall came.
            var fell = rig.World.RunUntil(() => t.Mippo!.Current(0)?.Name == "fall", 3);
            Assert.True(fell == !right, right ? "the mascot fell after a right choice" : "the mascot did not fall within 3 s of a wrong choice");
            if (fell) falls++;
        }
        Assert.Equal(1, falls);
    }

    [Fact]
    public void Re_reads_come_after_four_then_three_seconds_of_tappable_buttons()
    {
        var (rig, m) = Start();
        using var _ = rig;
        WaitButtons(rig, m);
        var shown = Clock.Time;
        // The word has been said once by the time the buttons open, so the first wait is measured
        // from that moment to the second saying.
        Assert.Single(rig.Said());
        rig.World.Await(() => rig.Said().Count == 2, 10);
        Assert.InRange(Clock.Time - shown, 4.0, 4.1);
        var reread = Clock.Time;
        // The re-read line lasts 1 s, then 3 s more.
        rig.World.Await(() => rig.Said().Count == 3, 10);
        Assert.InRange(Clock.Time - reread, 4.0, 4.2);
        Choose(rig, m, true);
        // A tap must stop the repeats, so the number of sayings stays at three.
        rig.World.RunFor(1.5);
        Assert.Equal(3, rig.Said().Count);
    }

    [Theory]
    [InlineData(null, true, 1)]
    [InlineData(4, true, 5)]
    [InlineData(5, false, 5)]
    public void The_hand_shows_in_the_first_five_runs_over_the_right_button_and_a_tap_stops_it(int? stored, bool shown, int after)
    {
        var rig = new RunnerRig();
        using var _ = rig;
        // The count has to be stored before the module starts, because HasLead is already decided
        // when Start returns. That is why this test builds its rig itself. With nothing stored the
        // hand shows and 1 is kept; 4 becomes 5; 5 stays 5 and the hand is not shown.
        if (stored is { } s) StoredPrefs.SetInt("MippoRun_L1", s);
        var m = rig.Start<MippoRunGameModule_L1>(RunnerRig.Block(nameof(MippoRunGameModule_L1)), RunnerRig.Words(RunnerRig.FourWords));
        Assert.Equal(shown, m.HasLead);
        Assert.Equal(after, StoredPrefs.GetInt("MippoRun_L1"));
        WaitButtons(rig, m);
        Assert.Equal(shown, m.Lead != null);
        if (!shown) return;
        var right = Track(m)._theRightButon == MippoRunContent_LV.ButonEnum.LeftButon ? Track(m).LeftButon! : Track(m).RightButon!;
        // The hand's parent must stand at the right button's X, compared to one decimal place.
        Assert.Equal(right.Node.Position.X, m.Lead!.HandParent!.Node.Position.X, 1);
        Choose(rig, m, true);
        Assert.False(m.HasLead);
    }

    [Fact]
    public void The_end_line_comes_five_seconds_after_the_cheer_and_a_result_word_restarts_the_wait()
    {
        var (rig, m) = Start();
        using var _ = rig;
        for (var i = 0; i < 4; i++)
            Choose(rig, m, true);
        rig.World.Await(() => m.canEnd, 20);
        var armed = Clock.Time;
        // Two of the five seconds are used up before the tap, so an end wait that was not
        // restarted would finish too early for the range checked below.
        rig.World.RunFor(2);
        var slot = m.TestResult!.Children[1];
        var word = slot.GetInChildren<UiText>(true)!.Text;
        rig.Tap(slot);
        rig.World.Step();
        Assert.Equal(word, rig.Said()[^1]);
        Assert.False(m.canEnd);
        rig.World.Await(() => m.canEnd, 3);
        var rearmed = Clock.Time;
        rig.World.Await(() => m.CurrentStep == (int)MippoRunGameModule_L1.RunStep.End, 10);
        Assert.InRange(Clock.Time - rearmed, 5.0, 5.1);
        Assert.Contains(rig.Log(), l => l.StartsWith("teacher: line end "));
        // The gap holds the two seconds run here plus more than one second for the tapped word
        // before canEnd comes back.
        Assert.True(rearmed - armed > 3);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(6, 4)]
    public void Below_four_words_each_word_is_asked_once(int words, int asked)
    {
        var (rig, m) = Start(words);
        using var _ = rig;
        var seen = new List<string>();
        // With six words on offer only four are asked, and with two or three each comes up once.
        // The distinct count rules out a repeat.
        for (var i = 0; i < asked; i++)
        {
            WaitButtons(rig, m);
            seen.Add(Asked(m));
            Choose(rig, m, true);
        }
        rig.World.Await(() => m.CurrentStep == (int)MippoRunGameModule_L1.RunStep.EndRead, 20);
        Assert.Equal(asked, seen.Distinct().Count());
        Assert.Equal(asked, Listed(m).Count);
    }

    [Fact]
    public void On_a_tablet_the_mascot_is_scaled_two_and_a_half()
    {
        var (rig, m) = Start(screen: new Vector2(2048, 1536));
        using var _ = rig;
        Assert.Equal(new Vector3(2.5f), Track(m).Mippo!.Node.LocalScale);
    }

    [Fact]
    public void A_panel_with_fewer_slots_than_right_words_logs_the_extra_ones_and_shows_the_rest()
    {
        var (rig, m) = Start();
        using var _ = rig;
        // The last slot is removed before any word is answered, so four right words meet three
        // slots. One warning and three listed words are then expected.
        Destruction.DestroyNow(m.TestResult!.Children[^1]);
        rig.World.Step();
        for (var i = 0; i < 4; i++)
            Choose(rig, m, true);
        rig.World.Await(() => m.CurrentStep == (int)MippoRunGameModule_L1.RunStep.EndRead, 20);
        Assert.Equal(3, Listed(m).Count);
        Assert.Single(rig.Log(LogKind.Warning), l => l.StartsWith("runner: no result slot left for ", StringComparison.Ordinal));
    }
}
