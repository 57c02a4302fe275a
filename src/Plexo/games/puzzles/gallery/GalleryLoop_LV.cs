/// <summary>
/// One endless strip of the gallery: background tiles of one width, or picture items one pitch apart. Scrolling
/// moves the strip left; each time it has gone one pitch the child that left on the left moves behind the last.
/// </summary>
public class GalleryLoop_LV : NodeComponent
{
    public bool IsBg;
    public bool SetBGItem_p = true;
    public List<UiRect> AllBGs = new();
    public int selfIndex;
    public float _middleSpace, _itemWidth;
    public float recordDis;
    public float oneWidht;

    public void Init(float middleSpace, float itemWidth)
    {
        _middleSpace = middleSpace;
        _itemWidth = itemWidth;
        AllBGs = new List<UiRect>();
        foreach (var child in Node.Children)
            AllBGs.Add(child.GetOrAdd<UiRect>());
        if (IsBg)
            SetBGItemPos();
        else
            SetItemPos();
    }

    private void SetBGItemPos()
    {
        if (AllBGs.Count == 0)
            return;
        oneWidht = AllBGs[0].Width;
        if (!SetBGItem_p)
            return;
        Shift(Node, 100);
        Shift(AllBGs[0].Node, -oneWidht);
        if (AllBGs.Count > 2)
            Shift(AllBGs[2].Node, oneWidht);
    }

    private void SetItemPos()
    {
        oneWidht = _middleSpace + _itemWidth;
        for (var i = 0; i < AllBGs.Count; i++)
            Shift(AllBGs[i].Node, oneWidht * (i - 1));
    }

    public void MoveDis(float dis)
    {
        recordDis += dis;
        Shift(Node, -dis);
        if (recordDis < oneWidht || AllBGs.Count == 0 || oneWidht <= 0)
            return;
        recordDis -= oneWidht;
        Shift(AllBGs[selfIndex].Node, oneWidht * AllBGs.Count);
        selfIndex = (selfIndex + 1) % AllBGs.Count;
    }

    private static void Shift(Node node, float dx)
    {
        var p = node.LocalPosition;
        node.LocalPosition = new Vector3(p.X + dx, p.Y, p.Z);
    }
}
