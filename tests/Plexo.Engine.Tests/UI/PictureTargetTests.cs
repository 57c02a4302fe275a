/*
 * Checks that a UiPicture gives back its render target only while that target is live: releasing
 * it or returning it to the pool makes the getter read null, with no write to the picture.
 */
using System.Numerics;

namespace Plexo.Engine.Tests.UI;

public class PictureTargetTests
{
    [Fact]
    public void APictureShowsItsTargetUntilTheTargetIsReleasedOrHandedBack()
    {
        using var w = World.Enter();
        var picture = Node.Create("Model").Add<UiPicture>();
        var own = new RenderTarget(512, 512, 16);
        picture.Target = own;
        Assert.True(own.IsCreated);
        Assert.Same(own, picture.Target);
        own.Release();
        Assert.Null(picture.Target);

        var rented = RenderTarget.Rent(64, 64);
        picture.Target = rented;
        Assert.Same(rented, picture.Target);
        RenderTarget.Return(rented);
        // Detaching must last, because the pool can hand the same instance to a new renter, as the
        // next Rent shows.
        Assert.Null(picture.Target);
        // Rented again by someone else: the old picture stays detached.
        Assert.Same(rented, RenderTarget.Rent(64, 64));
        Assert.Null(picture.Target);
        Assert.Equal(Vector3.One, picture.Node.LocalScale);
    }
}
