/// <summary>Where a pointer puts a dragged item: on the plane of the moved rectangle, seen from the camera of the press.</summary>
internal static class DragPoint
{
    public static bool ToWorld(UiRect? rect, Vector2 screen, PointerEvent e, out Vector3 world)
    {
        world = default;
        return rect.IsAlive() && Coords.ScreenToWorldInRect(rect, screen, e.PressCamera, out world);
    }

    /// <summary>
    /// Puts <paramref name="item"/> under the pointer on the plane of <paramref name="rect"/>; with a box, x and y stay
    /// between its low and high corner (a high corner below the low one pins to the low), depth is not clamped.
    /// A missing event or a failed conversion leaves the item where it is.
    /// </summary>
    public static void Follow(Node item, UiRect? rect, PointerEvent? e, Func<(Vector3 Low, Vector3 High)>? box)
    {
        if (e == null || !ToWorld(rect, e.Position, e, out var world))
            return;
        if (box != null)
        {
            var (low, high) = box();
            world.X = Math.Clamp(world.X, low.X, Math.Max(low.X, high.X));
            world.Y = Math.Clamp(world.Y, low.Y, Math.Max(low.Y, high.Y));
        }
        item.Position = world;
    }
}
