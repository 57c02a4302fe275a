/*
 * Plays the question and the matching past their time limits, answers them late, and checks the
 * records sent to the host. Each test gets a new world whose host keeps the calls made to it; the
 * constructor builds the class, steps one frame and clears those calls. Show then starts one
 * interaction through the manager, and the tests move time on by hand. The record helpers read the
 * kept calls back by event id, so the expected arrays also fix the order of the records.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;

namespace Plexo.Tests.Video;

/// <summary>
/// The old class's question and matching after their time-out: an answer in the two seconds before the interaction
/// closes is still judged (its record, its mark, its stars), and the interaction still closes once.
/// </summary>
public sealed class OldVideoLateAnswerTests : IDisposable
{
    readonly RecordingHost host = new();
    readonly World world;
    readonly VideoClassManager manager;

    public OldVideoLateAnswerTests()
    {
        world = World.Enter(new WorldOptions { Host = host });
        ApplicationManager.Platform = AndroidMessager.Instance;
        VideoClassBuilder.Build(Node.Create("SceneRoot"));
        manager = VideoClassManager.Instance;
        // One frame lets the manager start up before any interaction is added. Clearing afterwards
        // leaves only calls made by the test itself, which the exact record lists depend on.
        world.Step();
        host.Clear();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Appends the entry and makes it the current module before showing it, so the manager's index
    /// and its list agree. Single throws unless exactly one interaction of the type exists.
    /// </summary>
    T Show<T>(InteractionInfo info) where T : VideoInteractionBase
    {
        manager.ClassInteractions.Add(info);
        manager.CurrentModule = manager.ClassInteractions.Count - 1;
        manager.ShowInteraction(info);
        return manager.VideoInteraction.OfType<T>().Single();
    }

    /// <summary>
    /// The query is lazy and reads the host's calls anew each time it is enumerated, so asking
    /// again later in a test sees newer records.
    /// </summary>
    IEnumerable<(int Id, JsonNode Body)> Records(int id) => host.Calls.Where(c => c.Method == "RecordPlexoEvent" && (int)c.Args[0] == id)
        .Select(c => ((int)c.Args[0], JsonNode.Parse((string)c.Args[1])!));

    string[] Words(int id, string key) => Records(id).Select(r => r.Body[key]!.GetValue<string>()).ToArray();

    int[] StarsOfPage() => Records(17).Select(r => r.Body["StarNumber"]!.GetValue<int>()).ToArray();

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 2)]
    public void A_question_tapped_after_its_time_out_is_still_judged_and_closes_once(bool right, int stars)
    {
        var q = Show<QuestionInteraction>(new InteractionInfo { InteractionName = "QuestionSubject", InteractionWords = ["cow", "pig"], InteractionAnswerWord = "pig" });
        // No hint audio here: the pictures come after the hint's 2 s fallback.
        world.Await(() => q.LeftImage!.Node.ActiveSelf, 5);
        // Stops 0.2 s after the time-out, well inside the two seconds in which a late answer still
        // counts.
        world.RunFor(QuestionInteraction.Limit + 0.2);
        Assert.Equal(["TimeOut"], Words(203, "Word"));
        // The index is 0 for left and 1 for right, so 1 minus it gives the wrong picture: with the
        // right answer at 1, the wrong tap goes to 0.
        var side = right ? q._rightIndex : 1 - q._rightIndex;
        world.Input.Tap((side == 0 ? q.LeftImage : q.RightImage)!.Node);
        world.Step();
        Assert.Equal(["TimeOut", right ? "pig" : "cow"], Words(203, "Word"));
        Assert.True((right ? q.RightIcon : q.WrongIcon)[side]!.ActiveSelf);
        // The 2 is the time-out's own award; the second number comes from the late tap.
        Assert.Equal([2, stars], StarsOfPage());
        // Only the first award counts for the class.
        Assert.Equal(2, manager._getStars);
        // The time-out's close stands: the interaction goes 2 s after it, once.
        world.RunFor(1.9);
        // The checks now stand about 2.1 s after the time-out but only 1.9 s after the tap, so a
        // close counted from the tap would still be pending here.
        Assert.False(q.Node.ActiveSelf);
        world.RunFor(5);
        Assert.Single(Records(13));
    }

    [Fact]
    public void A_matching_finished_after_its_time_out_is_still_judged_and_closes_once()
    {
        var m = Show<MatchingInteraction>(new InteractionInfo { InteractionName = "MatchingSubject", InteractionWords = ["cow", "pig"] });
        world.Await(() => m.LeftItem!.Node.ActiveSelf, 5);
        world.RunFor(MatchingInteraction.Limit + 0.2);
        // The time-out writes one record with an empty word for each of the two unplaced items.
        Assert.Equal(["", ""], Words(205, "Word"));
        foreach (var item in new[] { m.LeftItem!, m.RightItem! })
        {
            world.Input.Drag(item.Node, item.Word == "cow" ? m.LeftPositionObj! : m.RightPositionObj!, steps: 4);
            // Six frames pass after each drop so that it is taken in before the next drag or the
            // check of Placed.
            for (var f = 0; f < 6; f++)
                world.Step();
        }
        Holds.True(m.LeftItem!.Placed && m.RightItem!.Placed);
        Assert.Equal(["", "", "cow", "pig"], Words(205, "Word"));
        Assert.Equal([2, 3], StarsOfPage());
        world.RunFor(1.9);
        Assert.False(m.Node.ActiveSelf);
        world.RunFor(5);
        // Five more seconds give a second close time to show itself as another record of id 13.
        Assert.Single(Records(13));
    }
}
