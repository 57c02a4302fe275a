/// <summary>
/// The level-1 runner: four words, each said by the teacher and chosen from two rising buttons while the mascot
/// runs into the chosen lane; a wrong choice gets one second try. A result panel lists the words answered right.
/// </summary>
[Game, NoInterrupt]
public class MippoRunGameModule_L1 : global::LessonModule
{
    /// <summary>
    /// Values of CurrentStep. The first two start actions in UpdateStep, while ReadWord, OnlyRead
    /// and EndRead tell AnimojiFinish what to do when a spoken line ends.
    /// </summary>
    public enum RunStep { None = 0, StartSentence = 1, PlayGame = 2, ReadWord = 3, OnlyRead = 4, ReadAgin = 5, Encourage = 6, End = 7, EndRead = 8 }

    public const float FirstReread = 4f;
    public const float Reread = 3f;
    public const float EndWait = 5f;

    public List<string> AllWordS = new();
    public List<string> AnimUrl = new();
    public List<string> SoundUrl = new();
    public List<int> AllIndex = new();
    /// <summary>
    /// Words not asked yet. NextWord removes each one it draws, while AllIndex stays whole as the
    /// source of wrong choices.
    /// </summary>
    public List<int> useList = new();
    public MippoRunContent_LV? ContentUI;
    public int CurrentIndex;
    public int GameCount = 4;
    /// <summary>
    /// Starts true so that the first call of NextWord draws a word and doesn't take the second-try
    /// branch.
    /// </summary>
    public bool _result = true;
    /// <summary>
    /// The word that last got its second try. The starting 100 matches no index in a list of up to
    /// 100 words.
    /// </summary>
    public int errorIndex = 100;
    public Node? TestResult;
    public List<Node> resultGo = new();
    public UiRect? BGParent;
    public List<UiRect> Bglist = new();
    public float BGSpeed = 200f;
    public bool bg_move = true;
    public float Height;
    /// <summary>
    /// One timer for two waits: the gap before the word is read again, and the wait before the end
    /// sentence.
    /// </summary>
    public float record;
    public bool canSpeak;
    public bool canEnd;
    public bool HasLead;
    public string GameKey = "MippoRun_L1";
    public GameLead? Lead;
    public UiImage? _effectBG;

    /// <summary>Last result per word, in the order the words were first asked.</summary>
    public readonly List<KeyValuePair<int, bool>> results = new();

    public static Node BuildTemplate() => RunnerTemplates.Level1();

    public override void OnInit()
    {
        base.OnInit();
        ContentUI = Node.GetInChildren<MippoRunContent_LV>(inactive: true);
        ContentUI?.Init(this);
        results.Clear();
        var words = RunnerWords.ByCourse(this);
        if (words == null || !words.Playable(nameof(MippoRunGameModule_L1)))
        {
            // Without words the set-up stops here, so the hand isn't counted and the background
            // doesn't scroll.
            bg_move = false;
            return;
        }
        AllWordS = words.Words;
        AnimUrl = words.Anims;
        SoundUrl = words.Sounds;
        AllIndex = Enumerable.Range(0, AllWordS.Count).ToList();
        useList = new List<int>(AllIndex);
        // Below four words each word is asked once.
        GameCount = Math.Min(GameCount, AllWordS.Count);
        InitLead();
        BGMove();
    }

    /// <summary>
    /// Allows the hand in the first five runs. The first stores 1, the next four raise it to 5, and
    /// after that HasLead stays false.
    /// </summary>
    public void InitLead()
    {
        if (!StoredPrefs.HasKey(GameKey))
        {
            HasLead = true;
            StoredPrefs.SetInt(GameKey, 1);
            return;
        }
        var shown = StoredPrefs.GetInt(GameKey);
        HasLead = shown <= 4;
        if (HasLead)
            StoredPrefs.SetInt(GameKey, shown + 1);
    }

    public void BGMove()
    {
        Bglist = BGParent?.Node.Children.Select(c => c.Get<UiRect>()).OfType<UiRect>().ToList() ?? new List<UiRect>();
        StartRoutine(ScrollBackground());
    }

    private IEnumerator ScrollBackground()
    {
        if (BGParent == null || Bglist.Count < 3)
            yield break;
        Height = BGParent.Height;
        Bglist[0].Node.LocalPosition += new Vector3(0, Height, 0);
        Bglist[2].Node.LocalPosition -= new Vector3(0, Height, 0);
        BGParent.Node.LocalPosition -= new Vector3(0, 500, 0);
        float d = 0;
        var i = 0;
        // Unlike a pause, clearing bg_move ends this routine for good. CellDeal does so when the
        // results appear.
        while (bg_move)
        {
            var step = BGSpeed * (float)Clock.Delta;
            BGParent.Node.LocalPosition += new Vector3(0, step, 0);
            d += step;
            // The same shortened height sets both the distance and the jump, so they match over a
            // full cycle. With three tiles of height 1000, a tile moves 2988 down each time the
            // strip has risen 996.
            if (d > Height - 4)
            {
                d -= Height - 4;
                Bglist[i].Node.LocalPosition -= new Vector3(0, Bglist.Count * (Height - 4), 0);
                Bglist[i].Node.ToFront();
                i = (i + 1) % Bglist.Count;
            }
            yield return Wait.EndOfFrame;
        }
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
        base.OnStartSentenceFinish();
        _effectBG = RunnerKit.AddTapCatcher(this);
    }

    public override void UpdateStep()
    {
        switch ((RunStep)CurrentStep)
        {
            case RunStep.StartSentence:
                Sentence("start_sentence");
                break;
            case RunStep.PlayGame:
                ContentUI?.PlayGame();
                break;
        }
    }

    /// <summary>
    /// Goes on after an answer. A first miss reads the same word again without using up GameCount.
    /// A second miss on that word, or a right answer, leads to a new word or to the end.
    /// </summary>
    public void NextWord()
    {
        if (!_result && errorIndex != CurrentIndex)
        {
            errorIndex = CurrentIndex;
            OnlyRead();
            // OnlyRead has just set its own step. Overwriting it makes the end of this reading
            // open the buttons, which a plain repeat doesn't do.
            CurrentStep = (int)RunStep.ReadWord;
            ContentUI?.ErrorSet();
            return;
        }
        GameCount -= 1;
        // With GameCount at 4, four calls draw a word and the fifth brings it to -1 and ends the
        // game.
        if (GameCount < 0 || useList.Count == 0)
        {
            ContentUI?.MippoMoveOutDeal();
            return;
        }
        var pick = Rng.Range(0, useList.Count);
        CurrentIndex = useList[pick];
        useList.RemoveAt(pick);
        var other = BackOtherIndex(CurrentIndex);
        ContentUI?.SetButtonText(CurrentIndex, other, AllWordS[CurrentIndex], AllWordS[other]);
        OnlyRead();
        CurrentStep = (int)RunStep.ReadWord;
    }

    public void OnlyRead()
    {
        CurrentStep = (int)RunStep.OnlyRead;
        RunnerKit.SayWord(this, AllWordS[CurrentIndex], AnimUrl[CurrentIndex], SoundUrl[CurrentIndex]);
    }

    /// <summary>A word other than the one asked, drawn from the rest so it always ends.</summary>
    public int BackOtherIndex(int index)
    {
        // Needs at least two words, because the draw below must have something left to choose
        // from.
        var others = AllIndex.Where(i => i != index).ToList();
        return others[Rng.Range(0, others.Count)];
    }

    public override void AnimojiFinish()
    {
        switch ((RunStep)CurrentStep)
        {
            case RunStep.ReadWord:
                canSpeak = true;
                // Starting at -1 makes the first repeat come after 4 seconds. Later ones start at
                // 0 and come after 3.
                record = -1;
                ContentUI?.ButtonShow();
                break;
            case RunStep.OnlyRead:
                canSpeak = true;
                record = 0;
                break;
            case RunStep.EndRead:
                CurrentStep = 0;
                canEnd = true;
                break;
        }
    }

    protected override void OnFrame()
    {
        var dt = (float)Clock.Delta;
        // Time counts only after the word has ended and while the buttons can be tapped, so a
        // reading isn't cut into by its own repeat.
        if (canSpeak && ContentUI is { ButtonCanClick: true })
        {
            record += dt;
            if (record > Reread)
            {
                canSpeak = false;
                record = 0;
                OnlyRead();
            }
        }
        if (canEnd)
        {
            record += dt;
            if (record > EndWait)
            {
                canEnd = false;
                CurrentStep = (int)RunStep.End;
                Sentence("end_sentence");
            }
        }
    }

    public void ClickDeal(bool result)
    {
        _result = result;
        var at = results.FindIndex(r => r.Key == CurrentIndex);
        // A second try overwrites the first result in place, so a word missed and then answered
        // right counts as right.
        if (at >= 0)
            results[at] = new KeyValuePair<int, bool>(CurrentIndex, result);
        else
            results.Add(new KeyValuePair<int, bool>(CurrentIndex, result));
    }

    /// <summary>
    /// Fills the result panel with the words answered right, packed into the slots without gaps.
    /// Step EndRead keeps ClickRead shut until CanContainEnd or the end of a spoken line clears it.
    /// </summary>
    public void CellDeal()
    {
        bg_move = false;
        CurrentStep = (int)RunStep.EndRead;
        resultGo = TestResult?.Children.ToList() ?? new List<Node>();
        var slot = 0;
        foreach (var (word, right) in results)
        {
            if (!right)
                continue;
            if (slot >= resultGo.Count)
            {
                // Words beyond the last slot are logged and left out, and the panel keeps those
                // already placed.
                Extends.PrintWarnning("runner: no result slot left for " + AllWordS[word]);
                continue;
            }
            var go = resultGo[slot++];
            go.SetActive(true);
            if (go.GetInChildren<UiText>(inactive: true) is { } text)
                text.Text = AllWordS[word];
            if (go.Get<UiButton>() is { } button)
            {
                // Old handlers are removed first, so that one tap says one word.
                button.Clicked.Clear();
                var index = word;
                button.Clicked.Add(() => ClickRead(index));
            }
        }
    }

    /// <summary>
    /// Starts the wait for the end sentence, and step 0 lets taps on the result words through.
    /// </summary>
    public void CanContainEnd()
    {
        CurrentStep = 0;
        canEnd = true;
        record = 0;
    }

    public void ClickRead(int index)
    {
        // Refuses taps while a result word is being spoken or the lesson is closing, and any index
        // outside the word list.
        if (CurrentStep is (int)RunStep.End or (int)RunStep.EndRead || index < 0 || index >= AllWordS.Count)
            return;
        // Halts the end wait. When the word is over, AnimojiFinish sets canEnd again, and with
        // record at 0 the full EndWait runs once more.
        canEnd = false;
        record = 0;
        RunnerKit.SayWord(this, AllWordS[index], AnimUrl[index], SoundUrl[index]);
        CurrentStep = (int)RunStep.EndRead;
    }

    public void DealLeadToStart(UiButton? button)
    {
        var rect = button?.Node.Get<UiRect>();
        if (rect == null)
            return;
        // The hand is cloned on first use and kept, so later calls only place it on another
        // button.
        if (Lead == null)
        {
            var template = Assets.Load<Node>(RunnerTemplates.GameLeadPath);
            Lead = template == null ? null : Node.Clone(template, Node).Get<GameLead>();
            Lead?.SetHandScale(2);
        }
        Lead?.InitPos(rect, rect, false, true);
        Lead?.StartLead(2, true);
    }

    public void StopLead()
    {
        // Cleared for the rest of this run. The stored count isn't touched, so the next run
        // decides afresh in InitLead.
        HasLead = false;
        Lead?.StopLead();
    }
}
