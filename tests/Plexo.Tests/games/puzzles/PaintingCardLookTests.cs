using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.DevHost;
using Plexo.Engine;
using SkiaSharp;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

/// <summary>
/// The painting games' choice cards as the child sees them while choosing, under the lesson panel at every screen:
/// at the height of its blink a card's light shines round its picture and its picture still shows, and the pictures
/// collected on the vehicle lie clear of every choice card.
/// </summary>
public class PaintingCardLookTests
{
    private sealed record Card(Node Node, UiPicture Picture, UiImage Glow, Node Frame, Action Tap);

    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var game in new[] { nameof(PaintingGameModule), nameof(PaintingGameLessonModule_L1) })
        {
            foreach (var (w, h) in ScreenBox.AllScreens)
                data.Add(game, w, h);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_blink_lights_each_card_round_its_picture_and_the_collected_pictures_lie_clear_of_the_choices(string game, int w, int h)
    {
        using var rig = new PuzzleRig(new Vector2(w, h));
        var panel = Plexo.Tests.LessonEngine.LessonRig.ShownPanel();
        var under = panel.LessonModuleRoot!.Node;
        var pause = panel.Node.GetAllInChildren<UiRect>().First(r => r.Node.Name == "PauseButton").Node;
        var range = new JsonArray("1", "2", "3", "4");
        Func<List<Card>> choices;
        Func<int> right;
        Func<Node> stack;
        Func<Node> car;
        if (game == nameof(PaintingGameModule))
        {
            var m = PictureRig.Start<PaintingGameModule>(rig, 6, range, under: under);
            choices = () => m.ItemCanDrag && m._optionList.Count > 0 && m._optionList.All(c => c.CanDrag)
                ? m._optionList.Select(c => new Card(c.Node, c.TheRawImage!, c.BlinkBg!, c.BGImage!.Node, () => c.OnPointerClick(null))).ToList() : [];
            right = () => m._optionList.FindIndex(c => c.Index == m.CurrentIndex);
            stack = () => m.TargetLocalPos!.Node;
            car = () => m._carSkeleton!.Node;
        }
        else
        {
            var m = PictureRig.Start<PaintingGameLessonModule_L1>(rig, 6, range, under: under);
            var drags = () => m.UseGo.Select(c => c.Get<PaintingDrag>()!).ToList();
            choices = () => m.UseGo.Count > 0 && drags().All(c => c.CanDrag)
                ? drags().Select(c => new Card(c.Node, c.RawTexture!, c.BlinkImage!, c.RawTexture!.Node.Find("Frame")!, () => c.OnPointerClick(null))).ToList() : [];
            right = () => drags().FindIndex(c => c.SelfIndex == m.CurrentIndex);
            stack = () => m.TargetLocalPos!.Node;
            car = () => m._carSkeleton!.Node;
        }
        using var painter = new ScreenPainter();
        var red = new Texture2D(1, 1, [new Rgba32(220, 30, 30)], "red");
        for (var q = 0; q < 4; q++)
        {
            Assert.True(rig.World.RunUntil(() => choices().Count > 0, 40), $"question {q}");
            rig.World.RunFor(0.6);
            var cards = choices();
            var at = $"question {q} on a {w}x{h} screen";
            Assert.False(ScreenBox.Of(car()).Overlaps(ScreenBox.Of(pause)), $"{at}: the car at {ScreenBox.Of(car())} lies under the pause button");
            foreach (var collected in stack().Children.Where(n => n.ActiveInTree))
            {
                // A collected card's light stays clear: only a card waiting for the tap blinks.
                Assert.All(collected.GetAllInChildren<UiImage>().Where(i => i.Node.Name.StartsWith("Blink", StringComparison.Ordinal)), g => Assert.Equal(0, g.Color.A));
                var box = ScreenBox.Of(collected);
                Assert.False(box.Overlaps(ScreenBox.Of(pause)), $"{at}: a collected picture at {box} lies under the pause button");
                foreach (var c in cards)
                    Assert.False(box.Overlaps(ScreenBox.Of(c.Glow.Node)), $"{at}: a collected picture at {box} lies on a choice card at {ScreenBox.Of(c.Glow.Node)}");
            }
            // The blink at its height, white, over pictures of one plain colour.
            foreach (var c in cards)
            {
                c.Picture.Image = red;
                c.Glow.Color = Rgba.White;
            }
            // The hint hand, which points at the right card in the first runs, is left out.
            static bool Hand(UiGraphic g) => g.Node.GetInParents<GameLead>(inactive: true) != null;
            using var lit = painter.Draw(0.5f, Hand);
            foreach (var c in cards)
                c.Glow.Color = COLOR_CONST.Transparent;
            using var dark = painter.Draw(0.5f, Hand);
            foreach (var c in cards)
            {
                var p = ScreenBox.Of(c.Picture.Node);
                var shown = Pixel(lit, (p.Left + p.Right) / 2, (p.Bottom + p.Top) / 2);
                Assert.True(shown.Red > 180 && shown.Green < 80, $"{at}: the lit card's picture shows {shown}");
                // Round the frame, in the light's rim: what the blink lights.
                var frame = ScreenBox.Of(c.Frame);
                var glow = ScreenBox.Of(c.Glow.Node);
                var rim = Enumerable.Range(1, 8).Select(k => frame.Right + (glow.Right - frame.Right) * k / 9f)
                    .Count(x => Pixel(lit, x, (frame.Bottom + frame.Top) / 2) != Pixel(dark, x, (frame.Bottom + frame.Top) / 2));
                Assert.True(rim > 0, $"{at}: the blink lights nothing round the card's frame");
            }
            cards[right()].Tap();
        }
    }

    private static SKColor Pixel(SKBitmap b, float x, float y) =>
        b.GetPixel(Math.Clamp((int)(x * 0.5f), 0, b.Width - 1), Math.Clamp((int)((Device.ScreenHeight - y) * 0.5f), 0, b.Height - 1));
}

/// <summary>The painting games' background: the belt of countryside tiles behind the whole scene.</summary>
public class PaintingBeltTests
{
    public static TheoryData<string> Games() => new() { nameof(PaintingGameModule), nameof(PaintingGameLessonModule_L1) };

    [Theory]
    [MemberData(nameof(Games))]
    public void The_belt_lies_behind_the_scene_and_runs_to_the_right_wrapping_a_tile_behind_the_others(string game)
    {
        using var rig = new PuzzleRig();
        UiRect belt;
        Action<float> run;
        if (game == nameof(PaintingGameModule))
        {
            var m = PictureRig.Start<PaintingGameModule>(rig, 6);
            rig.World.Await(() => m._bgS.Count == 3, 30);
            belt = m.Bg_Parent!;
            run = speed => (m.bgCanMove, m.BGSpeed) = (true, speed);
        }
        else
        {
            var m = PictureRig.Start<PaintingGameLessonModule_L1>(rig, 6);
            rig.World.Await(() => m._bgS.Count == 3, 30);
            belt = m.Bg_Parent!;
            run = speed => (m.bgCanMove, m.BGSpeed) = (true, speed);
        }
        // Drawn first in the scene, each tile as large as the scene: everything else stands in front of it.
        Assert.Equal(0, belt.Node.SiblingIndex);
        var tiles = belt.Node.Children.ToList();
        Assert.All(tiles, t => Assert.Equal(new System.Numerics.Vector2(PaintingGame_LV.Width, PaintingGame_LV.Height), t.Get<UiRect>()!.SizeDelta));
        Assert.All(tiles, t => Assert.True(t.Get<UiImage>()!.Sprite?.Texture is { Width: > 1 }, t.Name + " draws only its colour"));
        var (at, xs) = (belt.Node.LocalPosition.X, tiles.Select(t => t.LocalPosition.X).ToList());
        run(1000);
        rig.World.RunFor(2.5);
        var went = belt.Node.LocalPosition.X - at;
        Assert.True(went > PaintingGame_LV.Width, $"the belt went {went} units to the right");
        // A tile that has gone a width wraps behind the others, three tile widths to the left.
        Assert.Contains(tiles.Select((t, i) => xs[i] - t.LocalPosition.X), d => MathF.Abs(d - 3 * PaintingGame_LV.Width) < 0.5f);
    }
}
