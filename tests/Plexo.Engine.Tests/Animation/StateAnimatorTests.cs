namespace Plexo.Engine.Tests.Animation;

public class StateAnimatorTests
{
    static World Eighths() => World.Enter(new WorldOptions { FrameTime = 0.125 });

    [Theory]
    [InlineData(false, 1f, 1f, 0f, 1.0, 0.5f, 0.5f)]
    [InlineData(false, 1f, 1f, 0f, 3.0, 1.5f, 1f)]       // one-shot: counts on, holds the end pose
    [InlineData(true, 1f, 1f, 0f, 3.0, 1.5f, 0.5f)]      // looping: wraps the pose, not the counter
    [InlineData(false, -1f, 1f, 1f, 1.0, 0.5f, 0.5f)]    // "Speed" −1 plays backwards
    [InlineData(false, -1f, 2f, 1f, 1.0, 0f, 0f)]
    [InlineData(false, -1f, 1f, 1f, 3.0, -0.5f, 0f)]
    public void NormalisedTimeRunsByScaledTimeSpeedAndLength(bool loop, float speedParam, float speed, float from, double seconds,
        float expected, float pose)
    {
        using var w = Eighths();
        var anim = Node.Create("a").Add<StateAnimator>();
        anim.Definition = new AnimatorDefinition().AddState("Idle", 1f).AddState("StartVideo", 2f, loop).AddFloat("Speed", 1f);
        anim.Speed = speed;
        anim.SetFloat("Speed", speedParam);
        anim.Play("StartVideo", 0, from);
        w.RunFor(seconds);
        var info = anim.Current(0);
        Assert.True(info.IsName("StartVideo"));
        Assert.Equal(2f, info.Length);
        Assert.Equal(expected, info.NormalizedTime, 4);
        Assert.Equal(pose, info.PoseTime, 4);
    }

    [Fact]
    public void PlayStartsInTheNextFrameAndTimeScaleZeroAndDisablingFreezeIt()
    {
        using var w = Eighths();
        var node = Node.Create("a");
        var anim = node.Add<StateAnimator>();
        anim.Definition = new AnimatorDefinition().AddState("Show", 1f);
        var starter = node.Add<Hook>();
        starter.Frame = () => anim.Play("Show", -1, 0f);
        w.Step();
        Assert.Equal(0f, anim.Current().NormalizedTime);
        w.Step();
        Assert.Equal(0.125f, anim.Current().NormalizedTime);

        Clock.Scale = 0;
        w.RunFor(1);
        anim.Play("Show");                                  // already playing, no time given: goes on
        Assert.Equal(0.125f, anim.Current().NormalizedTime);
        Clock.Scale = 1;
        anim.Enabled = false;
        w.RunFor(1);
        Assert.Equal(0.125f, anim.Current().NormalizedTime);
        anim.Enabled = true;
        w.Step();
        Assert.Equal(0.25f, anim.Current().NormalizedTime);
    }

    [Fact]
    public void TriggersAndStateEndsTakeTheirTransitions()
    {
        using var w = Eighths();
        var anim = Node.Create("plane").Add<StateAnimator>();
        anim.Definition = new AnimatorDefinition()
            .AddState("Idle", 1f, loop: true).AddState("Go", 0.5f).AddState("Fly", 2f, loop: true)
            .AddState("Base", 1f, layer: 1).AddState("Go", 1f, layer: 1)
            .AddTransition("Idle", "Go", trigger: "Play")
            .AddTransition("Go", "Fly")
            .AddTransition(AnimatorTransition.AnyState, "Idle", trigger: "Reset");
        w.RunFor(2);
        Assert.True(anim.Current(0).IsName("Idle"));
        Assert.Equal(2f, anim.Current(0).NormalizedTime, 4);

        anim.SetTrigger("Play");
        anim.SetTrigger("ToUp");                            // no transition uses it: stays set
        w.Step();
        Assert.True(anim.Current(0).IsName("Go"));
        Assert.Equal(0f, anim.Current(0).NormalizedTime);
        Assert.False(anim.IsTriggerSet("Play"));
        Assert.True(anim.IsTriggerSet("ToUp"));
        Assert.True(anim.Current(1).IsName("Base"));        // layers keep their own states

        w.RunFor(0.5);
        Assert.True(anim.Current(0).IsName("Fly"));
        anim.SetTrigger("Reset");
        w.Step();
        Assert.True(anim.Current(0).IsName("Idle"));

        anim.Play("Go");                                    // every layer that has it
        Assert.True(anim.Current(1).IsName("Go"));
        anim.Play("Nowhere", 0);
        Assert.True(anim.Current(0).IsName("Go"));
        Assert.Contains(w.Log.Texts(LogKind.Warning), t => t.Contains("'Nowhere'"));
    }

    [Fact]
    public void ACloneAnimatesOnItsOwn()
    {
        using var w = Eighths();
        var original = Node.Create("a").Add<StateAnimator>();
        original.Definition = new AnimatorDefinition().AddState("Show", 1f).AddState("Hide", 1f);
        var copy = Node.Clone(original.Node).Get<StateAnimator>()!;
        copy.Play("Hide", 0, 0.5f);
        w.Step();
        Assert.True(original.Current().IsName("Show"));
        Assert.Equal(0.125f, original.Current().NormalizedTime);
        Assert.Equal(0.625f, copy.Current().NormalizedTime);
    }

    sealed class Hook : NodeComponent
    {
        public Action? Frame;
        protected override void OnFrame()
        {
            Frame?.Invoke();
            Frame = null;
        }
    }
}
