using Plexo.Engine;

namespace Plexo.Tests.Video;

/// <summary>
/// Where the two classes' controls and counters stand on every screen the product supports: the canvas is the screen,
/// and a long phone cuts the top and bottom of the 16:9 class, so what keeps to an edge or a corner is placed from
/// there, wholly on the screen, and each control is large enough for a child's finger.
/// </summary>
public class VideoControlPlaceTests
{
    public static TheoryData<int, int> Screens() => ScreenBox.FourScreens();

    static WorldOptions Screen(int width, int height) => new()
    {
        Host = new RecordingHost(), ResourcesDir = Plexo.DevHost.DevHost.ResourcesDir, ScreenWidth = width, ScreenHeight = height,
    };

    // Every shown button under the panel stands wholly on the screen and takes a finger (80 px a side per 1080 of height).
    static void ControlsFit(Node panel, int width, int height, int least)
    {
        var buttons = panel.GetAllInChildren<UiButton>().Where(b => b.Node.ActiveInTree).ToList();
        Assert.True(buttons.Count >= least, $"{buttons.Count} shown controls under {panel.Name}");
        foreach (var button in buttons)
        {
            var box = ScreenBox.Of(button.Node);
            var at = $"{button.Node.Name} at {box} on a {width}x{height} screen";
            Assert.True(ScreenBox.OnScreen(box), at);
            Assert.True(Math.Min(box.Right - box.Left, box.Top - box.Bottom) >= 80f * height / 1080 - 0.5f, at);
        }
    }

    static void OnScreen(Node? node, int width, int height)
    {
        Assert.NotNull(node);
        node.SetActive(true);
        var box = ScreenBox.Of(node);
        Assert.True(ScreenBox.OnScreen(box), $"{node.Name} at {box} on a {width}x{height} screen");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_new_class_controls_and_star_counter_stand_whole_on_the_screen(int width, int height)
    {
        var (world, manager) = NewVideoRig.Class(Screen(width, height));
        using (world)
        {
            var panel = manager.VideoControlPanel!;
            world.RunFor(1);
            manager.ShowControlPanel();
            world.RunFrames(8);
            ControlsFit(panel.Node, width, height, least: 1);
            var locked = ScreenBox.Of(panel.LockedTimeSlider!);
            Assert.True(ScreenBox.OnScreen(locked), $"the locked time bar at {locked}");

            panel.LockControl(false);
            panel.SubtitleOffButton!.SetActive(true);
            world.RunFrames(2);
            // Pause, the lock, back and the subtitles' toggle.
            ControlsFit(panel.Node, width, height, least: 4);
            OnScreen(manager.StarObject, width, height);
            OnScreen(manager.StarText!.Node, width, height);
            manager.SubtitleText!.Text = "The cow says moo.";
            OnScreen(manager.SubtitleText.Node, width, height);
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_old_class_controls_and_counters_stand_whole_on_the_screen(int width, int height)
    {
        using var world = World.Enter(Screen(width, height));
        VideoClassBuilder.Build(Node.Create("SceneRoot"));
        world.Step();
        var manager = VideoClassManager.Instance;
        manager.VideoControlPanel!.Node.SetActive(true);
        world.RunFrames(2);
        ControlsFit(manager.VideoControlPanel.Node, width, height, least: 1);
        OnScreen(manager.StarObject, width, height);
        OnScreen(manager.StarText!.Node, width, height);
        OnScreen(manager.CoinObject, width, height);
        OnScreen(manager.GreatObject, width, height);
    }
}
