using System.Numerics;
using Plexo.DevHost;
using Plexo.Engine;
using SkiaSharp;

namespace Plexo.Tests.DevHost;

/// <summary>
/// What `play --snap` draws, read back pixel by pixel: a 1920×1080 screen whose overlay canvas fits a 960×540 layout
/// (two screen pixels a canvas unit), drawn at half size, so one canvas unit is one picture pixel and the canvas's
/// centre is the picture's (480, 270). Each case lays a small scene on it and names points and the colour each
/// must show.
/// </summary>
public sealed class ScreenPainterTests : IDisposable
{
    readonly World world = World.Enter(new WorldOptions());
    readonly Node root;
    readonly ScreenPainter painter = new();

    static readonly SKColor Black = SKColors.Black, Red = new(255, 0, 0), Blue = new(0, 0, 255), Green = new(0, 255, 0);

    public ScreenPainterTests() => root = Ui.Canvas("Canvas", fit: new Vector2(960, 540)).Node;

    public void Dispose()
    {
        painter.Dispose();
        world.Dispose();
    }

    static Rgba Of(SKColor c) => new(c.Red / 255f, c.Green / 255f, c.Blue / 255f);

    UiImage Panel(Node parent, string name, SKColor colour, Vector2 size, Vector2 at = default)
    {
        var image = Ui.Image(parent, name, size, at);
        image.Color = Of(colour);
        return image;
    }

    // A texture whose left half is red and right half blue.
    static Texture2D Halves(int w, int h)
    {
        var pixels = new Rgba32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                pixels[y * w + x] = x < w / 2 ? new Rgba32(255, 0, 0) : new Rgba32(0, 0, 255);
        return new Texture2D(w, h, pixels, "halves");
    }

    SKBitmap Draw(float scale = 0.5f)
    {
        world.Step();
        return painter.Draw(scale);
    }

    // A point of the canvas (from its centre, y up) on the half-size picture.
    static SKColor At(SKBitmap picture, float x, float y) => picture.GetPixel((int)MathF.Round(480 + x), (int)MathF.Round(270 - y));

    public static TheoryData<string> Scenes() => ["later sibling", "mask", "group alpha", "half filled", "turned half a turn", "turned a sixth", "camera canvas"];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_scene_is_drawn_as_the_engine_would_draw_it(string scene)
    {
        (float X, float Y, SKColor Colour)[] expected;
        switch (scene)
        {
            case "later sibling":
                // Blue laid after red, overlapping its right half: blue wins where they meet.
                Panel(root, "Red", Red, new Vector2(100, 100), new Vector2(-100, 0));
                Panel(root, "Blue", Blue, new Vector2(100, 100), new Vector2(-50, 0));
                expected = [(-130, 0, Red), (-70, 0, Blue), (-20, 0, Blue), (20, 0, Black)];
                break;
            case "mask":
                // A window of 100 units masks its children: the one beside it is cut away, the one in it shows.
                var window = Ui.Rect(root, "Window", new Vector2(100, 100)).Node;
                window.Add<UiImage>().Color = Of(Blue);
                window.Add<UiMask>();
                Panel(window, "Inside", Green, new Vector2(40, 40), new Vector2(0, 0));
                Panel(window, "Outside", Red, new Vector2(40, 40), new Vector2(120, 0));
                Panel(window, "Across", Red, new Vector2(40, 40), new Vector2(-50, 0));
                expected = [(0, 0, Green), (120, 0, Black), (-40, 0, Red), (-60, 0, Black), (30, 30, Blue)];
                break;
            case "group alpha":
                // A group faded out leaves no mark, its children's neither; the group beside it at one half is half seen.
                var gone = Ui.Rect(root, "Gone", new Vector2(100, 100), new Vector2(-100, 0)).Node;
                gone.Add<OpacityGroup>().Alpha = 0;
                Panel(gone, "Panel", SKColors.White, new Vector2(100, 100));
                var half = Ui.Rect(root, "Half", new Vector2(100, 100), new Vector2(100, 0)).Node;
                half.Add<OpacityGroup>().Alpha = 0.5f;
                Panel(half, "Panel", SKColors.White, new Vector2(100, 100));
                expected = [(-100, 0, Black), (100, 0, new SKColor(128, 128, 128))];
                break;
            case "half filled":
                var fill = Panel(root, "Bar", Green, new Vector2(200, 40));
                fill.Sprite = SpriteInfo.FromTexture(new Texture2D(4, 4, Enumerable.Repeat(new Rgba32(255, 255, 255), 16).ToArray(), "white"));
                fill.Kind = ImageKind.Filled;
                fill.Fill = 0.5f;
                expected = [(-95, 0, Green), (-5, 0, Green), (5, 0, Black), (95, 0, Black)];
                break;
            case "turned half a turn":
                // A page turned away about the vertical axis shows its back: its halves change sides.
                var page = Ui.Rect(root, "Page", new Vector2(200, 100)).Node;
                page.Add<UiPicture>().Image = Halves(8, 4);
                page.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                expected = [(-60, 0, Blue), (60, 0, Red)];
                break;
            case "turned a sixth":
                // Turned 60° it is squeezed to half its width about its pivot.
                var turned = Ui.Rect(root, "Page", new Vector2(200, 100)).Node;
                turned.Add<UiPicture>().Image = Halves(8, 4);
                turned.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 3);
                expected = [(-40, 0, Red), (40, 0, Blue), (-60, 0, Black), (60, 0, Black)];
                break;
            case "camera canvas":
                // A canvas a camera draws, under the overlay: its panel stands where the camera puts it, the same place.
                var camera = Ui.Camera();
                var seen = Ui.Canvas("CameraCanvas", CanvasMode.CameraSpace, camera, fit: new Vector2(960, 540)).Node;
                Panel(seen, "Red", Red, new Vector2(100, 60), new Vector2(-100, 50));
                expected = [(-100, 50, Red), (-140, 70, Red), (-160, 50, Black), (-100, 90, Black)];
                break;
            default: throw new ArgumentException(scene);
        }
        using var picture = Draw();
        foreach (var (x, y, colour) in expected)
        {
            var seen = At(picture, x, y);
            Assert.True(Near(seen, colour), $"{scene}: at ({x}, {y}) {colour} expected, {seen} drawn");
        }
    }

    static bool Near(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) <= 3 && Math.Abs(a.Green - b.Green) <= 3 && Math.Abs(a.Blue - b.Blue) <= 3;

    [Theory]
    [InlineData(20)]
    [InlineData(45)]
    public void A_text_is_as_high_on_the_picture_as_its_size_makes_it(int size)
    {
        // White on black, so every lit row is ink; drawn at full size, where a canvas unit is two pixels.
        var text = Ui.Text(root, "Word", "HH", new Vector2(300, 100), size);
        text.Align = TextAlign.MiddleCenter;
        text.Color = Rgba.White;
        using var picture = Draw(1);
        Assert.Equal(size, text.ChosenSize);
        int top = -1, bottom = -1;
        for (int y = 0; y < picture.Height; y++)
            for (int x = 860; x < 1060; x++)
                if (picture.GetPixel(x, y).Red > 128)
                {
                    if (top < 0) top = y;
                    bottom = y;
                    break;
                }
        Assert.True(top >= 0, "no ink drawn");
        using var font = new SKFont(painter.Face, 100);
        // A capital's height is the font's cap height at the chosen size, in screen pixels: two a canvas unit here.
        var expected = font.Metrics.CapHeight / 100 * size * 2;
        Assert.InRange(bottom - top + 1, expected - 2, expected + 2);
    }

    [Fact]
    public void A_skeleton_is_its_box_outlined_and_a_hidden_one_leaves_no_mark()
    {
        var shown = Ui.Rect(root, "Figure", new Vector2(100, 100), new Vector2(-100, 0)).Node.Add<UiSkeleton>();
        var hidden = Ui.Rect(root, "Hidden", new Vector2(100, 100), new Vector2(100, 0)).Node.Add<UiSkeleton>();
        hidden.Node.SetActive(false);
        using var picture = Draw();
        // The outline runs along the box's edge; inside, a faint shade shows what it covers.
        Assert.NotEqual(Black, At(picture, -100, -49.5f));
        Assert.NotEqual(Black, At(picture, -100, 0));
        Assert.Equal(Black, At(picture, 100, 0));
        Assert.Equal(Black, At(picture, 100, -49.5f));
        Assert.True(shown.IsActiveAndEnabled);
    }
}
