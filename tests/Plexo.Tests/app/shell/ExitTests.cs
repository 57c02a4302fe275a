/*
 * Covers how the application ends and how it switches scene controllers. The exit tests start a
 * fresh AppRig, trigger an exit through ApplicationManager, ContentHost, ExitLesson or a host
 * message, run simulated time, then read the recorded host calls and log lines. A request alone
 * proves nothing: the exit plays out while the world runs, so the seconds passed to RunFor are
 * part of what is checked. The last test runs no time, because LoadScene does its work before it
 * returns.
 */
using Plexo.Engine;
using SV.Proto;

namespace Plexo.Tests.App.Shell;

/// <summary>Every end goes through the exit controller and reaches the host as "ExitCourse", then "PlexoToNative" with the code.</summary>
public class ExitTests
{
    /// <summary>
    /// Null and the empty string part ways here: null reaches the host as "0", while "" stays "".
    /// The log line does not show the difference, since both end right after the colon.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData(null, "0")]
    [InlineData("-3", "-3")]
    public void TheCodeReachesTheHostAfterExitCourse(string? code, string received)
    {
        using var rig = new AppRig();
        ApplicationManager.ExitPlexo(code, ExitScene.ExitType.ToNative);
        rig.World.RunFor(1);

        var methods = rig.Host.Methods.ToList();
        // IndexOf gives -1 for a missing method, so without the first half a run that never sent
        // "ExitCourse" would still pass the order check.
        Assert.True(methods.IndexOf("ExitCourse") >= 0 && methods.IndexOf("ExitCourse") < methods.IndexOf("PlexoToNative"));
        Assert.Equal(received, Assert.Single(rig.CallsOf("PlexoToNative")).Args[0]);
        Assert.Contains(rig.World.Log.Entries, e => e.Text == "Exit Plexo To Native:" + (code ?? ""));
    }

    [Fact]
    public void TheExitWaitsOnRealTimeSoAFrozenActivityStillLeaves()
    {
        using var rig = new AppRig();
        Clock.Scale = 0;
        ApplicationManager.ExitPlexo("", ExitScene.ExitType.ToNative);
        // Brackets the wait: nothing has been sent at 0.05 s, and the code is out by 0.35 s. With
        // Clock.Scale at 0, a wait on scaled time would never finish.
        rig.World.RunFor(0.05);
        Assert.Empty(rig.CallsOf("PlexoToNative"));
        rig.World.RunFor(0.3);
        Assert.Single(rig.CallsOf("PlexoToNative"));
    }

    [Fact]
    public void TheExitCleansTheMainCanvas()
    {
        using var rig = new AppRig();
        // Gives the canvas a child of its own, so that the zero count below shows a removal.
        Node.Create("panel", UIManager.Instance.GetCanvas()!.Node);
        ApplicationManager.ExitPlexo("", ExitScene.ExitType.ToNative);
        rig.World.RunFrames(3);
        Assert.Equal(0, UIManager.Instance.GetCanvas()!.Node.ChildCount);
    }

    /// <summary>
    /// A next course is asked for only when haveNext is true and force is false. The tracking event
    /// depends on haveNext alone: "Close" when forced, "Next" when not, none without a next course.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Close", "")]
    [InlineData(false, true, "Next", "-8")]
    [InlineData(false, false, null, "")]
    [InlineData(true, false, null, "")]
    public void ExitLessonGoesHomeOrAsksForTheNextCourse(bool force, bool haveNext, string? track, string code)
    {
        using var rig = new AppRig();
        rig.App.CourseURL = new StartCourseData { Url = "x,1", HaveNext = haveNext };
        rig.App.ExitLesson("Farm", force);
        // Stops just short of the wait for the next course: at 19 s the unforced row has asked but
        // not left, while the other rows are already out. The 2 s below take it to 21 s, by when
        // it has given up with "-8".
        rig.World.RunFor(19);
        var next = !force && haveNext;
        Assert.Equal(next, rig.CallsOf("PlexoToNative").Count() == 0);
        Assert.Equal(next ? 1 : 0, rig.CallsOf("tryStartNextCourse").Count());
        rig.World.RunFor(2);

        Assert.Equal(code, Assert.Single(rig.CallsOf("PlexoToNative")).Args[0]);
        var events = rig.CallsOf("EventTrack").ToList();
        if (track == null)
            Assert.Empty(events);
        else
        {
            Assert.Equal("plexo_next_course", Assert.Single(events).Args[0]);
            Assert.Equal($$"""{ "current_module": "Farm", "type": "{{track}}" }""", events[0].Args[1]);
        }
    }

    [Fact]
    public void ANewStartDuringTheWaitForTheNextCourseReplacesTheExit()
    {
        using var rig = new AppRig();
        // The recording host never sends the user data; the new start may wait for it longer than the exit would.
        RequestSettings.Current.TimeLimitSeconds = 60;
        rig.App.CourseURL = new StartCourseData { Url = "x,1", HaveNext = true };
        rig.App.ExitLesson("Farm", false);
        rig.World.RunFor(5);
        rig.World.PostHostMessage(AndroidMessager.ReceiverName!, "StartCourse", """{ "url": "x,1", "haveNext": false }""");
        // Brings the total to 35 s, well past the roughly 20 s after which the replaced exit would
        // have sent its code.
        rig.World.RunFor(30);

        Assert.Empty(rig.CallsOf("PlexoToNative"));
        Assert.IsType<EnterScene>(rig.App.CurrenScence);
    }

    [Fact]
    public void AnExitRaisedByContentDeliveryIsTheShellsExitAndNoErrorReport()
    {
        using var rig = new AppRig();
        ContentHost.ExitPlexo("-5");
        rig.World.RunFor(1);

        Assert.Equal("-5", Assert.Single(rig.CallsOf("PlexoToNative")).Args[0]);
        // The code is logged as Info; an Error line would also be forwarded as "ReportError",
        // which the next check rules out.
        Assert.Contains(rig.World.Log.Entries, e => e.Text == "Error Code:-5" && e.Kind == LogKind.Info);
        Assert.Empty(rig.CallsOf("ReportError"));
    }

    [Fact]
    public void A_second_delivery_failure_during_the_exit_does_not_restart_it()
    {
        using var rig = new AppRig();
        ContentHost.ExitPlexo("-5");
        // The second failure comes while the exit is still waiting, the third about a second
        // later, after the code has gone out. Both are only logged, and the first code stands even
        // though the third one differs.
        rig.World.RunFor(0.05);
        ContentHost.ExitPlexo("-5");
        rig.World.RunFor(1);
        ContentHost.ExitPlexo("-3");
        rig.World.RunFor(1);

        Assert.Single(rig.CallsOf("ExitCourse"));
        Assert.Equal("-5", Assert.Single(rig.CallsOf("PlexoToNative")).Args[0]);
        Assert.Equal(["Exit under way, code not sent again:-5", "Exit under way, code not sent again:-3"],
            rig.World.Log.Entries.Select(e => e.Text).Where(t => t.StartsWith("Exit under way", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheHostsExitAppCodeIsPassedOn()
    {
        using var rig = new AppRig();
        rig.World.PostHostMessage(AndroidMessager.ReceiverName!, "ExitApp", "42");
        rig.World.RunFor(1);
        Assert.Equal("42", Assert.Single(rig.CallsOf("PlexoToNative")).Args[0]);
    }

    [Fact]
    public void LoadSceneUnloadsTheOldControllerAndLogsTheSwitch()
    {
        using var rig = new AppRig();
        var first = rig.App.LoadScene<PauseProbe>();
        // The first load has no controller to leave, so an "Exit Scene:" line may appear only from
        // the second load on.
        Assert.DoesNotContain(rig.World.Log.Entries, e => e.Text.StartsWith("Exit Scene:", StringComparison.Ordinal));
        var lesson = rig.App.LoadScene<LessonScene>();

        Assert.False(first.IsAlive());
        Assert.Same(lesson, rig.App.CurrenScence);
        Assert.Same(lesson, LessonScene.Current);
        Assert.Equal(["Enter Scene:PauseProbe", "Exit Scene:PauseProbe", "Enter Scene:LessonScene"],
            rig.World.Log.Entries.Select(e => e.Text).Where(t => t.Contains(" Scene:", StringComparison.Ordinal)));
        // Loading a different kind of controller must also clear the static LessonScene.Current,
        // or it would keep pointing at the unloaded lesson.
        rig.App.LoadScene<EnterScene>();
        Assert.Null(LessonScene.Current);
    }
}
