using System.Numerics;

/// <summary>
/// The two faces of the model panel's toggle: a picture card (a little landscape on a card) and a model (a cube seen
/// from above a corner), so a child who cannot read tells at a glance what a tap swaps to.
/// </summary>
public static class ToggleIcons
{
    const int Size = 96;

    /// <summary>A card carrying a small picture: sky, a hill and the sun.</summary>
    public static UiImage Card(Node parent, string name, Vector2 size)
    {
        var card = Look.Apply(Ui.Image(parent, name, size), Look.Kind.Card);
        card.HitTarget = false;
        var picture = Ui.Image(card.Node, "Picture", new Vector2(size.X * 0.72f, size.Y * 0.56f), new Vector2(0, size.Y * 0.1f));
        picture.Sprite = Shapes.Painted("toggle-card-picture", Size, Size * 3 / 4, (x, y) =>
        {
            var sun = new Vector2((x - 0.74f) * 4 / 3f, y - 0.7f).Length() < 0.13f;
            var hill = new Vector2((x - 0.35f) / 0.75f, (y + 0.35f) / 0.8f).Length() < 1f;
            return hill ? new Rgba32(86, 170, 76) : sun ? new Rgba32(255, 196, 40) : new Rgba32(150, 204, 240);
        });
        picture.HitTarget = false;
        return card;
    }

    /// <summary>A cube with a light top, a mid left face and a dark right face, outlined.</summary>
    public static UiImage Model(Node parent, string name, Vector2 size)
    {
        var image = Ui.Image(parent, name, size);
        image.Sprite = Shapes.Painted("toggle-model-cube", Size, Size, (x, y) => Cube(new Vector2(x, y)));
        image.PreserveAspect = true;
        image.HitTarget = false;
        return image;
    }

    // The cube's corners in the unit square (y up): top face, then the two sides meeting at the near edge.
    static readonly Vector2 Top = new(0.5f, 0.94f), Left = new(0.08f, 0.72f), Right = new(0.92f, 0.72f), Near = new(0.5f, 0.5f);
    static readonly Vector2 LeftLow = new(0.08f, 0.28f), RightLow = new(0.92f, 0.28f), NearLow = new(0.5f, 0.06f);

    static Rgba32? Cube(Vector2 p)
    {
        const float Edge = 0.035f;
        static Rgba32 Shade(float inside, Rgba32 fill) => inside < Edge ? new Rgba32(60, 50, 45) : fill;
        if (-Look.Polygon(p, [Left, Near, Right, Top]) is var top && top >= 0)
            return Shade(top, new Rgba32(140, 200, 255));
        if (-Look.Polygon(p, [LeftLow, NearLow, Near, Left]) is var left && left >= 0)
            return Shade(left, new Rgba32(70, 140, 220));
        if (-Look.Polygon(p, [NearLow, RightLow, Right, Near]) is var right && right >= 0)
            return Shade(right, new Rgba32(40, 90, 170));
        return null;
    }
}
