/// <summary>
/// The older sand-beach game in one class: four weakest pages in order, apostrophes kept, the big wave as soon
/// as a page shows (within 3 s), words spoken on touch, no hint and no records.
/// </summary>
[Game, NoInterrupt]
public class SandBeachGameModule : global::LessonModule
{
    /// <summary>
    /// UpdateStep acts on StartSentence, StartGame, PlayGame and EndSentence only. SpeakWord just
    /// marks that a touched word is being spoken, so that AnimojiFinish can tell this from other
    /// speech.
    /// </summary>
    public enum SandGameStep { StartSentence = 1, StartGame = 2, PlayGame = 3, NextGame = 4, SpeakWord = 5, EndSentence = 6 }

    public static Node BuildTemplate() => BeachTemplates.Older();

    // Scene references.
    public MovePart_UI[] Bg_fadeIn = [];
    public UiRect? PointParent;
    public UiSkeleton? YellowCrab;
    public UiRect[] YellowWays = [];
    public UiRect? FixationTextParent, WordParent;
    public UiPicture? TheImage;
    public UiRect? WhaterDown, WhaterMiddle, WhaterUp;
    public Rgba[] WhaterDownColor = [Rgba.White, Rgba.White];
    public Rgba[] WhaterUpColor = [Rgba.White, Rgba.White];
    public UiSkeleton? MippoFigure;
    public Node? SlotTemplate, WordTemplate;

    // Tuning.
    public float RightDis = 120;
    public float LoopMoveDis = 150, LoopMoveDis_Small = 50;
    public float _loopBigScale = 3;
    public float SpaceWigth = 100;
    public float LineSpace = 30;
    public float WordScal = 1;
    public float _bgFadeInTime = 0.5f;
    public const float SeaWait = 3f;

    // State.
    public SandBeach_Point[] allPoint = [];
    public List<int> pointIndexList = new();
    public List<SandBeach_Point> _usePointList = new();
    public int _pageIndex;
    public int usePage;
    public float LeftPanelWight;
    public List<int> AllIndex = new();
    public List<string> ShowWordList = new();
    /// <summary>
    /// First the number of pages wanted, then capped to the pages available, then counted down by
    /// PageOver; the game ends when it falls below 1.
    /// </summary>
    public int _totalPagesCount = 4;
    /// <summary>
    /// During play, the floating words not yet back in a slot. Words that stayed in the sentence
    /// are not counted.
    /// </summary>
    public int _totalWordCount;
    /// <summary>
    /// Positions in ShowWordList of the words that will float. ShowSentence thins it out when there
    /// are fewer points than words.
    /// </summary>
    public List<int> words_sentenceIndex = new();
    public bool PointEnough;
    public List<Move_Word> MoveWordList = new(), MoveWord_UseList = new();
    public List<Fixation_Word> FixationWordList = new(), FixationWord_UseList = new();
    /// <summary>
    /// The wash runs through these in order: waitSea until the sea is low, next until the big wave
    /// is high enough to release the words, enterWaitSea until it has run out.
    /// </summary>
    public bool waitSea, enterWaitSea, next;
    public bool _firstSpeak = true;
    /// <summary>
    /// False while a touched word is still being spoken. It keeps the last drop from ending the
    /// page in the middle of the word.
    /// </summary>
    public bool _speakFinfish;
    public bool WhaterMove;
    public float Dis_WhaterUp, Pro_WhaterUp, Dis_WhaterDown, Pro_WhaterDown;
    /// <summary>
    /// Seconds spent in the current waiting phase of the wash, set back to 0 at each change of
    /// phase.
    /// </summary>
    public float record;
    public Dictionary<string, string> _wordDic = new();
    public readonly BeachSea Sea = new();
    public readonly BeachLayout Layout = new();
    private UiRect? _mippoHolder;
    private Texture2D? _pageTexture;

    public override void OnInit()
    {
        // Sizing comes before any word is made, because CreatText and Move_Word read WordScal.
        // LineSpace is both input and result, so running this twice would size an already sized
        // value.
        LineSpace = Layout.Size(Sea.Tune(LoopMoveDis, LoopMoveDis_Small, _loopBigScale), ref WordScal, SpaceWigth, LineSpace);
        _mippoHolder = MippoFigure?.Node.Parent?.Get<UiRect>();
        _mippoHolder?.Node.SetActive(false);
        base.OnInit();
    }

    public override void StartLesson()
    {
        AudioManager.Instance.PlayBGM(SandBeach_LV.Music, 0.2f, 1, true);
        LeftPanelWight = Node.Get<UiRect>()?.Width ?? 0;
        Sea.Attach(WhaterDown, WhaterMiddle, WhaterUp, _mippoHolder, WhaterDownColor, WhaterUpColor);
        AllIndex = GetLowScoreIndex(LessonManager.TryGet()?.UserReadingScore ?? [], _totalPagesCount).ToList();
        // Runs backwards so that removing an entry does not shift those still to be checked.
        for (var i = AllIndex.Count - 1; i >= 0; i--)
        {
            if (BeachPages.IsCover(AllIndex[i]))
                AllIndex.RemoveAt(i);
        }
        // The cap comes after the covers are gone: four chosen pages with one cover leave three.
        // This keeps _pageIndex inside AllIndex, as each page played advances it by one.
        _totalPagesCount = Math.Min(AllIndex.Count, _totalPagesCount);
        allPoint = PointParent?.Node.GetAllInChildren<SandBeach_Point>(true).ToArray() ?? [];
        foreach (var point in allPoint)
            point.RecordPos(this);
        base.StartLesson();
    }

    /// <summary>The weakest pages in ascending order, the cover set last; covers are removed by the caller.</summary>
    public int[] GetLowScoreIndex(float[] scores, int count) => BeachPages.Choose(scores, count, CurrentJsonData, false, []);

    public static string ProcessStr(string text) => BeachPages.Clean(text, true);

    public override void UpdateStep()
    {
        switch ((SandGameStep)CurrentStep)
        {
            case SandGameStep.StartSentence:
                Sentence("start_sentence");
                break;
            case SandGameStep.StartGame:
                StartRoutine(BgFadeIn());
                // The sea moves during the fade already. The first page comes later, when BgFadeIn
                // calls NextStep.
                WhaterMove = true;
                break;
            case SandGameStep.PlayGame:
                // Must run before ShowSentence, which uses up the word list and the points drawn
                // here.
                ResetWordMessage();
                ShowSentence();
                break;
            case SandGameStep.EndSentence:
                StartRoutine(EndDeal());
                break;
        }
    }

    public override void OnStartSentenceFinish()
    {
        // Gets the capped page count, which is 0 when no page is left. If it answers true, neither
        // the base handling nor the tap catcher starts.
        if (BeachScenery.EndsAtOnce(this, _totalPagesCount))
            return;
        base.OnStartSentenceFinish();
        RunnerKit.AddTapCatcher(this);
    }

    public override void End()
    {
        base.End();
        GC();
        AudioManager.Instance.StopBGM(0.5f);
    }

    /// <summary>
    /// Destroys the texture of the page picture; it has nothing to do with managed memory. The
    /// field is cleared, so a second call does nothing.
    /// </summary>
    public void GC()
    {
        _pageTexture?.Destroy();
        _pageTexture = null;
    }

    private IEnumerator BgFadeIn()
    {
        float e = 0;
        while (e < _bgFadeInTime)
        {
            e += (float)Clock.Delta;
            // The last frame can pass slightly more than 1: with 0.5 s of fade, an elapsed 0.51 s
            // gives 1.02.
            foreach (var part in Bg_fadeIn)
                part.SetProgress(e / _bgFadeInTime);
            yield return Wait.EndOfFrame;
        }
        _mippoHolder?.Node.SetActive(true);
        if (MippoFigure != null)
            MippoFigure.Color = Rgba.White;
        MippoFigure?.Play(0, "Idle02", true);
        NextStep();
        StartRoutine(BeachScenery.CrabMove(YellowCrab, YellowWays));
    }

    public void ResetWordMessage()
    {
        pointIndexList = Enumerable.Range(0, allPoint.Length).ToList();
        words_sentenceIndex.Clear();
        ShowWordList.Clear();
        usePage = AllIndex[_pageIndex];
        _wordDic = BeachPages.WordMap(usePage);
        var urls = LessonAssetsUrlManager.Instance;
        var sentence = ProcessStr(BeachPages.PageText(() => urls.GetStoryPageLineUrl(usePage), "page " + usePage + " line"));
        foreach (var piece in sentence.Split(' '))
        {
            var word = piece.Replace(" ", "").Trim();
            // Drops lone full stops and the empty pieces left by double spaces: "a  b ." gives
            // only "a" and "b", at positions 0 and 1.
            if (word == "." || word.Length == 0)
                continue;
            words_sentenceIndex.Add(ShowWordList.Count);
            ShowWordList.Add(word);
        }
        _totalWordCount = ShowWordList.Count;
        _usePointList.Clear();
        // Draws a different random point for each word while any are left. Once they run out
        // PointEnough stays false, so after the loop it tells whether all words got one: five
        // words and three points give three entries and false.
        foreach (var _ in ShowWordList)
        {
            if (pointIndexList.Count == 0)
            {
                PointEnough = false;
                continue;
            }
            PointEnough = true;
            var k = Rng.Range(0, pointIndexList.Count);
            _usePointList.Add(allPoint[pointIndexList[k]]);
            pointIndexList.RemoveAt(k);
        }
        _pageIndex += 1;
    }

    public void ShowSentence()
    {
        GC();
        // Cut loose before parking, so that a parked word neither rides a point nor answers a
        // touch.
        foreach (var word in MoveWord_UseList)
        {
            word.Point = null;
            word.CanMove = false;
        }
        BeachScenery.ParkAll(FixationWord_UseList, FixationWordList);
        BeachScenery.ParkAll(MoveWord_UseList, MoveWordList);
        Layout.Reset(FixationTextParent);
        if (!PointEnough)
        {
            // Takes out as many random words as lack a point: with seven words and five points,
            // two stay in their slots as given words and five float.
            var extra = words_sentenceIndex.Count - _usePointList.Count;
            for (var i = 0; i < extra; i++)
                words_sentenceIndex.RemoveAt(Rng.Range(0, words_sentenceIndex.Count));
        }
        for (var i = 0; i < ShowWordList.Count; i++)
        {
            SandBeach_Point? point = null;
            if (words_sentenceIndex.Contains(i) && _usePointList.Count > 0)
            {
                var k = Rng.Range(0, _usePointList.Count);
                point = _usePointList[k];
                _usePointList.RemoveAt(k);
            }
            CreatText(ShowWordList[i], point);
        }
        // Replaces the count of all words with that of the floating ones; otherwise a page with
        // given words could never reach 0.
        _totalWordCount = words_sentenceIndex.Count;
        Layout.Finish();
        // Starts the wash for this page; OnFrame does the rest.
        waitSea = true;
        enterWaitSea = false;
        record = 0;
        _pageTexture = BeachScenery.ReadPage(this, usePage, TheImage, MippoFigure, !_firstSpeak, null);
    }

    public void CreatText(string word, SandBeach_Point? point) =>
        BeachScenery.AddWord(Layout, WordScal, word, (FixationWordList, FixationWord_UseList, SlotTemplate, FixationTextParent),
            static (s, t) => s.SetTextContent(t), (MoveWordList, MoveWord_UseList, WordTemplate, WordParent), (floating, slot, width) =>
            {
                var own = floating.InitMessage(word, this, point, slot, width);
                floating.PointUpAc = UpRight;
                floating.SelectError = UpError;
                // Stays off until the word has glided to its point, where MoveTo_MovePos turns it
                // on.
                floating.CanMove = false;
                return own;
            });


    protected override void OnFrame()
    {
        if (!WhaterMove)
            return;
        var dt = (float)Clock.Delta;
        var b = Sea.Step(dt);
        (Dis_WhaterUp, Pro_WhaterUp, Dis_WhaterDown, Pro_WhaterDown) = (Sea.Dis_Up, Sea.Pro_Up, Sea.Dis_Down, Sea.Pro_Down);
        if (waitSea)
        {
            record += dt;
            // The big wave starts from a low sea, or after SeaWait seconds if the sea does not get
            // that low, so a page is not held up for long.
            if (b < 0.05f || record > SeaWait)
            {
                record = 0;
                waitSea = false;
                next = true;
                Sea.Swell();
            }
        }
        // The words leave once the wave has passed 0.5, and clearing next makes this happen once
        // per page. There is no time limit here, so Swell has to lift the value above 0.5 or the
        // words stay put.
        if (b > 0.5f && next)
        {
            next = false;
            enterWaitSea = true;
            foreach (var word in MoveWord_UseList)
                word.BeginMove();
            StartRoutine(SpeakLead());
        }
        if (enterWaitSea)
        {
            record += dt;
            // The time counts from the release of the words, as record was set to 0 at the swell.
            // The sea calms when the wave is nearly out or after SeaWait seconds.
            if (b < 0.1f || record > SeaWait)
            {
                record = 0;
                enterWaitSea = false;
                Sea.Calm();
            }
        }
    }

    public void PointWordSpeak(string word)
    {
        // A word without a spoken line counts as finished at once, so dropping it last can end the
        // page directly.
        _speakFinfish = true;
        if (BeachPages.LineOf(_wordDic, word) is not { } id)
            return;
        _speakFinfish = false;
        CurrentStep = (int)SandGameStep.SpeakWord;
        var urls = LessonAssetsUrlManager.Instance;
        RunnerKit.SayWord(this, word, urls.GetAnimojiFaceTrackingUrl(id), urls.GetAnimojiAudioUrl(id));
    }

    public void UpRight()
    {
        // Going back to PlayGame matters when the last word lands while still being spoken: the
        // page does not end here, but AnimojiFinish then finds PlayGame with a count of 0 and ends
        // it. If the speech was over first, the page ends here.
        CurrentStep = (int)SandGameStep.PlayGame;
        _totalWordCount -= 1;
        if (_totalWordCount < 1 && _speakFinfish)
            PageOver();
    }

    /// <summary>
    /// A wrong drop leaves the step at SpeakWord, so AnimojiFinish still notes the end of the
    /// speech.
    /// </summary>
    public void UpError() { }

    public override void AnimojiFinish()
    {
        switch ((SandGameStep)CurrentStep)
        {
            case SandGameStep.SpeakWord:
                _speakFinfish = true;
                break;
            case SandGameStep.PlayGame when _totalWordCount < 1:
                PageOver();
                break;
        }
    }

    private void PageOver()
    {
        if (TheImage != null)
            TheImage.Color = COLOR_CONST.Transparent;
        _totalPagesCount -= 1;
        // With pages left the step is still PlayGame, so UpdateStep lays out the next page; after
        // the last one it runs EndDeal instead.
        if (_totalPagesCount < 1)
            CurrentStep = (int)SandGameStep.EndSentence;
        UpdateStep();
    }

    private IEnumerator SpeakLead()
    {
        // The mascot's introduction plays only with the first wash; ShowSentence passes the same
        // flag, inverted, to ReadPage.
        if (!_firstSpeak)
            yield break;
        _firstSpeak = false;
        yield return BeachScenery.MascotIntro(MippoFigure, TheImage);
    }

    private IEnumerator EndDeal()
    {
        yield return BeachScenery.Cheer(MippoFigure);
        Sentence("end_sentence");
    }
}
