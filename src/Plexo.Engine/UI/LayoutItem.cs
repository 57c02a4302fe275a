namespace Plexo.Engine;

/// <summary>Overrides what a layout reads of this object (−1 = not set), or keeps it out of layout altogether.</summary>
public sealed class LayoutItem : NodeComponent
{
    public bool IgnoreLayout { get; set; }
    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
}
