/// <summary>One slot of the four-tile frame: it notes the tile dragged over it while it is open.</summary>
public class PuzzleIcon_LV : NodeComponent, IEnterHandler, IExitHandler
{
    public PuzzleDrag_LV? CurrentChild;
    public PuzzleDrag_LV? DragItem;
    public int SelfIndex;
    public bool CanEnter;

    public void Init() => CanEnter = true;

    public void OnPointerEnter(PointerEvent? e)
    {
        // Only an open slot takes note, and only of a tile being dragged; slot and tile then point
        // at each other.
        if (!CanEnter || e?.Dragged?.Get<PuzzleDrag_LV>() is not { IsDraging: true } tile)
            return;
        DragItem = tile;
        tile.EnterIcon = this;
    }

    public void OnPointerExit(PointerEvent? e)
    {
        if (DragItem == null || !CanEnter)
            return;
        // The tile may already have entered a neighbouring slot before this exit arrives, so its
        // link is cleared only if it still points here.
        if (DragItem.EnterIcon == this)
            DragItem.EnterIcon = null;
        DragItem = null;
    }

    void IEnterHandler.OnEnter(PointerEvent? e) => OnPointerEnter(e);
    void IExitHandler.OnExit(PointerEvent? e) => OnPointerExit(e);
}
