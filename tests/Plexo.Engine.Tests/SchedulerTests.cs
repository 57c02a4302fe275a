using System.Collections;

namespace Plexo.Engine.Tests;

/// <summary>What resumes when, and in which order, once waits sit in lists and time-ordered queues.</summary>
public class SchedulerTests
{
    sealed class Host : NodeComponent
    {
        public readonly List<string> Log = new();
    }

    static IEnumerator Once(List<string> log, string tag, object? wait, Action? then = null)
    {
        yield return wait;
        log.Add($"{tag}@{Clock.Frame}");
        then?.Invoke();
    }

    [Fact]
    public void WaitsOfEveryKindResumeInTheOrderTheyBeganAndConditionsAreAskedAtTheirTurn()
    {
        using var w = World.Enter();
        var h = Node.Create("h").Add<Host>();
        bool early = false, late = false;
        h.StartRoutine(Once(h.Log, "seconds", Wait.Seconds(0)));
        h.StartRoutine(Once(h.Log, "until early", Wait.Until(() => early)));
        h.StartRoutine(Once(h.Log, "next", null, () => early = late = true));
        h.StartRoutine(Once(h.Log, "real", Wait.RealSeconds(0.01)));
        h.StartRoutine(Once(h.Log, "until late", Wait.Until(() => late)));
        h.StartRoutine(Once(h.Log, "scaled", Wait.Seconds(0.02)));
        w.RunFrames(2);
        Assert.Equal(new[] { "seconds@1", "next@1", "real@1", "until late@1", "scaled@1", "until early@2" }, h.Log);
    }

    sealed class Throws(int asks) : IWait
    {
        int left = asks;
        public bool Pending => left-- > 0 ? true : throw new InvalidOperationException("broken wait");
    }

    [Fact]
    public void AWaitThatThrowsEndsItsRoutineAndTheOthersAreStillAsked()
    {
        using var w = World.Enter();
        w.ExpectException("InvalidOperationException: broken wait", "the wait throws on purpose");
        var h = Node.Create("h").Add<Host>();
        bool go = false;
        var broken = h.StartRoutine(Once(h.Log, "broken", new Throws(1)));
        h.StartRoutine(Once(h.Log, "next", null, () => go = true));
        h.StartRoutine(Once(h.Log, "after", Wait.Until(() => go)));
        w.RunFrames(2);
        Assert.True(broken.IsDone);
        Assert.Equal(new[] { "next@1", "after@1" }, h.Log);
        Assert.Single(w.Log.Entries, e => e.Kind == LogKind.Exception && e.Text.Contains("broken wait"));
    }

    sealed class Counting(Func<bool> pending) : IWait
    {
        public readonly List<long> Asked = new();

        public bool Pending
        {
            get
            {
                Asked.Add(Clock.Frame);
                return pending();
            }
        }
    }

    sealed class Starting : NodeComponent
    {
        public Func<IEnumerator>? Start;

        protected override void OnFrame()
        {
            if (Start is { } start) StartRoutine(start());
            Start = null;
        }
    }

    // A wait is asked when it is yielded, and from the next frame on once a frame at its turn; one that began in
    // a frame's per-frame calls, after the others of its kind, is not asked again by that frame's routine phase.
    [Fact]
    public void ACustomWaitIsAskedOnceAFrameFromTheFrameAfterItBegan()
    {
        using var w = World.Enter();
        var h = Node.Create("h").Add<Host>();
        var early = new Counting(() => Clock.Frame < 3);
        var late = new Counting(() => Clock.Frame < 4);
        h.StartRoutine(Once(h.Log, "early", early));
        w.Step();
        h.Node.Add<Starting>().Start = () => Once(h.Log, "late", late);
        w.RunFrames(3);
        Assert.Equal(new long[] { 0, 1, 2, 3 }, early.Asked);
        Assert.Equal(new long[] { 2, 3, 4 }, late.Asked);
        Assert.Equal(new[] { "early@3", "late@4" }, h.Log);
    }

    static IEnumerator Frames(List<string> log, string tag, int frames, Func<IEnumerator>? spawn = null, Host? on = null)
    {
        for (int i = 0; i < frames; i++)
        {
            yield return null;
            log.Add($"{tag}@{Clock.Frame}");
            if (i == 0 && spawn is not null) on!.StartRoutine(spawn());
        }
    }

    [Fact]
    public void NextFrameWaitsBegunDuringTheirPassKeepTheOrderTheyBegan()
    {
        using var w = World.Enter();
        var h = Node.Create("h").Add<Host>();
        h.StartRoutine(Frames(h.Log, "a", 3, () => Frames(h.Log, "c", 2), h));
        h.StartRoutine(Frames(h.Log, "b", 3));
        h.StartRoutine(Frames(h.Log, "d", 1, () => Frames(h.Log, "e", 1), h));
        w.RunFrames(4);
        Assert.Equal(new[] { "a@1", "b@1", "d@1", "c@2", "a@2", "b@2", "e@2", "c@3", "a@3", "b@3" }, h.Log);
    }

    static IEnumerator ThrowsOnSecondStep(List<string> log)
    {
        yield return null;
        log.Add($"thrower@{Clock.Frame}");
        throw new InvalidOperationException("broken step");
    }

    static IEnumerator FrameThenSeconds(List<string> log, string tag)
    {
        yield return null;
        yield return Wait.Seconds(1);
        log.Add($"{tag}@{Clock.Frame}");
    }

    // One that moves on to another wait before the thrower in the same pass leaves the pass for good.
    [Fact]
    public void ARoutineThatThrowsAfterANextFrameWaitEndsAndTheRestKeepTheirOrder()
    {
        using var w = World.Enter();
        w.ExpectException("InvalidOperationException: broken step", "the routine throws on purpose");
        var h = Node.Create("h").Add<Host>();
        h.StartRoutine(Frames(h.Log, "a", 2));
        h.StartRoutine(FrameThenSeconds(h.Log, "timed"));
        var thrower = h.StartRoutine(ThrowsOnSecondStep(h.Log));
        h.StartRoutine(Frames(h.Log, "b", 2));
        w.RunFrames(3);
        Assert.True(thrower.IsDone);
        Assert.Equal(new[] { "a@1", "thrower@1", "b@1", "a@2", "b@2" }, h.Log);
        Assert.Single(w.Log.Entries, e => e.Kind == LogKind.Exception && e.Text.Contains("broken step"));
    }

    [Fact]
    public void StoppedTimedWaitsLeaveTheOthersOnTime()
    {
        using var w = World.Enter(new WorldOptions { FrameTime = 0.1 });
        var h = Node.Create("h").Add<Host>();
        var routines = new List<Routine>();
        for (int i = 0; i < 200; i++)
            routines.Add(h.StartRoutine(Once(h.Log, "r" + i, Wait.Seconds(0.1 * (i % 10 + 1)))));
        for (int i = 0; i < 200; i += 2) h.StopRoutine(routines[i]);
        w.RunFrames(12);
        var expected = Enumerable.Range(0, 200).Where(i => i % 2 == 1)
            .OrderBy(i => i % 10).ThenBy(i => i).Select(i => $"r{i}@{i % 10 + 1}");
        Assert.Equal(expected, h.Log);
    }

    [Fact]
    public void DueDelayedCallsRunInTheOrderTheyWereAskedFor()
    {
        using var w = World.Enter();
        var a = Node.Create("a").Add<Host>();
        var b = Node.Create("b").Add<Host>();
        var log = new List<string>();
        a.Schedule("slow", 0.03, () =>
        {
            log.Add($"slow scheduled:{a.IsScheduled("slow")}");
            b.CancelScheduled("doomed");
            a.Schedule("again", 0, () => log.Add($"again@{Clock.Frame}"));
        });
        b.Schedule("quick", 0.01, () => log.Add("quick"));
        b.Schedule("doomed", 0.01, () => log.Add("doomed"));
        a.Schedule("later", 0.05, () => log.Add($"later@{Clock.Frame}"));
        w.RunFrames(3);
        Assert.Equal(new[] { "slow scheduled:False", "quick", "later@2", "again@2" }, log);
        Assert.False(b.IsScheduled());
    }

    sealed class Noted : NodeComponent
    {
        public List<string> Log = null!;
        protected override void OnDestroyed() => Log.Add($"{Node.Name}@{Clock.Frame}");
    }

    [Fact]
    public void DelayedDestroysDueTogetherGoInTheOrderTheyWereAskedFor()
    {
        using var w = World.Enter();
        var log = new List<string>();
        foreach (var (name, delay) in new[] { ("first", 0.03), ("second", 0.01), ("third", 0.05) })
        {
            var n = Node.Create(name);
            n.Add<Noted>().Log = log;
            Destruction.Destroy(n, delay);
            Destruction.Destroy(n, delay);
        }
        w.RunFrames(3);
        Assert.Equal(new[] { "first@1", "second@1", "third@2" }, log);
    }

    [Fact]
    public void SiblingOrderHoldsThroughInsertsAndRemovalsAnywhere()
    {
        using var w = World.Enter();
        var parent = Node.Create("parent");
        var expected = new List<string>();
        var rng = new Random(5);
        for (int step = 0; step < 600; step++)
        {
            int op = rng.Next(4);
            if (op < 2 || expected.Count == 0)
            {
                var n = Node.Create("n" + step, parent);
                expected.Add(n.Name);
                if (op == 1)
                {
                    int at = rng.Next(expected.Count);
                    n.SiblingIndex = at;
                    expected.RemoveAt(expected.Count - 1);
                    expected.Insert(at, n.Name);
                }
            }
            else
            {
                int at = op == 2 ? rng.Next(expected.Count) : (rng.Next(2) == 0 ? 0 : expected.Count - 1);
                Destruction.DestroyNow(parent.Child(at));
                expected.RemoveAt(at);
            }
            Assert.Equal(expected, parent.Children.Select(c => c.Name));
        }
        foreach (var name in expected)
            Assert.Equal(expected.IndexOf(name), parent.Find(name)!.SiblingIndex);
    }

    sealed class Owner : NodeComponent
    {
        public IEnumerator Dies(Action<Owner> kill, bool touchAfter, bool nested)
        {
            if (nested)
            {
                yield return Inner(kill, touchAfter);
                yield break;
            }
            yield return null;
            kill(this);
            if (touchAfter) _ = Node.Name;
            yield return null;
        }

        IEnumerator Inner(Action<Owner> kill, bool touchAfter)
        {
            yield return null;
            kill(this);
            if (touchAfter) _ = Node.Name;
        }
    }

    public static TheoryData<string, bool, bool> Deaths => new()
    {
        { "node now", false, false },
        { "node now", true, false },
        { "component now", false, true },
        { "component now", true, true },
        { "stop all", false, false },
        { "scene root", false, true },
    };

    [Theory]
    [MemberData(nameof(Deaths))]
    public void ARoutineWhoseOwnerDiesInItsOwnStepEndsQuietly(string death, bool touchAfter, bool nested)
    {
        using var w = World.Enter();
        var root = Node.Create("root");
        var owner = Node.Create("owner", root).Add<Owner>();
        var watcher = Node.Create("watcher").Add<Host>();
        Action<Owner> kill = death switch
        {
            "node now" => o => Destruction.DestroyNow(o.Node),
            "component now" => o => Destruction.DestroyNow(o),
            "scene root" => _ => Destruction.DestroyNow(root),
            _ => o => o.StopAllRoutines(),
        };
        var r = owner.StartRoutine(owner.Dies(kill, touchAfter && death != "stop all", nested));
        watcher.StartRoutine(Once(watcher.Log, "waiter", r));
        w.RunFrames(3);
        Assert.True(r.IsDone);
        Assert.Equal(new[] { "waiter@1" }, watcher.Log);
        Assert.DoesNotContain(w.Log.Entries, e => e.Kind is LogKind.Exception or LogKind.Error);
    }
}
