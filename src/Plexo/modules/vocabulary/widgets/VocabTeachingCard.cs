/// <summary>
/// One card of the teaching grid: face down (logo and back) or face up (picture and name), with a finish mark once
/// its word is done. It reports taps and one horizontal swipe to its module and wobbles when pressed. It is locked
/// for presses and swipes until the module resets it, and a finished card ignores everything.
/// </summary>
public class VocabTeachingCard : NodeComponent, IPressHandler, IReleaseHandler, ITapHandler, IDragHandler
{
    public const string TemplatePath = "UI/VocabTeachingCard";

    public int _index;
    public UiText? WordText;
    public UiPicture? CardRawImage;
    public UiImage? CardBG;
    public Node? LogoGO;
    public WordAnim? WordAnim;
    public UiImage? FinishMark;
    public Action<int>? _clickAction;
    public Action<bool>? _dragAction;
    public bool _isPressing = true;
    public bool _hasDraged = true;
    public UiRect? _rt;
    public bool _pointerDown;
    public Vector3 _scale = Vector3.One;
    public Vector3 _euler = Vector3.Zero;
    public bool _changed;

    public bool Finished => FinishMark != null && FinishMark.Node.ActiveSelf;

    /// <summary>The card's template: back and logo over the face, the finish mark on top.</summary>
    public static void Define()
    {
        if (!Assets.Exists(TemplatePath))
            Assets.Define(TemplatePath, Build);
    }

    public static Node Build()
    {
        var root = Node.Create("VocabTeachingCard");
        root.Add<UiRect>().SizeDelta = new Vector2(230, 300);
        Look.Apply(root.Add<UiImage>(), Look.Kind.Card);
        var card = root.Add<VocabTeachingCard>();
        card.CardRawImage = Ui.Rect(root, "CardRawImage", new Vector2(210, 210), new Vector2(0, 30)).Node.Add<UiPicture>();
        card.WordText = Ui.Text(root, "WordText", "", new Vector2(210, 60), 36, new Vector2(0, -110));
        card.WordText.Align = TextAlign.MiddleCenter;
        // Dark on the light card, so the word reads under its picture.
        card.WordText.Color = new Rgba(0.2f, 0.22f, 0.27f, 1f);
        // The module turns a face-up card half a turn about its upright axis, so the face is built turned that half
        // turn: with the card face up, picture and word read the right way round.
        card.CardRawImage.Node.LocalEuler = new Vector3(0, 180, 0);
        // A flat picture on the white card, before its word is written, still shows as a picture of a card to pick.
        Look.AddFrame(card.CardRawImage.Node);
        card.WordText.Node.LocalEuler = new Vector3(0, 180, 0);
        card.CardBG = Look.Apply(Ui.Image(root, "CardBG", new Vector2(230, 300)), Look.Kind.Card);
        // The back's mark, so a face-down card is found as a card to pick.
        var logo = Ui.Image(card.CardBG.Node, "Logo", new Vector2(120, 120));
        logo.Sprite = Look.SymbolSprite(Look.Symbol.Star);
        logo.PreserveAspect = true;
        card.LogoGO = logo.Node;
        card.FinishMark = Ui.Image(root, "FinishMark", new Vector2(80, 80), new Vector2(80, 110));
        // A done word's card shows a tick on its badge. Only a face-up card carries it, so, like the face, it is
        // built half a turn round to read the right way.
        Look.AddMark(card.FinishMark, Look.Symbol.Tick);
        card.FinishMark.HitTarget = false;
        card.FinishMark.Node.LocalEuler = new Vector3(0, 180, 0);
        return root;
    }

    public void Init(int i, Action<int>? click, Action<bool>? drag)
    {
        _index = i;
        _clickAction = click;
        _dragAction = drag;
        Show(LogoGO, true);
        Show(CardBG?.Node, true);
        Show(WordText?.Node, false);
        Show(CardRawImage?.Node, false);
        Show(FinishMark?.Node, false);
    }

    public void TurnOver(Texture2D? t)
    {
        Show(LogoGO, false);
        Show(CardBG?.Node, false);
        Show(WordText?.Node, true);
        if (CardRawImage != null)
        {
            CardRawImage.Image = t;
            CardRawImage.Node.SetActive(true);
        }
    }

    public void SetFinishMask()
    {
        if (FinishMark == null)
            return;
        var size = FinishMark.Node.LocalScale == Vector3.Zero ? Vector3.One : FinishMark.Node.LocalScale;
        FinishMark.Node.SetActive(true);
        FinishMark.Node.LocalScale = Vector3.Zero;
        Tweens.ScaleTo(FinishMark.Node, size, 0.5).SetEase(Ease.OutExpo);
    }

    public void ResetDragState()
    {
        _isPressing = false;
        _hasDraged = false;
    }

    public void SetText(string text)
    {
        if (WordText != null)
            WordText.Text = text;
    }

    private static void Show(Node? node, bool on)
    {
        if (node.IsAlive())
            node.SetActive(on);
    }

    public void OnPress(PointerEvent? e)
    {
        if (!_hasDraged && !_isPressing)
            _pointerDown = true;
    }

    public void OnDrag(PointerEvent? e)
    {
        if (Finished || e == null || !_pointerDown || _hasDraged)
            return;
        _pointerDown = false;
        _hasDraged = true;
        Tweens.KillAll(Node);
        if (_changed)
        {
            Node.LocalEuler = _euler;
            Node.LocalScale = _scale;
        }
        _dragAction?.Invoke(e.Delta.X < 0);
    }

    public void OnTap(PointerEvent? e)
    {
        if (!Finished)
            _clickAction?.Invoke(_index);
    }

    public void OnRelease(PointerEvent? e)
    {
        if (Finished || _hasDraged || _isPressing)
            return;
        _isPressing = true;
        TeachingTouch.Feedback(Node, e);
        _changed = true;
        Tweens.KillAll(Node);
        _euler = Node.LocalEuler;
        Tweens.RotateTo(Node, _euler + new Vector3(0, 0, TeachingTouch.Turn()), TeachingTouch.WobbleSeconds, local: true);
        _scale = Node.LocalScale;
        Tweens.ScaleTo(Node, _scale * TeachingTouch.Shrink(), TeachingTouch.WobbleSeconds);
        Tweens.ScaleTo(Node, _scale, TeachingTouch.WobbleSeconds).Delay(TeachingTouch.BackDelay).SetEase(Ease.Linear).OnDone(OnPressUp);
        Tweens.RotateTo(Node, _euler, TeachingTouch.WobbleSeconds, local: true).Delay(TeachingTouch.BackDelay).SetEase(Ease.Linear);
    }

    public void OnPressUp()
    {
        _changed = false;
        _isPressing = false;
        Node.LocalEuler = _euler;
        Node.LocalScale = _scale;
    }
}
