/*
 * Holds one card's picture, blink and answer. SetContent readies it for a question, OnFrame blinks
 * it, and OnPointerClick takes a single tap and passes the card to the Click callback. CanDrag
 * gates the taps, and CanBlink decides whether OnFrame may touch the blink image.
 */
using SV.Proto.Lecture;

/// <summary>One picture card of the train game's row; a tap picks it, and a wrong card darkens.</summary>
public class TrainWordLobby : Drag_LV
{
    public bool IsRight;
    public Rgba DeepColor = new(0.35f, 0.35f, 0.35f, 1);
    public UiPicture? _cardImage;
    public UiImage? _blinkImage;
    public Node? _starEffect;
    public Action<TrainWordLobby>? Click;
    public bool CanBlink;
    public float recordBlink;
    public UiRect? PosRect, TheRect;

    public void SetContent(bool isright, Word card, Action<TrainWordLobby> click)
    {
        // Lookups and Init run only on the first call, as a card is filled again for later
        // questions.
        if (_cardImage == null)
        {
            _cardImage = Node.GetInChildren<UiPicture>(inactive: true);
            _blinkImage = Node.Get<UiImage>();
            _starEffect = Node.Children.ElementAtOrDefault(1);
            Init();
            PosRect = _cardImage?.Node.Get<UiRect>();
            TheRect = Node.Get<UiRect>();
        }
        _starEffect?.SetActive(false);
        IsRight = isright;
        if (_cardImage != null)
        {
            _cardImage.Image?.Destroy();
            _cardImage.Image = DownloadManager.Instance.GetDownloadedImage(card.PicCartoonChoose);
            _cardImage.Color = Rgba.White;
        }
        Click = click;
        CanBlink = true;
        recordBlink = 0;
    }

    protected override void OnFrame()
    {
        if (!CanBlink || _blinkImage == null)
            return;
        recordBlink += (float)Clock.Delta;
        // The sine is mapped to an opacity from 0 to 1. It starts at 0.5, reaches 0 after about
        // 7.9 s, and a full cycle takes about 31 s.
        _blinkImage.Color = Rgba.White.WithAlpha(1 - (MathF.Sin(recordBlink * 0.2f) + 1) * 0.5f);
    }

    public override void OnPointerClick(PointerEvent? eventData)
    {
        if (!CanDrag)
            return;
        // Cleared at once, so further taps do nothing until CanDrag is set again.
        CanDrag = false;
        if (!IsRight)
        {
            // Blinking must stop first, or the next OnFrame would overwrite the zero opacity set
            // here.
            CanBlink = false;
            if (_blinkImage != null)
                _blinkImage.Color = Rgba.White.WithAlpha(0);
            Node.LocalScale = System.Numerics.Vector3.One;
            if (_cardImage != null)
                _cardImage.Color = DeepColor;
        }
        // Called last, so the callback finds the card already in its final look.
        Click?.Invoke(this);
    }

    public void Effect()
    {
        // Off and then on, so the effect starts afresh even when it is already active.
        _starEffect?.SetActive(false);
        _starEffect?.SetActive(true);
    }

    /// <summary>
    /// Releases the picture; clearing the reference keeps a later SetContent from destroying it
    /// twice.
    /// </summary>
    public void GC()
    {
        if (_cardImage != null)
        {
            _cardImage.Image?.Destroy();
            _cardImage.Image = null;
        }
    }
}
