/*
 * Builds the teacher, location and map panels straight from their templates and checks their state
 * without opening them through the UI manager. Open creates the node tree and runs the panel's
 * OnCreate, after which a test feeds it data and reads nodes directly. The world is entered before
 * each test and disposed after it; tests about time step it to let routines run.
 */
using Plexo.Engine;
using SV.Proto.Lecture;
using Windows;

namespace Plexo.Tests.Playground;

/// <summary>The teacher window's end views and the location window's row, on their own layouts.</summary>
public class PlaygroundWindowsTests : IDisposable
{
    readonly World world = World.Enter();

    public void Dispose() => world.Dispose();

    static T Open<T>(Func<Node> build) where T : UIPanel
    {
        // No manager opens the panel here, so OnCreate has to be called by hand before the panel
        // is used.
        var panel = build().Get<T>()!;
        panel.OnCreate();
        return panel;
    }

    [Fact]
    public void The_result_view_shows_the_stars_won_and_both_its_buttons_confirm()
    {
        var teacher = Open<UILobbyTeacher>(UILobbyTeacher.BuildTemplate);
        var confirmed = 0;
        // Both callbacks raise the same counter, so calling exit and close once each must bring it
        // to 2, whichever callback belongs to which button.
        teacher.ShowType(UILobbyTeacher.UIShowMode.WIN, () => confirmed++, null, () => confirmed++, 2);
        Assert.Equal("+2", teacher.lb_text!.Text);
        Assert.True(teacher.WinRoot!.Node.ActiveSelf && teacher.bt_Close!.Node.ActiveSelf);
        Assert.False(teacher.bt_retry!.Node.ActiveSelf);
        teacher.exit!();
        teacher.close!();
        Assert.Equal(2, confirmed);

        // The same panel is reused, so each new mode must also put away the view of the mode
        // before it.
        teacher.ShowType(UILobbyTeacher.UIShowMode.OffLine, null, () => { }, () => { }, 0);
        Assert.True(teacher.Off_load!.Node.ActiveSelf && teacher.bt_retry.Node.ActiveSelf);
        Assert.False(teacher.WinRoot.Node.ActiveSelf);
        teacher.ShowType(UILobbyTeacher.UIShowMode.Query, null, null, null, 0);
        Assert.True(teacher.lb_load!.Node.ActiveSelf);
        Assert.False(teacher.Off_load.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void A_location_row_swipes_only_with_two_games_or_more(int games, bool swipes)
    {
        var window = Open<PlayGroundGamePanel>(PlayGroundGamePanel.BuildTemplate);
        var entries = Enumerable.Range(0, games).Select(i => new SelectIconData(new GameConfig { Type = "Game" + i }, "MuseumIntroduce", "Puzzle Game")).ToList();
        window.SetMessage(entries, "3", null!, [], "");
        Assert.Equal(swipes, window.carousel!.CanDrag);
        Assert.Equal("3", window.lb_ticket!.Text);
    }

    static PlayGroundGamePanel Location(string leader = "")
    {
        var window = Open<PlayGroundGamePanel>(PlayGroundGamePanel.BuildTemplate);
        var entries = new List<SelectIconData> { new(new GameConfig { Type = "DrumGame" }, "StadiumIntroduce", "Drum Game") };
        window.SetMessage(entries, "3", null!, [], leader);
        return window;
    }

    [Fact]
    public void Play_lifts_the_picture_and_the_loading_flashes_white_over_it_and_leaves_it_showing()
    {
        var window = Location();
        var item = window.contentRectList[0].Node;
        // Taken before the click, because Play moves the picture out of the item and up to the
        // window; the title stays behind.
        var picture = item.Find("Picture")!;
        window.PlayButton!.Node.Get<UIMouseClick>()!.OnClick!(null);
        Assert.Equal(window.Node, picture.Parent);
        Assert.Equal(item, item.Find("Title")!.Parent);

        var overlay = picture.Find("Overlay")!.Get<UiImage>()!;
        var load = window.StarLoad();
        var brightest = 0f;
        while (!load.IsDone)
        {
            // The flash is sampled on each frame for its peak, which must land between 0.2 and
            // 0.3, while the picture itself stays fully opaque throughout.
            brightest = Math.Max(brightest, overlay.Color.A);
            Assert.Equal(1f, picture.Get<UiPicture>()!.Color.A);
            world.Step();
        }
        Assert.InRange(brightest, 0.2f, 0.3f);
        Assert.Equal(0f, overlay.Color.A, 3);
    }

    [Fact]
    public void The_first_visit_hand_hides_during_its_pause()
    {
        // The leader names the type of the row's one game, which brings up the mask and, later,
        // the hand.
        var window = Location(leader: "DrumGame");
        var hand = window.contentRectList[0].Node.Find("Hand")!;
        world.RunFrames(3);
        Assert.True(window.maskPanel!.Node.ActiveSelf);
        Assert.False(hand.ActiveSelf);
        // The hand must still be hidden after the three frames and a further 0.8 seconds, then
        // appear within the next half second.
        world.RunFor(0.8);
        Assert.False(hand.ActiveSelf);
        world.Await(() => hand.ActiveSelf, 0.5);
    }

    /// <summary>
    /// Both games share the fire station's arrow, and just WashClothes is new. When it comes first,
    /// the game after it must not clear the mark; when it comes second, it must still set it.
    /// </summary>
    [Theory]
    [InlineData("WashClothes", "FireFightingGame")]
    [InlineData("FireFightingGame", "WashClothes")]
    public void A_locations_new_mark_stays_on_whatever_game_of_that_place_comes_later(string first, string second)
    {
        var map = Open<PlayGroundPanel>(PlayGroundPanel.BuildTemplate);
        var config = new LobbyConfig();
        config.Games.Add(new GameConfig { Type = first });
        config.Games.Add(new GameConfig { Type = second });
        map.ShowArrow(new LobbyLecture { Config = config }, ["WashClothes"]);
        Assert.True(map.FireArrow!.Node.Child(0).ActiveSelf);
    }
}
