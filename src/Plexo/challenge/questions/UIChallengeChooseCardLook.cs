/// <summary>The word only shown; no play button.</summary>
public class UIChallengeChooseCardLook : UIChallengeChooseCardBase
{
    public static Node BuildTemplate() => Build<UIChallengeChooseCardLook>(text: true, play: false, centred: false);
}
