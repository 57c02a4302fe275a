/// <summary>A drop target that pairs itself with the piece dragged over it, until the piece leaves or the app loses focus.</summary>
public abstract class ItemTarget : NodeComponent, IEnterHandler, IExitHandler
{
    public int Index;
    public bool HasMatch;
    public ItemDrag? CurrentDrag;

    public virtual void OnPointerEnter(PointerEvent? eventData)
    {
        if (eventData?.Dragged?.Get<ItemDrag>() is not { } piece)
            return;
        CurrentDrag = piece;
        piece.target = this;
        EnterDeal(piece);
    }

    public virtual void OnPointerExit(PointerEvent? eventData)
    {
        if (CurrentDrag == null)
            return;
        CurrentDrag.target = null;
        CurrentDrag = null;
        ExitDeal();
    }

    public abstract void EnterDeal(ItemDrag drag);

    public abstract void ExitDeal();

    // The piece keeps its pairing: the release that focus loss causes still lands it here.
    protected override void OnFocusChanged(bool hasFocus)
    {
        if (hasFocus)
            return;
        CurrentDrag = null;
        ExitDeal();
    }

    void IEnterHandler.OnEnter(PointerEvent? e) => OnPointerEnter(e);
    void IExitHandler.OnExit(PointerEvent? e) => OnPointerExit(e);
}
