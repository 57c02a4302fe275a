using Plexo.DevHost;
using Plexo.Engine;
using Plexo.Tests.DevHost;
using Plexo.Tests.LessonEngine;
using Xunit;

namespace Plexo.Tests.E2e;

/// <summary>A module that follows the child-away protocol: while the runner wants a pause it calls the child back.</summary>
public class AwayProbeModule : ProbeModule
{
    protected override void OnFrame()
    {
        base.OnFrame();
        var runner = LessonManager.TryGet();
        if (runner == null || !runner.IsToPause || IsInPause)
            return;
        IsInPause = true;
        Tools.Extends.Print("probe: calls the child back");
        runner.CallUserBack();
    }

    public override void OnUserBack()
    {
        base.OnUserBack();
        IsInPause = false;
        Tools.Extends.Print("probe: the child is back");
    }
}

public class FaceScriptPlayTests
{
    // The opening and closing modules never pause, so the farm's face script plays against a module that does.
    [Fact]
    public void The_farm_face_script_loses_the_face_calls_the_child_back_pauses_and_resumes_and_keeps_the_happy_face()
    {
        using var rig = new LessonRig();
        // The lesson scene's watcher is there before the lesson begins, as the scene builds it.
        _ = InterruptManager.Instance;
        FrontCamera.Source = new SyntheticFrameSource(new CameraDevice("front", true));
        LessonRig.DefineModule<AwayProbeModule>("Away");
        Assert.True(rig.Enter(LessonRig.Modules("Away")));
        rig.Runner.BeginLesson(false);
        Assert.True(rig.World.RunUntil(() => rig.Runner.CurrentModule != null, 2));
        var script = ChildScript.Load(Path.Combine(CourseFixture.Sample("farm"), "face.json"));
        var notes = new List<string>();
        var player = new ChildPlayer(script, rig.World, LessonWords.None, notes.Add, () => []);
        var paused = false;
        var resumedAfterPause = false;

        var end = Clock.UnscaledTime + 40;
        while (Clock.UnscaledTime < end)
        {
            player.Tick();
            rig.World.Step();
            paused |= Clock.Scale == 0;
            resumedAfterPause |= paused && Clock.Scale == 1;
        }

        Assert.Empty(notes);
        Assert.True(File.Exists(UIFrontCamera.HappyPath));
        Assert.Single(rig.Log(), l => l == "Capture happy face!");
        var status = rig.Host.Calls.Where(c => c.Method == "RecordPlexoEvent" && ((string)c.Args[1]).Contains("FaceLost")).ToList();
        Assert.Single(status);
        var log = rig.Log().ToList();
        int At(string line) => log.FindIndex(l => l.StartsWith(line, StringComparison.Ordinal));
        Assert.True(At("probe: calls the child back") >= 0);
        Assert.True(At("Enter State:InterruptState CALL_KID_BACK") > At("probe: calls the child back"));
        Assert.True(At("PauseLesson, openUI - False") > At("Enter State:InterruptState CALL_KID_BACK"));
        Assert.True(At("DoPlay:callkidback[BottomCenter]") > At("PauseLesson, openUI - False"));
        Assert.True(At("Face is found!") > At("DoPlay:callkidback[BottomCenter]"));
        Assert.True(At("DoPlay:kidisback[BottomCenter]") > At("Face is found!"));
        Assert.True(At("ResumeLesson CurrentMode") > At("DoPlay:kidisback[BottomCenter]"));
        Assert.True(At("probe: the child is back") > At("ResumeLesson CurrentMode"));
        Assert.True(paused && resumedAfterPause);
        Assert.False(rig.Runner.FaceLost);
    }
}
