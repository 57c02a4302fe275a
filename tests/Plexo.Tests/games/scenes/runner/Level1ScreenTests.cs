/*
 * Plays a whole level 1 run on several screen sizes and checks the boxes of its word buttons,
 * finish line and lane marks. The canvas fit is set before the module starts, and the game is then
 * put under the lesson panel so that its share and the pause button can be measured. Each of the
 * four words is answered correctly to bring up the next pair of buttons, and the last answer leads
 * to the results, where the finish line is in view.
 */
using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using Xunit;

namespace Plexo.Tests.Games.Scenes.Runner;

/// <summary>Where the runner's level 1 puts what the child taps and sees, in the share under the lesson panel, on each screen.</summary>
public class Level1ScreenTests
{
    public static TheoryData<int, int> FourScreens() => ScreenBox.FourScreens();

    [Theory]
    [MemberData(nameof(FourScreens))]
    public void The_word_buttons_rise_wholly_onto_the_screen_clear_of_the_pause_button_and_the_finish_line_spans_the_share(int w, int h)
    {
        using var rig = new RunnerRig(new Vector2(w, h), inPanel: true);
        var fit = rig.Canvas.Node.Get<CanvasFit>()!;
        (fit.Reference, fit.Match) = (RunnerTemplates.Screen, 1);
        var m = rig.Start<MippoRunGameModule_L1>(RunnerRig.Block(nameof(MippoRunGameModule_L1)), RunnerRig.Words(RunnerRig.FourWords), E_COURSE_TYPE.Vocabulary);
        var panel = LessonRig.UnderThePanel(m);
        var pause = ScreenBox.Of(panel.HudObject!.Find("PauseButton")!);
        var share = ScreenBox.Of(m.Node);
        var t = m.ContentUI!;
        for (var word = 0; word < 4; word++)
        {
            // The buttons are measured only when they accept taps, which is after they have risen
            // to their resting place.
            rig.World.Await(() => t.ButtonCanClick, 30);
            foreach (var button in new[] { t.LeftButon!, t.RightButon! })
            {
                var box = ScreenBox.Of(button.Node);
                var at = $"word {word}: {button.Node.Name} at {box} on a {w}x{h} screen";
                Assert.True(box.Left >= share.Left - 0.5f && box.Right <= share.Right + 0.5f && ScreenBox.OnScreen(box), at + $" is not wholly in the share {share}");
                Assert.False(box.Overlaps(pause), at + $" lies on the pause button at {pause}");
            }
            // _theRightButon tells which side holds the word asked. The step after the tap lets
            // the game take it, so the next wait does not pass on the old ButtonCanClick.
            rig.Tap((t._theRightButon == MippoRunContent_LV.ButonEnum.LeftButon ? t.LeftButon : t.RightButon)!.Node);
            rig.World.Step();
        }
        // An active child in TestResult shows that the run is over and its results are being
        // listed.
        rig.World.Await(() => m.TestResult!.Children.Any(c => c.ActiveSelf), 30);
        var line = ScreenBox.Of(t.EndLine!.Node);
        // Both edges must meet the share's edges within half a pixel, so a line that is too wide
        // fails as well as one that is too narrow.
        Assert.True(MathF.Abs(line.Left - share.Left) <= 0.5f && MathF.Abs(line.Right - share.Right) <= 0.5f && ScreenBox.OnScreen(line),
            $"the finish line at {line} on a {w}x{h} screen, the share at {share}");
        // The marks over the lanes are a tick and a cross on their badges.
        foreach (var (mark, symbol) in new[] { (t.LeftResult[0], "symbol-tick"), (t.LeftResult[1], "symbol-cross"), (t.RightResult[0], "symbol-tick"), (t.RightResult[1], "symbol-cross") })
            Assert.Equal(symbol, mark.Find("Symbol")!.Get<UiImage>()!.Sprite!.Texture!.Name);
    }
}
