/*
 * Checks the Extends helpers for drag limits, best-fit scaling and button text against rects built
 * on a fresh canvas. The expected values follow from the rect sizes and node scales set up in each
 * test.
 */
using System.Numerics;
using Plexo.Engine;
using Tools;

namespace Plexo.Tests.App.UI;

using Ui = Plexo.Engine.Ui;

public class ExtendsUiTests
{
    private static UiRect Canvas()
    {
        // No UiRect is added here: the canvas component brings its own, and the null-forgiving
        // return relies on that.
        var n = Node.Create("Canvas");
        n.Add<UiCanvas>();
        return n.Get<UiRect>()!;
    }

    [Fact]
    public void RangPointsAreTheCentreLimitsOfTheDraggedRectInsideTheParent()
    {
        using var w = UiFixture.Enter();
        var canvas = Canvas();
        var parent = Ui.Rect(canvas.Node, "Area", new Vector2(1000, 600));
        var dragged = Ui.Rect(canvas.Node, "Item", new Vector2(100, 50));
        var points = Extends.GetRangPoints(parent, dragged, 2);
        // The limits are the parent's centre plus or minus its half size less the dragged half
        // size times the scale. Around (960, 540) that is 500 - 50 * 2 = 400 across and 300 - 25 *
        // 2 = 250 up.
        Assert.Equal(new[] { new Vector3(560, 290, 0), new Vector3(1360, 790, 0) }, points);

        // The handles go with a destroyed parent and are made again.
        Destruction.DestroyNow(parent.Node);
        var other = Ui.Rect(canvas.Node, "Other", new Vector2(500, 500), new Vector2(100, 0));
        Assert.Equal(new[] { new Vector3(860, 315, 0), new Vector3(1260, 765, 0) }, Extends.GetRangPoints(other, dragged, 1));
    }

    [Theory]
    [InlineData(1f, 2f, 0.8f, 0.5f, 1.5f)]
    [InlineData(1f, 1f, 0.8f, 1f, 4f)]
    [InlineData(2f, 1f, 1f, 1f, 10f)]
    public void TheBestFitScaleIsTheTighterOfWidthAndHeight(float parentScale, float fitScale, float rx, float ry, float expected)
    {
        // First row: 1000 * 0.8 over 200 * 2 gives 2, and 600 * 0.5 over 100 * 2 gives 1.5, so the
        // result is 1.5.
        using var w = UiFixture.Enter();
        var canvas = Canvas();
        var parent = Ui.Rect(canvas.Node, "Area", new Vector2(1000, 600));
        parent.Node.LocalScale = new Vector3(parentScale);
        var fit = Ui.Rect(canvas.Node, "Item", new Vector2(200, 100));
        fit.Node.LocalScale = new Vector3(fitScale);
        Assert.Equal(expected, Extends.GetBestFitScale(parent, fit, new Vector2(rx, ry)), 4);
    }

    [Fact]
    public void SetWordWritesTheTextChildWhenThereIsOne()
    {
        using var w = UiFixture.Enter();
        var canvas = Canvas();
        var button = Ui.Button(canvas.Node, "Button", new Vector2(100, 50), label: "old");
        button.SetWord("new");
        Assert.Equal("new", button.Label!.Text);
        var bare = Ui.Image(canvas.Node, "Bare", new Vector2(100, 50)).Node.Add<UiButton>();
        // There is no text child here, so the call must simply return; an exception would fail the
        // test.
        bare.SetWord("ignored");
    }
}
