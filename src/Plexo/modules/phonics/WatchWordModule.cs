/// <summary>
/// What the two watch modules share: the word loop over the lesson's words with the picture card and the moving
/// card that plays the word's animation and flies off at a touch or after 3 s, the hint hand on the first card, the
/// call-back pause at line ends, and the closing "Learn again ?" question answered by voice or buttons.
/// </summary>
public abstract class WatchWordModule : LessonModule
{
    public const float NextPageSeconds = 3f;
    public const string LeadTemplate = "UI/GameLeadPancel";
    public const string Question = "Learn again ?";

    public int CurrentWord = -1;
    public int _wordCount;
    public bool _startSentenceFinish;
    public UiText? LessonText;
    public UiText? WordText;
    public UiText? MovedWordText;
    public UiRect? CartoonImage_Rect;
    public UiPicture? CartoonRawImage;
    public UiRect? MovedImage_Rect;
    public UiPicture? MovedRawImage;
    public Node? MoveEndTransform;
    public Vector3 MoveStartPositon;
    public Node? AnimationObject;
    public UiSkeleton? SkeletonGraphic;
    public TrackPlay? _currentTE;
    public bool _isFirstTime = true;
    public string? _currentWord;
    public bool _firstTimeNoAnswer = true;
    public bool _firstLead = true;
    public LearnAgainPanel? _lap;
    public GameLead? _gameLead;
    public UiRect? StartTrans, EndTrans;
    public TurnPageGuildArea? GuildArea;
    public float recordTime;
    public bool _nextPage;

    /// <summary>The step that brings the next word.</summary>
    protected abstract int ReadStep { get; }

    /// <summary>The step of the closing question and the step of the end sentence.</summary>
    protected abstract int AskStep { get; }

    protected abstract int EndStep { get; }

    /// <summary>The log line of an answer that is neither yes, no nor a second chance; red unless plain.</summary>
    protected virtual (string Line, bool Plain) ErrorAnswer => (LearnAgainAnswer.ErrorAnswerLine, false);

    // ---- screen ---------------------------------------------------------------------------------

    protected static T Screen<T>(out Node content) where T : WatchWordModule, new()
    {
        var module = UITemplates.PanelRoot<T>();
        var root = module.Node;
        content = Ui.Rect(root, "Content", new Vector2(1600, 900)).Node;
        module.ContentGO = content;
        var area = Ui.Fill(content, "GuildArea");
        area.Node.Add<UiImage>().Color = Rgba.White.WithAlpha(0);
        module.GuildArea = area.Node.Add<TurnPageGuildArea>();
        module.LessonText = Ui.Text(root, "LessonText", "", new Vector2(600, 80), 40, new Vector2(0, 480));
        module.LessonText.Align = TextAlign.MiddleCenter;
        module.LessonText.HitTarget = false;
        module.CartoonImage_Rect = Ui.Rect(content, "CartoonImage", new Vector2(800, 600));
        module.CartoonRawImage = Picture(module.CartoonImage_Rect.Node);
        var moved = Ui.Rect(content, "MovedImage", new Vector2(800, 600));
        module.MovedImage_Rect = moved;
        module.MovedRawImage = Picture(moved.Node);
        module.AnimationObject = Node.Create("WordAnimation", moved.Node);
        module.AnimationObject.Add<UiRect>();
        module.MovedWordText = Ui.Text(moved.Node, "MovedWordText", "", new Vector2(800, 120), 80, new Vector2(0, -360));
        module.MovedWordText.Align = TextAlign.MiddleCenter;
        module.MovedWordText.HitTarget = false;
        moved.Node.SetActive(false);
        module.MoveEndTransform = Ui.Rect(root, "MoveEndTransform", new Vector2(10, 10), new Vector2(-2600, 300)).Node;
        module.StartTrans = Ui.Rect(content, "StartTrans", new Vector2(10, 10), new Vector2(300, 0));
        module.EndTrans = Ui.Rect(content, "EndTrans", new Vector2(10, 10), new Vector2(-300, 0));
        return module;
    }

    private static UiPicture Picture(Node parent)
    {
        var picture = Ui.Fill(parent, "Picture").Node.Add<UiPicture>();
        picture.HitTarget = false;
        return picture;
    }

    // ---- life -----------------------------------------------------------------------------------

    public override void OnInit()
    {
        if (GuildArea != null)
            GuildArea.OnTouchAction = OnGuildAreaClick;
        base.OnInit();
        CurrentWord = -1;
        if (LessonText != null)
            LessonText.Text = LinkName;
        _wordCount = LessonAssetsUrlManager.Instance.GetWordsCount();
        if (WordText != null)
            WordText.Text = "";
        MovedRawImage ??= MovedImage_Rect?.Node.GetInChildren<UiPicture>(inactive: true);
        CartoonRawImage ??= CartoonImage_Rect?.Node.GetInChildren<UiPicture>(inactive: true);
        if (MovedImage_Rect != null)
            MoveStartPositon = MovedImage_Rect.Node.LocalPosition;
        _firstLead = true;
    }

    public override void OnStartSentenceFinish()
    {
        if (ReadAfterMe.PauseIfAsked(this))
            return;
        if (ContentGO.IsAlive() && ContentGO.Get<UiRect>() is { } content)
            LessonManager.TryGet()?.SetPageLocalPos(content, 0.82f, 0.84f, false, true);
        InitLead(StartTrans, EndTrans);
        base.OnStartSentenceFinish();
        _startSentenceFinish = true;
    }

    public override void OnEndSentenceFinish() => ReadAfterMe.UnlessPaused(this, base.OnEndSentenceFinish);

    public override void End()
    {
        base.End();
        GC();
    }

    public override void StopModule()
    {
        MovedImage_Rect?.Node.SetActive(false);
        base.StopModule();
    }

    /// <summary>At a line end: true when the module now waits for the child (a pause is wanted outside the given steps).</summary>
    protected bool PausedAtLineEnd(params int[] keepGoing)
    {
        if (IsInPause)
            return true;
        if (Array.IndexOf(keepGoing, CurrentStep) >= 0)
            return false;
        return ReadAfterMe.PauseIfAsked(this);
    }

    // ---- one word -------------------------------------------------------------------------------

    /// <summary>The next word's pictures, animation and record; false at the end of the list.</summary>
    protected bool LoadNextWord()
    {
        GC();
        if (CurrentWord >= _wordCount - 1)
        {
            EndAsking();
            return false;
        }
        CurrentWord++;
        var i = CurrentWord;
        var downloads = DownloadManager.Instance;
        var cartoon = WordAssets.Read(u => u.GetLessonWordCartoonPicUrl(i), "colour picture of word " + i);
        if (CartoonRawImage != null)
            CartoonRawImage.Image = downloads.GetDownloadedImage(cartoon);
        _currentTE = null;
        var data = WordAssets.Has(u => u.WordSpineExsit(i), "animation of word " + i) ? CreateWordSDA(i) : null;
        if (data != null && AnimationObject != null)
        {
            if (MovedRawImage != null)
                MovedRawImage.Image = downloads.GetDownloadedImage(WordAssets.Read(u => u.GetWordBGUrl(i), "animation background of word " + i));
            AnimationObject.SetActive(true);
            if (SkeletonGraphic.IsAlive())
            {
                SkeletonGraphic.Data = data;
                SkeletonGraphic.Reinitialize();
            }
            else
            {
                SkeletonGraphic = UiSkeleton.Create(AnimationObject, data);
                SkeletonGraphic.Event += (_, name) =>
                {
                    if (string.Equals(name, "sound", StringComparison.OrdinalIgnoreCase))
                        LessonManager.TryGet()?.PlaySound(CurrentWord);
                };
            }
            SkeletonGraphic.HitTarget = false;
            SkeletonGraphic.Node.LocalScale = new Vector3((MovedRawImage?.Rect.Width ?? 1300) / 1300f);
            _currentTE = SkeletonGraphic.Play(0, "animation", false);
            if (_currentTE != null)
                _currentTE.TimeScale = 0;
        }
        else
        {
            if (MovedRawImage != null)
                MovedRawImage.Image = downloads.GetDownloadedImage(cartoon);
            AnimationObject?.SetActive(false);
        }
        if (MovedImage_Rect != null)
        {
            MovedImage_Rect.Node.SetActive(false);
            MovedImage_Rect.Node.LocalPosition = MoveStartPositon;
            MovedImage_Rect.Node.LocalEuler = Vector3.Zero;
        }
        _currentWord = WordAssets.Read(u => u.GetLessonWordName(i), "name of word " + i);
        if (MovedWordText != null)
            MovedWordText.Text = _currentWord;
        UserDataManager.TryGet()?.SendWordInfo(CurrentWord, _currentWord, WordAssets.Read(u => u.GetWordID(i), "id of word " + i));
        return true;
    }

    /// <summary>The first word comes in without the slide; later ones from 10 units right over 0.5 s.</summary>
    protected void SlideIn()
    {
        if (_startSentenceFinish)
        {
            _startSentenceFinish = false;
            return;
        }
        if (!ContentGO.IsAlive())
            return;
        var at = ContentGO.Position;
        ContentGO.Position = new Vector3(at.X + 10, at.Y, 0);
        Tweens.MoveTo(ContentGO, at, 0.5);
    }

    protected float SayWord(bool slow)
    {
        var i = CurrentWord;
        var face = WordAssets.Read(u => slow ? u.GetLessonWordSlowJsonUrl(i) : u.GetLessonWordNormalJsonUrl(i), "face of word " + i);
        var voice = WordAssets.Read(u => slow ? u.GetLessonWordSlowAudioUrl(i) : u.GetLessonWordNormalAudioUrl(i), "voice of word " + i);
        return SetTeacherAnimoji(face, voice, false, false);
    }

    public virtual void ResetMoveImage()
    {
        CartoonImage_Rect?.Node.SetActive(false);
        if (WordText != null)
        {
            WordText.Text = "";
            WordText.Color = Rgba.White;
        }
        if (MovedImage_Rect != null)
        {
            MovedImage_Rect.Node.SetActive(true);
            MovedImage_Rect.Node.LocalPosition = MoveStartPositon;
            MovedImage_Rect.Node.LocalEuler = Vector3.Zero;
        }
    }

    /// <summary>The moving card in place: its animation plays to the end, then it waits for a touch or 3 s.</summary>
    protected IEnumerator StartLead()
    {
        ResetMoveImage();
        if (_currentTE != null)
        {
            _currentTE.TimeScale = 1;
            yield return _currentTE;
        }
        _nextPage = true;
        recordTime = 0;
        if (_firstLead)
        {
            _firstLead = false;
            _gameLead?.StartLead(2, true);
        }
    }

    protected override void OnFrame()
    {
        if (!_nextPage)
            return;
        recordTime += (float)Clock.Delta;
        if (recordTime > NextPageSeconds)
            OnGuildAreaClick();
    }

    public void OnGuildAreaClick()
    {
        if (!_nextPage)
            return;
        _nextPage = false;
        _gameLead?.StopLead();
        if (MovedImage_Rect == null || MoveEndTransform == null)
        {
            ImageMoveComplete();
            return;
        }
        Tweens.MoveTo(MovedImage_Rect.Node, MoveEndTransform.Position, 0.8).SetEase(Ease.InOutSine).OnDone(ImageMoveComplete);
        Tweens.RotateTo(MovedImage_Rect.Node, new Vector3(0, 0, 10), 0.7);
    }

    public void ImageMoveComplete()
    {
        if (this.IsAlive())
            SetStep(ReadStep);
    }

    public void InitLead(UiRect? start, UiRect? end)
    {
        if (!_gameLead.IsAlive())
        {
            var template = Assets.Load<Node>(LeadTemplate);
            var parent = ContentGO.IsAlive() ? ContentGO : Node;
            Node made;
            if (template != null)
            {
                made = Node.Clone(template, parent);
            }
            else
            {
                Extends.PrintError(LeadTemplate + " is null; the hint hand shows nothing");
                made = Node.Create("GameLead", parent);
            }
            made.LocalPosition = Vector3.Zero;
            made.LocalScale = Vector3.One;
            made.LocalEuler = Vector3.Zero;
            var rect = made.GetOrAdd<UiRect>();
            rect.SetAnchors(Vector2.Zero, Vector2.One);
            rect.SizeDelta = Vector2.Zero;
            _gameLead = made.GetOrAdd<GameLead>();
            _gameLead.IsTrial = true;
            _gameLead.HasNextUpdate = false;
        }
        _gameLead.SetHandScale(2);
        if (start != null && end != null)
            _gameLead.InitPos(start, end, true, false);
    }

    // ---- the closing question -------------------------------------------------------------------

    public void EndAsking()
    {
        if (_isFirstTime)
        {
            _isFirstTime = false;
            SetStep(AskStep);
        }
        else
        {
            SetStep(EndStep);
        }
    }

    /// <summary>The teacher asks and a new panel opens; one left from an earlier asking (after a call-back) is removed.</summary>
    public void AskLearnAgain()
    {
        SetTeacherAnimoji("end_asking", false);
        if (_lap.IsAlive())
            Destruction.Destroy(_lap.Node);
        _lap = LearnAgainAnswer.Open(this, Question);
    }

    /// <summary>The question line has ended: the hint shows and the child may answer.</summary>
    protected void Listen()
    {
        if (_lap.IsAlive())
            _lap.ShowHint();
        BeginRecord();
    }

    public void BeginRecord() =>
        RecordManager.Instance.StartAsrRecord("yes", OnRequestReturn, ["yes", "no"], 4.0f, "temp", null, null);

    public override void OnRequestReturn(string text)
    {
        base.OnRequestReturn(text);
        var (line, plain) = ErrorAnswer;
        LearnAgainAnswer.Take(text, ref _firstTimeNoAnswer, _lap, () => StartRoutine(ReadAgainQuestion.PromptAgain(BeginRecord)), LearnAgain, () => SetStep(EndStep),
            line, plain);
    }

    public void LearnAgain()
    {
        CurrentWord = -1;
        SetStep(ReadStep);
    }

    public void GC()
    {
        MovedRawImage?.Image?.Destroy();
        CartoonRawImage?.Image?.Destroy();
        try
        {
            if (SkeletonGraphic.IsAlive() && SkeletonGraphic.Data is { } data)
                data.Material.MainTexture.Destroy();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    }
}
