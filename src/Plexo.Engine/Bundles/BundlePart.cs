namespace Plexo.Engine;

/// <summary>The closed set of parts an object tree in a bundle may carry.</summary>
public enum BundlePartKind { Camera, Light, SkinnedMesh, ClipPlayer, Animator, ParticleEmitter, BoxCollider, SphereCollider }

/// <summary>
/// One declared part of a bundled object: what the file said about it (blend-shape names, clips, animator states),
/// for the avatar and effect code to read.
/// </summary>
public sealed class BundlePart : NodeComponent
{
    public BundlePartKind Kind { get; internal set; }
    public IReadOnlyList<string> BlendShapes { get; internal set; } = [];
    public IReadOnlyList<ClipRecord> Clips { get; internal set; } = [];
    public IReadOnlyList<string> States { get; internal set; } = [];

}
