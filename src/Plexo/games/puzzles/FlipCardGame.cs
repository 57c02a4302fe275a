/// <summary>
/// The card-turning word game: one face-down card per word of the deal plus a star card. A tapped card comes to
/// the grid's centre, turns to a word's picture and the teacher says the word; the star card ends the deal with
/// three stars. After the last deal the end line plays and the words pass by as flash cards.
/// </summary>
public partial class FlipCardGame : LessonModule
{
    /// <summary>
    /// Values of CurrentStep. UpdateStep acts on the first two steps after None, AnimojiFinish on
    /// the last two, and None matches no case in either.
    /// </summary>
    public enum FlipModule
    {
        None = 0,
        StartSentence = 1,
        PlayGame = 2,
        TeacherSpeak = 3,
        Positive = 4,
    }

    public const int DealSize = 5;

    public List<int> _wordIndexList = new();
    /// <summary>
    /// Position in _wordIndexList where the next deal starts; it is kept between deals so that they
    /// go on through the list.
    /// </summary>
    public int getIndex;
    /// <summary>
    /// Words of this deal not yet turned up. Once it is empty, the next face-down card tapped
    /// becomes the star.
    /// </summary>
    public List<int> _useWordIndex = new();
    public List<FlipCardCA> cardS = new();
    /// <summary>
    /// Deals still to play, counted down when a star card has turned back.
    /// </summary>
    public int GameCount = 2;
    public int FlipCardCount;
    public UiRect? ContentLayOut;
    public Texture2D? StarSprite;
    public bool CanClick;
    public float RotateTime = 0.5f;
    public Node? StarGO;
    public Rgba[] Colors = [new(0.6f, 0.6f, 0.6f, 1), Rgba.White, new(0.6f, 0.6f, 0.6f, 1), Rgba.White];
    public List<Vector3> Points = new();
    /// <summary>
    /// Word of the card turned last; the star card leaves it unchanged.
    /// </summary>
    public int CurrentIndex;
    public FlipCardCA? currentCard;
    public UiRect? TheWord;
    public UiRect? HidPos;
    public bool HasEndingCardAnim = true;
    /// <summary>
    /// False from the tap that reveals the star until ContentIn starts the next deal.
    /// </summary>
    public bool hasNext = true;
    public bool _starCanShow;
    /// <summary>
    /// Holds the bounce of a turned card in RotateItem, so that its word is not started while
    /// another card is being turned.
    /// </summary>
    public bool _breakOff;
    public bool CanLead;
    public float recordLeadTime;
    public float _leadTime = 2;
    public FlipCardCA? _currentLeadCard;
    public bool _onlyOnce = true;
    public bool _isShow;

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        base.OnCloned(original, map);
        _wordIndexList = new List<int>();
        _useWordIndex = new List<int>();
        cardS = new List<FlipCardCA>();
        // The points are copied from the original because they are set up with the layout; the
        // other lists are filled again by OnInit.
        Points = new List<Vector3>(((FlipCardGame)original).Points);
    }

    public override void OnInit()
    {
        _wordIndexList = GetCurrentStateWordsIndex();
        cardS = ContentLayOut != null ? ContentLayOut.Node.GetAllInChildren<FlipCardCA>(true).ToList() : new List<FlipCardCA>();
        foreach (var card in cardS)
            card.Init(ItemClick, this);
        // Sets FlipCardCount, which DealItemActive needs to know how many cards to show.
        DealUseIndex();
        DealItemActive();
        if (UserDataManager.TryGet() is { DeviceId: false } && ContentLayOut != null)
            ContentLayOut.Node.LocalScale = new Vector3(1.3f);
        base.OnInit();
    }

    /// <summary>Five words a deal, taken cyclically from where the last deal stopped; all words when fewer than six.</summary>
    public void DealUseIndex()
    {
        _useWordIndex = new List<int>();
        var n = _wordIndexList.Count;
        if (n >= DealSize + 1)
        {
            // With 7 words the first deal takes positions 0 to 4 and the second 5, 6, 0, 1, 2,
            // leaving getIndex at 3. At least six entries are needed here, so no position comes
            // twice in one deal.
            for (var k = 0; k < DealSize; k++)
            {
                _useWordIndex.Add(_wordIndexList[getIndex]);
                getIndex = (getIndex + 1) % n;
            }
        }
        else
        {
            _useWordIndex.AddRange(_wordIndexList);
        }
        // One more than the words, for the star. An empty word list gives a single card, and it is
        // the star.
        FlipCardCount = _useWordIndex.Count + 1;
        // A fresh deal waits for its own reaction line before the star celebration.
        _starCanShow = false;
    }

    /// <summary>
    /// Needed only once: FlipCardCount depends on the length of the word list alone, so later deals
    /// use the same number of cards while that length stays the same.
    /// </summary>
    public void DealItemActive()
    {
        if (ContentLayOut?.Node.Get<UiGrid>() is { } grid)
            grid.Enabled = true;
        for (var i = 0; i < cardS.Count; i++)
            cardS[i].Node.SetActive(i < FlipCardCount);
        // The star comes only after the words are used up, so with too few cards no card would be
        // left for it and the deal could not end.
        if (cardS.Count < FlipCardCount)
            Extends.PrintError(string.Format("FlipCardGame: {0} cards for a deal of {1}", cardS.Count, FlipCardCount));
    }

    public override void TweenContentGO()
    {
        ContentSlide.FromRight(ContentGO!, IconSlide, 1).SetEase(Ease.OutElastic).OnDone(() =>
        {
            // The slide may end after the module has been destroyed.
            if (this.IsAlive())
                NextStep();
        });
    }

    public override void UpdateStep()
    {
        switch ((FlipModule)CurrentStep)
        {
            case FlipModule.StartSentence:
                Sentence("start_sentence");
                break;
            case FlipModule.PlayGame:
                CanClick = CanLead = true;
                recordLeadTime = 0;
                break;
        }
    }

    /// <summary>
    /// The card that shows this texture takes ownership and destroys it, so an override must not
    /// return a shared one.
    /// </summary>
    public virtual Texture2D? WordPicture(int index) =>
        DownloadManager.Instance.GetDownloadedImage(LessonAssetsUrlManager.Instance.GetLessonWordChoosePicUrl(index));

    /// <summary>
    /// Runs inside the card's OnPointerClick, while card.CanClick still says whether this is its
    /// first tap. It picks the content and dims the rest; RotateItem then does the motion and the
    /// speech.
    /// </summary>
    public virtual void ItemClick(JustClickBase item)
    {
        if (item is not FlipCardCA card)
            return;
        LessonManager.TryGet()?.StopTeacherAnimoji();
        currentCard = card;
        CanLead = false;
        recordLeadTime = 0;
        if (_currentLeadCard != null && _currentLeadCard != card)
            _currentLeadCard.StopLead();
        // From here the cards are placed by hand and reordered by ToFront, so the layout must not
        // arrange them again.
        if (ContentLayOut?.Node.Get<UiGrid>() is { } grid)
            grid.Enabled = false;
        if (card.CanClick)
        {
            if (_useWordIndex.Count == 0)
            {
                card.SetCardImage(StarSprite, false);
                hasNext = false;
            }
            else
            {
                // The picture is chosen at the tap, not at the deal, so whichever card is tapped
                // last is the star.
                CurrentIndex = _useWordIndex[Rng.Range(0, _useWordIndex.Count)];
                card.SetCardImage(WordPicture(CurrentIndex), true);
                _useWordIndex.Remove(CurrentIndex);
            }
            foreach (var other in ActiveCards())
            {
                if (other != card)
                    other.SetColorA(true, 1);
            }
        }
        // Set before the routine starts, because the branch for a turned card clears it again.
        _breakOff = true;
        StartRoutine(RotateItem(card, card.CanClick));
    }

    private IEnumerable<FlipCardCA> ActiveCards() => cardS.Where(c => c.IsAlive() && c.Node.ActiveSelf);

    /// <summary>
    /// Turns a fresh card over or bounces a turned one, then hands over to the teacher's line,
    /// whose end reaches AnimojiFinish. fresh is passed in because the card's CanClick is cleared
    /// right after the tap.
    /// </summary>
    public IEnumerator RotateItem(FlipCardCA card, bool fresh)
    {
        card.DealState(false);
        AudioManager.Instance.PlayAudioClip("AlbumSound/BGM_xiangce_BT", 0.2f, false);
        var word = CurrentIndex;
        if (fresh)
        {
            // Kept on the card so that a later tap repeats this word, whatever CurrentIndex has
            // become.
            card.Index = CurrentIndex;
            Tweens.ScaleTo(card.Node, 1.5f, RotateTime).SetEase(Ease.OutElastic);
            var elapsed = 0f;
            var halfShown = false;
            while (elapsed < RotateTime)
            {
                elapsed += (float)Clock.Delta;
                var p = Math.Clamp(elapsed / RotateTime, 0, 1);
                card.SetItemPro(p);
                if (!halfShown && p >= 0.5f)
                {
                    halfShown = true;
                    card.ShowFace(true);
                }
                yield return null;
            }
            // Puts the card in its final pose even when RotateTime is zero and the loop never
            // runs.
            card.SetItemPro(1);
            card.ShowFace(true);
            if (hasNext && TheWord != null)
                StartRoutine(WordShowDeal(card.Node.Get<UiRect>()!));
        }
        else
        {
            _breakOff = false;
            var elapsed = 0f;
            // A tap on another card sets _breakOff: this bounce is held until a turned card's tap clears it.
            while (elapsed < RotateTime || _breakOff)
            {
                elapsed += (float)Clock.Delta * 1.5f * 1.2f;
                // k goes 1, 0, 1 over the bounce, so the scale dips from 1 to 0.7 and back. At 1.8
                // times the clock, a RotateTime of 0.5 takes about 0.28 s. While held, k exceeds 1
                // and the clamp keeps full size.
                var k = MathF.Abs(elapsed / RotateTime - 0.5f) * 2;
                card.Node.LocalScale = new Vector3(0.7f + 0.3f * Math.Clamp(k, 0, 1));
                yield return null;
            }
            word = card.Index;
            card.Node.LocalScale = Vector3.One;
        }
        if (hasNext)
        {
            CurrentStep = (int)FlipModule.TeacherSpeak;
            var urls = LessonAssetsUrlManager.Instance;
            var anim = urls.GetAllWordsAnim();
            var sound = urls.GetAllWordsSound();
            SetTeacherAnimoji(word < anim.Length ? anim[word] : "", word < sound.Length ? sound[word] : "", false, false);
            yield break;
        }
        StarGO?.SetActive(true);
        // Set before the reaction is triggered: AnimojiFinish raises _starCanShow only in this
        // step, and the wait below depends on it.
        CurrentStep = (int)FlipModule.Positive;
        GameResultInput.Instance.RightMove();
        BrainProxy.Trigger(BrainConfig);
        yield return Wait.Until(() => _starCanShow);
        AudioManager.Instance.PlayAudioClip("ClassActive/KTHD_fk_sl", 0.2f, false);
        foreach (var point in Points)
            EffectManager.Instance.PlayEffect("Effect_Shahua", point, 1);
        var user = UserDataManager.Instance;
        var cover = LectureDataParser.GetBookPage(LessonData?.Config, 0);
        user.SendPageStart(0, cover?.Id!);
        LessonManager.TryGet()?.FlyStar(3, 0);
        var names = LessonAssetsUrlManager.Instance.GetAllWords();
        // The star card's word record: the index and id of word 0, with the name of the word turned last.
        user.SendWordInfo(0, CurrentIndex < names.Length ? names[CurrentIndex] : "", LessonAssetsUrlManager.Instance.GetWordID(0));
        yield return Wait.Seconds(2);
        // Sends the star card through the same way back as a word card: BackPos, then
        // ItemBackFinish, which finds hasNext false and ends the deal.
        CurrentStep = (int)FlipModule.TeacherSpeak;
        AnimojiFinish();
    }

    private Vector3? _wordScale;

    public IEnumerator WordShowDeal(UiRect cardRect)
    {
        if (TheWord == null)
            yield break;
        _isShow = true;
        var names = LessonAssetsUrlManager.Instance.GetAllWords();
        if (TheWord.Node.GetInChildren<UiText>(true) is { } text)
            text.Text = CurrentIndex < names.Length ? names[CurrentIndex] : "";
        TheWord.Node.SetActive(true);
        TheWord.Node.SetParent(cardRect.Node, false);
        TheWord.Node.SiblingIndex = 0;
        // Unrotated as the child sees it: the card under it has turned half a turn, and a label turned with it
        // would read mirrored.
        TheWord.Node.Rotation = (ContentGO ?? Node).Rotation;
        if (_onlyOnce && TheWord.Width > 0)
        {
            _onlyOnce = false;
            // Width times scale is the label's present width, so the factor makes it as wide as
            // the card. A label of 100 at scale 0.5 measures 50; on a card of 200 it is multiplied
            // by 4, to scale 2. The width check above prevents a division by zero.
            TheWord.Node.LocalScale *= cardRect.Width / (TheWord.Width * TheWord.Node.LocalScale.X);
            _wordScale = TheWord.Node.LocalScale;
        }
        else if (_wordScale is { } fitted)
        {
            // Put away under the content, the label took on the grown card's scale; back on a card it is as wide
            // as the card again, not a size larger at every word.
            TheWord.Node.LocalScale = fitted;
        }
        // With a card of 200 and a label of 54 the label slides from y = -46 down to -100, the
        // card's bottom edge.
        var from = new Vector3(0, TheWord.Height - cardRect.Height / 2, 0);
        var to = new Vector3(0, -cardRect.Height / 2, 0);
        var elapsed = 0f;
        while (elapsed < 0.3f)
        {
            elapsed += (float)Clock.Delta;
            TheWord.Node.LocalPosition = Vector3.Lerp(from, to, Math.Clamp(elapsed / 0.3f, 0, 1));
            yield return null;
        }
    }

    /// <summary>
    /// Continues the game when a spoken line ends; what happens depends on CurrentStep alone, so
    /// the step must be set before the line starts. RotateItem also calls it directly after the
    /// star celebration.
    /// </summary>
    public override void AnimojiFinish()
    {
        switch ((FlipModule)CurrentStep)
        {
            case FlipModule.Positive:
                _starCanShow = true;
                break;
            case FlipModule.TeacherSpeak:
                if (currentCard == null)
                    break;
                if (currentCard.FirstClick)
                {
                    StartRoutine(HideWord());
                    StartRoutine(currentCard.BackPos());
                }
                else
                {
                    // A card already turned back needs no flight, so full colour and the open
                    // board return at once.
                    OtherItemDeal(1);
                    ItemBackFinish();
                }
                break;
        }
    }

    public IEnumerator HideWord()
    {
        if (!_isShow || TheWord == null)
            yield break;
        // BackPos waits the same second, so the label leaves the card as the card starts to turn.
        yield return Wait.Seconds(1);
        _isShow = false;
        // Keeps its place on screen while changing parent, so the flight starts where the child
        // last saw the label.
        TheWord.Node.SetParent(ContentGO ?? Node, true);
        var from = TheWord.Node.Position;
        var to = HidPos?.Node.Position ?? from;
        var elapsed = 0f;
        while (elapsed < 0.6f)
        {
            elapsed += (float)Clock.Delta;
            var p = Math.Clamp(elapsed / 0.6f, 0, 1);
            TheWord.Node.Position = Vector3.Lerp(from, to, p);
            TheWord.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2 * p);
            yield return null;
        }
        TheWord.Node.SetActive(false);
    }

    public void OtherItemDeal(float progress)
    {
        foreach (var card in ActiveCards())
        {
            // BackPos passes up to 1.01, hence the clamp. The current card was never dimmed and is
            // left out.
            if (card != currentCard)
                card.SetColorA(false, Math.Clamp(progress, 0, 1));
        }
    }

    public void ItemBackFinish()
    {
        // After the star the board stays closed until ContentIn, so no card can be tapped while
        // the grid is sliding.
        if (!hasNext)
        {
            StarGO?.SetActive(false);
            GameCount--;
            StartRoutine(ContentOutIn());
            return;
        }
        recordLeadTime = 0;
        CanClick = CanLead = true;
    }

    /// <summary>
    /// Slides the used cards out to the left, then either ends the game or brings the same cards in
    /// from the right. After the last deal the slide out happens only if the flash cards follow.
    /// </summary>
    public IEnumerator ContentOutIn()
    {
        yield return Wait.Seconds(0.1);
        var grid = ContentLayOut?.Node;
        var width = Node.Get<UiRect>()?.Width ?? 0;
        if (grid != null && (GameCount > 0 || HasEndingCardAnim))
        {
            var elapsed = 0f;
            var start = grid.LocalPosition;
            while (elapsed < 0.5f)
            {
                elapsed += (float)Clock.Delta;
                grid.LocalPosition = Vector3.Lerp(start, new Vector3(-width, start.Y, 0), Math.Clamp(elapsed / 0.5f, 0, 1));
                yield return null;
            }
            // The cards are turned face down only once the grid has moved a full width away, so
            // the change is not seen.
            foreach (var card in cardS)
                card.ResetRotateState();
        }
        if (GameCount <= 0)
        {
            // In this step AnimojiFinish does nothing, so the end of the closing line cannot set a
            // card moving.
            CurrentStep = (int)FlipModule.None;
            Sentence("end_sentence");
            if (HasEndingCardAnim)
            {
                ShowWordCardOnModulesEnding(false);
                grid?.SetActive(false);
            }
            yield break;
        }
        if (grid == null)
        {
            ContentIn();
            yield break;
        }
        var y = grid.LocalPosition.Y;
        grid.LocalPosition = new Vector3(width, y, 0);
        Tweens.MoveTo(grid, new Vector3(0, y, 0), 1, local: true).SetEase(Ease.OutElastic).OnDone(() =>
        {
            if (this.IsAlive())
                ContentIn();
        });
    }

    public void ContentIn()
    {
        // The words must be dealt before taps are allowed; with the list still empty the first tap
        // would bring up the star.
        DealUseIndex();
        recordLeadTime = 0;
        CanClick = hasNext = CanLead = true;
    }

    /// <summary>Stops the idle timer of the hint.</summary>
    public void ResetRecord()
    {
        CanLead = false;
        recordLeadTime = 0;
    }

    /// <summary>
    /// Idle hint: the hand shows after 2 s without a tap the first time and after 8 s from then on.
    /// CanLead goes off while the hand plays and Lead turns it on again.
    /// </summary>
    protected override void OnFrame()
    {
        if (!CanLead)
            return;
        recordLeadTime += (float)Clock.Delta;
        if (recordLeadTime <= _leadTime)
            return;
        CanLead = false;
        recordLeadTime = 0;
        _leadTime = 8;
        _currentLeadCard = ActiveCards().FirstOrDefault(c => c.CanClick);
        if (_currentLeadCard != null)
            _currentLeadCard.ShowLead();
        else
            CanLead = true;
    }
}
