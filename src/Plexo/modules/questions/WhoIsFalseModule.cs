/// <summary>
/// Who is false: every monster shows the target word but one, which shows it with one letter changed; the
/// child taps the misspelt one.
/// </summary>
[Game]
[NoInterrupt]
public class WhoIsFalseModule : WhoIsTrueGameModule
{
    protected override string MusicName => "BGM_whoisfalse";
    protected override string IntroduceSound => "WhoIsFalse";

    protected override IEnumerable<WhoIsTrue_Click> FindItems(Node slot) =>
        slot.GetInChildren<WhoIsFalseMonster>(inactive: true) is { } item ? [item] : [];

    // A word without a name cannot be misspelt: it is never the target.
    public override void OnInit()
    {
        base.OnInit();
        _useIndex.RemoveAll(i => QuestionWords.Name(i).Length == 0);
        GameNum = Math.Min(GameNum, _useIndex.Count);
    }

    // Every card shows the target's own word, so the word count only has to reach three; a lesson whose names
    // are all empty has no target to misspell.
    protected override bool Playable => _allIndex.Count >= 3 && Items.Count > 0 && _useIndex.Count > 0;

    protected override void Deal()
    {
        int odd = Rng.Range(0, Items.Count);
        var right = QuestionWords.Name(CurrentIndex);
        var wrong = GetDifferentIndex(right);
        for (int i = 0; i < Items.Count; i++)
        {
            Items[i].Init(i == odd ? wrong : right, theTexture, i == odd, this);
            if (i == odd)
                _currentRightItem = Items[i];
        }
    }

    /// <summary>The word with one position changed to a different lower-case letter from a to y.</summary>
    public static string GetDifferentIndex(string word)
    {
        if (word.Length == 0)
            return word;
        var chars = word.ToCharArray();
        while (true)
        {
            int p = Rng.Range(0, chars.Length);
            char c = (char)Rng.Range(97, 122);
            if (chars[p] == c)
                continue;
            chars[p] = c;
            return new string(chars);
        }
    }

    public new static Node BuildTemplate() => BuildRow<WhoIsFalseModule, WhoIsFalseMonster>("WhoIsFalseModule");
}
