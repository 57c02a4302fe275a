/*
 * Plays the sand beach games through the rig: words wash out of their slots, ride the sea and are
 * dragged back. Most tests first wait until the words exist and can be moved, since a word takes
 * no drag before the big wave has come. They then act through pointer calls or simulated drags,
 * step a few frames and check word positions, slot ownership, speech and event records. The newer
 * module is tested for judging, trading slots and records, the older one for speaking on press and
 * for its three-second wait.
 */
using System.Numerics;
using Plexo.Engine;
using SV.Proto.EventTrack;
using Xunit;

namespace Plexo.Tests.Games.Scenes.Beach;

public class SandBeachPlayTests
{
    [Fact]
    public void A_page_is_read_washed_out_and_put_back_word_by_word()
    {
        var (rig, game) = OutdoorRig.Start<SandBeachGameModule_L1>(["Cover", "The sun is up."]);
        using var _ = rig;
        // Two scores for four rounds: the one page is played four times.
        Assert.Equal(4, game.GameCount);
        // "The sun is up." cleans to four words, so the page is laid out once four are listed.
        rig.World.Await(() => game.MoveWord_UseList.Count == 4, 10);
        var shown = Clock.Time;
        // The big wave waits for the page's reading (1 s) to end.
        rig.World.Await(() => game.MoveWord_UseList.All(w => w.CanDrag), 10);
        Assert.True(Clock.Time - shown > 1.0);
        // Copied so that the loop below keeps its words even if the game changes its own list.
        var words = game.MoveWord_UseList.ToList();

        // A press and release without a drag speaks nothing, is judged at once and rides its wave on the next frame.
        var spoken = rig.Said().Count;
        // Released where it floats, the word is too far from its slot, so the attempt counts as
        // wrong.
        var first = words[0];
        first.OnPointerDown(null);
        first.OnPointerUp(null);
        Assert.Equal(spoken, rig.Said().Count);
        Assert.Equal((int)SandBeach_LV.SandStep.Negitive, game.CurrentStep);
        rig.World.Step();
        // The resting place is the wave point shifted sideways by the word's own _dis_X, so a
        // wrong word goes back to its point and not to where it was let go.
        Assert.Equal(first.Point!.Node.LocalPosition + new Vector3(first._dis_X, 0, 0), first.Node.LocalPosition);

        // Exactly 120 units from its slot is right.
        first.OnPointerDown(null);
        // Placed by hand instead of dragged, to hit the limit exactly: a distance of 120 still
        // counts, and the word then snaps onto the slot.
        first.Node.LocalPosition = first.TargetRect!.Node.LocalPosition + new Vector3(120, 0, 0);
        first.OnPointerUp(null);
        Assert.False(first.CanDrag);
        Assert.Equal(first.TargetRect.Node.LocalPosition, first.Node.LocalPosition);

        foreach (var word in words.Skip(1))
        {
            rig.World.Input.Drag(Coords.ScreenCenter(word.Node), Coords.ScreenCenter(word.TargetRect!.Node), 10);
            // The extra frames let the release be judged and the word settle before it is checked.
            rig.World.RunFrames(14);
            Assert.False(word.CanDrag);
        }
        Assert.Contains("sun", rig.Said());
        var records = OutdoorRig.Records(rig, E_DATA_TYPE.SentenceGame);
        // One wrong release and four right ones make five records, in the order they were made.
        Assert.Equal(5, records.Count);
        Assert.Equal([false, true, true, true, true], records.Select(r => (bool)r["IsCorrect"]!));
        // Finishing the page uses up one of the four rounds.
        Assert.Equal(3, game.GameCount);
    }

    [Fact]
    public void An_empty_slot_is_a_gap_and_a_placed_word_shows_in_it()
    {
        var (rig, game) = OutdoorRig.Start<SandBeachGameModule_L1>(["Cover", "The sun is up."]);
        using var _ = rig;
        rig.World.Await(() => game.MoveWord_UseList.Count == 4 && game.MoveWord_UseList.All(w => w.CanDrag), 10);
        var word = game.MoveWord_UseList[0];
        var slot = word.TargetRect!.Node.Get<UiText>()!;
        // The slot holds the word it matches, yet draws none of it: the word riding the sea is the only one shown.
        Assert.Equal(word.Node.Get<UiText>()!.Text, slot.Text);
        // The text stays set for matching, so the slot has to be hidden through its alpha and not
        // by clearing the text.
        Assert.Equal(0, slot.EffectiveAlpha);
        rig.World.Input.Drag(Coords.ScreenCenter(word.Node), Coords.ScreenCenter(word.TargetRect.Node), 10);
        rig.World.RunFrames(14);
        Assert.False(word.CanDrag);
        Assert.True(word.Node.Get<UiText>()!.EffectiveAlpha > 0.9f);
        Assert.Equal(ScreenBox.Of(word.TargetRect.Node).Left, ScreenBox.Of(word.Node).Left, 1f);
    }

    [Fact]
    public void Two_slots_with_the_same_word_take_either_word_and_trade()
    {
        var (rig, game) = OutdoorRig.Start<SandBeachGameModule_L1>(["Cover", "go go"]);
        using var _ = rig;
        rig.World.Await(() => game.MoveWord_UseList.Count == 2 && game.MoveWord_UseList.All(w => w.CanDrag), 10);
        // Both words read "go", yet each starts with a target slot of its own.
        var (a, b) = (game.MoveWord_UseList[0], game.MoveWord_UseList[1]);
        var (slotA, slotB) = (a.TargetRect!, b.TargetRect!);
        rig.World.Input.Drag(Coords.ScreenCenter(a.Node), Coords.ScreenCenter(slotB.Node), 10);
        rig.World.RunFrames(14);
        Assert.False(a.CanDrag);
        // Dropping a on b's slot swaps the two targets, so b can still be placed on the slot a
        // gave up.
        Assert.Equal(slotB, a.TargetRect);
        Assert.Equal(slotA, b.TargetRect);
        Assert.Equal(slotB.Node.LocalPosition, a.Node.LocalPosition);
    }

    [Fact]
    public void Three_slots_with_the_same_word_end_with_one_word_on_each_whatever_the_trades()
    {
        var (rig, game) = OutdoorRig.Start<SandBeachGameModule_L1>(["Cover", "go go go"]);
        using var _ = rig;
        rig.World.Await(() => game.MoveWord_UseList.Count == 3 && game.MoveWord_UseList.All(w => w.CanDrag), 10);
        var (a, b, c) = (game.MoveWord_UseList[0], game.MoveWord_UseList[1], game.MoveWord_UseList[2]);
        // Taken before any drag, because trades change TargetRect and the checks need the starting
        // slots.
        var (slotA, slotB, slotC) = (a.TargetRect!, b.TargetRect!, c.TargetRect!);
        // a onto b's slot, then c onto a's: each trade hands the displaced word the slot left free.
        foreach (var (word, slot) in new[] { (a, slotB), (c, slotA) })
        {
            rig.World.Input.Drag(Coords.ScreenCenter(word.Node), Coords.ScreenCenter(slot.Node), 10);
            rig.World.RunFrames(14);
            Assert.False(word.CanDrag);
        }
        Assert.Equal(slotC, b.TargetRect);
        rig.World.Input.Drag(Coords.ScreenCenter(b.Node), Coords.ScreenCenter(b.TargetRect!.Node), 10);
        rig.World.RunFrames(14);
        Assert.False(b.CanDrag);
        Assert.Equal([slotB.Node.LocalPosition, slotC.Node.LocalPosition, slotA.Node.LocalPosition], new[] { a, b, c }.Select(w => w.Node.LocalPosition));
    }

    [Fact]
    public void No_page_to_play_gives_the_start_line_and_then_the_end_line()
    {
        // A book with only a cover leaves nothing to play, yet the game must still reach its end
        // line and not wait for words.
        var (rig, game) = OutdoorRig.Start<SandBeachGameModule_L1>(["Cover"], scores: [1f]);
        using var _ = rig;
        rig.World.Await(() => OutdoorRig.Said(rig, "end"), 10);
        Assert.True(OutdoorRig.Said(rig, "start"));
        Assert.Empty(game.MoveWord_UseList);
    }

    [Fact]
    public void The_older_game_speaks_on_press_sends_no_record_and_its_wave_comes_within_three_seconds()
    {
        var (rig, game) = OutdoorRig.Start<SandBeachGameModule>(["Cover", "Don't stop."]);
        using var _ = rig;
        rig.World.Await(() => game.MoveWord_UseList.Count == 2, 10);
        var shown = Clock.Time;
        rig.World.Await(() => game.enterWaitSea, 4);
        // The wait is capped at 3 s; the extra 0.1 allows for the frame in which it is noticed.
        Assert.True(Clock.Time - shown <= 3.1);
        rig.World.Await(() => game.MoveWord_UseList.All(w => w.CanMove), 3);
        Assert.Equal(["Don't", "stop"], game.ShowWordList);
        var stop = game.MoveWord_UseList[1];
        stop.OnPointerDown(null);
        Assert.Contains("stop", rig.Said());
        stop.OnPointerUp(null);
        // "Don't" is not in the page's word map: dragged silently.
        game.MoveWord_UseList[0].OnPointerDown(null);
        // BookPages cleans with the flag that splits at the apostrophe, while this game keeps
        // "Don't" whole, so the lookup finds no reading.
        Assert.DoesNotContain("Don't", rig.Said());
        // A word has been pressed and released by now, so an empty list shows that this game's
        // attempts go unrecorded.
        Assert.Empty(OutdoorRig.Records(rig, E_DATA_TYPE.SentenceGame));
    }

    [Fact]
    public void A_page_that_starts_while_the_mascot_talks_leaves_it_talking_and_the_picture_hidden()
    {
        var (rig, game) = OutdoorRig.Start<SandBeachGameModule_L1>(["Cover", "The sun is up."]);
        using var _ = rig;
        rig.World.Await(() => game.enterWaitSea, 10);
        rig.World.Step();
        Assert.Equal("shuohua", game.MippoFigure!.Current(0)!.Name);
        // The page is over while the intro's sound still plays.
        game.TheImage!.Color = COLOR_CONST.Transparent;
        // Called directly to end the page early, while _firstSpeak still holds the mascot in its
        // talking animation.
        game.ResectMessage();
        Assert.Equal("shuohua", game.MippoFigure.Current(0)!.Name);
        Assert.Equal(COLOR_CONST.Transparent, game.TheImage.Color);
        // Once the intro is over the flag clears, and only then may the mascot change to its next
        // animation.
        rig.World.Await(() => !game._firstSpeak, 10);
        Assert.Equal("jupaizi", game.MippoFigure.Current(0)!.Name);
    }

    [Fact]
    public void The_older_game_washes_the_words_out_in_the_frame_the_three_second_cap_forces_the_big_wave()
    {
        var (rig, game) = OutdoorRig.Start<SandBeachGameModule>(["Cover", "Don't stop."]);
        using var _ = rig;
        rig.World.Await(() => game.MoveWord_UseList.Count == 2, 10);
        Assert.True(game.waitSea);
        // The sea is past its start, far from the next one, when the cap runs out.
        game.Sea.Phase = 1;
        // Puts the wait at its limit, so the next frame meets the cap without three seconds being
        // played.
        game.record = SandBeachGameModule.SeaWait;
        // A single step: the wait must end, the big wave begin and the words be locked within this
        // one frame. A word still movable here could be dragged before it is washed out.
        rig.World.Step();
        Assert.False(game.waitSea);
        Assert.True(game.enterWaitSea);
        Assert.All(game.MoveWord_UseList, w => Assert.False(w.CanMove));
    }
}
