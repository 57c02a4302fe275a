using System.Numerics;
using Plexo.Engine;
using Windows;

namespace Plexo.Tests.Playground.Beach;

/// <summary>Where the beach game's word tiles lie: on the slot of their own word before the wave, and again once dragged home.</summary>
public class BeachTilePlaceTests : IDisposable
{
    readonly World world = World.Enter();

    public void Dispose() => world.Dispose();

    static void OnItsSlot(ColorWordLobby tile, FixationWordLobby slot)
    {
        var t = tile.Node.Get<UiRect>()!.WorldCenter;
        var s = slot.Node.Get<UiRect>()!.WorldCenter;
        Assert.True(Vector3.Distance(t, s) < 0.01f, $"{tile.Node.Name} lies at {t}, beside {slot.Node.Name} at {s}");
        Assert.Equal(slot.wordText!.Text, tile.WordText!.Text);
        Assert.Equal(slot.TextContent, tile.textContent);
    }

    [Fact]
    public void Each_tile_covers_the_slot_of_its_word_until_the_wave_and_lies_on_a_slot_of_its_word_again_once_dragged_home()
    {
        string[] words = ["the", "cat", "and", "the", "dog"];
        var ui = UISandyBeachGameLobby.BuildTemplate().Get<UISandyBeachGameLobby>()!;
        ui.OnCreate();
        ui.SetContent(null, words, _ => { }, () => { }, _ => { });
        var tiles = ui.colorWordUse;
        var slots = ui.fixationWordUse;
        Assert.Equal(words, slots.Select(s => s.TextContent));
        // Until the big wave washes them out, every tile lies on the slot of its own word.
        var looks = 0;
        world.Await(() =>
        {
            ui.OnUpdate();
            if (ui.usePoints.Count > 0)
                return true;
            looks++;
            for (var i = 0; i < words.Length; i++)
                OnItsSlot(tiles[i], slots[i]);
            return false;
        }, 10, "the wave to wash the tiles out");
        Assert.True(looks > 1);
        world.Await(() =>
        {
            ui.OnUpdate();
            return tiles.All(t => t.CanDrag);
        }, 5, "the tiles to float");
        Assert.All(tiles, t => Assert.True(Vector3.Distance(t.Node.Get<UiRect>()!.WorldCenter, slots[tiles.IndexOf(t)].Node.Get<UiRect>()!.WorldCenter) > 1));
        // Home: the two "the" tiles each on the other's slot, the rest on their own, released a little off the slot.
        int[] home = [3, 1, 2, 0, 4];
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            tile.OnPointerDown(null);
            tile.Node.LocalPosition = slots[home[i]].Node.LocalPosition + new Vector3(30, -20, 0);
            tile.OnPointerUp(null);
            Assert.False(tile.CanDrag);
            OnItsSlot(tile, slots[home[i]]);
        }
        // The sea goes on moving; the tiles put home stay on their slots.
        for (var frame = 0; frame < 180; frame++)
        {
            world.Step();
            ui.OnUpdate();
        }
        for (var i = 0; i < tiles.Count; i++)
            OnItsSlot(tiles[i], slots[home[i]]);
    }
}
