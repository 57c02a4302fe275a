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
        FromRight(content, offsetX, seconds).SetEase(ease).OnDone(() =>
        {
            if (module.IsAlive())
                module.NextStep();
        });
    }

    /// <summary>
    /// Moves the content in from <paramref name="worldUnits"/> right of its place, at depth 0. The distance is the
    /// world's, not the canvas's: the camera shows 10 world units from the screen's foot to its top, so the content
    /// starts the same share of the screen away on every screen, whatever the canvas's scale.
    /// </summary>
    public static TweenHandle FromRight(Node content, float worldUnits, double seconds)
    {
        var to = content.Position;
        content.Position = new Vector3(to.X + worldUnits, to.Y, 0);
        return Tweens.MoveTo(content, to, seconds);
    }
}
