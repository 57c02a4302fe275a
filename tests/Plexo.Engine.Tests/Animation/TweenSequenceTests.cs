/*
 * Checks the order, timing and ending of chained tweens by running them in a World whose clock the
 * test advances. Build makes one standard sequence whose callbacks write the node's position to a
 * log, and the tests compare that log, or values sampled between runs, with a timeline worked out
 * by hand. Each test enters its world before it makes nodes or tweens.
 */
using System.Numerics;

namespace Plexo.Engine.Tests.Animation;

public class TweenSequenceTests
{
    static (TweenSequence Seq, Node Node, List<string> Log) Build()
    {
        var n = Node.Create("n");
        var log = new List<string>();
        // Timeline in seconds: x goes 0 to 10 over 0–1, rests until 1.5 where the callback fires,
        // then goes 10 to 20 over 1.5–2.5. The joined scale starts with that second move and ends
        // at 2.0, so the total stays 1 + 0.5 + 1 = 2.5.
        var seq = new TweenSequence()
            .Append(Tweens.MoveTo(n, new Vector3(10, 0, 0), 1).SetEase(Ease.Linear))
            .AppendInterval(0.5)
            .AppendCallback(() => log.Add($"cb x={n.Position.X:0.##}"))
            .Append(Tweens.MoveTo(n, new Vector3(20, 0, 0), 1).SetEase(Ease.Linear))
            .Join(Tweens.ScaleTo(n, 3f, 0.5).SetEase(Ease.Linear));
        seq.OnDone(() => log.Add($"done x={n.Position.X:0.##} s={n.LocalScale.X:0.##}"));
        return (seq, n, log);
    }

    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 13)]
    [InlineData(0.125)]
    public void MembersRunInTurnAndReachTheSameEndAtAnyFrameRate(double frame)
    {
        using var w = World.Enter(new WorldOptions { FrameTime = frame });
        var (seq, n, log) = Build();
        Assert.Equal(2.5, seq.Duration, 6);
        w.RunFor(3);
        Assert.Equal(new[] { "cb x=10", "done x=20 s=3" }, log);
        Assert.True(seq.IsComplete);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void EachMemberReadsItsStartWhenItsTurnComes()
    {
        using var w = World.Enter(new WorldOptions { FrameTime = 0.125 });
        var (_, n, _) = Build();
        var seen = new List<(float X, float S)>();
        foreach (var t in new[] { 0.5, 1.0, 1.5, 1.75, 2.0, 2.5 })
        {
            // RunFor takes a span, so subtracting the clock turns each listed time into an
            // absolute sample point.
            w.RunFor(t - Clock.Time);
            seen.Add((n.Position.X, n.LocalScale.X));
        }
        // At 1.75 the second move is a quarter done (10 + 2.5) and the scale half done (1 to 3
        // gives 2).
        Assert.Equal(new[] { (5f, 1f), (10f, 1f), (10f, 1f), (12.5f, 2f), (15f, 3f), (20f, 3f) }, seen);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 10f)]
    public void TimeScaleZeroFreezesAScaledSequenceOnly(bool unscaled, float x)
    {
        using var w = World.Enter(new WorldOptions { FrameTime = 0.125 });
        var n = Node.Create("n");
        var seq = new TweenSequence().Append(Tweens.MoveTo(n, new Vector3(10, 0, 0), 1).SetEase(Ease.Linear)).Unscaled(unscaled);
        Clock.Scale = 0;
        w.RunFor(2);
        Assert.Equal(x, n.Position.X, 4);
        // Two real seconds outlast the one-second move, so the unscaled sequence has ended while
        // the frozen one is still active.
        Assert.Equal(!unscaled, seq.IsActive);
    }

    [Fact]
    public void KillStopsEveryMemberWithoutCallbacks()
    {
        using var w = World.Enter(new WorldOptions { FrameTime = 0.125 });
        var (seq, n, log) = Build();
        w.RunFor(0.5);
        seq.Kill();
        w.RunFor(3);
        Assert.Equal(5f, n.Position.X, 4);
        Assert.Empty(log);
        Assert.False(seq.IsActive);
        // A killed sequence is inactive but not complete, which tells it apart from one that ran
        // out.
        Assert.False(seq.IsComplete);
    }

    [Fact]
    public void ATweenFromAnEarlierFrameIsRefused()
    {
        using var w = World.Enter();
        var old = Tweens.Value(0f, 1f, 1, _ => { });
        w.Step();
        Assert.Throws<ArgumentException>(() => new TweenSequence().Append(old));
    }
}
