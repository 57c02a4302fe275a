using Plexo.Engine;

namespace Plexo.Tests.Quiz;

/// <summary>The quiz's background window on each screen the product supports: what belongs to an edge or a corner stays there.</summary>
public class QuizScreenTests
{
    public static TheoryData<int, int> Screens() => new() { { 1920, 1080 }, { 2340, 1080 }, { 2048, 1536 }, { 1280, 720 } };

    // Each part with the edges it keeps to (x: -1 left, 1 right, 0 none; y: 1 top, -1 bottom) and its gaps on a
    // 1920 x 1080 screen, in pixels.
    public static readonly (string Part, int X, int Y, float GapX, float GapY)[] Edges =
    [
        ("Weekly_rank_top_root", 0, 1, 0, 10),
        ("bt_pause", -1, 1, 40, 20),
        ("FilldProgress", 0, 1, 0, 50),
        ("FilldAuto", 0, 1, 0, 110),
        ("BgOff", 1, 1, 40, 20),
        ("bt_next", 1, -1, 20, 40),
        ("MippoVoice", 1, -1, 140, 80),
    ];

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_bar_and_the_corner_buttons_keep_their_gaps_to_the_screens_edges(int width, int height)
    {
        using var world = World.Enter(new WorldOptions
        {
            Host = new RecordingHost(), ResourcesDir = Plexo.DevHost.DevHost.ResourcesDir, ScreenWidth = width, ScreenHeight = height,
        });
        FirstScene.Load();
        world.Step();
        var bg = UIManager.Instance.OpenUIPanel<UIChallengeBG>(RenderType.AutoScale)!;
        world.Step();
        // The canvas keeps the whole 16:9 layout in view: it scales by the smaller share.
        var scale = Math.Min(width / 1920f, height / 1080f);

        foreach (var (part, x, y, gapX, gapY) in Edges)
        {
            var box = ScreenBox.Of(bg.Node.Find(part)!);
            var at = $"{part} at {box} on a {width}x{height} screen";
            if (x != 0)
                Assert.True(Math.Abs((x < 0 ? box.Left : width - box.Right) - gapX * scale) < 1, at);
            else
                Assert.True(Math.Abs((box.Left + box.Right) / 2 - width / 2f) < 1, at);
            Assert.True(Math.Abs((y > 0 ? height - box.Top : box.Bottom) - gapY * scale) < 1, at);
        }
    }
}
