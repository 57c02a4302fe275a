namespace Plexo.Engine;

/// <summary>
/// The minimum, preferred and flexible sizes layouts and fitters read off an object: a <see cref="LayoutItem"/>
/// where it sets them, else the largest of its layout group, text and image.
/// </summary>
public static class LayoutSizes
{
    public static float Min(UiRect r, Axis axis) => Get(r, axis, 0);
    public static float Preferred(UiRect r, Axis axis) => MathF.Max(Min(r, axis), Get(r, axis, 1));
    public static float Flexible(UiRect r, Axis axis) => Get(r, axis, 2);

    static float Get(UiRect r, Axis axis, int which)
    {
        var n = r.Node;
        bool h = axis == Axis.Horizontal;
        if (n.Get<LayoutItem>() is { IsActiveAndEnabled: true } item)
        {
            float v = which switch
            {
                0 => h ? item.MinWidth : item.MinHeight,
                1 => h ? item.PreferredWidth : item.PreferredHeight,
                _ => h ? item.FlexibleWidth : item.FlexibleHeight,
            };
            if (v >= 0) return v;
        }
        float best = 0;
        foreach (var c in n.components)
        {
            if (!c.IsActiveAndEnabled) continue;
            float v = c switch
            {
                UiLayout l => which switch { 0 => l.Min(axis), 1 => l.Preferred(axis), _ => l.Flexible(axis) },
                UiText t when which == 1 => h ? t.PreferredWidth : t.PreferredHeight,
                UiImage { Sprite: { } s } when which == 1 => h ? s.Rect.Width : s.Rect.Height,
                _ => 0,
            };
            best = MathF.Max(best, v);
        }
        return best;
    }
}
