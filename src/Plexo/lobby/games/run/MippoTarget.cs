/// <summary>A lane of the run track, and for the answer buttons a side.</summary>
public enum MippoTarget
{
    CenterPos = 0,
    LeftButton = 1,
    RightButton = 2,
}
