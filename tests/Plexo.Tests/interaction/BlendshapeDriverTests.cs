/*
 * Drives a BlendshapeDriver with small face files and checks the loaded frames, the weights on two
 * meshes, the end callback and the head pose. Frames builds the same clip as JSON and as protobuf,
 * and Cache stores it under a URL that Load and PlayBlendByUrl then read. The constructor sets
 * meshes and prefixes before Init, and the tests then step the world in frames of 0.02 s. Loading
 * keeps frames 0, 2, 4 and so on, so a clip's length is the time from its first to its last kept
 * frame.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Google.Protobuf;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using SV.Proto;
using NativeStandIn = Plexo.DevHost.DevHost;

namespace Plexo.Tests.Interaction;

/// <summary>The teacher's face: face files of both kinds, frame choice and end, weights on the head meshes, the head pose.</summary>
public sealed class BlendshapeDriverTests : IDisposable
{
    readonly World world = World.Enter(new WorldOptions { FrameTime = 0.02, ResourcesDir = NativeStandIn.ResourcesDir });
    readonly BlendshapeDriver face;
    readonly MorphMesh head;
    readonly MorphMesh brows;

    public BlendshapeDriverTests()
    {
        var node = Node.Create("head");
        head = Node.Create("face", node).Add<MorphMesh>();
        // The tests read weights by position in these lists: on the head 0 is jawOpen and 1 and 2
        // are the squints, while on the brows jawOpen is 1.
        head.SetBlendShapes(["blendShape1.jawOpen", "blendShape1.eyeSquintLeft", "blendShape1.eyeSquintRight", "blendShape1.eyeBlinkLeft"]);
        brows = Node.Create("brows", node).Add<MorphMesh>();
        brows.SetBlendShapes(["brow.browInnerUp", "brow.jawOpen"]);
        face = node.Add<BlendshapeDriver>();
        face.skinnedMeshRenderer = [head, brows];
        // Prefixes pair with meshes by position: prefix plus channel name gives the shape's name
        // on that mesh, so "brow." and jawOpen find "brow.jawOpen".
        face.BlendShapePre = ["blendShape1.", "brow."];
        face.Init();
    }

    public void Dispose() => world.Dispose();

    // Frames at the given times; channel 19 (jawOpen) follows the frame's number, 26/35 (the eye squints) stay at 0.5.
    static (string Json, byte[] Bytes) Frames(params double[] times)
    {
        var json = new JsonArray();
        var clip = new BlendFrame();
        for (var i = 0; i < times.Length; i++)
        {
            var weights = new float[51];
            // Frame 0 gets 0.1, frame 1 gets 0.2 and frame 2 gets 0.3, so a loaded weight tells
            // which file frame it came from.
            weights[19] = 0.1f * (i + 1);
            weights[26] = weights[35] = 0.5f;
            // The identity matrix as 16 numbers: a head that is not turned.
            var trans = new float[] { 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1 };
            // The JSON form writes pose numbers and weights as strings and names just the channels
            // that have a weight, while the protobuf form carries the whole list of 51.
            json.Add(new JsonObject
            {
                ["time"] = times[i],
                ["trans"] = new JsonArray(trans.Select(t => (JsonNode)JsonValue.Create(t.ToString(System.Globalization.CultureInfo.InvariantCulture))).ToArray()),
                ["frame"] = new JsonObject { ["19"] = weights[19].ToString("R", System.Globalization.CultureInfo.InvariantCulture), ["26"] = "0.5", ["35"] = "0.5" },
            });
            var frame = new SV.Proto.BlendShapeData { Time = times[i] };
            frame.Trans.AddRange(trans);
            frame.ShapeData.AddRange(weights);
            clip.Frames.Add(frame);
        }
        return (json.ToJsonString(), clip.ToByteArray());
    }

    /// <summary>
    /// Puts the bytes in the cache under the URL, so the driver finds the file there without a
    /// download.
    /// </summary>
    static string Cache(string name, byte[] bytes)
    {
        var url = LessonRig.Files + "face/" + name;
        LessonRig.WriteCache(url, bytes);
        return url;
    }

    [Fact]
    public void JsonAndProtobufFilesOfTheSameFramesGiveTheSameClipKeepingEverySecondFrame()
    {
        // The times start at 10 to show that they are made relative to the first frame: the kept
        // ones, 10.0 and 10.08, become 0 and 0.08, with jawOpen at 0.1 and 0.3.
        var (json, bytes) = Frames(10.0, 10.04, 10.08, 10.12);
        var fromJson = new List<BlendshapeDriver.BlendShapeData>();
        var fromBytes = new List<BlendshapeDriver.BlendShapeData>();

        var a = BlendshapeDriver.Load(Cache("line.json", System.Text.Encoding.UTF8.GetBytes(json)), fromJson);
        var b = BlendshapeDriver.Load(Cache("line.bytes", bytes), fromBytes);

        Assert.Equal(0.08f, a, 4);
        Assert.Equal(a, b);
        // The weights are joined into text because arrays inside a tuple would be compared by
        // reference, not by content.
        Assert.Equal(fromJson.Select(f => (f.MeshTime, f.Trans, string.Join(",", f.BlendShapeValues))),
            fromBytes.Select(f => (f.MeshTime, f.Trans, string.Join(",", f.BlendShapeValues))));
        Assert.Equal([0f, 0.08f], fromJson.Select(f => MathF.Round(f.MeshTime, 4)));
        Assert.Equal([0.1f, 0.3f], fromJson.Select(f => MathF.Round(f[19], 4)));
    }

    // One rule for both readers: a kept frame (every second one) needs its 16 head-pose numbers; a dropped frame
    // is never read.
    [Theory]
    [InlineData("json", 2, "short", "frame 2 has 15 head-pose numbers, not 16")]
    [InlineData("json", 2, "missing", "frame 2 has 0 head-pose numbers, not 16")]
    [InlineData("json", 2, "empty", "frame 2 has 0 head-pose numbers, not 16")]
    [InlineData("json", 2, "text", "frame 2 has a head pose that is not a list: \"1,0,0,0,0,1,0,0,0,0,1,0,0,0,0,1\"")]
    [InlineData("json", 0, "object", "frame 0 has a head pose that is not a list: {\"0\":1}")]
    [InlineData("json", 1, "missing", null)]
    [InlineData("bytes", 2, "short", "frame 2 has 15 head-pose numbers, not 16")]
    [InlineData("bytes", 2, "empty", "frame 2 has 0 head-pose numbers, not 16")]
    [InlineData("bytes", 1, "empty", null)]
    public void AClipWithAKeptFrameShortOfItsHeadPoseFailsAtOnceWithNoVoiceInEitherFormat(string kind, int at, string fault, string? error)
    {
        // Of these four frames 0 and 2 are kept, so a fault in frame 1 must go unnoticed and the
        // clip still lasts 0.08 s.
        var (json, bytes) = Frames(0, 0.04, 0.08, 0.12);
        string url;
        if (kind == "json")
        {
            var frames = JsonNode.Parse(json)!.AsArray();
            var frame = frames[at]!.AsObject();
            switch (fault)
            {
                case "short": frame["trans"]!.AsArray().RemoveAt(15); break;
                case "missing": frame.Remove("trans"); break;
                case "empty": frame["trans"] = new JsonArray(); break;
                case "text": frame["trans"] = "1,0,0,0,0,1,0,0,0,0,1,0,0,0,0,1"; break;
                case "object": frame["trans"] = new JsonObject { ["0"] = 1 }; break;
            }
            url = Cache("bad.json", System.Text.Encoding.UTF8.GetBytes(frames.ToJsonString()));
        }
        else
        {
            // A protobuf list that is absent reads as empty, so this format has no separate
            // "missing" case.
            var clip = BlendFrame.Parser.ParseFrom(bytes);
            if (fault == "short")
                clip.Frames[at].Trans.RemoveAt(15);
            else
                clip.Frames[at].Trans.Clear();
            url = Cache("bad.bytes", clip.ToByteArray());
        }
        var ends = 0;

        // The voice URL is given so that a failed clip could be caught asking the host to play it.
        var length = face.PlayBlendByUrl(url, "http://files.test/v.mp3", () => ends++, false);

        if (error == null)
        {
            Assert.Equal(0.08f, length, 4);
            Assert.True(face.IsSpeaking);
            Assert.Equal(0, ends);
            return;
        }
        Assert.Equal(0f, length);
        // No frame has run yet, so the callback came from within the play call. The ten frames at
        // the end show that it does not come again.
        Assert.Equal(1, ends);
        Assert.Contains("Load blend shape failed: " + url + " - " + error, world.Log.Texts(LogKind.Error));
        Assert.DoesNotContain(((RecordingHost)world.Host).Calls, c => c.Method == "PlayAudio");
        Assert.False(face.IsSpeaking);
        world.RunFrames(10);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void TheFirstFrameShowsUntilTheSecondsTimeAndTheLineEndsOnItsLastFrame()
    {
        var url = Cache("line.bytes", Frames(0, 0.04, 0.08, 0.12).Bytes);
        var ends = new List<double>();

        Assert.Equal(0.08f, face.PlayBlendByUrl(url, "", () => ends.Add(Clock.Time), false), 4);
        // Four frames reach 0.08 s, the clip's length, and the fifth ends it at 0.1 s. The sixth
        // is there to catch a second callback.
        world.RunFrames(4);
        var during = head.GetWeight(0);
        world.RunFrames(2);

        // The first kept frame asks for 10, the second (the file's third) for 30; the weight follows by dt × 15.
        Assert.InRange(during, 0, 10);
        Assert.True(head.GetWeight(0) > during);
        Assert.Single(ends);
        Assert.Equal(0.1, ends[0], 3);
        Assert.False(face.IsSpeaking);
    }

    [Fact]
    public void AClipWhoseClockRanOutAsTheLessonPausedEndsWithTheResume()
    {
        var url = Cache("line.bytes", Frames(0, 0.04, 0.08, 0.12).Bytes);
        var ended = 0;
        face.PlayBlendByUrl(url, "", () => ended++, false);
        // Four frames of 0.02 s bring the clock to the clip's length; the end is seen in the next frame's sample.
        world.RunFrames(4);
        Assert.Equal(0, ended);

        // With the clock's scale at 0 frames still run but no time passes, and the line must
        // neither end nor stop counting as speaking.
        Clock.Scale = 0;
        world.RunFrames(30);
        Assert.Equal(0, ended);
        Assert.True(face.IsSpeaking);

        Clock.Scale = 1;
        world.Step();
        Assert.Equal(1, ended);
        Assert.False(face.IsSpeaking);
        world.RunFrames(10);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void AOneFrameClipEndsOnItsFirstSampledFrameAfterShowingIt()
    {
        // A single frame has time 0 whatever the file says, so the clip's length is 0 and its end
        // is due in the first sample. The weight must still have been applied by then.
        var url = Cache("one.bytes", Frames(5).Bytes);
        var ended = 0;

        face.PlayBlendByUrl(url, "", () => ended++, false);
        world.Step();

        Assert.Equal(1, ended);
        Assert.True(head.GetWeight(0) > 0);
    }

    [Fact]
    public void AnAdjustedClipDrivesBothEyeSquintsToZeroAndAChannelNoMeshHasIsSkipped()
    {
        var runner = Node.Create("LessonManager").Add<LessonManager>();
        // Frames 0, 2 and 4 are kept, which makes the clip 2 s long. Neither the 0.4 s nor the 0.6
        // s run below reaches its end.
        var url = Cache("long.bytes", Frames(0, 0.5, 1, 1.5, 2).Bytes);
        face.PlayBlendByUrl(url, "", null, false);
        world.RunFrames(20);
        // The squints' 0.5 in the file asks for a weight of 50, so over 40 means that they have
        // nearly arrived. This gives the adjusted run something to bring down.
        Assert.True(head.GetWeight(1) > 40 && head.GetWeight(2) > 40);

        runner.IsAdjustBlendshapes = true;
        // The clip is played again after the flag is set, and the same file's squints must now
        // fall to nearly 0.
        face.PlayBlendByUrl(url, "", null, false);
        world.RunFrames(30);

        Assert.True(head.GetWeight(1) < 1 && head.GetWeight(2) < 1);
        // jawOpen (× 0.8) is on both meshes; browInnerUp has no weight in the file and stays at 0.
        Assert.Equal(head.GetWeight(0), brows.GetWeight(1), 3);
        Assert.Equal(0f, brows.GetWeight(0));
        Assert.Null(face.BlendShapeValues[6 + 1]);
    }

    [Fact]
    public void StopAnimationReturnsToIdleWithoutTheCallbackAndTheIdleClipHasALength()
    {
        // Frames 0 and 2 are kept, so the line would last 1 s. It is stopped after 0.1 s, and the
        // 3 s that follow would reveal a late callback.
        var url = Cache("line.bytes", Frames(0, 0.5, 1, 1.5).Bytes);
        var ended = 0;
        var idle = face.GetAnimojiTime();

        face.PlayBlendByUrl(url, "", () => ended++, false);
        world.RunFrames(5);
        face.StopAnimation();
        world.RunFor(3);

        Assert.Equal(0, ended);
        Assert.InRange(idle, 1.9f, 2.1f);
        Assert.Equal(idle, face.GetAnimojiTime());
    }

    [Fact]
    public void AMissingOrMalformedFaceFileFinishesAtOnceAndAsksForNoVoice()
    {
        var ended = 0;
        // Unlike the JSON from Frames, this file writes its pose and weight as bare numbers, not
        // strings, and the reader must refuse it.
        var bad = Cache("bad.json", System.Text.Encoding.UTF8.GetBytes("""[{"time": 0, "trans": [1,0,0,0, 0,1,0,0, 0,0,1,0, 0,0,0,1], "frame": {"19": 0.5}}]"""));

        Assert.Equal(0f, face.PlayBlendByUrl(LessonRig.Files + "face/none.bytes", "http://files.test/v.mp3", () => ended++, false));
        Assert.Equal(0f, face.PlayBlendByUrl(LessonRig.Files + "face/none.json", "http://files.test/v.mp3", () => ended++, false));
        Assert.Equal(0f, face.PlayBlendByUrl(bad, "http://files.test/v.mp3", () => ended++, false));

        Assert.Equal(3, ended);
        Assert.DoesNotContain(((RecordingHost)world.Host).Calls, c => c.Method == "PlayAudio");
        var errors = world.Log.Texts(LogKind.Error);
        Assert.Equal(3, errors.Count(t => t.StartsWith("Load blend shape failed: ", StringComparison.Ordinal)));
        // A file that was never fetched is named as missing, not as a file without frames.
        Assert.Contains("Load blend shape failed: " + LessonRig.Files + "face/none.bytes - the face file is not in the cache", errors);
        Assert.Contains("Load blend shape failed: " + LessonRig.Files + "face/none.json - the face file is not in the cache", errors);
        Assert.DoesNotContain(errors, t => t.Contains("no frames", StringComparison.Ordinal));
    }

    /// <summary>
    /// The expected values halve the x, y and z of the matrix's quaternion against w and bring it
    /// back to length 1. A quarter turn about z has z = w = 0.7071; halving z gives 0.3536 to
    /// 0.7071, which scales to 0.4472 and 0.8944, a turn of about 53 degrees. A half turn has w =
    /// 0, so scaling restores it whole, and an all-zero matrix gives no turn.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Poses => new()
    {
        // matrix rows (3 × 3) → the damped pose
        { "1 0 0 0 1 0 0 0 1", 0, 0, 0, 1 },
        { "0 0 0 0 0 0 0 0 0", 0, 0, 0, 1 },
        { "-1 0 0 0 -1 0 0 0 1", 0, 0, 1, 0 },
        { "1 0 0 0 -1 0 0 0 -1", 1, 0, 0, 0 },
        { "0 -1 0 1 0 0 0 0 1", 0, 0, 0.4472f, 0.8944f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void TheHeadTurnsHalfAsFarAndAHalfTurnStaysFinite(string rows, float x, float y, float z, float w)
    {
        var v = rows.Split(' ').Select(float.Parse).ToArray();
        // The nine numbers fill the upper left 3 × 3 block; the rest is as in the identity, so the
        // pose has no offset.
        var m = new Matrix4x4(v[0], v[1], v[2], 0, v[3], v[4], v[5], 0, v[6], v[7], v[8], 0, 0, 0, 0, 1);

        var q = BlendshapeDriver.HeadPose(m);

        Assert.Equal((x, y, z, w), (MathF.Round(q.X, 4), MathF.Round(q.Y, 4), MathF.Round(q.Z, 4), MathF.Round(q.W, 4)));
    }
}
