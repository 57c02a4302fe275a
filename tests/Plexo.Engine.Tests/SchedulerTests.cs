/*
 * Checks the order in which waits, delayed calls and delayed destroys take effect, and what
 * happens when something throws, stops or dies on the way. Helper iterators write a tag and the
 * frame number when they resume, and the tests compare the whole log, so an entry that is early,
 * late, doubled or out of order fails. The second class looks only at routines that wait frame by
 * frame, and at stopping one at different points around a pass.
 */
using System.Collections;

namespace Plexo.Engine.Tests;

/// <summary>What resumes when, and in which order, once waits sit in lists and time-ordered queues.</summary>
public class SchedulerTests
{
    sealed class Host : NodeComponent
    {
        public readonly List<string> Log = new();
    }

    /// <summary>
    /// Logs nothing when started, only when the wait is over. The extra action runs after the
    /// entry, in the same step, so routines resumed later in that frame can see its effect.
    /// </summary>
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
        // Mixes timed, real-time, condition and next-frame waits, which must still resume in one
        // common order. "until early" has its turn before "next" sets the flags, so it passes a
        // frame later; "until late" has its turn after and passes in frame 1.
        h.StartRoutine(Once(h.Log, "seconds", Wait.Seconds(0)));
        h.StartRoutine(Once(h.Log, "until early", Wait.Until(() => early)));
        h.StartRoutine(Once(h.Log, "next", null, () => early = late = true));
        h.StartRoutine(Once(h.Log, "real", Wait.RealSeconds(0.01)));
        h.StartRoutine(Once(h.Log, "until late", Wait.Until(() => late)));
        h.StartRoutine(Once(h.Log, "scaled", Wait.Seconds(0.02)));
        w.RunFrames(2);
        Assert.Equal(new[] { "seconds@1", "next@1", "real@1", "until late@1", "scaled@1", "until early@2" }, h.Log);
    }

    /// <summary>
    /// Answers true for the given number of asks, then throws.
    /// </summary>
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
        // With one free ask the wait survives the start call and throws in frame 1, inside the
        // pass that still has to reach the two routines below.
        var broken = h.StartRoutine(Once(h.Log, "broken", new Throws(1)));
        h.StartRoutine(Once(h.Log, "next", null, () => go = true));
        h.StartRoutine(Once(h.Log, "after", Wait.Until(() => go)));
        w.RunFrames(2);
        Assert.True(broken.IsDone);
        // "after" passes in frame 1 only if the pass went on beyond the broken wait and still ran
        // "next" before it.
        Assert.Equal(new[] { "next@1", "after@1" }, h.Log);
        Assert.Single(w.Log.Entries, e => e.Kind == LogKind.Exception && e.Text.Contains("broken wait"));
    }

    /// <summary>
    /// Notes the frame of each ask, so a second ask within one frame shows up as a repeated number.
    /// </summary>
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

    /// <summary>
    /// Starts a routine from the per-frame call instead of from the test, then clears the field so
    /// that it happens once.
    /// </summary>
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
        // Added after frame 1, so the routine begins during frame 2. A second ask by that frame's
        // routine phase would put 2 in the list twice.
        h.Node.Add<Starting>().Start = () => Once(h.Log, "late", late);
        w.RunFrames(3);
        Assert.Equal(new long[] { 0, 1, 2, 3 }, early.Asked);
        Assert.Equal(new long[] { 2, 3, 4 }, late.Asked);
        Assert.Equal(new[] { "early@3", "late@4" }, h.Log);
    }

    /// <summary>
    /// Logs once a frame for the given number of frames. After its first entry it can start another
    /// routine, which then queues its wait before this one yields again. Whoever passes spawn must
    /// also pass on.
    /// </summary>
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
        // In frame 1, a starts c before yielding again, so c is queued ahead of a for frame 2.
        // Then b queues, and d starts e and ends, which puts e last: c, a, b, e.
        Assert.Equal(new[] { "a@1", "b@1", "d@1", "c@2", "a@2", "b@2", "e@2", "c@3", "a@3", "b@3" }, h.Log);
    }

    static IEnumerator ThrowsOnSecondStep(List<string> log)
    {
        yield return null;
        log.Add($"thrower@{Clock.Frame}");
        throw new InvalidOperationException("broken step");
    }

    /// <summary>
    /// Moves from a next-frame wait to a timed one without logging, so it drops out of the pass
    /// silently.
    /// </summary>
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
        // Leaves the pass just before the thrower's turn, so two neighbours go in the same pass
        // for different reasons. Its one-second wait outlasts the three frames, and its tag never
        // appears.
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
        // With a frame of 0.1 seconds, a delay of 0.1 × n falls due in frame n.
        using var w = World.Enter(new WorldOptions { FrameTime = 0.1 });
        var h = Node.Create("h").Add<Host>();
        var routines = new List<Routine>();
        for (int i = 0; i < 200; i++)
            routines.Add(h.StartRoutine(Once(h.Log, "r" + i, Wait.Seconds(0.1 * (i % 10 + 1)))));
        // Stops half of the routines before any is due, which takes entries out from all over the
        // time-ordered queue.
        for (int i = 0; i < 200; i += 2) h.StopRoutine(routines[i]);
        w.RunFrames(12);
        // Only odd numbers remain, ordered by due frame and then by start. For example, r13 waits
        // 0.1 × (3 + 1) seconds and resumes in frame 4.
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
        // Both "slow" and "quick" are due by frame 1, and "slow" runs first because it was asked
        // for first, although its delay is longer.
        a.Schedule("slow", 0.03, () =>
        {
            // A call no longer counts as scheduled while it runs.
            log.Add($"slow scheduled:{a.IsScheduled("slow")}");
            // "doomed" is due in this same frame, so the cancel must work even on a call whose
            // time has already come.
            b.CancelScheduled("doomed");
            // With no delay it still waits for frame 2, where it runs after "later", which was
            // asked for before it.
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
            // The repeated request must not destroy the node twice, which would add a second entry
            // to the log.
            Destruction.Destroy(n, delay);
        }
        w.RunFrames(3);
        // The first two fall due in the same frame and go in the order of the requests, not of
        // their delays.
        Assert.Equal(new[] { "first@1", "second@1", "third@2" }, log);
    }

    [Fact]
    public void SiblingOrderHoldsThroughInsertsAndRemovalsAnywhere()
    {
        using var w = World.Enter();
        var parent = Node.Create("parent");
        var expected = new List<string>();
        // The fixed seed makes each run repeat the same operations. Of the four, 0 appends, 1
        // appends and then moves, 2 removes anywhere, and 3 removes at either end; an empty list
        // forces an append.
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
                    // The range includes the node's present place at the end, so a move to where
                    // it already stands is covered too.
                    int at = rng.Next(expected.Count);
                    n.SiblingIndex = at;
                    // Mirrors the move as a removal followed by an insert, so the index means the
                    // place the node has afterwards.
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
        // Reads the index back from each node as well, since the order of the children alone would
        // not show a stale index. The names are unique because each contains its step number.
        foreach (var name in expected)
            Assert.Equal(expected.IndexOf(name), parent.Find(name)!.SiblingIndex);
    }

    sealed class Owner : NodeComponent
    {
        /// <summary>
        /// Ends its own owner from inside a step, one frame after starting. It can then read the
        /// dead component's node, and it yields again to show that it is not resumed. When nested,
        /// the same happens one iterator deeper.
        /// </summary>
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

    /// <summary>
    /// Each row gives the way of dying, whether the node is read afterwards, and whether the kill
    /// comes from a nested iterator.
    /// </summary>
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
        // Destroying the root takes the owner with it as a child. The default arm serves "stop
        // all", which ends the routine but leaves its owner alive.
        Action<Owner> kill = death switch
        {
            "node now" => o => Destruction.DestroyNow(o.Node),
            "component now" => o => Destruction.DestroyNow(o),
            "scene root" => _ => Destruction.DestroyNow(root),
            _ => o => o.StopAllRoutines(),
        };
        var r = owner.StartRoutine(owner.Dies(kill, touchAfter && death != "stop all", nested));
        // The watcher is a separate root, so it outlives each of these deaths and can show that a
        // waiter is released in frame 1, the frame of the kill.
        watcher.StartRoutine(Once(watcher.Log, "waiter", r));
        w.RunFrames(3);
        Assert.True(r.IsDone);
        Assert.Equal(new[] { "waiter@1" }, watcher.Log);
        Assert.DoesNotContain(w.Log.Entries, e => e.Kind is LogKind.Exception or LogKind.Error);
    }
}

/// <summary>
/// The next-frame pass steps routines that wait a frame again without reading each routine while none has ended:
/// one stopped between passes, by another's step in the same pass, or by its own step is never stepped again.
/// </summary>
public class NextFramePassTests
{
    /// <summary>
    /// Runs a replaceable action in the per-frame call, which gives a test a place to act between
    /// two routine passes.
    /// </summary>
    sealed class Host : NodeComponent
    {
        public Action? EachFrame;
        protected override void OnFrame() => EachFrame?.Invoke();
    }

    /// <summary>
    /// Writes its entry before running the action, so a step that stops its own routine is still
    /// counted once.
    /// </summary>
    static IEnumerator Forever(List<string> log, string tag, Action? each = null)
    {
        while (true)
        {
            log.Add($"{tag}@{Clock.Frame}");
            each?.Invoke();
            yield return null;
        }
    }

    /// <summary>
    /// Three endless routines run in the order a, b, c. Each case arms one hook that stops a
    /// routine at a different moment, runs three more frames, and counts the steps of each.
    /// </summary>
    [Theory]
    [InlineData("between passes")]
    [InlineData("by an earlier one's step")]
    [InlineData("by a later one's step")]
    [InlineData("by its own step")]
    [InlineData("after a pass that stopped one")]
    [InlineData("queued in the pass that stopped it")]
    public void A_stopped_routine_is_not_stepped_again(string how)
    {
        using var w = World.Enter();
        var h = Node.Create("h").Add<Host>();
        var log = new List<string>();
        Routine? a = null, b = null, c = null;
        Action? inA = null, inC = null, inB = null;
        // The lambdas read the hook variables at each step, so a hook can be set after the
        // routines have started.
        a = h.StartRoutine(Forever(log, "a", () => inA?.Invoke()));
        b = h.StartRoutine(Forever(log, "b", () => inB?.Invoke()));
        c = h.StartRoutine(Forever(log, "c", () => inC?.Invoke()));
        // The lists settle for a few frames and the log is cleared, so the counts below cover only
        // the three frames after the hook is armed.
        w.RunFrames(3);
        log.Clear();
        switch (how)
        {
            // Runs in the per-frame call before the first counted pass, so b gets no step at all.
            // Most hooks clear themselves, to act only once.
            case "between passes": h.EachFrame = () => { h.StopRoutine(b); h.EachFrame = null; }; break;
            case "by an earlier one's step": inA = () => { h.StopRoutine(b); inA = null; }; break;
            case "by a later one's step": inC = () => { h.StopRoutine(b); inC = null; }; break;
            case "by its own step": inB = () => h.StopRoutine(b); break;
            case "after a pass that stopped one":
                // The pass that stops c leaves it in the list; the next pass, once the lists look clean again, must not step it.
                inA = () => { h.StopRoutine(c); inA = null; };
                break;
            case "queued in the pass that stopped it":
                // a starts d, which waits a frame behind the pass's routines; c then stops it.
                Routine? d = null;
                inA = () => { d = h.StartRoutine(Forever(log, "d")); inA = null; };
                inC = () => { if (d is not null) h.StopRoutine(d); inC = null; };
                break;
        }
        w.RunFrames(3);
        // Each tag is a single letter, so the first character identifies the routine.
        var stepped = log.Select(l => l[..1]).ToList();
        switch (how)
        {
            case "by a later one's step":
                // It had stepped in that pass before c stopped it.
                Assert.Equal(1, stepped.Count(t => t == "b"));
                break;
            case "by its own step":
                Assert.Equal(1, stepped.Count(t => t == "b"));
                break;
            case "after a pass that stopped one":
                Assert.DoesNotContain("c", stepped);
                Assert.Equal(3, stepped.Count(t => t == "b"));
                break;
            // The one entry comes from the start call inside a's step; a second would mean that
            // the stopped d was stepped in the next pass.
            case "queued in the pass that stopped it":
                // Its first step ran as it started.
                Assert.Equal(1, stepped.Count(t => t == "d"));
                Assert.Equal(3, stepped.Count(t => t == "b"));
                break;
            default:
                Assert.DoesNotContain("b", stepped);
                break;
        }
        // In each case a has to step in all three frames, so a stop must not disturb the routines
        // around it.
        Assert.Equal(3, stepped.Count(t => t == "a"));
        // The pattern test binds tighter than ==. In the two named cases the stopped routine is c
        // or d, so b must still be running.
        Assert.True(b.IsDone == how is not ("after a pass that stopped one" or "queued in the pass that stopped it"));
    }
}
