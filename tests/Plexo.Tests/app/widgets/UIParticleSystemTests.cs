/*
 * Checks UIParticleSystem, which draws the particles of the ParticleEmitter on its node as quads
 * in a canvas mesh. Adding the component is what reads the emitter's cap, texture and sheet
 * layout, so the tests configure the emitter through Emitter first and add the component after.
 * Some tests then inspect what set-up changed on the node, and others run the world and read Mesh,
 * which holds four vertices per particle. SheetUv is also called directly with a hand-made
 * particle, which keeps the tile arithmetic apart from emission timing.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.App.Widgets;

public sealed class UIParticleSystemTests : WidgetRig
{
    (ParticleEmitter emitter, Node node) Emitter(float rotation = 0, int max = 100)
    {
        var node = Ui.Rect(canvas.Node, "Sparkle", new Vector2(100, 100)).Node;
        var e = node.Add<ParticleEmitter>();
        e.Main.MaxParticles = max;
        // Without speed a particle stays at the centre of the node, so its size of 10 puts the
        // quad's corners at ±5.
        e.Main.StartSpeed = 0;
        e.Main.StartSize = 10;
        e.Main.StartRotation = rotation;
        e.Main.StartLifetime = 2;
        e.Main.EmissionRate = 1;
        e.Main.StartColor = new Rgba(1, 0.5f, 0, 1);
        return (e, node);
    }

    [Fact]
    public void Without_a_particle_system_it_disables_itself()
    {
        var node = Ui.Rect(canvas.Node, "Empty", new Vector2(10, 10)).Node;
        var ui = node.Add<UIParticleSystem>();
        Assert.False(ui.Enabled);
        world.RunFrames(2);
        // A rebuild without an emitter must give an empty mesh and not throw.
        Assert.Equal(0, ui.Rebuild().VertexCount);
    }

    [Fact]
    public void Set_up_caps_the_system_hides_its_own_drawing_and_takes_its_texture()
    {
        var (emitter, node) = Emitter(max: 100);
        var tex = new Texture2D(4, 4) { Name = "spark" };
        var material = new MaterialInfo("Particles/Additive") { MainTexture = tex };
        node.Add<MeshView>().Material = material;
        var ui = node.Add<UIParticleSystem>();
        Assert.True(ui.Enabled);
        Assert.False(ui.HitTarget);
        Assert.Equal(20, emitter.Main.MaxParticles);
        // The buffer has one slot per allowed particle, so its length must match the lowered cap.
        Assert.Equal(20, ui._particles.Length);
        Assert.Equal(ParticleScaling.Hierarchy, emitter.Main.ScalingMode);
        Assert.Same(tex, ui.particleTexture);
        Assert.Same(tex, ui.MainTexture);
        // Minimum u and v, then maximum u and v; without a sheet that is the whole texture.
        Assert.Equal(new Vector4(0, 0, 1, 1), ui._uv);
        // The node's own renderer gets a hidden shader, as the particles would otherwise be drawn
        // a second time beside the canvas quads.
        Assert.Equal("UI/Particles/Hidden", node.Get<MeshView>()!.Material!.Shader);
    }

    [Fact]
    public void A_renderer_is_added_when_missing_and_a_lower_cap_is_kept()
    {
        var (emitter, node) = Emitter(max: 5);
        var sprite = new SpriteInfo(new Texture2D(100, 100), new RectF(50, 0, 50, 25), Vector2.Zero);
        var ui = node.Add<UIParticleSystem>();
        // The cap is the lower of the emitter's own value and 20, so 5 stays 5.
        Assert.Equal(5, emitter.Main.MaxParticles);
        Assert.Equal("UI/Particles/Hidden", node.Get<MeshView>()!.Material!.Shader);
        // The node had no material to take a texture from; a sprite assigned later is picked up
        // without another set-up.
        Assert.Null(ui.MainTexture);
        ui.particleSprite = sprite;
        Assert.Same(sprite.Texture, ui.MainTexture);
    }

    // Corner order is lower-left, upper-left, upper-right, lower-right of the unturned square.
    [Theory]
    [InlineData(0f, -5f, -5f, -5f, 5f, 5f, 5f, 5f, -5f)]
    [InlineData(90f, -5f, 5f, 5f, 5f, 5f, -5f, -5f, -5f)]
    public void Each_particle_becomes_a_quad_of_its_size_colour_and_turn(float rotation,
        float x0, float y0, float x1, float y1, float x2, float y2, float x3, float y3)
    {
        var (_, node) = Emitter(rotation);
        node.Add<MeshView>().Material = new MaterialInfo("Particles/Additive") { MainTexture = new Texture2D(2, 2) };
        var ui = node.Add<UIParticleSystem>();
        world.Step();
        // At one birth per second and a life of 2 s, one second leaves a single particle.
        world.RunFor(1.0);
        var mesh = ui.Mesh;
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(6, mesh.Indices.Count);
        // A rotation of 90 turns the square clockwise: the lower-left corner (-5, -5) moves to
        // (-5, 5), and the vertex order stays the same.
        var expected = new[] { new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(x2, y2), new Vector2(x3, y3) };
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(expected[i].X, mesh[i].Position.X, 3);
            Assert.Equal(expected[i].Y, mesh[i].Position.Y, 3);
            // Half green is 0.5 × 255 = 127.5, which rounds up to 128.
            Assert.Equal(new Rgba32(255, 128, 0, 255), mesh[i].Color);
        }
        // The texture coordinates belong to the vertices, not to the places, so the picture turns
        // with the quad.
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) }, Enumerable.Range(0, 4).Select(i => mesh[i].Uv));
    }

    [Fact]
    public void Particles_run_on_real_time_through_a_paused_game_and_are_rebuilt_every_frame()
    {
        var (emitter, node) = Emitter();
        emitter.Main.EmissionRate = 10;
        // Longer than the whole run of about 6 s, so no particle dies and only the cap can limit
        // the count.
        emitter.Main.StartLifetime = 10;
        var ui = node.Add<UIParticleSystem>();
        Clock.Scale = 0;
        world.Step();
        world.RunFor(1.0);
        // Ten births a second give about 10, with one either way for where the frames fall.
        Assert.InRange(emitter.ParticleCount, 9, 11);
        Assert.Equal(emitter.ParticleCount * 4, ui.Mesh.VertexCount);
        // The cap holds whatever the emission.
        world.RunFor(5);
        Assert.Equal(20, emitter.ParticleCount);

        node.SetActive(false);
        // An inactive node gives an empty mesh, although the emitter held 20 particles just
        // before.
        Assert.Equal(0, ui.Rebuild().VertexCount);
    }

    [Fact]
    public void World_space_particles_are_drawn_in_the_graphic_own_space()
    {
        var (emitter, node) = Emitter();
        emitter.Main.SimulationSpace = ParticleSpace.World;
        node.Get<UiRect>()!.AnchoredPosition = new Vector2(200, 0);
        var ui = node.Add<UIParticleSystem>();
        world.Step();
        world.RunFor(1.0);
        var mesh = ui.Mesh;
        Assert.Equal(4, mesh.VertexCount);
        // A world position used as it is would carry the node's shift of 200 into the mesh;
        // converted, the corners are at ±5 again.
        Assert.Equal(-5f, mesh[0].Position.X, 3);
        Assert.Equal(5f, mesh[2].Position.X, 3);
    }

    // A 4 × 2 sheet, frame 0 at (0, 0): u = column ÷ 4, v = row ÷ 2.
    [Theory]
    [InlineData("whole", 1f, 0, 0.05f, 0f, 0f)]
    [InlineData("whole", 1f, 0, 0.3f, 0.5f, 0f)]
    [InlineData("whole", 1f, 0, 0.6f, 0f, 0.5f)]
    [InlineData("whole", 1f, 0, 0.99f, 0.75f, 0.5f)]
    [InlineData("whole", 2f, 0, 0.75f, 0f, 0.5f)]
    [InlineData("row", 1f, 1, 0.5f, 0.5f, 0.5f)]
    [InlineData("row", 1f, 0, 0.8f, 0.75f, 0f)]
    [InlineData("constant0.5", 1f, 0, 0.75f, 0.5f, 0f)]
    [InlineData("constant0.2", 1f, 0, 0.5f, 0.25f, 0.5f)]
    public void Texture_sheet_cells_follow_the_particle_age(string kind, float cycles, int row, float age, float u, float v)
    {
        var (emitter, node) = Emitter();
        var sheet = emitter.Sheet;
        sheet.Enabled = true;
        sheet.TilesX = 4;
        sheet.TilesY = 2;
        sheet.Cycles = cycles;
        sheet.RowIndex = row;
        sheet.Mode = kind == "row" ? SheetMode.SingleRow : SheetMode.WholeSheet;
        if (kind.StartsWith("constant"))
        {
            // Without a curve, progress is the constant minus the share of life that remains,
            // wrapped into 0 to 1. Constant 0.5 at age 0.75 gives 0.5 − 0.25 = 0.25, frame 2;
            // constant 0.2 at age 0.5 gives −0.3, which wraps to 0.7, frame ⌊5.6⌋ = 5.
            sheet.FrameCurve = null;
            sheet.FrameConstant = float.Parse(kind["constant".Length..], System.Globalization.CultureInfo.InvariantCulture);
        }
        var ui = node.Add<UIParticleSystem>();
        Assert.Equal(8, ui._textureSheetAnimationFrames);
        Assert.Equal(new Vector2(0.25f, 0.5f), ui._textureSheedAnimationFrameSize);

        // Age is the share of life already spent: 0.3 of 2 s leaves 1.4 s.
        var p = new Particle { StartLifetime = 2, RemainingLifetime = 2 * (1 - age) };
        // A whole sheet takes frame ⌊progress × 8⌋, so 0.6 gives 4, which is column 0 of row 1.
        // Two cycles at age 0.75 make 1.5, which wraps to 0.5 and also gives frame 4. A single row
        // counts only its own 4 tiles: ⌊0.8 × 4⌋ = 3.
        var uv = ui.SheetUv(sheet, p);
        Assert.Equal(u, uv.X, 4);
        Assert.Equal(v, uv.Y, 4);
        Assert.Equal(u + 0.25f, uv.Z, 4);
        Assert.Equal(v + 0.5f, uv.W, 4);
    }

    [Fact]
    public void The_quads_of_a_sheet_show_the_tile_of_each_particle()
    {
        var (emitter, node) = Emitter();
        emitter.Sheet.Enabled = true;
        emitter.Sheet.TilesX = 2;
        emitter.Sheet.TilesY = 2;
        emitter.Main.StartLifetime = 1;
        var ui = node.Add<UIParticleSystem>();
        world.Step();
        // One particle, born at 1 s, 0.6 s into its 1 s life: frame ⌊0.6 × 4⌋ = 2, column 0, row 1.
        world.RunFor(1.0 + 0.6);
        var mesh = ui.Mesh;
        Assert.Equal(4, mesh.VertexCount);
        // The tile spans (0, 0.5) to (0.5, 1); vertices 0, 2 and 3 are its lower-left, upper-right
        // and lower-right corners.
        Assert.Equal(new Vector2(0f, 0.5f), mesh[0].Uv);
        Assert.Equal(new Vector2(0.5f, 1f), mesh[2].Uv);
        Assert.Equal(new Vector2(0.5f, 0.5f), mesh[3].Uv);
    }
}
