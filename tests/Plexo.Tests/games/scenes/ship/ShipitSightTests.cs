using System.Numerics;
using Plexo.DevHost;
using Plexo.Engine;
using Plexo.Tests.Games.Scenes.Runner;
using Plexo.Tests.LessonEngine;
using SkiaSharp;
using Xunit;

namespace Plexo.Tests.Games.Scenes.Ship;

/// <summary>
/// The ship-it cards as the child sees them on each screen: raised out of view before they drop, and each card, with
/// its picture or, once a monster holds the picture, with its star, standing out from what lies around it.
/// </summary>
public class ShipitSightTests
{
    public static TheoryData<int, int> FourScreens() => ScreenBox.FourScreens();

    private static (RunnerRig Rig, ShipitGameModule Game) Start(int w, int h)
    {
        var rig = new RunnerRig(new Vector2(w, h), inPanel: true);
        var fit = rig.Canvas.Node.Get<CanvasFit>()!;
        (fit.Reference, fit.Match) = (RunnerTemplates.Screen, 1);
        var block = RunnerRig.Block(nameof(ShipitGameModule));
        var lines = new Dictionary<string, double> { ["start"] = 0.5, ["end"] = 0.5 };
        // Flat pictures, some as pale as the backdrop, one as dark as the ring's line.
        SKColor[] colours = [new(0xA0, 0xC8, 0xDC), new(0xF4, 0xF4, 0x50), new(0x20, 0x20, 0xF0), new(0x5A, 0x8D, 0xB5), SKColors.White, new(0x32, 0x32, 0x32)];
        for (var i = 0; i < VehicleRig.SixWords.Length; i++)
            File.WriteAllBytes(Path.Combine(ContentHost.CachePath, DownloadManager.GetFileName(LessonRig.Files + "pic/choose-" + VehicleRig.SixWords[i] + ".png")),
                Plexo.Tests.DevHost.FarmSampleMedia.Png(64, 64, colours[i]));
        var game = rig.Start<ShipitGameModule>(block, VehicleRig.Words(VehicleRig.SixWords), E_COURSE_TYPE.Vocabulary, lines);
        LessonRig.UnderThePanel(game);
        return (rig, game);
    }

    // The raised cards wait past the top edge while their row's rect stands on the screen: their place is checked
    // on its own below.
    private const string Raised = " off screen (0% on screen; ShipitGameModule/Content/CardLayOut is on screen)";

    // What the sight check finds in the game: a card not seen, under another part, unseen.
    private static IEnumerable<string> CardFindings(string when)
    {
        using var painter = new ScreenPainter();
        using var picture = painter.Draw(0.5f, g => g is UiText);
        return SightCheck.Look(SightCheck.Subjects(), null, new SightGround(picture, 0.5f))
            .Select(f => f.Key + f.Detail).Where(f => f.StartsWith("ShipitGameModule ", StringComparison.Ordinal) && !f.Contains(Raised, StringComparison.Ordinal))
            .Select(f => f + " " + when);
    }

    [Theory]
    [MemberData(nameof(FourScreens))]
    public void The_cards_wait_out_of_view_and_stand_out_with_their_pictures_and_with_their_stars(int w, int h)
    {
        var (rig, game) = Start(w, h);
        using var _ = rig;
        var seen = new List<string>();
        rig.World.Step();
        foreach (var card in game._itemList)
            if (ScreenBox.Of(card.Node) is var box && !ScreenBox.OffScreen(box))
                seen.Add($"{card.Node.Name} at {box} before the deal");
        seen.AddRange(CardFindings("at the start"));
        var targets = 0;
        while (VehicleRig.NextOrEnd(rig, game, () => game.ItemCanClick && game._itemList.Any(c => c.CanClick && c.Index == game.CurrendIndex), 30, "a target whose cards take taps"))
        {
            rig.World.RunFor(0.5);
            seen.AddRange(CardFindings($"at target {targets}"));
            var right = game._itemList.First(c => c.CanClick && c.Index == game.CurrendIndex);
            rig.Tap(right.Node);
            rig.World.RunFor(0.5);
            seen.AddRange(CardFindings($"with the picture of target {targets} handed over"));
            targets++;
        }
        Assert.Equal(6, targets);
        // The end line: the slots have faded out.
        seen.AddRange(CardFindings("in the end line"));
        Assert.True(seen.Count == 0, $"on a {w}x{h} screen: " + string.Join("; ", seen.Distinct().Take(8)));
    }
}
