/// <summary>The shared palette.</summary>
public static class COLOR_CONST
{
    public static readonly Rgba Purple = new Rgba32(156, 124, 224, 255);
    public static readonly Rgba Yellow = new Rgba32(251, 196, 40, 255);
    public static readonly Rgba Blue = new Rgba32(10, 204, 206, 255);
    public static readonly Rgba Grey = new Rgba32(84, 95, 108, 255);
    public static readonly Rgba Pink = new Rgba32(255, 134, 148, 255);
    public static readonly Rgba Brown = new Rgba32(220, 210, 192, 255);
    /// <summary>
    /// White at zero alpha, so a fade between it and Rgba.White, as GameLead does, changes opacity
    /// alone; a transparent black here would send the image through grey on its way in and out.
    /// </summary>
    public static readonly Rgba Transparent = new Rgba32(255, 255, 255, 0);
    public static readonly Rgba ReadingConver = new Rgba32(167, 167, 167, 255);
    public static readonly Rgba ReadingPage = new Rgba32(217, 217, 217, 255);
}
