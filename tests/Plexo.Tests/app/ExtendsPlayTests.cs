/*
 * Checks the routine returned by Extends.Play, which starts a clip on a ClipPlayer and ends when
 * its wait is over. Rig builds a world with a player and a runner, a test starts the routine on
 * the runner, and world.RunFor advances time. The last argument of Play selects scaled (true) or
 * unscaled (false) time.
 */
using System.Collections;
using Plexo.Engine;
using Tools;

namespace Plexo.Tests.App;

public class ExtendsPlayTests
{
    sealed class Runner : NodeComponent
    {
        public Routine Run(IEnumerator body) => StartRoutine(body);
    }

    /// <summary>
    /// The caller owns the returned world and must dispose it. "wave" lasts 1 second and takes the
    /// given wrap; "idle" always loops.
    /// </summary>
    static (World world, ClipPlayer player, Runner runner) Rig(ClipWrap wrap = ClipWrap.Once)
    {
        var world = World.Enter();
        var node = Node.Create("avatar");
        var player = node.Add<ClipPlayer>();
        player.AddClip(new ClipAsset("wave", 1.0, wrap), "wave");
        player.AddClip(new ClipAsset("idle", 2.0, ClipWrap.Loop), "idle");
        return (world, player, Node.Create("runner").Add<Runner>());
    }

    [Fact]
    public void Scaled_play_waits_the_clip_less_its_blend_and_cross_fades_when_busy()
    {
        var (world, player, runner) = Rig();
        using var _ = world;
        // With "idle" already running the player is busy, so "wave" has to fade in.
        player.Play("idle");
        var routine = runner.Run(Extends.Play(player, "wave", true));
        Assert.True(player["wave"]!.IsFading);
        // The wait must end between about 0.75 and 0.85 seconds, short of the clip's full second
        // because the blend is taken off.
        world.RunFor(0.75);
        Assert.False(routine.IsDone);
        world.RunFor(0.1);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Missing_player_or_clip_ends_at_once()
    {
        var (world, player, runner) = Rig();
        using var _ = world;
        // No frame is run before the check, so the routine must finish within its start.
        Assert.True(runner.Run(Extends.Play(player, "nope", true)).IsDone);
        Assert.True(runner.Run(Extends.Play(null, "wave", false)).IsDone);
    }

    [Fact]
    public void Unscaled_play_runs_while_paused_and_a_looping_clip_until_its_player_is_gone()
    {
        var (world, player, runner) = Rig(ClipWrap.Loop);
        using var _ = world;
        // A scale of 0 stops scaled time, so any progress must come from the unscaled clock.
        Clock.Scale = 0;
        var routine = runner.Run(Extends.Play(player, "wave", false));
        world.RunFor(0.5);
        Assert.InRange(player["wave"]!.NormalizedTime, 0.3, 0.6);
        // By now 3.5 seconds have passed, well beyond the clip's length, so only removing the
        // player can end the wait.
        world.RunFor(3);
        Assert.False(routine.IsDone);
        Destruction.Destroy(player);
        world.RunFrames(2);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Unscaled_play_of_a_once_clip_ends_after_its_length()
    {
        var (world, player, runner) = Rig();
        using var _ = world;
        Clock.Scale = 0;
        var routine = runner.Run(Extends.Play(player, "wave", false));
        // Unscaled play waits the full second without taking off a blend, hence unfinished at 0.9
        // and done by 1.1.
        world.RunFor(0.9);
        Assert.False(routine.IsDone);
        world.RunFor(0.2);
        Assert.True(routine.IsDone);
        Assert.False(player.IsPlayingClip("wave"));
    }
}
