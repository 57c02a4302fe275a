/// <summary>
/// One picture of a match-drag interaction: a fixed target (correct 0) or a draggable picture whose correct value
/// is the index of its target. A drop closer than the target's radius is accepted; any other drop slides back.
/// </summary>
public class DragIntercationObject : VideoOptionObject, IDragBeginHandler, IDragHandler, IReleaseHandler
{
    public string ShowEffect = "";
    public Vector3 oldPosition;
    public VideoMatchDragInteraction? videoMatchDragInteraction;
    public float alphaSpeed;

    private bool _dragging;

    protected override void OnCreated() => image ??= Node.GetInChildren<UiImage>(inactive: true);

    protected override IEnumerator? OnFirstFrame()
    {
        if (ShowEffect == "spring" && image.IsAlive())
        {
            var full = image.Node.LocalScale;
            image.Node.LocalScale = full * 0.5f;
            Tweens.ScaleTo(image.Node, full, 0.3);
        }
        return null;
    }

    public void OnDragBegin(PointerEvent? e) => Follow(e);

    public void OnDrag(PointerEvent? e) => Follow(e);

    private void Follow(PointerEvent? e)
    {
        if (correct == 0 || Clock.Scale == 0 || e == null || !image.IsAlive())
            return;
        _dragging = true;
        Node.ToFront();
        if (image.Node.Get<UiRect>() is { } rect && Coords.ScreenToWorldInRect(rect, e.Position, e.PressCamera, out var world))
            image.Node.Position = world;
    }

    public void OnRelease(PointerEvent? e) => Drop();

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus && _dragging)
            Drop();
    }

    private void Drop()
    {
        _dragging = false;
        if (correct == 0 || !image.IsAlive() || videoMatchDragInteraction == null || alphaSpeed < 0)
            return;
        var list = videoMatchDragInteraction.dragIntercationObjects;
        foreach (var target in list.ToList())
        {
            if (target.correct != 0 || target.index != correct || !target.image.IsAlive())
                continue;
            if (Vector2.Distance(LocalXY(image), LocalXY(target.image)) < target.radius)
            {
                alphaSpeed = -0.067f;
                EffectManager.Instance.PlayEffect("correct_in_cfx", target.image.Node.Position, 0);
                list.Remove(this);
                videoMatchDragInteraction.CheckEnd();
                return;
            }
        }
        Tweens.MoveTo(image.Node, oldPosition, 0.5);
    }

    // Every picture sits under its own option object at the interaction's origin, so local positions compare.
    private static Vector2 LocalXY(UiImage picture) => new(picture.Node.LocalPosition.X, picture.Node.LocalPosition.Y);

    protected override void OnFrame()
    {
        if (alphaSpeed >= 0 || !image.IsAlive())
            return;
        var alpha = image.Color.A + alphaSpeed;
        image.Color = image.Color.WithAlpha(MathX.Clamp01(alpha));
        if (alpha <= 0)
            Destruction.Destroy(Node);
    }
}
