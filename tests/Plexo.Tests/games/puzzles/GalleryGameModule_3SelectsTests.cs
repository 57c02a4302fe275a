/*
 * Plays the three-picture gallery game in a simulated world and checks its turns, taps, repeated
 * words and first-turn marker. A test creates a PuzzleRig, starts the module on it, and advances
 * rig.World until Choosing reports that the pictures take taps. It then reads RightPageItem and
 * taps it through OnPointerClick, or lets time run to see what the game does alone. Speech is
 * checked in the lesson log, where a spoken line begins with "teacher: line".
 */
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

public class GalleryGameModule_3SelectsTests
{
    /// <summary>
    /// A wrong tap takes canClick from the tapped picture only, so the turn counts as open while
    /// one picture is still tappable.
    /// </summary>
    private static bool Choosing(GalleryGameModule_3Selects m) =>
        m.loopPlay && m.CurrentItems().Any(i => i.canClick);

    /// <summary>
    /// The space after the page number ends the match, so page 1 does not also count a line such as
    /// say10.
    /// </summary>
    private static int Said(PuzzleRig rig, int page) => rig.Lesson.Log().Count(l => l.StartsWith("teacher: line say" + page + " "));

    [Fact]
    public void Eight_usable_pages_give_eight_turns_each_page_asked_once_then_the_end_line()
    {
        using var rig = new PuzzleRig();
        var m = PictureRig.Start<GalleryGameModule_3Selects>(rig, 9);
        // Nine pages give eight turns: pages 1 to 8 are asked and page 0 is not.
        Assert.Equal(8, m.pageIndexs.Count);
        var asked = new List<int>();
        for (var turn = 0; turn < 8; turn++)
        {
            Assert.True(rig.World.RunUntil(() => Choosing(m), 40), "turn " + turn);
            Assert.Equal(3, m.CurrentItems().Count(i => i.Node.ActiveSelf));
            // Read before the tap, because the tap ends the turn and the next one asks another
            // page.
            asked.Add(m.RightPageItem!.PageIndx);
            m.RightPageItem.OnPointerClick();
        }
        // Sorting leaves the order of turns free, while a page asked twice or left out still
        // fails.
        Assert.Equal(Enumerable.Range(1, 8), asked.Order());
        rig.World.Await(() => rig.Lesson.Log().Any(l => l.StartsWith("teacher: line e1")), 30);
    }

    // Any entry makes a page usable: one whose first word has neither word nor line is asked too, with an empty
    // label and nothing said.
    [Fact]
    public void A_page_whose_first_word_is_empty_is_asked_too()
    {
        using var rig = new PuzzleRig();
        ModuleTemplates.DefineAll();
        var m = rig.Start<GalleryGameModule_3Selects>(nameof(GalleryGameModule_3Selects), 4, config: c =>
        {
            var pages = PictureRig.Pages(4);
            pages["2"]!["picture_book_words"] = new System.Text.Json.Nodes.JsonObject { ["0"] = new System.Text.Json.Nodes.JsonObject() };
            c["book_pages"] = pages;
        }, lines: PictureRig.WordLines(4));
        Assert.Equal([1, 2, 3], m.pageIndexs.Order());
        var asked = new List<int>();
        for (var turn = 0; turn < 3; turn++)
        {
            Assert.True(rig.World.RunUntil(() => Choosing(m), 40), "turn " + turn);
            asked.Add(m.RightPageItem!.PageIndx);
            // The turn order is not fixed, so the label is checked whenever page 2 comes up; the
            // sorted list after the loop proves that it did.
            if (m.RightPageItem.PageIndx == 2)
                Assert.Equal("", m.RightPageItem.PageWord!.Text);
            m.RightPageItem.OnPointerClick();
        }
        Assert.Equal([1, 2, 3], asked.Order());
        Assert.Equal(0, Said(rig, 2));
        rig.World.Await(() => rig.Lesson.Log().Any(l => l.StartsWith("teacher: line e1")), 30);
    }

    [Fact]
    public void Without_a_tap_the_word_is_said_three_times_four_seconds_apart_then_the_right_picture_is_tapped()
    {
        using var rig = new PuzzleRig();
        var m = PictureRig.Start<GalleryGameModule_3Selects>(rig, 5);
        rig.World.Await(() => Choosing(m), 40);
        var right = m.RightPageItem!;
        var page = right.PageIndx;
        Assert.Equal(1, Said(rig, page));
        var wrong = m.CurrentItems().Where(i => i != right && i.Node.ActiveSelf).ToList();
        foreach (var item in wrong)
            item.OnPointerClick();
        Assert.All(wrong, i => Assert.Equal((PageItem.ErrorColor, PageItem.ErrorColor), (i.picture!.Color, i.Node.Find("Frame")!.Get<UiImage>()!.Color)));
        Assert.Equal([right], m.CurrentItems().Where(i => i.canClick));
        rig.World.RunFor(3.9);
        Assert.Equal(1, Said(rig, page));
        rig.World.RunFor(0.2);
        Assert.Equal(2, Said(rig, page));
        // Counted from the open turn, the second saying is out by 4.1 seconds, the third by 9.1,
        // and the game has tapped for the child by 14.2. The added 1 leaves time beyond each
        // four-second wait.
        rig.World.RunFor(1 + 4);
        Assert.Equal(3, Said(rig, page));
        Assert.True(right.canClick);
        rig.World.RunFor(1 + 4.1);
        Assert.Equal(3, Said(rig, page));
        Assert.False(right.canClick);
        Assert.True(right.RightImageRect!.Node.ActiveSelf);
        // The greyed pictures stay grey after the right tap.
        Assert.All(wrong, i => Assert.Equal((PageItem.ErrorColor, PageItem.ErrorColor), (i.picture!.Color, i.Node.Find("Frame")!.Get<UiImage>()!.Color)));
    }

    [Fact]
    public void After_a_right_tap_the_still_tappable_pictures_fade()
    {
        using var rig = new PuzzleRig();
        var m = PictureRig.Start<GalleryGameModule_3Selects>(rig, 5);
        rig.World.Await(() => Choosing(m), 40);
        m.RightPageItem!.OnPointerClick();
        // No wrong tap came first, so both other pictures were still tappable and take HideColor
        // rather than ErrorColor.
        Assert.All(m.CurrentItems().Where(i => i != m.RightPageItem), i => Assert.Equal((PageItem.HideColor, PageItem.HideColor), (i.picture!.Color, i.Node.Find("Frame")!.Get<UiImage>()!.Color)));
    }

    /// <summary>
    /// The stored number counts plays that showed the marker. Nothing stored gives 1 after this
    /// play, 3 makes this the fourth and last showing, and 4 hides the marker and stays at 4.
    /// </summary>
    [Theory]
    [InlineData(null, true, 1)]
    [InlineData(3, true, 4)]
    [InlineData(4, false, 4)]
    public void The_marker_shows_in_the_first_turn_of_the_first_four_plays(int? stored, bool shows, int after)
    {
        using var rig = new PuzzleRig();
        if (stored is { } value)
            StoredPrefs.SetInt(GalleryGameModule_3Selects.LeadKey, value);
        var m = PictureRig.Start<GalleryGameModule_3Selects>(rig, 5);
        // The rig's child has no user id, so the mascot's per-module counter would share the marker's key.
        m.ModuleName = "three-pictures";
        rig.World.Await(() => Choosing(m), 40);
        rig.World.Step();
        Assert.Equal(shows, m.Leader!.Node.ActiveSelf);
        Assert.Equal(after, StoredPrefs.GetInt(GalleryGameModule_3Selects.LeadKey));
        m.RightPageItem!.OnPointerClick();
        rig.World.Step();
        // The marker goes with the right tap and must stay away when the second turn opens.
        Assert.False(m.Leader.Node.ActiveSelf);
        rig.World.Await(() => Choosing(m), 40);
        rig.World.Step();
        Assert.False(m.Leader.Node.ActiveSelf);
    }

    [Fact]
    public void With_no_usable_page_the_end_line_follows_the_start_line()
    {
        using var rig = new PuzzleRig();
        var m = PictureRig.Start<GalleryGameModule_3Selects>(rig, 5, words: false);
        Assert.Empty(m.pageIndexs);
        // Checked before time runs on, so the end line is shown to come later and not during the
        // start itself.
        Assert.DoesNotContain(rig.Lesson.Log(), l => l.StartsWith("teacher: line e1"));
        rig.World.Await(() => rig.Lesson.Log().Any(l => l.StartsWith("teacher: line e1")), 30);
        // Thin content is the game's own path: nothing is logged for it.
        Assert.DoesNotContain(rig.Lesson.Log(LogKind.Warning).Concat(rig.Lesson.Log(LogKind.Error)), l => l.Contains("GalleryGameModule_3Selects"));
    }
}
