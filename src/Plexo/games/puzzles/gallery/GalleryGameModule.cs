/// <summary>
/// The first-generation gallery: panels of three page pictures scroll past the mascot; the teacher reads a page
/// and the child taps its picture, whose hidden word then shows with a tick. Four pages are asked.
/// </summary>
[Game]
[NoInterrupt]
public partial class GalleryGameModule : LessonModule
{
    /// <summary>
    /// Values are cast to and from the int CurrentStep. UpdateStep starts work for StartSentence,
    /// GameStart, Gaming and EndSentence; Command, Feedback and TeachSpeak matter only to
    /// AnimojiFinish.
    /// </summary>
    public enum ModuleStep
    {
        None = 0,
        StartSentence = 1,
        GameStart = 2,
        Gaming = 3,
        Command = 4,
        Feedback = 5,
        EndSentence = 6,
        TeachSpeak = 7,
    }

    /// <summary>
    /// Seconds without a correct tap before OnFrame has the page read again.
    /// </summary>
    public const float NoActionTime = 6.0f;

    public LoopBG? _loopBG;
    public GalleryBG? _galleryBG;
    public UiSkeleton? MippoSpine;
    public UiRect? _startPosition, _endPosition;
    public GameLead? _gameLead;
    public List<GalleryFrame> AllItem = new();
    public List<GalleryFrame> UseItem = new();
    /// <summary>
    /// Number of moves DealItem has made; it only grows and is wrapped by the slot count when used.
    /// </summary>
    public int CurrentItenIndex;
    public string LeadKey = "GalleryGame";
    public List<int> _totalList = new();
    /// <summary>
    /// Pages still to be asked. NextWord removes each one as it asks it, and an empty list ends the
    /// game.
    /// </summary>
    public List<int> _correctList = new();
    public List<int> _aprList = new();
    public int _totalPagesCount;
    public List<GalleryBG> _galleryBGList = new();
    /// <summary>
    /// The page being asked, compared with the tapped frame's page; a page number, not a list
    /// position.
    /// </summary>
    public int _currentIndex = -1;
    public bool _canClick;
    /// <summary>
    /// Lets OnFrame count idle time; off while a reminder is being read and after a correct tap.
    /// </summary>
    public bool canRecord;
    public float _noActionTime;
    public bool _isReading;
    public bool _isSad;
    public bool _firstWord = true, firstEnterGame = true;
    private readonly PictureTextures textures = new();

    public override void OnInit()
    {
        TotalStar = 0;
        base.OnInit();
        // Fresh lists come before BuildPanels, because each panel's Init appends to them, and
        // ChoosePages comes first because the panels are cut from _totalList.
        AllItem = new List<GalleryFrame>();
        UseItem = new List<GalleryFrame>();
        _galleryBGList = new List<GalleryBG>();
        ChoosePages();
        BuildPanels();
    }

    /// <summary>
    /// Fills _totalList with the pages to show and _correctList with those to ask, at most one
    /// fewer. Ten usable pages give five shown and four asked; four give four of each.
    /// </summary>
    private void ChoosePages()
    {
        _totalList = BookPageList.Existing(0, true).Where(PictureBookPages.HasWords).ToList();
        _totalPagesCount = _totalList.Count;
        _aprList = PictureBookPages.HasRange(CurrentJsonData)
            ? PictureBookPages.Candidates(CurrentJsonData).Where(_totalList.Contains).ToList()
            : new List<int>();
        var t = Math.Min(_totalPagesCount, 4);
        var s = Math.Min(t + 1, _totalPagesCount);
        // When the lesson's own range yields pages, both lists are drawn from it alone, so a range
        // of two shows and asks two.
        if (_aprList.Count > 0)
        {
            t = Math.Min(t, _aprList.Count);
            s = Math.Min(s, _aprList.Count);
            _correctList = new List<int>();
            for (var i = 0; i < t; i++)
            {
                var page = _aprList[Rng.Range(0, _aprList.Count)];
                _correctList.Add(page);
                // Taking the drawn page out keeps it from being drawn again or reused as the extra
                // picture.
                _aprList.Remove(page);
            }
            _totalList = new List<int>(_correctList);
            for (var i = 0; i < s - t && _aprList.Count > 0; i++)
            {
                var at = Rng.Range(0, _aprList.Count);
                _totalList.Add(_aprList[at]);
                _aprList.RemoveAt(at);
            }
            return;
        }
        while (_totalList.Count > s)
            _totalList.RemoveAt(Rng.Range(0, _totalList.Count));
        // The asked pages are the shown ones less s - t random removals, so each asked page has a
        // picture on the walls.
        _correctList = new List<int>(_totalList);
        for (var i = 0; i < s - t; i++)
            _correctList.RemoveAt(Rng.Range(0, _correctList.Count));
    }

    private void BuildPanels()
    {
        if (_galleryBG == null || _loopBG == null)
            return;
        // Rounds up to whole panels of three: 5 pages need 2, and 0 pages need none.
        var panels = (_totalList.Count + 2) / 3;
        for (var i = 0; i < panels; i++)
        {
            var node = Node.Clone(_galleryBG.Node, _galleryBG.Node.Parent, Placement.KeepLocal);
            // The template panel is kept inactive and serves only as the source, so each clone has
            // to be switched on.
            node.SetActive(true);
            var panel = node.Get<GalleryBG>()!;
            var pages = _totalList.Skip(3 * i).Take(3).ToList();
            var pictures = pages.Select(textures.Load).ToList();
            panel.Init(pictures, pages.Select(PictureBookPages.WordZero).ToList(), pages, ClickAction, this);
            _galleryBGList.Add(panel);
        }
        var width = _loopBG.Node.GetOrAdd<UiRect>().Width;
        // Runs after every Init, which has given each frame its panel and put AllItem in panel and
        // slot order; that order is what makes i % 3 the slot.
        for (var i = 0; i < AllItem.Count; i++)
            AllItem[i].SetPos_Scale(i, width);
        _loopBG.InitBGList(_galleryBGList.Select(p => p.Node.GetOrAdd<UiRect>()).ToList());
    }

    public override void StartLesson()
    {
        AudioManager.Instance.PlayBGM("BGM_Gallery", 0.2f, 1, true);
        if (_loopBG != null)
        {
            _loopBG.Lesson = this;
            _loopBG.OneWight = _loopBG.Node.GetOrAdd<UiRect>().Width;
        }
        if (MippoSpine != null)
            MippoSpine.Node.LocalScale = new Vector3(UserDataManager.TryGet() is { DeviceId: true } ? 1 : 1.5f);
        base.StartLesson();
        // The guiding hand is made only when this key is not stored yet, and the key is written at
        // once, so later lessons that find it go without.
        if (!StoredPrefs.HasKey(LeadKey))
        {
            StoredPrefs.SetInt(LeadKey, 1);
            InitLead();
        }
    }

    public override void End()
    {
        base.End();
        textures.ReleaseAll();
        AudioManager.Instance.StopBGM(0.5f);
    }

    public override void UpdateStep()
    {
        switch ((ModuleStep)CurrentStep)
        {
            case ModuleStep.StartSentence:
                Sentence("start_sentence");
                break;
            case ModuleStep.GameStart:
                StartRoutine(GameStart());
                break;
            case ModuleStep.Gaming:
                StartRoutine(NextWord());
                break;
            case ModuleStep.EndSentence:
                Sentence("end_sentence");
                StartRoutine(WalkOut());
                break;
        }
    }

    private IEnumerator GameStart()
    {
        Extends.Print("GameStart");
        var walk = MippoSpine?.Play(0, "walk_in", false);
        if (MippoSpine != null && _startPosition != null)
            Tweens.MoveTo(MippoSpine.Node, _startPosition.Node.Position, 2);
        // Waits for the walk clip, not for the two-second move; without a skeleton there is no
        // clip and the wait is skipped.
        if (walk != null)
            yield return Wait.Until(() => walk.IsComplete);
        var idle = MippoSpine?.Play(0, "walk_to_idle", false);
        yield return Wait.Seconds(0.9f);
        AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/BGM_hl_tiao", 0.2f, false);
        if (idle != null)
            yield return Wait.Until(() => idle.IsComplete);
        SetStep((int)ModuleStep.Gaming);
    }

    private IEnumerator NextWord()
    {
        if (_correctList.Count == 0)
        {
            SetStep((int)ModuleStep.EndSentence);
            yield break;
        }
        _currentIndex = _correctList[Rng.Range(0, _correctList.Count)];
        if (_firstWord)
        {
            _firstWord = false;
            // Checked on the first word only: with fewer than four pages to ask, the lesson goes
            // straight to its end sentence. Later rounds run below four as pages are used up.
            if (_correctList.Count < 4)
            {
                SetStep((int)ModuleStep.EndSentence);
                yield break;
            }
            // May replace _currentIndex with the page the hand points at, so it has to run before
            // the page is read and removed.
            SetGameTutor();
        }
        if (firstEnterGame)
        {
            firstEnterGame = false;
            MippoSpine?.Play(0, "speak", false);
            yield return Wait.Seconds(AudioManager.Instance.PlayAudioClip("GallerySpeak", 0.5f, false));
        }
        MippoSpine?.Play(0, "speak_idle", false);
        StartRoutine(TeacherRead());
        _correctList.Remove(_currentIndex);
    }

    private IEnumerator TeacherRead()
    {
        // One reading at a time: a call made during another returns at once.
        if (_isReading)
            yield break;
        _isReading = true;
        var length = PictureBookPages.Read(this, _currentIndex);
        yield return Wait.Seconds(length);
        _isReading = false;
    }

    public override void AnimojiFinish()
    {
        base.AnimojiFinish();
        switch ((ModuleStep)CurrentStep)
        {
            case ModuleStep.Command:
            case ModuleStep.Feedback:
                CurrentStep = (int)ModuleStep.Gaming;
                break;
            case ModuleStep.TeachSpeak:
                canRecord = true;
                _noActionTime = 0;
                break;
            case ModuleStep.Gaming:
                _noActionTime = 0;
                // The one place that turns taps on, so presses are ignored until the first time
                // this is reached in the Gaming step.
                _canClick = true;
                canRecord = true;
                if (_gameLead.IsAlive())
                {
                    _gameLead!.StartTimeing(3);
                    MippoSpine?.Play(0, "speak_idle", true);
                }
                else
                {
                    // SetLoop(false) goes with the walking clip here and in Sad, SetLoop(true)
                    // with the excited and sad clips. While the hand is alive neither is started
                    // here.
                    _loopBG?.SetLoop(false);
                    MippoSpine?.Play(0, "walk_out", true);
                }
                break;
        }
    }

    /// <summary>The tap callback of every panel: the frame showing <paramref name="page"/> was pressed.</summary>
    public void ClickAction(int page, GalleryFrame frame)
    {
        Extends.Print("ClickAction " + page);
        // The picture has already begun its pulse by now, since the panel starts that before
        // calling back.
        if (!_canClick)
            return;
        AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/BT01", 0.2f, false);
        // The first accepted tap removes the hand, whether it is right or wrong.
        if (_gameLead.IsAlive())
        {
            Destruction.Destroy(_gameLead!.Node);
            _gameLead = null;
        }
        CurrentStep = (int)ModuleStep.Feedback;
        UserDataManager.TryGet()?.SendGallery(PictureBookPages.Line(page), PictureBookPages.Line(_currentIndex));
        if (page == _currentIndex)
        {
            AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/BGM_jl_huanhu", 0.2f, false);
            // Closes taps until AnimojiFinish next runs in Gaming, and clears _isReading so that
            // the next word's reading is not refused.
            _canClick = canRecord = _isSad = _isReading = false;
            // White has to be set before SetGouPos, which stores the label's colour for DealItem
            // to carry along.
            if (frame.SelfText != null)
                frame.SelfText.Color = Rgba.White;
            frame.SetGouPos();
            GameResultInput.Instance.RightMove();
            StartRoutine(Excited());
        }
        else
        {
            GameResultInput.Instance.WrongMove();
            // _canClick and _currentIndex stay as they are, so the child can try again for the
            // same page.
            StartRoutine(Sad());
        }
        BrainProxy.Trigger(BrainConfig);
    }

    private IEnumerator Excited()
    {
        _loopBG?.SetLoop(true);
        var play = MippoSpine?.Play(0, "excited", false);
        if (play != null)
            yield return Wait.Until(() => play.IsComplete);
        MippoSpine?.Play(0, "idle", false);
        // Back to Gaming, whose step starts NextWord with the following page.
        SetStep((int)ModuleStep.Gaming);
    }

    private IEnumerator Sad()
    {
        // Further wrong taps start no second run while the sad clip and the rereading last; a
        // correct tap clears the flag early.
        if (_isSad)
            yield break;
        _isSad = true;
        _loopBG?.SetLoop(true);
        var play = MippoSpine?.Play(0, "sad", false);
        if (play != null)
            yield return Wait.Until(() => play.IsComplete);
        MippoSpine?.Play(0, "walk_out", true);
        _loopBG?.SetLoop(false);
        yield return TeacherRead();
        _isSad = false;
    }

    protected override void OnFrame()
    {
        if (!canRecord)
            return;
        _noActionTime += (float)Clock.Delta;
        if (_noActionTime < NoActionTime)
            return;
        // Stops the count so the reminder is read once; AnimojiFinish in TeachSpeak sets the timer
        // to zero and starts it again.
        canRecord = false;
        CurrentStep = (int)ModuleStep.TeachSpeak;
        PictureBookPages.Read(this, _currentIndex);
    }

    /// <summary>Moves the content of one frame into the empty frame ahead of the filled ones.</summary>
    public void DealItem()
    {
        var n = AllItem.Count;
        var u = UseItem.Count;
        // Also keeps the remainders below from dividing by zero.
        if (n == 0)
            return;
        var from = AllItem[CurrentItenIndex % n];
        // With 5 filled of 6 slots the moves run 0 to 5, 1 to 0, 2 to 1 and so on. With all slots
        // filled, source and target are the same frame, which is emptied and filled again.
        var to = AllItem[(CurrentItenIndex + u) % n];
        var (page, text, color, texture, sprite) = (from.Index, from.TextContent, from.TextColor, from.textureContent, from.theSprite);
        from.HidItem(null);
        to.ResectMes(page, text, color, texture, sprite, null);
        CurrentItenIndex++;
    }

    private void InitLead()
    {
        _gameLead = GameLeadCounter.MakeHand(Node);
        if (_gameLead == null)
            return;
        _gameLead.Node.Position = Vector3.Zero;
        _gameLead.Node.Rotation = Quaternion.Identity;
        // Last child of the module, so the hand is drawn over the rest.
        _gameLead.Node.SiblingIndex = Node.ChildCount - 1;
    }

    private void SetGameTutor()
    {
        if (!_gameLead.IsAlive() || _galleryBGList.Count == 0)
            return;
        _currentIndex = _correctList[0];
        // The first asked page is the first or second shown, so it lies on the first panel.
        var slot = Math.Max(0, _totalList.Take(3).ToList().IndexOf(_currentIndex));
        if (_galleryBGList[0].GetPicturePostion(slot) is not { } picture)
            return;
        _gameLead!.SetHandScale(2);
        _gameLead.InitPos(picture, picture, false, false);
    }

    private IEnumerator WalkOut()
    {
        Extends.Print("walkout");
        MippoSpine?.Play(0, "walk_out", true);
        // Runs alongside the end sentence, which UpdateStep starts just before it.
        if (MippoSpine != null && _endPosition != null)
            yield return Tweens.MoveTo(MippoSpine.Node, _endPosition.Node.Position, 2);
    }
}
