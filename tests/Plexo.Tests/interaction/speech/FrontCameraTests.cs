/*
 * Checks the teacher's front camera view: filming a take into numbered JPEG files, writing the
 * face data beside them, asking the host for the upload, and showing stickers. Rig builds a lesson
 * with a save folder and a synthetic camera, and Film runs a whole take by starting the capture,
 * stepping the world and stopping it. StopCapture completes a take, so face data, upload calls and
 * removed leftovers are checked after it. The results are read from the disk, the rig's log and
 * the recorded host calls.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using Xunit;

namespace Plexo.Tests.Interaction;

public class FrontCameraTests
{
    /// <summary>
    /// Relative to the save folder and ending in a slash, because file names are appended to it
    /// directly.
    /// </summary>
    private const string Take = "ReadAfterMe/Word_2_review/";

    /// <summary>A lesson world whose user saves under the persistent folder, with the teacher's camera view (and a front camera unless none).</summary>
    private static (LessonRig Rig, UIFrontCamera View, string Save) Rig(bool camera = true, int rotation = 0)
    {
        var rig = new LessonRig();
        var save = Folders.PersistentData + "/users/u7";
        rig.App.UserData = new SV.Proto.Lecture.AppUserData { SavePath = save };
        // This prefix opens each frame's file name, so Frame has to repeat it.
        rig.Runner.CurrentPrefix = "u7_";
        if (camera)
            FrontCamera.Source = new SyntheticFrameSource(new CameraDevice("front", true)) { Rotation = rotation };
        rig.GiveTeacher();
        rig.World.RunFrames(2);
        return (rig, rig.Runner.GetFrontCamera()!, save);
    }

    /// <summary>
    /// Frame 3 is u7_ReadAfterMe_Word_2_review_3.jpg: the folder's slashes become underscores. The
    /// number is not padded, so sorted names put 10 before 2, and comparisons with a sorted listing
    /// must sort both sides.
    /// </summary>
    private static string Frame(string save, int n) => save + "/" + Take + "u7_ReadAfterMe_Word_2_review_" + n + ".jpg";

    private static void Film(LessonRig rig, UIFrontCamera view, double seconds, double fps = 60)
    {
        view.StartCapture(Take);
        // Rounds so that a product just under a whole number does not lose a step: 0.1 s at 60
        // frames a second gives 6 steps.
        for (var i = 0; i < Math.Round(seconds * fps); i++)
            rig.World.Step(1 / fps);
        view.StopCapture();
    }

    [Fact]
    public void A_two_second_take_at_60_fps_writes_29_frames_their_face_data_and_asks_for_the_upload()
    {
        var (rig, view, save) = Rig();
        using var _ = rig;
        rig.Host.Clear();
        view.StartCapture(Take);
        // The face is reported after the take has begun. Frame 0 is therefore expected with empty
        // face data, while the last frame carries the points.
        FaceDetectManager.Instance.FaceDetected(FaceDataTests.Face(12.5f, 40));
        for (var i = 0; i < 120; i++)
            rig.World.Step(1 / 60.0);
        view.StopCapture();

        var frames = Directory.GetFiles(save + "/" + Take, "*.jpg").Order().ToList();
        Assert.Equal(29, frames.Count);
        Assert.All(Enumerable.Range(0, 29), n => Assert.True(File.Exists(Frame(save, n))));
        var text = File.ReadAllText(save + "/" + Take + "FaceData.json");
        Assert.DoesNotContain(" ", text);
        var data = JsonNode.Parse(text)!.AsObject();
        Assert.Equal(Enumerable.Range(0, 29).Select(n => Frame(save, n)), data.Select(m => m.Key));
        Assert.Equal("", (string?)data[Frame(save, 0)]);
        // Each point is written as x, comma, y and a closing bracket without an opening one, 106
        // times in a row with nothing between them.
        Assert.Equal(string.Concat(Enumerable.Repeat("12.5,40)", 106)), (string?)data[Frame(save, 28)]);
        var records = rig.CallsOf("RecordPlexoEvent").Where(c => (int)c.Args[0] == 19).ToList();
        Assert.Equal(29, records.Count);
        // Frames are numbered from zero, so the last of the 29 records carries index 28.
        var last = JsonNode.Parse((string)records[^1].Args[1])!;
        Assert.Equal(28, (int)last["PictureIndex"]!);
        Assert.Equal(save + "/" + Take, (string)Assert.Single(rig.CallsOf("UploadCaptures")).Args[0]);
        Assert.Contains("SVVideoProcessing capture start", rig.Log());
        Assert.Contains("SVVideoProcessing capture end", rig.Log());
    }

    [Theory]
    [InlineData(0.25f, 5)]
    [InlineData(0f, 0)]
    [InlineData(1f, 20)]
    public void Removing_the_frames_before_speech_deletes_the_first_share_and_keeps_every_frames_face_data(float share, int deleted)
    {
        var (rig, view, save) = Rig();
        using var _ = rig;
        view.StartCapture(Take);
        // Steps until 20 frames exist, whatever the capture rate, so the shares give whole
        // numbers: 0.25 of 20 is 5, which removes frames 0 to 4.
        while (view.CaptureIndex < 20)
            rig.World.Step(1 / 60.0);
        // A JPEG without a frame number in the same folder; it has to survive, with a warning, and
        // stay out of the deleted count.
        File.WriteAllBytes(save + "/" + Take + "cover.jpg", [1]);

        view.RemoveCapture(share);
        view.StopCapture();

        for (var n = 0; n < 20; n++)
            Assert.Equal(n >= deleted, File.Exists(Frame(save, n)));
        Assert.True(File.Exists(save + "/" + Take + "cover.jpg"));
        Assert.Contains(rig.Log(LogKind.Warning), l => l == "RemoveCapture: cover.jpg is not a numbered frame");
        Assert.Contains("Delete file count: " + deleted, rig.Log());
        var data = JsonNode.Parse(File.ReadAllText(save + "/" + Take + "FaceData.json"))!.AsObject();
        // The face data still lists every frame filmed, in capture order, the deleted ones too.
        Assert.Equal(Enumerable.Range(0, 20).Select(n => Frame(save, n)), data.Select(m => m.Key));
    }

    [Theory]
    [InlineData(true, "0.25", 5)]
    [InlineData(false, "0.25", 0)]
    [InlineData(true, "soon", 0)]
    public void The_host_hearing_speech_in_a_take_drops_the_frames_filmed_before_it(bool take, string share, int deleted)
    {
        var (rig, view, save) = Rig();
        using var _ = rig;
        var recorder = RecordManager.Instance;
        rig.World.RunFrames(1);
        // A recording counts as running when this action is set. Without it the host's message
        // must not remove any frames.
        if (take)
            recorder.startRecordAction = () => { };
        view.StartCapture(Take);
        while (view.CaptureIndex < 20)
            rig.World.Step(1 / 60.0);
        rig.HostSays("DidDetectedSpeechStarted", share);
        rig.World.Step(1 / 60.0);
        view.StopCapture();

        for (var n = 0; n < 20; n++)
            Assert.Equal(n >= deleted, File.Exists(Frame(save, n)));
        // Compares both ways: the warning has to appear for "soon" and must be missing for the
        // numeric shares.
        Assert.Equal(share == "soon", rig.Log(LogKind.Warning).Contains("DidDetectedSpeechStarted: soon is not a number"));
    }

    [Fact]
    public void Without_a_camera_the_folder_an_empty_face_data_file_and_the_upload_still_come()
    {
        var (rig, view, save) = Rig(camera: false);
        using var _ = rig;
        // There is nothing to film, but the end of the take still creates the folder, writes an
        // empty JSON object and asks for the upload.
        Film(rig, view, 0.5);
        Assert.Empty(Directory.GetFiles(save + "/" + Take, "*.jpg"));
        Assert.Equal("{}", File.ReadAllText(save + "/" + Take + "FaceData.json"));
        Assert.Single(rig.CallsOf("UploadCaptures"));
        view.CaptureHappy();
        Assert.False(File.Exists(UIFrontCamera.HappyPath));
    }

    // The one-frame take into the folder a one-second take filled hands the host its own frame only, not the 14 after it.
    [Fact]
    public void A_new_take_gives_up_the_running_one_and_its_end_clears_the_old_frames_of_its_folder()
    {
        var (rig, view, save) = Rig();
        using var _ = rig;
        // One second at 60 steps fills the folder with 15 frames, numbers 0 to 14.
        Film(rig, view, 1);
        view.StartCapture("Other/");
        for (var i = 0; i < 10; i++)
            rig.World.Step(1 / 60.0);
        // Starting here drops the take into "Other/": it gets no face data, no upload and no end
        // entry in the log, so both uploads and both end entries belong to the other two takes.
        view.StartCapture(Take);
        rig.World.Step(1 / 60.0);
        view.StopCapture();

        Assert.False(File.Exists(save + "/Other/FaceData.json"));
        Assert.Equal([save + "/" + Take, save + "/" + Take], rig.CallsOf("UploadCaptures").Select(c => (string)c.Args[0]));
        Assert.Equal(2, rig.Log().Count(l => l == "SVVideoProcessing capture end"));
        var data = JsonNode.Parse(File.ReadAllText(save + "/" + Take + "FaceData.json"))!.AsObject();
        Assert.Equal([Frame(save, 0)], data.Select(m => m.Key));
        Assert.Single(Directory.GetFiles(save + "/" + Take, "*.jpg"));
        Assert.Contains(rig.Log(), l => l.StartsWith("DeleteFile:") && l.EndsWith("_review_14.jpg"));
    }

    // The host is handed the longer take's folder at its end and may still be uploading it while the next take films:
    // the shorter take removes what it leaves over only when it ends, and only that.
    [Fact]
    public void A_shorter_take_into_the_same_folder_keeps_the_earlier_frames_while_it_films_and_leaves_only_its_own()
    {
        var (rig, view, save) = Rig();
        using var _ = rig;
        Film(rig, view, 1);
        var first = Directory.GetFiles(save + "/" + Take, "*.jpg").Order().ToList();
        // Both sides are sorted as text because the unpadded numbers do not sort in filming order.
        Assert.Equal(Enumerable.Range(0, 15).Select(n => Frame(save, n)).Order(), first);
        // Added after the first listing, so it belongs to neither take and must outlast the
        // clean-up.
        File.WriteAllBytes(save + "/" + Take + "cover.jpg", [1]);

        view.StartCapture(Take);
        for (var i = 0; i < 20; i++)
        {
            rig.World.Step(1 / 60.0);
            Assert.All(first, f => Assert.True(File.Exists(f), f + " went while the second take filmed"));
        }
        var own = view.CaptureIndex;
        // The second take needs more than one frame but fewer than the first one's 15; otherwise
        // nothing would be left over to remove.
        Assert.InRange(own, 2, 14);
        view.StopCapture();

        var left = Directory.GetFiles(save + "/" + Take, "*.jpg").Where(f => !f.EndsWith("/cover.jpg", StringComparison.Ordinal)).Order();
        Assert.Equal(Enumerable.Range(0, own).Select(n => Frame(save, n)).Order(), left);
        Assert.True(File.Exists(save + "/" + Take + "cover.jpg"));
        // The deletions must be exactly the numbers the second take did not reach. If it filmed 5
        // frames, those are 5 to 14, logged with full paths.
        Assert.Equal(Enumerable.Range(own, 15 - own).Select(n => "DeleteFile:" + Path.GetFullPath(Frame(save, n))).Order(),
            rig.Log().Where(l => l.StartsWith("DeleteFile:", StringComparison.Ordinal)).Order());
        Assert.Equal(2, rig.CallsOf("UploadCaptures").Count());
    }

    /// <summary>
    /// One folder climbs out of the save folder with two dots, the other is an absolute path. Both
    /// are refused before filming starts, with an error that names the folder.
    /// </summary>
    [Theory]
    [InlineData("../elsewhere/")]
    [InlineData("/tmp/abs/")]
    public void A_folder_outside_the_save_folder_is_refused(string folder)
    {
        var (rig, view, save) = Rig();
        using var _ = rig;
        view.StartCapture(folder);
        rig.World.Step();
        Assert.False(view.IsCapture);
        Assert.Contains(rig.Log(LogKind.Error), l => l == "Capture folder outside the save folder: " + folder);
        Assert.False(Directory.Exists(Path.GetFullPath(save + "/../elsewhere")));
    }

    [Fact]
    public void A_camera_turned_over_is_saved_upright_by_its_own_size()
    {
        var (rig, view, save) = Rig(rotation: 180);
        using var _ = rig;
        Film(rig, view, 0.1);
        // The size is only a placeholder: LoadImage replaces it with that of the file, which must
        // still be 352 by 288 since half a turn does not swap the sides.
        var saved = new Texture2D(1, 1);
        Assert.True(saved.LoadImage(File.ReadAllBytes(Frame(save, 0))));
        Assert.Equal((352, 288), (saved.Width, saved.Height));
        // The gradient's green grows with the row: turned over, the first row is the brightest.
        Assert.True(saved.GetPixel(10, 0).G > saved.GetPixel(10, 287).G);
    }

    [Fact]
    public void The_view_is_mirrored_and_also_turned_upside_down_in_landscape_right()
    {
        var (rig, view, _) = Rig();
        using var __ = rig;
        // A negative X scale mirrors the view. Landscape right makes Y negative as well, which
        // turns the mirrored picture upside down.
        Assert.True(view.Node.LocalScale.X < 0 && view.Node.LocalScale.Y > 0);
        Device.Orientation = ScreenOrientation.LandscapeRight;
        rig.World.Step();
        Assert.True(view.Node.LocalScale.X < 0 && view.Node.LocalScale.Y < 0);
    }

    [Fact]
    public void Stickers_show_on_the_view_and_the_crown_hides_after_three_seconds()
    {
        var (rig, view, _) = Rig();
        using var __ = rig;
        view.DisplayCrown(true);
        view.DisplayCrown2();
        Assert.Equal(["Crown", "Crown2"], view.ShownStickers.Select(s => s.Name));
        // Showing stickers also begins face detection, and hiding them ends it, as the check after
        // the wait shows.
        Assert.True(FaceDetectManager.Instance.IsBegin);
        // Just past the crown's three seconds. Crown2 is hidden along with it, although it was
        // shown by a call of its own.
        rig.World.RunFor(3.1);
        Assert.Empty(view.ShownStickers);
        Assert.False(FaceDetectManager.Instance.IsBegin);
    }

    [Fact]
    public void Each_self_hiding_sticker_hides_them_all_three_seconds_after_it_was_shown()
    {
        var (rig, view, _) = Rig();
        using var __ = rig;
        view.DisplayCrown(true);
        // The crown is due to end at 3 s and the blush, shown at 2 s, at 5 s. The next wait ends
        // at 3.1 s, between the two.
        rig.World.RunFor(2);
        view.DisplayFlush();
        // The crown's three seconds end first and take the blush with them.
        rig.World.RunFor(1.1);
        Assert.Empty(view.ShownStickers);
        // The blush's own three seconds still run, and end a crown shown meanwhile.
        view.DisplayCrown(false);
        // Now at 4.6 s the new crown is still shown. The wait after it ends at 5.1 s, past the
        // blush's end at 5 s, which hides the crown too.
        rig.World.RunFor(1.5);
        Assert.Equal(["Crown"], view.ShownStickers.Select(s => s.Name));
        rig.World.RunFor(0.5);
        Assert.Empty(view.ShownStickers);
    }
}
