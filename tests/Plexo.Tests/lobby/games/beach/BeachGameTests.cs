/*
 * Tests the beach game's page choice, word matching, tile movement and litter on a window built
 * from its template. The Window helper creates it, sets the words and collects each verdict in the
 * judged list. Tests that need the tiles to move call OnUpdate by hand inside world.Await, so the
 * window advances together with the world's time.
 */
using System.Numerics;
using Plexo.Engine;
using Windows;

namespace Plexo.Tests.Playground.Beach;

/// <summary>The beach game's pages, its doubled words, its moving tiles, its right count and its litter and its pictures.</summary>
public class BeachGameTests : IDisposable
{
    readonly World world = World.Enter();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(7, 5)]
    public void Playable_pages_play_up_to_five(int playable, int played) =>
        Assert.Equal(played, SandyBeachGameLobby.ChoosePages(PlaygroundGameRig.Config(playable)).Length);

    static UISandyBeachGameLobby Window(string[] words, List<bool> judged, Action? finish = null)
    {
        var ui = UISandyBeachGameLobby.BuildTemplate().Get<UISandyBeachGameLobby>()!;
        ui.OnCreate();
        ui.SetContent(null, words, _ => { }, finish ?? (() => { }), judged.Add);
        return ui;
    }

    [Fact]
    public void A_word_that_occurs_twice_takes_either_tile_on_either_slot()
    {
        var judged = new List<bool>();
        var ui = Window(["the", "cat", "and", "the", "dog"], judged);
        // Indexes 0 and 3 are the two "the" tiles. Each must list both slots as targets and be
        // accepted on either, giving four combinations.
        foreach (var tile in new[] { ui.colorWordUse[0], ui.colorWordUse[3] })
        {
            Assert.Equal(2, tile.targetList.Count);
            foreach (var slot in new[] { ui.fixationWordUse[0], ui.fixationWordUse[3] })
            {
                // The 40 unit offset shows that a release near the slot is enough; it need not be
                // exact.
                tile.Node.LocalPosition = slot.Node.LocalPosition + new Vector3(40, 0, 0);
                Assert.Same(slot, tile.Judge());
            }
        }
        var cat = ui.colorWordUse[1];
        cat.Node.LocalPosition = ui.fixationWordUse[0].Node.LocalPosition;
        // FixationWord is set to the wrong slot beforehand, so Judge has to compare the words and
        // not just return the slot already noted.
        cat.FixationWord = ui.fixationWordUse[0];
        Assert.NotSame(ui.fixationWordUse[0], cat.Judge());
    }

    [Fact]
    public void A_tile_still_moving_to_the_sea_ignores_presses_and_every_right_release_counts_until_the_page_ends()
    {
        var judged = new List<bool>();
        var finished = false;
        var ui = Window(["big", "fish"], judged, () => finished = true);
        world.Await(() =>
        {
            ui.OnUpdate();
            // Both floating points are taken before the tiles reach them, which leaves a moment
            // when a press must be ignored.
            return ui.usePoints.Count == 2;
        }, 10);
        var tile = ui.colorWordUse[0];
        tile.OnPointerDown(null);
        Assert.False(tile.IsDraging);
        world.Await(() =>
        {
            ui.OnUpdate();
            return tile.CanDrag;
        }, 5);
        foreach (var (t, i) in ui.colorWordUse.Select((t, i) => (t, i)))
        {
            t.OnPointerDown(null);
            Assert.True(t.IsDraging);
            // The tile is moved onto its slot before the release, because OnPointerUp judges it
            // where it lies. Two right releases give two true verdicts, and the last ends the
            // page.
            t.Node.LocalPosition = ui.fixationWordUse[i].Node.LocalPosition;
            t.OnPointerUp(null);
        }
        Assert.Equal([true, true], judged);
        Assert.True(finished);
    }

    [Fact]
    public void Litter_never_lies_closer_than_its_distance_and_a_crowded_field_gives_up_with_a_warning()
    {
        var ui = UISandyBeachGameLobby.BuildTemplate().Get<UISandyBeachGameLobby>()!;
        ui.OnCreate();
        var field = ui.theRubbish!;
        field.CreatRubbish(6);
        Assert.Equal(6, field.imageGoUseList.Count);
        for (var i = 0; i < field.pointList.Count; i++)
            for (var j = i + 1; j < field.pointList.Count; j++)
                Assert.True(Vector3.Distance(field.pointList[i], field.pointList[j]) >= field.itemDis);

        // A field of 1 by 1 cannot keep three pieces itemDis apart, yet three points are still
        // made, along with a warning. The count of 3 after the earlier 6 also shows that the point
        // list starts afresh on each call.
        field.width = field.height = 1;
        field.CreatRubbish(3);
        Assert.Equal(3, field.pointList.Count);
        Assert.Contains(world.Log.Entries, e => e.Kind == LogKind.Warning && e.Text.Contains("no free place"));
    }

    [Fact]
    public void The_litter_takes_the_layouts_pictures_in_turn_across_pages()
    {
        var ui = UISandyBeachGameLobby.BuildTemplate().Get<UISandyBeachGameLobby>()!;
        ui.OnCreate();
        var field = ui.theRubbish!;
        Assert.Equal(["rubbish_0", "rubbish_1", "rubbish_2"], field.RubbishSprite.Select(p => p!.Name));
        field.CreatRubbish(2);
        var first = field.imageGoUseList.Select(p => p.theImage!.Sprite!.Name).ToList();
        // Each call takes a piece out of the in-use list, which ends the loop. The second that
        // follows lets the hiding finish before the next page draws its litter.
        while (field.imageGoUseList.Count > 0)
            field.HidOneRubbish();
        world.RunFor(1);
        // The next page goes on from the next picture, pooled pieces included.
        field.CreatRubbish(3);
        Assert.Equal(["rubbish_0", "rubbish_1"], first);
        // Two pieces used pictures 0 and 1, so the next three take 2, then wrap round to 0 and 1.
        Assert.Equal(["rubbish_2", "rubbish_0", "rubbish_1"], field.imageGoUseList.Select(p => p.theImage!.Sprite!.Name));
    }

    [Fact]
    public void Tiles_beyond_the_floating_points_stay_on_their_slots_and_count_as_placed()
    {
        var judged = new List<bool>();
        var finished = false;
        // Twelve words must outnumber the floating points for any tile to be left over.
        var words = Enumerable.Range(0, 12).Select(i => "w" + i).ToArray();
        var ui = Window(words, judged, () => finished = true);
        world.Await(() =>
        {
            ui.OnUpdate();
            return ui.usePoints.Count > 0;
        }, 10);
        Assert.Equal(ui.pointList.Count, ui.usePoints.Count);
        // AllNum covers just the tiles that got a point. The rest produce no verdict and do not
        // finish the page.
        Assert.Equal(ui.pointList.Count, ui.AllNum);
        Assert.Empty(judged);
        Assert.False(finished);
    }
}
