using Plexo.Engine;

namespace Plexo.Tests.App.Pool;

public class SceneObjectPoolTests
{
    [Fact]
    public void NamedPoolHandsOutItsObjectsThenAnswersNone()
    {
        using var world = World.Enter();
        var template = Node.Create("Star");
        var manager = ObjectPoolManager.Instance;
        var pool = manager.CreatePool("stars", 3, 10, template);
        var root = manager.PoolRootObject;
        Assert.Equal("ObjectPool", root.Name);
        Assert.Same(manager.Node, root.Parent);
        Assert.Same(pool, manager.GetPool("stars"));
        Assert.Equal(3, root.ChildCount);
        Assert.All(root.Children, c => Assert.False(c.ActiveSelf));

        var taken = Enumerable.Range(0, 3).Select(_ => manager.Get("stars")).ToList();
        Assert.All(taken, t => Assert.True(t!.ActiveSelf));
        Assert.Equal(3, taken.Distinct().Count());
        Assert.Null(manager.Get("stars"));
        Assert.True(world.Log.Contains(LogKind.Warning, "No object available & cannot grow pool: stars"));
        Assert.True(world.Log.Contains(LogKind.Warning,
            "No object available in pool. Consider setting fixedSize to false.: stars"));

        var back = taken[1]!;
        back.SetParent(null);
        manager.Release("stars", back);
        Assert.False(back.ActiveSelf);
        Assert.Same(root, back.Parent);
        Assert.Same(back, manager.Get("stars"));
    }

    [Fact]
    public void UnknownNamesAndWrongPoolsAreLoggedAndChangeNothing()
    {
        using var world = World.Enter();
        var manager = ObjectPoolManager.Instance;
        var pool = manager.CreatePool("stars", 1, 1, Node.Create("Star"));
        var loose = Node.Create("loose");

        Assert.Null(manager.Get("moons"));
        Assert.True(world.Log.Contains(LogKind.Error, "Invalid pool name specified: moons"));
        manager.Release("moons", loose);
        Assert.True(world.Log.Contains(LogKind.Warning, "No pool available with name: moons"));

        pool.ReturnObjectToPool("moons", loose);
        Assert.Contains(world.Log.Entries, e => e.Kind == LogKind.Error && e.Text == "Trying to add object to incorrect pool stars ");
        Assert.True(loose.ActiveSelf);
        Assert.Null(loose.Parent);
        Assert.Null(manager.GetPool("moons"));
    }
}
