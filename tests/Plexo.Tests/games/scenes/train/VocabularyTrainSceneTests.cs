/*
 * Runs the vocabulary train game in a rig, plain or in its listening variant, and reads the node
 * tree, screen boxes and painted pixels to check what a child sees and can touch.
 * VehicleScreenTests starts or plays a game, VehicleRig waits for a stated moment, and ScreenBox
 * gives a node's edges in screen pixels, counted up from the bottom. Picture and DrawOrder serve
 * the checks on texture names and drawing order, SkyToned and Whole the one that samples a painted
 * screen. A test that starts a rig itself also disposes it.
 */
using System.Numerics;
using Plexo.DevHost;
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.Games.Scenes.Train;

/// <summary>What the vocabulary train's scene shows a child: speakers a finger hits, the scenery in front of its skies.</summary>
public class VocabularyTrainSceneTests
{
    /// <summary>
    /// Lists a node before its children, and the children in order, so a higher index is drawn
    /// later and lies in front. A root with children A and B, where A has a child C, gives root, A,
    /// C, B.
    /// </summary>
    static IEnumerable<Node> DrawOrder(Node n) => n.Children.SelectMany(DrawOrder).Prepend(n);

    /// <summary>
    /// A node without an image, sprite or texture gives null, so the check on the name fails rather
    /// than this lookup throwing.
    /// </summary>
    static string? Picture(Node n) => n.Get<UiImage>()?.Sprite?.Texture?.Name;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_train_is_drawn_with_a_wagon_under_each_slot(bool listening)
    {
        // The cast gives the listening game's tuple the type of the other arm, so the rest of the
        // test reads both games through VocabularyTrainGameModule.
        var (rig, game, _) = listening
            ? ((Runner.RunnerRig, VocabularyTrainGameModule, LessonPanel))VehicleScreenTests.Start<VocabularyTrainGameModule_Listening>(1920, 1080)
            : VehicleScreenTests.Start<VocabularyTrainGameModule>(1920, 1080);
        // The underscore above is a discard, but here it is a real local: it holds the rig so that
        // it is disposed when the test ends, also after a failed assertion.
        using var _ = rig;
        var picture = game.TrainAnim!.Node.Find("Picture")!.Get<UiImage>()!;
        Assert.StartsWith("train-car", Picture(picture.Node));
        Assert.False(picture.HitTarget);
        for (var i = 0; i < game.TargetS.Length; i++)
        {
            // The slot's middle shows the wagon's body, drawn there in the train's frame.
            var x = game.TargetS[i].Node.LocalPosition.X;
            Assert.Equal(VocabularyTrainTemplates.SlotX(i), x);
            var texture = picture.Sprite!.Texture!;
            // Both offsets count from the picture's centre, so half the size is added before
            // dividing: a slot at x = 0 gives u = 0.5. The point lies 20 above the bottom of the
            // wagon's body, and full alpha there means something is painted.
            var (u, v) = ((x + TrainCarPicture.Width / 2) / TrainCarPicture.Width, (TrainCarPicture.BodyBottom + 20 + TrainCarPicture.Height / 2) / TrainCarPicture.Height);
            Assert.Equal(255, texture.GetPixel((int)(u * texture.Width), (int)(v * texture.Height)).A);
        }
    }

    [Theory]
    [MemberData(nameof(VehicleScreenTests.TrainFourScreens), MemberType = typeof(VehicleScreenTests))]
    public void Each_slots_speaker_is_a_speaker_a_finger_can_hit_and_each_sun_a_sun(bool listening, int w, int h)
    {
        var (rig, game, _) = listening
            ? ((Runner.RunnerRig, VocabularyTrainGameModule, LessonPanel))VehicleScreenTests.Start<VocabularyTrainGameModule_Listening>(w, h)
            : VehicleScreenTests.Start<VocabularyTrainGameModule>(w, h);
        using var _ = rig;
        VehicleRig.Await(rig, game, () => VehicleRig.LevelTakesDrags(game), 30, "a level whose cards take drags");
        // The least size is 80 px on a screen 1080 px high and shrinks with the height: 720 px
        // gives about 53 px.
        var least = 80f * h / 1080;
        foreach (var label in game.TargetText)
        {
            // First throws when a label has no such button, so a speaker must exist even under a
            // label that the scale check then skips.
            var speaker = label.Node.Children.First(c => c.Get<ThisButton>() != null);
            // The listening train's labels wait scaled to nothing: it shows no words to hear.
            if (label.Node.LocalScale.X == 0)
                continue;
            var box = ScreenBox.Of(speaker);
            Assert.True(box.Right - box.Left >= least && box.Top - box.Bottom >= least, $"{label.Node.Name}'s speaker at {box} is under {least} px on a {w}x{h} screen");
            Assert.Equal("symbol-speaker", Picture(speaker.Find("Symbol")!));
        }
        foreach (var sun in new[] { game.Sun!, game.NoonSun! })
            Assert.Equal("scene-sun-face", Picture(sun.Rect!.Node.Children.First(c => c.Get<UiButton>() != null)));
    }

    [Fact]
    public void The_moon_trees_and_hills_are_drawn_in_front_of_every_sky()
    {
        var (rig, game, _) = VehicleScreenTests.Start<VocabularyTrainGameModule>(1920, 1080);
        using var _ = rig;
        var order = DrawOrder(game.Node).ToList();
        // The highest index among the four skies, so a node beyond it is drawn over each of them.
        // A land node outside the game's tree would have index -1 and fail.
        var skies = new[] { game.StartShow!, game.DayImage!, game.NoonImage!, game.NightImage! }.Select(p => order.IndexOf(p.Rect!.Node)).Max();
        var land = game.NoonOther.Append(game.Tree!).Append(game.MoonAndStart!).Select(p => p.Rect!.Node).Concat(game.Trees.Select(t => t.Node)).ToList();
        foreach (var node in land)
        {
            Assert.True(order.IndexOf(node) > skies, $"{node.Name} is drawn before a sky");
            Assert.StartsWith("scene-", Picture(node));
        }
        // The clouds are checked for their picture alone, not for their place in the drawing
        // order.
        foreach (var cloud in game.Cloud.Concat(game.Second_Cloud))
            Assert.Equal("scene-cloud", Picture(cloud.Rect!.Node));
    }

    // The sky's own tone as drawn, give or take a shade.
    static bool SkyToned(SkiaSharp.SKColor c)
    {
        // The scenery's colour runs from 0 to 1 and the pixel's channels from 0 to 255, hence the
        // factor. Each channel may be off by less than 8.
        var sky = SceneryLook.Colour(SceneryLook.Kind.Sky);
        return Math.Abs(c.Red - sky.R * 255) < 8 && Math.Abs(c.Green - sky.G * 255) < 8 && Math.Abs(c.Blue - sky.B * 255) < 8;
    }

    /// <summary>
    /// A graphic counts as shown only when it is active in the tree and practically opaque, so one
    /// halfway through a fade does not.
    /// </summary>
    static bool Whole(UiGraphic g) => g.Node.ActiveInTree && g.EffectiveAlpha >= 0.99f;

    [Theory]
    [MemberData(nameof(VehicleScreenTests.TrainFourScreens), MemberType = typeof(VehicleScreenTests))]
    public void In_every_sky_the_cards_stand_on_the_ground_under_hills_with_their_trees(bool listening, int w, int h)
    {
        // Holds the skies in the order they were first examined. It keeps the painting to once per
        // sky, and its final content proves that the three came in order.
        var looked = new List<string>();
        VehicleScreenTests.PlayTrain(listening, w, h, (_, game, _) =>
        {
            if (!VehicleRig.LevelTakesDrags(game))
                return;
            // Night is asked before noon, and day is what remains when neither is whole, so a noon
            // sky still fading in over the day counts as day.
            var sky = game.NightImage!.TheImage[0] is { } night && Whole(night) ? "night" : game.NoonImage!.TheImage[0] is { } noon && Whole(noon) ? "noon" : "day";
            if (looked.Contains(sky))
                return;
            looked.Add(sky);
            var at = $"in the {sky} sky on a {w}x{h} screen";
            var module = ScreenBox.Of(game.Node);
            // The band below the hills, where the cards' row stands, is earth: hardly a pixel of it is sky.
            const float scale = 0.25f;
            using var painter = new ScreenPainter();
            using var picture = painter.Draw(scale);
            var band = h * 200f / 1080;
            int all = 0, blue = 0;
            for (var x = module.Left + 2; x < module.Right - 2; x += 4)
                for (var y = module.Bottom + 2; y < module.Bottom + band; y += 4)
                {
                    all++;
                    // Boxes count up from the bottom and picture rows down from the top, so y is
                    // turned over: on a 1080 px screen y = 100 reads row 245. A step of 4 screen
                    // pixels is one pixel at this scale.
                    if (SkyToned(picture.GetPixel((int)(x * scale), (int)((h - y) * scale))))
                        blue++;
                }
            Assert.True(blue <= 0.05f * all, $"{blue} of {all} points of the band under the hills show the sky {at}");
            // Hills across the module, and trees on them on both sides of its middle.
            var images = game.Node.GetAllInChildren<UiImage>().Where(Whole).ToList();
            Assert.True(images.Any(i => Picture(i.Node) == "scene-grass" && ScreenBox.Of(i.Node) is var b && b.Left <= module.Left + 1 && b.Right >= module.Right - 1), $"no hills across the module {at}");
            var trees = game.Trees.Select(t => t.Node.Get<UiImage>()!).Where(Whole).Select(t => ScreenBox.Of(t.Node)).ToList();
            var middle = (module.Left + module.Right) / 2;
            // Left + Right is twice a tree's centre, so it is compared with twice the middle,
            // which saves halving both sides.
            Assert.True(trees.Any(t => t.Left + t.Right < 2 * middle) && trees.Any(t => t.Left + t.Right > 2 * middle), $"the trees shown are at {string.Join(", ", trees)} in the module at {module} {at}");
        });
        Assert.Equal(["day", "noon", "night"], looked);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_on_the_trains_engine_makes_it_laugh_and_no_button_stands_on_it(bool listening)
    {
        var (rig, game, _) = listening
            ? ((Runner.RunnerRig, VocabularyTrainGameModule, LessonPanel))VehicleScreenTests.Start<VocabularyTrainGameModule_Listening>(1920, 1080)
            : VehicleScreenTests.Start<VocabularyTrainGameModule>(1920, 1080);
        using var _ = rig;
        // Driving in past the module's edge, it is not there yet to tap.
        var module = ScreenBox.Of(game.Node);
        // Waits until the train's box straddles the module's left edge with more than 10 px
        // inside: partly in view, but still on its way.
        VehicleRig.Await(rig, game, () => ScreenBox.Of(game.TrainAnim!.Node) is var b && b.Left < module.Left && b.Right > module.Left + 10, 30, "the train driving in");
        Assert.False(game.TrainAnim!.HitTarget);
        VehicleRig.Await(rig, game, () => VehicleRig.LevelTakesDrags(game), 30, "a level whose cards take drags");
        var train = ScreenBox.Of(game.TrainAnim.Node);
        // The engine at the train's front (right) end, in the middle of its height.
        rig.World.Input.Tap(new Vector2(train.Left + 0.89f * (train.Right - train.Left), (train.Bottom + train.Top) / 2));
        rig.World.RunFrames(2);
        Assert.Equal("touch", game.TrainAnim.Current(0)?.Name);
        // No square stands on the train for it: the only other buttons on it are the slots' speakers.
        Assert.DoesNotContain(game.CarMove!.Rect!.Node.GetAllInChildren<UiButton>(), b => b.Node != game.TrainAnim.Node && b.Node.Get<ThisButton>() == null);
    }
}
