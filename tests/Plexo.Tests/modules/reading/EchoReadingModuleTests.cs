/*
 * Plays whole readings of a book in which the child repeats each page and the score decides what
 * follows: stars and a video, another try, a question or the practice of one word. EchoRig stands
 * in for the child and the scoring service: Answer delivers the score for the nth request, Say
 * answers the yes-or-no question and ChildIsBack ends a pause. The tests then compare the take
 * files, stars, videos and spoken lines with the path expected. Request numbers run on through the
 * lesson, so a repeated page or a practised word moves the number of each later page.
 */
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.Modules.Reading;

public class EchoReadingModuleTests
{
    /// <summary>
    /// Scores by word for the first line. The practice picks "like" at 0.2 although "the" has 0.1,
    /// so the lowest score alone does not decide the word.
    /// </summary>
    private const string Details = "I:0.9,like:0.2,the:0.1,cat:0.3";
    /// <summary>
    /// The number after "review_" is the take's number. It goes up with each counted failure, and a
    /// repeat that counts no failure writes to the same path again.
    /// </summary>
    private const string Take0 = "EchoReadingModule/Page_1_review_0/_EchoReading_1.wav";
    private const string Take1 = "EchoReadingModule/Page_1_review_1/_EchoReading_1.wav";
    private const string Take2 = "EchoReadingModule/Page_1_review_2/_EchoReading_1.wav";

    /// <summary>
    /// Gives the file names of the face lines in the order they were played, by cutting each log
    /// entry after its last slash. Callers skip the first one, which comes before the page's own
    /// reading.
    /// </summary>
    private static string[] Faces(EchoRig echo) =>
        echo.Rig.Log().Where(l => l.StartsWith("BlendShapeDriver - PlayBlendByUrl - ", StringComparison.Ordinal))
            .Select(l => l[(l.LastIndexOf('/') + 1)..]).ToArray();

    [Fact]
    public void A_first_try_at_three_stars_flies_them_from_take_0_then_practises_the_weak_word()
    {
        using var echo = new EchoRig();
        // With these limits 0.7 is above THRESHOLD3 and earns three stars. Both are static, so
        // they are set for more than this rig.
        Const.RIGHT_SCORE = 0.4f;
        Const.THRESHOLD3 = 0.6f;
        echo.Answer(1, 0.7f, Details);
        Assert.Equal([3], echo.Stars);
        Assert.Equal(["EchoReadingModule/Page_1_review_0/"], echo.Videos);
        var video = echo.Rig.CallsOf("VideoGenerate").Single();
        Assert.Equal(["page-1", "http://files.test/pic/p1.png", EchoRig.Line1], video.Args.Skip(1).Take(3).Select(a => a!.ToString()));
        Assert.Equal(0.7f, echo.Rig.Runner.UserReadingScore[1]);
        Assert.Equal(3, echo.Rig.Runner.UserReadingStar[1]);
        // Page 1's best take is stored at index 0, while its score and stars are stored at index
        // 1.
        Assert.Equal(0, echo.Rig.Runner.UserBestTurn[0]);

        // The practice: announcement, the word's line, the word's take; its score changes nothing stored.
        var word = echo.Answer(2, 0.1f);
        Assert.Equal(["like", "/temp.wav", "2"], word.Args.Take(3).Select(a => a!.ToString()));
        Assert.Contains("fw.bytes", Faces(echo));
        Assert.Contains("w_like.bytes", Faces(echo));
        Assert.Equal(0.7f, echo.Rig.Runner.UserReadingScore[1]);
        Assert.Equal([3], echo.Stars);

        // Then page 2, with its page-start record.
        echo.Answer(3, 0.5f);
        Assert.Equal(RecordManager.ReplaceSymbol("Page 2 line."), echo.Evals[2].Args[0]!.ToString());
        Assert.Contains(echo.Rig.Host.Calls, c => c.Method == "RecordPlexoEvent" && c.Args[0]?.ToString() == "6" && c.Args[1]!.ToString()!.Contains("\"PageID\":\"page-2\""));
    }

    [Fact]
    public void Fail_then_pass_reads_slowly_as_take_1_keeps_the_better_take_and_practises_nothing()
    {
        using var echo = new EchoRig();
        echo.Answer(1, 0.3f, Details);
        Assert.Empty(echo.Stars);
        echo.Answer(2, 0.5f, Details);
        Assert.Equal([Take0, Take1], echo.TakeFiles);
        // After a counted failure the page is read from slow1, where a first reading uses read1.
        Assert.Equal(["read1.bytes", "fc.bytes", "slow1.bytes"], Faces(echo).Skip(1).Take(3));
        Assert.Equal([2], echo.Stars);
        Assert.Equal(["EchoReadingModule/Page_1_review_1/"], echo.Videos);
        Assert.Equal(1, echo.Rig.Runner.UserBestTurn[0]);
        // No practice after a counted failure: the next take is page 2's.
        echo.Answer(3, 0.5f);
        Assert.Equal(RecordManager.ReplaceSymbol("Page 2 line."), echo.Evals[2].Args[0].ToString());
    }

    [Fact]
    public void Nothing_heard_at_first_rereads_at_normal_speed_as_take_0_again()
    {
        using var echo = new EchoRig();
        // A score of -11 means that nothing was heard. It is not a failure, so the take number
        // stays 0 and the reading stays at normal speed, unlike after a score of 0.3.
        echo.Answer(1, -11f);
        echo.Answer(2, 0.5f);
        Assert.Equal([Take0, Take0], echo.TakeFiles);
        Assert.Equal(["read1.bytes", "fc.bytes", "read1.bytes"], Faces(echo).Skip(1).Take(3));
        Assert.Equal([2], echo.Stars);
    }

    /// <summary>
    /// A "yes" anywhere in these answers wins, even with a "no" after it. "banana" is neither word
    /// and has the same effect as a refusal.
    /// </summary>
    [Theory]
    [InlineData("yes", true)]
    [InlineData("yes no", true)]
    [InlineData("nope", false)]
    [InlineData("banana", false)]
    public void Fail_fail_asks_and_the_answer_reads_slowly_as_take_2_or_flies_one_star(string answer, bool again)
    {
        using var echo = new EchoRig();
        echo.Answer(1, 0.1f);
        echo.Answer(2, 0.2f);
        echo.AwaitAsked(1);
        Assert.Empty(echo.Stars);
        Assert.Contains("fa.bytes", Faces(echo));
        echo.Say(answer);
        if (again)
        {
            // A third failure flies one star without asking again.
            echo.Answer(3, 0.3f);
            Assert.Equal([Take0, Take1, Take2], echo.TakeFiles);
            Assert.Equal([1], echo.Stars);
            Assert.Equal(1, echo.Asked);
            Assert.Equal(["EchoReadingModule/Page_1_review_2/"], echo.Videos);
        }
        else
        {
            echo.World.Await(() => echo.Stars.Length == 1, 10);
            Assert.Equal([1], echo.Stars);
            // Take 1 scored 0.2 against 0.1 for take 0, so the video is made from take 1 even
            // though both failed.
            Assert.Equal(["EchoReadingModule/Page_1_review_1/"], echo.Videos);
            echo.Answer(3, 0.5f);
            Assert.Equal(RecordManager.ReplaceSymbol("Page 2 line."), echo.Evals[2].Args[0].ToString());
        }
        Assert.Contains(echo.Rig.Host.Calls, c => c.Method == "EventTrack" && c.Args[0]?.ToString() == "YesOrNoResult");
    }

    [Fact]
    public void A_face_lost_during_the_reading_calls_the_child_back_and_the_page_is_read_again_after_the_rules()
    {
        using var echo = new EchoRig();
        echo.World.Await(() => echo.Module.CurrentStep == 3, 20);
        // IsToPause only asks for the pause; IsInPause shows that the module has taken it up. The
        // step stays at 3 meanwhile.
        echo.Rig.Runner.IsToPause = true;
        echo.World.Await(() => echo.Module.IsInPause, 5);
        Assert.Equal(3, echo.Module.CurrentStep);
        // A result while paused is dropped.
        echo.World.RunUntil(() => echo.Evals.Count >= 1, 5);
        EchoRig.Deliver(0.9f);
        Assert.Empty(echo.Stars);

        echo.ChildIsBack();
        echo.World.Await(() => echo.Evals.Count >= 2, 40);
        Assert.False(echo.Module.IsInPause);
        var faces = Faces(echo);
        // The log may hold the rules line from the start of the lesson too, so the search is for
        // its last use, which must come directly before the page's reading.
        Assert.Equal(["sr.bytes", "read1.bytes"], faces.Skip(Array.LastIndexOf(faces, "sr.bytes")).Take(2));
        Assert.Equal([Take0, Take0], echo.TakeFiles);
    }

    [Fact]
    public void A_failure_just_before_a_call_back_is_taken_back()
    {
        using var echo = new EchoRig();
        echo.World.Await(() => echo.Evals.Count >= 1 && echo.Module.CurrentStep == 4, 20);
        echo.Rig.Runner.IsToPause = true;
        // The failing score arrives after the pause is asked for but before it is awaited. Once
        // the pause holds, _repeatCount must be 0 again, or the next reading would be a slow one
        // saved as take 1.
        EchoRig.Deliver(0.1f);
        echo.World.Await(() => echo.Module.IsInPause, 5);
        Assert.Equal(0, echo.Module._repeatCount);
        echo.ChildIsBack();
        // Read again at normal speed as take 0: the failure no longer counts.
        echo.Answer(2, 0.5f);
        Assert.Equal([Take0, Take0], echo.TakeFiles);
    }

    [Fact]
    public void The_book_closes_after_its_last_page_and_the_lesson_moves_on()
    {
        using var echo = new EchoRig(pages: 2);
        echo.Answer(1, 0.5f);
        echo.Answer(2, 0.5f);
        echo.AwaitNext();
        Assert.Equal([2, 2], echo.Stars);
        Assert.Contains("e1.bytes", Faces(echo));
    }

    [Fact]
    public void A_page_without_its_reading_is_logged_and_still_echoed()
    {
        using var echo = new EchoRig(pages: 2, bookPages: () =>
        {
            var pages = EchoRig.Pages(2);
            // Page 2 loses both its face data and its sound, yet it must still be recorded and
            // scored, giving the second pair of stars.
            foreach (var key in new[] { "read_json", "read_sound" })
                pages["2"]!.AsObject().Remove(key);
            return pages;
        });
        echo.Answer(1, 0.5f);
        echo.Answer(2, 0.5f);
        echo.AwaitNext();
        Assert.Equal([2, 2], echo.Stars);
        Assert.Contains(echo.Rig.Log(), l => l.StartsWith("question data: page 2 face is missing", StringComparison.Ordinal));
    }

    /// <summary>
    /// The three modules derive from EchoReadingBase or are handled as such, and each must end a
    /// book without pages in the same way.
    /// </summary>
    public static TheoryData<string, Func<Node>> Variants => new()
    {
        { "EchoReadingModule", EchoReadingModule.BuildTemplate },
        { "EchoReadingModule_L1", EchoReadingModule_L1.BuildTemplate },
        { "EchoReading_Review", EchoReading_Review.BuildTemplate },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void A_book_of_only_its_cover_says_the_end_line_where_its_first_page_would_be_read(string module, Func<Node> template)
    {
        using var echo = new EchoRig(pages: 0, module: module, template: template);
        // The frame the module leaves the recording choice is the one in which a first page would be turned.
        echo.World.Await(() => echo.Rig.Runner.CurrentModule is EchoReadingBase { CurrentStep: >= 3 }, 20);
        var frame = echo.World.Frame;
        var said = echo.World.Log.Entries.Where(e => e.Text.StartsWith("teacher: line e1 ", StringComparison.Ordinal)).ToList();
        // This allows one e1 entry only, written in the very frame the wait ended. A line said
        // twice or a frame late would fail.
        Assert.Equal([frame], said.Select(e => e.Frame));
        echo.AwaitNext();
        Assert.Empty(echo.Evals);
        Assert.DoesNotContain(echo.Rig.Log(), l => l.StartsWith("Routine couldn't be started", StringComparison.Ordinal));
    }
}
