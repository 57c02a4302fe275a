/// <summary>
/// The module icon gives way to the game content, which slides in and then goes on to the next step (at once
/// without content). Used by <see cref="FlipCardGame_LV"/> and <see cref="PhotoAlbumGameModule"/>.
/// </summary>
public static class ContentSlide
{
    public static void In(LessonModule module, Node? icon, float offsetX, double seconds, Ease ease, Action? shown = null)
    {
        if (icon.IsAlive())
            icon.SetActive(false);
        var content = module.ContentGO;
        if (!content.IsAlive())
        {
            module.NextStep();
            return;
        }
        content.SetActive(true);
        shown?.Invoke();
        var to = content.LocalPosition;
        content.LocalPosition = to + new Vector3(offsetX, 0, 0);
        Tweens.MoveTo(content, to, seconds, local: true).SetEase(ease).OnDone(() =>
        {
            if (module.IsAlive())
                module.NextStep();
        });
    }
}
