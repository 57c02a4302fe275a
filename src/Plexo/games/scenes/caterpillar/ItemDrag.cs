/// <summary>A drag piece that remembers the target it is over while dragged.</summary>
public class ItemDrag : Drag_LV
{
    public ItemTarget? target;
}
