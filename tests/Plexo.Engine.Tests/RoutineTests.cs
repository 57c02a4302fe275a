/*
 * Checks how routines start, wait, resume, stop and fail. Most tests start an iterator on a host
 * component, step the world by frames, and compare the host's log, whose entries carry the frame
 * number. Starting a routine runs it at once up to its first pending wait, so entries at frame 0
 * come from the start call itself and later ones from the world's steps.
 */
using System.Collections;

namespace Plexo.Engine.Tests;

public class RoutineTests
{
    sealed class Host : NodeComponent
    {
        public readonly List<string> Log = new();
    }

    /// <summary>
    /// Stays pending for the given number of asks and counts them. With 2, the asks find left at 2,
    /// 1 and 0, so the third one lets the routine go on.
    /// </summary>
    sealed class Countdown(int frames) : IWait
    {
        int left = frames;
        public int Asked;
        public bool Pending { get { Asked++; return left-- > 0; } }
    }

    /// <summary>
    /// Yields the given waits in turn and logs after each. A wait appears in the log by its
    /// ToString, so one without an override shows its full type name, and a null wait shows as
    /// "null".
    /// </summary>
    static IEnumerator Steps(List<string> log, string tag, params object?[] waits)
    {
        log.Add($"{tag} start@{Clock.Frame}");
        foreach (var wait in waits)
        {
            yield return wait;
            log.Add($"{tag} after {wait ?? "null"}@{Clock.Frame}");
        }
    }

    [Fact]
    public void StartingRunsToTheFirstWaitAndConditionsAreCheckedAtOnce()
    {
        using var w = World.Enter();
        var h = Node.Create("h").Add<Host>();
        bool flag = true;
        // Both conditions already hold when they are yielded, so the routine passes them inside
        // the start call, and only the final null makes it wait a frame.
        var r = h.StartRoutine(Steps(h.Log, "r", Wait.Until(() => flag), Wait.While(() => !flag), null));
        Assert.Equal(new[] { "r start@0", "r after Plexo.Engine.ConditionWait@0", "r after Plexo.Engine.ConditionWait@0" }, h.Log);
        Assert.False(r.IsDone);
        w.Step();
        Assert.True(r.IsDone);
    }

    [Fact]
    public void CustomWaitsAreAskedAtOnceThenOncePerFrame()
    {
        using var w = World.Enter();
        var h = Node.Create("h").Add<Host>();
        var wait = new Countdown(2);
        var r = h.StartRoutine(Steps(h.Log, "r", wait));
        // The first ask comes from the start call, before any step.
        Assert.Equal(1, wait.Asked);
        w.Step();
        Assert.False(r.IsDone);
        w.Step();
        Assert.True(r.IsDone);
        Assert.Equal(3, wait.Asked);
        Assert.Equal("r after Plexo.Engine.Tests.RoutineTests+Countdown@2", h.Log[^1]);
    }

    [Fact]
    public void AWaitOnAnotherRoutineResumesRightAfterItEnds()
    {
        using var w = World.Enter();
        var h = Node.Create("h").Add<Host>();
        // Two routines wait on the same inner one, to show that they resume in the frame it ends
        // and in the order they began waiting.
        var inner = h.StartRoutine(Steps(h.Log, "inner", Wait.Seconds(0.1)));
        var outer = h.StartRoutine(Steps(h.Log, "outer", inner));
        var done = h.StartRoutine(Steps(h.Log, "done", inner));
        w.RunFor(0.1);
        Assert.True(outer.IsDone);
        Assert.Equal(new[]
        {
            "inner start@0", "outer start@0", "done start@0",
            "inner after Plexo.Engine.SecondsWait@3", "outer after Plexo.Engine.Routine@3", "done after Plexo.Engine.Routine@3",
        }, h.Log);
        // Already finished: passes at once.
        var late = h.StartRoutine(Steps(h.Log, "late", inner));
        Assert.True(late.IsDone);
    }

    [Fact]
    public void StoppingAWaiterLeavesTheRoutineItWaitsOn()
    {
        using var w = World.Enter();
        var h = Node.Create("h").Add<Host>();
        // Two null waits need two frames, so the inner routine finishes only if stopping the outer
        // one left it running.
        var inner = h.StartRoutine(Steps(h.Log, "inner", null, null));
        var outer = h.StartRoutine(Steps(h.Log, "outer", inner));
        h.StopRoutine(outer);
        h.StopRoutine(outer);   // a finished handle is ignored
        w.RunFrames(2);
        Assert.True(inner.IsDone);
        Assert.DoesNotContain(h.Log, l => l.StartsWith("outer after"));
    }

    [Fact]
    public void NestedIteratorsRunInlineAndStopWithTheirCaller()
    {
        using var w = World.Enter();
        var h = Node.Create("h").Add<Host>();
        // Yields an iterator rather than a started routine, so the nested steps run as part of
        // this one and no separate handle exists for them.
        IEnumerator Outer()
        {
            yield return Steps(h.Log, "nested", null, null);
            h.Log.Add($"outer resumed@{Clock.Frame}");
        }
        var r = h.StartRoutine(Outer());
        w.RunFrames(2);
        // The outer iterator resumes in frame 2, the same frame in which the nested one ends, with
        // no extra frame between them.
        Assert.Equal(new[] { "nested start@0", "nested after null@1", "nested after null@2", "outer resumed@2" }, h.Log);
        Assert.True(r.IsDone);

        h.Log.Clear();
        var r2 = h.StartRoutine(Outer());
        h.StopRoutine(r2);
        w.RunFrames(3);
        // The second run starts at frame 2, where the first one ended. Stopping the outer handle
        // also ends the nested iterator, so nothing follows its first entry.
        Assert.Equal(new[] { "nested start@2" }, h.Log);
    }

    [Fact]
    public void RoutinesByNameStopTogetherAndStopAllLeavesDelayedCalls()
    {
        using var w = World.Enter();
        var h = Node.Create("h").Add<Host>();
        // The cast matters: a bare null would be taken as the whole params array, and the loop
        // over the waits would throw. With it the array holds one null wait.
        var a = h.StartRoutine("hint", () => Steps(h.Log, "a", (object?)null));
        var b = h.StartRoutine("hint", () => Steps(h.Log, "b", (object?)null));
        var c = h.StartRoutine("other", () => Steps(h.Log, "c", (object?)null));
        Assert.Equal("hint", a.Name);
        h.StopRoutine("hint");
        Assert.True(a.IsDone && b.IsDone);
        Assert.False(c.IsDone);

        bool fired = false;
        // A delayed call with no delay still runs in a later step, which leaves room to check that
        // stopping all routines does not cancel it.
        h.Schedule("x", 0, () => fired = true);
        h.StopAllRoutines();
        Assert.True(c.IsDone);
        w.Step();
        Assert.True(fired);
    }

    [Fact]
    public void EndOfFrameAskedDuringTheEndOfFrameResumesAtTheNextOne()
    {
        using var w = World.Enter();
        var h = Node.Create("h").Add<Host>();
        // The second wait is yielded while the end of frame 1 is being handled. It must not be
        // satisfied by that same end of frame, so it resumes in frame 2.
        h.StartRoutine(Steps(h.Log, "r", Wait.EndOfFrame, Wait.EndOfFrame));
        w.Step();
        w.Step();
        Assert.Equal(new[] { "r start@0", "r after end of frame@1", "r after end of frame@2" }, h.Log);
    }

    [Fact]
    public void AThrowingRoutineIsLoggedAndEndsAndItsWaitersGoOn()
    {
        using var w = World.Enter();
        w.ExpectException("InvalidOperationException: boom", "the routine throws on purpose");
        var h = Node.Create("h").Add<Host>();
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
        var bad = h.StartRoutine(Bad());
        // The waiter must be released by the failure as by a normal end, in the same step as the
        // throw; otherwise it would wait forever.
        var waiter = h.StartRoutine(Steps(h.Log, "w", bad));
        w.Step();
        Assert.True(bad.IsDone);
        Assert.True(waiter.IsDone);
        Assert.Contains(w.Log.Entries, e => e.Kind == LogKind.Exception && e.Text == "InvalidOperationException: boom");
    }

    [Fact]
    public void AsyncLoadsAreWaitableAndCompleteNextFrame()
    {
        using var w = World.Enter();
        var h = Node.Create("h").Add<Host>();
        Assets.DefineAsset("Texts/hello", "hello");
        var load = Assets.LoadAsync<string>("Texts/hello");
        // A missing name and a wrong type both give a null asset, so callers must check the asset
        // and not just IsDone.
        var missing = Assets.LoadAsync<string>("Texts/none");
        var wrongKind = Assets.LoadAsync<Node>("Texts/hello");
        var r = h.StartRoutine(Steps(h.Log, "r", load));
        // Even an asset already defined in memory is not ready in the frame of the request.
        Assert.False(load.IsDone);
        w.Step();
        Assert.True(r.IsDone);
        Assert.Equal("hello", load.Asset);
        Assert.True(missing.IsDone);
        Assert.Null(missing.Asset);
        Assert.Null(wrongKind.Asset);
    }
}
