/// <summary>
/// The runner game: the mascot and a pack of runners on an endless two-lane track. Each turn offers the word's two
/// choices; N right choices in a row (by book level) win, and three wrong ones end the game. The variants say
/// where the words come from and whether the choices are pictures.
/// </summary>
[Game, NoInterrupt]
public class MippoRunGameModule : global::LessonModule
{
    public const string LeadPrefix = "MipoRunGame";
    /// <summary>
    /// Counted from the end of the spoken word, since repeatTime runs only while speakRecord is
    /// set.
    /// </summary>
    public const float RepeatSeconds = 4f;
    public const float HintSeconds = 10f;
    /// <summary>
    /// Quiet time after the closing line, counted in OnFrame. A replayed word starts it again
    /// through ArmClosingWait.
    /// </summary>
    public const float ClosingSeconds = 3f;

    public Node? IpadTemplate;
    public Node? IphoneTemplate;
    public Node? Parent;
    public MipoRunMonster? Player;
    public List<Node> AllTemplateS = new();
    /// <summary>
    /// Runners take places 1 to AICount in the view's pointList, because place 0 belongs to Player.
    /// </summary>
    public int AICount = 5;
    public UiRect? BG_Parent;
    public float BGSpeed = 30f;
    public Node? MiddleRect;
    public List<UiPicture> MiddleTexture = new();
    public List<UiText> MiddleWord = new();
    public Node? NewGameRect;
    public UiSkeleton? CryMippo;
    public Node? W_T;
    public Node? W;
    public Node? Effect_win;
    public Rgba LeftNoSelectColor_word = new(0.2f, 0.4f, 0.9f, 1);
    public Rgba RightNoSelectColor_word = new(0.9f, 0.4f, 0.2f, 1);
    public bool Next = true;

    public List<string> AllWordS = new();
    public List<string> SoundUrl = new();
    public List<string> AnimUrl = new();
    /// <summary>
    /// Holds the indexes 0 to n-1 into AllWordS, AnimUrl and SoundUrl, which must stay in the same
    /// order. It stays whole, while wordlist is the copy that words are drawn from.
    /// </summary>
    public List<int> WordAllList = new();
    public List<int> wordlist = new();
    /// <summary>
    /// Words asked in the current round, oldest first. The last entry is the current question, and
    /// after a win the list fills the result cards.
    /// </summary>
    public List<int> WordUseIndexList = new();
    public int _currentWordIndex;
    public int errorIndex;
    /// <summary>
    /// Right answers in a row needed to win. _usedCardCount holds the present run and falls back to
    /// 0 on a miss.
    /// </summary>
    public int ShowWordCardCount;
    public int _usedCardCount;
    /// <summary>
    /// Tries left. CanContinuePlay takes one off per wrong answer, and below 1 the game closes
    /// instead of starting another round.
    /// </summary>
    public int UserFlood = 3;
    public bool IsOnly_V;
    public MipoRunGame? MipoGame;
    public float monsterScale = 1.6f;
    /// <summary>
    /// Pool of cloned runners kept between rounds. allAIIndexList holds the pool positions not yet
    /// handed out in the round being set up.
    /// </summary>
    public List<MipoRunMonster> AllAIList = new();
    public List<int> allAIIndexList = new();
    public List<MipoRunMonster> monList = new();
    public List<MipoRunMonster> rightList = new();
    public List<MipoRunMonster> leftList = new();
    /// <summary>
    /// Runners still in play. ListMoveOrNot empties it once they are sent to the lanes, and
    /// DealRight refills it from the lane of the right answer.
    /// </summary>
    public List<MipoRunMonster> moveList = new();
    public bool CanMove;
    public bool firstSet = true;
    public bool BGMove = true;
    /// <summary>
    /// Signal between routines: AIMove clears it at its start and sets it when the pack has
    /// arrived, and RecordTimeGO waits for it before showing the buttons.
    /// </summary>
    public bool aiMoveFinish;
    public bool speakRecord;
    /// <summary>
    /// Set when the closing lines are over. MiddleResoultShow waits for it, and both OnFrame and
    /// Replay do nothing without it.
    /// </summary>
    public bool speaking;
    public bool speakFinish;
    public bool _canRecord;
    public bool _gameEnd;
    public float recordTime;
    public float _recordSpeakTime;
    public float repeatTime;
    public List<UiRect> BGRectList = new();
    public int bg_Index;
    public float bgHeight;
    public float moveDis;
    public UiImage? _effectBG;
    public string LeadKey = LeadPrefix;
    public GameLead? Lead;
    public UiText? floodText;

    private bool _playable;
    private bool _hintUsed;

    public static Node BuildTemplate() => RunnerTemplates.Runner<MippoRunGameModule>();

    private RunnerWords? _words = new();

    /// <summary>
    /// The variants hand over their words before this class's set-up; none means the lesson was already handed on.
    /// The base class by itself has no words, so it hands on too.
    /// </summary>
    protected void UseWords(RunnerWords? words)
    {
        // Stored even when null, because OnInit then finds _playable false and UpdateStep leaves
        // out steps 2 and 3.
        _words = words;
        if (words == null)
            return;
        AllWordS = words.Words;
        AnimUrl = words.Anims;
        SoundUrl = words.Sounds;
        WordAllList = Enumerable.Range(0, AllWordS.Count).ToList();
    }

    public override void OnInit()
    {
        // Gives each variant its own saved hint and introduction count, for example
        // MipoRunGame_Only.
        LeadKey = string.Format("{0}_{1}", LeadPrefix, IsOnly_V ? "Only" : "All");
        _playable = _words != null && _words.Playable(GetType().Name);
        var level = LessonData?.BookMeta?.BookLevel ?? 0;
        // Levels up to 2 need 4 right answers, 3 to 5 need 5, and higher ones 6. Missing book data
        // counts as level 0.
        var cap = level <= 2 ? 4 : level <= 5 ? 5 : 6;
        // The target can't exceed the word count, because a round draws each word once. At level 4
        // with three words, three right answers win.
        ShowWordCardCount = Math.Min(AllWordS.Count, cap);
        var tablet = UserDataManager.TryGet()?.DeviceId == true;
        monsterScale = tablet ? 1.3f : 1.6f;
        var template = tablet ? IpadTemplate : IphoneTemplate;
        if (template != null)
        {
            var view = Node.Clone(template, Parent ?? Node, Placement.KeepLocal);
            view.SetActive(true);
            MipoGame = view.Get<MipoRunGame>();
            MipoGame?.Init(this);
        }
        NewGameRect?.SetActive(false);
        floodText = NewGameRect?.GetInChildren<UiText>(inactive: true);
        // Scaled to nothing so that MiddleResoultShow can grow it to full size after the first
        // miss.
        if (MiddleRect != null)
            MiddleRect.LocalScale = Vector3.Zero;
        base.OnInit();
    }

    public override void End()
    {
        base.End();
        RunnerKit.StopMusic();
    }

    public override void StartLesson()
    {
        base.StartLesson();
        RunnerKit.StartMusic();
    }

    public override void OnStartSentenceFinish()
    {
        StartRoutine(BG_Move());
        base.OnStartSentenceFinish();
        _effectBG = RunnerKit.AddTapCatcher(this);
    }

    public override void UpdateStep()
    {
        // Only steps 1 to 3 start something here. The higher numbers mark which spoken line is
        // running, and AnimojiFinish reads them when it ends.
        switch (CurrentStep)
        {
            case 1:
                Sentence("start_sentence");
                break;
            case 2:
                if (_playable && MipoGame != null)
                    StartRoutine(MonsterSRandom(false));
                break;
            case 3:
                if (_playable && MipoGame != null)
                    Show_Text_OrNot();
                break;
        }
    }

    /// <summary>
    /// Scrolls an endless strip of tiles upwards. It needs at least three tiles, since the first
    /// and third are placed above and below the second.
    /// </summary>
    private IEnumerator BG_Move()
    {
        if (BG_Parent == null)
            yield break;
        bgHeight = BG_Parent.Height;
        BGRectList = BG_Parent.Node.Children.Select(c => c.Get<UiRect>()).OfType<UiRect>().ToList();
        if (BGRectList.Count < 3)
            yield break;
        BGRectList[0].Node.LocalPosition += new Vector3(0, bgHeight, 0);
        BGRectList[2].Node.LocalPosition -= new Vector3(0, bgHeight, 0);
        BG_Parent.Node.LocalPosition -= new Vector3(0, 100, 0);
        while (true)
        {
            // Clearing BGMove only pauses the strip. The routine keeps running and goes on when
            // the flag returns.
            if (BGMove)
            {
                var step = BGSpeed * (float)Clock.Delta;
                BG_Parent.Node.LocalPosition += new Vector3(0, step, 0);
                moveDis += step;
                if (moveDis >= bgHeight)
                {
                    // The topmost tile jumps below the last one. With three tiles of height 1000,
                    // it moves 3000 down after the strip has risen 1000.
                    BGRectList[bg_Index].Node.LocalPosition -= new Vector3(0, bgHeight * BGRectList.Count, 0);
                    bg_Index = (bg_Index + 1) % BGRectList.Count;
                    // Subtracting the height, not setting zero, keeps the part of the step that
                    // went past the edge, so the tiles don't drift.
                    moveDis -= bgHeight;
                }
            }
            yield return null;
        }
    }

    /// <summary>
    /// Sets up a round: places the mascot and runners, brings them in, then opens the first
    /// question through step 3. isNextGame is true after a miss, when the tries panel must first
    /// give way to the track.
    /// </summary>
    public virtual IEnumerator MonsterSRandom(bool isNextGame)
    {
        var view = MipoGame!;
        if (isNextGame && NewGameRect != null)
        {
            yield return Pulse(NewGameRect, 1f, 1.3f);
            // The number changes between growing and shrinking. After the first miss UserFlood is
            // 2, so the panel goes from X2 to X1.
            if (floodText != null)
                floodText.Text = "X" + (UserFlood - 1);
            yield return Pulse(NewGameRect, 1.3f, 1f);
            MiddleRect?.SetActive(false);
            NewGameRect.SetActive(false);
            view.Node.SetActive(true);
        }
        monList.Clear();
        WordUseIndexList.Clear();
        // A copy, so drawing words doesn't shorten WordAllList. A new round can therefore ask
        // words from earlier rounds again.
        wordlist = new List<int>(WordAllList);
        view.ResetMess();
        rightList.Clear();
        leftList.Clear();
        // Puts the whole pool back on offer. In the first round the pool is empty, so the loop
        // below clones runners instead.
        if (AllAIList.Count > 0)
            allAIIndexList = Enumerable.Range(0, AllAIList.Count).ToList();
        if (Player != null)
        {
            Player.Node.SetActive(true);
            Player.ResetMes(this, Point(0));
            Player.Node.LocalScale = new Vector3(monsterScale);
            view.MonsterEnter(Player, false);
        }
        for (var s = 1; s <= AICount; s++)
        {
            MipoRunMonster? runner;
            if (allAIIndexList.Count == 0)
            {
                // Without templates the round goes on with the runners it has, even none, since
                // the waits below hold for an empty list.
                if (AllTemplateS.Count == 0)
                    break;
                var template = AllTemplateS[Rng.Range(0, AllTemplateS.Count)];
                runner = Node.Clone(template, Node).Get<MipoRunMonster>();
                if (runner == null)
                    continue;
                runner.Node.SetActive(true);
                AllAIList.Add(runner);
            }
            else
            {
                var pick = Rng.Range(0, allAIIndexList.Count);
                runner = AllAIList[allAIIndexList[pick]];
                // Removing the position keeps one pooled runner from filling two places in the
                // same round.
                allAIIndexList.RemoveAt(pick);
            }
            runner.Node.SetActive(true);
            runner.Node.LocalScale = new Vector3(monsterScale);
            runner.ResetMes(this, Point(s));
            runner.HalfTime();
            view.MonsterEnter(runner, Rng.Range(0, 2) == 1);
            runner.MoveDelayTime = Rng.Range(0f, 1f);
            monList.Add(runner);
        }
        monList = monList.OrderBy(r => r.MoveDelayTime).ToList();
        if (Player != null)
        {
            // The mascot arrives alone first, so the introduction can play before the pack starts.
            Player.MoveToStartpos();
            yield return Wait.Until(() => Player.MippoArrive);
        }
        if (firstSet)
            yield return Introduce();
        Player?.SetAnimation("run", true);
        foreach (var r in monList)
            r.MoveToStartpos();
        yield return Wait.Until(() => monList.All(r => r.MippoArrive));
        // A separate list, because ListMoveOrNot clears moveList later and monList must not be
        // emptied with it.
        moveList = new List<MipoRunMonster>(monList);
        StartRoutine(AIMove(moveList, false));
        yield return Wait.Until(() => aiMoveFinish);
        view.WordText?.Node.Parent?.SetActive(true);
        if (Next)
        {
            CurrentStep = 3;
            UpdateStep();
        }
        firstSet = false;
    }

    /// <summary>
    /// A null result means the view is missing or has fewer places than asked for.
    /// </summary>
    private UiRect? Point(int s) => MipoGame is { } v && s < v.pointList.Count ? v.pointList[s] : null;

    /// <summary>
    /// Scales in a straight line over 0.2 seconds: from 1 to 1.3, the size is 1.15 at 0.1 seconds.
    /// The last frame may fall short of the end, so the closing line sets the exact size.
    /// </summary>
    private static IEnumerator Pulse(Node node, float from, float to)
    {
        for (var t = 0f; t <= 0.2f; t += (float)Clock.Delta)
        {
            node.LocalScale = new Vector3(from + (to - from) * Math.Min(1f, t / 0.2f));
            yield return null;
        }
        node.LocalScale = new Vector3(to);
    }

    /// <summary>
    /// Plays the spoken introduction on the first four visits. The first stores 0, the next three
    /// raise it to 3, and from then on it is left out.
    /// </summary>
    private IEnumerator Introduce()
    {
        var key = LeadKey + "Speak";
        if (StoredPrefs.HasKey(key))
        {
            var said = StoredPrefs.GetInt(key);
            if (said >= 3)
                yield break;
            StoredPrefs.SetInt(key, said + 1);
        }
        else
        {
            StoredPrefs.SetInt(key, 0);
        }
        // The value returned by the player is used as the waiting time, so the pack doesn't start
        // until the introduction is over.
        var length = AudioManager.Instance.PlayAudioClip(IsOnly_V ? "MipoRun_GameSound/BGM_mippoKP_ydb" : "MipoRun_GameSound/BGM_mippoKP_stb", 0.5f, false);
        Player?.SetAnimation(IsOnly_V ? "jieshao_01" : "jieshao_02", false);
        yield return Wait.Seconds(length);
    }

    private IEnumerator AIMove(List<MipoRunMonster> gos, bool playerMove)
    {
        aiMoveFinish = false;
        // The caller passes moveList itself, which other routines clear and refill. The copy keeps
        // the wait below on a fixed set of runners.
        var runners = new List<MipoRunMonster>(gos);
        foreach (var r in runners)
            r.MoveToStartpos();
        // From the second question of a round the mascot also has to run back from its lane. In
        // the first it is already in place.
        if (playerMove && Player != null)
        {
            Player.MoveToStartpos();
            yield return Wait.Until(() => Player.MippoArrive);
        }
        yield return Wait.Until(() => runners.All(r => r.MippoArrive));
        aiMoveFinish = true;
    }

    public virtual void Show_Text_OrNot()
    {
        // Two different choices need at least two words. The draw removes the word from wordlist,
        // so it isn't asked twice in a round.
        if (wordlist.Count > 0 && WordAllList.Count > 1)
        {
            var pick = Rng.Range(0, wordlist.Count);
            _currentWordIndex = wordlist[pick];
            wordlist.RemoveAt(pick);
            WordUseIndexList.Add(_currentWordIndex);
            // The asked word goes first and the wrong choice second. The view's RightTextEnum then
            // tells which side holds the right one.
            MipoGame?.ShowContent([_currentWordIndex, GetDifferentIndex(WordAllList, _currentWordIndex)]);
        }
        StartRoutine(RecordTimeGO());
    }

    /// <summary>An entry other than current, drawn from the others so it always ends.</summary>
    public int GetDifferentIndex(List<int> list, int current)
    {
        var others = list.Where(i => i != current).ToList();
        // With entries 0, 1, 2 and current 1, the result is 0 or 2. If current is the only entry,
        // it is returned itself.
        return others.Count == 0 ? current : others[Rng.Range(0, others.Count)];
    }

    /// <summary>
    /// Runs one question: shows the choices, says the word, waits for the tap with repeats and a
    /// hint, then shows the outcome. The view's CanClickMove going false is what ends the waiting.
    /// </summary>
    private IEnumerator RecordTimeGO()
    {
        var view = MipoGame!;
        yield return Wait.Until(() => aiMoveFinish);
        // Cleared before the buttons are shown, or the wait below could pass on the value left by
        // the last question.
        view.ItwenMoveEnd = false;
        view.ShowButon(true);
        if (IsOnly_V)
            view.ShowText();
        yield return Wait.Until(() => view.ItwenMoveEnd);
        if (IsOnly_V)
        {
            // This variant speaks no word, so the mascot may move at once. In the other,
            // AnimojiFinish sets CanMove when the word ends in step 4.
            CanMove = true;
        }
        else
        {
            CurrentStep = 4;
            SayCurrent();
            // A tap in the frame the line ends takes CanMove back before this wait sees it.
            yield return Wait.Until(() => CanMove || !view.CanClickMove);
        }
        _hintUsed = false;
        if (!StoredPrefs.HasKey(LeadKey))
        {
            // Only the presence of the key is tested in this class. It gives the first question
            // ever played a hint at once, and later ones after HintSeconds.
            StoredPrefs.SetInt(LeadKey, 12);
            ShowHint();
        }
        StartRoutine(ListMoveOrNot(moveList));
        recordTime = 0;
        repeatTime = 0;
        speakRecord = true;
        while (view.CanClickMove)
        {
            var dt = (float)Clock.Delta;
            recordTime += dt;
            if (!IsOnly_V && speakRecord)
            {
                repeatTime += dt;
                if (repeatTime > RepeatSeconds)
                {
                    // Stops the repeat timer while the word is spoken. AnimojiFinish sets the flag
                    // again in step 12, so the gap runs from the end of one reading to the next.
                    speakRecord = false;
                    repeatTime = 0;
                    CurrentStep = 12;
                    SayCurrent();
                }
            }
            // _hintUsed limits the hand to one showing per question, and one given at the start
            // counts too.
            if (recordTime >= HintSeconds && !_hintUsed)
                ShowHint();
            yield return null;
        }
        speakRecord = false;
        view.ShowResoult();
        Lead?.StopLead();
        // CanClickMove turned false with the tap. Its return to true marks the point where the
        // buttons can be taken away.
        yield return Wait.Until(() => view.CanClickMove);
        yield return Wait.Seconds(1);
        view.ShowButon(false);
        view.ErrorToDie();
    }

    private void SayCurrent() => RunnerKit.SayWord(this, AllWordS[_currentWordIndex], AnimUrl[_currentWordIndex], SoundUrl[_currentWordIndex]);

    private void ShowHint()
    {
        _hintUsed = true;
        var view = MipoGame!;
        // A RightTextEnum of 1 means that the right-hand button holds the right choice. Any other
        // value means the left.
        var button = view.RightTextEnum == 1 ? view.RightTextButon : view.LeftTextButon;
        if (button?.Node.Get<UiRect>() is not { } rect)
            return;
        InitLead(rect, rect);
        Lead?.StartLead(2, false);
    }

    public void InitLead(UiRect start, UiRect end)
    {
        // The hand is cloned once and kept in Lead, so later hints only move it to a new button.
        if (Lead == null)
        {
            RunnerTemplates.DefineGameLead();
            if (Assets.Load<Node>(RunnerTemplates.GameLeadPath) is { } template)
            {
                var hand = Node.Clone(template, Node);
                hand.LocalPosition = Vector3.Zero;
                hand.ToFront();
                Lead = hand.Get<GameLead>();
            }
        }
        Lead?.SetHandScale(2);
        Lead?.InitPos(start, end, false, false);
    }

    /// <summary>
    /// Sends one random runner into the wrong lane and the others into the right one. Only the
    /// right lane returns through DealRight, so five runners become four, then three, and on the
    /// sixth question the list is empty.
    /// </summary>
    private IEnumerator ListMoveOrNot(List<MipoRunMonster> list)
    {
        rightList.Clear();
        leftList.Clear();
        Player?.HalfTime();
        if (list.Count == 0)
        {
            moveList.Clear();
            yield break;
        }
        var view = MipoGame!;
        // list is moveList itself, and the pause after each runner lets other code change it
        // during the loop.
        var runners = new List<MipoRunMonster>(list);
        var wrong = Rng.Range(0, runners.Count);
        for (var i = 0; i < runners.Count; i++)
        {
            var r = runners[i];
            r.HalfTime();
            var right = i != wrong;
            // Both sides are compared because the right answer may be on the left. If it is, a
            // runner with right true gives true == false and goes left.
            var toRightLane = right == (view.RightTextEnum == 1);
            if (toRightLane)
            {
                view.RightMonsterEnter(r);
                rightList.Add(r);
            }
            else
            {
                view.LeftMonsterEnter(r);
                leftList.Add(r);
            }
            yield return null;
        }
        moveList.Clear();
    }

    /// <summary>
    /// Settles the answer by comparing the mascot's lane with the right one. A right answer
    /// lengthens the run. A wrong one ends it, costs a try and starts the chain of spoken lines at
    /// step 6.
    /// </summary>
    public void CanContinuePlay()
    {
        var view = MipoGame!;
        if (view.PlayerCurrentTextEnum == view.RightTextEnum)
        {
            _usedCardCount += 1;
            DealRight();
            return;
        }
        CurrentStep = 6;
        errorIndex = WordUseIndexList.Count > 0 ? WordUseIndexList[^1] : _currentWordIndex;
        _usedCardCount = 0;
        view.Node.SetActive(false);
        UserFlood -= 1;
        NewGameRect?.SetActive(true);
        if (floodText != null)
            floodText.Text = "X" + UserFlood;
        // Started before the lines, because it first clears speaking. The end of those lines sets
        // the flag again and releases the routine.
        StartRoutine(MiddleResoultShow());
        AnimojiFinish();
    }

    private void DealRight()
    {
        if (_usedCardCount >= ShowWordCardCount)
        {
            GameEnd();
            return;
        }
        // Set before the praise is triggered, so that its end finds step 5 in AnimojiFinish and
        // moves on to the next question.
        CurrentStep = 5;
        GameResultInput.Instance.RightMove();
        BrainProxy.Trigger(BrainConfig);
        var view = MipoGame!;
        moveList.AddRange(view.RightTextEnum == 1 ? rightList : leftList);
        // A configuration without teacher lines plays no praise, so nothing would end step 5.
        if (BrainConfig is not { Enabled: true, BehaviorConfig.EnableAnimoji: true })
            NextTurn();
    }

    private void NextTurn()
    {
        // Leaving step 5 below makes a second call for the same answer do nothing, so a question
        // can't be opened twice.
        if (CurrentStep != 5)
            return;
        // Must start before the question, since AIMove clears aiMoveFinish. Otherwise RecordTimeGO
        // could see the old true value and show the buttons while the runners are still moving.
        StartRoutine(AIMove(moveList, true));
        CurrentStep = 3;
        Show_Text_OrNot();
    }

    /// <summary>
    /// Called when a spoken line ends, with CurrentStep telling which. After a miss it goes from 6,
    /// the missed word, to 7 and then to 8 with tries left or 9 without, where the closing wait is
    /// armed.
    /// </summary>
    public override void AnimojiFinish()
    {
        switch (CurrentStep)
        {
            case 4:
                CanMove = true;
                // Step 0 matches no case, so a later line end can't set CanMove again.
                CurrentStep = 0;
                break;
            case 5:
                NextTurn();
                break;
            case 6:
                CurrentStep = 7;
                RunnerKit.SayWord(this, AllWordS[errorIndex], AnimUrl[errorIndex], SoundUrl[errorIndex]);
                break;
            case 7:
                if (UserFlood >= 1)
                {
                    CurrentStep = 8;
                    SetTeacherAnimoji("feedback_command", false);
                }
                else
                {
                    CurrentStep = 9;
                    SetTeacherAnimoji("end_encourage", false);
                }
                break;
            case 8:
            case 9:
                ArmClosingWait();
                break;
            case 10:
                ArmClosingWait();
                // Tells OnFrame to close the lesson after a win. After a loss, UserFlood below 1
                // does that.
                _gameEnd = true;
                break;
            case 12:
                speakRecord = true;
                break;
        }
    }

    private void ArmClosingWait()
    {
        _recordSpeakTime = 0;
        speakFinish = _canRecord = speaking = true;
    }

    /// <summary>
    /// Shows the panel after a miss. With no tries left it plays the sad mascot and stops there,
    /// leaving the end to OnFrame. Otherwise it starts a new round after at least 2.5 seconds and
    /// once the spoken lines are over.
    /// </summary>
    private IEnumerator MiddleResoultShow()
    {
        speaking = false;
        if (MiddleRect != null)
        {
            MiddleRect.SetActive(true);
            Tweens.ScaleTo(MiddleRect, 1f, 0.5);
        }
        if (UserFlood < 1)
        {
            if (IsOnly_V)
                MiddleTexture.FirstOrDefault()?.Node.SetActive(false);
            else
                MiddleWord.FirstOrDefault()?.Node.Parent?.SetActive(false);
            (IsOnly_V ? W_T : W)?.SetActive(true);
            if (CryMippo != null)
            {
                CryMippo.Color = Rgba.White;
                var sad = CryMippo.Play(0, "sad", false);
                if (sad != null)
                    yield return Wait.Until(() => sad.IsComplete);
                CryMippo.Play(0, "sad_idle", true);
            }
            yield break;
        }
        yield return Wait.Seconds(2.5);
        yield return Wait.Until(() => speaking);
        // Cleared again so that OnFrame and Replay stay shut during the new round.
        speaking = false;
        StartRoutine(MonsterSRandom(true));
    }

    private void GameEnd()
    {
        speaking = false;
        _gameEnd = false;
        MipoGame?.LastMove(() =>
        {
            CurrentStep = 11;
            // WordUseIndexList is emptied at each round start and a miss ends the round, so these
            // are the words of the winning run.
            for (var i = 0; i < WordUseIndexList.Count; i++)
            {
                var w = WordUseIndexList[i];
                Effect_win?.SetActive(true);
                MipoGame.ShowResultMes(IsOnly_V ? MipoRunGame.Picture(w) : null, AllWordS[w], w, i);
            }
            CurrentStep = 10;
            SetTeacherAnimoji("end_praise", false);
            BG_Parent?.Node.SetActive(false);
        });
    }

    /// <summary>
    /// Counts the quiet time after the closing lines and then speaks the end sentence, but only if
    /// the game was won or no tries are left.
    /// </summary>
    protected override void OnFrame()
    {
        if (!_canRecord || !speaking)
            return;
        _recordSpeakTime += (float)Clock.Delta;
        if (_recordSpeakTime <= ClosingSeconds)
            return;
        CurrentStep = 3;
        _recordSpeakTime = 0;
        _canRecord = false;
        if (_gameEnd || UserFlood < 1)
        {
            speaking = speakFinish = false;
            Sentence("end_sentence");
        }
    }

    public void OnlySpeak()
    {
        // With step 0 the end of this reading triggers nothing in AnimojiFinish.
        CurrentStep = 0;
        SayCurrent();
    }

    public void SetTexture(Texture2D? tex, string? word)
    {
        foreach (var t in MiddleTexture)
            t.Image = tex;
        // A null word leaves the texts as they are, while a null texture is still written to the
        // pictures.
        if (word != null)
            foreach (var t in MiddleWord)
                t.Text = word;
        MiddleTexture.FirstOrDefault()?.Node.SetActive(true);
        MiddleWord.FirstOrDefault()?.Node.Parent?.SetActive(false);
    }

    public void SetText(string word)
    {
        foreach (var t in MiddleWord)
            t.Text = word;
        MiddleTexture.FirstOrDefault()?.Node.SetActive(false);
        MiddleWord.FirstOrDefault()?.Node.Parent?.SetActive(true);
    }

    public void ButonClick_Speak() => Replay(errorIndex);

    public void ResultButon_Click(int index) => Replay(index);

    private void Replay(int w)
    {
        // Taps count only between the end of the closing lines and the end sentence. An index
        // outside the word list is ignored.
        if (!speakFinish || !speaking || w < 0 || w >= AllWordS.Count)
            return;
        RunnerKit.SayWord(this, AllWordS[w], AnimUrl[w], SoundUrl[w]);
        // Holds the closing wait and blocks further taps while the word is spoken. CurrentStep is
        // unchanged, so the end of the word reaches ArmClosingWait again and the full wait starts
        // over.
        speakFinish = _canRecord = false;
        _recordSpeakTime = 0;
    }
}
