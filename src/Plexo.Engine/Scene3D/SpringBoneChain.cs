namespace Plexo.Engine;

/// <summary>
/// One spring-bone chain's settings, starting at <see cref="Root"/>. Records only: the bones are not moved.
/// </summary>
public sealed class SpringBoneChain : NodeComponent
{
    public Node? Root { get; set; }
    /// <summary>Updates per second.</summary>
    public float UpdateRate { get; set; } = 30f;
    public float Damping { get; set; } = 0.5f;
    public float Elasticity { get; set; } = 0.6f;
    public float Stiffness { get; set; } = 0.5f;
    public List<SphereVolume> Colliders { get; } = new();
}
