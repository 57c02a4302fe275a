/*
 * Builds the meshes of images, texts and custom graphics and checks their vertices, colours and
 * indices in the local space of the rect. UiMeshes.Build makes a mesh on demand, while a
 * MeshGraphic such as Triangle has its Fill called during a world step and keeps the result in
 * Mesh. On both paths the modifiers on the same node then rewrite the vertices. The nested
 * Triangle, Shift and Double classes are small enough for their results to be worked out by hand.
 */
using System.Numerics;
using static Plexo.Engine.Tests.UI.UiTestScene;

namespace Plexo.Engine.Tests.UI;

public sealed class MeshTests : IDisposable
{
    readonly World world = World.Enter();
    readonly UiCanvas canvas = Overlay();

    public void Dispose() => world.Dispose();

    static Vector2 XY(UiVertex v) => new(v.Position.X, v.Position.Y);

    [Theory]
    [InlineData(false, 0f, 0f, 1f, 1f)]
    [InlineData(true, 0.25f, 0.25f, 0.75f, 0.75f)]
    public void AnImageIsOneQuadOverItsRectWithItsSpriteUvs(bool withSprite, float u0, float v0, float u1, float v1)
    {
        // The position (30, -20) doesn't show in the vertices, which are relative to the pivot.
        // Corners run bottom left, top left, top right, bottom right. The sprite covers x 16 to 48
        // of 64 and y 8 to 24 of 32, hence UVs from 0.25 to 0.75 on both axes.
        var image = Ui.Image(canvas.Node, "Picture", new Vector2(200, 100), new Vector2(30, -20));
        image.Rect.Pivot = new Vector2(0, 1);
        image.Color = new Rgba(1, 0.5f, 0, 0.25f);
        if (withSprite)
            image.Sprite = new SpriteInfo(new Texture2D(64, 32), new RectF(16, 8, 32, 16), Vector2.Zero, "cut");

        var mesh = UiMeshes.Build(image);

        // Local rect of a top-left pivot: x 0..200, y −100..0.
        Assert.Equal(
            new[] { new Vector2(0, -100), new Vector2(0, 0), new Vector2(200, 0), new Vector2(200, -100) },
            mesh.Vertices.Select(XY));
        Assert.Equal(
            new[] { new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0) },
            mesh.Vertices.Select(v => v.Uv));
        Assert.All(mesh.Vertices, v => Assert.Equal((Rgba32)image.Color, v.Color));
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0 }, mesh.Indices);

        image.Rect.SizeDelta = new Vector2(50, 40);
        // Build reads the rect as it is now, so the new size shows without a world step; vertex 2
        // is the top right corner.
        Assert.Equal(new Vector2(50, 0), XY(UiMeshes.Build(image)[2]));
    }

    [Fact]
    public void ATextHasOneQuadPerShownCharacterColouredByItsTags()
    {
        var text = Ui.Text(canvas.Node, "Label", "a<color=#FF0000>bc</color> d<color=blue>\ne</color>", new Vector2(600, 200), 20);
        text.Color = new Rgba(1, 1, 1, 0.5f);
        world.Step();

        var mesh = UiMeshes.Build(text);

        // Tags, the space and the line break take no quad: a b c d e.
        Assert.Equal(5 * 4, mesh.VertexCount);
        Assert.Equal(5 * 6, mesh.Indices.Count);
        var quads = mesh.Vertices.Chunk(4).ToArray();
        var plain = (Rgba32)text.Color;
        // A tag gives its characters their colour outright, alpha included; the text's colour shows outside tags.
        var red = (Rgba32)Rgba.Red;
        var blue = (Rgba32)Rgba.Blue;
        Assert.Equal(new[] { plain, red, red, plain, blue }, quads.Select(q => q[0].Color));
        Assert.All(quads, q => Assert.All(q, v => Assert.Equal(q[0].Color, v.Color)));

        // Character cells have a fixed size that scales with the font size, so positions can be
        // computed without a real font.
        float advance = TextMetrics.AdvancePerSize * 20, lineHeight = TextMetrics.LineHeightPerSize * 20;
        Assert.All(quads, q =>
        {
            Assert.Equal(advance, q[2].Position.X - q[0].Position.X, 3);
            Assert.Equal(lineHeight, q[1].Position.Y - q[0].Position.Y, 3);
        });
        // a b c side by side; d after the space; e on the next line under a.
        var lefts = quads.Select(q => q[0].Position.X).ToArray();
        Assert.Equal(advance, lefts[1] - lefts[0], 3);
        Assert.Equal(advance, lefts[2] - lefts[1], 3);
        // The space draws nothing but still takes its advance, so d lies two cells after c.
        Assert.Equal(2 * advance, lefts[3] - lefts[2], 3);
        Assert.Equal(lefts[0], lefts[4], 3);
        Assert.Equal(lineHeight, quads[0][0].Position.Y - quads[4][0].Position.Y, 3);

        text.RichText = false;
        world.Step();
        var raw = UiMeshes.Build(text);
        // With rich text off the tags are ordinary characters: they get quads and no longer colour
        // anything.
        Assert.Equal(text.Text.Count(c => c is not (' ' or '\n')) * 4, raw.VertexCount);
        Assert.All(raw.Vertices, v => Assert.Equal(plain, v.Color));
    }

    [Theory]
    // The read part in opaque tags shows though the text's own colour was faded to clear.
    [InlineData("<color=#ffffffff>The c</color><color=#ffffff00>at.</color>", 0f, 255, 0, 1f)]
    // Clear tags hide the words whatever the text's colour.
    [InlineData("<color=#ffffff00>The cat.</color>", 1f, 0, 0, 0f)]
    // Half-clear tags over a half-clear text: the tag's alpha, not the product.
    [InlineData("<color=#ffffff80>The</color> cat", 0.5f, 128, 128, 0.502f)]
    // No tag: the text's colour.
    [InlineData("The cat", 0.25f, 64, 64, 0.25f)]
    public void ATagGivesItsCharactersTheirAlphaOutrightAndTheTextIsSeenByItsMostOpaqueCharacter(string line, float own, int first, int last, float seen)
    {
        var text = Ui.Text(canvas.Node, "Line", line, new Vector2(600, 200), 20);
        text.Color = Rgba.White.WithAlpha(own);
        world.Step();

        var quads = UiMeshes.Build(text).Vertices.Chunk(4).ToArray();
        // Byte alphas are the fraction times 255, rounded: 0.5 gives 128 and 0.25 gives 64. Hex 80
        // is 128 too, and 128 / 255 is the 0.502 expected of the third row.
        Assert.Equal(first, quads[0][0].Color.A);
        Assert.Equal(last, quads[^1][0].Color.A);
        Assert.Equal(seen, text.EffectiveAlpha, 2);
        // An opacity group above fades it all the same.
        canvas.Node.Add<OpacityGroup>().Alpha = 0.5f;
        Assert.Equal(seen * 0.5f, text.EffectiveAlpha, 2);
    }

    /// <summary>
    /// Fills counts the rebuilds, which lets a test tell an untouched mesh from one that was built
    /// again with the same content.
    /// </summary>
    sealed class Triangle : MeshGraphic
    {
        public int Fills;

        protected override void Fill(MeshBuilder m)
        {
            Fills++;
            Rgba32 c = Color;
            m.AddVert(new UiVertex(new Vector3(0, 0, 0), c, Vector2.Zero));
            m.AddVert(new UiVertex(new Vector3(10, 0, 0), c, Vector2.UnitX));
            m.AddVert(new UiVertex(new Vector3(0, 10, 0), c, Vector2.UnitY));
            m.AddTriangle(0, 1, 2);
        }
    }

    /// <summary>
    /// Writes each changed vertex back through the indexer and leaves count and indices alone.
    /// Adding before or after the scaling in Double gives different numbers, which makes the order
    /// visible.
    /// </summary>
    sealed class Shift : MeshModifier
    {
        public override void ModifyMesh(MeshBuilder mesh)
        {
            for (int i = 0; i < mesh.VertexCount; i++)
                mesh[i] = mesh[i] with { Position = mesh[i].Position + new Vector3(5, 0, 0) };
        }
    }

    sealed class Double : MeshModifier
    {
        public override void ModifyMesh(MeshBuilder mesh)
        {
            for (int i = 0; i < mesh.VertexCount; i++)
                mesh[i] = mesh[i] with { Position = mesh[i].Position * 2 };
        }
    }

    [Fact]
    public void AShadowDrawsAnOffsetCopyInItsColourUnderTheGraphic()
    {
        var node = Ui.Rect(canvas.Node, "Tile", new Vector2(10, 10)).Node;
        var shape = node.Add<Triangle>();
        shape.Color = new Rgba(1, 1, 1, 0.5f);
        var shadow = node.Add<UiShadow>();
        shadow.EffectDistance = new Vector2(3, -2);
        world.Step();
        // The copy's three vertices come first and are moved by (3, -2); the graphic's own follow
        // unchanged. Triangles are drawn in index order, so the shadow ends up underneath.
        Assert.Equal(new[] { 3f, 13f, 3f, 0f, 10f, 0f }, shape.Mesh.Vertices.Select(v => v.Position.X));
        Assert.Equal(new[] { -2f, -2f, 8f, 0f, 0f, 10f }, shape.Mesh.Vertices.Select(v => v.Position.Y));
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, shape.Mesh.Indices);
        // The shadow's colour is left at its default; over a graphic at alpha 0.5 it comes out
        // black at 0.25.
        Assert.Equal((Rgba32)new Rgba(0, 0, 0, 0.25f), shape.Mesh.Vertices[0].Color);
        shadow.Enabled = false;
        world.Step();
        Assert.Equal(3, shape.Mesh.VertexCount);
    }

    [Fact]
    public void ModifiersRunInComponentOrderOnTheBuiltMeshAndOnlyWhileEnabled()
    {
        var node = Ui.Rect(canvas.Node, "Shape", new Vector2(10, 10)).Node;
        var shape = node.Add<Triangle>();
        var shift = node.Add<Shift>();
        node.Add<Double>();
        world.Step();

        // (x + 5) × 2, not x × 2 + 5.
        Assert.Equal(new[] { 10f, 30f, 10f }, shape.Mesh.Vertices.Select(v => v.Position.X));
        Assert.Equal(new[] { 0f, 0f, 20f }, shape.Mesh.Vertices.Select(v => v.Position.Y));
        Assert.Equal(new[] { 0, 1, 2 }, shape.Mesh.Indices);

        // An unchanged graphic is not rebuilt.
        int fills = shape.Fills;
        // Frames without a change must not call Fill; the later check for exactly one more fill
        // relies on this count.
        world.RunFrames(3);
        Assert.Equal(fills, shape.Fills);

        // Switching a modifier off rebuilds the mesh without it at the next UI pass.
        shift.Enabled = false;
        world.Step();
        Assert.Equal(new[] { 0f, 20f, 0f }, shape.Mesh.Vertices.Select(v => v.Position.X));
        Assert.Equal(fills + 1, shape.Fills);

        // The same stream is what an image on such an object would draw.
        var image = Ui.Image(canvas.Node, "Framed", new Vector2(4, 2));
        image.Node.Add<Double>();
        // A centred 4 by 2 image has its bottom left corner at (-2, -1), which Double moves to
        // (-4, -2).
        Assert.Equal(new Vector2(-4, -2), XY(UiMeshes.Build(image)[0]));
    }

    [Fact]
    public void ACloneBuildsItsOwnMesh()
    {
        var node = Ui.Rect(canvas.Node, "Shape", new Vector2(10, 10)).Node;
        var shape = node.Add<Triangle>();
        world.Step();
        // The clone is taken after the first mesh exists, so a shared mesh would show. Shift is
        // added to the copy alone, and the original has to stay at 0.
        var copy = Node.Clone(node, canvas.Node).Get<Triangle>()!;
        copy.Node.Add<Shift>();
        world.Step();
        Assert.NotSame(shape.Mesh, copy.Mesh);
        Assert.Equal(0f, shape.Mesh[0].Position.X);
        Assert.Equal(5f, copy.Mesh[0].Position.X);
    }
}
