namespace Plexo.Engine;

/// <summary>A renderer as a record: its materials in slot order, switched with <see cref="NodeComponent.Enabled"/>. Draws nothing.</summary>
public sealed class MeshView : NodeComponent
{
    List<MaterialInfo> materials = new();

    public List<MaterialInfo> Materials { get { ThrowIfDestroyed(); return materials; } }

    /// <summary>The first material; setting it replaces slot 0.</summary>
    public MaterialInfo? Material
    {
        get => Materials.Count > 0 ? materials[0] : null;
        set
        {
            ThrowIfDestroyed();
            if (value is null) { if (materials.Count > 0) materials.RemoveAt(0); }
            else if (materials.Count > 0) materials[0] = value;
            else materials.Add(value);
        }
    }

    // The copy gets its own list; the materials themselves stay shared, as shared materials are.
    protected override void OnCloned(NodeComponent original, CloneMap map) => materials = new(((MeshView)original).materials);
}
