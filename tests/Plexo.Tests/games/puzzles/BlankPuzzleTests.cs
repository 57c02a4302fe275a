/*
 * Checks which round counts BlankPuzzle.SetPuzzle accepts and what the board holds afterwards. A
 * board built by hand on the rig's canvas gets its grid, drag node and two pictures, then Init,
 * then the data. A served puzzle is followed through a hint and a short run of time; a refused one
 * must log an error and hold no pieces.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

public class BlankPuzzleTests
{
    private static WordPuzzlePic Picture(Node parent, string name)
    {
        var node = Ui.Rect(parent, name, new Vector2(100, 100)).Node;
        var pic = node.Add<WordPuzzlePic>();
        pic.WordPic = Ui.Rect(node, "Word", new Vector2(100, 100)).Node.Add<UiPicture>();
        pic.ShadowPic = Ui.Rect(node, "Shadow", new Vector2(100, 100)).Node.Add<UiPicture>();
        pic.HintPic = Ui.Rect(node, "Hint", new Vector2(100, 100)).Node.Add<UiPicture>();
        node.SetActive(false);
        return pic;
    }

    /// <summary>
    /// The round count arrives as text and is served when it is a number from 3 up to the length of
    /// the range. With four entries "3" and "4" pass, "2" is too few, "5" asks for more than there
    /// are, and "x" is not a number.
    /// </summary>
    [Theory]
    [InlineData("3", 4, true)]
    [InlineData("4", 4, true)]
    [InlineData("2", 4, false)]
    [InlineData("5", 4, false)]
    [InlineData("x", 4, false)]
    public void Rounds_below_three_or_beyond_the_range_are_refused(string rounds, int range, bool served)
    {
        using var rig = new PuzzleRig();
        rig.Lesson.Use(Plexo.Tests.LessonEngine.LessonRig.Document([], config: c => c["words"] = PuzzleRig.Words(range)));
        var canvas = UIManager.Instance.GetCanvas()!;
        var board = Ui.Rect(canvas.Node, "Blank", new Vector2(1000, 600)).Node.Add<BlankPuzzle>();
        board.TargetGrid = Ui.Rect(board.Node, "Grid", new Vector2(1000, 200)).Node;
        board.DragTrans = Ui.Rect(board.Node, "Drag", new Vector2(200, 200)).Node;
        board.BlankPic = Picture(board.Node, "BlankPic");
        board.PuzzlePic = Picture(board.Node, "PuzzlePic");
        board.Init(null!, () => { });
        // The range holds the indices from 0, so 4 gives [0, 1, 2, 3]; the lesson's words above
        // were made from the same count.
        var data = new JsonObject { ["rounds"] = rounds, ["range"] = new JsonArray(Enumerable.Range(0, range).Select(i => (JsonNode)JsonValue.Create(i)!).ToArray()) };
        Assert.Equal(served, board.SetPuzzle(data));
        if (served)
        {
            var n = int.Parse(rounds);
            // Counting distinct entries makes a repeated one fail: three rounds need three
            // different ones.
            Assert.Equal(n, board._dataList.Distinct().Count());
            Assert.Equal((n, n), (board.TargetList.Count, board._randomList.Count));
            Assert.True(board._randomList[0].CanDrag);
            board.OnHintBtnClick();                                    // the blink does not stop the target hand-over
            rig.World.RunFor(0.6);
            Assert.All(Enumerable.Range(0, n), i => Assert.Same(board.TargetList[i], board._randomList[i].TargetPos));
        }
        else
        {
            Assert.Contains(rig.Lesson.Log(LogKind.Error), l => l.StartsWith("BlankPuzzle: "));
            Assert.Empty(board._randomList);
        }
    }
}
