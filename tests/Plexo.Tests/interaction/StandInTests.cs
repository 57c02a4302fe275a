/*
 * Covers four behaviours of a running lesson: reading face animation files, chaining spoken lines,
 * signalling the end of the lesson and sharing the sound effect channels. Each test creates a
 * LessonRig, and those that need a face or an avatar call GiveTeacher before using the runner's
 * LessonTeacher. Files are written into the cache under their URL before they are loaded, and time
 * advances only when the rig's world runs.
 */
using System.Text;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using Xunit;

namespace Plexo.Tests.Interaction;

public class StandInTests
{
    /// <summary>
    /// Times and matrix entries come both as numbers and as quoted text, and both forms must be
    /// read. The second and fourth frames have no "trans" and are the ones skipped.
    /// </summary>
    private const string Frames = """
        [{"time": "1.00", "trans": [1,0,0,0, 0,1,0,0, 0,0,1,0, 0,0,0,1], "frame": {"19": "0.5"}},
         {"time": 1.04, "frame": {}},
         {"time": "1.08", "trans": ["1","0","0","0", "0","1","0","0", "0","0","1","0", "0","0","0","1"], "frame": {"20": "1"}},
         {"time": 1.12, "frame": {}}]
        """;

    [Fact]
    public void A_json_face_file_keeps_every_second_frame_and_times_them_from_the_first()
    {
        using var rig = new LessonRig();
        var url = LessonRig.Files + "face/line.json";
        LessonRig.WriteCache(url, Encoding.UTF8.GetBytes(Frames));
        var frames = new List<BlendshapeDriver.BlendShapeData>();

        var length = BlendshapeDriver.Load(url, frames);

        // Frames at 1.00 and 1.08 are kept, so the length is 1.08 - 1.00 = 0.08; the skipped frame
        // at 1.12 does not lengthen it.
        Assert.Equal(0.08f, length, 4);
        Assert.Equal(2, frames.Count);
        Assert.Equal(0.5f, frames[0].BlendShapeValues[19]);
        Assert.Equal(1f, frames[1].BlendShapeValues[20]);
        Assert.Contains("Load Json BlendShape:" + url, rig.Log());
    }

    /// <summary>
    /// Weights have to be quoted text and channels whole numbers, so a bare 0.5 or the channel "x"
    /// spoils the file, as does an empty list.
    /// </summary>
    [Theory]
    [InlineData("""[{"time": 0, "trans": [1,0,0,0, 0,1,0,0, 0,0,1,0, 0,0,0,1], "frame": {"3": 0.5}}]""")]
    [InlineData("""[{"time": 0, "trans": [1,0,0,0, 0,1,0,0, 0,0,1,0, 0,0,0,1], "frame": {"x": "0.5"}}]""")]
    [InlineData("""[]""")]
    public void A_face_file_with_numbers_as_weights_a_bad_channel_or_no_frames_fails_the_line_at_once(string json)
    {
        using var rig = new LessonRig();
        rig.GiveTeacher();
        var url = LessonRig.Files + "face/bad.json";
        LessonRig.WriteCache(url, Encoding.UTF8.GetBytes(json));
        var ended = 0;

        // The failure is handled inside this call: it returns 0, runs the finish callback once
        // without a frame having passed, and does not start the voice. The lesson can therefore go
        // on instead of waiting for a line that will not play.
        var length = rig.Runner.LessonTeacher!.TeacherBlendShapes!.PlayBlendByUrl(url, LessonRig.Files + "v.mp3", () => ended++, false);

        Assert.Equal(0f, length);
        Assert.Equal(1, ended);
        Assert.Contains(rig.Log(LogKind.Error), l => l.StartsWith("Load blend shape failed: " + url));
        Assert.DoesNotContain(rig.CallsOf("PlayAudio"), c => ((string)c.Args[0]).EndsWith("v.mp3"));
    }

    /// <summary>
    /// The finish callback starts the next line while the first is still being ended. If the ending
    /// cleared the face's state after the callback, it would wipe out the second line. At 0.3 s the
    /// first, 0.2 s long, is over and the time read is the second's 0.5; by 0.9 s both have ended.
    /// </summary>
    [Fact]
    public void A_line_started_from_the_finish_callback_stays_current()
    {
        using var rig = new LessonRig();
        rig.GiveTeacher();
        var face = rig.Runner.LessonTeacher!.TeacherBlendShapes!;
        var first = LessonRig.FaceUrl("first", 0.2);
        var second = LessonRig.FaceUrl("second", 0.5);
        var ends = new List<string>();
        face.PlayBlendByUrl(first, "", () =>
        {
            ends.Add("first");
            face.PlayBlendByUrl(second, "", () => ends.Add("second"), false);
        }, false);

        rig.World.RunFor(0.3);
        Assert.Equal(["first"], ends);
        Assert.Equal(0.5f, face.GetAnimojiTime(), 3);
        rig.World.RunFor(0.6);
        Assert.Equal(["first", "second"], ends);
        Assert.False(face.IsSpeaking);
    }

    [Fact]
    public void The_avatar_reaches_the_lesson_scene_with_the_lesson_end_once()
    {
        using var rig = new LessonRig();
        rig.GiveTeacher();
        var heard = 0;
        rig.Scene.OnPostLessonAnimationEnd = () => heard++;

        rig.Runner.LessonTeacher!.Avatar!.PlayLessonEndAnimation();
        // The idle running now ends first; the end clip then loops and never switches again.
        rig.World.RunFor(3);
        Assert.Equal(1, heard);
        // The looping end clip keeps running here, and a signal sent again on a loop would raise
        // the count to 2.
        rig.World.RunFor(5);

        Assert.Equal(1, heard);
    }

    [Fact]
    public void A_21st_effect_finds_no_channel_and_the_clip_lengths_are_real()
    {
        using var rig = new LessonRig();
        // 4000 samples at 8000 per second make a clip of 0.5 s, the length expected below.
        Assets.DefineAsset("Sound/Barking", AudioClip.Decode(MediaSamples.Wav(8000, 1, 4000), AudioType.WAV, "Barking")!);
        var audio = AudioManager.Instance;

        // Takes all 20 effect channels within one frame, so none has finished when the next
        // request comes and gets null.
        var players = Enumerable.Range(0, 20).Select(_ => audio.PlaySoundEffect("Barking", 1f, false)).ToList();
        Assert.All(players, Assert.NotNull);
        Assert.Null(audio.PlaySoundEffect("Barking", 1f, false));
        Assert.Equal(0.5f, audio.PlayAudioClip("Barking", 1f, false), 3);
        // An unknown name returns the length 0 and logs an error instead of throwing.
        Assert.Equal(0f, audio.PlayAudioClip("Missing", 1f, false));
        Assert.Contains("audio clip is null - Missing", rig.Log(LogKind.Error));

        audio.Pause();
        // Before the start-up's star sound at 1 s, which would take a paused channel as a free one.
        rig.World.RunFor(0.5);
        Assert.All(players, p => Assert.True(p!.IsPaused));
        audio.Resume();
        // The clips were paused before any time had passed, so they need their full 0.5 s after
        // the resume; 0.6 s is enough to end them.
        rig.World.RunFor(0.6);
        Assert.All(players, p => Assert.False(p!.IsPlaying));
    }
}
