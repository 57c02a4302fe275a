using Plexo.Engine;
using Windows;

namespace Plexo.Tests.Playground;

/// <summary>
/// The firefighter's and the train's clouds drift right across the whole sky at their speeds, each leaving wholly
/// past the right edge and coming straight back in at the left one on every screen, behind the sun.
/// </summary>
public class SkyCloudTests
{
    public static TheoryData<string, int, int> Games()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var (w, h) in ScreenBox.AllScreens)
            foreach (var game in new[] { "fire", "fire-l0", "train" })
                data.Add(game, w, h);
        return data;
    }

    static (UIPanel Window, Node[] Clouds, float[] Speeds, Node? Sun) Open(World world, string game)
    {
        UIPanel window;
        Node[] clouds;
        float[] speeds;
        Node? sun = null;
        if (game == "train")
        {
            var train = UIManager.Instance.OpenUIPanel<UITrainGameLobby>(RenderType.AutoScale)!;
            world.Step();
            train._cloudMove = true;
            (window, clouds, speeds) = (train, [train.Cloud01!.Node, train.Cloud02!.Node, train.Cloud03!.Node], [train._cloudSpeed01, train._cloudSpeed02, train._cloudSpeed03]);
            sun = train.Sun!.Node;
        }
        else
        {
            UIFireFightingGameLobby fire = game == "fire-l0"
                ? UIManager.Instance.OpenUIPanel<UIFireFightingGameLobby_L0>(RenderType.AutoScale)!
                : UIManager.Instance.OpenUIPanel<UIFireFightingGameLobby>(RenderType.AutoScale)!;
            world.Step();
            (window, clouds, speeds) = (fire, [fire.Cloud01!.Node, fire.Cloud02!.Node], [fire.speed, fire.speed]);
        }
        return (window, clouds, speeds, sun);
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void The_clouds_drift_right_at_their_speeds_and_wrap_from_just_past_the_right_edge_to_just_in_at_the_left(string game, int width, int height)
    {
        using var world = PlaygroundGameRig.Screen(width, height);
        var (window, clouds, speeds, sun) = Open(world, game);
        var faults = new List<string>();
        var wrapped = new bool[clouds.Length];
        var before = clouds.Select(c => (X: c.LocalPosition.X, Box: ScreenBox.Of(c))).ToArray();
        // Long enough for the slowest to cross the window and come back.
        var frameTime = (float)world.Options.FrameTime;
        var frames = (int)(2 * (width + 600) * 1080f / height / speeds.Min() / frameTime);
        for (var f = 0; f < frames && !wrapped.All(w => w); f++)
        {
            world.Step();
            for (var i = 0; i < clouds.Length; i++)
            {
                var now = (X: clouds[i].LocalPosition.X, Box: ScreenBox.Of(clouds[i]));
                var step = now.X - before[i].X;
                if (step < 0)
                {
                    // A wrap: at the right edge, all but gone, before it, and at the left one, just coming in, after it.
                    wrapped[i] = true;
                    var px = speeds[i] * frameTime * height / 1080f + 0.5f;
                    if (MathF.Abs(before[i].Box.Left - width) > px || MathF.Abs(now.Box.Right) > px)
                        faults.Add($"{clouds[i].Name} jumped from {before[i].Box} to {now.Box} on a {width}x{height} screen");
                }
                else if (MathF.Abs(step - speeds[i] * frameTime) > 0.01f)
                    faults.Add($"{clouds[i].Name} moved {step} in a frame, not {speeds[i] * frameTime}");
                before[i] = now;
            }
        }
        Assert.True(wrapped.All(w => w), "a cloud did not cross the whole window and come back");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(5)));
        // What stands in the sky is drawn after the clouds: the sun stays whole in front of a cloud passing it.
        if (sun != null)
        {
            var order = window.Node.GetAllInChildren<UiGraphic>(true).Select(g => g.Node).ToList();
            foreach (var cloud in clouds)
                Assert.True(order.IndexOf(cloud) < order.IndexOf(sun.GetInChildren<UiButton>(inactive: true)!.Node), $"{cloud.Name} is drawn after the sun");
        }
    }
}
