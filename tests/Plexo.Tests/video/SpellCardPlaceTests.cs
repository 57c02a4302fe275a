/*
 * Drags the letter cards of "cow" onto their blanks and checks where and how large they come to
 * rest. Cow prepares the spelling with "c" and "w" blanked and "o" shown. Each test pairs a card
 * with the blank of the same letter, drags it there and waits for FillIndex to show the lock
 * before it measures. The second test also compares the card's height with the shown letter.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.Video;

/// <summary>The old video class's spelling: where a letter card rests once dropped on its blank.</summary>
public class SpellCardPlaceTests
{
    // "cow" with its first and last letters to spell, the hint over and the cards dealt.
    static SpellInteraction Cow(World world)
    {
        VideoClassBuilder.Build(Node.Create("SceneRoot"));
        var spell = (SpellInteraction)VideoClassManager.Instance.VideoInteraction[0]!;
        spell.Node.SetActive(true);
        spell.Init(new InteractionInfo { InteractionName = "SpellSubject", InteractionWords = ["cow"], SpellLettersIndex = [0, 2] });
        spell.HintFinish();
        // The layout gets two frames to settle, because the tests drag to and measure the nodes at
        // their current places.
        world.RunFrames(2);
        return spell;
    }

    [Fact]
    public void A_card_dropped_on_the_blank_of_its_own_letter_rests_on_that_blanks_place_over_the_same_faint_letter()
    {
        using var world = World.Enter();
        var spell = Cow(world);
        var blanks = spell.CharCardList.Where(b => b.IsBlank).ToList();
        Assert.Equal(2, blanks.Count);
        foreach (var card in spell.CardItem)
        {
            // Single holds because the two blanked letters differ; a word with a repeated blanked
            // letter would make it throw.
            var blank = blanks.Single(b => b.CharText!.Text == card.Letter);
            world.Input.Drag(card.Node, blank.Node);
            world.Await(() => card.FillIndex >= 0, 2, "the card to lock on its blank");
            Assert.True(Vector3.Distance(blank.Node.Position, card.Node.Position) < 0.01f, card.Letter + " rests beside its blank");
            // The blank under it stays faint with the card's own letter: the child reads the card's letter there.
            Assert.True(blank.IsBlank);
            Assert.Equal(card.Letter, blank.CharText!.Text);
        }
    }

    [Fact]
    public void Placed_cards_cover_their_blanks_whole_and_stand_as_tall_as_the_shown_letters()
    {
        using var world = World.Enter();
        var spell = Cow(world);
        // With indexes 0 and 2 blanked, "o" is the only shown letter and so serves as the measure
        // of height.
        var shown = UiBox.Of(spell.CharCardList.Single(b => !b.IsBlank).Node);
        foreach (var card in spell.CardItem)
        {
            var blank = spell.CharCardList.Single(b => b.IsBlank && b.CharText!.Text == card.Letter);
            world.Input.Drag(card.Node, blank.Node);
            world.Await(() => card.FillIndex >= 0, 2, "the card to lock on its blank");
            // Half a second more runs after the lock, so that a card still moving or changing size
            // is not measured halfway.
            world.RunFor(0.5);
            var placed = UiBox.Of(card.Node);
            var under = UiBox.Of(blank.Node);
            // The tolerance is 2% of the blank's height, so it scales with the layout: a blank 100
            // high allows less than 2 at each edge.
            var near = 0.02f * (under.Top - under.Bottom);
            Assert.True(Math.Abs(placed.Left - under.Left) < near && Math.Abs(placed.Right - under.Right) < near
                && Math.Abs(placed.Bottom - under.Bottom) < near && Math.Abs(placed.Top - under.Top) < near,
                $"{card.Letter} placed at {placed} over its blank at {under}");
            Assert.True(Math.Abs(placed.Top - placed.Bottom - (shown.Top - shown.Bottom)) < near, $"{card.Letter} placed at {placed} beside a letter at {shown}");
        }
    }
}
