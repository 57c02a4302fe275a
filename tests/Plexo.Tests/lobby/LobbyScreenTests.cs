using System.Numerics;
using Plexo.Engine;
using SV.Proto.Lecture;
using Windows;

namespace Plexo.Tests.Playground;

/// <summary>
/// The playground's windows on each screen the product supports: what covers the screen covers all of it, the
/// map's spotlight lands on its target, the laundry's hanging framing shows the whole line, and a served soda bear
/// leaves and rejoins the queue out of view.
/// </summary>
public class LobbyScreenTests
{
    public static TheoryData<int, int> Screens() => ScreenBox.FourScreens();

    static World Screen(int width, int height) => PlaygroundGameRig.Screen(width, height);

    static T Open<T>(World world) where T : UIPanel, new()
    {
        var panel = UIManager.Instance.OpenUIPanel<T>(RenderType.AutoScale)!;
        world.Step();
        return panel;
    }

    // Reaches every edge of the screen, give or take half a pixel of rounding.
    static bool Covers(UiBox b) =>
        b.Left <= 0.5f && b.Bottom <= 0.5f && b.Right >= Device.ScreenWidth - 0.5f && b.Top >= Device.ScreenHeight - 0.5f;

    // Wholly beside, below or above the screen.
    static bool OutOfView(UiBox b) =>
        b.Right <= 0.5f || b.Left >= Device.ScreenWidth - 0.5f || b.Top <= 0.5f || b.Bottom >= Device.ScreenHeight - 0.5f;

    // The spotlight's place, in screen pixels, read as its material reads it: over the mask's own rectangle.
    static Vector2 Spotlight(Node mask)
    {
        var spot = mask.Get<UiImage>()!.Material!.GetVector("_Pos1");
        var box = ScreenBox.Of(mask);
        return new Vector2(box.Left + spot.X * (box.Right - box.Left), box.Bottom + spot.Y * (box.Top - box.Bottom));
    }

    static Vector2 Centre(Node node)
    {
        var box = ScreenBox.Of(node);
        return new Vector2((box.Left + box.Right) / 2, (box.Bottom + box.Top) / 2);
    }

    static string At(Node node) => $"{node.Name} at {ScreenBox.Of(node)} on a {Device.ScreenWidth}x{Device.ScreenHeight} screen";

    // One guide target in each column of the map, so an offset or a stretch shows at one of them.
    public static TheoryData<int, int, string, string> Guides()
    {
        var data = new TheoryData<int, int, string, string>();
        foreach (var (w, h) in ScreenBox.AllScreens)
        {
            foreach (var (game, place) in new[] { ("PuzzleGame", "Museum"), ("PlaneGame", "AriPort"), ("TrainGame", "Train") })
                data.Add(w, h, game, place);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Guides))]
    public void The_maps_masks_cover_the_screen_and_the_guides_spotlight_lands_on_its_location(int width, int height, string game, string place)
    {
        using var world = Screen(width, height);
        var map = Open<PlayGroundPanel>(world);
        var config = new LobbyConfig();
        config.Games.Add(new GameConfig { Type = game });
        map.ShowArrow(new LobbyLecture { Config = config }, []);
        map.DealFirstLeadMask();
        world.Step();

        var mask = map.MaskPanel!.Node;
        Assert.True(mask.ActiveSelf);
        foreach (var cover in new[] { mask, map.FindChild<UiRect>("TitleMaskPanel")!.Node, map.FindChild<UiRect>("TicketMessagePanel")!.Node })
            Assert.True(Covers(ScreenBox.Of(cover)), At(cover) + " leaves the screen's edge bare");
        var centre = Spotlight(mask);
        var expected = Centre(map.FindChild<UiRect>(place)!.Node);
        Assert.True(Vector2.Distance(expected, centre) < 1, $"the spotlight at {centre} px, {place} at {expected} px on a {width}x{height} screen");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_laundry_scene_and_its_lawn_cover_the_screen_at_every_framing_and_the_pieces_hang_below_the_line_in_sight(int width, int height)
    {
        using var world = Screen(width, height);
        var ui = Open<UIWashClothesLobby>(world);
        var scene = ui.BGPanel!.Node;
        var lawn = scene.Find("Lawn")!;
        var bare = new List<string>();
        void Look()
        {
            if (!Covers(ScreenBox.Of(scene)))
                bare.Add(At(scene) + $" at framing {ui.shotIndex}");
            // The lawn runs past both side edges and the bottom one: only what no screen shows is cut from it.
            if (ScreenBox.Of(lawn) is var l && (l.Left > 0.5f || l.Right < width - 0.5f || l.Bottom > 0.5f || l.Top < 0.3f * height))
                bare.Add(At(lawn) + $" at framing {ui.shotIndex}");
        }
        void Transition()
        {
            var move = ui.TransitionOfShots();
            world.Await(() =>
            {
                Look();
                return move.IsDone;
            }, 5, "the framing to change");
            Look();
        }
        Look();
        for (var i = 0; i < 3; i++)
            ui.SetContent(null, _ => { }, () => { });
        foreach (var piece in ui.theClothes)
            piece.Node.SetActive(true);
        Transition();
        Transition();

        // The hanging: each piece comes out of the machine and is dropped on the line, which takes it to its point.
        var hung = 0;
        for (var n = 0; n < 3; n++)
        {
            var push = ui.MachinePushClothes(() => hung++);
            world.Await(() => push.IsDone, 5, "the piece to come out");
            ui.ItemCanDrag();
            world.Input.Drag(ui.theClothes[n].Node, ui.LineColthes!.Node);
            world.Await(() => hung == n + 1, 5, $"piece {n} to hang");
        }
        var line = ui.LineColthes!.Node;
        Assert.True(ScreenBox.OnScreen(ScreenBox.Of(line)), At(line));
        foreach (var piece in ui.theClothes)
        {
            Assert.True(ScreenBox.OnScreen(ScreenBox.Of(piece.Node)), At(piece.Node));
            // Hung from the rope's underside: the rope stays in sight across every piece.
            Assert.InRange(ScreenBox.Of(line).Bottom - ScreenBox.Of(piece.Node).Top, -0.5f, 0.05f * height);
        }
        Assert.Equal(3, ui.theClothes.Select(p => p.Node.Position.X).Distinct().Count());
        Transition();
        Assert.True(bare.Count == 0, string.Join("; ", bare.Distinct()));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_served_soda_bear_walks_out_of_view_and_rejoins_the_queue_at_its_back(int width, int height)
    {
        using var world = Screen(width, height);
        var ui = Open<UISodaGameLobby>(world);
        var bears = ui.BearList.Count;
        // The whole queue waits on the narrowest screen too, so every screen shows it alike.
        Assert.All(ui.BearList, b => Assert.True(ScreenBox.OnScreen(ScreenBox.Of(b.Node)), "a waiting bear: " + At(b.Node)));
        // Once round the queue and one more, so a bear that rejoined is served again.
        for (var turn = 0; turn <= bears; turn++)
        {
            var serve = ui.DealBearState(1 + turn % 3);
            var bear = ui.BearList[ui.bearIndex].Node;
            var leftmost = float.MaxValue;
            world.Await(() =>
            {
                leftmost = Math.Min(leftmost, ScreenBox.Of(bear).Right);
                return serve.IsDone;
            }, 15, "the bear to be served");
            Assert.True(leftmost <= 0.5f, $"turn {turn}: the served bear's walk ends {leftmost} px from the left edge, in view");
            Assert.True(ui.BearList.All(b => b.Node == bear || b.Node.Position.X < bear.Position.X), $"turn {turn}: the served bear does not rejoin at the back, " + At(bear));
            var next = ui.BearList[(ui.bearIndex + 1) % bears].Node;
            Assert.Equal(ui.WaitPoint!.Node.Position.X, next.Position.X, 1);
        }
    }
    public static TheoryData<int, int, string> Windows()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in ScreenBox.AllScreens)
        {
            foreach (var window in new[] { "location", "shop", "plane", "train", "beach", "run", "run L0" })
                data.Add(w, h, window);
        }
        return data;
    }

    // A location window on a first visit: its mask dims all but the guide's game.
    static PlayGroundGamePanel Guided(World world)
    {
        var window = Open<PlayGroundGamePanel>(world);
        window.SetMessage([new(new GameConfig { Type = "DrumGame" }, "StadiumIntroduce", "Drum Game")], "3", null!, [], "DrumGame");
        world.RunFrames(3);
        Assert.True(window.maskPanel!.Node.ActiveSelf);
        return window;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_windows_whole_pictures_and_masks_cover_the_screen_and_its_strips_run_its_width(int width, int height, string window)
    {
        using var world = Screen(width, height);
        // What must cover the whole screen, what must run its whole width, and the tiles of a scrolling sky or
        // ground, each the screen's size so that tiles laid a window apart meet.
        (UIPanel Panel, string[] Covers, string[] Across, string[] Tiles) w = window switch
        {
            "location" => (Guided(world), ["maskPanel"], [], []),
            "shop" => (Open<UISkinManager>(world), ["BuyRoot", "CloseTicketIntroButton", "FirstPanel", "SecondPanel"], [], []),
            "plane" => (Open<UIPlaneTransportation>(world), ["PlaneTransportationContent", "ImageMask"], ["MutualBG"], ["Sky0", "Sky1", "Sky2"]),
            "train" => (Open<UITrainGameLobby>(world), ["NoonBG", "NightImage"], ["DownLine02"], []),
            "beach" => (Open<UISandyBeachGameLobby>(world), ["Sky"], ["Sand", "WhaterUp", "WhaterMiddle", "WhaterDown"], []),
            "run" => (Open<UIMippoRunGameLobby>(world), [], [], ["Tile0", "Tile1", "Tile2"]),
            "run L0" => (Open<UIMippoRunGameLobby_L0>(world), [], [], ["Tile0", "Tile1", "Tile2"]),
            _ => throw new ArgumentException(window),
        };
        Node Part(string name) => w.Panel.FindChild<UiRect>(name)?.Node ?? throw new ArgumentException(window + " has no " + name);
        var faults = new List<string>();
        foreach (var name in w.Covers)
        {
            if (!Covers(ScreenBox.Of(Part(name))))
                faults.Add(At(Part(name)) + " leaves the screen's edge bare");
        }
        foreach (var name in w.Across)
        {
            var b = ScreenBox.Of(Part(name));
            if (b.Left > 0.5f || b.Right < width - 0.5f)
                faults.Add(At(Part(name)) + " stops short of the screen's side");
        }
        foreach (var name in w.Tiles)
        {
            var b = ScreenBox.Of(Part(name));
            if (Math.Abs(b.Right - b.Left - width) > 1 || Math.Abs(b.Top - b.Bottom - height) > 1)
                faults.Add(At(Part(name)) + " is not the screen's size");
        }
        if (w.Panel is UISkinManager shop)
        {
            // The tutorial's second step lights the tab it points at.
            shop.FirstEnterSkin(true, null);
            var spot = Spotlight(Part("SecondPanel"));
            var tab = Centre(Part("SecondPos"));
            if (Vector2.Distance(spot, tab) >= 1)
                faults.Add($"the tutorial's highlight at {spot} px, its tab at {tab} px");
        }
        if (window == "plane")
        {
            // The ground stands on the bottom edge.
            var ground = ScreenBox.Of(Part("MutualBG"));
            if (ground.Bottom > 0.5f)
                faults.Add(At(Part("MutualBG")) + " floats above the bottom edge");
        }
        if (window == "beach")
        {
            // The sentence and the litter lie on the sand, which stands on the bottom edge.
            var sand = ScreenBox.Of(Part("Sand"));
            if (sand.Bottom > 0.5f)
                faults.Add(At(Part("Sand")) + " floats above the bottom edge");
            foreach (var name in new[] { "fixWordPanel", "RubbishPanel" })
            {
                var b = ScreenBox.Of(Part(name));
                if (b.Bottom < sand.Bottom - 0.5f || b.Top > sand.Top + 0.5f)
                    faults.Add(At(Part(name)) + $" is not on the sand at {sand}");
            }
            // As drawn: the sky high up, the sand low down and the middle sea's band where the others leave it
            // each show their own colour, and that colour is what the band is: a light blue sky, a yellow sand and a
            // sea of a deeper blue than the sky, none of them white.
            using var painter = new Plexo.DevHost.ScreenPainter();
            var ground = Plexo.DevHost.SightGround.Of(painter);
            var sky = ScreenBox.Of(Part("Sky"));
            var middle = ScreenBox.Of(Part("WhaterMiddle"));
            var bands = new (string Name, RectF Box, Rgba Colour)[]
            {
                ("Sky", new RectF(0.4f * width, sky.Top - 0.04f * height, 0.2f * width, 0.02f * height), UISandyBeachGameLobby.SkyColor),
                ("Sand", new RectF(0.02f * width, sand.Bottom + 0.02f * height, 0.06f * width, 0.02f * height), UISandyBeachGameLobby.SandColor),
                ("WhaterMiddle", new RectF(0.02f * width, middle.Top - 0.3f * (middle.Top - middle.Bottom), 0.06f * width, 0.05f * (middle.Top - middle.Bottom)), UISandyBeachGameLobby.SeaColors[1]),
            };
            var drawnAs = new Dictionary<string, Vector3>();
            foreach (var (name, box, colour) in bands)
            {
                var drawn = ground.In(box);
                var mean = drawn.Aggregate(Vector3.Zero, (a, c) => a + c) / Math.Max(1, drawn.Count);
                drawnAs[name] = mean;
                if (Vector3.Distance(mean, new Vector3(colour.R, colour.G, colour.B)) > 0.12f)
                    faults.Add($"{name} is drawn {mean} in {box}, not its colour {colour}");
                if (Vector3.Distance(mean, Vector3.One) < 0.25f)
                    faults.Add($"{name} is drawn {mean} in {box}, white");
            }
            static bool Blue(Vector3 c) => c.Z > c.X + 0.25f;
            var (skyIs, sandIs, seaIs) = (drawnAs["Sky"], drawnAs["Sand"], drawnAs["WhaterMiddle"]);
            if (!Blue(skyIs))
                faults.Add($"the sky is drawn {skyIs}, not blue");
            if (sandIs.X < sandIs.Z + 0.2f)
                faults.Add($"the sand is drawn {sandIs}, not yellow");
            if (!Blue(seaIs) || Plexo.DevHost.SightGround.Luminance(seaIs) >= Plexo.DevHost.SightGround.Luminance(skyIs)
                || Plexo.DevHost.SightGround.Contrast(seaIs, skyIs) < 1.5f)
                faults.Add($"the sea is drawn {seaIs}, not a deeper blue than the sky's {skyIs}");
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }
}
