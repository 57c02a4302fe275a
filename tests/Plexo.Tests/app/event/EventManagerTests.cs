using Plexo.Engine;

namespace Plexo.Tests.App.Event;

public class EventManagerTests
{
    private sealed class Ping(int id) : EventArguments
    {
        public override int Id => id;
    }

    [Fact]
    public void FireHandlesAtOnceAndDestructionForgetsEveryHandler()
    {
        using var world = World.Enter();
        IEventManager bus = EventManager.Instance;
        var seen = new List<(object?, int)>();
        EventHandler<EventArguments> handler = (s, e) => seen.Add((s, e.Id));
        bus.Rigister(3, handler);
        bus.Fire("me", new Ping(3));
        Assert.Equal(new (object?, int)[] { ("me", 3) }, seen);
        Assert.Equal(1, bus.EventHandlerCount);
        Assert.True(bus.Check(3, handler));

        var old = EventManager.Instance;
        Destruction.Destroy(old.Node);
        world.Step();
        Assert.Equal(0, old.EventHandlerCount);
        Assert.Equal(0, EventManager.Instance.Count(3));
        Assert.NotSame(old, EventManager.Instance);
    }
}
