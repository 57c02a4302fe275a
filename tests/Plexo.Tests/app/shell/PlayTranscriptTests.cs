/*
 * Runs the play command on course folders and checks its exit status and printed lines. Play and
 * InOrder hand over to PlayRun, which other tests can share. The courses are the farm sample as it
 * stands, a copy with one reply removed, and a folder holding only start.json, which give a normal
 * end, an error exit and a run cut off by its time limit. In all three the last line tells which
 * exit code the host received, if any.
 */
using Plexo.DevHost;
using Plexo.Tests.DevHost;

namespace Plexo.Tests.App.Shell;

/// <summary>`plexo-dev play` on course folders: the transcript, in order, ending with what the host received.</summary>
public class PlayTranscriptTests
{
    static (int Status, string[] Lines) Play(string folder, params string[] options) => PlayRun.Play(folder, options);

    static void InOrder(string[] lines, params string[] starts) => PlayRun.InOrder(lines, starts);

    [Fact]
    public void TheFarmCourseStartsUpInOrderAndPlaysItsLessonToTheNormalEnd()
    {
        var (status, lines) = Play(CourseFixture.Sample("farm"));

        Assert.Equal(PlayCommand.NormalEnd, status);
        // The requests come between the two scenes: the lesson is entered only after the mapping,
        // skin, star and configuration requests have gone out.
        InOrder(lines,
            "course: ",
            "host: InitApp",
            "host: SendUserInfo",
            "scene: EnterScene",
            "host: GetRequest \"plexo/res_mapping?app_version=3.2.0\"",
            "host: GetRequest \"plexo/skin/get_asset\"",
            "host: GetRequest \"mobus/user/mippo_growing_star\"",
            "host: GetRequest \"plexo/tessel/config\"",
            "host: GetRequest \"plexo/skin/get_skins?species_name=Mippo\"",
            "host: GetRequest \"plexo/skin/get_skins?species_name=Nirra\"",
            "scene: LessonScene",
            "host: DoneLoad",
            "host: PlexoToNative \"\"");
        Assert.Equal("exit: \"\"", lines[^1]);
        // Forwarded log lines are left out of the transcript unless --verbose is given, as the
        // test further down does.
        Assert.DoesNotContain(lines, l => l.StartsWith("host: PlexoLog", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("reached:", StringComparison.Ordinal));
    }

    [Fact]
    public void AnExitCodeIsTheLastLine()
    {
        using var course = new CourseFixture();
        // Works on a copy, because deleting the reply from the sample itself would break the other
        // tests that play it.
        foreach (var file in Directory.GetFiles(CourseFixture.Sample("farm"), "*", SearchOption.AllDirectories))
            course.Write(Path.GetRelativePath(CourseFixture.Sample("farm"), file), File.ReadAllText(file));
        File.Delete(Path.Combine(course.Root, "replies/plexo/skin/get_skins.json"));

        var (status, lines) = Play(course.Root);

        Assert.Equal(PlayCommand.ErrorExit, status);
        // Without the skins reply the resource check fails with "skin:False", and the course
        // leaves through ExitScene with "-7" instead of entering the lesson.
        InOrder(lines,
            "error: Resouces check Error skin:False DataBase False Teachers.Count=0",
            "scene: ExitScene",
            "host: ExitCourse",
            "host: PlexoToNative \"-7\"");
        Assert.Equal("exit: \"-7\"", lines[^1]);
    }

    [Fact]
    public void VerboseShowsEveryLogLineAndTheTimeLimitStopsARun()
    {
        // Only start.json exists, so the host has no user data to send and the run stays on
        // EnterScene until the limit.
        using var course = new CourseFixture(("start.json", """{ "url": "http://127.0.0.1:0/content/farm/lesson.json,1" }"""));

        var (status, lines) = Play(course.Root, "--time", "5", "--verbose");

        Assert.Equal(4, status);
        Assert.Contains(lines, l => l.StartsWith("log: Enter Scene:EnterScene", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("host: PlexoLog \"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("devhost: user-data.json is missing", StringComparison.Ordinal));
        // A run that is cut off ends with two lines: the limit with the scene it stopped on, then
        // an exit line saying that no code came.
        Assert.Equal("time limit: 5 s of simulated time ran out on EnterScene", lines[^2]);
        Assert.Equal("exit: none (the host received no exit code)", lines[^1]);
    }

    /// <summary>
    /// The rows are an option without its value, a time of zero and an unknown option.
    /// </summary>
    [Theory]
    [InlineData("--time")]
    [InlineData("--time", "0")]
    [InlineData("--fast")]
    public void BadOptionsAreRefused(params string[] options)
    {
        var error = new StringWriter();
        // The course folder is a valid one, so only the options can cause the refusal. It gives
        // status 2, and the usage text goes to the error writer, not to the output.
        Assert.Equal(2, Cli.Run(["play", CourseFixture.Sample("farm"), .. options], new StringWriter(), error));
        Assert.Contains("usage:", error.ToString());
    }
}
