/// <summary>
/// What the scene games' sky, hills, ground and water draw where the content brings no art: a plain picture of a
/// mid tone, so white buttons and cards stand out from it and dark words read on it. A colour the game fades or tints
/// the picture with stays its tint over this picture.
/// </summary>
public static class SceneryLook
{
    public enum Kind { Sky, Hills, Ground, Water }

    static readonly Rgba32 Sky = new(0x5A, 0x8D, 0xB5);
    static readonly Rgba32 Hills = new(90, 150, 70);
    static readonly Rgba32 Ground = new(165, 120, 80);
    static readonly Rgba32 Water = new(80, 140, 190);

    public static SpriteInfo Sprite(Kind kind)
    {
        var colour = kind switch { Kind.Sky => Sky, Kind.Hills => Hills, Kind.Ground => Ground, _ => Water };
        return Shapes.Painted("scene-" + kind.ToString().ToLowerInvariant(), 4, 4, (_, _) => colour);
    }

    /// <summary>Gives the picture on <paramref name="part"/>'s node the scene's tone, and returns the part.</summary>
    public static T Paint<T>(T part, Kind kind) where T : NodeComponent
    {
        var image = part.Node.Get<UiImage>();
        if (image != null)
            image.Sprite = Sprite(kind);
        return part;
    }
}
