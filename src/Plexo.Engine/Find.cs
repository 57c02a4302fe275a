namespace Plexo.Engine;

/// <summary>Global lookups in the current world, over objects active in the hierarchy, survivors included.</summary>
public static class Find
{
    /// <summary>The first active object with this name, roots first, then depth-first in sibling order. "a/b" walks children.</summary>
    public static Node? ByName(string nameOrPath)
    {
        var w = World.Current;
        int slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            var head = nameOrPath[..slash];
            foreach (var r in w.roots)
            {
                if (!r.activeInTree || r.name != head) continue;
                if (r.Find(nameOrPath[(slash + 1)..]) is { activeInTree: true } hit) return hit;
            }
            return null;
        }
        foreach (var r in w.roots)
            if (Search(r, nameOrPath) is { } found) return found;
        return null;
    }

    static Node? Search(Node n, string name)
    {
        if (!n.activeInTree) return null;
        if (n.name == name) return n;
        foreach (var c in n.children)
            if (Search(c, name) is { } found) return found;
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, in creation order.</summary>
    public static T? First<T>() where T : class
    {
        foreach (var c in World.Current.components)
            if (c is T t && !c.destroyed && c.node!.activeInTree) return t;
        return null;
    }

    public static List<T> All<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in World.Current.components)
            if (c is T t && !c.destroyed && c.node!.activeInTree) list.Add(t);
        return list;
    }
}
