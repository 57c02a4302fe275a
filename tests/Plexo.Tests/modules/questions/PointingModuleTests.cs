/*
 * Plays the picture-pointing modules through whole questions in a simulated lesson: right and
 * wrong taps, scores, silence, skipped words and the end line. Most tests begin with Started,
 * which returns once the first question takes taps; they then call SelectPic and let the rig's
 * world run. Results are read from the module's step, the stars and the event records, where
 * WordInfo counts questions asked and PickResult counts taps taken. The test that gets a rig must
 * dispose it.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.Engine;
using SV.Proto.EventTrack;
using Step = PointingModule.ModuleStep;

namespace Plexo.Tests.Modules.Questions;

public class PointingModuleTests
{
    static JsonObject[] Words(params string[] names) => names.Select(n => QuestionRig.Word(n)).ToArray();

    /// <summary>
    /// The step alone is not enough to tap on: the module must also have set _canClick.
    /// </summary>
    static bool Asking(PointingModule m) => (Step)m.CurrentStep == Step.ShowQuiz && m._canClick;

    /// <summary>
    /// Returns a slot, not a word index. A tapped wrong card loses its Interactable, so calling
    /// this again after a tap gives a fresh wrong card; First throws when none is left.
    /// </summary>
    static int WrongSlot(PointingModule m) => Enumerable.Range(0, m._optionIndexList.Count).First(i => i != m._rightPos && m.ButtonImage[i]!.Node.Get<UiButton>()!.Interactable);

    /// <summary>
    /// The caller owns the returned rig. On return the start line is over and the first question is
    /// open.
    /// </summary>
    static (QuestionRig, PointRightPicModule) Started(params string[] words)
    {
        var rig = new QuestionRig();
        var m = rig.Make<PointRightPicModule>(PointRightPicModule.BuildTemplate, Words(words));
        m.StartLesson();
        rig.Await(() => Asking(m));
        return (rig, m);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    public void A_right_tap_wins_three_stars_minus_the_wrong_taps(int wrong, int stars)
    {
        var (rig, m) = Started("cat", "dog", "pig", "hen");
        using var _ = rig;
        for (int i = 0; i < wrong; i++)
        {
            // The slot is kept because WrongSlot would give another card after the tap, and the
            // same card is tapped a second time below.
            int slot = WrongSlot(m);
            m.SelectPic(slot);
            Assert.False(m.ButtonImage[slot]!.Node.Get<UiButton>()!.Interactable);
            rig.Await(() => (Step)m.CurrentStep == Step.WrongSound);
            m.SelectPic(slot);                                    // a greyed card does nothing
            Assert.Equal(Step.WrongSound, (Step)m.CurrentStep);
        }
        // Remembered so that the wait below ends on the next question and not on this one.
        var target = m._rightWordIndex;
        m.SelectPic(m._rightPos);
        rig.World.RunFor(0.5);
        Assert.Equal([stars], rig.Stars);
        rig.Await(() => Asking(m) && m._rightWordIndex != target);
        // With two wrong cards there are five calls to SelectPic but three records, as the
        // repeated taps on greyed cards send nothing.
        Assert.Equal(1 + wrong, rig.Records(E_DATA_TYPE.PickResult).Count());
        // One record for the first question and one for the question that has just opened.
        Assert.Equal(2, rig.Records(E_DATA_TYPE.WordInfo).Count());
    }

    [Fact]
    public void The_cards_fly_to_places_of_their_own()
    {
        var (rig, m) = Started("cat", "dog", "pig", "hen");
        using var _ = rig;
        rig.World.RunFor(1);                                    // the show-in has landed
        var at = m.OptionObj.Select(o => o!.Position).ToArray();
        // Takes each pair once, six pairs for four cards, and measures between their positions.
        for (int i = 0; i < at.Length; i++)
            for (int j = i + 1; j < at.Length; j++)
                Assert.True(Vector3.Distance(at[i], at[j]) >= 340, $"cards {i} and {j} overlap at {at[i]} and {at[j]}");
    }

    [Fact]
    public void The_third_wrong_tap_reveals_the_answer_without_a_star_or_a_reaction()
    {
        var (rig, m) = Started("cat", "dog", "pig", "hen");
        using var _ = rig;
        for (int i = 0; i < 2; i++)
        {
            m.SelectPic(WrongSlot(m));
            rig.Await(() => (Step)m.CurrentStep == Step.WrongSound);
        }
        // The first two wrong taps lead to WrongSound after a wait; the third moves to RightSound
        // within the call itself, so nothing is awaited before the checks.
        m.SelectPic(WrongSlot(m));
        Assert.Equal(Step.RightSound, (Step)m.CurrentStep);
        Assert.Equal(1, m.OptionObj.Count(o => o!.ActiveSelf));
        Assert.True(m.OptionObj[m._rightPos]!.ActiveSelf);
        rig.Await(() => Asking(m));
        // Read only after the next question has opened, so a late star would be caught too.
        Assert.Empty(rig.Stars);
    }

    [Fact]
    public void After_a_wrong_tap_and_the_word_again_the_module_waits_for_a_tap_without_a_limit()
    {
        var (rig, m) = Started("cat", "dog", "pig", "hen");
        using var _ = rig;
        m.SelectPic(WrongSlot(m));
        rig.Await(() => (Step)m.CurrentStep == Step.WrongSound);
        // Far beyond the 8 s and 16 s limits of a question nobody has tapped, so a clock still
        // running after the wrong tap would show here.
        rig.World.RunFor(60);
        Assert.Equal(Step.WrongSound, (Step)m.CurrentStep);
        Assert.False(m._encouraged);
        Assert.DoesNotContain(rig.Log(), l => l.StartsWith("teacher: line short_encourage", StringComparison.Ordinal));
        m.SelectPic(m._rightPos);
        rig.World.RunFor(0.5);
        // The question can still be won after the long wait, at 3 - 1 = 2 stars.
        Assert.Equal([2], rig.Stars);
    }

    [Fact]
    public void A_late_set_up_waits_its_1_5_s_on_the_lesson_clock()
    {
        var (rig, m) = Started("cat", "dog", "pig", "hen");
        using var _ = rig;
        m._startSentenceFinish = false;                         // as when the question comes before the start line ended
        m.SetStep((int)Step.ShowQuiz);
        Clock.Scale = 0;                                        // the lesson's pause
        // The world runs on but lesson time stands still, so the single WordInfo is still the
        // first question's. A delay on real time would have ended here.
        rig.World.RunFor(5);
        Assert.Single(rig.Records(E_DATA_TYPE.WordInfo));
        Clock.Scale = 1;
        rig.World.RunFor(1.4);
        Assert.Single(rig.Records(E_DATA_TYPE.WordInfo));
        // 1.4 s was short of the 1.5 s delay; with this step 1.6 s of lesson time have passed and
        // the second question is set up.
        rig.World.RunFor(0.2);
        Assert.Equal(2, rig.Records(E_DATA_TYPE.WordInfo).Count());
    }

    [Fact]
    public void Without_a_tap_the_teacher_encourages_at_8_s_and_answers_at_16_s()
    {
        var (rig, m) = Started("cat", "dog", "pig");
        using var _ = rig;
        var t0 = Clock.Time - 1;                               // the clock started with the 1 s slow word
        rig.Await(() => m._encouraged, 20);
        // The narrow range allows for the frame in which the limit is noticed.
        Assert.InRange(Clock.Time - t0, 7.95, 8.1);
        Assert.Contains(rig.Log(), l => l.StartsWith("teacher: line short_encourage", StringComparison.Ordinal));
        rig.Await(() => (Step)m.CurrentStep == Step.RightSound, 20);
        Assert.InRange(Clock.Time - t0, 15.95, 16.1);
        // The module gave the answer itself, so no star is due.
        Assert.Empty(rig.Stars);
    }

    [Fact]
    public void Every_word_is_asked_once_and_the_module_ends_with_its_end_line()
    {
        var (rig, m) = Started("cat", "dog");
        using var _ = rig;
        var asked = new List<int>();
        for (int q = 0; q < 2; q++)
        {
            rig.Await(() => Asking(m));
            Assert.Equal(2, m.OptionObj.Count(o => o!.ActiveSelf));   // two words: two cards
            asked.Add(m._rightWordIndex);
            m.SelectPic(m._rightPos);
            rig.World.RunFor(0.2);
        }
        // Sorted, because the test asks only that both words come up, not in which order.
        Assert.Equal([0, 1], asked.Order());
        rig.Await(() => rig.Log().Any(l => l.StartsWith("teacher: line end_sentence", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(0.1f, false)]
    public void A_score_counts_only_while_a_tap_would(float score, bool right)
    {
        var rig = new QuestionRig();
        using var _ = rig;
        var m = rig.Make<PointRightPicModule>(PointRightPicModule.BuildTemplate, Words("cat", "dog", "pig"));
        m.StartLesson();
        // Both overloads are called while the start line plays; the step must stay StartSentence,
        // so neither is held back for the question.
        m.OnRequestReturn(score);                               // during the start line: dropped
        m.OnRequestReturn("a");
        Assert.Equal(Step.StartSentence, (Step)m.CurrentStep);
        rig.Await(() => Asking(m));
        m.OnRequestReturn(score);
        // Once the question is open, 0.9 acts as a right tap and 0.1 as a wrong one, without
        // waiting a frame.
        Assert.Equal(right ? Step.SelectRight : Step.SelectWrong, (Step)m.CurrentStep);
    }

    [Fact]
    public void A_lesson_of_skipped_words_goes_to_the_end_line()
    {
        var rig = new QuestionRig();
        using var _ = rig;
        // The "n" goes into choose_pic, which leaves this module with no word to ask.
        var m = rig.Make<PointRightPicModule>(PointRightPicModule.BuildTemplate, [QuestionRig.Word("cat", "n")]);
        m.StartLesson();
        rig.Await(() => (Step)m.CurrentStep == Step.EndSentence);
        Assert.Empty(rig.Records(E_DATA_TYPE.WordInfo));
    }

    [Fact]
    public void A_card_button_tap_reaches_the_module()
    {
        var (rig, m) = Started("cat", "dog", "pig", "hen");
        using var _ = rig;
        // Goes through the button instead of SelectPic, so it checks that the card's button is
        // wired to its own slot.
        m.ButtonImage[m._rightPos]!.Node.Get<UiButton>()!.OnTap(null);
        Assert.Equal(Step.SelectRight, (Step)m.CurrentStep);
    }

    [Fact]
    public void Each_card_picture_is_drawn_over_its_tinted_mask()
    {
        var (rig, m) = Started("cat", "dog", "pig", "hen");
        using var _ = rig;
        // The list is in tree order, taken here as the drawing order: a lower index lies
        // underneath. Hidden graphics are left out.
        var drawn = m.Node.GetAllInChildren<UiGraphic>().Where(g => g.Node.ActiveInTree).ToList();
        for (int i = 0; i < m._optionIndexList.Count; i++)
        {
            var mask = m.TheMask[i]!;
            // Needed for the next check to mean anything: a hidden mask is not in the list, and
            // its index of -1 would pass as lower.
            Assert.True(mask.Node.ActiveInTree);
            Assert.True(drawn.IndexOf(mask) < drawn.IndexOf(m.ButtonImage[i]!), $"slot {i}'s mask is drawn over its picture");
        }
    }

    [Fact]
    public void The_first_level_asks_each_study_word_twice_the_second_time_with_live_pictures()
    {
        var rig = new QuestionRig();
        using var _ = rig;
        var m = rig.Make<PointRightPicModule_Lv0>(PointRightPicModule_Lv0.BuildTemplate, Words("cat", "dog", "pig"));
        m.StartLesson();
        var asked = new List<int>();
        for (int q = 0; q < 6; q++)
        {
            rig.Await(() => Asking(m));
            asked.Add(m._rightWordIndex);
            m.SelectPic(m._rightPos);
            rig.World.RunFor(0.2);
        }
        // The two rounds of a word follow each other directly, so the six questions form three
        // pairs.
        Assert.Equal(asked[0], asked[1]);
        Assert.Equal(asked[2], asked[3]);
        Assert.Equal(asked[4], asked[5]);
        Assert.Equal([0, 1, 2], asked.Distinct().Order());
        Assert.Equal(6, rig.Records(E_DATA_TYPE.WordInfo).Count());
        // The second round of a word earns its full three stars as well.
        Assert.Equal([3, 3, 3, 3, 3, 3], rig.Stars);
        rig.Await(() => (Step)m.CurrentStep == Step.EndSentence);
    }

    [Fact]
    public void An_alphabet_word_marked_n_gets_fixed_pictures_whose_taps_send_an_empty_word()
    {
        var rig = new QuestionRig();
        using var _ = rig;
        var m = rig.Make<PointRightPicAlphabetModule>(PointRightPicAlphabetModule.BuildTemplate,
            [QuestionRig.Word("apple", "n"), QuestionRig.Word("ant")]);
        m.StartLesson();
        // Option entries below this count are the fixed pictures. The marked word is first in the
        // list, so its own entry is exactly this number.
        int fixedCount = m._optionTextures.Count;
        for (int q = 0; q < 2; q++)
        {
            rig.Await(() => Asking(m));
            // The two words may come in either order, so each round checks which kind of question
            // it has.
            bool marked = m._bothUpperLower.Contains(m._rightWordIndex);
            var wrong = m._optionIndexList.Where((_, i) => i != m._rightPos).ToArray();
            if (marked)
            {
                Assert.All(wrong, e => Assert.True(e < fixedCount));
                Assert.Equal(4, m._optionIndexList.Count);
                // The fixed cards show the letter pictures that come with the layout.
                foreach (var slot in Enumerable.Range(0, 4).Where(i => i != m._rightPos))
                    Assert.Equal("Alphabet_" + "abcd"[m._optionIndexList[slot]], m.ButtonImage[slot]!.Image is { Width: > 1 } t ? t.Name : "no picture");
                m.SelectPic(WrongSlot(m));
                var pick = JsonNode.Parse(rig.Records(E_DATA_TYPE.PickResult).Last())!;
                // A fixed picture stands for no lesson word, so Word is empty while TargetWord
                // still names the word asked for.
                Assert.Equal(("", "apple"), (pick["Word"]!.GetValue<string>(), pick["TargetWord"]!.GetValue<string>()));
                rig.Await(() => (Step)m.CurrentStep == Step.WrongSound);
            }
            else
            {
                Assert.DoesNotContain(fixedCount, wrong);           // the marked word is never a wrong card
            }
            m.SelectPic(m._rightPos);
            rig.World.RunFor(0.2);
        }
        rig.Await(() => (Step)m.CurrentStep == Step.EndSentence);
    }
}
