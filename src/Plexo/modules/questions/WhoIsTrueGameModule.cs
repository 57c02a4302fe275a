/// <summary>
/// Who is true: monsters walk in holding the target word's picture, each over another word; the child taps
/// the one whose word names the picture. Four turns by default, no stars.
/// </summary>
[Game]
[NoInterrupt]
public class WhoIsTrueGameModule : LessonModule
{
    public enum GameStep { None = 0, StartSentence = 1, PlayGame = 2, ReadStart = 3, ReadLoop = 4, Positive = 5, Negative = 6, EndSentence = 7 }

    public Rgba ErrorColor = new(1, 0.5f, 0.5f, 1);
    public UiRect? _selfRect;
    public int GameNum = 4;
    public int CurrentIndex;
    public List<int> _allIndex = new();
    public List<int> _useIndex = new();
    public List<string> _allSound = new();
    public List<string> _allAnim = new();
    public UiRect? ItemParent;
    public List<WhoIsTrue_Click> Items = new();
    public WhoIsTrue_Click? _currentRightItem;
    public List<UiRect> _itemRect = new();
    public UiRect? DownBG;
    public bool ItemCanClick;
    public Node? FireEffcet;
    public UiSkeleton? IntroMippo;
    public UiRect? _mippoRect;
    public UiRect? _startPos;
    public Vector3 _oldPos;
    public Texture2D? theTexture;
    public float MonsterSpeed = 100;
    public bool Next;
    public bool _canLoopRead;
    public float _loopRecord = 4;
    public float recordLoop;
    public int _leadCount;
    public int doubleNum;
    public UiImage? _effectBG;

    protected virtual string MusicName => "BGM_xiangce_bg";
    protected virtual string IntroduceSound => "WhoIsTrueSound/Introduce";

    GameStep Step => (GameStep)CurrentStep;

    protected virtual IEnumerable<WhoIsTrue_Click> FindItems(Node slot) =>
        slot.GetInChildren<WhoIsTrue_Click>(inactive: true) is { } item ? [item] : [];

    public override void OnInit()
    {
        if (IntroMippo.IsAlive())
        {
            _mippoRect = IntroMippo.Node.Get<UiRect>();
            _oldPos = IntroMippo.Node.Position;
            if (_startPos.IsAlive())
                IntroMippo.Node.Position = _startPos.Node.Position;
        }
        _selfRect = Node.Get<UiRect>();
        if (ItemParent.IsAlive())
        {
            foreach (var child in ItemParent.Node.Children)
            {
                foreach (var item in FindItems(child))
                {
                    Items.Add(item);
                    item.ClickAction = PointUpDeal;
                }
                if (child.Get<UiRect>() is { } r)
                    _itemRect.Add(r);
            }
            var at = ItemParent.Node.LocalPosition;
            ItemParent.Node.LocalPosition = new Vector3(at.X - Width, at.Y, at.Z);
        }
        int count = QuestionWords.Count();
        _allIndex = Enumerable.Range(0, count).ToArray().Shuffle().ToList();
        _allSound = Enumerable.Range(0, count).Select(QuestionWords.NormalAudio).ToList();
        _allAnim = Enumerable.Range(0, count).Select(QuestionWords.NormalJson).ToList();
        _useIndex = _allIndex.ToList();
        GameNum = Math.Min(count, GameNum);
        SetItemPos();
        base.OnInit();
    }

    float Width => _selfRect.IsAlive() && _selfRect.Width > 0 ? _selfRect.Width : 1920;

    private void SetItemPos()
    {
        float w = Width;
        if (UserDataManager.TryGet() is { DeviceId: false })
        {
            if (DownBG.IsAlive())
            {
                DownBG.AnchorMax = new Vector2(1, 0.27f);
                DownBG.OffsetMin = new Vector2(-10, 0);
                DownBG.OffsetMax = new Vector2(10, 0);
            }
            foreach (var r in _itemRect)
            {
                r.SetAnchors(new Vector2(0.5f, 0.27f), new Vector2(0.5f, 0.27f));
                r.AnchoredPosition = new Vector2(0, -55);
                r.Node.LocalScale = new Vector3(1.3f);
            }
        }
        if (_itemRect.Count >= 3)
        {
            _itemRect[0].Node.LocalPosition -= new Vector3(2 * w / 7, 0, 0);
            _itemRect[2].Node.LocalPosition += new Vector3(2 * w / 7, 0, 0);
        }
        FitPlates(2 * w / 7);
    }

    // The module's share is narrower than the screen: each word plate keeps within its monster's place in the
    // row, so no word lies over a neighbour's plate.
    private void FitPlates(float spacing)
    {
        foreach (var item in Items)
        {
            if (item.TheWord?.Node is not { } word || word.Parent?.Get<UiRect>() is not { } plate)
                continue;
            float scale = MathF.Max(item.Node.LocalScale.X, 1e-3f);
            float width = MathF.Min(PlateWidth, spacing / scale - PlateGap);
            plate.SizeDelta = new Vector2(width, plate.SizeDelta.Y);
            if (word.Get<UiRect>() is { } rect)
                rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        }
    }

    private const float PlateWidth = 360, PlateGap = 24;

    // Fewer words than monsters cannot fill a row of distinct words.
    protected virtual bool Playable => _allIndex.Count >= 3 && _allIndex.Count >= Items.Count && Items.Count > 0;

    public override void StartLesson()
    {
        base.StartLesson();
        AudioManager.TryGet()?.PlayBGM(MusicName, 0.1f, 1f, true);
    }

    public override void End()
    {
        base.End();
        AudioManager.TryGet()?.StopBGM(0.5f);
    }

    public override void UpdateStep()
    {
        switch (Step)
        {
            case GameStep.StartSentence:
                if (!Playable)
                {
                    Extends.PrintWarnning("WhoIsTrue: " + _allIndex.Count + " words for " + Items.Count + " monsters, the game ends");
                    OnEndSentenceFinish();
                    return;
                }
                DealMessage();
                Sentence("start_sentence");
                break;
            case GameStep.PlayGame:
                StartRoutine(MonsterMove());
                break;
        }
    }

    public override void OnStartSentenceFinish()
    {
        base.OnStartSentenceFinish();
        AddTouchLayer();
    }

    // A press anywhere on the module sprinkles confetti where it lands; presses on cards are the cards'.
    private void AddTouchLayer()
    {
        if (_effectBG.IsAlive())
            return;
        _effectBG = RunnerKit.AddTapCatcher(this);
        _effectBG.Color = Rgba.White.WithAlpha(0);
    }

    // ---- turns ---------------------------------------------------------------------------------------

    public void DealMessage()
    {
        if (theTexture != null)
        {
            theTexture.Destroy();
            theTexture = null;
        }
        int at = Rng.Range(0, _useIndex.Count);
        CurrentIndex = _useIndex[at];
        _useIndex.RemoveAt(at);
        theTexture = QuestionWords.Picture(QuestionWords.ChoosePic(CurrentIndex));
        Deal();
    }

    /// <summary>Gives every monster its word for the turn's target.</summary>
    protected virtual void Deal()
    {
        var candidates = new List<int> { CurrentIndex };
        for (int i = 1; i < Items.Count; i++)
            if (GetDifferentIndex(candidates, _allIndex, out var other))
                candidates.Add(other);
        foreach (var item in Items)
        {
            if (candidates.Count == 0)
            {
                item.Node.SetActive(false);
                continue;
            }
            int pick = Rng.Range(0, candidates.Count);
            int index = candidates[pick];
            candidates.RemoveAt(pick);
            bool right = index == CurrentIndex;
            item.Init(index, QuestionWords.Name(index), theTexture, right, this);
            if (right)
                _currentRightItem = item;
        }
    }

    /// <summary>A random element of the full list that the list does not hold yet; false when all are held.</summary>
    public static bool GetDifferentIndex<T>(IReadOnlyList<T> list, IReadOnlyList<T> all, out T other)
    {
        var left = all.Where(a => !list.Contains(a)).ToList();
        other = left.Count == 0 ? default! : left[Rng.Range(0, left.Count)];
        return left.Count > 0;
    }

    private IEnumerator MonsterMove()
    {
        AudioManager.TryGet()?.PlayAudioClip("AlbumSound/BGM_xiangce_BT", false, 0.2f);
        if (IntroMippo.IsAlive())
        {
            var mascot = IntroMippo.Node;
            var from = _startPos.IsAlive() ? _startPos.Node.Position : mascot.Position;
            float t = 0;
            while (t <= 0.2f)
            {
                t += (float)Clock.Delta;
                mascot.Position = Vector3.Lerp(from, _oldPos, Math.Min(t / 0.2f, 1f));
                yield return Wait.EndOfFrame;
            }
            IntroMippo.TimeScale = 1;
            if (IntroMippo.Data != null && IntroMippo.Play(0, "huanchong", false) is { } arrive)
                yield return arrive;
            if (IntroMippo.Data != null)
                IntroMippo.Play(0, "introduce", true);
        }
        float intro = AudioManager.TryGet()?.PlayAudioClip(IntroduceSound, 0.5f, false) ?? 0f;
        yield return Wait.Seconds(intro);
        if (IntroMippo.IsAlive() && IntroMippo.Data != null && IntroMippo.Play(0, "xiaoshi", false) is { } leave)
            yield return leave;
        foreach (var item in Items)
            item.Setanim("go", true);
        if (ItemParent.IsAlive())
        {
            var row = ItemParent.Node;
            while (-row.LocalPosition.X > 50)
            {
                row.LocalPosition += new Vector3(MonsterSpeed * (float)Clock.Delta, 0, 0);
                yield return Wait.EndOfFrame;
            }
            foreach (var item in Items)
                item.StopGo();
            row.LocalPosition = Vector3.Zero;
        }
        yield return null;
        CurrentStep = (int)GameStep.ReadStart;
        SayTarget();
    }

    private void SayTarget() => QuestionWords.Say(this, CurrentIndex, _allAnim[CurrentIndex], _allSound[CurrentIndex]);

    public void ReadLoop(int index)
    {
        CurrentStep = (int)GameStep.ReadLoop;
        SayTarget();
    }

    public override void AnimojiFinish()
    {
        switch (Step)
        {
            case GameStep.ReadStart:
                foreach (var item in Items)
                    item.ShowTexture(true);
                ItemCanClick = true;
                _canLoopRead = true;
                recordLoop = 0;
                break;
            case GameStep.ReadLoop:
                _canLoopRead = true;
                break;
            case GameStep.Positive:
                Next = false;
                GameNum--;
                foreach (var item in Items)
                    item.ShowTexture(false);
                StartRoutine(NextTurn());
                break;
            case GameStep.Negative:
                _canLoopRead = true;
                recordLoop = 0;
                break;
        }
    }

    public void PointUpDeal(JustClickBase item)
    {
        _canLoopRead = false;
        _leadCount = 0;
        doubleNum = 0;
        if (item.IsRight)
        {
            ItemCanClick = false;
            CurrentStep = (int)GameStep.Positive;
            GameResultInput.Instance.RightMove();
        }
        else
        {
            CurrentStep = (int)GameStep.Negative;
            GameResultInput.Instance.WrongMove();
        }
        BrainProxy.Trigger(BrainConfig);
    }

    protected override void OnFrame()
    {
        if (!_canLoopRead || !_currentRightItem.IsAlive() || !_currentRightItem.WaitLead)
            return;
        recordLoop += (float)Clock.Delta;
        if (recordLoop <= _loopRecord)
            return;
        _leadCount++;
        if (doubleNum == 2)
        {
            _loopRecord = 4;
            recordLoop = 0;
            doubleNum = 0;
            _canLoopRead = false;
            _currentRightItem.OnPointerClick(null);
            return;
        }
        if (_leadCount % 2 == 0)
        {
            _loopRecord = 4;
            doubleNum++;
            _currentRightItem.StartRoutine(_currentRightItem.ShowHand());
        }
        _canLoopRead = false;
        recordLoop = 0;
        ReadLoop(CurrentIndex);
    }

    private IEnumerator NextTurn()
    {
        while (!Next)
            yield return null;
        if (GameNum < 1 || _useIndex.Count == 0)
        {
            CurrentStep = (int)GameStep.None;
            yield return StartRoutine(EndGame());
            yield break;
        }
        DealMessage();
        CurrentStep = (int)GameStep.ReadStart;
        SayTarget();
    }

    private IEnumerator EndGame()
    {
        FireEffcet?.SetActive(true);
        yield return Wait.Seconds(0.5f);
        foreach (var item in Items)
        {
            item.Setanim("happy", true);
            item.TheWord?.Node.Parent?.SetActive(false);
        }
        yield return Wait.Seconds(AudioManager.TryGet()?.PlayAudioClip("WhoIsTrueSound/BGM_huanhu", 0.1f, false) ?? 0f);
        int n = Rng.Range(1, 4);
        float cheer = AudioManager.TryGet()?.PlayAudioClip(string.Format("MonsterSound/LittleMonster_{0}", n), 0.2f, false) ?? 0f;
        yield return Wait.Seconds(cheer + 0.5f);
        Sentence("end_sentence");
    }

    // ---- template ------------------------------------------------------------------------------------

    public static Node BuildTemplate() => BuildRow<WhoIsTrueGameModule, WhoIsTrue_Click>("WhoIsTrueGameModule");

    protected static Node BuildRow<TModule, TItem>(string name) where TModule : WhoIsTrueGameModule, new() where TItem : WhoIsTrue_Click, new()
    {
        var m = QuestionModules.Root<TModule>(name);
        var root = m.Node;
        var content = Ui.Fill(root, "Content").Node;
        m.ContentGO = content;
        // Along the bottom edge and a little wider than the screen, so a phone's taller strip only raises its top.
        m.DownBG = Ui.Rect(content, "DownBG", new Vector2(20, 300));
        m.DownBG.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        m.DownBG.Pivot = new Vector2(0.5f, 0);
        m.DownBG.AnchoredPosition = Vector2.Zero;
        // As large as the screen, and each monster's pivot at its feet: a phone's anchors at a share of the height
        // stand the monsters on the ground's top line, and the growth lifts them from there.
        m.ItemParent = Ui.Fill(content, "Items");
        for (int i = 0; i < 3; i++)
        {
            var slotRect = Ui.Rect(m.ItemParent.Node, "Monster" + i, new Vector2(400, 600), new Vector2(0, -300));
            slotRect.Pivot = new Vector2(0.5f, 0);
            var slot = slotRect.Node;
            var item = slot.Add<TItem>();
            // The monster takes the taps over its card's column, from its feet to the card's top: no wider than the
            // card, so a neighbour's card on the narrowest spacing keeps its own taps, and clear, since the monster's
            // picture is its skeleton.
            var body = Ui.Image(slot, "Body", MonsterSize, MonsterAt);
            body.Color = Rgba.White.WithAlpha(0);
            item.MonsterSpine = Ui.Rect(slot, "Spine", MonsterSize, MonsterAt).Node.Add<UiSkeleton>();
            item.MonsterSpine.HitTarget = false;
            item.MonsterSpine.Data = ShippedAssets.Skeleton("row_monster", ShippedAssets.RowMonsterClips);
            item._maskRect = Ui.Rect(slot, "Mask", new Vector2(300, 300), new Vector2(0, 80));
            item.Card = Ui.Rect(item._maskRect.Node, "Card", new Vector2(300, 300)).Node.Add<UiPicture>();
            item.Card.HitTarget = false;
            var cover = Ui.Image(slot, "Cover", new Vector2(300, 300), new Vector2(0, 80));
            Look.Draw(cover, Look.Scenery.CardBack);
            cover.HitTarget = false;
            item._hideGo = cover.Node;
            var plate = Ui.Rect(slot, "Plate", new Vector2(PlateWidth, 100), new Vector2(0, -200)).Node;
            item.TheWord = Ui.Text(plate, "Word", "", new Vector2(PlateWidth, 100), 48);
            item.TheWord.Align = TextAlign.MiddleCenter;
            item.TextStartPos = Ui.Rect(slot, "TextStart", new Vector2(10, 10), new Vector2(0, -400)).Node;
            // A tap hides the word: its mark takes the word's place on the plate, below the card and far from the
            // lesson panel's star count.
            item.Results[0] = Mark(slot, "RightMark", Look.Symbol.Tick);
            item.Results[1] = Mark(slot, "WrongMark", Look.Symbol.Cross);
            item.Results[0]!.SetActive(false);
            item.Results[1]!.SetActive(false);
            item.HandSpine = Ui.Rect(slot, "Hand", new Vector2(200, 200)).Node.Add<UiSkeleton>();
            item.HandSpine.HitTarget = false;
            item.HandSpine.Data = ShippedAssets.Skeleton("card_hand", ShippedAssets.CardHandClips);
            item.EffectXin = Node.Create("Heart", slot);
            item.EffectXin.SetActive(false);
        }
        m.FireEffcet = Node.Create("Fire", content);
        m.FireEffcet.SetActive(false);
        // From the left edge: the mascot waits wholly beyond it and speaks wholly inside it on every screen width.
        // It stands in the upper half, its feet above where the words' elastic fly to their plates overshoots
        // (about 530 units up on a phone), and right of the lesson panel's star count and warning icon.
        m._startPos = Ui.Rect(content, "MippoStart", new Vector2(10, 10));
        LessonPanel.Hang(m._startPos, MiddleLeft, new Vector2(-1200, MippoHeight));
        var mippo = Ui.Rect(content, "Mippo", new Vector2(400, 400));
        LessonPanel.Hang(mippo, MiddleLeft, new Vector2(-440, MippoHeight));
        m.IntroMippo = mippo.Node.Add<UiSkeleton>();
        m.IntroMippo.HitTarget = false;
        m.IntroMippo.Data = ShippedAssets.Skeleton("row_mascot", ShippedAssets.RowMascotClips);
        return root;
    }

    // The monster's column in its 400 x 600 slot, whose pivot is at its feet: as wide as the card it holds and up
    // to the card's top, so on a phone's 1.3 growth it ends below the lesson panel's star count.
    static readonly Vector2 MonsterSize = new(300, 540), MonsterAt = new(0, -30);

    static Node Mark(Node slot, string name, Look.Symbol symbol)
    {
        var badge = Ui.Image(slot, name, new Vector2(100, 100), new Vector2(0, -200));
        badge.HitTarget = false;
        Look.AddMark(badge, symbol);
        return badge.Node;
    }

    // Above the screen's middle line, where the mascot's centre rests and glides in.
    const float MippoHeight = 220;
    static readonly Vector2 MiddleLeft = new(0, 0.5f);
}
