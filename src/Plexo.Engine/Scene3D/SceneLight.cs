namespace Plexo.Engine;

/// <summary>A light as a record: it shines along its node's +Z and is switched with <see cref="NodeComponent.Enabled"/>. Lights nothing.</summary>
public sealed class SceneLight : NodeComponent
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public float Intensity { get; set; } = 1f;
    public Rgba Color { get; set; } = Rgba.White;
    /// <summary>Bit per layer (see <see cref="Layers"/>); −1 lights every layer.</summary>
    public int CullingMask { get; set; } = -1;
}
