using Plexo.Engine;

namespace Plexo.Tests.Lessons;

/// <summary>The lesson panel's own elements that a module's pictures must keep clear of.</summary>
internal static class PanelElements
{
    /// <summary>The star count and its animation, the record button, the child's and the teacher's dots and the pause button.</summary>
    public static (string Name, UiBox Box)[] Of(LessonPanel panel) =>
        new[] { panel.StarText!.Node, panel.StarSpine!.Node, panel.bt_record!.Node, panel._soundDots!.Node, panel._teacherWave!, panel.HudObject!.Find("PauseButton")! }
            .Select(n => (n.Name, ScreenBox.Of(n))).ToArray();

    /// <summary>Runs the world a frame at a time until the condition holds, looking after every frame; fails past the time.</summary>
    public static void Watch(World world, Func<bool> until, double seconds, string when, Action<string> look)
    {
        var end = Clock.Time + seconds;
        while (!until())
        {
            Assert.True(Clock.Time < end, "no end to " + when);
            world.RunFrames(1);
            look(when);
        }
    }
}
