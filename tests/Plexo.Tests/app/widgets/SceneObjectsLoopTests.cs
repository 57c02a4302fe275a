using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.App.Widgets;

public sealed class SceneObjectsLoopTests : IDisposable
{
    readonly World world = World.Enter(new WorldOptions { FrameTime = 0.5 });

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(true, true, new[] { -9f, 6f, 5f })]      // past the right marker at 11: jumps to the left one, overshoot dropped
    [InlineData(false, true, new[] { 9f, -6f, 5f })]
    [InlineData(true, false, new[] { 12f, 6f, 5f })]     // no wrapping: scrolls away for good
    public void ObjectsScrollAtTheirSpeedsAndWrapBetweenTheMarkers(bool forward, bool loop, float[] xs)
    {
        var root = Node.Create("Bg");
        var loopc = root.Add<SceneObjectsLoop>();
        loopc._start = Node.Create("L", root);
        loopc._start.LocalPosition = new Vector3(-10, 0, 0);
        loopc._end = Node.Create("R", root);
        loopc._end.LocalPosition = new Vector3(10, 0, 0);
        loopc._loopList = new[] { 0f, 0f, 5f }.Select((x, i) =>
        {
            var n = Node.Create("O" + i, root);
            n.LocalPosition = new Vector3(x, 2, 1);
            return n;
        }).ToArray();
        loopc._speedList = [2, 1];                          // the third has no speed and stays
        loopc.Scale_speed = 1;
        loopc._forward = forward;
        loopc.SetLoop(loop);
        world.RunFrames(3);
        Assert.Equal(0f, loopc._loopList[0].LocalPosition.X);   // paused by default
        loopc.SetPause(false);
        world.RunFrames(12);                                 // one unit a frame at speed 2
        var got = loopc._loopList.Select(n => n.LocalPosition.X).ToArray();
        Assert.Equal(xs, got, new Tolerance(1e-3f));
        Assert.All(loopc._loopList, n => Assert.Equal((2f, 1f), (n.LocalPosition.Y, n.LocalPosition.Z)));
    }
}
