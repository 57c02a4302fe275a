/// <summary>
/// The first scene's UI set-up, for a panel manager that was not given one: the UI camera and the four
/// canvases, drawn main &lt; auto-scale &lt; notify &lt; auto-scale notify, all for a 1920 × 1080 reference.
/// The main canvases match the height; the auto-scale ones match the width until the manager's aspect rule
/// switches them.
/// </summary>
public static class UIRootSetup
{
    public const float PlaneDistance = 100f;

    public static void Build(UIManager manager)
    {
        var root = manager.Node;
        var cameraNode = Node.Create("UICamera", root);
        cameraNode.LocalPosition = new Vector3(0, 0, -1000);
        var camera = cameraNode.Add<ViewCamera>();
        camera.Orthographic = true;
        camera.OrthoSize = 5f;
        camera.Far = 2000f;
        // What shows where nothing is drawn: the backdrop's tone, not black, so a word or a picture without a
        // scene of its own still reads.
        camera.Clear = CameraClear.SolidColor;
        camera.ClearColor = Look.Backdrop;
        manager.UICamera = camera;

        manager._canvas = MakeCanvas(root, "Canvas", camera, 0, match: 1);
        manager._autoScale = MakeCanvas(root, "CanvasAutoScale", camera, 10, match: 0);
        manager._notify = MakeCanvas(root, "CanvasNotify", camera, 20, match: 1);
        manager._autoScaleNotify = MakeCanvas(root, "CanvasAutoScaleNotify", camera, 30, match: 0);

        if (manager.UIMasked == null)
        {
            var mask = Node.Create("UIMasked", manager._autoScaleNotify.Node);
            var rect = mask.Add<UiRect>();
            rect.SetAnchors(Vector2.Zero, Vector2.One);
            rect.SizeDelta = Vector2.Zero;
            mask.Add<UiImage>().Color = Rgba.Black;
            mask.SetActive(false);
            manager.UIMasked = mask;
        }
    }

    private static UiCanvas MakeCanvas(Node parent, string name, ViewCamera camera, int sortOrder, float match)
    {
        var n = Node.Create(name, parent);
        n.Layer = 5;
        n.Add<UiRect>();
        var fit = n.Add<CanvasFit>();
        fit.Reference = new Vector2(1920, 1080);
        fit.Match = match;
        var canvas = n.Add<UiCanvas>();
        canvas.SortOrder = sortOrder;
        canvas.PlaneDistance = PlaneDistance;
        canvas.Camera = camera;
        canvas.Mode = CanvasMode.CameraSpace;
        return canvas;
    }
}
