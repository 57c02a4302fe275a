/// <summary>
/// The tap-the-right-picture steps <see cref="PointingModule"/> and <see cref="MistakeReview"/> share, under each
/// module's own step numbers (<see cref="Steps"/>); the idle clock and the tap state stay in the module's fields.
/// </summary>
public static class PickSteps
{
    /// <summary>A module's numbers of the steps both have.</summary>
    public readonly record struct Steps(int ShowQuiz, int SelectRight, int RightSound, int SelectWrong, int TryAgain, int WrongSound, int ShortCourage);

    /// <summary>A tap judged: the move is counted and the reaction follows.</summary>
    public static void Picked(LessonModule module, bool right)
    {
        if (right)
            GameResultInput.Instance.RightMove();
        else
            GameResultInput.Instance.WrongMove();
        BrainProxy.Trigger(module.BrainConfig);
    }

    /// <summary>The try-again line; the idle clock starts over.</summary>
    public static void TryAgain(LessonModule module, ref float noActionTime, ref bool encouraged)
    {
        noActionTime = 0;
        encouraged = false;
        module.SetTeacherAnimoji("feedback_command", false);
    }

    /// <summary>The line ends both handle alike; false for the module's own.</summary>
    public static bool AfterLine(LessonModule module, Steps s, ref bool canClick)
    {
        var step = module.CurrentStep;
        if (step == s.ShowQuiz)
            canClick = true;
        else if (step == s.SelectRight)
            module.SetStep(s.RightSound);
        else if (step == s.SelectWrong)
            module.SetStep(s.TryAgain);
        else if (step == s.TryAgain)
            module.SetStep(s.WrongSound);
        else
            return false;
        return true;
    }

    /// <summary>A child who has not tapped for a while: "short_encourage" and a shake of the cards on show.</summary>
    public static void Encourage(LessonModule module, Steps s, IEnumerable<Node?> slots)
    {
        module.CurrentStep = s.ShortCourage;
        module.SetTeacherAnimoji("short_encourage", false);
        foreach (var slot in slots)
            if (slot.IsAlive() && slot.ActiveSelf)
                Tweens.Shake(slot, new Vector3(0, 0, 20), 0.5);
    }
}
