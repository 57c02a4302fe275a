/*
 * Plays the pair-matching board that FlipCardGameModule keeps in TurnOverGame, from the first deal
 * to the teacher's end line. Ready tells when the board takes taps, and ClearBoard uses it to open
 * the pairs one after another and report which words were dealt. The tests then compare the deal,
 * the tracked events and the lesson log with what the word count calls for.
 */
using Plexo.Engine;
using SV.Proto.EventTrack;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

public class FlipCardGameModuleTests
{
    /// <summary>
    /// The count is checked because All is true for an empty list, which would make a board without
    /// cards look ready.
    /// </summary>
    private static bool Ready(OverGameManager b) => b.NoMoveSpeak && !b.firstEndter && b.ShowIcon.Count > 0 && b.ShowIcon.All(s => s.CanClick);

    /// <summary>Clears the board pair by pair; returns the word indices of the board.</summary>
    private static List<int> ClearBoard(PuzzleRig rig, OverGameManager board)
    {
        rig.World.Await(() => Ready(board), 30);
        // Read before the first tap and sorted, so the result can be compared with a plain range
        // whatever the order of the cards.
        var words = board.ShowIcon.Select(s => s.MyWord!.index).Distinct().Order().ToList();
        foreach (var w in words)
        {
            // The list is copied first, since the taps run the game while the loop goes on. The
            // second after a tap gives the card time to turn.
            foreach (var slot in board.ShowIcon.Where(s => s.MyWord!.index == w).ToList())
            {
                rig.World.Input.Tap(slot.Node);
                rig.World.RunFor(1);
            }
        }
        return words;
    }

    /// <summary>
    /// Four or five words make one board; six make two boards of five pairs, not one of six; nine
    /// make two of eight. Both boards use the words from 0 on, so with six words the sixth is not
    /// played.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 4)]
    [InlineData(5, 1, 5)]
    [InlineData(6, 2, 5)]
    [InlineData(7, 2, 5)]
    [InlineData(9, 2, 8)]
    public void The_board_plays_the_first_words_once_or_twice_by_the_word_count(int words, int boards, int pairs)
    {
        using var rig = new PuzzleRig();
        var m = rig.Start<FlipCardGameModule>("FlipCardGameModule", words);
        var board = m.TurnOverGame!;
        for (var b = 0; b < boards; b++)
            Assert.Equal(Enumerable.Range(0, pairs), ClearBoard(rig, board));
        rig.World.Await(() => rig.Lesson.Log().Any(l => l.StartsWith("teacher: line e1")), 30);
        // With no wrong try the first and second flips both equal the pairs played: nine words
        // give 2 × 8 = 16 of each.
        Assert.Equal(boards * pairs, rig.Records(E_DATA_TYPE.FlipItSecond).Count(r => r.Contains("true")));
        Assert.Equal(boards * pairs, rig.Records(E_DATA_TYPE.FlipItFirst).Count());
        // A word lesson has no book, which each deal finds again; that is not worth a warning.
        Assert.DoesNotContain(rig.Lesson.Log(LogKind.Warning), l => l.Contains("book", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// The second card is picked for having another word, so the try is sure to fail. Starting
    /// without a stored value leaves "FlipGame" at 3 and shows the hand; a start that finds 3 there
    /// shows none.
    /// </summary>
    [Fact]
    public void A_failed_try_turns_both_down_with_their_word_on_the_back_and_the_hand_shows_on_the_first_run_only()
    {
        using var rig = new PuzzleRig();
        var m = rig.Start<FlipCardGameModule>("FlipCardGameModule", 4);
        var board = m.TurnOverGame!;
        rig.World.Await(() => Ready(board), 30);
        Assert.Equal(3, StoredPrefs.GetInt("FlipGame"));
        Assert.True(board.Lead.IsAlive());
        var a = board.ShowIcon[0];
        var b = board.ShowIcon.First(s => s.MyWord!.index != a.MyWord!.index);
        rig.World.Input.Tap(a.Node);
        rig.World.RunFor(1);
        rig.World.Input.Tap(b.Node);
        rig.World.Await(() => a.CanClick && b.CanClick, 5);
        Assert.True(a.HideGo!.ActiveSelf);
        // The turned-down card carries its own word on the back, so a missed card can still be
        // told apart.
        Assert.Equal(a.MyWord!.MyText!.Text, a.HideGo.GetInChildren<UiText>()!.Text);
        Assert.Contains(rig.Records(E_DATA_TYPE.FlipItSecond), r => r.Contains("false"));

        using var again = new PuzzleRig();
        StoredPrefs.SetInt("FlipGame", 3);
        var second = again.Start<FlipCardGameModule>("FlipCardGameModule", 4);
        again.World.Await(() => Ready(second.TurnOverGame!), 30);
        Assert.False(second.TurnOverGame!.Lead.IsAlive());
    }

    /// <summary>
    /// Three words are one short of the smallest board. The module must still reach its end line,
    /// or the lesson would stand still.
    /// </summary>
    [Fact]
    public void Under_four_words_the_module_logs_and_ends_through_its_end_line()
    {
        using var rig = new PuzzleRig();
        rig.Start<FlipCardGameModule>("FlipCardGameModule", 3);
        rig.World.Await(() => rig.Lesson.Log().Any(l => l.StartsWith("teacher: line e1")), 30);
        Assert.Contains("OverGameManager: 3 words, a board needs at least 4", rig.Lesson.Log(LogKind.Error));
    }
}
