/// <summary>The word shown and spoken; the child picks its picture.</summary>
public class UIChallengeChooseCardLookListen : UIChallengeChooseCardBase
{
    public static Node BuildTemplate() => Build<UIChallengeChooseCardLookListen>(text: true, play: true, centred: false);
}
