/*
 * Checks, on each screen size, that the caterpillar game's mascot starts out of view and ends up,
 * like the tree, inside the module's share of the lesson panel and off the pause button. All boxes
 * are compared in screen pixels, and the second look waits until the letter can be dragged.
 */
using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.Games.Scenes.Beach;
using Plexo.Tests.Games.Scenes.Runner;
using Plexo.Tests.LessonEngine;
using Xunit;

namespace Plexo.Tests.Games.Scenes.Caterpillar;

/// <summary>Where the caterpillar game's mascot and tree stand in the share under the lesson panel, on each screen.</summary>
public class CaterpillarScreenTests
{
    public static TheoryData<int, int> FourScreens() => ScreenBox.FourScreens();

    [Theory]
    [MemberData(nameof(FourScreens))]
    public void The_mascot_walks_in_wholly_onto_the_screen_clear_of_the_pause_button_and_the_tree_stands_on_it(int w, int h)
    {
        var (rig, game) = OutdoorRig.Start<CaterpillarGameModule>(screen: new Vector2(w, h), letterWords: CaterpillarTests.Letters, inPanel: true);
        using var _ = rig;
        var panel = LessonRig.UnderThePanel(game);
        var mascot = game.MippoFigure!.Node;
        // Must be read before the world runs, while the mascot has not yet walked in.
        Assert.True(ScreenBox.OffScreen(ScreenBox.Of(mascot)), $"the mascot waits at {ScreenBox.Of(mascot)} on a {w}x{h} screen");
        rig.World.Await(() => game.CanDragItem && game.DragItem!.CanDrag, 20);
        var pause = ScreenBox.Of(panel.HudObject!.Find("PauseButton")!);
        var share = ScreenBox.Of(game.Node);
        foreach (var node in new[] { mascot, game.LeftTree!.Node })
        {
            var box = ScreenBox.Of(node);
            var at = $"{node.Name} at {box} on a {w}x{h} screen";
            // Half a pixel of slack at the share's sides absorbs rounding; the screen check is
            // separate and also covers top and bottom.
            Assert.True(box.Left >= share.Left - 0.5f && box.Right <= share.Right + 0.5f && ScreenBox.OnScreen(box), at + $" is not wholly in the share {share}");
            Assert.False(box.Overlaps(pause), at + $" lies on the pause button at {pause}");
        }
        Assert.Equal("scene-tree", game.LeftTree!.Node.Get<UiImage>()!.Sprite!.Texture!.Name);
    }
}
