/// <summary>A touch area of the album book: the cover and right page, or the left page.</summary>
public class BookHotSpot : NodeComponent, IPressHandler, ITapHandler, IDragBeginHandler, IDragHandler, IReleaseHandler
{
    public BookPro? Book;
    public bool LeftPage;

    // Taking the press keeps the tap here rather than with a press handler further up (the tap catcher).
    public void OnPress(PointerEvent? e)
    {
    }

    public void OnTap(PointerEvent? e)
    {
        if (Book == null || e == null)
            return;
        Book.Pointer = e.Position;
        if (LeftPage)
            Book.OnMouseClickLeft(e.Position);
        else
            Book.OnMouseClickRight(e.Position);
    }

    public void OnDragBegin(PointerEvent? e)
    {
        if (Book == null || e == null)
            return;
        Book.Pointer = e.Position;
        if (LeftPage)
            Book.OnMouseDragLeftPage();
        else
            Book.OnMouseDragRightPage();
    }

    public void OnDrag(PointerEvent? e)
    {
        if (Book != null && e != null)
            Book.Pointer = e.Position;
    }

    public void OnRelease(PointerEvent? e) => Book?.OnMouseRelease();
}
