/*
 * Parses scripts with a repeat block and checks the steps read from it, or the message for a
 * faulty one. Nothing is played.
 */
using Plexo.DevHost;

namespace Plexo.Tests.DevHost;

/// <summary>The repeat block of the child script: its steps are read like top-level ones, and its mistakes are named.</summary>
public class ChildRepeatStepTests
{
    [Fact]
    public void A_repeat_block_holds_its_steps_and_the_object_that_ends_it()
    {
        var script = ChildScript.Parse("""{"steps": [{"panel": "P", "until": "P/Go", "repeat": [{"drag": "Piece*", "each": true, "to": "Slot$n"}, {"tap": "Ok"}]}]}""");
        var block = Assert.Single(script.Steps);
        Assert.Equal("P/Go", block.Until);
        // The inner steps keep their order and are read in full. "Slot$n" is still unresolved
        // after parsing, so the script's reader leaves it for the play.
        Assert.Equal([StepAction.Drag, StepAction.Tap], block.Block.Select(s => s.Action));
        Assert.Equal("Slot$n", block.Block[0].To);
        Assert.Equal("repeat until P/Go", block.Describe());
    }

    /// <summary>
    /// The place grows with the nesting: a fault in the first inner step of the first step is at
    /// steps[0].repeat[0].
    /// </summary>
    [Theory]
    [InlineData("""{"repeat": [], "until": "X"}""", "steps[0].repeat: a list of steps")]
    [InlineData("""{"repeat": [{"tap": "A"}], "tap": "B"}""", "steps[0]: a repeat block takes no action of its own")]
    [InlineData("""{"repeat": [{"tapp": "A"}]}""", "steps[0].repeat[0]: unknown key \"tapp\"")]
    public void A_faulty_block_is_named_by_its_place(string step, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => ChildScript.Parse("{\"steps\": [" + step + "]}"));
        Assert.Contains(message, e.Message);
    }
}
