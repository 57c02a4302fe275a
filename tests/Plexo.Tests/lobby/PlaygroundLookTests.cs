/*
 * Measures the map, shop and run game windows after they are laid out in a headless world, instead
 * of comparing pictures. Each test builds its own world through PlaygroundGameRig, opens panels
 * with Open, fills them with lecture data where the map needs it, and steps the world before
 * measuring. Look draws the screen and returns what the sight check finds for one window, while
 * Gaps turns a node's box into distances from the screen edges. The corner tests gather faults in
 * a list and assert once at the end, so a single run reports them together. UIManager and Device
 * are global, so a panel must be opened after the rig has set up its world.
 */
using System.Numerics;
using Plexo.DevHost;
using Plexo.Engine;
using SV.Proto.Lecture;
using Windows;

namespace Plexo.Tests.Playground;

/// <summary>
/// The playground's windows as the child sees them without art, at every screen the product supports: the map's
/// header and corner buttons keep to the screen's edges and read over the drifting clouds, its locations stand out, and
/// the shop's star count and exit keep to the top corner.
/// </summary>
public class PlaygroundLookTests
{
    public static TheoryData<int, int> Screens() => ScreenBox.FourScreens();

    /// <summary>
    /// Opens the panel through the UI manager and runs one step before returning it, so callers get
    /// a window that has already lived through a frame.
    /// </summary>
    static T Open<T>(World world) where T : UIPanel, new()
    {
        var panel = UIManager.Instance.OpenUIPanel<T>(RenderType.AutoScale)!;
        world.Step();
        return panel;
    }

    // The picture's findings of the open windows: what the child cannot read, find or tap.
    static string[] Look(World world, string window)
    {
        // The step brings pending changes to the screen before it is drawn, so a look also moves
        // the world on by one frame. The space after the window's name in the filter keeps out
        // findings of a window whose longer name merely starts the same.
        world.Step();
        using var painter = new ScreenPainter();
        var ground = SightGround.Of(painter);
        return SightCheck.Look(SightCheck.Subjects(), null, ground).Select(f => f.Key + f.Detail).Where(f => f.StartsWith(window + " ", StringComparison.Ordinal)).ToArray();
    }

    // How far the element stands from the screen's top and right (or left) edge, in screen pixels.
    static (float Top, float Right, float Left, float Bottom) Gaps(Node node)
    {
        // Box coordinates grow upwards from the bottom left, so the top and right gaps are
        // subtracted from the screen size and the other two are read directly. A negative gap
        // means the element sticks out past that edge.
        var b = ScreenBox.Of(node);
        return (Device.ScreenHeight - b.Top, Device.ScreenWidth - b.Right, b.Left, b.Bottom);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_maps_header_and_corners_keep_to_the_edges_and_every_location_and_word_is_seen(int width, int height)
    {
        using var world = PlaygroundGameRig.Screen(width, height);
        var map = Open<PlayGroundPanel>(world);
        var config = new LobbyConfig();
        // One game for each of the six places: a place without a game lies under its rest cover,
        // and the look would then judge the cover instead of the place.
        foreach (var game in new[] { "PlaneGame", "FireFightingGame", "PuzzleGame", "DrumGame", "TrainGame", "SandyBeach" })
            config.Games.Add(new GameConfig { Type = game });
        map.ShowArrow(new LobbyLecture { Config = config }, []);
        // The header texts are filled in so that there are words for the sight check to judge.
        map.FindChild<UiText>("Left_BookName")!.Text = "Playground games";
        map.FindChild<UiText>("LW")!.Text = "L2W3";
        map.SetTickData(20);
        // The clouds drift behind the header: look with each of them behind it.
        var faults = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            // Findings that CloudDrift.Meant accepts are dropped; the rest count as faults. The
            // run of 9 between looks lets the clouds move on, so the four looks see four different
            // skies.
            faults.AddRange(Look(world, "PlayGroundPanel").Where(f => !CloudDrift.Meant(f)));
            world.RunFor(9);
        }
        foreach (var (name, corner) in new[] { ("Exit", "top right"), ("TicketButton", "top right"), ("Left_BookName", "top left"), ("TitleImage", "top"), ("bt_mippo", "bottom left"), ("bt_touchMippo", "bottom right") })
        {
            var g = Gaps(map.FindChild<UiRect>(name)!.Node);
            // The allowance scales with screen height: 160 px at 1080, about 107 px at 720.
            // Sideways, the top corners allow 2.5 times as much, 400 px at 1080, because several
            // elements share the header row.
            var near = 160 * Device.ScreenHeight / 1080f;
            // The title is held to the top edge only, with no sideways limit. The last arm serves
            // "bottom right", where the element may stand up to twice the allowance above the
            // bottom edge.
            var off = corner switch
            {
                "top right" => g.Top > near || g.Right > near * 2.5f,
                "top left" => g.Top > near || g.Left > near * 2.5f,
                "top" => g.Top > near,
                "bottom left" => g.Bottom > near || g.Left > near,
                _ => g.Bottom > near * 2 || g.Right > near,
            };
            // Whatever its corner, an element fails as soon as one gap is negative, since part of
            // it is then off the screen.
            if (off || g.Top < 0 || g.Bottom < 0 || g.Left < 0 || g.Right < 0)
                faults.Add($"{name} stands {g} px from the edges, not at the {corner} of a {width}x{height} screen");
        }
        // The same fault can turn up in several of the four looks, so repeats are removed from the
        // message.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_shops_star_count_and_exit_keep_to_the_top_corner_and_read(int width, int height)
    {
        using var world = PlaygroundGameRig.Screen(width, height);
        var shop = Open<UISkinManager>(world);
        // Findings about other parts of the shop are ignored here; a finding counts if its text
        // names the star count or the exit.
        var faults = Look(world, "UISkinManager").Where(f => f.Contains("Start_Top") || f.Contains("bt_exit")).ToList();
        foreach (var name in new[] { "Start_Top", "bt_exit" })
        {
            var g = Gaps(shop.FindChild<UiRect>(name)!.Node);
            // The limit is 100 px at a height of 1080 and shrinks in proportion, to about 67 px at
            // 720.
            if (g.Top < 0 || g.Right < 0 || g.Top > 100 * Device.ScreenHeight / 1080f)
                faults.Add($"{name} stands {g.Top} px below the top of a {width}x{height} screen");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // What a pre-reader cannot read is drawn: the shop's arrows, the star its balance and prices are in, the map's tickets.
    [Fact]
    public void The_shops_arrows_and_the_currencies_are_pictures_not_typed_signs()
    {
        using var world = PlaygroundGameRig.Screen(1920, 1080);
        var shop = Open<UISkinManager>(world);
        var map = Open<PlayGroundPanel>(world);
        // A missing symbol, image or sprite gives null here, so the comparison fails with the
        // expected name shown instead of the test throwing.
        static string? SymbolOf(Node control) => control.Find("Symbol")?.Get<UiImage>()?.Sprite?.Name;
        foreach (var name in new[] { "bt_left", "bt_right" })
        {
            var arrow = shop.FindChild<UiRect>(name)!.Node;
            // The global prefix is needed because this class has its own method called Look, which
            // hides the type of that name.
            Assert.Equal(global::Look.SymbolSprite(global::Look.Symbol.Arrow).Name, SymbolOf(arrow));
            Assert.DoesNotContain(arrow.GetAllInChildren<UiText>(), t => t.Text.Length > 0);
        }
        Assert.Equal(global::Look.SymbolSprite(global::Look.Symbol.Star).Name, SymbolOf(shop.FindChild<UiRect>("Start_Top")!.Node));
        Assert.Equal(global::Look.SymbolSprite(global::Look.Symbol.Star).Name, SymbolOf(shop.FindChild<UiImage>("iprices")!.Node));
        Assert.Equal(global::Look.SymbolSprite(global::Look.Symbol.Ticket).Name, SymbolOf(map.FindChild<UiRect>("TicketButton")!.Node));
    }

    // The run game's progress marker glides along a drawn groove, from an end clear of the teacher's corner view to
    // one clear of the pause button.
    [Theory]
    [MemberData(nameof(Screens))]
    public void The_run_games_progress_bar_is_a_groove_clear_of_the_teachers_view_and_the_pause_button(int width, int height)
    {
        using var world = PlaygroundGameRig.Screen(width, height);
        var teacher = Open<UILobbyTeacher>(world);
        teacher.ShowType(UILobbyTeacher.UIShowMode.Teacher, null, null, null, 0);
        var pause = Open<UIPlayGroundPausePanel>(world);
        var run = Open<UIMippoRunGameLobby_L0>(world);
        world.Step();
        var groove = run.FindChild<UiImage>("ProgressGroove")!;
        Assert.NotNull(groove.Sprite);
        var bar = ScreenBox.Of(groove.Node);
        var view = ScreenBox.Of(teacher.FindChild<UiRect>("UITeacher")!.Node);
        var button = ScreenBox.Of(pause.FindChild<UiRect>("PauseButton")!.Node);
        var marker = run.FindChild<UiRect>("MippoPoint")!;
        foreach (var end in new[] { run.StartPoint!, run.EndPoint! })
        {
            // The test puts the marker on each end itself instead of playing the game, and
            // measures it straight away with no step between, so the game gets no frame in which
            // to move it back.
            marker.Node.Position = end.Node.Position;
            var m = ScreenBox.Of(marker.Node);
            var middle = (m.Left + m.Right) / 2;
            // The marker's middle must lie strictly within the groove's width; its sides may
            // overhang the ends.
            Assert.True(middle > bar.Left && middle < bar.Right, $"the marker at {end.Node.Name} {m} stands off the groove {bar}");
            // Two boxes overlap only when all four comparisons hold, so touching edges pass: a
            // marker whose left is 300 is clear of a view whose right is 300.
            foreach (var (name, other) in new[] { ("the teacher's view", view), ("the pause button", button) })
                Assert.False(m.Left < other.Right && other.Left < m.Right && m.Bottom < other.Top && other.Bottom < m.Top,
                    $"the marker at {end.Node.Name} {m} lies on {name} {other} on a {width}x{height} screen");
        }
    }

    // While a location's games are up the "new" mark gives way whole: no empty red badge is left on the map.
    [Fact]
    public void The_new_mark_gives_way_with_its_word_and_comes_back_whole()
    {
        using var world = PlaygroundGameRig.Screen(1920, 1080);
        var map = Open<PlayGroundPanel>(world);
        var config = new LobbyConfig();
        config.Games.Add(new GameConfig { Type = "SandyBeach" });
        map.ShowArrow(new LobbyLecture { Config = config }, ["SandyBeach"]);
        // The node is looked up once and kept, so the later checks follow the same mark through
        // hiding and return. Seen reads its state afresh at each call: the badge through its
        // image, the word through its place in the active tree.
        var mark = map.FindChild<UiRect>("SandBeachArrow")!.Node.Find("New")!;
        (bool Badge, bool Word) Seen() => (mark.Get<UiImage>()!.IsActiveAndEnabled, mark.Find("Word")!.ActiveInTree);
        world.Step();
        Assert.Equal((true, true), Seen());
        // The flag is followed by a step before each check, because the mark is judged after the
        // map has had a frame to react.
        map.HasSelectGame = true;
        world.Step();
        Assert.Equal((false, false), Seen());
        map.HasSelectGame = false;
        world.Step();
        Assert.Equal((true, true), Seen());
    }

    /// <summary>
    /// PuzzleGame belongs to the Museum, so that place alone is open and the other five are at
    /// rest. A tap is aimed at the place itself, and the cover, having exactly the same box, must
    /// swallow it.
    /// </summary>
    [Fact]
    public void A_location_without_games_lies_under_its_cover_which_takes_its_tap_and_one_with_games_answers()
    {
        using var world = PlaygroundGameRig.Screen(1920, 1080);
        var map = Open<PlayGroundPanel>(world);
        var config = new LobbyConfig();
        config.Games.Add(new GameConfig { Type = "PuzzleGame" });
        map.ShowArrow(new LobbyLecture { Config = config }, []);
        var chosen = new List<LobbyGameType>();
        map.OnSelectedGame = chosen.Add;
        world.Step();
        foreach (var (place, cover) in new[] { ("AriPort", "ariPortRest"), ("Fireman", "FiremanRest"), ("Stadium", "StadiumRest"), ("Train", "TrainRest"), ("SandBeach", "SandBeachRest") })
        {
            Assert.Equal(ScreenBox.Of(map.FindChild<UiRect>(place)!.Node), ScreenBox.Of(map.FindChild<UiRect>(cover)!.Node));
            world.Input.Tap(map.FindChild<UiRect>(place)!.Node);
            world.Step();
        }
        // Checked before the Museum is tapped, so a choice let through by a cover cannot be mixed
        // up with the valid one.
        Assert.Empty(chosen);
        world.Input.Tap(map.FindChild<UiRect>("Museum")!.Node);
        world.RunFrames(2);
        Assert.Equal([LobbyGameType.Museum], chosen);
    }
}
