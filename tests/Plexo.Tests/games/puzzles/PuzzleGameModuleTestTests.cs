/*
 * Plays the PuzzleGameModuleTest module in a simulated world and checks what the child would see
 * and what gets recorded. The lesson type on the runner must be set before the module starts: a
 * Reading lesson plays RectPuzzle and then RectPuzzle_9, a Vocabulary lesson the circle board, or
 * the memory board when the game JSON says so. A test waits until the board's pieces can be
 * dragged, then drives it with drags or taps and lets frames run between them. Piece i of
 * DragPieceList belongs in slot i of TargetList, which is how the tests know the right answer.
 * Results are read from the boards, the lesson log and the event records.
 */
using System.Numerics;
using Plexo.Engine;
using SV.Proto.EventTrack;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

public class PuzzleGameModuleTestTests
{
    /// <summary>
    /// Sets the lesson type first and starts the module after it, so the start already sees the
    /// type. Tests that play both boards of a Reading lesson ask for 5 pages.
    /// </summary>
    private static PuzzleGameModuleTest Start(PuzzleRig rig, LESSON_TYPE type, int pages = 4)
    {
        rig.Lesson.Runner.LessonType = type;
        return rig.Start<PuzzleGameModuleTest>("PuzzleGameModuleTest", 6, config: c => c["book_pages"] = DrawingLessonModuleTests.Pages(pages));
    }

    /// <summary>
    /// The count check matters: All is true on an empty list, so without it a board that has no
    /// pieces yet would pass as ready.
    /// </summary>
    private static bool Ready(CirclePuzzleBoard b) => b._randomList.Count > 0 && b._randomList.All(p => p.CanDrag);

    private static bool Ready(RectPuzzleTest b) => b._randomList.Count > 0 && b._randomList.All(p => p.CanDrag);

    /// <summary>
    /// Looks through the whole log so far, so once the end line has been spoken this stays true and
    /// can be awaited late.
    /// </summary>
    private static bool EndLine(PuzzleRig rig) => rig.Lesson.Log().Any(l => l.StartsWith("teacher: line e1"));

    /// <summary>
    /// The cut lies directly above 14: 14 still gives three stars and 14.01 no longer does, so the
    /// seconds must not be rounded before the comparison.
    /// </summary>
    [Theory]
    [InlineData(13.2f, true)]
    [InlineData(14f, true)]
    [InlineData(14.01f, false)]
    [InlineData(15f, false)]
    public void Fourteen_seconds_or_less_fly_three_stars_fifteen_or_more_two(float seconds, bool three) =>
        Assert.Equal(three, new PuzzleGameModuleTest().ThreeStars(seconds));

    // The module icon pictures its board: a shape on a clear ground with its outline, not one flat square.
    [Theory]
    [InlineData(LESSON_TYPE.Reading)]
    [InlineData(LESSON_TYPE.Vocabulary)]
    public void The_module_icon_is_a_picture_of_its_board(LESSON_TYPE type)
    {
        using var rig = new PuzzleRig();
        var m = Start(rig, type);
        var texture = m.IconImage!.Sprite!.Texture!;
        var pixels = texture.GetPixels();
        // A fully clear pixel proves the ground is not filled.
        Assert.Contains(pixels, p => p.A == 0);
        // Half-clear pixels are left out of the colour count, since blended edges would make even
        // a single-coloured shape look like several colours.
        Assert.True(pixels.Where(p => p.A == 255).Distinct().Count() >= 2, $"the icon {texture.Name} is drawn in one colour");
    }

    [Fact]
    public void A_vocabulary_lesson_plays_the_circle_board_on_a_word_other_than_the_first_then_stars_and_the_end_line()
    {
        using var rig = new PuzzleRig();
        var m = Start(rig, LESSON_TYPE.Vocabulary);
        Assert.NotNull(m.CirclePuzzle);
        rig.World.Await(() => Ready(m.CirclePuzzle), 30);
        // Page 0 is the first word, so a lower bound of 1 is what proves it was passed over.
        Assert.InRange(m.CurrentPage, 1, 5);
        var board = m.CirclePuzzle;
        foreach (var piece in board._randomList)
        {
            // The pieces are taken in _randomList order, but their slots follow DragPieceList, so
            // the slot has to be looked up through the piece's index there.
            rig.World.Input.Drag(piece.Node, board.TargetList[board.DragPieceList.IndexOf(piece)].Node);
            rig.World.RunFrames(14);
        }
        rig.World.Await(() => EndLine(rig), 30);
        // Exactly one record is expected. Its three stars depend on the drags being quick enough
        // to stay within the 14 seconds that ThreeStars allows.
        Assert.Equal(["{\"StarNumber\":3}"], rig.Records(E_DATA_TYPE.StarOfPage));
        Assert.Empty(rig.Records(E_DATA_TYPE.PuzzleGameFillBlank));
    }

    [Fact]
    public void A_pause_holds_the_idle_line_after_the_drag_starts_and_after_each_line_end()
    {
        using var rig = new PuzzleRig();
        rig.Lesson.Runner.LessonType = LESSON_TYPE.Vocabulary;
        // The idle line i1 is given a length of one second; the waits further down are worked out
        // from it.
        var m = rig.Start<PuzzleGameModuleTest>("PuzzleGameModuleTest", 6, b => b["idle_sentence"] = Plexo.Tests.LessonEngine.LessonRig.Ids("i1"),
            lines: new Dictionary<string, double> { ["i1"] = 1 });
        // Counts how often the idle line was spoken. The space after the id keeps a longer id such
        // as i10 from being counted.
        int Idle() => rig.Lesson.Log().Count(l => l.StartsWith("teacher: line i1 ", StringComparison.Ordinal));
        // Pauses through the button and resumes through the panel while world time runs on. Eight
        // seconds is far more than the 2 s idle wait, so a timer that ignored the pause would show
        // itself.
        void PauseFor(double seconds)
        {
            rig.Lesson.Runner.OnPauseBtnClick();
            rig.World.RunFor(seconds);
            UIManager.TryGetUI<PausePanel>()!.ResumeLesson();
        }

        // Right after the drag starts: the idle line is 2 s of lesson time away.
        rig.World.Await(() => m.CurrentStep == (int)PuzzleGameModuleTest.ModuleStep.Draging, 10);
        PauseFor(8);
        Assert.Equal(0, Idle());
        rig.World.RunFor(1.8);
        Assert.Equal(0, Idle());
        // 1.8 s of lesson time has passed without a line, so the line must fall between 1.8 and
        // 2.2 s; the 8 paused seconds count for nothing.
        rig.World.Await(() => Idle() == 1, 0.4);

        // Right after the idle line's end: the next one is 2 s of lesson time away again.
        rig.World.RunFor(1.05);
        // The 1.05 s before this pause covers the one-second line, so the pause begins just after
        // its end with nearly the whole 2 s still to wait.
        PauseFor(8);
        Assert.Equal(1, Idle());
        rig.World.RunFor(1.8);
        Assert.Equal(1, Idle());
        rig.World.Await(() => Idle() == 2, 0.4);
    }

    [Fact]
    public void Pile_pieces_wait_with_their_frame_off_fly_out_turned_to_their_places_and_wrongly_placed_pieces_wobble()
    {
        using var rig = new PuzzleRig();
        var m = Start(rig, LESSON_TYPE.Reading, 5);
        var board = m.RectPuzzle!;
        static UiImage Frame(TestPiece p) => p.Node.Children[0].Get<UiImage>()!;
        // Stops as soon as the first picture is there, before the pieces are ready, because the
        // frames are off only during that wait.
        rig.World.Await(() => board.Node.ActiveSelf && board.DragPieceList[0].Raw!.Image != null, 40);
        Assert.All(board.DragPieceList, p => Assert.False(Frame(p).Enabled));
        rig.World.Await(() => Ready(board), 10);
        rig.World.RunFor(0.6);
        Assert.All(board.DragPieceList, p => Assert.True(Frame(p).Enabled));
        // At least one place must be tilted, or the rotation check below would pass with every
        // piece upright.
        Assert.Contains(board.GridItemList, g => MathF.Abs(g.Node.LocalEuler.Z) > 0.5f);
        for (var k = 0; k < board._randomList.Count; k++)
        {
            var piece = board._randomList[k].Node.Rotation;
            var place = board.GridItemList[k].Node.Rotation;
            // A quaternion and its negative are the same turn, hence the absolute value. The dot
            // is the cosine of half the angle between them, so 0.9999 allows about 1.6 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(piece, place)) > 0.9999f, "piece " + k + " is not turned to its place");
        }
        // Pieces 0 and 1 in each other's slot, the others in their own: the pile is empty and two pieces wobble.
        var icons = board.TargetList.Select(t => t.Node.Get<IconTest>()!).ToArray();
        // Puts the pieces into slots directly, without a drag. The exchange of 0 and 1 fills the
        // board without solving it.
        board.DragPieceList[0].DealChildParent(icons[1], null);
        board.DragPieceList[1].DealChildParent(icons[0], null);
        for (var i = 2; i < board.DragPieceList.Count; i++)
            board.DragPieceList[i].DealChildParent(icons[i], null);
        Assert.Equal(0, board.DragTrans!.ChildCount);
        // The wobble shows as a local rotation that leaves identity; piece 0 is watched for both.
        rig.World.Await(() => board.DragPieceList[0].Node.LocalRotation != Quaternion.Identity, 1);
    }

    [Fact]
    public void A_reading_lesson_plays_two_rectangle_boards_on_two_pages()
    {
        using var rig = new PuzzleRig();
        var m = Start(rig, LESSON_TYPE.Reading, 5);
        var pages = new List<int>();
        foreach (var board in new[] { m.RectPuzzle!, m.RectPuzzle_9! })
        {
            // The second board comes up after the first is done, so this wait also covers the
            // change between them.
            rig.World.Await(() => board.Node.ActiveSelf && Ready(board), 40);
            rig.World.RunFor(0.6);
            pages.Add(m.CurrentPage);
            for (var i = 0; i < board.DragPieceList.Count; i++)
            {
                rig.World.Input.Drag(board.DragPieceList[i].Node, board.TargetList[i].Node);
                rig.World.RunFrames(14);
            }
            // The last right piece must end play on this board by itself.
            Assert.False(board._puzzleBegin);
        }
        Assert.NotEqual(pages[0], pages[1]);
        rig.World.Await(() => EndLine(rig), 40);
        Assert.Equal(2, rig.Records(E_DATA_TYPE.StarOfPage).Count());
    }

    [Fact]
    public void The_reveals_close_button_paints_nothing_over_it_and_a_tap_on_it_after_the_stars_closes_it()
    {
        using var rig = new PuzzleRig();
        rig.Lesson.Runner.LessonType = LESSON_TYPE.Vocabulary;
        // A long end line, so the reveal is still up when the stars have flown.
        var m = rig.Start<PuzzleGameModuleTest>("PuzzleGameModuleTest", 6, lines: new Dictionary<string, double> { ["e1"] = 20 });
        var board = m.CirclePuzzle!;
        rig.World.Await(() => board.Node.ActiveSelf && Ready(board), 40);
        rig.World.RunFor(0.6);
        foreach (var piece in board.DragPieceList)
        {
            rig.World.Input.Drag(piece.Node, board.TargetList[board.DragPieceList.IndexOf(piece)].Node);
            rig.World.RunFrames(14);
        }
        var image = board.CloseRadianceBtn!.Node.Get<UiImage>()!;
        // The button takes taps some time after the last piece, so a tap sent earlier could miss
        // it.
        rig.World.Await(() => image.HitTarget, 5);
        Assert.Equal(1f, board.Radiance!.LocalScale.X, 3);
        // Clear to the eye yet still a hit target: the picture behind it stays visible while the
        // tap gets through.
        Assert.Equal(0f, image.Color.A);
        rig.World.Input.Tap(board.CloseRadianceBtn.Node);
        rig.World.RunFrames(2);
        // The reveal opens and closes by its scale, 1 for open and 0 for closed, so the scale is
        // what to check.
        Assert.Equal(0f, board.Radiance.LocalScale.X);
    }

    // Both boards of a reading lesson, the first on the module's backdrop and the second on its sheet.
    private static RectPuzzleTest PlayUpTo(PuzzleRig rig, PuzzleGameModuleTest m, bool second)
    {
        // Returns the wanted board ready and untouched. For the second board it first solves the
        // first one.
        var first = m.RectPuzzle!;
        rig.World.Await(() => first.Node.ActiveSelf && Ready(first), 40);
        if (!second) return first;
        rig.World.RunFor(0.6);
        for (var i = 0; i < first.DragPieceList.Count; i++)
        {
            rig.World.Input.Drag(first.DragPieceList[i].Node, first.TargetList[i].Node);
            rig.World.RunFrames(14);
        }
        // Reports the line end by hand, which brings up the second board without waiting for
        // speech.
        m.AnimojiFinish();
        var board = m.RectPuzzle_9!;
        rig.World.Await(() => board.Node.ActiveSelf && Ready(board), 40);
        return board;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pile_lays_its_tilted_pieces_out_so_none_hides_a_fifth_of_another(bool second)
    {
        using var rig = new PuzzleRig();
        var m = Start(rig, LESSON_TYPE.Reading, 5);
        var board = PlayUpTo(rig, m, second);
        // Gives the pieces time to finish flying out, so that resting places are measured.
        rig.World.RunFor(1);
        var boxes = board.DragPieceList.Select(p => ScreenBox.Of(p.Node)).ToList();
        for (var i = 0; i < boxes.Count; i++)
            for (var j = 0; j < i; j++)
            {
                var w = MathF.Min(boxes[i].Right, boxes[j].Right) - MathF.Max(boxes[i].Left, boxes[j].Left);
                var h = MathF.Min(boxes[i].Top, boxes[j].Top) - MathF.Max(boxes[i].Bottom, boxes[j].Bottom);
                // Both sides must be positive: for boxes apart in both directions w and h are
                // negative, and their product would look like a shared area.
                var shared = w > 0 && h > 0 ? w * h : 0;
                var least = MathF.Min((boxes[i].Right - boxes[i].Left) * (boxes[i].Top - boxes[i].Bottom), (boxes[j].Right - boxes[j].Left) * (boxes[j].Top - boxes[j].Bottom));
                // Two 100 by 100 boxes set 85 apart sideways share 15 by 100, or 15%, and pass;
                // set 75 apart they share 25% and fail.
                Assert.True(shared <= 0.2f * least, $"pieces {j} and {i} share {shared / least:P0} of the smaller one's box");
            }
    }

    [Fact]
    public void The_reveal_scales_in_over_the_finished_first_board_holding_every_placed_piece()
    {
        using var rig = new PuzzleRig();
        var m = Start(rig, LESSON_TYPE.Reading, 5);
        var board = PlayUpTo(rig, m, second: false);
        rig.World.RunFor(0.6);
        for (var i = 0; i < board.DragPieceList.Count; i++)
        {
            rig.World.Input.Drag(board.DragPieceList[i].Node, board.TargetList[i].Node);
            rig.World.RunFrames(14);
        }
        rig.World.RunFor(0.2);
        Assert.Equal(1f, board.Radiance!.LocalScale.X, 3);
        Assert.False(board.TargetTrans!.ActiveSelf);
        Assert.False(board.DragTrans!.ActiveSelf);
        var reveal = ScreenBox.Of(board.Radiance);
        foreach (var piece in board.DragPieceList)
        {
            // Placed pieces have moved under ResultTrans, so hiding the target and drag parts
            // above does not hide them.
            Assert.Same(board.ResultTrans, piece.Node.Parent);
            var b = ScreenBox.Of(piece.Node);
            Assert.True(b.Left >= reveal.Left - 1 && b.Right <= reveal.Right + 1 && b.Bottom >= reveal.Bottom - 1 && b.Top <= reveal.Top + 1,
                $"{piece.Node.Name} at {b} lies outside the reveal at {reveal}");
        }
        // Later siblings are drawn over earlier ones, so the higher index puts the reveal on top.
        Assert.True(board.Radiance.SiblingIndex > board.ResultTrans!.SiblingIndex, "the reveal is drawn under the placed pieces");
    }

    [Fact]
    public void A_line_end_after_the_first_board_does_not_end_the_module_under_the_second_board()
    {
        using var rig = new PuzzleRig();
        var m = Start(rig, LESSON_TYPE.Reading, 5);
        var first = m.RectPuzzle!;
        rig.World.Await(() => first.Node.ActiveSelf && Ready(first), 40);
        rig.World.RunFor(0.6);
        for (var i = 0; i < first.DragPieceList.Count; i++)
        {
            rig.World.Input.Drag(first.DragPieceList[i].Node, first.TargetList[i].Node);
            rig.World.RunFrames(14);
        }
        Assert.True(first.Finished);
        // The reaction engine with no line for the last lock ends a line of its own while the page is read.
        m.AnimojiFinish();
        var second = m.RectPuzzle_9!;
        Assert.True(second.Node.ActiveSelf);
        rig.World.Await(() => Ready(second), 40);
        // Leaves time for an ending wrongly set off by that line end to reach the log.
        rig.World.RunFor(5);
        Assert.False(EndLine(rig));
        for (var i = 0; i < second.DragPieceList.Count; i++)
        {
            rig.World.Input.Drag(second.DragPieceList[i].Node, second.TargetList[i].Node);
            rig.World.RunFrames(14);
        }
        Assert.True(second.Finished);
        rig.World.Await(() => EndLine(rig), 40);
        Assert.Equal(2, rig.Records(E_DATA_TYPE.StarOfPage).Count());
    }

    [Fact]
    public void The_memory_board_has_this_module_as_its_owner_and_ends_through_the_end_line()
    {
        using var rig = new PuzzleRig();
        var select = SelectLessonsManager.Instance;
        // Must come before the start: the same Vocabulary type then brings the memory board
        // instead of the circle board.
        select.GameJsonUrl = "streaming/Json/TurnOverGame.json";
        var m = Start(rig, LESSON_TYPE.Vocabulary);
        var board = m.TurnOverGame!;
        Assert.Same(m, board.GameModule01);
        rig.World.Await(() => board.NoMoveSpeak && board.ShowIcon.All(s => s.CanClick), 30);
        // The bound on rounds keeps a board that never ends from looping for ever; the wait after
        // the loop then fails the test.
        for (var round = 0; round < board.RunNumber + 1 && !EndLine(rig); round++)
        {
            rig.World.Await(() => EndLine(rig) || (board.NoMoveSpeak && board.ShowIcon.All(s => s.CanClick)), 30);
            // The word indexes are copied before any tap, because the taps can change the cards
            // being listed.
            foreach (var w in board.ShowIcon.Select(s => s.MyWord!.index).Distinct().ToList())
            {
                // Cards with the same word index are tapped one after the other, so every try is a
                // match.
                foreach (var slot in board.ShowIcon.Where(s => s.MyWord!.index == w).ToList())
                {
                    rig.World.Input.Tap(slot.Node);
                    rig.World.RunFor(1);
                }
            }
        }
        rig.World.Await(() => EndLine(rig), 30);
    }
}
