namespace Plexo.Tests.App.Event;

public class EventPoolTests
{
    private sealed class Ping(int id) : EventArguments
    {
        public override int Id => id;
    }

    [Fact]
    public void HandlerThatUnregistersItselfDoesNotStopTheFollowingOnes()
    {
        var pool = new EventPool<EventArguments>();
        var calls = new List<string>();
        EventHandler<EventArguments>? first = null;
        first = (_, _) => { calls.Add("first"); pool.UnRigister(1, first); };
        pool.Rigister(1, first);
        pool.Rigister(1, (_, _) => calls.Add("second"));
        pool.Rigister(1, (_, _) => calls.Add("third"));

        pool.FireNow(this, new Ping(1));
        pool.FireNow(this, new Ping(1));

        Assert.Equal(new[] { "first", "second", "third", "second", "third" }, calls);
        Assert.Equal(2, pool.Count(1));
    }

    [Theory]
    [InlineData("remove-next")]
    [InlineData("remove-last")]
    [InlineData("remove-earlier")]
    [InlineData("add-one")]
    public void EveryHandlerRegisteredWhenTheEventBeganHearsItOnce(string change)
    {
        var pool = new EventPool<EventArguments>();
        var calls = new List<string>();
        EventHandler<EventArguments> a = (_, _) => calls.Add("a");
        EventHandler<EventArguments> c = (_, _) => calls.Add("c");
        EventHandler<EventArguments> d = (_, _) => calls.Add("d");
        EventHandler<EventArguments> late = (_, _) => calls.Add("late");
        var changed = false;
        EventHandler<EventArguments> b = (_, _) =>
        {
            calls.Add("b");
            if (changed)
                return;
            changed = true;
            switch (change)
            {
                case "remove-next": pool.UnRigister(1, c); break;
                case "remove-last": pool.UnRigister(1, d); break;
                case "remove-earlier": pool.UnRigister(1, a); break;
                default: pool.Rigister(1, late); break;
            }
        };
        foreach (var h in new[] { a, b, c, d })
            pool.Rigister(1, h);

        pool.FireNow(this, new Ping(1));
        Assert.Equal(new[] { "a", "b", "c", "d" }, calls);

        // The change holds from the next event on.
        calls.Clear();
        pool.FireNow(this, new Ping(1));
        var next = change switch
        {
            "remove-next" => new[] { "a", "b", "d" },
            "remove-last" => new[] { "a", "b", "c" },
            "remove-earlier" => new[] { "b", "c", "d" },
            _ => new[] { "a", "b", "c", "d", "late" },
        };
        Assert.Equal(next, calls);
    }

    [Fact]
    public void UnhandledIdGoesToTheDefaultHandlerOrNobody()
    {
        var pool = new EventPool<EventArguments>();
        var got = new List<(object?, int)>();
        pool.FireNow("nobody", new Ping(7));
        pool.SetDefaultHandler((s, e) => got.Add((s, e.Id)));
        pool.FireNow("sender", new Ping(7));
        pool.Rigister(7, (_, _) => got.Add(("handler", 7)));
        pool.FireNow("sender", new Ping(7));
        pool.SetDefaultHandler(null);
        pool.FireNow("sender", new Ping(8));
        Assert.Equal(new (object?, int)[] { ("sender", 7), ("handler", 7) }, got);
    }

    [Fact]
    public void DuplicatesAreCalledTwiceAndRemovedOneAtATime()
    {
        var pool = new EventPool<EventArguments>();
        var n = 0;
        EventHandler<EventArguments> h = (_, _) => n++;
        pool.Rigister(2, h);
        pool.Rigister(2, h);
        pool.FireNow(null, new Ping(2));
        Assert.Equal(2, n);
        pool.UnRigister(2, h);
        Assert.True(pool.Check(2, h));
        pool.UnRigister(2, h);
        Assert.False(pool.Check(2, h));
        Assert.Equal(0, pool.Count(2));
        Assert.Equal(1, pool.EventHandlerCount);
        Assert.False(pool.Check(99, h));
        Assert.Equal(0, pool.Count(99));
    }

    public static TheoryData<string, string> Misuse => new()
    {
        { "register-null", "Event handler is invalid." },
        { "unregister-null", "Event handler is invalid." },
        { "check-null", "Event handler is invalid." },
        { "unregister-unknown-id", "Event '5' not exists any handler." },
        { "unregister-unknown-handler", "Event '4'  not exists specified handler." },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void MisuseIsRaisedWithItsMessage(string what, string message)
    {
        var pool = new EventPool<EventArguments>();
        pool.Rigister(4, (_, _) => { });
        Action act = what switch
        {
            "register-null" => () => pool.Rigister(1, null),
            "unregister-null" => () => pool.UnRigister(4, null),
            "check-null" => () => pool.Check(4, null),
            "unregister-unknown-id" => () => pool.UnRigister(5, (_, _) => { }),
            _ => () => pool.UnRigister(4, (_, _) => { }),
        };
        var ex = Record.Exception(act);
        Assert.NotNull(ex);
        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void QueuedEventsWaitForTheDrainAndArriveInOrder()
    {
        var pool = new EventPool<EventArguments>();
        var seen = new List<int>();
        pool.SetDefaultHandler((_, e) =>
        {
            seen.Add(e.Id);
            // Fired while draining: handled by the next drain, not this one.
            if (e.Id == 1) pool.Fire(null, new Ping(3));
        });
        pool.Fire(null, new Ping(1));
        pool.Fire(null, new Ping(2));
        Assert.Empty(seen);
        Assert.Equal(2, pool.EventCount);
        pool.Update();
        Assert.Equal(new[] { 1, 2 }, seen);
        Assert.Equal(1, pool.EventCount);
        pool.Update();
        Assert.Equal(new[] { 1, 2, 3 }, seen);
    }
}
