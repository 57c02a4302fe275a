using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.Games.Scenes.Runner;
using SV.Proto.EventTrack;

namespace Plexo.Tests.Games.Scenes.Train;

/// <summary>A train game from its code-built template on the runner games' lesson rig, and helpers that wait for a set and tap its cards.</summary>
internal static class TrainRig
{
    public static (RunnerRig Rig, T Game) Start<T>(int words = 6, Vector2? screen = null, E_COURSE_TYPE type = E_COURSE_TYPE.Vocabulary,
        double seconds = 1.0, string? animated = null) where T : TrainGame
    {
        var rig = new RunnerRig(screen);
        var game = rig.Start<T>(RunnerRig.Block(typeof(T).Name), VehicleRig.Words(VehicleRig.SixWords.Take(words), seconds, animated), type);
        return (rig, game);
    }

    static bool SetTakesTaps(TrainGame game) =>
        game.CurrentStep == (int)TrainGame.GameStep.PlayGame && game.UseGos.Count > 0 && game.UseGos.All(c => c.CanClick);

    /// <summary>Waits until the current set has popped up and takes taps.</summary>
    public static void AwaitSet(RunnerRig rig, TrainGame game, double seconds = 20) =>
        VehicleRig.Await(rig, game, () => SetTakesTaps(game), seconds, "a set that takes taps");

    /// <summary>Waits for the next set that takes taps (true) or the end line (false).</summary>
    public static bool NextSet(RunnerRig rig, TrainGame game, double seconds = 20) =>
        VehicleRig.NextOrEnd(rig, game, () => SetTakesTaps(game), seconds, "a set that takes taps");

    public static TrainWord_LV Card(TrainGame game, bool right) => game.UseGos.First(c => (c.SelfIndex == game.CurrentIndex) == right);

    public static void Tap(RunnerRig rig, TrainWord_LV card)
    {
        rig.Tap(card.Node);
        rig.World.Step();
    }
}
