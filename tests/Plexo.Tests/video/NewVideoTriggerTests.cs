/*
 * Plays the class past the start times of its interactions and reads IsShowed to see which ones
 * fired. The interactions have no scene object, so each is skipped at once and the video keeps
 * running. The last test calls FlyStar directly and checks the stars kept for each interaction.
 */
using Plexo.Engine;

namespace Plexo.Tests.Video;

/// <summary>The trigger of the new video class on simulated time: crossings in one step under a second, one per frame.</summary>
public class NewVideoTriggerTests
{
    static (World World, NewVideoClassManager Manager) Class(params float[] starts) => NewVideoRig.Class(starts);

    [Fact]
    public void OfTwoStartsBetweenTheSameFramesOnlyTheFirstFires()
    {
        var (world, manager) = Class(1.001f, 1.002f);
        using (world)
        {
            world.RunFor(2);
            Assert.Equal([true, false], manager.ClassInteractions.Select(i => i.IsShowed));
        }
    }

    [Fact]
    public void AJumpOfASecondOrMoreFiresNothingAndASeekJustBeforeAStartFiresItOnTheWay()
    {
        var (world, manager) = Class(5f, 20f);
        using (world)
        {
            var player = manager.ClassVideoPlayer!;
            // Going from near 0 to 6 passes the start at 5 in one jump of over a second, so it
            // doesn't fire. The later seek lands at 19.5, and normal play then crosses 20 in small
            // steps.
            player.Time = 6;
            world.RunFor(1);
            Assert.False(manager.ClassInteractions[0].IsShowed);
            player.Time = 19.5;
            world.RunFor(1);
            Assert.True(manager.ClassInteractions[1].IsShowed);
        }
    }

    [Fact]
    public void OnlyTheFirstAwardOfAnInteractionCounts()
    {
        var (world, manager) = Class(30f, 40f);
        using (world)
        {
            manager.CurrentModule = 0;
            manager.FlyStar(3);
            // The second award is logged but not added: 3 + 2 = 5 stars from three log lines.
            manager.FlyStar(2);
            manager.CurrentModule = 1;
            manager.FlyStar(2);
            Assert.Equal(5, manager.getStars);
            Assert.Equal([3, 2], manager.ClassInteractions.Select(i => i.GetStars));
            Assert.Equal(3, world.Log.Entries.Count(e => e.Text.StartsWith("--- New Video Class ---   Add star: ", StringComparison.Ordinal)));
        }
    }
}
