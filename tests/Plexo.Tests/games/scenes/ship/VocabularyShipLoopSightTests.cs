using System.Numerics;
using Plexo.DevHost;
using Plexo.Engine;
using Plexo.Tests.Games.Scenes.Runner;
using Plexo.Tests.LessonEngine;
using Xunit;

namespace Plexo.Tests.Games.Scenes.Ship;

/// <summary>
/// The vocabulary ship's third stage on each screen, in the share the lesson panel leaves it: wherever the looping
/// tram stands, a tap on the sun reaches the sun, and the monsters that drive out past the share's sides are clipped
/// there, never lost beside the rest of the tram.
/// </summary>
public class VocabularyShipLoopSightTests
{
    public static TheoryData<int, int> FourScreens() => ScreenBox.FourScreens();

    private static (RunnerRig Rig, VocabularyShipGameModule Game) Start(int w, int h) => ShipShareTests.Start<VocabularyShipGameModule>(w, h);

    private static bool StageTakesDrags(VocabularyShipGameModule game) =>
        game.CurrentStep == (int)VocabularyShipGameModule.ModuleStep.GameStart && game.useDragIndexList.Any(i => game.DragRect[i].CanDrag);

    private static WordShipIcon? MonsterOf(VocabularyShipGameModule game, int word) =>
        game.TargetGO.FirstOrDefault(m => m.Node.ActiveSelf && m.Index == word);

    // A tap on the sun that another control takes, or a part of the tram lost off the screen beside the rest.
    private static List<string> Faults(string when)
    {
        using var painter = new ScreenPainter();
        return SightCheck.Look(SightCheck.Subjects(), null, SightGround.Of(painter)).Select(f => f.Key + f.Detail)
            .Where(f => f.StartsWith("VocabularyShipGameModule ", StringComparison.Ordinal) && (f.Contains("/Sun tap goes to ", StringComparison.Ordinal)
                || f.Contains("/Tramcar/", StringComparison.Ordinal) && f.Contains(" off screen", StringComparison.Ordinal)))
            .Select(f => f + " " + when).ToList();
    }

    private static bool Within(UiBox box, UiBox module) =>
        box.Left >= module.Left && box.Right <= module.Right && box.Bottom >= module.Bottom && box.Top <= module.Top;

    [Theory]
    [MemberData(nameof(FourScreens))]
    public void Along_the_looping_trams_lap_the_sun_takes_its_tap_and_no_monster_is_lost_past_the_share(int w, int h)
    {
        var (rig, game) = Start(w, h);
        using var _ = rig;
        for (var stage = 0; stage < 2; stage++)
        {
            VehicleRig.Await(rig, game, () => StageTakesDrags(game), 40, "a stage whose cards take drags");
            foreach (var card in game.useDragIndexList.Select(i => game.DragRect[i]).Where(c => MonsterOf(game, c.Index) != null).ToList())
            {
                rig.World.Input.Drag(card.Node, MonsterOf(game, card.Index)!.Node.Child(1));
                for (var i = 0; i < 14; i++)
                    rig.World.Step();
            }
        }
        VehicleRig.Await(rig, game, () => StageTakesDrags(game) && game.TramCarLoop, 40, "the looping stage");
        var seen = new List<string>();
        // Two right drops of the three the stage needs: two monsters drive on holding their cards.
        foreach (var card in game.useDragIndexList.Select(i => game.DragRect[i]).Where(c => MonsterOf(game, c.Index) != null).Take(2).ToList())
        {
            var monster = MonsterOf(game, card.Index)!.Node.Child(1);
            // Dropped as it passes under the sun, it stands there while it cheers.
            var sun = ScreenBox.Of(game.SunAndCloud[0].Node);
            rig.World.Await(() => ScreenBox.Of(monster) is var m && Within(m, ScreenBox.Of(game.Node)) && m.Left <= (sun.Left + sun.Right) / 2 && m.Right >= (sun.Left + sun.Right) / 2,
                20, "the monster to drive under the sun");
            rig.World.Input.Drag(card.Node, monster);
            for (var i = 0; i < 14; i++)
                rig.World.Step();
            // The tram stands while the monster cheers, its plate grown to its full size.
            for (var look = 0; look < 4; look++)
            {
                seen.AddRange(Faults($"while the tram stands after drop {game.matchRightCount}"));
                rig.World.RunFor(0.2);
            }
            rig.World.Await(() => !game.StopMove, 5, "the tram to drive on");
        }
        Assert.Equal(2, game.matchRightCount);
        // One lap is 18 s: look every half second, the idle encouragement lines included.
        for (var t = 0; t < 40; t++)
        {
            seen.AddRange(Faults($"at {t / 2f:0.0} s into the lap"));
            rig.World.RunFor(0.5);
        }
        Assert.True(game.TramCarLoop);
        Assert.True(seen.Count == 0, $"on a {w}x{h} screen: " + string.Join("; ", seen.Take(6)));
    }
}
