using System.Numerics;

namespace Plexo.Engine;

/// <summary>
/// A layout group: places (and may size) the children taking part in layout — active, with a rect, not ignoring
/// layout — in hierarchy order. The layout phase calls <see cref="CalcHorizontal"/>/<see cref="CalcVertical"/>
/// bottom-up, then <see cref="SetHorizontal"/>/<see cref="SetVertical"/> top-down; a group re-places its children
/// only when its size, settings, children or their sizes changed, so children moved by hand stay put until then.
/// Subclasses override the four steps and report their sizes with <see cref="SetLayoutInput"/>.
/// </summary>
public abstract class UiLayout : NodeComponent
{
    Padding padding;
    TextAlign childAlignment;
    readonly float[] min = new float[2], pref = new float[2], flex = new float[2];
    readonly List<UiRect> children = new();
    bool dirty = true, runningSet;
    int lastHash;

    public Padding Padding { get => padding; set { padding = value; MarkDirty(); } }
    public TextAlign ChildAlignment { get => childAlignment; set { childAlignment = value; MarkDirty(); } }

    public float MinWidth => min[0];
    public float MinHeight => min[1];
    public float PreferredWidth => pref[0];
    public float PreferredHeight => pref[1];
    public float FlexibleWidth => flex[0];
    public float FlexibleHeight => flex[1];
    internal float Min(Axis a) => min[(int)a];
    internal float Preferred(Axis a) => pref[(int)a];
    internal float Flexible(Axis a) => flex[(int)a];

    public UiRect Rect => Node.GetOrAdd<UiRect>();

    /// <summary>The children taking part in layout, as gathered by the last <see cref="CalcHorizontal"/>.</summary>
    protected IReadOnlyList<UiRect> Children => children;

    public void MarkDirty() => dirty = true;

    /// <summary>Lays the children out now: horizontal, then vertical.</summary>
    public void Rebuild()
    {
        CalcHorizontal();
        SetHorizontal();
        CalcVertical();
        SetVertical();
        lastHash = InputHash();
        dirty = false;
    }

    /// <summary>Gathers the children; subclasses call this first, then report their horizontal sizes.</summary>
    public virtual void CalcHorizontal()
    {
        children.Clear();
        var n = Node;
        foreach (var c in n.children)
        {
            if (!c.activeInTree || c.Get<UiRect>() is not { } r) continue;
            if (c.Get<LayoutItem>() is { IsActiveAndEnabled: true, IgnoreLayout: true }) continue;
            children.Add(r);
        }
    }

    public abstract void CalcVertical();
    public abstract void SetHorizontal();
    public abstract void SetVertical();

    internal void SetAxis(Axis axis)
    {
        if (axis == Axis.Horizontal)
        {
            runningSet = dirty || InputHash() != lastHash;
            if (runningSet) SetHorizontal();
            return;
        }
        if (!runningSet) return;
        SetVertical();
        runningSet = false;
        dirty = false;
        lastHash = InputHash();
    }

    int InputHash()
    {
        var h = new HashCode();
        h.Add(Rect.Size);
        h.Add(SettingsKey());
        foreach (var c in children)
        {
            h.Add(c);
            h.Add(c.Size);
            h.Add(LayoutSizes.Preferred(c, Axis.Horizontal));
            h.Add(LayoutSizes.Preferred(c, Axis.Vertical));
        }
        return h.ToHashCode();
    }

    /// <summary>Subclass settings that change the layout; changing one re-places the children.</summary>
    protected virtual int SettingsKey() => HashCode.Combine(padding, childAlignment);

    protected override void OnEnabled() => MarkDirty();

    protected override void OnDisabled()
    {
        foreach (var c in children)
            if (c.IsAlive() && c.drivenBy == this) c.drivenBy = null;
    }

    protected void SetLayoutInput(float minSize, float preferred, float flexible, Axis axis)
    {
        int i = (int)axis;
        min[i] = minSize;
        pref[i] = preferred;
        flex[i] = flexible;
    }

    /// <summary>Places a child <paramref name="pos"/> from the left or top edge, keeping its size on that axis.</summary>
    protected void SetChildAlongAxis(UiRect child, Axis axis, float pos) =>
        SetChildAlongAxis(child, axis, pos, axis == Axis.Horizontal ? child.Width : child.Height);

    /// <summary>Places and sizes a child <paramref name="pos"/> from the left or top edge; the child is marked as driven.</summary>
    protected void SetChildAlongAxis(UiRect child, Axis axis, float pos, float size)
    {
        child.drivenBy = this;
        child.SetInsetAndSize(axis == Axis.Horizontal ? RectEdge.Left : RectEdge.Top, pos, size);
    }

    /// <summary>0, 0.5 or 1 by the child alignment on that axis (left/upper = 0).</summary>
    protected float AlignmentOnAxis(Axis axis) =>
        axis == Axis.Horizontal ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>Where children needing <paramref name="requiredSpace"/> (padding excluded) start on an axis.</summary>
    protected float GetStartOffset(Axis axis, float requiredSpace)
    {
        float needed = requiredSpace + (axis == Axis.Horizontal ? padding.Horizontal : padding.Vertical);
        float available = axis == Axis.Horizontal ? Rect.Width : Rect.Height;
        float surplus = available - needed;
        return (axis == Axis.Horizontal ? padding.Left : padding.Top) + surplus * AlignmentOnAxis(axis);
    }

    protected static float Along(Vector2 v, Axis axis) => axis == Axis.Horizontal ? v.X : v.Y;
}
