/*
 * Plays two sample courses from start to finish and checks the lines they print. Each test plays
 * its course once and compares module starts, evaluations and records with an ordered list, then
 * hands that run's status and lines to EndsNormally. It then calls Takes, which plays the same
 * course a second time with --verbose and cuts the recording paths out of the host's lines. The
 * path checks therefore rest on a separate run, whose exit status is not looked at.
 */
using Plexo.DevHost;
using Plexo.Tests.DevHost;
using Xunit;

namespace Plexo.Tests.E2e;

/// <summary>The picture-book and book-week lessons played by `plexo-dev play` to their normal end.</summary>
public class BookCoursesPlayTests
{
    /// <summary>
    /// Takes the status and lines of one finished play, so both values must come from the same run.
    /// </summary>
    static void EndsNormally(int status, string[] lines)
    {
        // Checked before the exit line, so a failure here shows the unexpected child or exception
        // line rather than only a wrong ending.
        Assert.DoesNotContain(lines, l => l.StartsWith("child: ", StringComparison.Ordinal) || l.StartsWith("exception:", StringComparison.Ordinal));
        // The exit line must be the last one printed; output after it fails the test too.
        Assert.Equal("exit: \"\"", lines[^1]);
        Assert.Equal(PlayCommand.NormalEnd, status);
    }

    // Each take the host wrote, relative to the child's save folder, from the host's own lines.
    static string[] Takes(string course) => PlayRun.Play(CourseFixture.Sample(course), "--verbose").Lines
        .Where(l => l.StartsWith("devhost: take child-1001/", StringComparison.Ordinal))
        .Select(l => l["devhost: take child-1001/".Length..l.IndexOf(':', "devhost: take".Length)]).ToArray();

    [Fact]
    public void The_picture_book_is_told_echoed_reviewed_read_alone_and_together_shown_and_rated()
    {
        var (status, lines) = PlayRun.Play(CourseFixture.Sample("picture-book"));

        // The <save> part is literal text in the printed lines, not a path filled in here. Below
        // it, folders are named by page and take: Page_2_review_1 is the second take of page 2, as
        // takes count from 0.
        const string Echo = "<save>/child-1001/EchoReadingModule/";
        // Many entries give only the start of a line, leaving out details such as scores. Page 2
        // shows how a retry carries through: takes 0 and 1 are both evaluated, the video is made
        // from take 1, and the later review plays take 1 again.
        PlayRun.InOrder(lines,
            "module: started ListenStoryModule",
            "record: PageStart 6 {\"Page\":0,",
            "host: EventTrack \"YesOrNoResult\" \"{\"session_id\":\"ListenStoryModule\",\"deal_result\":\"No.\",\"button_show\":false}\"",
            "module: started PicBookVocabModule",
            "host: Eval \"hat\" \"<save>/child-1001/PicBookVocabModule/Page_2/child-1001_EchoReading_2.wav\"",
            "record: StarOfPage 17 {\"StarNumber\":3}",
            "module: started EchoReadingModule",
            "record: PageStart 6 {\"Page\":1,",
            $"host: Eval \"i see a cat \" \"{Echo}Page_1_review_0/child-1001_EchoReading_1.wav\"",
            $"host: VideoGenerate \"{Echo}Page_1_review_0/\" \"page-picture-book-1\"",
            "record: StarOfPage 17 {\"StarNumber\":3}",
            // The weak first take of page 2 is kept only until the better second one.
            $"host: Eval \"the cat has a hat \" \"{Echo}Page_2_review_0/",
            $"host: Eval \"the cat has a hat \" \"{Echo}Page_2_review_1/",
            $"host: VideoGenerate \"{Echo}Page_2_review_1/\"",
            "record: StarOfPage 17 {\"StarNumber\":2}",
            "module: started ReviewReadingModule",
            "host: StartRecordingBoard",
            $"host: PlayAudio \"{Echo}Page_1_review_0/child-1001_EchoReading_1.wav\"",
            $"host: PlayAudio \"{Echo}Page_2_review_1/child-1001_EchoReading_2.wav\"",
            $"host: PlayAudio \"{Echo}Page_3_review_0/child-1001_EchoReading_3.wav\"",
            $"host: VideoGenerate \"{Echo}Page_3_ReviewCorrection/\"",
            "host: StopRecordingBoard",
            "module: started EchoReadingModule_L1",
            "module: started ReadAloneModule",
            "host: Eval \"i see a cat \" \"<save>/child-1001/ReadAloneModule/Page_1_ReadAlone/child-1001_ReadAlone_1.wav\"",
            "module: started ReadTogetherModule",
            "module: started BooksReview",
            "module: started BookFeedbackModule",
            "record: BookFeedback 9 ",
            "module: started PostLessonModule");
        // The ordered list fixes only the start of this record. Here one and the same line must
        // also end with the positive rating.
        Assert.Contains(lines, l => l.StartsWith("record: BookFeedback 9 ", StringComparison.Ordinal) && l.EndsWith("\"IsGood\":true}", StringComparison.Ordinal));
        EndsNormally(status, lines);
        // Two turns of echo reading: takes 0 and 2 of every page.
        var takes = Takes("picture-book").Where(t => t.StartsWith("EchoReadingModule_L1/", StringComparison.Ordinal));
        // The expected side expands to six paths, page by page: Page_1_review_0, Page_1_review_2,
        // Page_2_review_0 and so on to Page_3_review_2. Order and number both count, so a
        // recording under take 1 would fail.
        Assert.Equal(new[] { 1, 2, 3 }.SelectMany(p => new[] { 0, 2 }.Select(t => $"EchoReadingModule_L1/Page_{p}_review_{t}/child-1001_EchoReading_{p}.wav")), takes);
    }

    [Fact]
    public void The_week_reviews_two_books_then_the_picked_one()
    {
        var (status, lines) = PlayRun.Play(CourseFixture.Sample("book-week"));

        // The hen sentences appear twice because both modules read them; their place after the
        // second module's start is what demands a second reading. That module also reads a third
        // page, "the hen sits".
        PlayRun.InOrder(lines,
            "module: started EchoReading_Review",
            "host: Eval \"the pig is little \"",
            "host: Eval \"the pig can hop \"",
            // The second book's pages are read as its pages 1 and 2.
            "host: Eval \"the hen is red \"",
            "host: Eval \"the hen can run \"",
            "module: started EchoReading_Review_L0",
            "host: Eval \"the hen is red \"",
            "host: Eval \"the hen can run \"",
            "host: Eval \"the hen sits \"",
            "host: DecodeBias \"yes,no\"",
            "module: started PostLessonModule");
        // Absence needs its own check, as the list above names only lines that must appear. The
        // prefix covers any evaluated sentence beginning with "the dog".
        Assert.DoesNotContain(lines, l => l.StartsWith("host: Eval \"the dog", StringComparison.Ordinal));
        EndsNormally(status, lines);
        // Results stay under the lesson pages of each book: 1, 2, 5 and 6, then 5 to 7 of the book picked.
        Assert.Equal(["EchoReading_Review/Page_1_review_0/child-1001_EchoReading_1.wav", "EchoReading_Review/Page_2_review_0/child-1001_EchoReading_2.wav",
            "EchoReading_Review/Page_5_review_0/child-1001_EchoReading_5.wav", "EchoReading_Review/Page_6_review_0/child-1001_EchoReading_6.wav",
            "EchoReading_Review_L0/Page_5_review_0/child-1001_EchoReading_5.wav", "EchoReading_Review_L0/Page_6_review_0/child-1001_EchoReading_6.wav",
            "EchoReading_Review_L0/Page_7_review_0/child-1001_EchoReading_7.wav", "temp.wav"], Takes("book-week"));
    }
}
