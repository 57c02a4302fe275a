/// <summary>
/// The timed questions' wait for the child's answer, looked at once a frame (ChallengeChooseWordBase,
/// ChallengeChooseWordSoundLook, ChallengeChooseCardBase, ChallengeChooseInitial, ChallengeChooseTextSoundLook):
/// it ends with the answer, or once the deadline has passed, after the time-out's own steps.
/// </summary>
static class AnswerWait
{
    public static IEnumerator Until(Func<bool> answered, float deadline, Action timedOut)
    {
        while (!answered())
        {
            if (Clock.Time > deadline)
            {
                timedOut();
                yield break;
            }
            yield return null;
        }
    }
}
