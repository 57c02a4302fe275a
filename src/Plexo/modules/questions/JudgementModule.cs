/// <summary>
/// The yes/no judgement the word and sentence judgements share: a picture and a spoken item; the child answers
/// whether they match. At most four questions, half (rounded down) mismatched; no stars.
/// </summary>
public abstract class JudgementModule : CallBackModule
{
    public enum ModuleStep { None = 0, StartSentence = 1, Read = 2, Select = 3, Feedback = 4, ReadAnswer = 5, EndSentence = 6 }

    public const int TURN = 4;
    public const float EncourageTime = 6f;
    public const float AnswerTime = 12f;

    public UiImage? _yesSign, _noSign, _yesMask, _noMask, _answerBG, _answerMark;
    public OpacityGroup? _yesCG, _noCG;
    public UiText? _answerText, LessonText, WordText, MovedWordText;
    public Rgba _questionColor = Rgba.Gray, _yesColor = Rgba.Green, _noColor = Rgba.Red;
    public string _yesStr = "Yes", _noStr = "No";
    public UiRect? CartoonImage_Rect, MovedImage_Rect;
    public UiPicture? CartoonRawImage, MovedRawImage;
    public Node? MoveEndTransform;
    public UiButton? YesButton, NoButton;
    public Vector3 MoveStartPositon;
    /// <summary>The word's animation on the answer card (layout), and its graphic once made.</summary>
    public Node? WordAnimation;
    public UiSkeleton? SkeletonGraphic;
    public List<int> _textureList = new();
    public List<int> _audioList = new();
    public int CurrentWord = -1;
    public int _wordCount;
    public bool _startSentenceFinish;
    public bool _beginSelect;
    public bool _isRight;
    public float _noActionTime;
    public bool _repeat;

    ModuleStep Step => (ModuleStep)CurrentStep;


    bool Matched => CurrentWord >= 0 && _textureList[CurrentWord] == _audioList[CurrentWord];

    public override void OnInit()
    {
        base.OnInit();
        _yesCG = _yesSign?.Node.GetOrAdd<OpacityGroup>();
        _noCG = _noSign?.Node.GetOrAdd<OpacityGroup>();
        YesButton?.Clicked.Add(() => OnClick(1));
        NoButton?.Clicked.Add(() => OnClick(0));
        CurrentWord = -1;
        if (LessonText.IsAlive())
            LessonText.Text = LinkName;
        MakeQuestions();
        if (WordText.IsAlive())
            WordText.Text = "";
        CartoonRawImage = CartoonImage_Rect?.Node.GetInChildren<UiPicture>(inactive: true);
        MovedRawImage = MovedImage_Rect?.Node.GetInChildren<UiPicture>(inactive: true);
        if (MovedImage_Rect.IsAlive())
        {
            MoveStartPositon = MovedImage_Rect.Node.LocalPosition;
            MovedImage_Rect.Node.SetActive(false);
        }
        if (_textureList.Count > 0 && CartoonRawImage.IsAlive())
            CartoonRawImage.Image = Picture(_textureList[0]);
        ResetButtons();
    }

    /// <summary>The items a question can show or speak (words, or pages).</summary>
    protected abstract List<int> Items();

    protected abstract Texture2D? Picture(int item);

    protected abstract float SayItem(int item);

    protected abstract string CardText(int item);

    /// <summary>Puts the item's animation on the answer card; false when it has none and the card shows the picture.</summary>
    protected virtual bool ShowAnimation(int item)
    {
        WordAnimation?.SetActive(false);
        return false;
    }

    protected abstract void SendStart(int item);

    /// <summary>The answer banner goes off as the card slides away; otherwise it stays until the next reset.</summary>
    protected virtual bool BannerLeavesWithCard => true;

    /// <summary>
    /// The last answer card stays on screen through the end line, so its picture is freed only when the module
    /// ends; otherwise the end step hides the content and the pictures go before it.
    /// </summary>
    protected virtual bool LastCardStays => false;

    /// <summary>What the end step shows besides its end line.</summary>
    protected virtual void OnEndStep()
    {
    }

    private void MakeQuestions()
    {
        var items = Items();
        _wordCount = items.Count;
        int n = Math.Min(_wordCount, TURN);
        var order = items.ToArray().Shuffle();
        _textureList = order.Take(n).ToList();
        _audioList = order.Take(n).ToList();
        if (n < 2)
            return;
        // Another item: the one r places further in the list, counted round.
        foreach (int q in Enumerable.Range(0, n).ToArray().Shuffle().Take(n / 2))
            _audioList[q] = items[(items.IndexOf(_audioList[q]) + Rng.Range(1, _wordCount)) % _wordCount];
    }

    private void ResetButtons()
    {
        foreach (var mask in new[] { _yesMask, _noMask })
            if (mask.IsAlive())
                mask.Node.SetActive(true);
        foreach (var sign in new[] { _yesSign, _noSign })
            if (sign.IsAlive())
                sign.Color = COLOR_CONST.Transparent;
        if (_yesCG.IsAlive()) _yesCG.Alpha = 1;
        if (_noCG.IsAlive()) _noCG.Alpha = 1;
        if (_answerBG.IsAlive())
        {
            _answerBG.Node.SetActive(false);
            _answerBG.Color = _questionColor;
        }
        if (_answerText.IsAlive())
            _answerText.Text = "";
    }

    public override void End()
    {
        base.End();
        FreePictures();
    }

    public override void StopModule()
    {
        if (MovedImage_Rect.IsAlive())
            MovedImage_Rect.Node.SetActive(false);
        base.StopModule();
    }

    private void FreePictures()
    {
        foreach (var picture in new[] { CartoonRawImage, MovedRawImage })
        {
            if (picture.IsAlive() && picture.Image is { } texture)
            {
                picture.Image = null;
                texture.Destroy();
            }
        }
        try
        {
            if (SkeletonGraphic.IsAlive() && SkeletonGraphic.Material?.MainTexture is Texture2D atlas)
                atlas.Destroy();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    }

    // ---- steps ---------------------------------------------------------------------------------------

    public override void UpdateStep()
    {
        switch (Step)
        {
            case ModuleStep.StartSentence:
                Sentence("start_sentence");
                break;
            case ModuleStep.Read:
                StartRoutine(SetUpQuestion());
                break;
            case ModuleStep.Select:
                _beginSelect = true;
                _noActionTime = 0;
                break;
            case ModuleStep.Feedback:
                _beginSelect = false;
                if (_isRight) GameResultInput.Instance.RightMove();
                else GameResultInput.Instance.WrongMove();
                BrainProxy.Trigger(BrainConfig);
                break;
            case ModuleStep.ReadAnswer:
                _beginSelect = false;
                SayItem(_textureList[CurrentWord]);
                break;
            case ModuleStep.EndSentence:
                Sentence("end_sentence");
                OnEndStep();
                break;
        }
    }

    private IEnumerator SetUpQuestion()
    {
        if (!LastCardStays)
            FreePictures();
        if (CurrentWord >= _textureList.Count - 1)
        {
            if (_textureList.Count == 0)
                Extends.PrintWarnning(GetType().Name + ": the lesson has nothing to judge");
            SetStep((int)ModuleStep.EndSentence);
            yield break;
        }
        if (LastCardStays)
            FreePictures();
        ResetButtons();
        CurrentWord++;
        _repeat = false;
        _isRight = false;
        int p = _textureList[CurrentWord];
        if (CartoonRawImage.IsAlive())
            CartoonRawImage.Image = Picture(p);
        if (!ShowAnimation(p) && MovedRawImage.IsAlive())
            MovedRawImage.Image = Picture(p);
        if (MovedImage_Rect.IsAlive())
        {
            MovedImage_Rect.Node.SetActive(false);
            MovedImage_Rect.Node.LocalPosition = MoveStartPositon;
            MovedImage_Rect.Node.LocalRotation = Quaternion.Identity;
        }
        if (MovedWordText.IsAlive())
            MovedWordText.Text = CardText(p);
        SendStart(p);
        if (CartoonImage_Rect.IsAlive())
        {
            var picture = CartoonImage_Rect.Node;
            picture.SetActive(true);
            if (_startSentenceFinish)
            {
                _startSentenceFinish = false;
            }
            else
            {
                var at = picture.Position;
                picture.Position = new Vector3(at.X + 10, at.Y, 0);
                Tweens.MoveTo(picture, new Vector3(at.X, at.Y, 0), 0.5f).SetEase(Ease.OutExpo);
            }
        }
        yield return Wait.Seconds(0.5f);
        SayItem(_audioList[CurrentWord]);
    }

    public void OnClick(int index)
    {
        if (!_beginSelect || IsInPause)
            return;
        _isRight = Matched == (index == 1);
        SetStep((int)ModuleStep.Feedback);
        var (chosen, other) = index == 1 ? (_yesSign, _noCG) : (_noSign, _yesCG);
        if (chosen.IsAlive()) chosen.Color = Rgba.White;
        if (other.IsAlive()) other.Alpha = 0.5f;
        ShowAnswer();
    }

    private void ShowAnswer()
    {
        if (_answerBG.IsAlive())
        {
            _answerBG.Node.SetActive(true);
            _answerBG.Color = Matched ? _yesColor : _noColor;
        }
        if (_answerText.IsAlive())
            _answerText.Text = Matched ? _yesStr : _noStr;
        if (_answerMark.IsAlive())
            _answerMark.Sprite = Look.SymbolSprite(Matched ? Look.Symbol.Tick : Look.Symbol.Cross);
        if (WordText.IsAlive())
            WordText.Text = "";
        CartoonImage_Rect?.Node.SetActive(false);
        if (MovedImage_Rect.IsAlive())
        {
            MovedImage_Rect.Node.SetActive(true);
            MovedImage_Rect.Node.LocalPosition = MoveStartPositon;
            MovedImage_Rect.Node.LocalRotation = Quaternion.Identity;
        }
    }

    protected override void OnFrame()
    {
        if (!_beginSelect || IsInPause)
            return;
        _noActionTime += (float)Clock.Delta;
        if (_noActionTime > AnswerTime)
        {
            ShowAnswer();
            SetStep((int)ModuleStep.ReadAnswer);
        }
        else if (_noActionTime > EncourageTime && !_repeat)
        {
            _repeat = true;
            SayItem(_audioList[CurrentWord]);
        }
    }

    private void CardAway()
    {
        if (CurrentWord >= _textureList.Count - 1 || !MovedImage_Rect.IsAlive())
        {
            SetStep((int)ModuleStep.Read);
            return;
        }
        if (BannerLeavesWithCard)
        {
            if (_answerBG.IsAlive())
                _answerBG.Node.SetActive(false);
            if (_answerText.IsAlive())
                _answerText.Text = "";
        }
        var card = MovedImage_Rect.Node;
        var to = MoveEndTransform.IsAlive() ? MoveEndTransform.Position : card.Position;
        Tweens.MoveTo(card, to, 0.8f).SetEase(Ease.InOutSine).OnDone(ImageMoveComplete);
        Tweens.RotateTo(card, new Vector3(0, 0, 10), 0.7f);
        AudioManager.TryGet()?.PlayAudioClip("slide_paper_01", false, 0.4f);
    }

    public void ImageMoveComplete()
    {
        if (this.IsAlive())
            SetStep((int)ModuleStep.Read);
    }

    // ---- line ends and the call-back pause -----------------------------------------------------------

    protected override void StartLineEnded()
    {
        _startSentenceFinish = true;
        base.StartLineEnded();
    }

    public override void AnimojiFinish()
    {
        if (IsInPause)
            return;
        if (Step is not (ModuleStep.StartSentence or ModuleStep.EndSentence) && this.AskedToPause())
            return;
        base.AnimojiFinish();
        switch (Step)
        {
            case ModuleStep.Read:
                SetStep((int)ModuleStep.Select);
                break;
            case ModuleStep.Feedback:
                SetStep((int)ModuleStep.ReadAnswer);
                break;
            case ModuleStep.ReadAnswer:
                CardAway();
                break;
        }
    }

    protected override IEnumerator Resume()
    {
        ResumeAt(Step == ModuleStep.StartSentence, Step == ModuleStep.EndSentence);
        yield break;
    }

    // ---- template ------------------------------------------------------------------------------------

    protected static Node BuildScreen<T>(string name) where T : JudgementModule, new()
    {
        var m = QuestionModules.Root<T>(name);
        var root = m.Node;
        var content = Ui.Rect(root, "Content", new Vector2(1600, 900)).Node;
        m.ContentGO = content;
        m.LessonText = Ui.Text(content, "LessonText", "", new Vector2(800, 80), 40, new Vector2(0, 400));
        m.WordText = Ui.Text(content, "WordText", "", new Vector2(600, 80), 40, new Vector2(0, -300));
        m.WordText.Align = TextAlign.MiddleCenter;
        // The content is centred on the module's share: picture and buttons stay in the narrowest share (a 4:3
        // tablet's 1080 across, x from -540 to 540), clear of the teacher's column and the child's sound dots.
        m.CartoonImage_Rect = Ui.Rect(content, "CartoonImage", new Vector2(600, 450), new Vector2(PictureX, 50));
        Ui.Fill(m.CartoonImage_Rect.Node, "Picture").Node.Add<UiPicture>();
        m.MovedImage_Rect = Ui.Rect(content, "MovedImage", new Vector2(600, 450), new Vector2(PictureX, 50));
        Ui.Fill(m.MovedImage_Rect.Node, "Picture").Node.Add<UiPicture>();
        m.WordAnimation = Ui.Rect(m.MovedImage_Rect.Node, "WordAnimation", new Vector2(600, 450)).Node;
        m.WordAnimation.SetActive(false);
        // The card's word stands just below its picture (which ends 225 below the card's centre), not across it.
        m.MovedWordText = Ui.Text(m.MovedImage_Rect.Node, "Word", "", new Vector2(600, 80), 40, new Vector2(0, -275));
        m.MovedWordText.Align = TextAlign.MiddleCenter;
        m.MoveEndTransform = Ui.Rect(content, "MoveEnd", new Vector2(10, 10), new Vector2(-1400, 50)).Node;
        m.YesButton = Ui.Button(content, "Yes", new Vector2(240, 240), new Vector2(ButtonX, 150), "Yes");
        m.NoButton = Ui.Button(content, "No", new Vector2(240, 240), new Vector2(ButtonX, -150), "No");
        // The buttons' faces are light: their words are dark, and as big as the child's other words here. Each word
        // stands under its picture, a tick for yes and a cross for no, which a child who cannot read yet goes by.
        foreach (var (button, answer) in new[] { (m.YesButton, Look.Symbol.Tick), (m.NoButton, Look.Symbol.Cross) })
        {
            var label = button.Label!;
            label.Color = COLOR_CONST.Grey;
            label.FontSize = 48;
            label.Rect.SetAnchors(new Vector2(0, 0.05f), new Vector2(1, 0.4f));
            Look.AddSymbol(button.Node, answer).Rect.SetAnchors(new Vector2(0.3f, 0.44f), new Vector2(0.7f, 0.86f));
        }
        // The chosen button's mark sits on its top right corner, clear of the button's picture and word: a finger,
        // for the child's own choice, which a check would pass off as right.
        // The sign turns white when chosen: a tint, so the finger's own colours show.
        m._yesSign = Look.Draw(Ui.Image(m.YesButton.Node, "Sign", new Vector2(100, 100), new Vector2(100, 100)), Look.Symbol.Hand);
        m._noSign = Look.Draw(Ui.Image(m.NoButton.Node, "Sign", new Vector2(100, 100), new Vector2(100, 100)), Look.Symbol.Hand);
        m._yesMask = Look.Apply(Ui.Image(m.YesButton.Node, "Mask", new Vector2(240, 240)), Look.Kind.Card);
        m._noMask = Look.Apply(Ui.Image(m.NoButton.Node, "Mask", new Vector2(240, 240)), Look.Kind.Card);
        // A mask is the button's face: drawn first among its children, under the label and the sign.
        m._yesMask.Node.ToBack();
        m._noMask.Node.ToBack();
        foreach (var g in new[] { m._yesSign, m._noSign, m._yesMask, m._noMask })
            g.HitTarget = false;
        // A white card, so the banner's tint is the colour it shows.
        m._answerBG = Look.Apply(Ui.Image(content, "AnswerBG", new Vector2(300, 120), new Vector2(PictureX, 350)), Look.Kind.Card);
        // The true answer's word in the banner's middle, and before it the answer as the buttons show it: a tick or
        // a cross on a white disc, clear of the word.
        m._answerText = Ui.Text(m._answerBG.Node, "Text", "", new Vector2(300, 120), 48);
        m._answerText.Align = TextAlign.MiddleCenter;
        var mark = Look.AddMark(Ui.Image(m._answerBG.Node, "Mark", new Vector2(90, 90), new Vector2(-95, 0)), Look.Symbol.Tick);
        mark.HitTarget = false;
        m._answerMark = mark.Node.Find("Symbol")!.Get<UiImage>();
        return root;
    }

    private const float PictureX = -225, ButtonX = 240;
}
