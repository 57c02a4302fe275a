/*
 * Tests the scrolling picture wall on which the child finds the page asked for. The walls carry
 * frames, one of which is kept empty; as the wall scrolls, DealItem moves a picture into the empty
 * frame ahead, so a page has no fixed frame and is looked up with FrameOf. Most tests store 1
 * under "GalleryGame" before starting, which skips the first-play hand, then wait for Choosing.
 * Answers are given either by calling the frame's OnClick directly, wherever it stands, or by real
 * taps when it matters what lies under the finger.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;
using SV.Proto.EventTrack;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

public class GalleryGameModuleTests
{
    /// <summary>
    /// Both parts are needed: the step tells that a turn is running, the flag that taps are
    /// accepted in it.
    /// </summary>
    private static bool Choosing(GalleryGameModule m) => m._canClick && m.CurrentStep == (int)GalleryGameModule.ModuleStep.Gaming;

    /// <summary>
    /// An empty frame is known by its hidden picture only, since its Index still names the page it
    /// had.
    /// </summary>
    private static bool Shown(GalleryFrame f) => f.SelfRawImage!.Node.ActiveSelf;

    // An emptied frame keeps the page it last showed, so only a frame that shows its picture counts.
    private static GalleryFrame FrameOf(GalleryGameModule m, int page) => m.AllItem.First(f => Shown(f) && f.Index == page);

    /// <summary>
    /// Seven pages give six usable ones. Five are shown and four of those asked, so one picture on
    /// the wall is never the answer; two panels of three frames leave the sixth frame empty.
    /// </summary>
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
        // Single also proves that the shown and the asked pages differ by exactly one.
        var extra = m._totalList.Except(m._correctList).Single();
        Assert.Null(m._gameLead);
        rig.World.Await(() => Choosing(m), 40);
        // With the first play already behind, the wall scrolls from the start of the turn.
        Assert.False(m._loopBG!._isPause);
        var empty = m.AllItem.FindIndex(f => !Shown(f));
        Assert.Equal(5, empty);
        var first = m.AllItem[0].Index;
        // A third of the scroller's width after the scroll starts, the first frame has moved into the empty one.
        rig.World.RunFor(1920 * 0.36 / m._loopBG._lpSpeed + 0.2);
        // A third of 1920 is 640; the run covers 0.36 × 1920 = 691 units and a little more, enough
        // for one move of a frame but not for a second.
        Assert.Equal(1, m.CurrentItenIndex);
        Assert.False(Shown(m.AllItem[0]));
        Assert.True(Shown(m.AllItem[5]));
        Assert.Equal(first, m.AllItem[5].Index);
        var asked = new List<int>();
        for (var turn = 0; turn < 4; turn++)
        {
            // The first turn is already open; later ones must wait for the game to move on after
            // the right answer.
            if (turn > 0)
                Assert.True(rig.World.RunUntil(() => Choosing(m), 40), "turn " + turn);
            // Noted before the tap, because the answer leads on to the next page asked.
            asked.Add(m._currentIndex);
            var frame = FrameOf(m, m._currentIndex);
            // Its word is transparent white until it is found.
            Assert.Equal(new Rgba(1, 1, 1, 0), frame.SelfText!.Color);
            // Called directly, so the frame may be anywhere on the scrolling wall, even off the
            // screen.
            frame.theBg!.OnClick(frame);
            Assert.Equal(Rgba.White, frame.SelfText!.Color);
        }
        Assert.DoesNotContain(extra, asked);
        Assert.Equal(4, asked.Distinct().Count());
        // One record per answer; with no wrong tap that is four.
        Assert.Equal(4, rig.Records(E_DATA_TYPE.GalleryGame).Count());
        rig.World.Await(() => rig.Lesson.Log().Any(l => l.StartsWith("teacher: line e1")), 30);
    }

    /// <summary>
    /// The strip has four tiles of 640. After a little more than one tile's travel the left one has
    /// left the view and is placed 4 × 640 = 2560 further right, behind the other three.
    /// </summary>
    [Fact]
    public void The_decoration_strip_scrolls_with_the_walls_and_wraps_its_left_tile_behind_the_last()
    {
        using var rig = new PuzzleRig();
        StoredPrefs.SetInt("GalleryGame", 1);
        var m = PictureRig.Start<GalleryGameModule>(rig, 7);
        rig.World.Await(() => Choosing(m), 40);
        var loop = m._loopBG!;
        var strip = loop.ItemParent!.Node;
        Assert.Equal(4, loop._itemsList.Count);
        Assert.Equal(640, loop.StarItemWight);
        // The starting positions are kept because the test compares distances travelled, not
        // places.
        var (at, first, wall) = (strip.LocalPosition.X, loop._itemsList[0].Node.LocalPosition.X, loop._bgList[0].Node.LocalPosition.X);
        rig.World.RunFor(640 / loop._lpSpeed + 0.1);
        Assert.False(loop._isPause);
        // The strip in front goes as far as the walls behind it, and its left tile waits behind the last.
        Assert.Equal(wall - loop._bgList[0].Node.LocalPosition.X, at - strip.LocalPosition.X, 2);
        Assert.True(at - strip.LocalPosition.X > 640);
        // Measured inside the strip, so the strip's own movement does not enter into it.
        Assert.Equal(first + 4 * 640, loop._itemsList[0].Node.LocalPosition.X, 2);
    }

    /// <summary>
    /// The three sizes are a common wide screen, a longer one and a tablet's 4:3, so a panel width
    /// fixed for one of them would show up on another.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2340, 1080)]
    [InlineData(2048, 1536)]
    public void A_panel_is_as_wide_as_the_screen_so_its_three_frames_are_in_view_and_its_wall_reaches_no_further(int width, int height)
    {
        using var rig = new PuzzleRig(new System.Numerics.Vector2(width, height));
        StoredPrefs.SetInt("GalleryGame", 1);
        var m = PictureRig.Start<GalleryGameModule>(rig, 7);
        rig.World.Await(() => Choosing(m), 40);
        // The first three frames are those of the first panel, which fills the view when the turn
        // opens.
        foreach (var frame in m.AllItem.Take(3))
        {
            var rect = frame.Node.Get<UiRect>()!;
            var camera = frame.Node.GetInParents<UiCanvas>()?.EventCamera;
            var local = rect.Rect;
            // Two opposite corners are enough for an upright rectangle: if both are on the screen,
            // so is the rest.
            foreach (var corner in new[] { new System.Numerics.Vector2(local.XMin, local.YMin), new System.Numerics.Vector2(local.XMax, local.YMax) })
            {
                var px = Coords.WorldToScreen(camera, frame.Node.ToWorld(new System.Numerics.Vector3(corner, 0)));
                Assert.InRange(px.X, 0, width);
                Assert.InRange(px.Y, 0, height);
            }
        }
        // A wall wider than its panel would lie over the next panel's pictures.
        foreach (var panel in m._loopBG!._bgList)
        {
            // Compared in world space, since wall and panel have different local origins; half a
            // unit is allowed for rounding.
            var wall = panel.Node.Get<GalleryBG>()!._bg!.Node;
            float Left(Node n) => n.ToWorld(new System.Numerics.Vector3(n.Get<UiRect>()!.Rect.XMin, 0, 0)).X;
            float Right(Node n) => n.ToWorld(new System.Numerics.Vector3(n.Get<UiRect>()!.Rect.XMax, 0, 0)).X;
            Assert.InRange(Left(wall), Left(panel.Node) - 0.5f, Right(panel.Node));
            Assert.InRange(Right(wall), Left(panel.Node), Right(panel.Node) + 0.5f);
        }
    }

    // The wall takes a press for the sparkle and its frames stand over it: a tap on the middle of the wall is the
    // middle picture's, a tap on the bare wall above the pictures reaches no frame.
    [Fact]
    public void The_middle_frame_takes_a_tap_on_the_wall_s_middle_and_the_bare_wall_none()
    {
        using var rig = new PuzzleRig();
        StoredPrefs.SetInt("GalleryGame", 1);
        var m = PictureRig.Start<GalleryGameModule>(rig, 7);
        rig.World.Await(() => Choosing(m), 40);
        // Picks the panel in view: its wall's centre must lie in the part of the screen's width
        // that the module takes up, not under the lesson panel's share or off to the side.
        var panel = m._loopBG!._bgList.Select(p => p.Node.Get<GalleryBG>()!).First(p => p.Node.ActiveInTree
            && Coords.ScreenCenter(p._bg!.Node) is var c && c.X > 0 && c.X < LessonPanel.ModuleShare * Device.ScreenWidth);
        // Counts the log lines written when a frame takes a press, so a tap that reaches no frame
        // leaves the number as it was.
        int Presses() => rig.Lesson.Log().Count(l => l.StartsWith("pointerPress - ", StringComparison.Ordinal));
        var before = Presses();
        rig.World.Input.Tap(panel._bg!.Node);
        rig.World.RunFrames(1);
        Assert.Equal(before + 1, Presses());
        Assert.EndsWith("pointerPress - Frame1", rig.Lesson.Log().Last(l => l.StartsWith("pointerPress - ", StringComparison.Ordinal)));
        var wall = ScreenBox.Of(panel._bg.Node);
        var bare = new System.Numerics.Vector2((wall.Left + wall.Right) / 2, wall.Top - 10);
        // Makes sure the chosen point, 10 pixels under the wall's top edge, really hits the wall
        // first; otherwise the unchanged count would prove nothing.
        Assert.Equal(panel._bg.Node, UiEvents.RaycastAll(bare)[0].Node);
        rig.World.Input.Tap(bare);
        rig.World.RunFrames(1);
        Assert.Equal(before + 1, Presses());
    }

    /// <summary>
    /// First a wrong picture, then the right one. Both are recorded, but the wrong one must leave
    /// the turn open so the child can try again.
    /// </summary>
    [Fact]
    public void A_found_word_keeps_its_tick_when_recycled_and_wrong_taps_keep_the_taps_open()
    {
        using var rig = new PuzzleRig();
        StoredPrefs.SetInt("GalleryGame", 1);
        var m = PictureRig.Start<GalleryGameModule>(rig, 7);
        rig.World.Await(() => Choosing(m), 40);
        // A negative Index is passed over, as such a frame shows no page that could be a wrong
        // answer.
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
        // The found state belongs to the page, not to the frame: the new frame must show the word
        // and the tick without another tap.
        Assert.Equal(Rgba.White, moved.SelfText!.Color);
        Assert.True(moved.GouImage!.Node.ActiveSelf);
    }

    /// <summary>
    /// The frame is answered, then recycled until its picture is gone. What it keeps from the page
    /// must not make it answerable again.
    /// </summary>
    [Fact]
    public void An_emptied_frame_keeps_its_page_and_tick_but_takes_no_tap()
    {
        using var rig = new PuzzleRig();
        StoredPrefs.SetInt("GalleryGame", 1);
        var m = PictureRig.Start<GalleryGameModule>(rig, 7);
        rig.World.Await(() => Choosing(m), 40);
        m._loopBG!.SetLoop(true);
        var right = FrameOf(m, m._currentIndex);
        var page = right.Index;
        right.theBg!.OnClick(right);
        Assert.True(right.GouImage!.Node.ActiveSelf);
        rig.World.Await(() => Choosing(m), 40);
        m._loopBG.SetLoop(true);
        // Ends as soon as this frame is the empty one; moving on further would fill it again.
        for (var i = 0; i < 12 && Shown(right); i++)
            m.DealItem();
        Assert.False(Shown(right));
        Assert.False(right.SelfText!.Node.Parent!.ActiveSelf);
        // Emptying changes neither the page nor the tick; the page now shows in the frame ahead.
        Assert.Equal(page, right.Index);
        Assert.True(right.GouImage.Node.ActiveSelf);
        Assert.NotSame(right, FrameOf(m, page));
        // Even when the asked page is the one it last showed, a tap where it stands judges nothing and sends nothing.
        m._currentIndex = page;
        var records = rig.Records(E_DATA_TYPE.GalleryGame).Count();
        var presses = rig.Lesson.Log().Count(l => l.StartsWith("pointerPress - ", StringComparison.Ordinal));
        // A real tap through the input, because the point is that the hidden frame is not hit at
        // all; calling OnClick would go round that.
        rig.World.Input.Tap(right.Node);
        rig.World.Step();
        Assert.Equal(presses, rig.Lesson.Log().Count(l => l.StartsWith("pointerPress - ", StringComparison.Ordinal)));
        Assert.Equal(records, rig.Records(E_DATA_TYPE.GalleryGame).Count());
        Assert.True(Choosing(m));
    }

    /// <summary>
    /// Nothing is stored at the first start, so the hand is made and the key becomes 1 at once. The
    /// wall then stands still with the hand until an answer is tapped, which removes the hand; a
    /// start that finds 1 has none.
    /// </summary>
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

    /// <summary>
    /// Three usable pages are one fewer than a game needs, so the module goes to the end line
    /// before any picture is asked, and no answer is recorded.
    /// </summary>
    [Fact]
    public void Three_usable_pages_end_the_game_at_the_first_turn_without_a_warning()
    {
        using var rig = new PuzzleRig();
        StoredPrefs.SetInt("GalleryGame", 1);
        var m = PictureRig.Start<GalleryGameModule>(rig, 4);
        Assert.Equal(3, m._correctList.Count);
        rig.World.Await(() => rig.Lesson.Log().Any(l => l.StartsWith("teacher: line e1")), 40);
        Assert.Empty(rig.Records(E_DATA_TYPE.GalleryGame));
        // The test's pictures are never downloaded; apart from that only the teacher's face lines and the steps warn.
        string[] expected = ["Download Error - ", "BlendShapeDriver - ", "SetStep - "];
        // Everything above plain information must begin with one of the three expected texts, so a
        // new warning from the gallery itself fails the test.
        Assert.All(rig.World.Log.Entries.Where(e => e.Kind != LogKind.Info),
            e => Assert.Contains(expected, start => e.Text.StartsWith(start, StringComparison.Ordinal)));
    }

    /// <summary>
    /// Entries that are no page number, like "x", are dropped. The four that remain are too few for
    /// an extra picture, so the shown and the asked lists hold the same pages; they are sorted
    /// because their order is not fixed.
    /// </summary>
    [Fact]
    public void A_range_of_four_usable_pages_shows_exactly_those_all_asked()
    {
        using var rig = new PuzzleRig();
        var m = PictureRig.Start<GalleryGameModule>(rig, 9, new JsonArray("2", "4", "x", "6", "8"));
        Assert.Equal([2, 4, 6, 8], m._totalList.Order());
        Assert.Equal([2, 4, 6, 8], m._correctList.Order());
    }

    // Any entry makes a page usable; only an object keyed "0" with a "word" gives its label. (A document whose entry
    // is no object does not load at all.)
    [Theory]
    [InlineData("""{"7": {"word": "hidden", "pronunciation": "say2"}}""")]
    [InlineData("""{"0": {}}""")]
    public void A_page_whose_words_have_no_entry_keyed_0_shows_an_empty_label_but_can_be_asked(string words)
    {
        // Five pages give four usable ones, and all four are asked, so page 2 is certain to be
        // among them if its odd words do not shut it out.
        using var rig = new PuzzleRig();
        StoredPrefs.SetInt("GalleryGame", 1);
        ModuleTemplates.DefineAll();
        var m = rig.Start<GalleryGameModule>(nameof(GalleryGameModule), 4, config: c =>
        {
            var pages = PictureRig.Pages(5);
            // Only page 2 is changed; page 1 keeps its normal words and shows that labels work in
            // the same run.
            pages["2"]!["picture_book_words"] = JsonNode.Parse(words);
            c["book_pages"] = pages;
        }, lines: PictureRig.WordLines(5));
        Assert.Equal("", FrameOf(m, 2).TextContent);
        Assert.Equal("word1", FrameOf(m, 1).TextContent);
        Assert.Contains(2, m._correctList);
    }
}
