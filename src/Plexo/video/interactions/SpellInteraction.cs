/// <summary>
/// "SpellSubject": the word with some letters blanked and one card per blank to drag onto them. The cards are
/// capped at the word's length and at 6; blank positions outside the word are dropped with a warning.
/// </summary>
public class SpellInteraction : VideoInteractionBase
{
    public const int MaxCards = 6;

    public Node? CharCardObject, SpellCardObject, CardScrollView, CardContent, SpellCardContent, CountDownBar;
    public UiImage? WordImage;
    public UiSkeleton? CheckAnimation;
    /// <summary>
    /// One entry per letter in word order, filled in HintFinish, so a position in the word is also
    /// an index into this list.
    /// </summary>
    public readonly List<SpellCharCard> CharCardList = new();
    public CharCardItem[] CardItem = [];
    /// <summary>
    /// Runs parallel to CardItem: card i carries the letter at word position LetterIndex[i].
    /// </summary>
    public int[] LetterIndex = [];
    public long StartTime;
    public string _currentWord = "";
    /// <summary>
    /// Set by whichever comes first, the completed word or the time-out, so only one of them
    /// reports and finishes.
    /// </summary>
    private bool _done;
    private Routine? _timeUp;

    /// <summary>Card x positions by card count (row) and slot.</summary>
    public static readonly float[][] _cradPosX =
    [
        [0],
        [-200, 200],
        [-300, 0, 300],
        [-375, -125, 125, 375],
        [-400, -200, 0, 200, 400],
        [-500, -300, -100, 100, 300, 500],
    ];

    /// <summary>The blank positions of the word: the given ones that lie inside it, else two distinct random ones; at most 6, at most the word's length.</summary>
    public static int[] Blanks(string word, int[]? given)
    {
        // The cap also keeps the card count within the six rows of _cradPosX. An empty word gives
        // 0 and so no blanks.
        var cap = Math.Min(MaxCards, word.Length);
        if (given is { Length: > 0 })
        {
            // Keeps the given order: for "cat" with 1, 5, 1 only position 1 is left, and the
            // warning is printed because 1 is less than 3.
            var inside = given.Where(i => i >= 0 && i < word.Length).Distinct().Take(cap).ToArray();
            if (inside.Length < given.Length)
                Extends.PrintWarnning(VideoClassManager.Log + "spell_letters of " + word + " lie outside the word or repeat: " + string.Join(",", given));
            if (inside.Length > 0)
                return inside;
        }
        // Bounded by the word's length, so the loop below can find enough distinct positions: a
        // one-letter word asks for one, an empty word for none.
        var count = Math.Min(2, cap);
        var picked = new List<int>();
        while (picked.Count < count)
        {
            var at = Rng.Range(0, word.Length);
            if (!picked.Contains(at))
                picked.Add(at);
        }
        return picked.ToArray();
    }

    public override void Init(InteractionInfo info)
    {
        base.Init(info);
        _done = false;
        foreach (var hidden in new[] { CardScrollView, SpellCardContent, WordImage?.Node, CountDownBar, CheckAnimation?.Node })
            hidden?.SetActive(false);
        // The object is used again, so the letters and cards of the last run are destroyed before
        // new ones are made; otherwise HintFinish would add the new letters behind the old.
        for (var i = CharCardList.Count - 1; i >= 0; i--)
        {
            if (CharCardList[i].IsAlive())
                Destruction.DestroyNow(CharCardList[i].Node);
        }
        CharCardList.Clear();
        foreach (var card in CardItem)
        {
            if (card.IsAlive())
                Destruction.DestroyNow(card.Node);
        }
        _currentWord = Word(0);
        LetterIndex = Blanks(_currentWord, info.SpellLettersIndex);
        var n = LetterIndex.Length;
        CardItem = new CharCardItem[n];
        // The free places of the row. Each card removes the one it takes, so no two cards share a
        // place.
        var slots = Enumerable.Range(0, n).ToList();
        for (var j = 0; j < n; j++)
        {
            // The last slot left is taken only when it alone remains, as the cards have always been dealt.
            var p = slots.Count > 1 ? Rng.Range(0, slots.Count - 1) : 0;
            var card = SpellCardObject.IsAlive() && SpellCardContent.IsAlive()
                ? Node.Clone(SpellCardObject, SpellCardContent).GetOrAdd<CharCardItem>()
                : Node.Create("Card" + j, Node).Add<CharCardItem>();
            // Row n - 1 holds the places for n cards. With three cards and a first draw of p = 1,
            // the first card lies at 0, the second at -300 and the last at 300.
            card.Node.LocalPosition = new Vector3(n > 0 ? _cradPosX[n - 1][slots[p]] : 0, 0, 0);
            card.Node.SetActive(true);
            card.ThisInteraction = this;
            card.CharText ??= card.Node.GetInChildren<UiText>(inactive: true);
            CardItem[j] = card;
            card.Node.SetActive(false);
            card.Reset();
            slots.RemoveAt(p);
        }
        GetImage(WordImage, WordPicture(_currentWord));
        // The bar was already hidden above; this call only ends a shrink still running from the
        // last run.
        StopBar(CountDownBar, hide: false);
    }

    public override void HintFinish()
    {
        StartRoutine(PlayWordAudio(_currentWord));
        CardScrollView?.SetActive(true);
        SpellCardContent?.SetActive(true);
        WordImage?.Node.SetActive(true);
        foreach (var card in CardItem)
            card.Node.SetActive(true);
        // The whole word must be laid out before the loop below, which reaches its letters by
        // position.
        foreach (var letter in _currentWord)
        {
            var made = CharCardObject.IsAlive() && CardContent.IsAlive()
                ? Node.Clone(CharCardObject, CardContent).GetOrAdd<SpellCharCard>()
                : Node.Create("Letter", Node).Add<SpellCharCard>();
            made.Node.SetActive(true);
            made.CharText ??= made.Node.GetInChildren<UiText>(inactive: true);
            made.BgImage ??= made.Node.GetInChildren<UiImage>(inactive: true);
            VideoClassManager.SetText(made.CharText, letter.ToString());
            made.ResetCard();
            CharCardList.Add(made);
        }
        for (var i = 0; i < CardItem.Length; i++)
        {
            // For "cat" with LetterIndex 1, card 0 shows "a" and the second letter of the word
            // turns faint.
            VideoClassManager.SetText(CardItem[i].CharText, _currentWord[LetterIndex[i]].ToString());
            CharCardList[LetterIndex[i]].HideCard();
        }
        // Up to three cards get 10 s, four to six get 15 s; the bar and the time-out share the
        // limit.
        var limit = CardItem.Length < 4 ? 10 : 15;
        StartBar(CountDownBar, limit);
        _timeUp = StartRoutine(Extends.IEDelayCallScaled(TimeUp, limit));
    }

    public void CheckAnotherItem(CharCardItem placed)
    {
        // Keeps one card per blank by sending the earlier one back. The placed card must already
        // have its FillIndex, since the match is made on it.
        var other = CardItem.FirstOrDefault(c => c != placed && c.FillIndex == placed.FillIndex);
        other?.Reset();
    }

    public void CheckIsDone()
    {
        // A negative FillIndex marks a card that lies on no blank, so one loose card is enough to
        // go on waiting. The letters themselves are not compared here.
        if (_done || CardItem.Any(c => c.FillIndex < 0))
            return;
        _done = true;
        UserDataManager.Instance.SendSpellResult(_currentWord, _currentWord, StartTime);
        StopBar(CountDownBar);
        ShowResult(CheckAnimation, "Yes");
        Manager?.FlyStar(3);
        Manager?.PlayEffect();
        // Ends the pending time-out; _done would stop it from acting in any case.
        if (_timeUp != null)
            StopRoutine(_timeUp);
        FinishAfter(3);
        // Runs on the manager, as the delayed finish does, so the word's audio does not depend on
        // this object staying active.
        Manager?.StartRoutine(PlayWordAudio(_currentWord));
    }

    private void TimeUp()
    {
        if (_done || (CheckAnimation.IsAlive() && CheckAnimation.Node.ActiveSelf))
            return;
        // Set before anything else, so a card dropped during the closing 2 s can no longer count
        // as a success.
        _done = true;
        // Brings the blanked letters back to full colour, so the child sees the whole word.
        foreach (var letter in CharCardList)
            letter.ResetCard();
        ShowResult(CheckAnimation, "timeup");
        // An empty first argument reports that the word was not completed; success sends the word
        // itself there.
        UserDataManager.Instance.SendSpellResult("", _currentWord, StartTime);
        UserDataManager.Instance.SendSpellSubject("TimeOut", "", StartTime);
        Manager?.FlyStar(2);
        FinishAfter(2);
        Manager?.StartRoutine(PlayWordAudio(_currentWord));
    }
}
