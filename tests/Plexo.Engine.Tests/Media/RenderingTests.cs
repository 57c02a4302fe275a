/*
 * Exercises render target pooling, reading the screen back and saving a capture to a file. Every
 * test enters its own world and disposes it at the end. The read-back goes through a component
 * whose coroutine waits for the end of a frame, while the capture is requested first and written
 * when the world steps.
 */
using System.Collections;

namespace Plexo.Engine.Tests.Media;

public class RenderingTests
{
    [Fact]
    public void ReturnedTargetsAreRentedAgainOnlyForTheSameShapeAndOnlyOnce()
    {
        using var w = World.Enter();
        var a = RenderTarget.Rent(1024, 576, 0);
        Assert.Equal((1024, 576, 0, 1, true), (a.Width, a.Height, a.Depth, a.AntiAliasing, a.IsCreated));
        Assert.NotSame(a, RenderTarget.Rent(1024, 576, 0));

        RenderTarget.Return(a);
        // Returning the same target twice must leave one pool entry; with two, later rents could
        // hand one target to two owners.
        RenderTarget.Return(a);
        Assert.Equal(1, RenderTarget.PooledCount);
        // A depth of 24 does not match the pooled target, so it stays in the pool for the next
        // rent of depth 0.
        Assert.NotSame(a, RenderTarget.Rent(1024, 576, 24));
        Assert.Same(a, RenderTarget.Rent(1024, 576, 0));
        Assert.Equal(0, RenderTarget.PooledCount);

        a.Release();
        Assert.False(a.IsCreated);
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTarget(0, 10));
    }

    sealed class Grabber : NodeComponent
    {
        public Texture2D? Shot;

        protected override IEnumerator? OnFirstFrame()
        {
            yield return Wait.EndOfFrame;
            Shot = ScreenGrab.ReadRect(new RectF(0, 0, 0.75f * 1920, 1080));
        }
    }

    [Fact]
    public void TheScreenIsReadBackOnlyAtTheEndOfAFrameAsABlankPicture()
    {
        using var w = World.Enter();
        Assert.Throws<InvalidOperationException>(() => ScreenGrab.ReadRect(new RectF(0, 0, 10, 10)));
        var g = Node.Create("Grab").Add<Grabber>();
        w.RunFrames(2);
        Assert.NotNull(g.Shot);
        Assert.Equal((1440, 1080, TextureFormat.RGB24), (g.Shot.Width, g.Shot.Height, g.Shot.Format));
        Assert.Equal(new Rgba32(0, 0, 0), g.Shot.GetPixel(700, 500));
    }

    [Fact]
    public void AScreenCaptureFileAppearsWholeAfterTheFrame()
    {
        using var w = World.Enter(new WorldOptions { ScreenWidth = 320, ScreenHeight = 200 });
        ScreenGrab.SaveToFile("shots/end.png");
        var path = Path.Combine(Folders.PersistentData, "shots", "end.png");
        // The call queues the capture; the file exists after the step, with no temporary file left
        // beside it.
        Assert.False(File.Exists(path));
        w.Step();
        Assert.True(File.Exists(path));
        var tex = new Texture2D(2, 2);
        Assert.True(tex.LoadImage(File.ReadAllBytes(path)));
        Assert.Equal((320, 200), (tex.Width, tex.Height));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));
    }
}
