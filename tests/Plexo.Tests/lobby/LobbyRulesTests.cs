/*
 * Hands small made-up inputs to the lobby's rule methods and compares the value that comes back.
 * Nothing is opened or drawn. The scramble test alone enters a World around its calls. The Games
 * and Skin helpers fill in just the few fields that these cases turn on.
 */
using Plexo.Engine;
using SV.Proto.Assetbundle;
using SV.Proto.Lecture;
using Windows;

namespace Plexo.Tests.Playground;

/// <summary>The playground's rules that need no running scene: locations, the guide, the loading bar, the shop's order.</summary>
public class LobbyRulesTests
{
    /// <summary>
    /// Adds the types in argument order, so a test can hand them over in one order and expect
    /// another.
    /// </summary>
    static LobbyConfig Games(params string[] types)
    {
        var config = new LobbyConfig();
        foreach (var type in types)
            config.Games.Add(new GameConfig { Type = type });
        return config;
    }

    /// <summary>
    /// In the first two rows the target stands second, so returning the first game held would fail.
    /// With no game to point at, the answer is an empty string, not null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "TrainGame", "GhostGame" }, "GhostGame")]
    [InlineData(new[] { "WashClothes", "DrumGame" }, "DrumGame")]
    [InlineData(new[] { "FireFightingGame_L0" }, "")]
    public void The_guide_points_at_the_first_game_of_the_priority_list(string[] games, string target)
    {
        Assert.Equal(target, PlayGroundPanel.GuideTarget(games, PlayGroundPanel.GuidePriority));
        // An empty target has no location to look up. The choice below knows two targets only, so
        // a new row with a third needs its own place here.
        if (target.Length > 0)
            Assert.Equal(target == "GhostGame" ? LobbyGameType.Museum : LobbyGameType.Stadium, PlayGroundPanel.LocationOf(target));
    }

    /// <summary>
    /// The Fireman row drops the _L0 game because FireFightingGame is there too, while the Stadium
    /// row keeps an _L0 game that stands alone. A location without games gives an empty sequence.
    /// </summary>
    [Theory]
    [InlineData(LobbyGameType.Fireman, new[] { "WashClothes", "FireFightingGame_L0", "FireFightingGame" }, new[] { "FireFightingGame", "WashClothes" })]
    [InlineData(LobbyGameType.Stadium, new[] { "MippoRunGame_L0", "DrumGame" }, new[] { "MippoRunGame_L0", "DrumGame" })]
    [InlineData(LobbyGameType.AriPort, new[] { "PuzzleGame" }, new string[0])]
    [InlineData(LobbyGameType.Museum, new[] { "GhostGame", "PuzzleGame" }, new[] { "PuzzleGame", "GhostGame" })]
    public void A_location_lists_its_games_in_the_table_order(LobbyGameType place, string[] games, string[] listed)
    {
        Assert.Equal(listed, LobbyScene.GamesAt(Games(games), place).Select(e => e.GameConfig.Type));
    }

    /// <summary>
    /// Width is the share of 1.5 seconds: 0.3 / 1.5 * 800 = 160. At 0 the floor of 55 applies, and
    /// past 1.5 the bar stays at 800.
    /// </summary>
    [Theory]
    [InlineData(0f, 55f)]
    [InlineData(0.3f, 160f)]
    [InlineData(1.5f, 800f)]
    [InlineData(2f, 800f)]
    public void The_loading_bar_grows_over_one_and_a_half_seconds_and_is_never_narrower_than_55(float t, float width) =>
        Assert.Equal(width, PlayGroundGamePanel.BarWidth(800, t), 3);

    static UISkinManager.AISKin Skin(int index, int cost, bool owned) =>
        new() { Index = index, Config = new SkinConfig { Cost = cost, SkinId = "s" + index }, actived = owned };

    [Fact]
    public void The_shop_lists_owned_skins_by_index_then_the_others_by_price()
    {
        // Owned 1 and 3 come first by index although 3 is cheaper; the rest follow by cost 5, 30,
        // 50, which gives 4, 2, 0.
        var sorted = UISkinManager.SortSkins([Skin(0, 50, false), Skin(1, 10, true), Skin(2, 30, false), Skin(3, 0, true), Skin(4, 5, false)]);
        Assert.Equal([1, 3, 4, 2, 0], sorted.Select(s => s.Index));
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 0, 1)]
    [InlineData(5, 0, 1)]
    [InlineData(5, 3, 3)]
    public void The_carousel_centres_the_selected_row_but_at_least_the_second_of_two_or_more(int count, int selected, int centre) =>
        Assert.Equal(centre, UISkinManager.CentrePosition(count, selected));

    [Fact]
    public void The_puzzle_scramble_leaves_no_piece_in_its_own_slot()
    {
        using var world = World.Enter();
        for (var i = 0; i < 50; i++)
        {
            // One cycle through all six slots can leave no piece at home. The sorted comparison is
            // needed as well: [1, 0, 0, 0, 0, 0] has no piece in its own slot, yet it loses four
            // pieces.
            var order = UIPuzzleGameLobby.SingleCycle([0, 1, 2, 3, 4, 5]);
            Assert.Equal([0, 1, 2, 3, 4, 5], order.Order());
            Assert.All(Enumerable.Range(0, 6), at => Assert.NotEqual(at, order[at]));
        }
    }

    /// <summary>
    /// The sentence has 13 characters, so two pieces of six reveal 13 * 2 / 6, cut to 4: "The "
    /// with its space. Both colour tags are written even around nothing.
    /// </summary>
    [Theory]
    [InlineData(0, "<color=#00ACFF></color><color=#878787>The cat naps.</color>")]
    [InlineData(2, "<color=#00ACFF>The </color><color=#878787>cat naps.</color>")]
    [InlineData(6, "<color=#00ACFF>The cat naps.</color><color=#878787></color>")]
    public void Each_locked_piece_reveals_its_share_of_the_sentence(int locked, string text) =>
        Assert.Equal(text, UIPuzzleGameLobby.Reveal("The cat naps.", locked, 6));

    [Fact]
    public void The_puzzle_plays_neither_the_cover_nor_a_skipped_page()
    {
        var config = new LobbyConfig();
        // The cover does not set Skip, so a filter on Skip alone would let it through.
        config.BookPages.Add("0", new BookPage { Name = BookPage.CoverPageName });
        config.BookPages.Add("1", new BookPage { Name = "page 1" });
        config.BookPages.Add("2", new BookPage { Name = "page 2", Skip = true });
        config.BookPages.Add("3", new BookPage { Name = "page 3" });
        Assert.Equal(["page 1", "page 3"], PuzzleGameLobby.PlayablePages(config).Select(p => p.Name));
    }
}
