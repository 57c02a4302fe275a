using Plexo.DevHost;
using Plexo.Engine;
using Windows;

namespace Plexo.Tests.Playground.Beach;

/// <summary>
/// The beach sentence as the child sees it on each screen: its tiles stand apart in a centred row, each word within
/// its own tile, so a tap at a tile takes that tile; and the words washed out to sea still read over the water.
/// </summary>
public class BeachSentenceSightTests
{
    public static TheoryData<int, int> Screens() => ScreenBox.FourScreens();

    // Narrow words beside wide ones: a word box wider than its tile reached over the next tile.
    static readonly string[] Sentence = ["I", "see", "a", "big", "elephant"];

    // The window's findings but those it means: each tile lies on the slot of its word until the wave, and the
    // litter lies anywhere on the sand.
    static string[] Look(string window)
    {
        using var painter = new ScreenPainter();
        return SightCheck.Look(SightCheck.Subjects(), null, SightGround.Of(painter)).Select(f => f.Key + f.Detail)
            .Where(f => f.StartsWith(window + " ", StringComparison.Ordinal) && !(f.Contains("/fixWordPanel/Slot") && f.Contains(" under ") && f.Contains("/ColorWordPanel/Tile"))
                && !f.StartsWith(window + " " + window + "/Sand under " + window + "/RubbishPanel/Rubbish", StringComparison.Ordinal))
            .ToArray();
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_sentences_tiles_stand_apart_in_a_centred_row_each_taking_its_own_tap_and_float_whole_on_the_sea_and_read(int width, int height)
    {
        using var world = PlaygroundGameRig.Screen(width, height);
        var ui = UIManager.Instance.OpenUIPanel<UISandyBeachGameLobby>(RenderType.AutoScale)!;
        world.Step();
        ui.SetContent(null, Sentence, _ => { }, () => { }, _ => { });
        world.Step();
        var faults = Look("UISandyBeachGameLobby").ToList();
        var boxes = ui.colorWordUse.Select(t => ScreenBox.Of(t.Node)).ToList();
        for (var i = 0; i + 1 < boxes.Count; i++)
        {
            if (boxes[i + 1].Left - boxes[i].Right < 1)
                faults.Add($"{ui.colorWordUse[i].Node.Name} ({boxes[i]}) touches the next tile ({boxes[i + 1]})");
        }
        foreach (var tile in ui.colorWordUse)
        {
            var box = ScreenBox.Of(tile.Node);
            var word = ScreenBox.Of(tile.WordText!.Node);
            if (word.Left < box.Left - 0.5f || word.Right > box.Right + 0.5f)
                faults.Add($"{tile.Node.Name}'s word ({word}) reaches out of its tile ({box})");
        }
        var panel = ScreenBox.Of(ui.fixWordPanel!.Node);
        // The line is centred with the gap after its last word counted, half a gap left of the middle.
        var middle = (boxes[0].Left + boxes[^1].Right) / 2;
        if (Math.Abs(middle - (panel.Left + panel.Right) / 2) > (boxes[1].Left - boxes[0].Right) / 2 + 1)
            faults.Add($"the sentence ({boxes[0].Left:0}..{boxes[^1].Right:0}) is not centred on its panel ({panel})");

        // Out at sea the tiles bob over the moving water: look at them there.
        world.Await(() => ui.colorWordUse.All(t => t.CanDrag), 10, "the tiles to float");
        foreach (var _ in Enumerable.Range(0, 4))
        {
            world.RunFor(0.5);
            faults.AddRange(Look("UISandyBeachGameLobby"));
            // Each floats on the sea: its middle within the sea's bands, whole on the screen.
            var sea = new[] { ui.WhaterUp!, ui.WhaterMiddle!, ui.WhaterDown! }.Select(w => ScreenBox.Of(w.Node)).ToArray();
            foreach (var tile in ui.colorWordUse)
            {
                var box = ScreenBox.Of(tile.Node);
                var y = (box.Bottom + box.Top) / 2;
                if (!sea.Any(b => b.Bottom <= y && y <= b.Top) || !ScreenBox.OnScreen(box))
                    faults.Add($"{tile.Node.Name} at {box} does not float on the sea on a {width}x{height} screen");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }
}
