/// <summary>One slot of the rectangle puzzle board: it notes the piece dragged over it while it has no match.</summary>
public class Icon : NodeComponent, IEnterHandler, IExitHandler
{
    public RectPuzzle? Puzzle;
    public int IconIndex;
    public bool IsDown;
    public bool HasMatch;
    public Node? ChildItem;

    public void ResectMes()
    {
        HasMatch = false;
        ChildItem = null;
    }

    public void OnPointerEnter(PointerEvent? e)
    {
        if (HasMatch || e?.Dragged?.Get<Piece>() is not { IsDraging: true } piece)
            return;
        piece.EnterIcon = this;
    }

    public void OnPointerExit(PointerEvent? e)
    {
        if (e?.Dragged?.Get<Piece>() is { } piece && piece.EnterIcon == this)
            piece.EnterIcon = null;
    }

    void IEnterHandler.OnEnter(PointerEvent? e) => OnPointerEnter(e);
    void IExitHandler.OnExit(PointerEvent? e) => OnPointerExit(e);
}
