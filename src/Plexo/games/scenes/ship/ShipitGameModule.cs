/// <summary>
/// The ship-it game: cards drop into a row, monsters walk in and each shows a word while the teacher says it; the
/// right card slides into the monster's hands with a star. Two waves, each ending with its stars flying to the lesson.
/// </summary>
public class ShipitGameModule : global::LessonModule
{
    public Ease LineAnim = Ease.InOutSine;
    public UiGrid? CardLayOut;
    public UiRect? MonstersParent;

    /// <summary>
    /// Waves still to play. ItemOutDeal takes one off at the end of a wave and starts another while
    /// at least one remains.
    /// </summary>
    public int GameCount = 2;
    public float BGEnterTime = 0.5f;
    public float BGOutTime = 1f;
    public float MonsterEnterTime = 1.5f;
    public float MonsterOutTime = 1.2f;
    public float StarOutTime = 0.5f;
    public float CardDownTime = 0.3f;
    public float ShakeCardOncestep = 0.1f;
    public float SelectRightMoveTime = 0.3f;
    public float SelectRightDelayShowStarTime = 0.2f;
    public float StarShowTime = 0.3f;
    public float WordShowTime = 0.3f;
    public float ArrowOnceTime = 0.5f;
    /// <summary>
    /// Side of a card in its own units. Cards keep this size and are scaled to fit the row, so a
    /// picture can be laid out the same way on any screen width.
    /// </summary>
    public float ShadowSize = 512f;

    public List<ShipitItem> _itemList = new();
    public List<ShipitMonster> _monsterLit = new();
    public List<MovePart_UI> bgList = new();
    /// <summary>
    /// Word indexes in shuffled order; loopIndex is the next one to deal and carries on from wave
    /// to wave, wrapping at the end.
    /// </summary>
    public List<int> wordList = new();
    public int loopIndex;
    /// <summary>
    /// Words dealt in this wave and not yet asked for. A word dealt to two cards is in here twice,
    /// and an empty list means the last monster has had its word.
    /// </summary>
    public List<int> useList = new();
    public int CurrendIndex;
    /// <summary>
    /// Starts at -1 because SetTarget advances it before use.
    /// </summary>
    public int monsterIndex = -1;
    public int errorTime;
    /// <summary>
    /// Stars this wave will earn: one per card at the start, less one for each word the game has to
    /// give away.
    /// </summary>
    public int _starCount;
    /// <summary>
    /// Gate for the whole row, next to each card's own CanClick. AnimojiFinish opens it in step 2;
    /// a right answer or a third mistake closes it.
    /// </summary>
    public bool ItemCanClick;
    public bool FirstincludeBG = true;
    public bool first = true;
    /// <summary>
    /// Resting places in the row, in the order of _itemList; itemPos02 holds the matching places
    /// above, from which the cards drop. Both are filled once and reused by later waves.
    /// </summary>
    public List<Vector3> itemPos01 = new();
    public List<Vector3> itemPos02 = new();
    public float itemScale;
    public UiRect? selfrect;

    public static Node BuildTemplate() => ShipTemplates.Shipit();

    /// <summary>
    /// The clamp lets callers pass a fraction beyond 1, which happens on the last frame of a timed
    /// move.
    /// </summary>
    public float Curve(float t) => Eases.Evaluate(LineAnim, Math.Clamp(t, 0f, 1f));

    /// <summary>Words for every card, and a monster for every card.</summary>
    public bool Playable => wordList.Count > 0 && _itemList.Count > 0 && _monsterLit.Count >= _itemList.Count;

    private float W => selfrect?.Width ?? 0;

    public override void OnInit()
    {
        selfrect = Node.Get<UiRect>();
        wordList = LessonAssetsUrlManager.Instance.GetAllWordIndex().Shuffle().ToList();
        bgList = Node.GetAllInChildren<MovePart_UI>(inactive: true).ToList();
        foreach (var part in bgList)
            part.SetProgress(0);
        _itemList = CardLayOut?.Node.Children.Select(c => c.Get<ShipitItem>()).OfType<ShipitItem>().ToList() ?? new();
        _monsterLit = MonstersParent?.Node.Children.Select(c => c.Get<ShipitMonster>()).OfType<ShipitMonster>().ToList() ?? new();
        // Cards are set up alongside the monster of the same number. A card with no such monster
        // gets no tap action, but Playable is then false and no wave is dealt.
        for (var i = 0; i < _monsterLit.Count; i++)
        {
            _monsterLit[i].Init(this);
            if (i < _itemList.Count)
                _itemList[i].Init(ClickItem, this);
        }
        if (!Playable)
            Extends.PrintError("shipit: " + Node.Name + " has " + wordList.Count + " word(s) for " + _itemList.Count + " card(s) and " + _monsterLit.Count + " monster(s); it plays its end line");
        // Sizes come before the first ResetWave, which applies itemScale and records the positions
        // the grid gives.
        SetSizes();
        ResetWave();
        base.OnInit();
    }

    private void SetSizes()
    {
        var w = W;
        // Scaled to the lesson's width, so shifting the group by W takes it exactly one width
        // aside. The check on Width avoids dividing by zero.
        if (MonstersParent != null && MonstersParent.Width > 0)
            MonstersParent.Node.LocalScale = new Vector3(w / MonstersParent.Width);
        var n = _itemList.Count;
        if (CardLayOut == null || n == 0)
            return;
        var grid = CardLayOut.Node.Get<UiRect>()!;
        // The cell is limited by the row's height and by the width per card. With w = 1800, three
        // cards and a grid 450 high: min(350, 400) = 350, a scale of about 0.68, and spacing (1800
        // - 1050) / 5 = 150.
        var cell = MathF.Min(grid.Height - 100, w / n - 200);
        itemScale = cell / ShadowSize;
        CardLayOut.CellSize = new Vector2(cell, cell);
        CardLayOut.Spacing = new Vector2((w - cell * n) / 5, 0);
    }

    /// <summary>
    /// Puts cards and monsters at their starting places for a wave. The first call also measures
    /// the row.
    /// </summary>
    private void ResetWave()
    {
        if (first && CardLayOut != null)
        {
            first = false;
            // The grid places the cards once, then is switched off so that it doesn't compete with
            // the code that moves them from here on.
            CardLayOut.Rebuild();
            CardLayOut.Enabled = false;
            foreach (var item in _itemList)
            {
                // Done after the rebuild: the card takes its full ShadowSize and is scaled down by
                // itemScale, which gives the same visible size as the grid cell.
                if (item.Node.Get<UiRect>() is { } rect)
                    rect.SizeDelta = new Vector2(ShadowSize, ShadowSize);
                item.Node.LocalScale = new Vector3(itemScale);
                itemPos01.Add(item.Node.LocalPosition);
                itemPos02.Add(item.Node.LocalPosition + new Vector3(0, (selfrect?.Height ?? 0) * 0.5f + 100, 0));
            }
        }
        for (var i = 0; i < _itemList.Count; i++)
            _itemList[i].Node.LocalPosition = itemPos02[i];
        if (MonstersParent != null)
            MonstersParent.Node.LocalPosition = new Vector3(-W, MonstersParent.Node.LocalPosition.Y, 0);
        _starCount = _itemList.Count;
    }

    public override void StartLesson()
    {
        AudioManager.Instance.PlayBGM(ShipGame.Music, 0.15f, 1, true);
        base.StartLesson();
    }

    public override void End()
    {
        base.End();
        AudioManager.Instance.StopBGM(0.5f);
    }

    /// <summary>
    /// Step 1 is the opening line and step 2 starts a wave. ClickItem sets the others directly: 3
    /// for a right answer, 4 for a mistake, 5 for a word given away.
    /// </summary>
    public override void UpdateStep()
    {
        switch (CurrentStep)
        {
            case 1:
                Sentence("start_sentence");
                break;
            case 2:
                if (!Playable)
                {
                    // Step 0 has no case in AnimojiFinish, so nothing more is started after the
                    // end line.
                    CurrentStep = 0;
                    Sentence("end_sentence");
                    break;
                }
                monsterIndex = -1;
                DealWords();
                StartRoutine(ItemStartShow());
                break;
        }
    }

    /// <summary>
    /// Takes the next words in order, then hands them out at random. With four words and three
    /// cards, the first wave uses places 0, 1, 2 and the second 3, 0, 1. Needs a non-empty
    /// wordList, which Playable has checked.
    /// </summary>
    private void DealWords()
    {
        foreach (var _ in _itemList)
        {
            useList.Add(wordList[loopIndex]);
            loopIndex = (loopIndex + 1) % wordList.Count;
        }
        // The dealing uses up a copy, because SetTarget still needs the full useList.
        var copy = new List<int>(useList);
        foreach (var item in _itemList)
        {
            var word = copy[Rng.Range(0, copy.Count)];
            // Takes out a single occurrence, so a word listed twice still reaches two cards.
            copy.Remove(word);
            item.SetContent(word);
        }
    }

    /// <summary>Runs <paramref name="apply"/> with the curve of the elapsed fraction until the time is up.</summary>
    public IEnumerator Timed(float seconds, Action<float> apply)
    {
        float t = 0;
        while (t <= seconds)
        {
            t += (float)Clock.Delta;
            // The last pass goes beyond the duration and Curve clamps it, so apply finishes on the
            // end value. A duration of zero gives one call with 1 instead of a division by zero.
            apply(Curve(seconds > 0 ? t / seconds : 1));
            yield return null;
        }
    }

    /// <summary>
    /// Brings a wave on in sequence: background (first wave only), monsters, cards, then the first
    /// question. Taps stay closed until that question's word has been handled by AnimojiFinish.
    /// </summary>
    private IEnumerator ItemStartShow()
    {
        if (FirstincludeBG)
        {
            yield return Timed(BGEnterTime, a => bgList.ForEach(p => p.SetProgress(a)));
            FirstincludeBG = false;
        }
        foreach (var monster in _monsterLit)
            monster.SetMonsterAnim("walk_in", true, "");
        if (MonstersParent != null)
        {
            var from = MonstersParent.Node.LocalPosition;
            var to = new Vector3(0, from.Y, 0);
            yield return Timed(MonsterEnterTime, a => MonstersParent.Node.LocalPosition = Vector3.Lerp(from, to, a));
        }
        foreach (var monster in _monsterLit)
            monster.SetMonsterAnim("walk_to_idle", false, "idle");
        for (var i = 0; i < _itemList.Count; i++)
        {
            AudioManager.Instance.PlayAudioClip("ShipSound/WordShow", 1f, false);
            var node = _itemList[i].Node;
            var (from, to) = (itemPos02[i], itemPos01[i]);
            // Waiting inside the loop makes the cards fall one after another, so a row of three
            // takes about 0.9 seconds at the default time.
            yield return Timed(CardDownTime, a => node.LocalPosition = Vector3.Lerp(from, to, a));
        }
        yield return Wait.Seconds(0.5);
        SetTarget();
    }

    /// <summary>
    /// Moves on to the next monster and picks its word from those left. There is one call per dealt
    /// word, and Playable ensures at least as many monsters as cards, so the index stays in range.
    /// </summary>
    private void SetTarget()
    {
        errorTime = 0;
        monsterIndex += 1;
        var monster = _monsterLit[monsterIndex];
        monster.Node.ToFront();
        CurrendIndex = useList[Rng.Range(0, useList.Count)];
        useList.Remove(CurrendIndex);
        var urls = LessonAssetsUrlManager.Instance;
        monster.SetContent(urls.GetAllWords()[CurrendIndex]);
        // Overwrites the 3 or 5 set by ClickItem; those steps therefore last only when the wave's
        // final word has been answered.
        CurrentStep = 2;
        SayWanted();
    }

    private void SayWanted()
    {
        var urls = LessonAssetsUrlManager.Instance;
        RunnerKit.SayWord(this, urls.GetAllWords()[CurrendIndex], urls.GetAllWordsAnim()[CurrendIndex], urls.GetAllWordsSound()[CurrendIndex]);
    }

    /// <summary>
    /// Receives taps that OnPointerClick let through, with the tapped card's CanClick already off.
    /// A right card is handed over, the first two mistakes just shake, and the third gives the
    /// answer away.
    /// </summary>
    public void ClickItem(JustClickBase tapped)
    {
        if (tapped is not ShipitItem item)
            return;
        var monster = _monsterLit[monsterIndex];
        if (item.Index == CurrendIndex)
        {
            var urls = LessonAssetsUrlManager.Instance;
            UserDataManager.Instance.SendWordInfo(CurrendIndex, urls.GetAllWords()[CurrendIndex], urls.GetWordID(CurrendIndex));
            errorTime = 0;
            ItemCanClick = false;
            CurrentStep = 3;
            GameResultInput.Instance.RightMove();
            BrainProxy.Trigger(BrainConfig);
            item.ItemClickDeal(true, monster.CardTarget, true);
            monster.MatchDeal();
            monster.SetMonsterAnim("excited", false, "idle");
        }
        else if (++errorTime <= 2)
        {
            // AnimojiFinish does nothing in step 4, and ItemCanClick stays open, so the child can
            // try another card at once.
            CurrentStep = 4;
            GameResultInput.Instance.WrongMove();
            BrainProxy.Trigger(BrainConfig);
            item.ItemClickDeal(false, null, false);
            monster.SetMonsterAnim("sad", false, "idle");
            return;
        }
        else
        {
            ItemCanClick = false;
            CurrentStep = 5;
            SayWanted();
            // With a word on two cards, the one handed over is the first that still takes taps: the very first would
            // be taken back from the earlier monster that already holds it.
            var right = _itemList.FirstOrDefault(c => c.Index == CurrendIndex && c.CanClick);
            if (right != null)
            {
                // This card wasn't tapped, so its own flag is still on and has to be cleared here.
                // It also keeps the search above from finding the card again for a repeated word.
                right.CanClick = false;
                _starCount -= 1;
                right.ItemClickDeal(true, monster.CardTarget, false);
            }
            monster.MatchDeal();
            item.ItemClickDeal(false, null, false);
        }
        // After the last word nothing starts here; the wave is closed by AnimojiFinish through
        // step 3 or 5.
        if (useList.Count > 0)
            SetTarget();
    }

    public override void AnimojiFinish()
    {
        switch (CurrentStep)
        {
            case 2:
                ItemCanClick = true;
                break;
            case 5:
                CurrentStep = 3;
                WaveDone();
                break;
            case 3:
                WaveDone();
                break;
        }
    }

    private void WaveDone()
    {
        if (useList.Count > 0)
            return;
        foreach (var monster in _monsterLit)
            monster.SetMonsterAnim("excited", true, "");
        StartRoutine(ItemOutDeal());
    }

    /// <summary>
    /// Ends a wave: stars fly, monsters leave to the right, then either the next wave begins or the
    /// background closes and the end line is said.
    /// </summary>
    private IEnumerator ItemOutDeal()
    {
        GameCount -= 1;
        LessonManager.TryGet()?.FlyStar(_starCount, 0);
        yield return Wait.Seconds(1.5);
        foreach (var monster in _monsterLit)
        {
            monster.SetMonsterAnim("idle", true, "");
            monster.OutResetDeal();
        }
        yield return Wait.Seconds(0.1);
        if (MonstersParent != null)
        {
            var y = MonstersParent.Node.LocalPosition.Y;
            var (from, to) = (new Vector3(0, y, 0), new Vector3(W, y, 0));
            // The fade keeps its own clock because it is shorter than the walk: by default the
            // cards are faded after 0.5 of the 1.2 seconds, and Curve holds the value at its end
            // for the rest.
            var fade = 0f;
            yield return Timed(MonsterOutTime, a =>
            {
                MonstersParent.Node.LocalPosition = Vector3.Lerp(from, to, a);
                fade += (float)Clock.Delta;
                var f = Curve(fade / StarOutTime);
                foreach (var item in _itemList)
                    item.FadeDeal(f);
            });
        }
        foreach (var monster in _monsterLit)
            monster.SetMonsterAnim("idle", true, "");
        yield return Wait.Seconds(0.1);
        if (GameCount >= 1)
        {
            // Must come before the new step, since ItemStartShow takes the monsters' current
            // position as the start of their walk in.
            ResetWave();
            SetStep(2);
            yield break;
        }
        yield return Timed(BGOutTime, a => bgList.ForEach(p => p.SetProgress(1 - a)));
        CurrentStep = 0;
        Sentence("end_sentence");
    }
}
