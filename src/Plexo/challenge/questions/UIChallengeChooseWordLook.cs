namespace Windows;

/// <summary>The word-choice window of the word's picture.</summary>
public class UIChallengeChooseWordLook : UIChallengeChooseWordBase
{
    public static Node BuildTemplate() => Build<UIChallengeChooseWordLook>(picture: true, text: false, play: false);
}
