namespace Plexo.Engine;

/// <summary>Clips the children to this node's rect; hits outside it miss them. Its own graphic may be hidden.</summary>
public sealed class UiMask : NodeComponent
{
    public bool ShowGraphic { get; set; } = true;

    protected override void OnCreated() => Node.GetOrAdd<UiRect>();
}
