using System.Numerics;
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

/// <summary>
/// Where the puzzle module's icon and the three-picture gallery's wall rest on each screen the product supports:
/// the icon in the top left corner clear of the lesson panel's star count, the wall's three pictures in one row on
/// the screen.
/// </summary>
public class EdgeLayoutTests
{
    public static TheoryData<int, int> Screens() => ScreenBox.Theory();

    static bool Inside(UiBox inner, UiBox outer) =>
        inner.Left >= outer.Left - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom >= outer.Bottom - 0.5f && inner.Top <= outer.Top + 0.5f;

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_puzzle_icon_stands_on_the_screen_clear_of_the_star_count(int width, int height)
    {
        using var rig = new PuzzleRig(new Vector2(width, height));
        var m = PictureRig.Start<PuzzleGameModuleTest>(rig, 4);
        rig.World.RunFrames(2);
        // The lesson panel as its template lays it out on the same canvas.
        var canvas = UIManager.TryGet()!.GetCanvas()!;
        var panel = LessonPanel.BuildTemplate().Get<LessonPanel>();
        panel!.Node.SetParent(canvas.Node, keepWorld: false);
        rig.World.RunFrames(1);
        var screen = UiBox.Of(canvas.Node);
        Assert.True(Inside(UiBox.Of(m.Node), screen));
        var icon = UiBox.Of(m.IconImage!.Node);
        Assert.True(Inside(icon, screen), $"the icon ({icon}) off the screen ({screen})");
        foreach (var hud in new[] { panel!.StarText!.Node, panel.StarSpine!.Node, panel.ExitButton! })
            Assert.False(icon.Overlaps(UiBox.Of(hud)), $"the icon ({icon}) on {hud.Name} ({UiBox.Of(hud)})");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_gallery_walls_three_pictures_stand_in_one_row_on_the_screen(int width, int height)
    {
        using var rig = new PuzzleRig(new Vector2(width, height));
        var m = PictureRig.Start<GalleryGameModule_3Selects>(rig, 9);
        Assert.True(rig.World.RunUntil(() => m.loopPlay && m.CurrentItems().Any(i => i.canClick), 40), "waited 40 s for the wall to scroll in with a picture to tap");
        var screen = UiBox.Of(m.Node);
        var pictures = m.CurrentItems().Select(i => UiBox.Of(i.Node.Find("Pulse/Picture")!)).ToList();
        Assert.Equal(3, pictures.Count);
        foreach (var p in pictures)
        {
            Assert.True(Inside(p, screen), $"a picture ({p}) off the screen ({screen})");
            Assert.Equal(pictures[0].Bottom, p.Bottom, 0.5f);
        }
    }
}
