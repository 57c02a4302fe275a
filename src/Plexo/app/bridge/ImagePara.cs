/// <summary>Layout of one camera image handed to face detection.</summary>
public struct ImagePara
{
    public int width;
    public int height;
    public int format;
    public int rotation;
}
