namespace Plexo.Engine.Tests.Animation;

public class ClipPlayerTests
{
    static World Eighths() => World.Enter(new WorldOptions { FrameTime = 0.125 });

    static ClipPlayer Player()
    {
        var p = Node.Create("mascot").Add<ClipPlayer>();
        p.AddClip(new ClipAsset("idle_clip", 1, ClipWrap.Loop), "idle");
        p.AddClip(new ClipAsset("wave", 1), "wave");
        return p;
    }

    [Fact]
    public void ACrossFadeMovesTheWeightsOverItsTimeThenStopsTheOthers()
    {
        using var w = Eighths();
        var p = Player();
        Assert.True(p.Play("idle"));
        w.RunFor(1.5);
        Assert.Equal(1.5, p["idle"]!.Time, 6);              // looping clips keep counting

        Assert.True(p.BlendTo("wave", 0.25f));
        Assert.Equal("wave", p.CurrentName);
        w.Step();
        Assert.Equal(0.5f, p["wave"]!.Weight, 4);
        Assert.Equal(0.5f, p["idle"]!.Weight, 4);
        Assert.True(p.IsPlayingClip("idle"));
        w.Step();
        Assert.Equal(1f, p["wave"]!.Weight, 4);
        Assert.False(p.IsPlayingClip("idle"));
        Assert.Equal(0, p["idle"]!.Time);
        Assert.Equal(0.25, p["wave"]!.Time, 6);

        w.RunFor(0.625);
        Assert.True(p.IsPlaying);
        w.Step();                                           // a once clip stops and rewinds at its end
        Assert.False(p.IsPlaying);
        Assert.Equal(0, p["wave"]!.NormalizedTime);
    }

    [Fact]
    public void PlayGoesOnWithAPlayingClipAndTheDefaultClipPlaysWhenNoneIsNamed()
    {
        using var w = Eighths();
        var p = Player();
        Assert.Equal("idle_clip", p.GetClip("idle")!.Name);
        p.Default = p.GetClip("idle");
        Assert.True(p.Play());
        w.RunFor(0.5);
        Assert.True(p.Play("idle"));
        Assert.Equal(0.5, p["idle"]!.Time, 6);

        p["idle"]!.NormalizedTime = 0.25;
        p.Sample();
        Assert.Equal(0.25, p["idle"]!.SampledTime, 6);
        Assert.True(double.IsNaN(p["wave"]!.SampledTime));

        Assert.False(p.Play("missing"));
        Assert.True(p.IsPlayingClip("idle"));
        Assert.True(p.RemoveClip("wave"));
        Assert.Null(p["wave"]);
    }

    [Fact]
    public void ClipsFreezeAtTimeScaleZero()
    {
        using var w = Eighths();
        var p = Player();
        p.Play("wave");
        w.RunFor(0.25);
        Clock.Scale = 0;
        w.RunFor(5);
        Assert.Equal(0.25, p["wave"]!.Time, 6);
        Assert.True(p.IsPlaying);
    }
}
