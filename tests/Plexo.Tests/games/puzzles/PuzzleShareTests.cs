using System.Numerics;
using Plexo.DevHost;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using SV.Proto.EventTrack;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

/// <summary>
/// The puzzle games under the lesson panel, as the runner puts them, at every screen the product supports: what the
/// child looks at stays wholly on the screen and in the module's share, clear of the teacher's column, and every
/// piece stands out from the board it lies on, as the picture's rules judge it.
/// </summary>
public class PuzzleShareTests
{
    public static TheoryData<int, int> Screens() => ScreenBox.FourScreens();

    // What of the element lies off the screen or in the teacher's column.
    static IEnumerable<string> OutOfShare(Node node, int w, int h)
    {
        var box = ScreenBox.Of(node);
        var at = $"{node.Name} at {box} on a {w}x{h} screen";
        if (!ScreenBox.OnScreen(box)) yield return at + " leaves the screen";
        if (box.Right > LessonPanel.ModuleShare * w + 0.5f) yield return at + " reaches into the teacher's column";
    }

    // The picture's findings about the module: what the child cannot find or tell apart.
    internal static string[] Findings(World world, string module, string kind)
    {
        world.Step();
        using var painter = new ScreenPainter();
        var ground = SightGround.Of(painter);
        return SightCheck.Look(SightCheck.Subjects(), null, ground).Select(f => f.Key + f.Detail)
            .Where(f => f.StartsWith(module + " ", StringComparison.Ordinal) && f.Contains(kind, StringComparison.Ordinal)).ToArray();
    }

    static bool Ready(RectPuzzleTest b) => b._randomList.Count > 0 && b._randomList.All(p => p.CanDrag);

    static bool Ready(CirclePuzzleBoard b) => b._randomList.Count > 0 && b._randomList.All(p => p.CanDrag);

    // A page of one flat colour, the colour of what the board lies on: only the pieces' own rims tell them apart.
    static void FlatPage(Node board, Rgba ground)
    {
        var c = new Rgba32((byte)(ground.R * 255), (byte)(ground.G * 255), (byte)(ground.B * 255));
        var page = new Texture2D(8, 8, Enumerable.Repeat(c, 64).ToArray(), "flat");
        foreach (var picture in board.GetAllInChildren<UiPicture>())
            picture.Image = page;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_memory_boards_cards_mascot_and_creature_stay_in_the_share(int w, int h)
    {
        using var rig = new PuzzleRig(new Vector2(w, h));
        var m = rig.Start<FlipCardGameModule_L1>("FlipCardGameModule_L1", 8);
        LessonRig.UnderThePanel(m);
        rig.World.Await(() => m.CardList.Count > 0 && m.CardList.All(c => c.CanDrag), 20);
        rig.World.RunFrames(2);
        var faults = new List<string>();
        foreach (var node in new[] { m.MippoSpine!.Node.Parent!, m.MippoSpine.Node, m.BlackBall_Spine!.Node, m.ContentRect!.Node })
            faults.AddRange(OutOfShare(node, w, h));
        foreach (var card in m.CardList)
            faults.AddRange(OutOfShare(card.Node, w, h));
        faults.AddRange(Findings(rig.World, "FlipCardGameModule_L1", "/MippoButton").Concat(Findings(rig.World, "FlipCardGameModule_L1", "/BlackBall")));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_second_puzzle_sheet_its_frame_and_pile_stay_in_the_share_and_its_pieces_are_seen(int w, int h)
    {
        using var rig = new PuzzleRig(new Vector2(w, h));
        rig.Lesson.Runner.LessonType = LESSON_TYPE.Reading;
        var m = rig.Start<PuzzleGameModuleTest>("PuzzleGameModuleTest", 6, config: c => c["book_pages"] = DrawingLessonModuleTests.Pages(5));
        LessonRig.UnderThePanel(m);
        var faults = new List<string>();
        foreach (var board in new[] { m.RectPuzzle!, m.RectPuzzle_9! })
        {
            rig.World.Await(() => board.Node.ActiveSelf && Ready(board), 40);
            rig.World.RunFor(0.6);
            FlatPage(board.Node, board == m.RectPuzzle ? global::Look.Backdrop : RectPuzzleTest.SheetColor);
            faults.AddRange(Findings(rig.World, "PuzzleGameModuleTest", "/" + board.Node.Name + "/").Where(f => f.Contains(" not seen", StringComparison.Ordinal)));
            // Under the second sheet, the finished first board's pieces take no tap meant for the second.
            if (board == m.RectPuzzle_9)
                faults.AddRange(Findings(rig.World, "PuzzleGameModuleTest", "/RectPuzzle/").Where(f => f.Contains(" tap goes to ", StringComparison.Ordinal)));
            var parts = board.DragPieceList.Select(p => p.Node).Concat([board.TargetTrans!]).Concat(board.GridItemList.Select(g => g.Node));
            if (board.Node.Find("Sheet") is { } sheet) parts = parts.Append(sheet);
            foreach (var node in parts)
                faults.AddRange(OutOfShare(node, w, h));
            for (var i = 0; i < board.DragPieceList.Count; i++)
            {
                rig.World.Input.Drag(board.DragPieceList[i].Node, board.TargetList[i].Node);
                rig.World.RunFrames(14);
            }
        }
        Assert.NotNull(m.RectPuzzle_9!.Node.Find("Sheet"));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_circle_boards_picture_and_pieces_are_seen_on_a_flat_page_and_stay_in_the_share(int w, int h)
    {
        using var rig = new PuzzleRig(new Vector2(w, h));
        rig.Lesson.Runner.LessonType = LESSON_TYPE.Vocabulary;
        var m = rig.Start<PuzzleGameModuleTest>("PuzzleGameModuleTest", 6);
        LessonRig.UnderThePanel(m);
        var board = m.CirclePuzzle!;
        rig.World.Await(() => board.Node.ActiveSelf && Ready(board), 40);
        rig.World.RunFor(0.6);
        FlatPage(board.Node, global::Look.Backdrop);
        var faults = Findings(rig.World, "PuzzleGameModuleTest", " not seen").ToList();
        foreach (var node in board.DragPieceList.Select(p => p.Node).Concat([board.PuzzleImage!.Node, board.ShowBigImage!.Node, board.TimeText!.Node]))
            faults.AddRange(OutOfShare(node, w, h));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
