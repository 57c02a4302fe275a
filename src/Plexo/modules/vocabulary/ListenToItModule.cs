/*
 * Runs a lesson as a state machine on CurrentStep: 1 opening line, 2 normal reading, 3 slow
 * reading, 4 model, 5 mouth shapes and swipe picture, 6 learn-again question, 7 closing line.
 * UpdateStep starts a step's work, and the callback that ends the work (AnimojiFinish, a tween's
 * end, a tap, a drag or an idle timer) picks the next one. Step 5 leads back to step 2 through
 * ImageMoveComplete, so NextWord is both the head of the word loop and its exit. BuildTemplate
 * creates the nodes and OnInit must run before the steps, as it sets the word count, start
 * position and callbacks they rely on.
 */
using System.Globalization;
using SV.Brain;

/// <summary>
/// The child watches and listens: each word is said normally and slowly, its written form slides in, its model
/// can be turned, its mouth shapes play, and its picture (or animation) is swiped away. At the end the teacher asks
/// once whether to learn the words again. No stars, no scored take.
/// </summary>
public class ListenToItModule : LessonModule
{
    public const string Question = "Learn again ?";
    /// <summary>
    /// Seconds without action before the model step moves on; used by the timer in OnFrame and also
    /// handed to the model panel.
    /// </summary>
    public const float ModelIdle = 5f;
    /// <summary>
    /// Seconds the swipe picture waits for the child before it flies off by itself.
    /// </summary>
    public const float PictureIdle = 3f;

    public UiButton? NextStepButton;
    public WordModelPanel? _wordModelPanel;
    public Node? AnimationHolder;
    public MouthShapePanel? _mouthShapePanel;
    /// <summary>
    /// Zero-based index of the word being taught; -1 means none yet, so the increment in NextWord
    /// lands on word 0.
    /// </summary>
    public int CurrentWord = -1;
    public int _wordCount;
    /// <summary>
    /// Set when the opening line is over and cleared by the next NextWord, which then skips the
    /// slide-in of the content for that word.
    /// </summary>
    public bool _startSentenceFinish;
    public UiText? LessonText, WordText, MovedWordText;
    public UiRect? CartoonImage_Rect, MovedImage_Rect;
    public UiPicture? CartoonRawImage, MovedRawImage;
    public Node? MoveEndTransform;
    /// <summary>
    /// Local position of the moving picture as read in OnInit, before any flight; NextWord and
    /// ResetMoveImage put the picture back here.
    /// </summary>
    public Vector3 MoveStartPositon;
    /// <summary>
    /// True until the word list first runs out. EndAsking clears it, so a second pass goes straight
    /// to the closing line instead of asking again.
    /// </summary>
    public bool _isFirstTime = true;
    /// <summary>
    /// Passed by reference to LearnAgainAnswer.Take, so its state carries over from one answer to
    /// the next.
    /// </summary>
    public bool _firstTimeNoAnswer = true;
    /// <summary>
    /// True until the swipe hint has been shown once; later words get no hand.
    /// </summary>
    public bool _firstLead = true;
    public LearnAgainPanel? _lap;
    /// <summary>
    /// Seconds counted in step 4 while the card is visible; compared with ModelIdle in OnFrame.
    /// </summary>
    public float _timeForMouthShape;
    public GameLead? _gameLead;
    public UiRect? StartTrans, EndTrans;
    public TurnPageGuildArea? GuildArea;
    /// <summary>
    /// Seconds the swipe picture has been waiting; restarted by StartLead for each word.
    /// </summary>
    public float recordTime;
    /// <summary>
    /// True while the picture may be swiped away. StartLead opens this window and MovedImageOut
    /// closes it, which keeps a picture from being sent off twice.
    /// </summary>
    public bool _nextPage;

    private UiSkeleton? _skeleton;
    private TrackPlay? _currentTE;
    private bool _hasAnimation;

    // Where the card and the written word rest in the 1600 × 1000 content: the word beside the card, clear of it
    // and of the model panel that takes the card's place.
    public static readonly Vector2 CardHome = new(-250, 40);
    /// <summary>
    /// The card is 700 wide at x -250, so it ends at 100; the word is 560 wide at x 420, so it
    /// starts at 140. That leaves a gap of 40, which shrinks if either size or place changes.
    /// </summary>
    public static readonly Vector2 WordHome = new(420, 40);
    public static readonly Vector2 MouthHome = new(0, -200);
    public const float ModelScale = 0.8f;
    // Where a 16:9 screen has the Next button: its right edge 10 units short of the teacher's column.
    public static readonly Vector2 NextStepAt = new(590, -380);
    // The card's left edge to the word's right, with a margin each side: the share a 16:9 screen leaves the module.
    public const float ContentSpan = 1440f;

    /// <summary>
    /// Builds the node tree and assigns the fields that the rest of the class reads. Texts and
    /// pictures start empty here; OnInit and NextWord fill them.
    /// </summary>
    public static Node BuildTemplate()
    {
        var m = QuestionModules.Root<ListenToItModule>("ListenToItModule");
        var root = m.Node;
        // What slides in from off screen enters at the module's own edge, never over the teacher's column.
        root.Add<RectClip>();
        var content = Ui.Rect(root, "Content", new Vector2(1600, 1000)).Node;
        m.ContentGO = content;
        var area = Ui.Rect(root, "GuildArea", new Vector2(1920, 1080)).Node;
        area.Add<UiImage>().Color = new Rgba(1, 1, 1, 0);
        m.GuildArea = area.Add<TurnPageGuildArea>();
        // Placed behind the content that was created before it, so the full-size drag area does
        // not lie over the other controls.
        area.ToBack();
        m.LessonText = Ui.Text(content, "LessonText", "", new Vector2(800, 80), 40, new Vector2(0, 440));
        // The card and the written word each rest at local zero of a holder at their place: the mouth shapes send
        // the card away and "back to zero", and the written word slides in "to zero", beside the card. The moving
        // picture and the model stand where the card does.
        var cardHome = Ui.Rect(content, "CardHome", new Vector2(700, 700), CardHome).Node;
        m.CartoonImage_Rect = Ui.Rect(cardHome, "CartoonImage", new Vector2(700, 700));
        m.CartoonRawImage = m.CartoonImage_Rect.Node.Add<UiPicture>();
        var wordHome = Ui.Rect(content, "WordHome", new Vector2(560, 120), WordHome).Node;
        m.WordText = Ui.Text(wordHome, "WordText", "", new Vector2(560, 120), 80);
        m.MovedImage_Rect = Ui.Rect(content, "MovedImage", new Vector2(700, 700), CardHome);
        m.MovedRawImage = m.MovedImage_Rect.Node.Add<UiPicture>();
        // The animation and the written word below are children of the moving picture, so they fly
        // off with it.
        m.AnimationHolder = Ui.Rect(m.MovedImage_Rect.Node, "AnimationHolder", new Vector2(700, 700)).Node;
        m.MovedWordText = Ui.Text(m.MovedImage_Rect.Node, "MovedWordText", "", new Vector2(700, 100), 64, new Vector2(0, -400));
        // The moving picture shows only once a word's picture step begins.
        m.MovedImage_Rect.Node.SetActive(false);
        // The flown picture ends out of sight past the left edge on every screen: its place hangs from that edge.
        var moveEnd = Ui.Rect(root, "MoveEnd", new Vector2(10, 10));
        LessonPanel.Hang(moveEnd, new Vector2(0, 0.5f), new Vector2(-1400, 0));
        m.MoveEndTransform = moveEnd.Node;
        m._wordModelPanel = WordModelPanel.Build(content);
        m._wordModelPanel.Node.LocalPosition = new Vector3(CardHome, 0);
        // At 0.8 the model's square stays below the title and left of the word.
        m._wordModelPanel.Node.LocalScale = new Vector3(ModelScale, ModelScale, 1);
        // The mouth shapes come in below the written word, which stays where it is: their home is lower down.
        var mouthHome = Ui.Rect(content, "MouthHome", new Vector2(1080, 600), MouthHome).Node;
        m._mouthShapePanel = MouthShapePanel.Build(mouthHome);
        // The content is fitted to the module's area and keeps its design places, so the Next button, a tap target of
        // the lower right corner, hangs from the module's own corner instead, left of the teacher's column on any screen.
        m.NextStepButton = Ui.Button(root, "NextStepButton", new Vector2(180, 180));
        LessonPanel.Hang(m.NextStepButton.Node.Get<UiRect>()!, new Vector2(1, 0), NextStepAt);
        Look.AddSymbol(m.NextStepButton.Node, Look.Symbol.Next);
        // The hint hand travels between these two marks, from x 300 to x -300: right to left, the
        // way the picture leaves.
        m.StartTrans = Ui.Rect(content, "StartTrans", new Vector2(10, 10), new Vector2(300, -100));
        m.EndTrans = Ui.Rect(content, "EndTrans", new Vector2(10, 10), new Vector2(-300, -100));
        return root;
    }

    private static string Data(Func<LessonAssetsUrlManager, int, string> get, int word) => ReadAfterMe.WordData(get, word);

    /// <summary>
    /// Looks the word up by its index written as text, for example 3 as "3"; the invariant culture
    /// keeps that key the same on every device. Gives null without lesson data or for a negative
    /// index, such as before the first word.
    /// </summary>
    private SV.Proto.Lecture.Word? WordRecord(int i) =>
        LessonData == null || i < 0 ? null : LectureDataParser.TryGetWord(LessonData, i.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Prepares the module for a run: resets the word index, remembers the start position of the
    /// picture and wires the callbacks that later move the steps on.
    /// </summary>
    public override void OnInit()
    {
        TotalStar = 0;
        if (GuildArea != null)
            GuildArea.OnDragEndAction = OnGuildAreaEndDrag;
        base.OnInit();
        if (LessonText != null)
            LessonText.Text = LinkName;
        CurrentWord = -1;
        try
        {
            _wordCount = LessonAssetsUrlManager.Instance.GetWordsCount();
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException)
        {
            // Without a readable count the list is treated as empty: in NextWord -1 >= 0 - 1
            // holds, so the lesson goes on to EndAsking and shows no word.
            _wordCount = 0;
        }
        if (WordText != null)
            WordText.Text = "";
        if (MovedImage_Rect != null)
            MoveStartPositon = MovedImage_Rect.Node.LocalPosition;
        if (CartoonRawImage != null)
            CartoonRawImage.Image = ReadAfterMe.Picture(Data(static (w, i) => w.GetLessonWordCartoonPicUrl(i), 0));
        if (_mouthShapePanel != null)
        {
            _mouthShapePanel.Node.SetActive(false);
            _mouthShapePanel.ScaleContent();
        }
        FitShare();
        _wordModelPanel?.Init(this, CartoonImage_Rect?.Node, NextStepButton?.Node, StartMouthShape, null);
        _wordModelPanel?.SetCustomerNoActionCallBack(ModelIdle, OnNextStepButtonClick);
        if (NextStepButton != null)
        {
            // Cleared before adding, so that a repeated OnInit does not leave the handler attached
            // twice.
            NextStepButton.Clicked.Clear();
            NextStepButton.Clicked.Add(OnNextStepButtonClick);
            NextStepButton.Node.SetActive(false);
        }
    }

    public override void End()
    {
        base.End();
        GC();
    }

    /// <summary>
    /// Hides the moving picture first, so that it does not stay on screen if the module stops in
    /// the middle of a flight or a swipe wait.
    /// </summary>
    public override void StopModule()
    {
        MovedImage_Rect?.Node.SetActive(false);
        base.StopModule();
    }

    public override void OnStartSentenceFinish()
    {
        // A requested pause ends the handler here, before the layout, the hint or the move to the
        // next step is touched.
        if (ReadAfterMe.PauseIfAsked(this))
            return;
        ReadAfterMe.FitContent(ContentGO);
        // Must follow FitContent: FitShare assigns the content's scale outright, so its value is
        // the one that remains.
        FitShare();
        InitLead();
        base.OnStartSentenceFinish();
        _startSentenceFinish = true;
    }

    public override void OnEndSentenceFinish()
    {
        if (ReadAfterMe.PauseIfAsked(this))
            return;
        MovedImage_Rect?.Node.SetActive(false);
        base.OnEndSentenceFinish();
    }

    /// <summary>
    /// The card, the model and the word keep their places in a share narrower than a 16:9 screen's (a 4:3 tablet's):
    /// the content is scaled down to it, never up. The mouth shapes keep the size they take from the screen.
    /// </summary>
    public void FitShare()
    {
        // A width of zero would give a zero scale and then a division by zero below, so nothing is
        // changed until the area has a width.
        if (!ContentGO.IsAlive() || Node.Get<UiRect>() is not { Width: > 0 } share)
            return;
        // A share 1080 wide gives 1080 / 1440 = 0.75; one of 1600 would give 1.11 and is held at
        // 1.
        var s = MathF.Min(1, share.Width / ContentSpan);
        ContentGO.LocalScale = new Vector3(s, s, 1);
        // The mouth shapes' holder lies inside the content, so the inverse scale cancels the
        // content's: 0.75 × 1.333 = 1.
        if (_mouthShapePanel?.Node.Parent is { } home)
            home.LocalScale = new Vector3(1 / s, 1 / s, 1);
    }

    /// <summary>
    /// Creates the hint hand if there is no living one and sets its path. StartLead plays it later,
    /// and without the hand or either mark the lesson simply runs without a hint.
    /// </summary>
    public void InitLead()
    {
        if (!_gameLead.IsAlive() && ContentGO.IsAlive())
            _gameLead = VocabTeachingLayout.HintHand(ContentGO);
        if (_gameLead == null || StartTrans == null || EndTrans == null)
            return;
        _gameLead.SetHandScale(2);
        _gameLead.InitPos(StartTrans, EndTrans, true, false);
    }

    /// <summary>
    /// Starts the work of the current step. Step 5 has a second way in: StartMouthShape sets
    /// CurrentStep directly when a word has no mouth shapes, which bypasses the tween started here.
    /// </summary>
    public override void UpdateStep()
    {
        switch (CurrentStep)
        {
            case 1:
                Sentence("start_sentence", null, LessonSentenceType.START);
                break;
            case 2:
                NextWord();
                break;
            case 3:
                StartRoutine(ReadSlowly());
                break;
            case 4:
                // Cleared on entry, so time left over from the previous word's model step does not
                // cut this one short.
                _timeForMouthShape = 0;
                _wordModelPanel?.ShowModel();
                if (NextStepButton != null)
                {
                    NextStepButton.Node.SetActive(true);
                    // The last tap switched the button off, so it has to be enabled again for each
                    // model step.
                    NextStepButton.Interactable = true;
                }
                break;
            case 5:
                MouthShapeTweenIn();
                break;
            case 6:
                AskLearnAgain();
                break;
            case 7:
                OnEndSentenceFinish();
                break;
        }
    }

    /// <summary>
    /// Frees the last word's assets, then either leaves the loop or loads the next word and
    /// schedules its normal reading.
    /// </summary>
    public void NextWord()
    {
        GC();
        // With 3 words the indexes are 0 to 2, so the call made while CurrentWord is 2 leaves the
        // loop.
        if (CurrentWord >= _wordCount - 1)
        {
            EndAsking();
            return;
        }
        CurrentWord++;
        if (_wordModelPanel != null)
            StartRoutine(_wordModelPanel.AddCard(WordRecord(CurrentWord)));
        var cartoon = ReadAfterMe.Picture(Data(static (w, i) => w.GetLessonWordCartoonPicUrl(i), CurrentWord));
        if (CartoonRawImage != null)
            CartoonRawImage.Image = cartoon;
        var width = MovedImage_Rect?.Rect.Size.X ?? 1300;
        _hasAnimation = ReadAfterMe.SetUpWordAnimation(this, CurrentWord, AnimationHolder, ref _skeleton, width, 1300, out _currentTE);
        if (_hasAnimation && _skeleton.IsAlive())
        {
            // The skeleton field is passed by reference and may still hold one that already has
            // the handler; removing it first keeps a sound event from playing twice.
            _skeleton.Event -= OnAnimationEvent;
            _skeleton.Event += OnAnimationEvent;
        }
        // With an animation the moving picture is the word's background and the skeleton plays on
        // top of it; otherwise it shows the same cartoon as the card.
        if (MovedRawImage != null)
            MovedRawImage.Image = _hasAnimation ? ReadAfterMe.Picture(Data(static (w, i) => w.GetWordBGUrl(i), CurrentWord)) : ReadAfterMe.Picture(Data(static (w, i) => w.GetLessonWordCartoonPicUrl(i), CurrentWord));
        if (MovedImage_Rect != null)
        {
            MovedImage_Rect.Node.SetActive(false);
            MovedImage_Rect.Node.LocalPosition = MoveStartPositon;
            MovedImage_Rect.Node.LocalRotation = Quaternion.Identity;
        }
        var name = Data(static (w, i) => w.GetLessonWordName(i), CurrentWord);
        if (WordText != null)
        {
            // Transparent until MoveText runs. TweenColor also depends on this, since its loop
            // ends at once if the alpha is already near 1.
            WordText.Color = Rgba.White with { A = 0 };
            WordText.Text = name;
        }
        if (MovedWordText != null)
            MovedWordText.Text = name;
        UserDataManager.TryGet()?.SendWordInfo(CurrentWord, name, Data(static (w, i) => w.GetWordID(i), CurrentWord));
        // ResetMoveImage hid the card at the end of the previous word.
        CartoonImage_Rect?.Node.SetActive(true);
        if (_startSentenceFinish)
            _startSentenceFinish = false;
        else if (ContentGO.IsAlive())
            ReadAfterMe.SlideIn(ContentGO, ContentGO.Position);
        // The reading starts half a second later. When it ends, AnimojiFinish sees step 2 and
        // moves to the slow reading.
        StartRoutine(ReadAfterMe.After(this, 0.5f, TeacherSpeak));
    }

    private void OnAnimationEvent(TrackPlay track, string name)
    {
        // Lets the animation time the word's sound itself, through an event named "sound" in any
        // letter case.
        if (name.ToLowerInvariant() == "sound")
            LessonManager.TryGet()?.PlaySound(CurrentWord);
    }

    public void TeacherSpeak() =>
        SetTeacherAnimoji(Data(static (w, i) => w.GetLessonWordNormalJsonUrl(i), CurrentWord), Data(static (w, i) => w.GetLessonWordNormalAudioUrl(i), CurrentWord), false, false);

    /// <summary>
    /// Waits a second so the slow reading stands apart from the normal one; AnimojiFinish then sees
    /// step 3 and brings in the written word.
    /// </summary>
    private IEnumerator ReadSlowly()
    {
        yield return Wait.Seconds(1f);
        SetTeacherAnimoji(Data(static (w, i) => w.GetLessonWordSlowJsonUrl(i), CurrentWord), Data(static (w, i) => w.GetLessonWordSlowAudioUrl(i), CurrentWord), false, false);
    }

    public void EndAsking()
    {
        if (_isFirstTime)
        {
            _isFirstTime = false;
            SetStep(6);
        }
        else
        {
            SetStep(7);
        }
    }

    /// <summary>
    /// Fades and slides the word at the same time. TweenPos alone decides what comes next, so the
    /// fade must not take longer than the slide and its pause.
    /// </summary>
    public void MoveText()
    {
        StartRoutine(TweenColor());
        StartRoutine(TweenPos());
    }

    private IEnumerator TweenColor()
    {
        if (WordText == null)
            yield break;
        // The fade starts at half strength and gains 1 per second, so it takes about half a
        // second.
        var a = 0.5f;
        while (WordText.Color.A < 0.99f)
        {
            a = Math.Min(a + (float)Clock.Delta, 1f);
            WordText.Color = Rgba.White with { A = a };
            yield return Wait.NextFrame;
        }
    }

    private IEnumerator TweenPos()
    {
        var x = Device.ScreenWidth * 0.08f;
        var f = 1f;
        var home = WordText?.Node.LocalPosition ?? Vector3.Zero;
        while (f > 0.01f)
        {
            // Falls from 1 to 0 at 2 per second, so the slide lasts about half a second. On a
            // screen 1920 wide the word starts 153.6 units to the right and is at 76.8 when f is
            // 0.5.
            f = Math.Max(f - 2 * (float)Clock.Delta, 0);
            if (WordText != null)
                WordText.Node.LocalPosition = home with { X = x * f };
            yield return Wait.NextFrame;
        }
        yield return Wait.Seconds(0.5f);
        // A word without a model skips step 4 and goes straight to the mouth shapes.
        if (_wordModelPanel != null && _wordModelPanel.ModelExist())
            SetStep(4);
        else
            StartMouthShape();
    }

    public void OnNextStepButtonClick()
    {
        // Switched off at once, so a second tap cannot start hiding the model again while the
        // first is still under way.
        if (NextStepButton != null)
            NextStepButton.Interactable = false;
        if (_wordModelPanel != null && _wordModelPanel.ModelExist())
            _wordModelPanel.HideModel(StartMouthShape);
        else
            StartMouthShape();
    }

    public void StartMouthShape()
    {
        // The button, a drag, the idle timer, the model panel and TweenPos can all end up here,
        // some of them close together. The first call sets step 5 by either path below, and later
        // ones for the same word stop here.
        if (CurrentStep == 5)
            return;
        NextStepButton?.Node.SetActive(false);
        _wordModelPanel?.Node.SetActive(false);
        if (_mouthShapePanel != null && _mouthShapePanel.SetMouthShape(WordRecord(CurrentWord), LessonData))
        {
            SetStep(5);
            return;
        }
        // No mouth shapes for this word: the step is set without SetStep, so the panel does not
        // slide in and the picture stage starts directly.
        CurrentStep = 5;
        StartRoutine(StartLead());
    }

    /// <summary>
    /// Sends the card up out of view while the panel rises from below. The holders' local zero is
    /// the resting place of both, so the way back needs no stored position.
    /// </summary>
    public void MouthShapeTweenIn()
    {
        if (CartoonImage_Rect != null)
            Tweens.MoveTo(CartoonImage_Rect.Node, new Vector3(0, 2000, 0), 0.5, local: true).SetEase(Ease.Linear);
        if (_mouthShapePanel == null)
        {
            MouthShapeTweenOutComplete();
            return;
        }
        var panel = _mouthShapePanel.Node;
        panel.LocalPosition = Vector3.Zero;
        panel.SetActive(true);
        panel.LocalPosition = new Vector3(0, -2000, 0);
        Tweens.MoveTo(panel, Vector3.Zero, 0.5, local: true).SetEase(Ease.Linear).OnDone(MouthShapeTweenInComplete);
    }

    public void MouthShapeTweenInComplete() => _mouthShapePanel?.PlayFront(MouthShapeTweenOut);

    public void MouthShapeTweenOut()
    {
        if (CartoonImage_Rect != null)
            Tweens.MoveTo(CartoonImage_Rect.Node, Vector3.Zero, 0.5, local: true).SetEase(Ease.Linear);
        // The card's return takes the same 0.5 seconds, so it is home when the end of this tween
        // starts the picture stage.
        if (_mouthShapePanel != null)
            Tweens.MoveTo(_mouthShapePanel.Node, new Vector3(0, -2000, 0), 0.5, local: true).SetEase(Ease.Linear).OnDone(MouthShapeTweenOutComplete);
        else
            MouthShapeTweenOutComplete();
    }

    public void MouthShapeTweenOutComplete()
    {
        _mouthShapePanel?.Node.SetActive(false);
        StartRoutine(StartLead());
    }

    /// <summary>
    /// Swaps the card for the moving picture, lets the word's animation finish, then opens the
    /// swipe window and restarts its idle timer.
    /// </summary>
    public IEnumerator StartLead()
    {
        ResetMoveImage();
        // Without an animation (or one that cannot be built) the picture is swipeable at once.
        if (_hasAnimation)
            yield return StartRoutine(ReadAfterMe.PlayToEnd(_currentTE));
        _nextPage = true;
        recordTime = 0;
        if (_firstLead)
        {
            _firstLead = false;
            _gameLead?.StartLead(2, true);
        }
    }

    /// <summary>
    /// The moving picture rests where the card stood and carries its own written word, so the card
    /// and the separate word are both taken away here.
    /// </summary>
    public void ResetMoveImage()
    {
        CartoonImage_Rect?.Node.SetActive(false);
        if (WordText != null)
        {
            WordText.Text = "";
            WordText.Color = Rgba.White;
        }
        ReadAfterMe.ShowAtStart(MovedImage_Rect?.Node, MoveStartPositon);
    }

    public void MovedImageOut()
    {
        // Closed before the flight starts, so neither another drag nor the idle timer in OnFrame
        // can launch it again.
        _nextPage = false;
        _gameLead?.StopLead();
        ReadAfterMe.FlyOff(MovedImage_Rect?.Node, MoveEndTransform, ImageMoveComplete);
    }

    public void ImageMoveComplete()
    {
        // The flight's callback may arrive after the module has been destroyed; a dead module must
        // not start another word.
        if (this.IsAlive())
            SetStep(2);
    }

    /// <summary>
    /// While the picture waits, a drag slower than the limit is ignored and the idle timer keeps
    /// running. In step 4 a drag of any speed ends the model stage; at other times drags do
    /// nothing.
    /// </summary>
    public void OnGuildAreaEndDrag(PointerEvent? e, float speed)
    {
        if (_nextPage)
        {
            if (speed < -10)
                MovedImageOut();
            return;
        }
        if (CurrentStep == 4)
            StartMouthShape();
    }

    protected override void OnFrame()
    {
        // Both idle timers stand still during a pause and go on from where they were.
        if (IsInPause)
            return;
        if (_nextPage)
        {
            recordTime += (float)Clock.Delta;
            if (recordTime > PictureIdle)
                MovedImageOut();
        }
        if (CurrentStep == 4)
        {
            if (CartoonImage_Rect != null && CartoonImage_Rect.Node.ActiveSelf)
            {
                _timeForMouthShape += (float)Clock.Delta;
                if (_timeForMouthShape > ModelIdle)
                    StartMouthShape();
            }
            else
            {
                // Time counts only while the card is showing, so ModelIdle must pass in one
                // unbroken stretch; hiding the card starts it over.
                _timeForMouthShape = 0;
            }
        }
    }

    // ---- the learn-again question ------------------------------------------------------------------------------

    public void AskLearnAgain()
    {
        SetTeacherAnimoji("end_asking", false);
        // Removes a question panel still open from an earlier entry to this step, so two do not
        // lie on top of each other.
        if (_lap.IsAlive())
            Destruction.Destroy(_lap.Node);
        _lap = LearnAgainAnswer.Open(this, Question);
    }

    // A recorder that never takes the request counts as nothing heard.
    public void BeginRecord() =>
        StartRoutine(ReadAfterMe.AskUntilTaken(() => RecordManager.Instance.StartAsrRecord("yes", OnRequestReturn, ["yes", "no"], 4.0f, "temp", null, null),
            () => OnRequestReturn(nameof(NPLStatus.EMPTY_AUDIO))));

    public const string ErrorAnswerLine = "Error ... Get Error Answer";

    /// <summary>
    /// Gives the answer helper the three ways on: prompt and record again, repeat the words, or go
    /// to the closing line.
    /// </summary>
    public override void OnRequestReturn(string text)
    {
        base.OnRequestReturn(text);
        LearnAgainAnswer.Take(text, ref _firstTimeNoAnswer, _lap, () => StartRoutine(ReadAgainQuestion.PromptAgain(BeginRecord)), LearnAgain, () => SetStep(7), ErrorAnswerLine, plain: true);
    }

    public void LearnAgain()
    {
        // Back to -1 so that NextWord starts at word 0. _isFirstTime stays false, so the end of
        // this pass leads to step 7.
        CurrentWord = -1;
        SetStep(2);
    }

    /// <summary>
    /// Called when a teacher line ends; this is what moves steps 2, 3 and 6 forward.
    /// </summary>
    public override void AnimojiFinish()
    {
        base.AnimojiFinish();
        if (IsInPause)
            return;
        if (LessonManager.TryGet()?.IsToPause == true)
        {
            // The opening and closing lines handle a requested pause in their own finish handlers,
            // so it is not taken here as well.
            if (CurrentStep is 1 or 7)
                return;
            // The question is not interrupted: step 6 falls through to the recording even when a
            // pause has been requested.
            if (CurrentStep != 6)
            {
                ReadAfterMe.PauseForChild(this);
                return;
            }
        }
        switch (CurrentStep)
        {
            case 2:
                SetStep(3);
                break;
            case 3:
                MoveText();
                break;
            case 6:
                if (_lap.IsAlive())
                    _lap.ShowHint();
                BeginRecord();
                break;
        }
    }

    public override void OnUserBack()
    {
        base.OnUserBack();
        // Tells ChildReturn where the child left off: steps 1, 2, 3 and 7 are teacher lines, while
        // the model, mouth shape and question steps stay as they are.
        StartRoutine(ChildReturn.Run(this, () => CurrentStep switch
        {
            1 => ChildReturn.At.StartLine,
            2 or 3 => ChildReturn.At.Line,
            7 => ChildReturn.At.EndLine,
            _ => ChildReturn.At.Stay,
        }, static () => { }));
    }

    public override void PauseApp() => _mouthShapePanel?.Pause();

    public override void ResumeApp() => _mouthShapePanel?.Resume();

    /// <summary>
    /// Releases the current word's assets, not the runtime's memory; inside this class the name GC
    /// means this method. NextWord calls it before loading new pictures and End calls it last, so
    /// call it only when the word's pictures are no longer needed on screen.
    /// </summary>
    public void GC()
    {
        _wordModelPanel?.GC();
        _mouthShapePanel?.GC();
        CartoonRawImage?.Image?.Destroy();
        MovedRawImage?.Image?.Destroy();
        ReadAfterMe.DestroyAtlas(_skeleton);
    }
}
