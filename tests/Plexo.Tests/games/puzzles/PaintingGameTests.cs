/*
 * Plays PaintingGameLessonModule_L1 in a simulated world and checks page choice, timing, card
 * lights, stacking, records, pausing and the hint hand. Tests start the module through PictureRig,
 * advance the world to the wanted state, tap cards by calling OnPointerClick and compare the
 * module's fields, the log and the recorded data. Cards and Tappable give the view of the current
 * deal that the tests share. TapRecord and WhollyOff are public because PaintingGameModuleTests
 * uses them as well.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;
using SV.Proto.EventTrack;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

public class PaintingGameTests
{
    /// <summary>
    /// Builds a new list from UseGo at each call, so a repeated call follows the current deal,
    /// while a list kept in a variable stays with the question it was taken in.
    /// </summary>
    private static List<PaintingDrag> Cards(PaintingGame_LV m) => m.UseGo.Select(c => c.Get<PaintingDrag>()!).ToList();

    /// <summary>
    /// Without the count check an empty deal would pass as tappable, since All is true for no
    /// elements.
    /// </summary>
    private static bool Tappable(PaintingGame_LV m) => m.UseGo.Count > 0 && Cards(m).All(c => c.CanDrag);

    /// <summary>The bytes of a tap's record: it starts and ends at the tap.</summary>
    public static string TapRecord(long at, string target, string word) =>
        new JsonObject { ["StartTime"] = at, ["EndTime"] = at, ["TargetWord"] = target, ["Word"] = word }.ToJsonString();

    /// <summary>
    /// With no range, six pages give 1 to 5, the cover being left out. With a range, duplicates
    /// stay and unusable entries drop out: "x" is no number and 9 lies beyond the six pages, so 3,
    /// 3, 5 remain. The question count is capped at four: five pages give 4, three entries give 3.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(new[] { "3", "3", "x", "5", "9" }, new[] { 3, 3, 5 })]
    public void Without_a_range_every_non_cover_page_with_one_exactly_its_entries(string[]? range, int[] pages)
    {
        using var rig = new PuzzleRig();
        // A null range must stay null: an empty array means no pages at all, as the end-line test
        // below shows.
        var m = PictureRig.Start<PaintingGameLessonModule_L1>(rig, 6, range == null ? null : new JsonArray(range.Select(r => (JsonNode)r).ToArray()));
        Assert.Equal(pages, m._allList);
        Assert.Equal(Math.Min(4, pages.Length), m.GameCount);
    }

    [Fact]
    public void One_page_asks_one_question_with_page_zero_beside_it()
    {
        using var rig = new PuzzleRig();
        var m = PictureRig.Start<PaintingGameLessonModule_L1>(rig, 6, new JsonArray("4"));
        rig.World.Await(() => m.UseGo.Count == 2, 30);
        Assert.Contains("Item count too Big", rig.Lesson.Log(LogKind.Error));
        // Sorted before comparing, so the check doesn't depend on which side the right card was
        // dealt to.
        Assert.Equal([0, 4], Cards(m).Select(c => c.SelfIndex).Order());
    }

    /// <summary>
    /// Counted from the deal, the cards open between 0.85 and 0.95 s. The first reading ends at 1
    /// s, so the second is due at 6 s: one read at 5.85 s, two at 6.05 s. That one ends at 7 s and
    /// the third is due at 12 s: still two at 11.85 s, three at 12.25 s. Changing one RunFor shifts
    /// all the later sample points.
    /// </summary>
    [Fact]
    public void Pictures_become_tappable_0_9_s_after_a_deal_and_the_line_is_read_again_5_s_after_each_read_out()
    {
        using var rig = new PuzzleRig();
        var m = PictureRig.Start<PaintingGameLessonModule_L1>(rig, 6);
        rig.World.Await(() => m.UseGo.Count == 2, 30);
        var page = m.CurrentIndex;
        // The space after the page number keeps page 1 from also counting lines of page 10.
        int Reads() => rig.Lesson.Log().Count(l => l.StartsWith("teacher: page " + page + " "));
        Assert.Equal(1, Reads());
        rig.World.RunFor(0.85);
        Assert.DoesNotContain(Cards(m), c => c.CanDrag);
        rig.World.RunFor(0.1);
        Assert.All(Cards(m), c => Assert.True(c.CanDrag));
        // The reading lasts 1 s: the next comes 5 s after its end, and again 5 s after that one's end.
        rig.World.RunFor(4.9);
        Assert.Equal(1, Reads());
        rig.World.RunFor(0.2);
        Assert.Equal(2, Reads());
        rig.World.RunFor(5.8);
        Assert.Equal(2, Reads());
        rig.World.RunFor(0.4);
        Assert.Equal(3, Reads());
    }

    [Fact]
    public void A_card_s_light_is_clear_until_it_has_come_in_and_from_its_tap_on_while_the_others_blink()
    {
        using var rig = new PuzzleRig();
        var m = PictureRig.Start<PaintingGameLessonModule_L1>(rig, 6);
        rig.World.Await(() => m.UseGo.Count == 2, 30);
        // Coming in, no card blinks yet.
        Assert.All(Cards(m), c => Assert.Equal(0, c.BlinkImage!.Color.A));
        rig.World.Await(() => Cards(m).All(c => c.CanDrag), 5);
        var wrong = Cards(m).First(c => c.SelfIndex != m.CurrentIndex);
        var other = Cards(m).First(c => c != wrong);
        wrong.OnPointerClick(null);
        // The blink rises and falls, so a single sample could catch it dark. The highest alpha
        // over 60 steps of 1/30 s, 2 s in all, is kept instead, while the tapped card must be
        // clear at each step.
        var lit = 0f;
        for (var i = 0; i < 60; i++)
        {
            rig.World.RunFor(1 / 30.0);
            Assert.Equal(0, wrong.BlinkImage!.Color.A);
            lit = MathF.Max(lit, other.BlinkImage!.Color.A);
        }
        Assert.True(lit > 0.9f, $"the other card's light reached {lit} in 2 s");
    }

    [Fact]
    public void Four_right_answers_stack_at_0_30_60_90_each_record_starts_at_its_tap_then_the_take_off_and_the_end_line()
    {
        using var rig = new PuzzleRig();
        var m = PictureRig.Start<PaintingGameLessonModule_L1>(rig, 7);
        var stacked = new List<PaintingDrag>();
        var expected = new List<string>();
        for (var q = 0; q < 4; q++)
        {
            Assert.True(rig.World.RunUntil(() => Tappable(m), 30), "question " + q);
            rig.World.RunFor(0.5);
            var cards = Cards(m);
            var wrong = cards.First(c => c.SelfIndex != m.CurrentIndex);
            var target = PictureBookPages.Line(m.CurrentIndex);
            // The first question also gets a wrong tap, which darkens and closes that card yet
            // leaves the right one tappable. The four questions therefore yield five records.
            if (q == 0)
            {
                // The expected record is built before the tap, while the clock still shows the
                // moment of the tap.
                expected.Add(TapRecord(UserDataManager.TimeStamp, target, PictureBookPages.Line(wrong.SelfIndex)));
                wrong.OnPointerClick(null);
                Assert.Equal(wrong.DeepColor, wrong.RawTexture!.Color);
                Assert.False(wrong.CanDrag);
                // Moves the clock on, so the right tap's record gets a later stamp than the wrong
                // one's.
                rig.World.RunFor(0.3);
            }
            var right = cards.First(c => c.SelfIndex == m.CurrentIndex);
            expected.Add(TapRecord(UserDataManager.TimeStamp, target, target));
            right.OnPointerClick(null);
            stacked.Add(right);
            rig.World.Await(() => right.Node.Parent == m.TargetLocalPos!.Node, 5);
        }
        // Measured in the local space of Target once all four have landed: question q lies at 30 *
        // q.
        Assert.Equal([0f, 30f, 60f, 90f], stacked.Select(c => MathF.Round(m.Target!.Node.ToLocal(c.Node.Position).X)));
        // Compares whole strings in order, so an extra record, a swapped pair or a stamp taken
        // after the flight fails here.
        Assert.Equal(expected, rig.Records(E_DATA_TYPE.LoadandShip));
        rig.World.Await(() => m.PlaneAnim!.Enabled, 30);
        // Either sign of the take-off will do: the trigger still set, or the background already
        // allowed to move.
        Assert.True(m.PlaneAnim!.IsTriggerSet("Play") || m.bgCanMove);
        rig.World.Await(() => rig.Lesson.Log().Any(l => l.StartsWith("teacher: line e1")), 30);
        // Taken before End, so the textures can still be checked whatever End does to the cards.
        var textures = stacked.Select(c => c.RawTexture!.Image!).ToList();
        m.End();
        Assert.All(textures, t => Assert.True(t.IsDestroyed));
    }

    /// <summary>Whether a picture's screen box lies wholly off a screen of that size.</summary>
    public static bool WhollyOff(UiGraphic picture, int width, int height)
    {
        // The camera is null when the picture has no canvas above it or the canvas has no event
        // camera.
        var camera = picture.Node.GetInParents<UiCanvas>()?.EventCamera;
        var px = picture.Rect.WorldCorners().Select(c => Coords.WorldToScreen(camera, c)).ToArray();
        // The corners must all lie beyond the same edge; touching it counts as off. Asking merely
        // that each corner be off the screen would be wrong: a picture from x = -10 to 1930 on a
        // 1920 wide screen has no corner in view and still covers it.
        return px.All(p => p.X <= 0) || px.All(p => p.X >= width) || px.All(p => p.Y <= 0) || px.All(p => p.Y >= height);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2340, 1080)]
    [InlineData(2048, 1536)]
    public void A_card_gone_out_is_wholly_off_the_screen(int width, int height)
    {
        using var rig = new PuzzleRig(new System.Numerics.Vector2(width, height));
        var m = PictureRig.Start<PaintingGameLessonModule_L1>(rig, 7);
        rig.World.Await(() => Tappable(m), 30);
        // Where the card comes to rest when it has gone out.
        m.CardMove!.SetOutProgress(1);
        rig.World.Step();
        // The wait for Tappable above ensures there are cards here; Assert.All would pass on none.
        Assert.All(Cards(m), c => Assert.True(WhollyOff(c.RawTexture!, width, height), "a picture stays part-way in view"));
    }

    [Fact]
    public void A_reaction_line_that_ends_as_the_child_pauses_deals_the_next_question_only_after_the_resume()
    {
        using var rig = new PuzzleRig();
        var m = PictureRig.Start<PaintingGameLessonModule_L1>(rig, 7);
        rig.World.Await(() => Tappable(m), 30);
        Cards(m).First(c => c.SelfIndex == m.CurrentIndex).OnPointerClick(null);
        rig.World.Step();
        // The rig's reaction has no line and ends at once: as if its line were still playing.
        m.NextWord = false;
        // The picture has flown and the card gone out; the deal waits for the reaction line's end.
        rig.World.RunFor(1.2);
        // Confirms that the deal is really waiting on the reaction line; had the game moved on by
        // itself, the pause below would prove nothing.
        Assert.Equal((int)PaintingGame_LV.PaintingStep.Positive, m.CurrentStep);
        var asked = m.CurrentIndex;
        int Lines() => rig.Lesson.Log().Count(l => l.StartsWith("teacher:", StringComparison.Ordinal));
        var lines = Lines();
        // Pausing first makes the line's end arrive inside the pause. It must be remembered, since
        // a new teacher's line has to come within 2 s of the resume.
        rig.Lesson.Runner.OnPauseBtnClick();
        m.AnimojiFinish();
        rig.World.RunFor(5);
        Assert.Equal(lines, Lines());
        Assert.Equal(asked, m.CurrentIndex);
        UIManager.TryGetUI<PausePanel>()!.ResumeLesson();
        rig.World.Await(() => Lines() > lines, 2);
    }

    /// <summary>
    /// The stored number counts the runs that were due the hand. A missing key counts as none and
    /// becomes 1, 5 is the sixth run and becomes 6, and from 6 on the hand is not due and the
    /// number stays.
    /// </summary>
    [Theory]
    [InlineData(null, true, 1)]
    [InlineData(5, true, 6)]
    [InlineData(6, false, 6)]
    public void The_hint_hand_is_due_in_the_first_six_runs(int? stored, bool due, int after)
    {
        using var rig = new PuzzleRig();
        if (stored is { } value)
            StoredPrefs.SetInt("PaintingGame_LV1", value);
        var m = PictureRig.Start<PaintingGameLessonModule_L1>(rig, 6);
        Assert.Equal(due, m.HasLead);
        Assert.Equal(after, StoredPrefs.GetInt("PaintingGame_LV1"));
    }

    [Fact]
    public void No_page_plays_the_end_line_after_the_start_line()
    {
        using var rig = new PuzzleRig();
        var m = PictureRig.Start<PaintingGameLessonModule_L1>(rig, 6, new JsonArray());
        Assert.Equal(0, m.GameCount);
        rig.World.Await(() => rig.Lesson.Log().Any(l => l.StartsWith("teacher: line e1")), 30);
        // With nothing to ask, this field is still null when the end line plays.
        Assert.Null(m._effectBG);
        // Skipping a game without pages is its ordinary path: the teacher's face lines are the only warnings.
        Assert.All(rig.World.Log.Entries.Where(e => e.Kind != LogKind.Info), e => Assert.StartsWith("BlendShapeDriver - ", e.Text));
    }
    // The card slides in from the right and out to the left across the whole sky: wherever the card is on its way, its
    // pictures grown as they blink, the sun must be seen whole and take its taps, clear of the lesson panel too.
    [Theory]
    [MemberData(nameof(PuzzleShareTests.Screens), MemberType = typeof(PuzzleShareTests))]
    public void The_sun_is_seen_whole_and_takes_its_taps_wherever_the_card_is_on_its_way(int width, int height)
    {
        using var rig = new PuzzleRig(new System.Numerics.Vector2(width, height));
        var m = PictureRig.Start<PaintingGameLessonModule_L1>(rig, 6, under: Plexo.Tests.LessonEngine.LessonRig.ShownPanel().LessonModuleRoot!.Node);
        rig.World.Await(() => Tappable(m), 30);
        var faults = new List<string>();
        // Samples the way in and the way out at 41 points each, from 0 to 1 in steps of 0.025.
        // Faults are gathered rather than asserted at once, so a failure shows the whole path.
        for (var i = 0; i <= 40; i++)
            foreach (var way in new Action<float>[] { m.CardMove!.SetProgress, m.CardMove.SetOutProgress })
            {
                way(i / 40f);
                // Findings covers the whole scene here; the prefix keeps those whose path begins
                // at the sun's node.
                faults.AddRange(PuzzleShareTests.Findings(rig.World, "PaintingGameLessonModule_L1", "")
                    .Where(f => f.StartsWith("PaintingGameLessonModule_L1 PaintingGameLessonModule_L1/GameContent/Sun", StringComparison.Ordinal)));
            }
        // The same fault may turn up at many sample points, so duplicates are dropped from the
        // message.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }
}
