/*
 * Checks how a book page is shown, hidden and turned into paper. Showing a page with a template
 * rectangle activates it and copies the template's size, pivot, position, scale and rotation, but
 * leaves the page's anchors alone. Hiding only deactivates it, so it can be shown again without a
 * template.
 */
using System.Numerics;

namespace Plexo.Engine.Tests.PageKit;

using Kit = Plexo.Engine.PageKit;

public class PageKitTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test case, so both theory cases get a fresh world.
    /// </summary>
    readonly World world = World.Enter();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ShownPageTakesTheTemplatesPlacementAndHiddenPageKeepsIt(bool stretchedPage)
    {
        var book = Ui.Rect(Ui.Canvas("Canvas").Node, "BookPanel", new Vector2(1600, 900));
        var right = Ui.Rect(book.Node, "RightPageTransform", new Vector2(700, 880), new Vector2(350, -10));
        right.Pivot = new Vector2(0, 0.5f);
        right.Node.LocalScale = new Vector3(0.9f, 0.9f, 1);
        right.Node.LocalEuler = new Vector3(0, 0, 12);
        var page = Ui.Rect(book.Node, "Page3", new Vector2(10, 10), new Vector2(-400, 300));
        if (stretchedPage) page.SetAnchors(Vector2.Zero, Vector2.One);
        var anchors = (page.AnchorMin, page.AnchorMax);
        page.Node.SetActive(false);

        Kit.ShowPage(page.Node, right);

        Assert.True(page.Node.ActiveSelf);
        Assert.Equal(right.Size, page.Size);
        Assert.Equal((right.Pivot, right.AnchoredPosition), (page.Pivot, page.AnchoredPosition));
        Assert.Equal(right.Node.LocalScale, page.Node.LocalScale);
        Assert.True(Quaternion.Dot(right.Node.LocalRotation, page.Node.LocalRotation) > 0.99999f);
        Assert.Equal(anchors, (page.AnchorMin, page.AnchorMax));
        // The copied position is measured from the anchors, so the corners are compared only when
        // both rectangles have the same ones.
        if (!stretchedPage)
            Assert.All(page.WorldCorners().Zip(right.WorldCorners()), p => Assert.True(Vector3.Distance(p.First, p.Second) < 1e-3f));

        Kit.HidePage(page.Node);
        Assert.False(page.Node.ActiveSelf);
        Assert.Equal(right.AnchoredPosition, page.AnchoredPosition);
        // Without a template the page keeps the placement from its first showing.
        Kit.ShowPage(page.Node);
        Assert.True(page.Node.ActiveInTree);
        Assert.Equal(right.Size, page.Size);

        var paper = Kit.MakePaper(page.Node, right.Node);
        Assert.Equal((page.Node, right.Node), (paper.Front, paper.Back));
    }
}
