/// <summary>A bar that shrinks symmetrically towards its middle as <see cref="Value"/> goes from 0 to 1, with a short lag.</summary>
public class CDFill : NodeComponent
{
    public UiRect? fill;
    public float target;
    public float Value;

    protected override void OnFrame()
    {
        if (!fill.IsAlive()) return;
        float k = Math.Clamp((float)Clock.Delta * 10f, 0f, 1f);
        target = Math.Clamp(target + (Value - target) * k, 0f, 1f);
        fill.SetAnchors(Axis.Horizontal, target / 2, 1 - target / 2);
    }
}
