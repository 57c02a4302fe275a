using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.Lessons;

/// <summary>The lesson panel's own elements that a module's pictures must keep clear of, and the screens to try.</summary>
internal static class PanelElements
{
    /// <summary>The star count and its animation, the record button, the child's and the teacher's dots and the pause button.</summary>
    public static (string Name, UiBox Box)[] Of(LessonPanel panel) =>
        new[] { panel.StarText!.Node, panel.StarSpine!.Node, panel.bt_record!.Node, panel._soundDots!.Node, panel._teacherWave!, panel.HudObject!.Find("PauseButton")! }
            .Select(n => (n.Name, ScreenBox.Of(n))).ToArray();

    /// <summary>The product's three screens and the small 16:9 phone.</summary>
    public static TheoryData<int, int> Screens()
    {
        var data = new TheoryData<int, int>();
        foreach (var (w, h) in ScreenBox.Screens.Append((1280, 720)).Distinct())
            data.Add(w, h);
        return data;
    }
}
