/*
 * Plays both train levels on three screen sizes and checks that the car rests wholly past the left
 * edge before its first trip and wholly past the right edge after each trip. TrainRig brings up
 * the sets and taps the right cards, and ScreenBox measures the car.
 */
using System.Numerics;
using Xunit;

namespace Plexo.Tests.Games.Scenes.Train;

public class TrainCarViewTests
{
    [Theory]
    [InlineData(0, 1920, 1080)]
    [InlineData(0, 2340, 1080)]
    [InlineData(0, 2048, 1536)]
    [InlineData(1, 1920, 1080)]
    [InlineData(1, 2340, 1080)]
    [InlineData(1, 2048, 1536)]
    public void The_car_waits_wholly_out_of_view_before_it_drives_in_and_after_it_drives_out(int level, int w, int h)
    {
        var (rig, game) = level == 0
            ? TrainRig.Start<TrainGameLessonModule_L0>(screen: new Vector2(w, h))
            : ((Plexo.Tests.Games.Scenes.Runner.RunnerRig, TrainGame))TrainRig.Start<TrainGameLessonModule_L1>(screen: new Vector2(w, h));
        using var _ = rig;
        var car = game.CarMoveImage!;
        var start = ScreenBox.Of(car.Rect!.Node);
        Assert.True(start.Right <= 0, $"the car waits at {start} on a {w}x{h} screen");

        TrainRig.AwaitSet(rig, game);
        var trips = 0;
        while (TrainRig.NextSet(rig, game))
        {
            // Read before the tap, because a right tap moves TargetIndex on. Only the set that
            // fills the last slot sends the car out, so the others skip the wait.
            var last = game.TargetIndex == game.OneceCarCount - 1;
            TrainRig.Tap(rig, TrainRig.Card(game, right: true));
            if (!last)
                continue;
            // Each full car drives out before the next trip or the end line.
            var outAt = car.OutPos!.Node.LocalPosition;
            rig.World.Await(() => car.Rect.Node.LocalPosition == outAt, 20);
            var gone = ScreenBox.Of(car.Rect.Node);
            Assert.True(gone.Left >= w, $"after trip {trips} the car rests at {gone} on a {w}x{h} screen");
            trips++;
        }
        Assert.Equal(2, trips);
    }
}
