/// <summary>"YesOrNoSubject": an opinion question, so every answer is right; one answer counts, and no answer is a "Yes".</summary>
public class YesOrNoInteraction : VideoInteractionBase
{
    public const float Limit = 6;

    public Node? CountDownBar, YesNoObject;
    public Node?[] RightIcon = new Node?[2];
    public long _startTime;
    private bool _answered;
    private Routine? _timeUp;

    public override void Init(InteractionInfo info)
    {
        base.Init(info);
        _answered = true;
        YesNoObject?.SetActive(false);
        StopBar(CountDownBar);
        foreach (var icon in RightIcon)
            icon?.SetActive(false);
    }

    public override void HintFinish()
    {
        _answered = false;
        YesNoObject?.SetActive(true);
        _startTime = Now;
        StartBar(CountDownBar, Limit);
        _timeUp = StartRoutine(Tools.Extends.IEDelayCallScaled(TimeUp, Limit));
    }

    public void OnButtonClick(bool isYes)
    {
        if (_answered)
            return;
        _answered = true;
        Records.SendYesOrNoSubject(isYes ? "Yes" : "No", _startTime);
        Manager?.FlyStar(3);
        StopBar(CountDownBar);
        RightIcon[isYes ? 0 : 1]?.SetActive(true);
        if (_timeUp != null)
            StopRoutine(_timeUp);
        FinishAfter(1);
    }

    private void TimeUp()
    {
        if (_answered)
            return;
        _answered = true;
        Records.SendYesOrNoSubject("Yes", _startTime);
        Manager?.FlyStar(3);
        RightIcon[0]?.SetActive(true);
        FinishAfter(1);
    }
}
