/*
 * Checks that a release record reports movement only if the pointer moved in the release frame
 * itself, and not because of an earlier move.
 */
using System.Numerics;
using static Plexo.Engine.Tests.UI.UiTestScene;

namespace Plexo.Engine.Tests.UI;

public sealed class ReleaseDeltaTests : IDisposable
{
    readonly World world = World.Enter();
    readonly UiCanvas canvas = Overlay();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_release_is_moving_only_in_the_frame_the_pointer_moved(bool moveInReleaseFrame, bool moving)
    {
        var item = Ui.Image(canvas.Node, "Item", new Vector2(400, 400));
        var rec = item.Node.Add<Recorder>();
        var at = Coords.ScreenCenter(item.Node);
        world.Input.Press(0, at);
        // Press and move share the first frame, so their 3 pixels must not count in the second. A
        // release with a position adds 3 more; one without a position stays put.
        world.Input.Move(0, at + new Vector2(3, 0));
        world.RunFrames(1);
        if (moveInReleaseFrame)
            world.Input.Release(0, at + new Vector2(6, 0));
        else
            world.Input.Release(0);
        world.RunFrames(1);

        var release = rec.Events[rec.Log.IndexOf("Item:release")]!;
        Assert.Equal(moving, release.IsMoving);
    }
}
