/// <summary>What every option object of the new class holds: its number, its "correct" value, its place and radius, its picture.</summary>
public abstract class VideoOptionObject : NodeComponent
{
    public int index;
    public int correct;

    /// <summary>In the interaction's local units.</summary>
    public Vector2 coordinate;

    /// <summary>Unscaled.</summary>
    public float radius;

    public UiImage? image;
}
