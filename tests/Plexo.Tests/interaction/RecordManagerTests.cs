/*
 * Runs RecordManager's takes against a scripted development host and checks at which game time
 * each host call and callback happens. SpeechRig steps the world in frames of 1/8 s and is at
 * 0.125 s when a test begins, so an expected time is the first frame that reaches a limit. A
 * request plays a notice, then calls the host, then waits for speech, and after that records until
 * the capture stops and the result is delivered. The script's entries are used up in the order of
 * the host's evaluation calls, which matters where requests replace one another.
 */
using Plexo.Engine;

namespace Plexo.Tests.Interaction;

/// <summary>Takes against the development host: the notice, the host call, both timers, refusals and the time scale.</summary>
public class RecordManagerTests
{
    static Action<float> Score(SpeechRig rig) => s => rig.Hear("score " + s.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));

    [Fact]
    public void ATakePlaysTheNoticeCallsTheHostAfterTwiceItsLengthAndDeliversTheScore()
    {
        using var rig = new SpeechRig("""[{"score": 0.8, "speech": 0.4, "length": 1.2}]""");
        var start = Clock.Time;

        Holds.True(rig.Recorder.StartEvalRecord(Score(rig), "the cat", "Word_0/take", 1.5f, 6f,
            () => rig.Hear("start"), () => rig.Hear("stop")));
        rig.Run(4);

        var notice = AudioMixer.Log.First(e => e.Clip == "RecordNotice" && e.Action == MixerAction.Play);
        Assert.Equal(0.3f, notice.Volume);
        // The notice lasts 0.3 s: the host is called 0.6 s after the request, on the frame that reaches it.
        Assert.Equal(0.125, start, 6);
        Assert.Equal(["0.75 Eval"], rig.Calls);
        // The microphone opens at 0.875; speech after 0.4 s and a length of 1.2 s end at 2.475, so
        // the stop falls on the frame at 2.5 and the score in the same frame.
        Assert.Equal(["0.875 start", "2.5 stop", "2.5 score 0.8"], rig.Heard);
        Assert.Equal("take.wav", Path.GetFileName(rig.Recorder.GetCurrentFileName()));
        Assert.True(File.Exists(Path.Combine(rig.SaveFolder, "Word_0", "take.wav")));
        var eval = rig.Host.Calls.Single(c => c.Method == "Eval");
        Assert.Equal(["the cat", rig.SaveFolder + "/Word_0/take.wav", 1, ""], eval.Args);
    }

    [Fact]
    public void SilenceIsForcedOnAfterTheStartTimeCountedFromTheMicrophoneAndOffAfterTheTextsLength()
    {
        using var rig = new SpeechRig("""[{"score": 0.9, "speech": "silence"}]""");

        rig.Recorder.StartEvalRecord(Score(rig), "cat", "temp", 1.5f, 6f, null, () => rig.Hear("stop"));
        rig.Run(9);

        // Called at 0.75; the microphone opens at 0.875, so the wait runs from there past 1.5 s, then past 3.5 s of capture.
        Assert.Equal(["0.75 Eval", "2.375 ForceVadStart", "6 ForceVadStop"], rig.Calls);
        // The scripted 0.9 is not heard: a take without speech gives the status -11, one frame
        // after the forced stop.
        Assert.Equal(["6 stop", "6.125 score -11"], rig.Heard);
    }

    /// <summary>
    /// The time is 3 s plus half a second per word: two words give 4, six give 6 and ten give 8.
    /// Punctuation adds nothing, and a text without words gets the 3.5 s of a single word.
    /// </summary>
    [Theory]
    [InlineData("cat", 3.5)]
    [InlineData("the cat", 4)]
    [InlineData("a big cat", 4.5)]
    [InlineData("one two three four five six", 6)]
    [InlineData("one, two, three, four, five, six, seven, eight, nine, ten.", 8)]
    [InlineData("?!...", 3.5)]
    public void TheForcedStopFollowsTheWordCount(string text, float seconds)
    {
        using var rig = new SpeechRig();

        rig.Recorder.StartEvalRecord(null, text, "temp", 1.5f, 99f);

        // No frame has run yet, so both values must be set by the request itself.
        Assert.Equal(seconds, rig.Recorder.evalTime, 3);
        Assert.Equal(seconds, rig.Recorder._forceStopTime, 3);
    }

    [Fact]
    public void ARecognitionStopsAfterItsBiasCountAndGetsTheAnswer()
    {
        // The length of 9 s outlasts the limit, so the recorder has to end the capture, not the
        // scripted child.
        using var rig = new SpeechRig("""[{"text": "yes", "speech": 0.2, "length": 9}]""");

        rig.Recorder.StartAsrRecord("yes", t => rig.Hear("text " + t), ["yes", "no", "maybe", "never"], 1f, "temp");
        rig.Run(9);

        Assert.Equal(5f, rig.Recorder.evalTime, 3);
        var call = rig.Host.Calls.Single(c => c.Method == "DecodeBias");
        Assert.Equal(["yes,no,maybe,never", rig.SaveFolder + "/temp.wav", "yes"], call.Args);
        // Speech is heard at 1.125; past 5 s later the capture is forced off and the host answers.
        Assert.Equal(["0.75 DecodeBias", "6.125 ForceVadStop"], rig.Calls);
        Assert.Equal(["6.25 text yes"], rig.Heard);
    }

    [Fact]
    public void TextIsNormalisedAsTheHostJudgesIt()
    {
        // An apostrophe vanishes without a gap, while "!" leaves a blank at the end. That trailing
        // blank must not count as a word, hence 3.
        var text = RecordManager.ReplaceSymbol("Don't stop, Tom!");

        Assert.Equal("dont stop tom ", text);
        Assert.Equal(3, RecordManager.GetWordCount(text));
    }

    [Fact]
    public void ARequestWhileWaitingIsRefusedOneDuringTheNoticeOrWhileRecordingTakesOver()
    {
        using var rig = new SpeechRig("""[{"score": 0.5}, {"score": 0.6, "speech": 1, "length": 2}, {"score": 0.7}]""");

        Holds.True(rig.Recorder.StartEvalRecord(_ => rig.Hear("first"), "cat", "a", 3f, 6f));
        rig.Run(0.5);
        Holds.True(rig.Recorder.StartEvalRecord(s => rig.Hear("second " + s), "cat", "b", 3f, 6f));
        rig.Run(1.2);
        // At 1.875 the second take has called the host but its speech only starts 1 s after the
        // microphone opens, so it still waits and the request is refused.
        Assert.False(rig.Recorder.StartEvalRecord(_ => rig.Hear("refused"), "cat", "c", 3f, 6f));
        rig.Run(1);
        Holds.True(rig.Recorder._isStartRecord);
        // Now speech has begun, so the request is taken at 2.875 and calls the host 0.6 s later,
        // on the frame at 3.5. It is the third evaluation call and therefore gets the third entry,
        // 0.7.
        Holds.True(rig.Recorder.StartEvalRecord(s => rig.Hear("third " + s), "cat", "d", 3f, 6f));
        rig.Run(6);

        Assert.Contains(rig.World.Log.Texts(LogKind.Warning), t => t == "StartEvalRecord refused: the last take still waits for speech");
        // Both notices reach the host; the fourth request, made while the second take records, replaces it.
        Assert.Equal(["0.75 Eval", "1.25 Eval", "3.5 Eval"], rig.Calls);
        Assert.Equal(["5 third 0.7"], rig.Heard);
    }

    /// <summary>
    /// The recorder's timers follow scaled game time, whereas Run counts unscaled time and so still
    /// ends at scale 0. After 2 s the wait has not reached its 1.5 s, and 10 s of standstill must
    /// not use up the rest; one more second at scale 1 does.
    /// </summary>
    [Fact]
    public void AtTimeScaleZeroTheTimersStandStill()
    {
        using var rig = new SpeechRig("""[{"score": 0.5, "speech": "silence"}]""");
        rig.Recorder.StartEvalRecord(null, "cat", "temp", 1.5f, 6f);
        rig.Run(2);
        var waited = rig.Recorder._currentWaittingTime;

        Clock.Scale = 0;
        rig.Run(10);
        Assert.Equal(waited, rig.Recorder._currentWaittingTime);
        Assert.Equal(["0.75 Eval"], rig.Calls);

        Clock.Scale = 1;
        rig.Run(1);
        Assert.Contains(rig.Calls, c => c.EndsWith("ForceVadStart", StringComparison.Ordinal));
    }

    /// <summary>
    /// A name may contain a subfolder, as "Word_0/take" does, but one that climbs out of the save
    /// folder returns false before any notice or host call.
    /// </summary>
    [Fact]
    public void ATakeNameOutsideTheSaveFolderIsRefused()
    {
        using var rig = new SpeechRig();

        Assert.False(rig.Recorder.StartEvalRecord(null, "cat", "../../etc/x", 1.5f, 6f));
        rig.Run(2);

        Assert.Empty(rig.Calls);
        Assert.Contains(rig.World.Log.Texts(LogKind.Error), t => t == "StartEvalRecord refused: the take \"../../etc/x\" is not inside the save folder");
    }

    [Fact]
    public void CancelDuringTheNoticeNeverCallsTheHostAndAGoneOwnerHearsNothing()
    {
        using var rig = new SpeechRig("""[{"score": 0.5}]""");
        var owner = Node.Create("Owner").Add<Listener>();
        owner.Rig = rig;

        rig.Recorder.StartEvalRecord(owner.OnScore, "cat", "a", 1.5f, 6f);
        rig.Run(0.5);
        // The request was made at 0.125, so at 0.625 the host call due at 0.75 is still ahead and
        // the cancel has to stop it.
        rig.Recorder.CancelRecord();
        rig.Run(2);
        Assert.DoesNotContain(rig.Calls, c => c.EndsWith("Eval", StringComparison.Ordinal));

        rig.Recorder.StartEvalRecord(owner.OnScore, "cat", "b", 1.5f, 6f);
        rig.Run(1.2);
        // The host has been called but has not answered yet, so the score arrives for an owner
        // that no longer exists and must be dropped.
        Destruction.DestroyNow(owner.Node);
        rig.Run(3);
        Assert.Contains(rig.Calls, c => c.EndsWith("Eval", StringComparison.Ordinal));
        Assert.Empty(rig.Heard);
    }

    [Fact]
    public void TheScreenCaptureWritesOneJpegAFrameFromOneTexture()
    {
        using var rig = new SpeechRig();

        rig.Recorder.StartPlexoCaptureScreen();
        rig.World.RunFrames(3);
        rig.Recorder.StopRecordingScreen();
        // Frames after the stop must not add captures, so the count stays at 3. Files are numbered
        // from 0, which makes ReviewScreenshot_2 the last.
        rig.World.RunFrames(3);

        Assert.Equal(3, rig.Recorder.CaptureCount);
        var folder = Path.Combine(ApplicationManager.SaveFilePath, "ReviewCapture");
        // The files are written off the frame, on the thread pool: wait for that real I/O, bounded.
        Assert.True(SpinWait.SpinUntil(() => Directory.Exists(folder) && Directory.GetFiles(folder, "*.jpg").Length == 3 && new FileInfo(Path.Combine(folder, "ReviewScreenshot_2.jpg")).Length > 2, TimeSpan.FromSeconds(10)),
            $"waited 10 s for three captures in {folder}, the last one written: found {(Directory.Exists(folder) ? string.Join(", ", Directory.GetFiles(folder).Select(Path.GetFileName)) : "no folder")}");
        var jpeg = File.ReadAllBytes(Path.Combine(folder, "ReviewScreenshot_2.jpg"));
        // Every JPEG starts with the bytes FF D8.
        Assert.Equal([0xFF, 0xD8], jpeg[..2]);
    }

    /// <summary>
    /// The callback has to be a method of a component for its owner to be destroyable; a lambda
    /// over the rig would still be heard.
    /// </summary>
    internal sealed class Listener : NodeComponent
    {
        public SpeechRig? Rig;

        public void OnScore(float score) => Rig!.Hear("score");
    }
}
