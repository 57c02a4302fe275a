/*
 * Measures the fire game's layout in screen pixels, with the game placed under the lesson panel,
 * on each screen size that ScreenBox supplies. One test compares the boxes of the scenery and the
 * truck with the game's share and the pause button; the other collects findings about the left
 * house before and after the right word is clicked. Both wait until the buttons can be tapped,
 * since the truck has to have stopped before its place means anything.
 */
using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.Games.Scenes.Beach;
using Plexo.Tests.LessonEngine;
using Xunit;

namespace Plexo.Tests.Games.Scenes.Fire;

/// <summary>Where the fire game's truck stops and its scenery stands, in the share under the lesson panel, on each screen.</summary>
public class FireScreenTests
{
    public static TheoryData<int, int> FourScreens() => ScreenBox.FourScreens();

    [Theory]
    [MemberData(nameof(FourScreens))]
    public void The_truck_stops_wholly_in_the_share_clear_of_the_pause_button_among_drawn_houses_and_trees(int w, int h)
    {
        var (rig, game) = OutdoorRig.Start<FireFightingGameModule>(words: ["cat", "dog", "pig", "hen"], screen: new Vector2(w, h), inPanel: true);
        using var _ = rig;
        var panel = LessonRig.UnderThePanel(game);
        rig.World.Await(() => game.ContionRecord && game.UIS!.buttonS.All(b => b.Interactable), 30);
        var share = ScreenBox.Of(game.Node);
        var view = game.UIS!;
        // The truck has no field of its own here; it is reached as the parent of the mascot's
        // figure.
        var truck = view.MippoFigure!.Node.Parent!;
        foreach (var node in view.Trees.Select(t => t.Node).Append(view.LeftHouse!.Node).Append(view.RightHouse!.Node).Append(truck))
        {
            // Half a pixel of slack at the sides absorbs rounding when layout units become pixels.
            var box = ScreenBox.Of(node);
            Assert.True(box.Left >= share.Left - 0.5f && box.Right <= share.Right + 0.5f && ScreenBox.OnScreen(box), $"{node.Name} at {box} on a {w}x{h} screen is not wholly in the share {share}");
        }
        var pause = ScreenBox.Of(panel.HudObject!.Find("PauseButton")!);
        Assert.False(ScreenBox.Of(truck).Overlaps(pause), $"the truck at {ScreenBox.Of(truck)} on a {w}x{h} screen lies on the pause button at {pause}");
        // A texture name starting with "scene-" shows that the node draws a picture from the scene
        // set and not a plain fill.
        foreach (var node in new[] { view.Trees[0].Node, view.LeftHouse!.Node }.Concat(game.CLouds.Select(c => c.Node)))
            Assert.StartsWith("scene-", node.Get<UiImage>()!.Sprite!.Texture!.Name);
    }
    // The truck parks in front of the left house: the house's middle must stay in sight with the word buttons up, and
    // once the right word has landed on the truck.
    [Theory]
    [MemberData(nameof(FourScreens))]
    public void The_left_house_s_middle_stays_clear_of_the_buttons_up_and_of_the_word_on_the_truck(int w, int h)
    {
        var (rig, game) = OutdoorRig.Start<FireFightingGameModule>(words: ["cat", "dog", "pig", "hen"], screen: new Vector2(w, h), inPanel: true);
        using var _ = rig;
        LessonRig.UnderThePanel(game);
        rig.World.Await(() => game.ContionRecord && game.UIS!.buttonS.All(b => b.Interactable), 30);
        // ToList takes the findings now, while the buttons are up. Those made after the click are
        // added to the same list, so one failure message covers both moments.
        var faults = Puzzles.PuzzleShareTests.Findings(rig.World, "FireFightingGameModule", "/LeftHouse ").ToList();
        var view = game.UIS!;
        var right = game.allWord[game.CurrentIndex];
        view.ClickButon(right, view.buttonS.First(b => b.Label!.Text == right).Node.Get<UiRect>());
        // The word has reached the truck when the clicked button shares a parent with
        // MippoWordRect; the half second after that lets it settle.
        rig.World.Await(() => view._clickRightButon?.Node.Parent == view.MippoWordRect!.Node.Parent, 5);
        rig.World.RunFor(0.5);
        faults.AddRange(Puzzles.PuzzleShareTests.Findings(rig.World, "FireFightingGameModule", "/LeftHouse "));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
