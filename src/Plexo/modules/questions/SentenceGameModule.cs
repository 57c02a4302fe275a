/// <summary>
/// The sentence game: in three turns the teacher reads a page the child read worst, its picture shows in a
/// frame, its words stand as faint slots, a balloon rises and up to six words fly out; the child drags each
/// flying word onto its slot, and every placed word is praised. No stars.
/// </summary>
[Game]
[NoInterrupt]
public class SentenceGameModule : LessonModule
{
    public enum ModuleStep { None = 0, StartSentence = 1, Draging = 2, EndSentence = 3 }

    public const int Rounds = 3;
    public const double TurnEndDelay = 1.5;
    // Where the balloon rises, right of the sentence's middle: its right side stays in the module's share with the
    // phone's enlarged panel and on a tablet's narrower share.
    public const float BalloonX = 420;
    // The flight starts wholly on the screen beside the parking spots, already past the height that lets the words
    // go, so they fly as soon as it rises; it ends below the sentence's first line.
    public const float BalloonFrom = -160, BalloonTo = 100;
    const float Taken = 2147483648f;

    public Node? BgObject;
    public UiText? Author;
    public UiText? LineText;
    public WordDeal? Deal;
    public UiRect? WordPanel;

    public int _currentPage = -1;
    public int _totalPagesCount;
    public List<int> AllIndex = new();
    public UiPicture? ShowPageTexture;

    public int CurrentPage { get => _currentPage; set => _currentPage = value; }

    ModuleStep Step => (ModuleStep)CurrentStep;

    public override void OnInit()
    {
        Author?.Node.Parent?.SetActive(false);
        if (LineText.IsAlive())
            LineText.Text = LinkName;
        Subscribe();
        base.OnInit();
    }

    protected void Subscribe()
    {
        if (Deal.IsAlive())
        {
            Deal.ResectStart += OnPuzzleDone;
            Deal.DownRightOneWord += TeacherSpeakOneWord;
        }
        CurrentPage = 0;
    }

    public override void StartLesson()
    {
        PrepareScreen();
        base.StartLesson();
    }

    /// <summary>The turns' pages, then the content fitted into the page area and scaled up on phones.</summary>
    protected virtual void PrepareScreen()
    {
        StartInit();
        if (ContentGO?.Get<UiRect>() is { } content)
            LessonManager.TryGet()?.SetPageLocalPos(content, 0.98f, 1.0f, false, false);
        if (Deal?.Node.Get<UiRect>() is { } deal && Deal.Node.Parent?.Get<UiRect>() is { } parent && deal.Rect.XMin != 0 && parent.Rect.XMin != 0)
        {
            float ratio = parent.Rect.XMin / deal.Rect.XMin;
            deal.Node.LocalScale = new Vector3(ratio, ratio, 1);
        }
        if (UserDataManager.TryGet() is not { DeviceId: true })
        {
            if (BgObject.IsAlive())
            {
                BgObject.LocalScale = new Vector3(1.4f);
                for (int i = 0; i < 2 && i < BgObject.ChildCount; i++)
                    BgObject.Child(i).LocalScale = new Vector3(0.6f);
            }
            if (WordPanel.IsAlive())
            {
                WordPanel.Node.LocalScale = new Vector3(1.4f);
                // Enlarged, a sentence of two lines would reach up into the enlarged picture frame.
                WordPanel.Node.LocalPosition += new Vector3(0, -90, 0);
            }
        }
    }

    /// <summary>
    /// The reading-score positions of the turns, kept to those whose page (position + 1) the book has: the
    /// last score stands for a page past the book's end. A book of only its cover leaves no turn: the game goes
    /// from its start line straight to its end line.
    /// </summary>
    public void StartInit()
    {
        int pages = QuestionWords.PageCount();
        var scores = (LessonManager.TryGet()?.UserReadingScore ?? []).Take(Math.Max(0, pages - 1)).ToList();
        AllIndex = ChoosePages(scores, pages);
        _totalPagesCount = AllIndex.Count;
    }

    protected virtual List<int> ChoosePages(List<float> scores, int pages) =>
        GetLowScoreIndex(scores, Rounds).Where(p => p + 1 < pages).ToList();

    public int[] GetLowScoreIndex(List<float> scoreList, int count)
    {
        int n = scoreList.Count;
        if (n < count)
        {
            Extends.PrintError("sentence game round number is bigger than pages number");
            return Enumerable.Range(0, count).Select(i => n == 0 ? i : i % n).ToArray();
        }
        // Every number of the list counts towards the turns; only those that are positions of the scores favour one.
        var range = QuestionWords.PageNumbers(CurrentJsonData, "SentenceGame");
        if (range is not { } pageList || pageList.Count < count)
            return Enumerable.Range(0, count).ToArray();
        var work = scoreList.ToList();
        foreach (var p in pageList.Distinct().Where(p => p >= 0 && p < n))
            work[p] -= 1.0f;
        return Lowest(work, count);
    }

    /// <summary>The positions of the <paramref name="count"/> lowest values, ties to the lower position.</summary>
    public static int[] Lowest(List<float> work, int count)
    {
        var sorted = work.OrderBy(v => v).ToList();
        var result = new int[count];
        for (int k = 0; k < count; k++)
        {
            int at = work.IndexOf(sorted[k]);
            result[k] = at;
            work[at] = Taken;
        }
        return result;
    }

    public override void UpdateStep()
    {
        switch (Step)
        {
            case ModuleStep.StartSentence:
                Sentence("start_sentence");
                break;
            case ModuleStep.Draging:
                NextPage();
                break;
            case ModuleStep.EndSentence:
                Sentence("end_sentence");
                break;
        }
    }

    public override void OnStartSentenceFinish()
    {
        if (Author.IsAlive())
        {
            Author.Text = LessonData?.CourseName ?? "";
            Author.Node.Parent?.SetActive(true);
        }
        base.OnStartSentenceFinish();
    }

    public override void OnEndSentenceFinish() => base.OnEndSentenceFinish();

    public override void AnimojiFinish() => base.AnimojiFinish();

    public void NextPage()
    {
        if (ShowPageTexture.IsAlive())
        {
            ShowPageTexture.Image = null;
            ShowPageTexture.Node.Parent?.SetActive(false);
        }
        if (CurrentPage >= AllIndex.Count)
        {
            SetStep((int)ModuleStep.EndSentence);
            return;
        }
        int page = AllIndex[CurrentPage] + 1;
        CurrentPage += 1;
        TurnStarts(page);
        string sentence = QuestionWords.Read(w => w.GetStoryPageLineUrl(page), "page " + page + " line");
        SetTeacherAnimoji(QuestionWords.Read(w => w.GetStoryPageAnimojiUrl(page), "page " + page + " face"),
            QuestionWords.Read(w => w.GetStoryPageSoundUrl(page), "page " + page + " voice"), false, false);
        if (BgObject.IsAlive() && BgObject.ChildCount > 0)
        {
            var frame = BgObject.Child(Rng.Range(0, BgObject.ChildCount));
            ShowPageTexture = frame.GetInChildren<UiPicture>(inactive: true);
            if (ShowPageTexture != null)
            {
                ShowPageTexture.Node.Parent?.SetActive(true);
                ShowPageTexture.Image = QuestionWords.Picture(PictureUrl(page));
            }
        }
        if (Deal?.CreatW is { } builder && builder.IsAlive())
            builder.ShowSentence(sentence);
        else
            Extends.PrintError("sentence game: no sentence builder");
        SentenceShown(page, sentence);
        if (BgObject.IsAlive())
        {
            BgObject.SetActive(true);
            if (BgObject.Get<UiImage>() is { } bg)
                bg.Color = Rgba.White;
        }
    }

    protected virtual void TurnStarts(int page)
    {
        var book = LessonData != null ? LectureDataParser.TryGetBookPage(LessonData, page) : null;
        UserDataManager.TryGet()?.SendPageStart(page, book?.Id!);
    }

    protected virtual string PictureUrl(int page) => QuestionWords.Read(w => w.GetStoryPagePicFinalUrl(page), "page " + page + " picture");

    protected virtual void SentenceShown(int page, string sentence)
    {
    }

    public void TeacherSpeakOneWord()
    {
        GameResultInput.Instance.RightMove();
        BrainProxy.Trigger(BrainConfig);
    }

    public virtual void OnPuzzleDone() => Schedule(nameof(OnStarFlyEnd), TurnEndDelay, OnStarFlyEnd);

    public virtual void OnStarFlyEnd()
    {
        if (CurrentPage > _totalPagesCount - 1)
            NextStep();
        else
            NextPage();
    }

    public virtual void OnCloseRadianceClick() => NextPage();

    /// <summary>The child's return is handled here: the face-found lines, then the start or end line's end again.</summary>
    protected virtual bool CallsBack => true;

    public override void OnUserBack()
    {
        base.OnUserBack();
        if (CallsBack)
            StartRoutine(Return());
    }

    IEnumerator Return()
    {
        yield return StartRoutine(FaceHasFindSentence());
        if (Step == ModuleStep.StartSentence)
        {
            IsInPause = false;
            OnStartSentenceFinish();
        }
        else if (Step == ModuleStep.EndSentence)
        {
            IsInPause = false;
            OnEndSentenceFinish();
        }
    }

    // ---- template ------------------------------------------------------------------------------------

    /// <summary>The balloon animal where the layout brings no art: a monkey hanging from a red balloon.</summary>
    static SpriteInfo MonkeySprite => Shapes.Painted("sentence-monkey", 64, 88, (x, y) =>
    {
        static bool Round(float x, float y, float cx, float cy, float rx, float ry) =>
            (x - cx) * (x - cx) / (rx * rx) + (y - cy) * (y - cy) / (ry * ry) < 1;
        Rgba32 brown = new(130, 82, 40), face = new(236, 196, 150), dark = new(40, 30, 20);
        if (Round(x, y, 0.5f, 0.74f, 0.34f, 0.25f))
            return Round(x, y, 0.4f, 0.82f, 0.07f, 0.05f) ? new Rgba32(255, 150, 150) : new Rgba32(220, 50, 60);
        if (MathF.Abs(x - 0.5f) < 0.015f && y is > 0.38f and < 0.5f)
            return dark;
        if (Round(x, y, 0.43f, 0.2f, 0.025f, 0.02f) || Round(x, y, 0.57f, 0.2f, 0.025f, 0.02f))
            return dark;
        if (Round(x, y, 0.5f, 0.17f, 0.12f, 0.08f))
            return face;
        if (Round(x, y, 0.5f, 0.2f, 0.2f, 0.15f) || Round(x, y, 0.27f, 0.24f, 0.07f, 0.05f) || Round(x, y, 0.73f, 0.24f, 0.07f, 0.05f))
            return brown;
        // The arms up to the string.
        if (MathF.Abs(x - 0.5f) + MathF.Abs(y - 0.37f) * 0.5f < 0.05f)
            return brown;
        return null;
    });

    public static Node BuildTemplate() => Build<SentenceGameModule, WordDeal, CreatWord, AnimalDeeal>("SentenceGameModule");

    /// <summary>
    /// The screen: the page frames on the left, the word panel with the word mover, its six parking spots, the
    /// sentence builder and the balloon.
    /// </summary>
    protected static Node Build<TModule, TDeal, TBuilder, TBalloon>(string name)
        where TModule : SentenceGameModule, new() where TDeal : WordDeal, new() where TBuilder : CreatWord, new() where TBalloon : AnimalDeeal, new()
    {
        var m = QuestionModules.Root<TModule>(name);
        var content = Ui.Rect(m.Node, "Content", new Vector2(1700, 950)).Node;
        m.ContentGO = content;
        m.TurnPageParent = content;
        // Tinted white at every turn: a white card that the page picture's frame stands on.
        var bg = Look.Apply(Ui.Image(content, "BgObject", new Vector2(420, 190), new Vector2(0, 340)), Look.Kind.Card);
        bg.HitTarget = false;
        m.BgObject = bg.Node;
        for (int i = 0; i < 2; i++)
        {
            // A turn shows the parent of the picture it fills, so the picture sits inside the frame that starts hidden.
            var holder = Ui.Rect(m.BgObject, "Frame" + i, new Vector2(400, 180)).Node;
            var frame = Ui.Rect(holder, "PicFrame", new Vector2(400, 180)).Node;
            Ui.Fill(frame, "Picture").Node.Add<UiPicture>().HitTarget = false;
            frame.SetActive(false);
        }
        m.LineText = Ui.Text(content, "LineText", "", new Vector2(800, 60), 36, new Vector2(-600, 440));
        m.LineText.HitTarget = false;
        m.WordPanel = Ui.Rect(content, "WordPanel", new Vector2(1200, 460), new Vector2(0, -60));
        var dealRect = Ui.Rect(m.WordPanel.Node, "Deal", new Vector2(1200, 460));
        var deal = dealRect.Node.Add<TDeal>();
        m.Deal = deal;
        var builderImage = Ui.Image(dealRect.Node, "Builder", new Vector2(1000, 120), new Vector2(0, 150));
        builderImage.HitTarget = false;
        builderImage.Color = Rgba.Clear;
        var builder = builderImage.Node.Add<TBuilder>();
        var start = Ui.Rect(builderImage.Node, "StartPo", new Vector2(10, 10), new Vector2(-500, 110));
        builder.StartPo = start;
        builder.StartPos = new Vector3(-500, 110, 0);
        builder.WordTemplate = Ui.Text(builderImage.Node, "Word", "", new Vector2(100, 80), 60);
        builder.WordTemplate.Align = TextAlign.MiddleCenter;
        // Two rows of three parking spots below the sentence, left of the lesson's record button at the lower right.
        for (int i = 0; i < CreatWord.MaxFlying; i++)
        {
            var spot = Ui.Image(builderImage.Node, "Spot" + i, new Vector2(220, 100), new Vector2(-360 + 240 * (i % 3), -170 - 90 * (i / 3)));
            spot.HitTarget = false;
            spot.Color = Rgba.Clear;
            deal.ParentText.Add(spot);
        }
        var flight = Ui.Rect(dealRect.Node, "Balloon", new Vector2(10, 10)).Node;
        var balloon = flight.Add<TBalloon>();
        var body = Ui.Image(flight, "Houzi", new Vector2(160, 220));
        body.Sprite = MonkeySprite;
        body.PreserveAspect = true;
        body.HitTarget = false;
        body.Node.SetActive(false);
        balloon.Balloon = body.Rect;
        balloon.StartPos = Ui.Rect(flight, "StartPos", new Vector2(10, 10), new Vector2(BalloonX, BalloonFrom));
        balloon.EndPos = Ui.Rect(flight, "EndPos", new Vector2(10, 10), new Vector2(BalloonX, BalloonTo));
        balloon.EffectMonkey = Ui.Rect(body.Node, "EffectMonkey", new Vector2(10, 10)).Node;
        builder.houzi = balloon;
        return m.Node;
    }
}
