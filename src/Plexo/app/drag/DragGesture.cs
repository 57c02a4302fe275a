/// <summary>
/// The gesture rules of drag items that follow the pointer only while they may be dragged and a drag runs, and take
/// a release only as the end of such a drag. Used by <see cref="PuzzleDrag_LV"/>, <see cref="AlphabetDrag"/> and
/// <see cref="ClothesItem"/>, whose bases keep their own drag fields.
/// </summary>
public static class DragGesture
{
    /// <summary>A move of a running drag puts the item under the pointer (<paramref name="follow"/>).</summary>
    public static void Move(bool canDrag, bool dragging, Action<PointerEvent?> follow, PointerEvent? e)
    {
        if (canDrag && dragging)
            follow(e);
    }

    /// <summary>
    /// A release ends a running drag, and with <paramref name="hold"/> the item takes no drag until its drop is
    /// judged; false, with nothing changed, for any other release.
    /// </summary>
    public static bool Release(ref bool canDrag, ref bool dragging, bool hold)
    {
        if (!canDrag || !dragging)
            return false;
        if (hold)
            canDrag = false;
        dragging = false;
        return true;
    }
}
