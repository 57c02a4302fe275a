/// <summary>A gold five-pointed star drawn into a small picture, for the star displays that ship no art.</summary>
public static class StarPicture
{
    public const int Size = 64;
    private static readonly Rgba32 Gold = new(255, 196, 40, 255);

    public static Texture2D Make()
    {
        var pixels = new Rgba32[Size * Size];
        var points = Corners();
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                if (Inside(points, x + 0.5f, y + 0.5f))
                    pixels[y * Size + x] = Gold;
        return new Texture2D(Size, Size, pixels, "Star");
    }

    // Ten corners, outer and inner by turns, the top point first.
    private static Vector2[] Corners()
    {
        var c = Size / 2f;
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? c - 1 : (c - 1) * 0.42f;
            var a = MathF.PI / 2 + i * MathF.PI / 5;
            points[i] = new Vector2(c + r * MathF.Cos(a), c + r * MathF.Sin(a));
        }
        return points;
    }

    private static bool Inside(Vector2[] poly, float x, float y)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var (a, b) = (poly[i], poly[j]);
            if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }
}
