/*
 * Checks how a speech recognition answer becomes text and how RecordManager runs one request. A
 * request first plays a notice, then calls the host's DecodeBias, and ends with the first
 * AsrReturn or, failing that, with a timeout. The tests play the host through LessonRig and gather
 * what the callback hears in a list.
 */
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using Xunit;

namespace Plexo.Tests.Interaction;

public class AsrRecordTests
{
    /// <summary>
    /// A negative status wins over the answer's text, a missing status lets the text through, and
    /// unreadable JSON or a missing answer gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("{\"answer\":\"yes no\",\"status\":0}", "yes no")]
    [InlineData("{\"answer\":\"\",\"status\":-11}", "EMPTY_AUDIO")]
    [InlineData("{\"answer\":\"x\",\"status\":-13}", "EVAL_Error_ANSWER")]
    [InlineData("{\"answer\":\"x\",\"status\":-22}", "EVAL_SERVER_ERROR")]
    [InlineData("{\"answer\":\"maybe\"}", "maybe")]
    [InlineData("not json", "")]
    [InlineData("{\"status\":0}", "")]
    public void Recognition_answers_read_as_their_text_or_status_name(string json, string expected)
    {
        using var world = World.Enter();
        Assert.Equal(expected, BrainExtends.ParseAsrString(json));
    }

    [Fact]
    public void A_request_plays_the_notice_then_asks_the_host_and_hears_one_answer()
    {
        using var rig = new LessonRig();
        rig.Begin("A");
        var heard = new List<string>();
        var records = RecordManager.Instance;
        records.StartAsrRecord("yes", heard.Add, ["yes", "no"], 4f, "temp", null, null);
        // The notice ends between 0.5 and 0.7 s, so the host has no call at the first check and
        // one at the second.
        rig.World.RunFor(0.5);
        Assert.Empty(rig.CallsOf("DecodeBias"));
        rig.World.RunFor(0.2);
        var call = Assert.Single(rig.CallsOf("DecodeBias"));
        Assert.Equal("yes,no", call.Args[0]);
        Assert.EndsWith("/temp.wav", (string)call.Args[1]);
        Assert.Equal("yes", call.Args[2]);

        // The first request is still waiting, so this one adds neither a host call nor a second
        // callback.
        records.StartAsrRecord("yes", heard.Add, ["yes", "no"], 4f, "temp", null, null);
        rig.HostSays("AsrReturn", "{\"answer\":\"yes\",\"status\":0}");
        rig.HostSays("AsrReturn", "{\"answer\":\"no\",\"status\":0}");
        rig.World.RunFor(1);
        Assert.Equal(new[] { "yes" }, heard);
        Assert.Single(rig.CallsOf("DecodeBias"));
    }

    [Fact]
    public void An_answer_that_never_comes_ends_as_an_empty_text()
    {
        using var rig = new LessonRig();
        rig.Begin("A");
        var heard = new List<string>();
        RecordManager.Instance.StartAsrRecord("yes", heard.Add, ["yes", "no"], 4f, "temp", null, null);
        // The extra second leaves room for the notice, which runs before the host is asked.
        rig.World.RunFor(RecordManager.AsrAnswerSeconds + 1);
        Assert.Equal(new[] { "" }, heard);
        Assert.False(RecordManager.Instance.IsWaiting);
    }
}
