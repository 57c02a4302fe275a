/// <summary>
/// The child's return to a module that paused for it: after the face check the start or end line finishes, a take
/// step hears the rule again before its retake, an open question is asked again, and any other step goes on from its
/// line's end or, where it goes on by itself, only leaves the pause. Used by the vocabulary teaching sessions, the
/// read-after-me forms, <see cref="ReadAloneModule"/>, <see cref="ListenToItModule"/>, <see cref="WatchHowToSpellModule"/>,
/// <see cref="PhonicsDragModule"/>, <see cref="PicBookVocabModule"/> and the echo readings (<see cref="EchoReadingBase"/>).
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
        /// <summary>A question stood open: it is asked again, with no rule first.</summary>
        Question,
        /// <summary>The step goes on by itself: only the pause ends.</summary>
        Stay,
    }

    /// <summary>
    /// <paramref name="at"/> is asked after the face check; a take hears <paramref name="rule"/> (by default the
    /// module's "session_rule" lines, when it has them), then <paramref name="retake"/> runs; an open question runs
    /// <paramref name="retake"/> at once.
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
            case At.Question:
                module.IsInPause = false;
                retake();
                break;
            case At.Stay:
                module.IsInPause = false;
                break;
            default:
                module.IsInPause = false;
                module.AnimojiFinish();
                break;
        }
    }
}
