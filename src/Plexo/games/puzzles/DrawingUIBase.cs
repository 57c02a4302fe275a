/// <summary>
/// The rub-to-reveal veil: a writable texture over a picture, one pixel per 4 × 4-unit cell of a byte grid.
/// One tagged pointer rubs circular stamps into the grid (long moves are filled, so fast strokes leave no gap);
/// after all per-frame updates the cleared cells are repainted, at most about 10000 a frame, and the texture is
/// uploaded once. The lobby's ghost game reuses the set-up, the reset and the defaults.
/// </summary>
public class DrawingUIBase : NodeComponent, IPressHandler, IDragBeginHandler, IDragHandler, IReleaseHandler
{
    public const byte Covered = 0;
    public const byte Painted = 1;
    public const byte Cleared = 3;

    public UiPicture? image;
    public UiRect? _rect;
    public RectF rectOfRoot;
    public ViewCamera? cam;
    public float TheScale = 4;
    public int width, height;
    public byte[,] buffer = new byte[0, 0];
    public Texture2D? mainText;
    public int _allArea;
    public int _currentArea;
    public bool isDirty;
    public int max_process_pixel = 10000;
    public float Radius;
    public Vector2 lastPoint;
    public Rgba ClickColor = new(1, 1, 1, 0);
    public Rgba ResetColor = new(1, 1, 1, 0.7f);
    public Rgba col = new(1, 1, 1, 0.7f);
    public bool IsFinish = true;
    public bool CanDown = true;
    public bool hasUp = true;
    public int _pointID = 25;
    public int rightID = 26;
    public Action<bool, bool>? _upDeal;
    public Action? DownDeal;

    /// <summary>Cells repainted by the last repaint pass.</summary>
    public int LastPainted { get; private set; }

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        buffer = new byte[0, 0];
        mainText = null;
    }

    public void InitBase()
    {
        cam = UIManager.TryGet()?.GetCanvas()?.EventCamera;
        _rect = image?.Rect;
        rectOfRoot = _rect?.Rect ?? default;
        width = (int)(rectOfRoot.Width / TheScale);
        height = (int)(rectOfRoot.Height / TheScale);
        _allArea = width * height;
        buffer = new byte[width, height];
        ResetMainTexture();
    }

    public virtual void ResetMainTexture()
    {
        _currentArea = 0;
        isDirty = false;
        mainText?.Destroy();
        mainText = new Texture2D(Math.Max(width, 1), Math.Max(height, 1), TextureFormat.RGBA32, false) { Name = "Veil" };
        Array.Clear(buffer);
        mainText.SetPixels(Enumerable.Repeat((Rgba32)ResetColor, mainText.Width * mainText.Height).ToArray());
        mainText.Apply();
        if (image != null)
        {
            image.Material ??= new MaterialInfo("UI/Veil");
            image.Material.MainTexture = mainText;
            image.MarkDirty();
            image.Color = ResetColor;
        }
    }

    public virtual void OnPointerDown(PointerEvent? eventData)
    {
        if (eventData == null || !CanDown || !hasUp)
            return;
        DownDeal?.Invoke();
        if (IsFinish)
            return;
        CanDown = hasUp = false;
        _pointID++;
        eventData.PointerId = _pointID;
        if (ToLocal(eventData, out var p) && eventData.PointerId == rightID)
        {
            DealTexture2D(p);
            lastPoint = p;
        }
    }

    public virtual void OnDrag(PointerEvent? eventData)
    {
        if (eventData == null || eventData.PointerId != rightID)
            return;
        if (IsFinish)
        {
            // The stroke that finished the veil lets go of the tag at once.
            OnPointerUp(eventData);
            return;
        }
        if (!ToLocal(eventData, out var p))
            return;
        var w = rectOfRoot.Width;
        var h = rectOfRoot.Height;
        if (p.X < -w / 2 || p.Y < -h / 2 || p.X > w / 2 || p.Y > h / 2)
            return;
        var d = Vector2.Distance(p, lastPoint);
        var step = Radius / 3;
        if (d <= step)
            return;
        var gap = (int)step;
        if (d > Radius * 0.5f && gap > 0)
        {
            var n = (int)d / gap;
            var u = Vector2.Normalize(p - lastPoint);
            for (var k = 1; k < n; k++)
            {
                var at = lastPoint + u * (k * gap);
                DealTexture2D(new Vector2(MathF.Truncate(at.X), MathF.Truncate(at.Y)));
            }
        }
        DealTexture2D(p);
        lastPoint = p;
    }

    public virtual void OnPointerUp(PointerEvent? eventData)
    {
        if (eventData == null || eventData.PointerId != rightID)
            return;
        CanDown = hasUp = true;
        _pointID = 25;
        eventData.PointerId = 25;
        UpDeal();
    }

    public virtual void DealTexture2D(Vector2 point) => Stamp(point, null);

    public virtual void UpDeal()
    {
    }

    /// <summary>
    /// One circular stamp; each covered cell is counted once however often it is hit. <paramref name="stop"/> is
    /// asked after every in-range covered cell visited and ends the stamp when it says so.
    /// </summary>
    protected void Stamp(Vector2 point, Func<bool>? stop)
    {
        var cx = (int)(point.X + (int)rectOfRoot.Width / 2);
        var cy = (int)(point.Y + (int)rectOfRoot.Height / 2);
        var r = (int)Radius;
        for (var i = -r; i < r; i++)
        {
            for (var j = -r; j < r; j++)
            {
                var x = (int)((cx + i) / TheScale);
                var y = (int)((cy + j) / TheScale);
                if (x < 0 || y < 0 || x >= width || y >= height)
                    continue;
                if (buffer[x, y] != Covered)
                    continue;
                if (i * i + j * j <= r * r)
                {
                    _currentArea++;
                    buffer[x, y] = Cleared;
                    isDirty = true;
                }
                if (stop != null && stop())
                    return;
            }
        }
    }

    /// <summary>Tints the veil from white (0) to <see cref="ClickColor"/> (1).</summary>
    public void ClearDirty(float pro)
    {
        if (image != null)
            image.Color = Rgba.Lerp(Rgba.White, ClickColor, Math.Clamp(pro, 0, 1));
    }

    protected override void OnLateFrame() => Repaint();

    /// <summary>Repaints pending cells column by column until the budget is passed; uploads once.</summary>
    public void Repaint()
    {
        LastPainted = 0;
        if (!isDirty || mainText == null)
            return;
        var painted = 0;
        var color = (Rgba32)ClickColor;
        for (var x = 0; x < width && painted <= max_process_pixel; x++)
        {
            for (var y = 0; y < height; y++)
            {
                if (buffer[x, y] != Cleared)
                    continue;
                buffer[x, y] = Painted;
                mainText.SetPixel(x, y, color);
                painted++;
                if (painted > max_process_pixel)
                    break;
            }
        }
        if (painted < max_process_pixel)
            isDirty = false;
        mainText.Apply();
        LastPainted = painted;
    }

    private bool ToLocal(PointerEvent e, out Vector2 local)
    {
        local = default;
        return _rect != null && Coords.ScreenToLocalInRect(_rect, e.Position, cam ?? e.PressCamera, out local);
    }

    void IPressHandler.OnPress(PointerEvent? e) => OnPointerDown(e);
    void IDragBeginHandler.OnDragBegin(PointerEvent? e) { }
    void IDragHandler.OnDrag(PointerEvent? e) => OnDrag(e);
    void IReleaseHandler.OnRelease(PointerEvent? e) => OnPointerUp(e);
}
