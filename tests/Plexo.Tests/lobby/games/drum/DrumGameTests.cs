/*
 * Checks the drum game on two levels: the plain game object, which Game builds from a word list
 * and which is asked for bars and lanes, and the window, built from its template. The window tests
 * call OnCreate themselves, since no UIManager opens the panel here, and then feed cards through
 * SetCardContent. Stepping the world makes the cards fall, so a test picks its moment by waiting
 * on a card's height.
 */
using Plexo.Engine;
using SV.Proto.Lecture;
using Windows;

namespace Plexo.Tests.Playground.Drum;

/// <summary>The drum game's bars, lanes, hit bands, lane words and beat alignment, and the window's hit test on falling cards.</summary>
public class DrumGameTests : IDisposable
{
    readonly World world = World.Enter();

    public void Dispose() => world.Dispose();

    static DrumGameLobby Game(params Word[] words)
    {
        var game = new DrumGameLobby();
        game.ChooseWords(words);
        return game;
    }

    [Fact]
    public void Bars_one_to_four_carry_one_card_each_on_their_first_beat()
    {
        var game = Game(PlaygroundGameRig.Words("a", "b", "c"));
        // Sixteen calls are four bars of four beats, so a card is due at calls 0, 4, 8 and 12.
        // Each call also moves the count on, which is why Jie already reads 5 afterwards.
        var beats = Enumerable.Range(0, 16).Select(_ => game.CurrentPaiIsShow()).ToList();
        Assert.Equal(Enumerable.Range(0, 16).Select(i => i % 4 == 0), beats);
        Assert.Equal(5, game.Jie);
    }

    [Fact]
    public void Two_cards_in_a_row_never_share_a_lane()
    {
        var game = Game(PlaygroundGameRig.Words("a", "b", "c"));
        var last = game.BackIndex();
        for (var i = 0; i < 300; i++)
        {
            var lane = game.BackIndex();
            Assert.NotEqual(last, lane);
            last = lane;
        }
    }

    /// <summary>
    /// The upper edge belongs to its band: 30 still earns 15 while 30.5 earns 10, and 220 still
    /// earns 5 while 220.5 earns nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 15)]
    [InlineData(30f, 15)]
    [InlineData(30.5f, 10)]
    [InlineData(120f, 10)]
    [InlineData(220f, 5)]
    [InlineData(220.5f, 0)]
    public void A_tap_scores_by_its_distance_from_the_hit_line(float d, int points) => Assert.Equal(points, UIDrumGameLobby.Points(d));

    [Fact]
    public void One_word_gives_three_lanes_of_that_word_and_five_keep_the_first_three()
    {
        var one = PlaygroundGameRig.Word("cat");
        Assert.All(Game(one).Words, w => Assert.Same(one, w));
        var five = PlaygroundGameRig.Words("a", "b", "c", "d", "e");
        Assert.Equal(five.Take(3), Game(five).Words);
    }

    [Theory]
    // A card falls its height (100) per 1 s beat; 250 or 350 units to the line are 2.5 and 3.5 beats.
    [InlineData(260f, 0.5f)]
    [InlineData(360f, 1.5f)]
    [InlineData(310f, 1f)]
    public void The_start_delay_rounds_the_beats_to_the_line_half_to_even(float ys, float delay)
    {
        // Delay and fall together make whole beats, so the card meets the line on a beat: 0.5 +
        // 2.5 = 3, 1.5 + 3.5 = 5, 1 + 3 = 4. The halves differ because 2.5 rounds down to 2 but
        // 3.5 up to 4. The end lies 500 below the start, hence 5 s of travel at 100 a beat.
        Assert.Equal(delay, UIDrumGameLobby.StartDelay(1, ys, ys - 500, 0, 100, out var travel), 4);
        Assert.Equal(5, travel, 4);
    }

    [Fact]
    public void A_far_tap_only_swings_the_stick_a_close_one_scores_and_an_unhit_card_counts_one_wrong()
    {
        var ui = UIDrumGameLobby.BuildTemplate().Get<UIDrumGameLobby>()!;
        ui.OnCreate();
        ui.WaitTime(DrumGameLobby.Beat);
        var answers = new List<(bool, Word?)>();
        var word = PlaygroundGameRig.Word("cat");
        ui.SetCardContent(word, 1, (right, w) => answers.Add((right, w)));
        var card = ui.DrumItemDic[1][0];
        world.Step();

        ui.DrumClick(1);
        Assert.Empty(answers);
        Assert.Single(ui.DrumItemDic[1]);

        // Within 30 units the tap falls in the top band, which makes the score below exactly 15.
        world.Await(() => Math.Abs(card.Node.LocalPosition.Y - ui.PrefectPos!.Node.LocalPosition.Y) <= 30, 10);
        ui.DrumClick(1);
        Assert.Equal([(true, word)], answers);
        Assert.Equal(15, ui.score);

        // Nobody taps this second card; its miss is reported as false with a null word.
        ui.SetCardContent(word, 0, (right, w) => answers.Add((right, w)));
        world.Await(() => ui.AllItemFinish(), 10);
        Assert.Equal((false, null), answers[^1]);
        Assert.Single(answers, a => !a.Item1);
        Assert.Equal(2, ui.CardItemsPool.Count);
    }

    [Fact]
    public void Closing_the_window_destroys_each_card_picture_it_loaded_once_per_address()
    {
        var ui = UIDrumGameLobby.BuildTemplate().Get<UIDrumGameLobby>()!;
        ui.OnCreate();
        ui.SetCardContent(PlaygroundGameRig.Word("cat", "https://files.test/pic/cat.png"), 0, (_, _) => { });
        ui.SetCardContent(PlaygroundGameRig.Word("cat", "https://files.test/pic/cat.png"), 1, (_, _) => { });
        ui.SetCardContent(PlaygroundGameRig.Word("dog", "https://files.test/pic/dog.png"), 2, (_, _) => { });
        // The list is a copy taken before OnClose, so the pictures can still be checked if closing
        // empties the dictionary. Three cards give two pictures because the cat address is shared.
        var pictures = ui.theTextureAsset.Values.ToList();
        Assert.Equal(2, pictures.Count);
        Assert.All(pictures, p => Assert.False(p.IsDestroyed));

        ui.OnClose();

        Assert.All(pictures, p => Assert.True(p.IsDestroyed));
    }
}
