/*
 * Plays the farm lesson with the face.json child and follows one loss of the face through the
 * transcript: the call back, the pause with its panel, the face found again and the resume. The
 * ordered list ends with a later module and the exit line, which shows that the lesson goes on
 * after the interruption.
 */
using Plexo.Tests.DevHost;
using Xunit;

namespace Plexo.Tests.E2e;

public class FaceScriptPlayTests
{
    // The opening and the video never pause, so the script leaves the camera in the teaching module, which does.
    [Fact]
    public void The_farm_face_script_loses_the_face_calls_the_child_back_pauses_and_resumes_and_keeps_the_happy_face()
    {
        var farm = CourseFixture.Sample("farm");

        var (status, lines) = PlayRun.Play(farm, "--child", Path.Combine(farm, "face.json"), "--verbose");

        Assert.Equal(0, status);
        // Exactly one happy face capture is allowed, so losing and finding the face again must not
        // log a second.
        Assert.Single(lines, l => l == "log: Capture happy face!");
        Assert.Single(lines, l => l.StartsWith("record: LessonStatus ", StringComparison.Ordinal) && l.Contains("\"Eval\":\"FaceLost\""));
        PlayRun.InOrder(lines,
            "module: started VocabTeachingSession",
            "record: LessonStatus 23 {\"Eval\":\"FaceLost\",\"Value\":1}",
            "log: Need call user back.",
            "log: Enter State:InterruptState CALL_KID_BACK",
            "record: AppPause ",
            "log: PauseLesson, openUI - False",
            "panel: InterruptPanel",
            "mascot: callkidback[BottomCenter]",
            "log: Face is found!",
            "mascot: kidisback[BottomCenter]",
            "log: ResumeLesson CurrentMode",
            "record: AppResume ",
            "panel closed: InterruptPanel",
            "module: started ReadAfterMeModule",
            "exit: \"\"");
        Assert.DoesNotContain(lines, l => l.StartsWith("child: ", StringComparison.Ordinal));
    }
}
