/*
 * Checks how face, emotion and engagement reports from the host become state that the lesson can
 * use. Messages enter through Say or the rig's HostSays and are handled as the world steps; some
 * tests call the managers directly. The later tests count frames or reports up to the exact one
 * that changes Runner.FaceLost. Part of the face state is static and outlives a manager, so a test
 * either compares with an earlier value or builds on that survival.
 */
using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using Xunit;

namespace Plexo.Tests.Interaction;

public class FaceDataTests
{
    /// <summary>A report of one face whose 106 key points all lie at (x, y).</summary>
    internal static FaceData Face(float x, float y, int points = FaceDetectManager.KeyPointCount) => new()
    {
        faceNum = 1,
        faceRect = new FaceRect { left = 100, top = 50, right = 200, bottom = 250 },
        keyPoint = Enumerable.Repeat(new KeyPoint { x = x, y = y }, points).ToArray(),
        yaw = 170,
        roll = 190,
        pitch = 5,
    };

    /// <summary>
    /// Posts a message to the face manager's receiver and runs one frame, so that it has been
    /// handled when the call returns.
    /// </summary>
    private static void Say(LessonRig rig, string method, string text)
    {
        rig.World.PostHostMessage(FaceDetectManager.ReceiverName, method, text);
        rig.World.Step();
    }

    [Fact]
    public void Reports_are_kept_in_the_turned_frame_and_normalised_around_the_centre()
    {
        using var rig = new LessonRig();
        var faces = FaceDetectManager.Instance;
        rig.HostSays("GetCamera", """{"Width": "288", "Height": "352"}""");
        faces.BeginFaceDetect();
        rig.World.Step();
        Assert.Equal(Vector2.Zero, faces.GetNosePos());

        // (144, 176) is half of 288 by 352, the centre of the camera picture, so the nose and head
        // positions come out as zero.
        faces.FaceDetected(Face(144, 176));
        FaceDetectInput.Instance.FacePresent = true;

        Assert.Equal(Vector2.Zero, faces.GetNosePos());
        Assert.Equal(Vector2.Zero, faces.GetHeadPos());
        // The face is 200 - 100 = 100 wide and is divided by the camera's height of 352, not its
        // width, because the frame is turned: about 0.284.
        Assert.Equal(100f / 352, faces.GetFaceWidth(), 4);
        Assert.Equal(0.284f, faces.GetFaceWidth(), 3);
        // Yaw 170 lies 10 below 180 and roll 190 lies 10 above it, yet both become -10: the two
        // angles are taken from 180 with opposite signs. Pitch passes through unchanged.
        Assert.Equal((-10f, 5f, -10f), (faces.FaceYaw, faces.FacePitch, faces.FaceRoll));
        Assert.True(faces.IsHalfFacePresent());
        // The stored report is still there, but without a present face the width reads as zero.
        FaceDetectInput.Instance.FacePresent = false;
        Assert.Equal(0f, faces.GetFaceWidth());

        // One report has 20 key points instead of 106 and the other counts no faces. Their points
        // lie in the corner, not the centre, and still the nose position stays zero.
        faces.FaceDetected(Face(0, 0, points: 20));
        faces.FaceDetected(Face(0, 0) with { faceNum = 0 });
        Assert.Equal(Vector2.Zero, faces.GetNosePos());
        faces.BeginFaceDetect();
        Assert.Empty(faces.GetCurrentFaceData());
    }

    [Fact]
    public void An_emotion_item_gives_the_emotion_and_its_confidence_and_bad_numbers_are_logged_and_ignored()
    {
        using var rig = new LessonRig();
        var faces = FaceDetectManager.Instance;
        rig.World.Step();

        // Items are separated by semicolons, and the emotion's value is a name and a confidence
        // with a comma between them. The raw text is kept as well.
        Say(rig, "FaceAttri", "emotion:happy,0.82;age:6");
        Assert.Equal(("happy", 0.82f), (faces.CurrentEmotion, faces.CurrentEmotionConfidence));
        Assert.Equal("emotion:happy,0.82;age:6", faces.GetCurrentFaceAttri());

        // The confidence does not parse, so the whole item is dropped: the emotion stays "happy"
        // and does not become "sad" with an old confidence.
        Say(rig, "FaceAttri", "emotion:sad,lots");
        Say(rig, "FaceAction", "blink");
        rig.HostSays("GetEngagementResult", "high");
        rig.HostSays("GetReadVolume", "loud");
        rig.HostSays("GetCamera", """{"Width": "wide", "Height": "352"}""");
        rig.World.Step();
        Assert.Equal(("happy", 0.82f), (faces.CurrentEmotion, faces.CurrentEmotionConfidence));
        Assert.Equal("blink", faces.GetCurrentFaceAction());
        foreach (var what in new[] { "emotion confidence", "engagement", "read volume", "camera width" })
            Assert.Contains(rig.Log(LogKind.Warning), l => l.StartsWith("FaceDetectManager: the " + what + " is not a number"));
        // The predicate accepts any line, so this asserts that no exception was logged at all.
        Assert.DoesNotContain(rig.Log(LogKind.Exception), _ => true);

        rig.HostSays("GetReadVolume", "42.5");
        rig.World.Step();
        Assert.Equal(42.5f, rig.Runner.VoiceVolume);
    }

    [Fact]
    public void A_picture_from_the_host_is_logged_by_its_length_only_and_the_count_of_views_stays_at_zero_or_more()
    {
        using var rig = new LessonRig();
        var faces = FaceDetectManager.Instance;
        rig.World.Step();
        Say(rig, "PeopleImg", "c2VjcmV0IGZhY2U=");
        // The text sent is 16 characters long. The log may give that number but no part of the
        // text itself.
        Assert.Contains("PeopleImg: 16 characters", rig.Log());
        Assert.DoesNotContain(rig.Log(), l => l.Contains("c2VjcmV0"));

        faces.InitFaceDetect();
        faces.BeginFaceDetect();
        rig.World.Step();
        Assert.True(ApplicationManager.Platform!.IsFaceDetecting);
        faces.CloseFaceDetect();
        // The second close finds the count at zero and must leave it there. Had it gone to -1, the
        // next InitFaceDetect would give 0 instead of 1.
        faces.CloseFaceDetect();
        Assert.Equal(0, faces.RefCount);
        Assert.False(ApplicationManager.Platform.IsFaceDetecting);
        faces.InitFaceDetect();
        Assert.Equal(1, faces.RefCount);
    }

    [Fact]
    public void Every_frame_the_manager_asks_for_the_face_state_and_engagement()
    {
        using var rig = new LessonRig();
        FaceDetectManager.Instance.InitFaceDetect();
        rig.World.Step();
        // Drops the calls made while starting up, so that exactly the three frames below are
        // counted.
        rig.Host.Clear();
        // The counter is static and may already hold frames, so the test compares with its present
        // value and not with zero.
        var before = FaceDetectInput.PresentDuration;
        rig.World.RunFrames(3);
        Assert.Equal(3, rig.CallsOf("StartEngagementDetect").Count());
        Assert.Equal(before + 3, FaceDetectInput.PresentDuration);
    }

    // Each report is emotion:confidence; the snapshot comes with the report whose index is given.
    [Theory]
    [InlineData("happy:0.8 happy:0.5 happy:0.6 happy:0.9 happy:0.3", 4)]
    [InlineData("happy:0.8 sad:0.6 happy:0.9 happy:0.1 happy:0.1 happy:0.1", 5)]
    [InlineData("happy:0.5 happy:0.9 happy:0.9 happy:0.9 happy:0.9", -1)]
    [InlineData("sad:0.9 sad:0.9 sad:0.9 sad:0.9 sad:0.9", -1)]
    public void Five_reports_of_happy_in_a_row_take_the_happy_snapshot_once(string reports, int at)
    {
        using var rig = new LessonRig();
        FrontCamera.Source = new SyntheticFrameSource(new CameraDevice("back", false), new CameraDevice("front", true));
        rig.GiveTeacher();
        rig.World.RunFrames(3);
        var taken = -1;
        var items = reports.Split(' ');
        // In the second case the happy reports 0, 2, 3, 4 and 5 make five; the sad one between
        // them neither counts nor starts the count again. In the third the opening 0.5 does not
        // count, which leaves four. Once counting has begun, low confidences such as 0.1 count
        // too.
        for (var i = 0; i < items.Length; i++)
        {
            Say(rig, "FaceAttri", "emotion:" + items[i].Replace(':', ',') + ";age:6");
            // Keeps the index of the first report after which the file exists; -1 means that no
            // snapshot was taken.
            if (taken < 0 && File.Exists(UIFrontCamera.HappyPath))
                taken = i;
        }
        Assert.Equal(at, taken);
        if (at < 0)
            return;
        Assert.Equal([0xFF, 0xD8], File.ReadAllBytes(UIFrontCamera.HappyPath).Take(2));
        // Five more happy reports would be enough for another snapshot, but the log must still
        // show a single capture.
        for (var i = 0; i < 5; i++)
            Say(rig, "FaceAttri", "emotion:happy,0.9");
        Assert.Single(rig.Log(), l => l == "Capture happy face!");
    }

    [Fact]
    public void Fifty_unengaged_reports_trigger_and_0_47_is_not_engaged_while_0_471_is()
    {
        using var rig = new LessonRig();
        // The lesson scene's watcher is there before the lesson begins, as the scene builds it.
        _ = InterruptManager.Instance;
        rig.Begin("ModuleA");
        FaceDetectInput.NotPresentduration = 500;
        var engagement = EngagementInput.Instance;

        // An engaged report sets the count back, so 49 unengaged ones are not enough, and neither
        // are 49 more after the next 0.471. The fiftieth in a row triggers.
        engagement.SetCurrentEngagement(0.471f);
        for (var i = 0; i < 49; i++)
            engagement.SetCurrentEngagement(0.47f);
        Assert.False(rig.Runner.FaceLost);
        engagement.SetCurrentEngagement(0.471f);
        for (var i = 0; i < 49; i++)
            engagement.SetCurrentEngagement(0.47f);
        Assert.False(rig.Runner.FaceLost);
        engagement.SetCurrentEngagement(0.47f);
        Holds.True(rig.Runner.FaceLost);
    }

    [Fact]
    public void After_150_frames_without_a_face_the_lesson_hears_it_is_lost_and_after_30_with_one_that_it_is_found()
    {
        using var rig = new LessonRig();
        _ = InterruptManager.Instance;
        rig.Begin("ModuleA");
        FaceDetectManager.Instance.InitFaceDetect();
        rig.World.Step();
        rig.HostSays("SetHaveFace", "false");
        // The limit has to be passed, not just reached: after 150 frames nothing has changed, and
        // frame 151 reports the loss. In the same way the face is found again on frame 31, not 30.
        rig.World.RunFrames(150);
        Assert.False(rig.Runner.FaceLost);
        rig.World.Step();
        Holds.True(rig.Runner.FaceLost);
        Assert.False(FaceDetectInput.IsPresentStatus);

        rig.HostSays("SetHaveFace", "true");
        rig.World.RunFrames(30);
        Holds.True(rig.Runner.FaceLost);
        rig.World.Step();
        Assert.False(rig.Runner.FaceLost);
        Assert.True(FaceDetectInput.IsPresentStatus);
    }

    [Fact]
    public void The_face_counters_run_on_into_the_next_lesson_scene()
    {
        using var rig = new LessonRig();
        _ = InterruptManager.Instance;
        rig.Begin("ModuleA");
        FaceDetectManager.Instance.InitFaceDetect();
        rig.World.Step();
        rig.HostSays("SetHaveFace", "false");
        rig.World.RunFrames(100);
        Assert.False(rig.Runner.FaceLost);
        // Destroys the manager after 100 faceless frames, as a change of scene would; the next use
        // of Instance has to provide a working one.
        Destruction.DestroyNow(FaceDetectManager.Instance.Node);

        FaceDetectManager.Instance.InitFaceDetect();
        // 100 + 50 = 150 frames is still within the limit and one more passes it. A count that
        // began again with the new manager would need another 151 frames.
        rig.World.RunFrames(50);
        Assert.False(rig.Runner.FaceLost);
        rig.World.Step();
        Holds.True(rig.Runner.FaceLost);
        Assert.False(FaceDetectInput.IsPresentStatus);
    }
}
