namespace Windows;

/// <summary>The word-choice window of the word only spoken.</summary>
public class UIChallengeChooseWordListen : UIChallengeChooseWordBase
{
    protected override (string Play, string Idle) ButtonAnimation => ("4", "Idle4");

    public static Node BuildTemplate() => Build<UIChallengeChooseWordListen>(picture: false, text: false, play: true);
}
