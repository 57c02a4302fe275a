/// <summary>
/// Holds one point as two floats, copied on assignment.
/// </summary>
public struct KeyPoint
{
    public float x;
    public float y;
}
