/// <summary>
/// One card of the memory pair game: a tap target (never dragged) that turns face up or down about its vertical
/// axis, blinks when its partner is turned, and starts its word animation when its pair is found.
/// </summary>
public class FlipCard_LV : Drag_LV
{
    public const float TurnTime = 0.6f;
    public const float BlinkTime_Scale = 2.0f;

    public int SelfIndex;
    public UiPicture? RawTexture;
    public UiText? Word;
    public UiImage? TurnImage;
    public SpriteInfo? TurnSpri;
    /// <summary>
    /// The unseen back, kept from the first deal so that a new deal can undo the switch to
    /// TurnSpri.
    /// </summary>
    public SpriteInfo? defauleSpri;
    public UiImage? BlinkImage;
    public bool _hasTurn_Sprite;
    public FlipCard_LV? TheOtherCard;
    /// <summary>
    /// True once the player has turned this card up since the deal; SetBlink needs it, so a partner
    /// not yet seen is not given away.
    /// </summary>
    public bool HasShow;
    public Node? RightEffect;
    public UiSkeleton? sg;
    public FlipCardGame_LV? _lesson;
    /// <summary>
    /// Changes when a turn has finished, not at its midpoint, and keeps a card lying face up from
    /// blinking.
    /// </summary>
    public bool _textureShow;
    public float recor;
    public bool canBlink;

    private static readonly Quaternion FaceUp = Quaternion.Identity;
    private static readonly Quaternion FaceDown = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    /// <summary>
    /// Prepares the card for a word: it frees the old pictures, hides the back and caption so the
    /// face shows, and blocks taps until the opening turn is done.
    /// </summary>
    public void ResetMessage(int index, string word, FlipCardGame_LV lesson)
    {
        GC();
        // Runs on the first deal alone: later the back may already be the seen one and must not be
        // stored as the default.
        if (_lesson == null)
        {
            _lesson = lesson;
            defauleSpri = TurnImage?.Sprite;
            Init();
        }
        if (BlinkImage != null)
            BlinkImage.Color = COLOR_CONST.Transparent;
        if (Word != null)
        {
            Word.Color = COLOR_CONST.Transparent;
            Word.Text = word;
        }
        SelfIndex = index;
        _hasTurn_Sprite = HasShow = CanDrag = _textureShow = false;
        if (TurnImage != null)
        {
            TurnImage.Sprite = defauleSpri;
            TurnImage.Node.SetActive(false);
        }
        var urls = LessonAssetsUrlManager.Instance;
        if (urls.WordSpineExsit(index) && lesson.CreateWordSquareSDA(index) is { } data && RawTexture != null)
        {
            if (sg.IsAlive())
            {
                sg.Color = Rgba.White;
                sg.Data = data;
                sg.Reinitialize();
            }
            else
            {
                sg = UiSkeleton.Create(RawTexture.Node, data, "WordSpine");
            }
            RawTexture.Image = DownloadManager.Instance.GetDownloadedImage(urls.GetWordSquareBGUrl(index));
            sg.HitTarget = false;
            // Scales the skeleton to the picture's width; the template's 140 gives about 0.16.
            sg.Node.LocalScale = new Vector3(RawTexture.Rect.Width / 871f);
            sg.Play(0, "animation", true);
            // Holds the animation still until MatchResoult sets the speed to 1 for a found pair.
            sg.TimeScale = 0;
        }
        else
        {
            if (RawTexture != null)
                RawTexture.Image = DownloadManager.Instance.GetDownloadedImage(urls.GetLessonWordChoosePicUrl(index));
            // An earlier word's skeleton is made transparent rather than removed, so a later deal
            // can reuse it.
            if (sg.IsAlive())
                sg.Color = COLOR_CONST.Transparent;
        }
    }

    public override void OnPointerClick(PointerEvent? eventData)
    {
        if (!CanDrag)
            return;
        // Cleared before the turn starts, so a second tap during the turn does nothing.
        CanDrag = false;
        AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/BGM_jl_fanmian1", 0.2f, false);
        StartRoutine(FlipCard(true, false));
    }

    public void StartHide() => StartRoutine(FlipCard(false, true));

    /// <summary>
    /// Three uses: (true, false) for a tap, (false, true) for the opening turn, and (false, false)
    /// after a wrong try. The start rotation is assumed rather than read, so the card must already
    /// lie on the opposite side.
    /// </summary>
    public IEnumerator FlipCard(bool turnShow, bool otherDeal)
    {
        if (otherDeal)
            yield return Wait.Seconds(0.5);
        if (turnShow)
            HasShow = true;
        var from = turnShow ? FaceDown : FaceUp;
        var to = turnShow ? FaceUp : FaceDown;
        var elapsed = 0f;
        var halfDone = false;
        while (true)
        {
            elapsed += (float)Clock.Delta;
            var t = Math.Clamp(elapsed / TurnTime, 0, 1);
            Node.LocalRotation = Quaternion.Lerp(from, to, t);
            // At half time, 0.3 seconds in, the card stands edge-on, so showing or hiding the back
            // is not noticed.
            if (!halfDone && t >= 0.5f)
            {
                halfDone = true;
                // Turning up asks the partner to blink; turning down stops it.
                TheOtherCard?.SetBlink(turnShow);
                if (turnShow)
                {
                    TurnImage?.Node.SetActive(false);
                }
                else
                {
                    TurnImage?.Node.SetActive(true);
                    // After a wrong try the card gets the seen back and its caption. The opening
                    // turn skips this, as the player has not yet found the card.
                    if (!otherDeal)
                    {
                        if (!_hasTurn_Sprite && TurnImage != null)
                        {
                            TurnImage.Sprite = TurnSpri;
                            _hasTurn_Sprite = true;
                        }
                        if (Word != null)
                            Word.Color = Rgba.White;
                    }
                }
            }
            // Leaving only past TurnTime means t has been clamped to 1, so the last rotation set
            // is the exact end position.
            if (elapsed > TurnTime)
                break;
            yield return null;
        }
        _textureShow = turnShow;
        if (otherDeal && _lesson != null)
        {
            _lesson.Introduce();
            // Keeps CanDrag false until the introduction ends, so no card can be tapped while it
            // plays.
            yield return Wait.Until(() => _lesson.IntroEnd);
            _lesson.StartLead();
        }
        // Judging waits for the whole turn, and a card turned down becomes tappable only now.
        if (turnShow)
            _lesson?.UpDeal(this);
        else
            CanDrag = true;
    }

    /// <summary>
    /// A matched card stays face up with CanDrag still false, so it takes no further part; a wrong
    /// one turns back down.
    /// </summary>
    public void MatchResoult(bool isRight)
    {
        if (isRight)
        {
            if (sg.IsAlive())
                sg.TimeScale = 1;
            SetBlink(false);
            if (RightEffect.IsAlive())
            {
                RightEffect.SetActive(false);
                RightEffect.SetActive(true);
            }
        }
        else
        {
            StartRoutine(FlipCard(false, false));
        }
    }

    public void SetBlink(bool show)
    {
        if (show && HasShow && !_textureShow)
        {
            canBlink = true;
            Node.ToFront();
            return;
        }
        canBlink = false;
        // Resetting the time makes the next blink start at full white.
        recor = 0;
        if (BlinkImage != null)
            BlinkImage.Color = COLOR_CONST.Transparent;
    }

    protected override void OnFrame()
    {
        if (!canBlink || BlinkImage == null)
            return;
        recor += (float)Clock.Delta;
        // Fades from white at 0 to transparent after about 0.79 seconds (a quarter of π) and back,
        // so one pulse lasts about 1.57 seconds.
        BlinkImage.Color = Rgba.Lerp(Rgba.White, COLOR_CONST.Transparent, MathF.Abs(MathF.Sin(recor * BlinkTime_Scale)));
    }

    /// <summary>
    /// Destroys the picture and the skeleton's atlas; ResetMessage calls it before loading new ones
    /// and the game's ClearAsset at the end. Clearing Image makes a repeated call skip the picture.
    /// </summary>
    public void GC()
    {
        if (RawTexture?.Image is { } texture)
        {
            texture.Destroy();
            RawTexture.Image = null;
        }
        // A failure here is logged and swallowed, so ClearAsset still reaches the remaining cards.
        try
        {
            if (sg.IsAlive() && sg.Material?.MainTexture is Texture2D atlas)
                atlas.Destroy();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    }
}
