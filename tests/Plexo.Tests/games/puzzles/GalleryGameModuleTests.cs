using System.Text.Json.Nodes;
using Plexo.Engine;
using SV.Proto.EventTrack;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

public class GalleryGameModuleTests
{
    private static bool Choosing(GalleryGameModule m) => m._canClick && m.CurrentStep == (int)GalleryGameModule.ModuleStep.Gaming;

    private static GalleryFrame FrameOf(GalleryGameModule m, int page) => m.AllItem.First(f => f.Index == page);

    [Fact]
    public void Six_usable_pages_give_five_pictures_on_two_panels_four_asked_and_the_empty_frame_moves_ahead()
    {
        using var rig = new PuzzleRig();
        StoredPrefs.SetInt("GalleryGame", 1);
        var m = PictureRig.Start<GalleryGameModule>(rig, 7);
        Assert.Equal(2, m._galleryBGList.Count);
        Assert.Equal(6, m.AllItem.Count);
        Assert.Equal(5, m.UseItem.Count);
        Assert.Equal(4, m._correctList.Count);
        var extra = m._totalList.Except(m._correctList).Single();
        Assert.Null(m._gameLead);
        rig.World.Await(() => Choosing(m), 40);
        Assert.False(m._loopBG!._isPause);
        var empty = m.AllItem.FindIndex(f => f.Index < 0);
        Assert.Equal(5, empty);
        // A third of the scroller's width after the scroll starts, the first frame has moved into the empty one.
        rig.World.RunFor(1920 * 0.36 / m._loopBG._lpSpeed + 0.2);
        Assert.Equal(1, m.CurrentItenIndex);
        Assert.True(m.AllItem[0].Index < 0);
        Assert.True(m.AllItem[5].Index >= 0);
        var asked = new List<int>();
        for (var turn = 0; turn < 4; turn++)
        {
            if (turn > 0)
                Assert.True(rig.World.RunUntil(() => Choosing(m), 40), "turn " + turn);
            asked.Add(m._currentIndex);
            var frame = FrameOf(m, m._currentIndex);
            frame.theBg!.OnClick(frame);
            Assert.Equal(Rgba.White, frame.SelfText!.Color);
        }
        Assert.DoesNotContain(extra, asked);
        Assert.Equal(4, asked.Distinct().Count());
        Assert.Equal(4, rig.Records(E_DATA_TYPE.GalleryGame).Count());
        rig.World.Await(() => rig.Lesson.Log().Any(l => l.StartsWith("teacher: line e1")), 30);
    }

    [Fact]
    public void A_found_word_keeps_its_tick_when_recycled_and_wrong_taps_keep_the_taps_open()
    {
        using var rig = new PuzzleRig();
        StoredPrefs.SetInt("GalleryGame", 1);
        var m = PictureRig.Start<GalleryGameModule>(rig, 7);
        rig.World.Await(() => Choosing(m), 40);
        var wrong = m.AllItem.First(f => f.Index >= 0 && f.Index != m._currentIndex);
        wrong.theBg!.OnClick(wrong);
        Assert.True(m._canClick);
        var right = FrameOf(m, m._currentIndex);
        var page = right.Index;
        right.theBg!.OnClick(right);
        Assert.Equal(2, rig.Records(E_DATA_TYPE.GalleryGame).Count());
        // Recycle until that page has moved into another frame.
        for (var i = 0; i < 12 && m.AllItem.IndexOf(FrameOf(m, page)) == m.AllItem.IndexOf(right); i++)
            m.DealItem();
        var moved = FrameOf(m, page);
        Assert.NotSame(right, moved);
        Assert.Equal(Rgba.White, moved.SelfText!.Color);
        Assert.True(moved.GouImage!.Node.ActiveSelf);
    }

    [Fact]
    public void The_hand_only_in_the_first_play_ever_and_the_gallery_stands_until_the_first_tap()
    {
        using var rig = new PuzzleRig();
        var m = PictureRig.Start<GalleryGameModule>(rig, 7);
        Assert.NotNull(m._gameLead);
        Assert.Equal(1, StoredPrefs.GetInt("GalleryGame"));
        rig.World.Await(() => Choosing(m), 40);
        Assert.True(m._loopBG!._isPause);
        var frame = FrameOf(m, m._currentIndex);
        frame.theBg!.OnClick(frame);
        Assert.Null(m._gameLead);

        using var second = new PuzzleRig();
        StoredPrefs.SetInt("GalleryGame", 1);
        var s = PictureRig.Start<GalleryGameModule>(second, 7);
        Assert.Null(s._gameLead);
    }

    [Fact]
    public void A_range_of_four_usable_pages_shows_exactly_those_all_asked()
    {
        using var rig = new PuzzleRig();
        var m = PictureRig.Start<GalleryGameModule>(rig, 9, new JsonArray("2", "4", "x", "6", "8"));
        Assert.Equal([2, 4, 6, 8], m._totalList.Order());
        Assert.Equal([2, 4, 6, 8], m._correctList.Order());
    }

    [Fact]
    public void A_page_whose_words_have_no_entry_keyed_0_shows_an_empty_label_but_can_be_asked()
    {
        using var rig = new PuzzleRig();
        StoredPrefs.SetInt("GalleryGame", 1);
        ModuleTemplates.DefineAll();
        var m = rig.Start<GalleryGameModule>(nameof(GalleryGameModule), 4, config: c =>
        {
            var pages = PictureRig.Pages(5);
            pages["2"]!["picture_book_words"] = new JsonObject { ["7"] = new JsonObject { ["word"] = "hidden", ["pronunciation"] = "say2" } };
            c["book_pages"] = pages;
        }, lines: PictureRig.WordLines(5));
        Assert.Equal("", FrameOf(m, 2).TextContent);
        Assert.Equal("word1", FrameOf(m, 1).TextContent);
        Assert.Contains(2, m._correctList);
    }
}
