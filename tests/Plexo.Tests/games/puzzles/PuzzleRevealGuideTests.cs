/*
 * Finishes a rectangle board by dragging each piece onto the target of the same index, then
 * compares the grown reveal with the faint picture beneath it. The comparison covers parent,
 * drawing order and screen edges, so it fails if the reveal is shifted, resized or hidden behind
 * the guide.
 */
using Plexo.Engine;
using SV.Proto.EventTrack;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

/// <summary>The reveal of a finished rectangle board and the faint whole picture its pieces were laid on.</summary>
public class PuzzleRevealGuideTests
{
    [Fact]
    public void The_reveal_grown_over_the_finished_board_covers_the_faint_whole_picture_at_its_place()
    {
        using var rig = new PuzzleRig();
        rig.Lesson.Runner.LessonType = LESSON_TYPE.Reading;
        var m = rig.Start<PuzzleGameModuleTest>("PuzzleGameModuleTest", 6, config: c => c["book_pages"] = DrawingLessonModuleTests.Pages(5));
        var board = m.RectPuzzle!;
        // The pile must be dealt and every piece draggable first, since a drag made earlier could
        // be lost and leave the board unfinished.
        rig.World.Await(() => board.Node.ActiveSelf && board._randomList.Count > 0 && board._randomList.All(p => p.CanDrag), 40);
        rig.World.RunFor(0.6);
        for (var i = 0; i < board.DragPieceList.Count; i++)
        {
            rig.World.Input.Drag(board.DragPieceList[i].Node, board.TargetList[i].Node);
            rig.World.RunFrames(14);
        }
        rig.World.RunFor(0.2);
        var guide = board.PuzzleImage!;
        // Full scale shows that the growth has ended; edges measured during it would not match the
        // guide's.
        Assert.Equal(1f, board.Radiance!.LocalScale.X, 3);
        // The guide must still be showing, or covering it would prove nothing.
        Assert.True(guide.IsActiveAndEnabled, "the faint whole picture is put away under the reveal");
        // Drawn after the faint picture in the frame they share, at its place and size.
        Assert.Same(guide.Node.Parent, board.Radiance.Parent);
        // Siblings draw in index order, so the higher index lies on top.
        Assert.True(board.Radiance.SiblingIndex > guide.Node.SiblingIndex, "the reveal is drawn under the faint picture");
        var (reveal, faint) = (ScreenBox.Of(board.Radiance), ScreenBox.Of(guide.Node));
        Assert.Equal(faint.Left, reveal.Left, 1);
        Assert.Equal(faint.Right, reveal.Right, 1);
        Assert.Equal(faint.Bottom, reveal.Bottom, 1);
        Assert.Equal(faint.Top, reveal.Top, 1);
    }
}
