namespace Plexo.Engine.Tests;

// Test classes may enter their world in the constructor and leave it in Dispose.
public sealed class WorldFixtureTests : IDisposable
{
    readonly World world = World.Enter();

    public void Dispose() => world.Dispose();

    [Fact]
    public void AWorldEnteredInTheConstructorIsCurrentInTheTest()
    {
        Assert.Same(world, World.CurrentOrNull);
        Node.Create("n");
        world.Step();
        Assert.Single(world.Roots);
    }
}
