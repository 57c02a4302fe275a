/*
 * Plays the runner-games lesson from its first module to the course's end, once on the default
 * screen and once at 2048x1536, and checks the transcript. The order of modules, spoken lines and
 * records is checked first, then the counts, then the clean finish.
 */
using Plexo.DevHost;
using Plexo.Tests.DevHost;
using Xunit;

namespace Plexo.Tests.E2e;

/// <summary>The runner-games lesson played by `plexo-dev play` on a phone screen and on a tablet screen.</summary>
public class RunnerGamesPlayTests
{
    [Theory]
    [InlineData("")]
    [InlineData("2048x1536")]
    public void The_three_runner_games_play_through_with_their_records_and_replays(string screen)
    {
        // An empty string passes no option, so the play uses its default screen.
        var options = screen.Length == 0 ? [] : new[] { "--screen", screen };
        var (status, lines) = PlayRun.Play(CourseFixture.Sample("runner-games"), options);

        PlayRun.InOrder(lines,
            "module: started StartClassModule",
            "module: started MippoRunGameModule_L1",
            "teacher: line run-start",
            "teacher: line run-end",
            "module: started MippoRun_Listening",
            "record: MippoRun 47",
            "teacher: line run-praise",
            "teacher: word",
            "teacher: line run-end",
            "module: started MippoRun_Reading",
            "record: MippoRun 47",
            "teacher: line run-praise",
            "module: started PostLessonModule",
            "host: CourseEnd 0");
        // Counted over the whole lesson, so both recording modules share the eight; records of
        // wrong answers are left out.
        Assert.Equal(8, lines.Count(l => l.StartsWith("record: MippoRun 47 ", StringComparison.Ordinal) && l.Contains("\"IsCorrect\":true")));
        // Level 1 says its four words, then the result word the child tapped.
        var level1 = lines.SkipWhile(l => l != "module: started MippoRunGameModule_L1").TakeWhile(l => l != "module: started MippoRun_Listening");
        // The slice stops where the listening game starts, so that game's words are not counted.
        // If level 1 never started, the slice is empty and the count fails.
        Assert.Equal(5, level1.Count(l => l.StartsWith("teacher: word ", StringComparison.Ordinal)));
        Assert.DoesNotContain(lines, l => l.StartsWith("child: ", StringComparison.Ordinal) || l.StartsWith("exception:", StringComparison.Ordinal));
        Assert.Equal("exit: \"\"", lines[^1]);
        Assert.Equal(PlayCommand.NormalEnd, status);
    }
}
