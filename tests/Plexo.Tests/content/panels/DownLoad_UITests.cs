/*
 * Exercises the DownLoad_UI loading picture: how it sizes itself to the canvas, fills its bar,
 * slides and fades its figures in, and scrolls three lines of segments without end. The nested Rig
 * builds the picture by hand with round sizes, so that expected values can be worked out from
 * them. The component empties the bar and sets the line speeds on creation, but takes its sizes
 * from the canvas in the first frame, so tests that depend on those sizes step the world first.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.Content.Panels;

public class DownLoad_UITests
{
    /// <summary>
    /// Width of a line segment and also the spacing between segments, so speeds and recycling
    /// distances follow from it.
    /// </summary>
    private const float Segment = 100f;

    /// <summary>A loading picture on the main canvas: phone, teacher, two teacher images and three lines of three segments.</summary>
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            World = World.Enter();
            FirstScene.Load();
            var canvas = UIManager.Instance.GetCanvas()!.Node;
            var root = Ui.Fill(canvas, "Loading").Node;
            // The root stays inactive while the fields are filled in and is activated at the end,
            // so the component's start-up code finds its references set.
            root.SetActive(false);
            var ui = root.Add<DownLoad_UI>();
            ui.Phone = Ui.Rect(root, "Phone", new Vector2(200, 400), new Vector2(-800, 0));
            ui.Phone_End = Ui.Rect(root, "Phone_End", new Vector2(10, 10), new Vector2(-300, 50));
            ui.Teacher = Ui.Rect(root, "Teacher", new Vector2(300, 300), new Vector2(800, 0));
            ui.Teacher_End = Ui.Rect(root, "Teacher_End", new Vector2(10, 10), new Vector2(300, -50));
            ui.EndPhoneRect = Ui.Rect(root, "EndPhoneRect", new Vector2(100, 50));
            ui.DownImageRect = Ui.Rect(root, "DownImageRect", new Vector2(800, 60));
            ui.BGRect = Ui.Rect(root, "BGRect", new Vector2(960, 540));
            ui.TwoTeacher = [Ui.Image(root, "TeacherA", new Vector2(200, 100)), Ui.Image(root, "TeacherB", new Vector2(200, 100))];
            // Starts at a width of 300 so that the creation test can see it being emptied to 0.
            ui.FillImage_rect = Ui.Rect(ui.DownImageRect.Node, "Fill", new Vector2(300, 40));
            ui.Col = [Rgba.White.WithAlpha(0), Rgba.White];
            ui.Line01 = Line(root, "Line01");
            ui.Line02 = Line(root, "Line02");
            ui.Line03 = Line(root, "Line03");
            UI = ui;
            root.SetActive(true);
        }

        private static UiImage?[] Line(Node root, string name)
        {
            // Three segments sit side by side at x = 0, 100 and 200 under one parent, and that
            // parent is what scrolls.
            var parent = Ui.Rect(root, name, new Vector2(3 * Segment, 10)).Node;
            return Enumerable.Range(0, 3)
                .Select(i => (UiImage?)Ui.Image(parent, "seg" + i, new Vector2(Segment, 10), new Vector2(i * Segment, 0)))
                .ToArray();
        }

        public World World { get; }
        public DownLoad_UI UI { get; }
        public float CanvasWidth => UIManager.Instance.GetCanvas()!.Node.Get<UiRect>()!.Width;

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void CreationEmptiesTheBarAndSetsTheLineSpeeds()
    {
        using var rig = new Rig();
        var ui = rig.UI;
        Assert.Equal(0f, ui.FillImage_rect!.Width);
        Assert.True(ui._move);
        Assert.Equal(Segment, ui.line1);
        // Half a segment divided by a number of its own for each line: 50 / 14 is about 3.57 units
        // a second, 50 / 20 is 2.5 and 50 / 12 about 4.17.
        Assert.Equal(Segment * 0.5f / 14, ui.speed1);
        Assert.Equal(Segment * 0.5f / 20, ui.speed2);
        Assert.Equal(Segment * 0.5f / 12, ui.speed3);
        Assert.Same(ui.Line02[0]!.Node.Parent, ui.rect02);
    }

    [Fact]
    public void AfterTheFirstFrameEverythingIsSizedToTheCanvas()
    {
        using var rig = new Rig();
        var ui = rig.UI;
        rig.World.Step();
        var width = rig.CanvasWidth;
        Assert.True(width > 0);
        Assert.Equal(width, ui.maxWidth);
        // The scale makes the 200-wide phone cover 8.8% of the canvas width. On a canvas 1000 wide
        // that is 88 / 200 = 0.44.
        Assert.Equal(new Vector3(width * 0.088f / 200), ui.Phone!.Node.LocalScale);
        Assert.Equal(new Vector3(width * 0.432f / 800), ui.DownImageRect!.Node.LocalScale);
        // This rect is resized instead of scaled. The height is half the width because the rect
        // was built as 100 by 50 and keeps its proportions, as do the teacher images and the
        // background below.
        Assert.Equal(width * 0.098f, ui.EndPhoneRect!.Width, 0.01f);
        Assert.Equal(width * 0.098f / 2, ui.EndPhoneRect.Height, 0.01f);
        Assert.All(ui.TwoTeacher, t => Assert.Equal(new Vector2(width * 0.234f, width * 0.117f), t!.Rect.Size));
        Assert.Equal(width, ui.BGRect!.Width, 0.01f);
        Assert.Equal(width * 540 / 960, ui.BGRect.Height, 0.01f);
        // The bar's length is that of the unscaled picture.
        Assert.Equal(0.93f * 800, ui.AllLength, 0.01f);
    }

    /// <summary>
    /// The full length is 0.93 × 800 = 744, so 0.5 gives 372 and 1.7 is held at 744. A progress of
    /// 0.01 would give 7.44 and is raised to the minimum of 40, which is also the height of the
    /// fill here.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f)]
    [InlineData(0.01f, 40f)]
    [InlineData(0.5f, 372f)]
    [InlineData(1f, 744f)]
    [InlineData(1.7f, 744f)]
    public void TheFillBarIsClampedBetweenItsEndsAndItsLength(float per, float width)
    {
        using var rig = new Rig();
        rig.World.Step();
        rig.UI.SetLineWidth(per);
        Assert.Equal(width, rig.UI.FillImage_rect!.Width, 0.01f);
    }

    [Fact]
    public void ThePhoneAndTeacherSlideInWhileTheTeachersFadeIn()
    {
        using var rig = new Rig();
        var ui = rig.UI;
        // The end positions are read before the slide starts, as fixed targets to compare with
        // afterwards.
        var phoneEnd = ui.Phone_End!.Node.Position;
        var teacherEnd = ui.Teacher_End!.Node.Position;
        rig.World.RunFrames(2);
        // After two frames the fade must be under way, neither still transparent nor already
        // finished.
        Assert.InRange(ui.TwoTeacher[0]!.Color.A, 0.01f, 0.99f);
        rig.World.RunFor(ui.moveTime + 0.1);
        Assert.True(Vector3.Distance(phoneEnd, ui.Phone!.Node.Position) < 0.01f);
        Assert.True(Vector3.Distance(teacherEnd, ui.Teacher!.Node.Position) < 0.01f);
        Assert.All(ui.TwoTeacher, t => Assert.Equal(Rgba.White, t!.Color));
    }

    [Fact]
    public void TheLinesScrollForEverByRecyclingTheirSegments()
    {
        using var rig = new Rig();
        var ui = rig.UI;
        rig.World.RunFor(60);

        // Line 1 drifts left and recycles to the right; lines 2 and 3 the other way round.
        Assert.Equal(-ui.recordDis1, ui.rect01!.LocalPosition.X, 0.01f);
        Assert.Equal(ui.recordDis2, ui.rect02!.LocalPosition.X, 0.01f);
        // The range allows up to one second less than the full 60, as the scrolling need not start
        // on the very first frame.
        Assert.InRange(ui.recordDis1, ui.speed1 * 59, ui.speed1 * 60);
        foreach (var (segments, travelled, index, direction) in new[]
                 {
                     (ui.Line01, ui.recordDis1, ui.index1, 1),
                     (ui.Line02, ui.recordDis2, ui.index2, -1),
                     (ui.Line03, ui.recordDis3, ui.index3, -1),
                 })
        {
            Assert.Equal((int)(travelled / Segment) + 1, index);
            for (var i = 0; i < segments.Length; i++)
            {
                // The index counts recyclings over the whole line: each full round moves all
                // segments once, and the remainder moves the first few again. With index 2 and
                // three segments, segments 0 and 1 have moved once and segment 2 not at all.
                var recycled = index / segments.Length + (i < index % segments.Length ? 1 : 0);
                var expected = i * Segment + direction * recycled * Segment * segments.Length;
                Assert.Equal(expected, segments[i]!.Node.LocalPosition.X, 0.01f);
            }
        }
    }

    [Fact]
    public void DisablingStopsTheLines()
    {
        using var rig = new Rig();
        rig.World.RunFor(1);
        rig.UI.Enabled = false;
        // Read after disabling, so a further second of frames must leave exactly this distance.
        var travelled = rig.UI.recordDis1;
        rig.World.RunFor(1);
        Assert.Equal(travelled, rig.UI.recordDis1);
        Holds.True(rig.UI.corou!.IsDone);
    }
}
