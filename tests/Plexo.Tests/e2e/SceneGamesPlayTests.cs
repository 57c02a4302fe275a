/*
 * Plays the sample course once per screen size and checks the transcript it leaves. The expected
 * milestones are compared first, then slices and counts of the same lines catch what a list of
 * milestones cannot: a record that must be absent, or one repeated too often. The exit line and
 * status come last, so a broken play fails on its transcript first.
 */
using Plexo.DevHost;
using Plexo.Tests.DevHost;
using Xunit;

namespace Plexo.Tests.E2e;

/// <summary>The scene-games lesson played by `plexo-dev play` on a phone screen and on a tablet screen.</summary>
public class SceneGamesPlayTests
{
    [Theory]
    [InlineData("")]
    [InlineData("2048x1536")]
    public void The_six_outdoor_scene_games_play_through_with_their_records(string screen)
    {
        // An empty screen passes no option at all, leaving the size to the play command;
        // "2048x1536" becomes `--screen 2048x1536`.
        var options = screen.Length == 0 ? [] : new[] { "--screen", screen };
        var (status, lines) = PlayRun.Play(CourseFixture.Sample("scene-games"), options);

        // Entries are openings of lines, not whole ones: the PageStart entries stop inside their
        // JSON.
        PlayRun.InOrder(lines,
            "module: started StartClassModule",
            "module: started SandBeachGameModule_L1",
            "record: SentenceGame 10",
            "teacher: line beach-end",
            "module: started SandBeachGameModule",
            "teacher: line beach-old-end",
            "module: started CatchingThiefGameModule",
            "record: PageStart 6 {\"Page\":0",
            "record: Alphabet 51",
            "record: PageStart 6 {\"Page\":1",
            "record: Alphabet 51",
            "teacher: line thief-end",
            "module: started MippoGetBigerGameModule",
            "host: DecodeBias",
            "record: GetBigger 50",
            "teacher: line bigger-end",
            "module: started CaterpillarGameModule",
            "record: Caterpillar 52",
            "record: Caterpillar 52",
            "teacher: line caterpillar-end",
            "module: started FireFightingGameModule",
            "teacher: line fire-end",
            "module: started PostLessonModule",
            "host: CourseEnd");
        // Whole-line equality keeps `SandBeachGameModule_L1` from opening this slice, since that
        // game does write a SentenceGame record.
        var beachOld = lines.SkipWhile(l => l != "module: started SandBeachGameModule").TakeWhile(l => l != "module: started CatchingThiefGameModule");
        Assert.DoesNotContain(beachOld, l => l.StartsWith("record: SentenceGame", StringComparison.Ordinal));
        Assert.Equal(4, lines.Count(l => l.StartsWith("record: GetBigger 50 ", StringComparison.Ordinal)));
        Assert.Contains(lines, l => l.StartsWith("record: GetBigger 50 {\"Word\":\"sun\",\"TargetWord\":\"sun\",\"IsCorrect\":true", StringComparison.Ordinal));
        // Counted over the whole lesson, so it covers more than the two page starts listed above.
        Assert.Equal(5, lines.Count(l => l.StartsWith("record: PageStart 6 ", StringComparison.Ordinal)));
        // The fire game's third word is left to the automatic choice: said once and then six times more.
        var fire = lines.SkipWhile(l => l != "module: started FireFightingGameModule").TakeWhile(l => l != "module: started PostLessonModule")
            .Where(l => l.StartsWith("teacher: word ", StringComparison.Ordinal)).ToList();
        Assert.Equal(9, fire.Count);
        // Of the 9 word lines, 1 + 6 = 7 are the third word, which is also the last line; the
        // other two words share the remaining 2.
        Assert.Equal(7, fire.Count(l => l == fire[^1]));
        Assert.DoesNotContain(lines, l => l.StartsWith("child: ", StringComparison.Ordinal) || l.StartsWith("exception:", StringComparison.Ordinal));
        Assert.Equal("exit: \"\"", lines[^1]);
        Assert.Equal(PlayCommand.NormalEnd, status);
    }
}
