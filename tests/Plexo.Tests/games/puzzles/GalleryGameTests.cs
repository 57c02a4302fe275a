/*
 * Plays the gallery game whose pictures scroll past on a strip, and checks its turns, judged taps,
 * scrolling, hints and clean-up. Each test starts GallyGameModule_L1 on a PuzzleRig; those that
 * need an open turn advance the world until Asking holds, and taps go through ClickItem on a
 * picture of the strip. Results are read from the module's state, the lesson log and the event
 * records that judged taps send. The stored number under "GalleryGame_LV1" decides whether a play
 * has the first-turn hint, so a test that depends on it sets it before the start.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;
using SV.Proto.EventTrack;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

public class GalleryGameTests
{
    /// <summary>
    /// Both parts are needed: a wait on this cannot end in another step that happens to take taps,
    /// nor in SpeakWord before taps are allowed.
    /// </summary>
    private static bool Asking(GalleryGame_LV m) => m.CanClick && m.CurrentStep == (int)GalleryGame_LV.GalleryStep.SpeakWord;

    /// <summary>
    /// SelfIndex is the page number, not the place on the strip. First throws when no picture has
    /// that page, which fails the test at once.
    /// </summary>
    private static GalleryItem_LV ItemOf(GalleryGame_LV m, int page) => m.allItems.First(i => i.SelfIndex == page);

    [Fact]
    public void A_range_puts_exactly_its_pages_on_the_strip_each_asked_once_and_the_hinted_first_turn_asks_the_second_or_third()
    {
        using var rig = new PuzzleRig();
        // Of the six entries, "x" is no number and "40" lies beyond the nine pages, so each gives
        // a warning and the other four make up the strip.
        var m = PictureRig.Start<GallyGameModule_L1>(rig, 9, new JsonArray("2", "3", "x", "5", "7", "40"));
        Assert.True(m.HasLead);
        Assert.Equal([2, 3, 5, 7], m.allItems.Select(i => i.SelfIndex).Order());
        Assert.Equal(2, rig.Lesson.Log(LogKind.Warning).Count(l => l.Contains("names no page")));
        Assert.Equal("word2", ItemOf(m, 2).WordText!.Text);
        var strip = m.allItems.Select(i => i.SelfIndex).ToList();
        var asked = new List<int>();
        for (var turn = 0; turn < 4; turn++)
        {
            Assert.True(rig.World.RunUntil(() => Asking(m), 40), "turn " + turn);
            asked.Add(m.CurrentIndex);
            ItemOf(m, m.CurrentIndex).ClickItem();
        }
        // Places count from 0, so 1 and 2 are the second and third pictures. On a strip of pages
        // 5, 2, 7, 3 the first turn could ask page 2 or 7.
        Assert.Contains(strip.IndexOf(asked[0]), new[] { 1, 2 });
        Assert.Equal([2, 3, 5, 7], asked.Order());
        Assert.Equal(4, rig.Records(E_DATA_TYPE.GalleryGame).Count());
        rig.World.Await(() => rig.Lesson.Log().Any(l => l.StartsWith("teacher: line e1")), 30);
    }

    [Fact]
    public void A_found_picture_tapped_later_counts_wrong_and_keeps_its_tick_every_judged_tap_sends_one_record()
    {
        using var rig = new PuzzleRig();
        // A stored 6 is past the last hinted play, so this test runs without the first-turn hint.
        StoredPrefs.SetInt("GalleryGame_LV1", 6);
        var m = PictureRig.Start<GallyGameModule_L1>(rig, 6);
        Assert.False(m.HasLead);
        rig.World.Await(() => Asking(m), 40);
        var first = ItemOf(m, m.CurrentIndex);
        first.ClickItem();
        Assert.True(first.RightImage_Rect!.Node.ActiveSelf);
        Assert.Equal((Rgba)GalleryItem_LV.RIGHT_COLOR, first.WordText!.Color);
        rig.World.Await(() => Asking(m), 40);
        // Counted before the wrong taps, so that only the readings they cause show in the
        // difference.
        var reads = rig.Lesson.Log().Count(l => l.StartsWith("teacher: page"));
        first.ClickItem();
        Assert.Equal(6, m.CurrentStep);
        Assert.True(m.CanClick);
        Assert.True(first.RightImage_Rect.Node.ActiveSelf);
        // A wrong tap during the repeated reading is judged but reads no more.
        m.allItems.First(i => i != first && i.SelfIndex != m.CurrentIndex).ClickItem();
        // Two wrong taps add a single page reading: the first starts it and the second falls
        // within it.
        Assert.Equal(reads + 1, rig.Lesson.Log().Count(l => l.StartsWith("teacher: page")));
        var records = rig.Records(E_DATA_TYPE.GalleryGame).ToList();
        Assert.Equal(3, records.Count);
        // The records follow the taps: the right one, the found picture tapped again, then another
        // wrong one. The middle record must carry the line of the found picture's page.
        Assert.Contains("Line " + first.SelfIndex + ".", records[1]);
    }

    [Fact]
    public void The_strip_scrolls_while_the_child_chooses_and_wraps_the_left_picture_behind_the_last()
    {
        using var rig = new PuzzleRig();
        var m = PictureRig.Start<GallyGameModule_L1>(rig, 6);
        rig.World.Await(() => Asking(m), 40);
        var loop = m.ItemLoop!;
        var pitch = m.ItemWidth * GalleryGame_LV.ClickScale;
        Assert.Equal(pitch, loop.oneWidht, 3);
        var first = m.allItems[0].Node;
        var before = first.LocalPosition.X;
        var strip = loop.Node.LocalPosition.X;
        // Distance over speed gives the time to scroll one picture's pitch; the extra 0.1 carries
        // the strip past the wrap point.
        rig.World.RunFor(pitch / m.MoveSpeed + 0.1);
        Assert.True(loop.Node.LocalPosition.X < strip - pitch + 1);
        // Scrolling moves the strip's node, so the picture's own local position changes by the
        // wrap alone, here a jump of four pitches to the right.
        Assert.Equal(before + pitch * 4, first.LocalPosition.X, 2);
    }

    [Fact]
    public void The_wall_strips_scroll_with_the_pictures_and_wrap_their_left_tile_behind_the_last()
    {
        using var rig = new PuzzleRig();
        var m = PictureRig.Start<GallyGameModule_L1>(rig, 6);
        rig.World.Await(() => Asking(m), 40);
        foreach (var strip in new[] { m.BgLoop!, m.Up_BgLoop! })
        {
            Assert.Equal(GalleryGame_LV.TileWidth, strip.oneWidht, 3);
            Assert.Equal(3, strip.AllBGs.Count);
            // The tiles abut end to end, behind the picture strip.
            for (var i = 1; i < 3; i++)
                Assert.Equal(GalleryGame_LV.TileWidth, strip.AllBGs[i].Node.LocalPosition.X - strip.AllBGs[i - 1].Node.LocalPosition.X, 2);
            Assert.True(strip.Node.SiblingIndex < m.ItemParent!.Node.SiblingIndex, strip.Node.Name + " draws over the pictures");
        }
        // Taken before the run, since the later checks compare how far each strip and its first
        // tile have moved from here.
        var tiles = new[] { m.BgLoop!, m.Up_BgLoop! }.Select(s => (s, s.Node.LocalPosition.X, s.AllBGs[0].Node.LocalPosition.X)).ToList();
        var pictures = m.ItemLoop!.Node.LocalPosition.X;
        // One tile's width of scrolling: each strip has gone as far as the pictures and its left tile waits behind the last.
        rig.World.RunFor(GalleryGame_LV.TileWidth / m.MoveSpeed + 0.1);
        // Measured from the picture strip itself, so the walls are compared with its real movement
        // and not with speed times time.
        var went = pictures - m.ItemLoop.Node.LocalPosition.X;
        Assert.True(went > GalleryGame_LV.TileWidth, $"the pictures went {went} units");
        foreach (var (strip, at, first) in tiles)
        {
            Assert.Equal(went, at - strip.Node.LocalPosition.X, 2);
            // With three abutting tiles, the left one lands behind the last by moving three tile
            // widths.
            Assert.Equal(first + 3 * GalleryGame_LV.TileWidth, strip.AllBGs[0].Node.LocalPosition.X, 2);
        }
    }

    [Fact]
    public void Six_seconds_without_a_tap_shows_the_hand_on_the_asked_picture_in_a_play_without_the_first_turn_hint()
    {
        using var rig = new PuzzleRig();
        // The two plays sit on either side of the limit: a stored 5 still gives the hint and is
        // raised to 6, and a stored 6 gives none.
        StoredPrefs.SetInt("GalleryGame_LV1", 5);
        var m = PictureRig.Start<GallyGameModule_L1>(rig, 6);
        Assert.True(m.HasLead);
        Assert.Equal(6, StoredPrefs.GetInt("GalleryGame_LV1"));

        using var seventh = new PuzzleRig();
        StoredPrefs.SetInt("GalleryGame_LV1", 6);
        var s = PictureRig.Start<GallyGameModule_L1>(seventh, 6);
        Assert.False(s.HasLead);
        seventh.World.Await(() => Asking(s), 40);
        Assert.False(s.LeadIsShow);
        // Just over the six seconds, with no tap made; the check before it shows that the hand was
        // not there from the start.
        seventh.World.RunFor(6.2);
        Assert.True(s.LeadIsShow);
        Assert.NotNull(s.Lead);
    }

    [Fact]
    public void Fewer_than_four_pages_skip_to_the_end_line_and_the_textures_are_freed_at_the_end()
    {
        using var rig = new PuzzleRig();
        var m = PictureRig.Start<GallyGameModule_L1>(rig, 4);
        // Four pages give three pictures, one too few for a game.
        Assert.Equal(3, m.allItems.Count);
        rig.World.Await(() => rig.Lesson.Log().Any(l => l.StartsWith("teacher: line e1")), 30);
        Assert.False(m.BgMove);
        // Too few pages is an ordinary lesson, not a fault to warn of.
        Assert.DoesNotContain(rig.World.Log.Texts(LogKind.Warning), l => l.StartsWith("GalleryGame", StringComparison.Ordinal));
        // Collected before End, so the check afterwards holds the same texture objects whatever
        // End does to the pictures.
        var textures = m.allItems.Select(i => i.RawTexture!.Image!).ToList();
        m.End();
        Assert.All(textures, t => Assert.True(t.IsDestroyed));
    }

    [Fact]
    public void Pages_without_words_or_pictures_give_empty_labels_and_1x1_pictures_and_the_turns_go_on()
    {
        using var rig = new PuzzleRig();
        var m = PictureRig.Start<GallyGameModule_L1>(rig, 6, words: false);
        Assert.All(m.allItems, i => Assert.Equal("", i.WordText!.Text));
        Assert.All(m.allItems, i => Assert.Equal(1, i.RawTexture!.Image!.Width));
        // A turn still opens without any words, unlike in the three-picture game, where such pages
        // are not usable.
        rig.World.Await(() => Asking(m), 40);
    }
}
