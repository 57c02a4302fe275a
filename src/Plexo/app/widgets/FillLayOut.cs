/// <summary>
/// Lays the items given since the last layout out at one common scale: in one line, shrinking them in steps of
/// 0.1 until the line fits, or in as many lines as needed at the starting scale. Positions are local, from the
/// container's centre.
/// </summary>
public class FillLayOut : NodeComponent
{
    public enum ChildAlignment { UpperLeft = 0, UpperCenter = 1, MiddleLeft = 2, MiddleCenter = 3 }

    public enum LineControl { OneLine = 0, TwoLine = 1, Auto = 2 }

    public const float sizeOfScale = 1.5f;
    const float ScaleStep = 0.1f;
    // A line whose gaps and margins alone overflow would shrink for ever; it stops here and overflows.
    public const float MinScale = 0.1f;

    public float LeftSpace;
    public float RightSpace;
    public float UpSpace;
    public Vector2 ItemSpace;
    public ChildAlignment Alignment;
    public LineControl ControlLine;
    public UiRect? selfRect;
    public float scaleSize = sizeOfScale;
    public List<UiRect> allItems = new();
    public Dictionary<int, List<UiRect>> itemDic = new();
    public List<float> widthList = new();
    public int twoLineIndex;
    public int countIndex;
    public int recordCount;
    public float itemHeight;

    public void AddChildItem(UiRect item)
    {
        selfRect ??= Node.GetOrAdd<UiRect>();
        allItems.Add(item);
    }

    public void RelayOut()
    {
        allItems.RemoveAll(i => !i.IsAlive());
        if (allItems.Count == 0) return;
        selfRect ??= Node.GetOrAdd<UiRect>();
        scaleSize = sizeOfScale;
        switch (ControlLine)
        {
            case LineControl.OneLine: OneLine(); break;
            case LineControl.TwoLine: TwoLine(); break;
        }
        allItems.Clear();
    }

    void OneLine()
    {
        float w = selfRect!.Width, h = selfRect.Height;
        int steps = 0;
        float s = LineSum();
        while (s - ItemSpace.X + LeftSpace + RightSpace > w && sizeOfScale - ScaleStep * (steps + 1) >= MinScale - 1e-4f)
        {
            steps++;
            // Counted from the start so the steps stay 1.4, 1.3, … without drift.
            scaleSize = MathF.Round((sizeOfScale - ScaleStep * steps) * 10f) / 10f;
            s = LineSum();
        }

        float x0 = Alignment is ChildAlignment.UpperCenter or ChildAlignment.MiddleCenter ? (w - s) / 2 : LeftSpace;
        float y = Alignment is ChildAlignment.UpperLeft or ChildAlignment.UpperCenter
            ? h / 2 - allItems[0].Height * scaleSize / 2 - UpSpace
            : 0;
        PlaceLine(allItems, x0, y, w);
    }

    float LineSum()
    {
        float s = 0;
        foreach (var item in allItems) s += item.Width * scaleSize + ItemSpace.X;
        return s;
    }

    void TwoLine()
    {
        float w = selfRect!.Width;
        itemHeight = allItems[0].Height;
        itemDic.Clear();
        widthList.Clear();
        countIndex = 0;
        recordCount = 0;
        float width = 0;
        var line = new List<UiRect>();
        for (int i = recordCount; i < allItems.Count; i++)
        {
            var item = allItems[i];
            float iw = item.Width * scaleSize;
            width += iw;
            // An item wider than the whole line would open empty lines for ever; it takes a line of its own.
            if (w < width + LeftSpace + RightSpace && line.Count > 0)
            {
                width -= iw + ItemSpace.X;
                itemDic[countIndex] = line;
                widthList.Add(width);
                countIndex++;
                recordCount = i;
                line = new List<UiRect>();
                width = iw;
            }
            line.Add(item);
            width += ItemSpace.X;
        }
        itemDic[countIndex] = line;
        widthList.Add(width);

        bool centre = Alignment is ChildAlignment.UpperCenter or ChildAlignment.MiddleCenter;
        for (twoLineIndex = 0; twoLineIndex <= countIndex; twoLineIndex++)
        {
            float x0 = centre ? (w - widthList[twoLineIndex]) / 2 : LeftSpace;
            PlaceLine(itemDic[twoLineIndex], x0, GetY(twoLineIndex), w);
        }
    }

    float GetY(int j)
    {
        int last = countIndex;
        if (last == 0) return 0;
        float h = itemHeight * scaleSize;
        if (Alignment is ChildAlignment.UpperLeft or ChildAlignment.UpperCenter)
            return UpSpace + h / 2 + (h + ItemSpace.Y) * j;
        return ((last % 2) * 0.5f + last / 2 - j) * (ItemSpace.Y + h * 0.5f);
    }

    void PlaceLine(List<UiRect> items, float x0, float y, float w)
    {
        var scale = new Vector3(scaleSize);
        foreach (var item in items)
        {
            float iw = item.Width * scaleSize;
            item.Node.LocalPosition = new Vector3(x0 + iw / 2 - w / 2, y, 0);
            item.Node.LocalScale = scale;
            x0 += iw + ItemSpace.X;
        }
    }
}
