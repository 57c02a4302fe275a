/*
 * Plays the bubble word game through a PuzzleRig, which starts the module in a simulated world,
 * takes taps and collects the event records the module reports. A test waits with Await for a
 * state of the module, taps or calls it, lets frames or seconds run, and then compares its
 * counters, scene nodes and records. Tests that pop bubbles wait on Open first, because a tap sent
 * before that has no effect. A count reaches the badges only after a reward has flown, so totals
 * are awaited rather than read straight after a pop.
 */
using Plexo.Engine;
using SV.Proto.EventTrack;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

public class BubbleTouchGameModuleTests
{
    /// <summary>
    /// One and three letters share the mass 1.2, while four letters give 1.45 and five give 1.55,
    /// so the cases pin both the floor for short words and the growth above it.
    /// </summary>
    [Theory]
    [InlineData("a", 1.2f)]
    [InlineData("cat", 1.2f)]
    [InlineData("frog", 1.45f)]
    [InlineData("horse", 1.55f)]
    public void The_word_length_gives_the_mass_and_final_size(string word, float mass) => Assert.Equal(mass, Bubble.MassOf(word));

    /// <summary>
    /// True once a turn can be played: five bubbles exist, each has its touch handler, the launch
    /// is over and no right pop is counted yet. The zero count matters on a second turn, where it
    /// tells the fresh set from the finished one, whose count stands at three. A null list gives
    /// false, so this can be polled from the module's start.
    /// </summary>
    private static bool Open(BubbleTouchGameModule m) => m.bubbles is { Count: 5 } list && list.All(b => b.Ontouch != null) && m.lanuch == null && m.touchCount == 0;

    [Fact]
    public void Three_right_pops_fly_three_stars_a_fourth_is_refused_a_wrong_pop_is_only_reported_and_the_step_comes_back()
    {
        using var rig = new PuzzleRig();
        var m = rig.Start<BubbleTouchGameModule>("BubbleTouchGameModule", 2);
        // The module runs the clock at its own fixed step while it plays; the last assertion of
        // this test checks that stopping puts the system's step back.
        Assert.Equal(BubbleTouchGameModule.GameFixedStep, Clock.FixedStep);
        for (var turn = 0; turn < 2; turn++)
        {
            rig.World.Await(() => Open(m), 30);
            // The list is copied because popped bubbles leave the game while the loop below is
            // still going through them.
            var list = m.bubbles!.ToList();
            Assert.Equal(3, list.Count(b => b.word == m.correctWord));
            var wrong = list.First(b => b.word != m.correctWord);
            // The wrong bubble goes first, so the count of three further down also shows that a
            // wrong pop does not add to touchCount.
            rig.World.Input.Tap(wrong.Node);
            rig.World.RunFrames(3);
            foreach (var b in list.Where(b => b.word == m.correctWord))
            {
                rig.World.Input.Tap(b.Node);
                rig.World.RunFrames(3);
            }
            Assert.Equal(3, m.touchCount);
            // The number of records is taken before the refused call, so the comparison after it
            // shows that the refusal reported nothing.
            var sent = rig.Records(E_DATA_TYPE.BubbleTouch).Count();
            Assert.False(m.TouchBreak(m.correctWord, out _));
            Assert.Equal(sent, rig.Records(E_DATA_TYPE.BubbleTouch).Count());
            // The page's star record comes once per finished turn: one after the first, two after
            // the second. Waiting for it keeps the next turn from starting on the old set.
            rig.World.Await(() => rig.Records(E_DATA_TYPE.StarOfPage).Count() == turn + 1, 20);
        }
        // Each turn reports one wrong and three right pops, so two turns make 2 x 4 = 8; a record
        // from the refused fourth pop would make it 10.
        Assert.Equal(8, rig.Records(E_DATA_TYPE.BubbleTouch).Count());
        Assert.Equal(2, rig.Records(E_DATA_TYPE.PageStart).Count());
        rig.World.Await(() => rig.Lesson.Log().Any(l => l.StartsWith("teacher: line e1")), 30);
        // Three stars and one miss in each of two turns add up to 6 and 2. They are awaited
        // because the totals rise behind the pops.
        rig.World.Await(() => m._starNum == 6 && m._errorNum == 2, 10);
        m.StopModule();
        Assert.Equal(BubbleTouchGameModule.SystemFixedStep, Clock.FixedStep);
    }

    // The mascot walks in from past the screen's edge; once it has and the bubbles are open, it stands clear of the
    // lesson panel's controls in the corners, and the hint hand over a bubble is drawn as a hand.
    [Theory]
    [MemberData(nameof(ScreenBox.FourScreens), MemberType = typeof(ScreenBox))]
    public void The_mascot_stands_clear_of_the_panels_controls_and_the_hint_hand_is_a_picture(int w, int h)
    {
        using var rig = new PuzzleRig(new System.Numerics.Vector2(w, h));
        // The panel has to be up before the module starts, since the module is hung under the
        // panel's lesson root and is measured against its controls.
        var panel = Plexo.Tests.LessonEngine.LessonRig.ShownPanel();
        var m = rig.Start<BubbleTouchGameModule>("BubbleTouchGameModule", 2, under: panel.LessonModuleRoot!.Node);
        // Before its walk it waits off the screen, not over the pause button in the corner.
        Assert.True(ScreenBox.OffScreen(ScreenBox.Of(m.MippoRect!.Node)), $"on a {w}x{h} screen the mascot waits at {ScreenBox.Of(m.MippoRect.Node)}");
        // The place is checked again one frame into this step, because the start of the walk could
        // set the mascot somewhere other than where it waited.
        rig.World.Await(() => m.CurrentStep == 2, 30);
        rig.World.Step();
        Assert.True(ScreenBox.OffScreen(ScreenBox.Of(m.MippoRect.Node)), $"on a {w}x{h} screen the mascot starts its walk at {ScreenBox.Of(m.MippoRect.Node)}");
        rig.World.Await(() => Open(m), 30);
        var mascot = ScreenBox.Of(m.MippoRect!.Node);
        foreach (var name in new[] { "PauseButton", "bt_record", "StarSpine" })
        {
            // Only active controls are searched, and First throws when a name is missing, so a
            // renamed control fails the test instead of passing unseen.
            var control = panel.Node.GetAllInChildren<UiRect>(inactive: false).First(r => r.Node.Name == name);
            Assert.False(mascot.Overlaps(ScreenBox.Of(control.Node)), $"on a {w}x{h} screen the mascot at {mascot} lies under {name} at {ScreenBox.Of(control.Node)}");
        }
        var bubble = m.bubbles![0];
        var hand = bubble.leader!.Find("Hand")!.Get<UiImage>()!;
        // A missing sprite, a missing texture and a texture one pixel wide all fail this pattern;
        // only a real picture passes.
        Assert.True(hand.Sprite?.Texture is { Width: > 1 }, "the hint hand is a bare box");
    }

    // A popped bubble takes no second tap while its reward flies: one bubble, one count, one record.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_popped_bubble_counts_and_reports_once_however_often_it_is_tapped(bool right)
    {
        using var rig = new PuzzleRig();
        var m = rig.Start<BubbleTouchGameModule>("BubbleTouchGameModule", 2);
        rig.World.Await(() => Open(m), 30);
        // Comparing the match with the flag lets one line pick either kind: for true the first
        // bubble with the correct word, for false the first without it.
        var bubble = m.bubbles!.First(b => (b.word == m.correctWord) == right);
        for (var tap = 0; tap < 3; tap++)
        {
            rig.World.Input.Tap(bubble.Node);
            rig.World.RunFrames(3);
        }
        Assert.Single(rig.Records(E_DATA_TYPE.BubbleTouch));
        Assert.Equal(right ? 1 : 0, m.touchCount);
        // The counters are read only after the bubble is gone and one more second has run, so a
        // second reward landing late would still be caught.
        rig.World.Await(() => !bubble.IsAlive(), 10);
        rig.World.RunFor(1);
        // One kind of pop must raise its own counter and leave the other at zero: (1, 0) for a
        // right bubble, (0, 1) for a wrong one.
        Assert.Equal((right ? 1 : 0, right ? 0 : 1), (m._starNum, m._errorNum));
    }

    // A bubble popped without a flag stays, hidden, until the module ends: nothing of it may still be drawn.
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_popped_bubble_leaves_nothing_drawn_but_its_reward_in_flight(bool correct, bool error)
    {
        using var rig = new PuzzleRig();
        var m = rig.Start<BubbleTouchGameModule>("BubbleTouchGameModule", 2);
        rig.World.Await(() => Open(m), 30);
        var bubble = m.bubbles![0];
        bubble.Break(correct, error);
        rig.World.Step();
        // The two reward nodes may still be seen in flight, so they are left out below; either may
        // be null, which then excludes nothing.
        var flying = new[] { bubble.starEffect?.Node, bubble.ErrorEffect?.Node };
        // Drawn means active in the tree with an alpha above zero. A text showing only blanks puts
        // nothing on the screen, so it is not counted.
        var drawn = bubble.Node.GetAllInChildren<UiGraphic>(false)
            .Where(g => g.Node.ActiveInTree && g.EffectiveAlpha > 0 && !(g is UiText t && t.ShownText.Trim().Length == 0))
            .Where(g => !flying.Contains(g.Node))
            .Select(g => g.Node.Name).ToList();
        Assert.Empty(drawn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_right_bubble_flies_a_star_and_a_wrong_one_a_miss_mark_over_the_bubbles_and_the_counters(bool right)
    {
        using var rig = new PuzzleRig();
        var m = rig.Start<BubbleTouchGameModule>("BubbleTouchGameModule", 2);
        rig.World.Await(() => Open(m), 30);
        var bubble = m.bubbles![0];
        var flyer = (right ? bubble.starEffect : bubble.ErrorEffect)!.Node;
        bubble.Break(right, !right);
        // After 0.3 seconds the reward is caught in mid-flight, while its node still exists and
        // can be inspected.
        rig.World.RunFor(0.3);
        var image = flyer.GetInChildren<UiImage>()!;
        Assert.Same(global::Look.SymbolSprite(right ? global::Look.Symbol.Star : global::Look.Symbol.Miss).Texture, image.Sprite!.Texture);
        Assert.Equal(Rgba.White, image.Color);
        Assert.Same(m.BubbleRoot!.Node, flyer.Parent);
        // Later siblings are drawn over earlier ones, so the last place under the bubble root puts
        // the reward above the bubbles. The loop below applies the same rule to the counters'
        // badges, which must come before the whole root.
        Assert.Equal(flyer.Parent!.Children.Count - 1, flyer.SiblingIndex);
        foreach (var counter in new[] { m.StarText!, m.ErrorText! })
            Assert.True(counter.Node.Parent!.SiblingIndex < m.BubbleRoot.Node.SiblingIndex, "a counter is drawn over what flies to it");
    }

    // Two badges that both read "x1" say nothing to a pre-reader: each count stands beside the picture of what it
    // counts, clear of its number.
    [Fact]
    public void Each_count_stands_beside_the_picture_of_what_it_counts()
    {
        using var rig = new PuzzleRig();
        var m = rig.Start<BubbleTouchGameModule>("BubbleTouchGameModule", 2);
        rig.World.Await(() => Open(m), 30);
        m.AddStar(1);
        m.AddError(1);
        rig.World.RunFor(0.3);
        foreach (var (count, counted) in new[] { (m.StarText!, global::Look.Symbol.Star), (m.ErrorText!, global::Look.Symbol.Miss) })
        {
            // The symbol is looked up under the badge, the parent it shares with the number, so
            // each picture is tied to its own count.
            var symbol = count.Node.Parent!.Find("Symbol")?.Get<UiImage>();
            Assert.NotNull(symbol);
            Assert.Same(global::Look.SymbolSprite(counted).Texture, symbol!.Sprite!.Texture);
            Assert.True(symbol.Node.ActiveInTree, $"the {counted} of {count.Node.Parent.Name} is not shown");
            var picture = ScreenBox.Of(symbol.Node);
            var number = ScreenBox.Of(count.Node);
            Assert.False(picture.Overlaps(number), $"the {counted} at {picture} lies on its count at {number}");
        }
    }

    [Fact]
    public void A_count_pulses_to_four_tenths_of_its_size_and_back_in_a_fifth_of_a_second()
    {
        using var rig = new PuzzleRig();
        var m = rig.Start<BubbleTouchGameModule>("BubbleTouchGameModule", 2);
        rig.World.Await(() => Open(m), 30);
        // The pulse scales the whole badge, the text's parent, so the scale is read there and not
        // on the text.
        var badge = m.StarText!.Node.Parent!;
        m.AddStar(1);
        var least = 1f;
        var start = Clock.UnscaledTime;
        // The scale is sampled every frame for 0.3 seconds, longer than the pulse lasts, so both
        // the smallest size and the return to rest fall inside the loop.
        while (Clock.UnscaledTime - start < 0.3)
        {
            rig.World.Step();
            least = MathF.Min(least, badge.LocalScale.X);
        }
        // A frame need not land exactly on the lowest point, so 0.35 to 0.45 is accepted; the size
        // at rest must be exactly 1.
        Assert.Equal(0.4f, least, 0.05f);
        Assert.Equal(1f, badge.LocalScale.X);
        Assert.Equal("x" + m._starNum, m.StarText.Text);
    }

    [Fact]
    public void Taps_before_the_bubbles_open_do_nothing_and_only_skip_words_go_straight_to_the_end()
    {
        using var rig = new PuzzleRig();
        var m = rig.Start<BubbleTouchGameModule>("BubbleTouchGameModule", 2);
        // This waits only for the bubbles to exist, not for Open, so that the tap falls in the
        // time before they take touches.
        rig.World.Await(() => m.bubbles is { Count: 5 }, 30);
        rig.World.Input.Tap(m.bubbles![0].Node);
        rig.World.RunFrames(3);
        Assert.Empty(rig.Records(E_DATA_TYPE.BubbleTouch));

        using var skip = new PuzzleRig();
        var s = skip.Start<BubbleTouchGameModule>("BubbleTouchGameModule", 2, config: c =>
        {
            // With choose_pic set to "n" on every word none is left to play, so the index list is
            // empty as soon as the module has started.
            foreach (var (_, w) in c["words"]!.AsObject())
                w!["choose_pic"] = "n";
        });
        Assert.Empty(s.allIndexs);
        skip.World.Await(() => skip.Lesson.Log().Any(l => l.StartsWith("teacher: line e1")), 30);
        Assert.Empty(skip.Records(E_DATA_TYPE.StarOfPage));
    }

    // The finale's wait for the mascot's voice counts the lesson's clock: the pause holds the voice, so the end
    // line waits for the resume rather than starting under the pause menu.
    [Fact]
    public void A_pause_in_the_finale_holds_the_end_line_until_the_resume()
    {
        using var rig = new PuzzleRig();
        var m = rig.Start<BubbleTouchGameModule>("BubbleTouchGameModule", 2, config: c =>
        {
            foreach (var (_, w) in c["words"]!.AsObject())
                w!["choose_pic"] = "n";
        });
        // With no word to play the module comes to its finale at once, and this animation on the
        // mascot marks the wait that the pause must hold.
        rig.World.Await(() => m.Mippo?.Current(0)?.Name == "fankui", 30);
        rig.Lesson.Runner.PauseLesson();
        rig.World.RunFor(5);
        Assert.DoesNotContain(rig.Lesson.Log(), l => l.StartsWith("teacher: line e1", StringComparison.Ordinal));
        // The step moves on only when the wait ends, so during the pause it must still be
        // BubbleGame, and EndSentence once the line has been heard after the resume.
        Assert.Equal((int)BubbleTouchGameModule.ModuleStep.BubbleGame, m.CurrentStep);
        rig.Lesson.Runner.ResumeLesson();
        rig.World.Await(() => rig.Lesson.Log().Any(l => l.StartsWith("teacher: line e1", StringComparison.Ordinal)), 5);
        Assert.Equal((int)BubbleTouchGameModule.ModuleStep.EndSentence, m.CurrentStep);
    }
}
