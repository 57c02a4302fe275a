using Plexo.DevHost;
using Plexo.Engine;
using Windows;

namespace Plexo.Tests.Playground.Plane;

/// <summary>
/// The plane game as the child sees it on each screen: the paintings fly in clear of the teacher's corner view and of
/// the car, their frames' decorations clear of the paintings, the sun in sight while the clouds drift by, and the
/// paintings won standing apart on the car.
/// </summary>
public class PlaneSightTests
{
    public static TheoryData<int, int> Screens() => ScreenBox.FourScreens();

    static string[] Look()
    {
        using var painter = new ScreenPainter();
        return SightCheck.Look(SightCheck.Subjects(), null, SightGround.Of(painter)).Select(f => f.Key + f.Detail)
            .Where(f => f.StartsWith("UIPlaneTransportation ", StringComparison.Ordinal)).ToArray();
    }

    static string Apart(string what, Node a, Node b) =>
        ScreenBox.Of(a).Overlaps(ScreenBox.Of(b)) ? $"{what}: {a.Name} ({ScreenBox.Of(a)}) overlaps {b.Name} ({ScreenBox.Of(b)})" : "";

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_paintings_fly_in_clear_of_the_teachers_view_and_the_car_and_ride_apart_with_the_sun_in_sight(int width, int height)
    {
        using var world = PlaygroundGameRig.Screen(width, height);
        var teacher = UIManager.Instance.OpenUIPanel<UILobbyTeacher>(RenderType.AutoScale)!;
        var ui = UIManager.Instance.OpenUIPanel<UIPlaneTransportation>(RenderType.AutoScale)!;
        world.Step();
        var view = teacher.UITeacher!.Node;
        PlaygroundGameRig.Run(world, Enumerate(ui.BGDeal()));
        PlaygroundGameRig.Run(world, Enumerate(ui.MippoCar_Move(true, true)));
        var words = PlaygroundGameRig.Words("cat", "dog", "pig");
        foreach (var word in words)
        {
            File.WriteAllBytes(Path.Combine(Folders.Cache, "paint___" + word.Word_ + ".png"), MediaSamples.Png(40, 30));
            word.PicCartoonColor = "http://h.test/paint/" + word.Word_ + ".png";
        }
        ui.SetItemScale(3);
        var faults = new List<string>();
        for (var question = 0; question < 3; question++)
        {
            ui.SetContent(words[question], words, () => { });
            var arrived = false;
            ui.DownPlanMove(true, () => arrived = true);
            world.Await(() => arrived, 5, "the row to fly in");
            ui.ItemCanClick = true;
            foreach (var card in ui.usePages)
                faults.AddRange(new[] { Apart("the teacher's view", card.Node, view), Apart("the car", card.Node, ui.MippoCar!.Node) });
            faults.AddRange(Look());
            world.Input.Tap(ui.usePages.Single(p => p.IsRight).Node);
            world.RunFor(1);
        }
        // Three won: they ride on the car side by side.
        for (var i = 0; i + 1 < ui.selectPages.Count; i++)
            faults.Add(Apart("on the car", ui.selectPages[i].Node, ui.selectPages[i + 1].Node));
        // The clouds drift across the whole sky in about half a minute: look as each passes the sun.
        for (var i = 0; i < 16; i++)
        {
            faults.AddRange(Look());
            world.RunFor(2);
        }
        faults.RemoveAll(f => f.Length == 0 || CloudDrift.Meant(f));
        Assert.Equal(3, ui.selectPages.Count);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    // The two clouds drift left across the whole sky: each leaves at the left edge and comes back in from beyond
    // the right one, drawn behind the sun.
    [Theory]
    [MemberData(nameof(Screens))]
    public void The_clouds_drift_across_the_whole_sky_behind_the_sun(int width, int height)
    {
        using var world = PlaygroundGameRig.Screen(width, height);
        var ui = UIManager.Instance.OpenUIPanel<UIPlaneTransportation>(RenderType.AutoScale)!;
        world.Step();
        PlaygroundGameRig.Run(world, Enumerate(ui.BGDeal()));
        var clouds = new[] { ui.Cloud01!.Node, ui.Cloud02!.Node };
        var outLeft = new bool[2];
        var backRight = new bool[2];
        for (var t = 0; t < 120 && !backRight.All(b => b); t++)
        {
            world.RunFor(0.5);
            for (var i = 0; i < 2; i++)
            {
                var box = ScreenBox.Of(clouds[i]);
                outLeft[i] |= box.Left < 0;
                backRight[i] |= outLeft[i] && box.Right > width;
            }
        }
        Assert.All(backRight, b => Assert.True(b, $"a cloud did not cross the sky and come back in from the right on a {width}x{height} screen"));
        Assert.All(clouds, c => Assert.True(c.SiblingIndex < ui.SunSpine!.Node.SiblingIndex, c.Name + " is drawn after the sun"));
    }

    static IEnumerator<object?> Enumerate(Routine routine)
    {
        while (!routine.IsDone)
            yield return null;
    }
}
