/*
 * Plays the PuzzleGameModule module, whose single RectPuzzle board shows a page's pieces in place,
 * deals them into wrong slots and has the child swap them back. Start gives the module its pages
 * and spoken lines, and tests wait for Playable before they drag, since pieces cannot be picked up
 * during the deal. DragPieceList, TargetList and parentIconList share one index, so piece i is
 * right when slot i reports HasMatch. Timing, speech and records are checked against the world's
 * clock, the lesson log and the event records.
 */
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using SV.Proto.EventTrack;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

public class PuzzleGameModuleTests
{
    /// <summary>
    /// The ids set in the block must also appear in the lines table, which gives every one of them
    /// a length of one second.
    /// </summary>
    private static PuzzleGameModule Start(PuzzleRig rig, int pages) =>
        rig.Start<PuzzleGameModule>("PuzzleGameModule", 4,
            block: b =>
            {
                b["short_encourage"] = LessonRig.Ids("se1");
                b["long_encourage"] = LessonRig.Ids("le1");
                b["part_ending"] = LessonRig.Ids("pe1");
            },
            config: c => c["book_pages"] = DrawingLessonModuleTests.Pages(pages),
            lines: new Dictionary<string, double> { ["se1"] = 1, ["le1"] = 1, ["pe1"] = 1 });

    /// <summary>
    /// A piece locked in its right slot counts as well as a draggable one, so this also holds
    /// midway through a page. A piece with no slot yet gives null, which is not true, so it holds
    /// the wait back.
    /// </summary>
    private static bool Playable(RectPuzzle b) => b._puzzleBegin && b.DragPieceList.All(p => p.CanDrag || p.ParentIcon?.HasMatch == true);

    /// <summary>
    /// Drags piece i to its own slot; the piece lying there changes places with it. The frames let
    /// the drop settle before the next drag.
    /// </summary>
    private static void Place(PuzzleRig rig, RectPuzzle board, int i)
    {
        rig.World.Input.Drag(board.DragPieceList[i].Node, board.TargetList[i].Node);
        rig.World.RunFrames(14);
    }

    [Fact]
    public void The_scatter_sends_no_piece_to_its_own_slot_for_any_count()
    {
        using var world = World.Enter();
        var board = Node.Create("board").Add<RectPuzzle>();
        // Starts at 2, because a lone piece has no slot but its own. The order is random, hence
        // the many runs for each count.
        for (var n = 2; n <= 9; n++)
        {
            for (var run = 0; run < 300; run++)
            {
                var slots = board.ScatterIndices(n);
                // Sorted, the result must be 0 to n-1, so no slot is used twice; the next line
                // forbids a piece its own slot. For three pieces just 1,2,0 and 2,0,1 pass both.
                Assert.Equal(Enumerable.Range(0, n), slots.Order());
                Assert.All(Enumerable.Range(0, n), i => Assert.NotEqual(i, slots[i]));
            }
        }
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2048, 1536)]
    public void Before_the_deal_each_piece_waits_on_its_own_slot_and_none_lies_on_another(int w, int h)
    {
        using var rig = new PuzzleRig(new System.Numerics.Vector2(w, h));
        var m = Start(rig, 6);
        var board = m.RectPuzzle!;
        rig.World.Await(() => m.CurrentStep == 7, 30);
        // A piece without a slot has not been dealt yet. If the deal had begun, the boxes below
        // would measure the wrong moment.
        Assert.True(board.DragPieceList.All(p => p.ParentIcon == null), "the deal began before the look");
        var pieces = board.DragPieceList.Select(p => ScreenBox.Of(p.Node)).ToList();
        for (var i = 0; i < pieces.Count; i++)
        {
            var slot = ScreenBox.Of(board.TargetList[i].Node);
            Assert.True(pieces[i].Left >= slot.Left - 1 && pieces[i].Right <= slot.Right + 1 && pieces[i].Bottom >= slot.Bottom - 1 && pieces[i].Top <= slot.Top + 1,
                $"piece {i} at {pieces[i]} is off its slot at {slot}");
            for (var j = 0; j < i; j++)
                Assert.False(pieces[i].Overlaps(pieces[j]), $"piece {i} at {pieces[i]} lies on piece {j} at {pieces[j]}");
        }
    }

    [Fact]
    public void The_scatter_moves_each_piece_with_a_short_companion_move_and_a_hint_during_it_keeps_it_going()
    {
        using var rig = new PuzzleRig();
        var m = Start(rig, 6);
        var board = m.RectPuzzle!;
        var first = board.DragPieceList[0];
        rig.World.Await(() => first.ParentIcon != null, 30);
        // The 0.3 s glide and the 0.05 s move to the same point.
        Assert.Equal(2, Tweens.KillAll(first.Node));
        board.OnHintBtnClick();
        rig.World.Await(() => Playable(board), 5);
    }

    [Fact]
    public void Four_pages_are_put_together_each_page_once_then_the_end_line()
    {
        using var rig = new PuzzleRig();
        var m = Start(rig, 6);
        var board = m.RectPuzzle!;
        var pages = new List<int>();
        for (var page = 0; page < 4; page++)
        {
            // The count of zero separates a freshly dealt page from one with pieces already
            // locked.
            rig.World.Await(() => Playable(board) && board._finishedWordNum == 0, 30);
            pages.Add(m.CurrentPage);
            for (var i = 0; i < board.DragPieceList.Count; i++)
            {
                // One swap can lock two pieces, so a later slot may already be right and is passed
                // over.
                if (!board.parentIconList[i].HasMatch)
                    Place(rig, board, i);
            }
        }
        Assert.Equal(4, pages.Distinct().Count());
        rig.World.Await(() => rig.Lesson.Log().Any(l => l.StartsWith("teacher: line e1")), 30);
        Assert.True(m.EffectGo!.ActiveSelf);
        // A right drop can be recorded as a change or as a fill, so both kinds are searched
        // together.
        Assert.Contains(rig.Records(E_DATA_TYPE.PuzzleGameChange).Concat(rig.Records(E_DATA_TYPE.PuzzleGameFillBlank)), r => r.Contains("true"));
    }

    [Fact]
    public void A_page_put_together_by_a_swap_is_read_again_and_ended_before_the_next_page()
    {
        // The reactions play no line, so each lock reports its line end at once.
        using var rig = new PuzzleRig();
        var m = Start(rig, 4);
        var board = m.RectPuzzle!;
        rig.World.Await(() => Playable(board), 30);
        var page = m.CurrentPage;
        var i = 0;
        // A swap locks one piece, or two that lay in each other's slots, and a single wrong piece
        // cannot remain, so the loop stops at exactly two. With pieces 1,2,3,0 in the slots,
        // placing 0 gives 0,2,3,1 and placing 1 gives 0,1,3,2.
        while (board.parentIconList.Count(icon => !icon.HasMatch) > 2)
        {
            if (!board.parentIconList[i].HasMatch)
                Place(rig, board, i);
            i++;
        }
        // The last two lie in each other's slots: one swap locks both.
        var last = board.parentIconList.FindIndex(icon => !icon.HasMatch);
        rig.World.Input.Drag(board.DragPieceList[last].Node, board.TargetList[last].Node);
        rig.World.Await(() => !board._puzzleBegin, 2);
        var done = Clock.UnscaledTime;
        // Remembers the length of the log, so that the page's first reading is not taken for the
        // second one.
        var seen = rig.Lesson.Log().Count();
        rig.World.Await(() => m.CurrentPage != page, 10);
        var after = rig.Lesson.Log().Skip(seen).ToList();
        var read = after.FindIndex(l => l.EndsWith("face/read" + page + ".bytes") && l.Contains("finished"));
        var ending = after.FindIndex(l => l.StartsWith("teacher: line pe1"));
        // FindIndex gives -1 for a missing entry. Asking for ending above a read of at least 0
        // therefore checks that both are there and in order.
        Assert.True(read >= 0 && ending > read, string.Join("\n", after));
        Assert.InRange(Clock.UnscaledTime - done, 2, 2.5);
    }

    [Fact]
    public void After_the_first_lock_ten_seconds_without_a_release_and_twenty_without_a_lock_bring_their_lines()
    {
        using var rig = new PuzzleRig();
        var m = Start(rig, 3);
        var board = m.RectPuzzle!;
        rig.World.Await(() => Playable(board), 30);
        // Twelve seconds is past the ten-second limit, yet no line may come, because the clocks
        // start with the first lock.
        rig.World.RunFor(12);
        Assert.DoesNotContain(rig.Lesson.Log(), l => l.Contains("se1"));
        var piece = board.DragPieceList[0];
        Place(rig, board, piece.PieceIndex);
        var at = Clock.UnscaledTime;
        Assert.True(board.parentIconList[piece.PieceIndex].HasMatch);
        rig.World.Await(() => m.CurrentStep == 2, 10);
        // A release 5 s after the lock restarts the idle clock only.
        rig.World.RunFor(5 - (Clock.UnscaledTime - at));
        var other = board.DragPieceList[1];
        // Moves the piece a mere 30 pixels off its centre: enough for a release, without bringing
        // it to its own slot.
        rig.World.Input.Drag(other.Node, Coords.ScreenCenter(other.Node) + new System.Numerics.Vector2(30, 0));
        rig.World.RunFrames(14);
        rig.World.Await(() => rig.Lesson.Log().Any(l => l.Contains("se1")), 15);
        // Ten seconds after the release at 5 s makes about 15; without the restart the line would
        // come at about 10.
        Assert.InRange(Clock.UnscaledTime - at, 14, 16);
        rig.World.Await(() => rig.Lesson.Log().Any(l => l.Contains("le1")), 10);
        // Still about 20 s from the lock. Had the release restarted this clock too, it would be
        // about 25.
        Assert.InRange(Clock.UnscaledTime - at, 19.5, 21);
    }

    [Fact]
    public void Losing_the_focus_mid_drag_drops_the_piece_into_the_slot_under_the_finger_and_a_minute_without_progress_shows_the_reminder()
    {
        using var rig = new PuzzleRig();
        var m = Start(rig, 3);
        var board = m.RectPuzzle!;
        rig.World.Await(() => Playable(board), 30);
        var piece = board.DragPieceList[0];
        var from = Coords.ScreenCenter(piece.Node);
        var to = Coords.ScreenCenter(board.TargetList[0].Node);
        rig.World.Input.Press(0, from);
        rig.World.Step();
        // Carries the finger over in ten small moves with a frame for each and no release, so the
        // piece is still held when the focus goes.
        for (var k = 1; k <= 10; k++)
        {
            rig.World.Input.Move(0, System.Numerics.Vector2.Lerp(from, to, k / 10f));
            rig.World.Step();
        }
        rig.World.Input.LoseFocus();
        rig.World.Step();
        Assert.False(piece.IsDraging);
        // The piece must take touches again after the broken-off drag, or it could not be picked
        // up any more.
        Assert.True(piece.Raw!.HitTarget);
        Assert.True(board.parentIconList[0].HasMatch);
        Assert.Contains(rig.Records(E_DATA_TYPE.PuzzleGameFillBlank).Concat(rig.Records(E_DATA_TYPE.PuzzleGameChange)), r => r.Contains("true"));
        // 58 s and then 3 more straddle the minute, with some room for the frames already run
        // since the lock.
        rig.World.RunFor(58);
        Assert.False(board.PuzzleShow!.ActiveSelf);
        rig.World.RunFor(3);
        Assert.True(board.PuzzleShow.ActiveSelf);
        // The reminder is the whole page, drawn where it shows, and takes the tap that enlarges it.
        var page = board.PuzzleShow.Get<UiPicture>()!;
        Assert.Same(board.raw[0].MainTexture, page.MainTexture);
        // Same also passes when both textures are null, so this check gives it its meaning.
        Assert.NotNull(page.MainTexture);
        Assert.True(page.EffectiveAlpha >= 0.9f && page.HitTarget);
    }

    [Theory]
    [MemberData(nameof(ScreenBox.FourScreens), MemberType = typeof(ScreenBox))]
    public void The_reminder_enlarges_to_twice_its_size_over_the_board_on_a_tap_and_shrinks_back_under_it_on_the_next(int w, int h)
    {
        using var rig = new PuzzleRig(new System.Numerics.Vector2(w, h));
        var m = Start(rig, 3);
        var board = m.RectPuzzle!;
        rig.World.Await(() => Playable(board), 30);
        // One second past the minute without progress, so the reminder is up.
        rig.World.RunFor(61);
        var show = board.PuzzleShow!;
        Assert.True(show.ActiveInTree);
        var small = ScreenBox.Of(show);
        rig.World.Input.Tap(show);
        rig.World.Step();
        var big = ScreenBox.Of(show);
        Assert.Equal(2 * (small.Right - small.Left), big.Right - big.Left, 1f);
        Assert.Equal(2 * (small.Top - small.Bottom), big.Top - big.Bottom, 1f);
        // The last sibling is drawn over the others; index 0, checked after the second tap, puts
        // it back beneath them.
        Assert.Equal(show.Parent!.ChildCount - 1, show.SiblingIndex);
        Assert.True(ScreenBox.OnScreen(big), $"the enlarged reminder stands at {big} on a {w}x{h} screen");
        rig.World.Input.Tap(show);
        rig.World.Step();
        Assert.Equal(small, ScreenBox.Of(show));
        Assert.Equal(0, show.SiblingIndex);
    }

    [Fact]
    public void A_press_made_while_the_pieces_are_dealt_neither_carries_nor_drops_its_piece_when_the_finger_moves_on_later()
    {
        using var rig = new PuzzleRig();
        var m = Start(rig, 3);
        var board = m.RectPuzzle!;
        var piece = board.DragPieceList[0];
        rig.World.Await(() => piece.ParentIcon != null, 30);
        // Its quick move has brought it into its slot; the deal of the others goes on.
        rig.World.RunFor(0.1);
        // The piece already lies in its slot but is still locked against dragging, which is the
        // state this press has to meet.
        Assert.False(piece.CanDrag);
        var from = Coords.ScreenCenter(piece.Node);
        var slot = piece.ParentIcon!;
        // Neither the slot it lies in nor its own right one, so a wrongly accepted drop would show
        // as a move to another slot.
        var away = board.parentIconList.First(s => s != slot && s.IconIndex != piece.PieceIndex);
        var to = Coords.ScreenCenter(away.Node);
        rig.World.Input.Press(0, from);
        rig.World.Step();
        // The finger stays down while the deal ends and every glide is over, then moves onto another piece's slot.
        rig.World.Await(() => Playable(board), 5);
        rig.World.RunFor(0.5);
        for (var k = 1; k <= 10; k++)
        {
            rig.World.Input.Move(0, System.Numerics.Vector2.Lerp(from, to, k / 10f));
            rig.World.Step();
        }
        rig.World.Input.Release(0, to);
        rig.World.RunFrames(3);
        // The piece still lies in its own place in the slot it was dealt to, where the child sees and takes it.
        Assert.Same(slot.Node, piece.Node.Parent);
        // The position is measured from the slot, so near zero means the piece has not been
        // dragged along.
        Assert.True(piece.Node.LocalPosition.Length() < 0.5f, $"the piece lies at {piece.Node.LocalPosition} from its slot");
        Assert.Same(piece.Node, slot.ChildItem);
        // No record of either kind: the late move and release must not count as a try.
        Assert.Empty(rig.Records(E_DATA_TYPE.PuzzleGameFillBlank).Concat(rig.Records(E_DATA_TYPE.PuzzleGameChange)));
    }
}
