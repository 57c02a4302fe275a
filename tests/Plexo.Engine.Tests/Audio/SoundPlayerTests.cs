/*
 * Tests playback as state driven by the world's clock: clips of known length are generated as WAV
 * data, given to a SoundPlayer, and followed by running frames. What a player does is checked
 * twice, through its own IsPlaying and Time and through the entries that AudioMixer.Log gathers
 * from all players of the world. Playback follows unscaled time, so frame counts translate
 * directly into clip positions.
 */
namespace Plexo.Engine.Tests.Audio;

public class SoundPlayerTests
{
    // Exact binary frame time, so positions compare exactly.
    static World Enter() => World.Enter(new WorldOptions { FrameTime = 0.125 });

    /// <summary>
    /// A mono clip at 8000 samples a second, so the sample count is 8000 times the length; 0.25 s
    /// gives 2000.
    /// </summary>
    static AudioClip Seconds(double s, string name = "ding") =>
        AudioDecoder.Decode(MediaSamples.Wav(8000, 1, (int)(8000 * s)), AudioType.WAV, name);

    static SoundPlayer Source(string name, AudioClip clip, bool loop = false)
    {
        var s = Node.Create(name).Add<SoundPlayer>();
        s.Clip = clip;
        s.Loop = loop;
        return s;
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(0.0)]
    public void AClipPlaysForItsRealLengthWhateverTheTimeScale(double scale)
    {
        using var w = Enter();
        var s = Source("Voice", Seconds(1.0));
        Clock.Scale = scale;
        w.Step();
        s.Play();
        // Taken after the first step, so the end time in the log is measured from Play and not
        // from the start of the world.
        double start = Clock.UnscaledTime;
        // Seven frames of 0.125 s reach 0.875, one frame short of the end; the eighth lands
        // exactly on 1.0.
        w.RunFrames(7);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.875, s.Time);
        w.Step();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.Time);
        // The player's Time is already back at 0, but the log entry keeps the position where the
        // clip ended.
        var end = AudioMixer.Log[^1];
        Assert.Equal((MixerAction.End, 1.0, 1.0), (end.Action, end.At - start, end.Position));
    }

    [Fact]
    public void PlayAfterPauseContinuesWherePlayAfterStopOrWhilePlayingStartsOver()
    {
        using var w = Enter();
        var s = Source("Voice", Seconds(1.0));
        s.Play();
        w.RunFor(0.5);
        s.Pause();
        Assert.False(s.IsPlaying);
        // Time spent paused must not move the position.
        w.RunFor(2.0);
        Assert.Equal(0.5, s.Time);
        Assert.Empty(AudioMixer.Playing);

        s.Play();
        w.RunFor(0.25);
        Assert.Equal(0.75, s.Time);
        s.Stop();
        s.Play();
        w.RunFor(0.25);
        Assert.Equal(0.25, s.Time);
        // A second Play while playing goes back to 0 and logs only another Play, with no Stop
        // before it; hence the two Play entries at the end of the expected list.
        s.Play();
        Assert.Equal(0, s.Time);

        Assert.Equal(new[] { (MixerAction.Play, 0.0), (MixerAction.Pause, 0.5), (MixerAction.Play, 0.5), (MixerAction.Stop, 0.75), (MixerAction.Play, 0.0), (MixerAction.Play, 0.0) },
            AudioMixer.Log.Select(e => (e.Action, e.Position)));
    }

    [Fact]
    public void ALoopingSourceWrapsUntilStopped()
    {
        using var w = Enter();
        var s = Source("Music", Seconds(1.0), loop: true);
        s.Play();
        w.RunFor(2.5);
        Assert.True(s.IsPlaying);
        // 2.5 s of a one-second loop leaves 0.5. The log below shows that wrapping adds no End
        // entry.
        Assert.Equal(0.5, s.Time);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.Time);
        Assert.Equal(new[] { MixerAction.Play, MixerAction.Stop }, AudioMixer.Log.Select(e => e.Action));
    }

    [Fact]
    public void TheMixerLogsWhatEverySourceDoesInOrderWithRealTimeStamps()
    {
        using var w = Enter();
        var music = Source("Music", Seconds(4.0, "bgm"), loop: true);
        var fx = Source("Fx", Seconds(0.25, "pop"));
        music.Play();
        w.Step();
        fx.Play();
        music.Volume = 0.5f;
        music.Volume = 0.5f;                // unchanged: not logged
        w.RunFrames(3);
        music.Pause();
        fx.Stop();                          // already ended: not logged
        music.Node.SetActive(false);        // a paused source turned off is stopped
        fx.Volume = 2f;                     // clamped to 1: unchanged
        fx.Play();                          // its object is active, so it plays

        // Columns are real time, object, clip, action and volume. The pop starts at 0.125 and
        // lasts 0.25, so its End stands at 0.375, before the pause at 0.5.
        Assert.Equal(new[]
        {
            (0.0, "Music", "bgm", MixerAction.Play, 1f),
            (0.125, "Fx", "pop", MixerAction.Play, 1f),
            (0.125, "Music", "bgm", MixerAction.Volume, 0.5f),
            (0.375, "Fx", "pop", MixerAction.End, 1f),
            (0.5, "Music", "bgm", MixerAction.Pause, 0.5f),
            (0.5, "Music", "bgm", MixerAction.Stop, 0.5f),
            (0.5, "Fx", "pop", MixerAction.Play, 1f),
        }, AudioMixer.Log.Select(e => (e.At, e.Object, e.Clip!, e.Action, e.Volume)));
    }

    [Fact]
    public void ATemplateSourceSetToPlayOnCreatePlaysWhenClonedAndAnInactiveOneCannotPlay()
    {
        using var w = Enter();
        var clip = Seconds(1.0);
        Assets.Define("FX/Ding", () =>
        {
            var n = Node.Create("Ding");
            var s = n.Add<SoundPlayer>();
            s.Clip = clip;
            s.PlayOnCreate = true;
            return n;
        });
        // The clone starts playing as it is made, while the template it came from stays silent
        // although it carries the same setting.
        var live = Node.Clone(Assets.Load<Node>("FX/Ding")!).Get<SoundPlayer>()!;
        Assert.True(live.IsPlaying);
        Assert.False(Assets.Load<SoundPlayer>("FX/Ding")!.IsPlaying);

        var off = Source("Off", clip);
        off.Node.SetActive(false);
        // Playing on an inactive node does not throw; it leaves the player stopped and logs a
        // warning with the node's name.
        off.Play();
        Assert.False(off.IsPlaying);
        Assert.Contains(w.Log.Entries, e => e.Kind == LogKind.Warning && e.Text.Contains("Off"));
    }

    [Fact]
    public void GivingAPlayingSourceAnotherClipStopsIt()
    {
        using var w = Enter();
        var s = Source("Voice", Seconds(1.0, "a"));
        s.Play();
        w.RunFor(0.5);
        s.Clip = Seconds(2.0, "b");
        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.Time);
        // The Stop entry names the old clip and its position, so the stop has to be logged before
        // the new clip takes its place.
        Assert.Equal((MixerAction.Stop, "a", 0.5), (AudioMixer.Log[^1].Action, AudioMixer.Log[^1].Clip, AudioMixer.Log[^1].Position));
    }
}
