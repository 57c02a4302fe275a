/// <summary>A ship-it picture card: slides into a monster's hands with a star when right, shakes red when wrong.</summary>
public class ShipitItem : JustClickBase
{
    public UiRect? _selfRect;
    public UiPicture? CardTexture;
    public UiRect? _cardRect;
    public Texture2D? card;
    public ShipitGameModule? _gameModule;
    public Rgba CardRedColor = new(1f, 0.35f, 0.35f, 1f);
    public UiRect? Star;
    public Node? StarEffect;
    public Node? CardEffect;
    public UiImage? ShadowImage;
    /// <summary>The slot's ring, shown while the picture is away in a monster's hands.</summary>
    public Node? SlotFrame;
    /// <summary>
    /// Length of a quarter swing of the error shake, in seconds. ErrorDeal replaces it with the
    /// lesson's value when there is one.
    /// </summary>
    public float onceTime = 0.1f;
    public float rightMoveTime = 0.3f;

    public void Init(Action<JustClickBase> action, ShipitGameModule lesson)
    {
        _gameModule = lesson;
        ClickAction = action;
        _cardRect = CardTexture?.Node.Get<UiRect>();
        _selfRect = Node.Get<UiRect>();
    }

    /// <summary>
    /// Gives the card a new word and undoes what the previous wave left: the faded star, the ring,
    /// the picture in a monster's hands.
    /// </summary>
    public void SetContent(int index)
    {
        FadeDeal(0);
        CardEffect?.SetActive(false);
        SlotFrame?.SetActive(false);
        Index = index;
        CanClick = true;
        // The card destroys its previous texture before taking the next, so no other user may hold
        // on to it.
        card?.Destroy();
        card = DownloadManager.Instance.GetDownloadedImage(LessonAssetsUrlManager.Instance.GetLessonWordChoosePicUrl(index));
        if (CardTexture != null)
        {
            CardTexture.Image = card;
            CardTexture.Color = Rgba.White;
        }
        if (_cardRect != null)
        {
            // The picture may still hang on a monster from the last wave. It returns to this card
            // first, and only then are its scale and position reset, as they are local to the
            // parent.
            _cardRect.Node.SetParent(Node, keepWorld: false);
            _cardRect.Node.LocalScale = Vector3.One;
            _cardRect.Node.LocalPosition = Vector3.Zero;
            var size = _gameModule?.ShadowSize ?? 512;
            _cardRect.SizeDelta = new Vector2(size, size);
        }
        if (Star != null)
            Star.Node.LocalScale = Vector3.Zero;
    }

    public override void OnPointerClick(PointerEvent? eventData)
    {
        if (!CanClick || _gameModule is not { ItemCanClick: true })
            return;
        // Cleared before the action runs, so a second tap can't report the same card twice. After
        // a mistake ErrorDeal turns it on again; after a right answer it stays off until
        // SetContent.
        CanClick = false;
        ClickAction?.Invoke(this);
    }

    /// <summary>
    /// A right answer without a target does nothing, so the picture stays in its slot.
    /// </summary>
    public void ItemClickDeal(bool isright, UiRect? toParent, bool starShow)
    {
        if (isright && toParent != null)
            StartRoutine(RightDeal(starShow, toParent));
        else if (!isright)
            StartRoutine(ErrorDeal());
    }

    private IEnumerator RightDeal(bool starShow, UiRect parent)
    {
        if (_cardRect == null || _gameModule == null)
            yield break;
        rightMoveTime = _gameModule.SelectRightMoveTime;
        // Just the picture travels; the card node stays in the row and shows its ring. Keeping the
        // world pose avoids a visible jump.
        _cardRect.Node.SetParent(parent.Node, keepWorld: true);
        SlotFrame?.SetActive(true);
        // Read after the change of parent, so the starting position and scale are in the monster's
        // space, where the end is simply zero and one.
        var (w0, p0, s0) = (_cardRect.Width, _cardRect.Node.LocalPosition, _cardRect.Node.LocalScale);
        AudioManager.Instance.PlayAudioClip("PutDown", 0.2f, false);
        if (starShow)
            StartRoutine(StarShow(_gameModule.SelectRightDelayShowStarTime));
        float t = 0;
        while (t <= rightMoveTime)
        {
            t += (float)Clock.Delta;
            var a = _gameModule.Curve(t / rightMoveTime);
            // The side goes from the picture's width to the target's: from 512 to 200 it is 356
            // halfway. The same side is used for both dimensions, so the picture stays square.
            var side = w0 + (parent.Width - w0) * a;
            _cardRect.SizeDelta = new Vector2(side, side);
            _cardRect.Node.LocalPosition = Vector3.Lerp(p0, Vector3.Zero, a);
            _cardRect.Node.LocalScale = Vector3.Lerp(s0, Vector3.One, a);
            yield return null;
        }
        CardEffect?.SetActive(true);
        yield return Wait.Seconds(0.3);
    }

    private IEnumerator ErrorDeal()
    {
        onceTime = _gameModule?.ShakeCardOncestep ?? onceTime;
        // The card has to be at rest here, as this is the place it returns to. CanClick stays off
        // during the shake, which keeps a tap from starting another one from a shifted position.
        var p0 = Node.LocalPosition;
        float t = 0;
        while (t <= 6 * onceTime)
        {
            t += (float)Clock.Delta;
            // One and a half sine waves over six steps. With 0.1 second steps the card is at +30
            // at 0.1, -30 at 0.3, +30 at 0.5 and back at 0.6.
            var a = MathF.Sin(t * MathF.PI / 2 / onceTime);
            // The colour is written only in the first and last step: it rises to red, holds
            // through the middle swings, then falls back to white.
            if ((t <= onceTime || t >= 5 * onceTime) && CardTexture != null)
                CardTexture.Color = Rgba.Lerp(Rgba.White, CardRedColor, Math.Clamp(a, 0f, 1f));
            Node.LocalPosition = p0 + new Vector3(30 * a, 0, 0);
            yield return null;
        }
        if (CardTexture != null) CardTexture.Color = Rgba.White;
        Node.LocalPosition = p0;
        CanClick = true;
    }

    /// <summary>
    /// Runs beside RightDeal. With the default times the star starts to grow at 0.2 seconds, before
    /// the 0.3 second slide has ended.
    /// </summary>
    private IEnumerator StarShow(float delayTime)
    {
        yield return Wait.Seconds(delayTime);
        VehicleKit.Restart(StarEffect);
        var time = _gameModule?.StarShowTime ?? 0.3f;
        float t = 0;
        while (t < time)
        {
            t += (float)Clock.Delta;
            if (Star != null && _gameModule != null)
                Star.Node.LocalScale = new Vector3(_gameModule.Curve(t / time));
            yield return null;
        }
    }

    /// <summary>
    /// Takes 0 for fully shown and 1 for gone. SetContent passes 0 to restore the card, and
    /// ItemOutDeal passes rising values as the monsters leave. CardTexture isn't touched here.
    /// </summary>
    public void FadeDeal(float pro)
    {
        var color = Rgba.Lerp(Rgba.White, COLOR_CONST.Transparent, Math.Clamp(pro, 0f, 1f));
        // The star's drawn symbol fades with it and is put away once faded; the slot's ring goes as the fade starts.
        if (Star != null)
            foreach (var image in Star.Node.GetAllInChildren<UiImage>(inactive: true))
            {
                image.Color = color;
                if (image.Node != Star.Node) image.Node.SetActive(pro < 1);
            }
        if (ShadowImage != null) ShadowImage.Color = color;
        // A value of 0 leaves the ring as it is, which is why SetContent hides it separately.
        if (pro > 0) SlotFrame?.SetActive(false);
    }
}
