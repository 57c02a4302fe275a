/// <summary>
/// The first-generation memory board ("UI/OverWordGame"): pairs of the lesson's first words shown for 2 s, turned
/// down one by one, then judged two taps at a time; one or two boards, then the end callback. It reports to its
/// owner: a pair found, a failed try, 6 s without a reveal.
/// </summary>
public partial class OverGameManager : NodeComponent
{
    public const float IdlePrompt = 6f;

    public bool IsWord = true;
    public UiRect? IconParent;
    public int RunNumber;
    public float RotateTime = 0.5f;
    public List<OverGameIcon> AlIcon = new();
    public List<OverGameIcon> ShowIcon = new();
    /// <summary>
    /// Slot numbers of the three layouts, read row by row in the 4 × 4 grid. Half the length is the
    /// number of pairs: 8 slots hold 4, 10 hold 5 and 16 hold 8. This one uses the corners and the
    /// middle four.
    /// </summary>
    public int[] ShowIconIndex_4 = [0, 3, 5, 6, 9, 10, 12, 15];
    public int[] ShowIconIndex_6 = [1, 2, 5, 6, 7, 8, 9, 10, 11, 14];
    public int[] ShowIconIndex_8 = Enumerable.Range(0, 16).ToArray();
    /// <summary>
    /// Pairs still to find, less one: it starts at 3 for four pairs and falls below 0 when the last
    /// is found.
    /// </summary>
    public int ItemIndex;
    public OverGameIcon? First;
    /// <summary>
    /// True when the next reveal opens a new try, false while First waits for its partner.
    /// </summary>
    public bool first = true;
    public string[] MyWords = [];
    public int[] MyTextures = [];
    public string[] SoundUrl = [], AnimUrl = [];
    public List<Node> EffList = new();
    public Action? EndAction;
    public IPuzzleOwner? GameModule01;
    public UiSkeleton? Up;
    public UiSkeleton? Down;
    public UiImage? DownImage;
    /// <summary>
    /// Loaded assets keyed by word position, the same number as OverWord.index; ClearAsset destroys
    /// their textures.
    /// </summary>
    public Dictionary<int, Texture2D> _imageDic = new(), _bgDic = new();
    public Dictionary<int, SkeletonModel> _spineDic = new();
    public bool canEnter;
    public float RecordTime;
    public bool NoMoveSpeak;
    public bool _monsterMove;
    /// <summary>
    /// Starts at the 5 s limit, so the creature comes in on the first frame after _monsterMove is
    /// set.
    /// </summary>
    public float _monsterRecord = 5;
    public bool _next = true;
    public List<OverWord> AllWord = new();
    public string LeadKey = "FlipGame";
    public GameLead? Lead;
    /// <summary>
    /// True until Introduce ends. While it holds, finished turns go to FlipEnd instead of opening
    /// their slot; intro lets FlipEnd start the introduction just once.
    /// </summary>
    public bool firstEndter = true;
    public bool intro = true;
    public int num_show;

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        // The clone starts with empty lists and asset tables, so its ClearAsset cannot destroy
        // textures the original loaded. Effects are mapped to the clone's own nodes, and Init
        // collects the slots again.
        AlIcon = new(); ShowIcon = new(); AllWord = new();
        EffList = ((OverGameManager)original).EffList.Select(n => map.Map(n)).OfType<Node>().ToList();
        _imageDic = new(); _bgDic = new(); _spineDic = new();
    }

    /// <summary>
    /// Must run before GetWords: it collects the slots, reads the word lists and loads the pictures
    /// that dealing relies on.
    /// </summary>
    public void Init(IPuzzleOwner? owner, Action? end)
    {
        if (UserDataManager.TryGet() is { DeviceId: false } && Up != null)
            Up.Node.LocalScale = new Vector3(0.8f);
        AlIcon = IconParent != null ? IconParent.Node.Children.Select(c => c.Get<OverGameIcon>()).OfType<OverGameIcon>().ToList() : new();
        foreach (var icon in AlIcon)
            icon.Node.SetActive(false);
        RecordTime = (float)Clock.UnscaledTime;
        GameModule01 = owner;
        EndAction = end;
        var urls = LessonAssetsUrlManager.Instance;
        MyWords = urls.GetAllWords();
        MyTextures = urls.GetAllWordIndex();
        SoundUrl = urls.GetAllWordsSound();
        AnimUrl = urls.GetAllWordsAnim();
        InitAsset();
        // Six or more words earn a second board; EndGameDeal counts the rounds down.
        RunNumber = MyWords.Length >= 6 ? 2 : 1;
        if ((DownImage ?? Down?.Node.Parent?.Get<UiImage>()) is { } tap)
            tap.Node.GetOrAdd<PointerTrigger>().Add(PointerKind.Press, _ => OnBGClick());
    }

    public void InitAsset()
    {
        var urls = LessonAssetsUrlManager.Instance;
        var downloads = DownloadManager.Instance;
        for (var i = 0; i < MyTextures.Length; i++)
        {
            // A word with a usable animation gets its skeleton and background. If there is none,
            // or the skeleton cannot be created, it gets a still picture instead.
            if (urls.WordSpineExsit(i) && urls.CreateWordSquareSDA(i) is { } data)
            {
                _spineDic[i] = data;
                _bgDic[i] = downloads.GetDownloadedImage(urls.GetWordSquareBGUrl(i));
            }
            else
            {
                _imageDic[i] = downloads.GetDownloadedImage(urls.GetLessonWordChoosePicUrl(i));
            }
        }
    }

    /// <summary>Deals a board; false (with an error) when there are fewer entries than the smallest board's pairs.</summary>
    public bool GetWords()
    {
        var count = IsWord ? MyWords.Length : MyTextures.Length;
        if (count < ShowIconIndex_4.Length / 2)
        {
            Extends.PrintError(string.Format("OverGameManager: {0} words, a board needs at least {1}", count, ShowIconIndex_4.Length / 2));
            return false;
        }
        // The layout follows the number of entries: 4 give 8 slots, 5 to 7 give 10, 8 or more give
        // 16. Six words thus show 10 slots with words 0 to 4, and the sixth is left out.
        var set = count >= 8 ? ShowIconIndex_8 : count >= 5 ? ShowIconIndex_6 : ShowIconIndex_4;
        DealItemShow(set.ToList(), count);
        StartRoutine(TurnWord());
        return true;
    }

    /// <summary>
    /// Fills the chosen slots face up and closed to taps. Neighbouring entries in slots get the
    /// same word k, so the pairs lie in a fixed order until TurnWord shuffles the faces.
    /// </summary>
    public void DealItemShow(List<int> slots, int count)
    {
        ShowIcon.Clear();
        AllWord.Clear();
        ItemIndex = slots.Count / 2 - 1;
        first = true;
        for (var k = 0; k < slots.Count / 2; k++)
        {
            for (var s = 0; s < 2; s++)
            {
                var slot = AlIcon[slots[2 * k + s]];
                slot.Node.SetActive(true);
                slot.HideGo?.SetActive(false);
                slot.Node.LocalRotation = Quaternion.Identity;
                slot.RotateTime = RotateTime;
                slot.Manag = this;
                slot.CanClick = false;
                // After an earlier board this may be a face that began in another slot. The
                // shuffle only permutes faces, so no two slots write to the same one.
                var face = slot.MyWord ?? slot.Node.GetInChildren<OverWord>(true)!;
                if (IsWord)
                    face.SetImageTexture(Rgba.White, MyWords[k], k, null);
                else if (_spineDic.TryGetValue(k, out var data))
                    face.SetImageSpine(Rgba.White, MyWords.Length > k ? MyWords[k] : "", k, data, _bgDic.GetValueOrDefault(k));
                else
                    face.SetImageTexture(Rgba.White, "", k, _imageDic.GetValueOrDefault(k));
                ShowIcon.Add(slot);
                AllWord.Add(face);
            }
        }
        // Introduce uses this count to wait for the turns of a picture board; on a word board it
        // stays 0.
        if (!IsWord)
            num_show = ShowIcon.Count;
    }

    /// <summary>
    /// Shuffles the faces, leaves them open for 2 s, then starts a turn every 0.2 s. With 8 slots
    /// the last turn starts at 3.4 s and, at 0.5 s a turn, ends at about 3.9 s.
    /// </summary>
    public IEnumerator TurnWord()
    {
        var faces = BackAList(AllWord, AllWord.Count);
        for (var i = 0; i < ShowIcon.Count; i++)
            ShowIcon[i].SetGetChild(faces[i]);
        yield return Wait.Seconds(2);
        foreach (var slot in ShowIcon)
        {
            slot.SetHid(true, false);
            yield return Wait.Seconds(0.2);
        }
        // The idle prompt starts counting here, so the time spent showing and turning the cards is
        // not taken for inaction.
        NoMoveSpeak = true;
        RecordTime = (float)Clock.UnscaledTime;
        // The hand points at the first slot in play, when TakeOnce grants it for this key. Any
        // press on a slot takes it away through StopLead.
        if (GameLeadCounter.TakeOnce(LeadKey) && ShowIcon.Count > 0)
        {
            Lead = GameLeadCounter.MakeHand(Node);
            if (Lead != null)
            {
                Lead.Node.ToFront();
                Lead.SetHandScale(2);
                var target = ShowIcon[0].Node.GetOrAdd<UiRect>();
                Lead.InitPos(target, target, false, false);
                Lead.StartLead(2, true);
            }
        }
    }

    public void StopLead()
    {
        if (Lead.IsAlive())
            Lead.StopLead();
    }

    /// <summary>
    /// Called by a slot that has finished turning face up. The first of two reveals is remembered
    /// and spoken; the second is compared with it by word index. A found pair stays face up and
    /// closed to taps, a failed one turns back.
    /// </summary>
    public void PointClient(OverGameIcon slot)
    {
        _monsterMove = true;
        RecordTime = (float)Clock.UnscaledTime;
        var index = slot.MyWord?.index ?? -1;
        var user = UserDataManager.Instance;
        if (first)
        {
            first = false;
            First = slot;
            GameModule01?.SetTeacherAnimoji(At(AnimUrl, index), At(SoundUrl, index), false, false);
            user.SendTurnOverGameFirst(index);
            return;
        }
        first = true;
        if (First != null && First.MyWord?.index == index)
        {
            First.MyWord?.SpineAction();
            slot.MyWord?.SpineAction();
            AudioManager.Instance.PlayAudioClip("FlipGameClip/Positive", 0.2f, false);
            SetMonsterAnim(Down, "excited", "idle", false, true);
            user.SendTurnOverGameSecond(index, true);
            GameModule01?.OnePieceDoneAnimoji();
            // Counted down before the check below: with four pairs it goes 3, 2, 1, 0, -1, and the
            // fourth pair ends the board.
            ItemIndex--;
            First.RightDeal();
            slot.RightDeal();
            if (ItemIndex < 0)
            {
                // Silences the idle prompt while the ending plays.
                NoMoveSpeak = false;
                StartRoutine(EndGameDeal());
            }
            return;
        }
        AudioManager.Instance.PlayAudioClip("FlipGameClip/Negative", 0.2f, false);
        user.SendTurnOverGameSecond(index, false);
        GameModule01?.OnePiceErrorAnimoji_NoNegative(At(AnimUrl, index), At(SoundUrl, index));
        // Both cards turn back with their word on the back, and each opens to taps again when its
        // own turn ends.
        First?.SetHid(true, true);
        slot.SetHid(true, true);
    }

    /// <summary>
    /// The sound and animation lists may be shorter than the words, and the index is -1 for a slot
    /// without a face; both yield an empty string.
    /// </summary>
    private static string At(string[] list, int i) => i >= 0 && i < list.Length ? list[i] : "";

    /// <summary>
    /// Reached at the end of each turn during the opening deal; the intro flag lets the first one
    /// through and drops the rest.
    /// </summary>
    public void FlipEnd()
    {
        if (!intro)
            return;
        intro = false;
        StartRoutine(Introduce());
    }

    public IEnumerator Introduce()
    {
        // Starts when the first card is down, so it waits out the others: 8 slots give 1.6 s,
        // while the last turn ends 1.4 s after the first.
        yield return Wait.Seconds(num_show * 0.2f);
        var play = Down?.Play(0, "Introduction", false);
        var length = AudioManager.Instance.PlayAudioClip("FlipGameClip/BMG_fanpai", 0.5f, false);
        yield return Wait.Seconds(length);
        // Both the sound and the animation must be over before play opens; without an animation
        // the sound's length alone decides.
        if (play != null)
            yield return Wait.Until(() => play.IsComplete);
        Down?.Play(0, "idle", true);
        foreach (var slot in ShowIcon)
            slot.CanClick = true;
        // From here a slot turned face down reopens itself. Clearing this before the loop above
        // would let a slot still turning open ahead of the others.
        firstEndter = false;
        canEnter = true;
    }

    public IEnumerator EndGameDeal()
    {
        foreach (var effect in EffList)
            effect.SetActive(true);
        yield return Wait.EndOfFrame;
        Down?.Play(0, "excited", true);
        // The upper bound is exclusive, so the clip number is 1, 2 or 3.
        var length = AudioManager.Instance.PlayAudioClip(string.Format("MonsterSound/LittleMonster_{0}", Rng.Range(1, 4)), 0.5f, false);
        yield return Wait.Seconds(length + 0.5f);
        if (IsWord)
        {
            // A word game with RunNumber 2 deals once more and then ends; a picture game ends
            // after one board. The second board deals the same words in a new shuffle, without the
            // introduction.
            RunNumber--;
            if (RunNumber > 0)
            {
                // All slots are hidden first, since dealing switches on just those its layout
                // uses.
                foreach (var slot in AlIcon)
                    slot.Node.SetActive(false);
                GetWords();
                yield break;
            }
        }
        EndAction?.Invoke();
    }

    public void SetMonsterAnim(UiSkeleton? creature, string firstName, string second, bool loopFirst, bool loopSecond)
    {
        if (creature != null)
            StartRoutine(MonsterAnim(creature, firstName, second, loopFirst, loopSecond));
    }

    /// <summary>
    /// Plays one animation to its end and then the next. canEnter is off meanwhile, so a tap on the
    /// mascot cannot cut in. An empty second name starts nothing more, as for the creature's "out".
    /// </summary>
    public IEnumerator MonsterAnim(UiSkeleton creature, string firstName, string second, bool loopFirst, bool loopSecond)
    {
        canEnter = false;
        var play = creature.Play(0, firstName, loopFirst);
        if (play != null)
            yield return Wait.Until(() => play.IsComplete);
        if (second.Length > 2)
            creature.Play(0, second, loopSecond);
        canEnter = true;
    }

    public void OnBGClick()
    {
        if (!canEnter)
            return;
        // Range gives 0 or 1, so the two reactions are equally likely; one of them has a sound.
        if (Rng.Range(0, 2) == 1)
        {
            AudioManager.Instance.PlayAudioClip("FlipGameClip/TouchClip", 0.2f, false);
            SetMonsterAnim(Down, "touch", "idle", false, true);
        }
        else
        {
            SetMonsterAnim(Down, "touch02", "idle", false, true);
        }
    }

    protected override void OnFrame()
    {
        // Begins with the child's first reveal. Every 5 s of game time the creature goes in or out
        // by turns.
        if (_monsterMove)
        {
            _monsterRecord += (float)Clock.Delta;
            if (_monsterRecord >= 5)
            {
                _monsterRecord = 0;
                if (_next)
                    SetMonsterAnim(Up, "in", "idle", false, true);
                else
                    SetMonsterAnim(Up, "out", "", false, false);
                _next = !_next;
            }
        }
        // Real time, as the card turns: the board's idle prompt counts a pause too.
        if (NoMoveSpeak && Clock.UnscaledTime - RecordTime >= IdlePrompt)
        {
            // Restarting the count spaces repeated prompts 6 s apart instead of sending one each
            // frame.
            RecordTime = (float)Clock.UnscaledTime;
            GameModule01?.NoActionAnimoji();
        }
    }

    /// <summary>Count distinct elements in uniform random order.</summary>
    public static List<T> BackAList<T>(List<T> list, int count)
    {
        if (count > list.Count)
        {
            Extends.PrintError("输出的个数超过了对象列表");
            return new List<T>();
        }
        // Works on a copy, so the caller's list keeps its order.
        var rest = new List<T>(list);
        var result = new List<T>(count);
        var left = rest.Count;
        for (var i = 0; i < count; i++)
        {
            var at = Rng.Range(0, left);
            result.Add(rest[at]);
            // The last unused entry fills the gap, and the shrinking range keeps drawn ones out.
            // From A, B, C a draw at 0 takes A, leaves C, B in front, and the next draw is between
            // those two.
            rest[at] = rest[left - 1];
            left--;
        }
        return result;
    }

    /// <summary>
    /// Call it when no card needs its picture any more: the faces still refer to these textures.
    /// Emptying the tables at the end keeps a second call from destroying them twice.
    /// </summary>
    public void ClearAsset()
    {
        foreach (var t in _imageDic.Values.Concat(_bgDic.Values))
            t.Destroy();
        foreach (var data in _spineDic.Values)
        {
            // Caught per skeleton, so one that fails is logged and the others are still freed.
            try
            {
                data.Material.MainTexture.Destroy();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
        _imageDic.Clear();
        _bgDic.Clear();
        _spineDic.Clear();
    }
}
