using SV.Proto.Lecture;

/// <summary>The word shown and spoken; "PickIt" plays the same question without a guide voice.</summary>
[Challenge("ChooseCardLookListen")]
[Challenge("PickIt")]
public class ChallengeChooseCardLookListen : ChallengeChooseCardBase<UIChallengeChooseCardLookListen>
{
    protected override int Options => ModuleData.OptionCount == 0 ? 4 : ModuleData.OptionCount;

    protected override int Minimum(int options) => options;

    protected override float Limit => AnswerTime(0.01f);
}
