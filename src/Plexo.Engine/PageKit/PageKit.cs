namespace Plexo.Engine;

/// <summary>The small pieces a page-curl book is built from: sheets, and pages shown in a template's place or hidden.</summary>
public static class PageKit
{
    public static Paper MakePaper(Node front, Node back) => new(front, back);

    /// <summary>Shows a page, first putting it where <paramref name="placement"/> is when one is given.</summary>
    public static void ShowPage(Node page, UiRect? placement = null)
    {
        ArgumentNullException.ThrowIfNull(page);
        if (placement is not null && page.Get<UiRect>() is { } rect) CopyPlacement(placement, rect);
        page.SetActive(true);
    }

    /// <summary>Hides a page by deactivating it; its placement is kept.</summary>
    public static void HidePage(Node page)
    {
        ArgumentNullException.ThrowIfNull(page);
        page.SetActive(false);
    }

    /// <summary>
    /// Gives <paramref name="to"/> the laid-out size, pivot, anchored position, local scale and local rotation of
    /// <paramref name="from"/>, keeping its own anchors. Pages and templates share a parent, so local values are the placement.
    /// </summary>
    public static void CopyPlacement(UiRect from, UiRect to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        var size = from.Size;
        to.Pivot = from.Pivot;
        to.SetSize(Axis.Horizontal, size.X);
        to.SetSize(Axis.Vertical, size.Y);
        to.AnchoredPosition = from.AnchoredPosition;
        to.Node.LocalScale = from.Node.LocalScale;
        to.Node.LocalRotation = from.Node.LocalRotation;
    }
}
