using System.Collections;

/// <summary>
/// The child's return to a module that paused for it: after the face check the start or end line finishes, a take
/// step hears the rule again before its retake, and any other step goes on from its line's end.
/// </summary>
public static class ChildReturn
{
    /// <summary>Where the module stood when the child left.</summary>
    public enum At
    {
        Line,
        StartLine,
        EndLine,
        Take,
    }

    /// <summary>
    /// <paramref name="at"/> is asked after the face check; a take hears <paramref name="rule"/> (by default the
    /// module's "session_rule" lines, when it has them), then <paramref name="retake"/> runs.
    /// </summary>
    public static IEnumerator Run(LessonModule module, Func<At> at, Action retake, Func<IEnumerator>? rule = null)
    {
        yield return module.StartRoutine(module.FaceHasFindSentence());
        switch (at())
        {
            case At.StartLine:
                module.IsInPause = false;
                module.OnStartSentenceFinish();
                break;
            case At.EndLine:
                module.IsInPause = false;
                module.OnEndSentenceFinish();
                break;
            case At.Take:
                yield return module.StartRoutine(rule != null ? rule() : ReadAfterMe.SessionRule(module));
                module.IsInPause = false;
                retake();
                break;
            default:
                module.IsInPause = false;
                module.AnimojiFinish();
                break;
        }
    }
}
