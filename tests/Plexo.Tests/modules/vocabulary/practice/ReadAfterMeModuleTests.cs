/*
 * Feeds chosen scores and answers to the one-turn read-after-me module and follows the path it
 * takes through steps, stars, sounds and recordings. A normal take that passes ends the word, or
 * leads to phoneme practice if a phoneme is weak; one that fails leads to a slow reading and take,
 * and a second failure there to a spoken question. ToTheQuestion brings a rig to that last point.
 * AwaitTake and AwaitAnswer number the requests from 1, and a score or answer is given only after
 * its request has come.
 */
using Plexo.Engine;
using Plexo.Tests.LessonEngine;

namespace Plexo.Tests.Vocabulary.Practice;

/// <summary>The one-turn read-after-me module: judging, the silent take, phoneme practice, the slow path and the question.</summary>
public class ReadAfterMeModuleTests
{
    /// <summary>
    /// Keys for rig.Stars: Fast picks the stars of normal takes, Slow those of slow takes and of
    /// the question after them.
    /// </summary>
    const int Fast = 35, Slow = 34;

    [Theory]
    [InlineData(0.6, 3, 4)]
    [InlineData(0.5, 2, 4)]
    [InlineData(0.4, 0, 5)]
    public void A_normal_take_passes_strictly_above_the_mark_and_earns_three_from_the_top_mark(double score, int stars, int step)
    {
        using var rig = new ReadAfterMeRig(1);
        rig.AwaitTake(1);
        var call = rig.CallsOf("Eval_phoneme_iOS").Single();
        var module = rig.Module();
        Assert.Equal(UserDataManager.SavePath + "/ReadAfterMeModule/Word_0_review/" + UserDataManager.UserID + "_ReadAfterMe_Word_Fast_0.wav", call.Args[1]);
        Assert.Equal("cat", ((string)call.Args[0]).Trim());

        var before = rig.Steps().Length;
        rig.Score(score);

        // The steps are logged in sequence, so the length noted before the score is the index of
        // the first step that follows it.
        Assert.Equal(step, rig.Steps()[before]);
        // The marks include 0.6 for three stars but exclude 0.4 for a pass: exactly 0.4 earns
        // nothing and sends no score to the video.
        Assert.Equal(stars == 0 ? [] : [stars], rig.Stars(Fast));
        if (stars > 0)
            Assert.Equal([(float)score], rig.VideoScores());
        else
            Assert.Empty(rig.VideoScores());
    }

    /// <summary>
    /// Takes are counted from 1, as in AwaitTake; the second argument of the call is the path of
    /// the recording.
    /// </summary>
    static string TakeFile(ReadAfterMeRig rig, int n) => (string)rig.CallsOf("Eval_phoneme_iOS").ElementAt(n - 1).Args[1];

    [Fact]
    public void A_silent_first_take_is_met_muted_then_the_word_is_read_and_taken_again_and_a_second_fail_goes_slow()
    {
        using var rig = new ReadAfterMeRig(1);
        rig.AwaitTake(1);
        var module = rig.Module();
        var before = rig.Steps().Length;

        rig.Silent();

        // The feedback line was chosen with the mute flag: it is still set when the reading starts again.
        Assert.True(module.FeedbackMute);
        rig.AwaitTake(2, 5);
        // The repeated take goes to the same file as the first, and so does the slow one below.
        Assert.Equal(TakeFile(rig, 1), TakeFile(rig, 2));
        Assert.Equal(2, rig.CallsOf("PlayAudio").Count(c => ((string)c.Args[0]).EndsWith("n0.mp3", StringComparison.Ordinal)));

        rig.Score(0.2);
        rig.AwaitTake(3, 10);
        // The silent take and the 0.2 each log a 5. The 3 between them is the word being read
        // again, and 6 and 10 lead to the slow take.
        Assert.Equal([5, 3, 5, 6, 10], rig.Steps()[before..]);
        Assert.Contains(rig.CallsOf("PlayAudio"), c => ((string)c.Args[0]).EndsWith("s0.mp3", StringComparison.Ordinal));
        Assert.Equal(TakeFile(rig, 1), TakeFile(rig, 3));
        Assert.Empty(rig.Stars(Fast));
    }

    // The practised occurrence is the last one of the phoneme scored below 1.0, not the weakest.
    [Theory]
    [InlineData("K:0.2,IH:0.9,K:0.9", "<color=#d8d8d8ff>k</color><color=#d8d8d8ff>i</color><color=#000000ff>ck</color>")]
    [InlineData("K:0.2,IH:0.9,K:1.0", "<color=#000000ff>k</color><color=#d8d8d8ff>i</color><color=#d8d8d8ff>ck</color>")]
    public void The_practised_phoneme_marks_its_last_occurrence_scored_below_one(string scores, string marked)
    {
        // The word is split into k, i and ck, so that the phoneme K occurs twice and the choice
        // between its places can be seen.
        using var rig = new ReadAfterMeRig(1, config: c =>
            c["words"]!["0"]!["phonemes"] = System.Text.Json.Nodes.JsonNode.Parse("""[[["k", ["K"]], ["i", ["IH"]], ["ck", ["K"]]]]"""));
        rig.AwaitTake(1);
        rig.Score(0.9, scores);
        rig.World.Await(() => rig.Played("l_k"), 5);
        // Black marks the practised letters and grey the rest. With K at 0.2 and 0.9 the later ck
        // is chosen; once that one scores 1.0, the choice falls back to the first k.
        Assert.Equal(marked, rig.Module().Wordtext!.Text);
    }

    [Fact]
    public void A_weak_phoneme_after_a_pass_is_practised_with_a_temp_take_and_the_picture_flies_off_without_the_word_sound()
    {
        using var rig = new ReadAfterMeRig(2);
        rig.AwaitTake(1);
        var module = rig.Module();
        var before = rig.Steps().Length;

        // The word as a whole passes with 0.9, and only the K at 0.1 calls for practice.
        rig.Score(0.9, "K:0.1,AE:0.9,T:0.9");

        Assert.Equal([8], rig.Steps()[before..]);
        rig.World.Await(() => rig.Played("l_k"), 5);
        Holds.True(rig.Played("phon_rep"));
        // This form notes the practised phoneme as an error, so the host also gets it as an error report.
        Assert.Contains("K - l_k", rig.World.Log.Texts(LogKind.Error));
        Assert.Contains(rig.CallsOf("ReportError"), c => ((string)c.Args[0]).Contains("\"description\": \"K - l_k\\n", StringComparison.Ordinal));
        // The phoneme path leaves the coloured picture covered.
        Assert.Equal(0, module.View!.Pro);
        Assert.Contains("<color", module.Wordtext!.Text);
        rig.AwaitTake(2, 5);
        var practice = rig.CallsOf("Eval_phoneme_iOS").ElementAt(1);
        // The practice goes to the temp file, so the recording of the word itself is kept.
        Assert.Equal(UserDataManager.SavePath + "/temp.wav", practice.Args[1]);
        Assert.Equal(2, practice.Args[2]);
        // The practice's score is not judged: a poor one still sends the picture off.
        rig.Score(0.0, "K:0.0");
        rig.World.Await(() => module.CurrentWord == 1, 5);
        // Step 9 is taken without its entry, so the base does not log it.
        Assert.Equal([8, 7, 3], rig.Steps()[before..]);
        Assert.DoesNotContain(rig.World.Log.Texts(), l => l.StartsWith("PlaySound url:", StringComparison.Ordinal));
        // The three stars are those of the passed word; the practice adds none.
        Assert.Equal([3], rig.Stars(Fast));
    }

    /// <summary>Fails the normal take and the slow take, so the question comes.</summary>
    static ReadAfterMeRig ToTheQuestion(int words = 1)
    {
        // The rig is handed over running, and the caller disposes it.
        var rig = new ReadAfterMeRig(words);
        rig.AwaitTake(1);
        rig.Score(0.1);
        rig.AwaitTake(2, 10);
        rig.Score(0.1);
        rig.AwaitAnswer(1, 5);
        Holds.True(rig.Module()._rap.IsAlive());
        return rig;
    }

    [Fact]
    public void Yes_reads_slowly_again_and_a_second_failed_slow_take_gives_one_star_without_a_second_question()
    {
        using var rig = ToTheQuestion();
        rig.Answer("yes please");
        rig.AwaitTake(3, 6);
        Assert.Empty(rig.Stars(Slow));

        rig.Score(0.2);

        Assert.Equal([1], rig.Stars(Slow));
        rig.AwaitNext();
        // One question in all: the second failed slow take goes straight to the single star.
        Assert.Single(rig.CallsOf("DecodeBias"));
        // Only the last take's score reaches the video, not the two earlier ones of 0.1.
        Assert.Equal([0.2f], rig.VideoScores());
    }

    [Theory]
    [InlineData("no", 0, "No.")]
    [InlineData("I know it", 0, "No.")]
    [InlineData("banana", 0, " ... ")]
    [InlineData("", -22, " ... ")]
    public void Anything_but_yes_gives_one_star_and_the_fly_off(string text, int status, string shown)
    {
        using var rig = ToTheQuestion();
        var panel = rig.Module()._rap!;
        rig.Answer(text, status);
        Assert.Equal(shown, panel.AnswerText!.Text);
        rig.AwaitNext();
        Assert.Equal([1], rig.Stars(Slow));
        // Only the normal and the slow take were made; without a yes there is no third.
        Assert.Equal(2, rig.CallsOf("Eval_phoneme_iOS").Count());
    }

    [Fact]
    public void Two_empty_answers_prompt_once_then_give_one_star()
    {
        using var rig = ToTheQuestion();
        rig.Answer("", -11);
        rig.AwaitAnswer(2, 5);
        rig.Answer("", -11);
        rig.AwaitNext();
        Assert.Equal(2, rig.CallsOf("DecodeBias").Count());
        Assert.Equal([1], rig.Stars(Slow));
        // The prompt between the two empty answers is this clip.
        Assert.Contains(AudioMixer.Log, e => e.Clip == "LearnAgain");
    }

    [Fact]
    public void Untapped_buttons_answer_dots_after_three_and_a_half_seconds_with_one_star()
    {
        using var rig = ToTheQuestion();
        var panel = rig.Module()._rap!;
        rig.Answer("", -13);
        // Stops just short of the three and a half seconds, when no star may have been given yet.
        rig.World.RunFor(3.4);
        Assert.Empty(rig.Stars(Slow));
        rig.AwaitNext();
        Assert.Equal(AskAgainWidget.NoAnswer, panel.AnswerText!.Text);
        Assert.Equal([1], rig.Stars(Slow));
        Assert.Single(rig.CallsOf("DecodeBias"));
    }

    [Fact]
    public void A_passing_slow_take_flies_its_stars_with_its_own_score_and_the_word_sound_follows()
    {
        using var rig = new ReadAfterMeRig(1);
        rig.AwaitTake(1);
        rig.Score(0.3);
        rig.AwaitTake(2, 10);
        // 0.45 lies between the pass mark and the top mark, so it earns two stars, and the failed
        // 0.3 is not sent to the video.
        rig.Score(0.45);
        Assert.Equal([2], rig.Stars(Slow));
        Assert.Equal([0.45f], rig.VideoScores());
        rig.AwaitNext();
        Assert.Contains(rig.World.Log.Texts(), l => l.StartsWith("PlaySound url:", StringComparison.Ordinal));
        // A passed slow take skips the question altogether.
        Assert.Empty(rig.CallsOf("DecodeBias"));
    }

    [Fact]
    public void A_lesson_without_words_ends_at_once()
    {
        using var rig = new ReadAfterMeRig(0);
        rig.AwaitNext(6);
        Assert.Empty(rig.CallsOf("Eval_phoneme_iOS"));
        Assert.Empty(rig.CallsOf("VideoGenerate"));
    }
}
