using Plexo.DevHost;
using Plexo.Tests.DevHost;

namespace Plexo.Tests.E2e;

/// <summary>The development lesson list played by `plexo-dev play`: through the menus to the reading carousel and back out, or to a pick.</summary>
public class DevListPlayTests
{
    static string Folder => CourseFixture.Sample("dev-list");

    [Fact]
    public void TheListIsOpenedSwipedAndLeftWithTheEmptyCode()
    {
        var (status, lines) = PlayRun.Play(Folder, "--verbose");

        PlayRun.InOrder(lines,
            "scene: SelectLessonsScene",
            "panel: StartAppPanel",
            "panel: SelectLessonPanel",
            "panel: DownloadingPanel",
            "panel: LessonsPanel",
            "panel closed: DownloadingPanel",
            "log: Carousel stopped at card 1",
            "panel closed: LessonsPanel",
            "panel: SelectModePanel",
            "panel closed: SelectLessonPanel",
            "scene: ExitScene",
            "panel closed: SelectModePanel",
            "host: PlexoToNative \"\"");
        // The server writes its line on its own thread, so only its presence is certain.
        Assert.Contains("devhost: HTTP /api/course type \"reading\" x_sorvanti_source \"mobu\"", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("child:", StringComparison.Ordinal) || l.StartsWith("error:", StringComparison.Ordinal));
        Assert.Equal("exit: \"\"", lines[^1]);
        Assert.Equal(PlayCommand.NormalEnd, status);
    }

    [Fact]
    public void APickIsLoggedAndStartsNothingSoThePlayRunsToItsTimeLimit()
    {
        var (status, lines) = PlayRun.Play(Folder, "--child", Path.Combine(Folder, "pick.json"), "--time", "30", "--verbose");

        // The address's query is masked in the transcript like every other.
        PlayRun.InOrder(lines,
            "panel: LessonsPanel",
            "log: Picked course Big Red Bus (r-big-red-bus): http://127.0.0.1:",
            "panel closed: SelectLessonPanel",
            "panel closed: LessonsPanel",
            "time limit: 30 s of simulated time ran out on SelectLessonsScene");
        Assert.Contains(lines, l => l.StartsWith("log: Picked course", StringComparison.Ordinal) && l.Contains("/api/course/r-big-red-bus?", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("scene: ", StringComparison.Ordinal) && l != "scene: EnterScene" && l != "scene: SelectLessonsScene");
        Assert.Equal(PlayCommand.TimeLimit, status);
    }
}
