using Windows;

/// <summary>The word printed; the child finds the same word among others.</summary>
[Challenge("FindWord")]
public class ChallengeFindWord : ChallengeChooseWordBase<UIChallengeFindWord>
{
    protected override int Others => Math.Max(0, ModuleData.OptionCount - 1);

    protected override float Limit => ModuleData.TimeLimit;

    protected override float ExitPause => 0.8f;
}
