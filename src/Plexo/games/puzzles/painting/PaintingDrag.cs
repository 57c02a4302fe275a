/// <summary>One picture card of the painting game: blinks while it waits and reacts to a completed tap only.</summary>
public class PaintingDrag : Drag_LV
{
    public const float blinkScale = 2.0f;

    public PaintingGame_LV? _game;
    public int SelfIndex;
    public UiPicture? RawTexture;
    public UiImage? BlinkImage;
    public Node? WinEffect;
    public UiImage? frameImage;
    public Rgba DeepColor = new(0.55f, 0.55f, 0.55f, 1);
    public Routine? BlinkCor;

    /// <summary>
    /// Prepares the card for a page, whether it is new or used before. CanDrag stays false until
    /// LineMoveEnd has run and its tween has ended in ScaleEnd.
    /// </summary>
    public void ResectMessage(PaintingGame_LV game, int pageIndex)
    {
        StopBlink();
        SelfIndex = pageIndex;
        // SelfRect doubles as the mark of the first call: the game and the frame image are looked
        // up once and kept for later deals.
        if (SelfRect == null)
        {
            _game = game;
            SelfRect = Node.GetOrAdd<UiRect>();
            frameImage = RawTexture?.Node.GetInChildren<UiImage>(inactive: true);
        }
        if (frameImage != null && game.BGsprites.Length > 0)
            frameImage.Sprite = game.BGsprites[Rng.Range(0, game.BGsprites.Length)];
        if (RawTexture != null)
        {
            // A spare card never sits on the stack, so the picture it showed is no one else's.
            game.Release(RawTexture.Image);
            RawTexture.Image = game.PictureFor(pageIndex);
        }
        if (BlinkImage != null)
            BlinkImage.Color = COLOR_CONST.Transparent;
        Tint(Rgba.White);
        WinEffect?.SetActive(false);
        Node.LocalScale = new Vector3(game.ItemScale);
        CanDrag = false;
    }

    public override void OnPointerClick(PointerEvent? eventData)
    {
        StopBlink();
        if (BlinkImage != null)
            BlinkImage.Color = COLOR_CONST.Transparent;
        if (!CanDrag || _game == null)
            return;
        // Cleared before the game is told, so one card answers at most once per deal.
        CanDrag = false;
        _game.UpDeal(this);
        if (SelfIndex == _game.CurrentIndex)
            return;
        // Reached by a wrong card only: it is darkened and drops from its grown size back to
        // ItemScale, while the right one keeps its look.
        Tint(DeepColor);
        Node.LocalScale = new Vector3(_game.ItemScale);
    }

    /// <summary>The card has arrived: it blinks and grows, and is tappable once grown.</summary>
    public void LineMoveEnd()
    {
        StartBlinking();
        var scale = _game?.ItemScale ?? 1;
        // With an ItemScale of 0.8 the card grows to 0.88 in 0.3 seconds, and ScaleEnd then opens
        // it for taps.
        Tweens.ScaleTo(Node, scale * 1.1f, 0.3).SetEase(Ease.OutElastic).OnDone(ScaleEnd);
    }

    public void ScaleEnd()
    {
        // The tween calls back later, when the card may already be destroyed.
        if (!this.IsAlive())
            return;
        CanDrag = true;
    }

    public void StartBlinking() => BlinkCor = StartRoutine(Blinkor());

    public IEnumerator Blinkor()
    {
        var t = 0f;
        while (BlinkImage != null)
        {
            t += blinkScale * (float)Clock.Delta;
            // The absolute sine peaks once every pi units of t. As t gains 2 a second, one fade in
            // and out takes about 1.57 seconds, starting from transparent.
            BlinkImage.Color = Rgba.Lerp(COLOR_CONST.Transparent, Rgba.White, MathF.Abs(MathF.Sin(t)));
            yield return null;
        }
    }

    /// <summary>
    /// Ends the routine but leaves the highlight at whatever strength it had, so callers also set
    /// BlinkImage to transparent.
    /// </summary>
    private void StopBlink()
    {
        if (BlinkCor != null)
            StopRoutine(BlinkCor);
        BlinkCor = null;
    }

    private void Tint(Rgba color)
    {
        if (RawTexture != null)
            RawTexture.Color = color;
        if (frameImage != null)
            frameImage.Color = color;
    }
}
