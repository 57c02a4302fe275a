/// <summary>
/// Word bubbles: for each usable word the mascot blows three bubbles of it and two of another word into a small
/// physics scene; the teacher says the word, the bubbles open and the child pops the right ones. The third right
/// pop ends the turn with three stars. The fixed physics step is 0.025 s while the module lives.
/// </summary>
[Game]
[NoInterrupt]
public partial class BubbleTouchGameModule : LessonModule
{
    public enum ModuleStep
    {
        NONE = 0,
        StartSentence = 1,
        BubbleGame = 2,
        EndSentence = 3,
        /// <summary>
        /// Marks that the teacher is repeating the word after a right pop. UpdateStep has no case
        /// for it; AnimojiFinish reads it to decide whether the praise is due.
        /// </summary>
        FollowSpeak = 4,
    }

    /// <summary>
    /// Seconds of silence after which OnFrame has the word said again.
    /// </summary>
    public const float speakTime = 4.0f;
    public const float bubblewaitTime = 0.1f;
    public const double GameFixedStep = 0.025;
    /// <summary>
    /// StopModule sets this value outright; the step in force before OnInit is not remembered.
    /// </summary>
    public const double SystemFixedStep = 1.0;

    public UiRect? MippoRect;
    public UiSkeleton? Mippo;
    public UiRect? BubbleRoot;
    public Node? bubble;
    public Node? center;
    public Node? BubblePos;
    public UiRect? Book;
    public UiText? StarText, ErrorText;
    public float speed = 10;

    public List<int> allIndexs = new();
    /// <summary>
    /// Position in allIndexs of the next word, since StartTurn moves it on as soon as a turn is
    /// launched; theIndex keeps the lesson's own number of the word in play. With word 1 of four
    /// skipped, allIndexs is 0, 2, 3 and the second turn has theIndex 2.
    /// </summary>
    public int currentIndex;
    public int theIndex;
    public string correctWord = "";
    public List<Bubble>? bubbles;
    /// <summary>
    /// The running launch, or null once its bubbles accept taps.
    /// </summary>
    public Routine? lanuch;
    /// <summary>
    /// Right pops in this turn, 0 to 3. It stays at 3 until the next batch is about to open, so
    /// TouchBreak refuses pops in between.
    /// </summary>
    public int touchCount;
    /// <summary>
    /// True once the teacher's line has ended. LanuchBubble and PlayTeacherPositive wait for it and
    /// OnFrame measures silence while it is set, so it must be cleared before a new line starts.
    /// </summary>
    public bool AnimojiFinished;
    public float recordTime;
    public bool StartNextTurn;
    public int _starNum, _errorNum;
    public float _toScale = 0.4f;
    public Routine? starCor, errorCor;

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        base.OnCloned(original, map);
        allIndexs = new List<int>();
    }

    public override void OnInit()
    {
        base.OnInit();
        Clock.FixedStep = GameFixedStep;
        Mippo = MippoRect?.Node.Get<UiSkeleton>();
        bubble?.SetActive(false);
        var urls = LessonAssetsUrlManager.Instance;
        allIndexs = new List<int>();
        for (var i = 0; i < urls.GetWordsCount(); i++)
        {
            if (!urls.IsSkipWord(i))
                allIndexs.Add(i);
        }
        // Adding zero writes x0 and hides the badge, so each counter appears with its first
        // counted pop.
        AddStar(0);
        AddError(0);
    }

    public override void StartLesson()
    {
        AudioManager.Instance.PlayBGM("BGM_xiangce_bg", 0.2f, 1.0f, true);
        if (UserDataManager.TryGet() is { DeviceId: true } && Book != null)
        {
            Book.Node.LocalScale = new Vector3(0.8f);
            Book.Node.LocalPosition += new Vector3(-147, 51, 0);
        }
        base.StartLesson();
    }

    public override void End()
    {
        base.End();
        AudioManager.Instance.StopBGM(0.5f);
    }

    public override void StopModule()
    {
        base.StopModule();
        Clock.FixedStep = SystemFixedStep;
    }

    public override void UpdateStep()
    {
        switch ((ModuleStep)CurrentStep)
        {
            case ModuleStep.StartSentence:
                Sentence("start_sentence");
                break;
            case ModuleStep.BubbleGame:
                StartRoutine(MippoMove(StartTurn));
                break;
            case ModuleStep.EndSentence:
                Sentence("end_sentence");
                break;
        }
    }

    public override void AnimojiFinish()
    {
        // The end of the start sentence must not count as the end of a word prompt.
        if (CurrentStep < (int)ModuleStep.BubbleGame)
            return;
        AnimojiFinished = true;
        recordTime = 0;
        // When the third right pop made the teacher repeat the word, the praise starts here, after
        // the repeat, and not in TouchBreak.
        if (CurrentStep == (int)ModuleStep.FollowSpeak && touchCount == 3)
            StartRoutine(PlayTeacherPositive());
    }

    /// <summary>
    /// Walks the mascot towards its parent's origin and then calls end; without a mascot it calls
    /// end at once, so the game still starts.
    /// </summary>
    private IEnumerator MippoMove(Action end)
    {
        if (MippoRect == null)
        {
            end();
            yield break;
        }
        var node = MippoRect.Node;
        // Taken before the shift below, so the lowered mascot still walks level. From x = -700 at
        // speed 600 the walk lasts about 1.2 s, or 1.35 s when stop is 107.
        var d = node.LocalPosition == Vector3.Zero ? Vector3.UnitX : Vector3.Normalize(-node.LocalPosition);
        var stop = 0f;
        if (UserDataManager.TryGet() is { DeviceId: true })
        {
            node.LocalPosition += new Vector3(0, -84, 0);
            node.LocalScale = new Vector3(1.5f);
            stop = 107;
        }
        Mippo?.Play(0, "chuxian", true);
        while (true)
        {
            node.LocalPosition += d * speed * (float)Clock.Delta;
            // Only X is tested, so the walk relies on a start to the left of the origin.
            if (node.LocalPosition.X > stop)
                break;
            yield return null;
        }
        var play = Mippo?.Play(0, "Stop", false);
        if (play != null)
            yield return Wait.Until(() => play.IsComplete);
        Mippo?.Play(0, "Idle", true);
        end();
    }

    public void StartTurn()
    {
        // Stopped before the field is cleared, or the old launch could go on blowing bubbles into
        // the new turn.
        if (lanuch != null)
            StopRoutine(lanuch);
        lanuch = null;
        foreach (var b in bubbles ?? new List<Bubble>())
        {
            if (b.IsAlive())
                b.Break(false, false);
        }
        bubbles = null;
        if (currentIndex >= allIndexs.Count)
        {
            StartRoutine(Startsubmarine());
            return;
        }
        var page = LectureDataParser.GetBookPage(LessonData?.Config, currentIndex);
        UserDataManager.Instance.SendPageStart(currentIndex, page?.Id ?? null!);
        theIndex = allIndexs[currentIndex];
        var others = allIndexs.Where((_, k) => k != currentIndex).ToList();
        var names = LessonAssetsUrlManager.Instance.GetAllWords();
        var distractor = others.RandomItem();
        bubbles = new List<Bubble>();
        // A number past the end of the names gives an empty word instead of an exception.
        correctWord = theIndex < names.Length ? names[theIndex] : "";
        lanuch = StartRoutine(LanuchBubble(theIndex, correctWord, distractor < names.Length ? names[distractor] : "", bubbles));
        currentIndex++;
    }

    /// <summary>
    /// Plays one turn up to the point where the child can tap: blow five bubbles, say the word,
    /// open them, connect the taps. The rest of the turn is driven by TouchBreak and AnimojiFinish.
    /// </summary>
    public IEnumerator LanuchBubble(int index, string word, string nextword, List<Bubble> list)
    {
        var words = new[] { word, word, word, nextword, nextword }.Shuffle();
        Mippo?.Play(0, "chuibaobao", false);
        yield return Wait.Seconds(0.6);
        AudioManager.Instance.PlaySoundEffect("BubbleGame/BGM_dcpp01", 0.375f, false);
        yield return Wait.Seconds(0.9);
        foreach (var w in words)
        {
            // Turns the diagonal up to ten degrees clockwise, so bubbles leave to the upper right
            // at 35 to 45 degrees. The diagonal's length of 1.41 times 2 to 3 gives launch speeds
            // of about 2.8 to 4.2.
            var a = Rng.Range(-10, 0) * MathF.PI / 180f;
            var v = Vector3.Transform(new Vector3(1, 1, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a)) * Rng.Range(2f, 3f);
            if (CreateBubble(w, v, false, 0) is { } b)
                list.Add(b);
            yield return Wait.Seconds(bubblewaitTime + Rng.Range(0f, 0.2f));
        }
        SayTarget(index);
        // SayTarget has just cleared the flag, so this waits for the new line and not for an
        // earlier one.
        yield return Wait.Until(() => AnimojiFinished);
        touchCount = 0;
        for (var k = 0; k < list.Count; k++)
        {
            list[k].Active(k == 0);
            yield return Wait.Seconds(0.1);
        }
        // Connected after the whole batch is open, so a tap during the opening does nothing.
        foreach (var b in list)
        {
            b.Ontouch = OnBubbleTouch;
            b.AddAction = AddNum;
        }
        // Tests the lesson's word number, not the turn, so the lead is shown for word 0 alone.
        if (index == 0)
            list.FirstOrDefault(b => b.word == word)?.ShowLead();
        // What follows only returns the mascot to Idle; with the field cleared, StartTurn no
        // longer stops this routine.
        lanuch = null;
        var current = Mippo?.Current(0);
        if (current != null)
            yield return Wait.Until(() => current.IsComplete);
        Mippo?.Play(0, "Idle", true);
    }

    /// <summary>
    /// Used for the first prompt, for the repeat after a right pop and for the reminder in OnFrame.
    /// Clearing the flag first keeps OnFrame from measuring silence during the line.
    /// </summary>
    private void SayTarget(int index)
    {
        AnimojiFinished = false;
        CurrentStep = (int)ModuleStep.BubbleGame;
        var urls = LessonAssetsUrlManager.Instance;
        SetTeacherAnimoji(urls.GetLessonWordNormalJsonUrl(index), urls.GetLessonWordNormalAudioUrl(index), false, false);
    }

    public Bubble? CreateBubble(string word, Vector3 velocity, bool isLefte, float rZ)
    {
        if (bubble == null || BubbleRoot == null)
            return null;
        var copy = Node.Clone(bubble, BubbleRoot.Node, Placement.KeepLocal);
        copy.SetActive(true);
        copy.Name = "Bubble_" + word;
        copy.Position = BubblePos?.Position ?? copy.Position;
        var b = copy.Get<Bubble>();
        b?.SetWord(word, velocity, center?.Position ?? Vector3.Zero, rZ);
        AudioManager.Instance.PlaySoundEffect("BubbleGame/BGM_maopao", 0.2f, false);
        return b;
    }

    private void OnBubbleTouch(Bubble b)
    {
        if (TouchBreak(b.word, out var correct))
            b.Break(correct, true);
    }

    /// <summary>Judges a pop; false (nothing sent, the bubble stays) once three right bubbles are popped.</summary>
    public bool TouchBreak(string word, out bool correct)
    {
        correct = false;
        if (touchCount > 2)
            return false;
        // Judged by spelling, not by which bubble it was. A wrong word leaves touchCount alone but
        // is still reported below.
        if (word == correctWord)
        {
            correct = true;
            touchCount++;
            // If the teacher is silent, a right pop repeats the word, and a third one is praised
            // when that repeat ends. If a line is still running, the first two pops add nothing to
            // it and the third starts the praise at once.
            if (AnimojiFinished)
            {
                SayTarget(theIndex);
                // Has to follow SayTarget, which sets the step to BubbleGame.
                CurrentStep = (int)ModuleStep.FollowSpeak;
            }
            else if (touchCount == 3)
            {
                StartRoutine(PlayTeacherPositive());
            }
        }
        UserDataManager.Instance.SendBubbleGameResult(word, correctWord);
        return true;
    }

    public IEnumerator PlayTeacherPositive()
    {
        AnimojiFinished = false;
        // Leaving FollowSpeak matters: touchCount is still 3, so the end of the praise would
        // otherwise make AnimojiFinish start this routine again.
        CurrentStep = (int)ModuleStep.BubbleGame;
        GameResultInput.Instance.RightMove();
        BrainProxy.Trigger(BrainConfig);
        yield return Wait.Until(() => AnimojiFinished);
        // Stops OnFrame's silence clock, which could otherwise have the old word said again while
        // the stars fly or the ending plays.
        AnimojiFinished = false;
        LessonManager.TryGet()?.FlyStar(3, 0);
        yield return Wait.Seconds(1.0);
        StartTurn();
    }

    public IEnumerator Startsubmarine()
    {
        yield return null;
        Mippo?.Play(0, "fankui", true);
        var name = new[] { "LittleMonster_1", "LittleMonster_2", "LittleMonster_3" }.RandomItem();
        var length = AudioManager.Instance.PlayAudioClip(string.Format("MonsterSound/{0}", name), 0.5f, false);
        // The lesson's clock: the pause holds the mascot's voice, so on the real clock the end line would start
        // under the pause menu before the voice is heard; held with it, the line follows the voice.
        this.DelayCallScaled(NextStep, length);
    }

    /// <summary>
    /// Called by a bubble when its flight ends, so the counts trail the taps.
    /// </summary>
    public void AddNum(bool right)
    {
        if (right)
            AddStar(1);
        else
            AddError(1);
    }

    public void AddStar(int num)
    {
        _starNum += num;
        Count(StarText, _starNum, num, ref starCor);
        TotalStar = _starNum;
    }

    public void AddError(int num)
    {
        _errorNum += num;
        Count(ErrorText, _errorNum, num, ref errorCor);
    }

    /// <summary>
    /// The pulse is passed by reference so that a new one replaces the one still running on the
    /// same badge; two at once would fight over its scale.
    /// </summary>
    private void Count(UiText? label, int value, int num, ref Routine? pulse)
    {
        if (label == null)
            return;
        var badge = label.Node.Parent;
        if (num < 1)
        {
            label.Text = string.Format("x{0}", value);
            badge?.SetActive(false);
            return;
        }
        if (pulse != null)
            StopRoutine(pulse);
        badge?.SetActive(true);
        // The text is computed in mid-pulse, not here, so two pops in quick succession end on the
        // latest total even if the first pulse was cut short.
        pulse = StartRoutine(Pulse(label, () => string.Format("x{0}", label == StarText ? _starNum : _errorNum)));
    }

    /// <summary>
    /// Shrinks the badge to _toScale in 0.1 s, changes the text at its smallest, and grows it back;
    /// halfway through the shrink the scale is 0.7. The last line is needed because the loop ends
    /// before reaching exactly 1.
    /// </summary>
    private IEnumerator Pulse(UiText label, Func<string> text)
    {
        var badge = label.Node.Parent;
        if (badge == null)
            yield break;
        for (var t = 0f; t < 0.1f; t += (float)Clock.Delta)
        {
            badge.LocalScale = new Vector3(1 + (_toScale - 1) * t / 0.1f);
            yield return null;
        }
        label.Text = text();
        for (var t = 0f; t < 0.1f; t += (float)Clock.Delta)
        {
            badge.LocalScale = new Vector3(_toScale + (1 - _toScale) * t / 0.1f);
            yield return null;
        }
        badge.LocalScale = Vector3.One;
    }

    protected override void OnFrame()
    {
        if (StartNextTurn)
        {
            StartNextTurn = false;
            StartTurn();
        }
        // Silence is measured only between lines: AnimojiFinish zeroes recordTime, and SayTarget
        // clears the flag, so each reminder must end before the next four seconds begin.
        if (!AnimojiFinished)
            return;
        recordTime += (float)Clock.Delta;
        if (recordTime > speakTime)
        {
            recordTime = 0;
            SayTarget(theIndex);
        }
    }
}
