namespace Plexo.Engine.Tests.Animation;

public class EaseTests
{
    public static TheoryData<Ease, float, float> Points => new()
    {
        { Ease.Linear, 0.25f, 0.25f },
        { Ease.InOutSine, 0.25f, 0.1464466f },
        { Ease.InOutSine, 0.5f, 0.5f },
        { Ease.OutSine, 0.5f, 0.7071068f },
        { Ease.OutExpo, 0.1f, 0.5f },
        { Ease.OutExpo, 0.5f, 0.96875f },
        { Ease.OutBack, 0.5f, 1.0876975f },
        { Ease.InBack, 0.5f, -0.0876975f },
        { Ease.InOutBack, 0.25f, -0.0996818f },
        { Ease.InOutBack, 0.5f, 0.5f },
        { Ease.OutElastic, 0.075f, 1f },
        { Ease.OutElastic, 0.1f, 1.25f },
        { Ease.OutBounce, 0.2f, 0.3025f },
        { Ease.OutBounce, 0.5f, 0.765625f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void EachEaseFollowsItsStandardCurve(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 5);

    [Fact]
    public void EveryEaseStartsAtZeroAndEndsAtOne()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Eases.Evaluate(ease, 0f), 5);
            Assert.Equal(1f, Eases.Evaluate(ease, 1f), 5);
        }
    }

    [Theory]
    [InlineData("easeOutElastic", true, Ease.OutElastic)]
    [InlineData("easeInOutSine", true, Ease.InOutSine)]
    [InlineData("outback", true, Ease.OutBack)]
    [InlineData("Linear", true, Ease.Linear)]
    [InlineData("14", false, Ease.Linear)]
    [InlineData("easeWobble", false, Ease.Linear)]
    [InlineData("", false, Ease.Linear)]
    public void EaseNamesAreRead(string name, bool ok, Ease expected)
    {
        Assert.Equal(ok, Tweens.TryParseEase(name, out var e));
        Assert.Equal(expected, e);
    }

    [Fact]
    public void InOutSineIsEaseTypeFourteen() => Assert.Equal(14, (int)Ease.InOutSine);
}
