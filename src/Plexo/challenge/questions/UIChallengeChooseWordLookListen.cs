namespace Windows;

/// <summary>The word-choice window of the word's picture and its voice.</summary>
public class UIChallengeChooseWordLookListen : UIChallengeChooseWordBase
{
    public static Node BuildTemplate() => Build<UIChallengeChooseWordLookListen>(picture: true, text: false, play: true);
}
