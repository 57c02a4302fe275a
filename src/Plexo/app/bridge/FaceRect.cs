/// <summary>
/// Stores a rectangle as four whole-number edges, not origin and size.
/// </summary>
public struct FaceRect
{
    public int left;
    public int top;
    public int right;
    public int bottom;
}
