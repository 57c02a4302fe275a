/*
 * Plays the four-tile page puzzle through simulated drags and checks its shuffle, guided first
 * round, page choice and ending. Most tests start the module in a PuzzleRig, wait until the tiles
 * lie scattered and can be dragged, then read its state and the events it recorded. The shuffle
 * test needs no module and works on a bare PuzzleRect_LV. Stored preferences decide whether the
 * guided round appears, so a test that wants free play sets the count before starting the module.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;
using SV.Proto.EventTrack;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

public class PuzzleGameTests
{
    private static PuzzleGameModule_L1 Start(PuzzleRig rig, int pages, JsonArray? range = null) =>
        rig.Start<PuzzleGameModule_L1>("PuzzleGameModule_L1", 4,
            block: range == null ? null : b => b["available_pages_range"] = range,
            config: c => c["book_pages"] = DrawingLessonModuleTests.Pages(pages));

    /// <summary>
    /// Ready for play means that each tile hangs under the slot it remembers as OldParent, the step
    /// is back at 0 and at least one tile takes a drag. In the guided round only two tiles do, so
    /// asking for all of them would never succeed.
    /// </summary>
    private static bool Scattered(PuzzleGameModule_L1 m) =>
        m.ThePuzzle!.AllDrag.All(t => t.OldParent != null && t.Node.Parent == t.OldParent.Node) && m.CurrentStep == 0
        && m.ThePuzzle.AllDrag.Any(t => t.CanDrag);

    private static void DragOnto(PuzzleRig rig, PuzzleDrag_LV tile, PuzzleIcon_LV slot)
    {
        // The drop needs world time to play out, so half a second passes before callers read
        // slots, records or MathNum.
        rig.World.Input.Drag(tile.Node, slot.Node);
        rig.World.RunFor(0.5);
    }

    [Fact]
    public void The_random_scatter_never_leaves_a_tile_in_its_own_slot()
    {
        using var world = World.Enter();
        var rect = Node.Create("frame").Add<PuzzleRect_LV>();
        rect.AllDrag = new PuzzleDrag_LV[4];
        for (var run = 0; run < 2000; run++)
        {
            // Each run starts from the identity order, where every tile is at home, so a shuffle
            // that left anything in place would show.
            rect.theUseList = [0, 1, 2, 3];
            rect.JustDisrupt();
            // Sorting proves the list is still a permutation; otherwise a duplicate or
            // out-of-range number could satisfy the not-at-home check below.
            Assert.Equal([0, 1, 2, 3], rect.theUseList.Order());
            Assert.All(Enumerable.Range(0, 4), i => Assert.NotEqual(i, rect.theUseList[i]));
        }
    }

    [Fact]
    public void With_the_hand_only_slots_two_and_three_move_a_double_swap_sends_one_change_with_both_right_then_slots_zero_and_one()
    {
        using var rig = new PuzzleRig();
        var m = Start(rig, 5);
        Assert.True(m.HasLead);
        Assert.Equal(1, StoredPrefs.GetInt("PuzzleGame_LV1"));
        rig.World.Await(() => Scattered(m), 30);
        var p = m.ThePuzzle!;
        // Tiles 0 and 1 have traded slots, and so have 2 and 3, so one swap puts a whole pair
        // right.
        Assert.Equal([1, 0, 3, 2], p.theUseList);
        Assert.Equal([false, false, true, true], p.AllDrag.Select(t => t.CanDrag));
        // A drop on the slot it lies in: a fill-blank record, false, and it stays.
        DragOnto(rig, p.AllDrag[2], p.AllTarget[3]);
        Assert.Equal(["false"], rig.Records(E_DATA_TYPE.PuzzleGameFillBlank).Select(r => r.Contains("true") ? "true" : "false"));
        Assert.Same(p.AllTarget[3], p.AllDrag[2].OldParent);
        DragOnto(rig, p.AllDrag[2], p.AllTarget[2]);
        var change = Assert.Single(rig.Records(E_DATA_TYPE.PuzzleGameChange));
        Assert.DoesNotContain("false", change);
        // Tile 2 dropped on slot 2 sends tile 3 to slot 3, so a single drag raises the count of
        // right tiles from 0 to 2.
        Assert.Equal(2, m.MathNum);
        rig.World.Await(() => p.AllDrag[0].CanDrag, 20);
        Assert.Equal([true, true, false, false], p.AllDrag.Select(t => t.CanDrag));
        DragOnto(rig, p.AllDrag[0], p.AllTarget[0]);
        Assert.Equal(4, m.MathNum);
    }

    [Fact]
    public void Four_puzzles_of_four_different_pages_then_the_cheer_and_the_end_line()
    {
        using var rig = new PuzzleRig();
        StoredPrefs.SetInt("PuzzleGame_LV1", 6);
        var m = Start(rig, 7);
        Assert.False(m.HasLead);
        var pages = new List<int>();
        for (var puzzle = 0; puzzle < 4; puzzle++)
        {
            rig.World.Await(() => Scattered(m), 30);
            pages.Add(m.CurrentPageIndex);
            var p = m.ThePuzzle!;
            for (var slot = 0; slot < 4; slot++)
            {
                // An earlier swap may already have brought this tile home, and dragging it again
                // would only drop it on its own slot.
                if (p.AllTarget[slot].CurrentChild != p.AllDrag[slot])
                    DragOnto(rig, p.AllDrag[slot], p.AllTarget[slot]);
            }
            Assert.Equal(4, m.MathNum);
        }
        Assert.Equal(4, pages.Distinct().Count());
        // Seven pages leave indices 1 to 6 for the four puzzles, as page 0 is not played.
        Assert.DoesNotContain(0, pages);
        rig.World.Await(() => rig.Lesson.Log().Any(l => l.StartsWith("teacher: line e1")), 30);
    }

    [Fact]
    public void Range_entries_that_are_not_integers_are_skipped_and_no_page_ends_through_the_end_line()
    {
        using var rig = new PuzzleRig();
        var m = Start(rig, 3, new JsonArray("2", "x", "1.5", "1"));
        // The order of allIndex is left open: it is sorted, then reversed, before being compared
        // with 2 and 1.
        Assert.Equal([2, 1], m.allIndex.Order().Reverse());
        Assert.Equal(2, m.GameCount);
        Assert.Contains(rig.Lesson.Log(LogKind.Warning), l => l.Contains("x is not a page number"));

        using var none = new PuzzleRig();
        // A one-page book holds only page 0, which leaves nothing to play, yet the lesson must
        // still reach its end line.
        Start(none, 1);
        none.World.Await(() => none.Lesson.Log().Any(l => l.StartsWith("teacher: line e1")), 30);
        Assert.Contains("PuzzleGame: no page to play", none.Lesson.Log(LogKind.Error));
    }

    [Fact]
    public void Range_entries_naming_a_missing_page_are_skipped_and_a_range_of_only_those_ends_through_the_end_line()
    {
        using var rig = new PuzzleRig();
        var m = Start(rig, 3, new JsonArray("2", "7"));
        Assert.Equal([2], m.allIndex);
        Assert.Contains(rig.Lesson.Log(LogKind.Warning), l => l.Contains("the book has no page 7"));

        using var none = new PuzzleRig();
        Start(none, 3, new JsonArray("9"));
        none.World.Await(() => none.Lesson.Log().Any(l => l.StartsWith("teacher: line e1")), 30);
        Assert.Contains("PuzzleGame: no page to play", none.Lesson.Log(LogKind.Error));
    }
}
