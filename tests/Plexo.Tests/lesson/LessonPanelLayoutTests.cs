using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using Xunit;

namespace Plexo.Tests.Lessons;

/// <summary>Where the lesson panel's elements end on the screens the product supports.</summary>
public class LessonPanelLayoutTests
{
    public static TheoryData<int, int> Screens() => ScreenBox.Theory();

    /// <summary>A running lesson's panel with everything it can show shown: dots, bar, icon, end buttons and debug texts.</summary>
    private static (LessonRig Rig, LessonPanel Panel) AllShown(int w, int h)
    {
        var rig = new LessonRig(screen: new Vector2(w, h));
        rig.Begin("A", "B");
        var panel = UIManager.TryGetUI<LessonPanel>()!;
        panel.BeginLesson();
        panel.SetStudentSpeaker();
        panel.SetTeacherSpeak(true);
        panel.ExitButton!.SetActive(true);
        panel.NextButton!.SetActive(true);
        panel._warningIcon!.Color = Rgba.White;
        panel.SetRightMaskAlpha();
        panel.TurnOutText();
        Const.VAD_START_TIME = 0.1f;
        panel.SetEvalProgressStart(4);
        rig.World.RunFor(1.2);
        return (rig, panel);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_element_of_the_panel_lies_wholly_on_the_screen(int w, int h)
    {
        var (rig, panel) = AllShown(w, h);
        using var _ = rig;
        Assert.True(panel._evalProgress!.Node.ActiveInTree);
        var modules = panel.LessonModuleRoot!.Node;
        var shown = panel.Node.GetAllInChildren<UiGraphic>()
            .Where(g => g.Node.ActiveInTree && !Under(g.Node, modules))
            .ToList();
        Assert.Contains(shown, g => g.Node == panel.bt_record!.Node);
        Assert.Contains(shown, g => g.Node == panel.StarText!.Node);
        Assert.Contains(shown, g => g.Node == panel.TeacherSoundDot1!.Node);
        var off = shown.Select(g => (g.Node.Name, Box: ScreenBox.Of(g.Node))).Where(e => !ScreenBox.OnScreen(e.Box)).ToList();
        Assert.True(off.Count == 0, $"on a {w}x{h} screen: " + string.Join("; ", off.Select(e => e.Name + " at " + e.Box)));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_teachers_column_stands_in_the_right_quarter_and_the_star_count_at_the_top_left(int w, int h)
    {
        var (rig, panel) = AllShown(w, h);
        using var _ = rig;
        // Canvas units to screen pixels: the canvas is 1080 high on every screen here.
        var k = h / 1080f;
        var column = new[] { panel.bt_record!.Node, panel._teacherWave!, panel._studentWave!, panel._soundDots!.Node, panel._evalProgress!.Node };
        Assert.All(column, n =>
        {
            var box = ScreenBox.Of(n);
            Assert.True(box.Left >= 0.75f * w - 0.5f && box.Right <= w + 0.5f, $"{n.Name} at {box} on a {w}x{h} screen");
            // At its distance from the right edge, which is the middle of the quarter on a 4:3 tablet.
            Assert.Equal(w - LessonPanel.ColumnFromRight * k, (box.Left + box.Right) / 2, 0.5f);
        });
        var mask = ScreenBox.Of(panel._rightPanelMask!.Node);
        Assert.Equal(new UiBox(0.75f * w, w, 0, h), mask, new BoxClose());
        Assert.Equal(panel._rightPanelMask.Rect.Width / 2, panel._barLength);
        // The count and its star keep their 16:9 distance from the top left corner, in canvas units.
        foreach (var (n, left) in new[] { (panel.StarText!.Node, 120f), (panel.StarSpine!.Node, 40f) })
            Assert.Equal(left * k, ScreenBox.Of(n).Left, 0.5f);
    }

    /// <summary>
    /// The next button shows at the end of every lesson while the record button, the dots and the star count stay:
    /// it lies wholly on the screen and over none of them. The backdrops (the right quarter's mask and the puzzle
    /// background) lie under everything by design.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void The_next_button_lies_on_the_screen_clear_of_every_other_element_of_the_panel(int w, int h)
    {
        var (rig, panel) = AllShown(w, h);
        using var _ = rig;
        var next = panel.NextButton!;
        var box = ScreenBox.Of(next);
        Assert.True(ScreenBox.OnScreen(box), $"the next button at {box} on a {w}x{h} screen");
        var backdrops = new[] { panel._rightPanelMask!.Node, panel.BGForPuzzle!.Node };
        var others = panel.Node.GetAllInChildren<UiGraphic>()
            .Where(g => g.Node.ActiveInTree && !Under(g.Node, next) && !Under(g.Node, panel.LessonModuleRoot!.Node) && !backdrops.Contains(g.Node))
            .ToList();
        Assert.Contains(others, g => g.Node == panel.bt_record!.Node);
        Assert.Contains(others, g => g.Node == panel.SoundDot1!.Node);
        Assert.Contains(others, g => g.Node == panel.TeacherSoundDot1!.Node);
        // At rest and with both dots at their tallest, the loudest levels the host reports.
        foreach (var loud in new[] { false, true })
        {
            if (loud)
            {
                // The lesson's own lines may end meanwhile and rest the teacher's dots: they are lit again until both
                // stand at the height the loudest levels give.
                panel.OnGetReadVolume(null, new StringEventArgs("100"));
                for (var i = 0; i < 120 && !(panel.SoundDot1!.Height > LessonPanel.DotSize * 5 && panel.TeacherSoundDot1!.Height > LessonPanel.DotSize * 4.9f); i++)
                {
                    if (!panel.TeacherSpeaking)
                        panel.SetTeacherSpeak(true);
                    panel.OnTeacherVolumeChange(100);
                    rig.World.RunFrames(1);
                }
                Assert.True(panel.SoundDot1!.Height > LessonPanel.DotSize * 5 && panel.TeacherSoundDot1!.Height > LessonPanel.DotSize * 4.9f);
            }
            var under = others.Select(g => (g.Node.Name, Box: ScreenBox.Of(g.Node))).Where(e => e.Box.Overlaps(box)).ToList();
            Assert.True(under.Count == 0, $"the next button at {box} on a {w}x{h} screen{(loud ? ", the dots at their tallest," : "")} lies over "
                + string.Join("; ", under.Select(e => e.Name + " at " + e.Box)));
        }
    }

    private sealed class BoxClose : IEqualityComparer<UiBox>
    {
        public bool Equals(UiBox a, UiBox b) =>
            Math.Abs(a.Left - b.Left) < 0.5f && Math.Abs(a.Right - b.Right) < 0.5f && Math.Abs(a.Bottom - b.Bottom) < 0.5f && Math.Abs(a.Top - b.Top) < 0.5f;

        public int GetHashCode(UiBox b) => 0;
    }

    private static bool Under(Node n, Node top)
    {
        for (Node? x = n; x is not null; x = x.Parent)
            if (x == top)
                return true;
        return false;
    }
}
