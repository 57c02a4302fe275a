/// <summary>Feeds the radius set on it into the image material's circle every frame.</summary>
public sealed class CircelAnimation : NodeComponent
{
    public UiImage? Image;
    public float raduis;

    protected override void OnFrame() => Image?.Material?.SetFloat("_CircelRaduis", raduis);
}
