/// <summary>
/// Out of a pause for the child, as <see cref="FlipMagicCardModule"/> and <see cref="MistakeReview"/> go on: the start
/// line's end again, the end line's end again, or the line end of the step.
/// </summary>
public static class ChildPause
{
    public static void ResumeAt(LessonModule module, bool startStep, bool endStep)
    {
        module.IsInPause = false;
        if (startStep)
            module.OnStartSentenceFinish();
        else if (endStep)
            module.OnEndSentenceFinish();
        else
            module.AnimojiFinish();
    }
}
