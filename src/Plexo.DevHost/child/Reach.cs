using System.Globalization;
using System.Numerics;
using Plexo.Engine;

namespace Plexo.DevHost;

/// <summary>
/// What a child's finger can reach: a point on the screen, and an object whose centre is on the screen and whose
/// press there the hit test gives to the object itself (or one of its children), not to a control in front of it.
/// </summary>
public static class Reach
{
    public enum Kind { Reachable, NoRect, Covered, OffScreen }

    public static bool OnScreen(Vector2 px) =>
        px.X >= 0 && px.Y >= 0 && px.X < Device.ScreenWidth && px.Y < Device.ScreenHeight;

    /// <summary>Whether a press at the object's centre is the object's.</summary>
    public static Kind Of(Node m)
    {
        if (m.Get<UiRect>() is null) return Kind.NoRect;
        var at = Coords.ScreenCenter(m);
        if (!OnScreen(at)) return Kind.OffScreen;
        for (var n = UiEvents.HitTest(at); n is not null; n = n.Parent)
            if (n == m) return Kind.Reachable;
        return Kind.Covered;
    }

    public static bool Tappable(Node m) => Of(m) == Kind.Reachable;

    /// <summary>A drop target: it has a rect and its centre is on the screen (what lies over it is the dragged card's).</summary>
    public static bool Droppable(Node m) => m.Get<UiRect>() is not null && OnScreen(Coords.ScreenCenter(m));

    /// <summary>The object in front of a covered one, for the note.</summary>
    public static string? Cover(Node m) =>
        m.Get<UiRect>() is null ? null : UiEvents.HitTest(Coords.ScreenCenter(m))?.Name;

    /// <summary>Why a press at a covered object's centre is not its own, for the note.</summary>
    public static string CoverNote(Node m) => Cover(m) is { } cover ? "under " + cover : "nothing takes a press at its centre";

    /// <summary>"(x, y) px on a w×h screen", for the note of a point off the screen.</summary>
    public static string Where(Vector2 px) => string.Create(CultureInfo.InvariantCulture,
        $"at ({px.X:0}, {px.Y:0}) px on a {Device.ScreenWidth}x{Device.ScreenHeight} screen");
}
