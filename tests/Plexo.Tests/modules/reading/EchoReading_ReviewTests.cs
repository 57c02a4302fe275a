/*
 * Exercises the review module that reads two books in one lesson, where a second cover page in the
 * middle switches from one to the other. TwoBooks lays out document pages 0 to 8 with covers at 0
 * and 5, so pages 1 to 4 and 6 to 8 are echoed unless a range narrows them. Tests answer the
 * evaluation requests in turn, then read the module's own fields and the host calls recorded by
 * the rig. Take files use document page numbers, while BookPage counts within a book.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.Modules.Reading;

public class EchoReading_ReviewTests
{
    /// <summary>
    /// An empty range leaves the block untouched, so no page is filtered; otherwise the page
    /// numbers go into the block as strings.
    /// </summary>
    private static EchoRig TwoBooks(params int[] range) =>
        new(module: "EchoReading_Review", template: EchoReading_Review.BuildTemplate, pages: 8, secondCover: 5,
            block: range.Length == 0 ? null : b => b["available_pages_range"] = new JsonArray(range.Select(r => (JsonNode)JsonValue.Create(r.ToString())).ToArray()));

    private static string Take(int p) => "EchoReading_Review/Page_" + p + "_review_0/_EchoReading_" + p + ".wav";

    /// <summary>
    /// Lists the Page number of each recorded event "6", in call order, which shows pages that were
    /// passed over as well as those echoed.
    /// </summary>
    private static int[] PageStarts(EchoRig echo) => echo.Rig.Host.Calls
        .Where(c => c.Method == "RecordPlexoEvent" && c.Args[0]?.ToString() == "6")
        .Select(c => JsonNode.Parse(c.Args[1]!.ToString()!)!["Page"]!.GetValue<int>()).ToArray();

    private static EchoReading_Review Module(EchoRig echo) => (EchoReading_Review)echo.Module;

    [Fact]
    public void The_second_cover_changes_the_book_and_its_pages_count_from_one_again()
    {
        using var echo = TwoBooks();
        Const.USING_WORD_CORRECTION = 0;
        for (var n = 1; n <= 4; n++)
            echo.Answer(n, 0.5f);
        Assert.False(Module(echo)._isChanged);
        // The fifth request is for page 6, so waiting for it carries the lesson past the second
        // cover.
        echo.Answer(5, 0.5f);
        Assert.True(Module(echo)._isChanged);
        Assert.Equal(5, Module(echo)._secondStartIndex);
        Assert.Contains("teacher: line sn face sn.bytes length 1.00", echo.Rig.Log());
        // The second cover is at 5, so document page 6 is page 6 - 5 = 1 of its book.
        Assert.Equal(1, Module(echo).BookPage(6));
        echo.Answer(6, 0.5f);
        echo.Answer(7, 0.5f);
        echo.AwaitNext();
        Assert.Equal(new[] { 1, 2, 3, 4, 6, 7, 8 }.Select(Take), echo.TakeFiles);
        Assert.Equal(7, echo.Stars.Length);
    }

    public static TheoryData<int, int> Screens() => ScreenBox.FourScreens();

    // The book slides out and back in at the second cover; before and after, it lies wholly in the module's share.
    [Theory]
    [MemberData(nameof(Screens))]
    public void The_second_book_slides_back_into_the_module_share(int width, int height)
    {
        using var echo = new EchoRig(module: "EchoReading_Review", template: EchoReading_Review.BuildTemplate, pages: 8, secondCover: 5,
            screen: new System.Numerics.Vector2(width, height));
        var module = Module(echo);
        Const.USING_WORD_CORRECTION = 0;
        // Checks the book and both title nodes against the screen and the module's share of its
        // width, with half a pixel allowed for rounding, then checks that neither title covers the
        // book.
        void InShare(string when)
        {
            foreach (var part in new[] { module.TurnPageParent!, module.Author!.Node, module.Illustrator!.Node })
            {
                var box = ScreenBox.Of(part);
                Assert.True(ScreenBox.OnScreen(box), $"{part.Name} ({box}) {when} off the {width}x{height} screen");
                Assert.True(box.Right <= LessonPanel.ModuleShare * Device.ScreenWidth + 0.5f, $"{part.Name} ({box}) {when} in the teacher's column");
            }
            foreach (var title in new[] { module.Author!, module.Illustrator! })
                Assert.False(ScreenBox.Of(title.Node).Overlaps(ScreenBox.Of(module.TurnPageParent!)), $"{title.Node.Name} over the book {when}");
        }
        echo.Answer(1, 0.5f);
        InShare("in the first book");
        for (var n = 2; n <= 5; n++)
            echo.Answer(n, 0.5f);
        Assert.True(module._isChanged);
        // Waiting for the sixth request leaves time for the slide to finish, so the exact position
        // check below sees the book at rest.
        echo.Answer(6, 0.5f);
        Assert.Equal(module._bookPos, module.ContentGO!.Position);
        InShare("in the second book");
    }

    [Fact]
    public void Only_the_pages_in_range_are_read_and_a_second_cover_passed_over_still_changes_the_book()
    {
        using var echo = TwoBooks(2, 4, 7);
        var module = Module(echo);
        Const.USING_WORD_CORRECTION = 0;
        echo.Answer(1, 0.5f);
        echo.Answer(2, 0.5f);
        echo.Answer(3, 0.5f);
        echo.AwaitNext();
        Assert.Equal(new[] { 2, 4, 7 }.Select(Take), echo.TakeFiles);
        // Cover 5 is not in the range 2, 4, 7, yet passing it must still change the book and play
        // the notice.
        Assert.True(module._isChanged);
        Assert.Contains("teacher: line sn face sn.bytes length 1.00", echo.Rig.Log());
        // All nine document pages start, numbered from 1, although only three are echoed.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9], PageStarts(echo));
    }

    [Fact]
    public void The_repetition_record_carries_the_count_after_the_result()
    {
        using var echo = TwoBooks();
        echo.Answer(1, 0.1f);
        // The failed take of 0.1 should leave a repetition record; the latest one is read. The
        // match includes the space after the colon, so it also depends on how the record is
        // written out.
        var record = echo.Rig.CallsOf("EventTrack").Last(c => c.Args[0]?.ToString() == "Repetition");
        Assert.Contains("\"repeat_count\": 1", record.Args[1].ToString());
    }
}
