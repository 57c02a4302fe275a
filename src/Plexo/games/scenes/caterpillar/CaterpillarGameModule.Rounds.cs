public partial class CaterpillarGameModule
{
    private string _eggClip = "yong_1";

    private static float Dt => (float)Clock.Delta;

    /// <summary>
    /// Entered from UpdateStep with _gameTime at 0, 1 and then 2; the third pass shows no word,
    /// since ShowWord has run out of rounds and moves to EndGame.
    /// </summary>
    private void SetUpRound()
    {
        // Cleared before HeadAnimCycle starts below, which would otherwise see the last match and
        // go straight to its praise clip.
        _matchRight = false;
        if (_gameTime == (int)TimeCount.Second)
        {
            _eggClip = "yong_2";
            EggAnim?.Play(0, _eggClip, true);
            foreach (var segment in AllItemS.Skip(1))
                if (segment.Node.Get<UiImage>() is { } picture) picture.Sprite = NextRound_sprite;
            if (TargetItem?.SelfImage != null) TargetItem.SelfImage.Sprite = NextDragBG_sprite;
            if (DragItem?._selfImage != null) DragItem._selfImage.Sprite = NextRound_sprite;
        }
        ShowWord();
        StartRoutine(StartPlay());
        StartRoutine(HeadAnimCycle());
    }

    public void ShowWord()
    {
        // Counted down before the test, so a GameCount of 2 gives rounds at 1 and 0, and the third
        // call reaches -1 and ends the game.
        GameCount -= 1;
        if (GameCount < 0)
        {
            CurrentStep = (int)CaterpillarStep.EndGame;
            UpdateStep();
            return;
        }
        // Takes out the last word's factor before a new one is multiplied in, or the factors would
        // pile up from round to round. It is 1 at first, so the first division changes nothing.
        if (isIpad && _caterpillarRect != null && _theCaterpillarScale != 0)
            _caterpillarRect.Node.LocalScale /= _theCaterpillarScale;
        CanDragItem = false;
        // Starts from -1, so the first round uses word 0; the modulo wraps, so a lesson with a
        // single letter word plays it twice. The list must hold at least one word.
        wordIndex = (wordIndex + 1) % _allWords.Count;
        _currentIndex = _allLetterIndex[wordIndex];
        var word = _allWords[wordIndex];
        for (var k = 0; k < AllItemS.Length; k++)
        {
            var shown = k < word.Length;
            AllItemS[k].Node.SetActive(shown);
            if (!shown || k >= _allItemTexts.Count)
                continue;
            if (k == 0)
            {
                _allItemTexts[0].Text = word[0].ToString();
                if (DragItem?.SelfText != null)
                    DragItem.SelfText.Text = GetWordColor(word[0], 0);
            }
            else
                _allItemTexts[k].Text = GetWordColor(word[k], k);
        }
        // Moves the container right by 100 for each segment hidden at the right end. A
        // three-letter word on five segments gives d = 2, so X becomes 200 and, on a tablet, the
        // size factor 1.2.
        var d = AllItemS.Length - word.Length;
        if (_caterpillarRect?.Node.Parent is { } container)
            container.LocalPosition = new Vector3(OneItemDis * d, container.LocalPosition.Y, 0);
        _theCaterpillarScale = SizeFactor(d, _theCaterpillarScale);
        if (isIpad && _caterpillarRect != null)
            _caterpillarRect.Node.LocalScale *= _theCaterpillarScale;
    }

    /// <summary>The size factor for a word <paramref name="d"/> segments shorter than the caterpillar; four or more keep the last one.</summary>
    public static float SizeFactor(int d, float previous) => d switch
    {
        0 => 1f,
        1 => 1.1f,
        2 or 3 => 1.2f,
        _ => previous,
    };

    private IEnumerator StartPlay()
    {
        BookScreens.SendPageStart(this, eventIndex);
        eventIndex += 1;
        // The closing pass gets this far too, because SetUpRound starts the routine after ShowWord
        // has set EndGame; the negative count stops it before anything moves.
        if (GameCount < 0)
            yield break;
        CaterplillarAnimator?.SetTrigger("Play");
        yield return Wait.Seconds(0.16666667f);
        HeadAnim?.Play(0, _gameTime == 0 ? "Idle03" : "Idle3", true);
        LeafAnim?.Play(0, "Leaf", false);
        yield return Wait.Seconds(0.5833333f);
        if (DragItem != null)
        {
            // Sets CanDrag to false before it returns, so the wait below can't pass on the last
            // round's value; ItemDownMove turns it on when the letter is at rest.
            DragItem.FirstLatterMove();
            yield return Wait.Until(() => DragItem.CanDrag);
        }
        CanBlink = true;
        if (_first)
            yield return Introduce();
        // Comes after the fall and the introduction, so the hint runs from where the letter now
        // rests, and CanDragItem opens the drag only once they are over.
        InitMoveGameLead(DragItem?.Node.Get<UiRect>(), TargetItem?.Node.Get<UiRect>());
        CanDragItem = true;
        _first = false;
    }

    private IEnumerator Introduce()
    {
        var mascot = MippoFigure;
        mascot?.Node.ToFront();
        mascot?.Play(0, "Appear_L", true);
        yield return Walk(isIpad ? 0.2f : 0.3f, p => _mippoPart?.SetProgress(p));
        yield return VehicleKit.PlayOnce(mascot, "Stop_L", "Idle");
        yield return null;
        mascot?.Play(0, "Appear_R", true);
        yield return Walk(isIpad ? 0.1f : 0.2f, p => _mippoPart?.SetOutProgress(p));
        yield return VehicleKit.PlayOnce(mascot, "Stop_R", "Introduce");
        var length = AudioManager.Instance.PlayAudioClip("CaterpillarSound/BGM_cc_jieshao", 0.5f, false);
        yield return Wait.Seconds(length);
        mascot?.Play(0, "Idle", true);
    }

    /// <summary>
    /// Passes on the elapsed share once a frame until the time is exceeded, so the last value is
    /// above 1: 0.2 seconds in frames of 0.0625 give 0.3125, 0.625, 0.9375 and 1.25.
    /// </summary>
    private static IEnumerator Walk(float seconds, Action<float> progress)
    {
        float t = 0;
        while (t <= seconds)
        {
            t += Dt;
            progress(t / seconds);
            yield return null;
        }
    }

    private IEnumerator HeadAnimCycle()
    {
        var stem = _gameTime == 0 ? "Idle0" : "Idle";
        var praise = "happy" + (_gameTime == 0 ? "_Green" : "_Blue");
        var n = 1;
        while (HeadAnim != null)
        {
            if (_matchRight)
            {
                HeadAnim.Play(0, praise, true);
                yield break;
            }
            HeadAnim.Play(0, stem + n, false);
            // A match ends the wait in mid-clip, as does a track with nothing playing; otherwise
            // the clip runs to its end before the next of the three.
            yield return Wait.Until(() => _matchRight || HeadAnim.Current(0) is not { } play || play.IsComplete);
            n = n % 3 + 1;
        }
    }

    private IEnumerator EndPlay()
    {
        var length = AudioManager.Instance.PlayAudioClip("CaterpillarSound/BGM_cc_xiexie", 0.2f, false);
        yield return Wait.Seconds(length);
        // Cleared before the cocoon takes taps, so the wait below answers to this round's tap and
        // not the last one's.
        eggClick = false;
        VehicleKit.Restart(Effect02);
        yield return Wait.Seconds(0.35f);
        CaterplillarAnimator?.SetTrigger("ToUp");
        HeadAnim?.Play(0, "tou2", true);
        if (EggAnim != null)
        {
            EggAnim.TimeScale = 1;
            EggAnim.Play(0, _eggClip, true);
            EggAnim.HitTarget = true;
            EggAnim.Color = Rgba.White;
        }
        MippoFigure?.Play(0, "Surprised", true);
        // This overload returns the playing clip rather than its length, so a tap can cut the line
        // short. Only the first round has it; in the second, cocoon is null.
        var cocoon = _gameTime == 0 ? AudioManager.Instance.PlayAudioClip("CaterpillarSound/BGM_cc_bianyong", false, 0.2f) : null;
        StartClickLead();
        yield return Wait.Until(() => eggClick);
        if (cocoon.IsAlive())
            cocoon.Stop();
        var round = _gameTime == 0 ? 0 : 1;
        if (round < EffectTurn.Length)
            VehicleKit.Restart(EffectTurn[round]);
        yield return Wait.Seconds(0.3f);
        if (EggAnim != null)
        {
            EggAnim.TimeScale = 0;
            EggAnim.Color = COLOR_CONST.Transparent;
        }
        MippoFigure?.Play(0, "happy", true);
        var colour = round == 0 ? "Red" : "Blue";
        if (round < EffectXingxing.Length)
            EffectXingxing[round].SetActive(true);
        ButterflyAnim?.Play(0, "fla_" + colour, true);
        if (ButterflyAnim != null)
            ButterflyAnim.Color = Rgba.White;
        length = AudioManager.Instance.PlayAudioClip("MonsterSound/LittleMonster_" + Rng.Range(1, 4), 0.2f, false);
        yield return Wait.Seconds(length + 1.5f);
        AudioManager.Instance.PlayAudioClip("CaterpillarSound/BGM_cc_baibai", 0.2f, false);
        yield return VehicleKit.PlayOnce(ButterflyAnim, "say_" + colour, "fla_" + colour);
        yield return FlyAway();
        if (ButterflyAnim != null)
            ButterflyAnim.Color = COLOR_CONST.Transparent;
        MippoFigure?.Play(0, "Idle", true);
        // UpdateStep reads the step and _gameTime at once, so both are set before the call; the
        // next round takes its sprites, clips and colours from the new count.
        CurrentStep = (int)CaterpillarStep.PlayGame;
        _gameTime += 1;
        UpdateStep();
    }

    private IEnumerator FlyAway()
    {
        var container = ButterflyAnim?.Node.Parent;
        if (container == null || ButterflyOutPos == null)
            yield break;
        var home = container.LocalPosition;
        var graphic = ButterflyAnim!.Node;
        var rest = graphic.LocalPosition;
        float t = 0;
        var distance = container.LocalPosition.X - ButterflyOutPos.Node.LocalPosition.X;
        // From 150 to -900 at the template's 800 a second takes about 1.3 seconds. The speed test
        // keeps a zero or negative speed from looping for ever.
        while (distance > 5 && ButterflySpeed > 0)
        {
            t += Dt;
            container.LocalPosition -= new Vector3(ButterflySpeed * Dt, 0, 0);
            graphic.LocalPosition += new Vector3(0, 20 * MathF.Sin(3 * MathF.PI * t), 0);
            distance = container.LocalPosition.X - ButterflyOutPos.Node.LocalPosition.X;
            yield return null;
        }
        container.LocalPosition = ButterflyOutPos.Node.LocalPosition;
        graphic.LocalPosition = rest;
        foreach (var effect in EffectXingxing)
            effect.SetActive(false);
        yield return null;
        // Y and Z come from the saved start because the snap to the exit overwrote them; X is 0,
        // so a later flight covers 900 rather than 1050 in the template.
        container.LocalPosition = new Vector3(0, home.Y, home.Z);
    }

    public void StartBlink()
    {
        CanBlink = false;
        StartRoutine(Blink([TargetItem?.BlinkImage, DragItem?.BlinkImage]));
    }

    private IEnumerator Blink(UiImage?[] images)
    {
        float t = 0;
        while (true)
        {
            t += Dt;
            // With blinkScale 0.2 the glow goes from faint to full in 2.5 seconds and back by 5.
            // Time is held at 0 while blinking is off, so it comes back from faint.
            if (CanBlink)
                pro = MathF.Abs(MathF.Sin(MathF.PI * blinkScale * t));
            else
                t = 0;
            for (var i = 0; i < images.Length && i < colorList1.Length; i++)
            {
                if (images[i] is not { } image)
                    continue;
                image.Color = CanBlink ? Rgba.Lerp(colorList1[i], colorList2[i], pro) : colorList1[i];
            }
            yield return null;
        }
    }

    private IEnumerator CloudMove()
    {
        while (true)
        {
            // The shorter array sets the count. A cloud past the left mark goes to the right
            // mark's X and keeps its own height.
            for (var i = 0; i < Clouds.Length && i < speeds.Length; i++)
            {
                var cloud = Clouds[i].Node;
                cloud.LocalPosition -= new Vector3(speeds[i] * Dt, 0, 0);
                if (LeftPoint != null && RightPoint != null && cloud.LocalPosition.X < LeftPoint.Node.LocalPosition.X)
                    cloud.LocalPosition = cloud.LocalPosition with { X = RightPoint.Node.LocalPosition.X };
            }
            yield return null;
        }
    }
}
