using System.Numerics;

/// <summary>
/// Scales a layout laid out at its own size down to the module's share it stands in (its parent's rect), keeping
/// its shape: on a 4:3 tablet the share is narrower than the layout, and what sits at its sides stays clear of the
/// teacher's column and of the screen's edge. Never scales up.
/// </summary>
public sealed class ShareFit : NodeComponent
{
    protected override void OnEnabled() => Fit();

    protected override void OnUiPass() => Fit();

    void Fit()
    {
        if (Node.Get<UiRect>() is not { } rect || Node.Parent?.Get<UiRect>() is not { } parent) return;
        var size = rect.SizeDelta;
        if (size.X <= 0 || size.Y <= 0 || parent.Width <= 0 || parent.Height <= 0) return;
        var scale = MathF.Min(1, MathF.Min(parent.Width / size.X, parent.Height / size.Y));
        if (Node.LocalScale.X != scale) Node.LocalScale = new Vector3(scale, scale, 1);
    }
}
