using SV.Proto.Lecture;

/// <summary>
/// Typed multiple-choice questions: each question slides in with its options; a right first tap gives 3
/// stars, a later right tap or 20 s without one 1 star; the question slides out after the reaction.
/// </summary>
public class QuestionAnswer : CallBackModule
{
    public enum ModuleStep { None = 0, StartSentence = 1, ShowQuiz = 2, SelectRight = 3, SelectWrong = 4, OverTime = 5, EndSentence = 6 }

    public const float AnswerSeconds = 20f;

    public UiText? LessonText;
    public UiPicture? _questionTexture;
    public UiText? _questionText;
    public QuestionAswerOptionItem?[] _optionItems = [];
    public Node? _questionGO, _answerGO;
    public int _starNum;
    public Vector3 _textPos, _questionPos, _answerPos;
    public int _currentWord = -1;
    public QuestionAnswerExercise? _currentExercise;
    public float _overTime;
    public int _clickNumber;
    public bool _isWaitingClicking;

    ModuleStep Step => (ModuleStep)CurrentStep;

    IList<QuestionAnswerExercise> Exercises => ModuleData?.Exercises ?? (IList<QuestionAnswerExercise>)Array.Empty<QuestionAnswerExercise>();

    IEnumerable<QuestionAswerOptionItem> Slots => _optionItems.Where(o => o.IsAlive())!;

    public override void OnInit()
    {
        if (LessonText.IsAlive())
            LessonText.Text = LinkName;
        if (_questionText.IsAlive()) _textPos = _questionText.Node.LocalPosition;
        if (_questionGO.IsAlive()) _questionPos = _questionGO.LocalPosition;
        if (_answerGO.IsAlive()) _answerPos = _answerGO.LocalPosition;
        base.OnInit();
    }

    public override void End()
    {
        base.End();
        GC();
    }

    public override void TweenContentGO()
    {
        ContentGO!.SetActive(false);
        NextStep();
    }

    public override void UpdateStep()
    {
        if (this.SaidOwnLine((int)ModuleStep.StartSentence, (int)ModuleStep.EndSentence))
            return;
        switch (Step)
        {
            case ModuleStep.ShowQuiz:
                NextWord();
                break;
            case ModuleStep.SelectRight:
                GameResultInput.Instance.RightMove();
                BrainProxy.Trigger(BrainConfig);
                break;
            case ModuleStep.SelectWrong:
            case ModuleStep.OverTime:
                GameResultInput.Instance.WrongMove();
                BrainProxy.Trigger(BrainConfig);
                break;
        }
    }

    public override void AnimojiFinish()
    {
        base.AnimojiFinish();
        if (IsInPause)
            return;
        if (Step is ModuleStep.SelectRight or ModuleStep.OverTime)
            TweenQAOut();
    }

    public virtual void NextWord()
    {
        GC();
        _currentWord++;
        if (_currentWord >= Exercises.Count)
        {
            if (Exercises.Count == 0)
                Extends.PrintWarnning("QuestionAnswer: the module has no exercises");
            HideContentGO();
            SetStep((int)ModuleStep.EndSentence);
            return;
        }
        _clickNumber = 0;
        _isWaitingClicking = false;
        _currentExercise = Exercises[_currentWord];
        var content = _currentExercise.Content;
        UserDataManager.TryGet()?.SendWordInfo(_currentWord, content?.Text ?? "", _currentExercise.Id);
        bool picture = !string.IsNullOrEmpty(content?.ImageUrl);
        if (_questionText.IsAlive())
        {
            _questionText.Node.SetActive(true);
            _questionText.Text = content?.Text ?? "";
            _questionText.Node.LocalPosition = picture ? _textPos : Vector3.Zero;
        }
        if (_questionTexture.IsAlive())
        {
            _questionTexture.Node.SetActive(picture);
            if (picture)
                _questionTexture.Image = QuestionWords.Picture(content!.ImageUrl);
        }
        var options = _currentExercise.Options;
        for (int i = 0; i < _optionItems.Length; i++)
        {
            if (_optionItems[i] is not { } slot || !slot.IsAlive())
                continue;
            bool used = i < options.Count;
            slot.Node.SetActive(used);
            // The option stands on its ground, which takes the place in the row.
            var place = slot.Node.Parent is { } ground && ground != _answerGO ? ground : slot.Node;
            place.SetActive(used);
            if (used)
            {
                // The options shown stand centred in their row, however many of the slots they fill.
                var shown = Math.Min(options.Count, _optionItems.Length);
                var at = place.LocalPosition;
                place.LocalPosition = new Vector3((i - (shown - 1) / 2f) * (OptionSize + OptionGap), at.Y, at.Z);
                slot.Init(options[i], OnOptionClick);
            }
        }
        TweenQAIn();
        StartRoutine(ReadQuestion());
    }

    public void TweenQAIn()
    {
        ContentGO?.SetActive(true);
        FitToArea();
        Slide(_questionGO, _questionPos + new Vector3(0, 1200, 0), _questionPos, null);
        Slide(_answerGO, _answerPos - new Vector3(0, 1200, 0), _answerPos, null);
    }

    // The content spans the module area, left of the lesson panel's column; on a narrow canvas (a 4:3 tablet) the
    // question and the row of four options are made small enough to stay inside it with a margin, clear of the
    // record button, the dots and the corners' star count and pause button.
    private void FitToArea()
    {
        var width = ContentGO?.Get<UiRect>()?.Width ?? 0;
        if (width <= 0)
            return;
        var room = width - 2 * AreaMargin;
        foreach (var (group, span) in new[] { (_questionGO, QuestionSpan), (_answerGO, OptionRowSpan) })
        {
            var k = Math.Min(1f, room / span);
            if (group.IsAlive())
                group.LocalScale = new Vector3(k, k, 1);
        }
    }

    public void TweenQAOut()
    {
        Slide(_questionGO, null, _questionPos - new Vector3(2000, 0, 0), null);
        Slide(_answerGO, null, _answerPos - new Vector3(2000, 0, 0), SetShowQuiz);
    }

    private void Slide(Node? group, Vector3? from, Vector3 to, Action? done)
    {
        if (!group.IsAlive())
        {
            done?.Invoke();
            return;
        }
        if (from is { } start)
            group.LocalPosition = start;
        var tween = Tweens.MoveTo(group, to, 0.5f, local: true).SetEase(Ease.InOutSine);
        if (done != null)
            tween.OnDone(() => { if (this.IsAlive()) done(); });
    }

    public void SetShowQuiz() => SetStep((int)ModuleStep.ShowQuiz);

    private IEnumerator ReadQuestion()
    {
        yield return Wait.Seconds(1.0f);
        var id = _currentExercise?.Content?.TranscriptId;
        if (!string.IsNullOrEmpty(id))
        {
            // Its end arrives in step 2, which moves nothing.
            float length = SetTeacherAnimojiByID(id, false);
            yield return Wait.Seconds(length);
        }
        SetItemClick(true);
        _isWaitingClicking = true;
        _overTime = 0;
    }

    public void SetItemClick(bool on)
    {
        foreach (var slot in Slots)
            slot.SetClickState(on);
    }

    public void OnOptionClick(bool right)
    {
        _overTime = 0;
        _clickNumber++;
        if (!right)
        {
            SetStep((int)ModuleStep.SelectWrong);
            return;
        }
        SetItemClick(false);
        _isWaitingClicking = false;
        _starNum = _clickNumber <= 1 ? 3 : 1;
        LessonManager.TryGet()?.FlyStar(_starNum, 0);
        if (_questionGO.IsAlive())
            EffectManager.TryGet()?.PlayEffect("FX_sahua", _questionGO.Position, 4.0f);
        this.DelayCallScaled(() => SetStep((int)ModuleStep.SelectRight), 1.0f);
    }

    protected override void OnFrame()
    {
        if (IsInPause || !_isWaitingClicking)
            return;
        _overTime += (float)Clock.Delta;
        if (_overTime > AnswerSeconds)
        {
            _isWaitingClicking = false;
            OverTime();
        }
    }

    public void OverTime()
    {
        SetItemClick(false);
        foreach (var slot in Slots)
            slot.OverTimeEffect();
        _starNum = 1;
        LessonManager.TryGet()?.FlyStar(1, 0);
        SetStep((int)ModuleStep.OverTime);
    }

    public void GC()
    {
        foreach (var slot in Slots)
            slot.GC();
    }

    protected override IEnumerator Resume()
    {
        ResumeAt(Step == ModuleStep.StartSentence, Step == ModuleStep.EndSentence);
        yield break;
    }

    // ---- template ------------------------------------------------------------------------------------

    public const int OptionSlots = 4;
    private const float OptionSize = 320, OptionGap = 20;
    private const int OptionLabelSize = 40;
    private const float OptionRowSpan = OptionSlots * OptionSize + (OptionSlots - 1) * OptionGap;
    // From the question picture's left edge to the text's right edge.
    private const float QuestionSpan = 1200;
    // Beyond the wrong option's sideways swing of 30 units.
    private const float AreaMargin = 40;

    public static Node BuildTemplate()
    {
        var m = QuestionModules.Root<QuestionAnswer>("QuestionAnswer");
        var root = m.Node;
        var area = Ui.Fill(root, "Content");
        area.SetAnchors(Vector2.Zero, Vector2.One);
        var content = area.Node;
        m.ContentGO = content;
        m.LessonText = Ui.Text(content, "LessonText", "", new Vector2(800, 80), 40, new Vector2(0, 400));
        m._questionGO = Ui.Rect(content, "Question", new Vector2(1400, 320), new Vector2(0, 220)).Node;
        m._questionTexture = Ui.Rect(m._questionGO, "Picture", new Vector2(300, 300), new Vector2(-450, 0)).Node.Add<UiPicture>();
        // Beside the picture with a margin, and centred there; without a picture it moves to the group's centre.
        m._questionText = Ui.Text(m._questionGO, "Text", "", new Vector2(860, 200), 48, new Vector2(170, 0));
        m._questionText.Align = TextAlign.MiddleCenter;
        // Raised off the bottom so that unscaled, on a 16:9 screen, the first option keeps above the pause button.
        m._answerGO = Ui.Rect(content, "Answers", new Vector2(OptionRowSpan, 360), new Vector2(0, -200)).Node;
        var slots = new List<QuestionAswerOptionItem>();
        for (int i = 0; i < OptionSlots; i++)
        {
            var x = -OptionRowSpan / 2 + OptionSize / 2 + (OptionSize + OptionGap) * i;
            // A white ground under the option, outside its fading group: the wrong option, greyed to half, still
            // reads as a pale card with a mid-grey word rather than sinking into the backdrop.
            var ground = Ui.Image(m._answerGO, "Ground" + i, new Vector2(OptionSize, OptionSize), new Vector2(x, 0));
            Look.Apply(ground, Look.Kind.Card);
            ground.HitTarget = false;
            var button = Ui.Button(ground.Node, "Option" + i, new Vector2(OptionSize, OptionSize), Vector2.Zero);
            var item = button.Node.Add<QuestionAswerOptionItem>();
            item.button = button;
            item.canvasGroup = button.Node.Add<OpacityGroup>();
            item.image = Ui.Rect(button.Node, "Picture", new Vector2(280, 200), new Vector2(0, 40)).Node.Add<UiPicture>();
            item.image.HitTarget = false;
            item.text = button.Label;
            // With a picture the label stands below it (its stored place); Init centres it when there is none.
            var label = item.text!.Node.Get<UiRect>()!;
            label.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            label.SizeDelta = new Vector2(300, 100);
            // Two rows of a child's words under the picture, on the option's own width.
            item.text.FontSize = OptionLabelSize;
            // Black, so that at half opacity the word keeps 3:1 on its pale card.
            item.text.Color = Rgba.Black;
            label.AnchoredPosition = new Vector2(0, -110);
            item.mask = Ui.Image(button.Node, "Mask", new Vector2(OptionSize, OptionSize));
            item.mask.HitTarget = false;
            // The right or wrong tint lies over the card, under its picture and its word, which still read through it.
            item.mask.Node.SiblingIndex = 0;
            item.rightSign = Ui.Image(button.Node, "Tick", new Vector2(80, 80), new Vector2(120, 120));
            // On its own round badge, so the tick reads on the right answer's green too.
            Look.AddMark(item.rightSign, Look.Symbol.Tick);
            item.rightSign.HitTarget = false;
            slots.Add(item);
        }
        m._optionItems = slots.ToArray();
        return root;
    }
}
