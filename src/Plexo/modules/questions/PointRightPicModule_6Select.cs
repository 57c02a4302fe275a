/// <summary>
/// Six-picture selection: up to three words, each with its choice and live picture, travel round a closed path;
/// the child taps the target's two cards. 3, 2 or 1 stars by the wrong taps; the hand after 10 s without a tap,
/// the word again 8 s after its last reading.
/// </summary>
public class PointRightPicModule_6Select : LessonModule
{
    public enum GameStep { None = 0, StartSentence = 1, PlayGame = 2, TeachSpeak = 3, LoopSpeak = 4, Positive = 5, EndSentence = 6 }

    public const float RoundSeconds = 30f;
    public const float LeaderSeconds = 10f;
    public const float RepeatSeconds = 8f;

    public List<int> _allWords = new();
    public List<int> _todayStudy = new();
    public List<MovePart_UI> allUI = new();
    public List<SelectPicItem> _allItems = new();
    public Node? TheItem;
    public LineAnimationCurve? LineCurve;
    public KeyCurve? CardCurve;
    public int _currentIndex;
    public bool hasNext = true;
    public int _textureNum;
    public bool CanClick;
    public UiText? Word;
    public UiImage? FirstBg;
    public UiSkeleton? Hand;
    public bool HasEndingCardAnim = true;
    public bool _teachSpeakFinish;
    public int clickErrorTime;
    public bool _itemsMove;
    public float recordTime;
    public bool teacherSpeakCanRecord;
    public float teacherRecord;
    public float recordLeaderTime;
    public bool leaderCanShow = true;
    public Routine? leaderCor;
    public UiRect? movePanel;

    GameStep Step => (GameStep)CurrentStep;

    /// <summary>The module's room on the screen: its content's rect, left of the teacher's column.</summary>
    UiRect? Room => ContentGO?.Get<UiRect>() ?? Node.Get<UiRect>();

    float Width => Room is { Width: > 0 } r ? r.Width : 1920;

    public static int StarsFor(int wrongTaps) => wrongTaps == 0 ? 3 : wrongTaps <= 2 ? 2 : 1;

    public override void OnInit()
    {
        base.OnInit();
        _allWords = Enumerable.Range(0, QuestionWords.Count()).ToList();
        _todayStudy = _allWords.Count == 0 ? new List<int>() : QuestionWords.Read(w => string.Join(",", w.GetTodayWordIndex()), "today's words")
            .Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToList();
        if (_allWords.Count == 0)
            Extends.PrintWarnning("PointRightPicModule_6Select: the lesson has no words");
        allUI = Node.GetAllInChildren<MovePart_UI>(inactive: true);
        foreach (var part in allUI)
            part.SetProgress(0);
        _textureNum = Math.Min(3, _allWords.Count);
        if (TheItem.IsAlive())
        {
            for (int i = 0; i < 2 * _textureNum; i++)
            {
                var copy = Node.Clone(TheItem, TheItem.Parent);
                copy.SetActive(true);
                var item = copy.Get<SelectPicItem>() ?? copy.Add<SelectPicItem>();
                item.Init(i * 0.5f / _textureNum, this);
                _allItems.Add(item);
            }
            TheItem.SetActive(false);
        }
        if (movePanel.IsAlive() && Room is { } own && movePanel.Width > 0 && movePanel.Height > 0 && own.Width > 0 && own.Height > 0)
            movePanel.Node.LocalScale = new Vector3(Math.Min(own.Width * 0.96f / movePanel.Width, own.Height * 0.96f / movePanel.Height));
        Word?.Node.Get<UiButton>()?.Clicked.Add(WordClick);
    }

    public override void StartLesson()
    {
        base.StartLesson();
        AudioManager.TryGet()?.PlayBGM("BGM_SelectPic", 0.2f, 1f, true);
    }

    public override void End()
    {
        base.End();
        AudioManager.TryGet()?.StopBGM(0.5f);
    }

    public override void UpdateStep()
    {
        switch (Step)
        {
            case GameStep.StartSentence:
                LineCurve?.ResetLoop();
                Sentence("start_sentence");
                break;
            case GameStep.PlayGame:
                SetUpQuestion();
                break;
            case GameStep.EndSentence:
                Sentence("end_sentence");
                break;
        }
    }

    private void SetUpQuestion()
    {
        if (_todayStudy.Count == 0 || _allItems.Count == 0)
        {
            CurrentStep = (int)GameStep.EndSentence;
            ShowWordCardOnModulesEnding(false);
            UpdateStep();
            return;
        }
        int at = Rng.Range(0, _todayStudy.Count);
        _currentIndex = _todayStudy[at];
        _todayStudy.RemoveAt(at);
        var board = new List<int> { _currentIndex };
        board.AddRange(_allWords.Where(w => w != _currentIndex).Take(_textureNum - 1));
        var free = _allItems.ToList();
        for (int i = 0; i < 2 * board.Count && free.Count > 0; i++)
        {
            var card = free[Rng.Range(0, free.Count)];
            free.Remove(card);
            int word = board[i / 2];
            card.SetPicture(i % 2 == 0 ? QuestionWords.ChoosePic(word) : QuestionWords.LivePic(word), word == _currentIndex);
        }
        if (Word.IsAlive())
            Word.Text = QuestionWords.Name(_currentIndex);
        UserDataManager.TryGet()?.SendWordInfo(_currentIndex, Word?.Text ?? "", QuestionWords.Id(_currentIndex));
        StartRoutine(ShowIn());
    }

    private IEnumerator ShowIn()
    {
        float elapsed = 0;
        while (elapsed < 1f)
        {
            elapsed += (float)Clock.Delta;
            foreach (var part in allUI.Skip(1))
                part.SetProgress(elapsed);
            yield return null;
        }
        if (allUI.Count > 0)
            allUI[0].SetProgress(1);
        yield return null;
        _teachSpeakFinish = false;
        TeacherSpeak(GameStep.TeachSpeak);
        while (!_teachSpeakFinish)
            yield return null;
        yield return Wait.Seconds(0.3f);
        _itemsMove = true;
        recordLeaderTime = 0;
        recordTime = 0;
        foreach (var card in _allItems)
        {
            card.StartRoutine(card.CardShakeShow());
            yield return Wait.Seconds(0.2f);
        }
        var last = _allItems[^1];
        while (!last.CanClick)
            yield return null;
        CanClick = true;
        teacherSpeakCanRecord = true;
        teacherRecord = 0;
    }

    private void TeacherSpeak(GameStep step)
    {
        CurrentStep = (int)step;
        QuestionWords.Say(this, _currentIndex, QuestionWords.SlowJson(_currentIndex), QuestionWords.SlowAudio(_currentIndex));
    }

    public void WordClick()
    {
        if (!teacherSpeakCanRecord)
            return;
        teacherSpeakCanRecord = false;
        TeacherSpeak(GameStep.LoopSpeak);
    }

    protected override void OnFrame()
    {
        float dt = (float)Clock.Delta;
        if (_itemsMove)
        {
            recordTime += dt;
            if (leaderCanShow)
                recordLeaderTime += dt;
            if (recordLeaderTime >= LeaderSeconds)
            {
                recordLeaderTime = 0;
                leaderCanShow = false;
                StopRoutine(leaderCor);
                leaderCor = StartRoutine(ShowHand());
            }
            foreach (var card in _allItems)
                card.SetPosition(recordTime / RoundSeconds);
        }
        if (teacherSpeakCanRecord)
        {
            teacherRecord += dt;
            if (teacherRecord > RepeatSeconds)
            {
                teacherSpeakCanRecord = false;
                TeacherSpeak(GameStep.LoopSpeak);
            }
        }
    }

    private IEnumerator ShowHand()
    {
        if (Hand.IsAlive())
        {
            Hand.Color = Rgba.White;
            if (Hand.Data != null)
                Hand.Play(0, "animation", true);
        }
        yield return Wait.Seconds(2f);
        HideHand();
        leaderCanShow = true;
    }

    private void HideHand()
    {
        if (Hand.IsAlive())
            Hand.Color = COLOR_CONST.Transparent;
    }

    public void ClickDeal(bool isRight)
    {
        StopRoutine(leaderCor);
        recordLeaderTime = 0;
        HideHand();
        teacherSpeakCanRecord = false;
        leaderCanShow = true;
        CurrentStep = (int)GameStep.None;
        if (!isRight)
        {
            CanClick = false;
            clickErrorTime++;
            return;
        }
        if (hasNext)
        {
            var plate = new List<UiGraphic>();
            if (FirstBg.IsAlive())
            {
                plate.Add(FirstBg);
                if (FirstBg.Node.ChildCount > 0 && FirstBg.Node.Child(0).Get<UiImage>() is { } first)
                    plate.Add(first);
            }
            StartRoutine(ColorTo(COLOR_CONST.Transparent, false, plate));
            CurrentStep = (int)GameStep.Positive;
            GameResultInput.Instance.RightMove();
            BrainProxy.Trigger(BrainConfig);
        }
        else
        {
            CanClick = false;
            StartRoutine(ColorTo(Rgba.Black, true, Word.IsAlive() ? [Word] : []));
        }
        hasNext = !hasNext;
    }

    public void ErrorDealFinish()
    {
        teacherSpeakCanRecord = true;
        teacherRecord = 0;
        CanClick = true;
    }

    public IEnumerator ColorTo(Rgba toColor, bool isFinish, IList<UiGraphic> graphics)
    {
        var from = graphics.Select(g => g.Color).ToArray();
        float elapsed = 0;
        while (elapsed < 0.5f)
        {
            elapsed += (float)Clock.Delta;
            for (int i = 0; i < graphics.Count; i++)
                if (graphics[i].IsAlive())
                    graphics[i].Color = Rgba.Lerp(from[i], toColor, Math.Min(elapsed / 0.5f, 1f));
            yield return Wait.EndOfFrame;
        }
        if (!isFinish)
            yield break;
        foreach (var card in _allItems)
            card.StartRoutine(card.HideSomeItem());
        yield return Wait.Seconds(0.3f);
        _itemsMove = false;
        LessonManager.TryGet()?.FlyStar(StarsFor(clickErrorTime), 0);
        yield return Wait.Seconds(1.5f);
        int effect = EffectManager.TryGet()?.PlayEffect("win_cfx", Node.Position, 1) ?? -1;
        yield return Wait.Seconds(1.5f);
        if (effect >= 0)
            EffectManager.TryGet()?.StopEffect(effect);
        StartRoutine(OnceGameEndDeal());
        clickErrorTime = 0;
    }

    public IEnumerator OnceGameEndDeal()
    {
        if (_todayStudy.Count == 0 && !HasEndingCardAnim)
        {
            CurrentStep = (int)GameStep.EndSentence;
            UpdateStep();
            yield break;
        }
        if (movePanel.IsAlive())
        {
            var board = movePanel.Node;
            float elapsed = 0;
            while (elapsed < 0.5f)
            {
                elapsed += (float)Clock.Delta;
                board.LocalPosition = Vector3.Lerp(Vector3.Zero, new Vector3(-Width, 0, 0), Math.Min(elapsed / 0.5f, 1f));
                yield return null;
            }
            foreach (var part in allUI)
                part.SetProgress(0);
            foreach (var card in _allItems)
                card.ResetState();
            board.LocalPosition = Vector3.Zero;
        }
        CurrentStep = (int)GameStep.PlayGame;
        UpdateStep();
    }

    public override void AnimojiFinish()
    {
        switch (Step)
        {
            case GameStep.TeachSpeak:
                _teachSpeakFinish = true;
                break;
            case GameStep.LoopSpeak:
            case GameStep.Positive:
                teacherSpeakCanRecord = true;
                teacherRecord = 0;
                break;
        }
    }

    // ---- template ------------------------------------------------------------------------------------

    public static Node BuildTemplate()
    {
        var m = QuestionModules.Root<PointRightPicModule_6Select>("PointRightPicModule_6Select");
        var root = m.Node;
        // The content is the room the lesson panel leaves the module: the left share of the canvas, below the star
        // count and above the pause button. The board fits into it, so no card on its round, popping in, shaken or
        // praised reaches the teacher's column or a corner button on any screen. The root stays a full-screen fill:
        // it is moved under the panel's module root after it is built, and only a centred rect keeps its place there.
        var room = Ui.Fill(root, "Content");
        room.SetAnchors(Vector2.Zero, Vector2.One);
        room.OffsetMin = new Vector2(0, BottomClear);
        room.OffsetMax = new Vector2(0, -TopClear);
        var content = room.Node;
        m.ContentGO = content;
        m.movePanel = Ui.Rect(content, "MovePanel", new Vector2(1800, 1000));
        var way = Node.Create("Way", m.movePanel.Node);
        // The cards go round the word's plate in the middle of the room. The smooth loop through these corners swells
        // beyond them at each side's middle, so they stand in far enough that a card, tilted, popping in or shaken,
        // keeps inside the board.
        foreach (var (x, y) in new[] { (-620f, 300f), (620f, 300f), (620f, -300f), (-620f, -300f) })
            Node.Create("P", way).LocalPosition = new Vector3(x, y, 0);
        m.LineCurve = m.movePanel.Node.Add<LineAnimationCurve>();
        m.LineCurve.WayRoot = way;
        var cards = Ui.Rect(m.movePanel.Node, "Cards", new Vector2(1800, 1000)).Node;
        var item = Ui.Rect(cards, "Card", new Vector2(260, 260)).Node;
        // Unseen until its pop-in, as after every reset; else the first question's cards wait under the plate.
        item.LocalScale = Vector3.Zero;
        item.Add<SelectPicItem>();
        var card = item.Get<SelectPicItem>()!;
        card.ShadowGO = Ui.Image(item, "Shadow", new Vector2(270, 270), new Vector2(8, -8)).Node;
        card.ShadowGO.Get<UiImage>()!.HitTarget = false;
        // A shadow is dark and soft: it lets the card stand off the ground.
        card.ShadowGO.Get<UiImage>()!.Color = new Rgba(0, 0, 0, 0.3f);
        card.KuangImage = Ui.Image(item, "Frame", new Vector2(260, 260));
        card.cardTexture = Ui.Rect(item, "Picture", new Vector2(240, 240)).Node.Add<UiPicture>();
        card.cardTexture.HitTarget = false;
        var right = Ui.Image(item, "Right", new Vector2(90, 90), new Vector2(90, 90));
        right.HitTarget = false;
        Look.AddMark(right, Look.Symbol.Tick);
        card._rightImageGO = right.Node;
        card._rightImageGO.SetActive(false);
        m.TheItem = item;
        m.CardCurve = new KeyCurve();
        m.CardCurve.AddKey(0, 0);
        m.CardCurve.AddKey(0.7f, 1.15f);
        m.CardCurve.AddKey(1, 1);
        // The plate lies under the word; the word's button only catches taps, so the plate shows through it.
        m.FirstBg = Look.Apply(Ui.Image(content, "FirstBg", new Vector2(380, 140)), Look.Kind.Card);
        m.FirstBg.HitTarget = false;
        m.FirstBg.Color = COLOR_CONST.Yellow;
        var inner = Look.Apply(Ui.Image(m.FirstBg.Node, "Inner", new Vector2(340, 104)), Look.Kind.Card);
        inner.HitTarget = false;
        var wordButton = Ui.Button(content, "Word", new Vector2(320, 104), new Vector2(0, 0));
        wordButton.Node.Get<UiImage>()!.Color = Rgba.Clear;
        var word = wordButton.Label!;
        // Dark enough to read on the plate and, once the first right card has faded the plate, on the backdrop.
        word.Color = Look.Ink;
        word.FontSize = 64;
        m.Word = word;
        // A question fades the plate out and the word to black; these parts give both their colours back for the next.
        var plate = m.FirstBg.Node.Add<MovePart_UI>();
        plate.TheImage = [m.FirstBg];
        plate.StartColor = plate.EndColor = COLOR_CONST.Yellow;
        var lettering = inner.Node.Add<MovePart_UI>();
        lettering.TheImage = [inner];
        lettering.TheText = [word];
        m.Hand = Ui.Rect(content, "Hand", new Vector2(200, 200), new Vector2(0, -200)).Node.Add<UiSkeleton>();
        m.Hand.HitTarget = false;
        m.Hand.Data = ShippedAssets.Skeleton("point_hand", ShippedAssets.PointHandClips);
        m.Hand.Color = COLOR_CONST.Transparent;
        return root;
    }

    // Canvas units the panel keeps at the foot (its pause button) and the head (its star count) of the left side.
    const float BottomClear = 180f, TopClear = 140f;
}
