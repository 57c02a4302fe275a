/*
 * Checks the scripted child through the messages the app would receive. Most tests write
 * child.json, start the host, enter its world, make a host call by name and collect what comes
 * back to the bridge object. Timeline does this for recordings, noting the simulated second of
 * each message. The scripts' parsing, stored prefs and choice of takes are also tested directly,
 * without a host. Files must be written before the host starts, and listeners attached before the
 * world steps.
 */
using Plexo.DevHost;
using Plexo.Engine;
using NativeStandIn = Plexo.DevHost.DevHost;

namespace Plexo.Tests.DevHost;

/// <summary>What the development host answers in the child's name: the resume choice, the lesson result and the takes.</summary>
public class ChildHostTests : IDisposable
{
    static readonly string Bridge = NativeStandIn.DefaultBridgeObject;
    readonly CourseFixture course = new(("start.json", "{}"));

    public void Dispose() => course.Dispose();

    static List<string> Inbox(string method) => BridgeInbox.Collect(method);

    /// <summary>
    /// With no script, or with "echo", the asked number comes back as text; another text replaces
    /// it. A null resume keeps the child silent, and so does asking with -1, even when the script
    /// names a text.
    /// </summary>
    [Theory]
    [InlineData(null, 1, "1")]
    [InlineData(null, 0, "0")]
    [InlineData(null, -1, null)]
    [InlineData("""{"resume": "echo"}""", 1, "1")]
    [InlineData("""{"resume": "x"}""", 1, "x")]
    [InlineData("""{"resume": "x"}""", -1, null)]
    [InlineData("""{"resume": null}""", 1, null)]
    public void ResumeCourseIsConfirmedAsTheScriptSays(string? script, int asked, string? expected)
    {
        if (script is not null) course.Write("child.json", script);
        using var host = NativeStandIn.Start(course.Root);
        using var world = host.EnterWorld();
        var got = Inbox("ResumeCourseFinish");

        world.Host.Call("ResumeCourse", asked);
        world.Step();

        Assert.Equal(expected is null ? [] : [expected], got);
    }

    /// <summary>
    /// Without a script the answer is "{}" after 1 s. An object is sent as compact JSON, while a
    /// text goes out as it stands, even when it is not JSON. A null result or a null delay means no
    /// answer; the -1.0 in those rows is never compared, as the test returns before the time check.
    /// </summary>
    [Theory]
    [InlineData(null, 1.0, "{}")]
    [InlineData("""{"lessonResult": {"rate": 0.999, "earned_star": 3}, "lessonResultDelay": 2.5}""", 2.5, """{"rate":0.999,"earned_star":3}""")]
    [InlineData("""{"lessonResult": "not json", "lessonResultDelay": 0}""", 0.0, "not json")]
    [InlineData("""{"lessonResult": null}""", -1.0, null)]
    [InlineData("""{"lessonResultDelay": null}""", -1.0, null)]
    public void CourseEndIsAnsweredWithTheLessonResultAfterItsDelay(string? script, double delay, string? expected)
    {
        if (script is not null) course.Write("child.json", script);
        using var host = NativeStandIn.Start(course.Root);
        using var world = host.EnterWorld();
        var got = Inbox("LessonRecordUploaded");

        world.Host.Call("CourseEnd", 0);
        var start = Clock.UnscaledTime;
        // Runs for at most 5 simulated seconds and stops at the first message, so the time after
        // the loop is the moment of the answer. The silent cases run the full 5 s, longer than the
        // longest delay in the table, 2.5 s.
        while (Clock.UnscaledTime - start < 5)
        {
            host.Pump();
            world.Step();
            if (got.Count > 0) break;
        }

        if (expected is null)
        {
            Assert.Empty(got);
            return;
        }
        Assert.Equal([expected], got);
        // The answer may not come early, but may be up to 0.1 s late, because time moves on in
        // whole frames.
        Assert.InRange(Clock.UnscaledTime - start, delay, delay + 0.1);
    }

    [Fact]
    public void PrefsOfTheScriptAreStoredBeforeThePlay()
    {
        var script = ChildScript.Parse("""{"prefs": {"EVAL_LV_PLAYERPRF": 1, "Volume": 0.5, "Name": "Mia"}}""");
        using var world = World.Enter(new WorldOptions());

        // Runs inside an entered world, where the values are then read back. The kind of the JSON
        // value picks the stored type: 1 is read as an int, 0.5 as a float, "Mia" as a string.
        script.ApplyPrefs();

        Assert.Equal(1, StoredPrefs.GetInt("EVAL_LV_PLAYERPRF"));
        Assert.Equal(0.5f, StoredPrefs.GetFloat("Volume"));
        Assert.Equal("Mia", StoredPrefs.GetString("Name"));
    }

    /// <summary>
    /// Eval calls are answered through EvalReturn and DecodeBias through AsrReturn. A take is
    /// matched by its "say" word or by its "take" name against the file name: "temp" fits
    /// /u/temp.wav, while "other" does not fit /u/c.wav. A take that does not fit is passed over,
    /// so "cat" gets the second take when the first says "cow". When none fits, the reply is the
    /// empty one with status -11.
    /// </summary>
    public static TheoryData<string, string, object[], string> Takes => new()
    {
        // script takes, call, its arguments, the reply ("" for the empty take); every final evaluation carries
        // phonemes and the service's thresholds, as the native host's does, unless the take names its own
        { """[{"score": 0.82}]""", "Eval", ["cat", "/u/Word_0/p_cat.wav", 0, ""], """EvalReturn {"finished":1,"all":0.82,"status":0,"details":"cat:0.82","phonemes":"","version":{"threshold_2":0.4,"threshold_3":0.6,"p_threshold_2":0.4,"p_threshold_3":0.6}}""" },
        { """[{"say": "cow", "score": 0.3}, {"say": "cat", "score": 0.9}]""", "Eval", ["cat", "/u/a.wav", 0, ""], """EvalReturn {"finished":1,"all":0.9,"status":0,"details":"cat:0.9","phonemes":"","version":{"threshold_2":0.4,"threshold_3":0.6,"p_threshold_2":0.4,"p_threshold_3":0.6}}""" },
        { """[{"take": "temp", "text": "yes"}]""", "DecodeBias", ["yes,no", "/u/temp.wav", "yes"], """AsrReturn {"answer":"yes","status":0}""" },
        { """[{"status": -11}]""", "DecodeBias", ["yes,no", "/u/temp.wav", "yes"], """AsrReturn {"answer":"","status":-11}""" },
        { """[{"status": -22}]""", "EvalNoVadStart", ["the cat", "/u/b.wav"], """EvalReturn {"finished":1,"all":0,"status":-22,"details":"","phonemes":"","version":{"threshold_2":0.4,"threshold_3":0.6,"p_threshold_2":0.4,"p_threshold_3":0.6}}""" },
        { """[{"take": "other", "score": 1}]""", "Eval_phoneme_iOS", ["cat", "/u/c.wav", 0, "", "k a t"], """EvalReturn {"finished":1,"all":0,"status":-11,"details":"","phonemes":"","version":{"threshold_2":0.4,"threshold_3":0.6,"p_threshold_2":0.4,"p_threshold_3":0.6}}""" },
        { "[]", "Eval", ["cat", "/u/d.wav", 0, ""], """EvalReturn {"finished":1,"all":0,"status":-11,"details":"","phonemes":"","version":{"threshold_2":0.4,"threshold_3":0.6,"p_threshold_2":0.4,"p_threshold_3":0.6}}""" },
    };

    [Theory]
    [MemberData(nameof(Takes))]
    public void EachTakeAnswersTheNextCallItMatches(string takes, string method, object[] args, string expected)
    {
        var notes = new List<string>();
        // The book is asked directly, so the final reply is returned at once, with no recording,
        // delay or partials around it.
        var book = new TakeBook(ChildScript.Parse($$"""{"takes": {{takes}}}""").Takes, notes.Add);

        var reply = book.Answer(method, args);

        Assert.Equal(expected, reply is { } r ? r.Method + " " + r.Text : "");
        // A note is due only when -11 arose from a missing match. The row whose take itself
        // scripts status -11 is a proper match and must leave no note; the "other" row and the
        // empty list must leave exactly one.
        Assert.Equal(expected.Contains("-11") && !takes.Contains("-11"), notes.Count == 1);
    }

    [Fact]
    public void ATakeIsUsedOnce()
    {
        var notes = new List<string>();
        var book = new TakeBook(ChildScript.Parse("""{"takes": [{"score": 0.5}]}""").Takes, notes.Add);

        book.Answer("Eval", ["cat", "/a.wav", 0, ""]);
        // The same word matches the same take, but the first call has used it up, so this one
        // falls back to the empty reply and notes the file's name.
        var second = book.Answer("Eval", ["cat", "/b.wav", 0, ""]);

        Assert.Contains("\"status\":-11", second!.Value.Text);
        Assert.Equal(["no take left for Eval \"cat\" (b.wav): answered as empty"], notes);
    }

    // Every message of a take as "<seconds after the call> <method> <text>", until nothing is left to come.
    static List<string> Timeline(NativeStandIn host, World world, Action<List<string>, double>? during = null, double seconds = 6)
    {
        var got = new List<string>();
        var start = Clock.UnscaledTime;
        // Listens for the whole life of a recording under one clock that starts now. TrimEnd drops
        // the space left by a message with an empty text, so "DidStartRecording" has no trailing
        // blank.
        foreach (var m in new[] { "DidStartRecording", "DidDetectedSpeechStarted", "DidStopRecording", "EvalReturn", "AsrReturn" })
            HostInbox.Listen(Bridge, m, t => got.Add($"{Clock.UnscaledTime - start:0.0} {m} {t}".TrimEnd()));
        while (Clock.UnscaledTime - start < seconds)
        {
            host.Pump();
            world.Step();
            // Called after the step, so a call made here at 3.0 s shows its effect in the next
            // frame, at 3.1 s with frames of 0.1 s.
            during?.Invoke(got, Clock.UnscaledTime - start);
        }
        return got;
    }

    /// <summary>
    /// The times follow from the script: the microphone opens in the first frame at 0.1, speech
    /// begins 0.5 s later at 0.6 and the take ends 1.5 s after that at 2.1. The two partials split
    /// the length into three equal parts of 0.5 s, hence 1.1 and 1.6. The speech message carries
    /// 0.5 / (0.5 + 1.5) = 0.25.
    /// </summary>
    [Fact]
    public void ATakeOpensTheMicrophoneSpeaksSendsItsPartialsAndEndsAfterItsLength()
    {
        course.Write("child.json", """
            {"takes": [{"score": 0.7, "speech": 0.5, "length": 1.5, "partials": ["the:0.6", "the:0.6,cat:0.7"],
                        "phonemes": "k:0.2,a:0.9", "version": {"threshold_2": "0.3", "threshold_3": 0.7}}]}
            """);
        using var host = NativeStandIn.Start(course.Root);
        // A fixed frame of 0.1 s makes the times exact to the one decimal that Timeline prints.
        using var world = host.EnterWorld(new WorldOptions { FrameTime = 0.1 });
        world.Host.Call("Eval", "the cat", host.SaveRoot + "/child/Word_0/take.wav", 1, "");

        var got = Timeline(host, world);

        // In the final message each word of the sentence gets the take's score, since the take
        // names no details, and the scripted phonemes and version replace the usual ones. The
        // version keeps its JSON kinds: "0.3" stays a text and 0.7 a number.
        Assert.Equal([
            "0.1 DidStartRecording",
            "0.6 DidDetectedSpeechStarted 0.25",
            "1.1 EvalReturn {\"finished\":0,\"details\":\"the:0.6\"}",
            "1.6 EvalReturn {\"finished\":0,\"details\":\"the:0.6,cat:0.7\"}",
            "2.1 DidStopRecording",
            "2.1 EvalReturn {\"finished\":1,\"all\":0.7,\"status\":0,\"details\":\"the:0.7,cat:0.7\",\"phonemes\":\"k:0.2,a:0.9\",\"version\":{\"threshold_2\":\"0.3\",\"threshold_3\":0.7}}",
        ], got);
        var wav = File.ReadAllBytes(Path.Combine(host.SaveRoot, "child", "Word_0", "take.wav"));
        // A WAV header of 44 bytes, then 2 s of 16000 samples at 2 bytes each. The 2 s are the 0.5
        // s before the speech plus the 1.5 s of speech.
        Assert.Equal(44 + 2 * 16000 * 2, wav.Length);
        Assert.Contains(host.LogLines, l => l == "take child/Word_0/take.wav: a silent 2 s WAV (no voice is recorded here)");
    }

    // The figure is the share of the frames filmed so far that the app deletes, never the seconds before speech.
    [Theory]
    [InlineData("2.5", "2.6 DidDetectedSpeechStarted 0.714")]
    [InlineData("0", "0.1 DidDetectedSpeechStarted 0")]
    public void TheSpeechStartCarriesTheShareOfTheTakesMicrophoneTimeBeforeTheSpeech(string speech, string expected)
    {
        // With speech at 2.5 and length 1 the share is 2.5 / 3.5 = 0.714, and the message comes at
        // 0.1 + 2.5 = 2.6. With speech at 0 it comes in the frame that opens the microphone, with
        // a share of 0.
        course.Write("child.json", $$"""{"takes": [{"score": 0.7, "speech": {{speech}}, "length": 1}]}""");
        using var host = NativeStandIn.Start(course.Root);
        using var world = host.EnterWorld(new WorldOptions { FrameTime = 0.1 });
        world.Host.Call("Eval", "cat", host.SaveRoot + "/take.wav", 1, "");

        var got = Timeline(host, world);

        Assert.Equal(expected, Assert.Single(got, l => l.Contains("DidDetectedSpeechStarted")));
    }

    [Fact]
    public void ASilentTakeWaitsForTheAppToStopItAndIsNothingHeard()
    {
        // "silence" outweighs the scripted text: no speech start is sent, the take does not end by
        // itself, and the stop yields an empty answer with status -11 instead of "yes".
        course.Write("child.json", """{"takes": [{"text": "yes", "speech": "silence"}]}""");
        using var host = NativeStandIn.Start(course.Root);
        using var world = host.EnterWorld(new WorldOptions { FrameTime = 0.1 });
        world.Host.Call("DecodeBias", "yes,no", host.SaveRoot + "/temp.wav", "yes");

        var got = Timeline(host, world, (_, t) =>
        {
            // The clock adds up frame times, so the moment is met within a tolerance rather than
            // by equality. The window of 0.01 is much narrower than a 0.1 s frame, so the call is
            // made once.
            if (Math.Abs(t - 3.0) < 0.01) world.Host.Call("ForceVadStop");
        });

        Assert.Equal(["0.1 DidStartRecording", "3.1 DidStopRecording", "3.1 AsrReturn {\"answer\":\"\",\"status\":-11}"], got);
    }

    [Fact]
    public void ForceVadStopEndsATakeEarlyAndStopRecordDropsOne()
    {
        // The first take would speak until 4.4 s and send its partial halfway, at 2.4 s. The stop
        // at 1.0 ends it before that, so no partial appears. The second take is there to be
        // dropped.
        course.Write("child.json", """{"takes": [{"score": 0.9, "length": 4, "partials": ["cat:0.9"]}, {"score": 0.8}]}""");
        using var host = NativeStandIn.Start(course.Root);
        using var world = host.EnterWorld(new WorldOptions { FrameTime = 0.1 });
        world.Host.Call("Eval", "cat", host.SaveRoot + "/a.wav", 1, "");

        var got = Timeline(host, world, (_, t) =>
        {
            if (Math.Abs(t - 1.0) < 0.01) world.Host.Call("ForceVadStop");
            if (Math.Abs(t - 2.0) < 0.01) world.Host.Call("Eval", "cat", host.SaveRoot + "/b.wav", 1, "");
            // StopRecord comes while the second take is speaking. Unlike ForceVadStop it brings
            // neither DidStopRecording nor a result.
            if (Math.Abs(t - 2.5) < 0.01) world.Host.Call("StopRecord");
        });

        // The forced stop still gives the full scripted score. Neither take names its speech
        // start, which then falls 0.3 s after the microphone opens: the shares are 0.3 / 4.3 =
        // 0.07 and, with a length of 1 s, 0.3 / 1.3 = 0.231.
        Assert.Equal([
            "0.1 DidStartRecording", "0.4 DidDetectedSpeechStarted 0.07",
            "1.1 DidStopRecording", "1.1 EvalReturn {\"finished\":1,\"all\":0.9,\"status\":0,\"details\":\"cat:0.9\",\"phonemes\":\"\",\"version\":{\"threshold_2\":0.4,\"threshold_3\":0.6,\"p_threshold_2\":0.4,\"p_threshold_3\":0.6}}",
            "2.1 DidStartRecording", "2.4 DidDetectedSpeechStarted 0.231",
        ], got);
        Assert.Contains(host.LogLines, l => l == "take b.wav dropped: no result");
        // A dropped take leaves no recording behind, so the app finds no WAV for it.
        Assert.False(File.Exists(Path.Combine(host.SaveRoot, "b.wav")));
    }

    [Fact]
    public void TheUserDataNamesTheHostsSaveFolderWithTheUserIdLast()
    {
        // Only the last part of this path, child-1001, survives; "users" is replaced by the host's
        // own save folder.
        course.Write("user-data.json", """{"SavePath": "users/child-1001", "Threshold2": 0.4}""");
        course.Write("host.json", """{"savePath": "saved"}""");
        using var host = NativeStandIn.Start(course.Root);
        using var world = host.EnterWorld();
        var got = Inbox("SendUserJsonInfo");

        world.Host.Call("SendUserInfo");
        world.Step();

        // The relative savePath is taken from the course's root. The path is sent with forward
        // slashes on Windows too, the other user data pass through unchanged, and the folder
        // already exists when the app is told of it.
        var folder = Path.Combine(course.Root, "saved", "child-1001");
        Assert.Equal([$$"""{"SavePath":"{{folder.Replace('\\', '/')}}","Threshold2":0.4}"""], got);
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void AVoiceThatIsNotInTheCacheIsNoted()
    {
        using var host = NativeStandIn.Start(course.Root);
        using var world = host.EnterWorld();
        // One byte is enough, since only the file's presence counts. It is written after the host
        // has started, so the cache is looked at when the voice is played.
        File.WriteAllBytes(Path.Combine(host.CachePath, "here.mp3"), [1]);

        world.Host.Call("PlayAudio", Path.Combine(host.CachePath, "here.mp3"));
        world.Host.Call("PlayAudio", Path.Combine(host.CachePath, "gone.mp3"));

        Assert.Equal(["PlayAudio: gone.mp3 is not in the cache: nothing is heard"], host.LogLines.Where(l => l.StartsWith("PlayAudio", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A faulty take is refused while parsing, before any play. The message gives the index of the
    /// take and the key, and for speech also the two forms it accepts.
    /// </summary>
    [Theory]
    [InlineData("""{"takes": [{"score": 0.5, "speech": -1}]}""", "takes[0].speech must be 0 or more")]
    [InlineData("""{"takes": [{"score": 0.5, "speech": "later"}]}""", "takes[0].speech (a number or \"silence\") must be a number")]
    [InlineData("""{"takes": [{"score": 0.5, "partials": "cat:1"}]}""", "takes[0].partials must be a list of texts")]
    [InlineData("""{"takes": [{"score": 0.5, "version": 3}]}""", "takes[0].version must be an object")]
    public void AMalformedTakeNamesItsPlace(string script, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => ChildScript.Parse(script));
        Assert.Equal("child.json: " + message, e.Message);
    }
}
