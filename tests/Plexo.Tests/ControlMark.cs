using Plexo.DevHost;
using Plexo.Engine;

namespace Plexo.Tests;

internal static class ControlMark
{
    /// <summary>
    /// How far apart the darkest and the lightest of a control's middle are drawn (clear of rounded corners, where
    /// what lies behind it shows): a symbol or a word within it stands out at 3:1.
    /// </summary>
    public static float Contrast(SightGround ground, Node control)
    {
        var box = ScreenBox.Of(control);
        float w = box.Right - box.Left, h = box.Top - box.Bottom;
        var lums = ground.LuminancesIn(new RectF(box.Left + 0.2f * w, box.Bottom + 0.2f * h, 0.6f * w, 0.6f * h)).Order().ToList();
        return lums.Count == 0 ? 1 : SightGround.Ratio(lums[(int)(lums.Count * 0.02f)], lums[(int)(lums.Count * 0.98f)]);
    }
}
