/*
 * Checks that tweens on interface parts, such as anchored position, colour, opacity and fill,
 * reach exact end values at different frame rates, and that each belongs to the component it was
 * given. The tests build a canvas with one image, start tweens through UiTweens and advance the
 * world.
 */
using System.Numerics;

namespace Plexo.Engine.Tests.Animation;

public class UiTweensTests
{
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 13)]
    public void UiPropertiesReachTheirEndsAtAnyFrameRate(double frame)
    {
        using var w = World.Enter(new WorldOptions { FrameTime = frame });
        var canvas = Ui.Canvas("Canvas");
        var img = Ui.Image(canvas.Node, "Img", new Vector2(100, 100));
        var group = img.Node.Add<OpacityGroup>();
        img.Kind = ImageKind.Filled;
        UiTweens.AnchorPosTo(img.Rect, new Vector2(40, -20), 0.5).SetEase(Ease.OutBack);
        UiTweens.ColorTo(img, new Rgba(1, 0, 0, 1), 0.5);
        UiTweens.AlphaTo(img, 0.25f, 0.7);                 // after the colour one: its alpha wins
        UiTweens.AlphaTo(group, 0f, 0.3);
        UiTweens.FillTo(img, 0.1f, 0.4).From(1f);
        // One second outlasts the longest tween, 0.7 s, even with coarse frames.
        w.RunFor(1);
        Assert.Equal(new Vector2(40, -20), img.Rect.AnchoredPosition);
        Assert.Equal(new Rgba(1, 0, 0, 0.25f), img.Color);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0.1f, img.Fill, 5);
    }

    [Fact]
    public void UiTweensAreKeyedByTheirComponent()
    {
        using var w = World.Enter();
        var canvas = Ui.Canvas("Canvas");
        var img = Ui.Image(canvas.Node, "Img", new Vector2(100, 100));
        var move = UiTweens.AnchorPosTo(img.Rect, new Vector2(100, 0), 1);
        var fade = UiTweens.AlphaTo(img, 0f, 1);
        w.RunFor(0.5);
        // The count is 1 because the fade is keyed by the image and not by its Rect, though both
        // sit on the same node.
        Assert.Equal(1, Tweens.KillAll(img.Rect));
        Assert.False(move.IsActive);
        // Removes the fade's target halfway through; the next step ends the tween without marking
        // it complete.
        Destruction.DestroyNow(img);
        w.Step();
        Assert.False(fade.IsActive);
        Assert.False(fade.IsComplete);
    }
}
