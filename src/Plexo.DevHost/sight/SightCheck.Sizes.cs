using System.Globalization;
using Plexo.Engine;

namespace Plexo.DevHost;

/// <summary>The rule of a tap area's size: a control a child's finger can hit.</summary>
public static partial class SightCheck
{
    // The least side of a tap area: 80 px on a screen 1080 px high, in proportion on others (about 5 mm on a phone).
    const float LeastTap = 80f;

    /// <summary>The least side in screen pixels of an area that takes a tap on this screen.</summary>
    public static float LeastTapPixels => LeastTap * Device.ScreenHeight / LeastFontScreen;

    // A control that takes taps in an area narrower or lower than the least: the area is its own hit graphic's and
    // those under it whose taps reach it, not its picture's.
    static string? SmallToTap(Drawn e, List<Drawn> drawn)
    {
        if (!IsTapTarget(e) || !Placed(e) || e.Node.Get<UiSelectable>() is { } s && !s.IsInteractable()) return null;
        if (Cut(e.Box, e) is not { } area) return null;
        for (var i = e.Order + 1; i < drawn.Count && IsUnder(drawn[i].Node, e.Node); i++)
            if (drawn[i] is { Graphic.HitTarget: true } d && Placed(d) && Taker(d.Node) == e.Node && Cut(d.Box, d) is { } more)
                area = RectF.MinMax(MathF.Min(area.XMin, more.XMin), MathF.Min(area.YMin, more.YMin), MathF.Max(area.XMax, more.XMax), MathF.Max(area.YMax, more.YMax));
        if (!Reach.OnScreen(area.Center) || !InsideClips(e.Clips, e.Camera, area.Center)) return null;
        var least = LeastTapPixels;
        // Half a pixel of rounding: an area meant to be the least on a screen is.
        if (area.Width + 0.5f >= least && area.Height + 0.5f >= least) return null;
        return string.Create(CultureInfo.InvariantCulture, $"a {area.Width:0}×{area.Height:0} px area, less than {least:0} px a side");
    }
}
