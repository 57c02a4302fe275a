/*
 * Builds each class at each of ScreenBox.Screens' sizes, opens its exit question and measures the
 * result instead of comparing pictures. The boxes from ScreenBox.Of settle coverage and placement;
 * the colours go through Over, Luminance and Ratio to settle whether the parts stand out. The veil
 * is blended over white and over black as the two extremes a video can show, and the board must
 * contrast with both results. The buttons are then judged against the board alone, since they have
 * to lie within it.
 */
using Plexo.Engine;

namespace Plexo.Tests.Video;

/// <summary>
/// The exit question the back key opens over a video class: a veil that dims the video, a board of its own colour,
/// and two buttons whose pictures stand on them, on every screen.
/// </summary>
public class VideoExitQuestionLookTests
{
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var (w, h) in ScreenBox.Screens)
        {
            data.Add("new", w, h);
            data.Add("old", w, h);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_question_dims_the_whole_video_and_its_board_and_buttons_read_on_light_and_dark_pictures(string video, int w, int h)
    {
        var options = new WorldOptions { ScreenWidth = w, ScreenHeight = h };
        World world;
        Node[] panels;
        if (video == "new")
        {
            (world, var manager) = NewVideoRig.Class(options);
            // Lets the new class's video run for a second before the question opens over it.
            world.RunFor(1);
            manager.ShowExitPanel();
            panels = [manager.ExitPanel!];
        }
        else
        {
            world = World.Enter(options);
            VideoClassBuilder.Build(Node.Create("SceneRoot"));
            var manager = VideoClassManager.Instance;
            // The old class has two exit panels; both are switched on directly, so the look of
            // each is checked without playing up to the moment it is used.
            panels = [manager.ExitPanel!, manager.NoInteractionExitPanel!];
            foreach (var panel in panels)
                panel.SetActive(true);
        }
        using (world)
        {
            world.RunFrames(2);
            foreach (var panel in panels)
            {
                Assert.True(panel.ActiveInTree);
                var veil = panel.Get<UiImage>()!;
                var box = ScreenBox.Of(panel);
                // Half a pixel of slack on each side absorbs rounding when the layout is scaled to
                // the screen.
                Assert.True(box.Left <= 0.5f && box.Bottom <= 0.5f && box.Right >= w - 0.5f && box.Top >= h - 0.5f,
                    $"{panel.Name}'s veil covers ({box.Left}, {box.Bottom})-({box.Right}, {box.Top}) of {w}x{h}");
                // The lower bound makes the veil dim the video noticeably, the upper one keeps the
                // video visible behind it.
                Assert.InRange(veil.Color.A, 0.3f, 0.85f);
                Assert.True(Luminance(veil.Color) < 0.1f, $"{panel.Name}'s veil {veil.Color} dims what is under it");

                // The video under the veil may be a light picture or a dark one.
                Rgba[] under = [Over(veil.Color, Rgba.White), Over(veil.Color, Rgba.Black)];
                var board = panel.Find("Board")!.Get<UiImage>()!;
                // The contrast checks use the board's colour as it stands, without blending in
                // what is under it, which only holds while the board is nearly opaque.
                Assert.True(board.Color.A >= 0.95f);
                Assert.All(under, u => Assert.True(Ratio(board.Color, u) >= 2, $"{panel.Name}'s board {board.Color} on {u}"));
                var boardBox = ScreenBox.Of(board.Node);
                Assert.True(ScreenBox.OnScreen(boardBox));
                foreach (var name in new[] { "StayButton", "LeaveButton" })
                {
                    var button = panel.Find(name)!.Get<UiButton>()!;
                    var face = button.Node.Get<UiImage>()!.Color;
                    var at = ScreenBox.Of(button.Node);
                    Assert.True(at.Left >= boardBox.Left && at.Right <= boardBox.Right && at.Bottom >= boardBox.Bottom && at.Top <= boardBox.Top,
                        $"{panel.Name}/{name} lies on its board");
                    // A lower bar than the 2 asked of the board, since the face only has to
                    // separate from one known colour.
                    Assert.True(Ratio(face, board.Color) >= 1.5f, $"{panel.Name}/{name}'s face {face} on the board {board.Color}");
                    // A pre-reader takes the button by its picture, drawn on the face, with no word beside it.
                    Assert.False(button.Label!.Node.ActiveInTree && button.Label.Text.Length > 0, $"{panel.Name}/{name} reads \"{button.Label.Text}\"");
                    // A missing Symbol node, image, sprite or texture makes the chain null, so
                    // each fails with this message rather than a null reference.
                    Assert.True(button.Node.Find("Symbol")?.Get<UiImage>()?.Sprite?.Texture != null, $"{panel.Name}/{name} shows no picture");
                }
            }
        }
    }

    // Relative luminance and contrast ratio as the web's accessibility guidelines give them.
    static float Luminance(Rgba c)
    {
        static float Lin(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(c.R) + 0.7152f * Lin(c.G) + 0.0722f * Lin(c.B);
    }

    static float Ratio(Rgba a, Rgba b)
    {
        // Ordered by brightness first, so the arguments may come either way round; equal colours
        // give 1, and white on black gives 1.05 / 0.05 = 21.
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// Blends the channel values as stored, before Luminance makes them linear: a black veil of
    /// alpha 0.6 over white leaves 0.4 in each channel.
    /// </summary>
    static Rgba Over(Rgba top, Rgba under) => new(
        top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A));
}
