/// <summary>
/// The lesson games' full-screen tap catcher: the module's own image, or a transparent one added to it, whose
/// press plays "FX_sahua" where the child taps. <see cref="AfterStartLine"/> is the start line's end of
/// <see cref="GalleryGame_LV"/> and <see cref="GalleryGameModule_3Selects"/>.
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

    /// <summary>
    /// The start line's end of a game that may have nothing to play: then the end line follows at once from step 0,
    /// so no game step acts on its end; else the intro (the base's) goes on and the tap catcher is added.
    /// </summary>
    public static UiImage? AfterStartLine(LessonModule module, bool playable, Action intro, UiImage? existing)
    {
        if (!playable)
        {
            module.CurrentStep = 0;
            module.Sentence("end_sentence");
            return existing;
        }
        intro();
        return Add(module, existing);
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
