/// <summary>
/// The first-generation owners' answer to a board's report: the hint step, the move, one reaction; and the help and
/// idle lines around the drag. Used by <see cref="FlipCardGameModule"/>, <see cref="PuzzleGameModule"/> and
/// <see cref="PuzzleGameModuleTest"/>.
/// </summary>
public static class PuzzleMoves
{
    /// <summary>The owners' "Draging" step, the same number in each of their step enums.</summary>
    public const int DragStep = 2;

    /// <summary>The owners' "Hint" step, the same number in each of their step enums.</summary>
    public const int HintStep = 3;

    /// <summary>The help line, in the hint step.</summary>
    public static void Help(LessonModule owner)
    {
        owner.CurrentStep = HintStep;
        owner.SetTeacherAnimoji("feedback_help", false);
    }

    /// <summary>A child idle while dragging hears the help line; in any other step nothing happens.</summary>
    public static void Idle(LessonModule owner)
    {
        if (owner.CurrentStep == DragStep)
            Help(owner);
    }

    /// <summary>The idle line, while the child drags.</summary>
    public static void IdleLine(LessonModule owner)
    {
        if (owner.CurrentStep == DragStep)
            owner.SetTeacherAnimoji("idle_sentence", false);
    }

    /// <summary>A line's end while dragging or after the help line: dragging goes on and the idle line follows 2 s later. False in other steps.</summary>
    public static bool AfterLine(LessonModule owner, Action idleSentence)
    {
        if (owner.CurrentStep == HintStep)
            owner.CurrentStep = DragStep;
        else if (owner.CurrentStep != DragStep)
            return false;
        owner.DelayCallScaled(idleSentence, 2);
        return true;
    }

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
