namespace Plexo.Engine;

/// <summary>
/// A skinned mesh's blend shapes: names in mesh order and a weight each, on 0–100 (stored as set). Deforms nothing.
/// </summary>
public sealed class MorphMesh : NodeComponent
{
    string[] names = [];
    float[] weights = [];

    /// <summary>Gives the mesh its blend shapes; every weight starts at 0.</summary>
    public void SetBlendShapes(IEnumerable<string> shapeNames)
    {
        ThrowIfDestroyed();
        names = shapeNames.ToArray();
        weights = new float[names.Length];
    }

    public int BlendShapeCount { get { ThrowIfDestroyed(); return names.Length; } }

    public string BlendShapeName(int index) => names[Check(index)];

    /// <summary>The index of the shape with exactly this name, or −1.</summary>
    public int BlendShapeIndex(string name)
    {
        ThrowIfDestroyed();
        return Array.IndexOf(names, name);
    }

    public float GetWeight(int index) => weights[Check(index)];

    public void SetWeight(int index, float weight) => weights[Check(index)] = weight;

    int Check(int index)
    {
        ThrowIfDestroyed();
        if ((uint)index >= (uint)names.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{node!.Name}' has {names.Length} blend shapes");
        return index;
    }

    // Weights are per copy; the names never change after SetBlendShapes, so they stay shared.
    protected override void OnCloned(NodeComponent original, CloneMap map) => weights = (float[])((MorphMesh)original).weights.Clone();
}
