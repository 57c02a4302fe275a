/*
 * Plays the picture-choice module against a rig whose small book starts with a cover. Started
 * builds the book, makes the module and starts its lesson; the tests then wait until picking is
 * open, tap by calling SelectPic directly, and read the stars, records and log lines the rig has
 * gathered. The layout test compares positions in world units, measured by the Ink, Width and
 * World helpers. Each test disposes the rig that Started hands back.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using SV.Proto.EventTrack;
using Step = SelectCorrectPictureModule.ModuleStep;

namespace Plexo.Tests.Modules.Questions;

public class SelectCorrectPictureModuleTests
{
    /// <summary>
    /// Page 0 is made as the cover, so Started(4) leaves pages 1 to 3 to ask about. Without a range
    /// the key is left out of the module's data altogether, not passed as null.
    /// </summary>
    static (QuestionRig, SelectCorrectPictureModule) Started(int pages, JsonNode? range = null)
    {
        var rig = new QuestionRig();
        var book = new JsonObject();
        for (int i = 0; i < pages; i++)
            book[i.ToString()] = QuestionRig.Page(i, cover: i == 0);
        rig.Pages = book;
        var extra = new List<(string, JsonNode)> { ("listening_command_sentence", LessonRig.Ids("start_sentence")) };
        if (range != null)
            extra.Add((global::LessonModule.Available_Pages_Range, range));
        var m = rig.Make<SelectCorrectPictureModule>(SelectCorrectPictureModule.BuildTemplate, [], extra.ToArray());
        m.StartLesson();
        return (rig, m);
    }

    /// <summary>
    /// Tests wait on this before tapping. It turns true again after a wrong tap, and after a right
    /// one when the next turn is ready.
    /// </summary>
    static bool Picking(SelectCorrectPictureModule m) => m._canClick;

    static string Word(string record) => JsonNode.Parse(record)!["Word"]!.GetValue<string>();

    /// <summary>
    /// Three options hold two wrong ones, so the rows cover each possible number of different wrong
    /// taps.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    public void A_right_tap_flies_three_stars_minus_the_wrong_taps_and_wrong_pictures_disappear(int wrong, int stars)
    {
        var (rig, m) = Started(5);
        using var _ = rig;
        rig.Await(() => Picking(m));
        // Takes the positions beside the right one in rising order: with _rightPos 1 and one wrong
        // tap, this is position 0.
        var wrongOptions = Enumerable.Range(0, 3).Where(j => j != m._rightPos).Take(wrong).ToArray();
        foreach (var j in wrongOptions)
        {
            m.SelectPic(j);
            rig.Await(() => Picking(m));
            Assert.False(m.OptionObj[j]!.ActiveSelf);
        }
        m.SelectPic(m._rightPos);
        // Read without running the clock after the tap, so the stars must be awarded within the
        // SelectPic call itself.
        Assert.Equal([stars], rig.Stars);
        // Wrong taps are recorded too: two wrong taps and the right one make three records.
        Assert.Equal(wrong + 1, rig.Records(E_DATA_TYPE.ChooseAndRead).Count());
        rig.Await(() => m.CurrentPage == 2 && Picking(m));
    }

    // Each turn sets its options' places and offsets to zero; the three must still lie side by side, each a picture.
    [Fact]
    public void In_every_turn_the_three_options_lie_side_by_side()
    {
        var (rig, m) = Started(5);
        using var _ = rig;
        for (int turn = 1; turn <= 2; turn++)
        {
            // Checking the turn number as well keeps the second pass from measuring the options of
            // turn 1.
            rig.Await(() => m.CurrentPage == turn && Picking(m));
            // Corners 0 and 2 are opposite ones, used as the lowest and highest x and y of the
            // box.
            var boxes = Enumerable.Range(0, 3).Select(j => m.ButtonImage[j]!.Node.Get<UiRect>()!.WorldCorners()).Select(c => (Min: c[0], Max: c[2])).ToArray();
            Assert.All(boxes, b => Assert.True(b.Max.X - b.Min.X > 100 && b.Max.Y - b.Min.Y > 100, $"an option of {b.Max - b.Min}"));
            // Compares the pairs 0-1, 0-2 and 1-2. Either option may be the left one, and touching
            // edges count as apart.
            for (int a = 0; a < 3; a++)
                for (int b = a + 1; b < 3; b++)
                    Assert.True(boxes[a].Max.X <= boxes[b].Min.X || boxes[b].Max.X <= boxes[a].Min.X, $"options {a} and {b} overlap");
            m.SelectPic(m._rightPos);
            Assert.Equal(turn, rig.Stars.Count());
        }
    }

    [Fact]
    public void Without_a_tap_the_options_shake_at_4_s_and_the_answer_shows_at_12_s_as_TimeOut()
    {
        var (rig, m) = Started(4);
        using var _ = rig;
        rig.Await(() => Picking(m));
        // Both limits are measured from the moment picking opens, so the answer is due 12 s after
        // t0 and not 12 s after the shake.
        var t0 = Clock.Time;
        rig.Await(() => m._encouraged, 10);
        Assert.InRange(Clock.Time - t0, 3.95, 4.1);
        rig.Await(() => !m._canClick, 10);
        Assert.InRange(Clock.Time - t0, 11.95, 12.1);
        // Single also proves that running out of time sends one record and no more.
        Assert.Equal("TimeOut", Word(rig.Records(E_DATA_TYPE.ChooseAndRead).Single()));
        Assert.Empty(rig.Stars);
    }

    [Fact]
    public void Three_turns_ask_each_page_once_and_the_end_screen_shows_them()
    {
        var (rig, m) = Started(4);                               // a cover and exactly three pages
        using var _ = rig;
        for (int turn = 0; turn < 3; turn++)
        {
            rig.Await(() => Picking(m));
            // Three pages fill three options, so each turn must offer all of them. Sorting leaves
            // their places free.
            Assert.Equal([1, 2, 3], m._optionPageIndex.Order());
            m.SelectPic(m._rightPos);
            rig.World.RunFor(0.2);
        }
        Assert.Equal([1, 2, 3], m._endImageIndexList.Order());
        Assert.Equal(3, rig.Records(E_DATA_TYPE.PageStart).Count());
        rig.Await(() => rig.Log().Any(l => l.StartsWith("teacher: line end_sentence", StringComparison.Ordinal)));
        Assert.True(m.EndGO[0]!.ActiveSelf);
        // Text and page are matched by place in the list: if its third entry is page 2, the third
        // text must be "Line of page 2."
        Assert.Equal("Line of page " + m._endImageIndexList[2] + ".", m.EndText[2]!.Text);
    }

    // The turn's line in the middle of its board, and on the end screen each line under the middle of its picture.
    [Fact]
    public void The_lines_stand_in_the_middle_of_their_board_and_under_their_pictures()
    {
        var (rig, m) = Started(4);
        using var _ = rig;
        // On the lesson's canvas, whose layout pass lays the texts out.
        m.Node.SetParent(UIManager.Instance.GetCanvas()!.Node, false);
        rig.Await(() => Picking(m));
        var (ink, board) = (Ink(m.Wordtext!), World(m.WhiteBoard!));
        // Within 5 of the layout's units.
        var near = 5 * Width(m.WhiteBoard!) / m.WhiteBoard!.Get<UiRect>()!.Rect.Width;
        // The tolerance is turned into world units by the board's world width over its layout
        // width: a board 800 units wide that spans 8 in the world gives 5 * 8 / 800 = 0.05.
        Assert.True(Math.Abs(ink.X - board.X) < near && Math.Abs(ink.Y - board.Y) < near, $"the line's middle {ink}, the board's {board}");
        for (int turn = 0; turn < 3; turn++)
        {
            rig.Await(() => Picking(m));
            m.SelectPic(m._rightPos);
            rig.World.RunFor(0.2);
        }
        rig.Await(() => m.EndGO[0]!.ActiveSelf);
        // Gives the canvas one frame to lay out the end texts after their objects became active,
        // before they are measured.
        rig.World.RunFrames(1);
        for (int k = 0; k < 3; k++)
        {
            var (line, picture) = (Ink(m.EndText[k]!), World(m.EndImage[k]!.Node));
            // Compares x alone, since a line stands below its picture.
            Assert.True(Math.Abs(line.X - picture.X) < near, $"end line {k}'s middle {line}, its picture's {picture}");
        }
    }

    // The middle of what a text draws, in world units.
    static System.Numerics.Vector2 Ink(UiText text)
    {
        var layout = text.Layout;
        var line = layout.Lines[0];
        var left = layout.CharPositions[line.StartChar].X;
        // Sideways this is the first line's start plus half its width: from -50 and 100 wide gives
        // 0. Upwards it averages the middles of all lines: tops 40 and 0 with height 40 give
        // middles 20 and -20, so 0.
        var at = text.Node.ToWorld(new System.Numerics.Vector3(left + line.Width / 2, layout.Lines.Sum(l => l.Top - l.Height / 2) / layout.Lines.Count, 0));
        return new(at.X, at.Y);
    }

    /// <summary>
    /// World width of a node's box, from the extremes of its corners, so no corner order is
    /// assumed.
    /// </summary>
    static float Width(Node n)
    {
        var c = n.Get<UiRect>()!.WorldCorners();
        return c.Max(p => p.X) - c.Min(p => p.X);
    }

    /// <summary>
    /// Middle of a node's box in world units: corners from (0,0) to (4,2) give (2,1).
    /// </summary>
    static System.Numerics.Vector2 World(Node n)
    {
        var c = n.Get<UiRect>()!.WorldCorners();
        return new((c.Min(p => p.X) + c.Max(p => p.X)) / 2, (c.Min(p => p.Y) + c.Max(p => p.Y)) / 2);
    }

    [Fact]
    public void A_turn_whose_page_the_lesson_does_not_list_sends_its_page_start_without_an_id()
    {
        var (rig, m) = Started(4);
        using var _ = rig;
        QuestionRig.IdsButFor(m, 2);
        for (int turn = 0; turn < 3; turn++)
        {
            rig.Await(() => Picking(m));
            m.SelectPic(m._rightPos);
            rig.World.RunFor(0.2);
        }
        var sent = rig.Records(E_DATA_TYPE.PageStart).Select(r => JsonNode.Parse(r)!).ToList();
        Assert.Equal(3, sent.Count);
        // Page 2 must come without an id and the others as "page-1" and "page-3". The lookup gives
        // null both for a missing key and for a JSON null, so either form passes.
        Assert.All(sent, r => Assert.Equal(r["Page"]!.GetValue<int>() == 2 ? null : "page-" + r["Page"], r["PageID"]?.GetValue<string>()));
    }

    [Fact]
    public void The_page_range_keeps_only_pages_that_exist_and_too_few_pages_end_at_once()
    {
        // The book has indexes 0 to 3, so "0" and "2" stay, while "x" and "9" are dropped with one
        // log line each. The cover's index counts as existing here. The two that remain are too
        // few for a turn, so the end line follows with no page start.
        var (rig, m) = Started(4, JsonNode.Parse("""["0", "2", "x", "9"]"""));
        using var _ = rig;
        Assert.Equal([0, 2], m._pageIndexList);
        Assert.Equal(2, rig.Log().Count(l => l.Contains("names no page", StringComparison.Ordinal)));
        rig.Await(() => rig.Log().Any(l => l.StartsWith("teacher: line end_sentence", StringComparison.Ordinal)));
        Assert.Empty(rig.Records(E_DATA_TYPE.PageStart));
        Assert.Null(m.EndImage[0]!.Image);                       // no turn played: no end pictures
    }
}
