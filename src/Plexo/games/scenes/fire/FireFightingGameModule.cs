/// <summary>
/// The fire-fighting word game: each round the teacher says a lesson word and the child taps its button among
/// three; a right tap puts out a floor. Left alone, the word is said again every 4 s, every second time with the
/// hint hand, and after the third hint the right button is chosen for the child.
/// </summary>
[Game, NoInterrupt]
public class FireFightingGameModule : global::LessonModule
{
    /// <summary>
    /// CurrentStep holds these as ints. UpdateStep acts on StartSentence and PlayGame; the speaking
    /// and reaction values tell AnimojiFinish what to do once the teacher's line has ended.
    /// </summary>
    public enum GameStep { None = 0, StartSentence = 1, PlayGame = 2, StartSpeak = 3, LoopSpeak = 4, Positive = 5, Negative = 6, EndSentence = 7 }

    public const string Music = "BGM_xiangce_bg";

    public static Node BuildTemplate() => FireTemplates.Module();

    // Scene references.
    public int GameNum = 3;
    public FireFightingUI? UIS;
    public List<UiRect> CLouds = new();
    /// <summary>
    /// Units per second to the left, paired by index with CLouds.
    /// </summary>
    public List<float> CloudSpeed = new();
    public UiRect? LeftPoint, RightPoint;

    // State.
    public List<string> allWord = new(), allSound = new(), allAnim = new();
    public List<int> allIndexList = new();
    /// <summary>
    /// Indexes not asked yet. DealIndex takes one out per round, while wrong answers still come
    /// from the full allIndexList.
    /// </summary>
    public List<int> useIndexList = new();
    public List<int> thisList = new();
    public int CurrentIndex;
    /// <summary>
    /// The hint hand of the right button, set through ref by SetContent. It must sit directly under
    /// its button, because OnFrame takes its parent as the button to choose.
    /// </summary>
    public UiSkeleton? _currentHand;
    /// <summary>
    /// True while the waiting timer runs; it is off while the word is being said and after a tap.
    /// </summary>
    public bool ContionRecord;
    public float record;
    public float recordTime = 4;
    public int speakNum;
    public int clickNum;
    public Routine? leadCor;
    public UiImage? _effectBG;

    public override void OnInit()
    {
        base.OnInit();
        UIS?.Init();
        var urls = LessonAssetsUrlManager.Instance;
        allWord = urls.GetAllWords().ToList();
        allIndexList = urls.GetAllWordIndex().ToList();
        allAnim = urls.GetAllWordsAnim().ToList();
        allSound = urls.GetAllWordsSound().ToList();
        useIndexList = new List<int>(allIndexList);
        if (UIS != null)
            UIS.NextWord = DealIndex;
        // Each round asks an unused word and needs a floor and a nozzle turn of its own.
        var rounds = Math.Min(allWord.Count, Math.Min(UIS?.Floors.Length ?? 0, UIS?.rotates.Length ?? 0));
        // With fewer than three words the lesson skips the rounds, so the cap doesn't matter
        // there. Example: 5 words, 3 floors and 2 turns give 2 rounds. Without a UIS the cap is 0,
        // and the first DealIndex goes straight to the closing sentence.
        if (allWord.Count >= 3 && GameNum > rounds)
        {
            Extends.PrintWarnning("fire: " + GameNum + " rounds but " + allWord.Count + " word(s), " + (UIS?.Floors.Length ?? 0) + " floor(s) and "
                + (UIS?.rotates.Length ?? 0) + " turn(s); playing " + rounds);
            GameNum = rounds;
        }
    }

    public override void StartLesson()
    {
        base.StartLesson();
        AudioManager.Instance.PlayBGM(Music, 0.1f, 1, true);
    }

    public override void End()
    {
        base.End();
        AudioManager.Instance.StopBGM(0.5f);
    }

    public override void OnStartSentenceFinish()
    {
        // Three buttons need three words; with fewer, the game ends here, before the clouds or any
        // round start.
        if (allWord.Count < 3)
        {
            OnEndSentenceFinish();
            return;
        }
        StartRoutine(CloudMove());
        base.OnStartSentenceFinish();
        _effectBG = RunnerKit.AddTapCatcher(this);
    }

    public override void UpdateStep()
    {
        switch ((GameStep)CurrentStep)
        {
            case GameStep.StartSentence:
                Sentence("start_sentence");
                break;
            case GameStep.PlayGame:
                if (UIS != null)
                    UIS.StartAnim(DealIndex);
                else
                    DealIndex();
                break;
        }
    }

    /// <summary>
    /// Starts a round: after the truck's drive for the first, then through NextWord when ButtonBack
    /// has finished. GameNum counts the right answers still wanted, so 0 leads to the closing
    /// sentence.
    /// </summary>
    public void DealIndex()
    {
        if (GameNum < 1 || useIndexList.Count == 0)
        {
            // Step 0 matches no case in AnimojiFinish, so a line that ends now starts nothing.
            CurrentStep = 0;
            Sentence("end_sentence");
            return;
        }
        var at = Rng.Range(0, useIndexList.Count);
        CurrentIndex = useIndexList[at];
        useIndexList.RemoveAt(at);
        thisList.Add(CurrentIndex);
        // The list grows between the two calls, so the second pick avoids both earlier ones: with
        // indexes 0 to 4 and 3 asked, it may draw 1 from 0, 1, 2, 4 and then 4 from 0, 2, 4.
        thisList.Add(differentIndex(thisList));
        thisList.Add(differentIndex(thisList));
        var words = new List<string>();
        // Drawing at random until the list is empty shuffles the words over the buttons and leaves
        // thisList clear for the next round.
        while (thisList.Count > 0)
        {
            var k = Rng.Range(0, thisList.Count);
            words.Add(allWord[thisList[k]]);
            thisList.RemoveAt(k);
        }
        UIS?.SetContent(UpAction, allWord[CurrentIndex], ref _currentHand, words.ToArray());
        SpeakWord(GameStep.StartSpeak);
    }

    public int differentIndex(List<int> taken)
    {
        var free = allIndexList.Where(i => !taken.Contains(i)).ToList();
        // With no index left it falls back to the first one taken, so a word can appear twice.
        return free.Count == 0 ? taken[0] : free[Rng.Range(0, free.Count)];
    }

    public void SpeakWord(GameStep step)
    {
        // Set before speaking, because AnimojiFinish reads the step to decide what follows the
        // speech.
        CurrentStep = (int)step;
        RunnerKit.SayWord(this, allWord[CurrentIndex], allAnim[CurrentIndex], allSound[CurrentIndex]);
    }

    public override void AnimojiFinish()
    {
        switch ((GameStep)CurrentStep)
        {
            case GameStep.StartSpeak:
                ResetRecordState();
                UIS?.ButtonShow(true);
                break;
            case GameStep.LoopSpeak:
                // Resumes the timer but keeps the counts, unlike the full reset after the first
                // saying or a wrong answer.
                ContionRecord = true;
                break;
            case GameStep.Positive:
                UIS?.WaterShow();
                break;
            case GameStep.Negative:
                ResetRecordState();
                break;
        }
    }

    public void ResetRecordState()
    {
        ContionRecord = true;
        record = 0;
        recordTime = 4;
        speakNum = 0;
        clickNum = 0;
    }

    protected override void OnFrame()
    {
        if (!ContionRecord)
            return;
        record += (float)Clock.Delta;
        // Checked ahead of the wait, so the choice falls as soon as the sixth repeat has been
        // said. Repeats 2, 4 and 6 raise clickNum to 1, 2 and 3, which makes six waits of 4 s plus
        // the speech.
        if (clickNum >= 3)
        {
            recordTime = 4;
            ContionRecord = false;
            UIS?.ClickButon(allWord[CurrentIndex], _currentHand?.Node.Parent?.Get<UiRect>());
            return;
        }
        if (record < recordTime)
            return;
        SpeakWord(GameStep.LoopSpeak);
        ContionRecord = false;
        record = 0;
        speakNum += 1;
        if (speakNum % 2 == 0)
        {
            clickNum += 1;
            StartLead();
        }
    }

    public void UpAction(bool isRight)
    {
        StopLead();
        ContionRecord = false;
        if (isRight)
        {
            // The step must be in place before the reaction starts, since AnimojiFinish turns it
            // into water or a new wait. A wrong answer leaves GameNum alone and the round open.
            CurrentStep = (int)GameStep.Positive;
            GameNum -= 1;
            GameResultInput.Instance.RightMove();
        }
        else
        {
            CurrentStep = (int)GameStep.Negative;
            GameResultInput.Instance.WrongMove();
        }
        BrainProxy.Trigger(BrainConfig);
        // A reaction configuration without teacher lines plays none, so nothing would end the reaction.
        if (BrainConfig is not { Enabled: true, BehaviorConfig.EnableAnimoji: true })
            AnimojiFinish();
    }

    public void StartLead()
    {
        // Stops a hint still running, so that two routines don't both set the hand's colour.
        StopRoutine(leadCor);
        leadCor = StartRoutine(DealHand());
    }

    public void StopLead()
    {
        StopRoutine(leadCor);
        leadCor = null;
        // A stopped DealHand doesn't reach its last line, so the hand is hidden here.
        if (_currentHand != null)
            _currentHand.Color = COLOR_CONST.Transparent;
    }

    private IEnumerator DealHand()
    {
        if (_currentHand == null)
            yield break;
        _currentHand.Color = Rgba.White;
        var show = _currentHand.Play(0, "show", false);
        if (show != null)
            yield return Wait.Until(() => show.IsComplete);
        _currentHand.Color = COLOR_CONST.Transparent;
    }

    private IEnumerator CloudMove()
    {
        while (true)
        {
            for (var i = 0; i < CLouds.Count && i < CloudSpeed.Count; i++)
            {
                var cloud = CLouds[i].Node;
                cloud.LocalPosition -= new System.Numerics.Vector3(CloudSpeed[i] * (float)Clock.Delta, 0, 0);
                // Adding the whole span keeps the overshoot: with edges at -500 and 500, a cloud
                // at -503 reappears at 497.
                if (LeftPoint != null && RightPoint != null && cloud.LocalPosition.X <= LeftPoint.Node.LocalPosition.X)
                    cloud.LocalPosition += new System.Numerics.Vector3(RightPoint.Node.LocalPosition.X - LeftPoint.Node.LocalPosition.X, 0, 0);
            }
            yield return null;
        }
    }
}
