/// <summary>
/// A picture card of the train game: it pops up when its strip arrives, blinks while it waits, flies onto the
/// car's slot when it is the asked word and turns dark, and stays so, when it is not.
/// </summary>
public class TrainWord_LV : NodeComponent, ITapHandler, IPressHandler, IReleaseHandler
{
    /// <summary>
    /// Multiplies the elapsed seconds inside the sine, so the absolute value repeats every pi / 2,
    /// about 1.57 s.
    /// </summary>
    public const float BlinkTime_Scale = 2.0f;

    public UiPicture? RawTexture;
    public UiImage? _blinkImage;
    public int SelfIndex;
    public TrainGame? _game;
    /// <summary>
    /// Base scale, read from the node by the first Init; 0 means it has not been read yet.
    /// </summary>
    public float _selfScale;
    public bool CanBlinking;
    public bool CanClick;
    public UiSkeleton? sg;
    public UiRect? _selfRect;
    public Node? rightEffect;
    public Rgba DeepColor = new(0.45f, 0.45f, 0.45f, 1f);
    public long _startTime;
    /// <summary>
    /// Seconds blinked so far; a value other than 0 after blinking stops tells OnFrame that the
    /// overlay still has to be cleared.
    /// </summary>
    public float record;

    public void Init(int index, TrainGame lessonGame, bool isCard)
    {
        // The card is set up again for a new word, so the earlier picture is released before
        // RawTexture gets another one below.
        GC();
        rightEffect?.SetActive(false);
        Node.SetActive(true);
        _selfRect ??= Node.Get<UiRect>();
        _game = lessonGame;
        CanClick = false;
        _blinkImage ??= Node.Get<UiImage>();
        if (_blinkImage != null)
            _blinkImage.Color = COLOR_CONST.Transparent;
        SelfIndex = index;
        // Read once only: a later Init may find the node popped up or landed at scale 1, which
        // would spoil the base scale.
        if (_selfScale == 0)
            _selfScale = Node.LocalScale.X;
        var urls = LessonAssetsUrlManager.Instance;
        string url;
        // Only a card whose word has a square animation takes this branch; otherwise a still
        // picture is chosen and a skeleton left from an earlier word is made transparent.
        if (isCard && VehicleKit.SquareAnimation(index, "train") is var (background, data))
        {
            url = background;
            sg = VehicleKit.ShowWordAnimation(Node, sg, data, RawTexture);
        }
        else
        {
            url = isCard ? urls.GetLessonWordChoosePicUrl(index) : urls.GetLessonWordCartoonLivePicUrl(index);
            if (sg != null)
                sg.Color = COLOR_CONST.Transparent;
        }
        if (RawTexture != null)
        {
            RawTexture.Image = DownloadManager.Instance.GetDownloadedImage(url);
            RawTexture.Color = Rgba.White;
        }
        // The pivot sits near one edge, at 0.093 of the height, so the card scales from there and
        // not from its middle.
        if (_selfRect != null)
            _selfRect.Pivot = new Vector2(0.5f, 0.093f);
        Node.LocalScale = new Vector3(_selfScale);
    }


    /// <summary>Pops the card up to <paramref name="diploid"/> times its base scale; it takes taps once the pop ends.</summary>
    public void ITweenScale(float diploid)
    {
        if (_selfRect != null)
            _selfRect.Pivot = new Vector2(0.5f, 0.093f);
        Tweens.ScaleTo(Node, new Vector3(diploid * _selfScale), 0.3).SetEase(Ease.OutElastic).OnDone(endScale);
    }

    /// <summary>
    /// Runs when the pop tween ends; until then OnPointerClick drops the tap.
    /// </summary>
    public void endScale() => CanClick = true;

    protected override void OnFrame()
    {
        if (CanBlinking)
        {
            record += (float)Clock.Delta;
            // At record 0 the sine is 0 and the overlay is white; at about 0.79 s it is 1 and the
            // overlay is transparent.
            if (_blinkImage != null)
                _blinkImage.Color = Rgba.Lerp(Rgba.White, COLOR_CONST.Transparent, MathF.Abs(MathF.Sin(BlinkTime_Scale * record)));
        }
        else if (record != 0)
        {
            // Runs for one frame after blinking stops, because record goes back to 0 right after.
            if (_blinkImage != null)
                _blinkImage.Color = COLOR_CONST.Transparent;
            record = 0;
        }
    }

    public virtual void OnPointerDown(PointerEvent? e) { }

    /// <summary>
    /// Keeps the release time, which OnPointerClick sends along with the chosen word.
    /// </summary>
    public virtual void OnPointerUp(PointerEvent? e) => _startTime = UserDataManager.TimeStamp;

    public virtual void OnPointerClick(PointerEvent? e)
    {
        if (!CanClick || _game == null)
            return;
        // Closed before anything else happens, so a second tap is ignored until another pop ends.
        CanClick = false;
        // Held in a local, so the report below names the word asked at the tap even if
        // PointTexture moves the game on.
        var asked = _game.CurrentIndex;
        if (SelfIndex == asked)
        {
            RightDeal();
            rightEffect?.SetActive(true);
        }
        else
        {
            Tweens.ScaleTo(Node, new Vector3(_selfScale), 0.3).SetEase(Ease.OutElastic);
            CanBlinking = false;
            if (RawTexture != null)
                RawTexture.Color = DeepColor;
            if (sg != null && LessonAssetsUrlManager.Instance.WordAnimExsit(SelfIndex))
                sg.Color = DeepColor;
        }
        _game.PointTexture(SelfIndex);
        var words = _game.MyWords;
        // Both indexes are checked against the word list, since either one outside it would throw
        // here.
        if (SelfIndex < words.Count && asked < words.Count)
            UserDataManager.Instance.SendSelectWordToTrain(words[SelfIndex], words[asked], _startTime);
    }

    /// <summary>Rides onto the current slot with the car.</summary>
    public void RightDeal()
    {
        if (_game == null)
            return;
        // The card changes lists only if it was still among UseGos, so a repeated call cannot add
        // it to TheShowList twice.
        if (_game.UseGos.Remove(this))
            _game.TheShowList.Add(this);
        // Keeping the world position avoids a jump when the parent changes; the tweens below then
        // start from where the card stood.
        if (_game.CarMoveImage?.Rect is { } car)
            Node.SetParent(car.Node, keepWorld: true);
        if (_game.CurrentTargetRect is { } slot)
            Tweens.MoveTo(Node, slot.Node.Position, 0.3);
        Tweens.ScaleTo(Node, Vector3.One, 0.3);
        if (sg != null)
            sg.TimeScale = 1;
    }

    /// <summary>Frees the card's picture and its animation's texture.</summary>
    public void GC() => VehicleKit.FreeTextures(RawTexture, sg, "train");

    void ITapHandler.OnTap(PointerEvent? e) => OnPointerClick(e);

    void IPressHandler.OnPress(PointerEvent? e) => OnPointerDown(e);

    void IReleaseHandler.OnRelease(PointerEvent? e) => OnPointerUp(e);
}
