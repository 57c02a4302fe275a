/// <summary>A tap enlarges the picture to twice its size above its siblings; the next tap puts it back.</summary>
public class Puzzle_ShowBigImage : PointerClickHandler
{
    public bool Big;
    public UiRect? Rect;
    public Node? Child;

    public override void OnPointerDown(PointerEvent? eventData)
    {
        Rect ??= Node.Get<UiRect>();
        Child ??= Node.ChildCount > 0 ? Node.Child(0) : null;
        Big = !Big;
        Node.LocalScale = new Vector3(Big ? 2 : 1);
        if (Big)
            Node.ToFront();
        else
            Node.ToBack();
        Child?.SetActive(!Big);
    }
}
