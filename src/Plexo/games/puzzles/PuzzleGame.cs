/*
 * Runs a lesson in which the child mends one four-tile page after another. OnInit collects the
 * pages and clones the frame; when the start sentence ends, ShowTexture draws a page and hands its
 * picture to the board, and after the slide and the mascot's introduction NextStep moves the
 * lesson on. The tiles report drops through UpDeal, which relies on MathNum having been raised by
 * the tile's lock beforehand. GameCount holds the pages still to finish, and once it reaches zero
 * the mascot routine speaks the end sentence.
 */
using System.Text.Json.Nodes;

/// <summary>
/// The four-tile picture puzzle: a page cut into four tiles that start in wrong slots; the teacher reads the
/// page, the child swaps tiles until it is whole, the teacher reads it again and the next page follows.
/// </summary>
public partial class PuzzleGame : LessonModule
{
    public enum PuzzleStep
    {
        None = 0,
        StartSentence = 1,
        PlayGame = 2,
        SpeakWord = 3,
        Positive = 4,
        Negitive = 5,
    }

    /// <summary>
    /// Tiles locked in their own slots, raised by PuzzleDrag_LV.SetParent; UpDeal takes 4 as a
    /// whole page.
    /// </summary>
    public int MathNum;
    public int GameCount;
    public int CurrentPageIndex;
    public Node? IpadPuzzle, IphonePuzzle;
    public UiRect? PuzzleParent_ipad, PuzzleParent_iphone;
    public Node? WinEffect;
    public PuzzleRect_LV? ThePuzzle;
    /// <summary>
    /// Pages not yet drawn; ShowTexture removes the one it takes.
    /// </summary>
    public List<int> allIndex = new();
    public UiSkeleton? MippoSpine;
    public UiRect? selfRect;
    public float Scale = 1;
    public Routine? _mippoCor;
    public UiImage? _effectBG;
    public string LeadKey = "PuzzleGame_LV";
    public GameLead? Lead;
    public bool HasLead;
    /// <summary>
    /// True from the start of the first hand demonstration until the second one starts.
    /// </summary>
    public bool LeadTwo;

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        base.OnCloned(original, map);
        // The clone needs a list of its own, because drawing a page removes it from the list.
        allIndex = new List<int>();
    }

    public override void OnInit()
    {
        allIndex = PagePool(CurrentJsonData);
        HasLead = GameLeadCounter.Take(LeadKey);
        selfRect = Node.Get<UiRect>();
        var tablet = UserDataManager.TryGet() is { DeviceId: true };
        var template = tablet ? IpadPuzzle : IphonePuzzle;
        var parent = tablet ? PuzzleParent_ipad : PuzzleParent_iphone;
        if (template != null && parent != null)
        {
            var frame = Node.Clone(template, parent.Node, Placement.KeepLocal);
            frame.SetActive(true);
            frame.SiblingIndex = 0;
            ThePuzzle = frame.Get<PuzzleRect_LV>();
            ContentGO = frame;
            if (selfRect != null && parent.Width > 0 && parent.Height > 0)
            {
                // The smaller ratio keeps the whole board visible: a 1400 by 500 module with a
                // 1400 by 1000 parent gives min(1, 0.5) = 0.5. The tiles take the same value as
                // their drag scale.
                Scale = MathF.Min(selfRect.Width / parent.Width, selfRect.Height / parent.Height);
                parent.Node.LocalScale = new Vector3(Scale);
            }
        }
        // Must follow PagePool: a count of 5 with 3 usable pages becomes 3, and an empty pool
        // gives 0, which OnStartSentenceFinish turns into an early end.
        GameCount = Math.Min(GameCount, allIndex.Count);
        base.OnInit();
    }

    /// <summary>
    /// The pages to play: the block's range (non-integers and pages the book lacks skipped with a warning), else
    /// the book's non-cover pages.
    /// </summary>
    public static List<int> PagePool(JsonNode? block)
    {
        if (block is JsonObject o && o[Available_Pages_Range] is JsonArray range)
        {
            var pool = new List<int>();
            var book = BookPageList.Existing(0, false);
            foreach (var item in range)
            {
                // The string "12" and the number 12 both give page 12; a null entry gives null
                // text, which fails to parse and is skipped.
                var text = item is JsonValue v && v.TryGetValue<string>(out var s) ? s : item?.ToJsonString();
                if (!int.TryParse(text, out var page))
                    Extends.PrintWarnning("available_pages_range: " + text + " is not a page number; skipped");
                else if (!book.Contains(page))
                    Extends.PrintWarnning("available_pages_range: the book has no page " + page + "; skipped");
                else
                    pool.Add(page);
            }
            // May be empty when no entry was usable: a range that is present is not replaced by
            // the book's pages. A page listed twice stays in twice.
            return pool;
        }
        return BookPageList.Existing(0, true);
    }

    public override void StartLesson()
    {
        base.StartLesson();
        AudioManager.Instance.PlayBGM("BGM_pintu", 0.2f, 1, true);
    }

    public override void End()
    {
        base.End();
        AudioManager.Instance.StopBGM(0.5f);
    }

    public override void OnStartSentenceFinish()
    {
        if (GameCount < 1 || ThePuzzle == null)
        {
            Extends.PrintError("PuzzleGame: no page to play");
            CurrentStep = (int)PuzzleStep.None;
            Sentence("end_sentence");
            return;
        }
        ShowTexture();
        base.OnStartSentenceFinish();
        _effectBG = TapCatcher.Add(this, _effectBG);
    }

    public void ShowTexture()
    {
        // Needs a pool that is not empty.
        var at = Rng.Range(0, allIndex.Count);
        CurrentPageIndex = allIndex[at];
        allIndex.RemoveAt(at);
        var picture = DownloadManager.Instance.GetDownloadedImage(LessonAssetsUrlManager.Instance.GetStoryPagePicFinalUrl(CurrentPageIndex));
        ThePuzzle?.ShowMessage(picture, this);
    }

    public override void ContentFadeIn()
    {
        if (IconObject.IsAlive())
            IconObject.SetActive(false);
        if (!ContentGO.IsAlive())
        {
            // Without a board there is nothing to slide in, so the introduction starts at once.
            StartRoutine(IntrotionGame());
            return;
        }
        ContentGO.SetActive(true);
        ContentSlide.FromRight(ContentGO, 10, 0.5).SetEase(Ease.OutBack).OnDone(() =>
        {
            if (this.IsAlive())
                IntroduceGame();
        });
    }

    public void IntroduceGame() => StartRoutine(IntrotionGame());

    /// <summary>
    /// The mascot enters, then talks until both its clip and its animation are over: a 3 second
    /// clip with a 2 second animation waits 3 seconds. Without a mascot just the clip is waited
    /// for.
    /// </summary>
    public IEnumerator IntrotionGame()
    {
        MippoSpine?.Node.SetActive(true);
        var play = MippoSpine?.Play(0, "ruchang", false);
        yield return Wait.EndOfFrame;
        if (MippoSpine != null)
            MippoSpine.Color = Rgba.White;
        if (play != null)
            yield return Wait.Until(() => play.IsComplete);
        play = MippoSpine?.Play(0, "jiaohua", false);
        yield return Wait.Seconds(AudioManager.Instance.PlayAudioClip("Mippo/BMG_pintu", 0.5f, false));
        if (play != null)
            yield return Wait.Until(() => play.IsComplete);
        MippoSpine?.Play(0, "Idle", true);
        NextStep();
    }

    public override void UpdateStep()
    {
    }

    public void SpeakWord(int step)
    {
        CurrentStep = step;
        var (face, sound) = BookPageList.Reading(CurrentPageIndex);
        SetTeacherAnimoji(face, sound, false, false);
    }

    /// <summary>
    /// Called after each drop; one that solved nothing changes nothing. The third lock brings
    /// praise, while the fourth makes MathNum 4 and the teacher reads the page instead.
    /// </summary>
    public virtual void UpDeal(bool mathRight)
    {
        if (!mathRight)
            return;
        StopLead();
        if (MathNum > 3)
        {
            GameCount--;
            SpeakWord((int)PuzzleStep.SpeakWord);
        }
        else
        {
            CurrentStep = (int)PuzzleStep.Positive;
            GameResultInput.Instance.RightMove();
            BrainProxy.Trigger(BrainConfig);
        }
        if (GameCount >= 1)
            SetMippo("excited");
        else if (WinEffect != null)
        {
            // Switching it off first makes the effect start afresh even if it is already on.
            WinEffect.SetActive(false);
            WinEffect.SetActive(true);
        }
    }

    public void SetMippo(string name)
    {
        // Two routines at once would both set the mascot's animation.
        if (_mippoCor != null)
            StopRoutine(_mippoCor);
        _mippoCor = StartRoutine(SpineAnim(name));
    }

    public IEnumerator SpineAnim(string name)
    {
        var play = MippoSpine?.Play(0, name, true);
        // With no page left, the mascot's sound is played out, half a second passes and the lesson
        // goes to its end sentence; Idle does not follow.
        if (GameCount < 1)
        {
            var length = AudioManager.Instance.PlayAudioClip(string.Format("MonsterSound/LittleMonster_{0}", Rng.Range(1, 4)), 0.5f, false);
            yield return Wait.Seconds(length + 0.5f);
            Sentence("end_sentence");
            yield break;
        }
        if (play != null)
            yield return Wait.Until(() => play.TrackTime >= play.Duration);
        MippoSpine?.Play(0, "Idle", true);
    }

    public void InitLead(PuzzleIcon_LV start, PuzzleIcon_LV end)
    {
        if (!Lead.IsAlive())
            Lead = GameLeadCounter.MakeHand(Node);
        if (Lead == null)
            return;
        Lead.SetHandScale(2);
        Lead.InitPos(start.Node.GetOrAdd<UiRect>(), end.Node.GetOrAdd<UiRect>(), true, false);
    }

    /// <summary>
    /// The first demonstration moves the hand from slot 2 to slot 3, along the bottom row. Several
    /// tiles may finish gliding and call this; LeadTwo lets just the first call through.
    /// </summary>
    public void LeadOne()
    {
        if (LeadTwo || ThePuzzle == null)
            return;
        InitLead(ThePuzzle.AllTarget[2], ThePuzzle.AllTarget[3]);
        ThePuzzle.LeadDraging(true);
        LeadTwo = true;
        Lead?.StartLead(2, true);
    }

    /// <summary>
    /// The second demonstration, along the top row. Clearing LeadTwo makes the next StopLead let go
    /// of the hand.
    /// </summary>
    public void Lead_Two()
    {
        if (ThePuzzle == null)
            return;
        InitLead(ThePuzzle.AllTarget[0], ThePuzzle.AllTarget[1]);
        ThePuzzle.LeadDraging(false);
        LeadTwo = false;
        Lead?.StartLead(2, true);
    }

    public void StopLead()
    {
        if (!Lead.IsAlive())
            return;
        // Cleared so that the next glide to end unlocks its tile in MoveEnd. The hand is kept
        // after the first demonstration, for the second to reuse.
        HasLead = false;
        Lead.StopLead();
        if (!LeadTwo)
            Lead = null;
    }
}
