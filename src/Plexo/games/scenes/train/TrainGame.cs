/// <summary>
/// The train game: a car drives into a sky, a strip of word cards rolls in under it, the teacher says one word and
/// the child taps its card, which flies onto the car's current wagon slot. A full car cheers, drives out and comes
/// back under the next sky. The level variants name the counts and supply the play operations.
/// </summary>
public partial class TrainGame : global::LessonModule
{
    /// <summary>
    /// CurrentStep holds these as an int. PlayStep and PlayAnimojiFinish switch on it, so the step
    /// must be set before the line it belongs to is spoken.
    /// </summary>
    public enum GameStep { none = 0, startSentence = 1, StartGame = 2, PlayGame = 3, Positive = 4, NextGame = 5, EndGame = 6 }

    public enum CurrentBG { Day = 1, Noon = 2, Night = 3 }

    /// <summary>
    /// Seconds of waiting after the teacher's line before OnFrame has the word said again.
    /// </summary>
    public const float theSpeakTime = 5.0f;
    public const string Music = "BGM_xiaohuoche";

    // Scene references, set by the template.
    public UiRect[] Trees = [];
    public UiButton? LaughtButon;
    public UiSkeleton? Car;
    public Node? ExcitedEffect;
    public MovePart_UI? CarMoveImage;
    public MovePart_UI? DownBGLerp;
    public UiSkeleton? DaySun;
    public UiSkeleton? NoonSun;
    public UiRect[] DayClouds = [];
    public UiRect[] NoonClouds = [];
    public MovePart_UI[] LerpBG_Day = [];
    public MovePart_UI[] LerpBG_Noon = [];
    public MovePart_UI[] OnlyShowBG_Day = [];
    public MovePart_UI[] OnlyShowBG_Noon = [];
    public MovePart_UI? LerpBG_Night;
    public Node? NightEffect;
    public UiSkeleton? BlackBall;
    /// <summary>
    /// The strip the cards ride on. It rests at local zero, so the cards' places in AllChildIn are
    /// measured from its centre.
    /// </summary>
    public UiRect? TrainTextureParent;
    public UiRect? DownLine;
    /// <summary>
    /// Slot and label go together by position: TargetIndex picks the highlighted rect here and the
    /// word's label in TargetText.
    /// </summary>
    public UiRect[] Targets = [];
    public UiText[] TargetText = [];
    public Node? CardTemplate;
    public UiRect? CloudLeft;
    public UiRect? CloudRight;

    // Tunables.
    public float BGLerpTime = 0.5f;
    public float CarLerpTime = 0.5f;
    public bool HasEndingCardAnim = true;
    /// <summary>
    /// Trips still to drive. PlayNext takes one off when a car is full, and below 1 the game goes
    /// to its end line.
    /// </summary>
    public int GameCount;
    /// <summary>
    /// Words asked per trip. OnInit lowers it to the number of words there are to ask, and PlayNext
    /// also stops at the number of slots.
    /// </summary>
    public int OneceCarCount = 4;
    /// <summary>
    /// Cards in a set, the asked one included. DealUseIndexs lowers it for good when the lesson has
    /// fewer words.
    /// </summary>
    public int _showTextureCount;
    public float TrainTextureScale = 1f;
    public float _middleSpace = 30f;
    public float DownLineSpeed = 1350f;
    public float CloudSpeed01 = 15f;
    public float CloudSpeed02 = 35f;
    public float CloudSpeed03 = 45f;
    public string LeadKey = "TrainWord_LV";

    // Run state.
    public List<string> MyWords = new();
    /// <summary>
    /// SoundUrl and AnimUrl run parallel to MyWords: one index names the word, its sound and its
    /// animation.
    /// </summary>
    public List<string> SoundUrl = new();
    public List<string> AnimUrl = new();
    public List<int> alList = new();
    /// <summary>
    /// Word indexes not yet asked on this trip. DealUseIndexs takes one out per set and
    /// ResectMessage fills the list again for the next sky.
    /// </summary>
    public List<int> NoUsedLis = new();
    public List<int> usedLis = new();
    public int CurrentIndex;
    public int TargetIndex;
    public UiRect? CurrentTargetRect;
    public CurrentBG Current_BG = CurrentBG.Day;
    /// <summary>
    /// The cards of the current set. At the next deal they are hidden and moved to ExistGo, from
    /// which CreatCards takes cards before it clones new ones.
    /// </summary>
    public List<TrainWord_LV> UseGos = new();
    public List<TrainWord_LV> TheShowList = new();
    public List<TrainWord_LV> ExistGo = new();
    public List<UiRect> _allTextureRect = new();
    public float _width;
    public Vector3 _startPos;
    public Vector3 _outPos;
    public Vector3 _lineStartPos;
    /// <summary>
    /// The gate between an answer and the next word: PlayPoint shuts it, and MoveTexture(false)
    /// calls PlayGame only once it is open.
    /// </summary>
    public bool _positiveFinish;
    public bool _startRecord;
    public float recordTime;
    public bool sunClick;
    public bool canClickCar = true;
    public double laughtTime = double.NegativeInfinity;
    public bool CloudCanMove;
    public UiRect[] cloudMove = [];
    public float record;
    public Routine? trainSpin;
    public Node? _daySunEffect;
    public UiImage? _effectBG;
    public GameLead? Lead;
    public TrainWord_LV? LeadGo;
    public bool HasLead;

    /// <summary>False when the lesson gives no words to ask: the game then plays only its end line.</summary>
    public bool HasWords => MyWords.Count > 0 && NoUsedLis.Count > 0;

    public override void OnInit()
    {
        if (DownLine != null)
            _lineStartPos = DownLine.Node.LocalPosition;
        LaughtButon?.Clicked.Add(LaughtClick);
        TargetIndex = 0;
        if (UserDataManager.Instance.DeviceId)
            TrainTextureScale = 1.5f;
        else
        {
            TrainTextureScale = 1.9f;
            foreach (var tree in Trees)
                tree.SizeDelta = new Vector2(950, 340);
        }
        // The gap is 0.6 of a card at its scaled width: a template 200 wide at scale 1.5 gives
        // 180.
        _middleSpace = (CardTemplate?.Get<UiRect>()?.Width ?? 0) * 0.6f * TrainTextureScale;
        if (TrainTextureParent != null)
        {
            _width = TrainTextureParent.Width;
            var at = TrainTextureParent.Node.LocalPosition;
            // One strip width to the right of its place is where a set waits, and one to the left
            // is where it leaves to, so both ends lie a full strip away.
            _startPos = at + new Vector3(_width, 0, 0);
            _outPos = at - new Vector3(_width, 0, 0);
            TrainTextureParent.Node.LocalPosition = _startPos;
        }
        DaySun?.Node.Get<UiButton>()?.Clicked.Add(DaySunClick);
        NoonSun?.Node.Get<UiButton>()?.Clicked.Add(NoonSunClick);
        SetScale();
        CarMoveImage?.SetProgress(0);
        // In another course type the three lists stay as they are. When they are empty no index is
        // kept below, HasWords is false and StartGame goes straight to the end line.
        if (SelectLessonsManager.Instance.CourseType == E_COURSE_TYPE.Vocabulary)
        {
            var lesson = RunnerWords.FromLesson();
            (MyWords, SoundUrl, AnimUrl) = (lesson.Words, lesson.Sounds, lesson.Anims);
        }
        // The state's indexes name lesson words, so without the words of this course none can be asked.
        var state = MyWords.Count == 0 ? new List<int>() : GetCurrentStateWordsIndex().Where(i => i >= 0 && i < MyWords.Count).ToList();
        // Each slot uses up one word of NoUsedLis, so three words to ask allow three slots at
        // most; a fourth set would find the list empty.
        OneceCarCount = Math.Min(OneceCarCount, state.Count);
        alList = Enumerable.Range(0, MyWords.Count).ToList();
        // A copy, because dealing removes entries from it.
        NoUsedLis = new List<int>(state);
        if (!HasWords)
            Extends.PrintError("train: " + Node.Name + " has no words to ask in this course; it plays its end line");
        ContentGO?.SetActive(false);
        base.OnInit();
    }

    public override void StartLesson()
    {
        base.StartLesson();
        AudioManager.Instance.PlayBGM(Music, 0.2f, 1, true);
    }

    public override void End()
    {
        base.End();
        AudioManager.Instance.StopBGM(0.5f);
        ClearAsset();
    }

    public void ClearAsset()
    {
        foreach (var card in UseGos)
            card.GC();
    }

    public override void OnStartSentenceFinish()
    {
        base.OnStartSentenceFinish();
        _effectBG = RunnerKit.AddTapCatcher(this);
    }

    public override void UpdateStep() { }

    /// <summary>
    /// Reached when the car has driven out with trips left. Day leads to noon and noon to night;
    /// after night the game ends even if GameCount is still above zero.
    /// </summary>
    public virtual void NextGame()
    {
        if (CurrentStep == (int)GameStep.EndGame)
        {
            EndGame();
            return;
        }
        switch (Current_BG)
        {
            case CurrentBG.Day:
                // The word list must be full again before the fade, as the fade ends in
                // CarMove(true) and the car's arrival in PlayGame, which may deal at once.
                ResectMessage();
                StartRoutine(DayBgLerp(false));
                break;
            case CurrentBG.Noon:
                ResectMessage();
                StartRoutine(NoonBGLerp(false));
                break;
            default:
                EndGame();
                break;
        }
    }

    /// <summary>
    /// Called when the car has arrived, and again when an answered set has rolled out and the gate
    /// is open.
    /// </summary>
    public virtual void PlayGame() { }

    public virtual void CreatCards() => CreatCards(_ => true);

    public virtual void PointTexture(int pointIndex) { }

    protected void EndGame()
    {
        CurrentStep = (int)GameStep.EndGame;
        Sentence("end_sentence");
    }

    /// <summary>The car mover spans 96 % of the module's width.</summary>
    public void SetScale()
    {
        var module = Node.Get<UiRect>()?.Width ?? 0;
        var car = Car?.Node.Get<UiRect>()?.Width ?? 0;
        // A car 1600 wide in a module 1920 wide is scaled by 0.96 * 1920 / 1600 = 1.152. A zero
        // width leaves the scale alone, which also keeps the division valid.
        if (CarMoveImage?.Rect != null && car > 0 && module > 0)
            CarMoveImage.Rect.Node.LocalScale = new Vector3(0.96f * module / car);
    }

    public void ResectMessage()
    {
        foreach (var card in TheShowList)
        {
            ExistGo.Add(card);
            card.Node.SetActive(false);
        }
        TheShowList.Clear();
        // The same range filter as in OnInit: these indexes go straight into MyWords, SoundUrl and
        // AnimUrl.
        NoUsedLis = GetCurrentStateWordsIndex().Where(i => i >= 0 && i < MyWords.Count).ToList();
        foreach (var slot in Targets)
            if (slot.Node.Get<UiImage>() is { } image)
                image.Color = COLOR_CONST.Transparent;
    }

    public void CarMove(bool isIn)
    {
        // The labels still show the last trip's words. At scale zero they are hidden until
        // PlayPoint writes the new word and pops its label up.
        if (isIn)
            foreach (var text in TargetText)
                text.Node.LocalScale = Vector3.Zero;
        StartRoutine(CarLerpMove(isIn));
    }

    private IEnumerator CarLerpMove(bool isIn)
    {
        yield return null;
        AudioManager.Instance.PlaySoundEffect("TrainEnter", 0.2f, false);
        Car?.Play(0, "go_in", true);
        float t = 0;
        while (t <= CarLerpTime)
        {
            t += (float)Clock.Delta;
            var p = t / CarLerpTime;
            if (isIn) CarMoveImage?.SetProgress(p);
            else CarMoveImage?.SetOutProgress(p);
            yield return Wait.EndOfFrame;
        }
        // The end of the drive decides what follows: in, the play goes on; out, GameCount, already
        // lowered by PlayNext, chooses between the end line and the next sky.
        Car?.Play(0, "idle", true);
        if (isIn)
            PlayGame();
        else if (GameCount < 1)
            EndGame();
        else
            NextGame();
    }

    public void TextureMove(bool isEnter) => StartRoutine(MoveTexture(isEnter));

    private IEnumerator MoveTexture(bool isEnter)
    {
        if (TrainTextureParent == null)
            yield break;
        var strip = TrainTextureParent.Node;
        if (BlackBall != null) BlackBall.TimeScale = 1;
        if (DownLine != null) DownLine.Node.LocalPosition = _lineStartPos;
        // A set enters from the right and stops at zero; an answered one starts at zero and leaves
        // to the left. Both directions move towards smaller X, so one loop serves them.
        strip.LocalPosition = isEnter ? _startPos : Vector3.Zero;
        var goal = isEnter ? Vector3.Zero : _outPos;
        var first = true;
        while (strip.LocalPosition.X >= goal.X)
        {
            var step = DownLineSpeed * (float)Clock.Delta;
            // The line runs at half the strip's speed and skips the first step, so it starts from
            // its own place.
            if (!first && DownLine != null)
                DownLine.Node.LocalPosition -= new Vector3(step * 0.5f, 0, 0);
            first = false;
            strip.LocalPosition -= new Vector3(step, 0, 0);
            yield return Wait.EndOfFrame;
        }
        // The loop ends only after passing the goal by up to one step, so the strip is set exactly
        // on it.
        strip.LocalPosition = goal;
        // BlackBall's animation runs only while the strip is rolling.
        if (BlackBall != null) BlackBall.TimeScale = 0;
        if (isEnter)
        {
            AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/BT01", 0.2f, false);
            foreach (var card in UseGos)
            {
                card.CanBlinking = true;
                card.ITweenScale(1.2f);
            }
            if (HasLead && LeadGo?.RawTexture != null)
            {
                // Cleared at once, so the hint is started for one set only.
                HasLead = false;
                var picture = LeadGo.RawTexture.Node.Get<UiRect>();
                if (picture != null)
                    InitLead(picture, picture);
            }
            yield return Wait.Seconds(0.3);
            UserDataManager.Instance.SendWordInfo(CurrentIndex, MyWords[CurrentIndex], LessonAssetsUrlManager.Instance.GetWordID(CurrentIndex));
        }
        else
        {
            // Opened by PlayAnimojiFinish after a Positive line, or by PlayPoint itself on the
            // trip's last answer.
            yield return Wait.Until(() => _positiveFinish);
            PlayGame();
        }
    }

    /// <summary>The asked word from the trip's unused ones, the distractors from all lesson words, shuffled.</summary>
    public void DealUseIndexs()
    {
        usedLis.Clear();
        var pool = new List<int>(alList);
        if (NoUsedLis.Count == 0)
            CurrentIndex = 0;
        else
        {
            var at = Rng.Range(0, NoUsedLis.Count);
            CurrentIndex = NoUsedLis[at];
            NoUsedLis.RemoveAt(at);
        }
        _showTextureCount = Math.Min(_showTextureCount, pool.Count);
        usedLis.Add(CurrentIndex);
        // The asked word leaves the pool, so it cannot turn up a second time as a distractor.
        pool.Remove(CurrentIndex);
        for (var i = 1; i < _showTextureCount && pool.Count > 0; i++)
        {
            var at = Rng.Range(0, pool.Count);
            usedLis.Add(pool[at]);
            pool.RemoveAt(at);
        }
        // The asked word was put in first; drawing the list out again in random order keeps its
        // card from always standing at the left.
        var copy = new List<int>(usedLis);
        usedLis.Clear();
        while (copy.Count > 0)
        {
            var at = Rng.Range(0, copy.Count);
            usedLis.Add(copy[at]);
            copy.RemoveAt(at);
        }
    }

    /// <summary>Deals a set; <paramref name="isCard"/> says per card whether it shows the card picture or the cartoon-live one.</summary>
    protected void CreatCards(Func<int, bool> isCard)
    {
        DealUseIndexs();
        // The old cards go back to the pool before the new set is built, so the same objects can
        // be dealt again.
        foreach (var card in UseGos)
        {
            card.Node.SetActive(false);
            ExistGo.Add(card);
        }
        UseGos.Clear();
        foreach (var index in usedLis)
        {
            TrainWord_LV? card = null;
            if (ExistGo.Count > 0)
            {
                card = ExistGo[0];
                ExistGo.RemoveAt(0);
            }
            else if (CardTemplate != null)
            {
                var go = Node.Clone(CardTemplate, TrainTextureParent?.Node ?? Node);
                // Scaled once, when cloned; a card taken from ExistGo is not scaled again here.
                go.LocalScale = new Vector3(TrainTextureScale);
                card = go.Get<TrainWord_LV>();
            }
            if (card == null)
                continue;
            card.Init(index, this, isCard(index));
            // Remembers the asked card, so that MoveTexture can start the hint on its picture once
            // the strip has stopped.
            if (HasLead && index == CurrentIndex)
                LeadGo = card;
            UseGos.Add(card);
            AddChild(card);
        }
        AllChildIn();
    }

    public void AddChild(TrainWord_LV card)
    {
        card.Node.SetParent(TrainTextureParent?.Node, keepWorld: false);
        if (card.Node.Get<UiRect>() is { } rect)
            _allTextureRect.Add(rect);
    }

    /// <summary>Centres the waiting cards on the strip.</summary>
    public void AllChildIn()
    {
        var n = _allTextureRect.Count;
        if (n == 0)
            return;
        // Cards 300 wide with gaps of 180 stand 480 apart: three go to -480, 0 and 480, two to
        // -240 and 240. The three span 3 * 300 + 2 * 180 = 1260; a strip narrower than that is
        // only reported, and the cards keep their places.
        var w = _allTextureRect[0].Width * TrainTextureScale;
        var s = _middleSpace;
        var d = w + s;
        for (var i = 0; i < n; i++)
        {
            var x = n % 2 == 1 ? d * (i - (n - 1) / 2f) : d * (i - n / 2f + 0.5f);
            _allTextureRect[i].Node.LocalPosition = new Vector3(x, 0, 0);
        }
        if (_width < w * n + s * (n - 1))
            Extends.PrintError("The TrainCard too length");
        // Emptied so that the next deal places only its own cards.
        _allTextureRect.Clear();
    }

    public void OnceGameEnd() => StartRoutine(onceEnd());

    private IEnumerator onceEnd()
    {
        yield return null;
        // Stops a cheer or laugh still running, whose end would put the car back to idle in the
        // middle of this one.
        StopRoutine(trainSpin);
        VehicleKit.Restart(ExcitedEffect);
        yield return Wait.EndOfFrame;
        VehicleKit.Restart(ExcitedEffect);
        Car?.Play(0, "excited", true);
        // The upper bound is left out, as in the list draws above, so the clip is number 1, 2 or
        // 3.
        var n = Rng.Range(1, 4);
        var length = AudioManager.Instance.PlayAudioClip("MonsterSound/LittleMonster_" + n, 0.5f, false);
        yield return Wait.Seconds(length);
        Car?.Play(0, "idle", true);
        // With HasEndingCardAnim off, the last trip skips the drive out and goes straight to the
        // end line.
        if (HasEndingCardAnim || GameCount > 0)
            CarMove(false);
        else
            EndGame();
    }


    public void InitLead(UiRect start, UiRect end)
    {
        // Passes the previous lead in and keeps the result, so that PlayPoint can stop it at the
        // next tap.
        Lead = VehicleKit.BlinkLead(this, Lead, start);
        Lead?.StartLead(2, true);
    }
}
