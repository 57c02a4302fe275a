/*
 * Pins down the timing rules of single tweens: when they start, which ease and start value they
 * take, how they loop, and how they end by finishing, being killed, losing their target or
 * throwing. Each test enters a World, creates tweens through Tweens, advances the clock by Step or
 * RunFor, and reads the target or counters fed by callbacks. Expected values are mostly linear
 * fractions of the elapsed time, so they can be checked by hand.
 */
using System.Collections;
using System.Numerics;

namespace Plexo.Engine.Tests.Animation;

public class TweenTests
{
    /// <summary>
    /// Runs the delegate inside a component frame and then clears it, so code placed there runs
    /// once, at a known point of the frame loop.
    /// </summary>
    sealed class Starter : NodeComponent
    {
        public Action? Frame;
        protected override void OnFrame()
        {
            Frame?.Invoke();
            Frame = null;
        }
    }

    /// <summary>
    /// Yields on a tween handle and notes the frame in which the routine resumes; -1 means it is
    /// still waiting.
    /// </summary>
    sealed class Waiter : NodeComponent
    {
        public long ResumedAt = -1;
        public IEnumerator WaitFor(TweenHandle t)
        {
            yield return t;
            ResumedAt = Clock.Frame;
        }
    }

    // Eighth-second frames keep the sampled times exact.
    static World Eighths() => World.Enter(new WorldOptions { FrameTime = 0.125 });

    [Fact]
    public void ATweenMadeInAFrameFirstMovesInTheNextAndTakesTheDefaultEaseOfItsCreation()
    {
        using var w = Eighths();
        Assert.Equal(Ease.OutExpo, Tweens.DefaultEase);
        var node = Node.Create("n");
        TweenHandle? t = null;
        node.Add<Starter>().Frame = () => t = Tweens.MoveTo(node, new Vector3(8, 0, 0), 1);
        // Set after the delegate is assigned but before it runs, so the tween must read the
        // default at its own creation and not earlier.
        Tweens.DefaultEase = Ease.Linear;
        w.Step();                       // the component's first frame makes the tween
        Assert.Equal(Ease.Linear, t!.Ease);
        Tweens.DefaultEase = Ease.InOutSine;
        Assert.Equal(Vector3.Zero, node.Position);
        w.Step();
        // One eighth of a second into a linear one-second move to 8 gives 1.
        Assert.Equal(1f, node.Position.X, 4);
        Assert.Equal(Ease.Linear, t.Ease);
        // A nested world starts with its own default ease, so the changes made in the outer one do
        // not reach it.
        using (World.Enter()) Assert.Equal(Ease.OutExpo, Tweens.DefaultEase);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(13)]
    public void TheStateDependsOnTimeNotOnTheFrameStep(int fps)
    {
        using var w = World.Enter(new WorldOptions { FrameTime = 1.0 / fps });
        var node = Node.Create("n");
        int steps = 0, done = 0;
        // The whole run takes 0.2 + 3 × 0.8 = 2.6 s. Three yoyo cycles go out, back and out again,
        // so an odd count finishes at the target and not at the start.
        var move = Tweens.MoveTo(node, new Vector3(10, -4, 2), 0.8).SetEase(Ease.OutBack).Delay(0.2)
            .Loop(3, LoopKind.Yoyo).OnStep(() => steps++).OnDone(() => done++);
        float seen = 0;
        Tweens.Value(0f, 1f, 1.5, v => seen = v).SetEase(Ease.InOutSine);

        w.RunFor(1.0);   // 13 and 60 frames both land on 1 s
        // 0.8 s into the yoyo: the end of the first cycle, just turning back.
        Assert.Equal(10f, node.Position.X, 3);
        Assert.Equal(Eases.Evaluate(Ease.InOutSine, 1f / 1.5f), seen, 4);

        w.RunFor(3.0);
        Assert.Equal(new Vector3(10, -4, 2), node.Position);
        Assert.Equal(1f, seen);
        Assert.Equal(1, done);
        Assert.True(move.IsComplete);
        // Steps follow the frame rate, so only a wide range is checked: 2.6 s is about 156 frames
        // at 60 per second and about 34 at 13.
        Assert.InRange(steps, 2, 200);
    }

    /// <summary>
    /// Columns are loop kind, loop count, sample time, expected value and whether the tween still
    /// runs. Each cycle takes 1 s from 0 to 10, so Yoyo at 1.25 is a quarter of the way back: 10 -
    /// 2.5 = 7.5. An even yoyo count ends at 0, an odd one at 10, and a count of -1 keeps going.
    /// </summary>
    public static TheoryData<LoopKind, int, double, float, bool> LoopCases => new()
    {
        { LoopKind.Restart, 2, 0.5, 5f, true },
        { LoopKind.Restart, 2, 1.5, 5f, true },
        { LoopKind.Restart, 2, 2.5, 10f, false },
        { LoopKind.Yoyo, 2, 1.25, 7.5f, true },
        { LoopKind.Yoyo, 2, 2.5, 0f, false },
        { LoopKind.Yoyo, 3, 3.5, 10f, false },
        { LoopKind.Yoyo, -1, 3.25, 7.5f, true },
        { LoopKind.Restart, -1, 100.25, 2.5f, true },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void LoopsRestartOrComeBackAndCountedOnesEnd(LoopKind kind, int loops, double at, float expected, bool active)
    {
        using var w = Eighths();
        // Starts outside the 0 to 10 range, so a setter that never ran cannot pass for a real
        // value.
        float v = -1;
        var t = Tweens.Value(0f, 10f, 1, x => v = x).SetEase(Ease.Linear).Loop(loops, kind);
        w.RunFor(at);
        Assert.Equal(expected, v, 4);
        Assert.Equal(active, t.IsActive);
    }

    [Fact]
    public void ADelayHoldsTheStartAndTheStartIsReadWhenTheDelayEnds()
    {
        using var w = Eighths();
        var node = Node.Create("n");
        var t = Tweens.MoveTo(node, new Vector3(4, 0, 0), 1).SetEase(Ease.Linear).Delay(0.5);
        w.RunFor(0.25);
        node.Position = new Vector3(2, 0, 0);   // moved during the delay: the tween starts from here
        w.RunFor(0.25);
        Assert.Equal(2f, node.Position.X);
        w.RunFor(0.5);
        // The delay ended at 0.5 s with x at 2; half of the one-second way from 2 to 4 is 3. Had
        // the start been read at creation, x would be 2 here.
        Assert.Equal(3f, node.Position.X, 4);
        w.RunFor(0.5);
        Assert.Equal(4f, node.Position.X);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void FromAppliesAtOnceAndRelativeMeasuresFromTheCurrentPlace()
    {
        using var w = Eighths();
        var node = Node.Create("n");
        node.Position = new Vector3(1, 2, 0);
        // Relative makes the far end (1, 2, 0) + (0, 15, 0) = (1, 17, 0), and From swaps the ends,
        // so the node jumps there now and travels back to (1, 2, 0).
        Tweens.MoveTo(node, new Vector3(0, 15, 0), 1).Relative().From().SetEase(Ease.Linear);
        Assert.Equal(new Vector3(1, 17, 0), node.Position);
        Tweens.ScaleTo(node, 0f, 1).From();
        Assert.Equal(Vector3.Zero, node.LocalScale);
        // Its start value is written at once in spite of the delay. The uniform scale tween above
        // then writes until 1 s, and this one takes X over from 2 s to 3 s, which is why X ends at
        // 3 while Y and Z return to 1.
        Tweens.ScaleXTo(node, 3f, 1).From(2f).SetEase(Ease.Linear).Delay(2);
        Assert.Equal(2f, node.LocalScale.X);

        w.RunFor(0.5);
        // Halfway from 17 back to 2 is 9.5.
        Assert.Equal(new Vector3(1, 9.5f, 0), node.Position);
        w.RunFor(3);
        Assert.Equal(new Vector3(1, 2, 0), node.Position);
        Assert.Equal(new Vector3(3, 1, 1), node.LocalScale);
        // The start value must have the tween's own value type; a float does not fit a Vector3
        // move.
        Assert.Throws<ArgumentException>(() => Tweens.MoveTo(node, Vector3.One, 1).From(1f));
    }

    [Fact]
    public void KillAllStopsATargetsTweensWhereTheyAreWithoutCallbacks()
    {
        using var w = Eighths();
        var a = Node.Create("a");
        var b = Node.Create("b");
        var calls = new List<string>();
        Tweens.MoveTo(a, new Vector3(8, 0, 0), 1).SetEase(Ease.Linear).OnStep(() => calls.Add("a step")).OnDone(() => calls.Add("a done"));
        Tweens.ScaleTo(a, 2f, 1).OnDone(() => calls.Add("a scale done"));
        Tweens.MoveTo(b, new Vector3(8, 0, 0), 1).OnDone(() => calls.Add("b done"));
        w.RunFor(0.5);
        // Drops the steps recorded before the kill, so whatever is in the list afterwards was
        // called later.
        calls.Clear();

        Assert.True(Tweens.IsTweening(a));
        // The result is the number of tweens ended: the move and the scale on a. The second call
        // finds none left and returns 0.
        Assert.Equal(2, Tweens.KillAll(a));
        Assert.Equal(0, Tweens.KillAll(a));
        w.RunFor(1);
        Assert.Equal(4f, a.Position.X, 4);
        Assert.Equal(new[] { "b done" }, calls);
        Assert.False(Tweens.IsTweening(a));
    }

    [Fact]
    public void ATweenWhoseTargetIsDestroyedEndsQuietlyAndItsWaiterGoesOn()
    {
        using var w = Eighths();
        var node = Node.Create("n");
        var waiter = Node.Create("w").Add<Waiter>();
        int calls = 0;
        var t = Tweens.MoveTo(node, Vector3.One, 1).OnStep(() => calls++).OnDone(() => calls += 100);
        // The weights keep the callbacks apart in one counter: 1 for a step of the move, 100 for
        // its completion, 1000 for a call of this setter. One frame gives 1001 and two give 2002;
        // a stray completion would show as an extra 100.
        var colour = Tweens.To(node, () => Rgba.Black, _ => calls += 1000, Rgba.White, 1);
        waiter.StartRoutine(waiter.WaitFor(t));
        w.Step();
        Assert.Equal(1001, calls);
        Destruction.Destroy(node);
        w.Step();                       // still alive until this frame's destruction phase
        Assert.Equal(2002, calls);
        w.RunFor(2);
        Assert.Equal(2002, calls);
        Assert.False(t.IsActive);
        Assert.False(t.IsComplete);
        Assert.False(colour.IsActive);
        // The routine resumes although the tween never completed, so waiting code does not hang on
        // a destroyed target.
        Assert.True(waiter.ResumedAt > 0);
        Assert.Empty(w.Log.Texts(LogKind.Exception));
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledTweensOnly()
    {
        using var w = Eighths();
        float scaled = 0, real = 0;
        Tweens.Value(0f, 1f, 1, v => scaled = v).SetEase(Ease.Linear);
        // Delay and duration both follow real time here. After 1 s of real time it has moved for 1
        // - 0.25 = 0.75 s, while the scaled tween stands at the 0.5 it had when the scale became
        // zero.
        Tweens.Value(0f, 1f, 1, v => real = v).SetEase(Ease.Linear).Unscaled().Delay(0.25);
        w.RunFor(0.5);
        Clock.Scale = 0;
        w.RunFor(0.5);
        Assert.Equal(0.5f, scaled);
        Assert.Equal(0.75f, real);
        Clock.Scale = 1;
        w.RunFor(0.25);
        Assert.Equal(0.75f, scaled);
        Assert.Equal(1f, real);
    }

    [Fact]
    public void LiteralRotationSpinsPastAFullTurnWhileTheDefaultTakesTheShortWay()
    {
        using var w = Eighths();
        var spin = Node.Create("spin");
        var turn = Node.Create("turn");
        // Runs at -10000 / 200 = -50 degrees a second, so the checks at 1, 100 and 200 s expect
        // -50, -5000 and -10000. Norm360 folds both sides into one turn, since Euler angles read
        // back do not keep the number of turns.
        Tweens.RotateTo(spin, new Vector3(0, 0, -10000), 200, literal: true).SetEase(Ease.Linear);
        Tweens.RotateTo(turn, new Vector3(0, 0, 350), 1, local: true).SetEase(Ease.Linear);
        w.RunFor(0.5);
        Assert.Equal(355f, turn.LocalEuler.Z, 2);        // −5°, not +175°
        w.RunFor(0.5);
        Assert.Equal(350f, turn.LocalEuler.Z, 2);
        Assert.Equal(MathX.Norm360(-50f), spin.Euler.Z, 2);
        w.RunFor(99);
        Assert.Equal(MathX.Norm360(-5000f), spin.Euler.Z, 1);
        w.RunFor(100);
        Assert.Equal(MathX.Norm360(-10000f), spin.Euler.Z, 1);
    }

    [Fact]
    public void AShakeIsTheSameEveryTimeAndEndsAtTheStartRotation()
    {
        // Every call enters a fresh world and returns the angle seen at each step, so comparing
        // two results compares the whole path and not just its end.
        float[] Run()
        {
            using var w = Eighths();
            var n = Node.Create("n");
            n.LocalEuler = new Vector3(0, 0, 30);
            var seen = new List<float>();
            Tweens.Shake(n, new Vector3(0, 0, 20), 1).OnStep(() => seen.Add(n.LocalEuler.Z));
            w.RunFor(1.5);
            Assert.Equal(30f, n.LocalEuler.Z, 3);
            return seen.ToArray();
        }
        var first = Run();
        Assert.Equal(first, Run());
        // Two shakes that never moved would also be equal, so this asks for at least one swing of
        // more than 5 degrees.
        Assert.Contains(first, z => MathF.Abs(z - 30f) > 5f);
    }

    [Fact]
    public void TweensOnOneTargetRunInCreationOrderSoTheLaterWriteWins()
    {
        using var w = Eighths();
        var node = Node.Create("n");
        var order = new List<string>();
        Tweens.MoveTo(node, new Vector3(5, 0, 0), 0.5).OnStep(() => order.Add("first"));
        Tweens.MoveTo(node, new Vector3(-5, 0, 0), 0.5).OnStep(() => order.Add("second"));
        w.RunFor(1);
        Assert.Equal(-5f, node.Position.X);
        // The first two entries come from the first moving frame, which shows the order within a
        // single frame.
        Assert.Equal(new[] { "first", "second" }, order.Take(2));
    }

    [Fact]
    public void AThrowingSetterEndsItsTweenAndIsLogged()
    {
        using var w = Eighths();
        w.ExpectException("InvalidOperationException: boom", "the setter throws on purpose");
        var owner = new object();
        int done = 0;
        var t = Tweens.To(owner, () => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1).OnDone(() => done++);
        // Runs past the tween's full second; a tween that lived on after the first throw would log
        // the exception again on later frames.
        w.RunFor(2);
        Assert.False(t.IsActive);
        Assert.Equal(0, done);
        Assert.Single(w.Log.Texts(LogKind.Exception));
    }
}
