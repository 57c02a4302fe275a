/*
 * Plays the mistake review from the picture choice to the spoken reading and checks steps, stars,
 * sounds and the untapped clock. Reviewing sets the size of the lesson, which supplies the
 * pictures, and the list of error ids, which supplies the words to review. Tests wait with CanTap,
 * or for the ShowQuiz step when the time before tapping matters, then tap slots found through
 * _rightPos and Wrong. A right tap, a third wrong tap or a long silence ends the choice, and the
 * reading then waits for rig.Score.
 */
using Plexo.Engine;

namespace Plexo.Tests.Vocabulary.Practice;

/// <summary>The mistake review: the picture choice with its stars and clock, then the reading.</summary>
public class MistakeReviewTests
{
    static ReadAfterMeRig Reviewing(int lessonWords, params string[] errorIds) =>
        new(lessonWords, "MistakeReview", MistakeReview.BuildTemplate, prepare: lesson =>
        {
            lesson.Config.FillReviewLists(null);
            // The list is emptied first, so it holds exactly the given ids, with repeats and order
            // kept.
            lesson.Config.NaviWords.Clear();
            lesson.Config.NaviWords.Add(errorIds);
        });

    static MistakeReview Module(ReadAfterMeRig rig) => rig.Module<MistakeReview>();

    /// <summary>
    /// Matching on the type first keeps the wait going while another module, or none, is current.
    /// </summary>
    static void CanTap(ReadAfterMeRig rig, double seconds = 10) =>
        rig.World.Await(() => rig.Lesson.Runner.CurrentModule is MistakeReview { _canClick: true }, seconds);

    // A real press at the slot's centre: nothing of the lesson panel may lie over a picture.
    static void Tap(ReadAfterMeRig rig, int slot)
    {
        rig.World.Input.Tap(Module(rig).ButtonImage[slot]!.Node);
        rig.World.Step();
    }

    /// <summary>
    /// Counts through the slots without the right one: with four slots and _rightPos 1 the wrong
    /// ones are 0, 2 and 3, so nth 1 gives slot 2. ElementAt throws if there are not that many.
    /// </summary>
    static int Wrong(MistakeReview module, int nth) => Enumerable.Range(0, module._optionIndexList.Count).Where(i => i != module._rightPos).ElementAt(nth);

    /// <summary>
    /// The n before the number keeps words apart: a file n10.mp3 does not count for word 0.
    /// </summary>
    static int WordPlays(ReadAfterMeRig rig, int word) => rig.CallsOf("PlayAudio").Count(c => ((string)c.Args[0]).EndsWith("n" + word + ".mp3", StringComparison.Ordinal));

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 4)]
    public void The_pool_of_collected_words_gives_up_to_four_pictures(int lessonWords, int shown)
    {
        using var rig = Reviewing(lessonWords, "w0");
        CanTap(rig);
        var module = Module(rig);
        Assert.Equal(shown, module.OptionObj.Count(o => o!.ActiveSelf));
        // No word fills two slots, and a pool of five words is cut to four.
        Assert.Equal(shown, module._optionIndexList.Distinct().Count());
        Assert.Equal(0, module._optionIndexList[module._rightPos]);
    }

    // An error word listed twice is one word to review: each word's right slot shows the word the teacher says.
    [Theory]
    [InlineData(new[] { "w0", "w0", "w1" }, 2)]
    [InlineData(new[] { "w0", "w0" }, 1)]
    [InlineData(new[] { "w1", "w0", "w1", "w0" }, 2)]
    public void An_error_word_listed_twice_is_reviewed_once_with_its_own_picture(string[] errorIds, int words)
    {
        using var rig = Reviewing(3, errorIds);
        var said = new List<string>();
        MistakeReview? review = null;
        for (var k = 0; k < words; k++)
        {
            // Waiting for _rightWordIndex to reach k keeps the loop from reading the slots of the
            // word just finished.
            rig.World.Await(() => rig.Lesson.Runner.CurrentModule is MistakeReview { Step: MistakeReview.ModuleStep.ShowQuiz, _canClick: true } m && m._rightWordIndex == k, 20);
            var module = review = Module(rig);
            var spoken = rig.CallsOf("PlayAudio").Select(c => (string)c.Args[0]).Last(a => a.EndsWith(".mp3", StringComparison.Ordinal));
            // The slot leads to an index and the index to a word: with _rightPos 2 and options 1,
            // 2, 0 the right picture is allWords[0].
            var shown = module.allWords[module._optionIndexList[module._rightPos]];
            // Dropping the first letter of the id gives the file number, so w1 must have been
            // spoken from n1.mp3.
            Assert.EndsWith("n" + shown.Id[1..] + ".mp3", spoken, StringComparison.Ordinal);
            said.Add(shown.Id);
            Tap(rig, module._rightPos);
            Assert.Equal(3 * (k + 1), module.GotStar);
            // Each word ends with its own Eval call, and the score must be given before the next
            // word can come.
            rig.World.Await(() => rig.CallsOf("Eval").Count() == k + 1, 10);
            rig.Score(0.9);
        }
        rig.AwaitNext();
        // Both sides are sorted: the review may take the words in any order, but each only once.
        Assert.Equal(errorIds.Distinct().Order(), said.Order());
        Assert.Equal(3 * words, review!.TotalStar);
        // The rig serves no pictures; any other report is the module's own failure.
        Assert.DoesNotContain(rig.CallsOf("ReportError"), c => !((string)c.Args[0]).Contains("Download Image failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_right_tap_after_two_wrong_ones_flies_one_star_and_a_tap_during_the_first_reading_is_ignored()
    {
        using var rig = Reviewing(4, "w0");
        // Waits for the step alone and not for _canClick, so that the tap below falls within the
        // first reading.
        rig.World.Await(() => rig.Lesson.Runner.CurrentModule is MistakeReview { Step: MistakeReview.ModuleStep.ShowQuiz }, 10);
        var module = Module(rig);
        Tap(rig, module._rightPos);
        Assert.Equal(MistakeReview.ModuleStep.ShowQuiz, module.Step);

        CanTap(rig);
        Tap(rig, Wrong(module, 0));
        Assert.NotEqual(MistakeReview.ModuleStep.ShowQuiz, module.Step);
        rig.World.Await(() => module.Step == MistakeReview.ModuleStep.WrongSound, 5);
        Tap(rig, Wrong(module, 1));
        rig.World.Await(() => module.Step == MistakeReview.ModuleStep.WrongSound, 5);
        Tap(rig, module._rightPos);
        // Two mistakes take two of the three stars.
        Assert.Equal(1, module.GotStar);
        // The reading follows: the word's take goes to "temp".
        rig.World.Await(() => rig.CallsOf("Eval").Any(), 10);
        Assert.Equal(UserDataManager.SavePath + "/temp.wav", rig.CallsOf("Eval").Single().Args[1]);
    }

    [Fact]
    public void Three_wrong_taps_show_the_answer_fly_no_star_and_go_on_to_the_reading()
    {
        // Four words are needed here, since four pictures give exactly the three wrong slots that
        // are tapped.
        using var rig = Reviewing(4, "w0");
        CanTap(rig);
        var module = Module(rig);
        for (var i = 0; i < 3; i++)
        {
            Tap(rig, Wrong(module, i));
            // After the third mistake there is no try-again line to wait for; the step goes
            // straight to RightSound.
            if (i < 2)
                rig.World.Await(() => module.Step == MistakeReview.ModuleStep.WrongSound, 5);
        }
        Assert.Equal(MistakeReview.ModuleStep.RightSound, module.Step);
        rig.World.Await(() => rig.CallsOf("Eval").Any(), 10);
        Assert.Equal(0, module.GotStar);
    }

    [Fact]
    public void Eight_seconds_untapped_encourage_once_and_sixteen_give_the_answer()
    {
        using var rig = Reviewing(2, "w0");
        // The clock is read from the start of ShowQuiz, which is earlier than the moment taps are
        // accepted.
        rig.World.Await(() => rig.Lesson.Runner.CurrentModule is MistakeReview { Step: MistakeReview.ModuleStep.ShowQuiz }, 10);
        var module = Module(rig);
        var start = Clock.Time;
        // Running 7.8 seconds and then allowing 0.5 more places the encouragement around the
        // eighth second.
        rig.World.RunFor(7.8);
        Assert.False(module._encouraged);
        rig.World.Await(() => module._encouraged, 0.5);
        rig.World.Await(() => WordPlays(rig, 0) == 2, 3);
        rig.World.Await(() => module.Step == MistakeReview.ModuleStep.RightSound, 9);
        Assert.InRange(Clock.Time - start, 16, 16.2);
        Assert.Equal(0, module.GotStar);
        // Said at the start, after the encouragement and with the answer.
        Assert.Equal(3, WordPlays(rig, 0));
    }

    [Fact]
    public void After_a_wrong_tap_and_the_try_again_line_the_clock_waits_for_the_next_tap()
    {
        using var rig = Reviewing(2, "w0");
        CanTap(rig);
        var module = Module(rig);
        Tap(rig, Wrong(module, 0));
        rig.World.Await(() => module.Step == MistakeReview.ModuleStep.WrongSound, 5);
        // Twenty seconds is longer than both the 8 and the 16 second limits, so a clock still
        // running would have changed the step.
        rig.World.RunFor(20);
        Assert.Equal(MistakeReview.ModuleStep.WrongSound, module.Step);
        Assert.False(module._encouraged);
    }

    [Theory]
    [InlineData(0.2, 0f)]
    [InlineData(0.9, 1f)]
    public void A_reading_below_the_mark_leaves_the_drawing_uncoloured_and_the_module_goes_on(double score, float mask)
    {
        using var rig = Reviewing(1, "w0");
        CanTap(rig);
        var module = Module(rig);
        Tap(rig, module._rightPos);
        rig.World.Await(() => rig.CallsOf("Eval").Any(), 10);
        rig.Score(score);
        rig.World.RunFor(0.6);
        // The width is taken as a share of the full mask: 0 is uncoloured and 1 fully coloured,
        // compared to two decimals.
        Assert.Equal(mask, module.CartoonMask!.SizeDelta.X / module.cartoonMaskW, 2);
        rig.AwaitNext();
        // The three stars come from the picture choice, and a poor reading takes none away.
        Assert.Equal(3, module.GotStar);
    }
}
