/// <summary>
/// The ghost game's darkness: the rub-to-reveal veil in black, invisible until the lights go out. A found ghost
/// opens a disc around itself; a ghost is found when the cell under its centre is uncovered.
/// </summary>
public class DrawingUIGhost : DrawingUIBase
{
    public int ClearR = 100;

    public void Init()
    {
        CanDown = false;
        col = new Rgba(0, 0, 0, 1);
        ClickColor = new Rgba(0, 0, 0, 0);
        ResetColor = new Rgba(0, 0, 0, 1);
        InitBase();
    }

    public override void ResetMainTexture()
    {
        base.ResetMainTexture();
        if (image != null)
            image.Color = ClickColor;
    }

    public Routine TurnOffLight(Action then) => StartRoutine(LightsOff(then));

    private IEnumerator LightsOff(Action then)
    {
        for (var t = 0f; t < 1f; t += (float)Clock.Delta)
        {
            if (image != null)
                image.Color = Rgba.Lerp(ClickColor, col, t);
            yield return null;
        }
        if (image != null)
            image.Color = col;
        then();
        CanDown = true;
    }

    /// <summary>Opens a disc of <see cref="ClearR"/> units around a point.</summary>
    public void DealDrawRoad(Vector2 point)
    {
        var brush = Radius;
        Radius = (int)(ClearR / TheScale);
        Stamp(new Vector2(MathF.Truncate(point.X), MathF.Truncate(point.Y)), null);
        Radius = brush;
    }

    /// <summary>
    /// Whether the cell under a ghost's centre is uncovered. A centre beyond the grid is looked up at the nearest
    /// edge cell, so every ghost can be found.
    /// </summary>
    public bool GetItemResult(UiRect rect)
    {
        if (width == 0 || height == 0)
            return false;
        var (x, y) = CellOf(rect.Node.LocalPosition);
        return buffer[x, y] != Covered;
    }

    public (int X, int Y) CellOf(Vector3 local)
    {
        var x = (int)((local.X + (int)rectOfRoot.Width / 2) / TheScale);
        var y = (int)((local.Y + (int)rectOfRoot.Height / 2) / TheScale);
        return (Math.Clamp(x, 0, width - 1), Math.Clamp(y, 0, height - 1));
    }
}
