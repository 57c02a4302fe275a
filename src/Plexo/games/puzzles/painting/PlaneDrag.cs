/// <summary>One picture card of the first-generation painting game; a completed tap only, a drag never moves it.</summary>
public class PlaneDrag : DragObjectBase
{
    /// <summary>
    /// Radians per second fed to the sine in Blinkor. The absolute sine peaks at π/2, so the glow
    /// is fullest after about 0.79 s and clear again after about 1.57 s.
    /// </summary>
    public const float blinkScale = 2.0f;

    public UiPicture? TheRawImage;
    public UiImage? BGImage;
    public int Index;
    public PaintingGameModule? Lesson;
    public Node? EffectGo;
    public UiImage? BlinkBg;
    public Rgba DeepColor = new(0.55f, 0.55f, 0.55f, 1);
    public Texture2D? texture;
    public bool blink;
    public Routine? BlinkCor;

    public void Init(PaintingGameModule module, SpriteInfo? frame, int page)
    {
        // The module is kept from the first Init alone; a later call on the same card renews only
        // the picture, frame, index, scale and tint.
        if (_rectSelf == null)
        {
            _rectSelf = Node.GetOrAdd<UiRect>();
            Lesson = module;
        }
        texture = module.GetTexture(page) ?? PictureBookPages.Picture(page);
        if (TheRawImage != null)
            TheRawImage.Image = texture;
        if (BGImage != null)
            BGImage.Sprite = frame;
        Index = page;
        Node.LocalScale = new Vector3(module.ItemScale);
        Tint(Rgba.White);
        // Taps stay closed until LineMoveEnd's scale tween finishes and ScaleEnd opens them.
        CanDrag = false;
    }

    protected override void SetDraggedPosition(PointerEvent? eventData)
    {
    }

    public override void OnPointerClick(PointerEvent? eventData)
    {
        // Two gates must both be open: this card's own CanDrag and the module-wide ItemCanDrag.
        if (!CanDrag || Lesson is not { ItemCanDrag: true })
            return;
        Lesson.PointDownDeal();
        StopBlink();
        // StopBlink halts the routine at whatever brightness it had reached, so the glow is
        // cleared here.
        if (BlinkBg != null)
            BlinkBg.Color = COLOR_CONST.Transparent;
        // Closed before the answer is judged, so a second tap on this card stops at the guard
        // above.
        CanDrag = false;
        UserDataManager.TryGet()?.SendSelectWordToTruck(PictureBookPages.Line(Index), PictureBookPages.Line(Lesson.CurrentIndex), UserDataManager.TimeStamp);
        if (Index == Lesson.CurrentIndex)
        {
            Lesson.SelectRightDeal(this);
            return;
        }
        // A wrong card stays dark, drops from its 1.1 swell to normal size and remains closed to
        // taps.
        Tint(DeepColor);
        Node.LocalScale = new Vector3(Lesson.ItemScale);
        Lesson.SelectWrongDeal(this);
    }

    public void LineMoveEnd()
    {
        StartBlinking();
        Tweens.ScaleTo(Node, (Lesson?.ItemScale ?? 1) * 1.1f, 0.3).SetEase(Ease.OutElastic).OnDone(ScaleEnd);
    }

    public void ScaleEnd()
    {
        // The tween's callback may come after the card has been destroyed.
        if (this.IsAlive())
            CanDrag = true;
    }

    public void StartBlinking()
    {
        // Must be set before the routine starts, since Blinkor loops only while it is true.
        blink = true;
        BlinkCor = StartRoutine(Blinkor());
    }

    public IEnumerator Blinkor()
    {
        var t = 0f;
        while (blink && BlinkBg != null)
        {
            t += blinkScale * (float)Clock.Delta;
            BlinkBg.Color = Rgba.Lerp(COLOR_CONST.Transparent, Rgba.White, MathF.Abs(MathF.Sin(t)));
            yield return null;
        }
    }

    private void StopBlink()
    {
        blink = false;
        if (BlinkCor != null)
            StopRoutine(BlinkCor);
        BlinkCor = null;
    }

    private void Tint(Rgba color)
    {
        if (TheRawImage != null)
            TheRawImage.Color = color;
        if (BGImage != null)
            BGImage.Color = color;
    }
}
