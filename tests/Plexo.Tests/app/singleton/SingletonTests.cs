/*
 * Pins down how an XSingleton manager finds, creates, replaces and drops its registered instance.
 * Each test enters its own World and drives the singleton through its static members, through
 * components added by hand, or through a destroy or reset. The world is stepped after a destroy or
 * reset before the test checks that the old object is gone. SampleManager keeps the default
 * lifetime, while SceneOnlyManager goes with its scene. Creations are counted from the world's
 * log, which tells a made instance from one that was found.
 */
using Plexo.Engine;

namespace Plexo.Tests.App.Singleton;

public sealed class SampleManager : XSingleton<SampleManager>
{
}

public sealed class SceneOnlyManager : XSingleton<SceneOnlyManager>
{
    protected override void OnCreated()
    {
        // Cleared ahead of the base call, so whatever the base does in OnCreated already sees
        // false. The scene-load test depends on this manager going away with its scene.
        NotDestroy = false;
        base.OnCreated();
    }
}

public class SingletonTests
{
    /// <summary>
    /// Matches the whole text, so the duplicate warning is not counted as a creation. The log
    /// carries the short class name, whereas the node made for the manager carries the full one.
    /// </summary>
    private static int CreateLogs(World w, string shortName) =>
        w.Log.Entries.Count(e => e.Kind == LogKind.Warning && e.Text == "Create Instance:" + shortName);

    [Fact]
    public void FirstAccessCreatesOneNamedObjectAndLogsOnce()
    {
        using var world = World.Enter();
        // Instance and S must be two ways to the same object: the second access finds the first
        // one's result and adds no log line.
        var a = SampleManager.Instance;
        var b = SampleManager.S;
        Assert.Same(a, b);
        Assert.Equal("Plexo.Tests.App.Singleton.SampleManager", a.Node.Name);
        Assert.Equal(1, CreateLogs(world, "SampleManager"));
        Assert.Single(Find.All<SampleManager>());
        Assert.True(SampleManager.IsCreated);
        Assert.Same(a, SampleManager.TryGet());
    }

    [Fact]
    public void QueriesWithoutAnInstanceNeitherSearchNorCreate()
    {
        using var world = World.Enter();
        Assert.False(SampleManager.IsCreated);
        Assert.Null(SampleManager.TryGet());
        Assert.False(SampleManager.GetInstance(out var ins));
        Assert.Null(ins);

        // Checked after all three queries, so an object or a log line left behind by one of them
        // would show here.
        Assert.Empty(Find.All<SampleManager>());
        Assert.Empty(world.Log.Entries);
    }

    [Fact]
    public void InstanceOnAnInactiveObjectIsNotFoundByTheLookup()
    {
        using var world = World.Enter();
        var hidden = Node.Create("hidden");
        hidden.SetActive(false);
        // Adding the component under an inactive node does not register it, which is why IsCreated
        // stays false and Instance goes on to make a second object.
        var sleeping = hidden.Add<SampleManager>();
        Assert.False(SampleManager.IsCreated);
        var made = SampleManager.Instance;
        Assert.NotSame(sleeping, made);
        Assert.Equal(1, CreateLogs(world, "SampleManager"));
    }

    [Fact]
    public void LookupFindsAnInstanceInTheSceneBeforeCreating()
    {
        using var world = World.Enter();
        var placed = Node.Create("placed").Add<SampleManager>();
        // Returns the component placed by hand; the zero creation count below proves that nothing
        // was made on the way.
        Assert.True(SampleManager.GetInstance(out var ins));
        Assert.Same(placed, ins);
        Assert.Same(placed, SampleManager.Instance);
        Assert.Equal(0, CreateLogs(world, "SampleManager"));
    }

    [Fact]
    public void DuplicateIsLoggedAndBecomesTheRegisteredOne()
    {
        using var world = World.Enter();
        var first = SampleManager.Instance;
        // Added directly and not through Instance, yet it still takes over the registration. The
        // first one is left alive but unregistered.
        var second = Node.Create("second").Add<SampleManager>();
        Assert.Contains(world.Log.Entries, e => e.Kind == LogKind.Warning
            && e.Text == "Plexo.Tests.App.Singleton.SampleManager Instance only can create once!");
        Assert.Same(second, SampleManager.Instance);
        Assert.True(first.IsAlive());
    }

    [Fact]
    public void DestroyingAStaleDuplicateKeepsTheLiveRegistration()
    {
        using var world = World.Enter();
        var stale = SampleManager.Instance;
        var live = Node.Create("live").Add<SampleManager>();
        // The destroyed object is no longer the registered one, so its teardown must leave the
        // registration alone. The creation count stays at 1 because the live one was added by
        // hand.
        Destruction.Destroy(stale.Node);
        world.Step();
        Assert.False(stale.IsAlive());
        Assert.True(SampleManager.IsCreated);
        Assert.Same(live, SampleManager.TryGet());
        Assert.Same(live, SampleManager.Instance);
        Assert.Equal(1, CreateLogs(world, "SampleManager"));
    }

    [Fact]
    public void DestroyingTheRegisteredOneFallsBackToTheRemainingInstance()
    {
        using var world = World.Enter();
        var older = SampleManager.Instance;
        var newer = Node.Create("newer").Add<SampleManager>();
        // Destroys the component and not its node. The registration empties although the older
        // instance is alive, and the next Instance call finds that one by lookup, so no second
        // creation is logged.
        Destruction.Destroy(newer);
        world.Step();
        Assert.False(SampleManager.IsCreated);
        Assert.Same(older, SampleManager.Instance);
        Assert.Single(Find.All<SampleManager>());
        Assert.Equal(1, CreateLogs(world, "SampleManager"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AfterTheOnlyInstanceGoesTheNextAccessCreatesAgain(bool byReset)
    {
        using var world = World.Enter();
        var first = SampleManager.Instance;
        if (byReset)
        {
            // A reset drops the registration at once, before the world steps. The destroy branch
            // is checked only after the step.
            first.SingletonReset();
            Assert.False(SampleManager.IsCreated);
        }
        else
        {
            Destruction.Destroy(first.Node);
        }
        world.Step();
        Assert.False(first.IsAlive());
        Assert.False(SampleManager.IsCreated);
        var again = SampleManager.Instance;
        Assert.NotSame(first, again);
        Assert.Equal(2, CreateLogs(world, "SampleManager"));
    }

    [Fact]
    public void AccessRightAfterResetGivesAFreshInstanceNotTheOneGoing()
    {
        using var world = World.Enter();
        var first = SampleManager.Instance;
        first.SingletonReset();
        // Asked for before the world steps, while the reset instance has still to be removed. The
        // step below must then take the first and leave the new one registered.
        var again = SampleManager.Instance;
        Assert.NotSame(first, again);
        Assert.Same(again, SampleManager.Instance);
        Assert.Equal(2, CreateLogs(world, "SampleManager"));

        world.Step();
        Assert.False(first.IsAlive());
        Assert.True(again.IsAlive());
        Assert.Same(again, SampleManager.TryGet());
        Assert.Single(Find.All<SampleManager>());
    }

    [Fact]
    public void EveryInstanceResetInTheFrameIsPassedOver()
    {
        using var world = World.Enter();
        var older = Node.Create("older").Add<SampleManager>();
        var placed = Node.Create("placed").Add<SampleManager>();
        older.SingletonReset();
        placed.SingletonReset();
        // Both reset: the next access makes a third.
        var made = SampleManager.Instance;
        Assert.NotSame(older, made);
        Assert.NotSame(placed, made);
        // This one was made by Instance, as is the fourth, while the first two were added by hand;
        // hence exactly two creation logs at the end.
        made.SingletonReset();
        var fourth = SampleManager.Instance;
        world.Step();
        Assert.Same(fourth, SampleManager.Instance);
        Assert.Single(Find.All<SampleManager>());
        Assert.Equal(2, CreateLogs(world, "SampleManager"));
    }

    [Fact]
    public void SceneLifetimeManagerGoesWithItsSceneWhileWholeRunOnesStay()
    {
        using var world = World.Enter();
        Scenes.Define("Lesson", _ => { });
        Scenes.Define("Empty", _ => { });
        var whole = SampleManager.Instance;
        var scoped = SceneOnlyManager.Instance;
        var load = Scenes.LoadAsync("Empty");
        world.Await(() => load.IsDone, 2);
        world.Step();

        Assert.True(whole.IsAlive());
        Assert.Same(whole, SampleManager.Instance);
        Assert.False(scoped.IsAlive());
        Assert.False(SceneOnlyManager.IsCreated);
        var fresh = SceneOnlyManager.Instance;
        Assert.NotSame(scoped, fresh);
        // One creation before the load and one after it. The manager that lives for the whole run
        // is found again as the same object.
        Assert.Equal(2, CreateLogs(world, "SceneOnlyManager"));
    }

    [Fact]
    public void TwoWorldsDoNotShareAnInstance()
    {
        using var a = World.Enter();
        var inA = SampleManager.Instance;
        // The inner world is entered while the outer one is still open. Disposing it at the end of
        // the block makes the outer world current again, with its instance untouched.
        using (var b = World.Enter())
        {
            Assert.False(SampleManager.IsCreated);
            var inB = SampleManager.Instance;
            Assert.NotSame(inA, inB);
            Assert.Same(b, inB.World);
        }
        Assert.Same(inA, SampleManager.Instance);
    }
}
