using System.Numerics;
using Plexo.Engine;

/// <summary>The root of a lesson panel's or module's template: a rectangle over the whole parent carrying the component.</summary>
public static class PanelRoot
{
    public static T Make<T>() where T : NodeComponent, new()
    {
        var root = Node.Create(typeof(T).Name);
        var rect = root.Add<UiRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        return root.Add<T>();
    }
}
