using System.Numerics;

/// <summary>
/// The skin shop's own picture the shared looks lack: a T-shirt for the button that puts the chosen skin on, so a
/// child who cannot read yet knows it dresses the mascot.
/// </summary>
public static class SkinShopPictures
{
    const int Size = 128;
    static readonly Rgba32 Cloth = new(73, 171, 248);
    static readonly Rgba32 Seam = new(30, 90, 150);

    // The shirt's outline, its collar dipped at the top, the sleeves out to each side.
    static readonly Vector2[] Shirt =
    [
        new(0.30f, 0.86f), new(0.41f, 0.86f), new(0.5f, 0.76f), new(0.59f, 0.86f), new(0.70f, 0.86f), new(0.93f, 0.66f),
        new(0.83f, 0.50f), new(0.73f, 0.58f), new(0.73f, 0.14f), new(0.27f, 0.14f), new(0.27f, 0.58f), new(0.17f, 0.50f),
        new(0.07f, 0.66f),
    ];

    public static SpriteInfo ShirtSprite => Shapes.Painted("skin-shop-shirt", Size, Size, (x, y) =>
    {
        var d = Look.Polygon(new Vector2(x, y), Shirt);
        return d >= 0 ? null : d > -0.035f ? Seam : Cloth;
    });

    /// <summary>The T-shirt over the middle of a button.</summary>
    public static UiImage AddShirt(Node button) => Look.AddPicture(button, ShirtSprite, 0.8f);
}
