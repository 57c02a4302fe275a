/// <summary>Palette colours as hex for rich-text colour tags. This Blue is not the palette's Blue.</summary>
public static class COLOR_CONST_STRING
{
    public static readonly string Purple = "9C7CE0";
    public static readonly string Yellow = "FBC428";
    public static readonly string Blue = "00ACFF";
    public static readonly string Grey = "545F6C";
    public static readonly string Pink = "FF8694";
    public static readonly string Brown = "DCD2C0";
}
