/// <summary>The first-generation owners' answer to a board's report: the hint step, the move, one reaction.</summary>
public static class PuzzleMoves
{
    /// <summary>The owners' "Hint" step, the same number in each of their step enums.</summary>
    public const int HintStep = 3;

    public static void Report(LessonModule owner, bool right)
    {
        owner.CurrentStep = HintStep;
        if (right)
            GameResultInput.Instance.RightMove();
        else
            GameResultInput.Instance.WrongMove();
        BrainProxy.Trigger(owner.BrainConfig);
    }
}
