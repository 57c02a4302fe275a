using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using Tools;
using Windows;
using Xunit;

namespace Plexo.Tests.Lessons;

/// <summary>
/// The panels that stand over a paused lesson until the child answers them: a press their own controls leave reaches
/// nothing of the lesson below, so the lesson's pause button cannot open the pause menu over them (whose resume would
/// run the lesson on under the panel) and a picture of the module cannot be picked.
/// </summary>
public class CoveringPanelTests
{
    private static UIPanel? Open(LessonRig rig, string panel)
    {
        switch (panel)
        {
            case nameof(OfflinePanel):
                rig.HostSays("NetworkStatusChange", "0");
                rig.World.Step();
                return UIManager.TryGetUI<OfflinePanel>();
            case nameof(InterruptPanel):
                rig.HostSays("GetBrightness", "10");
                rig.World.Step();
                rig.World.RunFor(InterruptManager.BlinkSeconds + 0.2);
                rig.World.Await(() => UIManager.TryGetUI<InterruptPanel>()?.QuitButton?.Node.ActiveSelf == true, 2);
                return UIManager.TryGetUI<InterruptPanel>();
            case nameof(UIMRecordPanel):
                rig.Scene.ShowRecord(() => { });
                rig.World.RunFor(0.2);
                return UIManager.TryGetUI<UIMRecordPanel>();
            default:
                throw new ArgumentException(panel);
        }
    }

    /// <summary>Every active control of the panel takes a press at its own centre (its label's, inside it, counts); their names.</summary>
    private static string EachControlTakesItsPress(UIPanel panel)
    {
        var controls = panel.Node.GetAllInChildren<ITapHandler>().OfType<NodeComponent>().Select(c => c.Node)
            .Concat(panel.Node.GetAllInChildren<IPressHandler>().OfType<NodeComponent>().Select(c => c.Node))
            .Where(n => n != panel.Node).Distinct().ToList();
        foreach (var control in controls)
        {
            var hit = UiEvents.HitTest(Coords.ScreenCenter(control));
            var inside = hit;
            while (inside != null && inside != control)
                inside = inside.Parent;
            Assert.True(inside == control, control.Name + " is under " + hit?.Name);
        }
        return string.Join(",", controls.Select(c => c.Name));
    }

    [Theory]
    [InlineData(nameof(OfflinePanel), "ExitButton", null, null)]
    [InlineData(nameof(InterruptPanel), "QuitButton", null, null)]
    // The window's tips page shows once the choice is confirmed.
    [InlineData(nameof(UIMRecordPanel), "bt_Auto,bt_mu,bt_ok", "bt_ok", "bt_iknow")]
    public void A_panel_over_the_paused_lesson_takes_every_press_its_controls_leave(string name, string controls, string? nextPage, string? nextControls)
    {
        using var rig = new LessonRig();
        _ = InterruptManager.Instance;
        rig.Begin("A", "B");
        rig.World.Step();
        var pause = UIManager.TryGetUI<LessonPanel>()!.Node.FindInAllChild("PauseButton")!;
        Assert.Same(pause, UiEvents.HitTest(Coords.ScreenCenter(pause)));

        var panel = Open(rig, name);
        Assert.NotNull(panel);
        Holds.True(rig.Runner.LessonPause);
        Assert.True(pause.ActiveInTree);
        Assert.Equal("Backdrop", UiEvents.HitTest(Coords.ScreenCenter(pause))?.Name);
        rig.World.Input.Tap(pause);
        rig.World.RunFor(0.5);
        Assert.Null(UIManager.TryGetUI<PausePanel>());
        Holds.True(rig.Runner.LessonPause);

        Assert.Equal(controls, EachControlTakesItsPress(panel));
        if (nextPage != null)
        {
            rig.World.Input.Tap(panel.Node.FindInAllChild(nextPage)!);
            rig.World.RunFor(0.1);
            Assert.Equal(nextControls, EachControlTakesItsPress(panel));
        }
    }
}
