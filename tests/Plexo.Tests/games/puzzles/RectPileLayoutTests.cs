using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using Plexo.Tests.Lessons;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

/// <summary>
/// The rectangle boards' pile pieces, at every turn the pile's random draw can give them, lie wholly on the screen
/// and clear of the lesson panel's own elements, on every screen the product supports; so do the frame and the
/// page's line beside them.
/// </summary>
public class RectPileLayoutTests
{
    private static bool Ready(RectPuzzleTest b) => b._randomList.Count > 0 && b._randomList.All(p => p.CanDrag);

    // Every turn a pile place can be given: a whole number r from −25 to 24, and beyond eight pieces 90 − r for
    // r above nought and −90 − r otherwise.
    private static IEnumerable<float> Turns(RectPuzzleTest board) =>
        Enumerable.Range(-board._rotateDegree, 2 * board._rotateDegree)
            .Select(r => board.DragPieceList.Count > 8 ? (r > 0 ? 90 - r : -90 - r) : (float)r);

    [Theory]
    [MemberData(nameof(ScreenBox.FourScreens), MemberType = typeof(ScreenBox))]
    public void Every_pile_piece_at_every_turn_of_its_draw_stays_on_the_screen_clear_of_the_panel(int w, int h)
    {
        using var rig = new PuzzleRig(new Vector2(w, h));
        rig.Lesson.Runner.LessonType = LESSON_TYPE.Reading;
        var m = rig.Start<PuzzleGameModuleTest>("PuzzleGameModuleTest", 8, config: c => c["book_pages"] = DrawingLessonModuleTests.Pages(9));
        var panel = LessonRig.UnderThePanel(m);
        var marks = PanelElements.Of(panel);

        void Clear(string what, UiBox box)
        {
            Assert.True(ScreenBox.OnScreen(box), $"{what} at {box} on a {w}x{h} screen");
            foreach (var (name, mark) in marks)
                Assert.False(box.Overlaps(mark), $"{what} at {box} lies on the panel's {name} at {mark} on a {w}x{h} screen");
        }

        foreach (var board in new[] { m.RectPuzzle!, m.RectPuzzle_9! })
        {
            rig.World.Await(() => board.Node.ActiveSelf && Ready(board), 40);
            rig.World.RunFor(0.6);
            var pile = board._randomList;
            Assert.All(pile, p => Assert.Same(board.DragTrans, p.Node.Parent));
            foreach (var n in new Node[] { board.TargetTrans!, board.Sentence!.Node })
                Clear(board.Node.Name + "/" + n.Name, ScreenBox.Of(n));
            foreach (var piece in pile)
            {
                var what = board.Node.Name + "/" + piece.Node.Name;
                Clear(what + " as it lies", ScreenBox.Of(piece.Node));
                var lies = piece.Node.LocalRotation;
                // Turned about its own centre, where its place holds it, to each angle the draw may give.
                foreach (var turn in Turns(board))
                {
                    piece.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180);
                    Clear(what + " turned " + turn + "°", ScreenBox.Of(piece.Node));
                }
                piece.Node.LocalRotation = lies;
            }
            for (var i = 0; i < board.DragPieceList.Count; i++)
            {
                rig.World.Input.Drag(board.DragPieceList[i].Node, board.TargetList[i].Node);
                rig.World.RunFrames(14);
            }
            Assert.True(board.Finished, board.Node.Name + " finished");
        }
    }
}
