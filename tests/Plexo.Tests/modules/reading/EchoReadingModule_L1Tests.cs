/*
 * Exercises an echo-reading module that takes each page in two turns, the first after the
 * teacher's slow reading and the second after the normal one. A test builds a lesson through
 * TwoTurns, answers evaluation requests by number, then checks the stars, take files, videos and
 * readings that the rig recorded. Request numbers count from 1 across the whole lesson, so a
 * retake or a practice word shifts the numbers after it. Answers have to be given in that order,
 * since each call waits for its own request.
 */
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.Modules.Reading;

public class EchoReadingModule_L1Tests
{
    private const string Folder = "EchoReadingModule_L1/Page_1_review_";

    private static EchoRig TwoTurns() => new(module: "EchoReadingModule_L1", template: EchoReadingModule_L1.BuildTemplate);

    /// <summary>
    /// The folder number is the take. The second turn starts at 2 even when the first turn used
    /// only take 0, and moves to 3 when the first turn needed a third take.
    /// </summary>
    private static string Take(int r) => Folder + r + "/_EchoReading_1.wav";

    /// <summary>
    /// Keeps the file name after the last slash, and only read and slow faces, so the lesson's
    /// other spoken lines drop out of the order being checked.
    /// </summary>
    private static string[] Readings(EchoRig echo) =>
        echo.Rig.Log().Where(l => l.StartsWith("BlendShapeDriver - PlayBlendByUrl - ", StringComparison.Ordinal))
            .Select(l => l[(l.LastIndexOf('/') + 1)..]).Where(f => f.StartsWith("read", StringComparison.Ordinal) || f.StartsWith("slow", StringComparison.Ordinal)).ToArray();

    [Theory]
    [InlineData(0.7f, 0.9f, 2)]
    [InlineData(0.9f, 0.7f, 0)]
    public void Both_turns_passed_at_once_fly_twice_and_announce_the_best_once_then_twice(float first, float second, int best)
    {
        using var echo = TwoTurns();
        Const.USING_WORD_CORRECTION = 0;
        echo.Answer(1, first);
        Assert.Equal([3], echo.Stars);
        Assert.Equal([Folder + "0/"], echo.Videos);
        echo.Answer(2, second);
        Assert.Equal([3, 3], echo.Stars);
        Assert.Equal([Take(0), Take(2)], echo.TakeFiles);
        Assert.Equal(["slow1.bytes", "read1.bytes"], Readings(echo));
        // Take 0 is announced once after the first turn, then the best take twice after the
        // second: 0.7 then 0.9 gives take 2, while 0.9 then 0.7 stays with take 0.
        Assert.Equal([Folder + "0/", Folder + best + "/", Folder + best + "/"], echo.Videos);
        // The score kept for the page is the latest one, even when the first turn scored higher.
        Assert.Equal(second, echo.Rig.Runner.UserReadingScore[1]);
        Assert.Equal(best, echo.Rig.Runner.UserBestTurn[0]);
        // Then page 2, slowly again.
        echo.Answer(3, 0.5f);
        Assert.Equal(RecordManager.ReplaceSymbol("Page 2 line."), echo.Evals[2].Args[0].ToString());
        Assert.Equal("slow2.bytes", Readings(echo).Last());
    }

    [Fact]
    public void A_practice_word_after_the_first_turn_ends_the_page_without_a_second_turn()
    {
        using var echo = TwoTurns();
        // "the" scores lower at 0.1, but the rig's page has a pronunciation line only for "like",
        // which is the word asked for next.
        echo.Answer(1, 0.7f, "I:0.9,like:0.2,the:0.1,cat:0.3");
        var word = echo.Answer(2, 0.5f);
        Assert.Equal("like", word.Args[0].ToString());
        echo.Answer(3, 0.5f);
        Assert.Equal(RecordManager.ReplaceSymbol("Page 2 line."), echo.Evals[2].Args[0].ToString());
        // The 0.7 earns 3 stars and page 2's 0.5 earns 2; the practice word's 0.5 adds no award.
        Assert.Equal([3, 2], echo.Stars);
    }

    [Fact]
    public void Two_failures_answered_no_fly_one_star_and_the_second_turn_reads_normally_as_take_2()
    {
        using var echo = TwoTurns();
        Const.USING_WORD_CORRECTION = 0;
        echo.Answer(1, 0.1f);
        echo.Answer(2, 0.1f);
        echo.AwaitAsked(1);
        echo.Say("no");
        echo.Answer(3, 0.5f);
        Assert.Equal([1, 2], echo.Stars);
        Assert.Equal([Take(0), Take(1), Take(2)], echo.TakeFiles);
        Assert.Equal(["slow1.bytes", "slow1.bytes", "read1.bytes"], Readings(echo));
    }

    [Fact]
    public void Nothing_heard_first_reads_slowly_again_as_take_0_again()
    {
        using var echo = TwoTurns();
        Const.USING_WORD_CORRECTION = 0;
        // A score of -11 plays the part of silence: no star is awarded and the take number is not
        // used up.
        echo.Answer(1, -11f);
        echo.Answer(2, 0.7f);
        echo.Answer(3, 0.7f);
        Assert.Equal([Take(0), Take(0), Take(2)], echo.TakeFiles);
        Assert.Equal(["slow1.bytes", "slow1.bytes", "read1.bytes"], Readings(echo));
        Assert.Equal([3, 3], echo.Stars);
    }

    [Fact]
    public void A_third_take_of_the_first_turn_keeps_its_folder_and_the_second_turn_takes_the_next_free_number()
    {
        using var echo = TwoTurns();
        Const.USING_WORD_CORRECTION = 0;
        echo.Answer(1, 0.1f);
        echo.Answer(2, 0.1f);
        echo.AwaitAsked(1);
        echo.Say("yes");
        echo.Answer(3, 0.5f);
        echo.Answer(4, 0.3f);
        Assert.Equal([Take(0), Take(1), Take(2), Take(3)], echo.TakeFiles);
        // The 2 stars come from the third take's 0.5; the second turn's 0.3 has earned nothing at
        // this point.
        Assert.Equal([2], echo.Stars);
    }
}
