/*
 * Checks the arithmetic that turns anchors, pivot, offsets and canvas scale into places and sizes.
 * Most tests hang a child under a 400×200 parent, change one or both, and compare local position
 * and size with values worked out by hand. The last two leave that parent aside and build their
 * own canvases, to test the camera mapping and the scale factor. Layout is read straight after a
 * write, without running a frame, except after a screen change.
 */
using System.Numerics;

namespace Plexo.Engine.Tests.UI;

public sealed class RectLayoutTests : IDisposable
{
    readonly World world = World.Enter();
    readonly UiRect parent;

    public RectLayoutTests()
    {
        var canvas = UiTestScene.Overlay();
        parent = Ui.Rect(canvas.Node, "Parent", new Vector2(400, 200));
    }

    public void Dispose() => world.Dispose();

    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition → local position, width, height (parent 400×200, centre pivot)
    [Theory]
    [InlineData(.5f, .5f, .5f, .5f, .5f, .5f, 100, 50, 10, 20, 10, 20, 100, 50)]
    [InlineData(0, 0, 0, 0, 0, 0, 100, 50, 0, 0, -200, -100, 100, 50)]
    [InlineData(1, 1, 1, 1, 1, 1, 100, 50, -5, -5, 195, 95, 100, 50)]
    [InlineData(0, 0, 1, 1, .5f, .5f, -20, -10, 0, 0, 0, 0, 380, 190)]
    [InlineData(0, .5f, 1, .5f, 0, .5f, 0, 30, 10, 0, -190, 0, 400, 30)]
    [InlineData(0, 0, 1, 1, 1, 0, 0, 0, 0, 0, 200, -100, 400, 200)]
    public void AnchorsPivotAndSizeGiveThePlaceAndSize(float minX, float minY, float maxX, float maxY, float px, float py,
        float sdx, float sdy, float apx, float apy, float lx, float ly, float w, float h)
    {
        // Size is the anchor span times the parent size, plus SizeDelta. The pivot sits at the
        // same fraction of the anchor span, plus AnchoredPosition, measured from the parent's
        // centre. In the fifth row the width is 400 + 0 and the height 0 + 30, and x is -200 + 10
        // = -190.
        var r = Ui.Rect(parent.Node, "Child", Vector2.Zero);
        r.SetAnchors(new Vector2(minX, minY), new Vector2(maxX, maxY));
        r.Pivot = new Vector2(px, py);
        r.SizeDelta = new Vector2(sdx, sdy);
        r.AnchoredPosition = new Vector2(apx, apy);

        var lp = r.Node.LocalPosition;
        Near(new Vector2(lx, ly), new Vector2(lp.X, lp.Y));
        Assert.Equal(w, r.Width, 3);
        Assert.Equal(h, r.Height, 3);
        // Rect is measured from the pivot, so its corner is minus the pivot fraction times the
        // size.
        Near(new Vector2(-px * w, -py * h), new Vector2(r.Rect.X, r.Rect.Y));
    }

    [Fact]
    public void OffsetsAreCornersFromTheAnchorsAndZeroOffsetsFill()
    {
        var r = Ui.Rect(parent.Node, "Child", Vector2.Zero);
        r.SetAnchors(Vector2.Zero, Vector2.One);
        // The insets leave 400 - 10 - 30 = 360 by 200 - 20 - 40 = 140. The centre moves by half
        // the sum of the offsets: (10 - 30) / 2 = -10 and (20 - 40) / 2 = -10.
        r.OffsetMin = new Vector2(10, 20);
        r.OffsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(360, 140), r.Size);
        Near(new Vector2(-10, -10), new Vector2(r.Node.LocalPosition.X, r.Node.LocalPosition.Y));
        Near(new Vector2(10, 20), r.OffsetMin);
        Near(new Vector2(-30, -40), r.OffsetMax);

        r.OffsetMin = Vector2.Zero;
        r.OffsetMax = Vector2.Zero;
        Assert.Equal(parent.Size, r.Size);
        Near(Vector2.Zero, new Vector2(r.Node.LocalPosition.X, r.Node.LocalPosition.Y));
    }

    [Fact]
    public void ChildrenFollowAParentResizeAndSetSizeKeepsTheAnchors()
    {
        var corner = Ui.Rect(parent.Node, "Corner", new Vector2(20, 20));
        corner.SetAnchors(Vector2.One, Vector2.One);
        corner.AnchoredPosition = Vector2.Zero;
        var band = Ui.Rect(parent.Node, "Band", Vector2.Zero);
        band.SetAnchors(Axis.Horizontal, 0, 1);
        band.SizeDelta = new Vector2(-10, 30);

        // The right edge is now 600 / 2 = 300 from the centre, which moves the corner rect, and
        // the stretched band becomes 600 - 10 = 590 wide.
        parent.SetSize(Axis.Horizontal, 600);
        Assert.Equal(300, corner.Node.LocalPosition.X, 3);
        Assert.Equal(590, band.Width, 3);

        // The anchors still span the full 600, so a width of 100 has to be stored as a SizeDelta
        // of 100 - 600 = -500.
        band.SetSize(Axis.Horizontal, 100);
        Assert.Equal(new Vector2(0, 1), new Vector2(band.AnchorMin.X, band.AnchorMax.X));
        Assert.Equal(100, band.Width, 3);
        Assert.Equal(-500, band.SizeDelta.X, 3);
    }

    [Fact]
    public void APositionWrittenToTheNodeReadsBackAsTheAnchoredPosition()
    {
        var r = Ui.Rect(parent.Node, "Child", new Vector2(50, 50));
        r.SetAnchors(Vector2.Zero, Vector2.Zero);
        // The anchor is the parent's lower left corner at (-200, -100), so this position reads
        // back as (50, 50). With a height of 400 that corner drops to -200, and y becomes -200 +
        // 50 = -150.
        r.Node.LocalPosition = new Vector3(-150, -50, 0);
        Near(new Vector2(50, 50), r.AnchoredPosition);
        // and it stays relative to its anchor when the parent grows
        parent.SetSize(Axis.Vertical, 400);
        Assert.Equal(-150, r.Node.LocalPosition.Y, 3);
    }

    [Fact]
    public void ACameraCanvasIsTenWorldUnitsHighAndScreenPointsMapOntoRects()
    {
        var cam = Ui.Camera();
        var canvas = Ui.Canvas("CamCanvas", CanvasMode.CameraSpace, cam, fit: new Vector2(1920, 1080), match: 1);
        // With match 1 the height alone sets the scale: 1080 canvas units cover 10 world units.
        // The rects lie 1620 units apart, which makes 1620 × 10 / 1080 = 15.
        Assert.Equal(10f / 1080, canvas.Node.LocalScale.X, 6);
        var a = Ui.Rect(canvas.Node, "A", new Vector2(100, 100), new Vector2(-810, 0));
        var b = Ui.Rect(canvas.Node, "B", new Vector2(100, 100), new Vector2(810, 0));
        Assert.Equal(15, Vector3.Distance(a.WorldCenter, b.WorldCenter), 3);

        var px = Coords.ScreenCenter(b.Node);
        Near(new Vector2(960 + 810, 540), px);
        Assert.True(Coords.ScreenToLocalInRect(b, px + new Vector2(10, -20), cam, out var local));
        Near(new Vector2(10, -20), local);
        Assert.True(Coords.ScreenToWorldInRect(b, px, cam, out var w));
        Assert.Equal(b.WorldCenter.X, w.X, 3);

        // Turned 90 degrees about x, the rect is edge-on to the camera. The view ray runs parallel
        // to its plane and meets it nowhere, so the conversion must report failure.
        b.Node.LocalEuler = new Vector3(90, 0, 0);
        Assert.False(Coords.ScreenToWorldInRect(b, px, cam, out _));
    }

    [Theory]
    [InlineData(1920, 1080, 0f, 1f, 1920f, 1080f)]
    [InlineData(2340, 1080, 1f, 1f, 2340f, 1080f)]
    [InlineData(2340, 1080, 0f, 1.21875f, 1920f, 886.1538f)]
    [InlineData(2048, 1536, 1f, 1.422222f, 1440f, 1080f)]
    [InlineData(3840, 2160, 0.5f, 2f, 1920f, 1080f)]
    [InlineData(1280, 1080, 0.5f, 0.8164966f, 1567.6f, 1322.7f)]
    public void TheScalerBlendsWidthAndHeightFits(int w, int h, float match, float factor, float cw, float ch)
    {
        // The expected factor is (w / 1920)^(1 - match) × (h / 1080)^match. For 1280×1080 at 0.5
        // that is √0.6667 ≈ 0.8165, where a plain average would give 0.8333. The canvas size is
        // the screen size divided by the factor.
        world.Device.ScreenWidth = w;
        world.Device.ScreenHeight = h;
        var canvas = Ui.Canvas("Scaled", fit: new Vector2(1920, 1080), match: match);
        Assert.Equal(factor, canvas.ScaleFactor, 4);
        Assert.Equal(cw, canvas.Rect.Width, 0.1f);
        Assert.Equal(ch, canvas.Rect.Height, 0.1f);

        // A screen change is picked up by the next frame (or any read of the canvas size).
        world.Device.ScreenWidth = 1920;
        world.Device.ScreenHeight = 1080;
        var child = Ui.Fill(canvas.Node, "Fill");
        world.Step();
        // When the screen equals the fit size both ratios are 1, so the factor is 1 for any match.
        Assert.Equal(CanvasFit.FactorFor(new Vector2(1920, 1080), new Vector2(1920, 1080), match), canvas.ScaleFactor, 4);
        Assert.Equal(1920, child.Width, 2);
    }
}
