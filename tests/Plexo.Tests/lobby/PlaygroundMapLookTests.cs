using System.Numerics;
using Plexo.Engine;
using SV.Proto.Lecture;
using Windows;

namespace Plexo.Tests.Playground;

/// <summary>
/// The map and the location window as a child who does not read yet finds them: each place shows a picture of what
/// it is with its name under it, the arrows point down at their places, a new game wears its tag, the game in the
/// middle of the row is the one play starts, and one ticket count shows.
/// </summary>
public class PlaygroundMapLookTests
{
    public static TheoryData<int, int> Screens() => ScreenBox.FourScreens();

    static T Open<T>(World world) where T : UIPanel, new()
    {
        var panel = UIManager.Instance.OpenUIPanel<T>(RenderType.AutoScale)!;
        world.Step();
        return panel;
    }

    static string Drawn(Node node) => node.Get<UiImage>()?.Sprite?.Texture?.Name ?? "(nothing)";

    static readonly string[] Places = ["AriPort", "Fireman", "Museum", "Stadium", "Train", "SandBeach"];

    static PlayGroundPanel Map(World world, params string[] newTypes)
    {
        var map = Open<PlayGroundPanel>(world);
        var config = new LobbyConfig();
        foreach (var game in new[] { "PlaneGame", "FireFightingGame", "PuzzleGame", "DrumGame", "TrainGame", "SodaGame" })
            config.Games.Add(new GameConfig { Type = game });
        map.ShowArrow(new LobbyLecture { Config = config }, [.. newTypes]);
        world.Step();
        return map;
    }

    [Fact]
    public void Each_place_shows_its_own_picture_with_its_name_centred_under_it()
    {
        using var world = PlaygroundGameRig.Screen(1920, 1080);
        var map = Map(world);
        var pictures = new HashSet<string>();
        var names = new HashSet<string>();
        foreach (var place in Places)
        {
            var button = map.FindChild<UiRect>(place)!.Node;
            var picture = button.Find("Image")!;
            Assert.StartsWith("lobby-place-", Drawn(picture));
            pictures.Add(Drawn(picture));
            var name = button.Find("Name")!.Get<UiText>()!;
            Assert.NotEqual("", name.Text);
            names.Add(name.Text);
            InkPlace.AssertCentred(name);
            Assert.True(ScreenBox.Of(name.Node).Top <= ScreenBox.Of(picture).Bottom + 1, $"{place}'s name stands over its picture");
        }
        Assert.Equal(Places.Length, pictures.Count);
        Assert.Equal(Places.Length, names.Count);
        Assert.Equal("lobby-train", Drawn(map.Train01!.Node));
        Assert.All(new[] { map.MoveCloud01!, map.MoveCloud02!, map.MoveCloud03! }, c => Assert.Equal("scene-cloud", Drawn(c.Node)));
    }

    [Fact]
    public void The_arrows_point_down_at_their_places_and_a_new_game_wears_its_tag()
    {
        using var world = PlaygroundGameRig.Screen(1920, 1080);
        var map = Map(world, "SodaGame");
        var arrow = Look.SymbolSprite(Look.Symbol.Arrow).Texture!.Name;
        foreach (var marker in map.MoveArrow.Distinct())
        {
            var symbol = marker.Node.Find("Symbol")!;
            Assert.Equal(arrow, Drawn(symbol));
            // The symbol points right: turned a quarter clockwise, it points down.
            var right = Vector3.Transform(Vector3.UnitX, symbol.LocalRotation);
            Assert.True(Vector3.Distance(right, -Vector3.UnitY) < 1e-3f, $"{marker.Node.Name}'s arrow points to {right}");
        }
        Assert.Contains(map.MippoArrow!, map.MoveArrow);
        var tag = map.SandBeachArrow!.Node.Child(0);
        Assert.True(tag.ActiveInTree);
        Assert.Equal("look-new-tag", Drawn(tag));
        Assert.Equal("new", tag.Find("Word")!.Get<UiText>()!.Text);
        Assert.False(map.FireArrow!.Node.Child(0).ActiveSelf);
    }

    // The clouds cross the whole window behind the header and the town: each leaves at the right edge and comes
    // back in from beyond the left one, drawn before all that stands in front of the sky.
    [Fact]
    public void The_clouds_drift_across_the_whole_window_behind_what_stands_in_the_sky()
    {
        using var world = PlaygroundGameRig.Screen(1920, 1080);
        var map = Map(world);
        var clouds = new[] { map.MoveCloud01!, map.MoveCloud02!, map.MoveCloud03! };
        var beyondRight = new bool[3];
        var backLeft = new bool[3];
        for (var t = 0; t < 160 && !backLeft.All(b => b); t++)
        {
            world.RunFor(1);
            for (var i = 0; i < 3; i++)
            {
                var box = ScreenBox.Of(clouds[i].Node);
                beyondRight[i] |= box.Right > 1920;
                backLeft[i] |= beyondRight[i] && box.Left < 0;
            }
        }
        Assert.All(backLeft, b => Assert.True(b, "a cloud did not cross the window and come back in from the left"));
        var order = map.Node.GetAllInChildren<UiGraphic>(true).Select(g => g.Node).ToList();
        foreach (var cloud in clouds)
            Assert.All(new Node[] { map.TitleImage!.Node, map.Exit!.Node, map.TicketButton!.Node, map.Museum!.Node },
                n => Assert.True(order.IndexOf(cloud.Node) < order.IndexOf(n), $"{cloud.Node.Name} is drawn after {n.Name}"));
    }

    // What drifts or bobs in the sky passes behind the header: where a cloud or the fire station's arrow meets a
    // header button, the button is drawn over it, whole, and a tap there goes to the button. The fire station's
    // arrow, listed once for the place and once more for each of its two games, rises three times as far as another.
    [Theory]
    [MemberData(nameof(Screens))]
    public void The_clouds_and_the_bobbing_arrows_pass_behind_the_headers_buttons_which_stay_whole_and_take_the_tap(int width, int height)
    {
        using var world = PlaygroundGameRig.Screen(width, height);
        var map = Open<PlayGroundPanel>(world);
        var config = new LobbyConfig();
        foreach (var game in new[] { "FireFightingGame", "WashClothes", "DrumGame" })
            config.Games.Add(new GameConfig { Type = game });
        map.ShowArrow(new LobbyLecture { Config = config }, []);
        world.Step();
        Assert.Equal(3, map.MoveArrow.Count(a => a == map.FireArrow));
        var header = new[] { map.TitleImage!.Node, map.TicketButton!.Node, map.Exit!.Node };
        var drifting = new[] { map.MoveCloud01!.Node, map.MoveCloud02!.Node, map.MoveCloud03!.Node, map.FireArrow!.Node, map.StadiumArrow!.Node };
        var order = map.Node.GetAllInChildren<UiGraphic>(true).Select(g => g.Node).ToList();
        foreach (var d in drifting)
            Assert.All(header, b => Assert.True(order.IndexOf(d) < order.IndexOf(b), $"{d.Name} is drawn after {b.Name}"));
        var faults = new List<string>();
        var met = 0;
        var (fireFrom, stadiumFrom) = (map.FireArrow.Node.LocalPosition.Y, map.StadiumArrow.Node.LocalPosition.Y);
        var (fireRise, stadiumRise) = (0f, 0f);
        for (var f = 0; f < 120 / world.Options.FrameTime; f++)
        {
            world.Step();
            fireRise = MathF.Max(fireRise, map.FireArrow.Node.LocalPosition.Y - fireFrom);
            stadiumRise = MathF.Max(stadiumRise, map.StadiumArrow.Node.LocalPosition.Y - stadiumFrom);
            foreach (var d in drifting)
                foreach (var b in header)
                {
                    var (a, c) = (ScreenBox.Of(d), ScreenBox.Of(b));
                    float l = MathF.Max(a.Left, c.Left), r = MathF.Min(a.Right, c.Right), lo = MathF.Max(a.Bottom, c.Bottom), hi = MathF.Min(a.Top, c.Top);
                    if (r - l < 4 || hi - lo < 4)
                        continue;
                    met++;
                    var at = new Vector2((l + r) / 2, (lo + hi) / 2);
                    var hit = UiEvents.HitTest(at);
                    if (hit is null || !hit.IsUnder(b))
                        faults.Add($"a tap at {at} where {d.Name} meets {b.Name} goes to {hit?.Name ?? "nothing"}");
                }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(5)));
        Assert.True(met > 0, "nothing drifted behind the header");
        // The bob adds 2 sin(πt) units each frame for each listing: 4 / (π × frame time) at its top, once per listing.
        var top = 4 / (MathF.PI * (float)world.Options.FrameTime);
        Assert.InRange(stadiumRise, 0.95f * top, 1.05f * top);
        Assert.InRange(fireRise, 3 * 0.95f * top, 3 * 1.05f * top);
    }

    static PlayGroundGamePanel Location(World world, int games)
    {
        var window = Open<PlayGroundGamePanel>(world);
        var titles = new[] { "Mippo Run", "Drum Game", "Puzzle Game" };
        var entries = Enumerable.Range(0, games).Select(i => new SelectIconData(new GameConfig { Type = "Game" + i }, "click_run", titles[i])).ToList();
        window.SetMessage(entries, "20", null!, ["Game1"], "");
        world.Step();
        return window;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_game_at_the_rows_rest_stands_in_the_middle_of_the_screen_and_a_swipe_brings_the_next_there(int width, int height)
    {
        using var world = PlaygroundGameRig.Screen(width, height);
        var window = Location(world, 2);
        for (var index = 0; index < 2; index++)
        {
            Assert.Equal(index, window.Index);
            var box = ScreenBox.Of(window.contentRectList[index].Node);
            Assert.True(MathF.Abs((box.Left + box.Right) / 2 - width / 2f) < 1, $"game {index} at {box} on a {width}x{height} screen");
            Assert.True(ScreenBox.OnScreen(box), $"game {index} at {box} on a {width}x{height} screen");
            window.carousel!.ClickMoveTo(-1);
            world.RunFrames(2);
        }
        // Its new game wears the tag, and each shows its game's picture.
        var tag = window.contentRectList[1].Node.Find("New")!;
        Assert.True(tag.ActiveInTree);
        Assert.Equal("look-new-tag", Drawn(tag));
        Assert.False(window.contentRectList[0].Node.Find("New")!.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_windows_ticket_count_stands_where_the_maps_does(int width, int height)
    {
        using var world = PlaygroundGameRig.Screen(width, height);
        var map = Map(world);
        map.SetTickData(20);
        var window = Location(world, 1);
        var own = ScreenBox.Of(window.lb_ticket!.Node);
        var maps = ScreenBox.Of(map.lb_ticket!.Node);
        Assert.True(MathF.Abs(own.Left - maps.Left) < 1 && MathF.Abs(own.Top - maps.Top) < 1, $"the window's count at {own}, the map's at {maps} on a {width}x{height} screen");
        Assert.Equal(map.lb_ticket.Text, window.lb_ticket.Text);
    }

    // Each game's picture in the build is a picture of its game: drawn in several colours, and unlike the others.
    [Fact]
    public void Each_games_picture_is_a_picture_of_its_game()
    {
        using var world = PlaygroundGameRig.Screen(1920, 1080);
        var seen = new HashSet<string>();
        foreach (var title in LobbyPictureTitles)
        {
            var picture = PlayGroundGamePanel.Icon(title);
            Assert.True(picture != null, title + " has no picture");
            var colours = picture!.GetPixels().Select(p => (p.R / 32, p.G / 32, p.B / 32)).Distinct().Count();
            Assert.True(colours >= 4, $"{title}'s picture has {colours} colours");
            Assert.True(seen.Add(string.Join(",", picture.GetPixels().Select(p => p.R ^ p.G ^ p.B))), title + "'s picture is another game's");
        }
    }

    static readonly string[] LobbyPictureTitles = LobbyScene.LocationGames.Select(g => g.Title).Distinct().ToArray();
}

/// <summary>The game teacher's corner view: shown with its game, gone from the map between games, clear of the ghost game's board.</summary>
public class TeacherCornerTests
{
    public static TheoryData<int, int> Screens() => ScreenBox.FourScreens();

    // How much of a box the window's own graphics change as drawn: none when what is drawn after them hides them.
    static float SeenShare(Node window, UiBox box)
    {
        static bool Under(Node? node, Node window)
        {
            for (; node != null; node = node.Parent)
            {
                if (node == window)
                    return true;
            }
            return false;
        }
        using var painter = new Plexo.DevHost.ScreenPainter();
        using var all = painter.Draw(0.5f);
        using var without = painter.Draw(0.5f, g => Under(g.Node, window));
        var area = new RectF(box.Left, box.Bottom, box.Right - box.Left, box.Top - box.Bottom);
        var (a, b) = (new Plexo.DevHost.SightGround(all, 0.5f).In(area), new Plexo.DevHost.SightGround(without, 0.5f).In(area));
        return a.Zip(b).Count(p => Vector3.Distance(p.First, p.Second) > 0.02f) / (float)Math.Max(1, a.Count);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_corner_view_shows_while_a_game_plays_and_not_over_the_map_after_it(int width, int height)
    {
        using var world = PlaygroundGameRig.Screen(width, height);
        var teacher = UIManager.Instance.OpenUIPanel<UILobbyTeacher>(RenderType.AutoScale)!;
        world.Step();
        // The teacher's picture stays in every mode: the window is kept, and only what lies over it changes.
        foreach (var mode in new[]
        {
            UILobbyTeacher.UIShowMode.Teacher, UILobbyTeacher.UIShowMode.Query, UILobbyTeacher.UIShowMode.WIN,
            UILobbyTeacher.UIShowMode.OffLine, UILobbyTeacher.UIShowMode.NONE,
        })
        {
            teacher.ShowType(mode, null, null, null, 1);
            world.Step();
            Assert.True(teacher.UITeacher!.Node.ActiveInTree, $"the corner view in mode {mode}");
        }
        var view = ScreenBox.Of(teacher.UITeacher!.Node);
        Assert.True(SeenShare(teacher.Node, view) > 0.5f, $"the corner view at {view} is not seen during a game on a {width}x{height} screen");
        // The game is over: the map opened after it hides the view, the course-name plate and the arrows included.
        var map = UIManager.Instance.OpenUIPanel<PlayGroundPanel>(RenderType.AutoScale)!;
        world.Step();
        Assert.True(SeenShare(teacher.Node, view) == 0, $"the corner view at {view} shows over the map on a {width}x{height} screen");
        // The next game's teacher brings it back to the front.
        teacher.ShowType(UILobbyTeacher.UIShowMode.Teacher, null, null, null, 0);
        world.Step();
        Assert.True(SeenShare(teacher.Node, view) > 0.5f, $"the corner view at {view} is not seen in the next game on a {width}x{height} screen");
        Assert.True(map.Node.IsAlive());
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_ghost_games_board_stands_clear_of_the_corner_view(int width, int height)
    {
        using var world = PlaygroundGameRig.Screen(width, height);
        var ghost = UIManager.Instance.OpenUIPanel<UIGhostGameLobby>(RenderType.AutoScale)!;
        var teacher = UIManager.Instance.OpenUIPanel<UILobbyTeacher>(RenderType.AutoScale)!;
        world.Step();
        teacher.ShowType(UILobbyTeacher.UIShowMode.Teacher, null, null, null, 0);
        world.Step();
        var view = ScreenBox.Of(teacher.UITeacher!.Node);
        foreach (var name in new[] { "MovePanel", "DrawPanel" })
        {
            var board = ScreenBox.Of(ghost.FindChild<UiRect>(name)!.Node);
            Assert.False(board.Overlaps(view), $"{name} at {board} under the corner view at {view} on a {width}x{height} screen");
            Assert.True(ScreenBox.OnScreen(board), $"{name} at {board} on a {width}x{height} screen");
        }
    }
}
