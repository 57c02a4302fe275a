using SV.Proto.Lecture;

/// <summary>
/// A question with one window of its own: entering opens it on the auto-scaled canvas and keeps it in
/// <see cref="ui"/>; leaving slides it out (with the type's pause) and closes it.
/// </summary>
public abstract class WindowChallenge<TWindow> : Challenge where TWindow : UIPanel, new()
{
    public TWindow? ui;

    /// <summary>Seconds between the slide-out and the close.</summary>
    protected virtual float ExitPause => 0;

    /// <summary>Whether leaving waits one more frame after the close.</summary>
    protected virtual bool ExitFrame => false;

    public override IEnumerator OnEnter()
    {
        var open = UIManager.Instance.OpenUIPanelAsync<TWindow>(RenderType.AutoScale);
        yield return open;
        ui = open.UIPanel;
    }

    public override IEnumerator OnExit()
    {
        yield return Quiz_Ani_Config.MoveOut(ui?.Node);
        if (ExitPause > 0)
            yield return Wait.Seconds(ExitPause);
        ui?.Close();
        if (ExitFrame)
            yield return null;
    }

    /// <summary>The document's pages that a question may ask: not a group's head, not skipped, in random order.</summary>
    protected BookPage[] PagePool() =>
        (Scene.WeeklyChallenge?.Config?.BookPages.Values ?? Enumerable.Empty<BookPage>())
            .Where(p => p.GroupId != p.Id && !p.Skip).ToArray().Shuffle();
}
