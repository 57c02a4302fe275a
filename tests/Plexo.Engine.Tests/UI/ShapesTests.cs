/*
 * Checks the generated shape textures, the default look of new texts and buttons, and the test for
 * which way a rect faces. Textures are compared by instance and by sample pixels, so the cases
 * depend on the pixel positions they pick. Each test enters its own world, because the shape cache
 * belongs to a world.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Engine.Tests.UI;

public class ShapesTests
{
    [Fact]
    public void A_panel_is_its_fill_inside_its_edge_and_clear_past_its_rounded_corner()
    {
        using var world = World.Enter();
        var panel = Shapes.Panel("test-panel", new Rgba32(10, 20, 30), new Rgba32(200, 0, 0), radius: 16, border: 3);
        var t = panel.Texture!;
        Assert.True(t.HasPixels);
        Assert.Equal(new Rgba32(10, 20, 30), t.GetPixel(32, 32));
        // Row 1 lies within the 3-pixel border. The corner pixel lies outside the rounding radius
        // of 16, so it is clear.
        Assert.Equal(new Rgba32(200, 0, 0), t.GetPixel(32, 1));
        Assert.Equal(0, t.GetPixel(0, 0).A);
        // Sliced past its corners, so a wide button keeps them round.
        Assert.Equal(new Vector4(17), panel.Border);
    }

    [Fact]
    public void Each_world_has_its_own_texture_and_a_destroyed_one_is_made_again()
    {
        Texture2D first;
        using (World.Enter())
        {
            // The predicate gets fractions of the width and not pixels: x < 0.5 fills the left
            // half, so pixel 5 is opaque and pixel 60 is clear.
            first = Shapes.Shape("test-dot", new Rgba32(0, 0, 0), (x, y) => x < 0.5f).Texture!;
            Assert.Same(first, Shapes.Shape("test-dot", new Rgba32(0, 0, 0), (x, y) => x < 0.5f).Texture);
            first.Destroy();
            // Asking for the same name after the destroy must build a new texture, as a cache that
            // returned the dead one would break later users.
            var again = Shapes.Shape("test-dot", new Rgba32(0, 0, 0), (x, y) => x < 0.5f).Texture!;
            Assert.NotSame(first, again);
            Assert.False(again.IsDestroyed);
            Assert.Equal(255, again.GetPixel(5, 30).A);
            Assert.Equal(0, again.GetPixel(60, 30).A);
        }
        using (World.Enter())
            Assert.NotSame(first, Shapes.Shape("test-dot", new Rgba32(0, 0, 0), (x, y) => x < 0.5f).Texture);
    }

    [Fact]
    public void A_new_text_is_dark_grey_and_a_new_button_has_the_toolkits_picture()
    {
        using var world = World.Enter();
        var canvas = Ui.Canvas("Canvas");
        Assert.Equal(UiText.DefaultColor, Ui.Text(canvas.Node, "T", "a", new Vector2(10, 10)).Color);
        var button = Ui.Button(canvas.Node, "B", new Vector2(100, 40), label: "Go");
        var image = button.Node.Get<UiImage>()!;
        Assert.Equal("UISprite", image.Sprite!.Texture!.Name);
        Assert.Equal(ImageKind.Sliced, image.Kind);
        // The label lives on a child node named "Text", so the lookup depends on that name.
        Assert.Equal(UiText.DefaultColor, button.Node.Find("Text")!.Get<UiText>()!.Color);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(60f, true)]
    [InlineData(120f, false)]
    [InlineData(180f, false)]
    [InlineData(300f, true)]
    public void A_rect_faces_the_screen_until_it_is_turned_past_a_quarter_turn(float degrees, bool faces)
    {
        using var world = World.Enter();
        var canvas = Ui.Canvas("Canvas");
        var card = Ui.Image(canvas.Node, "Card", new Vector2(100, 100));
        // The result follows the sign of the cosine of the turn: 60 and 300 degrees give 0.5 and
        // face the screen, 120 gives -0.5 and does not. The overlay canvas has no camera, hence
        // the null.
        card.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180);
        Assert.Equal(faces, Coords.FacesScreen(card.Rect, null));
    }
}
