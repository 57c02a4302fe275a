/// <summary>Scrolls the image material's vertical offset.</summary>
public sealed class UVAnim : NodeComponent
{
    public UiImage? image;
    public Vector2 offset;
    public float offsety;

    protected override void OnCreated() => image = Node.Get<UiImage>();

    protected override void OnFrame()
    {
        // Here offset.Y is a speed per second and offsety the running total sent to the shader;
        // offset.X is not read.
        offsety += (float)Clock.Delta * offset.Y;
        image?.Material?.SetFloat("_OffsetY", offsety);
    }
}
