/// <summary>The word only spoken; the cards' last row is centred.</summary>
public class UIChallengeChooseCardListen : UIChallengeChooseCardBase
{
    protected override (string Play, string Idle) ButtonAnimation => ("4", "Idle4");

    public static Node BuildTemplate() => Build<UIChallengeChooseCardListen>(text: false, play: true, centred: true);
}
