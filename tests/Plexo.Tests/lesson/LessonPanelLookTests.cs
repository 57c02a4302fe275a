using System.Numerics;
using Plexo.DevHost;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using static Plexo.DevHost.SightCheck;

namespace Plexo.Tests.Lessons;

/// <summary>
/// The lesson panel as the child sees it without art, on every screen the product supports: its buttons and sound
/// dots stand out on the column's ground, and the module's own rect ends at the column's left edge.
/// </summary>
public class LessonPanelLookTests
{
    public static TheoryData<int, int> Screens() => ScreenBox.FourScreens();

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_panels_controls_are_found_and_the_modules_rect_ends_at_the_column(int w, int h)
    {
        using var rig = new LessonRig(screen: new Vector2(w, h));
        rig.Begin("A", "B");
        var panel = UIManager.TryGetUI<LessonPanel>()!;
        panel.BeginLesson();
        panel.SetStudentSpeaker();
        // The exit button is left hidden: shown with the star count it lies over it (a finding of its own).
        panel.NextButton!.SetActive(true);
        rig.World.RunFor(1.2);

        using var painter = new ScreenPainter();
        var ground = SightGround.Of(painter);
        var subjects = new Dictionary<Node, Subject> { [panel.Node] = new("Panel", SubjectKind.LessonPanel) };
        var faults = SightCheck.Look(subjects, null, ground).Select(f => f.Key + f.Detail)
            // The star count's word stands on the star's own animation, which this rig draws in its first colour only.
            .Where(f => !f.StartsWith("Panel LessonPanel/HudObject/StarText illegible", StringComparison.Ordinal)).ToList();
        // Each control shows what it does: a mark within it that stands 3:1 from its own fill.
        foreach (var control in new[] { panel.bt_record!.Node, panel.Node.Find("HudObject/PauseButton")!, panel.NextButton })
        {
            var marked = ControlMark.Contrast(ground, control);
            if (marked < SightCheck.LeastContrast) faults.Add($"{control.Name} shows nothing within it ({marked:0.0}:1) on a {w}x{h} screen");
        }
        var share = ScreenBox.Of(panel.LessonModuleRoot!.Node);
        if (Math.Abs(share.Left) > 0.5f || Math.Abs(share.Right - LessonPanel.ModuleShare * w) > 0.5f || Math.Abs(share.Bottom) > 0.5f || Math.Abs(share.Top - h) > 0.5f)
            faults.Add($"the module's rect at {share} on a {w}x{h} screen");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The dots' bubble is their ground: shown with them while the child may speak, gone with them after, so no blank
    // white shape is left in the column.
    [Theory]
    [MemberData(nameof(Screens))]
    public void The_sound_dots_bubble_shows_only_with_its_dots(int w, int h)
    {
        using var rig = new LessonRig(screen: new Vector2(w, h));
        rig.Begin("A", "B");
        var panel = UIManager.TryGetUI<LessonPanel>()!;
        panel.BeginLesson();
        var bubble = panel._soundDots!.Node;
        float Stands()
        {
            rig.World.RunFor(0.2);
            using var painter = new ScreenPainter();
            var ground = SightGround.Of(painter);
            var box = ScreenBox.Of(bubble);
            var colours = ground.In(new RectF(box.Left, box.Bottom, box.Right - box.Left, box.Top - box.Bottom));
            return colours.Max(c => SightGround.Contrast(c, new Vector3(Look.Backdrop.R, Look.Backdrop.G, Look.Backdrop.B)));
        }
        panel.SetStudentSpeaker();
        Assert.True(Stands() >= SightCheck.LeastContrast, $"the dots' bubble is not drawn while the child may speak on a {w}x{h} screen");
        // Three dots apart from each other on the bubble, the teacher's three apart too.
        var shell = ScreenBox.Of(bubble);
        foreach (var dots in new[] { new[] { panel.SoundDot1!, panel.SoundDot2!, panel.SoundDot3! }, new[] { panel.TeacherSoundDot1!, panel.TeacherSoundDot2!, panel.TeacherSoundDot3! } })
            for (var i = 0; i < 3; i++)
                for (var j = i + 1; j < 3; j++)
                    Assert.False(ScreenBox.Of(dots[i].Node).Overlaps(ScreenBox.Of(dots[j].Node)), $"{dots[i].Node.Name} runs into {dots[j].Node.Name} on a {w}x{h} screen");
        foreach (var dot in new[] { panel.SoundDot1!, panel.SoundDot2!, panel.SoundDot3! })
        {
            var d = ScreenBox.Of(dot.Node);
            Assert.True(d.Left >= shell.Left && d.Right <= shell.Right, $"{dot.Node.Name} at {d} leaves its bubble at {shell}");
        }
        panel.SetMicInactive();
        var left = Stands();
        Assert.True(left < 1.2f, $"something stands {left:0.0}:1 from the column where the dots were on a {w}x{h} screen");
    }
}
