/// <summary>
/// The step machine the picture- and letter-pointing modules share: a target word is said, the child taps one
/// of up to four cards, a right tap wins 3 stars minus the wrong taps, the third wrong tap or 16 s without a
/// tap reveals the answer without a star, 8 s without a tap encourages.
/// </summary>
public abstract class PointingModule : CallBackModule
{
    public enum ModuleStep
    {
        None = 0, StartSentence = 1, ShowQuiz = 2, SelectRight = 3, RightSound = 4, WrongSound = 5,
        SelectWrong = 6, TryAgain = 7, ShortCourage = 8, EndSentence = 9,
    }

    public const float EncourageTime = 8f;
    public const float AnswerTime = 16f;
    public const float time = 0.3f;
    // Set-up waits this long when the start line has not ended yet.
    public const float LateSetUpDelay = 1.5f;

    public List<Node?> OptionObj = new();
    public List<UiPicture?> ButtonImage = new();
    public List<UiSkeleton?> SlotAnimation = new();
    public Node? RightTransform;
    public UiText? LessonText;
    public Rgba DeepColor = new(0.45f, 0.45f, 0.45f, 1);

    public Vector3[] _optionPosion = new Vector3[4];
    public List<int> _wordIndexList = new();
    public int totalWordNum;
    public List<int> _rightWordIndexList = new();
    public List<int> _optionIndexList = new();
    public int _rightWordIndex;
    public int _rightPos;
    public int _starNum;
    public bool _canClick;
    public bool _startSentenceFinish;
    public bool _isWaitingClicking;
    public float _noActionTime;
    public bool _encouraged;
    public float button_scale;

    protected ModuleStep Step => (ModuleStep)CurrentStep;

    private static readonly PickSteps.Steps PickStepNumbers = new((int)ModuleStep.ShowQuiz, (int)ModuleStep.SelectRight,
        (int)ModuleStep.RightSound, (int)ModuleStep.SelectWrong, (int)ModuleStep.TryAgain, (int)ModuleStep.WrongSound,
        (int)ModuleStep.ShortCourage);


    // ---- what each variant decides ------------------------------------------------------------------

    /// <summary>The word index of a card entry (the same number for words; fixed pictures have none).</summary>
    protected virtual int WordOf(int entry) => entry;

    /// <summary>The name sent for a tapped card.</summary>
    protected virtual string PickName(int entry) => QuestionWords.Name(WordOf(entry));

    /// <summary>Whether every slot's card picture, rather than the slot, shrinks on a wrong tap.</summary>
    protected virtual bool TurnsPictureOnly => false;

    protected abstract void FillSlot(int slot, int entry);

    protected abstract void FreePictures();

    public abstract void NextWord();

    // ---- set-up --------------------------------------------------------------------------------------

    public override void OnInit()
    {
        if (LessonText.IsAlive())
            LessonText.Text = LinkName;
        for (int i = 0; i < ButtonImage.Count; i++)
        {
            int slot = i;
            if (ButtonImage[i]?.Node.Get<UiButton>() is { } button)
                button.Clicked.Add(() => SelectPic(slot));
        }
        base.OnInit();
    }

    public override void StartLesson()
    {
        // The cards keep their places in the content as it is fitted, so none reaches past it on a small canvas.
        if (ContentGO.IsAlive() && ContentGO.Get<UiRect>() is { } rect)
        {
            LessonManager.TryGet()?.SetPageLocalPos(rect, 0.82f, 0.84f, false, true);
            LessonPanel.ScaleBoard(rect);
        }
        for (int i = 0; i < OptionObj.Count && i < _optionPosion.Length; i++)
        {
            if (OptionObj[i] is not { } slot || !slot.IsAlive())
                continue;
            if (slot.Get<UiRect>() is { } r)
            {
                r.OffsetMin = Vector2.Zero;
                r.OffsetMax = Vector2.Zero;
            }
            _optionPosion[i] = slot.Position;
        }
        base.StartLesson();
    }

    public override void End()
    {
        base.End();
        FreePictures();
    }

    /// <summary>
    /// Up to three distinct wrong entries from the candidates, none the target. Fewer candidates give fewer
    /// cards rather than a draw that cannot finish.
    /// </summary>
    protected static List<int> DrawWrong(IEnumerable<int> candidates, int target, int count)
    {
        var pool = candidates.Where(c => c != target).Distinct().ToList();
        var drawn = new List<int>();
        while (drawn.Count < count && pool.Count > 0)
        {
            int at = Rng.Range(0, pool.Count);
            drawn.Add(pool[at]);
            pool.RemoveAt(at);
        }
        return drawn;
    }

    /// <summary>Places the target and the wrong entries over the first slots and starts the question.</summary>
    protected void LayOut(List<int> wrong)
    {
        int n = Math.Min(OptionObj.Count, 1 + wrong.Count);
        for (int i = 0; i < OptionObj.Count; i++)
        {
            if (OptionObj[i] is not { } slot || !slot.IsAlive())
                continue;
            slot.SetActive(i < n);
            slot.LocalScale = Vector3.Zero;
            slot.LocalPosition = Vector3.Zero;
            slot.LocalRotation = Quaternion.Identity;
        }
        _rightPos = Rng.Range(0, Math.Max(n, 1));
        int next = 0;
        for (int i = 0; i < n; i++)
        {
            int entry = i == _rightPos ? _rightWordIndex : wrong[next++];
            _optionIndexList.Add(entry);
            if (button_scale != 0)
            {
                var scaled = TurnsPictureOnly ? Picture(i)?.Node : OptionObj[i];
                if (scaled.IsAlive())
                    scaled.LocalScale = new Vector3(button_scale);
            }
            if (Picture(i) is { } picture)
            {
                picture.Color = Rgba.White;
                if (picture.Node.Get<UiButton>() is { } button)
                    button.Interactable = true;
            }
            FillSlot(i, entry);
        }
        StartRoutine(ShowIn(n));
        int word = WordOf(_rightWordIndex);
        UserDataManager.TryGet()?.SendWordInfo(word, QuestionWords.Name(word), QuestionWords.Id(word));
        _starNum = 3;
        SaySlow();
    }

    protected UiPicture? Picture(int slot) =>
        slot < ButtonImage.Count && ButtonImage[slot].IsAlive() ? ButtonImage[slot] : null;

    protected UiSkeleton? Animation(int slot) =>
        slot < SlotAnimation.Count && SlotAnimation[slot].IsAlive() ? SlotAnimation[slot] : null;

    protected static void FreeTexture(UiPicture? picture, Func<Texture2D, bool> keep)
    {
        if (picture?.Image is { } texture && !keep(texture))
        {
            picture.Image = null;
            texture.Destroy();
        }
    }

    private IEnumerator ShowIn(int n)
    {
        // The cards fan out from one point, the last on top: each takes a tap once it stands in its place.
        for (int i = 0; i < n; i++)
            if (Picture(i) is { } waiting)
                waiting.HitTarget = false;
        for (int i = 0; i < n; i++)
        {
            if (OptionObj[i] is { } slot && slot.IsAlive())
            {
                var picture = Picture(i);
                picture?.Node.SetActive(true);
                if (!TurnsPictureOnly)
                    slot.SetActive(true);
                Tweens.MoveTo(slot, _optionPosion[i], time).SetEase(Ease.InOutSine).OnDone(() =>
                {
                    if (picture.IsAlive())
                        picture!.HitTarget = true;
                });
                Tweens.ScaleTo(slot, 1f, 0.05f);
            }
            yield return null;
        }
    }

    // ---- teacher lines -------------------------------------------------------------------------------

    protected float SaySlow()
    {
        int w = WordOf(_rightWordIndex);
        return QuestionWords.Say(this, w, QuestionWords.SlowJson(w), QuestionWords.SlowAudio(w));
    }

    protected float SayNormal()
    {
        int w = WordOf(_rightWordIndex);
        return QuestionWords.Say(this, w, QuestionWords.NormalJson(w), QuestionWords.NormalAudio(w));
    }

    // ---- taps and results ----------------------------------------------------------------------------

    protected bool TapAccepted => !IsInPause &&
        ((Step == ModuleStep.ShowQuiz && _canClick) || Step is ModuleStep.WrongSound or ModuleStep.TryAgain or ModuleStep.ShortCourage);

    public void SelectPic(int index)
    {
        if (!TapAccepted || index < 0 || index >= _optionIndexList.Count)
            return;
        if (Picture(index)?.Node.Get<UiButton>() is { Interactable: false })
            return;
        _noActionTime = 0;
        UserDataManager.TryGet()?.SendPickResult(PickName(_optionIndexList[index]), QuestionWords.Name(WordOf(_rightWordIndex)));
        Judge(index);
    }

    private void Judge(int slot)
    {
        if (slot == _rightPos)
            SelectRight(false);
        else
            SelectWrong(slot);
    }

    public void GiveAnswer()
    {
        _starNum = 0;
        SelectRight(true);
    }

    // A score or a recognised letter counts only where a tap would.
    public override void OnRequestReturn(float score)
    {
        Extends.Print("PointRightPic score " + score);
        if (!TapAccepted)
            return;
        _noActionTime = 0;
        if (score > Const.RIGHT_SCORE)
            SelectRight(false);
        else
            SelectWrong(-1);
    }

    public override void OnRequestReturn(string text)
    {
        if (!TapAccepted)
            return;
        int slot = text switch { "a" => 0, "b" => 1, "c" => 2, _ => -1 };
        _noActionTime = 0;
        if (slot >= 0 && slot < _optionIndexList.Count)
            Judge(slot);
        else
            SelectWrong(-1);
    }

    protected void SelectRight(bool shown)
    {
        Reveal(Ease.OutBack);
        SetStep((int)(shown ? ModuleStep.RightSound : ModuleStep.SelectRight));
    }

    private void Reveal(Ease ease)
    {
        for (int i = 0; i < OptionObj.Count; i++)
            if (i != _rightPos && OptionObj[i].IsAlive())
                OptionObj[i]!.SetActive(false);
        if (_rightPos < OptionObj.Count && OptionObj[_rightPos] is { } right && right.IsAlive())
        {
            Tweens.ScaleTo(right, 2.1f, 0.5f).SetEase(ease);
            if (RightTransform.IsAlive())
                Tweens.MoveTo(right, RightTransform.Position, 0.5f).SetEase(ease);
        }
    }

    protected void SelectWrong(int slot)
    {
        _starNum--;
        if (_starNum >= 1)
        {
            if (slot >= 0)
            {
                if (Picture(slot)?.Node.Get<UiButton>() is { } button)
                    button.Interactable = false;
                StartRoutine(TurnCard(slot));
            }
            SetStep((int)ModuleStep.SelectWrong);
            return;
        }
        Reveal(Ease.OutExpo);
        SetStep((int)ModuleStep.RightSound);
    }

    private IEnumerator TurnCard(int slot)
    {
        var card = TurnsPictureOnly ? Picture(slot)?.Node : OptionObj[slot];
        if (!card.IsAlive())
            yield break;
        if (button_scale == 0)
            button_scale = card.LocalScale.X;
        var mask = MaskOf(slot);
        float elapsed = 0;
        while (true)
        {
            float t = Math.Min(elapsed / time, 1f);
            if (card.IsAlive())
                card.LocalScale = new Vector3(button_scale * (1 + (0.8f - 1) * t));
            var colour = Rgba.Lerp(Rgba.White, DeepColor, t);
            if (Picture(slot) is { } picture)
                picture.Color = colour;
            if (mask.IsAlive())
                mask.Color = colour;
            if (Animation(slot) is { Data: not null } anim)
                anim.Color = colour;
            if (t >= 1)
                yield break;
            yield return null;
            elapsed += (float)Clock.Delta;
        }
    }

    protected virtual UiImage? MaskOf(int slot) => null;

    // ---- steps ---------------------------------------------------------------------------------------

    public override void UpdateStep()
    {
        if (this.SaidOwnLine((int)ModuleStep.StartSentence, (int)ModuleStep.EndSentence))
            return;
        switch (Step)
        {
            case ModuleStep.ShowQuiz:
                _canClick = false;
                _noActionTime = 0;
                _encouraged = false;
                if (_startSentenceFinish)
                    NextWord();
                else
                    this.DelayCallScaled(NextWord, LateSetUpDelay);
                break;
            case ModuleStep.SelectRight:
                if (_starNum > 0)
                    LessonManager.TryGet()?.FlyStar(_starNum, 0);
                PickSteps.Picked(this, true);
                break;
            case ModuleStep.RightSound:
            case ModuleStep.WrongSound:
                SayNormal();
                break;
            case ModuleStep.SelectWrong:
                PickSteps.Picked(this, false);
                break;
            case ModuleStep.TryAgain:
                PickSteps.TryAgain(this, ref _noActionTime, ref _encouraged);
                break;
        }
    }

    protected override void StartLineEnded()
    {
        _startSentenceFinish = true;
        base.StartLineEnded();
    }

    public override void AnimojiFinish()
    {
        base.AnimojiFinish();
        if (IsInPause)
            return;
        if (Step != ModuleStep.StartSentence && Step != ModuleStep.EndSentence && this.AskedToPause())
            return;
        if (PickSteps.AfterLine(this, PickStepNumbers, ref _canClick))
            return;
        switch (Step)
        {
            case ModuleStep.None:
                LessonManager.TryGet()?.NextModule();
                break;
            case ModuleStep.RightSound:
                SetStep((int)ModuleStep.ShowQuiz);
                break;
        }
    }

    protected override void OnFrame()
    {
        // No clock after a wrong tap's replayed word: the module waits for the child's next tap.
        if (IsInPause || Step is not (ModuleStep.ShowQuiz or ModuleStep.TryAgain or ModuleStep.ShortCourage))
            return;
        if (Step == ModuleStep.ShowQuiz && !_canClick && _optionIndexList.Count == 0)
            return;
        if (this.AskedToPause())
        {
            _isWaitingClicking = true;
            return;
        }
        _noActionTime += (float)Clock.Delta;
        if (_noActionTime > AnswerTime)
            GiveAnswer();
        else if (_noActionTime > EncourageTime && !_encouraged)
            StartRoutine(Encourage());
    }

    private IEnumerator Encourage()
    {
        _encouraged = true;
        PickSteps.Encourage(this, PickStepNumbers, OptionObj);
        float length = LessonManager.TryGet()?.LessonTeacher is { } teacher && teacher.IsAlive() ? teacher.GetAnimojiTime() : 0f;
        yield return Wait.Seconds(length);
        if (Step is ModuleStep.ShowQuiz or ModuleStep.TryAgain or ModuleStep.ShortCourage)
            SayNormal();
    }

    // ---- call-back pause -----------------------------------------------------------------------------

    protected override IEnumerator Resume()
    {
        if (_isWaitingClicking)
        {
            _isWaitingClicking = false;
            yield return StartRoutine(CoroutineSentence("session_rule"));
            IsInPause = false;
            SaySlow();
            _noActionTime = 0;
            yield break;
        }
        if (Step == ModuleStep.ShowQuiz)
        {
            yield return StartRoutine(CoroutineSentence("session_rule"));
            IsInPause = false;
            SaySlow();
            yield break;
        }
        ResumeAt(Step == ModuleStep.StartSentence, Step == ModuleStep.EndSentence);
    }

    // ---- template ------------------------------------------------------------------------------------

    public const int SlotCount = 4;

    /// <summary>The screen: title, four card slots in a row (picture with its button, animation over it), the
    /// reveal point; the picture module adds a mask per slot and the card back.</summary>
    protected static Node BuildCards<T>(string name) where T : PointingModule, new()
    {
        var module = QuestionModules.Root<T>(name);
        var root = module.Node;
        var content = Ui.Rect(root, "Content", new Vector2(1600, 900)).Node;
        module.ContentGO = content;
        module.LessonText = Ui.Text(content, "LessonText", "", new Vector2(800, 80), 40, new Vector2(0, 400));
        module.LessonText.Align = TextAlign.MiddleCenter;
        module.RightTransform = Ui.Rect(content, "RightTransform", new Vector2(10, 10)).Node;
        var options = Ui.Rect(content, "Options", new Vector2(1600, 700)).Node;
        for (int i = 0; i < SlotCount; i++)
        {
            // A slot is the area of its anchors, as the start zeroes its offsets before it keeps each slot's place.
            var place = Ui.Rect(options, "Option" + i, Vector2.Zero);
            var centre = new Vector2(800 - 570 + 380 * i, 350);
            place.SetAnchors((centre - new Vector2(170)) / new Vector2(1600, 700), (centre + new Vector2(170)) / new Vector2(1600, 700));
            var slot = place.Node;
            module.OptionObj.Add(slot);
            // The mask is the card's plate, tinted with it: it lies behind the picture, never over it.
            if (module is PointRightPicModule pic)
            {
                var mask = Ui.Image(slot, "Mask", new Vector2(340, 340));
                mask.HitTarget = false;
                pic.TheMask.Add(mask);
            }
            var picture = Ui.Rect(slot, "ButtonImage", new Vector2(340, 340)).Node;
            module.ButtonImage.Add(picture.Add<UiPicture>());
            picture.Add<UiButton>();
            Look.AddFrame(picture);
            var anim = Ui.Rect(slot, "Animation", new Vector2(340, 340)).Node.Add<UiSkeleton>();
            anim.HitTarget = false;
            module.SlotAnimation.Add(anim);
        }
        if (module is PointRightPicModule card)
        {
            var back = Ui.Rect(content, "CardBack", new Vector2(340, 340)).Node;
            back.SetActive(false);
            card.CardBack = back.Add<UiPicture>();
        }
        // The content is centred in the room the lesson panel leaves the module, the left share of the canvas, so
        // its raised anchors keep the cards clear of the teacher's column. Its parts lie on a board of the design
        // size, scaled with the content as it is fitted.
        var room = Ui.Fill(root, "Room");
        room.SetAnchors(Vector2.Zero, Vector2.One);
        content.SetParent(room.Node, false);
        var board = Ui.Rect(content, "Board", new Vector2(1600, 900)).Node;
        foreach (var part in content.Children.Where(c => c != board).ToList())
            part.SetParent(board, false);
        return root;
    }
}
