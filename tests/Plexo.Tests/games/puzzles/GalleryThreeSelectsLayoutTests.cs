using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

/// <summary>
/// Where the three-picture gallery's mascot ends against the wall's pictures and their words, on every screen the
/// product supports, with the module under the lesson panel's module root as the runner puts it.
/// </summary>
public class GalleryThreeSelectsLayoutTests
{
    public static TheoryData<int, int> Screens() => ScreenBox.Theory();

    // The three screens and the small phone, whose canvas is the 16:9 one drawn smaller.
    public static TheoryData<int, int> FourScreens() => ScreenBox.FourScreens();

    private static bool Choosing(GalleryGameModule_3Selects m) =>
        m.loopPlay && m.CurrentItems().Any(i => i.canClick);

    // After a right tap every shown picture's frame and the place of its word (the found one shows there; the
    // left one is nearest the mascot) stand clear of the mascot where it stopped.
    private static void ClearOfMascot(GalleryGameModule_3Selects m, PageItem right, List<PageItem> shown, string when, int w, int h)
    {
        var mascot = ScreenBox.Of(m.MippoSpine!.Node);
        var holder = right.PageWord!.Node.Parent!;
        Assert.True(holder.ActiveInTree, when + ": the word shows");
        Assert.Equal(3, shown.Count);
        var seen = shown.Select(i => (i.Node.Name + "/Frame", i.Node.Find("Frame")!))
            .Concat(shown.Select(i => (i.Node.Name + "/WordHolder", i.PageWord!.Node.Parent!)));
        foreach (var (name, node) in seen)
        {
            var box = ScreenBox.Of(node);
            Assert.False(box.Overlaps(mascot), $"{when}: {name} at {box} lies on the mascot at {mascot} on a {w}x{h} screen");
        }
    }

    // Under the lesson panel's module root, as the runner puts a module.
    private static GalleryGameModule_3Selects StartUnderThePanel(PuzzleRig rig)
    {
        var m = PictureRig.Start<GalleryGameModule_3Selects>(rig, 5, under: LessonRig.ShownPanel().LessonModuleRoot!.Node);
        return m;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_mascot_stops_clear_of_the_pictures_and_the_found_word_in_both_walls(int w, int h)
    {
        using var rig = new PuzzleRig(new Vector2(w, h));
        var m = StartUnderThePanel(rig);
        for (var turn = 0; turn < 2; turn++)
        {
            Assert.True(rig.World.RunUntil(() => Choosing(m), 40), "turn " + turn);
            Assert.Equal(m.MonsterEndPos!.Node.LocalPosition, m.MippoSpine!.Node.LocalPosition);
            // The tap starts the wall change at once when the reaction line is short: keep the tapped wall's items.
            var right = m.RightPageItem!;
            var shown = m.CurrentItems().Where(i => i.Node.ActiveInTree).ToList();
            right.OnPointerClick();
            rig.World.RunFrames(2);
            ClearOfMascot(m, right, shown, "turn " + turn, w, h);
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_mascot_walks_in_from_off_screen_and_stands_wholly_in_view_for_the_whole_game(int w, int h)
    {
        using var rig = new PuzzleRig(new Vector2(w, h));
        var m = StartUnderThePanel(rig);
        var mascot = m.MippoSpine!.Node;
        var walked = false;
        var stopped = false;
        var taps = 0;
        var turns = m.pageIndexs.Count;
        var seen = new List<string>();
        rig.World.Await(() =>
        {
            var box = ScreenBox.Of(mascot);
            if (!walked && m.CurrentStep == (int)GalleryGameModule_3Selects.GalleryStep.MonsterMoveIn)
            {
                walked = true;
                if (!ScreenBox.OffScreen(box))
                    seen.Add($"the walk begins at {box}");
            }
            else if (!walked && !ScreenBox.OffScreen(box))
                seen.Add($"the mascot waits at {box} before its walk");
            stopped |= mascot.LocalPosition == m.MonsterEndPos!.Node.LocalPosition;
            if (stopped && !ScreenBox.OnScreen(box))
                seen.Add($"the mascot stands at {box} in step {m.CurrentStep}");
            if (Choosing(m))
            {
                m.RightPageItem!.OnPointerClick();
                taps++;
            }
            return taps == turns && m.CurrentStep == (int)GalleryGameModule_3Selects.GalleryStep.None;
        }, 120);
        Assert.True(walked && stopped && turns > 3, "the game ran with a wall change");
        Assert.True(seen.Count == 0, $"on a {w}x{h} screen: " + string.Join("; ", seen.Distinct().Take(5)));
    }

    [Theory]
    [MemberData(nameof(FourScreens))]
    public void The_mascot_stops_clear_of_the_lesson_panels_buttons_wholly_in_view_under_the_words(int w, int h)
    {
        using var rig = new PuzzleRig(new Vector2(w, h));
        var panel = LessonRig.ShownPanel();
        var m = PictureRig.Start<GalleryGameModule_3Selects>(rig, 5, under: panel.LessonModuleRoot!.Node);
        Assert.True(rig.World.RunUntil(() => Choosing(m), 40), "the pictures take taps");
        Assert.Equal(m.MonsterEndPos!.Node.LocalPosition, m.MippoSpine!.Node.LocalPosition);
        var mascot = ScreenBox.Of(m.MippoSpine.Node);
        Assert.True(ScreenBox.OnScreen(mascot), $"the mascot at {mascot} on a {w}x{h} screen");
        var buttons = panel.Node.GetAllInChildren<UiButton>().Where(b => b.Node.ActiveInTree && !b.Node.IsUnder(panel.LessonModuleRoot!.Node)).ToList();
        Assert.Contains(buttons, b => b.Node.Name == "PauseButton");
        foreach (var button in buttons)
        {
            var box = ScreenBox.Of(button.Node);
            Assert.False(box.Overlaps(mascot), $"the mascot at {mascot} lies on the panel's {button.Node.Name} at {box} on a {w}x{h} screen");
        }
        // Below every picture's word, shown or to be shown.
        foreach (var item in m.CurrentItems())
        {
            var word = ScreenBox.Of(item.PageWord!.Node.Parent!);
            Assert.True(mascot.Top <= word.Bottom, $"the mascot at {mascot} reaches {item.Node.Name}'s word at {word} on a {w}x{h} screen");
        }
    }
    // The cells are sized from the module's share: each frame rims its own picture, the three stand side by side
    // without touching, wholly on the screen and left of the teacher's column.
    [Theory]
    [MemberData(nameof(FourScreens))]
    public void The_wall_s_three_frames_stand_apart_in_the_module_s_share_each_around_its_picture(int w, int h)
    {
        using var rig = new PuzzleRig(new Vector2(w, h));
        var m = StartUnderThePanel(rig);
        Assert.True(rig.World.RunUntil(() => Choosing(m), 40), "the pictures take taps");
        var frames = m.CurrentItems().Select(i => (Frame: ScreenBox.Of(i.Node.Find("Frame")!), Picture: ScreenBox.Of(i.picture!.Node))).ToList();
        Assert.Equal(3, frames.Count);
        for (var k = 0; k < frames.Count; k++)
        {
            var (frame, picture) = frames[k];
            Assert.True(m.CurrentItems()[k].Node.Find("Frame")!.Get<UiImage>()!.Sprite?.Texture is { Width: > 1 }, $"frame {k} draws its frame picture");
            Assert.True(ScreenBox.OnScreen(frame) && frame.Right <= LessonPanel.ModuleShare * w, $"frame {k} at {frame} on a {w}x{h} screen");
            Assert.True(frame.Left < picture.Left && frame.Right > picture.Right && frame.Bottom < picture.Bottom && frame.Top > picture.Top,
                $"frame {k} at {frame} around its picture at {picture} on a {w}x{h} screen");
            for (var j = k + 1; j < frames.Count; j++)
                Assert.False(frame.Overlaps(frames[j].Frame), $"frames {k} and {j} at {frame} and {frames[j].Frame} on a {w}x{h} screen");
        }
    }
}
