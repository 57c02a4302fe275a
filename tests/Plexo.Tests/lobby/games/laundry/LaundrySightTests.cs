using Plexo.DevHost;
using Plexo.Engine;
using Windows;

namespace Plexo.Tests.Playground.Laundry;

/// <summary>
/// The laundry pieces as the child sees them on each screen: a piece shows round its printed word picture, a dirty
/// one waits in front of the basket and a clean one at the machine's door low on the machine, which stays in sight
/// over it, and the pieces hang on the line in sight.
/// </summary>
public class LaundrySightTests
{
    public static TheoryData<int, int> Screens() => ScreenBox.FourScreens();

    static string[] Look()
    {
        using var painter = new ScreenPainter();
        return SightCheck.Look(SightCheck.Subjects(), null, SightGround.Of(painter)).Select(f => f.Key + f.Detail)
            .Where(f => f.StartsWith("UIWashClothesLobby ", StringComparison.Ordinal)).ToArray();
    }

    static System.Numerics.Vector3 Mean(List<System.Numerics.Vector3> colours) =>
        colours.Aggregate(System.Numerics.Vector3.Zero, (a, c) => a + c) / Math.Max(1, colours.Count);

    /// <summary>Three words with their pictures in the cache, as the game downloads them.</summary>
    public static string[] Pictures()
    {
        var urls = new List<string>();
        foreach (var word in new[] { "cat", "dog", "pig" })
        {
            File.WriteAllBytes(Path.Combine(Folders.Cache, "choose___" + word + ".png"), MediaSamples.Png(40, 40));
            urls.Add("http://h.test/choose/" + word + ".png");
        }
        return [.. urls];
    }

    /// <summary>Takes the three pieces through the basket, the machine and out onto the line, looking at each stop.</summary>
    public static List<string> Hang(World world, UIWashClothesLobby ui, Action? onTheLine = null)
    {
        var faults = new List<string>();
        var urls = Pictures();
        for (var n = 0; n < 3; n++)
        {
            ui.SetContent(urls[n], _ => { }, () => { });
            var push = ui.DirtyBoxPushClothes();
            world.Await(() => push.IsDone, 5, "the piece to come out of the basket");
            ui.ItemCanDrag();
            faults.AddRange(Look());
            var piece = ui.theClothes[n];
            world.Input.Drag(piece.Node, ui.allPoints[2]);
            world.Await(() => piece.Node.LocalScale.X == 0, 5, $"piece {n} to go into the machine");
        }
        foreach (var _ in Enumerable.Range(0, 2))
        {
            var move = ui.TransitionOfShots();
            world.Await(() => move.IsDone, 5, "the framing to change");
        }
        var hung = 0;
        for (var n = 0; n < 3; n++)
        {
            var push = ui.MachinePushClothes(() => hung++);
            world.Await(() => push.IsDone, 5, "the piece to come out of the machine");
            ui.ItemCanDrag();
            // Waiting at the door to be dragged.
            faults.AddRange(Look());
            world.Input.Drag(ui.theClothes[n].Node, ui.LineColthes!.Node);
            world.Await(() => hung == n + 1, 5, $"piece {n} to hang");
            onTheLine?.Invoke();
        }
        return faults;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_piece_shows_round_its_word_and_a_piece_at_the_door_leaves_the_machine_in_sight(int width, int height)
    {
        using var world = PlaygroundGameRig.Screen(width, height);
        var ui = UIManager.Instance.OpenUIPanel<UIWashClothesLobby>(RenderType.AutoScale)!;
        world.Step();
        var faults = Hang(world, ui);
        // On the line a piece shows its second picture, its first made clear: that alone is meant.
        faults.RemoveAll(f => f.Contains("/Main unseen (alpha 0.00)") && ui.theClothes.Any(p => p.Look >= 2 && f.Contains("/" + p.Node.Name + "/Main ")));
        // The lawn is as wide as the scene, which the framings pan and zoom: LobbyScreenTests holds it past the edges.
        faults.RemoveAll(f => f.StartsWith("UIWashClothesLobby UIWashClothesLobby/BGPanel/Lawn cut by the screen's edge", StringComparison.Ordinal));
        foreach (var piece in ui.theClothes)
        {
            var box = ScreenBox.Of(piece.Node);
            var print = ScreenBox.Of(piece.theTexture!.Node);
            var (x, y) = ((box.Left + box.Right) / 2, (box.Bottom + box.Top) / 2);
            if (print.Left <= x && x <= print.Right && print.Bottom <= y && y <= print.Top)
                faults.Add($"{piece.Node.Name}'s word picture ({print}) covers the piece's middle ({box})");
        }
        // The pieces hang on a line the child sees, drawn dark on the sky; the sky and the lawn, as drawn, are
        // mid tones that the pale pieces stand out from.
        using (var painter = new ScreenPainter())
        {
            var ground = SightGround.Of(painter);
            var line = ScreenBox.Of(ui.LineColthes!.Node);
            // Its left end, short of the first piece hung from it, and the sky just above it.
            var end = (line.Right - line.Left) / 16;
            var drawn = ground.In(new RectF(line.Left, line.Bottom, end, line.Top - line.Bottom));
            var sky = Mean(ground.In(new RectF(line.Left, line.Top + 12, end, 16)));
            if (drawn.Count(c => SightGround.Contrast(c, sky) >= SightCheck.LeastContrast) < drawn.Count / 4)
                faults.Add($"the clothes line at {line} does not stand out from the sky on a {width}x{height} screen");
            // The lawn in the bottom right corner, clear of the basket, the machine and the line.
            var lawn = Mean(ground.In(new RectF(0.85f * width, 0.04f * height, 0.1f * width, 0.06f * height)));
            var white = System.Numerics.Vector3.One;
            foreach (var (part, colour) in new[] { ("sky", sky), ("lawn", lawn) })
            {
                if (SightGround.Contrast(colour, white) < 2)
                    faults.Add($"the {part} is drawn {colour}, too pale for the white pieces on a {width}x{height} screen");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }
}
