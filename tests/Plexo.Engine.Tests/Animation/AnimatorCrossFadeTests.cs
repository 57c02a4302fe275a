namespace Plexo.Engine.Tests.Animation;

public class AnimatorCrossFadeTests
{
    static StateAnimator Make()
    {
        var anim = Node.Create("a").Add<StateAnimator>();
        anim.Definition = new AnimatorDefinition().AddState("Idle", 1f, loop: true).AddState("Go", 2f);
        return anim;
    }

    [Fact]
    public void ACrossFadeMakesTheNewStateCurrentAndFadesTheOldOneOut()
    {
        using var w = World.Enter(new WorldOptions { FrameTime = 0.125 });
        var anim = Make();
        w.RunFor(0.5);
        anim.CrossFade("Go", 0.5f);
        Assert.True(anim.Current().IsName("Go"));
        Assert.True(anim.IsInTransition());
        Assert.Equal(0f, anim.BlendWeight());

        var rows = new List<(float Weight, float Go, string Prev, float PrevTime)>();
        for (int i = 0; i < 4; i++)
        {
            w.Step();
            rows.Add((anim.BlendWeight(), anim.Current().NormalizedTime, anim.Previous().Name, anim.Previous().NormalizedTime));
        }
        Assert.Equal(new[]
        {
            (0.25f, 0.0625f, "Idle", 0.625f),
            (0.5f, 0.125f, "Idle", 0.75f),
            (0.75f, 0.1875f, "Idle", 0.875f),
            (1f, 0.25f, "", 0f),
        }, rows);
        Assert.False(anim.IsInTransition());
    }

    [Fact]
    public void PlayDuringACrossFadeEndsIt()
    {
        using var w = World.Enter(new WorldOptions { FrameTime = 0.125 });
        var anim = Make();
        anim.CrossFade("Go", 1f);
        w.Step();
        anim.Play("Idle", 0, 0f);
        Assert.False(anim.IsInTransition());
        Assert.Equal(1f, anim.BlendWeight());
    }

    [Fact]
    public void SamplingAdvancesADisabledAnimatorThroughTimeScaleZero()
    {
        using var w = World.Enter(new WorldOptions { FrameTime = 0.125 });
        var anim = Make();
        anim.Enabled = false;
        Clock.Scale = 0;
        anim.Play("Go", 0, 0f);
        anim.Sample(0.5);                                  // a state played this frame can be sampled at once
        Assert.Equal(0.25f, anim.Current().NormalizedTime, 5);
        Assert.Equal(w.Frame, anim.LastSampledFrame);
        w.RunFor(1);
        Assert.Equal(0.25f, anim.Current().NormalizedTime, 5);
        anim.Sample(3.5);                                  // past the end: the end-of-state transition is not there, it holds
        Assert.Equal(2f, anim.Current().NormalizedTime, 5);
        Assert.Equal(1f, anim.Current().PoseTime);
    }
}
