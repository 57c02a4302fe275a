/*
 * Runs a matching game over words shuffled in OnInit and dealt three to a screen, a picture and
 * its word sharing the same TheIndex. The ContentShow step is set again after each screen until
 * none is left: SetUpScreen deals and slides in, the items' callbacks draw and judge lines, and
 * the third right pair starts SlideOut, which sets the step. Drags and taps meet in RightPair,
 * while CurrentLineImage holds the unfinished line and clickCard the tapped picture. Beside this,
 * OnFrame runs the hint clock while canRecord is set; a press clears it and a release sets it.
 */
using SV.Proto.Lecture;

/// <summary>
/// Review of the words learned before by matching: each screen shows three pictures above and their three words
/// below, shuffled; the child joins a picture and its word with a line (from either end) or by tapping both. A
/// screen flies up to three stars, fewer for wrong pairs; a hint hand shows the way after 5 s without a touch.
/// </summary>
[LessonModule(ConfigName = "LearnedVocabReview", CheckType = CheckReviewExisted.PastWords)]
[NoInterrupt]
public class LearnedVocabReview : LessonModule
{
    public enum ReviewStep
    {
        None = 0,
        StartSentence = 1,
        ContentShow = 2,
    }

    /// <summary>
    /// Also the number of grid columns, of items built per row and of right pairs that end a screen
    /// and earn stars, so these counts stay in step.
    /// </summary>
    public const int PerScreen = 3;
    public const float HintAfter = 5f;
    public const float HintMove = 0.6f;
    public const float SlideTime = 0.5f;
    public const string LeaderKey = "LearnedVocabReview_LeaderKey";

    public UiGrid? UpGroup;
    public UiGrid? DownGroup;
    public Node? StartPoint;
    public Node? DragPoint;
    public Node? Line;
    public Node? LeaderHand;

    public List<Word> words = new();
    public bool jsonIsRight = true;
    public List<LearnedReview_CardItem> CardItemList = new();
    public List<LearnedReview_TextItem> TextItemList = new();
    /// <summary>
    /// Number of screens; currentTime counts those finished, and wordIndex the words dealt so far,
    /// over all screens.
    /// </summary>
    public int allCount;
    public int currentTime;
    public int wordIndex;
    /// <summary>
    /// Right pairs on this screen, which end it at three; rightTimes counts them for the stars, and
    /// errorTime the wrong ones since the last award.
    /// </summary>
    public int onceCount;
    public int rightTimes;
    public int errorTime;
    public LearnedReview_CardItem? clickCard;
    /// <summary>
    /// The line not yet joined to a pair. It is reused after a miss and set to null after a match,
    /// so the finished line stays and the next press clones another.
    /// </summary>
    public Node? CurrentLineImage;
    public List<Node> LineList = new();
    public UiRect? self;
    public bool canRecord;
    public float recordLeaderTime;
    public Routine? handCor;
    public string leaderKey = LeaderKey;

    public ReviewStep Step => (ReviewStep)CurrentStep;

    private float Width => self?.Rect.Size.X ?? 0;

    public static Node BuildTemplate()
    {
        var root = Node.Create("LearnedVocabReview");
        var rect = root.Add<UiRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        var module = root.Add<LearnedVocabReview>();
        var content = Ui.Rect(root, "Content", new Vector2(1200, 800)).Node;
        module.ContentGO = content;
        // Both rows about the middle: the pictures stay below the star count at the top left on a 4:3 screen too.
        module.UpGroup = Ui.Rect(content, "UpGroup", new Vector2(1200, 300), new Vector2(0, 250)).Node.Add<UiGrid>();
        module.DownGroup = Ui.Rect(content, "DownGroup", new Vector2(1200, 280), new Vector2(0, -20)).Node.Add<UiGrid>();
        foreach (var grid in new[] { module.UpGroup, module.DownGroup })
        {
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = PerScreen;
            grid.ChildAlignment = TextAlign.MiddleCenter;
        }
        for (var i = 0; i < PerScreen; i++)
        {
            var card = Ui.Rect(module.UpGroup.Node, "Card" + i, new Vector2(300, 306)).Node;
            var cardItem = card.Add<LearnedReview_CardItem>();
            cardItem.ResultImage = card.Add<UiImage>();
            cardItem.ResultImage.Color = LearnedReview_CardItem.ClickColor with { A = 0 };
            cardItem.cardImage = Ui.Rect(card, "Picture", new Vector2(280, 280)).Node.Add<UiPicture>();
            var word = Ui.Rect(module.DownGroup.Node, "Word" + i, new Vector2(300, 282)).Node;
            var wordItem = word.Add<LearnedReview_TextItem>();
            wordItem.ResultImage = word.Add<UiImage>();
            wordItem.ResultImage.Color = LearnedReviewItem.Red with { A = 0 };
            // Centred over its speaker and under its column's picture.
            var text = Ui.Text(word, "WordText", "", new Vector2(300, 120), 56);
            text.Align = TextAlign.MiddleCenter;
            // A plate under the word, so it reads on any ground while it slides in and wherever it rests.
            Look.Plate(text, padX: -20, padY: -22);
            var speaker = Ui.Button(word, "Speaker", new Vector2(80, 80), new Vector2(0, -100));
            // Tapped to hear the word again: a speaker.
            Look.AddSymbol(speaker.Node, Look.Symbol.Speaker);
        }
        module.StartPoint = Ui.Rect(content, "StartPoint", new Vector2(1, 1)).Node;
        module.DragPoint = Ui.Rect(content, "DragPoint", new Vector2(1, 1)).Node;
        var line = Ui.Rect(content, "Line", new Vector2(0, 12));
        // Pivot at the left middle: DrawLine places this end on the start point, and width and
        // angle then grow from there.
        line.Pivot = new Vector2(0, 0.5f);
        line.Node.Add<UiImage>().HitTarget = false;
        line.Node.SetActive(false);
        module.Line = line.Node;
        var hand = Ui.Rect(content, "LeaderHand", new Vector2(120, 120));
        // The hand moves over the items, so it must not catch the touches meant for them.
        hand.Node.Add<UiImage>().HitTarget = false;
        hand.Node.SetActive(false);
        module.LeaderHand = hand.Node;
        return root;
    }

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        base.OnCloned(original, map);
        // Fresh lists, so a clone does not share words, items or lines with the node it came from.
        words = new List<Word>();
        CardItemList = new List<LearnedReview_CardItem>();
        TextItemList = new List<LearnedReview_TextItem>();
        LineList = new List<Node>();
    }

    // ---- set-up ---------------------------------------------------------------------------------------

    public override void OnInit()
    {
        self = ContentGO?.Get<UiRect>();
        LayOut();
        var config = LessonData?.Config;
        var found = new Dictionary<string, Word>();
        jsonIsRight = config != null && LectureDataParser.TryFindWords(config, config.BeforeWords, out found);
        words = found.Values.ToArray().Shuffle().ToList();
        // A screen needs three different words. With fewer, UpdateStep leaves for the next module
        // when it reaches ContentShow.
        if (words.Count <= 2)
        {
            Extends.PrintError(string.Format("review word count is Too little, the num is {0}", words.Count));
            jsonIsRight = false;
        }
        CardItemList = UpGroup?.Node.GetAllInChildren<LearnedReview_CardItem>(inactive: true) ?? new();
        TextItemList = DownGroup?.Node.GetAllInChildren<LearnedReview_TextItem>(inactive: true) ?? new();
        // Rounded up: seven words give 7 / 3 = 2.33, so three screens, the last of which fills up
        // with words dealt before.
        allCount = (int)Math.Ceiling(words.Count / (double)PerScreen);
        base.OnInit();
    }

    private void LayOut()
    {
        if (self == null)
            return;
        var w = self.Rect.Size.X;
        var h = self.Rect.Size.Y;
        // Cell side from the width or the height, whichever is tighter: a 1200 by 800 content
        // gives min(270, 527.3) = 270. A row of three cells and two gaps of a tenth then takes 3.2
        // * 270 = 864 of the width.
        var s = Math.Min(0.25f * 0.9f * w, 2 * h / 3 - 6);
        if (UpGroup != null)
        {
            UpGroup.CellSize = new Vector2(s, s + 6);
            UpGroup.Spacing = new Vector2(0.1f * s, 0);
        }
        if (DownGroup != null)
        {
            DownGroup.CellSize = new Vector2(s, s * 471 / 500);
            DownGroup.Spacing = new Vector2(0.1f * s, 0);
        }
        self.Node.LocalPosition = new Vector3(w, 0, 0);
    }

    // ---- steps ------------------------------------------------------------------------------------------

    public override void UpdateStep()
    {
        switch (Step)
        {
            case ReviewStep.StartSentence:
                StartRoutine(StartSound());
                break;
            case ReviewStep.ContentShow:
                // SlideOut raises currentTime before it sets this step again, so the comparison
                // below picks the next screen or, once it equals allCount, the end sentence.
                if (!jsonIsRight)
                    LessonManager.TryGet()?.NextModule();
                else if (currentTime < allCount)
                    SetUpScreen();
                else
                {
                    HideContentGO();
                    Utils.ModuleBuilder.Play(ModuleData ?? new SV.Proto.Lecture.LessonModule(), static s => s.EndSentence, this);
                }
                break;
        }
    }

    private IEnumerator StartSound()
    {
        LessonScene.SetMonsterState(MonsterStateType.LESSON_START_END);
        var t = AudioManager.Instance.PlayAudioClip("ReviewSound/VocabReview_Start", 0.5f, false);
        yield return Wait.Seconds(t);
        OnStartSentenceFinish();
    }

    private void SetUpScreen()
    {
        // Shuffling the word items, not the words, decides where each word stands: picture i is
        // dealt the same index as targets[i], which the hint also uses as its goal.
        var targets = TextItemList.ToArray().Shuffle();
        for (var i = 0; i < CardItemList.Count && i < targets.Length; i++)
        {
            // Wraps round the list: with seven words the third screen takes 6, 7 % 7 = 0 and 8 % 7
            // = 1. Three indexes in a row differ as long as there are three words or more, so a
            // screen has one match for each picture.
            var index = wordIndex % words.Count;
            var word = words[index];
            CardItemList[i].OnInit(word.PicCartoonChoose, index, targets[i], OnPress, OnCardTap, OnDragMove, OnRelease);
            targets[i].OnInit(word.Word_, index, OnPress, OnWordTap, OnDragMove, OnRelease, Speak);
            wordIndex++;
        }
        foreach (var line in LineList)
            if (line.IsAlive())
                Destruction.Destroy(line);
        LineList.Clear();
        CurrentLineImage = null;
        clickCard = null;
        StartRoutine(SlideIn());
    }

    private IEnumerator SlideIn()
    {
        AudioManager.Instance.PlayAudioClip("ReviewSound/LearnedVocabReview_Enter", 0.2f, false);
        yield return StartRoutine(Slide(new Vector3(Width, 0, 0), Vector3.Zero));
        foreach (var card in CardItemList)
        {
            // Opened after the slide has ended, so no line is started on a moving item.
            card.CanDrag = card.CanEnter = true;
            card.ClickItemColor(false);
        }
        foreach (var word in TextItemList)
            word.CanDrag = word.CanEnter = true;
        StartHintClock();
        // On the first run with this key the clock is set past HintAfter, so the next frame shows
        // the hand at once. It must come after StartHintClock, which sets the time to 0.
        if (!StoredPrefs.HasKey(leaderKey))
        {
            StoredPrefs.SetInt(leaderKey, 1);
            recordLeaderTime = 100;
        }
    }

    private IEnumerator Slide(Vector3 from, Vector3 to)
    {
        if (self == null)
            yield break;
        var t = 0f;
        while (t < SlideTime)
        {
            self.Node.LocalPosition = Vector3.Lerp(from, to, t / SlideTime);
            yield return Wait.NextFrame;
            t += (float)Clock.Delta;
        }
        self.Node.LocalPosition = to;
    }

    private IEnumerator SlideOut()
    {
        onceCount = 0;
        // Leaves the last line in view for a second before the screen goes off to the left.
        yield return Wait.Seconds(1);
        yield return StartRoutine(Slide(Vector3.Zero, new Vector3(-Width, 0, 0)));
        currentTime++;
        SetStep((int)ReviewStep.ContentShow);
    }

    // ---- lines ------------------------------------------------------------------------------------------

    private void OnPress(DragBaseLobby item)
    {
        StopHint();
        canRecord = false;
        if (StartPoint == null || self == null)
            return;
        // Set in world space and read back as LocalPosition, since StartPoint and the lines share
        // the content as parent.
        StartPoint.Position = item is LearnedReview_CardItem card ? card.LinePoint : ((LearnedReview_TextItem)item).LinePoint;
        // A collapsed line from a miss is still alive and serves again, so at most one unfinished
        // line exists.
        if (CurrentLineImage.IsAlive() || !Line.IsAlive())
            return;
        var line = Node.Clone(Line, self.Node);
        // Drawn behind the items: a line joins a picture and its word from their centres without crossing either.
        line.ToBack();
        line.SetActive(true);
        line.LocalScale = Vector3.One;
        line.LocalPosition = StartPoint.LocalPosition;
        SetLineWidth(line, 0);
        LineList.Add(line);
        CurrentLineImage = line;
    }

    private void OnDragMove(PointerEvent? e, DragBaseLobby item)
    {
        // A drag gives up a picture chosen by a tap, so a later word tap cannot pair with it.
        if (clickCard != null)
        {
            clickCard.ClickItemColor(false);
            clickCard = null;
        }
        if (e == null || self == null || DragPoint == null || StartPoint == null)
            return;
        if (!Coords.ScreenToLocalInRect(self, e.Position, e.PressCamera, out var local))
            return;
        DragPoint.LocalPosition = new Vector3(local, 0);
        DrawLine(StartPoint.LocalPosition, DragPoint.LocalPosition);
    }

    private void DrawLine(Vector3 from, Vector3 to)
    {
        if (!CurrentLineImage.IsAlive())
            return;
        // A line from (0, 0) to (300, -400) is 500 long and turned by about -53 degrees.
        var d = to - from;
        CurrentLineImage.LocalPosition = from;
        CurrentLineImage.LocalEuler = new Vector3(0, 0, MathF.Atan2(d.Y, d.X) * 180 / MathF.PI);
        SetLineWidth(CurrentLineImage, new Vector2(d.X, d.Y).Length());
    }

    private static void SetLineWidth(Node line, float width)
    {
        if (line.Get<UiRect>() is { } r)
            r.SizeDelta = r.SizeDelta with { X = width };
    }

    private Vector3 ContentLocal(Vector3 world) => self?.Node.ToLocal(world) ?? world;

    private void OnRelease(LearnedReview_CardItem? picture, LearnedReview_TextItem? word)
    {
        StartHintClock();
        // Let go over nothing that can be matched: the line shrinks to width 0 but stays for the
        // next press.
        if (picture == null || word == null)
        {
            CollapseLine();
            return;
        }
        if (picture.TheIndex == word.TheIndex)
            RightPair(picture, word);
        else
            WrongPair(picture, word);
    }

    private void CollapseLine()
    {
        if (CurrentLineImage.IsAlive())
            SetLineWidth(CurrentLineImage, 0);
    }

    private void RightPair(LearnedReview_CardItem picture, LearnedReview_TextItem word)
    {
        var w = words[picture.TheIndex % words.Count];
        UserDataManager.TryGet()?.SendWordInfo(picture.TheIndex, w.Word_, w.Id);
        // Redrawn between the two centres, whichever end the drag began at and wherever the finger
        // let go; a tapped pair gets its line here too.
        DrawLine(ContentLocal(picture.LinePoint), ContentLocal(word.LinePoint));
        picture.DragRight();
        word.DragRight();
        CurrentLineImage = null;
        onceCount++;
        if (onceCount >= PerScreen)
            StartRoutine(SlideOut());
        rightTimes++;
        if (rightTimes >= PerScreen)
        {
            rightTimes = 0;
            AwardStars();
            AudioManager.Instance.PlayAudioClip("ReviewSound/LearnedVocabReview_MatchRight", 0.5f, false);
        }
        else
        {
            AudioManager.Instance.PlayAudioClip("ReviewSound/MatchRight", 0.2f, false);
        }
        PlayEffects();
    }

    private void WrongPair(LearnedReview_CardItem picture, LearnedReview_TextItem word)
    {
        errorTime++;
        AudioManager.Instance.PlayAudioClip("ReviewSound/MatchError", 0.2f, false);
        picture.ErrorState();
        word.ErrorState();
        CollapseLine();
    }

    private void AwardStars()
    {
        if (ModuleData != null)
            Utils.ModuleBuilder.Play(ModuleData, static s => s.FeedbackPositive, this);
        // No wrong pair gives 3 stars, one gives 2, and two or more give 1.
        LessonManager.TryGet()?.FlyStar(Math.Max(3 - errorTime, 1), 0);
        errorTime = 0;
    }

    private void PlayEffects()
    {
        var height = Node.Get<UiRect>()?.Rect.Size.Y ?? 0;
        foreach (var x in new[] { -700f, -350f, 0f, 350f, 700f })
            EffectManager.Instance.PlayEffect("FX_sahua", Node, new Vector3(x, 0.35f * height, 0));
    }

    // ---- taps -------------------------------------------------------------------------------------------

    private void OnCardTap(LearnedReview_CardItem card)
    {
        recordLeaderTime = 0;
        // The press before the tap may have made a line; it is folded so that none shows from it.
        CollapseLine();
        if (clickCard != null && clickCard != card)
            clickCard.ClickItemColor(false);
        clickCard = card;
    }

    private void OnWordTap(LearnedReview_TextItem word)
    {
        recordLeaderTime = 0;
        CollapseLine();
        // A word tapped with no picture chosen does nothing more: tapping works from picture to
        // word.
        if (clickCard == null)
            return;
        var card = clickCard;
        // Cleared whatever the outcome, so each try starts with a new picture.
        clickCard = null;
        if (card.TheIndex == word.TheIndex)
        {
            RightPair(card, word);
            return;
        }
        // Tint and red flash write the same image colour, so the tint goes off before the flash
        // starts.
        card.ClickItemColor(false);
        errorTime++;
        card.ErrorState();
        word.ErrorState();
        AudioManager.Instance.PlayAudioClip("ReviewSound/MatchError", 0.2f, false);
    }

    private void Speak(int index)
    {
        if (words.Count > 0)
            PlayWordNormal(words[index % words.Count]);
    }

    // ---- the hint ---------------------------------------------------------------------------------------

    private void StartHintClock()
    {
        canRecord = true;
        recordLeaderTime = 0;
    }

    private void StopHint()
    {
        StopRoutine(handCor);
        handCor = null;
        // Stopping the routine midway skips its own hiding of the hand, so it is done here.
        if (LeaderHand.IsAlive())
            LeaderHand.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!canRecord)
            return;
        recordLeaderTime += (float)Clock.Delta;
        if (recordLeaderTime < HintAfter)
            return;
        // Off while the hand moves; Hint turns it on again at its end, and so does the branch
        // below when there is no picture to show.
        canRecord = false;
        recordLeaderTime = 0;
        if (CardItemList.FirstOrDefault(c => c.CanDrag) is { LeardTarget: { } target } card)
            handCor = StartRoutine(Hint(card.LinePoint, target.LinePoint));
        else
            canRecord = true;
    }

    private IEnumerator Hint(Vector3 from, Vector3 to)
    {
        if (LeaderHand.IsAlive())
        {
            LeaderHand.SetActive(true);
            var t = 0f;
            while (t < HintMove)
            {
                LeaderHand.Position = Vector3.Lerp(from, to, t / HintMove);
                yield return Wait.NextFrame;
                t += (float)Clock.Delta;
            }
            LeaderHand.Position = to;
            LeaderHand.SetActive(false);
        }
        handCor = null;
        // Starts the next wait, so an untouched screen shows the hand about every 5 + 0.6 = 5.6 s.
        StartHintClock();
    }
}
