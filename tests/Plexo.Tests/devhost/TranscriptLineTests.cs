/*
 * Feeds a Transcript in two ways and compares the lines it prints. The sound tests play a
 * one-second clip in a real World and hand AudioMixer.Log to the transcript in two readings, the
 * second starting at the position the first returned. The host call test needs no world: it calls
 * the transcript directly and closes it with End.
 */
using Plexo.DevHost;
using Plexo.Engine;
using Plexo.Testing;

namespace Plexo.Tests.DevHost;

/// <summary>The transcript's sound lines against a real world's mixer, and how a verbose play folds the host calls.</summary>
public class TranscriptLineTests
{
    /// <summary>
    /// Needs an entered World, because the node is created in it. One second at 8000 samples a
    /// second is 8000 samples, which the transcript prints as 1.00 s.
    /// </summary>
    static SoundPlayer Effect(double seconds)
    {
        var s = Node.Create("Sfx0").Add<SoundPlayer>();
        s.Clip = AudioDecoder.Decode(MediaSamples.Wav(8000, 1, (int)(8000 * seconds)), AudioType.WAV, "cheer");
        return s;
    }

    // The play loop's own order: the frame, then the mixer log read from where the last frame left it.
    static string[] Played(Action<SoundPlayer, World> play)
    {
        var output = new StringWriter();
        var transcript = new Transcript(output, verbose: false);
        using (var w = World.Enter(new WorldOptions { FrameTime = 0.125 }))
        {
            var s = Effect(1.0);
            var read = 0;
            play(s, w);
            w.Step();
            // Sounds returns the position to read from next; starting again from 0 would hand the
            // same entries over twice. What the case did is all in this first reading. The two
            // readings cover 0.625 s after the last Play, too short for the clip to reach its end,
            // even when resumed at 0.25 s.
            read = transcript.Sounds(AudioMixer.Log, read);
            w.RunFor(0.5);
            transcript.Sounds(AudioMixer.Log, read);
        }
        transcript.Flush();
        return PlayRun.Lines(output);
    }

    [Theory]
    // Started and paused in one frame: the resume continues from 0 s, and the child hears one cheer.
    [InlineData("pause in its first frame", 1, "sound: resumed effect cheer at 0.00 s")]
    [InlineData("pause later", 1, "sound: resumed effect cheer at 0.25 s")]
    [InlineData("stop and play", 2, null)]
    [InlineData("play while playing", 2, null)]
    [InlineData("pause, rewind by hand and play", 2, null)]
    public void ASoundIsPrintedOnceForEachTimeItStartsAndAsResumedWhenItGoesOn(string how, int starts, string? resumed)
    {
        var printed = Played((s, w) =>
        {
            s.Play();
            // Two frames of 0.125 s, so a later pause holds the sound at 0.25 s. Without them the
            // pause falls at 0 s.
            if (how != "pause in its first frame") w.RunFor(0.25);
            switch (how)
            {
                case "pause in its first frame" or "pause later":
                    s.Pause();
                    // Longer than the clip, so a paused sound whose position still moved would not
                    // resume where it stopped.
                    w.RunFor(2);
                    s.Play();
                    break;
                case "stop and play":
                    s.Stop();
                    s.Play();
                    break;
                case "play while playing":
                    s.Play();
                    break;
                case "pause, rewind by hand and play":
                    s.Pause();
                    // Setting the time makes the next Play a new start. Position 0 alone does not:
                    // a sound paused in its first frame also stands at 0 and is printed as
                    // resumed.
                    s.Time = 0;
                    s.Play();
                    break;
            }
        });

        Assert.Equal(starts, PlayRun.Count(printed, "sound: effect cheer 1.00 s"));
        Assert.Equal(resumed is null ? [] : [resumed], printed.Where(l => l.StartsWith("sound: resumed", StringComparison.Ordinal)));
        // Starts and the one possible resume make up the whole output, so a stray line of another
        // kind fails here.
        Assert.Equal(printed.Length, printed.Count(l => l.StartsWith("sound: effect cheer 1.00 s", StringComparison.Ordinal)) + (resumed is null ? 0 : 1));
    }

    /// <summary>
    /// Without verbose, the repeated call is printed once for the whole play and the Info log is
    /// left out. With verbose, the warning splits five calls into runs of 3 and 2, and a single
    /// call carries no count.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "host: StartEngagementDetect (asked every frame; shown once)", "warning: other", "host: Other", "exit: none (the host received no exit code)" })]
    [InlineData(true, new[] { "host: StartEngagementDetect ×3", "warning: other", "host: StartEngagementDetect ×2", "host: Other", "log: quiet", "exit: none (the host received no exit code)" })]
    public void AVerbosePlayFoldsARunOfIdenticalHostCallsAndNothingElse(bool verbose, string[] expected)
    {
        var output = new StringWriter();
        var transcript = new Transcript(output, verbose);

        for (var i = 0; i < 3; i++)
            transcript.HostCall("StartEngagementDetect", []);
        transcript.Log("other", "", LogKind.Warning);
        transcript.HostCall("StartEngagementDetect", []);
        transcript.HostCall("StartEngagementDetect", []);
        transcript.HostCall("Other", []);
        transcript.Log("quiet", "", LogKind.Info);
        transcript.End();

        Assert.Equal(expected, PlayRun.Lines(output));
    }
}
