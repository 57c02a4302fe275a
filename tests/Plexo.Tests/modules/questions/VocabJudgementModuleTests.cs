/*
 * Plays VocabJudgementModule in a QuestionRig, where each question shows one word's picture,
 * speaks a word and asks whether the two match. The parallel lists _textureList and _audioList
 * hold word indices, and a question is mismatched when its two entries differ. Made leaves the
 * module unstarted, so a test can inspect or reorder the questions before StartLesson. The tests
 * then follow CurrentStep from Select through the feedback to the next question or the end line,
 * and read the rig's reactions, records, stars and log.
 */
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using SV.Proto.EventTrack;
using Step = VocabJudgementModule.ModuleStep;

namespace Plexo.Tests.Modules.Questions;

public class VocabJudgementModuleTests
{
    /// <summary>
    /// Five names, one more than the most questions a lesson asks, so that the cap can be tested.
    /// </summary>
    static readonly string[] Names = ["cat", "dog", "pig", "hen", "cow"];

    static (QuestionRig, VocabJudgementModule) Made(int words)
    {
        var rig = new QuestionRig();
        var m = rig.Make<VocabJudgementModule>(VocabJudgementModule.BuildTemplate, Names.Take(words).Select(n => QuestionRig.Word(n)), QuestionRig.Feedback);
        return (rig, m);
    }

    /// <summary>
    /// The questions are capped at four, and integer division gives the mismatches: 4 / 2 = 2, 3 /
    /// 2 = 1 and 1 / 2 = 0.
    /// </summary>
    [Theory]
    [InlineData(5, 4, 2)]
    [InlineData(4, 4, 2)]
    [InlineData(3, 3, 1)]
    [InlineData(2, 2, 1)]
    [InlineData(1, 1, 0)]
    public void Half_the_questions_rounded_down_speak_another_word(int words, int questions, int mismatched)
    {
        var (rig, m) = Made(words);
        using var _ = rig;
        Assert.Equal(questions, m._textureList.Count);
        // No word's picture is asked about twice.
        Assert.Equal(questions, m._textureList.Distinct().Count());
        Assert.Equal(mismatched, m._textureList.Zip(m._audioList).Count(p => p.First != p.Second));
        // The spoken word may be any word of the lesson, even one that got no question of its own.
        Assert.All(m._audioList, w => Assert.InRange(w, 0, words - 1));
    }

    /// <summary>
    /// Button 1 is yes and 0 is no, so an answer is right when (button == 1) equals matched. In the
    /// second case "no" meets a match: the reaction is false, yet the banner still says "Yes".
    /// </summary>
    [Theory]
    [InlineData(true, 1, true)]
    [InlineData(true, 0, false)]
    [InlineData(false, 0, true)]
    [InlineData(false, 1, false)]
    public void An_answer_is_right_when_yes_meets_a_match_or_no_a_mismatch_and_the_badge_tells_the_truth(bool matched, int button, bool right)
    {
        // Two words always give one match and one mismatch. Both lists are swapped together, so
        // that each picture keeps its spoken word, and before StartLesson, so that the first
        // question played is the wanted one.
        var (rig, m) = Made(2);
        using var _ = rig;
        // One of the two questions is mismatched; put the wanted one first.
        if ((m._textureList[0] == m._audioList[0]) != matched)
        {
            (m._textureList[0], m._textureList[1]) = (m._textureList[1], m._textureList[0]);
            (m._audioList[0], m._audioList[1]) = (m._audioList[1], m._audioList[0]);
        }
        m.StartLesson();
        rig.Await(() => (Step)m.CurrentStep == Step.Select);
        (button == 1 ? m.YesButton : m.NoButton)!.OnTap(null);
        // The step changes within the tap itself; no frame runs in between.
        Assert.Equal(Step.Feedback, (Step)m.CurrentStep);
        rig.Await(() => rig.Reactions().Length == 1, 1);
        Assert.Equal(right, rig.Reactions()[0]);
        Assert.Equal(matched ? "Yes" : "No", m._answerText!.Text);
        Assert.True(m._answerBG!.Node.ActiveSelf);
        // A pre-reader reads the answer by its picture, the one on the button of that answer; the chosen button is
        // marked by a finger, not by a check that would call a wrong choice right.
        Assert.Same(global::Look.SymbolSprite(matched ? global::Look.Symbol.Tick : global::Look.Symbol.Cross).Texture, m._answerMark!.Sprite!.Texture);
        foreach (var (answer, picture) in new[] { (m.YesButton!, global::Look.Symbol.Tick), (m.NoButton!, global::Look.Symbol.Cross) })
            Assert.Same(global::Look.SymbolSprite(picture).Texture, answer.Node.Find("Symbol")!.Get<UiImage>()!.Sprite!.Texture);
        var chosen = (button == 1 ? m._yesSign : m._noSign)!;
        Assert.Same(global::Look.SymbolSprite(global::Look.Symbol.Hand).Texture, chosen.Sprite!.Texture);
        Assert.Equal(Rgba.White, chosen.Color);
        rig.Await(() => (Step)m.CurrentStep == Step.Select && m.CurrentWord == 1);
        // The second question has begun and no stars have come, so they are not given question by
        // question.
        Assert.Empty(rig.Stars);
    }

    [Fact]
    public void The_buttons_words_lie_over_their_masks_and_the_card_word_below_its_picture()
    {
        var (rig, m) = Made(2);
        using var _ = rig;
        m.StartLesson();
        rig.Await(() => (Step)m.CurrentStep == Step.Select);
        // Each sign is a finger drawn in its own colours, clear until its answer is chosen; white then only tints it.
        foreach (var sign in new[] { m._yesSign!, m._noSign! })
        {
            Assert.Equal(Rgba.White.WithAlpha(0), sign.Color);
            Assert.Equal(Look.SymbolSprite(Look.Symbol.Hand).Texture, sign.Sprite?.Texture);
        }
        m.YesButton!.OnTap(null);
        // Only the chosen answer's finger appears; the other one stays clear.
        Assert.Equal(Rgba.White.WithAlpha(0), m._noSign!.Color);
        // Children come in drawing order, later ones on top, so a lower index means further back.
        var drawn = m.Node.GetAllInChildren<UiGraphic>().Where(g => g.Node.ActiveInTree).ToList();
        foreach (var (button, mask, sign) in new[] { (m.YesButton, m._yesMask!, m._yesSign!), (m.NoButton!, m._noMask!, m._noSign!) })
        {
            // Needed before the order check: IndexOf gives -1 for a graphic missing from the list,
            // and a hidden mask would then pass as lying below the word.
            Assert.True(mask.Node.ActiveInTree);
            Assert.True(drawn.IndexOf(mask) < drawn.IndexOf(button.Label!), $"{button.Node.Name}'s mask is drawn over its word");
            // Holds the four corners; the middle is worked out from the two opposite ones, 0 and
            // 2.
            var centre = button.Node.Get<UiRect>()!.WorldCorners();
            var at = (centre[0] + centre[2]) / 2;
            var s = sign.Node.Get<UiRect>()!.WorldCorners();
            Assert.False(at.X >= s[0].X && at.X <= s[2].X && at.Y >= s[0].Y && at.Y <= s[2].Y, $"{button.Node.Name}'s mark lies on its word");
        }
        Assert.Equal(Rgba.White, m._yesSign!.Color);
        var word = m.MovedWordText!.Node.Get<UiRect>()!.WorldCorners();
        var picture = m.MovedRawImage!.Node.Get<UiRect>()!.WorldCorners();
        Assert.True(m.MovedRawImage.Node.ActiveInTree && m.MovedWordText.Node.ActiveInTree);
        // Y grows upwards, so the word's top edge must not be above the picture's bottom edge.
        Assert.True(word[1].Y <= picture[0].Y, $"the card's word reaches {word[1].Y}, over the picture's foot at {picture[0].Y}");
    }

    [Fact]
    public void Without_an_answer_the_word_is_repeated_at_6_s_and_the_answer_shown_at_12_s_with_no_move()
    {
        var (rig, m) = Made(3);
        using var _ = rig;
        m.StartLesson();
        rig.Await(() => (Step)m.CurrentStep == Step.Select);
        // Both waits are measured from this one moment, when the question opens, so the answer
        // comes 12 s after it and not 12 s after the repeat.
        var t0 = Clock.Time;
        rig.Await(() => m._repeat, 10);
        Assert.InRange(Clock.Time - t0, 5.95, 6.1);
        rig.Await(() => (Step)m.CurrentStep == Step.ReadAnswer, 10);
        Assert.InRange(Clock.Time - t0, 11.95, 12.1);
        // Running out of time counts as neither right nor wrong: no reaction is sent, though the
        // banner shows the answer.
        Assert.Empty(rig.Reactions());
        Assert.True(m._answerBG!.Node.ActiveSelf);
    }

    [Fact]
    public void Every_question_sends_its_word_and_the_last_card_goes_straight_to_the_end_line()
    {
        var (rig, m) = Made(4);
        using var _ = rig;
        m.StartLesson();
        for (int q = 0; q < 4; q++)
        {
            rig.Await(() => (Step)m.CurrentStep == Step.Select && m.CurrentWord == q);
            // Yes every time, whether it is right or not; a wrong answer must also lead on to the
            // next question.
            m.OnClick(1);
        }
        rig.Await(() => (Step)m.CurrentStep == Step.EndSentence);
        // One record for each of the four questions.
        Assert.Equal(4, rig.Records(E_DATA_TYPE.WordInfo).Count());
        Assert.True(m.MovedImage_Rect!.Node.ActiveSelf);             // the last card did not slide away
    }

    [Fact]
    public void A_lesson_without_words_goes_to_the_end_line()
    {
        var (rig, m) = Made(0);
        using var _ = rig;
        m.StartLesson();
        rig.Await(() => (Step)m.CurrentStep == Step.EndSentence);
        // The empty lesson must leave its reason in the log and not just skip to the end.
        Assert.Contains(rig.Log(), l => l.Contains("nothing to judge", StringComparison.Ordinal));
    }

    [Fact]
    public void An_animated_words_card_shows_its_background_and_the_animation_held_at_its_start_with_the_sound_hook()
    {
        var rig = new QuestionRig();
        using var _ = rig;
        // The animated word is index 0 and both words are asked about, but their order is not
        // fixed, so the loop looks up which question shows it.
        var m = rig.Make<VocabJudgementModule>(VocabJudgementModule.BuildTemplate, [QuestionRig.AnimatedWord("cat"), QuestionRig.Word("dog")], QuestionRig.Feedback);
        m.StartLesson();
        for (int q = 0; q < 2; q++)
        {
            rig.Await(() => (Step)m.CurrentStep == Step.Select && m.CurrentWord == q);
            bool animated = m._textureList[q] == 0;
            Assert.Equal(animated, m.WordAnimation!.ActiveSelf);
            if (animated)
            {
                Assert.Equal(16, m.MovedRawImage!.Image!.Width);             // the animation's background
                var track = m.SkeletonGraphic!.Current(0)!;
                Assert.Equal("animation", track.Name);
                // A time scale of 0 keeps the track from advancing while the question is open.
                Assert.Equal(0, track.TimeScale);
                // Taps must pass through the animation and not stop at it.
                Assert.False(m.SkeletonGraphic.HitTarget);
                // The animation is scaled with the picture's width: a picture 390 wide gives 390 /
                // 975 = 0.4. The comparison is to four decimals.
                Assert.Equal(m.MovedRawImage.Rect.Width / 975f, m.SkeletonGraphic.Node.LocalScale.X, 4);
                m.OnClick(1);                                                 // the card shows
                // The test sets the track going by hand, since at 0 it would never reach its
                // sound; the sound's log line must then follow within 2 s.
                track.TimeScale = 1;
                rig.Await(() => rig.Log().Any(l => l.EndsWith("PlaySound url: " + LessonRig.Files + "words/cat/sound.mp3", StringComparison.Ordinal)), 2);
            }
            else
            {
                Assert.NotEqual(16, m.MovedRawImage!.Image?.Width);
                m.OnClick(1);
            }
        }
    }
}
