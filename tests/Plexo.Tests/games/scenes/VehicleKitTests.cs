/*
 * Checks that a drag card of the vocabulary ship and train games shows its word's animation only
 * when animation_rectangular_jsonV2 holds an address. Words builds the word data for one Animation
 * case and caches the pictures, DealtCards starts the chosen game and waits for its first deal,
 * and the theory reads picture and skeleton off the dealt cards. The log is read last, so it
 * covers the whole start and deal.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.Games.Scenes.Runner;
using Plexo.Tests.LessonEngine;
using Xunit;

namespace Plexo.Tests.Games.Scenes;

public class VehicleKitTests
{
    /// <summary>
    /// EmptyAddress blanks only the rectangular address and leaves the square entries and files in
    /// place; AllEmpty blanks each animation_ key but keeps it; None never adds the keys.
    /// </summary>
    public enum Animation { Full, EmptyAddress, AllEmpty, None }

    // Every word's entry as the case gives it; the choice pictures are in the cache, so a wrong read logs.
    static JsonObject Words(Animation animation)
    {
        var words = VehicleRig.Words(VehicleRig.SixWords);
        foreach (var (_, node) in words)
        {
            var word = (JsonObject)node!;
            LessonRig.WriteCache((string)word["pic-cartoon-choose"]!, Plexo.Testing.MediaSamples.Png(4, 4));
            if (animation == Animation.None)
                continue;
            VehicleRig.Animate(word);
            if (animation == Animation.EmptyAddress)
                word["animation_rectangular_jsonV2"] = "";
            // The keys are copied to a list first, because the loop writes to the object the query
            // reads.
            if (animation == Animation.AllEmpty)
                foreach (var key in word.Select(p => p.Key).Where(k => k.StartsWith("animation_", StringComparison.Ordinal)).ToList())
                    word[key] = "";
        }
        return words;
    }

    // The drag cards of the vocabulary ship and train games once their first deal has set them up.
    static List<(UiPicture? Picture, UiSkeleton? Animation)> DealtCards(RunnerRig rig, string game, Animation animation)
    {
        // Both games deal some time after starting, so the cards are read only once the game's own
        // list of dealt cards is filled.
        if (game == "ship")
        {
            var ship = rig.Start<VocabularyShipGameModule>(RunnerRig.Block(nameof(VocabularyShipGameModule)), Words(animation));
            rig.World.Await(() => ship.useDragIndexList.Count > 0, 20);
            return ship.useDragIndexList.Select(i => ship.DragRect[i]).Select(c => (c.rawImage, c.sg)).ToList();
        }
        var train = rig.Start<VocabularyTrainGameModule>(RunnerRig.Block(nameof(VocabularyTrainGameModule)), Words(animation));
        rig.World.Await(() => train.useWordList.Count > 0, 20);
        return train.useWordList.Select(c => (c.ChildImage, c.sg)).ToList();
    }

    [Theory]
    [InlineData("ship", Animation.Full, true)]
    [InlineData("ship", Animation.EmptyAddress, false)]
    [InlineData("ship", Animation.AllEmpty, false)]
    [InlineData("ship", Animation.None, false)]
    [InlineData("train", Animation.Full, true)]
    [InlineData("train", Animation.EmptyAddress, false)]
    [InlineData("train", Animation.AllEmpty, false)]
    [InlineData("train", Animation.None, false)]
    public void A_drag_card_shows_its_word_animation_only_when_the_rectangular_animation_address_is_not_empty(string game, Animation animation, bool animated)
    {
        using var rig = new RunnerRig();
        var cards = DealtCards(rig, game, animation);
        Assert.NotEmpty(cards);
        foreach (var (picture, skeleton) in cards)
        {
            // The picture's file name tells which entry was read; a card with no picture gives an
            // empty name and fails here.
            Assert.Contains(animated ? "square-" : "choose-", picture?.Image?.Name ?? "", StringComparison.Ordinal);
            if (animated)
                Assert.NotNull(skeleton?.Data);
            else
                Assert.True(skeleton == null || skeleton.Color.A == 0, "a card without an animation shows none");
        }
        Assert.Empty(rig.Log(LogKind.Error));
        Assert.DoesNotContain(rig.Log(LogKind.Warning), l => l.Contains("Empty URL", StringComparison.Ordinal));
    }
}
