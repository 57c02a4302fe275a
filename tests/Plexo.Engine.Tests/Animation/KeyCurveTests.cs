namespace Plexo.Engine.Tests.Animation;

public class KeyCurveTests
{
    static KeyCurve Ramp(WrapKind pre, WrapKind post) =>
        new([new CurveKey(0, 0, 1, 1), new CurveKey(1, 1, 1, 1)]) { Pre = pre, Post = post };

    [Theory]
    [InlineData(WrapKind.Clamp, 1.5f, 1f)]
    [InlineData(WrapKind.Clamp, -0.5f, 0f)]
    [InlineData(WrapKind.Loop, 1.25f, 0.25f)]
    [InlineData(WrapKind.Loop, -0.25f, 0.75f)]
    [InlineData(WrapKind.PingPong, 1.25f, 0.75f)]
    [InlineData(WrapKind.PingPong, 2.25f, 0.25f)]
    [InlineData(WrapKind.PingPong, -0.25f, 0.25f)]
    public void WrapModesRepeatOrMirrorOutsideTheKeys(WrapKind wrap, float t, float expected) =>
        Assert.Equal(expected, Ramp(wrap, wrap).Evaluate(t), 4);

    [Theory]
    [InlineData(0f, 0f, 0.25f, 0.15625f)]                   // flat ends: smooth step
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    [InlineData(1f, 1f, 0.25f, 0.25f)]                      // slopes of the line: the line
    [InlineData(2f, 0f, 0.5f, 0.75f)]
    public void KeysAreJoinedByCubicHermiteSegments(float outSlope0, float inSlope1, float t, float expected)
    {
        var c = new KeyCurve([new CurveKey(0, 0, 0, outSlope0), new CurveKey(1, 1, inSlope1, 0)]);
        Assert.Equal(expected, c.Evaluate(t), 4);
    }

    [Fact]
    public void KeysWithoutSlopesGetSmoothOnesThatFollowTheirNeighbours()
    {
        var c = new KeyCurve();
        Assert.Equal(0f, c.Evaluate(3f));
        c.AddKey(0, 0);
        Assert.Equal(0f, c.Evaluate(-1f));
        c.AddKey(2, 4);
        Assert.Equal(1, c.AddKey(1, 1));
        Assert.Equal((2f, 2f), c.GetTangent(1));
        Assert.Equal((0f, 0f), c.GetTangent(0));
        Assert.Equal((0f, 0f), c.GetTangent(2));
        Assert.Equal(1f, c.Evaluate(1f));

        c.AddKey(2, 8);                                     // same time: replaced, and the inner slope follows
        Assert.Equal(3, c.Count);
        Assert.Equal((4f, 4f), c.GetTangent(1));
        c.SetTangent(1, -1, 5);
        c.AddKey(3, 0);
        Assert.Equal((-1f, 5f), c.GetTangent(1));
        Assert.Equal((-0.5f, -0.5f), c.GetTangent(2));

        var copy = c.CopyKeys();
        c.RemoveKey(0);
        Assert.Equal(4, copy.Length);
        Assert.Equal(new CurveKey(1, 1, -1, 5), copy[1]);
    }
}
