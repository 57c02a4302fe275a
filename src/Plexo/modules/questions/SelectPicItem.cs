/// <summary>One card of the six-picture selection: it travels the module's path, pops in and answers taps.</summary>
public class SelectPicItem : JustClickBase
{
    public UiPicture? cardTexture;
    public Node? _rightImageGO;
    public UiImage? KuangImage;
    public Node? ShadowGO;
    public List<UiImage> HideImages = new();
    public Rgba ErrorColor = new(1, 1, 1, 0.35f);
    /// <summary>
    /// Offset of this card along the curve, added to the time given to SetPosition: with 0.5 here,
    /// a call with 0.2 reads the curve at 0.7.
    /// </summary>
    public float _startTime;
    public LineAnimationCurve? theCurve;
    public PointRightPicModule_6Select? _theModule;
    public UiRect? _selfRect;
    public Texture2D? card_Texture;

    public void Init(float startTime, PointRightPicModule_6Select module)
    {
        // Only direct children that carry a UiImage are kept. This list is what ResetState turns
        // white again and what HideSomeItem fades on a card without a visible mark.
        HideImages = Node.Children.Select(c => c.Get<UiImage>()).Where(i => i != null).ToList()!;
        _selfRect = Node.Get<UiRect>();
        _theModule = module;
        _startTime = startTime;
        theCurve = module.LineCurve;
        // A picture already assigned is kept; otherwise the first one below the node is taken,
        // inactive children included.
        cardTexture ??= Node.GetInChildren<UiPicture>(inactive: true);
    }

    public void SetPosition(float time)
    {
        if (theCurve.IsAlive())
            Node.Position = theCurve.GetPosition(_startTime + time);
    }

    public void SetPicture(string url, bool isRight)
    {
        // The card owns the texture it loads, so the previous one is destroyed before the field is
        // overwritten and the reference to it is lost.
        FreePicture();
        IsRight = isRight;
        card_Texture = QuestionWords.Picture(url);
        if (cardTexture.IsAlive())
            cardTexture.Image = card_Texture;
        // Each new picture gets a random tilt of up to 5 degrees either way about the screen's
        // depth axis, converted to radians for the quaternion.
        Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rng.Range(-5f, 5f) * MathF.PI / 180f);
    }

    private void FreePicture()
    {
        if (card_Texture != null)
        {
            card_Texture.Destroy();
            card_Texture = null;
        }
    }

    protected override void OnDestroyed() => FreePicture();

    /// <summary>
    /// Puts the card back to its look before an answer, at the start of its path. It leaves
    /// CanClick alone: CardShakeShow switches taps back on.
    /// </summary>
    public void ResetState()
    {
        foreach (var image in HideImages)
            image.Color = Rgba.White;
        if (cardTexture.IsAlive()) cardTexture.Color = Rgba.White;
        if (KuangImage.IsAlive()) KuangImage.Color = Rgba.White;
        ShadowGO?.SetActive(true);
        if (_rightImageGO.IsAlive())
        {
            _rightImageGO.SetActive(false);
            if (_rightImageGO.Get<UiImage>() is { } mark) mark.Color = Rgba.White;
        }
        // At zero scale the card cannot be seen until CardShakeShow grows it.
        Node.LocalScale = Vector3.Zero;
        SetPosition(0);
    }

    public IEnumerator CardShakeShow()
    {
        SetPosition(0);
        yield return Wait.EndOfFrame;
        EffectManager.TryGet()?.PlayEffect("card_in_cfx", Node.Position, 1);
        float elapsed = 0;
        while (elapsed < 0.2f)
        {
            elapsed += (float)Clock.Delta;
            // Without curve keys the growth is linear: 0.05 s gives 0.25. The last frame can pass
            // the end, so 0.21 s gives 1.05, which the clamp below cuts to 1; it also cuts any
            // overshoot of the curve.
            float k = _theModule?.CardCurve is { Count: > 0 } curve ? curve.Evaluate(elapsed / 0.2f) : elapsed / 0.2f;
            Node.LocalScale = new Vector3(Math.Clamp(k, 0f, 1f));
            yield return null;
        }
        yield return null;
        // Taps count only from here, once the card has its full size.
        CanClick = true;
        TakesTaps(true);
    }

    /// <summary>A card that takes no more taps for this word lets presses through to what lies under it.</summary>
    void TakesTaps(bool on)
    {
        foreach (var graphic in Node.GetAllInChildren<UiGraphic>(inactive: true))
            graphic.HitTarget = on;
    }

    public IEnumerator HideSomeItem()
    {
        // A visible mark means the card was answered rightly, and then only the mark fades; any
        // other card fades its HideImages. A mark without a UiImage leaves an empty list, and the
        // routine still lasts its 0.3 s.
        bool marked = _rightImageGO.IsAlive() && _rightImageGO.ActiveSelf;
        var graphics = marked ? _rightImageGO!.Get<UiImage>() is { } mark ? [mark] : new List<UiImage>() : HideImages;
        // The starting colours are stored because each frame blends from them; blending from the
        // current colour would compound and make the fade uneven.
        var from = graphics.Select(g => g.Color).ToArray();
        float elapsed = 0;
        while (elapsed < 0.3f)
        {
            elapsed += (float)Clock.Delta;
            for (int i = 0; i < graphics.Count; i++)
                graphics[i].Color = Rgba.Lerp(from[i], COLOR_CONST.Transparent, Math.Min(elapsed / 0.3f, 1f));
            yield return null;
        }
    }

    public override void OnPointerClick(PointerEvent? eventData)
    {
        // Both the card and its module must accept taps, so the module can block all its cards at
        // once.
        if (!CanClick || !_theModule.IsAlive() || !_theModule.CanClick)
            return;
        // Locked before the module is told, so a card counts once per showing; CardShakeShow
        // unlocks it.
        CanClick = false;
        TakesTaps(false);
        _theModule.ClickDeal(IsRight);
        if (IsRight)
        {
            AudioManager.TryGet()?.PlayAudioClip("PointRightPic/learnword_success", false, 0.2f);
            EffectManager.TryGet()?.PlayEffect("correct_in_cfx", Node.Position, 1);
            _rightImageGO?.SetActive(true);
            return;
        }
        ShadowGO?.SetActive(false);
        if (cardTexture.IsAlive()) cardTexture.Color = ErrorColor;
        if (KuangImage.IsAlive()) KuangImage.Color = ErrorColor;
        // On a wrong answer the module hears ErrorDealFinish only after the half-second shake,
        // through ShakeFinish.
        Tweens.Shake(Node, new Vector3(0, 0, 10), 0.5f).OnDone(ShakeFinish);
    }

    public void ShakeFinish()
    {
        // The module may have been destroyed while the shake was running.
        if (_theModule.IsAlive())
            _theModule.ErrorDealFinish();
    }
}
