/// <summary>
/// What the drag and press bases share: an app that loses input focus mid-gesture gets no release, so the item
/// runs its own <see cref="OnPointerUp"/> with no pointer event. Regaining focus does nothing.
/// </summary>
public abstract class GestureItemBase : NodeComponent
{
    public virtual void OnPointerUp(PointerEvent? eventData) { }

    /// <summary>Whether a drag or a press of this item is under way.</summary>
    protected abstract bool InGesture { get; }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus && InGesture)
            OnPointerUp(null);
    }
}
