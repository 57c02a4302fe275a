using Plexo.DevHost;
using Plexo.Tests.DevHost;
using Xunit;

namespace Plexo.Tests.E2e;

/// <summary>The puzzle-book and puzzle-words lessons played by `plexo-dev play` to their normal end.</summary>
public class PuzzleCoursesPlayTests
{
    static int Count(IEnumerable<string> lines, string prefix, string? part = null) =>
        lines.Count(l => l.StartsWith(prefix, StringComparison.Ordinal) && (part == null || l.Contains(part, StringComparison.Ordinal)));

    static void EndsNormally(int status, string[] lines)
    {
        Assert.DoesNotContain(lines, l => l.StartsWith("child: ", StringComparison.Ordinal) || l.StartsWith("exception:", StringComparison.Ordinal));
        Assert.Equal("exit: \"\"", lines[^1]);
        Assert.Equal(PlayCommand.NormalEnd, status);
    }

    [Fact]
    public void The_book_plays_the_memory_pairs_the_card_turning_the_rub_game_and_the_rectangle_puzzle_through()
    {
        var (status, lines) = PlayRun.Play(CourseFixture.Sample("puzzle-book"));

        PlayRun.InOrder(lines,
            "module: started FlipCardGameModule_L1",
            "record: FlipItFirst 40",
            "record: FlipItSecond 41",
            "module: started FlipCardGame",
            "record: PageStart 6",
            "record: WordInfo 33",
            "record: StarOfPage 17 {\"StarNumber\":3}",
            "module: started DrawingLessonModule",
            "module: started PuzzleGameModule",
            "record: PuzzleGameFillBlank 11 {\"PartID\":0,",
            "record: PuzzleGameChange 12",
            "module: started FlipCardGame_L0",
            "record: WordInfo 33",
            "module: started PostLessonModule",
            "host: CourseEnd 0");
        // One miss first, then a pair for each of the four words.
        Assert.Equal(5, Count(lines, "record: FlipItFirst 40 "));
        Assert.Equal(1, Count(lines, "record: FlipItSecond 41 ", "\"IsCorrect\":false"));
        Assert.Equal(4, Count(lines, "record: FlipItSecond 41 ", "\"IsCorrect\":true"));
        // Two deals of card turning, each ending on its star card with one word, in both games; the level-0 game's
        // second deal shows the words' live pictures.
        Assert.Equal(2, Count(Between(lines, "module: started FlipCardGame", "module: started DrawingLessonModule"), "record: WordInfo 33 "));
        Assert.Equal(2, Count(Between(lines, "module: started FlipCardGame_L0", "module: started PostLessonModule"), "record: WordInfo 33 "));
        // The rub game reads every page of the book once it is revealed, and leaves out the cover page.
        var rub = lines.SkipWhile(l => l != "module: started DrawingLessonModule").TakeWhile(l => l != "module: started PuzzleGameModule").ToList();
        Assert.Equal(5, Count(rub, "host: PlayAudio \"<cache>/", "___read.mp3\""));
        Assert.DoesNotContain("host: PlayAudio \"<cache>/0___read.mp3\"", rub);
        // Four pages of six pieces: every piece locks, most by a swap that may lock the other piece too.
        var rect = Between(lines, "module: started PuzzleGameModule", "module: started PuzzleGameModule_L1");
        Assert.Equal(24, Locks(rect));
        Assert.Equal(1, Count(rect, "record: PuzzleGameFillBlank 11 ", "\"IsCorrect\":false"));
        // Four pages of four tiles, each tile dragged onto its own slot: the hand's two double swaps, then swaps
        // that lock four tiles a page.
        var tiles = Between(lines, "module: started PuzzleGameModule_L1", "module: started PuzzleGameModuleTest");
        Assert.Equal(16, Locks(tiles));
        Assert.All(tiles.Where(l => l.StartsWith("record: PuzzleGameChange 12 ", StringComparison.Ordinal)).Take(2),
            c => Assert.Contains("\"IsFirstCorrect\":true,\"IsSecondCorrect\":true", c));
        // Both test boards play, each flying its stars by the time taken.
        var test = Between(lines, "module: started PuzzleGameModuleTest", "module: started FlipCardGame_L0");
        Assert.Equal(2, Count(test, "record: StarOfPage 17 {\"StarNumber\":3}"));
        EndsNormally(status, lines);
    }

    static List<string> Between(string[] lines, string from, string to) =>
        lines.SkipWhile(l => l != from).TakeWhile(l => l != to).ToList();

    static int Locks(IEnumerable<string> lines) => lines.Where(l => l.StartsWith("record: PuzzleGameChange 12 ", StringComparison.Ordinal))
        .Sum(l => (l.Contains("\"IsFirstCorrect\":true", StringComparison.Ordinal) ? 1 : 0) + (l.Contains("\"IsSecondCorrect\":true", StringComparison.Ordinal) ? 1 : 0));

    [Fact]
    public void The_words_play_every_usable_word_in_the_bubble_game_and_pass_over_the_skip_word()
    {
        var (status, lines) = PlayRun.Play(CourseFixture.Sample("puzzle-words"));

        PlayRun.InOrder(lines,
            "module: started BubbleTouchGameModule",
            "record: PageStart 6",
            "record: BubbleTouch 49",
            "record: StarOfPage 17 {\"StarNumber\":3}",
            "module: started PostLessonModule",
            "host: CourseEnd 0");
        Assert.Equal(7, Count(Between(lines, "module: started BubbleTouchGameModule", "module: started FlipCardGameModule"), "record: StarOfPage 17 {\"StarNumber\":3}"));
        Assert.Contains(lines, l => l == "record: StarOfModule 18 {\"StarNumber\":21}");
        Assert.Equal(0, Count(lines, "record: BubbleTouch 49 ", "\"TargetWord\":\"bee\""));
        Assert.True(Count(lines, "record: BubbleTouch 49 ", "\"Word\":\"cat\",\"TargetWord\":\"cat\"") >= 3);
        // Eight words: two boards of the same eight pairs, the second dealt once the first is cleared.
        var pairs = Between(lines, "module: started FlipCardGameModule", "module: started PuzzleGameModuleTest");
        Assert.Equal(16, Count(pairs, "record: FlipItSecond 41 ", "\"IsCorrect\":true"));
        Assert.Equal(2, Count(pairs, "record: FlipItSecond 41 {", "\"IndexNumber\":7,\"IsCorrect\":true"));
        // The circle board: every piece reached and placed, three stars.
        var circle = Between(lines, "module: started PuzzleGameModuleTest", "module: started CurrentWeekVocabReview");
        Assert.Equal(1, Count(circle, "record: StarOfPage 17 {\"StarNumber\":3}"));
        EndsNormally(status, lines);
    }
}
