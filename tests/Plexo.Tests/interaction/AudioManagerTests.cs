/*
 * Plays generated sound files through AudioManager and checks the result mainly in AudioMixer.Log,
 * the list of plays, stops, pauses and volume changes. The constructor writes the files before it
 * enters the world that reads them, and Dispose leaves the world before deleting them. Tests move
 * time on by stepping the world, so fades, clip ends and waiting starts happen at known moments.
 */
using Plexo.Engine;
using Plexo.Testing;

namespace Plexo.Tests.Interaction;

/// <summary>In-app sound on the mixer: effect channels, music fades and starts, pause and resume, the host re-init.</summary>
public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// The random part of the name gives each test instance its own folder, so deleting it cannot
    /// take another's sounds.
    /// </summary>
    readonly string resources = Path.Combine(Path.GetTempPath(), "plexo-sounds-" + Guid.NewGuid().ToString("N"));
    readonly World world;
    readonly AudioManager audio;

    public AudioManagerTests()
    {
        // The lengths matter to the tests: "ding" ends within half a second, while "long" outlasts
        // each test that plays it. At 8000 samples a second, 0.5 s is 4000 samples.
        foreach (var (name, seconds) in new[] { ("Sound/ding", 0.5), ("Sound/long", 30.0), ("Sound/BGM/farm", 20.0), ("Sound/BGM/sea", 20.0) })
        {
            var file = Path.Combine(resources, name + ".wav");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, MediaSamples.Wav(8000, 1, (int)(seconds * 8000)));
        }
        // Frames of 1/8 s, so the fades reach their ends on exact frames.
        world = World.Enter(new WorldOptions { ResourcesDir = resources, FrameTime = 0.125 });
        audio = AudioManager.Instance;
        world.Step();
    }

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(resources, true);
    }

    static IEnumerable<MixerEntry> Of(string obj, MixerAction action) => AudioMixer.Log.Where(e => e.Object == obj && e.Action == action);

    [Fact]
    public void ATwentyFirstEffectGetsNoChannelWhileTheTwentyPlayOnAndTheLengthStillComes()
    {
        var sources = Enumerable.Range(0, 20).Select(_ => audio.PlaySoundEffect("long", 1f, false)).ToList();
        world.Step();

        Assert.Null(audio.PlaySoundEffect("long", 1f, false));
        // The length comes back although no channel is free, so a caller that waits for the
        // sound's end still waits the right time.
        Assert.Equal(0.5f, audio.PlayAudioClip("ding", 1f, false), 3);
        world.Step();

        Assert.All(sources, s => Assert.True(s!.IsPlaying));
        Assert.Equal(20, sources.Distinct().Count());
        Assert.DoesNotContain(AudioMixer.Log, e => e.Action == MixerAction.Stop);
    }

    [Fact]
    public void AReusedChannelUnloadsItsOldClipOnlyWhenNoOtherSourceHoldsIt()
    {
        var first = audio.PlaySoundEffect("ding", 1f, false)!;
        var second = audio.PlaySoundEffect("ding", 1f, false)!;
        world.RunFor(0.25);
        // After 0.25 s both 0.5 s clips are still playing, so stopping the first frees just that
        // channel, and the next effect must take it.
        first.Stop();
        var ding = first.Clip!;

        Assert.Same(first, audio.PlaySoundEffect("long", 1f, false));
        Assert.True(ding.IsDataLoaded);
        Assert.Same(second.Clip, ding);

        // The second "ding" runs out here while the first channel is busy with the 30 s clip. The
        // next effect therefore takes the second channel, and with it goes the last hold on
        // "ding".
        world.RunFor(1);
        Assert.Same(second, audio.PlaySoundEffect("long", 1f, false));
        Assert.False(ding.IsDataLoaded);
    }

    [Fact]
    public void MusicFadesInOverItsTimeToTheFullVolume()
    {
        audio.PlayBGM("farm", 0.2f, 1f, true);
        world.RunFor(0.5);
        var half = Of("Bgm", MixerAction.Volume).Last().Volume;
        world.RunFor(1.5);

        // Half of the one-second fade to 0.2 is about 0.1; the range leaves room for the frames in
        // which the music starts.
        Assert.InRange(half, 0.05f, 0.15f);
        Assert.Equal(0.2f, Of("Bgm", MixerAction.Volume).Last().Volume, 4);
        Assert.Equal("farm", audio.PlayingMusicName);
        Assert.Equal(["farm"], Of("Bgm", MixerAction.Play).Select(e => e.Clip));
    }

    [Fact]
    public void AStartDuringAFadeOutWaitsForItAndAReplacedNameStartsNothing()
    {
        audio.PlayBGM("farm", 0.2f, 1f, true);
        world.RunFor(2);
        audio.StopBGM(1f);
        world.RunFor(0.25);
        audio.PlayBGM("sea", 0.2f, 1f, true);
        // Now 0.75 s into the one-second fade-out, so "sea" must still be waiting.
        world.RunFor(0.5);
        Assert.Equal(["farm"], Of("Bgm", MixerAction.Play).Select(e => e.Clip));
        world.RunFor(1);

        var stop = Of("Bgm", MixerAction.Stop).Single(e => e.Clip == "farm");
        var sea = Of("Bgm", MixerAction.Play).Single(e => e.Clip == "sea");
        Assert.True(sea.At >= stop.At);

        // A later start replaces the name before this one's stream step: only the later one plays.
        audio.PlayBGM("farm", 0.2f, 1f, true);
        // This sets the name without starting anything. The waiting start of "farm" then finds a
        // name that is not its own and gives up, so the log gains no play.
        audio.SetNextMusicName("other");
        world.RunFor(2);
        Assert.Equal(["farm", "sea"], Of("Bgm", MixerAction.Play).Select(e => e.Clip));
        Assert.Null(audio.PlayingMusicName);
    }

    [Fact]
    public void StopWithoutAFadeStopsTheMusicAtOnce()
    {
        audio.PlayBGM("farm", 0.2f, 1f, true);
        world.RunFor(1);
        // No frame runs between this and the check, so the stop must happen inside the StopBGM
        // call itself.
        var frame = Clock.Frame;

        audio.StopBGM(0);

        Assert.Equal(frame, Of("Bgm", MixerAction.Stop).Single().Frame);
        Assert.Null(audio.PlayingMusicName);
    }

    [Fact]
    public void ResumePlaysExactlyWhatWasPlaying()
    {
        audio.PlayBGM("farm", 0.2f, 1f, true);
        var effect = audio.PlaySoundEffect("long", 1f, false)!;
        var ended = audio.PlaySoundEffect("ding", 1f, false)!;
        // By now "ding" has ended by itself and "long" stands at 1.5 s, so only the long effect
        // and the music are there to pause.
        world.RunFor(1.5);
        audio.Pause();
        world.RunFor(1);

        audio.Resume();

        Assert.False(ended.IsPlaying);
        var pauses = AudioMixer.Log.Where(e => e.Action == MixerAction.Pause).Select(e => e.Object).ToList();
        Assert.Equal(["Sfx0", "Bgm"], pauses);
        // The first plays came near the start and the resume comes after about 2.6 s, so a time
        // over 2 picks out the replays. The effect goes on from 1.5 s: the paused second does not
        // count.
        var replays = AudioMixer.Log.Where(e => e.Action == MixerAction.Play && e.At > 2).Select(e => (e.Object, e.Position)).ToList();
        Assert.Equal(2, replays.Count);
        Assert.Equal(("Sfx0", 1.5), (replays[0].Object, Math.Round(replays[0].Position, 3)));
        Assert.Equal("Bgm", replays[1].Object);
        Assert.True(effect.IsPlaying);
    }

    [Fact]
    public void AfterTheBackgroundTheFirstSoundOrResumeReinitialisesOnce()
    {
        world.Input.Background();
        world.Step();
        world.Input.Foreground();
        world.Step();
        Assert.True(audio.NeedReinit);

        // Resume comes first and uses up the flag, so the two sounds after it start no further
        // re-init. The one re-init accounts for both log lines.
        audio.Resume();
        audio.PlaySoundEffect("ding", 1f, false);
        audio.PlayMippoAudio("ding", 1f);

        Assert.False(audio.NeedReinit);
        Assert.Equal(["reinit - True", "reinit - False"], world.Log.Texts().Where(t => t.StartsWith("reinit - ", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheMasterRampsDownToHalfAndBackAndAppliesToWhatPlays()
    {
        var effect = audio.PlaySoundEffect("long", 0.8f, false)!;

        audio.TurnDownMasterVolume();
        world.RunFor(0.25);
        // Partway down, the volume lies between the effect's own 0.8 and the 0.4 that half the
        // master leaves of it.
        Assert.InRange(effect.Volume, 0.4f, 0.8f);
        world.RunFor(0.5);
        Assert.Equal(0.4f, effect.Volume, 4);

        audio.TurnUpMasterVolume();
        world.RunFor(1);
        Assert.Equal(0.8f, effect.Volume, 4);
    }

    [Fact]
    public void MissingClipsAreNamedAndPlayNothing()
    {
        Assert.Null(audio.PlaySoundEffect("nothing", 1f, false));
        Assert.Equal(0f, audio.PlayAudioClip("nothing", 1f, false));
        Assert.Equal(0f, audio.PlayMippoAudio("nothing", 1f));
        Assert.Equal(0f, audio.PlayMippoAudio(null, 1f));
        audio.PlayBGM("", 0.2f, 1f, true);

        // "nothing" is named twice because PlaySoundEffect and PlayAudioClip each report it; a
        // null name and an empty music name have messages of their own.
        Assert.Equal(["audio clip is null - nothing", "audio clip is null - nothing", "mippo audio clip is null - nothing", "mippo audio name is null", "PlayBGM name is null"],
            world.Log.Texts(LogKind.Error));
    }
}
