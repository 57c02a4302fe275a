using System.Numerics;
using Plexo.Engine;

/// <summary>Where a pointer puts a dragged item: on the plane of the moved rectangle, seen from the camera of the press.</summary>
internal static class DragPoint
{
    public static bool ToWorld(UiRect? rect, Vector2 screen, PointerEvent e, out Vector3 world)
    {
        world = default;
        return rect.IsAlive() && Coords.ScreenToWorldInRect(rect!, screen, e.PressCamera, out world);
    }
}
