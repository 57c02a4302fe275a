/*
 * Checks that a WorldLocal static holds a separate value per world, both with worlds nested in one
 * test and with worlds stepped by tests that run in parallel. Counting raises the shared Counter
 * once per frame and component, so the final count tells which world's frames reached it.
 */
namespace Plexo.Engine.Tests;

static class Registry
{
    public static readonly WorldLocal<List<string>> Names = new(() => new List<string>());
    public static readonly WorldLocal<int> Counter = new();
}

sealed class Counting : NodeComponent
{
    protected override void OnFrame() => Registry.Counter.Value++;
}

public class WorldIsolationTests
{
    [Fact]
    public void TwoWorldsSideBySideKeepTheirOwnStaticsAndObjects()
    {
        using var a = World.Enter();
        Registry.Names.Value.Add("a");
        Node.Create("only-in-a").Add<Counting>();
        using (var b = World.Enter())
        {
            Assert.Same(b, World.Current);
            Assert.Empty(Registry.Names.Value);
            Assert.False(Registry.Counter.HasValue);
            Assert.Null(Find.ByName("only-in-a"));
            // Stepping another world makes it current for that frame only.
            a.RunFrames(3);
            Assert.Same(b, World.Current);
            // The three frames ran in a and were counted there; b still has the default.
            Assert.Equal(0, Registry.Counter.Value);
        }
        Assert.Same(a, World.Current);
        Assert.Equal(3, Registry.Counter.Value);
        Assert.Equal(new[] { "a" }, Registry.Names.Value);
    }

    [Fact]
    public void WithoutAWorldStaticAccessFailsClearly()
    {
        // Holds only if no world is still entered here, which is why the other tests dispose
        // theirs.
        Assert.Null(World.CurrentOrNull);
        var e = Assert.Throws<InvalidOperationException>(() => Registry.Counter.Value);
        Assert.Contains("World.Enter", e.Message);
    }
}

// Two classes that xunit runs in parallel, each stepping its own world with the same statics.
public class ParallelWorldA
{
    [Fact]
    public async Task StaticsStayWithThisWorldAcrossAwaits() => await ParallelWorlds.Run(7, 200);
}

public class ParallelWorldB
{
    [Fact]
    public async Task StaticsStayWithThisWorldAcrossAwaits() => await ParallelWorlds.Run(11, 150);
}

static class ParallelWorlds
{
    public static async Task Run(int components, int frames)
    {
        using var w = World.Enter();
        for (int i = 0; i < components; i++) Node.Create("c" + i).Add<Counting>();
        for (int f = 0; f < frames; f++)
        {
            w.Step();
            // Yielding may resume the loop on another thread, so the current world has to follow
            // the async flow and not the thread.
            if (f % 10 == 0) await Task.Yield();
        }
        Assert.Same(w, World.Current);
        // Each component counts once per frame: 7 * 200 = 1400 in one run and 11 * 150 = 1650 in
        // the other, so a count landing in the wrong world would change the sum.
        Assert.Equal(components * frames, Registry.Counter.Value);
        Assert.Equal(components, Find.All<Counting>().Count);
    }
}
