namespace Plexo.Engine;

/// <summary>
/// A graphic that fills its own vertices. The mesh is rebuilt in the frame's UI pass after the graphic was
/// marked dirty, and then passed through the mesh modifiers on its object.
/// </summary>
public abstract class MeshGraphic : UiGraphic
{
    MeshBuilder mesh = new();
    int builtVersion = -1;

    /// <summary>The mesh as last built, modifiers applied.</summary>
    public MeshBuilder Mesh => mesh;

    /// <summary>The texture drawn with the mesh, or none.</summary>
    public virtual Texture2D? MainTexture => null;

    /// <summary>Layout, mesh and material all need redoing.</summary>
    public void MarkAllDirty() => MarkDirty();

    /// <summary>Builds the mesh now.</summary>
    public MeshBuilder Rebuild()
    {
        UiMeshes.Populate(this, mesh);
        builtVersion = Version;
        return mesh;
    }

    protected abstract void Fill(MeshBuilder m);

    internal void FillMesh(MeshBuilder m) => Fill(m);

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        mesh = new();
        builtVersion = -1;
    }

    protected override void OnUiPass()
    {
        if (builtVersion != Version) Rebuild();
    }
}
