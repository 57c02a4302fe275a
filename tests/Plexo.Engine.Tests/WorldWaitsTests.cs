/*
 * Checks that Await steps the world until its condition holds, and otherwise throws with the
 * condition's source text, the time and the frame.
 */
using Xunit.Sdk;

namespace Plexo.Engine.Tests;

public class WorldWaitsTests
{
    [Fact]
    public void AWaitThatRunsOutNamesItsConditionTimeAndFrame()
    {
        using var w = World.Enter();
        int ticks = 0;
        w.Await(() => ++ticks == 3, 1);
        Assert.Equal(3, w.Frame);

        var e = Assert.Throws<XunitException>(() => w.Await(() => ticks > 100, 0.5));
        Assert.Equal("waited 0.5 s (frame 18) for: ticks > 100", e.Message);

        e = Assert.Throws<XunitException>(() => w.Await(() =>
            ticks < 0
            && w.Frame > 0, 1.25));
        // The 0.5 s above took 15 frames (3 to 18), so 1.25 s is 37.5, counted as 38: 18 + 38 =
        // 56.
        Assert.Equal("waited 1.25 s (frame 56) for: ticks < 0 && w.Frame > 0", e.Message);
    }
}
