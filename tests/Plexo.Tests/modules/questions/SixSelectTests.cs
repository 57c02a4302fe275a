/*
 * Plays PointRightPicModule_6Select in a QuestionRig and checks its cards' places and round, its
 * answer to right and wrong taps, its stars, how its word is drawn and what it does when nobody
 * taps. Started also starts the lesson, so a test takes over while the module is already running.
 * Most tests then wait for Open before they tap, since earlier taps may be ignored. A word is
 * finished by its two right cards, after which the module moves on to the next "today" word.
 */
using System.Numerics;
using Plexo.Engine;
using Step = PointRightPicModule_6Select.GameStep;

namespace Plexo.Tests.Modules.Questions;

public class SixSelectTests
{
    /// <summary>
    /// The first two words are marked "today" and the rest "studied", so four words give two
    /// questions. The caller must dispose the rig.
    /// </summary>
    static (QuestionRig, PointRightPicModule_6Select) Started(int words)
    {
        var rig = new QuestionRig();
        var names = new[] { "cat", "dog", "pig", "hen" }.Take(words).Select((n, i) =>
        {
            var w = QuestionRig.Word(n);
            w["study_state"] = i < 2 ? "today" : "studied";
            return w;
        });
        var m = rig.Make<PointRightPicModule_6Select>(PointRightPicModule_6Select.BuildTemplate, names, QuestionRig.Feedback);
        m.StartLesson();
        return (rig, m);
    }

    /// <summary>
    /// Stricter than the module's own CanClick, which can be true again while a card already
    /// answered still refuses taps.
    /// </summary>
    static bool Open(PointRightPicModule_6Select m) => m.CanClick && m._allItems.All(c => c.CanClick);

    /// <summary>
    /// Three words at most are laid out with two cards each: four words give 3 * 2 = 6 cards and
    /// one word gives 2.
    /// </summary>
    [Theory]
    [InlineData(4, 6)]
    [InlineData(2, 4)]
    [InlineData(1, 2)]
    public void Up_to_three_words_put_two_cards_each_evenly_round_the_path(int words, int cards)
    {
        var (rig, m) = Started(words);
        using var _ = rig;
        Assert.Equal(cards, m._allItems.Count);
        // Four cards start at 0, 0.25, 0.5 and 0.75 of the path. The floats are compared exactly,
        // so the expected values must be computed without a different rounding.
        Assert.Equal(Enumerable.Range(0, cards).Select(i => i * 1f / cards), m._allItems.Select(c => c._startTime));
    }

    /// <summary>
    /// No wrong tap gives 3 stars, one or two give 2, and from three on it is 1.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    [InlineData(5, 1)]
    public void Stars_follow_the_wrong_taps(int wrong, int stars) =>
        Assert.Equal(stars, PointRightPicModule_6Select.StarsFor(wrong));

    [Fact]
    public void Two_right_cards_end_the_word_the_first_with_a_reaction_and_the_cards_go_round_in_30_s()
    {
        var (rig, m) = Started(4);
        using var _ = rig;
        rig.Await(() => Open(m), 30);
        var card = m._allItems[0];
        var at = card.Node.Position;
        rig.World.RunFor(30);
        // After one full round the card must be back within 5 units of where it was.
        Assert.True(Vector3.Distance(at, card.Node.Position) < 5, $"{at} / {card.Node.Position}");
        var rights = m._allItems.Where(c => c.IsRight).ToArray();
        Assert.Equal(2, rights.Length);
        var wrong = m._allItems.First(c => !c.IsRight);
        wrong.OnPointerClick(null);
        Assert.False(m.CanClick);
        rights[0].OnPointerClick(null);                           // during the shake: ignored
        // Still tappable, which shows that the tap during the shake was not taken as an answer.
        Assert.True(rights[0].CanClick);
        rig.Await(() => m.CanClick, 2);
        rights[0].OnPointerClick(null);
        // One entry only: the wrong tap before it added no reaction.
        Assert.Equal([true], rig.Reactions());
        // Cards that take no more taps let presses through to the cards behind them.
        Assert.All(new[] { wrong, rights[0] }, c => Assert.False(c.KuangImage!.HitTarget));
        Assert.True(rights[1].KuangImage!.HitTarget);
        rights[1].OnPointerClick(null);
        rig.Await(() => rig.Stars.Length == 1, 5);
        // The single wrong tap costs one star, as StarsFor(1) gives 2.
        Assert.Equal([2], rig.Stars);
        rig.Await(() => Open(m) && m.hasNext, 30);    // the next today's word
        Assert.All(m._allItems, c => Assert.True(c.KuangImage!.HitTarget));
    }

    /// <summary>The module's active graphics in the order they are drawn (later on top).</summary>
    static List<UiGraphic> Drawn(PointRightPicModule_6Select m) =>
        m.Node.GetAllInChildren<UiGraphic>().Where(g => g.Node.ActiveInTree).ToList();

    /// <summary>
    /// Corner 0 serves as the lower left and corner 2 as the upper right; the edges count as inside
    /// and depth is ignored.
    /// </summary>
    static bool Under(UiGraphic g, Vector3 at)
    {
        var c = g.Node.Get<UiRect>()!.WorldCorners();
        return at.X >= c[0].X && at.X <= c[2].X && at.Y >= c[0].Y && at.Y <= c[2].Y;
    }

    /// <summary>
    /// The weights add up to 1, so black gives 0 and white gives 1.
    /// </summary>
    static float Luma(Rgba c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    [Fact]
    public void The_first_questions_cards_stay_unseen_until_they_pop_in()
    {
        var (rig, m) = Started(3);
        using var _ = rig;
        rig.Await(() => (Step)m.CurrentStep == Step.TeachSpeak, 30);
        Assert.All(m._allItems, c => Assert.Equal(Vector3.Zero, c.Node.LocalScale));
        rig.Await(() => Open(m), 30);
        Assert.All(m._allItems, c => Assert.Equal(Vector3.One, c.Node.LocalScale));
    }

    [Fact]
    public void The_word_reads_clearly_on_its_plate_in_every_question()
    {
        var (rig, m) = Started(4);
        using var _ = rig;
        var word = m.Word!;
        var inner = m.FirstBg!.Node.Child(0).Get<UiImage>()!;
        // Filled in the first question and compared in the second, which proves that the faded
        // plate and the blackened word are both restored.
        Rgba? wordColour = null, plateColour = null;
        for (int q = 0; q < 2; q++)
        {
            rig.Await(() => Open(m) && m.hasNext, 30);
            var drawn = Drawn(m);
            int at = drawn.IndexOf(word);
            var centre = word.Node.Get<UiRect>()!.WorldCenter;
            // Nothing opaque is drawn over the word, and it stands out from the surface it is drawn on.
            Assert.DoesNotContain(drawn.Skip(at + 1), g => g.Color.A > 0 && Under(g, centre));
            // The last opaque graphic before the word that covers its centre is the surface the
            // eye sees behind it.
            var surface = drawn.Take(at).Last(g => g.Color.A >= 1 && Under(g, centre));
            Assert.True(Math.Abs(Luma(surface.Color) - Luma(word.Color)) > 0.3f, $"question {q}: {word.Color} on {surface.Color}");
            Assert.True(m.FirstBg.Color.A >= 1 && inner.Color.A >= 1, $"question {q}: the plate shows");
            wordColour ??= word.Color;
            plateColour ??= m.FirstBg.Color;
            Assert.Equal(wordColour, word.Color);
            Assert.Equal(plateColour, m.FirstBg.Color);
            // The pair: the first fades the plate, the second turns the word black.
            var rights = m._allItems.Where(c => c.IsRight).ToArray();
            rights[0].OnPointerClick(null);
            rig.World.RunFor(0.6);
            Assert.Equal(0, m.FirstBg.Color.A);
            rights[1].OnPointerClick(null);
            rig.World.RunFor(0.6);
            Assert.Equal(Rgba.Black, word.Color);
        }
    }

    [Fact]
    public void The_hand_shows_after_10_s_without_a_tap_and_the_word_is_read_again_8_s_after_its_reading()
    {
        var (rig, m) = Started(3);
        using var _ = rig;
        rig.Await(() => Open(m), 30);
        var t0 = Clock.Time;
        rig.Await(() => (Step)m.CurrentStep == Step.LoopSpeak, 10);
        Assert.InRange(Clock.Time - t0, 7.95, 8.2);
        // leaderCanShow turns false while the hand is on show and true again once it has gone.
        rig.Await(() => !m.leaderCanShow, 5);
        Assert.Equal(Rgba.White, m.Hand!.Color);
        rig.Await(() => m.leaderCanShow, 3);
        Assert.Equal(COLOR_CONST.Transparent, m.Hand.Color);
    }

    [Fact]
    public void A_lesson_without_words_goes_to_the_end_line()
    {
        var (rig, m) = Started(0);
        using var _ = rig;
        rig.Await(() => (Step)m.CurrentStep == Step.EndSentence, 10);
        // With no words no question is asked, and the log must say why.
        Assert.Contains(rig.Log(), l => l.Contains("has no words", StringComparison.Ordinal));
    }
}
