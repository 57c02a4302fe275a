/*
 * Plays the get-bigger module through a test rig and checks how it scores spoken answers. A test
 * starts the module on a list of page texts, waits until DecodeBias has been called, sends a
 * recognised text through Answer and then reads the counters, figures and tracking records. Calls
 * to DecodeBias pile up over a run, so a test that plays several takes counts them first and waits
 * for a higher number. The remaining tests cover the word comparison, the order of the words, the
 * ending and a result that never arrives.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.Games.Scenes.Beach;
using SV.Proto.EventTrack;
using Xunit;

namespace Plexo.Tests.Games.Scenes.Bigger;

public class GetBiggerTests
{
    /// <summary>
    /// The comparison is exact: a capital, a full stop, a leading space or a longer word fails, and
    /// EMPTY_AUDIO is compared like other text.
    /// </summary>
    [Theory]
    [InlineData("apple", "apple", true)]
    [InlineData("Apple", "apple", false)]
    [InlineData("apple.", "apple", false)]
    [InlineData(" apple", "apple", false)]
    [InlineData("apples", "apple", false)]
    [InlineData("EMPTY_AUDIO", "apple", false)]
    public void Only_the_word_itself_is_right(string text, string word, bool right) =>
        Assert.Equal(right, MippoGetBigerGameModule.SaysWord(text, word));

    [Theory]
    [InlineData("{0}", 3, true)]
    [InlineData("{1}", 1, false)]
    [InlineData("{0}.", 1, false)]
    [InlineData(" {0} ", 1, false)]
    public void A_first_try_counts_only_as_the_exact_word_for_the_stars_and_the_record(string form, int steps, bool correct)
    {
        var (rig, game) = OutdoorRig.Start<MippoGetBigerGameModule>(["Cover", "The sun.", "A hat."]);
        using var _ = rig;
        rig.World.Await(() => game.CurrentStep == 3 && rig.Lesson.CallsOf("DecodeBias").Any(), 30);
        var word = game.Current.Word;
        // {0} is the word as it stands and {1} has its first letter raised, so for "hat" the four
        // forms send "hat", "Hat", "hat." and " hat ".
        var text = string.Format(form, word, char.ToUpperInvariant(word[0]) + word[1..]);
        Answer(rig, text);
        rig.World.Step();
        Assert.Equal(steps, game.rightAnswerNum);
        // Single fails on two records as well as on none, and the text is expected back unchanged,
        // with its stray spaces or full stop.
        var record = Assert.Single(OutdoorRig.Records(rig, E_DATA_TYPE.GetBigger));
        Assert.Equal(correct, (bool)record["IsCorrect"]!);
        Assert.Equal(text, (string)record["Word"]!);
    }

    // A take as the host runs it: the microphone opens and closes, then the text comes.
    private static void Answer(Runner.RunnerRig rig, string text)
    {
        rig.Lesson.HostSays("DidStartRecording", "");
        rig.Lesson.HostSays("DidDetectedSpeechStarted", "0.3");
        rig.Lesson.HostSays("DidStopRecording", "");
        rig.Lesson.HostSays("AsrReturn", new JsonObject { ["answer"] = text, ["status"] = 0 }.ToJsonString());
    }

    [Fact]
    public void Without_a_range_pages_run_from_last_to_first_skipping_the_cover_and_two_words_give_two_rounds()
    {
        var (rig, game) = OutdoorRig.Start<MippoGetBigerGameModule>(["Cover", "The sun.", "A hat.", "", ""]);
        using var _ = rig;
        // Read from the end, the two empty pages add no word, then come "hat" and "sun", and the
        // cover is left out.
        Assert.Equal(["hat", "sun"], game._allWords);
        Assert.Equal(2, game.GameNum);
    }

    [Fact]
    public void A_right_try_gives_three_stars_and_a_wrong_one_then_any_second_gives_one_and_two()
    {
        var (rig, game) = OutdoorRig.Start<MippoGetBigerGameModule>(["Cover", "The sun.", "A hat.", "My dog."]);
        using var _ = rig;
        Assert.Equal(3, game.GameNum);
        var scale = game.MipoFigure!.Node.LocalScale.X;
        rig.World.Await(() => game.CurrentStep == 3 && rig.Lesson.CallsOf("DecodeBias").Any(), 30);
        Answer(rig, game.Current.Word);
        rig.World.Step();
        Assert.Equal(3, game.rightAnswerNum);
        Assert.Equal(3, game.StudentSpeakNum);
        Assert.Equal(COLOR_CONST.Blue, game.DownTimePoint[0].Color);
        rig.World.RunFor(1.5);
        // Three stars at 0.3 each make the 0.9; the scale was read before the answer because only
        // the difference is known here.
        Assert.Equal(scale + 0.9f, game.MipoFigure.Node.LocalScale.X, 3);

        // With one call so far, the second word's first take is the second call and its retry the
        // third, hence the later wait for more than calls + 1.
        var calls = rig.Lesson.CallsOf("DecodeBias").Count();
        rig.World.Await(() => rig.Lesson.CallsOf("DecodeBias").Count() > calls, 30);
        // Kept now because the last record is compared with the word that both takes were meant
        // for.
        var word = game.Current.Word;
        Answer(rig, "nothing like it");
        rig.World.Step();
        Assert.Equal(1, game.rightAnswerNum);
        Assert.Equal(new Rgba(1, 0, 0, 1), game.DownTimePoint[0].Color);
        rig.World.Await(() => rig.Lesson.CallsOf("DecodeBias").Count() > calls + 1, 10);
        Answer(rig, "still wrong");
        rig.World.Step();
        // The second try is wrong too, yet it lifts the count to two and turns the dot blue; only
        // the record still says it was wrong.
        Assert.Equal(2, game.rightAnswerNum);
        Assert.Equal(COLOR_CONST.Blue, game.DownTimePoint[0].Color);
        var records = OutdoorRig.Records(rig, E_DATA_TYPE.GetBigger);
        Assert.Equal([true, false, false], records.Select(r => (bool)r["IsCorrect"]!));
        Assert.All(records, r => Assert.NotNull(r["time"]));
        Assert.Equal(word, (string)records[2]["TargetWord"]!);
    }

    [Fact]
    public void The_cheer_follows_only_a_word_with_more_to_come_and_the_end_figure_cheers_every_1_215_s()
    {
        var (rig, game) = OutdoorRig.Start<MippoGetBigerGameModule>(["Cover", "The sun.", "A hat."]);
        using var _ = rig;
        var cheers = new List<int>();
        for (var word = 0; word < 2; word++)
        {
            var calls = rig.Lesson.CallsOf("DecodeBias").Count();
            rig.World.Await(() => rig.Lesson.CallsOf("DecodeBias").Count() > calls, 30);
            Answer(rig, game.Current.Word);
            rig.World.Step();
            var sawCheer = false;
            // The trailing false keeps the condition from ever being met, so the full two seconds
            // run while sawCheer latches a cheer seen at any check.
            rig.World.RunUntil(() => (sawCheer |= game.MipoFigure.Current(0)?.Name == "fankui") && false, 2);
            cheers.Add(sawCheer ? 1 : 0);
        }
        Assert.Equal([1, 0], cheers);
        rig.World.Await(() => game.EndFigure.Current(0)?.Name == "excited_02", 20);
        var start = Clock.Time;
        rig.World.Await(() => OutdoorRig.Said(rig, "end"), 5);
        // At 1.215 s a cheer, three cheers last 3.645 s, so "end" must come between 3.595 and
        // 3.745 s after the first is seen.
        Assert.InRange(Clock.Time - start, 3 * MippoGetBigerGameModule.EffectEvery - 0.05, 3 * MippoGetBigerGameModule.EffectEvery + 0.1);
        Assert.Equal(4, game.CurrentStep);
    }

    [Fact]
    public void A_result_that_never_comes_counts_as_nothing_heard_after_the_limit()
    {
        var (rig, game) = OutdoorRig.Start<MippoGetBigerGameModule>(["Cover", "The sun."]);
        using var _ = rig;
        // A short limit keeps the wait brief; no host message is sent, so the record can only come
        // from the module giving up.
        game.AnswerSeconds = 2;
        rig.World.Await(() => game.CurrentStep == 3 && rig.Lesson.CallsOf("DecodeBias").Any(), 30);
        rig.World.Await(() => OutdoorRig.Records(rig, E_DATA_TYPE.GetBigger).Count > 0, 30);
        Assert.False((bool)OutdoorRig.Records(rig, E_DATA_TYPE.GetBigger)[0]["IsCorrect"]!);
    }
}
