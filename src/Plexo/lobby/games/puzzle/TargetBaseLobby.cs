/// <summary>A drop slot of a playground game: it notes the object dragged over it while it accepts drops.</summary>
public abstract class TargetBaseLobby : NodeComponent, IEnterHandler, IExitHandler
{
    public int TheIndex;
    public bool CanEnter;
    public Node? CurrentDragGo;

    public virtual void OnPointerEnter(PointerEvent? e)
    {
        if (!CanEnter || e?.Dragged is not { } dragged)
            return;
        CurrentDragGo = dragged;
        EnterDeal(dragged);
    }

    public virtual void OnPointerExit(PointerEvent? e)
    {
        if (CurrentDragGo == null)
            return;
        CurrentDragGo = null;
        ExitDeal();
    }

    public abstract void EnterDeal(Node dragged);

    public abstract void ExitDeal();

    // Losing the application's focus counts as the pointer leaving.
    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus)
            OnPointerExit(null);
    }

    void IEnterHandler.OnEnter(PointerEvent? e) => OnPointerEnter(e);
    void IExitHandler.OnExit(PointerEvent? e) => OnPointerExit(e);
}
