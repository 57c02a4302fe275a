/*
 * Checks how Gradient recolours the vertices of a UI mesh. Tests put the effect beside an image, a
 * text or a particle system, build the mesh, and compare vertex colours with values worked out by
 * hand. A vertex's place between the mesh's lowest and highest coordinate along the chosen axis
 * picks the ramp colour, and the blend mode combines it with the vertex's own colour. The world
 * and canvas are inherited from WidgetRig.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.App.Widgets;

public sealed class GradientTests : WidgetRig
{
    [Fact]
    public void Default_horizontal_ramp_shades_a_white_image_from_black_to_white()
    {
        var image = Ui.Image(canvas.Node, "Img", new Vector2(100, 50));
        var g = image.Node.Add<Gradient>();
        Assert.Equal((Gradient.Type.Horizontal, Gradient.Blend.Multiply, 0f), (g.GradientType, g.BlendMode, g.Offset));
        var mesh = UiMeshes.Build(image);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            // The image is centred on zero, so negative X is its left edge, where the ramp is
            // black, and the rest is the right edge, where it is white.
            byte expect = mesh[i].Position.X < 0 ? (byte)0 : (byte)255;
            Assert.Equal(new Rgba32(expect, expect, expect, 255), mesh[i].Color);
        }
    }

    [Fact]
    public void An_offset_of_a_half_keeps_the_left_half_black_and_brings_the_right_edge_to_mid_grey()
    {
        // Eight letters make quads at every 10 units from −40 to 40.
        var text = Ui.Text(canvas.Node, "Word", "abcdefgh", new Vector2(80, 24), fontSize: 20);
        text.Align = TextAlign.MiddleCenter;
        // White letters, so the ramp's own black-to-grey is what the vertices carry.
        text.Color = Rgba.White;
        UiCanvas.ForceUpdateAll();
        text.Node.Add<Gradient>().Offset = 0.5f;
        var mesh = UiMeshes.Build(text);
        Assert.Equal(32, mesh.VertexCount);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            float x = mesh[i].Position.X;
            // The offset is subtracted from the position and the result clamped: x = 10 gives
            // 0.625 - 0.5 = 0.125, or 32. The right edge gives 127.5, which MathF.Round takes to
            // the even 128.
            byte expect = (byte)MathF.Round(MathX.Clamp01((x + 40) / 80 - 0.5f) * 255);
            Assert.Equal(expect, mesh[i].Color.R);
            if (x <= 0) Assert.Equal(0, mesh[i].Color.R);
        }
        Assert.Equal(128, mesh.Vertices.Where(v => v.Position.X >= 40 - 1e-3f).Select(v => v.Color.R).Distinct().Single());
    }

    // Vertex colour 128 grey, ramp colour (0.2, 0.4, 0.6) at half opacity, in 8 bits.
    [Theory]
    [InlineData(Gradient.Blend.Override, 51, 102, 153, 128)]
    [InlineData(Gradient.Blend.Add, 179, 230, 255, 255)]
    [InlineData(Gradient.Blend.Multiply, 26, 51, 77, 128)]
    [InlineData((Gradient.Blend)9, 51, 102, 153, 128)]
    public void Blend_modes_combine_the_vertex_colour_with_the_ramp(Gradient.Blend blend, byte r, byte g, byte b, byte a)
    {
        var image = Ui.Image(canvas.Node, "Img", new Vector2(100, 50));
        image.Color = new Rgba32(128, 128, 128, 255);
        var grad = image.Node.Add<Gradient>();
        // A single colour key and a single alpha key make the ramp constant, so vertex position
        // plays no part. Red then gives 51 for Override, 128 + 51 = 179 for Add and 128 × 0.2 = 26
        // for Multiply; an unknown mode acts like Override.
        grad.EffectGradient = new ColorRamp([new ColorKey(0, new Rgba(0.2f, 0.4f, 0.6f))], [new AlphaKey(0, 0.5f)]);
        grad.BlendMode = blend;
        var mesh = UiMeshes.Build(image);
        Assert.All(mesh.Vertices, v => Assert.Equal(new Rgba32(r, g, b, a), v.Color));
    }

    [Fact]
    public void Vertical_ramp_reads_the_height_and_a_flat_mesh_takes_the_ramp_start()
    {
        var image = Ui.Image(canvas.Node, "Img", new Vector2(100, 50));
        var grad = image.Node.Add<Gradient>();
        grad.GradientType = Gradient.Type.Vertical;
        grad.EffectGradient = new ColorRamp([new ColorKey(0, Rgba.Red), new ColorKey(1, Rgba.Blue)], [new AlphaKey(0, 1)]);
        var mesh = UiMeshes.Build(image);
        Assert.All(mesh.Vertices, v => Assert.Equal(v.Position.Y < 0 ? new Rgba32(255, 0, 0, 255) : new Rgba32(0, 0, 255, 255), v.Color));

        // With no height there is no span to measure a position against, so the ramp start is used
        // throughout.
        image.Rect.SizeDelta = new Vector2(100, 0);
        mesh = UiMeshes.Build(image);
        Assert.All(mesh.Vertices, v => Assert.Equal(new Rgba32(255, 0, 0, 255), v.Color));
    }

    [Fact]
    public void An_inactive_effect_leaves_the_colours()
    {
        var image = Ui.Image(canvas.Node, "Img", new Vector2(100, 50));
        var grad = image.Node.Add<Gradient>();
        grad.Enabled = false;
        Assert.All(UiMeshes.Build(image).Vertices, v => Assert.Equal(new Rgba32(255, 255, 255, 255), v.Color));
        grad.Enabled = true;
        // An empty mesh has no bounds to read; the call passes simply by not throwing.
        grad.ModifyMesh(new MeshBuilder());
    }

    [Fact]
    public void Particle_quads_pass_through_the_gradient_when_rebuilt()
    {
        var node = Ui.Rect(canvas.Node, "Sparkle", new Vector2(100, 100)).Node;
        var e = node.Add<ParticleEmitter>();
        (e.Main.StartSpeed, e.Main.StartSize, e.Main.EmissionRate) = (0, 10, 1);
        var ui = node.Add<UIParticleSystem>();
        node.Add<Gradient>();
        world.Step();
        // One particle a second for one second leaves a single quad, hence four vertices. Zero
        // speed keeps it from drifting.
        world.RunFor(1.0);
        var mesh = ui.Mesh;
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(0, mesh[0].Color.R);
        // Vertices 0 and 2 are opposite corners, so they take the left and right ends of the
        // default ramp.
        Assert.Equal(255, mesh[2].Color.R);
    }
}
