using System.Numerics;

namespace Plexo.Engine;

/// <summary>
/// Tweens of UI properties, keyed by the component they move: <c>Tweens.KillAll(rect)</c> stops them, and they end
/// quietly with the component. Settings chain on the returned handle as for any tween.
/// </summary>
public static class UiTweens
{
    public static TweenHandle AnchorPosTo(UiRect rect, Vector2 to, double seconds) =>
        Tweens.To(rect, () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, seconds);

    public static TweenHandle AnchorPosXTo(UiRect rect, float to, double seconds) =>
        Tweens.To(rect, () => rect.AnchoredPosition.X, v => rect.AnchoredPosition = rect.AnchoredPosition with { X = v }, to, seconds);

    public static TweenHandle AnchorPosYTo(UiRect rect, float to, double seconds) =>
        Tweens.To(rect, () => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = rect.AnchoredPosition with { Y = v }, to, seconds);

    public static TweenHandle ColorTo(UiGraphic graphic, Rgba to, double seconds) =>
        Tweens.To(graphic, () => graphic.Color, v => graphic.Color = v, to, seconds);

    /// <summary>The graphic's own alpha; its colour is kept.</summary>
    public static TweenHandle AlphaTo(UiGraphic graphic, float to, double seconds) =>
        Tweens.To(graphic, () => graphic.Alpha, v => graphic.Alpha = v, to, seconds);

    /// <summary>The opacity of a whole subtree.</summary>
    public static TweenHandle AlphaTo(OpacityGroup group, float to, double seconds) =>
        Tweens.To(group, () => group.Alpha, v => group.Alpha = v, to, seconds);

    public static TweenHandle FillTo(UiImage image, float to, double seconds) =>
        Tweens.To(image, () => image.Fill, v => image.Fill = v, to, seconds);
}
