using Windows;

/// <summary>The word's picture; the child taps its word.</summary>
[Challenge("ChooseWordLook")]
public class ChallengeChooseWordLook : ChallengeChooseWordBase<UIChallengeChooseWordLook>
{
    protected override int Others => Math.Max(0, ModuleData.OptionCount - 1);

    protected override float Limit => ModuleData.TimeLimit;
}
