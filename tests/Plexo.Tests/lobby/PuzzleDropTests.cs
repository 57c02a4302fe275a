/*
 * Checks what dropping a puzzle piece does to the slots, the locks, the match count and the shown
 * sentence. The constructor builds the window from its template, gives it a sentence and deals the
 * pieces, and xUnit makes a new instance per test, so no test sees another's pieces. A test puts
 * pieces out of place with Lay, sets PointTarget as the slot under the finger, calls MatchResult
 * and reads back both sides of the piece-slot link.
 */
using System.Numerics;
using Plexo.Engine;
using Windows;

namespace Plexo.Tests.Playground;

/// <summary>Drops on the puzzle's frame, on the window's own layout: swaps, locks, wrong drops and the sentence.</summary>
public class PuzzleDropTests : IDisposable
{
    readonly World world = World.Enter();
    readonly UIPuzzleGameLobby ui;
    readonly List<bool> results = new();

    public PuzzleDropTests()
    {
        ui = UIPuzzleGameLobby.BuildTemplate().Get<UIPuzzleGameLobby>()!;
        ui.OnCreate();
        ui.SetContent(null, "The cat naps.", results.Add);
        ui.DealItemCanDrag();
    }

    public void Dispose() => world.Dispose();

    LobbyPuzzleDrag Piece(int i) => ui.dragList[i];
    LobbyPuzzleTarget Slot(int i) => ui.targetList[i];

    // Lays a piece in a slot as the scramble does: out of place, not locked.
    void Lay(int piece, int slot)
    {
        // Three links must agree: the node's parent, the slot's CurrentItem and the piece's
        // currentTarget. The slot a piece came from is not cleared, so callers lay closed cycles
        // (3 in 5 with 5 in 3) that overwrite each slot involved.
        Piece(piece).Node.SetParent(Slot(slot).Node, keepWorld: false);
        Slot(slot).CurrentItem = Piece(piece);
        Piece(piece).currentTarget = Slot(slot);
    }

    [Fact]
    public void Piece_three_dropped_on_the_slot_holding_piece_five_swaps_them_and_the_double_lock_reveals_two_sixths()
    {
        Lay(3, 5);
        Lay(5, 3);
        Piece(3).PointTarget = Slot(3);

        Assert.True(Piece(3).MatchResult());

        Assert.Same(Piece(3), Slot(3).CurrentItem);
        Assert.Same(Piece(5), Slot(5).CurrentItem);
        // The or-chain is false only when all four flags are down, so this checks both slots and
        // both pieces.
        Assert.False(Slot(3).CanEnter || Slot(5).CanEnter || Piece(3).CanDrag || Piece(5).CanDrag);
        Assert.Equal(2, ui.recordMatch);
        Assert.Equal(UIPuzzleGameLobby.Reveal("The cat naps.", 2, 6), ui.WordText!.Text);
    }

    [Fact]
    public void A_swap_that_homes_only_the_other_piece_is_right_and_locks_only_that_one()
    {
        Lay(3, 5);
        Lay(5, 1);
        // This closes a cycle of three: slot 5 holds piece 3, slot 1 holds piece 5, slot 3 holds
        // piece 1. Dropping 3 on slot 1 sends 5 back to slot 5, its home, while 3 is still
        // misplaced and stays draggable; the result is true and the count 1.
        Lay(1, 3);
        Piece(3).PointTarget = Slot(1);

        Assert.True(Piece(3).MatchResult());
        Assert.Same(Piece(5), Slot(5).CurrentItem);
        Assert.Same(Piece(3), Slot(1).CurrentItem);
        Assert.True(Piece(3).CanDrag);
        Assert.Equal(1, ui.recordMatch);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drop_on_the_pieces_own_slot_or_outside_every_slot_leaves_it_there_and_is_wrong(bool onItsSlot)
    {
        Lay(2, 4);
        Lay(4, 2);
        Piece(2).PointTarget = onItsSlot ? Slot(4) : null;

        Assert.False(Piece(2).MatchResult());
        Assert.Same(Piece(2), Slot(4).CurrentItem);
        Assert.Same(Slot(4).Node, Piece(2).Node.Parent);
        Assert.Equal(0, ui.recordMatch);
    }

    [Fact]
    public void A_piece_another_finger_holds_only_takes_the_freed_slot()
    {
        Lay(3, 5);
        Lay(5, 3);
        Piece(5).IsDraging = true;
        Piece(3).PointTarget = Slot(3);

        Assert.True(Piece(3).MatchResult());
        Assert.Same(Piece(5), Slot(5).CurrentItem);
        Assert.Same(Slot(5), Piece(5).currentTarget);
        // The slot links already name slot 5, but the node is not moved under it while a finger
        // holds the piece, and it is not counted though that slot is its home.
        Assert.NotSame(Slot(5).Node, Piece(5).Node.Parent);
        Assert.Equal(1, ui.recordMatch);
    }

    [Fact]
    public void A_finished_turn_gathers_the_pieces_where_they_lie_so_the_next_page_is_read_over_the_whole_picture()
    {
        // This window has no screen to fit, so its content is shown at its own size.
        ui.GameContent!.Node.LocalScale = Vector3.One;
        var homes = ui.dragList.Select(p => p.Node.Position).ToList();
        // Distinct homes give the final comparison its meaning: if places coincided, a piece in
        // the wrong one would pass.
        Assert.Equal(UIPuzzleGameLobby.Pieces, homes.Distinct().Count());
        for (var i = 0; i < UIPuzzleGameLobby.Pieces; i++)
            Lay(i, (i + 1) % UIPuzzleGameLobby.Pieces);
        // Each drop pushes piece 5 one slot on. With six pieces, dropping 4 on slot 4 sends 5 home
        // too, so the last pass drops a piece that is already placed; that is why the result is
        // not asserted here.
        for (var i = 0; i < UIPuzzleGameLobby.Pieces; i++)
        {
            Piece(i).PointTarget = Slot(i);
            Piece(i).MatchResult();
        }
        Assert.True(ui.Finish());

        ui.BackToDragPanel();
        ui.SetContent(null, "The dog runs.", results.Add);

        for (var i = 0; i < UIPuzzleGameLobby.Pieces; i++)
        {
            Assert.Same(ui.DragPanel!.Node, Piece(i).Node.Parent);
            Assert.True(Vector3.Distance(Slot(i).Node.Position, Piece(i).Node.Position) < 0.001f, $"piece {i} stands off its slot");
            Assert.True(Vector3.Distance(homes[i], Piece(i).Node.Position) < 0.001f, $"piece {i} stands off its place in the picture");
        }
    }
}
