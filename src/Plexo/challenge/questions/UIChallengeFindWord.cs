namespace Windows;

/// <summary>The word-choice window of the word printed.</summary>
public class UIChallengeFindWord : UIChallengeChooseWordBase
{
    public static Node BuildTemplate() => Build<UIChallengeFindWord>(picture: false, text: true, play: false);
}
