/*
 * Checks the colour parser, the random numbers and the maths helpers with literal expected values.
 * Colour text goes through Html.TryParseColor and is compared as bytes, while Rng is drawn only
 * inside an entered World, whose options supply the seed. The two rotation tests build quaternions
 * with MathX.Euler and measure them with MathX.Angle.
 */
using System.Numerics;

namespace Plexo.Engine.Tests;

public class MathTests
{
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#FF800040", 255, 128, 0, 64)]
    [InlineData("00ff00", 0, 255, 0, 255)]
    public void HtmlColoursParse(string text, int r, int g, int b, int a)
    {
        Assert.True(Html.TryParseColor(text, out var c));
        // Comparing as Rgba32 keeps the check in whole bytes: 80 hex is 128, and text without an
        // alpha pair must give 255.
        Assert.Equal(new Rgba32((byte)r, (byte)g, (byte)b, (byte)a), (Rgba32)c);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("red")]
    public void BadHtmlColoursFail(string? text) => Assert.False(Html.TryParseColor(text, out _));

    [Fact]
    public void RandomNumbersArePerWorldAndRepeatableBySeed()
    {
        int[] Draw()
        {
            // Leaving Draw disposes the world, so the second call starts the seeded sequence
            // afresh instead of continuing it.
            using var w = World.Enter(new WorldOptions { Seed = 42 });
            return Enumerable.Range(0, 20).Select(_ => Rng.Range(0, 100)).ToArray();
        }
        Assert.Equal(Draw(), Draw());
        using var w = World.Enter();
        Assert.Equal(5, Rng.Range(5, 5));
        // An upper bound below the lower one yields the lower one.
        Assert.Equal(5, Rng.Range(5, 2));
        for (int i = 0; i < 200; i++)
        {
            // The whole-number upper bound is exclusive: Range(0, 3) may give 0, 1 or 2.
            Assert.InRange(Rng.Range(0, 3), 0, 2);
            Assert.InRange(Rng.Range(1f, 2f), 1f, 2f);
        }
    }

    [Fact]
    public void HelpersMatchTheirUsualDefinitions()
    {
        Assert.Equal(0.5f, MathX.Lerp(0, 1, 0.5f));
        Assert.Equal(1f, MathX.Lerp(0, 1, 3f));
        Assert.Equal(0.5f, MathX.Repeat(2.5f, 1f));
        Assert.Equal(0.75f, MathX.Repeat(-0.25f, 1f));
        // Halves round to the even neighbour, so 2.5 goes down and 3.5 goes up.
        Assert.Equal(2, MathX.RoundToInt(2.5f));
        Assert.Equal(4, MathX.RoundToInt(3.5f));
        Assert.Equal(90f, MathX.SignedAngle(Vector2.UnitX, Vector2.UnitY), 3);
        Assert.Equal(-90f, MathX.SignedAngle(Vector2.UnitY, Vector2.UnitX), 3);
        Assert.Equal(1.5f, MathX.MoveTowards(1f, 3f, 0.5f));
        Assert.Equal(3f, MathX.MoveTowards(2.9f, 3f, 0.5f));
        Assert.Equal(45f, MathX.Atan2Deg(1, 1), 3);
        var m = MathX.MatrixRowMajor(Enumerable.Range(1, 16).Select(i => (float)i).ToArray());
        Assert.Equal(2f, m.M12);
        Assert.Equal(5f, m.M21);
        Assert.Equal(new Rgba(0.5f, 0.5f, 0.5f, 1f), MathX.Lerp(Rgba.Black, Rgba.White, 0.5f));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 90f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 270f, 90f)]
    [InlineData(30f, 200f, 170f)]
    [InlineData(10f, 10.01f, 0.01f)]
    public void AngleBetweenRotationsAboutTheVerticalAxis(float fromDeg, float toDeg, float expected)
    {
        var a = MathX.Euler(0, fromDeg, 0);
        var b = MathX.Euler(0, toDeg, 0);
        // The 0.01 degree case needs a precise method: the cosine of half that angle differs from
        // 1 by about 4e-9, which a float cannot hold.
        Assert.Equal(expected, MathX.Angle(a, b), 2);
        Assert.Equal(expected, MathX.Angle(b, a), 2);
    }

    [Fact]
    public void AngleBetweenRotationsIgnoresTheSignOfTheQuaternion()
    {
        var q = MathX.Euler(20, 40, 60);
        Assert.Equal(0f, MathX.Angle(q, Quaternion.Negate(q)), 3);
        Assert.Equal(90f, MathX.Angle(Quaternion.Identity, MathX.Euler(90, 0, 0)), 3);
    }
}
