/// <summary>Where a panel is placed; any other value means the main canvas.</summary>
public enum RenderType
{
    /// <summary>Under the panel manager itself, drawn by the UI camera through the panel's own canvas.</summary>
    NONE = 0,
    Nomarl = 1,
    AutoScale = 2,
    Notify = 3,
    AutoScaleNotify = 4,
}
