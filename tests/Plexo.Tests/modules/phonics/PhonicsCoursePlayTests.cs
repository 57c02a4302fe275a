/*
 * Plays the phonics sample course through PlayRun and reads the text lines it returns. It checks
 * the exit status and last line first, then the order of module starts with the records and host
 * calls among them, and last the counts and endings of particular records.
 */
using Plexo.Tests.DevHost;

namespace Plexo.Tests.Modules.Phonics;

/// <summary>The phonics sample course played by its child to the normal end, through every phonics module.</summary>
public class PhonicsCoursePlayTests
{
    [Fact]
    public void TheChildPlaysTheCourseToItsNormalEnd()
    {
        var (status, lines) = PlayRun.Play(CourseFixture.Sample("phonics"));
        Assert.Equal(0, status);
        Assert.Equal("exit: \"\"", lines[^1]);
        PlayRun.InOrder(lines,
            "module: started PhonicsDragModule", "record: WordInfo 33 {\"Word\":\"cat\"",
            "module: started SelectSpellingModule", "record: MatchResult 38",
            "module: started SelectCorrectFirstLetterModule",
            "module: started WatchHowToSpellModule", "host: DecodeBias", "host: EventTrack \"YesOrNoResult\"",
            "module: started WatchHowToReadModule", "host: DecodeBias", "host: EventTrack \"YesOrNoResult\"",
            "module: started WriteItModule", "record: PageStart 6", "record: FlipItSecond 41 ",
            "module: started PostLessonModule");
        // The first letter strayed once in the first pass; the second pass was clean.
        var passes = lines.Where(l => l.StartsWith("record: FlipItSecond", StringComparison.Ordinal)).ToList();
        // Eight records are one miss and seven right answers: passes[0] must be the wrong one, at
        // index 0, and Skip(1) holds the other seven to IsCorrect true.
        Assert.Equal(8, passes.Count);
        Assert.EndsWith("\"IndexNumber\":0,\"IsCorrect\":false}", passes[0]);
        Assert.All(passes.Skip(1), p => Assert.EndsWith("\"IsCorrect\":true}", p));
        // The ordered list above is met by a single MatchResult, so the total of four is fixed
        // here.
        Assert.Equal(4, lines.Count(l => l.StartsWith("record: MatchResult", StringComparison.Ordinal)));
        Assert.Contains(lines, l => l.Contains("\"deal_result\":\"Yes.\"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\"deal_result\":\"No.\"", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("exception:", StringComparison.Ordinal));
    }
}
