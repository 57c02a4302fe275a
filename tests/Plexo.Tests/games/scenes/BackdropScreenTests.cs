using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.Games.Scenes.Beach;
using Plexo.Tests.Games.Scenes.Runner;
using Xunit;

namespace Plexo.Tests.Games.Scenes;

/// <summary>
/// The scene pictures of the outdoor games cover the whole screen on every screen the product supports, the
/// scrolling runner tracks wherever their scroll stands: no band where a scene picture ends.
/// </summary>
public class BackdropScreenTests
{
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var module in new[] { nameof(MippoRunGameModule_L1), nameof(MippoRun_Listening), nameof(SandBeachGameModule), nameof(SandBeachGameModule_L1),
                     nameof(TrainGameLessonModule_L0) })
            foreach (var (w, h) in ScreenBox.AllScreens)
                data.Add(module, w, h);
        return data;
    }

    private static (RunnerRig Rig, global::LessonModule Game) Start(string module, Vector2 screen)
    {
        string[] pages = ["Fun outside", "The sun is up.", "A dog runs."];
        return module switch
        {
            nameof(MippoRunGameModule_L1) => Of(Start<MippoRunGameModule_L1>(screen)),
            nameof(MippoRun_Listening) => Of(RunnerModuleTests.Start<MippoRun_Listening>(screen: screen)),
            nameof(TrainGameLessonModule_L0) => Of(Start<TrainGameLessonModule_L0>(screen)),
            nameof(SandBeachGameModule) => Of(OutdoorRig.Start<SandBeachGameModule>(pages, screen: screen)),
            _ => Of(OutdoorRig.Start<SandBeachGameModule_L1>(pages, screen: screen)),
        };
    }

    private static (RunnerRig, global::LessonModule) Of<T>((RunnerRig Rig, T Game) started) where T : global::LessonModule => (started.Rig, started.Game);

    private static (RunnerRig, T) Start<T>(Vector2 screen) where T : global::LessonModule
    {
        var rig = new RunnerRig(screen);
        return (rig, rig.Start<T>(RunnerRig.Block(typeof(T).Name), RunnerRig.Words(RunnerRig.FourWords)));
    }

    // The module's scene pictures, by the names its template gives them.
    private static List<List<Node>> Layers(global::LessonModule game)
    {
        var images = game.Node.GetAllInChildren<UiImage>(inactive: true).Select(i => i.Node).ToList();
        List<Node> Named(Func<Node, bool> pick) => images.Where(pick).ToList();
        return game switch
        {
            SandBeachGameModule or SandBeachGameModule_L1 =>
            [
                Named(n => n.Name == "Sand"),
                .. new[] { "WaterDown", "WaterMiddle", "WaterUp" }.Select(layer => Named(n => n.Parent?.Name == layer)),
            ],
            TrainGame => [Named(n => n.Name is "DaySky" or "NoonSky" or "NightSky"), Named(n => n.Name == "Ground")],
            _ => [Named(n => n.Name.StartsWith("Tile", StringComparison.Ordinal) && n.Parent?.Name is "BG" or "Track")],
        };
    }

    // The screen's stretch from 0 to the edge that the boxes leave uncovered, along one axis; null when covered.
    private static string? Gap(IEnumerable<(float From, float To)> spans, float edge)
    {
        var at = 0f;
        foreach (var (from, to) in spans.OrderBy(s => s.From))
        {
            if (from > at + 1)
                return $"{at:0}..{from:0}";
            at = Math.Max(at, to);
        }
        return at < edge - 1 ? $"{at:0}..{edge:0}" : null;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_scene_pictures_leave_no_band_on_the_screen(string module, int w, int h)
    {
        var (rig, game) = Start(module, new Vector2(w, h));
        using var _ = rig;
        // The product's main canvas: 1080 units high on every screen.
        var fit = rig.Canvas.Node.Get<CanvasFit>()!;
        (fit.Reference, fit.Match) = (RunnerTemplates.Screen, 1);
        rig.World.Step();
        var layers = Layers(game);
        Assert.All(layers, l => Assert.NotEmpty(l));
        var seen = new List<string>();
        // Looked at every half second for 20 s: the beach's sand has faded in, the tracks have scrolled past a tile.
        var start = Clock.UnscaledTime;
        double Now() => Clock.UnscaledTime - start;
        var next = 0.5;
        rig.World.RunUntil(() =>
        {
            if (Now() < next)
                return false;
            next += 0.5;
            foreach (var layer in layers)
            {
                var shown = layer.Where(n => n.ActiveInTree && n.Get<UiImage>()!.EffectiveAlpha > 0).Select(ScreenBox.Of).ToList();
                if (shown.Count == 0)
                    continue;
                var across = Gap(shown.Select(b => (b.Left, b.Right)), w);
                if (across != null)
                    seen.Add($"{Now():0.0} s: {layer[0].Parent!.Name}/{layer[0].Name} leaves x {across} bare");
                // The sand and the tracks fill the screen's height too; a sea is a band across the sand.
                if (layer[0].Name is "Sand" or "DaySky" || layer[0].Name.StartsWith("Tile", StringComparison.Ordinal))
                {
                    var up = Gap(shown.Select(b => (b.Bottom, b.Top)), h);
                    if (up != null && Now() > 2)
                        seen.Add($"{Now():0.0} s: {layer[0].Name} leaves y {up} bare");
                }
            }
            return false;
        }, 20);
        Assert.True(seen.Count == 0, $"{module} on a {w}x{h} screen: " + string.Join("; ", seen.Distinct().Take(6)));
    }
}
