/// <summary>
/// The lesson games' full-screen tap catcher: the module's own image, or a transparent one added to it, whose
/// press plays "FX_sahua" where the child taps.
/// </summary>
public static class TapCatcher
{
    public static UiImage Add(LessonModule module, UiImage? existing)
    {
        var image = existing ?? module.Node.Get<UiImage>();
        if (image == null)
        {
            image = module.Node.Add<UiImage>();
            image.Color = COLOR_CONST.Transparent;
        }
        var trigger = image.Node.GetOrAdd<PointerTrigger>();
        trigger.Add(PointerKind.Press, e => Sparkle(image, e));
        return image;
    }

    private static void Sparkle(UiImage image, PointerEvent? e)
    {
        if (e == null || !image.IsAlive())
            return;
        var camera = UIManager.TryGet()?.GetCanvas()?.EventCamera;
        if (Coords.ScreenToLocalInRect(image.Rect, e.Position, camera, out var local))
            EffectManager.Instance.PlayEffect("FX_sahua", image.Node, new Vector3(local, 0));
    }
}
