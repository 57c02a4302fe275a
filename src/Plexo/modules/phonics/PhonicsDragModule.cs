/*
 * Drives a word-building exercise through numbered steps. Step 1 speaks the opening line, step 2
 * gives the command once, step 3 frees the tiles, step 4 colours the picture and step 5 speaks the
 * closing line. NextWord prepares a word and returns to step 2; the tiles then report right drops
 * to SelcetRight, whose last call starts the coroutines that end in NextWord again. CurrentWord,
 * the two part counters and the flags CanShake and canContain tie these paths together.
 * StartLesson must measure the mask before any reveal.
 */
using System.Globalization;
using SV.Proto.Lecture;

/// <summary>
/// The child builds each word from its sound tiles: the parts of its etymon split (an optional left assist part,
/// the middle part, an optional right assist part) are laid over their slots, fly apart and shake now and then; a
/// tile dropped near its own slot snaps in. With every part placed the word is said, the reaction follows, the line
/// drawing is coloured in (and the word's animation plays), and the next word with a split comes.
/// </summary>
[NoInterrupt]
public class PhonicsDragModule : LessonModule
{
    public const float ShakeEvery = 4f;
    public const float ShakeSeconds = 0.5f;
    public static readonly Vector3 ShakeStrength = new(0, 0, 20);

    public UiPicture? LineImage;
    public UiPicture? CartoonImage;
    public UiSkeleton? SkeletonGraphic;
    public UiText? WordText;
    public UiText? LessonText;
    /// <summary>
    /// Seconds that the colour reveal takes.
    /// </summary>
    public float ShowTime = 10;
    public UiRect? _textRoot;
    public PhonicsText? _leftText, _middleText, _rightText;
    public UiRect? _targetRoot;
    public UiImage? _leftTarget, _middleTarget, _rightTarget;
    /// <summary>
    /// Widths of the three parts as set by SetWord; 0 stands for a part the word lacks.
    /// </summary>
    public float _leftLength, _middleLength, _rightLength;
    public string? _leftID, _middleID, _rightID;
    public string? _wordAudio, _wordJson;
    /// <summary>
    /// How many parts the current word has; the word is complete when _rightCount reaches it.
    /// </summary>
    public int _phonicsCount;
    public int _rightCount;
    public float Gap = 40;
    public string left = "", middle = "", right = "";
    public List<PhonicsDragItem> Item = new();
    public int wordCount;
    /// <summary>
    /// NextWord adds one before it reads the word, so -1 makes it begin with word 0.
    /// </summary>
    public int CurrentWord = -1;
    public string? theWord;
    public Node? StartPos;
    public UiRect? CartoonMask;
    public float _maskLength;
    /// <summary>
    /// Set when the opening line ends and used up by step 2, which then fetches the first word
    /// instead of giving the command.
    /// </summary>
    public bool _startSentenceFinish;
    /// <summary>
    /// True until the command has been given; later words pass from step 2 straight to step 3.
    /// </summary>
    public bool _commandOnce = true;
    /// <summary>
    /// Radius of the circle round the text root on which the loose tiles are scattered.
    /// </summary>
    public int Randius = 400;
    public bool CanShake;
    public float RecordTime;
    /// <summary>
    /// False from the last right drop until the teacher's line ends; SetImageColor waits for it, so
    /// the next word can't cut off the spoken one.
    /// </summary>
    public bool canContain = true;
    /// <summary>Stars the current word still earns; nothing reads it here.</summary>
    public int StartNum = 3;

    /// <summary>The draggable items of this screen.</summary>
    protected virtual IEnumerable<PointerClickHandler> Draggables => Item;

    // ---- screen ---------------------------------------------------------------------------------

    static readonly Rgba FaceTint = new(0.8f, 0.42f, 0.05f, 1);

    /// <summary>
    /// Builds the screen in code. Every tile has three levels: the tile node that is scattered and
    /// shaken, the face that snaps to the slot, and the text on the face by which the drop is
    /// measured.
    /// </summary>
    public static Node BuildTemplate()
    {
        var module = PhonicsScreen.Root<PhonicsDragModule>(out var content);
        PhonicsScreen.Pictures(module, content);
        // Right of the picture: the row, centred on its root, and the scatter round it keep clear of the picture.
        var tiles = Ui.Rect(content, "TextRoot", new Vector2(900, 200), new Vector2(PhonicsScreen.RightX, 180));
        var slots = Ui.Rect(content, "TargetRoot", new Vector2(900, 200), new Vector2(PhonicsScreen.RightX, -330));
        // The drop places lie under the parts: a placed part's face is not veiled by its place's pale mark.
        slots.Node.SiblingIndex = tiles.Node.SiblingIndex;
        module._textRoot = tiles;
        module._targetRoot = slots;
        module.StartPos = Ui.Rect(content, "StartPos", new Vector2(10, 10), new Vector2(PhonicsScreen.RightX, 0)).Node;
        // The scatter stays clear of the lesson panel's record button in the lower right corner.
        module.Randius = 260;
        var names = new[] { "Left", "Middle", "Right" };
        var texts = new PhonicsText[3];
        var targets = new UiImage[3];
        for (var i = 0; i < 3; i++)
        {
            var target = Ui.Image(slots.Node, names[i] + "Target", new Vector2(200, 180));
            target.Color = new Rgba(1, 1, 1, 0.4f);
            target.HitTarget = false;
            targets[i] = target;
            var tile = Ui.Rect(tiles.Node, names[i] + "Text", new Vector2(200, 180)).Node;
            var face = Ui.Image(tile, "Face", new Vector2(200, 180));
            // A mid tone that the loose part's black and the placed part's white both read on.
            Look.Apply(face, Look.Kind.Tile).Color = FaceTint;
            face.Node.Add<UiShadow>().EffectDistance = new Vector2(6, -6);
            var text = Ui.Text(face.Node, "Text", "", new Vector2(200, 180), 105);
            text.HitTarget = false;
            text.Align = TextAlign.MiddleCenter;
            text.HorizontalOverflow = HorizontalOverflow.Overflow;
            var phonics = tile.Add<PhonicsText>();
            phonics.text = text;
            phonics.image = face;
            phonics.Gap = 60;
            texts[i] = phonics;
            // Added after the face and its shadow, because the item's OnCreated looks for both
            // among its children.
            var item = tile.Add<PhonicsDragItem>();
            item.Index = i;
            item.SelfText = text;
            item.TargetRect = target.Rect;
            item._phonicsDragModule = module;
            module.Item.Add(item);
        }
        (module._leftText, module._middleText, module._rightText) = (texts[0], texts[1], texts[2]);
        (module._leftTarget, module._middleTarget, module._rightTarget) = (targets[0], targets[1], targets[2]);
        return module.Node;
    }

    // ---- life -----------------------------------------------------------------------------------

    public override void OnInit()
    {
        CurrentWord = -1;
        if (LessonText != null)
            LessonText.Text = LinkName;
        // Hidden until NextWord has a word to show.
        if (_textRoot != null)
            _textRoot.Node.SetActive(false);
        wordCount = LessonAssetsUrlManager.Instance.GetWordsCount();
        ResetItemPosition();
        base.OnInit();
    }

    public override void StartLesson()
    {
        AudioManager.TryGet()?.PlayBGM("BGM_tianzi", 0.2f, 1f, true);
        if (ContentGO.IsAlive() && ContentGO.Get<UiRect>() is { } content)
        {
            LessonManager.TryGet()?.SetPageLocalPos(content, 1.0f, 0.84f, false, true);
            // The board scales with the fitted content: pictures, word label and tiles keep their places, clear of
            // the lesson panel.
            LessonPanel.ScaleBoard(content);
        }
        // The line picture is fitted to its parent first, since the colour picture below copies
        // its place and size.
        if (LineImage != null)
        {
            LineImage.Rect.OffsetMin = Vector2.Zero;
            LineImage.Rect.OffsetMax = Vector2.Zero;
        }
        if (CartoonImage != null && LineImage != null)
        {
            CartoonImage.Node.Position = LineImage.Node.Position;
            CartoonImage.Rect.SizeDelta = LineImage.Rect.Size;
            CartoonMask = CartoonImage.Node.Parent?.Get<UiRect>();
            // The open width must be read before SetMask(0) closes the mask; read afterwards it
            // would be 0 and the reveal would show nothing.
            _maskLength = CartoonMask?.Width ?? 0;
        }
        SetMask(0);
        base.StartLesson();
    }

    public override void End()
    {
        base.End();
        GC();
        AudioManager.TryGet()?.StopBGM(0.5f);
    }

    public override void OnStartSentenceFinish()
    {
        // With a pause asked for, the flag stays unset and the base is not told, so the lesson
        // doesn't move on.
        if (this.AskedToPause())
            return;
        _startSentenceFinish = true;
        base.OnStartSentenceFinish();
    }

    public override void OnEndSentenceFinish()
    {
        if (this.AskedToPause())
            return;
        base.OnEndSentenceFinish();
    }

    public override void UpdateStep()
    {
        // Step 4 has no case here: SetImageColor sets it directly and goes on by itself.
        switch (CurrentStep)
        {
            case 1:
                Sentence("start_sentence");
                break;
            case 2:
                // Step 2 is entered twice for the first word: the flag leads to NextWord, which
                // sets step 2 again, and that time the command is spoken.
                if (_startSentenceFinish)
                {
                    _startSentenceFinish = false;
                    NextWord();
                }
                else if (!_commandOnce)
                {
                    SetStep(3);
                }
                else
                {
                    _commandOnce = false;
                    SetTeacherAnimoji("command_sentence", false);
                }
                break;
            case 3:
                EnterPlay();
                break;
            case 5:
                Sentence("end_sentence");
                break;
        }
    }

    /// <summary>Step 3: the items go loose and the shake timer runs.</summary>
    protected virtual void EnterPlay()
    {
        SetItemPosition();
        RecordTime = 0;
        CanShake = true;
        foreach (var item in Draggables)
            item.CanMove = true;
    }

    public override void AnimojiFinish()
    {
        // Set before the pause checks, because SetImageColor would otherwise wait for ever when
        // the line ends during a pause.
        canContain = true;
        base.AnimojiFinish();
        if (IsInPause)
            return;
        if (LessonManager.TryGet() is { IsToPause: true } runner)
        {
            // The opening and closing lines check for a pause in their own finish methods, and
            // step 4 runs on to the next word.
            if (CurrentStep is 1 or 4 or 5)
                return;
            // Set before the call so that OnFrame and a further AnimojiFinish do not ask for the
            // user a second time.
            IsInPause = true;
            runner.CallUserBack();
            return;
        }
        // At step 2 the line that ended is the command, so the tiles may now go loose.
        if (CurrentStep == 2)
            SetStep(3);
    }

    public override void OnUserBack()
    {
        base.OnUserBack();
        // Tells the return routine which point the child comes back to. It is handed functions, so
        // the step and the word are read when it calls them.
        StartRoutine(ChildReturn.Run(this, () => CurrentStep switch
        {
            1 => ChildReturn.At.StartLine,
            3 => ChildReturn.At.Take,
            5 => ChildReturn.At.EndLine,
            _ => ChildReturn.At.Line,
        }, () => SayWord(CurrentWord), () => CoroutineSentence("session_rule")));
    }

    protected override void OnFrame()
    {
        if (IsInPause)
            return;
        // During play no teacher's line need end, so a pause asked for in step 3 is picked up
        // here.
        if (CurrentStep == 3 && LessonManager.TryGet() is { IsToPause: true } runner)
        {
            IsInPause = true;
            runner.CallUserBack();
            return;
        }
        if (!CanShake)
            return;
        // Time counts just while CanShake is true; a press turns that off, and a missed drop turns
        // it on again with the count at 0.
        RecordTime += (float)Clock.Delta;
        if (RecordTime < ShakeEvery)
            return;
        RecordTime = 0;
        foreach (var item in Draggables)
            Tweens.Shake(item.Node, ShakeStrength, ShakeSeconds);
    }

    // ---- one word -------------------------------------------------------------------------------

    protected Word? WordAt(int index) =>
        LessonData == null ? null : LectureDataParser.TryGetWord(LessonData, index.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Frees the old word's pictures, moves to the next word with a split and shows it, or ends the
    /// exercise when none is left.
    /// </summary>
    public virtual void NextWord()
    {
        GC();
        ResetItemPosition();
        CurrentWord++;
        // With three words of which word 1 has no split, the words played are 0 and 2, and then 3
        // ends the loop. Without lesson data all words are passed over and step 5 follows.
        while (CurrentWord < wordCount && (LessonData == null || !LectureDataParser.EtymonConfigExist(LessonData, CurrentWord.ToString(CultureInfo.InvariantCulture))))
        {
            Extends.ToLogFormat("PhonicsDragModule: word {0} has no etymon split; it is passed over", CurrentWord).PrintWarnning();
            CurrentWord++;
        }
        if (CurrentWord >= wordCount)
        {
            HideContentGO();
            ShowWordCardOnModulesEnding(false);
            SetStep(5);
            return;
        }
        // Closed before the new pictures are loaded, so the colour picture can't show early.
        SetMask(0);
        _targetRoot?.Node.SetActive(true);
        _textRoot?.Node.SetActive(true);
        SetWord(CurrentWord);
        ShowWordPictures();
        if (WordText != null)
        {
            WordText.Text = "";
            WordText.Node.Parent?.SetActive(true);
        }
        foreach (var item in Item)
        {
            // Locked until EnterPlay, so the tiles can't be taken while the command is still being
            // spoken.
            item.CanMove = false;
            var one = item;
            // The screen may be gone 0.2 s later, so the tile is checked again before it is reset.
            this.DelayCallScaled(() => { if (one.IsAlive()) one.Reset(); }, 0.2f);
        }
        SetStep(2);
    }

    /// <summary>The line drawing shown, the colour picture loaded under the closed mask, the word record sent.</summary>
    protected void ShowWordPictures()
    {
        var i = CurrentWord;
        var downloads = DownloadManager.Instance;
        if (LineImage != null)
        {
            LineImage.Image = downloads.GetDownloadedImage(WordAssets.Read(u => u.GetLessonWordLinePicUrl(i), "line picture of word " + i));
            LineImage.Node.SetActive(true);
        }
        var clear = Rgba.White.WithAlpha(0);
        if (CartoonImage != null)
        {
            // Kept clear as well as masked; SetImageColor makes it white when the reveal starts.
            CartoonImage.Color = clear;
            CartoonImage.Image = downloads.GetDownloadedImage(WordAssets.Read(u => u.GetLessonWordCartoonPicUrl(i), "colour picture of word " + i));
        }
        if (SkeletonGraphic != null)
            SkeletonGraphic.Color = clear;
        theWord = WordAssets.Read(u => u.GetLessonWordName(i), "name of word " + i);
        UserDataManager.TryGet()?.SendWordInfo(CurrentWord, theWord, WordAssets.Read(u => u.GetWordID(i), "id of word " + i));
    }

    /// <summary>
    /// Splits the word into its parts, sets them on the tiles and lays out the row; the widths have
    /// to be known before UpdateLayout.
    /// </summary>
    public void SetWord(int index)
    {
        left = middle = right = "";
        var word = WordAt(index);
        _wordAudio = word?.NormalAudio;
        _wordJson = word?.NormalJson;
        foreach (var part in word?.EtymonConfig?.Items ?? Enumerable.Empty<EtymonItem>())
        {
            // The side follows from the order of the assist parts, the first going left and the
            // next right. Assist "c", then "a", then assist "t" gives left c, middle a, right t.
            if (part.State == "assist")
            {
                if (left.Length == 0)
                    (left, _leftID) = (part.Chars, part.AnimojiId);
                else
                    (right, _rightID) = (part.Chars, part.AnimojiId);
            }
            else
            {
                (middle, _middleID) = (part.Chars, part.AnimojiId);
            }
        }
        // PlaceSide hides the tile of a missing part with zero scale, so all three are shown again
        // before the new word is laid out.
        foreach (var tile in new[] { _leftText, _middleText, _rightText })
            if (tile != null)
                tile.Node.LocalScale = Vector3.One;
        // Must be zeroed before the TileWidth calls, which count the parts.
        _phonicsCount = 0;
        _rightCount = 0;
        _middleLength = TileWidth(_middleText, middle);
        _leftLength = TileWidth(_leftText, left);
        _rightLength = TileWidth(_rightText, right);
        UpdateLayout();
    }

    /// <summary>
    /// Besides setting the text and returning its width, it adds the part to _phonicsCount; an
    /// empty part counts for nothing and is 0 wide.
    /// </summary>
    private float TileWidth(PhonicsText? tile, string part)
    {
        if (part.Length == 0)
            return 0;
        _phonicsCount++;
        return tile?.SetText(part) ?? 0;
    }

    public void UpdateLayout()
    {
        if (_middleText == null || _leftText == null || _rightText == null || _textRoot == null)
            return;
        var mid = _middleText.Node.LocalPosition;
        // This shift centres the row. With widths 200, 100 and 100 and a gap of 40 the middle sits
        // at 50, the left at -140 and the right at 190, so the row runs from -240 to 240.
        _middleText.Node.LocalPosition = mid with { X = (_leftLength - _rightLength) * 0.5f };
        SizeLike(_middleTarget, _middleText);
        PlaceSide(_leftText, _leftTarget, left, -(Gap + (_middleLength + _leftLength) * 0.5f));
        PlaceSide(_rightText, _rightTarget, right, Gap + (_middleLength + _rightLength) * 0.5f);
        _textRoot.Node.LocalScale = Vector3.One;
        var parentWidth = Node.Parent?.Get<UiRect>()?.Width ?? Node.Get<UiRect>()?.Width ?? 0;
        var row = _leftLength + _middleLength + _rightLength + 2 * Gap;
        // The row may take 80% of the parent's width: 480 in a parent 400 wide gives 320 / 480,
        // about 0.67. A row that fits keeps scale 1.
        var k = row > 0 ? parentWidth * 0.8f / row : 1;
        if (k < 1)
            _textRoot.Node.LocalScale = new Vector3(k);
        UpdateTargetPos();
    }

    private void PlaceSide(PhonicsText tile, UiImage? slot, string part, float dx)
    {
        // A missing part gets a slot of size zero, which UpdateTargetPos then counts as no width,
        // and its tile is scaled away.
        if (part.Length == 0)
        {
            if (slot != null)
                slot.Rect.SizeDelta = Vector2.Zero;
            tile.Node.LocalScale = Vector3.Zero;
            return;
        }
        tile.Node.LocalPosition = _middleText!.Node.LocalPosition + new Vector3(dx, 0, 0);
        SizeLike(slot, tile);
    }

    private static void SizeLike(UiImage? slot, PhonicsText tile)
    {
        if (slot != null && tile.Node.Get<UiRect>() is { } rect)
            slot.Rect.SizeDelta = rect.Size;
    }

    /// <summary>
    /// Repeats the tile row's sums with the slots' own widths, so the slots must have been sized
    /// first.
    /// </summary>
    public void UpdateTargetPos()
    {
        if (_leftTarget == null || _middleTarget == null || _rightTarget == null || _targetRoot == null)
            return;
        float lw = _leftTarget.Rect.Width, mw = _middleTarget.Rect.Width, rw = _rightTarget.Rect.Width;
        var mid = _middleTarget.Node.LocalPosition with { X = (lw - rw) * 0.5f };
        _middleTarget.Node.LocalPosition = mid;
        if (left.Length > 0)
            _leftTarget.Node.LocalPosition = mid - new Vector3(Gap + (lw + mw) * 0.5f, 0, 0);
        if (right.Length > 0)
            _rightTarget.Node.LocalPosition = mid + new Vector3(Gap + (mw + rw) * 0.5f, 0, 0);
        // Slots shrink with the tiles, so that a part and its place keep the same size.
        _targetRoot.Node.LocalScale = _textRoot?.Node.LocalScale ?? Vector3.One;
    }

    public void SetItemPosition()
    {
        var used = new List<int>();
        foreach (var item in Item)
        {
            item.Node.LocalEuler = new Vector3(0, 0, Rng.Range(-15, 15));
            int angle;
            // The search ends for the three tiles: a used angle bars 119 whole degrees, so two of
            // them bar at most 238 of 360.
            do
                angle = Rng.Range(0, 360);
            while (!IsAngleOK(angle, used));
            used.Add(angle);
            var rad = angle * MathF.PI / 180f;
            // Sine gives x and cosine y, so angle 0 lies straight up and 90 to the right: with
            // radius 260 that is (260, 0).
            Tweens.MoveTo(item.Node, new Vector3(Randius * MathF.Sin(rad), Randius * MathF.Cos(rad), 0), 0.5, local: true).SetEase(Ease.InOutBack);
        }
    }

    /// <summary>At least 60° from every angle used, around the circle.</summary>
    public static bool IsAngleOK(int angle, List<int> used)
    {
        foreach (var other in used)
        {
            // The second test covers the step over 0: 350 and 10 differ by 340, which is 20 short
            // of 360, so they are too close.
            var d = Math.Abs(angle - other);
            if (d < 60 || Math.Abs(d - 360) < 60)
                return false;
        }
        return true;
    }

    public void SetMask(float size)
    {
        if (CartoonMask != null)
            CartoonMask.SizeDelta = new Vector2(size, size);
    }

    /// <summary>
    /// Called by a tile after it has snapped in. Until the last part is placed it just counts.
    /// </summary>
    public virtual void SelcetRight(int index)
    {
        _rightCount++;
        if (_rightCount < _phonicsCount)
            return;
        // Cleared before the word is spoken; the end of that line sets it again.
        canContain = false;
        StartRoutine(_SelectRight());
    }

    private IEnumerator _SelectRight()
    {
        if (WordText != null)
            EffectManager.Instance.PlayEffect("card_in_cfx", WordText.Node, Vector3.Zero);
        yield return Wait.Seconds(0.5);
        if (WordText != null)
            WordText.Text = theWord ?? "";
        _targetRoot?.Node.SetActive(false);
        _textRoot?.Node.SetActive(false);
        // The returned length is waited out, so the reaction comes after the word has been said.
        var t = SetTeacherAnimoji(_wordJson ?? "", _wordAudio ?? "", false, false);
        yield return Wait.Seconds(t);
        GameResultInput.Instance.RightMove();
        BrainProxy.Trigger(BrainConfig);
        yield return StartRoutine(SetImageColor());
    }

    public virtual float TeacherSpeakWord(int index)
    {
        CanShake = false;
        // Ids of missing parts may be left from an earlier word, but their tiles are hidden.
        var id = index switch { 0 => _leftID, 2 => _rightID, _ => _middleID };
        return SetTeacherAnimojiByID(id ?? "", false);
    }

    /// <summary>The teacher says word <paramref name="index"/> at normal speed; returns the line's length.</summary>
    public float SayWord(int index) =>
        SetTeacherAnimoji(WordAssets.Read(u => u.GetLessonWordNormalJsonUrl(index), "face of word " + index),
            WordAssets.Read(u => u.GetLessonWordNormalAudioUrl(index), "voice of word " + index), false, false);

    public void ResectShake()
    {
        CanShake = true;
        RecordTime = 0;
    }

    public void ItemNoMove()
    {
        foreach (var item in Draggables)
            item.CanMove = false;
    }

    /// <summary>
    /// Gathers the tiles at the start point and empties their texts, so the scatter of the next
    /// word begins from one place.
    /// </summary>
    public void ResetItemPosition()
    {
        foreach (var item in Item)
        {
            if (StartPos != null)
                item.Node.Position = StartPos.Position;
            // A face left on the last word's slot comes back onto its tile with it, not only at the reset 0.2 s later.
            if (item.Rect != null)
                item.Rect.Node.LocalPosition = Vector3.Zero;
            if (item.SelfText != null)
                item.SelfText.Text = "";
        }
    }

    /// <summary>The colour reveal over <see cref="ShowTime"/>, the word's animation when it has one, then the next word.</summary>
    protected IEnumerator SetImageColor()
    {
        // Set directly, not through SetStep, as this coroutine does the step's work itself.
        CurrentStep = 4;
        StartNum = 3;
        if (CartoonImage != null)
            CartoonImage.Color = Rgba.White;
        var elapsed = 0f;
        while (elapsed <= ShowTime)
        {
            elapsed += (float)Clock.Delta;
            // The mask grows evenly: with ShowTime 10, half the width is open after 5 s. The last
            // frame may overshoot, so the share is capped at 1.
            SetMask(_maskLength * Math.Min(1f, elapsed / ShowTime));
            yield return null;
        }
        if (SkeletonGraphic != null)
            SkeletonGraphic.Color = Rgba.White.WithAlpha(0);
        var word = CurrentWord;
        // Null when the screen has no skeleton or the word no animation; the animation part is
        // then skipped.
        var data = SkeletonGraphic != null && WordAssets.Has(u => u.WordSpineExsit(word), "animation of word " + word) ? CreateWordSDA(word) : null;
        if (data != null && SkeletonGraphic != null && CartoonImage != null)
        {
            SkeletonGraphic.Color = Rgba.White;
            // A picture 650 wide gives a scale of 0.5.
            SkeletonGraphic.Node.LocalScale = new Vector3(CartoonImage.Rect.Width / 1300f);
            // The colour picture is destroyed before the background takes its place; afterwards GC
            // would reach just the new image.
            CartoonImage.Image?.Destroy();
            CartoonImage.Image = DownloadManager.Instance.GetDownloadedImage(WordAssets.Read(u => u.GetWordBGUrl(word), "animation background of word " + word));
            SkeletonGraphic.Data = data;
            SkeletonGraphic.Reinitialize();
            var play = SkeletonGraphic.Play(0, "animation", false);
            if (play != null)
                yield return play;
        }
        // The teacher's line can outlast the reveal and the animation.
        while (!canContain)
            yield return null;
        NextWord();
    }

    /// <summary>
    /// Destroys the current word's images and the animation's texture. It runs before every new
    /// word and at the end, so anything not loaded is passed over.
    /// </summary>
    public void GC()
    {
        LineImage?.Image?.Destroy();
        CartoonImage?.Image?.Destroy();
        try
        {
            if (SkeletonGraphic?.Data is { } data)
                data.Material.MainTexture.Destroy();
        }
        catch (Exception e)
        {
            // A failure while freeing the animation is logged and goes no further, so the next
            // word or the lesson's end still follows.
            EngineLog.Exception(e);
        }
    }
}
