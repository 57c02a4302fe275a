/// <summary>A letter's place on the car: it pairs with the piece carried over it and glows while its own piece is carried.</summary>
public class AlphabetTarget : Drag_LV
{
    public UiText? text;
    /// <summary>
    /// The wheel now over this slot, kept so that the exit can clear that wheel's EnterTarget.
    /// </summary>
    public AlphabetDrag? TheDraging;
    public UiImage? _selfImage;
    public UiImage? BlinkImage;
    public int Index;
    public Rgba _oldColor = new(0, 0, 0, 0);

    /// <summary>
    /// Sets word and tilt and leaves the slot hidden; the module shows it together with the wheels.
    /// </summary>
    public void SetMessage(int index, int angle)
    {
        Index = index;
        if (text != null)
            text.Text = LessonAssetsUrlManager.Instance.GetLessonWordName(index);
        Init();
        Turn(angle);
        Node.SetActive(false);
    }

    /// <summary>The letter turned about the viewing axis.</summary>
    public void Turn(int angle)
    {
        if (text != null)
            text.Node.LocalEuler = new System.Numerics.Vector3(0, 0, angle);
    }

    public override void Init()
    {
        // Has to be read before SetBlinking(0) below turns the image transparent. The all-zero
        // test keeps a later Init from storing that faded colour.
        if (_oldColor == new Rgba(0, 0, 0, 0) && BlinkImage != null)
            _oldColor = BlinkImage.Color;
        base.Init();
        _selfImage = Node.Get<UiImage>();
        if (_selfImage != null)
            _selfImage.HitTarget = true;
        SetBlinking(0);
    }

    /// <summary>
    /// 0 hides the glow and 1 shows it in its full stored colour; values between fade it.
    /// </summary>
    public void SetBlinking(float p)
    {
        if (BlinkImage != null)
            BlinkImage.Color = Rgba.Lerp(COLOR_CONST.Transparent, _oldColor, p);
    }

    /// <summary>
    /// Pairs with whichever wheel is dragged in, right or wrong; the wheel compares the indexes at
    /// its release.
    /// </summary>
    public override void OnPointerEnter(PointerEvent? eventData)
    {
        if (eventData?.Dragged?.Get<AlphabetDrag>() is not { } piece)
            return;
        TheDraging = piece;
        piece.EnterTarget = this;
    }

    public override void OnPointerExit(PointerEvent? eventData)
    {
        if (TheDraging == null)
            return;
        TheDraging.EnterTarget = null;
        TheDraging = null;
    }
}
