/*
 * Runs the flip-card module with one or two words, answering each awaited Eval call with a chosen
 * score. Stars, played audio and logged lines show which branch the score took: a good reading
 * goes on to the flip, a weak one first gets the shake and the teacher's reading. A test ends by
 * awaiting the next module, which proves that the sequence does not stall after the last card.
 */
using Plexo.Engine;

namespace Plexo.Tests.Vocabulary.Practice;

/// <summary>The flip-card module: one reading per word, its stars, the shake and the flip.</summary>
public class FlipMagicCardModuleTests
{
    const int Slow = 34;

    static ReadAfterMeRig Flipping(int words) => new(words, "FlipMagicCardModule", FlipMagicCardModule.BuildTemplate);

    static int Said(ReadAfterMeRig rig, string line) => rig.World.Log.Texts().Count(l => l.StartsWith("teacher: line " + line + " ", StringComparison.Ordinal));

    /// <summary>
    /// The mark is inclusive: 0.4 earns two stars and 0.39 one. 0.6 is enough for three, and a
    /// negative score is handled like any weak reading.
    /// </summary>
    [Theory]
    [InlineData(0.4, 2)]
    [InlineData(0.6, 3)]
    [InlineData(0.39, 1)]
    [InlineData(-11, 1)]
    public void A_reading_at_the_mark_is_good_and_a_weak_one_earns_one_star_the_shake_and_the_teachers_reading(double score, int stars)
    {
        using var rig = Flipping(1);
        rig.AwaitTake(1, 15, "Eval");
        Assert.Equal(UserDataManager.SavePath + "/ReadAfterMe_Word_0.wav", rig.CallsOf("Eval").Single().Args[1]);
        var module = rig.Module<FlipMagicCardModule>();
        // Counted before scoring, since the word's audio may have played already; only a higher
        // count later proves the teacher read it again.
        var reads = rig.CallsOf("PlayAudio").Count(c => ((string)c.Args[0]).EndsWith("n0.mp3", StringComparison.Ordinal));

        rig.Score(score);

        Assert.Equal([stars], rig.Stars(Slow));
        if (stars == 1)
        {
            rig.World.RunFor(1);
            // Compared to three decimals, so the card must be visibly turned one second in, while
            // the picture is still hidden.
            Assert.NotEqual(0f, module.Cardback!.Node.LocalRotation.Y, 3);
            Assert.False(module.CartoonImage!.Node.ActiveSelf);
            rig.World.Await(() => rig.Played("cmd"), 2);
            rig.World.Await(() => rig.CallsOf("PlayAudio").Count(c => ((string)c.Args[0]).EndsWith("n0.mp3", StringComparison.Ordinal)) > reads, 2);
        }
        else
        {
            Assert.False(rig.Played("cmd"));
        }
        // Without a sound the flip still reaches the fly-off and the last word ends the module.
        rig.AwaitNext();
        Assert.Contains(rig.World.Log.Texts(), l => l.StartsWith("PlaySound url:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_command_line_comes_before_the_first_word_only()
    {
        using var rig = Flipping(2);
        rig.AwaitTake(1, 15, "Eval");
        Assert.Equal(1, Said(rig, "say_it"));
        rig.Score(0.9);
        rig.AwaitTake(2, 10, "Eval");
        rig.Score(0.9);
        rig.AwaitNext();
        // Still one after both words: the second take came without the command line.
        Assert.Equal(1, Said(rig, "say_it"));
        Assert.Equal([3, 3], rig.Stars(Slow));
    }
    // Flipped, the card shows its picture the right way round and its word, now on the side turned away, is hidden.
    [Fact]
    public void The_flipped_card_shows_its_picture_facing_the_child_and_hides_its_word()
    {
        using var rig = Flipping(1);
        rig.AwaitTake(1, 15, "Eval");
        var module = rig.Module<FlipMagicCardModule>();
        // The state before the flip is pinned first, so the opposite results below can only come
        // from turning.
        Assert.True(module.Wordtext!.Node.ActiveInTree);
        Assert.True(Coords.FacesScreen(module.Cardback!, null));
        rig.Score(0.9);
        // The logged sound marks the moment the card has turned, and the facing checks have to run
        // before the fly-off.
        rig.World.Await(() => rig.World.Log.Texts().Any(l => l.StartsWith("PlaySound url:", StringComparison.Ordinal)), 10);
        Assert.True(module.CartoonImage!.Node.ActiveInTree);
        Assert.True(Coords.FacesScreen(module.CartoonImage.Rect, null));
        Assert.False(Coords.FacesScreen(module.Cardback!, null));
        Assert.False(module.Wordtext.Node.ActiveInTree);
        rig.AwaitNext();
    }
}
