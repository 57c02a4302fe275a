namespace Plexo.Engine;

/// <summary>
/// Destruction of nodes and components. <see cref="Destroy"/> marks and the destroy phase of the frame does the work;
/// <see cref="DestroyNow"/> does it at once. Either way, for the subtree in pre-order: all disable calls, then all destroy calls.
/// </summary>
public static class Destruction
{
    /// <summary>Marks <paramref name="target"/> (a <see cref="Node"/> or <see cref="NodeComponent"/>); null and destroyed objects are ignored.</summary>
    /// <param name="delay">Scaled seconds before it is marked.</param>
    public static void Destroy(object? target, double delay = 0)
    {
        switch (target)
        {
            case null: return;
            case Node n:
                if (n.destroyed) return;
                Mark(n.world, n, delay);
                break;
            case NodeComponent c:
                if (c.destroyed) return;
                Mark(c.world!, c, delay);
                break;
            default:
                throw new ArgumentException($"{target.GetType().Name} is neither a node nor a component", nameof(target));
        }
    }

    static void Mark(World w, object target, double delay)
    {
        if (delay > 0) w.DestroyLater(target, delay);
        else w.MarkForDestroy(target);
    }

    /// <summary>Destroys at once, with the same calls as the destroy phase.</summary>
    public static void DestroyNow(object? target)
    {
        switch (target)
        {
            case null: return;
            case Node n: DestroyTree(n); break;
            case NodeComponent c: DestroyComponent(c); break;
            default:
                throw new ArgumentException($"{target.GetType().Name} is neither a node nor a component", nameof(target));
        }
    }

    static void DestroyTree(Node root)
    {
        if (root.destroyed) return;
        var nodes = new List<Node>();
        root.CollectPreOrder(nodes);
        var comps = new List<NodeComponent>();
        foreach (var n in nodes) comps.AddRange(n.components);
        foreach (var c in comps) c.Teardown();
        foreach (var c in comps) c.FinishDestroy();
        root.Detach();
        foreach (var n in nodes)
        {
            n.MarkDestroyed();
            n.components.Clear();
        }
    }

    static void DestroyComponent(NodeComponent c)
    {
        if (c.destroyed) return;
        c.Teardown();
        c.FinishDestroy();
        c.node?.components.Remove(c);
    }
}
