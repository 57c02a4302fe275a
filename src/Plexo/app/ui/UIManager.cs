/// <summary>
/// The panel manager: opens panels by class from the template "UI/" + class name, keeps one instance per class
/// until it is closed, and places each on a canvas by its <see cref="RenderType"/>. It comes with the first
/// scene and lives for the whole run, together with its canvases and the panels on them.
/// </summary>
public class UIManager : XSingleton<UIManager>
{
    /// <summary>Covers the screen while scenes switch.</summary>
    public Node? UIMasked;

    public UiCanvas? _canvas;
    public UiCanvas? _notify;
    public UiCanvas? _autoScale;
    public UiCanvas? _autoScaleNotify;

    /// <summary>Draws the panels placed with <see cref="RenderType.NONE"/>; its aspect decides the auto-scale match.</summary>
    public ViewCamera? UICamera;

    // Insertion order is the order panels are updated and closed in.
    private readonly OrderedDictionary<string, UIPanel> _panelDic = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        _panelDic.Clear();
        UITemplates.DefineAll();
        if (UICamera == null && _canvas == null && _notify == null && _autoScale == null && _autoScaleNotify == null)
            UIRootSetup.Build(this);
        foreach (var c in new[] { _canvas, _notify, _autoScale, _autoScaleNotify })
        {
            if (c.IsAlive())
                c.Node.KeepAcrossScenes();
        }
        if (UICamera.IsAlive() && UICamera.Aspect > 2.0f)
        {
            SetMatch(_autoScale, 1);
            SetMatch(_autoScaleNotify, 1);
        }
    }

    private static void SetMatch(UiCanvas? canvas, float match)
    {
        if (canvas.IsAlive() && canvas.Node.Get<CanvasFit>() is { } fit)
            fit.Match = match;
    }

    protected override void OnFrame()
    {
        foreach (var panel in _panelDic.Values.ToArray())
            Hook(panel.OnUpdate);
    }

    // A panel's failing hook is logged; the manager's bookkeeping goes on, so a panel is never half open or half closed.
    private static void Hook(Action hook)
    {
        try
        {
            hook();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    }

    /// <summary>The open panels in the order they were registered.</summary>
    public IReadOnlyList<UIPanel> OpenPanels => _panelDic.Values.ToList();

    public bool Masked
    {
        set
        {
            if (UIMasked.IsAlive())
                UIMasked.SetActive(value);
        }
    }

    /// <summary>
    /// A press at the screen's centre lands on the top canvas (the download panel, its fade mask): a full-screen panel
    /// opened on the notify canvas below would be out of the child's reach.
    /// </summary>
    public bool TopCanvasCoversScreen()
    {
        if (!_autoScaleNotify.IsAlive())
            return false;
        for (var n = UiEvents.HitTest(new Vector2(Device.ScreenWidth / 2f, Device.ScreenHeight / 2f)); n != null; n = n.Parent)
        {
            if (n == _autoScaleNotify.Node)
                return true;
        }
        return false;
    }

    public void ShowMask() => Masked = true;

    public void HideMask() => Masked = false;

    // ---- opening ------------------------------------------------------------------------------

    public T? OpenUIPanel<T>(RenderType type = RenderType.Nomarl) where T : UIPanel, new()
    {
        if (ReuseOpen<T>(type) is { } open)
            return open;
        var name = typeof(T).Name;
        Extends.ToLogFormat("Open UI by name :{0} use Type:{1}", Rgba.Green, name, type).Print();
        var template = Assets.Load<Node>("UI/" + name);
        if (template == null)
        {
            Extends.PrintError(name + " panel is null when opening");
            return null;
        }
        var panel = AddUI<T>(template, type);
        Hook(panel.OnOpen);
        panel.Node.ToFront();
        return panel;
    }

    public T? OpenNoticeUI<T>() where T : UIPanel, new() => OpenUIPanel<T>(RenderType.Notify);

    public T? OpenWithCanvas<T>() where T : UIPanel, new() => OpenUIPanel<T>(RenderType.NONE);

    public LoadUIResourcesAsync<T> OpenUIPanelAsync<T>(RenderType type = RenderType.Nomarl, OpenUICallBack<T>? callBack = null)
        where T : UIPanel, new()
    {
        var request = Assets.LoadAsync<Node>("UI/" + typeof(T).Name);
        return new LoadUIResourcesAsync<T>(this, request, type, callBack);
    }

    /// <summary>
    /// The end of an asynchronous open. When a panel of the class was opened meanwhile and is still there it is
    /// reused as the synchronous open would, so the map never holds a second instance under one key.
    /// </summary>
    internal T? CompleteAsyncOpen<T>(Node template, RenderType type) where T : UIPanel, new()
    {
        if (ReuseOpen<T>(type) is { } open)
            return open;
        var panel = AddUI<T>(template, type);
        panel.Node.ToFront();
        Hook(panel.OnOpen);
        return panel;
    }

    /// <summary>The registered panel of the class when it is still open, brought to the front; the type is not applied again.</summary>
    private T? ReuseOpen<T>(RenderType type) where T : UIPanel
    {
        var open = GetUI<T>();
        if (!IsOpen(open))
            return null;
        Extends.ToLogFormat("Get UI By Name:{0} use type {1}", Rgba.Green, typeof(T).Name, type).Print();
        open!.Node.ToFront();
        return open;
    }

    private T AddUI<T>(Node template, RenderType type) where T : UIPanel, new()
    {
        var key = typeof(T).Name;
        if (_panelDic.TryGetValue(key, out var old) && (!IsOpen(old) || old is not T))
            _panelDic.Remove(key);
        GetCanvas();
        Node parent = type switch
        {
            RenderType.NONE => Node,
            RenderType.AutoScale => CanvasNode(_autoScale),
            RenderType.Notify => CanvasNode(_notify),
            RenderType.AutoScaleNotify => CanvasNode(_autoScaleNotify),
            _ => CanvasNode(_canvas),
        };
        var instance = Node.Clone(template, parent);
        var panel = instance.Get<T>() ?? instance.Add<T>();
        if (type == RenderType.NONE && instance.Get<UiCanvas>() is { } own)
        {
            own.Camera = UICamera;
            own.Mode = CanvasMode.CameraSpace;
        }
        instance.LocalScale = Vector3.One;
        instance.Name = template.Name;
        Hook(panel.OnInit);
        _panelDic[key] = panel;
        return panel;
    }

    private static bool IsOpen(UIPanel? panel) => panel.IsAlive() && !panel.closed && panel.Node.IsAlive();

    // A canvas that is missing puts the panel under the manager rather than nowhere.
    private Node CanvasNode(UiCanvas? canvas) => canvas.IsAlive() ? canvas.Node : Node;

    // ---- lookup -------------------------------------------------------------------------------

    public T? GetUI<T>() where T : UIPanel => _panelDic.TryGetValue(typeof(T).Name, out var p) ? p as T : null;

    public T? GetUIPanel<T>() where T : UIPanel => GetUI<T>();

    public static T? TryGetUI<T>() where T : UIPanel => TryGet()?.GetUI<T>();

    public static bool TryGetUIPanel<T>(out T? panel) where T : UIPanel
    {
        var manager = TryGet();
        if (manager == null)
        {
            panel = null;
            return false;
        }
        panel = manager.GetUI<T>();
        return panel.IsAlive() && panel.Node.IsAlive();
    }

    // ---- closing ------------------------------------------------------------------------------

    public void CloseUIPanel<T>() where T : UIPanel
    {
        var name = typeof(T).Name;
        if (!_panelDic.TryGetValue(name, out var panel))
            return;
        if (panel.IsAlive() && !panel.closed)
        {
            panel.closed = true;
            Hook(panel.OnClose);
            Extends.Print("Close UI " + name);
            Destruction.Destroy(panel.Node);
        }
        _panelDic.Remove(name);
    }

    public static void TryClose<T>() where T : UIPanel => TryGet()?.CloseUIPanel<T>();

    public void CloseUIPanelEntity(UIPanel? panel)
    {
        if (!panel.IsAlive() || panel.closed)
            return;
        panel.closed = true;
        Extends.Print("Close UI " + panel.GetType().Name);
        Hook(panel.OnClose);
        Destruction.Destroy(panel.Node);
        foreach (var pair in _panelDic)
        {
            if (ReferenceEquals(pair.Value, panel))
            {
                _panelDic.Remove(pair.Key);
                break;
            }
        }
    }

    public void CloseAll()
    {
        foreach (var panel in _panelDic.Values.ToList())
            CloseUIPanelEntity(panel);
    }

    // ---- canvases -----------------------------------------------------------------------------

    public UiCanvas? GetCanvas()
    {
        if (!_canvas.IsAlive())
            _canvas = Find.ByName("Canvas")?.Get<UiCanvas>();
        return _canvas;
    }

    public float GetCanvasScale() => GetCanvas()?.Node.LocalScale.X ?? 1f;

    public float GetCanvasScaleFactor() => GetCanvas()?.ScaleFactor ?? 1f;
}
