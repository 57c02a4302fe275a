/*
 * Checks the touch area that passes presses, drags and clicks to its owner through callbacks and
 * reports a speed when a drag ends. The constructor hooks every callback so that it writes its
 * name to calls, and the end of a drag also writes its speed to speeds. Swipe and Tap go through
 * the simulated input and so cover the order of events, while the last tests call the handlers
 * directly with a null event.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.App.Widgets;

public sealed class TurnPageGuildAreaTests : WidgetRig
{
    readonly TurnPageGuildArea area;
    readonly List<string> calls = new();
    readonly List<float> speeds = new();

    public TurnPageGuildAreaTests()
    {
        var img = Ui.Image(canvas.Node, "Touch", new Vector2(1800, 1000));
        // Fully transparent, yet it still has to receive the touches.
        img.Alpha = 0;
        area = img.Node.Add<TurnPageGuildArea>();
        area.OnPointerDownAction = () => calls.Add("down");
        area.OnPointerUpAction = () => calls.Add("up");
        area.OnTouchAction = () => calls.Add("touch");
        area.OnClickAction = () => calls.Add("click");
        area.OnDragAction = e => calls.Add("drag");
        area.OnDragEndAction = (e, speed) => { calls.Add("end"); speeds.Add(speed); };
    }

    /// <summary>
    /// Takes horizontal distances, not positions. The world steps after each move so that each one
    /// arrives as its own drag event.
    /// </summary>
    void Swipe(params float[] steps)
    {
        var at = Screen(0, 0);
        world.Input.Press(0, at);
        world.Step();
        foreach (var s in steps)
        {
            at += new Vector2(s, 0);
            world.Input.Move(0, at);
            world.Step();
        }
        world.Input.Release(0);
        world.Step();
    }

    // Up to 15 steps give the mean step; longer drags sum the last 15 but divide by all of them.
    [Theory]
    [InlineData(new float[] { 30, 40, 50 }, 40f)]
    [InlineData(new float[] { -20, -20, -50 }, -30f)]
    [InlineData(new float[] { 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12,
                              12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12 }, 6f)]
    public void A_swipe_reports_its_speed_at_the_end(float[] steps, float speed)
    {
        Swipe(steps);
        // For the 30 steps of 12, the last 15 sum to 180, and 180 ÷ 30 = 6.
        Assert.Equal(speed, Assert.Single(speeds), 3);
        Assert.Equal(steps.Length, area.count);
        Assert.Equal(steps.Length, calls.Count(c => c == "drag"));
        Assert.Equal(new[] { "down", "touch" }, calls.Take(2));
        // Released over itself, the swipe still counts as a click; the end of the drag comes last, so an owner
        // still sees its drag when the click comes.
        Assert.Equal(new[] { "up", "click", "touch", "end" }, calls.Skip(2 + steps.Length));
    }

    [Fact]
    public void A_new_drag_starts_its_count_afresh()
    {
        Swipe(100, 100);
        Swipe(20);
        // Steps left over from the first swipe would make the second speed 220 ÷ 3, about 73.3.
        Assert.Equal(new[] { 100f, 20f }, speeds);
    }

    [Fact]
    public void A_tap_presses_releases_and_clicks()
    {
        world.Input.Tap(area.Node);
        world.Step();
        // A tap runs the touch callback only on the press; a swipe runs it again after the click.
        Assert.Equal(new[] { "down", "touch", "up", "click" }, calls);
        Assert.Empty(speeds);
    }

    [Fact]
    public void An_end_of_drag_without_a_step_reports_no_speed()
    {
        area.OnDragBegin(null);
        area.OnDragEnd(null);
        // With no step the count is 0, and a plain 0 ÷ 0 would give NaN.
        Assert.Equal(0f, Assert.Single(speeds));
        Assert.False(float.IsNaN(speeds[0]));
    }

    [Fact]
    public void Unset_callbacks_are_skipped()
    {
        var bare = Ui.Image(canvas.Node, "Bare", new Vector2(1800, 1000)).Node.Add<TurnPageGuildArea>();
        bare.OnPress(null);
        bare.OnDragBegin(null);
        bare.OnDrag(null);
        bare.OnDragEnd(null);
        bare.OnTap(null);
        bare.OnRelease(null);
        Assert.Equal(1, bare.count);
    }
}
