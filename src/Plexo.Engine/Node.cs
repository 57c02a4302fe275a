using System.Numerics;

namespace Plexo.Engine;

/// <summary>
/// A scene object with its transform: name, layer, active flag, ordered children (later sibling = drawn on top)
/// and components. Nodes made while a template builder runs are dormant: they belong to no scene and get no calls.
/// </summary>
public sealed class Node
{
    internal readonly World world;
    internal string name;
    internal int layer;
    internal bool activeSelf = true, activeInTree, destroyed, markedForDestroy, keepAcrossScenes;
    internal readonly bool dormant;
    internal Node? parent;
    internal int siblingSlot = -1;
    internal readonly NodeList children = new();
    internal readonly List<NodeComponent> components = new();
    Vector3 localPosition, localScale = Vector3.One;
    Quaternion localRotation = Quaternion.Identity;

    Node(World world, string name, bool dormant)
    {
        this.world = world;
        this.name = name ?? "";
        this.dormant = dormant;
    }

    /// <summary>A new active object, under <paramref name="parent"/> (keeping local zero placement) or as a scene root.</summary>
    public static Node Create(string name, Node? parent = null)
    {
        var w = parent?.world ?? World.Current;
        parent?.ThrowIfDestroyed();
        var n = new Node(w, name, parent?.dormant ?? w.templateDepth > 0);
        n.Attach(parent, -1);
        n.RefreshActive();
        return n;
    }

    public World World => world;

    public string Name
    {
        get { ThrowIfDestroyed(); return name; }
        set { ThrowIfDestroyed(); name = value ?? ""; }
    }

    /// <summary>0..31. Setting it touches this node only.</summary>
    public int Layer
    {
        get { ThrowIfDestroyed(); return layer; }
        set
        {
            ThrowIfDestroyed();
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0..31");
            layer = value;
        }
    }

    public bool ActiveSelf { get { ThrowIfDestroyed(); return activeSelf; } }
    public bool ActiveInTree { get { ThrowIfDestroyed(); return activeInTree; } }

    /// <summary>True for template trees built by an asset builder: they live outside every scene.</summary>
    public bool IsTemplate => dormant;

    public void SetActive(bool on)
    {
        ThrowIfDestroyed();
        if (activeSelf == on) return;
        activeSelf = on;
        RefreshActive();
    }

    /// <summary>Marks the root tree of this node to survive scene loads.</summary>
    public void KeepAcrossScenes()
    {
        ThrowIfDestroyed();
        keepAcrossScenes = true;
    }

    internal bool SurvivesSceneLoad()
    {
        if (keepAcrossScenes) return true;
        foreach (var c in children)
            if (c.SurvivesSceneLoad()) return true;
        return false;
    }

    // ---- hierarchy ---------------------------------------------------------------------------

    public Node? Parent
    {
        get { ThrowIfDestroyed(); return parent; }
        set => SetParent(value, keepWorld: true);
    }

    public Node Root
    {
        get
        {
            ThrowIfDestroyed();
            var n = this;
            while (n.parent is not null) n = n.parent;
            return n;
        }
    }

    public int ChildCount { get { ThrowIfDestroyed(); return children.Count; } }

    public Node Child(int index)
    {
        ThrowIfDestroyed();
        return children[index];
    }

    public IReadOnlyList<Node> Children { get { ThrowIfDestroyed(); return children; } }

    /// <summary>Moves this node under <paramref name="newParent"/> (null = scene root), as its last child.</summary>
    public void SetParent(Node? newParent, bool keepWorld = true)
    {
        ThrowIfDestroyed();
        newParent?.ThrowIfDestroyed();
        if (newParent == parent) return;
        if (newParent is not null)
        {
            if (newParent.world != world) throw new InvalidOperationException("cannot parent across worlds");
            if (newParent.dormant != dormant) throw new InvalidOperationException("cannot mix template and scene objects");
            for (var a = newParent; a is not null; a = a.parent)
                if (a == this) throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant");
        }
        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (keepWorld) { pos = Position; rot = Rotation; scale = WorldScale; }
        Detach();
        Attach(newParent, -1);
        if (keepWorld)
        {
            var ps = newParent?.WorldScale ?? Vector3.One;
            localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
            Rotation = rot;
            Position = pos;
        }
        RefreshActive();
        foreach (var c in components.ToArray())
        {
            try { c.ParentChanged(); }
            catch (Exception e) { world.LogException(e); }
        }
    }

    NodeList? Siblings => dormant && parent is null ? null : parent?.children ?? world.roots;

    internal void Detach()
    {
        Siblings?.Remove(this);
        parent = null;
    }

    void Attach(Node? p, int index)
    {
        parent = p;
        var list = Siblings;
        if (list is null) return;
        if (index < 0 || index > list.Count) list.Add(this);
        else list.Insert(index, this);
    }

    /// <summary>Position among siblings; later siblings draw on top and are hit first.</summary>
    public int SiblingIndex
    {
        get { ThrowIfDestroyed(); return Siblings?.IndexOf(this) ?? 0; }
        set
        {
            ThrowIfDestroyed();
            var list = Siblings;
            if (list is null) return;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    /// <summary>Moves to the last sibling place (on top).</summary>
    public void ToFront() => SiblingIndex = int.MaxValue;

    /// <summary>Moves to the first sibling place (at the back).</summary>
    public void ToBack() => SiblingIndex = 0;

    /// <summary>A direct child by name, or a path of child names "a/b"; inactive children included.</summary>
    public Node? Find(string nameOrPath)
    {
        ThrowIfDestroyed();
        var n = this;
        foreach (var part in nameOrPath.Split('/'))
        {
            Node? next = null;
            foreach (var c in n.children)
                if (c.name == part) { next = c; break; }
            if (next is null) return null;
            n = next;
        }
        return n;
    }

    // ---- activity -----------------------------------------------------------------------------

    internal void RefreshActive() => UpdateActive(parent is null ? true : parent.activeInTree);

    void UpdateActive(bool parentActive)
    {
        bool now = parentActive && activeSelf && !destroyed;
        if (now == activeInTree) return;
        activeInTree = now;
        if (!dormant)
        {
            foreach (var c in components.ToArray())
            {
                if (now) c.Activate();
                else c.Deactivate();
                // A call may have switched this node again; the nested call did the rest.
                if (activeInTree != now) return;
            }
        }
        for (int i = 0; i < children.Count; i++) children[i].UpdateActive(activeInTree);
    }

    // ---- components ---------------------------------------------------------------------------

    public T Add<T>() where T : NodeComponent, new() => (T)AddCore(new T());

    public NodeComponent Add(Type type)
    {
        if (!typeof(NodeComponent).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        return AddCore((NodeComponent)Activator.CreateInstance(type)!);
    }

    NodeComponent AddCore(NodeComponent c)
    {
        ThrowIfDestroyed();
        c.node = this;
        c.world = world;
        components.Add(c);
        if (!dormant)
        {
            world.Register(c);
            if (activeInTree) c.Activate();
        }
        return c;
    }

    /// <summary>The first component on this node that is a <typeparamref name="T"/>.</summary>
    public T? Get<T>() where T : class
    {
        ThrowIfDestroyed();
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public T GetOrAdd<T>() where T : NodeComponent, new() => Get<T>() ?? Add<T>();

    /// <summary>First on this node or its descendants, in hierarchy order; inactive nodes only when asked.</summary>
    public T? GetInChildren<T>(bool inactive = false) where T : class
    {
        ThrowIfDestroyed();
        return FirstInTree<T>(this, inactive);
    }

    static T? FirstInTree<T>(Node n, bool inactive) where T : class
    {
        if (!inactive && !n.activeInTree) return null;
        foreach (var c in n.components)
            if (c is T t && !c.destroyed) return t;
        foreach (var child in n.children)
            if (FirstInTree<T>(child, inactive) is { } found) return found;
        return null;
    }

    public List<T> GetAllInChildren<T>(bool inactive = false) where T : class
    {
        ThrowIfDestroyed();
        var list = new List<T>();
        CollectInTree(this, inactive, list);
        return list;
    }

    static void CollectInTree<T>(Node n, bool inactive, List<T> into) where T : class
    {
        if (!inactive && !n.activeInTree) return;
        foreach (var c in n.components)
            if (c is T t && !c.destroyed) into.Add(t);
        foreach (var child in n.children) CollectInTree(child, inactive, into);
    }

    /// <summary>Nearest on this node or its ancestors.</summary>
    public T? GetInParents<T>(bool inactive = false) where T : class
    {
        ThrowIfDestroyed();
        for (var n = this; n is not null; n = n.parent)
        {
            if (!inactive && !n.activeInTree) continue;
            foreach (var c in n.components)
                if (c is T t && !c.destroyed) return t;
        }
        return null;
    }

    /// <summary>Live components of this node, in the order they were added.</summary>
    public IReadOnlyList<NodeComponent> Components { get { ThrowIfDestroyed(); return components; } }

    // ---- transform ----------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get { ThrowIfDestroyed(); return localPosition; }
        set { ThrowIfDestroyed(); localPosition = value; }
    }

    public Quaternion LocalRotation
    {
        get { ThrowIfDestroyed(); return localRotation; }
        set { ThrowIfDestroyed(); localRotation = Quaternion.Normalize(value); }
    }

    public Vector3 LocalScale
    {
        get { ThrowIfDestroyed(); return localScale; }
        set { ThrowIfDestroyed(); localScale = value; }
    }

    /// <summary>Local rotation as Euler degrees (z, then x, then y), each read back in [0, 360).</summary>
    public Vector3 LocalEuler
    {
        get => MathX.ToEuler(LocalRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 Position
    {
        get { ThrowIfDestroyed(); return parent is null ? localPosition : parent.ToWorld(localPosition); }
        set { ThrowIfDestroyed(); localPosition = parent is null ? value : parent.ToLocal(value); }
    }

    public Quaternion Rotation
    {
        get
        {
            ThrowIfDestroyed();
            return parent is null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
        }
        set
        {
            ThrowIfDestroyed();
            localRotation = Quaternion.Normalize(parent is null ? value : Quaternion.Inverse(parent.Rotation) * value);
        }
    }

    public Vector3 Euler
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>The lossy world scale: the product of the scales up the chain.</summary>
    public Vector3 WorldScale
    {
        get { ThrowIfDestroyed(); return parent is null ? localScale : parent.WorldScale * localScale; }
    }

    /// <summary>A point in this node's local space, in world space.</summary>
    public Vector3 ToWorld(Vector3 local)
    {
        ThrowIfDestroyed();
        var p = localPosition + Vector3.Transform(local * localScale, localRotation);
        return parent is null ? p : parent.ToWorld(p);
    }

    /// <summary>A world point in this node's local space. A zero scale axis maps to 0.</summary>
    public Vector3 ToLocal(Vector3 world)
    {
        ThrowIfDestroyed();
        var p = parent is null ? world : parent.ToLocal(world);
        var q = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(SafeDiv(q.X, localScale.X), SafeDiv(q.Y, localScale.Y), SafeDiv(q.Z, localScale.Z));
    }

    static float SafeDiv(float a, float b) => b == 0 ? 0 : a / b;

    /// <summary>Rotates by Euler degrees about the local axes, or about the world axes.</summary>
    public void Rotate(Vector3 euler, bool world = false)
    {
        var q = MathX.Euler(euler);
        if (world) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    /// <summary>Orbits <paramref name="point"/> about <paramref name="axis"/> (world space), turning with it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathX.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Turns the local +Z axis toward <paramref name="target"/>, keeping +Y up.</summary>
    public void LookAt(Vector3 target)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < MathX.NearZero) return;
        Rotation = MathX.LookRotation(dir, Vector3.UnitY);
    }

    public void ResetLocal()
    {
        ThrowIfDestroyed();
        localPosition = Vector3.Zero;
        localRotation = Quaternion.Identity;
        localScale = Vector3.One;
    }

    // ---- cloning ------------------------------------------------------------------------------

    /// <summary>
    /// A live copy of <paramref name="template"/>'s tree with its components and their field values. The copy keeps
    /// the template's names; creation and enable calls run once it is in place.
    /// </summary>
    public static Node Clone(Node template, Node? parent = null, Placement placement = Placement.KeepLocal)
    {
        template.ThrowIfDestroyed();
        parent?.ThrowIfDestroyed();
        var w = parent?.world ?? template.world;
        var map = new CloneMap();
        var pairs = new List<(NodeComponent Original, NodeComponent Copy)>();
        var root = CopyTree(template, w, parent?.dormant ?? w.templateDepth > 0, map, pairs);
        foreach (var (original, copy) in pairs) CloneFields.Remap(copy, map);
        foreach (var (original, copy) in pairs)
        {
            try { copy.CallCloned(original, map); }
            catch (Exception e) { w.LogException(e); }
        }

        Vector3 pos = template.Position, scale = template.WorldScale;
        Quaternion rot = template.Rotation;
        root.Attach(parent, -1);
        switch (placement)
        {
            case Placement.KeepWorld:
                var ps = parent?.WorldScale ?? Vector3.One;
                root.localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
                root.Rotation = rot;
                root.Position = pos;
                break;
            case Placement.AtZero:
                root.localPosition = Vector3.Zero;
                root.localRotation = Quaternion.Identity;
                break;
        }
        if (!root.dormant) RegisterTree(root);
        root.RefreshActive();
        return root;
    }

    static Node CopyTree(Node src, World w, bool dormant, CloneMap map, List<(NodeComponent, NodeComponent)> pairs)
    {
        var n = new Node(w, src.name, dormant)
        {
            layer = src.layer,
            activeSelf = src.activeSelf,
            localPosition = src.localPosition,
            localRotation = src.localRotation,
            localScale = src.localScale,
        };
        map.Add(src, n);
        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            var copy = c.ShallowCopy();
            copy.ResetForClone();
            copy.enabled = c.enabled;
            copy.node = n;
            copy.world = w;
            n.components.Add(copy);
            map.Add(c, copy);
            pairs.Add((c, copy));
        }
        foreach (var child in src.children)
        {
            if (child.destroyed) continue;
            var cc = CopyTree(child, w, dormant, map, pairs);
            cc.parent = n;
            n.children.Add(cc);
        }
        return n;
    }

    static void RegisterTree(Node n)
    {
        foreach (var c in n.components) n.world.Register(c);
        foreach (var child in n.children) RegisterTree(child);
    }

    // ---- destruction --------------------------------------------------------------------------

    internal void ThrowIfDestroyed()
    {
        if (destroyed) throw new DestroyedObjectException($"object '{name}'");
    }

    internal void CollectPreOrder(List<Node> into)
    {
        into.Add(this);
        foreach (var c in children) c.CollectPreOrder(into);
    }

    internal void MarkDestroyed()
    {
        destroyed = true;
        activeInTree = false;
    }

    public override string ToString() => destroyed ? $"{name} (destroyed)" : name;
}
