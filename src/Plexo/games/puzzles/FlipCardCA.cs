/// <summary>
/// One card of the card-turning game: face down until tapped, then it shows a word's picture (or the deal's star);
/// its own hand marks it when the game hints.
/// </summary>
public class FlipCardCA : JustClickBase
{
    public UiRect? _selfRect;
    public UiPicture? _cardImage;
    public Node? BgGo;
    public FlipCardGame? _lesson;
    public List<UiImage> _bgs = new();
    public UiSkeleton? HandSpine;
    /// <summary>
    /// Stays true until BackPos has ended; AnimojiFinish reads it to choose between the flight back
    /// and simply opening the board again.
    /// </summary>
    public bool FirstClick = true;
    /// <summary>
    /// True for a word's picture, which the card destroys itself; false for the star, which the
    /// game keeps for later deals.
    /// </summary>
    public bool _canDestory = true;
    public Texture2D? cardTexture;
    public Vector3 currentPos;
    public float backTime = 0.3f;
    public bool isBg = true;
    public Routine? leadCor;

    protected override void OnCloned(NodeComponent original, CloneMap map) => _bgs = new List<UiImage>();

    public void Init(Action<JustClickBase> click, FlipCardGame lesson)
    {
        ClickAction = click;
        _lesson = lesson;
        CanClick = true;
        _selfRect = Node.Get<UiRect>();
        _cardImage = Node.GetInChildren<UiPicture>(true);
        _bgs = BgGo != null ? BgGo.GetAllInChildren<UiImage>(true).ToList() : new List<UiImage>();
        _cardImage?.Node.SetActive(false);
    }

    /// <summary>
    /// The game's CanClick gates the whole board, while the card's own tells a first tap from a
    /// later one. The latter is cleared only after ClickAction, because ItemClick reads it to
    /// decide whether to deal a picture. A tap on a turned card leaves the board open.
    /// </summary>
    public override void OnPointerClick(PointerEvent? eventData)
    {
        if (_lesson == null || !_lesson.CanClick)
            return;
        if (CanClick)
            _lesson.CanClick = false;
        isBg = false;
        Node.ToFront();
        ClickAction?.Invoke(this);
        CanClick = false;
    }

    public void SetCardImage(Texture2D? texture, bool owned)
    {
        // The old texture has to go while _canDestory still describes it; with the flag set first,
        // the shared star could be destroyed or a picture left behind.
        GC();
        cardTexture = texture;
        _canDestory = owned;
        if (_cardImage != null)
        {
            _cardImage.Image = texture;
            // A word's picture is framed as a card; the star, drawn on nothing, stands whole without one.
            _cardImage.Node.Find("LookFrame")?.SetActive(owned);
        }
    }

    public void GC()
    {
        if (_canDestory && cardTexture != null)
            cardTexture.Destroy();
        cardTexture = null;
    }

    /// <summary>Turns and moves the card from its grid place to the grid's origin by p.</summary>
    public void SetItemPro(float p)
    {
        // At p = 0.5 the card stands at 90 degrees, edge on, which is where RotateItem swaps the
        // back for the face.
        Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * p);
        Node.LocalPosition = Vector3.Lerp(currentPos, Vector3.Zero, p);
    }

    public void DealState(bool back)
    {
        // Must run before the card moves, since BackPos later flies to this remembered place.
        if (!back)
            currentPos = Node.LocalPosition;
    }

    public void ShowFace(bool face)
    {
        _cardImage?.Node.SetActive(face);
        BgGo?.SetActive(!face);
    }

    public IEnumerator BackPos()
    {
        yield return Wait.Seconds(1);
        var from = Node.LocalScale;
        var elapsed = 0f;
        while (elapsed < backTime)
        {
            elapsed += (float)Clock.Delta;
            var p = Math.Clamp(elapsed / backTime, 0, 1);
            _lesson?.OtherItemDeal(p + 0.01f);
            // One full turn, from 180 degrees down to -180. At p = 0.25 the card is edge on at 90
            // and the back takes over; at p = 0.75 it is edge on at -90 and the face returns.
            Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI - 2 * MathF.PI * p);
            Node.LocalPosition = Vector3.Lerp(Vector3.Zero, currentPos, p);
            Node.LocalScale = Vector3.Lerp(from, Vector3.One, p);
            ShowFace(!(p >= 0.25f && p < 0.75f));
            yield return null;
        }
        Node.LocalRotation = Quaternion.Identity;
        ShowFace(true);
        FirstClick = false;
        _lesson?.ItemBackFinish();
    }

    public void ResetRotateState()
    {
        _cardImage?.Node.SetActive(false);
        Node.LocalRotation = Quaternion.Identity;
        BgGo?.SetActive(true);
        isBg = CanClick = FirstClick = true;
    }

    /// <summary>
    /// With dim the colour runs from white to grey as progress grows, without it from grey to
    /// white. For example, dim false at progress 0.25 gives t = 0.75, so a 0.6 grey yields 0.7.
    /// Only the side now showing is tinted.
    /// </summary>
    public void SetColorA(bool dim, float progress)
    {
        if (_lesson == null || _lesson.Colors.Length < 4)
            return;
        var c = _lesson.Colors;
        var t = dim ? progress : 1 - progress;
        if (isBg)
        {
            if (_bgs.Count > 0)
                _bgs[0].Color = Rgba.Lerp(c[3], c[2], t);
            if (_bgs.Count > 1)
                _bgs[1].Color = Rgba.Lerp(c[1], c[0], t);
        }
        else if (_cardImage != null)
        {
            _cardImage.Color = Rgba.Lerp(c[1], c[0], t);
        }
    }

    public void ShowLead() => leadCor = StartRoutine(Lead());

    /// <summary>
    /// A stopped Lead never reaches the line that sets CanLead, so the caller decides when the idle
    /// timer runs again.
    /// </summary>
    public void StopLead()
    {
        if (leadCor != null)
            StopRoutine(leadCor);
        leadCor = null;
        if (HandSpine != null)
            HandSpine.Color = COLOR_CONST.Transparent;
    }

    public IEnumerator Lead()
    {
        if (HandSpine != null)
            HandSpine.Color = Rgba.White;
        var play = HandSpine?.Play(0, "show", false);
        if (play != null)
            yield return Wait.Until(() => play.IsComplete);
        if (HandSpine != null)
            HandSpine.Color = COLOR_CONST.Transparent;
        // The idle timer restarts only once the hand has finished; without a hand or its clip this
        // comes at once.
        if (_lesson != null)
            _lesson.CanLead = true;
        leadCor = null;
    }

    protected override void OnDestroyed() => GC();
}
