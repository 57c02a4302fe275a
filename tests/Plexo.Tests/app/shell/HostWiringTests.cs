/*
 * Checks what start-up sets on the device and what the application object passes between host,
 * log, keyboard and audio. Tests that depend on memory size or platform enter a World themselves,
 * because those options must be in place before FirstScene.Load; the others use AppRig, which has
 * already started the application. Start-up makes host calls of its own, so the log tests clear
 * the recording before they write their line.
 */
using Plexo.Engine;

namespace Plexo.Tests.App.Shell;

/// <summary>What the application object does outside a course: device settings, log forwarding, back key, echo cancelling.</summary>
public class HostWiringTests
{
    /// <summary>
    /// The two rows sit on either side of the limit: 1843 MB leaves anti-aliasing alone and 1844 MB
    /// sets 4 samples. A samples value of 0 means "unchanged", not "switched off".
    /// </summary>
    [Theory]
    [InlineData(1843, 0)]
    [InlineData(1844, 4)]
    public void FourSamplesFromAboutTwoGigabytes(int memory, int samples)
    {
        using var world = World.Enter(new WorldOptions { SystemMemoryMb = memory });
        var before = Device.AntiAliasing;
        FirstScene.Load();
        Assert.Equal(samples == 0 ? before : samples, Device.AntiAliasing);
        Assert.Equal(1.0, Clock.FixedStep);
        Assert.True(Device.NeverSleep);
        // Log lines written during start-up are forwarded as "PlexoLog", so they are filtered out
        // to leave the one real call.
        Assert.Equal(["InitApp"], ((RecordingHost)world.Host).Methods.Where(m => m != "PlexoLog"));
    }

    /// <summary>
    /// The editor goes without a bridge silently, while an unknown platform logs an error. A null
    /// in the row means no Error line at all, as FirstOrDefault then finds nothing.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.WindowsEditor, null)]
    [InlineData(RuntimePlatform.Other, "No support:Other")]
    public void OtherPlatformsGetNoBridge(RuntimePlatform platform, string? error)
    {
        using var world = World.Enter(new WorldOptions { Platform = platform });
        FirstScene.Load();
        Assert.Null(ApplicationManager.Platform);
        Assert.Null(DataAPIManager.Platform);
        // Not even "PlexoLog" arrives, so log lines are not forwarded without a bridge.
        Assert.Empty(((RecordingHost)world.Host).Calls);
        Assert.Equal(error, world.Log.Entries.FirstOrDefault(e => e.Kind == LogKind.Error)?.Text);
    }

    [Theory]
    [InlineData(LogKind.Error, true)]
    [InlineData(LogKind.Exception, true)]
    [InlineData(LogKind.Warning, false)]
    [InlineData(LogKind.Assert, false)]
    [InlineData(LogKind.Info, false)]
    public void ErrorsReachTheHostTwiceEverythingElseOnce(LogKind kind, bool report)
    {
        using var rig = new AppRig();
        if (kind == LogKind.Exception)
            rig.World.ExpectException("boom", "the test writes the exception line itself");
        rig.Host.Clear();
        EngineLog.Write(kind, "boom", "at Farm.Run()");

        Assert.Equal(["boom\nat Farm.Run()"], rig.CallsOf("PlexoLog").Select(c => c.Args[0]));
        var reports = rig.CallsOf("ReportError").ToList();
        Assert.Equal(report ? 1 : 0, reports.Count);
        // The report is JSON text, so the line feed appears in it as a backslash and an n, whereas
        // "PlexoLog" above carries a real line feed.
        if (report)
            Assert.Contains("\"description\": \"boom\\nat Farm.Run()\"", (string)reports[0].Args[0]);
    }

    [Fact]
    public void AnyForwardedLineHasItsTokensMasked()
    {
        using var rig = new AppRig();
        rig.World.ExpectException("GET http://cdn.test/a.png?w=1&access_token=s3cret failed", "the test writes the exception line itself");
        rig.Host.Clear();
        // Puts the secret in two shapes: a query parameter in the message and a JSON field in the
        // stack. The whole query is masked, so the harmless "w=1" disappears too, and the text
        // after the space survives.
        EngineLog.Write(LogKind.Exception, "GET http://cdn.test/a.png?w=1&access_token=s3cret failed", "at {\"token\":\"s3cret\"}");

        var line = (string)Assert.Single(rig.CallsOf("PlexoLog")).Args[0];
        Assert.DoesNotContain("s3cret", line);
        Assert.Contains("http://cdn.test/a.png?*** failed", line);
        Assert.DoesNotContain("s3cret", (string)Assert.Single(rig.CallsOf("ReportError")).Args[0]);
    }

    [Fact]
    public void AnEmptyStackStillLeavesTheLineFeed()
    {
        using var rig = new AppRig();
        rig.Host.Clear();
        Tools.Extends.Print("hello");
        // Message and stack are joined by a line feed even when the stack is empty, so the host
        // gets "hello" with a trailing line feed.
        Assert.Equal("hello\n", Assert.Single(rig.CallsOf("PlexoLog")).Args[0]);
    }

    [Fact]
    public void TheBackKeyTogglesPauseAtMostTwiceASecondOnRealTime()
    {
        using var rig = new AppRig();
        var probe = rig.App.LoadScene<PauseProbe>();
        Clock.Scale = 0;

        rig.World.Input.PressKey(KeyName.Escape);
        rig.World.RunFrames(3);
        // This press comes only three frames after the first and is dropped. After another 0.5 s
        // the next one counts, although scaled time stands still throughout.
        rig.World.Input.PressKey(KeyName.Escape);
        rig.World.RunFrames(3);
        Assert.Equal([true], probe.Pauses);

        rig.World.RunFor(0.5);
        rig.World.Input.PressKey(KeyName.Escape);
        rig.World.RunFrames(3);
        Assert.Equal([true, false], probe.Pauses);
    }

    [Fact]
    public void APressWithoutAControllerStillToggles()
    {
        using var rig = new AppRig();
        rig.World.Input.PressKey(KeyName.Escape);
        // Gets past the minimum gap between presses, so the second press is not dropped. It then
        // reports false: the first press had already switched to paused with no controller there
        // to be told.
        rig.World.RunFor(1);
        var probe = rig.App.LoadScene<PauseProbe>();
        rig.World.Input.PressKey(KeyName.Escape);
        rig.World.RunFrames(3);
        Assert.Equal([false], probe.Pauses);
    }

    /// <summary>
    /// Only the exact lower-case "false" switches echo cancelling off; "False" leaves both times as
    /// they were.
    /// </summary>
    [Theory]
    [InlineData("false", true)]
    [InlineData("true", false)]
    [InlineData("False", false)]
    public void EchoCancellingOffZeroesTheVoiceStartTimes(string text, bool zeroed)
    {
        using var rig = new AppRig();
        Const.VAD_START_TIME = 1.5f;
        Const.WORD_VAD_START_TIME = 0.7f;
        rig.World.PostHostMessage(AndroidMessager.ReceiverName!, "SetEchoCancelling", text);
        rig.World.Step();
        Assert.Equal(zeroed ? 0f : 1.5f, Const.VAD_START_TIME);
        Assert.Equal(zeroed ? 0f : 0.7f, Const.WORD_VAD_START_TIME);
    }

    [Fact]
    public void AudioIsWokenOneSecondAfterStart()
    {
        using var rig = new AppRig();
        // Together with the 0.2 s below this brackets the one-second delay: not due at 0.9 s, due
        // at 1.1 s.
        rig.World.RunFor(0.9);
        Assert.False(AudioManager.Instance.NeedReinit);
        rig.World.RunFor(0.2);
        // This world has no resources, so the star sound that would perform the re-init is missing and it stays due.
        Assert.True(AudioManager.Instance.NeedReinit);
        Assert.Contains("audio clip is null - get_star", rig.World.Log.Texts(LogKind.Error));
    }
}
