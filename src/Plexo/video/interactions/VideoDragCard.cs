/// <summary>
/// What the spelling cards and the matching words share: a press stamps the time, a drag follows the pointer in the
/// card's plane (not while the game time is stopped), and a lost focus while pressed counts as a release.
/// </summary>
public abstract class VideoDragCard : NodeComponent, IPressHandler, IDragBeginHandler, IDragHandler, IReleaseHandler
{
    public UiText? CharText;
    public bool CanMove = true;
    public Node? DragObg;
    public Vector3 oldPosition;
    public long _startTime;
    public bool _isPointDown;
    private bool _recorded;

    public static readonly Rgba Blue = new(73 / 255f, 171 / 255f, 248 / 255f, 1);
    public static readonly Rgba Dark = new(50 / 255f, 50 / 255f, 50 / 255f, 1);

    // The card's ground under its words: deep while it waits to be dragged, so the blue word reads on it over any
    // video, light once placed, under the dark word it then shows.
    public static readonly Rgba LooseGround = new(20 / 255f, 60 / 255f, 110 / 255f, 1);

    protected Node Card => DragObg ?? Node;

    /// <summary>The scale the card takes while dragged.</summary>
    protected virtual Vector3? DragScale => null;

    /// <summary>Movable again, back where it started, at the resting scale and in blue.</summary>
    protected void ResetCard(Vector3 scale)
    {
        CanMove = true;
        Remember();
        Return(scale);
        if (CharText.IsAlive())
            CharText.Color = Blue;
        if (Ground is { } ground)
            ground.Color = LooseGround;
    }

    private UiImage? Ground => Card.Get<UiImage>();

    protected void Remember()
    {
        if (_recorded)
            return;
        _recorded = true;
        DragObg ??= Node;
        oldPosition = Card.Position;
    }

    public void OnPress(PointerEvent? e)
    {
        if (!CanMove)
            return;
        _isPointDown = true;
        _startTime = UserDataManager.TimeStamp;
        Pressed(_startTime);
    }

    protected abstract void Pressed(long time);

    public void OnDragBegin(PointerEvent? e) => Follow(e);

    public void OnDrag(PointerEvent? e) => Follow(e);

    private void Follow(PointerEvent? e)
    {
        if (!CanMove || Clock.Scale == 0 || e == null)
            return;
        Node.ToFront();
        if (Card.Get<UiRect>() is { } rect && Coords.ScreenToWorldInRect(rect, e.Position, e.PressCamera, out var world))
            Card.Position = world;
        if (DragScale is { } scale)
            Card.LocalScale = scale;
    }

    public void OnRelease(PointerEvent? e)
    {
        if (!CanMove)
            return;
        _isPointDown = false;
        Released();
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus && _isPointDown)
            OnRelease(null);
    }

    protected abstract void Released();

    protected void PlaceOn(Vector3 world)
    {
        CanMove = false;
        if (Ground is { } ground)
            ground.Color = Rgba.White;
        Card.Position = world;
        Tweens.ScaleTo(Card, Vector3.One, 0.1).SetEase(Ease.Linear);
    }

    protected void Return(Vector3 scale)
    {
        Card.Position = oldPosition;
        Card.LocalScale = scale;
    }
}
