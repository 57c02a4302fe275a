/// <summary>
/// The rows of a list inside a window: the first child of the list's root is the hidden template row, cloned
/// as often as <see cref="Count"/> asks. Rows that stay keep their data; new rows start fresh.
/// </summary>
public class UUITableManager<T> : IEnumerable<T> where T : UUITableItem, new()
{
    private int _count;
    public bool Cached;
    public bool AutoLayout = true;
    private readonly List<T> _items = new();
    private Node? templet;
    private UiLayout? currentGrid;

    public void InitFromGrid(UiLayout grid)
    {
        currentGrid = grid;
        Init(grid.Node);
    }

    /// <summary>A table laid out by a carousel: no grid is re-run when the count changes.</summary>
    public void InitFromLayout(UICenterLayout carousel) => Init(carousel.Node);

    public void Init(Node root)
    {
        if (root.ChildCount == 0)
            throw new InvalidOperationException("Can't init table from a empty root!");
        templet = root.Child(0);
        templet.SetActive(false);
    }

    public int Count
    {
        get => _count;
        set => SetCount(value);
    }

    public T? this[int index] => index < 0 || index >= _count ? null : _items[index];

    private void SetCount(int n)
    {
        if (templet == null)
            throw new InvalidOperationException("Try to manage a not init table.");
        // A count worked out from a short or empty list can come out below zero: no rows, then.
        n = Math.Max(n, 0);
        foreach (var item in _items)
        {
            if (item.Root.IsAlive() && !item.Root.ActiveSelf)
                item.Root.SetActive(true);
        }
        if (n < _items.Count)
        {
            var marked = new List<T>();
            for (int i = n; i < _items.Count; i++)
            {
                if (Cached)
                    _items[i].Root?.SetActive(false);
                else
                    marked.Add(_items[i]);
            }
            foreach (var item in marked)
            {
                // Out of the layout at once; the object itself goes at the end of the frame.
                item.Root?.SetActive(false);
                Destruction.Destroy(item.Root);
                _items.Remove(item);
            }
        }
        else
        {
            for (int i = _items.Count; i < n; i++)
            {
                var item = new T();
                var clone = Node.Clone(templet, templet.Parent, Placement.KeepWorld);
                clone.Name = string.Format("{0}_{1:0000}", templet.Name, i);
                clone.LocalScale = Vector3.One;
                clone.SetActive(true);
                item.OnCreate(clone);
                _items.Add(item);
            }
        }
        _count = n;
        if (AutoLayout)
            RepositionLayout();
    }

    public void RepositionLayout()
    {
        if (currentGrid.IsAlive())
            currentGrid.Rebuild();
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < _count && i < _items.Count; i++)
            yield return _items[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
