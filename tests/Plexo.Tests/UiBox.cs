using Plexo.Engine;

namespace Plexo.Tests;

/// <summary>An element's rectangle in world units, as the layout tests compare where things rest.</summary>
internal readonly record struct UiBox(float Left, float Right, float Bottom, float Top)
{
    public bool Overlaps(UiBox o) => Left < o.Right && o.Left < Right && Bottom < o.Top && o.Bottom < Top;

    public override string ToString() => $"x {Left:0.##}..{Right:0.##}, y {Bottom:0.##}..{Top:0.##}";

    public static UiBox Of(Node node)
    {
        var c = node.Get<UiRect>()!.WorldCorners();
        return new UiBox(c.Min(p => p.X), c.Max(p => p.X), c.Min(p => p.Y), c.Max(p => p.Y));
    }
}
