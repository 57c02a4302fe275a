/*
 * Exercises the sticker manager of a lesson: how long a sticker shows, where it sits on the face,
 * and when face tracking starts and ends. Each test builds its own LessonRig, takes the manager
 * from it, shows stickers by name and moves time on through the rig's world before asserting. Face
 * tracking is read, and face reports are fed in, through static instances rather than through the
 * rig.
 */
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using Xunit;

namespace Plexo.Tests.Lessons;

public class StickerTests
{
    // The lesson's manager; "Twinkle" is a sticker with a frame animation, as a shipped one may be.
    private static StickerManager Manager(LessonRig rig)
    {
        // The template is registered under the manager's folder before the manager is handed out,
        // because ShowSticker is given only the name.
        Assets.Define(StickerManager.Folder + "Twinkle", () =>
        {
            var node = Node.Create("Twinkle");
            var sticker = node.Add<Sticker>();
            sticker.StickerName = "Twinkle";
            node.Add<UISequenceFrame>();
            return node;
        });
        return rig.Stickers;
    }

    [Fact]
    public void Showing_a_sticker_again_restarts_its_frames_and_its_time()
    {
        using var rig = new LessonRig();
        var manager = Manager(rig);
        manager.ShowSticker("Twinkle", 3);
        var sticker = manager.GetSticker("Twinkle")!;
        var frames = sticker.Node.Get<UISequenceFrame>()!;
        // Two of the three seconds pass, then the sticker is shown again. Two more make four since
        // the first show, so still showing proves a fresh three seconds; another 1.1 puts it past
        // the second deadline.
        rig.World.RunFor(2);
        // Moved off 0 by hand, so that the 0 asserted below can only come from the second show.
        frames._currentFrame = 5;
        manager.ShowSticker("Twinkle", 3);
        Assert.Equal(0, frames._currentFrame);
        Assert.Single(manager.Stickers);
        rig.World.RunFor(2);
        Assert.True(sticker.IsShowing());
        rig.World.RunFor(1.1);
        Assert.False(sticker.IsShowing());
        Assert.False(FaceDetectManager.Instance.IsTracking);
    }

    [Fact]
    public void Face_tracking_ends_with_the_last_sticker_showing()
    {
        using var rig = new LessonRig();
        var manager = Manager(rig);
        manager.ShowRedNose();
        manager.ShowWaitingRecord3D();
        Assert.True(FaceDetectManager.Instance.IsTracking);
        manager.HideSticker("RedNose");
        Assert.True(FaceDetectManager.Instance.IsTracking);
        manager.HideWaitingRecord3D();
        Assert.False(FaceDetectManager.Instance.IsTracking);
    }

    [Fact]
    public void A_sticker_follows_its_face_point_and_size()
    {
        using var rig = new LessonRig();
        var manager = Manager(rig);
        manager.ShowRedNose();
        // Tracking begins with no key points; the next face report places the nose (in the camera's pixels,
        // 288 × 352 until the host says otherwise) and a face 100 pixels wide.
        FaceDetectManager.Instance.FaceDetected(Plexo.Tests.Interaction.FaceDataTests.Face(0.6f * 288, 0.45f * 352));
        FaceDetectInput.Instance.FacePresent = true;
        rig.World.Step();
        var node = manager.GetSticker("RedNose")!.Node;
        // The expected position is the fraction of the picture minus one half: 0.6 gives 0.1
        // across and 0.45 gives -0.05 along the other axis.
        Assert.Equal(0.1f, node.LocalPosition.X, 0.0001f);
        Assert.Equal(-0.05f, node.LocalPosition.Y, 0.0001f);
        Assert.Equal(100f / 352 * 5f / 5.87f, node.LocalScale.X, 0.0001f);
    }

    [Fact]
    public void A_name_without_a_template_shows_nothing_and_logs_nothing()
    {
        using var rig = new LessonRig();
        var manager = Manager(rig);
        // Counted after the set-up, so only entries made by the unknown name are examined; Info
        // entries among them are allowed.
        var logged = rig.World.Log.Entries.Count();
        manager.ShowSticker("Nowhere", 3);
        Assert.DoesNotContain(rig.World.Log.Entries.Skip(logged), e => e.Kind != LogKind.Info);
        Assert.Empty(manager.Stickers);
        Assert.False(FaceDetectManager.Instance.IsTracking);
    }

    [Fact]
    public void Every_sticker_of_the_catalogue_has_its_template()
    {
        using var rig = new LessonRig();
        foreach (var (name, point) in StickerManager.Templates)
        {
            rig.Stickers.ShowSticker(name, 1);
            var sticker = rig.Stickers.GetSticker(name);
            // The name is the failure message, so a broken template can be told from the rest of
            // the loop.
            Assert.True(sticker != null && sticker.IsShowing(), name);
            Assert.Equal(point, sticker!.StickPoint);
        }
        Assert.DoesNotContain(rig.Log(LogKind.Warning), l => l.StartsWith("Sticker:", StringComparison.Ordinal));
    }
}
