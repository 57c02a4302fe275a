/// <summary>
/// Places a row of word tiles centred in its own rectangle: on one line shrunk to fit, or flowed over lines and
/// shrunk in steps of 0.1 until the lines fit the height. Items are added after a reset; one layout call places
/// them (or only computes the places) and resets.
/// </summary>
public class FillWordLayOut : NodeComponent
{
    /// <summary>
    /// Only MiddleUpper changes the result, and only in flowed layout, where it pins the first line
    /// to the top; the other values centre the block.
    /// </summary>
    public enum Alignment { UpperCenter = 0, SecondLeft = 1, MiddleUpper = 2, MiddleCenter = 3 }

    public enum LayLine { OneLine = 0, TwoLine = 1, Auto = 2 }

    // Lines that cannot fit at any scale would re-flow for ever; the shrinking stops here.
    const float MinScale = 0.1f;

    public int Left;
    public int Right;
    public int Top;
    public Vector2 Speacing;
    public Alignment ChildAlignment;
    public LayLine LineEnum;

    /// <summary>
    /// Line number to its tiles, in the order they were added; one-line mode uses key 0 alone.
    /// </summary>
    public Dictionary<int, List<UiRect>> _childDic = new();
    public List<UiRect> _relayChildDic = new();
    /// <summary>
    /// Scaled width of each flowed line, padding included, at the same index as the line's key in
    /// _childDic.
    /// </summary>
    public List<float> WiList = new();
    /// <summary>
    /// Filled when a layout runs with notMove. Reset leaves it alone, so a caller can read it after
    /// the layout has reset the rest.
    /// </summary>
    public List<Vector3> PositionList = new();
    public int CurrentIndex;
    /// <summary>
    /// Running width of the open line, with one gap after its last tile that the layout takes off
    /// again. Flowed widths are already scaled, one-line widths are not.
    /// </summary>
    public float _currentWi;
    public float _selfWi;
    public float _selfH;
    public UiRect? _selfRect;
    public float _itemScale = 1;

    public void Reset()
    {
        // The rectangle is measured once; later resets keep that width and height.
        if (_selfRect == null)
        {
            _selfRect = Node.GetOrAdd<UiRect>();
            _selfWi = _selfRect.Width;
            _selfH = _selfRect.Height;
        }
        _itemScale = 1;
        CurrentIndex = 0;
        _currentWi = 0;
        _childDic.Clear();
        WiList.Clear();
    }

    public void AddChild(UiRect item)
    {
        if (_selfRect == null) Reset();
        switch (LineEnum)
        {
            case LayLine.OneLine: OneLineAdd(item); break;
            case LayLine.TwoLine: FlowAdd(item); break;
        }
    }

    public void ReLayout(bool notMove = false)
    {
        if (_selfRect == null) Reset();
        switch (LineEnum)
        {
            case LayLine.OneLine: OneLineLayout(notMove); break;
            case LayLine.TwoLine: FlowLayout(notMove); break;
        }
    }

    void OneLineAdd(UiRect item)
    {
        if (!_childDic.TryGetValue(0, out var line)) _childDic[0] = line = new List<UiRect>();
        _currentWi += item.Width + Speacing.X;
        line.Add(item);
    }

    void OneLineLayout(bool notMove)
    {
        PositionList.Clear();
        if (!_childDic.TryGetValue(0, out var line) || line.Count == 0) { Reset(); return; }
        float W = _selfWi, p = Left + Right;
        float content = _currentWi - Speacing.X + p;
        _currentWi = content;
        if (content + p > W && content > 0) _itemScale = W / content;
        float s = _itemScale;
        // Starts at the scaled content's left edge, then steps by half a tile to each centre. Row
        // 600, two tiles of 390, gap 20, no padding: content 800, scale 0.75, centres at -153.75
        // and 153.75.
        float x = s * Left - W / 2 + (W - s * content) / 2;
        foreach (var item in line)
        {
            float w = item.Width;
            x += w * s / 2;
            Place(item, new Vector3(x, 0, 0), notMove);
            x += (w / 2 + Speacing.X) * s;
        }
        Reset();
    }

    void FlowAdd(UiRect item)
    {
        float s = _itemScale, w = item.Width;
        float a = _currentWi + w * s;
        if (a + s * (Left + Right) >= _selfWi)
        {
            CurrentIndex++;
            WiList.Add(a - (w + Speacing.X) * s + s * (Left + Right));
            a = w * s;
        }
        _currentWi = a + Speacing.X * s;
        if (!_childDic.TryGetValue(CurrentIndex, out var line)) _childDic[CurrentIndex] = line = new List<UiRect>();
        line.Add(item);
    }

    void FlowLayout(bool notMove)
    {
        // A first item wider than the row opens line 1 and leaves line 0 empty: its height comes from the
        // first line that has items.
        var first = _childDic.OrderBy(kv => kv.Key).Select(kv => kv.Value).FirstOrDefault(l => l.Count > 0);
        if (first == null) { PositionList.Clear(); Reset(); return; }
        float h = first[0].Height;
        int n = _childDic.Count == 0 ? 0 : _childDic.Keys.Max() + 1;
        float s = _itemScale;
        float W = _selfWi, H = _selfH, Sx = Speacing.X, Sy = Speacing.Y;
        // The small tolerance lets float error through on the step from 0.2 to 0.1. At 0.1 the
        // lines are placed even if they are still too high.
        if (s * ((h + Sy) * n + Top) > H && s - 0.1f >= MinScale - 1e-4f)
        {
            ReFlow();
            return;
        }
        // FlowAdd records a line's width only when the next one opens, so the last line is added
        // here.
        WiList.Add(_currentWi - Sx * s + s * (Left + Right));
        PositionList.Clear();
        // Centre height of the first line; the block counts a gap under its last line too. Height
        // 400, two lines of 100, gap 20, Top 0, scale 1: 200 - 50 - 80 = 70, and the next line is
        // at -50.
        float b = n <= 1 ? 0 : H / 2 - s * (h / 2 + Top) - (H - s * ((h + Sy) * n + Top)) / 2;
        if (ChildAlignment == Alignment.MiddleUpper) b = H / 2 - Top - h / 2 * s;
        float ownWidth = _selfRect!.Width;
        for (int k = 0; k < n; k++)
        {
            if (!_childDic.TryGetValue(k, out var line)) continue;
            float x = (W - WiList[Math.Min(k, WiList.Count - 1)]) / 2 - ownWidth / 2 + s * Left;
            foreach (var item in line)
            {
                float w = item.Width;
                Place(item, new Vector3(x + w * s / 2, b - s * (h + Sy) * k, 0), notMove);
                x += (w + Sx) * s;
            }
        }
        // Must come after the placing, because Place reads _itemScale and this sets it back to 1.
        Reset();
    }

    void ReFlow()
    {
        // Rounding to tenths keeps float error from building up over repeated steps.
        float s = MathF.Round((_itemScale - 0.1f) * 10f) / 10f;
        _relayChildDic.Clear();
        // Sorting by line number restores the order in which the tiles were added.
        foreach (var kv in _childDic.OrderBy(kv => kv.Key)) _relayChildDic.AddRange(kv.Value);
        _childDic.Clear();
        CurrentIndex = 0;
        _currentWi = 0;
        WiList.Clear();
        // Set before the tiles are added again, since FlowAdd wraps by scaled widths. Reset would
        // not do here: it puts the scale back to 1.
        _itemScale = s;
        foreach (var item in _relayChildDic) FlowAdd(item);
        _relayChildDic.Clear();
        FlowLayout(false);
    }

    void Place(UiRect item, Vector3 pos, bool notMove)
    {
        // A skipped tile adds no place, so PositionList matches the tiles by index only while all
        // of them are alive.
        if (!item.IsAlive()) return;
        if (notMove) PositionList.Add(pos);
        else item.Node.LocalPosition = pos;
        // Applied with notMove as well: the computed places hold only for tiles at this scale.
        item.Node.LocalScale = new Vector3(_itemScale, _itemScale, _itemScale);
        var tile = item.Node.Get<FillWord>();
        if (tile != null) tile.ItemScale = _itemScale;
    }
}
