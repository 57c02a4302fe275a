using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.Games.Scenes.Runner;
using Plexo.Tests.LessonEngine;
using Xunit;

namespace Plexo.Tests.Games.Scenes.Ship;

/// <summary>
/// The ship games in the share the lesson panel leaves them, on each screen: what stands still stands in the share,
/// and what waits or leaves a module width away stands wholly past the screen's right edge, out of the teacher's column.
/// </summary>
public class ShipShareTests
{
    public static TheoryData<int, int> FourScreens() => ScreenBox.FourScreens();

    /// <summary>A ship game on a screen of this size under the lesson panel, with six words and short lines.</summary>
    internal static (RunnerRig Rig, T Game) Start<T>(int w, int h) where T : global::LessonModule
    {
        var rig = new RunnerRig(new Vector2(w, h), inPanel: true);
        var fit = rig.Canvas.Node.Get<CanvasFit>()!;
        (fit.Reference, fit.Match) = (RunnerTemplates.Screen, 1);
        var block = RunnerRig.Block(typeof(T).Name, ("feedback_level_up", LessonRig.Ids("up")), ("feedback_encourage", LessonRig.Ids("cheer")));
        var lines = new Dictionary<string, double> { ["start"] = 0.5, ["end"] = 0.5, ["up"] = 0.5, ["cheer"] = 0.5 };
        var game = rig.Start<T>(block, VehicleRig.Words(VehicleRig.SixWords), E_COURSE_TYPE.Vocabulary, lines);
        LessonRig.UnderThePanel(game);
        return (rig, game);
    }

    private static float Share => Device.ScreenWidth * 0.75f;

    // Every drawn part of a row (its pictures, animations and tap areas), each with its screen box.
    private static IEnumerable<(string Name, UiBox Box)> Drawn(Node row) =>
        row.GetAllInChildren<UiGraphic>().Where(g => g.Node.ActiveInTree && g.Node.Get<UiRect>() != null)
            .Select(g => (g.Node.Name, ScreenBox.Of(g.Node)));

    private static void AllOff(Node row, string when, List<string> seen)
    {
        foreach (var (name, box) in Drawn(row))
            if (box.Left < Device.ScreenWidth && box.Right > 0)
                seen.Add($"{row.Name}/{name} at {box} {when}");
    }

    private static void AllInShare(Node row, string when, List<string> seen)
    {
        foreach (var (name, box) in Drawn(row))
            if (box.Left < -0.5f || box.Right > Share + 0.5f)
                seen.Add($"{row.Name}/{name} at {box} {when}, the share ends at {Share:0}");
    }

    // The size a text's font is drawn at on the screen.
    private static float FontPixels(UiText text)
    {
        var n = text.Node;
        var camera = n.GetInParents<UiCanvas>()?.EventCamera;
        return text.ChosenSize * Vector2.Distance(Coords.WorldToScreen(camera, n.ToWorld(Vector3.Zero)), Coords.WorldToScreen(camera, n.ToWorld(Vector3.UnitY)));
    }

    private static bool TurnTakesTaps(ShipGame game) =>
        game.CanClickTexture && !game.canShake && game.BoatCard.Count > 0 && game.BoatCard.All(c => c.canClick);

    [Theory]
    [MemberData(nameof(FourScreens))]
    public void The_ship_games_dolphin_swims_in_the_share_from_its_start(int w, int h)
    {
        var (rig, game) = Start<ShipGameLessonModule_L1>(w, h);
        using var _ = rig;
        VehicleRig.Await(rig, game, () => TurnTakesTaps(game), 30, "a turn whose cards take taps");
        foreach (var when in new[] { "at the first turn", "20 s later", "40 s later" })
        {
            var box = ScreenBox.Of(game.DolphinRect!.Node);
            Assert.True(box.Left >= -0.5f && box.Right <= Share + 0.5f && ScreenBox.OnScreen(box), $"the dolphin at {box} {when} on a {w}x{h} screen, the share ends at {Share:0}");
            rig.World.RunFor(20);
        }
    }

    [Theory]
    [MemberData(nameof(FourScreens))]
    public void The_ship_games_boat_waits_and_its_monsters_leave_past_the_screen_and_both_play_in_the_share(int w, int h)
    {
        var (rig, game) = Start<ShipGameLessonModule_L1>(w, h);
        using var _ = rig;
        var boat = game.BoatMovePart!.Rect!.Node;
        var monsters = game.MonsterMovePart!.Rect!.Node;
        var seen = new List<string>();
        AllOff(boat, "before the boat sails in", seen);
        var turns = 0;
        while (VehicleRig.NextOrEnd(rig, game, () => TurnTakesTaps(game), 30, "a turn whose cards take taps"))
        {
            AllInShare(boat, $"at turn {turns}", seen);
            AllInShare(monsters, $"at turn {turns}", seen);
            // The asking monster's word reads: 24 px on a screen 1080 px high, in proportion on others.
            var word = game.CurrentTarget.WordText!;
            rig.World.RunFor(0.5);
            Assert.True(FontPixels(word) + 0.5f >= 24f * h / 1080, $"\"{word.Text}\" drawn at {FontPixels(word):0} px on a {w}x{h} screen");
            rig.Tap(game.BoatCard.First(c => c.SelfIndex == game.RightIndex).Node);
            rig.World.Step();
            turns++;
        }
        Assert.Equal(6, turns);
        // The last cheer walks the monsters out with their pictures; they stand there through the end line.
        rig.World.RunFor(game.MonsterMoveTime + 0.2);
        AllOff(monsters, "after the last walk out", seen);
        Assert.True(seen.Count == 0, $"on a {w}x{h} screen: " + string.Join("; ", seen.Take(6)));
    }

    [Theory]
    [MemberData(nameof(FourScreens))]
    public void The_ship_it_monsters_stand_in_the_share_and_walk_out_past_the_screen_with_their_pictures(int w, int h)
    {
        var (rig, game) = Start<ShipitGameModule>(w, h);
        using var _ = rig;
        var monsters = game.MonstersParent!.Node;
        var seen = new List<string>();
        var targets = 0;
        while (VehicleRig.NextOrEnd(rig, game, () => game.ItemCanClick && game._itemList.Any(c => c.CanClick && c.Index == game.CurrendIndex), 30, "a target whose cards take taps"))
        {
            AllInShare(monsters, $"at target {targets}", seen);
            foreach (var card in game._itemList)
                AllInShare(card.Node, $"at target {targets}", seen);
            var right = game._itemList.First(c => c.CanClick && c.Index == game.CurrendIndex);
            rig.Tap(right.Node);
            rig.World.Step();
            targets++;
        }
        Assert.Equal(6, targets);
        // The end line plays after the last walk out and the background's slide out.
        AllOff(monsters, "in the end line", seen);
        Assert.True(seen.Count == 0, $"on a {w}x{h} screen: " + string.Join("; ", seen.Take(6)));
    }

    // The closing slide is 20 world units, 2160 px on a screen 1080 px high: a 2340-wide screen keeps the left 180 px
    // of the module, backdrop and all, in the column, while a narrower one shows none of it.
    [Theory]
    [MemberData(nameof(FourScreens))]
    public void The_vocabulary_ships_backdrop_spans_the_share_and_the_closing_slide_takes_it_twenty_world_units_right(int w, int h)
    {
        var (rig, game) = Start<VocabularyShipGameModule>(w, h);
        using var _ = rig;
        var backdrop = new[] { game.BG!.Rect!.Node, game.BG_Sky!.Rect!.Node, game.bg01!.Rect!.Node }.Concat(game.Waters.Select(r => r.Node)).ToArray();
        foreach (var part in backdrop)
        {
            var box = ScreenBox.Of(part);
            Assert.True(MathF.Abs(box.Left) < 1 && MathF.Abs(box.Right - Share) < 1, $"{part.Name} at {box} on a {w}x{h} screen, the share is 0 to {Share:0}");
        }
        Assert.Equal(3, PlayStages(rig, game));
        rig.World.Await(() => VehicleRig.EndLine(rig), 30);
        var slide = 20 * h / 10f;
        foreach (var part in backdrop)
        {
            var box = ScreenBox.Of(part);
            Assert.True(MathF.Abs(box.Left - slide) < 1, $"{part.Name} at {box} in the end line on a {w}x{h} screen, not {slide:0} px right");
        }
    }

    [Theory]
    [MemberData(nameof(FourScreens))]
    public void The_ship_games_sea_scene_spans_the_share_behind_the_boat_and_the_monsters(int w, int h)
    {
        var (rig, game) = Start<ShipGameLessonModule_L1>(w, h);
        using var _ = rig;
        rig.World.Await(() => game.BgLerp[0].Rect!.Node.Get<UiImage>()!.Color.A >= 1, 30);
        var scene = game.BgLerp[0].Rect!.Node;
        var box = ScreenBox.Of(scene);
        Assert.True(MathF.Abs(box.Left) < 1 && MathF.Abs(box.Right - Share) < 1 && box.Bottom <= 1 && box.Top >= h - 1, $"the sea scene at {box} on a {w}x{h} screen, the share is 0 to {Share:0}");
        // Drawn first, so the boat, the monsters and their bubbles stand in front of it.
        var order = game.Node.GetAllInChildren<UiGraphic>().Select(g => g.Node).ToList();
        Assert.True(order.IndexOf(scene) < order.IndexOf(game.BoatAnimation!.Node), "the sea scene is drawn after the boat");
        foreach (var monster in game.AllTargets)
            Assert.True(order.IndexOf(scene) < order.IndexOf(monster.Node.GetAllInChildren<UiGraphic>().First().Node), $"the sea scene is drawn after {monster.Node.Name}");
    }

    private static int PlayStages(RunnerRig rig, VocabularyShipGameModule game) => VocabularyShipGameTests.PlayThrough(rig, game).Count;
}
