/*
 * Runs the matching review of past words in a simulated world with real drags and taps, then reads
 * back pairs, errors, lines, stars, sounds and the leader hand. Matching builds a rig with a
 * chosen number of past words, and the tests that play a screen call Ready before any input, since
 * the items take part only once CanDrag is set. WordOf joins a picture to its word, or to a wrong
 * one, by TheIndex, and Drag, Tap and MatchAll act on the result. The last test skips all this,
 * because its module ends without showing a screen.
 */
using Plexo.Engine;

namespace Plexo.Tests.Vocabulary.Practice;

/// <summary>The matching review of past words: screens, lines and taps, stars per screen, the hint.</summary>
public class LearnedVocabReviewTests
{
    /// <summary>
    /// PageStars selects the stars that rig.Stars returns; WordInfo is compared with the first
    /// argument of the RecordPlexoEvent calls.
    /// </summary>
    const int PageStars = 17, WordInfo = 33;

    static ReadAfterMeRig Matching(int pastWords, bool hintShown = true)
    {
        return new ReadAfterMeRig(Math.Max(pastWords, 1), "LearnedVocabReview", LearnedVocabReview.BuildTemplate, prepare: lesson =>
        {
            // Each rig is a new world with its own stored preferences.
            if (hintShown)
                StoredPrefs.SetInt(LearnedVocabReview.LeaderKey, 1);
            lesson.Config.FillReviewLists(null);
            // The ids run from w0 to w(pastWords - 1), so 4 adds w0, w1, w2 and w3.
            lesson.Config.BeforeWords.Add(Enumerable.Range(0, pastWords).Select(i => "w" + i));
        });
    }

    static LearnedVocabReview Module(ReadAfterMeRig rig) => rig.Module<LearnedVocabReview>();

    /// <summary>
    /// The count is checked as well as CanDrag because All is true for an empty list, which would
    /// end the wait before any card exists.
    /// </summary>
    static void Ready(ReadAfterMeRig rig, double seconds = 10) =>
        rig.World.Await(() => rig.Lesson.Runner.CurrentModule is LearnedVocabReview m && m.CardItemList.Count > 0 && m.CardItemList.All(c => c.CanDrag), seconds);

    /// <summary>
    /// Comparing the index match with the flag gives the partner for true and some other word for
    /// false. Matched words are passed over through CanDrag, and First throws when none is left to
    /// choose.
    /// </summary>
    static LearnedReview_TextItem WordOf(LearnedVocabReview m, LearnedReview_CardItem card, bool right) =>
        m.TextItemList.First(t => (t.TheIndex == card.TheIndex) == right && t.CanDrag);

    static void Drag(ReadAfterMeRig rig, Node from, Node to)
    {
        rig.World.Input.Drag(Coords.ScreenCenter(from), Coords.ScreenCenter(to));
        // The half second lets the release be judged and the line settle, so callers can assert
        // straight after the drag.
        rig.World.RunFor(0.5);
    }

    static void Tap(ReadAfterMeRig rig, Node node)
    {
        rig.World.Input.Tap(node);
        rig.World.Step();
    }

    static void MatchAll(ReadAfterMeRig rig)
    {
        var m = Module(rig);
        // Cards already paired are filtered out, so this can also finish a screen that a test has
        // begun. ToList fixes the set before the drags start changing CanDrag.
        foreach (var card in m.CardItemList.Where(c => c.CanDrag).ToList())
            Drag(rig, card.cardImage!.Node, WordOf(m, card, true).wordText!.Node);
    }

    [Fact]
    public void Four_past_words_make_two_screens_the_second_showing_the_fourth_and_the_first_two()
    {
        using var rig = Matching(4);
        Ready(rig);
        var m = Module(rig);
        // Three pairs fit a screen, so four words need two; the free places on the second are
        // filled from the start of the list, giving 3, 0, 1.
        Assert.Equal(2, m.allCount);
        var first = m.CardItemList.Select(c => c.TheIndex).ToArray();
        Assert.Equal([0, 1, 2], first);
        // The words are sorted before comparing, so their order on the screen is left open; only
        // the cards must keep list order.
        Assert.Equal([0, 1, 2], m.TextItemList.Select(t => t.TheIndex).Order());
        MatchAll(rig);
        Assert.Equal([3], rig.Stars(PageStars));
        rig.World.Await(() => m.currentTime == 1 && m.CardItemList.All(c => c.CanDrag), 5);
        Assert.Equal([3, 0, 1], m.CardItemList.Select(c => c.TheIndex));
        // The lines of the first screen must be gone before the second is played.
        Assert.Empty(m.LineList);
        MatchAll(rig);
        rig.AwaitNext();
        Assert.Equal([3, 3], rig.Stars(PageStars));
        // Two screens of three pairs give six events, so words 0 and 1 are reported again when
        // they come back as fillers.
        Assert.Equal(6, rig.CallsOf("RecordPlexoEvent").Count(c => (int)c.Args[0] == WordInfo));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 2)]
    [InlineData(3, 1)]
    public void A_screen_flies_three_stars_less_its_wrong_pairs_but_at_least_one(int wrong, int stars)
    {
        using var rig = Matching(3);
        Ready(rig);
        var m = Module(rig);
        var card = m.CardItemList[0];
        for (var i = 0; i < wrong; i++)
        {
            // Wrong pairs alternate between a drawn line and two taps, so both ways must raise
            // errorTime: three mistakes are line, taps, line.
            if (i % 2 == 0)
                Drag(rig, card.cardImage!.Node, WordOf(m, card, false).wordText!.Node);
            else
            {
                Tap(rig, card.cardImage!.Node);
                Tap(rig, WordOf(m, card, false).wordText!.Node);
            }
        }
        Assert.Equal(wrong, m.errorTime);
        // A line that joined a wrong pair shrinks back to zero width.
        Assert.All(m.LineList, l => Assert.Equal(0, l.Get<UiRect>()!.SizeDelta.X));
        // One pair by taps, the others by lines.
        Tap(rig, card.cardImage!.Node);
        Tap(rig, WordOf(m, card, true).wordText!.Node);
        Assert.False(card.CanDrag);
        MatchAll(rig);
        rig.World.RunFor(1);
        // The count is 3 minus the mistakes with a floor of 1: one mistake leaves 2, and three
        // would leave 0 but still earn 1.
        Assert.Equal([stars], rig.Stars(PageStars));
        // All three right pairs keep a visible line, including the one made by taps.
        Assert.True(m.LineList.Count(l => l.Get<UiRect>()!.SizeDelta.X > 50) == 3);
    }

    [Fact]
    public void A_line_dropped_on_nothing_or_on_a_matched_item_and_an_unselected_word_tap_change_nothing()
    {
        using var rig = Matching(3);
        Ready(rig);
        var m = Module(rig);
        var (a, b) = (m.CardItemList[0], m.CardItemList[1]);
        // Looked up before the match, because WordOf finds only words that can still be dragged.
        var aWord = WordOf(m, a, true);
        Drag(rig, a.cardImage!.Node, aWord.wordText!.Node);
        Assert.Equal(1, m.onceCount);

        // Into empty space above the pictures, and onto the matched word.
        rig.World.Input.Drag(Coords.ScreenCenter(b.cardImage!.Node), Coords.ScreenCenter(b.cardImage.Node) + new System.Numerics.Vector2(0, 300));
        rig.World.RunFor(0.5);
        Drag(rig, b.cardImage.Node, aWord.wordText.Node);
        // No picture is chosen at this moment, so the tapped word has nothing to pair with and
        // must not count as an error.
        Tap(rig, WordOf(m, b, false).wordText!.Node);

        Assert.Equal((1, 0, 1), (m.onceCount, m.errorTime, m.rightTimes));
        Assert.True(b.CanDrag);
        Assert.Equal(0, m.CurrentLineImage!.Get<UiRect>()!.SizeDelta.X);
    }

    [Fact]
    public void A_line_drawn_from_a_picture_and_let_go_over_it_collapses_and_taps_the_picture()
    {
        using var rig = Matching(3);
        Ready(rig);
        var m = Module(rig);
        var card = m.CardItemList[0];
        var at = Coords.ScreenCenter(card.cardImage!.Node);
        // The short sideways move is enough to draw a line yet ends on the same picture.
        rig.World.Input.Drag(at, at + new System.Numerics.Vector2(30, 0));
        rig.World.RunFor(0.5);
        // The items do not guard their tap after a drag: released over itself, the picture is also tapped.
        Assert.Same(card, m.clickCard);
        Assert.Equal(0, m.CurrentLineImage!.Get<UiRect>()!.SizeDelta.X);
        Assert.Equal((0, 0), (m.onceCount, m.errorTime));

        // The picture so chosen pairs with the next word tapped.
        Tap(rig, WordOf(m, card, false).wordText!.Node);
        Assert.Equal((0, 1), (m.onceCount, m.errorTime));
        // The choice is dropped after a wrong pair too, so the next pair needs a new picture tap.
        Assert.Null(m.clickCard);
    }

    [Fact]
    public void The_speaker_of_an_unmatched_word_has_the_teacher_say_it_and_of_a_matched_one_nothing()
    {
        using var rig = Matching(3);
        Ready(rig);
        var m = Module(rig);
        var card = m.CardItemList[0];
        var word = WordOf(m, card, true);
        var file = Path.GetFileName(m.words[card.TheIndex].NormalAudio);
        // A speaker says what it does: hear the word again.
        Assert.Equal(Look.SymbolSprite(Look.Symbol.Speaker).Name, word.Node.Find("Speaker")!.Find("Symbol")!.Get<UiImage>()!.Sprite?.Name);
        // Counts the plays by the end of the address, so only the word's own file name has to
        // agree.
        int Said() => rig.CallsOf("PlayAudio").Count(c => ((string)c.Args[0]).EndsWith(file, StringComparison.Ordinal));
        Tap(rig, word.Node.Find("Speaker")!);
        Assert.Equal(1, Said());
        Drag(rig, card.cardImage!.Node, word.wordText!.Node);
        Tap(rig, word.Node.Find("Speaker")!);
        // Still the one play from before the match: the second speaker tap added none.
        Assert.Equal(1, Said());
    }

    [Theory]
    [InlineData(false, 0.5)]
    [InlineData(true, 5.2)]
    public void The_hint_runs_at_once_on_a_new_device_and_after_five_seconds_later(bool shownBefore, double by)
    {
        using var rig = Matching(3, shownBefore);
        Ready(rig);
        var m = Module(rig);
        var start = Clock.Time;
        rig.World.Await(() => m.LeaderHand!.ActiveSelf, 6);
        var took = Clock.Time - start;
        // The time is taken from when the cards become draggable, and the window is 0.6 seconds
        // wide: 4.6 to 5.2 when the hint was shown before, and up to 0.5 on a new device.
        Assert.InRange(took, by - 0.6, by);
        // The key holds 1 in both cases, whether it was stored beforehand or by this first
        // showing.
        Assert.Equal(1, StoredPrefs.GetInt(LearnedVocabReview.LeaderKey));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void Two_past_words_or_fewer_log_and_end_the_module_at_once(int count)
    {
        using var rig = Matching(count);
        rig.AwaitNext(8);
        // The message ends with the number of words found, so the two cases expect different
        // texts.
        Assert.Contains("review word count is Too little, the num is " + count, rig.World.Log.Texts(LogKind.Error));
        Assert.Empty(rig.Stars(PageStars));
    }
}
