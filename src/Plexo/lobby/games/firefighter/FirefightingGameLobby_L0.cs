using SV.Proto.Lecture;
using Windows;

/// <summary>
/// The firefighter game with picture cards. After the normal turns come live turns on the words with an animated
/// picture, when more than two have one.
/// </summary>
[LobbyGame("FireFightingGame", "L0")]
public class FirefightingGameLobby_L0 : FirefightingGameLobby
{
    public List<Word> liveWord = new();
    public IReadOnlyList<Word> theUseWord = [];
    public int theUseIndex;

    public override IEnumerator OnEnter()
    {
        yield return LobbyGameKit.OpenWindow<UIFireFightingGameLobby_L0>(w => ui = w);
    }

    public static bool HasLivePicture(Word word) => (word.PicCartoonLive?.Length ?? 0) > 5;

    public override void BuildCycle(Word[] shuffled)
    {
        base.BuildCycle(shuffled);
        liveWord = shuffled.Where(HasLivePicture).ToList();
        if (liveWord.Count <= 2)
            liveWord.Clear();
    }

    public override int CycleLength => shuffWord.Length + liveWord.Count;

    public override (IReadOnlyList<Word> Words, Word Right, bool Live) TurnAt(int position)
    {
        var p = position % Math.Max(1, CycleLength);
        if (p < shuffWord.Length)
        {
            theUseWord = shuffWord;
            theUseIndex = p;
            return (shuffWord, shuffWord[p], false);
        }
        theUseWord = liveWord;
        theUseIndex = p - shuffWord.Length;
        return (liveWord, liveWord[theUseIndex], true);
    }
}
