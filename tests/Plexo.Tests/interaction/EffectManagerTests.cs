/*
 * Plays particle effects through EffectManager and follows their IDs and nodes from start to
 * return into the pool, then checks the separate ForegroundEffectManager. Playing lists the
 * running effects, and a finished or stopped one leaves it and frees its ID for a later play. Time
 * moves in frames of 0.1 s as the tests step or await the world.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.Interaction;

/// <summary>Particle effects by name: IDs through the pool, the per-frame return of finished ones, looping ones, foreground effects.</summary>
public sealed class EffectManagerTests : IDisposable
{
    readonly World world = World.Enter(new WorldOptions { FrameTime = 0.1 });
    readonly EffectManager effects = EffectManager.Instance;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// True when no running effect has the ID, which also holds for an ID never given out.
    /// </summary>
    bool Pooled(int id) => effects.Playing.All(e => e.ID != id);

    [Fact]
    public void TheFirstEffectGetsIdOneKeptThroughThePoolAndAPlayDuringItGetsANewOne()
    {
        var root = Node.Create("Card");

        var first = effects.PlayEffect("correct_in_cfx", root, Vector3.UnitX);
        var during = effects.PlayEffect("correct_in_cfx", Vector3.Zero, 0);
        Assert.Equal((1, 2), (first, during));
        world.Await(() => Pooled(1) && Pooled(2), 5);

        Assert.Equal(1, effects.PlayEffect("correct_in_cfx", root, Vector3.Zero));
        Assert.Equal(2, effects.PlayEffect("correct_in_cfx", root, Vector3.Zero));
        // IDs 1 and 2 are in use again, so the next effect gets a new number.
        Assert.Equal(3, effects.PlayEffect("win_cfx", root, Vector3.Zero));
    }

    [Fact]
    public void AFinishedEffectIsPooledInTheFrameItsSystemsStop()
    {
        var id = effects.PlayEffect("card_in_cfx", Vector3.Zero, 2f);
        // Taken while the effect runs, since Playing no longer leads to the node once it is
        // pooled.
        var go = effects.Playing.Single().EffectGO;
        Assert.Equal(new Vector3(2f), go.LocalScale);
        var systems = go.GetAllInChildren<ParticleEmitter>(true);

        world.Await(() => systems.All(s => !s.IsPlaying), 5);

        // Await returns in the frame the emitters stop and no step follows, so the return must
        // have happened in that same frame.
        Assert.True(Pooled(id));
        Assert.False(go.ActiveSelf);
        Assert.Same(effects.Node, go.Parent);
    }

    [Fact]
    public void ALoopingEffectStaysUntilStoppedByIdAndADestroyedOneLeavesTheList()
    {
        var parent = Node.Create("Page");
        var loop = effects.PlayEffect("blink_cfx_Loop", parent, Vector3.Zero);
        var burst = effects.PlayEffect("cloud_cfx", parent, Vector3.Zero);
        world.RunFor(1);
        // Destroys the node behind the manager's back, so the manager must drop the entry by
        // itself.
        Destruction.DestroyNow(effects.Playing.Single(e => e.ID == burst).EffectGO);
        world.RunFor(5);

        Assert.Equal([loop], effects.Playing.Select(e => e.ID));
        effects.StopEffect(loop);
        // No effect has ID 99, and stopping it must do nothing.
        effects.StopEffect(99);
        Assert.Empty(effects.Playing);
        Assert.Equal(loop, effects.PlayEffect("blink_cfx_Loop", parent, Vector3.Zero));
    }

    [Fact]
    public void AnUnknownEffectPlaysNothing()
    {
        Assert.Equal(-1, effects.PlayEffect("no_such_cfx", Vector3.Zero, 1f));
        Assert.Contains("No effect template: Particles/no_such_cfx", world.Log.Texts(LogKind.Error));
    }

    [Fact]
    public void AForegroundEffectLastsItsLifeTimeAndIsShownOnceAtATime()
    {
        Assets.Define("Prefabs/FgEffect/Stars", () =>
        {
            var node = Node.Create("Stars");
            node.Add<ForegroundEffect>().EffectName = "Stars";
            return node;
        });
        var manager = Node.Create("Fg").Add<ForegroundEffectManager>();
        // A second manager must not take over Instance from the first.
        Node.Create("Fg2").Add<ForegroundEffectManager>();
        world.Step();

        manager.ShowForegroundEffect("Stars");
        world.RunFor(1);
        manager.ShowForegroundEffect("Stars");
        Assert.Single(Find.All<ForegroundEffect>());
        Assert.Same(manager, ForegroundEffectManager.Instance);
        world.Await(() => !Find.All<ForegroundEffect>().Any(), 3);
        // The effect began at about 0.1 s and lasts about 3 s. Had the second call at 1.1 s
        // restarted it, the end would come near 4.1 s.
        Assert.InRange(Clock.Time, 3.0, 3.3);
    }
}
