using System.Numerics;

/// <summary>
/// The gallery's own pictures: its walls, painted in the wall's blue with the white mouldings of a gallery (a
/// cornice at the top, a dado rail over a darker wainscot and a skirting at the foot), and the garland of stars
/// that runs along the floor in front of them.
/// </summary>
public static class GalleryLook
{
    static readonly Rgba32 Wall = new(0x52, 0x86, 0xAE);
    static readonly Rgba32 Wainscot = new(0x3E, 0x6C, 0x90);
    static readonly Rgba32 Moulding = new(0xF4, 0xF1, 0xE8);
    static readonly Rgba32 MouldingEdge = new(0xB8, 0xB4, 0xA6);

    // The texture's rows, one a unit at the wall's size: the mouldings keep their height however tall the wall.
    const int Cornice = 26, Dado = 84, Height = 160;

    /// <summary>A wall with its cornice, its dado, or both; sliced so only the plain wall between them stretches.</summary>
    public static SpriteInfo WallSprite(bool cornice = true, bool dado = true)
    {
        var name = "gallery-wall" + (cornice ? "-cornice" : "") + (dado ? "-dado" : "");
        var sprite = Shapes.Painted(name, 16, Height, (_, v) =>
        {
            var y = v * Height;
            if (dado)
            {
                if (y < 12) return y > 10 ? MouldingEdge : Moulding;
                if (y < Dado - 12) return Wainscot;
                if (y < Dado) return y < Dado - 10 || y > Dado - 2 ? MouldingEdge : Moulding;
            }
            if (cornice && y > Height - Cornice)
                return y < Height - Cornice + 3 ? MouldingEdge : Moulding;
            return Wall;
        });
        return sprite with { Border = new Vector4(0, dado ? Dado : 0, 0, cornice ? Cornice : 0) };
    }

    /// <summary>Gives a wall image its picture: the image's own colour would tint it, so it is drawn as painted.</summary>
    public static UiImage DrawWall(UiImage image, bool cornice = true, bool dado = true)
    {
        image.Sprite = WallSprite(cornice, dado);
        image.Kind = ImageKind.Sliced;
        image.Color = Rgba.White;
        return image;
    }

    /// <summary>A garland: a rope that dips between its pins, a gold star hung at each pin and one in each dip.</summary>
    public static SpriteInfo StarGarland => Shapes.Painted("gallery-star-garland", 384, 60, (u, v) =>
    {
        var p = new Vector2(u * 384, v * 60);
        // Two stars a tile: one at the pin (the tile's ends, so tiles join into one garland), one in the dip.
        foreach (var (cx, cy, r) in (ReadOnlySpan<(float, float, float)>)[(0, 34, 20), (384, 34, 20), (192, 24, 17)])
            if (StarAt(p, new Vector2(cx, cy), r) is { } star) return star;
        // The rope: a shallow arc from pin to pin, lowest in the middle.
        var rope = 46 - 12 * MathF.Sin(MathF.PI * u);
        return MathF.Abs(p.Y - rope) < 2.2f ? new Rgba32(150, 110, 60) : null;
    });

    static readonly Rgba32 Gold = new(255, 196, 40), GoldEdge = new(214, 130, 10);

    static Rgba32? StarAt(Vector2 p, Vector2 c, float r)
    {
        var d = p - c;
        var len = d.Length();
        if (len > r) return null;
        // A five-pointed star: its rim between the inner and the outer radius by the angle.
        var a = MathF.Atan2(d.Y, d.X) - MathF.PI / 2;
        var sector = MathF.Abs((a / (2 * MathF.PI / 5) % 1 + 1) % 1 - 0.5f) * 2;
        var rim = r * (0.42f + 0.58f * sector * sector);
        if (len > rim) return null;
        return len > rim - 2.5f ? GoldEdge : Gold;
    }
}
