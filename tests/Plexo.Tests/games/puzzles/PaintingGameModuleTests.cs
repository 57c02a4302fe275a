/*
 * Plays PaintingGameModule in a simulated world and checks its deals, taps, records, pause
 * handling and clean-up. A test builds its own PuzzleRig, starts the module through PictureRig
 * with a page count and an optional range, then advances the world until the state it needs is
 * reached. Taps go straight to a card's OnPointerClick, and the results are read back from the
 * module's fields, the rig's LoadandShip records and the lesson log. TapRecord and WhollyOff come
 * from PaintingGameTests, so a change there affects these tests too.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;
using SV.Proto.EventTrack;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

public class PaintingGameModuleTests
{
    /// <summary>
    /// Two gates must both be open: the read-out test below sees cards with CanDrag set while
    /// ItemCanDrag is still false. The count check is needed because All is true for an empty list,
    /// which would report an undealt question as ready.
    /// </summary>
    private static bool Open(PaintingGameModule m) => m.ItemCanDrag && m._optionList.Count > 0 && m._optionList.All(c => c.CanDrag);

    [Fact]
    public void Four_questions_of_three_pictures_stack_35_apart_and_answered_pages_share_their_picture_then_the_end_line()
    {
        using var rig = new PuzzleRig();
        var m = PictureRig.Start<PaintingGameModule>(rig, 6, new JsonArray("1", "2", "3", "4"));
        Assert.Equal(4, m._totalPagesCount);
        var stacked = new List<PlaneDrag>();
        for (var q = 0; q < 4; q++)
        {
            Assert.True(rig.World.RunUntil(() => Open(m), 30), "question " + q);
            Assert.Equal(3, m._optionList.Count);
            Assert.Contains(m._optionList, c => c.Index == m.CurrentIndex);
            // An option whose page was already answered must hold the very same texture object,
            // not an equal copy. Options with no entry in _rightTextures are passed over.
            foreach (var card in m._optionList.Where(c => m._rightTextures.ContainsKey(c.Index)))
                Assert.Same(m._rightTextures[card.Index], card.texture);
            var right = m._optionList.First(c => c.Index == m.CurrentIndex);
            right.OnPointerClick(null);
            stacked.Add(right);
            // The card counts as stacked once it has been reparented to the target; its position
            // is measured only after the loop.
            rig.World.Await(() => right.Node.Parent == m.TargetLocalPos!.Node, 5);
        }
        // Positions are compared in the local space of DragEndPos and rounded, so the card of
        // question q must lie at 35 * q: the last, q = 3, at 105.
        Assert.Equal([0f, 35f, 70f, 105f], stacked.Select(c => MathF.Round(m.DragEndPos!.Node.ToLocal(c.Node.Position).X)));
        Assert.Equal(4, rig.Records(E_DATA_TYPE.LoadandShip).Count());
        rig.World.Await(() => rig.Lesson.Log().Any(l => l.StartsWith("teacher: line e1")), 40);
        // ToList runs the query before End, so the check below holds the textures themselves
        // whatever End does to the module's lists.
        var textures = m._rightList.Select(c => c.texture!).Concat(m._optionList.Select(c => c.texture!)).ToList();
        m.End();
        Assert.All(textures, t => Assert.True(t.IsDestroyed));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2340, 1080)]
    [InlineData(2048, 1536)]
    public void A_card_panel_gone_out_is_wholly_off_the_screen(int width, int height)
    {
        using var rig = new PuzzleRig(new System.Numerics.Vector2(width, height));
        var m = PictureRig.Start<PaintingGameModule>(rig, 6);
        rig.World.Await(() => Open(m), 30);
        // Where the panel comes to rest when it has gone out.
        m.ItemsContent!.SetOutProgress(1);
        rig.World.Step();
        // Assert.All passes on an empty list, so the wait for Open above is what guarantees there
        // are cards to measure.
        Assert.All(m._optionList, c => Assert.True(PaintingGameTests.WhollyOff(c.TheRawImage!, width, height), "a picture stays part-way in view"));
    }

    // Under the lesson panel from its start, as the runner puts it: on the long phone the scene is scaled to a wider
    // share than on the others, and the row of cards must still leave the sun's middle to the sun.
    [Theory]
    [MemberData(nameof(PuzzleShareTests.Screens), MemberType = typeof(PuzzleShareTests))]
    public void A_tap_on_the_sun_goes_to_the_sun_with_the_cards_shown(int width, int height)
    {
        using var rig = new PuzzleRig(new System.Numerics.Vector2(width, height));
        var m = PictureRig.Start<PaintingGameModule>(rig, 6, under: Plexo.Tests.LessonEngine.LessonRig.ShownPanel().LessonModuleRoot!.Node);
        rig.World.Await(() => Open(m), 30);
        rig.World.RunFor(0.6);
        // Findings is narrowed to reports about where a tap on the sun goes; an empty result means
        // the sun keeps its own tap.
        Assert.Empty(PuzzleShareTests.Findings(rig.World, "PaintingGameModule", "/SunSkeleton tap goes to"));
    }

    [Fact]
    public void A_reaction_line_that_ends_as_the_child_pauses_deals_the_next_question_only_after_the_resume()
    {
        using var rig = new PuzzleRig();
        var m = PictureRig.Start<PaintingGameModule>(rig, 6);
        rig.World.Await(() => Open(m), 30);
        m._optionList.First(c => c.Index == m.CurrentIndex).OnPointerClick(null);
        rig.World.Step();
        // The rig's reaction has no line and ends at once: as if its line were still playing.
        m.NextWord = false;
        // The step is put back to Positive by hand, so that AnimojiFinish below meets the module
        // in the state of a running reaction.
        m.CurrentStep = (int)PaintingGameModule.ModuleStep.Positive;
        rig.World.RunFor(1.2);
        var asked = m.CurrentIndex;
        int Lines() => rig.Lesson.Log().Count(l => l.StartsWith("teacher:", StringComparison.Ordinal));
        var lines = Lines();
        // The pause must come before AnimojiFinish: the test is about an end that arrives while
        // the lesson is paused. Five seconds later neither the teacher's line count nor the asked
        // page may have changed.
        rig.Lesson.Runner.OnPauseBtnClick();
        m.AnimojiFinish();
        rig.World.RunFor(5);
        Assert.Equal(lines, Lines());
        Assert.Equal(asked, m.CurrentIndex);
        UIManager.TryGetUI<PausePanel>()!.ResumeLesson();
        rig.World.Await(() => Lines() > lines, 2);
    }

    [Fact]
    public void Taps_during_the_read_out_do_nothing_and_keep_the_blink()
    {
        using var rig = new PuzzleRig();
        var m = PictureRig.Start<PaintingGameModule>(rig, 6);
        // Waits for CanDrag alone rather than Open, to land in the window where the cards are in
        // place but ItemCanDrag still holds taps back.
        rig.World.Await(() => m._optionList.Count == 3 && m._optionList.All(c => c.CanDrag), 30);
        Assert.False(m.ItemCanDrag);
        var card = m._optionList[0];
        card.OnPointerClick(null);
        Assert.True(card.blink);
        Assert.True(card.CanDrag);
        Assert.Empty(rig.Records(E_DATA_TYPE.LoadandShip));
        rig.World.Await(() => m.ItemCanDrag, 5);
        rig.World.RunFor(0.5);
        var wrong = m._optionList.First(c => c.Index != m.CurrentIndex);
        // Read directly before the tap with no world step between, because the record must carry
        // exactly this stamp as both start and end.
        var now = UserDataManager.TimeStamp;
        wrong.OnPointerClick(null);
        // The record starts at the tap itself.
        Assert.Equal(PaintingGameTests.TapRecord(now, PictureBookPages.Line(m.CurrentIndex), PictureBookPages.Line(wrong.Index)),
            Assert.Single(rig.Records(E_DATA_TYPE.LoadandShip)));
        Assert.True(m.ItemCanDrag);
    }

    /// <summary>
    /// The stored value is 0, so it is the presence of the key that decides, not a count. Starting
    /// the module leaves the key present in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_hand_only_while_the_key_is_absent(bool stored, bool hand)
    {
        using var rig = new PuzzleRig();
        if (stored)
            StoredPrefs.SetInt("PaintingGame", 0);
        var m = PictureRig.Start<PaintingGameModule>(rig, 6);
        rig.World.Await(() => m._optionList.Count == 3 && m._optionList.All(c => c.CanDrag), 30);
        Assert.Equal(hand, m.Lead != null);
        Assert.True(StoredPrefs.HasKey("PaintingGame"));
    }

    [Fact]
    public void Three_pages_skip_the_game()
    {
        using var rig = new PuzzleRig();
        var m = PictureRig.Start<PaintingGameModule>(rig, 4);
        // Four pages including the cover leave three to ask about, too few here: the total stays 0
        // and the end line follows.
        Assert.Equal(0, m._totalPagesCount);
        rig.World.Await(() => rig.Lesson.Log().Any(l => l.StartsWith("teacher: line e1")), 30);
        // Thin content is the game's own path: nothing is logged for it.
        Assert.DoesNotContain(rig.Lesson.Log(LogKind.Warning).Concat(rig.Lesson.Log(LogKind.Error)), l => l.Contains("PaintingGameModule"));
    }
}
