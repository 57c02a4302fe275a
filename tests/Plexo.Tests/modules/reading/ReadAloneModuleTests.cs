/*
 * Leads the read-alone module through a short book: a command, a silent reading by the teacher's
 * face, then the child's own reading, which is scored. A reading below the pass mark is followed
 * by one read together, which leaves no take. Faces turns the log into the order of the spoken
 * lines, and the tests compare it with the stars, takes and host calls. The thresholds are static,
 * so each scoring test sets them before it answers.
 */
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.Modules.Reading;

public class ReadAloneModuleTests
{
    /// <summary>
    /// With pages at 0 the book has its cover and nothing to read.
    /// </summary>
    private static EchoRig Alone(int pages = 3) => new(pages, module: "ReadAloneModule", template: ReadAloneModule.BuildTemplate);

    private static string Take(int p) => "ReadAloneModule/Page_" + p + "_ReadAlone/_ReadAlone_" + p + ".wav";

    /// <summary>
    /// Keeps what follows the last slash of each logged address, so the order of lines can be
    /// compared by bare file names.
    /// </summary>
    private static string[] Faces(EchoRig echo) =>
        echo.Rig.Log().Where(l => l.StartsWith("BlendShapeDriver - PlayBlendByUrl - ", StringComparison.Ordinal))
            .Select(l => l[(l.LastIndexOf('/') + 1)..]).ToArray();

    /// <summary>
    /// The first two rows stand exactly on the marks set below, which count as reached: 0.4 gives
    /// two stars and 0.6 gives three. 0.39 just misses the pass mark and gives one.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 2)]
    [InlineData(0.6f, 3)]
    [InlineData(0.39f, 1)]
    public void A_page_read_alone_flies_by_its_score_and_a_failure_is_read_together_unrecorded(float score, int stars)
    {
        using var echo = Alone();
        Const.RIGHT_SCORE = 0.4f;
        Const.THRESHOLD3 = 0.6f;
        Const.USING_WORD_CORRECTION = 0;
        echo.AnswerNow(1, score);
        Assert.Equal([stars], echo.Stars);
        Assert.Equal(["ReadAloneModule/Page_1_ReadAlone/"], echo.Videos);
        echo.AnswerNow(2, 0.5f);
        Assert.Equal([Take(1), Take(2)], echo.TakeFiles);
        Assert.Equal([stars, 2], echo.Stars);
        var faces = Faces(echo).ToList();
        // The range runs from the cover's command up to, but without, page 2's reading, so its
        // last c1 is already the command for page 2.
        var page1 = faces.GetRange(faces.IndexOf("c0.bytes"), faces.IndexOf("read2.bytes") - faces.IndexOf("c0.bytes"));
        // Command, silent reading; after a failure the command and the reading together.
        Assert.Equal(stars == 1 ? ["c0.bytes", "c1.bytes", "read1.bytes", "c1.bytes", "read1.bytes", "c1.bytes"] : new[] { "c0.bytes", "c1.bytes", "read1.bytes", "c1.bytes" }, page1);
        // The silent reading has no voice; the reading together has.
        var voices = echo.Rig.CallsOf("PlayAudio").Select(c => c.Args[0]!.ToString()!).Count(a => a.EndsWith("read1.mp3", StringComparison.Ordinal));
        Assert.Equal(stars == 1 ? 1 : 0, voices);
    }

    [Fact]
    public void A_book_of_only_a_cover_closes_after_the_cover_command()
    {
        using var echo = Alone(0);
        echo.AwaitNext();
        Assert.Empty(echo.Evals);
        Assert.Contains("c0.bytes", Faces(echo));
        Assert.Contains("e1.bytes", Faces(echo));
    }

    [Fact]
    public void A_weak_word_is_practised_with_its_line_noted_as_an_error_and_reported_to_the_host()
    {
        using var echo = Alone();
        Const.RIGHT_SCORE = 0.4f;
        Const.THRESHOLD3 = 0.6f;
        Const.USING_WORD_CORRECTION = 1;
        // The line passes with 0.7, but word correction is on. "the" has the lowest score, 0.1,
        // yet is on the start-up black list, so "like" at 0.2 is chosen before "cat" at 0.3.
        echo.AnswerNow(1, 0.7f, "I:0.9,like:0.2,the:0.1,cat:0.3");
        // The second evaluation is that of the practised word, not of page 2.
        var word = echo.AnswerNow(2, 0.5f);
        Assert.Equal("like", word.Args[0].ToString());
        Assert.Contains("like - w_like", echo.Rig.Log(LogKind.Error));
        // The report is JSON text, so the line break after the word appears as a backslash and an
        // n.
        Assert.Contains(echo.Rig.CallsOf("ReportError"), c => ((string)c.Args[0]).Contains("\"description\": \"like - w_like\\n", StringComparison.Ordinal));
    }
}
