/*
 * Covers the card game started as FlipCardGameModule_L1: choosing a board by word count, dealing
 * words onto partner cards, the hint hand, the mascot's introduction and the way to the end line.
 * Cards are tapped through the rig's input once Playable holds, and GameCount falls as pairs are
 * found. Lists of under four words take another path, in which cards are dealt and slide in while
 * the end line is already being said.
 */
using Plexo.Engine;
using SV.Proto.EventTrack;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

public class FlipCardGameTests
{
    /// <summary>
    /// An empty list would pass All, so the count keeps the wait from ending before there are
    /// cards.
    /// </summary>
    private static bool Playable(FlipCardGame_LV m) => m.CardList.Count > 0 && m.CardList.All(c => c.CanDrag);

    /// <summary>
    /// The boards have 4, 5 or 8 pairs, and a count between two sizes takes the smaller: seven
    /// words play on the ten-card board, eleven on the sixteen-card one.
    /// </summary>
    [Theory]
    [InlineData(4, 8)]
    [InlineData(5, 10)]
    [InlineData(7, 10)]
    [InlineData(8, 16)]
    [InlineData(11, 16)]
    public void The_word_count_chooses_the_board(int words, int cards)
    {
        using var rig = new PuzzleRig();
        var m = rig.Start<FlipCardGameModule_L1>("FlipCardGameModule_L1", words);
        Assert.Equal(cards, m.CardList.Count);
        Assert.Equal(cards / 2, m.GameCount);
        rig.World.Await(() => Playable(m), 20);
        // Every dealt word is on exactly two cards, partners of each other, and no word is dealt twice.
        var byWord = m.CardList.GroupBy(c => c.SelfIndex).ToList();
        // Grouping by word proves both halves of the rule: as many groups as pairs means no word
        // came twice, and two cards in a group that point at each other means the pair can be
        // completed.
        Assert.Equal(cards / 2, byWord.Count);
        Assert.All(byWord, g => { Assert.Equal(2, g.Count()); Assert.Same(g.First().TheOtherCard, g.Last()); });
        Assert.All(m.CardList, c => Assert.True(c.TurnImage!.Node.ActiveSelf));
    }

    /// <summary>
    /// The stored number counts the runs and stops at six: with none stored the run becomes 1, five
    /// becomes 6 and still shows the hand, and six stays 6 and shows none.
    /// </summary>
    [Theory]
    [InlineData(null, 1, true)]
    [InlineData(5, 6, true)]
    [InlineData(6, 6, false)]
    public void The_hint_hand_shows_in_the_first_six_runs(int? stored, int after, bool shown)
    {
        using var rig = new PuzzleRig();
        // Null leaves the key unset, which is the state of a first run.
        if (stored is { } s)
            StoredPrefs.SetInt("FlipGame_LV1", s);
        var m = rig.Start<FlipCardGameModule_L1>("FlipCardGameModule_L1", 4);
        Assert.Equal(after, StoredPrefs.GetInt("FlipGame_LV1"));
        Assert.Equal(shown, m.HasLead);
        rig.World.Await(() => Playable(m), 20);
        // The hand itself is checked only when the cards can be tapped, while HasLead is already
        // decided at the start.
        Assert.Equal(shown, m.Lead.IsAlive());
    }

    /// <summary>
    /// One wrong try comes first, then the four pairs. The missed cards must go back to a state in
    /// which they can be tapped again, since both are needed later for their own pairs.
    /// </summary>
    [Fact]
    public void A_miss_turns_both_back_a_pair_stays_open_and_the_end_waits_for_the_line_after_the_last_pair()
    {
        using var rig = new PuzzleRig();
        var m = rig.Start<FlipCardGameModule_L1>("FlipCardGameModule_L1", 4);
        rig.World.Await(() => Playable(m), 20);
        var cards = m.CardList.ToList();
        var first = cards[0];
        var miss = cards.First(c => c.SelfIndex != first.SelfIndex);
        rig.World.Input.Tap(first.Node);
        rig.World.RunFor(1);
        rig.World.Input.Tap(miss.Node);
        // Both cards taking taps again marks the end of turning back, so their looks are read only
        // after it.
        rig.World.Await(() => first.CanDrag && miss.CanDrag, 5);
        Assert.True(first.TurnImage!.Node.ActiveSelf);
        Assert.Equal(Rgba.White, first.Word!.Color);
        Assert.Contains(rig.Records(E_DATA_TYPE.FlipItSecond), r => r.Contains("false"));

        foreach (var pair in cards.GroupBy(c => c.SelfIndex).ToList())
        {
            rig.World.Input.Tap(pair.First().Node);
            rig.World.RunFor(1);
            rig.World.Input.Tap(pair.Last().Node);
            rig.World.RunFor(1);
        }
        Assert.Equal(0, m.GameCount);
        Assert.All(cards, c => Assert.False(c.TurnImage!.Node.ActiveSelf));
        // Five first flips are the missed try plus four pairs; the miss is left out of the four
        // second flips marked true.
        Assert.Equal(5, rig.Records(E_DATA_TYPE.FlipItFirst).Count());
        Assert.Equal(4, rig.Records(E_DATA_TYPE.FlipItSecond).Count(r => r.Contains("true")));
        rig.World.Await(() => rig.Lesson.Log().Any(l => l.StartsWith("teacher: line e1")), 20);
    }

    /// <summary>
    /// The clip and the spoken line start together and may differ in length, so the introduction
    /// lasts as long as the longer one.
    /// </summary>
    [Fact]
    public void The_mascots_introduction_lasts_its_clip_and_its_line_before_the_cards_open()
    {
        using var rig = new PuzzleRig();
        var m = rig.Start<FlipCardGameModule_L1>("FlipCardGameModule_L1", 4);
        rig.World.Await(() => !m.FirstIntro, 20);
        var intro = m.MippoSpine!.Current(0);
        Assert.Equal("Introduction", intro?.Name);
        // The last play of this clip in the mixer's log gives the real sound and its length, so
        // the test needs no fixed duration.
        var line = AudioMixer.Log.Last(e => e.Action == MixerAction.Play && e.Clip == "BMG_fanpai");
        var lasts = Math.Max(intro!.Duration, line.Source.Clip!.Length);
        // Keeps the check meaningful: a very short introduction would leave almost nothing to wait
        // through before the "not yet" assertion.
        Assert.True(lasts > 1);
        rig.World.RunFor(lasts - 0.2);
        Assert.False(m.IntroEnd);
        rig.World.Await(() => m.IntroEnd, 1);
        Assert.Equal("idle", m.MippoSpine.Current(0)?.Name);
    }

    /// <summary>
    /// Three words miss the smallest board, yet the game deals them as three pairs and goes on to
    /// the end line instead of stopping with an error.
    /// </summary>
    [Fact]
    public void Under_four_words_the_words_there_are_are_dealt_and_slide_in_while_the_end_line_is_said()
    {
        using var rig = new PuzzleRig();
        var m = rig.Start<FlipCardGameModule_L1>("FlipCardGameModule_L1", 3);
        rig.World.Await(() => rig.Lesson.Log().Any(l => l.StartsWith("teacher: line e1")), 20);
        var said = Clock.Time;
        // The rig serves no pictures; apart from that the short list is no error.
        Assert.DoesNotContain(rig.Lesson.Log(LogKind.Error), l => !l.StartsWith("Download Error - ", StringComparison.Ordinal));
        Assert.Equal(3, m.GameCount);
        // No board for so few: all 16 cards stay, three pairs of them dealt.
        Assert.Equal(16, m.CardList.Count);
        // A card without a lesson got no word; leaving those out keeps the ten undealt cards from
        // forming a group of their own.
        var dealt = m.CardList.Where(c => c._lesson != null).GroupBy(c => c.SelfIndex).ToList();
        Assert.Equal([0, 1, 2], dealt.Select(g => g.Key).Order());
        Assert.All(dealt, g => { Assert.Equal(2, g.Count()); Assert.Same(g.First().TheOtherCard, g.Last()); });
        Assert.All(m.CardList.Where(c => c._lesson != null), c => Assert.False(c.TurnImage!.Node.ActiveSelf));
        // The board slides in during the end line (1 s), not after it.
        rig.World.Await(() => m.CurrentStep == (int)FlipCardGame_LV.FlipStep.PlayGame, 1);
        Assert.True(m.ContentGO!.ActiveInTree);
        // Less than a second since the line began means the slide did not wait for it.
        Assert.True(Clock.Time - said < 1);
        Assert.Empty(rig.Records(E_DATA_TYPE.FlipItFirst));
    }

    /// <summary>
    /// The end line is made ten seconds long so that a tap falls well inside it. If the tap cut it
    /// off, the "finished" entry would come too early or not at all.
    /// </summary>
    [Fact]
    public void Under_four_words_a_card_tapped_during_the_end_line_leaves_the_line_playing()
    {
        using var rig = new PuzzleRig();
        var m = rig.Start<FlipCardGameModule_L1>("FlipCardGameModule_L1", 3, lines: new Dictionary<string, double> { ["e1"] = 10 });
        rig.World.Await(() => rig.Lesson.Log().Any(l => l.StartsWith("teacher: line e1")), 20);
        var said = Clock.Time;
        rig.World.Await(() => m.CardList.Any(c => c._lesson != null && c.CanDrag), 10);
        // Leaves at least half of the line still to play when the card is tapped.
        Assert.True(Clock.Time - said < 5);
        rig.World.Input.Tap(m.CardList.First(c => c._lesson != null && c.CanDrag).Node);
        // The end line is heard to its end, not replaced by a word line that has no sound.
        rig.World.Await(() => rig.Lesson.Log().Any(l => l.EndsWith("finished - " + Plexo.Tests.LessonEngine.LessonRig.Files + "face/e1.bytes")), 8);
        Assert.InRange(Clock.Time - said, 9.9, 10.2);
    }
}
