/// <summary>A piece of the circle puzzle: it snaps into its own target while dragged close enough.</summary>
public class CirclePice : DragObjectBase
{
    protected override void OnCreated()
    {
        base.OnCreated();
        DragObject ??= Node.Get<UiImage>();
    }

    /// <summary>The child image that is on while the piece is loose.</summary>
    public UiImage? Mask => Node.Find("MaskImage")?.Get<UiImage>();

    public UiPicture? Picture => Node.GetInChildren<UiPicture>(true);
}
