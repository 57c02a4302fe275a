/*
 * Checks two widgets that redraw themselves from their state as the world steps: the record button
 * and the voice meter. A test builds the nodes by hand, sets a state or a level and steps at least
 * one frame before reading sizes and visibility, since the widgets apply changes in their frame
 * update.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.Interaction;

/// <summary>The record button and the voice meter.</summary>
public class RecordWidgetTests
{
    [Fact]
    public void TheButtonShowsThePicturesOfItsStateAndScalesWithTheVoice()
    {
        using var world = World.Enter(new WorldOptions());
        var parent = Node.Create("Panel");
        parent.Add<UiRect>().SizeDelta = new Vector2(400, 400);
        var node = Node.Create("Record", parent);
        node.Add<UiRect>().SizeDelta = new Vector2(100, 100);
        var button = node.Add<Recoding>();
        button.recoding = Node.Create("Wave", node).Add<UiImage>();
        button.stop = Node.Create("Stop", node).Add<UiImage>();
        button.begin = Node.Create("Begin", node).Add<UiImage>();
        button.is_re = Recoding.State.Begin;
        world.RunFrames(2);

        // The 100 wide button in a 400 wide panel is scaled to 2, so it covers half of the panel.
        Assert.Equal(new Vector3(2), node.LocalScale);
        Assert.Equal((false, false, true), (button.recoding.Node.ActiveSelf, button.stop.Node.ActiveSelf, button.begin.Node.ActiveSelf));
        button.RState = Recoding.State.Recording;
        button.Value = 0.5f;
        world.Step();
        // Recording shows the wave and the stop picture together, while Begin shows its own
        // picture only.
        Assert.Equal((true, true, false), (button.recoding.Node.ActiveSelf, button.stop.Node.ActiveSelf, button.begin.Node.ActiveSelf));
        Assert.Equal(new Vector3(0.75f), button.recoding.Node.LocalScale);
        Assert.Contains("Value TO: Recording", world.Log.Texts());
    }

    [Fact]
    public void TheMeterSwingsItsDotsWithTheLevel()
    {
        using var world = World.Enter(new WorldOptions());
        var meter = Node.Create("Meter").Add<SoundVolume>();
        meter.dots = [Node.Create("a").Add<UiRect>(), Node.Create("b").Add<UiRect>(), Node.Create("c").Add<UiRect>()];

        world.Step();
        Assert.All(meter.dots, d => Assert.Equal(20f, d.SizeDelta.Y));
        meter.Value = 1;
        world.Step();

        // Read after the step, so it is the same time the meter used for this frame. At level 1 a
        // dot's height is 20 + (40 * cos(10s) + 40) / 100, which stays between 20 and 20.8; the
        // second dot uses the sine and so swings out of phase.
        var s = (float)Clock.Time;
        Assert.Equal((40 * MathF.Cos(10 * s) + 40) / 100 + 20, meter.dots[0].SizeDelta.Y, 3);
        Assert.Equal((40 * MathF.Sin(10 * s) + 40) / 100 + 20, meter.dots[1].SizeDelta.Y, 3);
    }
}
