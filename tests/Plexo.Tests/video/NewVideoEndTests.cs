using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.Engine;

namespace Plexo.Tests.Video;

/// <summary>
/// An interaction whose end time lies past the end of the class video: the video time never comes there, so the
/// video's end ends it as its time-out would, before the finish panel, and it reads no press under that panel.
/// </summary>
public class NewVideoEndTests
{
    static readonly string[] Kinds = ["VideoQuestionSubject", "VideoReadSubject", "VideoTouchSubject", "VideoMultiClick", "VideoMatchDrag"];

    public static TheoryData<int> Slots => new() { 0, 1, 2, 3, 4 };

    static string Record(HostCall c) => c.Method == "RecordPlexoEvent" ? "record " + c.Args[0] + " " + c.Args[1]
        : c.Method == "EventTrack" ? "track " + c.Args[0] + " " + c.Args[1] : "";

    [Theory]
    [MemberData(nameof(Slots))]
    public void An_unanswered_interaction_past_the_video_end_times_out_with_the_video_before_the_finish_panel(int slot)
    {
        var host = new RecordingHost();
        var kind = Kinds[slot];
        var info = new NewInteractionInfo
        {
            InteractionName = kind, InteractionTime = 55, InteractionEndTime = 75,
            InteractionTouchPos = new Vector2(960, 540), InteractionRadius = 200,
        };
        var (world, manager) = NewVideoRig.Class(host, info);
        using (world)
        {
            manager.SeekClassTime(54.5);
            var interaction = manager.VideoInteraction[slot]!;
            world.Await(() => info.IsShowed, 5);
            var shown = false;
            world.Await(() =>
            {
                // The interaction is over by the time the finish panel shows.
                if (manager.FinishPanel!.ActiveSelf)
                    shown = true;
                return shown;
            }, 10);
            Assert.True(interaction.InteractionIsEnd);
            var calls = host.Calls.Select(Record).Where(r => r.Length > 0).ToList();
            var end = calls.FindIndex(r => r.StartsWith("record 13 ", StringComparison.Ordinal) && r.Contains("\"ModuleName\":\"" + kind + "0\"", StringComparison.Ordinal));
            var tracked = calls.FindIndex(r => r == "track NewVideoClassInteraction " + new JsonObject { ["session_id"] = kind, ["deal_result"] = 1 }.ToJsonString());
            var total = calls.FindIndex(r => r.StartsWith("record 22 ", StringComparison.Ordinal));
            Assert.True(end >= 0 && tracked >= 0, "a module end and a time-out tracking: " + string.Join(" | ", calls));
            Assert.True(end < total && tracked < total, "both before TotalStar: " + string.Join(" | ", calls));
            // A fired interaction is not one "never fired".
            Assert.DoesNotContain(calls, r => r.Contains("\"deal_result\":0", StringComparison.Ordinal));

            // A press where the touch's square was, under the finish panel, is no answer.
            var stars = calls.Count(r => r.StartsWith("record 17 ", StringComparison.Ordinal));
            var press = Coords.WorldToScreen(null, interaction.Node.Position);
            world.Input.Press(0, press);
            world.Input.Release(0, press);
            world.RunFrames(2);
            world.RunFor(2.5);
            Assert.Equal(stars, host.Calls.Select(Record).Count(r => r.StartsWith("record 17 ", StringComparison.Ordinal)));
            Assert.DoesNotContain(world.Log.Entries, e => e.Text.StartsWith("TouchPos", StringComparison.Ordinal));
            Assert.False(interaction.Node.ActiveSelf);
        }
    }

    [Fact]
    public void A_spot_found_under_the_finish_panel_in_the_last_second_after_a_time_out_earns_nothing()
    {
        var host = new RecordingHost();
        // Timed out half a second before the video's end: its spots would take presses for a second after that.
        var info = new NewInteractionInfo
        {
            InteractionName = "VideoMultiClick", InteractionTime = 58, InteractionEndTime = 59.5f,
            NewInteractionOptions = [new() { OptionIndex = 1, OptionPos = new Vector2(960, 540), OptionRadius = 200 }],
        };
        var (world, manager) = NewVideoRig.Class(host, info);
        using (world)
        {
            manager.SeekClassTime(57.5);
            var multi = (VideoMultiClickInteraction)manager.VideoInteraction[3]!;
            world.Await(() => multi.InteractionIsEnd, 5);
            world.Await(() => manager.FinishPanel!.ActiveSelf, 5);
            Assert.True(multi.Node.ActiveSelf);
            var press = Coords.WorldToScreen(null, multi.Node.Position);
            world.Input.Press(0, press);
            world.Input.Release(0, press);
            world.RunFrames(2);
            Assert.Single(multi.optionIntercationObjects);
            Assert.DoesNotContain(world.Log.Entries, e => e.Text.StartsWith("--- New Video Class ---   Add star", StringComparison.Ordinal));
        }
    }
}
