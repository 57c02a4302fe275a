/// <summary>
/// A question module that stops at its pause points when the child's face is lost (the end of its start and
/// end lines, and what each module adds) and, when the child is back, greets and resumes where it stood.
/// </summary>
public abstract class CallBackModule : LessonModule
{
    public sealed override void OnStartSentenceFinish()
    {
        if (this.AskedToPause())
            return;
        StartLineEnded();
    }

    /// <summary>The start line's end once no call-back is asked for: the base moves on to the content.</summary>
    protected virtual void StartLineEnded() => base.OnStartSentenceFinish();

    public override void OnEndSentenceFinish()
    {
        if (this.AskedToPause())
            return;
        base.OnEndSentenceFinish();
    }

    public override void OnUserBack()
    {
        base.OnUserBack();
        StartRoutine(Return());
    }

    private IEnumerator Return()
    {
        yield return StartRoutine(FaceHasFindSentence());
        yield return StartRoutine(Resume());
    }

    /// <summary>Picks up after the greeting; by default <see cref="ResumeAt"/> for the current step.</summary>
    protected abstract IEnumerator Resume();

    /// <summary>Out of the pause: the start line's end again, the end line's end again, or the line end of the step.</summary>
    protected void ResumeAt(bool startStep, bool endStep)
    {
        IsInPause = false;
        if (startStep)
            OnStartSentenceFinish();
        else if (endStep)
            OnEndSentenceFinish();
        else
            AnimojiFinish();
    }
}
