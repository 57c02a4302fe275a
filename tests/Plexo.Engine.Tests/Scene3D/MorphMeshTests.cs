/*
 * Checks the named shapes of a morph mesh and their weights: lookup by exact name, separate
 * weights for each clone, and index limits.
 */
namespace Plexo.Engine.Tests.Scene3D;

public class MorphMeshTests : IDisposable
{
    readonly World world = World.Enter();

    public void Dispose() => world.Dispose();

    static readonly string[] Shapes = ["blendShape1.jawOpen", "blendShape1.eyeBlink_L", "blendShape1.eyeBlink_R"];

    /// <summary>
    /// Names must match in full and in case; anything else gives -1 rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("blendShape1.jawOpen", 0)]
    [InlineData("blendShape1.eyeBlink_R", 2)]
    [InlineData("eyeBlink_R", -1)]
    [InlineData("blendshape1.jawopen", -1)]
    [InlineData("", -1)]
    public void BlendShapesAreFoundByFullName(string name, int index)
    {
        var mesh = Node.Create("mobu_head_bs").Add<MorphMesh>();
        mesh.SetBlendShapes(Shapes);
        Assert.Equal(3, mesh.BlendShapeCount);
        Assert.Equal(index, mesh.BlendShapeIndex(name));
        if (index >= 0) Assert.Equal(name, mesh.BlendShapeName(index));
    }

    [Fact]
    public void WeightsArePerShapeAndPerCopy()
    {
        var mesh = Node.Create("head").Add<MorphMesh>();
        mesh.SetBlendShapes(Shapes);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(0f, mesh.GetWeight(i)));
        mesh.SetWeight(1, 55.5f);
        mesh.SetWeight(2, 100f);

        // The clone starts with the weights set so far, so its third shape reads 100 without being
        // set. Changing its second one must leave the first mesh at 55.5.
        var copy = Node.Clone(mesh.Node).Get<MorphMesh>()!;
        copy.SetWeight(1, 10f);
        Assert.Equal((0f, 55.5f, 100f), (mesh.GetWeight(0), mesh.GetWeight(1), mesh.GetWeight(2)));
        Assert.Equal((0f, 10f, 100f), (copy.GetWeight(0), copy.GetWeight(1), copy.GetWeight(2)));
        Assert.Equal("blendShape1.jawOpen", copy.BlendShapeName(0));

        // Unlike a failed name lookup, an index outside 0 to 2 throws, for reading and writing
        // alike.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetWeight(3, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetWeight(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.BlendShapeName(3));
    }
}
