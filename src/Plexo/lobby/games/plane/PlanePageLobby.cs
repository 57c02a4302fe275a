/// <summary>One painting of the plane game's card row: tapped once right it flies onto the car; a wrong one dims.</summary>
public class PlanePageLobby : JustClickBase
{
    public UiRect? selfRect;
    /// <summary>
    /// Full scale in the row, read once in Init; the shrink, pop-up, dimming and flight are all
    /// worked out from it, so it must not follow the node's animated scale.
    /// </summary>
    public float currentScale = 1;
    public Node? oldParent;
    public UiPicture? PageImage;
    public UiImage? KuangImage;
    public List<UiImage> bounds = new();
    public SpriteInfo?[] AllSprite = [];
    public UiImage? BlinkImage;
    public Node? EffectGo;
    public Rgba ErrorColor = Rgba.White.WithAlpha(0.35f);
    public Action<PlanePageLobby>? click;
    public bool canBlink;
    public float blinkRecord;

    /// <summary>
    /// Must run on a fresh clone before SetContent shrinks it, because the node's scale at this
    /// moment becomes currentScale.
    /// </summary>
    public void Init()
    {
        selfRect = Node.Get<UiRect>();
        currentScale = Node.LocalScale.X;
        oldParent = Node.Parent;
        PageImage = Node.FindChild<UiPicture>("PageImage");
        KuangImage = Node.FindChild<UiImage>("KuangImage");
        bounds = KuangImage?.Node.GetAllInChildren<UiImage>(true).Where(i => i != KuangImage).ToList() ?? new();
        BlinkImage = Node.FindChild<UiImage>("BlinkImage");
        EffectGo = Node.Find("EffectGo");
    }

    /// <summary>
    /// SizeDelta leaves scale out, so the full scale is applied here and the row is spaced for
    /// popped-up cards even while they are still at 0.8.
    /// </summary>
    public float GetWidth() => (selfRect?.SizeDelta.X ?? 0) * currentScale;

    public void SetPos(Vector3 local) => Node.LocalPosition = local;

    /// <summary>
    /// Also resets a reused card: the white tints undo ErrorDeal, and the new scale replaces the
    /// small one left from riding on the car.
    /// </summary>
    public void SetContent(bool isRight, string? pageUrl, Action<PlanePageLobby> clickCallBack)
    {
        IsRight = isRight;
        click = clickCallBack;
        EffectGo?.SetActive(false);
        if (PageImage != null)
        {
            // Each painting is its own decoded picture: a reused card lets go of the last question's.
            PageImage.Image?.Destroy();
            PageImage.Image = DownloadManager.Instance.GetDownloadedImage(pageUrl);
            PageImage.Color = Rgba.White;
        }
        Node.LocalScale = new Vector3(0.8f * currentScale);
        if (KuangImage != null)
            KuangImage.Color = Rgba.White;
        var decoration = AllSprite.Length > 0 ? AllSprite[Rng.Range(0, AllSprite.Length)] : null;
        foreach (var bound in bounds)
        {
            if (decoration != null)
                bound.Sprite = decoration;
            bound.Color = Rgba.White;
        }
    }

    public override void OnPointerClick(PointerEvent? eventData)
    {
        if (!CanClick)
            return;
        Node.ToFront();
        click?.Invoke(this);
    }

    public void ItemMoveFinish() => StartRoutine(PopUp());

    /// <summary>
    /// Grows from the 0.8 set by SetContent to full scale in 0.4 s, passing 0.9 of it at 0.2 s. The
    /// loop ends before the fraction reaches 1, so the exact scale is set afterwards, and only then
    /// do taps open.
    /// </summary>
    private IEnumerator PopUp()
    {
        var from = Node.LocalScale.X;
        for (var t = 0f; t < 0.4f; t += (float)Clock.Delta)
        {
            Node.LocalScale = new Vector3(from + (currentScale - from) * t / 0.4f);
            yield return null;
        }
        Node.LocalScale = new Vector3(currentScale);
        FinishDeal();
    }

    public void FinishDeal()
    {
        BlinkDeal(true);
        CanClick = true;
    }

    public void ErrorDeal()
    {
        BlinkDeal(false);
        CanClick = false;
        foreach (var graphic in new UiGraphic?[] { PageImage, KuangImage }.Concat(bounds))
        {
            if (graphic != null)
                graphic.Color = ErrorColor;
        }
        Node.LocalScale = new Vector3(0.95f * currentScale);
    }

    public void BlinkDeal(bool show)
    {
        blinkRecord = 0;
        canBlink = show;
        // OnFrame stops touching the glow once canBlink is false, so it is cleared here or it
        // would stay part lit.
        if (BlinkImage != null)
            BlinkImage.Color = Rgba.White.WithAlpha(0);
    }

    protected override void OnFrame()
    {
        if (!canBlink || BlinkImage == null)
            return;
        blinkRecord += (float)Clock.Delta;
        // Pulses every 2.5 s: clear at 0, brightest at 1.25 s, clear again at 2.5 s.
        BlinkImage.Color = Rgba.White.WithAlpha(MathF.Abs(MathF.Sin(blinkRecord * MathF.PI / 2.5f)));
    }

    public Routine MoveToRect(UiRect target, Node cardParent, float off) => StartRoutine(Move(target, cardParent, off));

    private IEnumerator Move(UiRect target, Node cardParent, float off)
    {
        BlinkDeal(false);
        CanClick = false;
        // Keeping the world placement avoids a jump; the start position is read afterwards, in the
        // target's space.
        Node.SetParent(target.Node, keepWorld: true);
        var from = Node.LocalPosition;
        var to = new Vector3(off, 0, 0);
        var width = Math.Max(1, selfRect?.SizeDelta.X ?? 1);
        // With a 44-wide slot, a 400-wide card and a row scale of 0.7333, this gives 0.15, so the
        // card ends 60 wide, inside the 70 spacing on the car. The floor of 1 on width prevents
        // division by zero.
        var toScale = target.SizeDelta.X / width / currentScale;
        for (var t = 0f; t < 0.5f; t += (float)Clock.Delta)
        {
            Node.LocalPosition = Vector3.Lerp(from, to, t / 0.5f);
            Node.LocalScale = new Vector3(currentScale + (toScale - currentScale) * t / 0.5f);
            yield return null;
        }
        Node.LocalPosition = to;
        Node.LocalScale = new Vector3(toScale);
        // Handed to the holder on the car, so the card travels with it.
        Node.SetParent(cardParent, keepWorld: true);
        EffectGo?.SetActive(true);
    }

    public void GC()
    {
        if (PageImage == null)
            return;
        PageImage.Image?.Destroy();
        // Cleared so a later call or SetContent does not destroy the same picture twice.
        PageImage.Image = null;
    }
}
