using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.Engine;
using SV.Brain;
using SV.Proto.Lecture;
using Tools;

/// <summary>
/// What the two card-grid teaching modules do alike: the grid and its pick, the turn-over, the readings, the swap
/// to the live picture and the exploring with its Next timers, the word panel with the spelling, the mouth shapes,
/// the filmed and scored takes with their stars and repeat offer, the grid reset and the pause protocol. The
/// subclasses give the step numbers that differ and what comes between the takes.
/// </summary>
public abstract class VocabTeachingSessionBase : LessonModule
{
    public const float GameFixedStep = 0.025f;
    public const float SystemFixedStep = 1f;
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
    public int _curIndex;
    public string _currentWord = "";
    public int _alphabetIndex;
    public int CurrentWord;
    public bool _readAgain = true;
    public int _repeatCount;
    public int _repeatTurn;
    public int _starNum;
    public Vector3 CartoonPos;
    public int _allWordsPages;
    public Node[] _curRootPos = [];
    public float _wordStartTime;
    public bool _isPhrase;
    public int _totalIndex;
    public int[] _allWordsList = [];
    public bool _commandClick;
    public bool _isShiftReading;
    public bool _shiftCardFinished;
    public float _bestScore;
    public int _bestTurn;
    public bool _isEvalRepeating;
    public float _evalWaitTime, _continuedTime;
    public bool _waitTimingStart, _continuedTimingStart;
    public bool _canShake;
    public float RecordTime, _waitTime;
    public bool _canLiveDrag;

    /// <summary>The next take's number for the current word: every take gets its own folder.</summary>
    public int _takeNumber;

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        base.OnCloned(original, map);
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

    // ---- set-up ---------------------------------------------------------------------------------------------

    protected override IEnumerator? OnFirstFrame()
    {
        ReadAfterMe.SetPrefixes();
        return null;
    }

    public override void OnInit()
    {
        base.OnInit();
        Clock.FixedStep = GameFixedStep;
        if (CartoonImageGO.IsAlive())
        {
            CartoonPos = CartoonImageGO!.LocalPosition;
            CartoonImageGO.SetActive(false);
        }
        LiveImageGO?.SetActive(false);
        CurrentWord = 0;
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
            var f = Math.Min(0.75f * Device.ScreenWidth / Math.Max(1, Device.ScreenHeight), 1.2f);
            ScaleContentGO!.LocalScale = new Vector3(f, f, f);
        }
    }

    public override void TweenContentGO() => NextStep();

    /// <summary>The card entrance: one card after another rises from below.</summary>
    public override void ContentFadeIn()
    {
        if (IconObject.IsAlive())
            IconObject!.SetActive(false);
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

    public Word? WordRecord(int index) =>
        LessonData == null || index < 0 ? null : LectureDataParser.TryGetWord(LessonData, index.ToString(CultureInfo.InvariantCulture));

    public bool UsesPhonics(int index) =>
        _isPhonics && _phonicsPanel != null && LessonData != null && index >= 0 && LectureDataParser.EtymonConfigExist(LessonData, index.ToString(CultureInfo.InvariantCulture));

    protected static Texture2D Picture(string key, int index) =>
        ReadAfterMe.Picture(Data((w, i) => w.GetWordJsonData(i)?[key] is JsonValue v ? v.ToString() : "", index));

    public VocabTeachingCard? PickedCard => _curIndex >= 0 && _curIndex < _cardList.Count ? _cardList[_curIndex] : null;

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
        _commandClick = true;
        ResetShake();
    }

    public void ResetShake()
    {
        _canShake = true;
        RecordTime = ShakeEvery;
        _waitTime = 0;
    }

    protected override void OnFrame()
    {
        var dt = (float)Clock.Delta;
        if (IsInPause)
            return;
        if (_canShake)
        {
            _waitTime += dt;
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
        if (ScaleContentGO.IsAlive() && !ScaleContentGO!.ActiveInTree)
            return;
        var interactable = NextStepButton?.Interactable == true;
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

    protected const int EndStep = 27;

    public virtual void OnCardClick(int index)
    {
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
        foreach (var card in _cardList)
        {
            Tweens.KillAll(card.Node);
            card.Node.LocalEuler = card.Finished ? new Vector3(0, 180, 0) : Vector3.Zero;
            card.Node.LocalPosition = Vector3.Zero;
        }
        _curIndex = index;
        var picked = _cardList[index];
        picked.SetText(UsesPhonics(WordIndex) ? "" : Data(static (w, i) => w.GetLessonWordName(i), WordIndex));
        Tweens.ScaleTo(picked.Node, PickScale, 0.6).SetEase(Ease.InOutSine);
        if (Grid.IsAlive())
            Tweens.MoveTo(picked.Node, Grid!.Position, 0.6).SetEase(Ease.InOutSine);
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
            if (!turned && angles.Y > 85)
            {
                turned = true;
                angles.Z = -angles.Z;
                picked.TurnOver(Picture("pic-cartoon-choose", WordIndex));
            }
            picked.Node.LocalEuler = angles;
            yield return Wait.NextFrame;
        }
        angles.Y = 180;
        picked.Node.LocalEuler = angles;
        yield return Wait.Seconds(0.5f);
        NextWord();
        SetStep(UsesPhonics(WordIndex) ? 5 : 6);
    }

    public void NextWord()
    {
        GC();
        _waitTimingStart = _continuedTimingStart = false;
        if (Live != null)
            Live.Enabled = true;
        _wordStartTime = (float)Clock.Time;
        var i = WordIndex;
        _currentWord = Data(static (w, n) => w.GetLessonWordName(n), i);
        var parts = _currentWord.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        _isPhrase = parts.Length > 1;
        _totalIndex = _isPhrase ? parts.Length : _currentWord.Length;
        PickedCard?.SetText(UsesPhonics(i) ? "" : _currentWord);
        UserDataManager.TryGet()?.SendWordInfo(i, _currentWord, Data(static (w, n) => w.GetWordID(n), i));
        _alphabetIndex = 0;
        _takeNumber = 0;
        if (_wordModelPanel != null)
            StartRoutine(_wordModelPanel.AddCard(WordRecord(i)));
    }

    public void PhonicsCallback()
    {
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
        return grid.LocalPosition + new Vector3(x, 0, 0) - slot.LocalPosition;
    }

    private float S => (PickedCard?.Node.Parent?.LocalPosition.X ?? 0) * (PickedCard?.Node.LocalScale.X ?? 1);

    private float OutLeft => S > 0 ? -Off - S : -Off;

    private float OutRight => S <= 0 ? Off - S : Off;

    protected void ShiftCard()
    {
        _shiftCardFinished = false;
        ShowLive(new Vector3(Off, 0, 0));
        if (PickedCard is { } card)
            Tweens.MoveTo(card.Node, Side(OutLeft), 0.5, local: true).Delay(0.1).SetEase(Ease.InOutSine).OnDone(SetReadPicture);
        else
            SetReadPicture();
        this.DelayCall(() => AudioManager.TryGet()?.PlaySoundEffect("VocabTeachingSession/ShowPicture", 0.5f, false), 0.4f);
    }

    private void ShowLive(Vector3 from)
    {
        if (!LiveImageGO.IsAlive())
            return;
        LiveImageGO!.SetActive(true);
        LiveImageGO.LocalPosition = CartoonPos;
        if (LiveImage != null)
        {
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
        _evalWaitTime = _continuedTime = 0;
        _waitTimingStart = _continuedTimingStart = true;
    }

    private void TapToHear()
    {
        if (_isShiftReading)
            return;
        _isShiftReading = true;
        var t = ReadWord(false);
        this.DelayCall(() => _isShiftReading = false, t);
    }

    public void ClickLiveCard()
    {
        _waitTimingStart = false;
        if (CurrentStep == ExploreStep)
            TapToHear();
    }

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
            Tweens.MoveTo(LiveImageGO!, new Vector3(left ? -Off : Off, 0, 0), 0.5, local: true).Delay(0.1).SetEase(Ease.InOutSine).OnDone(ShiftComplete);
        else
            ShiftComplete();
    }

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
            CartoonImageGO!.SetActive(true);
            CartoonImageGO.LocalPosition = new Vector3(Off, 0, 0);
            Tweens.MoveTo(CartoonImageGO, CartoonPos, 0.5, local: true).SetEase(Ease.InOutSine);
        }
        if (WordText != null)
            WordText.Text = _currentWord;
        _wordAnim?.SetAlpha(0);
        _wordAnim?.SetText(_currentWord);
        if (CartoonImage != null)
        {
            CartoonImage.Image?.Destroy();
            CartoonImage.Image = Picture("pic-cartoon-color", WordIndex);
        }
        if (LiveImageGO.IsAlive())
            Tweens.MoveTo(LiveImageGO!, new Vector3(-Off, 0, 0), 0.5, local: true).Delay(0.1).SetEase(Ease.InOutSine).OnDone(OnCartoonIn);
        else
            OnCartoonIn();
        if (PickedCard is { } card)
            Tweens.MoveTo(card.Node, Side(OutLeft), 0.5, local: true).Delay(0.1).SetEase(Ease.InOutSine);
    }

    public virtual void OnCartoonIn()
    {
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
            var letter = _isPhrase ? _currentWord.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries)[i] : _currentWord[i].ToString();
            var words = LessonAssetsUrlManager.Instance;
            SetTeacherAnimoji(words.GetAlphabetJsonUrl(WordIndex, letter), words.GetAlphabetAudioUrl(WordIndex, letter), false, false);
        }
        catch (Exception e)
        {
            // The spelling goes on as after a missing line.
            Extends.PrintError("SpellAlphabet : " + e);
            this.DelayCall(AnimojiFinish, MissingLineDelay);
        }
    }

    protected void SpellNext()
    {
        _alphabetIndex++;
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
        _repeatCount = 0;
        if (_mouthShapePanel != null && _mouthShapePanel.SetMouthShape(WordRecord(WordIndex), LessonData))
            SetStep(MouthStep);
        else
            SetStep(practiceStep);
    }

    protected void MouthShapeTweenIn()
    {
        if (CartoonImageGO.IsAlive())
            Tweens.MoveTo(CartoonImageGO!, new Vector3(0, Off, 0), 0.5, local: true).SetEase(Ease.Linear);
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
            Tweens.MoveTo(CartoonImageGO!, Vector3.Zero, 0.5, local: true).SetEase(Ease.Linear);
        if (_mouthShapePanel != null)
            Tweens.MoveTo(_mouthShapePanel.Node, new Vector3(0, -Off, 0), 0.5, local: true).SetEase(Ease.Linear).OnDone(MouthShapeTweenOutComplete);
        else
            MouthShapeTweenOutComplete();
    }

    public void MouthShapeTweenOutComplete()
    {
        _mouthShapePanel?.Node.SetActive(false);
        SetStep(13);
    }

    // ---- takes -------------------------------------------------------------------------------------------------

    protected void RepeatCommand()
    {
        Number1?.SetActive(true);
        Number2?.SetActive(true);
        SetTeacherAnimoji("repeat_command", false);
    }

    protected IEnumerator ReadBeforeRepeat()
    {
        if (WordText != null)
            WordText.Text = _currentWord;
        yield return Wait.Seconds(0.5f);
        ReadNormal();
        var d = ReadAfterMe.LineLength();
        if (Circle != null)
        {
            Circle.Stop();
            Circle.Play();
        }
        yield return StartRoutine(BeginRecord(d - Const.WORD_VAD_START_TIME));
    }

    public string TakeFolder(int take) => GetModuleSaveFolder() + "Word_" + CurrentWord + "_review_" + take + "/";

    public string TakeName(int take) => TakeFolder(take) + (LessonManager.TryGet()?.CurrentPrefix ?? "") + "ReadAfterMe_Word_Fast_" + CurrentWord;

    private int _capture;

    protected IEnumerator BeginRecord(float delay)
    {
        yield return Wait.Seconds(Math.Max(delay, 0));
        var panel = UIManager.TryGetUI<LessonPanel>();
        if (panel.IsAlive())
            panel!.ShowRecord(RequestTake);
    }

    private void RequestTake(Recoding? button)
    {
        var take = _takeNumber++;
        var i = WordIndex;
        var text = Data(static (w, n) => w.GetLessonWordForASR(n), i);
        var phonemes = ReadAfterMeModule.PhonemeExists(i) ? WordSpellingUtil.GetPhonemesString(i) : "";
        StartRoutine(ReadAfterMe.AskUntilTaken(() => RecordManager.Instance.StartPhonemesEvalRecord(OnRequestReturn, text, TakeName(take), ForceStart, ForceStop,
            () =>
            {
                _capture = take;
                StartRecord();
            }, () =>
            {
                if (button.IsAlive())
                    button!.RState = Recoding.RecodingState.NONE;
                StopRecord();
            }, null, 1, "\"\"", phonemes), () => OnRequestReturn((float)NPLStatus.EMPTY_AUDIO)));
    }

    public void StartRecord() => ReadAfterMe.StartCapture(TakeFolder(_capture));

    public void StopRecord() => ReadAfterMe.StopCapture();

    /// <summary>The take number of the latest take.</summary>
    protected int LastTake => Math.Max(_takeNumber - 1, 0);

    /// <summary>Judges a repeat take; true when it was judged (not paused, not after the words).</summary>
    protected bool JudgeRepeat(float score)
    {
        if (IsInPause || CurrentWord >= _allWordsList.Length)
            return false;
        EvalRecordUtil.SendRecord(_currentWord, _repeatTurn, _repeatCount, score);
        var t = LastTake;
        if (t < 1)
        {
            _bestScore = score;
            _bestTurn = 0;
        }
        else if (score > _bestScore)
        {
            _bestScore = score;
            _bestTurn = t;
        }
        LessonManager.TryGet()?.SetUserReadingScore(CurrentWord, score);
        return true;
    }

    protected bool RepeatMode => _isEvalRepeating;

    /// <summary>The stars of a judged take and whether it is awarded, by the turn table.</summary>
    protected void Award(float score, bool passed)
    {
        if (passed)
        {
            _starNum = ReadAfterMe.PassStars(score);
            if (_starNum == 3 && _repeatTurn <= 1)
                _repeatTurn = 2;
            FlyStar();
            return;
        }
        _starNum = 0;
        _repeatCount++;
        if (_repeatTurn > 1)
        {
            FlyStar();
        }
        else if (_repeatCount > 1)
        {
            _starNum = 1;
            if (_readAgain)
                _readAgain = false;
            else
                FlyStar();
        }
    }

    public void FlyStar()
    {
        _repeatCount = 0;
        if ((!_isEvalRepeating && _repeatTurn < 2) || (_isEvalRepeating && _repeatTurn <= 9))
            _repeatTurn++;
        _readAgain = true;
        if (CurrentStep == 15)
        {
            Smile1?.SetActive(true);
            if (_repeatTurn == 2)
                Smile2?.SetActive(true);
        }
        UserDataManager.TryGet()?.SendStarOfFastRead(_starNum);
        LessonManager.TryGet()?.FlyStar(_starNum, 0);
    }

    public void ShowEvalRepeatBtn()
    {
        _isEvalRepeating = true;
        foreach (var b in new[] { _evalRepeatBtn, NextStepButton })
        {
            if (b == null)
                continue;
            b.Node.SetActive(true);
            b.Interactable = true;
        }
        StartTimers();
    }

    public void OnEvalRepeatBtnClick()
    {
        _waitTimingStart = false;
        AudioManager.TryGet()?.PlayAudioClip("VocabTeachingSession/Continue", false, 0.3f);
        FadeButtons(false);
        SetStep(26);
    }

    protected void FadeButtons(bool fadeIn)
    {
        if (!fadeIn)
        {
            if (_evalRepeatBtn != null)
                _evalRepeatBtn.Interactable = false;
            if (NextStepButton != null)
                NextStepButton.Interactable = false;
        }
        var image = _evalRepeatBtn?.Node.Get<UiImage>();
        Tweens.Value(fadeIn ? 0f : 1f, fadeIn ? 1f : 0f, FadeSeconds, a =>
        {
            if (image != null)
                image.Color = Rgba.White with { A = a };
        }).SetEase(Ease.Linear).OnDone(() =>
        {
            if (!fadeIn)
                return;
            if (_evalRepeatBtn != null)
                _evalRepeatBtn.Interactable = true;
            if (NextStepButton != null)
                NextStepButton.Interactable = true;
        });
    }

    /// <summary>Next in the repeat mode: the best take goes to the host and the word goes on.</summary>
    protected virtual void EndPractice()
    {
        _isEvalRepeating = false;
        _evalRepeatBtn?.Node.SetActive(false);
        NextStepButton?.Node.SetActive(false);
        SendBestPage(_bestTurn);
        _repeatTurn = 0;
        SetStep(24);
    }

    public void SendBestPage(int take)
    {
        var i = WordIndex;
        var id = Data(static (w, n) => w.GetWordJsonData(n)?["id"] is JsonValue v ? v.ToString() : "", i);
        UserDataManager.TryGet()?.VideoGenerate(UserDataManager.SavePath + "/" + TakeFolder(take), id,
            Data(static (w, n) => w.GetWordJsonData(n)?["pic-cartoon-color"] is JsonValue v ? v.ToString() : "", i), _currentWord, _bestScore,
            Data(static (w, n) => w.GetDubberID(n), i));
    }

    /// <summary>The practice decision at the end of a take's feedback line.</summary>
    protected void AfterFeedback(Action failed)
    {
        if (_repeatTurn > 9)
        {
            OnNextStepButtonClick();
            return;
        }
        if (_repeatCount == 0)
        {
            if (_repeatTurn == 2 && !_isEvalRepeating)
                ShowEvalRepeatBtn();
            else if (_repeatTurn < 2)
                SetStep(14);
            else
                FadeButtons(true);
            return;
        }
        failed();
    }

    // ---- the card comes back and the word ends -----------------------------------------------------------------

    protected void TweenReadAloneCard(Action arrived)
    {
        if (CartoonImageGO.IsAlive())
            Tweens.MoveTo(CartoonImageGO!, new Vector3(-Off, 0, 0), 0.5, local: true).SetEase(Ease.InOutSine);
        if (PickedCard is not { } card)
        {
            arrived();
            return;
        }
        card.Node.LocalPosition = Side(0) + new Vector3(0, Off, 0);
        Tweens.MoveTo(card.Node, Side(0), 0.5, local: true).Delay(0.5).SetEase(Ease.InOutSine).OnDone(() =>
        {
            if (this.IsAlive())
                arrived();
        });
    }

    protected IEnumerator ResetCardGrid(Action then)
    {
        Smile1?.SetActive(false);
        Smile2?.SetActive(false);
        if (PickedCard is { } picked)
        {
            picked.SetFinishMask();
            EffectManager.Instance.PlayEffect("win_cfx", picked.Node.Position, 2.0f);
        }
        AudioManager.TryGet()?.PlaySoundEffect("VocabTeachingSession/WordDone", 1.0f, false);
        yield return Wait.Seconds(0.5f);
        foreach (var card in _cardList)
        {
            card.Node.SetActive(true);
            Tweens.MoveTo(card.Node, Vector3.Zero, 0.6, local: true).SetEase(Ease.InOutSine);
            Tweens.RotateTo(card.Node, card.Finished ? new Vector3(0, 180, 0) : Vector3.Zero, 0.6, local: true).SetEase(Ease.InOutSine);
        }
        if (PickedCard is { } c)
            Tweens.ScaleTo(c.Node, 1f, 0.5).SetEase(Ease.InOutSine);
        yield return Wait.Seconds(1f);
        CurrentWord++;
        then();
    }

    protected void EndOfWords()
    {
        HideContentGO();
        ShowWordCardOnModulesEnding(false);
        SetStep(EndStep);
    }

    /// <summary>Releases the word's model, videos and pictures.</summary>
    public void GC()
    {
        _wordModelPanel?.GC();
        _mouthShapePanel?.GC();
        if (LiveImage != null)
        {
            LiveImage.Image?.Destroy();
            LiveImage.Image = null;
        }
        if (CartoonImage != null)
        {
            CartoonImage.Image?.Destroy();
            CartoonImage.Image = null;
        }
    }

    // ---- pause -------------------------------------------------------------------------------------------------

    public override void OnStartSentenceFinish()
    {
        if (!ReadAfterMe.PauseIfAsked(this))
            base.OnStartSentenceFinish();
    }

    public override void OnEndSentenceFinish()
    {
        if (!ReadAfterMe.PauseIfAsked(this))
            base.OnEndSentenceFinish();
    }

    public override void PlaySoundFinish()
    {
    }

    public override void PauseApp()
    {
        base.PauseApp();
        _mouthShapePanel?.Pause();
    }

    public override void ResumeApp()
    {
        base.ResumeApp();
        _mouthShapePanel?.Resume();
    }

    /// <summary>Steps that ignore a pending pause at a line's end, and the step that goes on as without one.</summary>
    protected abstract bool IgnoresPause(int step);

    /// <summary>True when the line end was taken by the pause protocol.</summary>
    protected bool PauseAtLineEnd()
    {
        if (IsInPause)
            return true;
        if (LessonManager.TryGet()?.IsToPause != true || CurrentStep == 15)
            return false;
        if (IgnoresPause(CurrentStep))
            return true;
        ReadAfterMe.PauseForChild(this);
        return true;
    }

    public override void OnUserBack()
    {
        base.OnUserBack();
        StartRoutine(UserBackAction());
    }

    private IEnumerator UserBackAction()
    {
        yield return StartRoutine(FaceHasFindSentence());
        switch (CurrentStep)
        {
            case 1:
                IsInPause = false;
                OnStartSentenceFinish();
                break;
            case EndStep:
                IsInPause = false;
                OnEndSentenceFinish();
                break;
            case 6:
            case 14:
            case 15:
            case 24:
            case 25:
                yield return StartRoutine(SessionRule());
                IsInPause = false;
                SetStep(CurrentStep switch { 6 => 6, 14 or 15 => 14, _ => 24 });
                break;
            case 26:
                yield return StartRoutine(SessionRule());
                IsInPause = false;
                AnimojiFinish();
                break;
            default:
                IsInPause = false;
                AnimojiFinish();
                break;
        }
    }

    private IEnumerator SessionRule()
    {
        if (ExistSentence("session_rule"))
            yield return StartRoutine(CoroutineSentence("session_rule"));
    }
}
