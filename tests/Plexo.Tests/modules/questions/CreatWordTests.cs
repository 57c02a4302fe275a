/*
 * Tests how CreatWord turns a sentence into word labels: the splitting, the line breaks, the
 * centring, the reuse of labels and the random pick. Builder starts a sentence game without its
 * lesson and hands back the CreatWord held by its Deal. Each ShowSentence call fills two parallel
 * lists, SelectList and MovingText, and puts the labels it has no use for into AllListS and
 * MovingList. The type argument chooses between the normal game and its test variant, which lay
 * words out differently.
 */
using Plexo.Engine;

namespace Plexo.Tests.Modules.Questions;

/// <summary>The sentence layout: words before the first full stop, wrapped and centred lines, the pools and the random pick.</summary>
public class CreatWordTests
{
    /// <summary>
    /// The lesson is not started, so the content is switched on by hand and the world stepped once
    /// before Deal and its CreatW are read.
    /// </summary>
    static (QuestionRig, CreatWord) Builder<T>(Func<Node> template) where T : SentenceGameModule
    {
        var (rig, m) = SentenceGameTests.Started<T>(template, ["a b"], start: false);
        m.ContentGO!.SetActive(true);
        rig.World.Step();
        return (rig, m.Deal!.CreatW!);
    }

    // A label's line extent: 0.8 × its width (at least 100) at 60-point text, 30 units a character.
    static float Left(UiText t) => t.Node.LocalPosition.X - t.Rect.Width * 0.4f;
    static float Right(UiText t) => t.Node.LocalPosition.X + t.Rect.Width * 0.4f;

    [Fact]
    public void A_line_of_two_sentences_shows_only_the_words_before_its_first_full_stop()
    {
        var (rig, b) = Builder<SentenceGameModule>(SentenceGameModule.BuildTemplate);
        using var _ = rig;
        // Commas stay on their words while the full stop and everything after it go.
        b.ShowSentence("The cat, the dog. Then  more words.");
        Assert.Equal(["The", "cat,", "the", "dog"], b.SelectList.Select(t => t.Text));
        Assert.Equal(["The", "cat,", "the", "dog"], b.MovingText.Select(t => t.Text));
        // Each moving label starts exactly on top of its partner in SelectList, index by index.
        Assert.All(b.SelectList.Zip(b.MovingText), p => Assert.Equal(p.First.Node.LocalPosition, p.Second.Node.LocalPosition));
    }

    [Fact]
    public void Two_lines_are_each_centred_and_the_block_moves_down_half_a_line()
    {
        var (rig, b) = Builder<SentenceGameModule>(SentenceGameModule.BuildTemplate);
        using var _ = rig;
        var words = new[] { "elephants", "crocodiles", "kangaroos", "hippopotami", "flamingoes" };
        b.ShowSentence(string.Join(' ', words));
        Assert.Equal(2, b.LineNum);
        // Labels of one line share the same Y, and Y grows upwards, so descending order puts the
        // top line first.
        var lines = b.SelectList.GroupBy(t => t.Node.LocalPosition.Y).OrderByDescending(g => g.Key).ToList();
        Assert.Equal(2, lines.Count);
        float start = b.ResectPos.X;
        foreach (var line in lines)
        {
            // Centred in [start, start + MaxLength], the gap after the last word counted as the line's.
            float left = Left(line.First()) - start, right = start + b.MaxLength - (Right(line.Last()) + b.space);
            Assert.Equal(left, right, 0.01f);
        }
        // A single height separates the lines: the first lies half a line below ResectPos and the
        // second one and a half.
        Assert.Equal(b.ResectPos.Y - b.LineHeight * 0.5f, lines[0].Key, 0.01f);
        Assert.Equal(b.ResectPos.Y - b.LineHeight * 1.5f, lines[1].Key, 0.01f);
    }

    [Fact]
    public void The_labels_of_the_last_sentence_are_pooled_and_reused()
    {
        var (rig, b) = Builder<SentenceGameModule>(SentenceGameModule.BuildTemplate);
        using var _ = rig;
        b.ShowSentence("one two three four");
        // Four words make eight labels, four in each list. The two words that follow need two from
        // each, which leaves two in each pool.
        var made = b.SelectList.Concat(b.MovingText).ToHashSet();
        b.ShowSentence("five six");
        Assert.Equal(2, b.AllListS.Count);
        Assert.Equal(2, b.MovingList.Count);
        Assert.All(b.AllListS.Concat(b.MovingList), t => { Assert.False(t.Node.ActiveSelf); Assert.Equal("", t.Text); });
        // Assert.Subset takes the superset first: the labels now shown must all come from the
        // earlier eight, so none was newly made.
        Assert.Subset(made, b.SelectList.Concat(b.MovingText).ToHashSet());
    }

    [Fact]
    public void The_test_variant_keeps_empty_words_at_the_minimum_width_and_lays_labels_out_at_full_width()
    {
        var (rig, b) = Builder<SentenceGameModuleTest>(SentenceGameModuleTest.BuildTemplate);
        using var _ = rig;
        b.ShowSentence("big  dog");
        // The double space yields an empty word here, while the normal game drops it.
        Assert.Equal(["big", "", "dog"], b.SelectList.Select(t => t.Text));
        Assert.Equal(120, b.SelectList[1].Rect!.Width);
        var x = b.SelectList.Select(t => t.Node.LocalPosition.X).ToArray();
        // "big" and the empty word both get the minimum width of 120, so their centres lie 60 + 60
        // plus the gap apart. Full widths count here, not the 0.8 used by Left and Right.
        Assert.Equal(120 + b.space, x[1] - x[0], 0.01f);
        Assert.Equal(System.Numerics.Vector3.Zero, WordDealTest.Instance!.BGImage!.Node.LocalScale);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(6, 2)]
    public void A_random_pick_takes_distinct_elements_and_refuses_more_than_the_list_holds(int size, int count)
    {
        using var rig = new QuestionRig();
        var list = Enumerable.Range(0, size).ToList();
        // The pick is random, so one run could miss a repeated element; twenty make that unlikely.
        for (int run = 0; run < 20; run++)
        {
            var pick = CreatWord.BackAList(list, count);
            Assert.Equal(count, pick.Distinct().Count());
            Assert.All(pick, p => Assert.Contains(p, list));
        }
        // Taking as many elements as the list holds is allowed, as the case of 4 from 4 shows; one
        // more has to throw.
        var e = Assert.Throws<InvalidOperationException>(() => CreatWord.BackAList(list, size + 1));
        Assert.Equal("输出的个数超过了对象列表", e.Message);
    }
}
