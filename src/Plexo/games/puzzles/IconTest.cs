/// <summary>One slot of a test rectangle board: it notes the piece dragged over it while it has no match.</summary>
public class IconTest : NodeComponent, IEnterHandler, IExitHandler
{
    public RectPuzzleTest? Puzzle;
    public int IconIndex;
    public bool IsDown;
    public bool HasMatch;

    public void OnPointerEnter(PointerEvent? e)
    {
        if (!HasMatch && e?.Dragged?.Get<TestPiece>() is { IsDraging: true } piece)
            piece.EnterIcon = this;
    }

    public void OnPointerExit(PointerEvent? e)
    {
        if (e?.Dragged?.Get<TestPiece>() is { } piece && piece.EnterIcon == this)
            piece.EnterIcon = null;
    }

    void IEnterHandler.OnEnter(PointerEvent? e) => OnPointerEnter(e);
    void IExitHandler.OnExit(PointerEvent? e) => OnPointerExit(e);
}
