using Plexo.Engine;
using Plexo.Tests.App.Singleton;

namespace Plexo.Tests.App.Pool;

public class ObjectPoolTests
{
    private sealed class Effect
    {
        public int Gets;
        public int Releases;
    }

    private const string DoubleRelease = "Internal error. Trying to destroy object that is already released to pool.";

    private static ObjectPool<Effect> Pool(Func<Effect>? create = null) =>
        new(e => e.Gets++, e => e.Releases++, create);

    [Fact]
    public void EmptyPoolMakesElementsAndReusesReleasedOnesLastInFirstOut()
    {
        using var world = World.Enter();
        var made = 0;
        var pool = Pool(() => { made++; return new Effect(); });
        var a = pool.Get();
        var b = pool.Get();
        Assert.Equal(2, made);
        pool.Release(a);
        pool.Release(b);
        Assert.Equal(2, pool.countInactive);
        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
        Assert.Equal(2, made);
        Assert.Equal((2, 1), (a.Gets, a.Releases));

        // Without a create function a plain class is made by its constructor.
        Assert.NotNull(new ObjectPool<Effect>(null, null).Get());
    }

    [Theory]
    [InlineData(new[] { 0, 0 })]
    [InlineData(new[] { 0, 1, 0 })]
    public void ReleasingAnIdleElementAgainIsLoggedAndIgnored(int[] releases)
    {
        using var world = World.Enter();
        var pool = Pool();
        var items = new[] { pool.Get(), pool.Get() };
        foreach (var i in releases)
            pool.Release(items[i]);

        Assert.Equal(1, world.Log.Entries.Count(e => e.Kind == LogKind.Error && e.Text == DoubleRelease));
        Assert.Equal(releases.Distinct().Count(), pool.countInactive);
        Assert.Equal(1, items[0].Releases);
        // The element is handed out once, then the pool makes a new one.
        var taken = Enumerable.Range(0, pool.countInactive + 1).Select(_ => pool.Get()).ToList();
        Assert.Equal(taken.Count, taken.Distinct().Count());
    }

    [Fact]
    public void ElementsMadeElsewhereJoinOnReleaseSoTheActiveCountStaysInRange()
    {
        using var world = World.Enter();
        var pool = Pool();
        var counts = new List<(int All, int Active, int Inactive)>();
        void Note() => counts.Add((pool.countAll, pool.countActive, pool.countInactive));

        // The effect manager's way: it makes the elements and only ever releases them.
        var outside = new[] { new Effect(), new Effect() };
        pool.Release(outside[0]);
        pool.Release(outside[1]);
        Note();
        var taken = pool.Get();
        Note();
        pool.Release(taken);
        Note();
        pool.Get();
        pool.Get();
        pool.Get(); // the stack is empty: the pool makes one
        Note();
        pool.Release(outside[1]);
        Note();

        Assert.Equal(new[] { (2, 0, 2), (2, 1, 1), (2, 0, 2), (3, 3, 0), (3, 2, 1) }, counts);
    }

    [Fact]
    public void ComponentPoolsNeedACreateFunction()
    {
        using var world = World.Enter();
        var pool = new ObjectPool<SampleManager>(null, null);
        Assert.Throws<InvalidOperationException>(() => pool.Get());
        Assert.Empty(Find.All<SampleManager>());
    }

    [Fact]
    public void ManagerKeepsTheLatestPoolPerTypeAndOldPoolsKeepWorking()
    {
        using var world = World.Enter();
        var manager = ObjectPoolManager.Instance;
        Assert.Null(manager.Get<Effect>());
        manager.Release(new Effect());
        Assert.Null(manager.GetPool<Effect>());

        var first = manager.CreatePool<Effect>(null, null);
        var kept = new Effect();
        first.Release(kept);
        var second = manager.CreatePool<Effect>(null, null);
        Assert.Same(second, manager.GetPool<Effect>());

        var released = new Effect();
        manager.Release(released);
        Assert.Equal(1, second.countInactive);
        Assert.Same(released, manager.Get<Effect>());
        Assert.Same(kept, first.Get());
    }
}
