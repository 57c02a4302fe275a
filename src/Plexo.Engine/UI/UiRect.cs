using System.Numerics;

namespace Plexo.Engine;

public enum Axis { Horizontal = 0, Vertical = 1 }

public enum RectEdge { Left, Right, Top, Bottom }

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle. The node's local position is derived at once from
/// the anchors, pivot and anchored position and the parent's rect, and follows when the parent is resized; a
/// position written straight to the node is read back as a new anchored position.
/// </summary>
public sealed class UiRect : NodeComponent
{
    Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    Vector2 anchoredPosition, sizeDelta = new(100, 100);
    // What was last written to the node, so outside moves of the transform can be told apart.
    Vector2 lastLocal, lastAnchorRef;
    internal UiLayout? drivenBy;

    public Vector2 AnchorMin { get => anchorMin; set { Pull(); anchorMin = value; Changed(); } }
    public Vector2 AnchorMax { get => anchorMax; set { Pull(); anchorMax = value; Changed(); } }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        Pull();
        anchorMin = min;
        anchorMax = max;
        Changed();
    }

    public void SetAnchors(Axis axis, float min, float max)
    {
        Pull();
        int i = (int)axis;
        anchorMin = With(anchorMin, i, min);
        anchorMax = With(anchorMax, i, max);
        Changed();
    }

    /// <summary>Changing the pivot keeps the anchored position, so the rect moves around it.</summary>
    public Vector2 Pivot { get => pivot; set { Pull(); pivot = value; Changed(); } }

    public Vector2 AnchoredPosition
    {
        get { Pull(); return anchoredPosition; }
        set { Pull(); anchoredPosition = value; Push(false); }
    }

    public Vector2 SizeDelta { get => sizeDelta; set { Pull(); sizeDelta = value; Changed(); } }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Pull(); return anchoredPosition - sizeDelta * pivot; }
        set
        {
            Pull();
            var d = value - (anchoredPosition - sizeDelta * pivot);
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
            Changed();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Pull(); return anchoredPosition + sizeDelta * (Vector2.One - pivot); }
        set
        {
            Pull();
            var d = value - (anchoredPosition + sizeDelta * (Vector2.One - pivot));
            sizeDelta += d;
            anchoredPosition += d * pivot;
            Changed();
        }
    }

    /// <summary>The rect as laid out, in this node's local space (the pivot is at the origin).</summary>
    public RectF Rect
    {
        get
        {
            var s = Size;
            return new RectF(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            if (node?.Get<UiCanvas>() is { IsRootPlaced: true } canvas) canvas.Sync();
            return ParentSize() * (anchorMax - anchorMin) + sizeDelta;
        }
    }
    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>Sets the laid-out size along one axis, keeping the anchors.</summary>
    public void SetSize(Axis axis, float size)
    {
        Pull();
        int i = (int)axis;
        float span = i == 0 ? ParentSize().X * (anchorMax.X - anchorMin.X) : ParentSize().Y * (anchorMax.Y - anchorMin.Y);
        sizeDelta = With(sizeDelta, i, size - span);
        Changed();
    }

    /// <summary>Anchors to one parent edge and places the rect <paramref name="inset"/> from it with the given size.</summary>
    public void SetInsetAndSize(RectEdge edge, float inset, float size)
    {
        Pull();
        int i = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        bool far = edge is RectEdge.Top or RectEdge.Right;
        float a = far ? 1 : 0;
        anchorMin = With(anchorMin, i, a);
        anchorMax = With(anchorMax, i, a);
        sizeDelta = With(sizeDelta, i, size);
        float p = i == 0 ? pivot.X : pivot.Y;
        anchoredPosition = With(anchoredPosition, i, far ? -inset - size * (1 - p) : inset + size * p);
        Changed();
    }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] LocalCorners()
    {
        var r = Rect;
        return new[]
        {
            new Vector3(r.XMin, r.YMin, 0), new Vector3(r.XMin, r.YMax, 0),
            new Vector3(r.XMax, r.YMax, 0), new Vector3(r.XMax, r.YMin, 0),
        };
    }

    /// <summary>Corners in world space, in the order of <see cref="LocalCorners"/>.</summary>
    public Vector3[] WorldCorners()
    {
        var c = LocalCorners();
        var n = Node;
        for (int i = 0; i < c.Length; i++) c[i] = n.ToWorld(c[i]);
        return c;
    }

    /// <summary>The centre of the rect in world space.</summary>
    public Vector3 WorldCenter
    {
        get
        {
            var r = Rect;
            return Node.ToWorld(new Vector3(r.Center, 0));
        }
    }

    /// <summary>The canvas this rect draws on (nearest above, itself included).</summary>
    public UiCanvas? Canvas => Node.GetInParents<UiCanvas>(inactive: true);

    /// <summary>The layout group that sets this rect's anchors, size and position, if any.</summary>
    public bool IsDriven => drivenBy.IsAlive() && drivenBy.IsActiveAndEnabled;

    // ---- keeping the node in step --------------------------------------------------------------

    protected override void OnCreated()
    {
        // A clone or a node placed before the rect was added: keep an outside placement, else re-place.
        var n = Node;
        var local = new Vector2(n.LocalPosition.X, n.LocalPosition.Y);
        if (local != lastLocal) anchoredPosition = local - AnchorReference();
        Push(false);
    }

    internal override void ParentChanged()
    {
        // The transform already moved as asked (kept world or kept local); read that back against the new parent.
        if (IsCanvasPlaced()) return;
        var n = Node;
        var local = new Vector2(n.LocalPosition.X, n.LocalPosition.Y);
        var anchorRef = AnchorReference();
        anchoredPosition = local - anchorRef;
        lastLocal = local;
        lastAnchorRef = anchorRef;
        PushChildren();
    }

    void Pull()
    {
        if (node is null || destroyed) return;
        var p = node.LocalPosition;
        var local = new Vector2(p.X, p.Y);
        if (local != lastLocal && !IsCanvasPlaced())
        {
            anchoredPosition = local - lastAnchorRef;
            lastLocal = local;
        }
    }

    void Changed() => Push(true);

    /// <summary>Rewrites the node's local position from the rect; children follow when the size may have changed.</summary>
    internal void Push(bool sizeChanged)
    {
        if (node is null || destroyed) return;
        Pull();
        if (!IsCanvasPlaced())
        {
            var anchorRef = AnchorReference();
            var local = anchorRef + anchoredPosition;
            var p = node.LocalPosition;
            node.LocalPosition = new Vector3(local, p.Z);
            lastLocal = local;
            lastAnchorRef = anchorRef;
        }
        if (sizeChanged) PushChildren();
    }

    internal void PushChildren()
    {
        var n = node!;
        for (int i = 0; i < n.children.Count; i++)
            n.children[i].Get<UiRect>()?.Push(true);
    }

    bool IsCanvasPlaced() => node!.Get<UiCanvas>() is { IsRootPlaced: true };

    Vector2 AnchorReference()
    {
        var pr = ParentRect();
        var a = anchorMin + (anchorMax - anchorMin) * pivot;
        return new Vector2(pr.X, pr.Y) + pr.Size * a;
    }

    RectF ParentRect() => node!.parent?.Get<UiRect>() is { } pr ? pr.Rect : default;

    Vector2 ParentSize() => node?.parent?.Get<UiRect>()?.Size ?? Vector2.Zero;

    static Vector2 With(Vector2 v, int i, float value) => i == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    /// <summary>Sets the raw size delta from the canvas, without touching the anchored position.</summary>
    internal void SetCanvasSize(Vector2 size)
    {
        anchorMin = anchorMax = Vector2.Zero;
        pivot = new Vector2(0.5f, 0.5f);
        if (sizeDelta == size) return;
        sizeDelta = size;
        PushChildren();
    }
}
