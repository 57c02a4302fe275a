namespace Plexo.Engine;

/// <summary>Edits the vertex stream of the graphic on its object after the graphic has built it.</summary>
public abstract class MeshModifier : NodeComponent
{
    public abstract void ModifyMesh(MeshBuilder mesh);

    protected override void OnEnabled() => Node.Get<UiGraphic>()?.MarkDirty();
    protected override void OnDisabled() => Node.Get<UiGraphic>()?.MarkDirty();
}
