namespace Plexo.Engine;

/// <summary>Clips the children to this node's rect without needing a graphic.</summary>
public sealed class RectClip : NodeComponent
{
    protected override void OnCreated() => Node.GetOrAdd<UiRect>();
}
