/// <summary>"RightOrWrongSubject": the child says "yes"; any answer earns 3 stars.</summary>
public class RightOrWrongInteraction : VideoInteractionBase
{
    public Node? MicObject, CountDownBar, YesNoObject;
    private bool _answered;

    public override void Init(InteractionInfo info)
    {
        base.Init(info);
        // Must be cleared for each run, or FirstScore would refuse the new take and the
        // interaction would not finish.
        _answered = false;
        MicObject?.SetActive(false);
        YesNoObject?.SetActive(false);
        StopBar(CountDownBar);
    }

    public override void HintFinish()
    {
        MicObject?.SetActive(true);
        YesNoObject?.SetActive(true);
        StartBar(CountDownBar, 4);
        BeginRecord("yes", OnRequestReturn, null, () =>
        {
            MicObject?.SetActive(false);
            StopBar(CountDownBar);
        });
    }

    private void OnRequestReturn(float score)
    {
        // Past this test the score is not looked at, so even the 0 that BeginRecord supplies after
        // its 15 s limit earns the stars and closes the interaction.
        if (!FirstScore(ref _answered, score, MicObject))
            return;
        Manager?.FlyStar(3);
        FinishAfter(1);
    }
}
