using Windows;

/// <summary>The word's picture and its voice; the replay works from the start of the timer.</summary>
[Challenge("ChooseWordLookListen")]
[Challenge("MatchIt")]
public class ChallengeChooseWordLookListen : ChallengeChooseWordBase<UIChallengeChooseWordLookListen>
{
    protected override int Others => ModuleData.OptionCount >= 1 ? ModuleData.OptionCount - 1 : 1;

    protected override float Limit => AnswerTime(0.01f);

    protected override bool Listens => true;
}
