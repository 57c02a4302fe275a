using SV.Proto.Lecture;
using SV.Brain;

/// <summary>
/// Review of this week's words, played for the entry "ReadAfterMeModule_Review_L0": the week words laid out as
/// cards and introduced one by one, then turns in which one card pops up and the child says its word, a weak
/// reading followed by the teacher's word and a second try. After the turns: one more turn, or finish.
/// </summary>
[LessonModule(ConfigName = "ReadAfterMeModule_Review_L0", ResourceName = "CurrentWeekVocabReview", CheckType = CheckReviewExisted.NONE)]
[NoInterrupt]
public class CurrentWeekVocabReview : LessonModule
{
    public enum ReviewStep
    {
        None = 0,
        StartSentence = 1,
        ShowCard = 2,
        OnceReadCard = 3,
        RanOneCard = 4,
        AskRead = 5,
        EchoRead = 6,
        TeacherSpeak = 7,
        AgainAsk = 8,
        Positive = 9,
        Neutral = 10,
        EndSentence = 11,
    }

    public const int MaxCards = 9;
    public const float PopTime = 0.5f;
    public const float ForceStop = 3.5f;

    public UiRect? CardPanel;
    public KeyCurve curve = DefaultCurve();
    public Node? ButtonPanel;

    public List<Word> words = new();
    public bool JsonIsRight = true;
    public int wordCount;
    public List<int> allIndexList = new();
    public List<int> useIndexList = new();
    public int currentWordIndex;
    public int theTime;
    public int onceTime = 3;
    public int echoTime;
    public List<CWVReviewWordItem> ItemList = new();
    public bool firstRead = true;
    public bool canNext = true;

    public ReviewStep Step => (ReviewStep)CurrentStep;

    private static KeyCurve DefaultCurve()
    {
        var c = new KeyCurve();
        c.AddKey(0, 0);
        c.AddKey(0.7f, 1.1f);
        c.AddKey(1, 1);
        return c;
    }

    // The left share of a button its picture takes; the word stands centred in the rest. The buttons are wide enough
    // for both and still clear the grid's right column at their place.
    const float IconShare = 0.3f, ButtonWidth = 380;

    const float CardPanelWidth = 1260, CardPanelHeight = 800, CardPanelY = -40;

    private static void ButtonIcon(UiImage icon, Vector2 min, Vector2 max)
    {
        icon.Rect.SetAnchors(min, max);
        icon.Rect.SizeDelta = Vector2.Zero;
        icon.HitTarget = false;
    }

    public static Node BuildTemplate()
    {
        var root = Node.Create("CurrentWeekVocabReview");
        var rect = root.Add<UiRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        var module = root.Add<CurrentWeekVocabReview>();
        var content = Ui.Rect(root, "Content", new Vector2(1400, 900)).Node;
        module.ContentGO = content;
        // Smaller than the content and a little low in it: the star count stands over the share's top left corner and
        // the pause button in its bottom left, and a card popped up to be read grows past its cell by more than a
        // tenth of it on each side. Two and three rows, grown or not, keep between the two; a single row's outer
        // cards and their words, grown, keep in the share.
        module.CardPanel = Ui.Rect(content, "CardPanel", new Vector2(CardPanelWidth, CardPanelHeight), new Vector2(0, CardPanelY));
        var grid = module.CardPanel.Node.Add<UiGrid>();
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.ChildAlignment = TextAlign.UpperCenter;
        module.CardPanel.Node.Add<SizeToContent>();
        CWVReviewWordItem.Build(module.CardPanel.Node, "Card").Node.SetActive(false);
        // One above the other right of the grid, which its margins (a third of a cell left, the rest of the width
        // right) leave standing left of the middle: the cards stay shown while the child chooses.
        module.ButtonPanel = Ui.Rect(content, "ButtonPanel", new Vector2(ButtonWidth, 400), new Vector2(450, 0)).Node;
        var buttons = new[]
        {
            Ui.Button(module.ButtonPanel, "OneMore", new Vector2(ButtonWidth, 160), new Vector2(0, 100), "One more"),
            Ui.Button(module.ButtonPanel, "Finish", new Vector2(ButtonWidth, 160), new Vector2(0, -100), "Finish"),
        };
        // Dark words on the light buttons, each right of a picture a child who cannot read yet goes by: a card
        // face down for one more card, a tick for done.
        foreach (var button in buttons)
        {
            if (button.Node.Find("Text")?.Get<UiText>() is { } label)
            {
                label.Color = new Rgba(0.2f, 0.22f, 0.27f, 1f);
                label.FontSize = 44;
                label.Rect.SetAnchors(new Vector2(IconShare, 0), Vector2.One);
            }
        }
        ButtonIcon(Look.Draw(Ui.Image(buttons[0].Node, "Icon", Vector2.Zero), Look.Scenery.CardBack), new Vector2(0.09f, 0.18f), new Vector2(0.26f, 0.82f));
        ButtonIcon(Look.Draw(Ui.Image(buttons[1].Node, "Icon", Vector2.Zero), Look.Symbol.Tick), new Vector2(0.06f, 0.2f), new Vector2(0.29f, 0.8f));
        module.ButtonPanel.SetActive(false);
        return root;
    }

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        base.OnCloned(original, map);
        words = new List<Word>();
        allIndexList = new List<int>();
        useIndexList = new List<int>();
        ItemList = new List<CWVReviewWordItem>();
        curve = DefaultCurve();
    }

    // ---- set-up ---------------------------------------------------------------------------------------

    public override void OnInit()
    {
        base.OnInit();
        var config = LessonData?.Config;
        var found = new Dictionary<string, Word>();
        JsonIsRight = config != null && LectureDataParser.TryFindWords(config, config.WeekWords, out found);
        words = found.Values.ToArray().Shuffle().ToList();
        wordCount = words.Count;
        onceTime = Math.Min(onceTime, wordCount);
        FitContent();
        SetCardLayOut();
        CreatCardItem();
        var buttons = ButtonPanel?.GetAllInChildren<UiButton>(inactive: true) ?? new List<UiButton>();
        if (buttons.Count > 0)
            Wire(buttons[0], OneMoreTurn);
        if (buttons.Count > 1)
            Wire(buttons[1], Finish);
    }

    private static void Wire(UiButton button, Action action)
    {
        button.Clicked.Clear();
        button.Clicked.Add(action);
    }

    // The content is laid out at 1400 × 900: where the module's share is narrower (a 4:3 screen) it is scaled down
    // to the share, so the cards and the popped words stay on the screen.
    private void FitContent()
    {
        if (!ContentGO.IsAlive() || Node.Get<UiRect>() is not { } own || own.Rect.Width <= 0 || own.Rect.Height <= 0)
            return;
        var f = MathF.Min(1, MathF.Min(own.Rect.Width / 1400f, own.Rect.Height / 900f));
        ContentGO.LocalScale = new Vector3(f, f, 1);
    }

    public void SetCardLayOut()
    {
        if (CardPanel?.Node.Get<UiGrid>() is not { } grid)
            return;
        var rows = Math.Min(3, (int)Math.Ceiling(wordCount / 3.0));
        if (rows == 0)
            return;
        var width = CardPanel.Rect.Size.X;
        var height = CardPanel.Rect.Size.Y;
        var cell = Math.Min(width / 3.5f, height / (rows * 1.35f) - 10);
        grid.Padding = new Padding((int)(cell * 0.125f), (int)((width - cell * 3.5f) * 0.5f), (int)((height - (cell + 10) * rows * 1.35f) * 0.5f), 0);
        grid.CellSize = new Vector2(cell, cell + 10);
        grid.Spacing = new Vector2(cell * 0.125f, (cell + 10) * 0.25f);
        // The template's content keeps its size otherwise: three rows of it would lie over each other.
        if (CardPanel.Node.Children.Count > 0 && CardPanel.Node.Child(0).Get<CWVReviewWordItem>() is { } template)
            template.FitTo(cell);
    }

    public void CreatCardItem()
    {
        if (CardPanel == null || CardPanel.Node.Children.Count == 0)
            return;
        var template = CardPanel.Node.Child(0);
        var count = Math.Min(MaxCards, words.Count);
        var lastRowStart = ((int)Math.Ceiling(count / 3.0) - 1) * 3;
        for (var i = 0; i < count; i++)
        {
            allIndexList.Add(i);
            var made = Node.Clone(template, CardPanel.Node);
            made.SetActive(true);
            made.LocalScale = Vector3.One;
            made.LocalRotation = Quaternion.Identity;
            if (made.Get<CWVReviewWordItem>() is not { } item)
                continue;
            ItemList.Add(item);
            item.Init(words[i].PicCartoonChoose, words[i].Word_, i >= lastRowStart);
        }
    }

    public override void End()
    {
        base.End();
        foreach (var item in ItemList)
            if (item.IsAlive())
                item.GC();
    }

    // ---- steps ------------------------------------------------------------------------------------------

    public override void UpdateStep()
    {
        switch (Step)
        {
            case ReviewStep.StartSentence:
                StartRoutine(TheMippoSpeak());
                break;
            case ReviewStep.ShowCard:
                PlayMippoModuleStartEnd();
                if (!JsonIsRight || ItemList.Count == 0)
                    base.OnEndSentenceFinish();
                else
                    StartRoutine(CardShow());
                break;
            case ReviewStep.RanOneCard:
                if (theTime < onceTime)
                    StartRoutine(RandomOneWord());
                else if (ButtonPanel.IsAlive())
                {
                    PlaceButtons();
                    ButtonPanel.SetActive(true);
                }
                break;
            case ReviewStep.AskRead:
                Record(EndEvalRecord);
                break;
        }
    }

    // Units between the cards and the buttons, and between the two buttons set side by side; the least a row of them
    // keeps from the cards and from the share's foot.
    const float ButtonGap = 50, LeastGap = 15;

    /// <summary>
    /// Stands the two buttons right of the cards, one above the other, where the module's share leaves room there (a
    /// full grid fills the content's height and leaves its right part), else side by side under the cards (a grid of
    /// fewer rows spans the width and leaves room below): the cards stay shown while the child chooses.
    /// </summary>
    private void PlaceButtons()
    {
        if (ButtonPanel?.Get<UiRect>() is not { } panel || !ContentGO.IsAlive() || Node.Get<UiRect>() is not { } own
            || ButtonPanel.Find("OneMore")?.Get<UiRect>() is not { } more || ButtonPanel.Find("Finish")?.Get<UiRect>() is not { } finish)
            return;
        var cards = Extent(ItemList.Where(i => i.IsAlive() && i.Node.ActiveSelf).Select(i => i.Node.Get<UiRect>()));
        if (cards is not var (left, right, bottom, top))
            return;
        var (_, shareRight, shareBottom, _) = Extent([own])!.Value;
        var height = more.SizeDelta.Y;
        Vector2 at;
        if (right + ButtonGap + ButtonWidth <= shareRight || bottom - 2 * LeastGap - height < shareBottom)
        {
            panel.SizeDelta = new Vector2(ButtonWidth, 2 * height + ButtonGap);
            more.AnchoredPosition = new Vector2(0, (height + ButtonGap) / 2);
            finish.AnchoredPosition = new Vector2(0, -(height + ButtonGap) / 2);
            at = new Vector2(right + ButtonGap + ButtonWidth / 2, (bottom + top) / 2);
        }
        else
        {
            panel.SizeDelta = new Vector2(2 * ButtonWidth + ButtonGap, height);
            more.AnchoredPosition = new Vector2(-(ButtonWidth + ButtonGap) / 2, 0);
            finish.AnchoredPosition = new Vector2((ButtonWidth + ButtonGap) / 2, 0);
            // Close under the cards, or halfway between them and the share's foot where that band is narrow.
            at = new Vector2((left + right) / 2, MathF.Max(bottom - ButtonGap - height / 2, (bottom + shareBottom) / 2));
        }
        var now = ButtonPanel.LocalPosition;
        panel.AnchoredPosition += at - new Vector2(now.X, now.Y);
    }

    /// <summary>The box round <paramref name="rects"/> in the content's own units, or none.</summary>
    private (float Left, float Right, float Bottom, float Top)? Extent(IEnumerable<UiRect?> rects)
    {
        var points = rects.OfType<UiRect>().SelectMany(r => r.WorldCorners()).Select(c => ContentGO!.ToLocal(c)).ToList();
        if (points.Count == 0)
            return null;
        return (points.Min(p => p.X), points.Max(p => p.X), points.Min(p => p.Y), points.Max(p => p.Y));
    }

    private IEnumerator TheMippoSpeak()
    {
        PlayMippoModuleStart();
        var t = AudioManager.Instance.PlayAudioClip("ReviewSound/ReviewCurrentWeek", 0.5f, false);
        yield return Wait.Seconds(t);
        OnStartSentenceFinish();
    }

    private IEnumerator CardShow()
    {
        if (CardPanel != null)
        {
            // Bringing a card to the front must not move the grid.
            if (CardPanel.Node.Get<UiGrid>() is { } grid)
                grid.Enabled = false;
            if (CardPanel.Node.Get<SizeToContent>() is { } fitter)
                fitter.Enabled = false;
        }
        for (var i = 0; i < ItemList.Count; i++)
        {
            canNext = false;
            AudioManager.Instance.PlayAudioClip("ReviewSound/em" + i % 5, 0.2f, false);
            ItemList[i].BGScale(true);
            CurrentStep = (int)ReviewStep.OnceReadCard;
            PlayWordNormal(words[i]);
            while (!canNext)
                yield return Wait.NextFrame;
        }
        yield return Wait.Seconds(0.2f);
        useIndexList = allIndexList.ToList();
        SetStep((int)ReviewStep.RanOneCard);
    }

    private IEnumerator RandomOneWord()
    {
        if (useIndexList.Count == 0)
            useIndexList = allIndexList.ToList();
        var pick = Rng.Range(0, useIndexList.Count);
        currentWordIndex = useIndexList[pick];
        useIndexList.RemoveAt(pick);
        var item = ItemList[currentWordIndex];
        item.Node.ToFront();
        var elapsed = 0f;
        while (elapsed < PopTime)
        {
            elapsed += (float)Clock.Delta;
            Pop(item, Math.Min(elapsed / PopTime, 1));
            yield return Wait.NextFrame;
        }
        Pop(item, 1);
        CurrentStep = (int)ReviewStep.RanOneCard;
        if (firstRead)
        {
            firstRead = false;
            PlayList(static s => s.CommandSentence);
        }
        else
        {
            firstRead = false;
            LineEnd();
        }
        var word = words[currentWordIndex];
        UserDataManager.TryGet()?.SendWordInfo(currentWordIndex, word.Word_, word.Id);
    }

    private void Pop(CWVReviewWordItem item, float p)
    {
        var v = curve.Evaluate(p);
        if (item.bgScale.IsAlive())
            item.bgScale.LocalScale = new Vector3(1 + 0.25f * v);
        if (item.TurnScaleTextRect != null)
            item.TurnScaleTextRect.Node.LocalScale = new Vector3(v);
    }

    // The teacher's word ends here; the line lists end in OtherSentenFinish, which also comes when a list has no line.
    public override void AnimojiFinish()
    {
        base.AnimojiFinish();
        if (Step is ReviewStep.OnceReadCard or ReviewStep.TeacherSpeak)
            LineEnd();
    }

    public override void OtherSentenFinish()
    {
        if (Step is ReviewStep.RanOneCard or ReviewStep.EchoRead or ReviewStep.Positive)
            LineEnd();
    }

    private void LineEnd()
    {
        switch (Step)
        {
            case ReviewStep.OnceReadCard:
                canNext = true;
                break;
            case ReviewStep.RanOneCard:
                SetStep((int)ReviewStep.AskRead);
                break;
            case ReviewStep.EchoRead:
                CurrentStep = (int)ReviewStep.TeacherSpeak;
                PlayWordNormal(words[currentWordIndex]);
                break;
            case ReviewStep.TeacherSpeak:
                Record(EndEvalEchoRecord);
                break;
            case ReviewStep.Positive:
                ItemList[currentWordIndex].BGScale(false);
                theTime++;
                SetStep((int)ReviewStep.RanOneCard);
                break;
        }
    }

    // ---- readings ---------------------------------------------------------------------------------------

    private void Record(Action<float> result)
    {
        var text = words[currentWordIndex].Word_;
        StartRoutine(ReadAfterMe.AskUntilTaken(
            () => RecordManager.Instance.StartEvalRecord(result, text, "temp", ReadAfterMe.ForceStart, ForceStop, null, null, null, 1, null),
            () => result((float)NPLStatus.EMPTY_AUDIO)));
    }

    private static void FlyStars(float score)
    {
        if (score >= Const.THRESHOLD3)
            LessonManager.TryGet()?.FlyStar(3, 0);
        else if (score >= Const.RIGHT_SCORE)
            LessonManager.TryGet()?.FlyStar(2, 0);
    }

    public void EndEvalRecord(float val)
    {
        FlyStars(val);
        if (val >= Const.RIGHT_SCORE)
        {
            CurrentStep = (int)ReviewStep.Positive;
            PlayList(static s => s.FeedbackPositive);
        }
        else
        {
            CurrentStep = (int)ReviewStep.EchoRead;
            PlayList(static s => s.FeedbackEcho);
        }
    }

    public void EndEvalEchoRecord(float val)
    {
        FlyStars(val);
        CurrentStep = (int)ReviewStep.Positive;
        if (val < Const.RIGHT_SCORE)
        {
            echoTime++;
            if (echoTime >= 3)
            {
                CurrentStep = (int)ReviewStep.EchoRead;
                echoTime = 0;
                PlayList(static s => s.FeedbackAskingAgain);
                return;
            }
        }
        if (val >= Const.THRESHOLD3)
            PlayList(static s => s.FeedbackPositive);
        else
            PlayList(static s => s.FeedbackNeutral);
    }

    private void PlayList(System.Linq.Expressions.Expression<Func<SV.Proto.Lecture.LessonModule, Google.Protobuf.Collections.RepeatedField<string>>> list)
    {
        // Without a module block the lists are empty: the player still ends them.
        Utils.ModuleBuilder.Play(ModuleData ?? new SV.Proto.Lecture.LessonModule(), list, this);
    }

    // ---- the buttons ------------------------------------------------------------------------------------

    public void OneMoreTurn()
    {
        if (Step != ReviewStep.RanOneCard || ButtonPanel?.ActiveSelf != true)
            return;
        if (useIndexList.Count <= 1)
            useIndexList = allIndexList.ToList();
        ButtonPanel.SetActive(false);
        StartRoutine(RandomOneWord());
    }

    public void Finish()
    {
        if (Step != ReviewStep.RanOneCard || ButtonPanel?.ActiveSelf != true)
            return;
        CurrentStep = (int)ReviewStep.EndSentence;
        ButtonPanel.SetActive(false);
        PlayList(static s => s.EndSentence);
    }
}
