/*
 * Checks how simulated time moves and what waits on it. Each test enters its own world, drives
 * frames through Step, RunFrames, RunFor or RunUntil, and then reads the static Clock; the
 * expected numbers rest on a frame of 1/30 s. Waiter supplies routines on scaled and on real time,
 * and After turns a wait into a callback, so that different kinds of wait can be compared by the
 * frame they end on.
 */
using System.Collections;
using System.Numerics;

namespace Plexo.Engine.Tests;

public class ClockTests
{
    sealed class Waiter : NodeComponent
    {
        public bool ScaledDone, RealDone;
        public int Ticks;

        public IEnumerator Scaled(double s)
        {
            yield return Wait.Seconds(s);
            ScaledDone = true;
        }

        public IEnumerator Real(double s)
        {
            yield return Wait.RealSeconds(s);
            RealDone = true;
        }

        protected override void OnFrame() => Ticks++;
    }

    [Fact]
    public void AtTimeScaleZeroScaledWaitsFreezeWhileRealWaitsAndFramesGoOn()
    {
        using var w = World.Enter();
        var c = Node.Create("w").Add<Waiter>();
        Clock.Scale = 0;
        c.StartRoutine(c.Scaled(0.5));
        c.StartRoutine(c.Real(0.5));
        w.RunFor(1.0);

        Assert.True(c.RealDone);
        Assert.False(c.ScaledDone);
        Assert.Equal(0, Clock.Time);
        Assert.Equal(0, Clock.Delta);
        // The tolerance covers the rounding left by adding up steps of 1/30 s.
        Assert.True(Clock.UnscaledTime >= 1.0 - 1e-9);
        Assert.True(c.Ticks >= 29, "per-frame calls keep running at scale 0");

        Clock.Scale = 1;
        // No scaled time has passed so far, so the scaled wait still has its full 0.5 s to go, and
        // this run is just long enough.
        w.RunFor(0.5);
        Assert.True(c.ScaledDone);
    }

    [Fact]
    public void NamedDelayedCallsFreezeAtScaleZeroAndCanBeCancelled()
    {
        using var w = World.Enter();
        var c = Node.Create("w").Add<Waiter>();
        var fired = new List<string>();
        c.Schedule("a", 0.2, () => fired.Add("a"));
        c.Schedule("b", 0.2, () => fired.Add("b"));
        Clock.Scale = 0;
        w.RunFor(1);
        Assert.Empty(fired);
        Assert.True(c.IsScheduled("a"));

        c.CancelScheduled("b");
        Assert.False(c.IsScheduled("b"));
        Clock.Scale = 1;
        w.RunFor(0.2);
        Assert.Equal(new[] { "a" }, fired);
        // Neither call is left: "a" has fired and "b" was cancelled, so the query without a name
        // is false too.
        Assert.False(c.IsScheduled());
    }

    /// <summary>
    /// Zero and negative waits still take one frame, and 1.0 s takes 30 frames of 1/30 s.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(-1.0, 1)]
    [InlineData(0.1, 3)]   // 3 frames of 1/30 s reach 0.1 s within the wait allowance
    [InlineData(1.0, 30)]
    public void SecondsWaitsResumeInTheFirstFrameThatReachesThem(double seconds, int frames)
    {
        using var w = World.Enter();
        var c = Node.Create("w").Add<Waiter>();
        c.StartRoutine(c.Scaled(seconds));
        // For the zero and negative rows this runs no frame at all, so the next check shows that
        // StartRoutine does not finish such a wait on the spot.
        w.RunFrames(frames - 1);
        Assert.False(c.ScaledDone);
        w.Step();
        Assert.True(c.ScaledDone);
    }

    static IEnumerator After(IWait wait, Action then)
    {
        yield return wait;
        then();
    }

    // Past a frame boundary by more than rounding but within what a timed wait forgives.
    const double HairPast = 5e-7;

    /// <summary>
    /// With 3 frames the length is 0.1000005 s, so frame 3 ends 0.0000005 s short of it. The waits
    /// must end there all the same and not run on to frame 4.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(30)]
    [InlineData(95)]
    public void EveryTimedWaitOfOneLengthEndsOnTheSameFrame(int frames)
    {
        using var w = World.Enter();
        double s = frames / 30.0 + HairPast;
        var ended = new Dictionary<string, long>();
        // TryAdd keeps the first frame noted, because the polled checks in the loop call this
        // again on each frame after the end.
        void Note(string what) => ended.TryAdd(what, Clock.Frame);

        var c = Node.Create("w").Add<Waiter>();
        c.StartRoutine(After(Wait.Seconds(s), () => Note("routine")));
        c.StartRoutine(After(Wait.RealSeconds(s), () => Note("real routine")));
        c.Schedule("call", s, () => Note("delayed call"));
        var doomed = Node.Create("doomed");
        Destruction.Destroy(doomed, s);
        var polled = Wait.Seconds(s);
        var tween = Tweens.MoveTo(Node.Create("moved"), Vector3.One, s);
        // Three spare frames let a wait that ends late be recorded with its wrong frame instead of
        // going missing.
        for (int i = 0; i < frames + 3; i++)
        {
            w.Step();
            if (!doomed.IsAlive()) Note("delayed destroy");
            if (!polled.Pending) Note("polled wait");
            if (tween.IsComplete) Note("tween");
        }

        // Assert.All would pass over a kind that never ended, so the count is checked first.
        Assert.Equal(6, ended.Count);
        Assert.All(ended, e => Assert.Equal(frames, e.Value));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(30)]
    public void RunBudgetsForgiveOnlyRounding(int frames)
    {
        using var w = World.Enter();
        w.RunFor(frames / 30.0);
        Assert.Equal(frames, Clock.Frame);
        // The extra half microsecond is more than a budget forgives and costs one more frame: for
        // 3 frames, 3 + 4 = 7, which is 2 * 3 + 1.
        w.RunFor(frames / 30.0 + HairPast);
        Assert.Equal(2 * frames + 1, Clock.Frame);
    }

    [Fact]
    public void ClocksAndWallClockAdvanceTogether()
    {
        var wall = new SimulatedWallClock(new DateTime(2025, 1, 1, 23, 59, 59), TimeSpan.FromHours(8));
        using var w = World.Enter(new WorldOptions { Wall = wall });
        Clock.Scale = 2;
        w.RunFrames(30);
        Assert.Equal(30, Clock.Frame);
        Assert.Equal(1.0, Clock.UnscaledTime, 9);
        Assert.Equal(2.0, Clock.Time, 9);
        // The wall clock follows unscaled time: one second takes it to midnight, where scaled time
        // would have taken it a second further.
        Assert.Equal(new DateTime(2025, 1, 2, 0, 0, 0), wall.LocalNow);
        Assert.Equal(30, Clock.Fps, 6);
        Assert.Throws<ArgumentOutOfRangeException>(() => Clock.Scale = -1);
    }

    [Fact]
    public void RunUntilReportsTimeOut()
    {
        using var w = World.Enter();
        Assert.True(w.RunUntil(() => Clock.Frame == 5, 1), $"RunUntil gave up within 1 s waiting for frame 5 (frame {Clock.Frame})");
        Assert.False(w.RunUntil(() => false, 0.5), "RunUntil said a condition that never holds came true within 0.5 s");
        // The failed wait uses its whole 0.5 s, which is 15 frames, on top of the 5 before it.
        Assert.Equal(5 + 15, Clock.Frame);
    }
}
