/// <summary>A piece of a test rectangle board that takes its picture from its drag graphic.</summary>
public class DragPieceTest : TestPiece
{
    protected override void OnCreated()
    {
        base.OnCreated();
        Raw ??= DragObject as UiPicture;
        drag = this;
    }
}
