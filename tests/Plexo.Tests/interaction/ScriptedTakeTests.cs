/*
 * Plays three evaluations and one recognition in a row on one recorder, with a scripted child
 * answering through the development host. The local Take function sends a request whose callbacks
 * all write into the rig's Heard list, and the assertions then compare the order of host calls,
 * callbacks and stored records.
 */
using System.Globalization;
using Plexo.Engine;

namespace Plexo.Tests.Interaction;

/// <summary>A lesson's takes played by a scripted child through the development host, end to end.</summary>
public class ScriptedTakeTests
{
    [Fact]
    public void PassFailSilentAndYesComeBackInOrderWithTheirRecords()
    {
        using var rig = new SpeechRig("""
            [{"say": "the cat", "score": 0.9, "partials": ["the:0.9"], "version": {"threshold_2": 0.5, "threshold_3": 0.8}},
             {"say": "the cat", "score": 0.2},
             {"say": "the cat", "score": 0.7, "speech": "silence"},
             {"take": "temp", "text": "yes"}]
            """);
        Node.Create("LessonManager").Add<LessonManager>();
        var heard = rig.Heard;
        void Take(int i) => rig.Recorder.StartEvalRecord(s => rig.Hear($"score {i} {s.ToString("0.##", CultureInfo.InvariantCulture)}"), "The cat!", "Word_0_review/take_" + i, 1.5f, 6f,
            () => rig.Hear($"start {i}"), () => rig.Hear($"stop {i}"), d => rig.Hear($"partial {i} {d}"));

        for (var i = 0; i < 3; i++)
        {
            Take(i);
            // Must outlast the slowest take, the silent one: about 0.75 s until the microphone
            // opens, 1.5 s of waiting and 4 s for two words make some 6.3 s. A shorter run would
            // have the next request meet an unfinished take.
            rig.Run(8);
        }
        rig.Recorder.StartAsrRecord("yes", t => rig.Hear("text " + t), ["yes", "no"], 3.5f, "temp", () => rig.Hear("start asr"), () => rig.Hear("stop asr"));
        rig.Run(8);

        Assert.Equal(["Eval", "Eval", "Eval", "ForceVadStart", "ForceVadStop", "DecodeBias"], rig.Calls.Select(c => c.Split(' ')[1]));
        // The game time in front of each entry is cut off, so only the order counts here. The
        // silent take reports -11, not its scripted 0.7.
        Assert.Equal([
            "start 0", "partial 0 the:0.9", "stop 0", "score 0 0.9",
            "start 1", "stop 1", "score 1 0.2",
            "start 2", "stop 2", "score 2 -11",
            "start asr", "stop asr", "text yes",
        ], heard.Select(h => h[(h.IndexOf(' ') + 1)..]));
        // Each final result went to the host as record 21, as the host sent it.
        var records = rig.Host.Calls.Where(c => c.Method == "RecordPlexoEvent" && (int)c.Args[0] == 21).Select(c => (string)c.Args[1]).ToList();
        // Four takes give three records, because the recognition does not send event 21.
        Assert.Equal(3, records.Count);
        Assert.StartsWith("{\"finished\":1,\"all\":0.9,", records[0]);
        Assert.Contains("\"status\":-11", records[2]);
        // The first take's 0.5 and 0.8 do not carry over to the end of the session.
        Assert.Equal((0.4f, 0.6f), (Const.RIGHT_SCORE, Const.THRESHOLD3));
        Assert.True(File.Exists(Path.Combine(rig.SaveFolder, "Word_0_review", "take_2.wav")));
        // The host gets the normalised text: lower case, with the "!" turned into a trailing
        // blank.
        Assert.Equal("the cat ", rig.Host.Calls.First(c => c.Method == "Eval").Args[0]);
    }
}
