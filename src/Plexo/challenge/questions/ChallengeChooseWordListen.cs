using Windows;

/// <summary>The word spoken; the child taps it among others.</summary>
[Challenge("ChooseWordListen")]
public class ChallengeChooseWordListen : ChallengeChooseWordBase<UIChallengeChooseWordListen>
{
    protected override int Others => ModuleData.OptionCount >= 2 ? ModuleData.OptionCount - 1 : 2;

    protected override float Limit => AnswerTime(0f);

    protected override bool Listens => true;

    protected override bool ReplayAllRound => true;
}
