/*
 * Checks the look and touch behaviour of the two lesson train games, L0 and L1, by running them on
 * a rig and inspecting live nodes. Start picks the variant from the level number and returns the
 * rig, the game and its panel. Tests of static drawing inspect the scene straight after Start,
 * while those that tap or measure first wait through TrainRig for a set that takes taps. Each test
 * owns its rig and disposes it on leaving.
 */
using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.Games.Scenes.Runner;
using Plexo.Tests.LessonEngine;
using Xunit;

namespace Plexo.Tests.Games.Scenes.Train;

/// <summary>What the train games' scene shows a child: the car it taps to laugh, the scenery in front of the skies, the set where it rests.</summary>
public class TrainSceneTests
{
    static (RunnerRig Rig, TrainGame Game, LessonPanel Panel) Start(int level, int w, int h) => level == 0
        ? VehicleScreenTests.Start<TrainGameLessonModule_L0>(w, h)
        : VehicleScreenTests.Start<TrainGameLessonModule_L1>(w, h);

    /// <summary>
    /// Crosses both levels with the sizes in ScreenBox.AllScreens, so a layout fault names its
    /// level and screen.
    /// </summary>
    public static TheoryData<int, int, int> Cases()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var level in new[] { 0, 1 })
            foreach (var (w, h) in ScreenBox.AllScreens)
                data.Add(level, w, h);
        return data;
    }

    /// <summary>
    /// The second value is the share of the car's width where the tap lands, from near the left end
    /// to near the right.
    /// </summary>
    [Theory]
    [InlineData(0, 0.12f)]
    [InlineData(1, 0.5f)]
    [InlineData(1, 0.88f)]
    public void A_tap_anywhere_on_the_car_makes_it_laugh(int level, float along)
    {
        var (rig, game, _) = Start(level, 1920, 1080);
        // The underscore in the tuple above discards the panel; this one is a real variable that
        // disposes the rig even when an assert throws.
        using var _ = rig;
        TrainRig.AwaitSet(rig, game);
        var car = ScreenBox.Of(game.Car!.Node);
        // Y grows upward, so this is 30% up from the car's bottom edge. For a car spanning 100 to
        // 1100, 0.12 taps at x = 220.
        rig.World.Input.Tap(new Vector2(car.Left + along * (car.Right - car.Left), car.Bottom + 0.3f * (car.Top - car.Bottom)));
        rig.World.RunFrames(2);
        Assert.Equal("touch", game.Car.Current(0)?.Name);
        // No square stands on the car for it: the car is the button.
        Assert.Same(game.Car.Node, game.LaughtButon!.Node);
    }

    /// <summary>
    /// Lists a node before its children and siblings in child order, so a higher index means drawn
    /// later, on top of lower ones.
    /// </summary>
    static IEnumerable<Node> DrawOrder(Node n) => n.Children.SelectMany(DrawOrder).Prepend(n);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_hills_trees_and_ground_are_drawn_in_front_of_every_sky(int level)
    {
        var (rig, game, _) = Start(level, 1920, 1080);
        using var _ = rig;
        var order = DrawOrder(game.Node).ToList();
        // Sky parts without a Rect have no node to look up and are left out.
        var skies = game.LerpBG_Day.Concat(game.LerpBG_Noon).Append(game.LerpBG_Night!).Where(p => p.Rect != null).Select(p => order.IndexOf(p.Rect!.Node)).ToList();
        var land = game.OnlyShowBG_Day.Concat(game.OnlyShowBG_Noon).Append(game.DownBGLerp!).Select(p => p.Rect!.Node).Concat(game.Trees.Select(t => t.Node));
        foreach (var node in land)
            Assert.True(order.IndexOf(node) > skies.Max(), $"{node.Name} is drawn before a sky");
        // Each stands on a drawing of its own, not a flat box of the sky's colour.
        foreach (var node in land.Concat(game.DayClouds.Concat(game.NoonClouds).Select(c => c.Node)))
            Assert.StartsWith("scene-", node.Get<UiImage>()!.Sprite?.Texture?.Name);
        foreach (var sun in new[] { game.DaySun!, game.NoonSun! })
            Assert.Equal("scene-sun-face", sun.Node.Find("Symbol")!.Get<UiImage>()!.Sprite!.Texture!.Name);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_car_is_a_train_with_a_wagon_under_each_slot_and_its_label_inside_it(int level)
    {
        var (rig, game, _) = Start(level, 1920, 1080);
        using var _ = rig;
        var picture = game.Car!.Node.Find("Picture")!.Get<UiImage>()!;
        Assert.Equal("train-car", picture.Sprite?.Texture?.Name);
        // The picture must not catch touches, or it would cover the car node that is the button.
        Assert.False(picture.HitTarget);
        Assert.Equal(game.Car.Rect.Rect.Size, picture.Rect.Rect.Size);
        for (var i = 0; i < game.Targets.Length; i++)
        {
            var (slot, label) = (game.Targets[i].Node.LocalPosition, game.TargetText[i].Node.LocalPosition);
            // Exact equality ties slot, label and drawn wagon to one x, so moving a wagon in the
            // picture means moving the slot too.
            Assert.Equal(TrainCarPicture.Wagons[i], slot.X);
            Assert.Equal(slot.X, label.X);
            Assert.InRange(label.Y, TrainCarPicture.BodyBottom, TrainCarPicture.BodyTop);
            Assert.Equal(TextAlign.MiddleCenter, game.TargetText[i].Align);
        }
    }

    /// <summary>
    /// One case takes taps: full alpha at the resting height. Half faded, fully faded or raised by
    /// 100 each refuse them.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, true)]
    [InlineData(0.5f, 0f, false)]
    [InlineData(0f, 0f, false)]
    [InlineData(1f, 100f, false)]
    public void A_sun_takes_taps_only_while_it_stands_whole_in_the_sky(float alpha, float raised, bool takes)
    {
        var (rig, game, _) = Start(1, 1920, 1080);
        using var _ = rig;
        TrainRig.AwaitSet(rig, game);
        var sun = game.DaySun!;
        sun.Node.Get<UiRect>()!.AnchoredPosition += new Vector2(0, raised);
        sun.Color = Rgba.White.WithAlpha(alpha);
        // The game sets HitTarget while it runs, so a frame must pass after the change.
        rig.World.RunFrames(1);
        Assert.Equal(takes, sun.HitTarget);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_set_rests_centred_on_the_share_clear_of_the_pause_button(int level, int w, int h)
    {
        var (rig, game, panel) = Start(level, w, h);
        using var _ = rig;
        var share = ScreenBox.Of(game.Node);
        var pause = ScreenBox.Of(panel.HudObject!.Find("PauseButton")!);
        var sets = 0;
        while (TrainRig.NextSet(rig, game, 30))
        {
            // The pop the cards take on arriving.
            rig.World.RunFor(0.6);
            var boxes = game.UseGos.Select(c => ScreenBox.Of(c.Node)).ToList();
            // Halfway between the outermost edges, so uneven gaps between cards do not matter:
            // edges at 400 and 1400 give 900, which must lie within 1 of the share's middle.
            var middle = (boxes.Min(b => b.Left) + boxes.Max(b => b.Right)) / 2;
            var at = $"set {sets} at {string.Join(", ", boxes)} on a {w}x{h} screen";
            Assert.True(MathF.Abs(middle - (share.Left + share.Right) / 2) <= 1, at + $" is not centred on the share {share}");
            foreach (var box in boxes)
                Assert.False(box.Overlaps(pause), at + $" lies on the pause button at {pause}");
            // The right card is what moves the game on to its next set.
            TrainRig.Tap(rig, TrainRig.Card(game, right: true));
            sets++;
        }
        // Guards against a run that ends early and leaves later sets unmeasured.
        Assert.Equal(8, sets);
    }
}
