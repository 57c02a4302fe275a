using Plexo.Engine;
using SV.Proto.Lecture;
using Tools;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

/// <summary>
/// What lies over what on the reading lesson's two rectangle boards: a placed piece over its own part of the board's
/// faint picture, and the second board's sheet over the finished first board.
/// </summary>
public class PuzzleBoardCoverTests
{
    // Where an element stands on the screen, in pixels.
    static RectF Box(Node n)
    {
        var b = ScreenBox.Of(n);
        return RectF.MinMax(b.Left, b.Bottom, b.Right, b.Top);
    }

    static bool Within(RectF inner, RectF outer, float slack = 0.5f) =>
        inner.XMin >= outer.XMin - slack && inner.YMin >= outer.YMin - slack && inner.XMax <= outer.XMax + slack && inner.YMax <= outer.YMax + slack;

    // Parents before children, a later sibling after an earlier one: the order things are drawn in.
    static IEnumerable<Node> DrawOrder(Node n) => n.Children.Where(c => c.ActiveSelf).SelectMany(DrawOrder).Prepend(n);

    static bool Ready(RectPuzzleTest b) => b._randomList.Count > 0 && b._randomList.All(p => p.CanDrag);

    // Every placed piece lies on the board's picture and shows the part of the same picture that lies under it.
    static int PlacedOnTheirPart(RectPuzzleTest board)
    {
        var picture = board.PuzzleImage!;
        Assert.True(picture.Node.ActiveInTree);
        Assert.NotNull(picture.Image);
        Assert.Equal(new RectF(0, 0, 1, 1), picture.UvRect);
        var whole = Box(picture.Node);
        var placed = board.ResultTrans!.Children.Select(c => c.Get<TestPiece>()).OfType<TestPiece>().ToList();
        foreach (var piece in placed)
        {
            var box = Box(piece.Node);
            Assert.True(Within(box, whole), $"{piece.Node.Name} at {box} reaches past the board's picture {whole}");
            Assert.Same(picture.Image, piece.Raw!.Image);
            var under = RectF.MinMax((box.XMin - whole.XMin) / whole.Width, (box.YMin - whole.YMin) / whole.Height,
                (box.XMax - whole.XMin) / whole.Width, (box.YMax - whole.YMin) / whole.Height);
            var uv = piece.Raw.UvRect;
            // The piece is its slot less a 2-unit margin each side; it shows the slot's whole part.
            var size = picture.Node.Get<UiRect>()!;
            var (du, dv) = (2.01f / size.Width, 2.01f / size.Height);
            Assert.True(MathF.Abs(uv.Center.X - under.Center.X) < 1e-4f && MathF.Abs(uv.Center.Y - under.Center.Y) < 1e-4f,
                $"{piece.Node.Name} shows {uv}, over the part {under}");
            Assert.True(MathF.Abs(uv.Width - under.Width) <= 2 * du && MathF.Abs(uv.Height - under.Height) <= 2 * dv,
                $"{piece.Node.Name} shows {uv}, over the part {under}");
        }
        return placed.Count;
    }

    static void Play(PuzzleRig rig, RectPuzzleTest board, Action each)
    {
        for (var i = 0; i < board.DragPieceList.Count; i++)
        {
            rig.World.Input.Drag(board.DragPieceList[i].Node, board.TargetList[i].Node);
            rig.World.RunFrames(14);
            Assert.Equal(i + 1, PlacedOnTheirPart(board));
            each();
        }
        Assert.True(board.Finished);
    }

    [Fact]
    public void A_placed_piece_lies_on_the_boards_picture_over_its_own_part_of_it_and_the_second_boards_sheet_covers_the_finished_first()
    {
        using var rig = new PuzzleRig();
        rig.Lesson.Runner.LessonType = LESSON_TYPE.Reading;
        var m = rig.Start<PuzzleGameModuleTest>("PuzzleGameModuleTest", 6, config: c => c["book_pages"] = DrawingLessonModuleTests.Pages(5));
        var (first, second) = (m.RectPuzzle!, m.RectPuzzle_9!);
        rig.World.Await(() => first.Node.ActiveSelf && Ready(first), 40);
        rig.World.RunFor(0.6);
        Play(rig, first, () => { });

        // While the second board is up, the first stays in place, finished, with only its line hidden, all of it
        // drawn before the second board's opaque sheet and within it.
        var sheet = second.Node.FindChild<UiImage>("Sheet")!;
        var looks = 0;
        void Covered()
        {
            if (!second.Node.ActiveInTree)
                return;
            looks++;
            Assert.True(first.Node.ActiveInTree && first.Finished, "the first board is not left in place, finished");
            Assert.False(first.Sentence!.Node.ActiveSelf);
            Assert.True(sheet.Node.ActiveInTree && sheet.EffectiveAlpha >= 0.9f && sheet.Node.LocalScale.X > 0, "the second board's sheet is not shown opaque");
            var order = DrawOrder(m.Node).ToList();
            var area = Box(sheet.Node);
            foreach (var node in DrawOrder(first.Node))
            {
                if (node.Get<UiGraphic>() is not { } g || g.EffectiveAlpha <= 0 || node.Get<UiRect>()!.Width <= 0)
                    continue;
                Assert.True(order.IndexOf(node) < order.IndexOf(sheet.Node), $"the first board's {node.Name} is drawn over the sheet");
                var box = Box(node);
                // A picture lies wholly on the sheet; a text's line box may stand past it by the line's spacing, its
                // middle not (the timers of the two boards stand in the same place, the second's over the sheet).
                if (node.Get<UiText>() is not null)
                    Assert.True(area.Contains(box.Center), $"the first board's {node.Name} at {box} stands off the sheet {area}");
                else if (box.Width > 0 && box.Height > 0)
                    Assert.True(Within(box, area), $"the first board's {node.Name} at {box} reaches past the sheet {area}");
            }
        }
        rig.World.Await(() =>
        {
            Covered();
            return second.Node.ActiveSelf && Ready(second);
        }, 40);
        rig.World.RunFor(0.6);
        Covered();
        Play(rig, second, Covered);
        Assert.True(looks > 10);
    }
}
