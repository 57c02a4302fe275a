/// <summary>
/// The child's return to a book module that paused for it, as <see cref="ListenStoryModule"/> and
/// <see cref="ReadTogetherModule"/> take it: after the face check the start or end line finishes, the module's own
/// step goes its own way, and any other step goes on from its line's end.
/// </summary>
public static class BookReturn
{
    /// <summary>The steps are the module's own numbers; <paramref name="own"/> runs at <paramref name="ownStep"/>.</summary>
    public static IEnumerator Run(LessonModule module, int startStep, int endStep, int ownStep, Action own)
    {
        yield return module.StartRoutine(module.FaceHasFindSentence());
        module.IsInPause = false;
        var step = module.CurrentStep;
        if (step == startStep)
            module.OnStartSentenceFinish();
        else if (step == ownStep)
            own();
        else if (step == endStep)
            module.OnEndSentenceFinish();
        else
            module.AnimojiFinish();
    }
}
