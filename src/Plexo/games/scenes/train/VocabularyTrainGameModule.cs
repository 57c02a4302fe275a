/// <summary>
/// The vocabulary train game: a train brings a row of picture cards and the child drags each card onto the slot
/// carrying its word. Up to three levels (day, noon, night) by the lesson's word count; the listening variant asks
/// one slot at a time instead of showing the labels.
/// </summary>
[Game, NoInterrupt]
public partial class VocabularyTrainGameModule : global::LessonModule
{
    /// <summary>
    /// The values serve two purposes: UpdateStep acts on those that start a scene, and
    /// AnimojiFinish reads CurrentStep to decide what follows a spoken line or a cheer. UpTo5 and
    /// UpTo6 are only passed to StartAnim.
    /// </summary>
    public enum ModuleStep
    {
        None = 0, StartSentence = 1, GameStart = 2, NextGame = 3, GameEnd = 4, GameUp = 5, ReadWord = 6,
        PositiveRead = 7, ReadToExcited = 8, UpTo5 = 9, UpTo6 = 10, EndSentence = 11,
    }

    public const string Music = "BGM_xiaohuoche";

    // Scene references, set by the template.
    public UiRect[] TargetS = [];
    /// <summary>
    /// Labels by slot number; the list may be shorter than TargetS, so the code checks the index
    /// before using it.
    /// </summary>
    public UiText[] TargetText = [];
    public Node? TexturePrafab;
    public UiRect? TextureParent;
    public MovePart_UI? MoveImage, CarMove, DayImage, Tree, Sun, NoonImage, NoonSun, NightImage, MoonAndStart, StartShow;
    public MovePart_UI[] Cloud = [];
    public MovePart_UI[] Second_Cloud = [];
    public MovePart_UI[] NoonOther = [];
    public Rgba NoonColor = new(1f, 0.8f, 0.5f, 1f);
    public Node? Night_Effect;
    public UiSkeleton? TrainAnim;
    public List<SkeletonModel?> TrainSpriteS = new();
    public Node?[] MusicEffect = [];
    public UiSkeleton? DownScrew;
    public UiRect? DownLine;
    public UiRect? scaleImage;
    public UiRect[] Trees = [];
    public Node? GameContent;
    public UiRect? CloudLeft, CloudRight;
    public Node? Effect;

    // Configuration.
    public int TextureCount = 4;
    /// <summary>
    /// Base time in seconds for the scene moves; most of them last a fixed multiple of it, so
    /// changing it must keep the row's roll no longer than the train's arrival.
    /// </summary>
    public float MoveTime = 1.5f;
    public float DownLine_Speed = 400;
    public string LeadKey = "TrainGame";
    public float CloudSpeed01 = 15, CloudSpeed02 = 35, CloudSpeed03 = 45;
    public float AllTime = 6;

    // Words, by word index.
    public List<string> MyWords = new();
    /// <summary>
    /// MyTextures, SoundUrl and AnimUrl run parallel to MyWords: one word index must be valid in
    /// each of them.
    /// </summary>
    public List<int> MyTextures = new();
    public List<string> SoundUrl = new();
    public List<string> AnimUrl = new();

    // Level state.
    public List<int> AllIndexList = new();
    /// <summary>
    /// Working copy of AllIndexList that is drained while a level is dealt.
    /// </summary>
    public List<int> useIndexList = new();
    /// <summary>
    /// Slots that have not yet been given a word during the deal.
    /// </summary>
    public List<int> TargetIndex = new();
    /// <summary>
    /// Numbers handed out at random to the cards; one below Slots earns the card a slot.
    /// </summary>
    public List<int> mixIndex = new();
    /// <summary>
    /// Card pool. Cards are taken from the front during a deal and put back at its end, so between
    /// deals it also holds the cards in play.
    /// </summary>
    public List<TrainWord> WordList = new();
    public List<TrainWord> useWordList = new();
    public TrainWord? CurrentTexture;
    public int RecordTextureCount;
    /// <summary>
    /// Raises the level number without adding a card to the row.
    /// </summary>
    public int _textureAddCount;
    public int _rightIndex = int.MaxValue;
    public bool CanDrag;
    public bool IsListening;
    public int ListeningIndex = -1;
    public int ListeningWordIndex;
    public TrainIcon? CurrentTrainIcon;
    public float _blinkTime;

    // Timers and animation state.
    public bool StartSetTime;
    public float JustRecordTime;
    public long _startTime;
    public float RecordTime;
    public bool CloudCanMove;
    public List<MovePart_UI> cloudList = new();
    public bool downLine_canMove;
    public Vector3 oldPos;
    public int trainIndex;
    public bool canLaught = true;
    /// <summary>
    /// Real time of the last laugh.
    /// </summary>
    public double RecorTi = double.NegativeInfinity;
    public bool nextSunAnim = true;
    public Routine? _trainCorou;
    public GameLead? Lead;
    public Train_UI_LayOut? layOut;
    public UiRect? selfRect;
    public UiImage? _effectBG;

    /// <summary>False when the lesson cannot deal a first level: the game then plays only its end line.</summary>
    public bool CanPlay { get; private set; }

    /// <summary>Cards dealt, then slots filled, tell the levels apart: 4 during level 1, 5 during level 2, 6 during level 3.</summary>
    public int LevelCounter => TextureCount + _textureAddCount;

    public int Slots => TargetS.Length;

    /// <summary>
    /// True while at least one slot is still open.
    /// </summary>
    public bool CanSpeak_Word => RecordTextureCount < Slots;

    public static Node BuildTemplate() => VocabularyTrainTemplates.Module<VocabularyTrainGameModule>();

    public override void OnInit()
    {
        selfRect = Node.Get<UiRect>();
        TotalStar = 0;
        // Without a word lesson the lists stay empty and CanPlay below comes out false.
        if (WordGameSteps.LessonWords() is { } lesson)
            (MyWords, SoundUrl, AnimUrl, MyTextures) = lesson;
        GameContent?.SetActive(false);
        AllIndexList = Enumerable.Range(0, MyWords.Count).ToList();
        // A level deals TextureCount distinct words and every slot needs one of them.
        CanPlay = MyWords.Count >= TextureCount && Slots > 0 && Slots <= TextureCount && TexturePrafab != null;
        if (!CanPlay)
            Extends.PrintError("train: " + Node.Name + " needs a vocabulary lesson of at least " + TextureCount + " words and at most that many slots; it plays its end line");
        base.OnInit();
    }

    public override void StartLesson()
    {
        AudioManager.Instance.PlayBGM(Music, 0.2f, 1.0f, true);
        Sun?.Node.GetInChildren<UiButton>()?.Clicked.Add(ClickSun);
        NoonSun?.Node.GetInChildren<UiButton>()?.Clicked.Add(ClickNoonSun);
        SetScale();
        MoveImage?.SetProgress(0);
        base.StartLesson();
        // Saved before the ground first moves; NextGame returns the line to this place.
        if (DownLine != null)
            oldPos = DownLine.Node.LocalPosition;
        layOut ??= TextureParent?.Node.GetInChildren<Train_UI_LayOut>(inactive: true);
        // The row's scale is set here because ResectLayOut reads it at each deal; the trees are
        // resized only together with the larger scale.
        if (UserDataManager.Instance.DeviceId)
        {
            if (layOut != null)
                layOut.Node.LocalScale = new Vector3(1.5f);
        }
        else
        {
            if (layOut != null)
                layOut.Node.LocalScale = new Vector3(1.9f);
            foreach (var tree in Trees)
                tree.SizeDelta = new Vector2(950, 340);
        }
    }

    public void SetScale()
    {
        var module = selfRect?.Size ?? Vector2.Zero;
        var reference = scaleImage?.Size ?? Vector2.Zero;
        if (reference.X <= 0 || reference.Y <= 0)
            return;
        // The smaller ratio keeps the whole reference in view: a module of 2400 x 1200 against
        // 1920 x 1080 gives 1.25 and 1.11, so s is 1.11.
        var s = Math.Min(module.X / reference.X, module.Y / reference.Y);
        if (MoveImage?.Rect != null)
            MoveImage.Rect.Node.LocalScale = new Vector3(s);
        var car = CarMove?.Rect?.Width ?? 0;
        // Dividing by s makes s * car * scale come to 96% of the module's width. With s at 1.11
        // and a car of 1000, the scale is 2304 / 1111, about 2.07.
        if (CarMove?.Rect != null && car > 0 && s > 0)
            CarMove.Rect.Node.LocalScale = new Vector3(module.X * 0.96f / (s * car));
    }

    public override void OnStartSentenceFinish()
    {
        base.OnStartSentenceFinish();
        _effectBG = RunnerKit.AddTapCatcher(this);
    }

    public override void OnEndSentenceFinish() => base.OnEndSentenceFinish();

    public override void End()
    {
        base.End();
        // After a deal the pool also holds the cards in play, so this loop reaches them too.
        foreach (var card in WordList)
            card.GC();
        AudioManager.Instance.StopBGM(0.5f);
    }

    public override void UpdateStep()
    {
        // The opening and closing lines are handled there, as is a lesson that cannot be played;
        // true means nothing is left to do here.
        if (WordGameSteps.Lines(this, CanPlay, (int)ModuleStep.StartSentence, (int)ModuleStep.GameStart, (int)ModuleStep.EndSentence))
            return;
        switch ((ModuleStep)CurrentStep)
        {
            case ModuleStep.GameStart:
                // The deal must come before the animation, which rolls the dealt row in and sets
                // the homes of its cards.
                ResectMessage();
                StartAnim(ModuleStep.GameStart, EnableDrag);
                break;
            case ModuleStep.NextGame:
                ResectMessage();
                StartAnim(ModuleStep.NextGame, EnableDrag);
                break;
            case ModuleStep.GameEnd:
                StartAnim(ModuleStep.GameEnd, () => SetStep((int)ModuleStep.EndSentence));
                break;
        }
    }

    /// <summary>
    /// Runs after the train has arrived, so a card cannot be dragged while its row still rolls.
    /// </summary>
    private void EnableDrag()
    {
        CanDrag = true;
        foreach (var card in useWordList)
        {
            card.CanDrag = true;
            // A card from the pool already has its two handlers, which are set as a pair, so only
            // a new card is wired.
            if (card.MouseUpAction != null)
                continue;
            card.MouseUpAction = PointUpAction;
            card.MouseDownAction = PointDownAction;
        }
    }

    /// <summary>Deals a level: distinct random words in random row order, one per slot and the rest distractors.</summary>
    public void ResectMessage()
    {
        GameContent?.SetActive(true);
        RecordTextureCount = 0;
        TargetIndex = Enumerable.Range(0, Slots).ToList();
        // A copy, because GetUseIndex removes what it takes and AllIndexList must stay complete
        // for the next level.
        useIndexList = new List<int>(AllIndexList);
        var drawn = GetUseIndex(TextureCount, useIndexList);
        useWordList.Clear();
        mixIndex = Enumerable.Range(0, TextureCount).ToList();
        // The row is cleared before the first card goes in; PutInChild builds on that empty state.
        layOut?.ResectLayOut();
        foreach (var w in drawn)
        {
            // Drawing without replacement gives each card its own number. With five cards and four
            // slots, the card that draws 4 is the distractor and the other four get a slot each,
            // wherever they stand in the row.
            var at = Rng.Range(0, mixIndex.Count);
            var a = mixIndex[at];
            mixIndex.RemoveAt(at);
            var card = GetOneWord();
            if (card == null)
                continue;
            CurrentTexture = card;
            layOut?.PutInChild(card.Node);
            useWordList.Add(card);
            if (a >= Slots || TargetIndex.Count == 0)
            {
                // A null slot marks a card that belongs nowhere.
                card.Init(MyTextures[w], null, w, this);
                continue;
            }
            // A second random draw decides which open slot gets the word, so slot order does not
            // follow row order.
            var slotAt = Rng.Range(0, TargetIndex.Count);
            var t = TargetIndex[slotAt];
            TargetIndex.RemoveAt(slotAt);
            card.Init(MyTextures[w], TargetS[t], w, this);
            if (t < TargetText.Length)
                TargetText[t].Text = MyWords[w];
            if (IsListening)
            {
                if (TargetS[t].Node.Get<TrainIcon>() is { } icon)
                {
                    icon.SelfIndex = w;
                    icon.train ??= this;
                    icon.HideClickAndImage();
                    // GameLead reads this card when it shows the drag for slot 0.
                    icon.TheWord = card.ThisRect;
                }
                // The label holds the answer, so it is shrunk to nothing until a right drop makes
                // PointUpAction scale it up.
                if (t < TargetText.Length)
                    TargetText[t].Node.LocalScale = Vector3.Zero;
            }
            else if (t < TargetText.Length)
            {
                TargetText[t].Node.GetInChildren<ThisButton>(inactive: true)?.InitThisButton(AnimUrl[w], SoundUrl[w], this);
                if (TargetText[t].Node.Get<TrainIcon>() is { } icon)
                {
                    icon.SelfIndex = w;
                    icon.train ??= this;
                    icon.TheWord = card.ThisRect;
                }
            }
        }
        // The stop depends on the full row width, so it is worked out only after the last card is
        // in.
        layOut?.AllChildIn();
        // The cards go back to the pool at once, though they are still in play; the next deal
        // takes them from there before it clones new ones.
        WordList.AddRange(useWordList);
    }

    /// <summary>Takes <paramref name="count"/> entries of <paramref name="from"/>, each at random among those left.</summary>
    public static List<int> GetUseIndex(int count, List<int> from)
    {
        // Empties the caller's list as it goes and returns fewer than asked when that list runs
        // out: 4 out of 6 leaves 2 behind.
        var taken = new List<int>();
        for (var i = 0; i < count && from.Count > 0; i++)
        {
            var at = Rng.Range(0, from.Count);
            taken.Add(from[at]);
            from.RemoveAt(at);
        }
        return taken;
    }

    /// <summary>A card from the pool, else a new one from the card template.</summary>
    public TrainWord? GetOneWord()
    {
        if (WordList.Count > 0)
        {
            var pooled = WordList[0];
            WordList.RemoveAt(0);
            // The card may still hang where the last level left it, so it is detached before the
            // row takes it in.
            pooled.Node.SetParent(null, keepWorld: false);
            return pooled;
        }
        if (TexturePrafab == null)
            return null;
        var go = Node.Clone(TexturePrafab, Node);
        go.SetActive(true);
        var card = go.GetOrAdd<TrainWord>();
        // New cards get the module as the parent for moving; pooled cards keep it from their first
        // use.
        card.MoveParent = Node;
        return card;
    }

    /// <summary>
    /// Reports the pressed word, notes the start time that the drop will send, and stops the
    /// encouragement timer while the card is held.
    /// </summary>
    public void PointDownAction(int index)
    {
        UserDataManager.Instance.SendWordInfo(index, MyWords[index], LessonAssetsUrlManager.Instance.GetWordID(index));
        _startTime = UserDataManager.TimeStamp;
        StartSetTime = false;
    }

    /// <summary>
    /// Both arguments are word indexes, not slot numbers: targetIndex is the word the slot asks
    /// for, and the two are equal on a right drop.
    /// </summary>
    public void PointUpAction(int targetIndex, int index)
    {
        Lead?.StopLead();
        UserDataManager.Instance.SendSelectWordToTrain(MyWords[index], MyWords[targetIndex], _startTime);
        // Each drop starts the encouragement wait afresh; the last right one switches it off again
        // below.
        StartSetTime = true;
        JustRecordTime = 0;
        if (targetIndex != index)
        {
            // A wrong drop plays the sad clip once and leaves the count alone; the listening
            // variant repeats the asked word.
            StopRoutine(_trainCorou);
            _trainCorou = StartRoutine(PointCarAnim("sad", 0));
            if (IsListening)
                SayWord(ListeningWordIndex);
            return;
        }
        // Only set while a slot is being asked. The right drop reveals that slot's label, and
        // clearing the icon stops the blinking in OnFrame.
        if (CurrentTrainIcon != null)
        {
            if (ListeningIndex >= 0 && ListeningIndex < TargetText.Length)
                Tweens.ScaleTo(TargetText[ListeningIndex].Node, Vector3.One, 0.5).SetEase(Ease.OutElastic);
            CurrentTrainIcon.HideClickAndImage();
            CurrentTrainIcon = null;
        }
        _rightIndex = index;
        VehicleKit.Restart(Effect);
        StopRoutine(_trainCorou);
        RecordTextureCount += 1;
        if (RecordTextureCount < Slots)
        {
            if (IsListening)
            {
                // With slots still open, the listening variant waits in PositiveRead; the next
                // AnimojiFinish then asks the following slot, while the normal game just says the
                // word.
                CurrentStep = (int)ModuleStep.PositiveRead;
                GameResultInput.Instance.RightMove();
                BrainProxy.Trigger(BrainConfig);
            }
            else
                SayWord(_rightIndex);
        }
        else
        {
            // The last slot is filled: laughing, dragging and the encouragement timer are off.
            // CarAnim allows laughing again after the cheer, and EnableDrag allows dragging in the
            // next level.
            canLaught = false;
            CanDrag = false;
            StartSetTime = false;
            foreach (var card in useWordList)
                card.CanDrag = false;
            if (IsListening)
            {
                // The listening variant goes straight to the timed cheer and returns, so the short
                // clip at the end of the method does not replace it.
                _trainCorou = StartRoutine(CarAnim("excited", EndExcited(), true));
                return;
            }
            // The normal game says the last word first; when that ends, AnimojiFinish finds this
            // step and starts the timed cheer.
            CurrentStep = (int)ModuleStep.ReadToExcited;
            SayWord(_rightIndex);
        }
        // Untimed, so it plays once and does not advance the level.
        _trainCorou = StartRoutine(PointCarAnim("excited", 0));
    }

    /// <summary>
    /// Returns 0 and says nothing for an index outside the word list.
    /// </summary>
    public float SayWord(int index) =>
        index >= 0 && index < MyWords.Count ? RunnerKit.SayWord(this, MyWords[index], AnimUrl[index], SoundUrl[index]) : 0;

    /// <summary>
    /// The upper bound is exclusive, so one of the sounds 1 to 3 plays; its length becomes the wait
    /// of the cheer.
    /// </summary>
    public float EndExcited() =>
        AudioManager.Instance.PlayAudioClip("MonsterSound/LittleMonster_" + Rng.Range(1, 4), 0.5f, false);

    /// <summary>
    /// A wait of 0 means the clip plays once; any other wait makes it loop for that time.
    /// </summary>
    public IEnumerator PointCarAnim(string clip, float waitTime) => CarAnim(clip, waitTime, waitTime != 0);

    /// <summary>A timed play loops the clip for the wait, even a wait of 0 when the cheer's sound is missing, so the level still goes on.</summary>
    private IEnumerator CarAnim(string clip, float waitTime, bool timed)
    {
        if (!timed)
        {
            yield return VehicleKit.PlayOnce(TrainAnim, clip, "idle");
            yield break;
        }
        TrainAnim?.Play(0, clip, true);
        yield return Wait.Seconds(waitTime);
        if (clip == "excited")
        {
            // The step is set before AnimojiFinish is called, because that method switches on it;
            // ReadWord leads from there to GameEnd.
            if (RecordTextureCount >= Slots)
                CurrentStep = (int)ModuleStep.ReadWord;
            AnimojiFinish();
            canLaught = true;
        }
        TrainAnim?.Play(0, "idle", true);
    }

    /// <summary>
    /// Moves the game on by CurrentStep. A finished level goes from ReadWord to GameEnd, and the
    /// next call there either ends the game or announces a level up; the call after that runs the
    /// transition, which deals the next level when it is over.
    /// </summary>
    public override void AnimojiFinish()
    {
        base.AnimojiFinish();
        switch ((ModuleStep)CurrentStep)
        {
            case ModuleStep.GameEnd:
                var counter = LevelCounter;
                if (counter == 6)
                {
                    // With no cards counted, LevelCounter falls to 1 or 2, so a further call in
                    // this step matches none of the branches.
                    TextureCount = 0;
                    // CurrentStep already equals GameEnd here, so it is cleared before SetStep
                    // asks for the same step.
                    CurrentStep = 0;
                    SetStep((int)ModuleStep.GameEnd);
                }
                else if ((counter == 5 && MyWords.Count >= 6) || (counter == 4 && MyWords.Count >= 5))
                {
                    CurrentStep = (int)ModuleStep.GameUp;
                    SetTeacherAnimoji("feedback_level_up", false);
                }
                else if (counter == 5 || counter == 4)
                {
                    CurrentStep = 0;
                    SetStep((int)ModuleStep.GameEnd);
                }
                break;
            case ModuleStep.GameUp:
                // Testing 5 before 4 in one chain keeps a single call from climbing two levels.
                if (LevelCounter == 5)
                {
                    _textureAddCount += 1;
                    StartAnim(ModuleStep.UpTo6, () => SetStep((int)ModuleStep.NextGame));
                }
                else if (LevelCounter == 4)
                {
                    StartAnim(ModuleStep.UpTo5, () => SetStep((int)ModuleStep.NextGame));
                    // The count rises after the transition has been started but before it ends, so
                    // the deal in NextGame already uses it. The listening variant raises only the
                    // level number and keeps its four cards.
                    if (IsListening)
                        _textureAddCount += 1;
                    else
                        TextureCount += 1;
                }
                break;
            case ModuleStep.ReadWord:
                // Set before the trigger, so the next AnimojiFinish takes the end-of-level branch.
                CurrentStep = (int)ModuleStep.GameEnd;
                GameResultInput.Instance.RightMove();
                BrainProxy.Trigger(BrainConfig);
                break;
            case ModuleStep.PositiveRead:
                SpeakOneTrainWord();
                break;
            case ModuleStep.ReadToExcited:
                // The short clip from the last drop may still be playing; it is stopped so that it
                // cannot return the train to idle during the cheer.
                StopRoutine(_trainCorou);
                _trainCorou = StartRoutine(CarAnim("excited", EndExcited(), true));
                break;
        }
    }

    /// <summary>A level's train has arrived; the listening variant asks its next slot.</summary>
    public virtual void SpeakOneTrainWord() { }

    /// <summary>A noon or night transition has ended.</summary>
    public virtual void TrainOutEnd() { }

    public override void OnUserBack()
    {
        base.OnUserBack();
        StartRoutine(VehicleKit.UserBack(this, (int)ModuleStep.StartSentence, (int)ModuleStep.EndSentence));
    }
}
