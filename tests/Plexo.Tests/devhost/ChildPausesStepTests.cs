/*
 * Parses `pauses` steps and checks the values they yield or the message that refuses them. No
 * world is entered and nothing is played: ChildScript.Parse is the only code under test, so a
 * fault here lies in reading the script and not in playing it.
 */
using Plexo.DevHost;

namespace Plexo.Tests.DevHost;

/// <summary>The `pauses` step's form; the pause-storm plays (e2e/PauseStormPlayTests) show what it does.</summary>
public class ChildPausesStepTests
{
    [Fact]
    public void APausesStepNamesItsMomentsAndItsHold()
    {
        var script = ChildScript.Parse("""{"steps": [{"pauses": ["tap", "lineEnd"], "hold": 3}, {"pauses": ["module"]}]}""", "child.json");
        Assert.Equal(StepAction.Pauses, script.Steps[0].Action);
        Assert.Equal(["tap", "lineEnd"], script.Steps[0].PauseAt);
        Assert.Equal(3, script.Steps[0].Hold);
        // The second step names no hold and gets the default; the first names no lag, which then
        // is 0.
        Assert.Equal(ChildStep.DefaultHold, script.Steps[1].Hold);
        Assert.Equal(0, script.Steps[0].Lag);
    }

    [Fact]
    public void APausesStepMayComeALagAfterEachMoment()
    {
        // A lag of 0 is accepted when written out, whereas a hold of 0 is refused.
        var script = ChildScript.Parse("""{"steps": [{"pauses": ["tap"], "lag": 0.25}, {"pauses": ["module"], "lag": 0}]}""", "child.json");
        Assert.Equal(0.25, script.Steps[0].Lag);
        Assert.Equal(0, script.Steps[1].Lag);
    }

    /// <summary>
    /// An empty list and a bare text are refused alike. Both hold and lag are refused on a step
    /// without pauses, and pauses counts as the step's one action, so it cannot share a step with a
    /// tap.
    /// </summary>
    [Theory]
    [InlineData("""{"steps": [{"pauses": []}]}""", "steps[0].pauses: a list of moments")]
    [InlineData("""{"steps": [{"pauses": "tap"}]}""", "steps[0].pauses: a list of moments")]
    [InlineData("""{"steps": [{"pauses": ["tap", "wink"]}]}""", "\"wink\" is no moment")]
    [InlineData("""{"steps": [{"pauses": ["tap"], "hold": 0}]}""", "steps[0].hold must be above 0")]
    [InlineData("""{"steps": [{"tap": "a", "hold": 2}]}""", "steps[0].hold goes with pauses")]
    [InlineData("""{"steps": [{"pauses": ["tap"], "tap": "a"}]}""", "one action per step")]
    [InlineData("""{"steps": [{"pauses": ["tap"], "lag": -0.1}]}""", "steps[0].lag must be 0 or more seconds")]
    [InlineData("""{"steps": [{"pauses": ["tap"], "lag": "soon"}]}""", "steps[0].lag")]
    [InlineData("""{"steps": [{"tap": "a", "lag": 0.2}]}""", "steps[0].lag goes with pauses")]
    public void AMalformedPausesStepIsRefusedWithWhereItIsWrong(string json, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => ChildScript.Parse(json, "child.json"));
        Assert.Contains(expected, e.Message);
    }
}
