/*
 * Plays the picture-book lesson, where the child rubs a veil off each page, hears it read and sees
 * it slide out before the end line. Pages makes the book put into the module's configuration, and
 * Rub moves a simulated finger over the veil until it counts as cleared. The tests follow the
 * module by its CurrentStep and by isWaitingSpine, which must be true before a page is rubbed.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

public class DrawingLessonModuleTests
{
    public static JsonObject Pages(int count, bool cover = true)
    {
        var pages = new JsonObject();
        for (var i = 0; i < count; i++)
        {
            pages[i.ToString()] = new JsonObject
            {
                ["id"] = "page-" + i,
                ["name"] = cover && i == 0 ? "cover page" : "page " + i,
                ["line"] = " Line " + i + ". ",
                ["pic"] = LessonRig.Files + "page/" + i + ".png",
                ["slow_json"] = LessonRig.FaceUrl("slow" + i, 1),
                ["read_json"] = LessonRig.FaceUrl("read" + i, 1),
                ["read_sound"] = LessonRig.Files + "page/" + i + ".mp3",
            };
        }
        return pages;
    }

    /// <summary>
    /// Rubs from side to side down the veil, one move a frame, each sweep ending one brush radius
    /// lower so that the strokes overlap. It stops as soon as the veil reports itself finished, or
    /// at the bottom edge. The module must already be waiting for the rub.
    /// </summary>
    private static void Rub(PuzzleRig rig, DrawingLessonModule m)
    {
        var veil = m.DrawingUI!;
        // Points are given in the veil image's own space, with zero at its middle, and turned into
        // screen points, so the path fits any screen size.
        Vector2 Screen(float x, float y) => Coords.WorldToScreen(veil.cam, veil.image!.Node.ToWorld(new Vector3(x, y, 0)));
        var r = veil.rectOfRoot;
        rig.World.Input.Press(0, Screen(-r.Width / 2 + 2, r.Height / 2 - 2));
        rig.World.Step();
        var left = true;
        for (var y = r.Height / 2 - 2; y > -r.Height / 2 && !veil.IsFinish; y -= veil.Radius)
        {
            rig.World.Input.Move(0, Screen(left ? r.Width / 2 - 2 : -r.Width / 2 + 2, y));
            rig.World.Step();
            left = !left;
        }
        rig.World.Input.Move(0, Screen(0, 0));
        rig.World.Step();
        rig.World.Input.Release(0);
        rig.World.Step();
    }

    [Fact]
    public void Every_page_but_the_cover_is_rubbed_read_slowly_and_slides_out_then_the_end_line_plays()
    {
        using var rig = new PuzzleRig();
        var m = rig.Start<DrawingLessonModule>("DrawingLessonModule", 4, config: c => c["book_pages"] = Pages(3));
        Assert.Equal([1, 2], m._pageList.Order());
        // A press while the page still slides in neither opens rubbing nor clears anything.
        rig.World.Await(() => m.CurrentStep == 2, 20);
        rig.World.Input.Tap(m.DrawingUI!.image!.Node);
        rig.World.Step();
        // Until rubbing opens the veil counts as finished, which is why this press clears no area.
        Assert.True(m.DrawingUI.IsFinish);
        Assert.Equal(0, m.DrawingUI._currentArea);
        for (var page = 0; page < 2; page++)
        {
            rig.World.Await(() => m.isWaitingSpine, 20);
            // The picture is kept because the page's end is seen by its destruction. Without that
            // wait the loop could take the old page for the next one; after the last page, step 6
            // ends the wait instead.
            var picture = m.PageTexture!.Image!;
            Rub(rig, m);
            rig.World.Await(() => m.CurrentStep == 5, 20);
            rig.World.Await(() => picture.IsDestroyed || m.CurrentStep == 6, 20);
        }
        rig.World.Await(() => rig.Lesson.Log().Any(l => l.StartsWith("teacher: line e1")), 20);
        Assert.True(m.Effect!.ActiveSelf);
        // Each page's recording must be played exactly once; the cover is not among the pages
        // read.
        foreach (var page in new[] { 1, 2 })
            Assert.Single(rig.Lesson.CallsOf("PlayAudio"), c => ((string)c.Args[0]).EndsWith(DownloadManager.GetFileName(LessonRig.Files + "page/" + page + ".mp3")));
    }

    [Fact]
    public void A_book_with_only_its_cover_goes_straight_to_the_end_line()
    {
        using var rig = new PuzzleRig();
        var m = rig.Start<DrawingLessonModule>("DrawingLessonModule", 4, config: c => c["book_pages"] = Pages(1));
        rig.World.Await(() => rig.Lesson.Log().Any(l => l.StartsWith("teacher: line e1")), 20);
        // With the cover left out no page remains, so the module reaches step 6 without any
        // rubbing.
        Assert.Equal(6, m.CurrentStep);
    }

    [Fact]
    public void The_revealed_line_stands_below_the_page_picture_clear_of_it()
    {
        using var rig = new PuzzleRig();
        var m = rig.Start<DrawingLessonModule>("DrawingLessonModule", 4, config: c => c["book_pages"] = Pages(2));
        rig.World.Await(() => m.isWaitingSpine, 20);
        Rub(rig, m);
        // The slow reading starts once the strip has come out from under the page.
        rig.World.Await(() => m.CurrentStep == 5, 20);
        static (float Bottom, float Top) Span(Node n)
        {
            var c = n.Get<UiRect>()!.WorldCorners();
            return (c.Min(p => p.Y), c.Max(p => p.Y));
        }
        var line = m.TextBgRect!.Node.GetInChildren<UiText>(true)!;
        Assert.Equal("Line 1.", line.Text);
        var (_, lineTop) = Span(line.Node);
        var (pictureBottom, _) = Span(m.PageTexture!.Node);
        // Y grows upwards, so the line is clear when its top is at or below the picture's bottom
        // edge; touching is allowed.
        Assert.True(lineTop <= pictureBottom, $"the line's top {lineTop} above the picture's foot {pictureBottom}");
    }
}
