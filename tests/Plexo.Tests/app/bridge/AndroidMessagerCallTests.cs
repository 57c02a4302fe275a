/*
 * Checks the calls that AndroidMessager makes out to the host: the method name sent, the values
 * and types of the arguments, and whether a text answer is wanted. Two tables feed the theories,
 * one for calls that want no text and one for getters that hand back the host's answer; the facts
 * cover caching, error reports and work that stays local. A test builds its own BridgeRig, calls
 * through rig.Bridge and then reads what rig.Host recorded in Calls. A getter returns its text
 * within the call, so the answer must be placed in rig.Host.Answers before it runs.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;

namespace Plexo.Tests.App.Bridge;

public class AndroidMessagerCallTests
{
    /// <summary>
    /// The host name has its own column because it can differ from the C# name: PetInfoUpadte sends
    /// PetInfoUpdate, PhonemesEval sends Eval_phoneme_iOS, NativeLog sends PlexoLog and
    /// TryStartNextCourse starts with a small t on the host side. Missing keywords or text must
    /// cross as an empty string, and a keyword array crosses as one JSON string, so "c" and "a"
    /// become ["c","a"].
    /// </summary>
    public static TheoryData<string, Action<AndroidMessager>, string, object[]> HostCalls => new()
    {
        { "SendUserInfo", b => b.SendUserInfo(), "SendUserInfo", [] },
        { "RecordPlexoEvent", b => b.RecordPlexoEvent(21, "{\"a\":1}"), "RecordPlexoEvent", [21, "{\"a\":1}"] },
        { "PlexoToNative", b => b.PlexoToNative("-7"), "PlexoToNative", ["-7"] },
        { "PlexoToNative empty", b => b.PlexoToNative(""), "PlexoToNative", [""] },
        { "InitApp", b => b.InitApp(), "InitApp", [] },
        { "ResumeAudio", b => b.ResumeAudio(), "ResumeAudio", [] },
        { "PauseAudio", b => b.PauseAudio(), "PauseAudio", [] },
        { "StopAudio", b => b.StopAudio(), "StopAudio", [] },
        { "PlayAudio", b => b.PlayAudio("a.mp3"), "PlayAudio", ["a.mp3"] },
        { "PetInfoUpadte", b => b.PetInfoUpadte("pet"), "PetInfoUpdate", ["pet"] },
        { "SessionEnd", b => b.SessionEnd(), "SessionEnd", [] },
        { "SessionStart", b => b.SessionStart(), "SessionStart", [] },
        { "DecodeCmd", b => b.DecodeCmd("cmd", "f.wav"), "DecodeCmd", ["cmd", "f.wav"] },
        { "DecodeBias", b => b.DecodeBias("bias", "f.wav", "cat"), "DecodeBias", ["bias", "f.wav", "cat"] },
        { "DecodeBias two", b => b.DecodeBias("bias", "f.wav"), "DecodeBias", ["bias", "f.wav"] },
        { "Eval no keywords", b => b.Eval("cat", "f.wav", 2, null), "Eval", ["cat", "f.wav", 2, ""] },
        { "Eval keywords", b => b.Eval("cat", "f.wav", 2, new JsonArray("c", "a")), "Eval", ["cat", "f.wav", 2, "[\"c\",\"a\"]"] },
        {
            "PhonemesEval", b => b.PhonemesEval("cat", "f.wav", 3, null, "k ae t"),
            "Eval_phoneme_iOS", ["cat", "f.wav", 3, "", "k ae t"]
        },
        { "EvalNoVadStart", b => b.EvalNoVadStart("cat", "f.wav"), "EvalNoVadStart", ["cat", "f.wav"] },
        { "StopRecord", b => b.StopRecord(), "StopRecord", [] },
        { "ForceVadStart", b => b.ForceVadStart(), "ForceVadStart", [] },
        { "ForceVadStop", b => b.ForceVadStop(), "ForceVadStop", [] },
        { "StartRecordingBoard", b => b.StartRecordingBoard(), "StartRecordingBoard", [] },
        { "StopRecordingBoard", b => b.StopRecordingBoard(), "StopRecordingBoard", [] },
        { "UploadCaptures", b => b.UploadCaptures("c.jpg"), "UploadCaptures", ["c.jpg"] },
        { "UploadCaptureZip", b => b.UploadCaptureZip("c.zip"), "UploadCaptureZip", ["c.zip"] },
        {
            "VideoGenerate", b => b.VideoGenerate("dir", "page", "img", "Hello", 87.5f, ""),
            "VideoGenerate", ["dir", "page", "img", "Hello", 87.5f, ""]
        },
        { "EventTrack", b => b.EventTrack("ThreWeight", "{}"), "EventTrack", ["ThreWeight", "{}"] },
        { "InitSTSDK", b => b.InitSTSDK(1), "InitSTSDK", [1] },
        { "CheckFacePresent", b => b.CheckFacePresent(), "CheckFacePresent", [] },
        { "StopEngagementDetect", b => b.StopEngagementDetect(), "StopEngagementDetect", [] },
        { "StartEngagementDetect", b => b.StartEngagementDetect(), "StartEngagementDetect", [] },
        { "CloseNoiseCheck", b => b.CloseNoiseCheck(), "CloseNoiseCheck", [] },
        { "StartNoiseCheck", b => b.StartNoiseCheck(), "StartNoiseCheck", [] },
        { "DoneLoad", b => b.DoneLoad(), "DoneLoad", [] },
        { "ResumeCourse", b => b.ResumeCourse(1), "ResumeCourse", [1] },
        { "CourseEnd", b => b.CourseEnd(0), "CourseEnd", [0] },
        { "ExitCourse", b => b.ExitCourse(), "ExitCourse", [] },
        { "NativeLog", b => b.NativeLog("line\n"), "PlexoLog", ["line\n"] },
        {
            "SendQuizReport", b => b.SendQuizReport("p.wav", "u1", "text", 4, "B"),
            "SendQuizReport", ["p.wav", "u1", "text", 4, "B"]
        },
        { "TryStartNextCourse", b => b.TryStartNextCourse(), "tryStartNextCourse", [] },
        { "a missing text crosses as empty", b => b.PlayAudio(null!), "PlayAudio", [""] },
    };

    [Theory]
    [MemberData(nameof(HostCalls))]
    public void EachCallReachesTheHostByNameWithTypedArguments(string label, Action<AndroidMessager> call, string method, object[] args)
    {
        using var rig = new BridgeRig();
        call(rig.Bridge);
        // Assert.Single also proves that one bridge call makes exactly one host call.
        var made = Assert.Single(rig.Host.Calls);
        Assert.Equal(method, made.Method);
        // The label is passed as the failure message, so a failing row can be told from another
        // row with the same host name, such as the two Eval rows.
        Assert.False(made.WantsText, label);
        // Types are compared apart from values, so a float that became a double is reported as a
        // type difference and not as two numbers that print alike: 87.5f must arrive as Single and
        // 21 as Int32.
        Assert.Equal(args.Select(a => a.GetType()), made.Args.Select(a => a.GetType()));
        Assert.Equal(args, made.Args);
    }

    /// <summary>
    /// Both getters are sent to the host with a small first letter, so the third column is the host
    /// name and the label the C# one.
    /// </summary>
    public static TheoryData<string, Func<AndroidMessager, string>, string, string> TextGetters => new()
    {
        { "GetAppVersion", b => b.GetAppVersion(), "getAppVersion", "3.2.0" },
        { "GetCachePath", b => b.GetCachePath(), "getCachePath", "/data/cache" },
    };

    [Theory]
    [MemberData(nameof(TextGetters))]
    public void TextGettersAskTheHostAndReturnItsAnswer(string label, Func<AndroidMessager, string> ask, string method, string answer)
    {
        using var rig = new BridgeRig();
        // The key is the host's method name; an answer stored under the C# name would not match
        // the call.
        rig.Host.Answers[method] = answer;
        Assert.Equal(answer, ask(rig.Bridge));
        var made = Assert.Single(rig.Host.Calls);
        Assert.Equal(method, made.Method);
        Assert.True(made.WantsText, label);
        Assert.Empty(made.Args);
    }

    /// <summary>
    /// Unlike the cache path, the version is not kept: two gets leave two entries in the host's
    /// list, even though the first answer was not empty.
    /// </summary>
    [Fact]
    public void AppVersionIsAskedOnEveryCall()
    {
        using var rig = new BridgeRig();
        rig.Host.Answers["getAppVersion"] = "1";
        rig.Bridge.GetAppVersion();
        rig.Bridge.GetAppVersion();
        Assert.Equal(["getAppVersion", "getAppVersion"], rig.Host.Methods);
    }

    /// <summary>
    /// The host list is checked once, after the whole sequence, so a host call made by any one of
    /// these operations fails the test.
    /// </summary>
    [Fact]
    public void LocalOperationsMakeNoHostCall()
    {
        using var rig = new BridgeRig();
        var b = rig.Bridge;
        b.ReinitSound(0);
        b.ReinitSound(2.5f);
        b.GetCameraWH();
        b.GetFaceAction();
        b.FaceDetect(new ImagePara { width = 640, height = 480 }, default, []);
        b.IsFaceDetecting = true;
        Assert.True(b.IsFaceDetecting);
        Assert.Equal(Folders.StreamingAssets, b.GetStreamingPath());
        Assert.Empty(rig.Host.Calls);
    }

    /// <summary>
    /// The second get must be served from the kept answer: both return the same path, yet the host
    /// has recorded one call.
    /// </summary>
    [Fact]
    public void CachePathIsAskedOnceWhileTheAnswerIsNotEmpty()
    {
        using var rig = new BridgeRig();
        rig.Host.Answers["getCachePath"] = "/data/cache";
        Assert.Equal("/data/cache", rig.Bridge.GetCachePath());
        Assert.Equal("/data/cache", rig.Bridge.GetCachePath());
        Assert.Single(rig.Host.Calls);
    }

    /// <summary>
    /// Only a path with text in it is kept. The first get returns the empty answer, the second asks
    /// again and returns /data/cache, which makes two host calls; keeping the empty answer would
    /// leave the bridge without a path from then on.
    /// </summary>
    [Fact]
    public void AnEmptyCachePathIsAskedAgain()
    {
        using var rig = new BridgeRig();
        rig.Host.Answers["getCachePath"] = "";
        Assert.Equal("", rig.Bridge.GetCachePath());
        rig.Host.Answers["getCachePath"] = "/data/cache";
        Assert.Equal("/data/cache", rig.Bridge.GetCachePath());
        Assert.Equal(2, rig.Host.Calls.Count);
    }

    /// <summary>
    /// The first rig is disposed before the second is built. A path that outlived its rig would
    /// show up as "/first" here, with no call recorded on the second host.
    /// </summary>
    [Fact]
    public void EachWorldAsksForItsOwnCachePath()
    {
        using (var first = new BridgeRig())
        {
            first.Host.Answers["getCachePath"] = "/first";
            Assert.Equal("/first", first.Bridge.GetCachePath());
        }
        using var second = new BridgeRig();
        second.Host.Answers["getCachePath"] = "/second";
        Assert.Equal("/second", second.Bridge.GetCachePath());
        Assert.Single(second.Host.Calls);
    }

    /// <summary>
    /// The expected text is compared exactly, including the spaces inside the braces. Message and
    /// stack are joined by a newline into the description, so two empty inputs leave a description
    /// that is just that newline, while domain and code stay the same in both reports.
    /// </summary>
    [Fact]
    public void ErrorReportIsTheJsonOfTheRecordWithDefaultsWritten()
    {
        using var rig = new BridgeRig();
        rig.Bridge.ReportError("NullReferenceException: x", "at A.B()\nat C.D()");
        rig.Bridge.ReportError("", "");
        Assert.Equal(
            [
                "{ \"domain\": \"Plexo\", \"code\": 100, \"description\": \"NullReferenceException: x\\nat A.B()\\nat C.D()\" }",
                "{ \"domain\": \"Plexo\", \"code\": 100, \"description\": \"\\n\" }",
            ],
            rig.Host.Calls.Select(c => Assert.IsType<string>(Assert.Single(c.Args))));
        Assert.All(rig.Host.Calls, c => Assert.Equal("ReportError", c.Method));
    }

    /// <summary>
    /// Platform is reached through the type and not through a rig, so a bridge left there could
    /// leak into the next test. It must be null again once the first rig is disposed and a new one
    /// is up.
    /// </summary>
    [Fact]
    public void PlatformBelongsToItsWorld()
    {
        using (var first = new BridgeRig())
        {
            ApplicationManager.Platform = first.Bridge;
            Assert.Same(first.Bridge, ApplicationManager.Platform);
        }
        using var second = new BridgeRig();
        Assert.Null(ApplicationManager.Platform);
    }
}
