using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.Games.Scenes.Beach;
using Plexo.Tests.LessonEngine;
using Xunit;

namespace Plexo.Tests.Games.Scenes.Bigger;

/// <summary>
/// The get-bigger game on every screen the product supports, with the module under the lesson panel's module
/// root: the star bar's stars where they are shown, and the plane out of view before it flies in and after it
/// leaves.
/// </summary>
public class GetBiggerScreenTests
{
    public static TheoryData<int, int> Screens() => ScreenBox.FourScreens();

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_stars_show_on_the_screen_clear_of_the_panels_column_and_the_plane_comes_and_goes_out_of_view(int w, int h)
    {
        var (rig, game) = OutdoorRig.Start<MippoGetBigerGameModule>(["Cover", "The sun.", "A hat."], screen: new Vector2(w, h), inPanel: true);
        using var _ = rig;
        var panel = LessonRig.UnderThePanel(game);
        // Each star of the bar is a drawn star.
        Assert.All(game.StarS, s => Assert.Equal("symbol-star", s.Node.Get<UiImage>()!.Sprite!.Texture!.Name));
        var plane = game.FlyRect!.Node;
        var seen = new List<string>();
        var flights = 0;
        var flying = false;
        // Each flight begins and ends out of view; no word is on the banner between flights.
        void Watch()
        {
            var moving = game.percent > 0 && game.percent < 1;
            var box = ScreenBox.Of(plane);
            if (moving && !flying && !ScreenBox.OffScreen(box) && game.FlyRect.Node.LocalPosition.X < 0)
                seen.Add($"flight {flights} begins at {box}");
            flying = moving;
        }
        for (var word = 0; word < 2; word++)
        {
            var calls = rig.Lesson.CallsOf("DecodeBias").Count();
            Assert.True(rig.World.RunUntil(() =>
            {
                Watch();
                return rig.Lesson.CallsOf("DecodeBias").Count() > calls;
            }, 40), "word " + word);
            flights++;
            Answer(rig, game.Current.Word);
            // The three stars scale in over 0.6 s as the mascot grows.
            rig.World.RunFor(0.8);
            var column = ScreenBox.Of(panel._rightPanelMask!.Node);
            var marks = panel.Node.GetAllInChildren<UiGraphic>()
                .Where(g => g.Node.ActiveInTree && g.EffectiveAlpha > 0 && !g.Node.IsUnder(panel.LessonModuleRoot!.Node) && g.Node != panel._rightPanelMask.Node)
                .Select(g => (Name: g.Node.Name, Box: ScreenBox.Of(g.Node))).Append((Name: "column", Box: column)).ToList();
            Assert.All(game.StarS, s => Assert.Equal(1, s.Node.LocalScale.X, 2));
            foreach (var star in game.StarS)
            {
                var box = ScreenBox.Of(star.Node);
                if (!ScreenBox.OnScreen(box))
                    seen.Add($"word {word}: {star.Node.Name} at {box}");
                foreach (var (name, mark) in marks.Where(m => m.Box.Overlaps(box)))
                    seen.Add($"word {word}: {star.Node.Name} at {box} lies on the panel's {name} at {mark}");
            }
        }
        // After the last word the plane flies out and rests where it left to, while the end figure cheers.
        Assert.True(rig.World.RunUntil(() =>
        {
            Watch();
            return game.EndFigure!.Current(0)?.Name == "jump";
        }, 20), "the ending");
        rig.World.RunFor(1);
        var rest = ScreenBox.Of(plane);
        if (!ScreenBox.OffScreen(rest))
            seen.Add($"the plane rests at {rest} after its last flight");
        Assert.True(seen.Count == 0, $"on a {w}x{h} screen: " + string.Join("; ", seen));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_mascot_grows_up_from_the_ground_on_the_screen_under_the_dots_and_the_figures_keep_clear_of_the_panels_column(int w, int h)
    {
        var (rig, game) = OutdoorRig.Start<MippoGetBigerGameModule>(["Cover", "The sun.", "A hat.", "My dog."], screen: new Vector2(w, h), inPanel: true);
        using var _ = rig;
        // The product's main canvas: 1080 units high on every screen.
        var fit = rig.Canvas.Node.Get<CanvasFit>()!;
        (fit.Reference, fit.Match) = (RunnerTemplates.Screen, 1);
        var panel = LessonRig.UnderThePanel(game);
        var seen = new List<string>();
        var column = ScreenBox.Of(panel._rightPanelMask!.Node).Left;
        var marks = panel.Node.GetAllInChildren<UiGraphic>()
            .Where(g => g.Node.ActiveInTree && g.EffectiveAlpha > 0 && !g.Node.IsUnder(panel.LessonModuleRoot!.Node) && g.Node != panel._rightPanelMask.Node)
            .Select(g => (Name: g.Node.Name, Box: ScreenBox.Of(g.Node))).ToList();
        void Look(string when)
        {
            var mascot = ScreenBox.Of(game.MipoFigure!.Node);
            var red = ScreenBox.Of(game.RedFigure!.Node);
            var plane = ScreenBox.Of(game._flyToPos!.Node);
            foreach (var (name, box) in new[] { ("the mascot", mascot), ("the red figure", red) })
            {
                if (!ScreenBox.OnScreen(box) || box.Right > column)
                    seen.Add($"{when}: {name} at {box}, the column from {column}");
                foreach (var (mark, at) in marks.Where(m => m.Box.Overlaps(box)))
                    seen.Add($"{when}: {name} at {box} on the panel's {mark} at {at}");
            }
            if (mascot.Overlaps(red))
                seen.Add($"{when}: the mascot at {mascot} on the red figure at {red}");
            foreach (var dot in game.DownTimePoint.Select(d => ScreenBox.Of(d.Node)).Where(mascot.Overlaps))
                seen.Add($"{when}: the mascot at {mascot} over a countdown dot at {dot}");
            // The plane's banner hangs from the place it hovers at; the mascot keeps below its row.
            if (mascot.Top > plane.Bottom - BiggerTemplates.PlaneSize.Y / 2 * h / 1080f)
                seen.Add($"{when}: the mascot reaches {mascot.Top:0} px, into the plane's row at {plane.Bottom:0}");
        }
        for (var word = 0; word < 3; word++)
        {
            var calls = rig.Lesson.CallsOf("DecodeBias").Count();
            Assert.True(rig.World.RunUntil(() => rig.Lesson.CallsOf("DecodeBias").Count() > calls, 40), "word " + word);
            Answer(rig, game.Current.Word);
            // The growth: 0.2 s, then 0.3 s of tween.
            rig.World.RunFor(0.8);
            Look($"word {word}");
        }
        // Three words of three steps of 0.3 each.
        Assert.Equal(3.7f, game.MipoFigure!.Node.LocalScale.X, 3);
        Assert.True(seen.Count == 0, $"on a {w}x{h} screen: " + string.Join("; ", seen));
    }

    // A take as the host runs it: the microphone opens and closes, then the text comes.
    private static void Answer(Runner.RunnerRig rig, string text)
    {
        rig.Lesson.HostSays("DidStartRecording", "");
        rig.Lesson.HostSays("DidDetectedSpeechStarted", "0.3");
        rig.Lesson.HostSays("DidStopRecording", "");
        rig.Lesson.HostSays("AsrReturn", new JsonObject { ["answer"] = text, ["status"] = 0 }.ToJsonString());
    }
}
