/// <summary>
/// The three-picture gallery: a wall of up to three page pictures; the teacher says one page's word and the child
/// taps its picture; after a right tap the mascot walks on and the next, already filled, wall slides in.
/// </summary>
[Game]
[NoInterrupt]
public partial class GalleryGameModule_3Selects : LessonModule
{
    public enum GalleryStep
    {
        None = 0,
        StartSentence = 1,
        MonsterMoveIn = 2,
        PlayGame = 3,
        Positive = 4,
        EndSentence = 5,
        LoopSpeak = 6,
    }

    public const string LeadKey = "GalleryGameModule_3Selects";
    public const float SpeakTime = 4;

    public SpriteInfo?[] KuangSprites = [];
    public UiRect[] GalleryLoops = [];
    /// <summary>
    /// Selects the wall in play: it is both the position in GalleryLoops and the key into
    /// allPageDic. MoveTo advances it before SetItemContent runs, so filling always targets the
    /// wall about to be shown.
    /// </summary>
    public int GalleryLoopIndex;
    public Dictionary<int, List<PageItem>> allPageDic = new();
    /// <summary>
    /// The askable pages in shuffled order. They supply the questions, one per entry, and also the
    /// wrong pictures beside them.
    /// </summary>
    public List<int> pageIndexs = new();
    /// <summary>
    /// A position in pageIndexs, not a page number. It starts at -1 because SetItemContent
    /// increments it before reading.
    /// </summary>
    public int pageIndex = -1;
    public UiSkeleton? MippoSpine;
    public UiRect? MonsterEndPos;
    public UiRect? Leader;
    public PageItem? RightPageItem;
    /// <summary>
    /// Runs the waiting timer in OnFrame. It is raised when a spoken line ends and lowered while a
    /// line is repeated or after a right tap.
    /// </summary>
    public bool loopPlay;
    public float recordTime;
    public int recordLoop;
    /// <summary>
    /// Signals LeadDeal: AnimojiFinish raises it once the word has been said, and any judged tap
    /// lowers it.
    /// </summary>
    public bool startLeadShow;
    public UiImage? _effectBG;
    /// <summary>
    /// Set when the first fill finds no page to ask; OnStartSentenceFinish then passes on that
    /// there is nothing to play.
    /// </summary>
    private bool ended;

    private float Width => Node.GetOrAdd<UiRect>().Width;

    public override void OnInit()
    {
        base.OnInit();
        allPageDic = new Dictionary<int, List<PageItem>>();
        // Inactive pictures must be collected too, since SetItemContent hides surplus ones and
        // switches them on again when needed.
        for (var k = 0; k < GalleryLoops.Length; k++)
            allPageDic[k] = GalleryLoops[k].Node.GetAllInChildren<PageItem>(inactive: true).ToList();
        pageIndexs = BookPageList.Existing(0, true).Where(PictureBookPages.HasWords).ToArray().Shuffle().ToList();
        pageIndex = -1;
        DealItemRect();
    }

    private void DealItemRect()
    {
        // The first picture of the first wall is the measure for the whole layout, so without one
        // there is nothing to compute.
        if (GalleryLoops.Length == 0 || allPageDic[0].Count == 0)
            return;
        var first = allPageDic[0][0].Node.GetOrAdd<UiRect>();
        var (tw, th, ls) = (first.Width, first.Height, first.Node.LocalScale.X);
        // Sizes the cells so that three pictures fit the module's width. With Width 1920, a
        // picture 400 wide and scale 1, b is 1920 / 1400 = 1.37: cells are about 549 wide with
        // gaps of 55, so three cells and two gaps take about 1755 units.
        var b = Width / (ls * tw * 3.5f);
        foreach (var wall in GalleryLoops)
        {
            if (wall.Node.GetInChildren<UiGrid>(inactive: true) is { } grid)
            {
                grid.CellSize = new Vector2(b * tw, b * th);
                grid.Spacing = new Vector2(b * tw * 0.1f, 0);
            }
        }
        if (GalleryLoops.Length > 1)
        {
            var p = GalleryLoops[1].Node.LocalPosition;
            // The second wall waits one full width to the right, which is exactly the distance
            // MoveTo slides it to bring it into view.
            GalleryLoops[1].Node.LocalPosition = new Vector3(p.X + Width, p.Y, p.Z);
            GalleryLoops[1].Node.SiblingIndex = 0;
        }
        foreach (var items in allPageDic.Values)
            foreach (var item in items)
                item.Init();
    }

    public override void StartLesson()
    {
        AudioManager.Instance.PlayBGM("BGM_Gallery", 0.2f, 1, true);
        if (MippoSpine != null)
            MippoSpine.Node.LocalScale = new Vector3(UserDataManager.TryGet() is { DeviceId: true } ? 1 : 1.5f);
        base.StartLesson();
    }

    public override void End()
    {
        base.End();
        AudioManager.Instance.StopBGM(0.5f);
    }

    public override void OnStartSentenceFinish()
    {
        // No usable page: the end line follows the start line instead of playing over it.
        _effectBG = TapCatcher.AfterStartLine(this, !ended, base.OnStartSentenceFinish, _effectBG);
    }

    public override void UpdateStep()
    {
        switch ((GalleryStep)CurrentStep)
        {
            case GalleryStep.StartSentence:
                Sentence("start_sentence");
                // The first wall is filled while the start sentence plays, so the pictures are in
                // place before the mascot walks in.
                if (!SetItemContent())
                    ended = true;
                break;
            case GalleryStep.MonsterMoveIn:
                StartRoutine(MonsterMove());
                break;
            case GalleryStep.PlayGame:
                SayWord();
                break;
            case GalleryStep.EndSentence:
                Sentence("end_sentence");
                // With the step back at None, a later AnimojiFinish matches no case and starts
                // nothing further.
                CurrentStep = (int)GalleryStep.None;
                break;
        }
    }

    /// <summary>Fills the wall in use with the next asked page and its distractors; false when every page was asked.</summary>
    private bool SetItemContent()
    {
        pageIndex++;
        if (pageIndex >= pageIndexs.Count)
            return false;
        var asked = pageIndexs[pageIndex];
        var count = Math.Min(3, pageIndexs.Count);
        // Takes the first pages in the list other than the asked one, adds the asked one and
        // shuffles their places. For pages 7, 3, 9, 5 with 9 asked, count is 3 and the choice is
        // 7, 3 and 9 in random order. With a single page, count is 1 and only the asked page is
        // shown.
        var choice = pageIndexs.Where(p => p != asked).Take(count - 1).Append(asked).ToArray().Shuffle();
        if (!allPageDic.TryGetValue(GalleryLoopIndex, out var items))
            return true;
        for (var i = 0; i < items.Count; i++)
        {
            if (i >= choice.Length)
            {
                items[i].Node.SetActive(false);
                continue;
            }
            var page = choice[i];
            var frame = KuangSprites.Length > 0 ? KuangSprites[Rng.Range(0, KuangSprites.Length)] : null;
            items[i].SetShowContent(page, frame, PictureBookPages.Picture(page), PictureBookPages.Word(page), ClickItemDeal);
            items[i].Node.SetActive(true);
            if (page != asked)
                continue;
            RightPageItem = items[i];
            if (Leader != null)
            {
                // The pointer hangs from the asked picture, so it travels with the wall. Its local
                // transform is reset because keepWorld is false and it must sit squarely on its
                // new parent; LeadDeal decides when it is visible.
                Leader.Node.SetParent(items[i].Node, keepWorld: false);
                Leader.Node.LocalScale = Vector3.One;
                Leader.Node.LocalPosition = Vector3.Zero;
                Leader.Node.LocalRotation = Quaternion.Identity;
            }
        }
        return true;
    }

    private IEnumerator MonsterMove()
    {
        MippoSpine?.Play(0, "walk_in", true);
        if (MippoSpine != null && MonsterEndPos != null)
        {
            var from = MippoSpine.Node.LocalPosition;
            for (var elapsed = 0f; elapsed < 2;)
            {
                elapsed += (float)Clock.Delta;
                MippoSpine.Node.LocalPosition = Vector3.Lerp(from, MonsterEndPos.Node.LocalPosition, MathX.Clamp01(elapsed / 2));
                yield return Wait.EndOfFrame;
            }
            MippoSpine.Node.LocalPosition = MonsterEndPos.Node.LocalPosition;
        }
        var play = MippoSpine?.Play(0, "walk_to_idle", false);
        yield return Wait.Seconds(0.9f);
        AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/BGM_hl_tiao", 0.2f, false);
        if (play != null)
            yield return Wait.Until(() => play.IsComplete);
        MippoSpine?.Play(0, "speak", true);
        // The value returned by PlayAudioClip is used as the wait in seconds, so the step moves on
        // only after the mascot's speech.
        yield return Wait.Seconds(AudioManager.Instance.PlayAudioClip("GallerySpeak", 0.5f, false));
        MippoSpine?.Play(0, "speak_idle", true);
        NextStep();
        // LeadDeal can start now because it waits for startLeadShow itself.
        StartRoutine(LeadDeal());
    }

    private void SayWord()
    {
        var asked = pageIndexs[pageIndex];
        if (PictureBookPages.HasWords(asked))
            SetTeacherAnimojiByID(PictureBookPages.Pronunciation(asked), false);
        else
            AnimojiFinish();
    }

    public override void AnimojiFinish()
    {
        // Called when a spoken line is over; CurrentStep tells which line it was. PlayGame and
        // LoopSpeak both restart the waiting timer, but only PlayGame resets recordLoop, otherwise
        // the repeats would never run out.
        switch ((GalleryStep)CurrentStep)
        {
            case GalleryStep.PlayGame:
                foreach (var item in CurrentItems())
                    item.CanPlay(true);
                recordTime = 0;
                startLeadShow = true;
                loopPlay = true;
                recordLoop = 0;
                break;
            case GalleryStep.LoopSpeak:
                recordTime = 0;
                loopPlay = true;
                break;
            case GalleryStep.Positive:
                StartRoutine(MoveTo());
                break;
        }
    }

    public List<PageItem> CurrentItems() => allPageDic.TryGetValue(GalleryLoopIndex, out var items) ? items : new List<PageItem>();

    protected override void OnFrame()
    {
        if (!loopPlay)
            return;
        recordTime += (float)Clock.Delta;
        if (recordTime < SpeakTime)
            return;
        loopPlay = false;
        recordTime = 0;
        // Each SpeakTime of waiting costs one reminder. After the word: 4 seconds, first repeat, 4
        // seconds, second repeat, 4 seconds, and then the asked picture is clicked for the child
        // so the game goes on. A wrong tap does not reset the count.
        if (recordLoop < 2)
        {
            recordLoop++;
            CurrentStep = (int)GalleryStep.LoopSpeak;
            SayWord();
        }
        else
        {
            RightPageItem?.OnPointerClick();
        }
    }

    public void ClickItemDeal(PageItem item)
    {
        startLeadShow = false;
        // The range check comes first so that a tap with no page left to ask counts as wrong
        // instead of indexing past the list.
        var right = pageIndex < pageIndexs.Count && item.PageIndx == pageIndexs[pageIndex];
        if (right)
        {
            MippoSpine?.Play(0, "excited", false);
            MippoSpine?.Queue(0, "speak_idle", true);
            AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/BGM_jl_huanhu", 0.2f, false);
            // Stops the timer, or it could repeat the word or click the picture during the
            // reaction.
            loopPlay = false;
            foreach (var other in CurrentItems())
            {
                if (other != item && other.canClick)
                    other.HideTheColor();
                other.CanPlay(false);
            }
            // Makes the next AnimojiFinish start the wall change.
            CurrentStep = (int)GalleryStep.Positive;
            GameResultInput.Instance.RightMove();
            BrainProxy.Trigger(BrainConfig);
        }
        else
        {
            MippoSpine?.Play(0, "sad", false);
            MippoSpine?.Queue(0, "speak_idle", true);
        }
        item.ClickResult(right);
    }

    /// <summary>The wall change after the reaction line: the next wall is filled, then both slide one wall to the left.</summary>
    public void LoopPanelMove() => StartRoutine(MoveTo());

    private IEnumerator MoveTo()
    {
        var previous = GalleryLoopIndex;
        GalleryLoopIndex = GalleryLoops.Length > 0 ? (GalleryLoopIndex + 1) % GalleryLoops.Length : 0;
        // The new wall must be filled before it slides into view. When no page is left the walls
        // stay put and the end sentence plays.
        if (!SetItemContent())
        {
            CurrentStep = (int)GalleryStep.EndSentence;
            UpdateStep();
            yield break;
        }
        var turn = MippoSpine?.Play(0, "turn_around", false);
        if (turn != null)
            yield return Wait.Until(() => turn.IsComplete);
        MippoSpine?.Play(0, "walk_out", true);
        for (var elapsed = 0f; elapsed <= 3;)
        {
            elapsed += (float)Clock.Delta;
            foreach (var wall in GalleryLoops)
            {
                var p = wall.Node.LocalPosition;
                // A third of the width per second for about three seconds, so 640 units a second
                // at a width of 1920. The loop runs slightly past three seconds, so the exact
                // positions are set afterwards.
                wall.Node.LocalPosition = new Vector3(p.X - Width / 3 * (float)Clock.Delta, p.Y, p.Z);
            }
            yield return Wait.EndOfFrame;
        }
        if (GalleryLoops.Length > 0)
        {
            GalleryLoops[GalleryLoopIndex].Node.LocalPosition = Vector3.Zero;
            // The old wall returns to the waiting place on the right for its next turn. With a
            // single wall both indexes are equal, and without this test the only wall would be
            // moved out of view.
            if (previous != GalleryLoopIndex)
                GalleryLoops[previous].Node.LocalPosition = new Vector3(Width, 0, 0);
        }
        MippoSpine?.Play(0, "turn_around02", false);
        MippoSpine?.Queue(0, "speak_idle", true);
        CurrentStep = (int)GalleryStep.PlayGame;
        UpdateStep();
    }

    private IEnumerator LeadDeal()
    {
        // Limits the pointer to four lessons: the first stores 1, the next three raise it to 2, 3
        // and 4, and from 4 on the routine ends here.
        if (!StoredPrefs.HasKey(LeadKey))
            StoredPrefs.SetInt(LeadKey, 1);
        else if (StoredPrefs.GetInt(LeadKey) is var value && value <= 3)
            StoredPrefs.SetInt(LeadKey, value + 1);
        else
            yield break;
        yield return Wait.Until(() => startLeadShow);
        Leader?.Node.SetActive(true);
        yield return Wait.Until(() => !startLeadShow);
        Leader?.Node.SetActive(false);
    }
}
