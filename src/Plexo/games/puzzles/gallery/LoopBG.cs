/// <summary>
/// The gallery scroller: full-width panels in an endless row and a strip of decoration tiles in front; as it
/// scrolls, three frames per scroller width have their pictures moved ahead into empty frames.
/// </summary>
public class LoopBG : NodeComponent
{
    public bool _toRight;
    public float _lpSpeed = 60;
    public bool _isPause = true;
    public List<UiRect> _bgList = new();
    public UiRect? _bgRootTrans;
    public float _width;
    /// <summary>
    /// Distance travelled since the last panel wrap. It is reduced by one width rather than set to
    /// zero, so the overshoot of a frame carries into the next lap.
    /// </summary>
    public float _length;
    /// <summary>
    /// Index of the panel furthest along in the scrolling direction, which is the next to wrap; its
    /// predecessor in ring order is the rearmost one.
    /// </summary>
    public int _lastIndex;
    public UiRect? ItemParent;
    public List<UiRect> _itemsList = new();
    public float StarItemWight;
    public float _starItemDis;
    public int turnIndex;
    public float OneWight;
    public float _dis;
    public float pro = 0.36f;
    public int typeIndex;
    public GalleryGameModule? Lesson;

    /// <summary>
    /// Lays the panels out in a row on the side they will scroll in from, stretched over their
    /// parent, and collects the decoration tiles from ItemParent. The scroller is left paused, so
    /// SetLoop(false) has to follow before anything moves.
    /// </summary>
    public void InitBGList(List<UiRect> panels)
    {
        _itemsList = ItemParent?.Node.Children.Select(c => c.GetOrAdd<UiRect>()).ToList() ?? new List<UiRect>();
        StarItemWight = _itemsList.Count > 0 ? _itemsList[0].Width : 0;
        if (panels.Count == 0)
            Extends.PrintError("list for bglist is null or empty");
        _isPause = true;
        _bgList = new List<UiRect>(panels);
        for (var i = 0; i < _bgList.Count; i++)
        {
            var panel = _bgList[i];
            if (_bgRootTrans != null)
                panel.Node.SetParent(_bgRootTrans.Node, keepWorld: true);
            panel.Node.LocalScale = Vector3.One;
            panel.SetAnchors(Vector2.Zero, Vector2.One);
            panel.OffsetMin = Vector2.Zero;
            panel.OffsetMax = Vector2.Zero;
            _width = panel.Width;
            panel.Node.LocalPosition = new Vector3(_toRight ? -_width * i : _width * i, 0, 0);
        }
    }

    public void SetLoop(bool pause) => _isPause = pause;

    protected override void OnFrame()
    {
        if (_isPause || _bgList.Count == 0)
            return;
        var d = (float)Clock.Delta * _lpSpeed;
        CheckItem(d);
        var sign = _toRight ? 1 : -1;
        foreach (var panel in _bgList)
            Shift(panel.Node, sign * d);
        _length += d;
        if (_length > _width)
        {
            _length -= _width;
            var n = _bgList.Count;
            // The wrapped panel is placed against the rearmost one instead of being moved by a
            // fixed distance, so the row stays gapless. With three panels 1000 wide going left,
            // panel 0 at -1000 goes behind panel 2 at 1000 and lands on 2000.
            var last = _bgList[(_lastIndex + n - 1) % n].Node.LocalPosition;
            var wrap = _bgList[_lastIndex].Node;
            wrap.LocalPosition = new Vector3(last.X - sign * _width, last.Y, last.Z);
            _lastIndex = (_lastIndex + 1) % n;
        }
        if (ItemParent == null || _itemsList.Count == 0 || StarItemWight <= 0)
            return;
        // The tiles move with their parent, to the left whatever _toRight says. A tile that has
        // gone one width jumps over the whole row: with five tiles of 200 it shifts by 1000.
        Shift(ItemParent.Node, -d);
        _starItemDis += d;
        if (_starItemDis >= StarItemWight)
        {
            _starItemDis -= StarItemWight;
            Shift(_itemsList[turnIndex].Node, _itemsList.Count * StarItemWight);
            turnIndex = (turnIndex + 1) % _itemsList.Count;
        }
    }

    /// <summary>
    /// Calls Lesson.DealItem when the distance passes 0.36, 0.66 and 1 times OneWight. For a
    /// OneWight of 1000 that is at 360, 660 and 1000, after which _dis drops by 1000 and the cycle
    /// restarts. pro holds the threshold that belongs to typeIndex, so the two must change
    /// together.
    /// </summary>
    public void CheckItem(float d)
    {
        // While no item is spare the distance is not counted either, so the cycle resumes where it
        // stopped.
        if (Lesson == null || Lesson.AllItem.Count <= Lesson.UseItem.Count)
            return;
        _dis += d;
        if (_dis < OneWight * pro)
            return;
        switch (typeIndex)
        {
            case 0:
                pro = 0.66f;
                typeIndex = 1;
                break;
            case 1:
                pro = 1;
                typeIndex = 2;
                break;
            default:
                pro = 0.36f;
                typeIndex = 0;
                _dis -= OneWight;
                break;
        }
        Lesson.DealItem();
    }

    private static void Shift(Node node, float dx)
    {
        var p = node.LocalPosition;
        node.LocalPosition = new Vector3(p.X + dx, p.Y, p.Z);
    }
}
