/// <summary>
/// An invisible sheet over a small control that takes its taps: at least a finger's size on the screen (80 px per
/// 1080 of screen height a side, with a little to spare), however far its parents scale the control down, and never
/// smaller than the control. It draws nothing and follows the control's size and scale every frame.
/// </summary>
public class FingerArea : NodeComponent
{
    /// <summary>The least side, as a share of the screen's height.</summary>
    public const float LeastShare = 84f / 1080f;

    public UiImage? Sheet;

    /// <summary>The sheet as the control's last child, centred on it; it takes taps once <see cref="Takes"/> says so.</summary>
    public static FingerArea Add(Node control)
    {
        var size = control.Get<UiRect>()?.SizeDelta ?? Vector2.Zero;
        var sheet = Ui.Image(control, "FingerArea", size);
        sheet.Color = Rgba.Clear;
        var area = sheet.Node.Add<FingerArea>();
        area.Sheet = sheet;
        area.Fit();
        return area;
    }

    public bool Takes
    {
        get => Sheet?.HitTarget == true;
        set
        {
            if (Sheet != null)
                Sheet.HitTarget = value;
        }
    }

    protected override void OnLateFrame() => Fit();

    public void Fit()
    {
        if (Sheet == null || Node.Parent?.Get<UiRect>() is not { } control || Node.GetInParents<UiCanvas>()?.Node.Get<UiRect>() is not { } screen)
            return;
        var c = control.WorldCorners();
        var s = screen.WorldCorners();
        float screenHeight = (s[1] - s[0]).Length(), high = (c[1] - c[0]).Length(), wide = (c[3] - c[0]).Length();
        if (screenHeight <= 0 || control.Width <= 0 || control.Height <= 0 || high <= 0 || wide <= 0)
            return;
        // The least side in the control's own units, along each of its sides (it may be turned or stretched).
        var least = LeastShare * screenHeight;
        Sheet.Rect.SizeDelta = new Vector2(MathF.Max(control.Width, least * control.Width / wide), MathF.Max(control.Height, least * control.Height / high));
    }
}
