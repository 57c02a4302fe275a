namespace Plexo.Engine;

/// <summary>
/// The UI layout phase over one canvas tree: layout sizes are calculated bottom-up and set top-down, the
/// horizontal axis first; on each node a size fitter sets its own size before its layout places the children.
/// Texts are generated last, at their final sizes.
/// </summary>
static class UiLayoutPass
{
    public static void Run(Node root)
    {
        var layouts = new List<UiLayout>();
        var controllers = new List<NodeComponent>();
        var texts = new List<UiText>();
        Collect(root, layouts, controllers, texts);
        RunAxis(Axis.Horizontal, layouts, controllers);
        RunAxis(Axis.Vertical, layouts, controllers);
        foreach (var t in texts) Safe(t, static x => x.Generate());
    }

    static void Collect(Node n, List<UiLayout> layouts, List<NodeComponent> controllers, List<UiText> texts)
    {
        if (!n.activeInTree) return;
        foreach (var c in n.components)
            if (c is SizeToContent { IsActiveAndEnabled: true }) controllers.Add(c);
        foreach (var c in n.components)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c is UiLayout l) { layouts.Add(l); controllers.Add(l); }
            else if (c is UiText t) texts.Add(t);
        }
        foreach (var ch in n.children) Collect(ch, layouts, controllers, texts);
    }

    static void RunAxis(Axis axis, List<UiLayout> layouts, List<NodeComponent> controllers)
    {
        for (int i = layouts.Count - 1; i >= 0; i--)
            Safe(layouts[i], l => { if (axis == Axis.Horizontal) l.CalcHorizontal(); else l.CalcVertical(); });
        foreach (var c in controllers)
        {
            if (c is SizeToContent f) Safe(f, x => x.Fit(axis));
            else if (c is UiLayout l) Safe(l, x => x.SetAxis(axis));
        }
    }

    static void Safe<T>(T c, Action<T> a) where T : NodeComponent
    {
        try { a(c); }
        catch (Exception e) { c.World.LogException(e); }
    }
}
