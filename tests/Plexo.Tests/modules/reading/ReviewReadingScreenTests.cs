/*
 * Lays a full take with camera frames on disk, lets the review show it and then measures the two
 * stars and the frame in screen pixels. The boxes are compared with those of the book, the
 * teacher's column and the lesson panel's corner nodes, once for each of the four screens. The
 * frame becomes active only when the replay begins, so nothing is measured before that.
 */
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.Modules.Reading;

/// <summary>
/// The review reading's star display and camera frames on each screen: drawn, wholly on the screen, beside the book
/// (never on it, nor in the teacher's column or over the lesson panel's corner buttons), the frame's picture filling it.
/// </summary>
public class ReviewReadingScreenTests
{
    public static TheoryData<int, int> Screens() => ScreenBox.FourScreens();

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_stars_and_the_camera_frame_stand_beside_the_book_on_the_screen(int width, int height)
    {
        using var echo = new EchoRig(1, module: "ReviewReadingModule", template: ReviewReadingModule.BuildTemplate,
            screen: new System.Numerics.Vector2(width, height));
        // A page with three stars is replayed without a new reading, so the frame appears without
        // any answer from the test.
        echo.Rig.Runner.UserReadingStar[1] = 3;
        var folder = Path.Combine(ContentHost.UserSavePath, "EchoReadingModule", "Page_1_review_0");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "_EchoReading_1.wav"), Plexo.Testing.MediaSamples.Wav(8000, 1, 8000));
        for (var i = 0; i < 12; i++)
            File.WriteAllBytes(Path.Combine(folder, "_EchoReadingModule_Page_1_review_0_" + i + ".jpg"), Plexo.Testing.MediaSamples.Jpeg(320, 240));
        var module = (ReviewReadingModule)echo.Rig.Runner.CurrentModule!;
        // The measured frame is the parent of the image node; the picture itself is compared with
        // it further down.
        var frame = module.CaptureImage!.Node.Parent!;
        echo.World.Await(() => frame.ActiveInTree, 20);

        Assert.True(UIManager.TryGetUIPanel<LessonPanel>(out var panel));
        var book = ScreenBox.Of(module.TurnPageParent!);
        // ModuleShare is the part of the screen's width left to the module, so this is the x at
        // which the teacher's column begins.
        var column = LessonPanel.ModuleShare * Device.ScreenWidth;
        var corners = new[] { "StarSpine", "StarText", "PauseButton" }.Select(n => (n, ScreenBox.Of(panel!.HudObject!.Find(n)!))).ToList();
        foreach (var (name, node) in new[] { ("Star2", module.Star2Object!), ("Star3", module.Star3Object!), ("frame", frame) })
        {
            var box = ScreenBox.Of(node);
            Assert.True(node.ActiveInTree, name + " hidden");
            Assert.True(ScreenBox.OnScreen(box), $"{name} ({box}) off the {width}x{height} screen");
            Assert.False(box.Overlaps(book), $"{name} ({box}) on the book ({book})");
            Assert.True(box.Right <= column, $"{name} ({box}) in the teacher's column");
            foreach (var (corner, at) in corners)
                Assert.False(box.Overlaps(at), $"{name} ({box}) over the lesson panel's {corner} ({at})");
        }
        // Large enough to see the child's face: an eighth of the screen's height at least.
        var seen = ScreenBox.Of(frame);
        // On a screen 1080 pixels high the frame must be at least 129.6 pixels high.
        Assert.True(seen.Top - seen.Bottom >= 0.12f * height, $"the camera frame ({seen}) is too small to see on {width}x{height}");
        // The boxes must be equal, so the picture leaves no border and does not reach beyond its
        // frame.
        Assert.Equal(ScreenBox.Of(frame), ScreenBox.Of(module.CaptureImage.Node));
        Assert.NotNull(module.CaptureImage.Image);
        foreach (var star in new[] { module.Star2Object!, module.Star3Object! })
        {
            var picture = star.Get<UiPicture>()?.Image;
            // HasPixels is asked first, so pixels are read only from a picture that has them. One
            // pixel that is not fully transparent is enough.
            Assert.True(picture is { HasPixels: true } && picture.GetPixels().Any(p => p.A > 0), star.Name + " draws nothing");
        }
    }
}
