/// <summary>A piece of a rectangle board that knows its own slot.</summary>
public class DragPiece : Piece
{
    public UiRect? TargetRt;

    protected override void OnCreated()
    {
        base.OnCreated();
        Raw ??= DragObject as UiPicture;
        drag = this;
    }
}
