namespace Plexo.Engine;

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rect to what its layout group or text on the same object asks for.</summary>
public sealed class SizeToContent : NodeComponent
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    internal void Fit(Axis axis)
    {
        var mode = axis == Axis.Horizontal ? HorizontalFit : VerticalFit;
        if (mode == FitMode.Unconstrained) return;
        var r = Node.GetOrAdd<UiRect>();
        float size = mode == FitMode.MinSize ? LayoutSizes.Min(r, axis) : LayoutSizes.Preferred(r, axis);
        if (MathF.Abs((axis == Axis.Horizontal ? r.Width : r.Height) - size) > 1e-4f) r.SetSize(axis, size);
    }
}
