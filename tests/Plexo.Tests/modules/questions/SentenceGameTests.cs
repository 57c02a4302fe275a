/*
 * Plays whole sentence turns of SentenceGameModule and its test variant and checks page choice,
 * dragging, turn ends, records and rewards. Started builds a rig with a book, scores and an
 * optional page range, and usually starts the lesson. A turn is played by waiting until Flying
 * lists words and dropping each on its target, which PlaceAll does in one go; once the last is
 * placed, the module moves on after a delay. Flying and Drop are also used by
 * SentenceGameLookTests.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using SV.Proto.EventTrack;

namespace Plexo.Tests.Modules.Questions;

public class SentenceGameTests
{
    /// <summary>
    /// The before callback runs when the book is set but the module is not yet made, so stored
    /// preferences can be in place in time. Without scores each page gets 1, with one entry more
    /// than there are lines. With start false the caller can read the page choice or change the
    /// page ids before the lesson runs. The caller disposes the rig.
    /// </summary>
    internal static (QuestionRig, T) Started<T>(Func<Node> template, string[] lines, float[]? scores = null, JsonNode? range = null, bool start = true, Action<QuestionRig>? before = null)
        where T : SentenceGameModule
    {
        var rig = new QuestionRig();
        rig.Pages = QuestionRig.Book(lines);
        before?.Invoke(rig);
        var extra = QuestionRig.Feedback.ToList();
        if (range != null)
            extra.Add((global::LessonModule.Available_Pages_Range, range));
        rig.Lesson.Runner.UserReadingScore = scores ?? Enumerable.Repeat(1f, lines.Length + 1).ToArray();
        var m = rig.Make<T>(template, [], extra.ToArray());
        if (start)
            m.StartLesson();
        return (rig, m);
    }

    /// <summary>
    /// Words that can still be dragged. Before the deal has built its words this is an empty list,
    /// so waits can poll it, but Deal itself must exist. Each call makes a new list, which lets
    /// callers drop words while looping over it.
    /// </summary>
    internal static List<AroundWord> Flying(SentenceGameModule m) =>
        (m.Deal!.CreatW?.MovingText ?? []).Select(t => t.Node.Get<AroundWord>()!).Where(w => w.CanMove).ToList();

    /// <summary>
    /// Presses, moves and releases within one call, with no frame in between and no pointer data.
    /// The position is local, in the same space as the target's LocalPosition, and the module
    /// judges it on release.
    /// </summary>
    internal static void Drop(AroundWord word, Vector3 at)
    {
        word.OnPointerDown(null);
        word.Node.LocalPosition = at;
        word.OnPointerUp(null);
    }

    /// <summary>
    /// Waits for the words first, so it cannot be used on a turn with an empty line, where no word
    /// flies.
    /// </summary>
    internal static void PlaceAll(QuestionRig rig, SentenceGameModule m)
    {
        rig.Await(() => Flying(m).Count > 0, 10);
        foreach (var w in Flying(m))
            Drop(w, w.ResoultTarget!.Node.LocalPosition);
    }

    /// <summary>
    /// Searches the whole log, so it stays true once the line has been spoken.
    /// </summary>
    static bool Said(QuestionRig rig, string line) => rig.Log().Any(l => l.StartsWith("teacher: line " + line, StringComparison.Ordinal));

    /// <summary>
    /// Positions count from 0 and pages from 1. Listed "1", "2", "4" become pages 2, 3, 5. In "1",
    /// "2", "5" the 5 is no position of the five scores, and the weakest position left, 3 with 0.2,
    /// fills in as page 4. "1", "1", "1" counts as three integers but names one page, so positions
    /// 3 (0.2) and 2 (0.5) follow: pages 2, 4, 3. With fewer than three integers, or no list, the
    /// turns take pages 1, 2, 3.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { 1, 2, 3 })]
    [InlineData("""["1", "2", "4"]""", new[] { 2, 3, 5 })]
    [InlineData("""["1", "x", "2.5", "9", "2", "4"]""", new[] { 2, 3, 5 })]
    // Every integer of the list counts towards the three it needs, also one that is no position of the scores.
    [InlineData("""["1", "2", "5"]""", new[] { 2, 3, 4 })]
    [InlineData("""["-1", "1", "2"]""", new[] { 2, 3, 4 })]
    [InlineData("""["1", "2", "40"]""", new[] { 2, 3, 4 })]
    [InlineData("""["1", "x", "2"]""", new[] { 1, 2, 3 })]
    [InlineData("""["1", "1", "1"]""", new[] { 2, 4, 3 })]
    [InlineData("""["5", "6", "7"]""", new[] { 2, 4, 3 })]
    public void The_turns_take_the_weakest_listed_pages_or_the_first_three(string? range, int[] pages)
    {
        var (rig, m) = Started<SentenceGameModule>(SentenceGameModule.BuildTemplate, ["a b", "c d", "e f", "g h", "i j", "k l"],
            [0.9f, 0.2f, 0.5f, 0.2f, 0.7f], range is null ? null : JsonNode.Parse(range));
        using var _ = rig;
        Assert.Equal(pages, m.AllIndex.Select(p => p + 1));
    }

    /// <summary>
    /// In the first row positions 1 and 3 tie at 0.2, so the earlier page goes first, then 2 with
    /// 0.5: pages 2, 4, 3. In the last row two scores are too few for three turns, and the first
    /// three pages are taken.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.9f, 0.2f, 0.5f, 0.2f, 0.7f }, 7, new[] { 2, 4, 3 })]
    [InlineData(new[] { 0.9f, 0.9f, 0.9f, 0.9f, 0.1f }, 5, new[] { 1, 2, 3 })]   // the last score names no page
    [InlineData(new[] { 0.5f, 0.1f }, 7, new[] { 1, 2, 3 })]
    public void The_test_variant_takes_the_three_lowest_scores_of_pages_that_exist(float[] scores, int pages, int[] expected)
    {
        // The count is one more than the lines: 5 gives four lines, pages 1 to 4, so the low score
        // at position 4 would be page 5 and is passed over.
        var lines = Enumerable.Range(1, pages - 1).Select(i => "w" + i + " v" + i).ToArray();
        // The range given here must have no effect: following it would give pages 2, 3, 5. The
        // lesson is not started, so the choice has to be made while the module is set up.
        var (rig, m) = Started<SentenceGameModuleTest>(SentenceGameModuleTest.BuildTemplate, lines, scores, JsonNode.Parse("""["1", "2", "4"]"""), start: false);
        using var _ = rig;
        Assert.Equal(expected, m.AllIndex.Select(p => p + 1));
    }

    /// <summary>
    /// In the second row position 4 falls away, positions 2 and 3 give pages 3 and 4, and position
    /// 0 fills the third turn as page 1. In the last row two scores cannot fill three turns, so
    /// page 1 comes again after page 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.9f, 0.9f, 0.9f, 0.9f, 0.1f }, """["4", "2", "3", "1"]""", new[] { 2, 3, 4 })]   // position 4 is page 5, past the book
    [InlineData(new[] { 0.9f, 0.9f, 0.9f, 0.9f, 0.1f }, """["4", "2", "3"]""", new[] { 3, 4, 1 })]
    [InlineData(new[] { 0.5f, 0.1f }, """["1", "2", "3"]""", new[] { 1, 2, 1 })]
    public void Two_scores_repeat_the_first_page_and_the_last_score_never_names_a_page_past_the_book(float[] scores, string range, int[] pages)
    {
        var (rig, m) = Started<SentenceGameModule>(SentenceGameModule.BuildTemplate, ["a b", "c d", "e f", "g h"], scores, JsonNode.Parse(range));
        using var _ = rig;
        Assert.Equal(pages, m.AllIndex.Select(p => p + 1));
        // Dropping a position past the book is no fault of the range and must not be logged as
        // one. Having fewer scores than turns is logged.
        if (scores.Length == 5)
            Assert.DoesNotContain(rig.Log(), l => l.Contains("available_pages_range", StringComparison.Ordinal));
        else
            Assert.Contains(rig.Log(), l => l.Contains("sentence game round number is bigger than pages number", StringComparison.Ordinal));
    }

    [Fact]
    public void A_drop_at_80_units_places_the_word_and_one_at_80_01_sends_it_back_to_circling()
    {
        var (rig, m) = Started<SentenceGameModule>(SentenceGameModule.BuildTemplate, ["big red dog", "c d", "e f"]);
        using var _ = rig;
        rig.Await(() => Flying(m).Count == 3, 15);
        // Lets the words reach their parking spots, so that the position noted below is one on the
        // circle.
        rig.World.RunFor(1.5);
        var word = Flying(m)[0];
        var slot = word.ResoultTarget!.Node.LocalPosition;
        var before = word.Node.LocalPosition;
        // The limit is inclusive: 80.01 units from the slot is a miss, and exactly 80 further down
        // is a hit that snaps onto the slot.
        Drop(word, slot + new Vector3(0, 80.01f, 0));
        Assert.True(word.CanMove);
        Assert.Equal(before, word.RecordPos);
        Assert.True(Vector3.Distance(before, word.Node.LocalPosition) < 5);   // back where it was picked up
        rig.World.RunFor(0.5);
        Assert.NotEqual(before, word.Node.LocalPosition);         // circling again
        Drop(word, slot + new Vector3(0, 80f, 0));
        Assert.False(word.CanMove);
        Assert.Equal(slot, word.Node.LocalPosition);
        // One of the three words is placed, which leaves two.
        Assert.Equal(2, m.Deal!.CurrentMovingCount);
        var records = rig.Records(E_DATA_TYPE.SentenceGame).Select(r => JsonNode.Parse(r)!).ToList();
        // Each drop sends a record, the miss as well as the hit, in the order they were made.
        Assert.Equal([false, true], records.Select(r => r["IsCorrect"]!.GetValue<bool>()));
        Assert.All(records, r => Assert.Equal(word.ThisT!.Text, r["Word"]!.GetValue<string>()));
        rig.World.RunFor(1.5);
        Assert.Equal([true], rig.Reactions());                    // only the placed word is praised
        rig.World.RunFor(1);
        Assert.Equal(slot, word.Node.LocalPosition);               // a placed word stays on its slot
    }

    [Fact]
    public void Eight_words_fly_six_and_the_sentence_ends_after_the_sixth_placed_word()
    {
        var (rig, m) = Started<SentenceGameModule>(SentenceGameModule.BuildTemplate, ["one two three four five six seven eight", "c d", "e f"]);
        using var _ = rig;
        rig.Await(() => Flying(m).Count > 0, 15);
        var builder = m.Deal!.CreatW!;
        Assert.Equal(8, builder.SelectList.Count);
        Assert.Equal(8, builder.MovingText.Count);
        Assert.Equal(6, Flying(m).Count);
        var staying = builder.MovingText.Select(t => t.Node.Get<AroundWord>()!).Where(w => !w.CanMove).ToList();
        Assert.Equal(2, staying.Count);
        // The two words beyond the six that fly lie on their slots from the start, so the sentence
        // does not wait for them.
        Assert.All(staying, w => Assert.Equal(w.ResoultTarget!.Node.LocalPosition, w.Node.LocalPosition));
        // Kept in a variable because a placed word leaves Flying; asking again after five drops
        // would return a single word.
        var flying = Flying(m);
        foreach (var w in flying.Take(5))
            Drop(w, w.ResoultTarget!.Node.LocalPosition);
        // The scheduled OnStarFlyEnd call is what ends the turn, so it must be absent after five
        // words and present straight after the sixth.
        Assert.False(m.IsScheduled(nameof(SentenceGameModule.OnStarFlyEnd)));
        Drop(flying[5], flying[5].ResoultTarget!.Node.LocalPosition);
        Assert.True(m.IsScheduled(nameof(SentenceGameModule.OnStarFlyEnd)));
        var t0 = Clock.Time;
        rig.Await(() => m.CurrentPage == 2, 5);
        // The next turn begins about 1.5 s after the last drop; the range leaves room for whole
        // frames.
        Assert.InRange(Clock.Time - t0, 1.45, 1.6);
    }

    // A word that stays on its slot cannot be dragged, so a press there is not its own: it would hide a flying word
    // passing over it. The words of a sentence longer than the pool holds are made for it, hidden at first.
    [Fact]
    public void A_word_that_stays_on_its_slot_takes_no_press_also_when_it_was_made_for_its_sentence()
    {
        // The long sentence is put second, so that its words are dealt after a turn that needed
        // just two.
        var (rig, m) = Started<SentenceGameModule>(SentenceGameModule.BuildTemplate, ["c d", "one two three four five six seven eight", "e f"]);
        using var _ = rig;
        PlaceAll(rig, m);
        // Waits for both the turn number and all six words, so that no word of turn 1 is examined.
        rig.Await(() => m.CurrentPage == 2 && Flying(m).Count == 6, 15);
        var staying = m.Deal!.CreatW!.MovingText.Select(t => t.Node.Get<AroundWord>()!).Where(w => !w.CanMove).ToList();
        Assert.Equal(2, staying.Count);
        Assert.All(staying, w => Assert.False(w.ThisT!.HitTarget, w.ThisT.Text));
        Assert.All(Flying(m), w => Assert.True(w.ThisT!.HitTarget, w.ThisT.Text));
    }

    [Fact]
    public void A_word_wider_than_its_parking_spot_is_logged_and_still_circles_and_places()
    {
        // A sentence of one long word, so that the single flying word is the one that does not
        // fit.
        var (rig, m) = Started<SentenceGameModule>(SentenceGameModule.BuildTemplate, ["hippopotamuses", "c d", "e f"]);
        using var _ = rig;
        rig.Await(() => Flying(m).Count == 1, 15);
        Assert.Contains(rig.Log(), l => l.Contains(WordDeal.TooBig, StringComparison.Ordinal));
        var word = Flying(m)[0];
        Assert.True(word.PointS[0].X > word.PointS[1].X);      // the triangle's top corners cross
        Drop(word, word.ResoultTarget!.Node.LocalPosition);
        Assert.False(word.CanMove);
    }

    /// <summary>
    /// With nothing stored, the first deal writes 3 under "WordGame" and brings the hand. With 7
    /// stored before the module is made, the value stays and no hand appears.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hint_hand_shows_3_s_after_the_first_deal_a_device_plays(bool played)
    {
        var (rig, m) = Started<SentenceGameModule>(SentenceGameModule.BuildTemplate, ["big red dog", "c d", "e f"],
            before: r => { if (played) StoredPrefs.SetInt("WordGame", 7); });
        using var _ = rig;
        rig.Await(() => m.Deal!.CreatW?.SelectList.Count == 3, 15);
        Assert.Equal(played ? 7 : 3, StoredPrefs.GetInt("WordGame"));
        Assert.Equal(!played, m.Deal!.Lead.IsAlive());
        if (played)
            return;
        var lead = m.Deal.Lead!;
        Assert.True(lead.Record);
        var t0 = Clock.Time;
        // Record is true while the hand is waiting and turns false after about 3 s, counted from
        // the moment the third slot exists.
        rig.Await(() => !lead.Record, 5);
        Assert.InRange(Clock.Time - t0, 2.95, 3.1);
    }

    [Fact]
    public void Three_turns_send_their_page_starts_and_the_module_ends_with_its_end_line()
    {
        var (rig, m) = Started<SentenceGameModule>(SentenceGameModule.BuildTemplate, ["big red dog.", "a cat sat", "the sun"]);
        using var _ = rig;
        for (int turn = 1; turn <= 3; turn++)
        {
            rig.Await(() => m.CurrentPage == turn, 20);
            PlaceAll(rig, m);
        }
        rig.Await(() => Said(rig, "end_sentence"), 10);
        Assert.Equal(3, rig.Records(E_DATA_TYPE.PageStart).Count());
        // One record for each word, since all are placed at the first drop: 3 + 3 + 2 = 8.
        Assert.Equal(8, rig.Records(E_DATA_TYPE.SentenceGame).Count());
        Assert.Empty(rig.Stars);
    }

    /// <summary>
    /// Holds the template builders, not built nodes, so each test run makes its own tree inside its
    /// own rig.
    /// </summary>
    public static TheoryData<Func<Node>> Both => new() { SentenceGameModule.BuildTemplate, SentenceGameModuleTest.BuildTemplate };

    [Theory]
    [MemberData(nameof(Both))]
    public void Each_turn_shows_its_page_picture_in_one_frame_and_hides_the_last_one(Func<Node> template)
    {
        var (rig, m) = Started<SentenceGameModule>(template, ["big red dog", "a cat", "the sun"]);
        using var _ = rig;
        UiPicture? before = null;
        for (int turn = 1; turn <= 3; turn++)
        {
            rig.Await(() => m.CurrentPage == turn && Flying(m).Count > 0, 20);
            var shown = m.ShowPageTexture!;
            Assert.True(shown.Node.ActiveInTree, "turn " + turn);
            Assert.NotNull(shown.Image);
            var frames = m.BgObject!.GetAllInChildren<UiPicture>(inactive: true);
            // Inactive frames are searched too, and the list of active ones must hold exactly the
            // frame the module reports.
            Assert.Equal([shown], frames.Where(f => f.Node.ActiveInTree));
            // When the turn moved to another frame, the old one must have let go of its picture.
            // When the same frame is used again there is nothing to release.
            if (before != null && before != shown)
                Assert.Null(before.Image);
            before = shown;
            PlaceAll(rig, m);
        }
    }

    [Fact]
    public void A_turn_whose_page_the_lesson_does_not_list_sends_its_page_start_without_an_id()
    {
        // Not started yet, because the id of page 2 has to be gone before the page starts are
        // sent.
        var (rig, m) = Started<SentenceGameModule>(SentenceGameModule.BuildTemplate, ["big red dog.", "a cat sat", "the sun"], start: false);
        using var _ = rig;
        QuestionRig.IdsButFor(m, 2);
        m.StartLesson();
        for (int turn = 1; turn <= 3; turn++)
        {
            rig.Await(() => m.CurrentPage == turn, 20);
            PlaceAll(rig, m);
        }
        rig.Await(() => Said(rig, "end_sentence"), 10);
        Assert.Equal(["page-1", null, "page-3"], rig.SentPageIds());
        // Reads the raw record, since a parsed lookup gives null for a missing key too. The key
        // has to be there with the value null.
        Assert.Contains(rig.Records(E_DATA_TYPE.PageStart), r => r.Contains("\"PageID\":null", StringComparison.Ordinal));
    }

    [Fact]
    public void A_turn_with_an_empty_line_ends_when_the_balloon_lets_its_words_go_as_if_its_last_word_were_placed()
    {
        // Empty lines stand first and last, so the test covers an empty turn that leads to another
        // turn and one that leads to the end line.
        var (rig, m) = Started<SentenceGameModule>(SentenceGameModule.BuildTemplate, ["", "big dog", ""]);
        using var _ = rig;
        foreach (var turn in new[] { 1, 3 })
        {
            rig.Await(() => m.CurrentPage == turn, 20);
            Assert.Empty(m.Deal!.MovingText);
            var balloon = m.Deal.CreatW!.houzi!;
            // MoveOnce marks the moment the balloon lets go, from which the turn's end is timed,
            // as no drop can start it here.
            rig.Await(() => balloon.MoveOnce, 5);
            var released = Clock.Time;
            // After turn 3 no further page comes, so its end shows as the step changing to
            // EndSentence.
            if (turn == 1)
                rig.Await(() => m.CurrentPage == 2, 5);
            else
                rig.Await(() => m.CurrentStep == (int)SentenceGameModule.ModuleStep.EndSentence, 5);
            Assert.InRange(Clock.Time - released, SentenceGameModule.TurnEndDelay - 0.05, SentenceGameModule.TurnEndDelay + 0.1);
            // Turn 2 has words and must be played here, or the loop would not reach turn 3.
            if (turn == 1)
                PlaceAll(rig, m);
        }
        rig.Await(() => Said(rig, "end_sentence"), 10);
        // Empty turns still send their page start, while the two word records both come from "big
        // dog".
        Assert.Equal(3, rig.Records(E_DATA_TYPE.PageStart).Count());
        Assert.Equal(2, rig.Records(E_DATA_TYPE.SentenceGame).Count());
        Assert.Equal([true, true], rig.Reactions());              // only the placed words are praised
    }

    [Fact]
    public void A_book_without_pages_ends_through_the_end_line_with_only_the_error_line_its_page_choice_gives()
    {
        // The scores are an empty array and not null, because for null Started would put in one
        // score.
        var (rig, m) = Started<SentenceGameModule>(SentenceGameModule.BuildTemplate, [], []);
        using var _ = rig;
        rig.Await(() => Said(rig, "end_sentence"), 20);
        Assert.Empty(rig.Records(E_DATA_TYPE.PageStart));
        // Fewer scores than turns is the page choice's own error; an empty book adds none of its own.
        Assert.Equal(["sentence game round number is bigger than pages number"], rig.Lesson.Log(LogKind.Error));
    }

    [Fact]
    public void The_test_variant_flies_three_stars_a_sentence_shows_the_reward_and_sends_no_records()
    {
        var (rig, m) = Started<SentenceGameModuleTest>(SentenceGameModuleTest.BuildTemplate, ["big red dog", "a cat", "the sun"]);
        using var _ = rig;
        for (int turn = 1; turn <= 3; turn++)
        {
            rig.Await(() => m.CurrentPage == turn, 20);
            // The text shown is the last word of the turn's sentence.
            Assert.Equal(turn == 1 ? "dog" : turn == 2 ? "cat" : "sun", m.Wordtext!.Text);
            rig.Await(() => Flying(m).Count > 0, 10);
            // A miss far from any slot must not cost a star: the turn still has to give three.
            Drop(Flying(m)[0], new Vector3(5000, 0, 0));        // a wrong drop first
            PlaceAll(rig, m);
            // Gives the reward time to grow to full size before its scale is read.
            rig.World.RunFor(0.6);
            Assert.Equal(Vector3.One, m.Radiance!.Node.LocalScale);
            // The close button over the reward is only a tap area: nothing drawn after the picture hides it.
            var drawn = m.Node.GetAllInChildren<UiGraphic>().Where(g => g.Node.ActiveInTree).ToList();
            var box = m.Radiance.Node.Get<UiRect>()!.WorldCorners();
            var centre = (box[0] + box[2]) / 2;
            // Graphics later in the list count as drawn over the reward. One of them fails the
            // check if it is no text, has some opacity and its box contains the reward's centre,
            // so a transparent tap area passes.
            Assert.DoesNotContain(drawn.Skip(drawn.IndexOf(m.Radiance) + 1), g => g is not UiText && g.EffectiveAlpha > 0 && g.Node.Get<UiRect>()!.WorldCorners() is var c
                && centre.X >= c[0].X && centre.X <= c[2].X && centre.Y >= c[0].Y && centre.Y <= c[2].Y);
        }
        rig.Await(() => Said(rig, "end_sentence"), 10);
        // The last reward stays up through the end line: only a following turn would close it.
        Assert.Equal(Vector3.One, m.Radiance!.Node.LocalScale);
        Assert.True(m.Radiance.Node.ActiveInTree);
        // One entry of three for each sentence, in spite of the miss made in each turn.
        Assert.Equal([3, 3, 3], rig.Stars);
        Assert.Equal("", m.Wordtext!.Text);
        Assert.Empty(rig.Records(E_DATA_TYPE.PageStart));
        Assert.Empty(rig.Records(E_DATA_TYPE.SentenceGame));
        // No hint hand appears in this variant, though nothing was stored under "WordGame"
        // beforehand.
        Assert.False(m.Deal!.Lead.IsAlive());
    }
}
