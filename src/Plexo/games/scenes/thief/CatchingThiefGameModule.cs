/// <summary>
/// The catching-thief letter game: a thief drops an obstacle, the mascot's car crashes into it and loses its
/// letter wheels, and the child fits each wheel back on the slot with its letter. Two rounds, then the arrest.
/// </summary>
[Game, NoInterrupt]
public partial class CatchingThiefGameModule : global::LessonModule
{
    public enum Step { None = 0, StartSentence = 1, PlayGame = 2, Postitive = 3, SlowRead = 4, NormalRead = 5, EndSentence = 6 }

    /// <summary>
    /// Width over height from which the wide layout applies: 1920 by 1080 gives 1.78 and is wide,
    /// 1024 by 768 gives 1.33 and is not.
    /// </summary>
    public const float Wide = 1.4545455f;
    public const string Siren = "AlphabetSound/BGN_zxt_jingche";
    public const string Footsteps = "MipoRun_GameSound/BGM_ji_paobu";

    public static Node BuildTemplate() => ThiefTemplates.Module();

    // Scene references.
    public UiRect? BgMove;
    public MovePart_UI? ThiefPart;
    public Node? ObstacleObj;
    public MovePart_UI? MippoPart;
    public UiSkeleton? MippoFigure;
    public AlphabetDrag[] Drags = [];
    public AlphabetTarget[] Targets = [];
    public UiRect[] EndRects = [];
    public UiRect? ThiefEndPlayPos;

    // State.
    public bool _bgLerp = true;
    /// <summary>
    /// The speed the background should reach; BgMoving brings CurrentSpeed to it frame by frame, so
    /// the chase routines set just this one.
    /// </summary>
    public float _bgSpeed;
    public float CurrentSpeed;
    public int CurrentIndex;
    public UiSkeleton? _thiefFigure;
    /// <summary>
    /// Wheels fitted in this round. Two end it, a fixed number that is not taken from Drags.Length.
    /// </summary>
    public int _matchNum;
    public UiRect? _selfRect;
    public bool TurnToBig;
    public float LayoutB;
    /// <summary>
    /// Rounds left, lowered when a round's last word has been read out; below 1 the arrest follows.
    /// </summary>
    public int GameTime = 2;
    /// <summary>
    /// True from the second round on, when the wheels sit on the car and have to turn as it drives.
    /// </summary>
    public bool notFirst;
    public SoundPlayer? jingCheSource;
    public SoundPlayer? paoBuSource;
    public Routine? MippoCor;
    /// <summary>
    /// The gate for all wheels: open after the crash prompt, shut while one wheel is carried and
    /// during the replay.
    /// </summary>
    public bool ItemCanDrag;
    public int eventIndex;
    public int oldIndex = -1;
    /// <summary>
    /// False while a word is being read slowly; together with oldIndex it keeps the same wheel from
    /// restarting its own reading.
    /// </summary>
    public bool clickReadFinish = true;
    public UiImage? _effectBG;

    public const float _bgSpeed01 = 600, _bgSpeed02 = 300, _bgSpeed03 = 400;

    public override void OnInit()
    {
        _selfRect = Node.Root.Get<UiRect>();
        var w = _selfRect?.Width ?? 0;
        var h = _selfRect?.Height ?? 0;
        // A missing or zero height counts as not wide and avoids the division.
        TurnToBig = h > 0 && w / h >= Wide;
        float a = 1, b = 155;
        if (TurnToBig)
        {
            if (MippoPart?.Rect is { } car)
            {
                car.Node.LocalScale *= 1.3f;
                // Half of the width added by the 1.3 scale: a car 400 wide grows by 120, so both
                // ends of its path move 60 to the right.
                var shift = new Vector3(car.Width * 0.3f * 0.5f, 0, 0);
                if (MippoPart.StartPos != null) MippoPart.StartPos.Node.LocalPosition += shift;
                if (MippoPart.EndPos != null) MippoPart.EndPos.Node.LocalPosition += shift;
            }
            (a, b) = (1.3f, 0);
        }
        LayoutB = b;
        base.OnInit();
        ThiefPart?.SetProgress(0);
        MippoPart?.SetProgress(0);
        ObstacleObj?.SetActive(false);
        _thiefFigure = ThiefPart?.Node.Get<UiSkeleton>();
        MippoFigure ??= MippoPart?.Node.Get<UiSkeleton>();
        StartRoutine(BgMoving());
        var c = MippoPart?.Rect?.Node.LocalPosition.Y ?? 0;
        foreach (var place in EndRects)
        {
            var p = place.Node.LocalPosition;
            // Brings the place towards the middle by b and keeps its side: with b = 155, 500
            // becomes 345 and -500 becomes -345. In the wide layout b is 0 and X stays.
            var x = p.X >= 0 ? MathF.Abs(p.X) - b : -(MathF.Abs(p.X) - b);
            // Sets the height from the car's Y and the screen height: with c = -200, h = 1000 and
            // a = 1 it is 30 - 300 / 2 = -120. The wide layout divides by 1.3 as well, giving
            // about -85.
            place.Node.LocalPosition = new Vector3(x, 30 - (c + h / 2) / a / 2, 0);
        }
    }

    public override void End()
    {
        base.End();
        AudioManager.Instance.StopBGM(0.5f);
        // Only the siren still holds its channel here (the crash only silences it); the footsteps stopped before
        // each chase, so their channel may be playing another sound by now.
        if (jingCheSource.IsAlive())
            jingCheSource.Stop();
    }

    public override void StartLesson()
    {
        base.StartLesson();
        RunnerKit.StartMusic();
    }

    public override void OnStartSentenceFinish()
    {
        base.OnStartSentenceFinish();
        _effectBG = RunnerKit.AddTapCatcher(this);
    }

    public override void TweenContentGO()
    {
        // The content's present position is the goal: it is moved IconSlide to the right and
        // springs back, and the lesson goes on when the tween is done.
        var to = ContentGO!.Position;
        ContentGO.Position = new Vector3(to.X + IconSlide, to.Y, 0);
        var ease = Tweens.TryParseEase("easeOutElastic", out var e) ? e : Ease.OutElastic;
        Tweens.MoveTo(ContentGO, to, SlideSeconds).SetEase(ease).OnDone(() =>
        {
            // The tween can outlast the module, and a module already gone must not take a step.
            if (this.IsAlive())
                NextStep();
        });
    }

    /// <summary>
    /// Two steps start work here; the reading and reaction steps are set directly and answered in
    /// AnimojiFinish.
    /// </summary>
    public override void UpdateStep()
    {
        switch ((Step)CurrentStep)
        {
            case Step.StartSentence:
                SetItemMessage();
                break;
            case Step.PlayGame:
                StartRoutine(ThiefMove());
                break;
        }
    }

    /// <summary>One-letter lesson words on the pieces, each on its slot, each piece at its own waiting place.</summary>
    public void SetItemMessage()
    {
        var urls = LessonAssetsUrlManager.Instance;
        var candidates = Enumerable.Range(0, urls.GetWordsCount()).Where(i => urls.GetLessonWordName(i).Length == 1).ToList();
        if (candidates.Count == 0)
        {
            // Ordinary content: a lesson need not have one-letter words, and the module then simply gives way.
            Extends.Print("thief: " + Node.Name + " has no one-letter word; jump to next module");
            OnEndSentenceFinish();
            return;
        }
        // Each wheel needs its own slot and place; with fewer of either, the indexing below would
        // run out of range.
        if (EndRects.Length < Drags.Length || Targets.Length < Drags.Length)
        {
            Extends.PrintError("thief: " + Node.Name + " has " + Drags.Length + " pieces but " + EndRects.Length + " waiting places and "
                + Targets.Length + " slots; jump to next module");
            OnEndSentenceFinish();
            return;
        }
        var places = Enumerable.Range(0, EndRects.Length).ToList();
        // Words are drawn without repeats while they last, then the last one drawn is used again:
        // with one candidate and two wheels, both get the same letter.
        var last = candidates[0];
        for (var i = 0; i < Drags.Length; i++)
        {
            if (candidates.Count > 0)
            {
                var k = Rng.Range(0, candidates.Count);
                last = candidates[k];
                candidates.RemoveAt(k);
            }
            var angle = Rng.Range(-30, 30);
            var at = Rng.Range(0, places.Count);
            var place = EndRects[places[at]];
            places.RemoveAt(at);
            // The slot is set up before the wheel that is bound to it.
            Targets[i].SetMessage(last, angle);
            Drags[i].SetMessage(last, Targets[i], place, this);
        }
        Sentence("start_sentence");
    }

    /// <summary>
    /// The background strip: a rise of 10 or more is taken at once, a lower target is approached by a tenth per
    /// frame while <see cref="_bgLerp"/> holds; tiles that scroll out come round to the back.
    /// </summary>
    private IEnumerator BgMoving()
    {
        var tiles = BgMove?.Node.Children.ToList() ?? new List<Node>();
        if (BgMove == null || tiles.Count == 0)
            yield break;
        var w = tiles[0].Get<UiRect>()?.Width ?? 0;
        // Tile i is moved i widths to the left, because the strip itself travels to the right.
        for (var i = 1; i < tiles.Count; i++)
            tiles[i].LocalPosition -= new Vector3(i * w, 0, 0);
        BgMove.Node.LocalPosition += new Vector3(w / 3, 0, 0);
        _bgSpeed = 0;
        CurrentSpeed = 0;
        float d = 0;
        var k = 0;
        while (true)
        {
            CurrentSpeed = NextSpeed(CurrentSpeed, _bgSpeed, _bgLerp);
            var step = CurrentSpeed * (float)Clock.Delta;
            BgMove.Node.LocalPosition += new Vector3(step, 0, 0);
            d += step;
            // Once the strip has moved a full width, tile k goes behind the row. With three tiles
            // 1000 wide it moves 3000 to the left, and the next one due is k + 1, back to 0 after
            // the last. The rest of d is carried over, so no distance is lost.
            if (w > 0 && d > w)
            {
                d -= w;
                tiles[k].LocalPosition -= new Vector3(tiles.Count * w, 0, 0);
                k = (k + 1) % tiles.Count;
            }
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>
    /// From 0 to 300 the result is 300 at once. From 600 to 400 it is 580, then 562, closing in by
    /// a tenth of the gap each frame. A rise under 10, such as 5 to 10, is smoothed too and gives
    /// 5.5.
    /// </summary>
    public static float NextSpeed(float v, float target, bool lerp)
    {
        if (target - v >= 10)
            return target;
        return lerp ? MathX.Lerp(v, target, 0.1f) : target;
    }

    public void ClickRead()
    {
        // Refused while a fitted letter is being read, and for the same wheel while its slow
        // reading still runs. Another wheel may cut in on a slow reading.
        if ((Step)CurrentStep == Step.NormalRead || (oldIndex == CurrentIndex && !clickReadFinish))
            return;
        oldIndex = CurrentIndex;
        clickReadFinish = false;
        ReadSlowly(Step.SlowRead);
    }

    public void ReadSlowly(Step step)
    {
        // Set before the word is spoken, as AnimojiFinish tells by this step which reading has
        // ended.
        CurrentStep = (int)step;
        var urls = LessonAssetsUrlManager.Instance;
        RunnerKit.SayWord(this, urls.GetLessonWordName(CurrentIndex), urls.GetLessonWordSlowJsonUrl(CurrentIndex), urls.GetLessonWordSlowAudioUrl(CurrentIndex));
    }

    public void ReadNormal(Step step)
    {
        CurrentStep = (int)step;
        var urls = LessonAssetsUrlManager.Instance;
        RunnerKit.SayWord(this, urls.GetLessonWordName(CurrentIndex), urls.GetLessonWordNormalJsonUrl(CurrentIndex), urls.GetLessonWordNormalAudioUrl(CurrentIndex));
    }

    /// <summary>
    /// Called by a wheel at its right drop. The wheel's press has already set CurrentIndex, so the
    /// normal reading says the letter just fitted.
    /// </summary>
    public void UpRightDeal()
    {
        // A reaction still waiting from the first wheel would otherwise put Idle over the new
        // animation.
        StopRoutine(MippoCor);
        MippoCor = null;
        _matchNum += 1;
        ReadNormal(Step.NormalRead);
        // After the second wheel the mascot stays happy until ReactionEnded makes it run; after
        // the first it returns to Idle in 1.5 seconds.
        if (_matchNum == 2)
            MippoFigure?.Play(0, "happy", true);
        else
            MippoCor = StartRoutine(MippoAnim("happy", "Idle", 1.5f));
    }

    /// <summary>
    /// Moves the game on when a spoken line or reaction ends, judged by the current step.
    /// </summary>
    public override void AnimojiFinish()
    {
        switch ((Step)CurrentStep)
        {
            case Step.SlowRead:
                clickReadFinish = true;
                break;
            case Step.NormalRead:
                clickReadFinish = true;
                // Leaving NormalRead lets ClickRead answer the next press.
                CurrentStep = 0;
                if (_matchNum >= 2)
                {
                    // From 2 it goes to 1, which leads to the replay, then to 0, which leads to
                    // the arrest.
                    GameTime -= 1;
                    StartRoutine(mippoSpeak());
                }
                break;
            case Step.Postitive:
                ReactionEnded();
                break;
        }
    }

    private void ReactionEnded()
    {
        MippoFigure?.Play(0, "run", true);
        if (GameTime < 1)
            StartRoutine(EndPlay());
        else
        {
            StartRoutine(PlayAgin());
            // The new round counts its fitted wheels from zero.
            _matchNum = 0;
        }
    }

    private IEnumerator mippoSpeak()
    {
        // The upper bound is left out, as the index draws in SetItemMessage rely on, so the clip
        // number is 1, 2 or 3.
        var length = AudioManager.Instance.PlayAudioClip("MonsterSound/LittleMonster_" + Rng.Range(1, 4), 0.5f, false);
        yield return Wait.Seconds(length + 0.2f);
        GameResultInput.Instance.RightMove();
        BrainProxy.Trigger(BrainConfig);
        // The engine ends its line at the frame's end, a line it did not start too, so step 3 always moves on.
        CurrentStep = (int)Step.Postitive;
    }

    /// <summary>
    /// With a hold other than 0 the second clip starts after that many seconds, whether or not the
    /// first is done; with 0 it waits for the first to complete.
    /// </summary>
    private IEnumerator MippoAnim(string first, string then, float hold)
    {
        var play = MippoFigure?.Play(0, first, false);
        if (hold != 0)
            yield return Wait.Seconds(hold);
        else if (play != null)
            yield return Wait.Until(() => play.IsComplete);
        MippoFigure?.Play(0, then, true);
    }

    private IEnumerator ThiefAnim(string first, string then) => VehicleKit.PlayOnce(_thiefFigure, first, then);
}
