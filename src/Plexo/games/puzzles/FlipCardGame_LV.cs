/// <summary>
/// The memory pair game: up to 16 cards in a 4 × 4 grid, every word on two cards. All faces show, then turn down
/// together; a try is two cards, judged when the second has finished turning face up. The end waits for the
/// reaction line after the last pair.
/// </summary>
public partial class FlipCardGame_LV : LessonModule
{
    /// <summary>
    /// PlayGame turns the cards down, while Positive and Negative record the last judged try.
    /// AnimojiFinish ends the game from Positive alone, so UpDeal must set the step before the
    /// reaction line finishes.
    /// </summary>
    public enum FlipStep
    {
        None = 0,
        Startsentence = 1,
        PlayGame = 2,
        Positive = 3,
        Negative = 4,
    }

    /// <summary>
    /// Equals half the smallest layout's 8 slots, so a count below it means no layout matched or
    /// too few cards were found.
    /// </summary>
    public const int MinWords = 4;

    /// <summary>
    /// Pairs still to be found: OnInit sets it, SetTextureMessage deals that many, and UpDeal takes
    /// one off for each match.
    /// </summary>
    public int GameCount;
    /// <summary>
    /// Slot numbers run row by row, four to a row, so slot 6 is the third card of the second row.
    /// Each layout needs an even length, as every word takes two slots.
    /// </summary>
    public int[] ShowIconIndex_4 = [0, 3, 5, 6, 9, 10, 12, 15];
    public int[] ShowIconIndex_5 = [1, 2, 5, 6, 7, 8, 9, 10, 11, 14];
    public int[] ShowIconIndex_8 = Enumerable.Range(0, 16).ToArray();
    public UiRect? ItemParent;
    public List<FlipCard_LV> CardList = new();
    /// <summary>
    /// Word indexes not yet dealt; SetTextureMessage removes each one it draws, so the list shrinks
    /// during the deal.
    /// </summary>
    public List<int> Orderlist = new();
    public List<string> MyWords = new();
    public string[] SoundUrl = [];
    public string[] AnimUrl = [];
    public Node? WinEffect;
    public UiSkeleton? BlackBall_Spine;
    public UiRect? ContentRect;
    public bool FirstIntro = true;
    public bool IntroEnd;
    /// <summary>
    /// Cards turned up in the current try: 1 while the second is awaited, back to 0 once the try is
    /// judged.
    /// </summary>
    public int cardCount;
    public FlipCard_LV? OldCard;
    public Routine? AnimCor;
    public bool canEnter;
    public UiImage? _effectBG;
    public UiSkeleton? MippoSpine;
    /// <summary>
    /// A subclass must finish this key before calling the base OnInit, which reads the stored
    /// counter under it; level 1 makes it "FlipGame_LV1".
    /// </summary>
    public string LeadKey = "FlipGame_LV";
    public GameLead? Lead;
    public bool HasLead;

    /// <summary>
    /// Gives the clone lists of its own, so removing a card or word in one instance cannot change
    /// another's. OnInit fills them again.
    /// </summary>
    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        base.OnCloned(original, map);
        CardList = new List<FlipCard_LV>();
        Orderlist = new List<int>();
        MyWords = new List<string>();
    }

    /// <summary>
    /// The order matters: the word indexes choose the layout, the layout trims CardList, and the
    /// trimmed list gives the pair count.
    /// </summary>
    public override void OnInit()
    {
        FitContent();
        HasLead = GameLeadCounter.Take(LeadKey);
        Orderlist = GetCurrentStateWordsIndex();
        var names = LessonAssetsUrlManager.Instance.GetAllWords();
        MyWords = Orderlist.Select(i => i < names.Length ? names[i] : "").ToList();
        // SetItemShow treats a card's position in this list as its slot number, so the list must
        // follow the order in which the layout creates the cards.
        CardList = ItemParent.IsAlive() ? ItemParent.Node.GetAllInChildren<FlipCard_LV>(true).ToList() : new List<FlipCard_LV>();
        var layout = Layout(Orderlist.Count);
        // Six words take the 10-slot layout and give 5 pairs, leaving one word undealt. Three
        // words match no layout, so GameCount becomes 3 and the end line follows instead of a
        // game.
        if (layout != null && CardList.Count >= layout.Length)
        {
            SetItemShow(layout.ToList());
            GameCount = CardList.Count / 2;
        }
        else
        {
            GameCount = Math.Min(Orderlist.Count, CardList.Count / 2);
        }
        if (MippoSpine.IsAlive() && MippoSpine.Node.Parent?.Get<UiButton>() is { } button)
            button.Clicked.Bind(this, static m => m.OnBGClick());
        base.OnInit();
    }

    /// <summary>The slot set for a word count: the layout length halved is the threshold, tested from the largest.</summary>
    public int[]? Layout(int words)
    {
        // Testing from the largest down gives 16 slots for 8 or more words, 10 for 5 to 7 and 8
        // for exactly 4; fewer give null.
        foreach (var layout in new[] { ShowIconIndex_8, ShowIconIndex_5, ShowIconIndex_4 })
        {
            if (words >= layout.Length / 2)
                return layout;
        }
        return null;
    }

    private void FitContent()
    {
        var self = Node.Get<UiRect>();
        if (self == null || !ContentRect.IsAlive() || ContentRect.Width <= 0 || ContentRect.Height <= 0)
            return;
        // The template's board is 980 × 1260, so a module of 1400 × 1000 gets min(1.43, 0.71),
        // about 0.71. The smaller ratio keeps both sides inside.
        var s = MathF.Min(self.Width / ContentRect.Width, 0.9f * self.Height / ContentRect.Height);
        ContentRect.Node.LocalScale = new Vector3(s);
    }

    /// <summary>
    /// Hides the cards outside the layout and drops them from CardList, so dealing, turning and
    /// clearing skip them.
    /// </summary>
    public void SetItemShow(List<int> slots)
    {
        // Runs backwards because RemoveAt shifts the later cards: going down, i still equals the
        // slot number of each card not yet visited.
        for (var i = CardList.Count - 1; i >= 0; i--)
        {
            if (slots.Contains(i))
            {
                CardList[i].Node.SetActive(true);
            }
            else
            {
                CardList[i].Node.SetActive(false);
                CardList.RemoveAt(i);
            }
        }
    }

    public override void End()
    {
        base.End();
        AudioManager.Instance.StopBGM(0.5f);
        ClearAsset();
    }

    public void ClearAsset()
    {
        foreach (var card in CardList)
        {
            if (card.IsAlive())
                card.GC();
        }
    }

    public override void StartLesson()
    {
        base.StartLesson();
        AudioManager.Instance.PlayBGM("quancheng01", 0.2f, 1.0f, true);
    }

    public override void OnStartSentenceFinish()
    {
        StartRoutine(BlackBallSpine());
        if (GameCount < MinWords)
        {
            // Fewer pairs than the smallest board: the words there are are dealt and slide in while the end line,
            // which ends the module, is said. The lesson goes on as planned, so nothing is reported.
            Sentence("end_sentence");
        }
        else
        {
            var urls = LessonAssetsUrlManager.Instance;
            SoundUrl = urls.GetAllWordsSound();
            AnimUrl = urls.GetAllWordsAnim();
        }
        // Cards are dealt in both cases. The short one leaves SoundUrl and AnimUrl empty, which
        // UpDeal checks before it speaks.
        SetTextureMessage();
        base.OnStartSentenceFinish();
        if (MippoSpine.IsAlive())
        {
            MippoSpine.Node.SetActive(true);
            MippoSpine.Play(0, "idle", true);
        }
        _effectBG = TapCatcher.Add(this, _effectBG);
    }

    /// <summary>
    /// Draws words and cards without putting them back, so no card is dealt twice. The pool needs
    /// two cards for each pair, which OnInit ensures by capping GameCount at half of CardList.
    /// </summary>
    public void SetTextureMessage()
    {
        var pool = new List<FlipCard_LV>(CardList);
        for (var p = 0; p < GameCount && Orderlist.Count > 0; p++)
        {
            var idx = Orderlist[Rng.Range(0, Orderlist.Count)];
            Orderlist.Remove(idx);
            var pair = new FlipCard_LV[2];
            for (var k = 0; k < 2; k++)
            {
                var card = pool[Rng.Range(0, pool.Count)];
                card.ResetMessage(idx, idx < MyWords.Count ? MyWords[idx] : "", this);
                pool.Remove(card);
                pair[k] = card;
            }
            // The link lets a turning card start or stop its partner's blink; the match itself is
            // judged by SelfIndex.
            pair[0].TheOtherCard = pair[1];
            pair[1].TheOtherCard = pair[0];
        }
    }

    public override void ContentFadeIn() => ContentSlide.In(this, IconObject, IconSlide, 0.5, Ease.OutBack);

    public override void UpdateStep()
    {
        switch ((FlipStep)CurrentStep)
        {
            case FlipStep.Startsentence:
                Sentence("start_sentence");
                break;
            case FlipStep.PlayGame:
                // The second argument marks the opening turn, so each card waits half a second,
                // turns down and then holds until the introduction is over.
                foreach (var card in CardList)
                    card.StartRoutine(card.FlipCard(false, true));
                break;
        }
    }

    /// <summary>
    /// Called by a card once it has finished turning face up. The first card of a try is remembered
    /// and its word spoken; the second is compared with it, and both are told the result.
    /// </summary>
    public void UpDeal(FlipCard_LV card)
    {
        if (Lead.IsAlive())
            Lead.StopLead();
        cardCount++;
        if (cardCount == 1)
        {
            // Clears a Positive left by the previous try, so the end of this word's line is not
            // taken for the reaction to a match.
            CurrentStep = (int)FlipStep.None;
            OldCard = card;
            var i = card.SelfIndex;
            // A board dealt under its end line has no word sounds: an empty line would only cut the end line off.
            if (i < AnimUrl.Length || i < SoundUrl.Length)
                SetTeacherAnimoji(i < AnimUrl.Length ? AnimUrl[i] : "", i < SoundUrl.Length ? SoundUrl[i] : "", false, false);
            UserDataManager.Instance.SendTurnOverGameFirst(i);
            return;
        }
        cardCount = 0;
        // The same card cannot fill both places, because its tap permission stays off from the tap
        // until it has turned down again.
        var right = OldCard != null && OldCard.SelfIndex == card.SelfIndex;
        if (right)
        {
            CurrentStep = (int)FlipStep.Positive;
            // Lowered before the reaction line can finish, so after the last pair AnimojiFinish
            // finds 0 and starts the ending.
            GameCount--;
            GameResultInput.Instance.RightMove();
            BrainProxy.Trigger(BrainConfig);
            AudioManager.Instance.PlayAudioClip("FlipGameClip/Positive", 0.2f, false);
            Mippoanim("excited");
        }
        else
        {
            CurrentStep = (int)FlipStep.Negative;
            GameResultInput.Instance.WrongMove();
            BrainProxy.Trigger(BrainConfig);
            AudioManager.Instance.PlayAudioClip("FlipGameClip/Negative", 0.2f, false);
        }
        UserDataManager.Instance.SendTurnOverGameSecond(card.SelfIndex, right);
        OldCard?.MatchResoult(right);
        card.MatchResoult(right);
    }

    public override void AnimojiFinish()
    {
        if (CurrentStep != (int)FlipStep.Positive || GameCount > 0)
            return;
        // Leaving Positive keeps a later finished line, such as the end line, from starting
        // EndDeal a second time.
        CurrentStep = (int)FlipStep.None;
        if (WinEffect.IsAlive())
        {
            WinEffect.SetActive(false);
            WinEffect.SetActive(true);
        }
        StartRoutine(EndDeal());
    }

    public IEnumerator EndDeal()
    {
        // A reaction still running would put the mascot back to "idle" and cut off the looping
        // "excited" below.
        if (AnimCor != null)
            StopRoutine(AnimCor);
        yield return Wait.EndOfFrame;
        MippoSpine?.Play(0, "excited", true);
        var length = AudioManager.Instance.PlayAudioClip(string.Format("MonsterSound/LittleMonster_{0}", Rng.Range(1, 4)), 0.5f, false);
        // The end line waits for the creature's sound plus half a second, so the two do not
        // overlap.
        yield return Wait.Seconds(length + 0.5f);
        Sentence("end_sentence");
    }

    public void Mippoanim(string name)
    {
        // Stops the previous reaction first; otherwise its closing "idle" would interrupt the new
        // animation.
        if (AnimCor != null)
            StopRoutine(AnimCor);
        AnimCor = StartRoutine(MippoReaction(name));
    }

    private IEnumerator MippoReaction(string name)
    {
        var play = MippoSpine.IsAlive() ? MippoSpine.Play(0, name, false) : null;
        if (play != null)
            yield return Wait.Until(() => play.IsComplete);
        MippoSpine?.Play(0, "idle", true);
    }

    /// <summary>
    /// The creature switches between coming in and leaving every 5 seconds. It enters at about 5
    /// seconds, repeats "idle" whenever a clip completes, and leaves at about 10. The loop ends
    /// with the module.
    /// </summary>
    public IEnumerator BlackBallSpine()
    {
        if (!BlackBall_Spine.IsAlive())
            yield break;
        BlackBall_Spine.Color = Rgba.White;
        var elapsed = 0f;
        var isIn = false;
        TrackPlay? current = null;
        while (this.IsAlive())
        {
            elapsed += (float)Clock.Delta;
            if (elapsed >= 5f)
            {
                elapsed = 0;
                isIn = !isIn;
                current = BlackBall_Spine.Play(0, isIn ? "in" : "out", false);
            }
            else if (isIn && current is { IsComplete: true })
            {
                current = BlackBall_Spine.Play(0, "idle", false);
            }
            yield return null;
        }
    }

    /// <summary>The mascot answers one tap per run, and none before the introduction is over.</summary>
    public void OnBGClick()
    {
        if (!canEnter)
            return;
        canEnter = false;
        if (Rng.Range(0, 2) == 1)
        {
            AudioManager.Instance.PlayAudioClip("FlipGameClip/TouchClip", 0.2f, false);
            Mippoanim("touch");
        }
        else
        {
            Mippoanim("touch02");
        }
    }

    /// <summary>
    /// Every card calls this after its opening turn; FirstIntro lets just the first call start the
    /// introduction.
    /// </summary>
    public void Introduce()
    {
        if (!FirstIntro)
            return;
        FirstIntro = false;
        StartRoutine(IntroDeal());
    }

    public IEnumerator IntroDeal()
    {
        var play = MippoSpine.IsAlive() ? MippoSpine.Play(0, "Introduction", false) : null;
        var length = AudioManager.Instance.PlayAudioClip("FlipGameClip/BMG_fanpai", 0.5f, false);
        // Waits for the sound and then, if needed, for the animation, so the longer of the two
        // decides when play opens.
        yield return Wait.Seconds(length);
        if (play != null)
            yield return Wait.Until(() => play.IsComplete);
        MippoSpine?.Play(0, "idle", true);
        // Releases the cards waiting in FlipCard, which then become tappable.
        IntroEnd = true;
        canEnter = true;
    }

    /// <summary>
    /// Reuses a living hand and makes one otherwise; Lead stays null when the hand's template is
    /// missing, and no hint is shown.
    /// </summary>
    public void InitLead(UiRect target)
    {
        if (!Lead.IsAlive())
            Lead = GameLeadCounter.MakeHand(Node);
        if (Lead == null)
            return;
        Lead.SetHandScale(2);
        Lead.InitPos(target, target, false, false);
    }

    public void StartLead()
    {
        if (!HasLead || CardList.Count == 0)
            return;
        // Each card calls StartLead after the introduction, so clearing the flag lets the first
        // call alone place the hand, over the first card in play.
        HasLead = false;
        InitLead(CardList[0].Node.GetOrAdd<UiRect>());
        Lead?.StartLead(2, true);
    }
}
