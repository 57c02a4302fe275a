/*
 * Plays the five-piece circle puzzle board on its own, with a counting owner in place of the
 * lesson module. Board builds the world, clones the board's prefab onto the canvas and brings it
 * to the point where every piece can be dragged; the tests then drag pieces or let time run, and
 * read the owner's counts and the board's nodes. Each test owns the world it gets back and
 * disposes it.
 */
using System.Numerics;
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

public class CirclePuzzleTests
{
    /// <summary>
    /// Counts the calls the tests compare: placements, idle reminders and reminders for lack of a
    /// placement. The other members do nothing.
    /// </summary>
    private sealed class Owner : IPuzzleOwner
    {
        public int Done, Idle, NoLock;
        public void OnePieceDoneAnimoji() => Done++;
        public void OnePiceErrorAnimoji_NoNegative(string faceDataUrl, string audioUrl) { }
        public void NoActionAnimoji() => Idle++;
        public void NoSuccessAnimoji() => NoLock++;
        public float SetTeacherAnimoji(string faceDataUrl, string audioUrl, bool loop, bool onlyTeacher) => 0;
    }

    /// <summary>
    /// The order follows the board's own start: Init hands over the owner and the completion
    /// callback, then the opening sentence is reported finished, then the picture is set. The
    /// returned list gains one entry per completion, so a repeated callback would show.
    /// </summary>
    private static (World, CirclePuzzleTest, Owner, List<int>) Board()
    {
        var world = World.Enter(new WorldOptions { Host = new RecordingHost() });
        FirstScene.Load();
        var node = Node.Clone(Assets.Load<Node>("UI/CirclePuzzleTest")!, UIManager.Instance.GetCanvas()!.Node, Placement.KeepLocal);
        var board = node.Get<CirclePuzzleTest>()!;
        var owner = new Owner();
        var done = new List<int>();
        board.Init(owner, () => done.Add(1));
        board.OnStartSentenceFinish();
        board.SetPuzzle(new Texture2D(4, 4));
        world.RunUntil(() => board._randomList.All(p => p.CanDrag), 10);
        return (world, board, owner, done);
    }

    /// <summary>
    /// The extra 14 frames let the board deal with the release, whether it takes the piece or not,
    /// before the caller looks.
    /// </summary>
    private static void Drag(World world, Node piece, Node onto)
    {
        world.Input.Drag(piece, onto);
        world.RunFrames(14);
    }

    [Fact]
    public void Each_piece_snaps_only_into_its_own_target_and_the_fifth_reveals_the_picture()
    {
        var (world, board, owner, done) = Board();
        using var _ = world;
        Assert.Equal(5, board._randomList.Count);
        var a = board._randomList[0];
        // _randomList holds the play order, while a piece's index in DragPieceList is also the
        // index of its target. The target must therefore be looked up through DragPieceList, never
        // by play position.
        var other = board.TargetList[board.DragPieceList.IndexOf(board._randomList[1])];
        Drag(world, a.Node, other.Node);
        Assert.True(a.CanDrag);
        Assert.Equal(0, owner.Done);
        foreach (var piece in board._randomList)
            Drag(world, piece.Node, board.TargetList[board.DragPieceList.IndexOf(piece)].Node);
        Assert.Equal(5, owner.Done);
        Assert.Single(done);
        Assert.False(board._puzzleBegin);
        world.RunFor(0.2);
        Assert.Equal(Vector3.One, board.Radiance!.LocalScale);
        Assert.False(board.DragTrans!.ActiveSelf);
    }

    [Fact]
    public void The_hint_marks_the_next_unplaced_piece_not_a_placed_one_and_the_timer_shows_whole_seconds_rounded_up()
    {
        var (world, board, _, _) = Board();
        using var w = world;
        var first = board._randomList[0];
        var third = board._randomList[2];
        Drag(world, third.Node, board.TargetList[board.DragPieceList.IndexOf(third)].Node);
        Drag(world, first.Node, board.TargetList[board.DragPieceList.IndexOf(first)].Node);
        board.OnHintBtnClick();
        world.RunFor(0.2);
        var hinted = board.TargetList.Single(t => t.Node.GetInChildren<UiPicture>(true)!.Alpha > 0);
        // Two placed: the piece at play position 2 is placed already, so the hint goes to position 1.
        Assert.Same(board.TargetList[board.DragPieceList.IndexOf(board._randomList[1])], hinted);
        board.BackTime(14.0f);
        Assert.Equal("14", board.TimeText!.Text);
        board.BackTime(14.01f);
        Assert.Equal("15", board.TimeText.Text);
    }

    [Fact]
    public void Ten_seconds_without_a_release_and_twenty_without_a_placement_call_the_owner_once_a_period()
    {
        var (world, board, owner, _) = Board();
        using var w = world;
        world.RunFor(20.5);
        // In 20.5 seconds the ten-second period ends twice, at 10 and 20, and the twenty-second
        // one once, giving (2, 1).
        Assert.Equal((2, 1), (owner.Idle, owner.NoLock));
    }
}
