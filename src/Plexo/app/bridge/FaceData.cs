/// <summary>One face-detection result.</summary>
public struct FaceData
{
    /// <summary>
    /// A default value has zero in its number fields and null in keyPoint, so check that array
    /// first.
    /// </summary>
    public int faceNum;
    public float faceSize;
    public FaceRect faceRect;
    public KeyPoint[] keyPoint;
    public float yaw;
    public float pitch;
    public float roll;
    public float distance;
    public int magic;
}
