/*
 * Adapts a shared step-driven teaching session to a lesson that sets new words beside studied
 * ones, mostly by overriding hooks that the base class declares. ChooseWords fills the two word
 * lists and the totals, and it has to run before AfterCards and CommandLine, which both read the
 * studied list. AfterCards also needs the cards to exist, since it fills the first of them with
 * the studied words. During the run OwnStep takes over two steps and leaves the others to the
 * base, while OnRequestReturn turns a returned score into stars.
 */
using SV.Brain;

/// <summary>
/// The youngest level's teaching: one new word among the studied ones, which lie face up with their marks. The word
/// is read, explored, spelled and shown on a speaker's mouth, then repeated in filmed and scored takes with a
/// repeat offer; the card comes back with "wordfinish_command", gets its mark, and the module ends.
/// </summary>
public class VocabTeachingSession_Lv0 : VocabTeachingSessionBase
{
    /// <summary>
    /// The base holds the step as a plain int, so these values are cast both ways. IgnoresPause
    /// compares raw numbers, so renumbering a step means changing it there too.
    /// </summary>
    public enum ModuleStep
    {
        None = 0,
        StartSentence = 1,
        ShowAuto = 2,
        CommandSentence = 3,
        Click = 4,
        ShowPhonics = 5,
        Read = 6,
        ReadPictureCommand = 7,
        ReadPicture = 8,
        ShowModel = 9,
        DragLivePicture = 10,
        ShiftCards = 11,
        MouthShape = 12,
        RepeatCommand = 13,
        ReadBeforeRepeat = 14,
        Repeat = 15,
        Spell = 16,
        SpellPhonemes = 17,
        PhonemeEval = 18,
        PhonemeCommand = 19,
        PhonemeFeedback = 20,
        PhonemeSpell = 21,
        SpellRead = 22,
        LearnAgain = 23,
        ReadAloneCommand = 24,
        ReadAlone = 25,
        TryAgain = 26,
        EndSentence = 27,
    }

    /// <summary>
    /// The digits in these names are not card counts: Layout uses _4pos for one card, _5pos for two
    /// and _6pos for three or more.
    /// </summary>
    public Node[] _4pos = [], _5pos = [], _6pos = [];
    public List<int> _todayList = new(), _studiedList = new();
    public GameLead? _gameLead;

    public ModuleStep Step => (ModuleStep)CurrentStep;

    protected override int UnlockStep => (int)ModuleStep.DragLivePicture;
    protected override int ExploreStep => (int)ModuleStep.ShiftCards;
    protected override int MouthStep => (int)ModuleStep.MouthShape;
    /// <summary>
    /// Comes to about 1.565.
    /// </summary>
    protected override float PickScale => 2f * 0.9f / 1.15f;
    protected override float TurnSeconds => 1f;

    public static Node BuildTemplate() => VocabTeachingLayout.Build<VocabTeachingSession_Lv0>("VocabTeachingSession_Lv0", static (m, grid) =>
    {
        m._4pos = VocabTeachingLayout.Slots(grid, "4pos", 1);
        m._5pos = VocabTeachingLayout.Slots(grid, "5pos", 2);
        m._6pos = VocabTeachingLayout.Slots(grid, "6pos", 6);
        m._isPhonics = true;
    });

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        base.OnCloned(original, map);
        // New lists give each clone its own words, so filling one session cannot change another's.
        _todayList = new List<int>();
        _studiedList = new List<int>();
    }

    protected override void ChooseWords()
    {
        _todayList = VocabTeachingSession.TodayWords();
        try
        {
            _studiedList = LessonAssetsUrlManager.Instance.GetStudiedWordIndex();
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException)
        {
            // These two exceptions mean going on without studied words; any other exception still
            // leaves the method.
            _studiedList = new List<int>();
        }
        // Pages count both kinds of word, but the words to teach and the stars come from today's
        // list alone. With one new and two studied words there are 3 pages, 1 word to teach and 3
        // stars. ToArray makes a copy, so shuffling leaves _todayList in its order.
        _allWordsPages = _todayList.Count + _studiedList.Count;
        _allWordsList = _todayList.ToArray().Shuffle();
        TotalStar = 3 * _todayList.Count;
    }

    protected override Node[] Layout(int cards) => cards switch
    {
        <= 1 => _4pos,
        2 => _5pos,
        _ => _6pos,
    };

    protected override void AfterCards()
    {
        // Studied word i goes on card i, so the cards after the studied ones are left as they were
        // for the new word. Both bounds matter, because there may be fewer cards than studied
        // words.
        for (var i = 0; i < _studiedList.Count && i < _cardList.Count; i++)
        {
            var card = _cardList[i];
            var word = _studiedList[i];
            card.Node.LocalEuler = new Vector3(0, 180, 0);
            card.SetText(Data(static (w, n) => w.GetLessonWordName(n), word));
            card.TurnOver(Picture("pic-cartoon-choose", word));
            card.SetFinishMask();
        }
        _gameLead = MakeLead();
    }

    // The hint hand, placed between the two ends; this module only stops it.
    private GameLead? MakeLead()
    {
        // A living hand is reused; without living content there is nothing to build under, so the
        // current value goes back unchanged, which may be null.
        if (_gameLead.IsAlive() || !ContentGO.IsAlive())
            return _gameLead;
        var lead = VocabTeachingLayout.HintHand(ContentGO);
        // The hand is returned even when an end is missing, but then it has not been placed.
        if (lead != null && StartTrans != null && EndTrans != null)
            lead.InitPos(StartTrans, EndTrans, true, false);
        return lead;
    }

    public void InitLead(UiRect start)
    {
        _gameLead ??= MakeLead();
        if (_gameLead == null)
            return;
        _gameLead.SetHandScale(2);
        // Start and end are the same rect here, unlike in MakeLead, which spans two.
        _gameLead.InitPos(start, start, false, false);
    }

    protected override void StopLead() => _gameLead?.StopLead();

    /// <summary>
    /// Exactly two studied words select "lastone_command"; 0, 1 or 3 select "flip_command".
    /// </summary>
    protected override string CommandLine() => _studiedList.Count == 2 ? "lastone_command" : "flip_command";

    protected override bool SpellsPhrases => true;

    protected override string ReturnLine => "wordfinish_command";

    /// <summary>
    /// True means the step was dealt with here, false that it was not.
    /// </summary>
    protected override bool OwnStep(int step)
    {
        switch ((ModuleStep)step)
        {
            case ModuleStep.SpellPhonemes:
                // Jumps from 17 to 22, passing over the phoneme evaluation steps 18 to 21.
                SetStep((int)ModuleStep.SpellRead);
                return true;
            case ModuleStep.ReadAlone:
                // At this level the step reads nothing: it resets the card grid and hands over
                // EndOfWords as the follow-up.
                StartRoutine(ResetCardGrid(EndOfWords));
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// 1 is StartSentence and 27 is EndSentence.
    /// </summary>
    protected override bool IgnoresPause(int step) => step is 1 or 27;

    protected override bool OwnLineEnd(int step) => false;

    protected override void AfterFailedTake()
    {
        // Past the first turn a failed take changes no step here.
        if (_repeatTurn <= 1)
            SetStep((int)ModuleStep.TryAgain);
    }

    public override void OnRequestReturn(float score)
    {
        // A false verdict stops here, before any stars are given or stored.
        if (!JudgeRepeat(score))
            return;
        // A score equal to RIGHT_SCORE counts as right.
        Award(score, score >= Const.RIGHT_SCORE);
        BrainProxy.Trigger(BrainConfig);
        LessonManager.TryGet()?.SetUserReadingStar(CurrentWord, _starNum);
    }
}
