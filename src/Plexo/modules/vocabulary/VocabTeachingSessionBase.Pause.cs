// Pausing with the lesson and for the child, and the return.
public abstract partial class VocabTeachingSessionBase
{
    // ---- pause -------------------------------------------------------------------------------------------------

    public override void OnStartSentenceFinish() => ReadAfterMe.UnlessPaused(this, base.OnStartSentenceFinish);

    public override void OnEndSentenceFinish() => ReadAfterMe.UnlessPaused(this, base.OnEndSentenceFinish);

    public override void PlaySoundFinish()
    {
    }

    public override void PauseApp()
    {
        base.PauseApp();
        _mouthShapePanel?.Pause();
    }

    public override void ResumeApp()
    {
        base.ResumeApp();
        _mouthShapePanel?.Resume();
    }

    /// <summary>Steps that ignore a pending pause at a line's end, and the step that goes on as without one.</summary>
    protected abstract bool IgnoresPause(int step);

    /// <summary>True when the line end was taken by the pause protocol.</summary>
    protected bool PauseAtLineEnd()
    {
        if (IsInPause)
            return true;
        if (LessonManager.TryGet()?.IsToPause != true || CurrentStep == 15)
            return false;
        if (IgnoresPause(CurrentStep))
            return true;
        ReadAfterMe.PauseForChild(this);
        return true;
    }

    public override void OnUserBack()
    {
        base.OnUserBack();
        var left = 0;
        StartRoutine(ChildReturn.Run(this, () => (left = CurrentStep) switch
        {
            1 => ChildReturn.At.StartLine,
            EndStep => ChildReturn.At.EndLine,
            6 or 14 or 15 or 24 or 25 or 26 => ChildReturn.At.Take,
            _ => ChildReturn.At.Line,
        }, () =>
        {
            if (left == 26)
                AnimojiFinish();
            else
                SetStep(CurrentStep switch { 6 => 6, 14 or 15 => 14, _ => 24 });
        }));
    }
}
