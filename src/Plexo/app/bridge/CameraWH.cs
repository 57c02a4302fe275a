/// <summary>The camera's frame size as the host reports it, each side a decimal number in text.</summary>
public class CameraWH
{
    public string Width = "";
    public string Height = "";
}
