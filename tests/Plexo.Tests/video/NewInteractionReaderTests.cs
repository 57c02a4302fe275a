/*
 * Feeds small JSON entries to NewInteractionReader and checks the interaction info that comes
 * back. Malformed coordinates still give an info, with a fallback position and radius and a logged
 * message, while an entry without a required key gives null and an error. Each test enters a World
 * first, because the messages are read from its log.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.Engine;

namespace Plexo.Tests.Video;

/// <summary>How the new class reads an interaction entry and its options.</summary>
public class NewInteractionReaderTests
{
    /// <summary>
    /// The 1 is the entry's index, which comes back in the error text as "Interaction 1 lacks".
    /// </summary>
    static NewInteractionInfo? Read(string json) => NewInteractionReader.Read(JsonNode.Parse(json) as JsonObject, 1);

    /// <summary>
    /// Three parts or plain text count as wrong: the configured 120 is replaced by 1000 and a
    /// message is logged. An empty or null point is no error, so the radius stays as given, and an
    /// empty radius reads as 0.
    /// </summary>
    [Theory]
    [InlineData("\"960,540\"", "120", 960f, 540f, 120f, false)]
    [InlineData("\"960,540,3\"", "120", 0f, 0f, 1000f, true)]
    [InlineData("\"here\"", "120", 0f, 0f, 1000f, true)]
    [InlineData("\"\"", "120", 0f, 0f, 120f, false)]
    [InlineData("null", "\"\"", 0f, 0f, 0f, false)]
    public void APointWithTheWrongPartsGivesTheOriginAndRadius1000(string point, string radius, float x, float y, float r, bool logged)
    {
        using var world = World.Enter();
        // One time is a string and the other a number, as both forms are accepted.
        var info = Read("{ \"session_name\": \"VideoTouchSubject\", \"event_time\": \"5\", \"event_end_time\": 12, "
            + "\"video_session_config\": { \"point_radius\": " + radius + ", \"point_coordinate\": " + point + " } }")!;
        Assert.Equal((new Vector2(x, y), r), (info.InteractionTouchPos, info.InteractionRadius));
        Assert.Equal(logged, world.Log.Entries.Any(e => e.Text == "WRONG point_coordinate!!!!!"));
    }

    [Fact]
    public void OptionsAndPicturesAreReadWhereTheyArePresent()
    {
        using var world = World.Enter();
        var info = Read("""
            { "session_name": "VideoMultiClick", "event_time": 1.5, "event_end_time": 4, "video_session_config": {
              "hide_effect": "fall", "option_imgs": ["a.png", ""], "read_text": null,
              "options": [ { "index": 2, "url": "o.png", "point_radius": "30.5", "point_coordinate": "10,20", "correct": "1" },
                           { "point_coordinate": "1" } ] } }
            """)!;
        // A null read_text comes back as empty text, not as null.
        Assert.Equal(("VideoMultiClick", 1.5f, 4f, "fall", ""), (info.InteractionName, info.InteractionTime, info.InteractionEndTime, info.InteractionHideEffect, info.InteractionReadText));
        Assert.Equal(new[] { "a.png", "" }, info.InteractionOptionImageURl);
        var first = info.NewInteractionOptions[0];
        Assert.Equal((2, "o.png", 30.5f, new Vector2(10, 20), 1), (first.OptionIndex, first.OptionImageUrl, first.OptionRadius, first.OptionPos, first.OptionCorrect));
        // A single coordinate is malformed, so this option gets the fallback radius while the
        // first keeps its 30.5.
        Assert.Equal(1000f, info.NewInteractionOptions[1].OptionRadius);
        Assert.Contains(world.Log.Entries, e => e.Text == "WRONG option point_coordinate!!!!!");
    }

    /// <summary>
    /// In turn: no name, no start time, a start time that is not a number, and no config.
    /// </summary>
    [Theory]
    [InlineData("""{ "event_time": 1, "event_end_time": 2, "video_session_config": {} }""")]
    [InlineData("""{ "session_name": "VideoTouchSubject", "event_end_time": 2, "video_session_config": {} }""")]
    [InlineData("""{ "session_name": "VideoTouchSubject", "event_time": "later", "event_end_time": 2, "video_session_config": {} }""")]
    [InlineData("""{ "session_name": "VideoTouchSubject", "event_time": 1, "event_end_time": 2 }""")]
    public void AnEntryWithoutItsRequiredKeysIsSkippedWithAnError(string json)
    {
        using var world = World.Enter();
        Assert.Null(Read(json));
        Assert.Contains(world.Log.Entries, e => e.Kind == LogKind.Error && e.Text.StartsWith("--- New Video Class ---   Interaction 1 lacks", StringComparison.Ordinal));
    }
}
