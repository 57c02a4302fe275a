/// <summary>
/// The word's second ("live") picture: taps and one horizontal swipe go to the module, a press wobbles it. Locked
/// for presses and swipes until the module resets it, and again after each swipe; taps reach the module unless it
/// was just swiped.
/// </summary>
public class VocabTeachingLive : NodeComponent, IPressHandler, IReleaseHandler, ITapHandler, IDragHandler
{
    public Action<bool>? DragAction;
    public Action? ClickAction;
    /// <summary>
    /// Both locks start closed, so presses, swipes, shakes and taps do nothing until ResetDragState
    /// opens them. _isPressing also closes for the length of each wobble.
    /// </summary>
    public bool _isPressing = true;
    public bool _hasDraged = true;
    public UiRect? _rt;
    public bool _pointerDown;

    public void Init(Action? click, Action<bool>? drag)
    {
        ClickAction = click;
        DragAction = drag;
    }

    public void ResetDragState()
    {
        _isPressing = false;
        _hasDraged = false;
    }

    public void Shake()
    {
        if (_isPressing || _hasDraged)
            return;
        Tweens.KillAll(Node);
        // A killed tween can leave the node tilted or shrunk, so it is set upright before the
        // shake starts.
        Upright();
        Tweens.Shake(Node, new Vector3(0, 0, 15), 0.5);
    }

    private void Upright()
    {
        Node.Rotation = Quaternion.Identity;
        Node.LocalScale = Vector3.One;
    }

    public void OnPress(PointerEvent? e)
    {
        if (!Enabled)
            return;
        if (!_hasDraged && !_isPressing)
            _pointerDown = true;
    }

    public void OnDrag(PointerEvent? e)
    {
        if (!Enabled || e == null || !_pointerDown || _hasDraged)
            return;
        _pointerDown = false;
        // Only the first drag event of a press is judged, by its own sideways step: a Delta.X of
        // −3 passes true, 3 or 0 passes false. The lock then holds until ResetDragState.
        _hasDraged = true;
        Tweens.KillAll(Node);
        Upright();
        DragAction?.Invoke(e.Delta.X < 0);
    }

    public void OnTap(PointerEvent? e)
    {
        // A running wobble does not hold back a tap, as only the swipe lock is checked here.
        if (Enabled && !_hasDraged)
            ClickAction?.Invoke();
    }

    public void OnRelease(PointerEvent? e)
    {
        if (!Enabled || _hasDraged || _isPressing)
            return;
        _isPressing = true;
        TeachingTouch.Feedback(Node, e);
        Tweens.KillAll(Node);
        Tweens.RotateTo(Node, new Vector3(0, 0, TeachingTouch.Turn()), TeachingTouch.WobbleSeconds);
        Tweens.ScaleTo(Node, TeachingTouch.Shrink(), TeachingTouch.WobbleSeconds);
        // The way back starts at 0.21 s, just after the 0.2 s outward move ends, so the two do not
        // pull on the node together. At about 0.41 s OnPressUp frees the press lock.
        Tweens.ScaleTo(Node, 1f, TeachingTouch.WobbleSeconds).Delay(TeachingTouch.BackDelay).SetEase(Ease.Linear).OnDone(OnPressUp);
        Tweens.RotateTo(Node, Vector3.Zero, TeachingTouch.WobbleSeconds).Delay(TeachingTouch.BackDelay).SetEase(Ease.Linear);
    }

    public void OnPressUp()
    {
        _isPressing = false;
        Upright();
    }
}
