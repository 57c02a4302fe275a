/*
 * Leads a child through a list of words as a chain of numbered steps, with one card of a grid
 * turned over for each word. OnInit chooses the words, lays out the grid and builds the cards;
 * after that a step starts a line or a tween, and its end sets the next step, so a callback that
 * never comes would stop the lesson. OnFrame supplies the moves the child does not make: it picks
 * a card or presses Next after a wait. CurrentWord says which word is taught and _curIndex which
 * card shows it, and the two are independent.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using SV.Brain;
using SV.Proto.Lecture;

/// <summary>
/// What the two card-grid teaching modules do alike: the grid and its pick, the turn-over, the readings, the swap
/// to the live picture and the exploring with its Next timers, the word panel with the spelling, the mouth shapes,
/// the filmed and scored takes with their stars and repeat offer, the grid reset and the pause protocol. The
/// subclasses give the step numbers that differ and what comes between the takes.
/// </summary>
public abstract partial class VocabTeachingSessionBase : LessonModule
{
    public const float GameFixedStep = 0.025f;
    public const float SystemFixedStep = 1f;
    /// <summary>
    /// Distance in local units that puts cards, pictures and panels out of view before they slide
    /// in or after they slide out.
    /// </summary>
    public const float Off = 2000f;
    public const float ForceStart = 2.0f;
    public const float ForceStop = 3.0f;
    public const float PickAfter = 10f;
    public const float ShakeEvery = 4f;
    public const float AutoNext = 3f;
    public const float LatestNext = 20f;
    public const float FadeSeconds = 0.3f;
    public const int LastTurn = 10;

    // Layout.
    public WordModelPanel? _wordModelPanel;
    public MouthShapePanel? _mouthShapePanel;
    public bool _isPhonics;
    public PhonicsPanel? _phonicsPanel;
    public Node? Grid;
    public UiPicture? CartoonImage;
    public Node? CartoonImageGO;
    public UiText? WordText;
    public WordAnim? _wordAnim;
    public UiPicture? LiveImage;
    public Node? LiveImageGO;
    public VocabTeachingLive? Live;
    public ParticleEmitter? Circle;
    public Node? Smile1, Smile2, Number1, Number2;
    public UiButton? NextStepButton, _evalRepeatBtn;
    public Node? ScaleContentGO;
    public UiRect? StartTrans, EndTrans;

    // Run time.
    public List<VocabTeachingCard> _cardList = new();
    public List<Node> CardGO = new();
    /// <summary>
    /// Position of the picked card in _cardList. The child may pick any card, so it need not equal
    /// CurrentWord.
    /// </summary>
    public int _curIndex;
    public string _currentWord = "";
    /// <summary>
    /// Position in the spelling: a letter of a single word, or a whole word of a phrase.
    /// </summary>
    public int _alphabetIndex;
    public int CurrentWord;
    /// <summary>
    /// True while the word's current turn still has its extra try; Award clears it on the second
    /// failure and FlyStar restores it.
    /// </summary>
    public bool _readAgain = true;
    /// <summary>
    /// Has two uses: in step 6 it separates the normal from the slow reading, and in the practice
    /// it counts failures since the last award. Each use has to leave it at 0 for the other.
    /// </summary>
    public int _repeatCount;
    public int _repeatTurn;
    public int _starNum;
    /// <summary>
    /// Rest position of the cartoon picture, read once in OnInit before anything moves it. The live
    /// picture slides to the same place.
    /// </summary>
    public Vector3 CartoonPos;
    public int _allWordsPages;
    public Node[] _curRootPos = [];
    public float _wordStartTime;
    public bool _isPhrase;
    public int _totalIndex;
    /// <summary>
    /// Lesson word indexes in teaching order. CurrentWord is a position in this array, and
    /// WordIndex does the lookup.
    /// </summary>
    public int[] _allWordsList = [];
    public bool _commandClick;
    public bool _isShiftReading;
    public bool _shiftCardFinished;
    public float _bestScore;
    /// <summary>
    /// Holds a take number, as used by TakeFolder, and not a value of _repeatTurn.
    /// </summary>
    public int _bestTurn;
    public bool _isEvalRepeating;
    public float _evalWaitTime, _continuedTime;
    public bool _waitTimingStart, _continuedTimingStart;
    public bool _canShake;
    public float RecordTime, _waitTime;
    /// <summary>
    /// Lock for the swap between card and live picture: a drag closes it and ShiftComplete opens it
    /// again, so a second drag cannot start while the first still moves.
    /// </summary>
    public bool _canLiveDrag;

    /// <summary>The next take's number for the current word: every take gets its own folder.</summary>
    public int _takeNumber;

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        base.OnCloned(original, map);
        // Fresh lists give the clone its own, so InitCards on one object cannot clear or fill the
        // cards of the other.
        _cardList = new List<VocabTeachingCard>();
        CardGO = new List<Node>();
    }

    // ---- what differs ---------------------------------------------------------------------------------------

    /// <summary>The step that unlocks the exploring, the exploring step, the mouth-shape step.</summary>
    protected abstract int UnlockStep { get; }
    protected abstract int ExploreStep { get; }
    protected abstract int MouthStep { get; }
    protected abstract float PickScale { get; }
    protected abstract float TurnSeconds { get; }
    protected virtual bool HasLead => false;

    /// <summary>The grid's slot layout for the number of cards.</summary>
    protected abstract Node[] Layout(int cards);

    protected abstract void ChooseWords();

    protected static int WordsCount()
    {
        try
        {
            return LessonAssetsUrlManager.Instance.GetWordsCount();
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException or FormatException)
        {
            Extends.PrintError("teaching: the lesson's words cannot be read: " + e.Message);
            return 0;
        }
    }

    /// <summary>The request line of step 3.</summary>
    protected abstract string CommandLine();

    /// <summary>After set-up of the grid: studied cards turned up.</summary>
    protected virtual void AfterCards()
    {
    }

    /// <summary>The lesson word index taught now.</summary>
    public int WordIndex => CurrentWord < _allWordsList.Length ? _allWordsList[CurrentWord] : -1;

    /// <summary>The level-0 module says a phrase word by word; the main one goes straight to the phonemes.</summary>
    protected virtual bool SpellsPhrases => false;

    /// <summary>The line when the card comes back (step 24).</summary>
    protected abstract string ReturnLine { get; }

    /// <summary>The subclass's own step entries; true when it took the step.</summary>
    protected abstract bool OwnStep(int step);

    /// <summary>The subclass's own line ends; true when it took the line end.</summary>
    protected abstract bool OwnLineEnd(int step);

    /// <summary>What follows a failed take's feedback line.</summary>
    protected abstract void AfterFailedTake();

    // ---- set-up ---------------------------------------------------------------------------------------------

    protected override IEnumerator? OnFirstFrame()
    {
        ReadAfterMe.SetPrefixes();
        return null;
    }

    public override void OnInit()
    {
        base.OnInit();
        // Changes the global clock, so End has to set it back to SystemFixedStep.
        Clock.FixedStep = GameFixedStep;
        if (CartoonImageGO.IsAlive())
        {
            CartoonPos = CartoonImageGO.LocalPosition;
            CartoonImageGO.SetActive(false);
        }
        LiveImageGO?.SetActive(false);
        CurrentWord = 0;
        // The order matters: ChooseWords has to settle the number of cards, Layout picks the
        // places for that number, and InitCards fills them.
        ChooseWords();
        _curRootPos = Layout(_allWordsPages);
        InitCards();
        ScaleContent();
        Smile1?.SetActive(false);
        Smile2?.SetActive(false);
        Live?.Init(ClickLiveCard, DragLiveCard);
        if (NextStepButton != null)
        {
            NextStepButton.Node.SetActive(false);
            // Cleared before adding, so that a second OnInit does not make one press count twice.
            NextStepButton.Clicked.Clear();
            NextStepButton.Clicked.Add(OnNextStepButtonClick);
        }
        Circle?.Stop();
        if (_isPhonics && _phonicsPanel == null)
            Extends.PrintError(GetType().Name + ": phonics asked for without a phonics panel");
        _phonicsPanel?.Init(this);
        if (_mouthShapePanel != null)
        {
            _mouthShapePanel.Node.SetActive(false);
            _mouthShapePanel.ScaleContent();
        }
        _isEvalRepeating = false;
        if (_evalRepeatBtn != null)
        {
            _evalRepeatBtn.Node.SetActive(false);
            _evalRepeatBtn.Clicked.Clear();
            _evalRepeatBtn.Clicked.Add(OnEvalRepeatBtnClick);
        }
        _wordModelPanel?.Init(this, ScaleContentGO, NextStepButton?.Node, EndDragAction, null);
    }

    public override void End()
    {
        base.End();
        Clock.FixedStep = SystemFixedStep;
        GC();
    }

    public void InitCards()
    {
        _cardList.Clear();
        CardGO.Clear();
        VocabTeachingCard.Define();
        var template = Assets.Load<Node>(VocabTeachingCard.TemplatePath);
        // The smaller number wins: 7 words with 6 places give 6 cards and an error message. A
        // template that fails to load gives no cards, and step 1 then ends the module.
        var count = Math.Min(_allWordsPages, _curRootPos.Length);
        if (_allWordsPages > _curRootPos.Length)
            Extends.PrintError(GetType().Name + ": " + _allWordsPages + " words and only " + _curRootPos.Length + " card places");
        for (var i = 0; i < count && template != null; i++)
        {
            var go = Node.Clone(template, _curRootPos[i], Placement.KeepLocal);
            go.LocalScale = Vector3.One;
            go.LocalPosition = Vector3.Zero;
            go.LocalRotation = Quaternion.Identity;
            var card = go.Get<VocabTeachingCard>()!;
            // The index handed to the card equals its position in _cardList, which is what
            // OnCardClick expects back.
            card.Init(i, OnCardClick, DragCard);
            _cardList.Add(card);
            CardGO.Add(go);
        }
        AfterCards();
    }

    public void ScaleContent()
    {
        if (ScaleContentGO.IsAlive())
        {
            // Scales with the screen's shape and stops at 1.2. A 1024 by 768 screen gives 0.75 *
            // 1.333 = 1.0; 1920 by 1080 would give 1.333 and is held at 1.2. The lower bound of 1
            // on the height avoids a division by zero.
            var f = Math.Min(0.75f * Device.ScreenWidth / Math.Max(1, Device.ScreenHeight), 1.2f);
            ScaleContentGO.LocalScale = new Vector3(f, f, f);
            VocabTeachingLayout.PlaceButtons(this, f);
        }
    }

    public override void TweenContentGO() => NextStep();

    /// <summary>The card entrance: one card after another rises from below.</summary>
    public override void ContentFadeIn()
    {
        if (IconObject.IsAlive())
            IconObject.SetActive(false);
        ContentGO?.SetActive(true);
        foreach (var go in CardGO)
            go.SetActive(false);
        StartRoutine(CardsIn());
    }

    private IEnumerator CardsIn()
    {
        foreach (var go in CardGO)
        {
            go.SetActive(true);
            // The place is remembered before the card is moved down, because it is the tween's
            // target. A card starts every 0.3 s while its move lasts 0.6 s, so they overlap; six
            // cards take 6 * 0.3 + 0.6 = 2.4 s until the next step.
            var at = go.LocalPosition;
            go.LocalPosition = at + new Vector3(0, -Off, 0);
            Tweens.MoveTo(go, at, 0.6, local: true).SetEase(Ease.InOutSine);
            yield return Wait.Seconds(0.3f);
        }
        yield return Wait.Seconds(0.6f);
        NextStep();
    }

    // ---- words ----------------------------------------------------------------------------------------------

    public static string Data(Func<LessonAssetsUrlManager, int, string> get, int word) => ReadAfterMe.WordData(get, word);

    /// <summary>
    /// A negative index gives null, which covers WordIndex being -1 after the last word. The lookup
    /// key is the index as plain digits, whatever the culture.
    /// </summary>
    public Word? WordRecord(int index) =>
        LessonData == null || index < 0 ? null : LectureDataParser.TryGetWord(LessonData, index.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Decides whether the card's text is held back and step 5 is played. It needs the flag, the
    /// panel, lesson data and an etymon entry for this word; without any one of them the word is
    /// shown as plain text.
    /// </summary>
    public bool UsesPhonics(int index) =>
        _isPhonics && _phonicsPanel != null && LessonData != null && index >= 0 && LectureDataParser.EtymonConfigExist(LessonData, index.ToString(CultureInfo.InvariantCulture));

    protected static Texture2D Picture(string key, int index) =>
        ReadAfterMe.Picture(Data((w, i) => w.GetWordJsonData(i)?[key] is JsonValue v ? v.ToString() : "", index));

    public VocabTeachingCard? PickedCard => _curIndex >= 0 && _curIndex < _cardList.Count ? _cardList[_curIndex] : null;

    /// <summary>
    /// Returns what SetTeacherAnimoji returns; TapToHear uses that number as the time for which
    /// further taps are ignored.
    /// </summary>
    private float ReadWord(bool slow)
    {
        var i = WordIndex;
        return slow
            ? SetTeacherAnimoji(Data(static (w, n) => w.GetLessonWordSlowJsonUrl(n), i), Data(static (w, n) => w.GetLessonWordSlowAudioUrl(n), i), false, false)
            : SetTeacherAnimoji(Data(static (w, n) => w.GetLessonWordNormalJsonUrl(n), i), Data(static (w, n) => w.GetLessonWordNormalAudioUrl(n), i), false, false);
    }

    protected void ReadNormal() => ReadWord(false);

    protected void ReadSlow() => ReadWord(true);

    // ---- the request and the pick --------------------------------------------------------------------------------

    protected void CommandSentence()
    {
        SetTeacherAnimoji(CommandLine(), false);
        // Opens the grid for exactly one pick; OnCardClick closes it again.
        _commandClick = true;
        ResetShake();
    }

    public void ResetShake()
    {
        _canShake = true;
        // Starting at the full interval makes the cards shake on the next unpaused frame instead
        // of 4 s later.
        RecordTime = ShakeEvery;
        _waitTime = 0;
    }

    protected override void OnFrame()
    {
        var dt = (float)Clock.Delta;
        // Returning before the counters means that time spent in a pause counts towards none of
        // the waits below.
        if (IsInPause)
            return;
        if (_canShake)
        {
            _waitTime += dt;
            // After 10 s the first unfinished card is picked as if the child had tapped it. Until
            // then the cards shake at about 0, 4 and 8 s.
            if (_waitTime > PickAfter)
            {
                var first = _cardList.FirstOrDefault(c => !c.Finished);
                if (first != null)
                {
                    OnCardClick(first._index);
                    return;
                }
                // No card can be picked: the module cannot teach and ends.
                _canShake = false;
                Extends.PrintError(GetType().Name + ": no card can be picked; the module ends");
                FinishModule();
                return;
            }
            RecordTime += dt;
            if (RecordTime >= ShakeEvery)
            {
                RecordTime = 0;
                foreach (var card in _cardList.Where(c => !c.Finished))
                    Tweens.Shake(card.Node, new Vector3(0, 0, 20), 0.5);
            }
        }
        // While the content is hidden the Next timers stand still.
        if (ScaleContentGO.IsAlive() && !ScaleContentGO.ActiveInTree)
            return;
        var interactable = NextStepButton?.Interactable == true;
        // Two timers press Next. The short one, 3 s, is cancelled when the child touches the live
        // picture; the long one, 20 s, is not. Both go on counting while the button is locked and
        // fire once it is interactable again.
        if (_waitTimingStart)
        {
            _evalWaitTime += dt;
            if (_evalWaitTime > AutoNext && interactable)
            {
                _waitTimingStart = false;
                OnNextStepButtonClick();
                return;
            }
        }
        if (_continuedTimingStart)
        {
            _continuedTime += dt;
            if (_continuedTime > LatestNext && interactable)
            {
                _continuedTimingStart = false;
                OnNextStepButtonClick();
            }
        }
    }

    /// <summary>A module that cannot teach ends with its closing lines.</summary>
    protected void FinishModule()
    {
        HideContentGO();
        SetStep(EndStep);
    }

    /// <summary>
    /// A constant rather than an abstract property, because the step switches use it as a case
    /// label.
    /// </summary>
    protected const int EndStep = 27;

    public virtual void OnCardClick(int index)
    {
        // While exploring, a tap on the card repeats the word and must not reach the picking code
        // below.
        if (CurrentStep == ExploreStep)
        {
            TapToHear();
            return;
        }
        if (!_commandClick || index < 0 || index >= _cardList.Count)
            return;
        Smile1?.SetActive(false);
        Smile2?.SetActive(false);
        Number1?.SetActive(false);
        Number2?.SetActive(false);
        _canShake = false;
        _commandClick = false;
        // Running shakes are killed and each card is put back to rest first, otherwise the new
        // moves would start from a tilted or shifted card. This must come before the tweens below,
        // since KillAll would end those too.
        foreach (var card in _cardList)
        {
            Tweens.KillAll(card.Node);
            card.Node.LocalEuler = card.Finished ? new Vector3(0, 180, 0) : Vector3.Zero;
            card.Node.LocalPosition = Vector3.Zero;
        }
        _curIndex = index;
        var picked = _cardList[index];
        // The text belongs to the word being taught, not to the card's index: whichever card is
        // picked shows the next word in the list. It stays empty for a phonics word until
        // PhonicsCallback.
        picked.SetText(UsesPhonics(WordIndex) ? "" : Data(static (w, i) => w.GetLessonWordName(i), WordIndex));
        Tweens.ScaleTo(picked.Node, PickScale, 0.6).SetEase(Ease.InOutSine);
        if (Grid.IsAlive())
            Tweens.MoveTo(picked.Node, Grid.Position, 0.6).SetEase(Ease.InOutSine);
        // Only this tween carries the callback; the scale and the move run for the same 0.6 s, so
        // the card is in place when the turn-over starts.
        Tweens.RotateTo(picked.Node, Vector3.Zero, 0.6, local: true).SetEase(Ease.InOutSine).OnDone(AfterCardClick);
        foreach (var other in _cardList.Where(c => c != picked))
            Tweens.MoveTo(other.Node, other.Node.LocalPosition - new Vector3(0, Off, 0), 0.6, local: true).SetEase(Ease.InOutSine);
    }

    public void AfterCardClick()
    {
        if (this.IsAlive())
            StartRoutine(TurnOver());
    }

    private IEnumerator TurnOver()
    {
        yield return Wait.Seconds(0.3f);
        var picked = PickedCard;
        // The other cards have finished their 0.6 s fall by now, so switching them off is not
        // visible.
        foreach (var other in _cardList.Where(c => c != picked))
            other.Node.SetActive(false);
        if (picked == null)
            yield break;
        var angles = picked.Node.LocalEuler;
        var t = 0f;
        var turned = false;
        while (t < TurnSeconds)
        {
            t += (float)Clock.Delta;
            angles.Y = t * 180 / TurnSeconds;
            // The front is swapped once, just before the card stands edge-on at 90 degrees, where
            // the change shows least. With a TurnSeconds of 0.6 that is the first frame after
            // about 0.28 s.
            if (!turned && angles.Y > 85)
            {
                turned = true;
                angles.Z = -angles.Z;
                picked.TurnOver(Picture("pic-cartoon-choose", WordIndex));
            }
            picked.Node.LocalEuler = angles;
            yield return Wait.NextFrame;
        }
        // The last frame usually overshoots, so the angle is set to exactly 180 afterwards.
        angles.Y = 180;
        picked.Node.LocalEuler = angles;
        yield return Wait.Seconds(0.5f);
        // Must come before SetStep, because the step that follows reads _currentWord aloud or
        // hands the word to the phonics panel.
        NextWord();
        SetStep(UsesPhonics(WordIndex) ? 5 : 6);
    }

    public void NextWord()
    {
        // Frees the previous word's model and pictures before any of this word's are loaded.
        GC();
        _waitTimingStart = _continuedTimingStart = false;
        if (Live != null)
            Live.Enabled = true;
        _wordStartTime = (float)Clock.Time;
        var i = WordIndex;
        _currentWord = Data(static (w, n) => w.GetLessonWordName(n), i);
        var parts = _currentWord.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        _isPhrase = parts.Length > 1;
        // Number of pieces to spell: "ice cream" has two parts and gives 2, while "cat" gives its
        // 3 letters.
        _totalIndex = _isPhrase ? parts.Length : _currentWord.Length;
        PickedCard?.SetText(UsesPhonics(i) ? "" : _currentWord);
        UserDataManager.TryGet()?.SendWordInfo(i, _currentWord, Data(static (w, n) => w.GetWordID(n), i));
        _alphabetIndex = 0;
        // Take numbers start again for each word; the folders still differ because their names
        // contain CurrentWord.
        _takeNumber = 0;
        if (_wordModelPanel != null)
            StartRoutine(_wordModelPanel.AddCard(WordRecord(i)));
    }

    public void PhonicsCallback()
    {
        // The text was left empty while the phonics panel built up the word, so it is put on the
        // card only now.
        PickedCard?.SetText(_currentWord);
        SetStep(6);
    }

    // ---- the live picture and exploring ------------------------------------------------------------------------

    // A point x to the side of the grid centre, in the picked card's slot.
    private Vector3 Side(float x)
    {
        var slot = PickedCard?.Node.Parent;
        var grid = Grid;
        if (slot == null || grid == null)
            return new Vector3(x, 0, 0);
        // Moves between slots are local to the slot, so the slot's own offset is taken away. With
        // the grid at 0 and the slot at (300, -100), Side(0) is (-300, 100), which lands on the
        // grid centre.
        return grid.LocalPosition + new Vector3(x, 0, 0) - slot.LocalPosition;
    }

    /// <summary>
    /// The slot's sideways offset times the card's scale. OutLeft and OutRight add it on the side
    /// where it lengthens the way out: a slot at 300 with scale 1.5 gives S = 450, OutLeft = -2450
    /// and OutRight = 2000.
    /// </summary>
    private float S => (PickedCard?.Node.Parent?.LocalPosition.X ?? 0) * (PickedCard?.Node.LocalScale.X ?? 1);

    private float OutLeft => S > 0 ? -Off - S : -Off;

    private float OutRight => S <= 0 ? Off - S : Off;

    protected void ShiftCard()
    {
        // Cleared before the move starts, because ReadPicture polls it. Without a picked card it
        // is set again at once, so the reading is not held up.
        _shiftCardFinished = false;
        ShowLive(new Vector3(Off, 0, 0));
        if (PickedCard is { } card)
            Tweens.MoveTo(card.Node, Side(OutLeft), 0.5, local: true).Delay(0.1).SetEase(Ease.InOutSine).OnDone(SetReadPicture);
        else
            SetReadPicture();
        this.DelayCallScaled(() => AudioManager.TryGet()?.PlaySoundEffect("VocabTeachingSession/ShowPicture", 0.5f, false), 0.4f);
    }

    private void ShowLive(Vector3 from)
    {
        if (!LiveImageGO.IsAlive())
            return;
        LiveImageGO.SetActive(true);
        LiveImageGO.LocalPosition = CartoonPos;
        if (LiveImage != null)
        {
            // The picture shown before is destroyed before the new one replaces the reference to
            // it.
            LiveImage.Image?.Destroy();
            LiveImage.Image = Picture("pic-cartoon-live", WordIndex);
        }
        LiveImageGO.LocalPosition = from;
        Tweens.MoveTo(LiveImageGO, CartoonPos, 0.5, local: true).SetEase(Ease.InOutSine);
    }

    public void SetReadPicture() => _shiftCardFinished = true;

    public void ResetLiveDrag()
    {
        PickedCard?.ResetDragState();
        Live?.ResetDragState();
        _canLiveDrag = true;
    }

    protected void StartExploring()
    {
        ResetLiveDrag();
        SetStep(ExploreStep);
        if (NextStepButton != null)
        {
            NextStepButton.Node.SetActive(true);
            NextStepButton.Interactable = true;
        }
        StartTimers();
    }

    private void StartTimers()
    {
        // Both waits start from zero together. Whichever ends first presses Next, and
        // _OnNextStepButtonClick stops them both.
        _evalWaitTime = _continuedTime = 0;
        _waitTimingStart = _continuedTimingStart = true;
    }

    private void TapToHear()
    {
        if (_isShiftReading)
            return;
        // Taps are ignored until the length returned by ReadWord has passed, so readings do not
        // pile up on each other.
        _isShiftReading = true;
        var t = ReadWord(false);
        this.DelayCallScaled(() => _isShiftReading = false, t);
    }

    public void ClickLiveCard()
    {
        // A touch shows that the child is busy with the picture, so the 3 s timer is dropped and
        // only the 20 s one remains.
        _waitTimingStart = false;
        if (CurrentStep == ExploreStep)
            TapToHear();
    }

    /// <summary>
    /// The live picture leaves in the direction of the drag and the word card follows from the
    /// opposite side: a drag to the left sends the picture to -Off and brings the card in from
    /// OutRight. Next stays locked until ShiftComplete.
    /// </summary>
    public void DragLiveCard(bool left)
    {
        if (!_canLiveDrag)
            return;
        _waitTimingStart = false;
        _canLiveDrag = false;
        if (NextStepButton != null)
            NextStepButton.Interactable = false;
        if (PickedCard is { } card)
        {
            card.Node.Position = Grid?.Position ?? Vector3.Zero;
            card.Node.LocalPosition = Side(left ? OutRight : OutLeft);
            Tweens.MoveTo(card.Node, Side(0), 0.5, local: true).SetEase(Ease.InOutSine);
        }
        if (LiveImageGO.IsAlive())
            Tweens.MoveTo(LiveImageGO, new Vector3(left ? -Off : Off, 0, 0), 0.5, local: true).Delay(0.1).SetEase(Ease.InOutSine).OnDone(ShiftComplete);
        else
            ShiftComplete();
    }

    /// <summary>
    /// The reverse of DragLiveCard: the card leaves and the live picture returns from the other
    /// side. Drags before the exploring do nothing, because _canLiveDrag opens only in
    /// ResetLiveDrag.
    /// </summary>
    public void DragCard(bool left)
    {
        if (!_canLiveDrag)
            return;
        _canLiveDrag = false;
        if (NextStepButton != null)
            NextStepButton.Interactable = false;
        ShowLive(new Vector3(left ? Off : -Off, 0, 0));
        if (PickedCard is { } card)
            Tweens.MoveTo(card.Node, Side(left ? OutLeft : OutRight), 0.5, local: true).Delay(0.1).SetEase(Ease.InOutSine).OnDone(ShiftComplete);
        else
            ShiftComplete();
    }

    public void ShiftComplete()
    {
        if (!this.IsAlive())
            return;
        ResetLiveDrag();
        if (NextStepButton != null)
            NextStepButton.Interactable = true;
    }

    public void EndDragAction()
    {
    }

    public void OnNextStepButtonClick()
    {
        // The button, both timers and the turn limit in AfterFeedback come through here. A shown
        // model is hidden first, and the rest runs as the callback of HideModel.
        if (_wordModelPanel != null && _wordModelPanel.ModelExist())
            _wordModelPanel.HideModel(_OnNextStepButtonClick);
        else
            _OnNextStepButtonClick();
    }

    public void _OnNextStepButtonClick()
    {
        if (!this.IsAlive())
            return;
        _wordModelPanel?.Node.SetActive(false);
        _waitTimingStart = _continuedTimingStart = false;
        if (Live != null)
            Live.Enabled = false;
        AudioManager.TryGet()?.PlayAudioClip("VocabTeachingSession/Continue", false, 0.3f);
        // The same button serves two places: in the repeat mode it ends the practice, otherwise it
        // leaves the exploring for the spelling.
        if (_isEvalRepeating)
        {
            EndPractice();
            return;
        }
        NextStepButton?.Node.SetActive(false);
        _canLiveDrag = false;
        StopLead();
        CartoonIn();
    }

    protected virtual void StopLead()
    {
    }

    private void CartoonIn()
    {
        if (CartoonImageGO.IsAlive())
        {
            CartoonImageGO.SetActive(true);
            CartoonImageGO.LocalPosition = new Vector3(Off, 0, 0);
            Tweens.MoveTo(CartoonImageGO, CartoonPos, 0.5, local: true).SetEase(Ease.InOutSine);
        }
        if (WordText != null)
            WordText.Text = _currentWord;
        // The animated word gets its text now but stays invisible until Spell shows it.
        _wordAnim?.SetAlpha(0);
        _wordAnim?.SetText(_currentWord);
        if (CartoonImage != null)
        {
            CartoonImage.Image?.Destroy();
            CartoonImage.Image = Picture("pic-cartoon-color", WordIndex);
        }
        // The spelling starts when the live picture has gone, or at once if there is none. The
        // card is sent out as well, since either of the two may be in the middle after the
        // exploring.
        if (LiveImageGO.IsAlive())
            Tweens.MoveTo(LiveImageGO, new Vector3(-Off, 0, 0), 0.5, local: true).Delay(0.1).SetEase(Ease.InOutSine).OnDone(OnCartoonIn);
        else
            OnCartoonIn();
        if (PickedCard is { } card)
            Tweens.MoveTo(card.Node, Side(OutLeft), 0.5, local: true).Delay(0.1).SetEase(Ease.InOutSine);
    }

    public void OnCartoonIn()
    {
        // Reset before step 16, because Spell begins at whatever index it finds.
        _alphabetIndex = 0;
        SetStep(16);
    }

    // ---- spelling ----------------------------------------------------------------------------------------------

    protected IEnumerator Spell()
    {
        yield return Wait.Seconds(0.5f);
        _wordAnim?.SetAlpha(1);
        _wordAnim?.ShowWord();
        yield return Wait.Seconds(0.5f);
        SpellAlphabet(_alphabetIndex);
    }

    public void SpellAlphabet(int i)
    {
        try
        {
            _wordAnim?.SetWordColor(i, 0);
            // Takes one piece at position i: for "ice cream" and 1 it is "cream", for "cat" and 1
            // it is "a".
            var letter = _isPhrase ? _currentWord.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries)[i] : _currentWord[i].ToString();
            var words = LessonAssetsUrlManager.Instance;
            SetTeacherAnimoji(words.GetAlphabetJsonUrl(WordIndex, letter), words.GetAlphabetAudioUrl(WordIndex, letter), false, false);
        }
        catch (Exception e)
        {
            // The spelling goes on as after a missing line.
            Extends.PrintError("SpellAlphabet : " + e);
            // Real time, as after the base's missing line: the spelling goes on even under a pause.
            this.DelayCall(AnimojiFinish, MissingLineDelay);
        }
    }

    protected void SpellNext()
    {
        _alphabetIndex++;
        // Each line end in step 16 moves one piece on. For "cat" the index goes to 1 and 2, and at
        // 3 the colours are reset and step 17 follows.
        if (_alphabetIndex < _totalIndex)
        {
            SpellAlphabet(_alphabetIndex);
            return;
        }
        _wordAnim?.ResetWordColor();
        SetStep(17);
    }

    protected IEnumerator SpellRead()
    {
        yield return Wait.Seconds(0.5f);
        _wordAnim?.TweenWordColor();
        ReadNormal();
    }

    protected void AfterSpellRead(int practiceStep)
    {
        _wordAnim?.SetAlpha(0);
        // The practice counts failures from here, so nothing may be left over from the readings.
        _repeatCount = 0;
        // SetMouthShape both loads the word into the panel and tells whether there is something to
        // show; if not, the lesson goes straight to the given practice step.
        if (_mouthShapePanel != null && _mouthShapePanel.SetMouthShape(WordRecord(WordIndex), LessonData))
            SetStep(MouthStep);
        else
            SetStep(practiceStep);
    }

    protected void MouthShapeTweenIn()
    {
        if (CartoonImageGO.IsAlive())
            Tweens.MoveTo(CartoonImageGO, new Vector3(0, Off, 0), 0.5, local: true).SetEase(Ease.Linear);
        // Without a panel the closing method is called directly, so that step 13 still comes.
        if (_mouthShapePanel == null)
        {
            MouthShapeTweenOutComplete();
            return;
        }
        var panel = _mouthShapePanel.Node;
        panel.SetActive(true);
        panel.LocalPosition = new Vector3(0, -Off, 0);
        Tweens.MoveTo(panel, Vector3.Zero, 0.5, local: true).SetEase(Ease.Linear).OnDone(MouthShapeTweenInComplete);
    }

    public void MouthShapeTweenInComplete() => _mouthShapePanel?.PlayFront(MouthShapeTweenOut);

    private void MouthShapeTweenOut()
    {
        if (CartoonImageGO.IsAlive())
            Tweens.MoveTo(CartoonImageGO, Vector3.Zero, 0.5, local: true).SetEase(Ease.Linear);
        if (_mouthShapePanel != null)
            Tweens.MoveTo(_mouthShapePanel.Node, new Vector3(0, -Off, 0), 0.5, local: true).SetEase(Ease.Linear).OnDone(MouthShapeTweenOutComplete);
        else
            MouthShapeTweenOutComplete();
    }

    /// <summary>
    /// Both ways out of the mouth shapes end here, with or without a panel. The panel is switched
    /// off only after it has slid away.
    /// </summary>
    public void MouthShapeTweenOutComplete()
    {
        _mouthShapePanel?.Node.SetActive(false);
        SetStep(13);
    }

}
