using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.App;

/// <summary>
/// The pictures the looks draw where content brings no art: each symbol a picture of its own (no two alike, so a
/// sun is not a play triangle), drawn in more than one colour or with a shape that leaves clear round it (no bare
/// square), light on a dark key, and each scenery picture more than one flat colour.
/// </summary>
public sealed class LookPicturesTests : IDisposable
{
    readonly World world = World.Enter(new WorldOptions());

    public void Dispose() => world.Dispose();

    public static TheoryData<Look.Symbol> Symbols() => [.. Enum.GetValues<Look.Symbol>()];

    public static TheoryData<Look.Scenery> Sceneries() => [.. Enum.GetValues<Look.Scenery>()];

    static Rgba32[] Pixels(SpriteInfo sprite) => sprite.Texture!.GetPixels();

    // The share of the picture's pixels where the two pictures differ: in coverage by more than half, or in a colour channel by more than a third.
    static float Difference(Rgba32[] a, Rgba32[] b)
    {
        int differ = 0;
        for (int i = 0; i < a.Length; i++)
            if (Math.Abs(a[i].A - b[i].A) > 128 || a[i].A > 128 && b[i].A > 128 && Math.Max(Math.Abs(a[i].R - b[i].R), Math.Max(Math.Abs(a[i].G - b[i].G), Math.Abs(a[i].B - b[i].B))) > 90) differ++;
        return differ / (float)a.Length;
    }

    [Theory]
    [MemberData(nameof(Symbols))]
    public void Each_symbol_is_a_shape_of_its_own(Look.Symbol symbol)
    {
        var own = Pixels(Look.SymbolSprite(symbol));
        var covered = own.Count(p => p.A > 128) / (float)own.Length;
        Assert.InRange(covered, 0.05f, 0.8f);
        foreach (var other in Enum.GetValues<Look.Symbol>().Where(s => s != symbol))
        {
            var theirs = Pixels(Look.SymbolSprite(other));
            Assert.True(theirs.Length != own.Length || Difference(own, theirs) > 0.04f, $"{symbol} looks like {other}");
        }
    }

    [Theory]
    [InlineData(Look.Kind.Key, true)]
    [InlineData(Look.Kind.Slate, true)]
    [InlineData(Look.Kind.Button, false)]
    [InlineData(Look.Kind.Card, false)]
    public void A_symbol_on_a_dark_look_is_light_as_its_words_are(Look.Kind kind, bool light)
    {
        var root = Ui.Canvas("Canvas").Node;
        var control = Look.Apply(Ui.Image(root, "Control", new Vector2(160, 160)), kind);
        var symbol = Look.AddSymbol(control.Node, Look.Symbol.Speaker);
        var ink = Pixels(symbol.Sprite!).Where(p => p.A > 200).ToList();
        Assert.NotEmpty(ink);
        Assert.All(ink, p => Assert.Equal(light, p.R + p.G + p.B > 600));
    }

    [Theory]
    [MemberData(nameof(Sceneries))]
    public void Each_scenery_picture_is_more_than_one_flat_colour(Look.Scenery scenery)
    {
        var image = Look.Draw(Ui.Image(Ui.Canvas("Canvas").Node, "Scene", new Vector2(300, 200)), scenery);
        var pixels = Pixels(image.Sprite!);
        var colours = pixels.Where(p => p.A > 0).Select(p => (p.R / 16, p.G / 16, p.B / 16, p.A / 32)).Distinct().Count();
        Assert.True(colours >= 2, $"{scenery} is one flat colour");
    }
}
