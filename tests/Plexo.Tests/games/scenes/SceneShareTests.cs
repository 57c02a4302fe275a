using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.Games.Scenes.Beach;
using Plexo.Tests.Games.Scenes.Runner;
using Plexo.Tests.LessonEngine;
using Xunit;

namespace Plexo.Tests.Games.Scenes;

/// <summary>
/// The scene games under the lesson panel on every screen the product supports: what drifts or scrolls round past
/// the module's sides (clouds, the thief's street) shows only in the module's share, however far it has gone; the
/// fire truck and the thief wait out of view and the truck's rainbow spans no more than the share.
/// </summary>
public class SceneShareTests
{
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var module in new[] { nameof(CatchingThiefGameModule), nameof(FireFightingGameModule) })
            foreach (var (w, h) in ScreenBox.AllScreens)
                data.Add(module, w, h);
        return data;
    }

    private static (RunnerRig Rig, global::LessonModule Game) Start(string module, Vector2 screen) => module switch
    {
        nameof(CatchingThiefGameModule) => Of(OutdoorRig.Start<CatchingThiefGameModule>(screen: screen, inPanel: true)),
        _ => Of(OutdoorRig.Start<FireFightingGameModule>(words: ["cat", "dog", "pig", "hen"], screen: screen, inPanel: true)),
    };

    private static (RunnerRig, global::LessonModule) Of<T>((RunnerRig Rig, T Game) started) where T : global::LessonModule => (started.Rig, started.Game);

    // The part of the node's box its masks let through, or null when they cut it all away.
    private static UiBox? Shown(Node node)
    {
        var box = ScreenBox.Of(node);
        for (var n = node.Parent; n != null; n = n.Parent)
        {
            if (n.Get<UiMask>() is not { Enabled: true }) continue;
            var clip = ScreenBox.Of(n);
            box = new UiBox(MathF.Max(box.Left, clip.Left), MathF.Min(box.Right, clip.Right), MathF.Max(box.Bottom, clip.Bottom), MathF.Min(box.Top, clip.Top));
            if (box.Right <= box.Left || box.Top <= box.Bottom) return null;
        }
        return box;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void What_drifts_round_past_the_modules_sides_shows_only_in_its_share(string module, int w, int h)
    {
        var (rig, game) = Start(module, new Vector2(w, h));
        using var _ = rig;
        var panel = LessonRig.UnderThePanel(game);
        var column = ScreenBox.Of(panel._rightPanelMask!.Node);
        var drifting = game.Node.GetAllInChildren<UiRect>(inactive: true)
            .Where(i => i.Node.Name.StartsWith("Cloud", StringComparison.Ordinal) || i.Node.Name.StartsWith("Tile", StringComparison.Ordinal) && i.Node.Parent?.Name == "BgMove")
            .Select(i => i.Node).ToList();
        Assert.NotEmpty(drifting);
        var seen = new List<string>();
        var past = 0;
        // Long enough for the clouds to drift past the share's right side and the street to scroll on.
        for (var t = 0; t < 120; t++)
        {
            rig.World.RunFor(0.5);
            foreach (var node in drifting.Where(n => n.ActiveInTree))
            {
                if (ScreenBox.Of(node).Right > column.Left + 1) past++;
                if (Shown(node) is { } shown && shown.Right > column.Left + 1)
                    seen.Add($"{node.Name} at {t * 0.5:0.0} s shows to x {shown.Right:0} past the column's {column.Left:0}");
            }
        }
        // What is guarded does go past the share (on a 16:9 screen within the minute): the
        // layer's clip is what keeps it out of the column.
        if (w == 1920)
            Assert.True(past > 0, "nothing went past the share's side");
        Assert.True(seen.Count == 0, string.Join("; ", seen.Distinct().Take(3)));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_fire_truck_waits_out_of_view_and_its_rainbow_spans_no_more_than_the_share(int w, int h)
    {
        var (rig, game) = OutdoorRig.Start<FireFightingGameModule>(words: ["cat", "dog", "pig", "hen"], screen: new Vector2(w, h), inPanel: true);
        using var _ = rig;
        var view = game.UIS!;
        // The truck stands on its start mark until it drives in: half a truck left of the mark is past the edge.
        var start = ScreenBox.Of(view.MippoStartPos!.Node);
        var truck = ScreenBox.Of(view._mippoRect!.Node);
        Assert.True(start.Left - (truck.Right - truck.Left) / 2 >= w - 1, $"the truck's start mark at {start} leaves part of it on a {w}x{h} screen");
        var share = ScreenBox.Of(game.Node.Get<UiRect>()!.Node);
        var scale = (share.Right - share.Left) / game.Node.Get<UiRect>()!.Width;
        Assert.True(view.rainWidth * scale <= share.Right - share.Left, $"the rainbow's {view.rainWidth:0} units are wider than the share's {share.Right - share.Left:0} px");
    }

    // The thief runs off to wait between chases, and the child fits a wheel with him gone: he waits past the
    // screen's right edge, and a fitted wheel leaves a tap on its slot's centre to the slot.
    [Theory]
    [MemberData(nameof(Screens))]
    public void The_thief_waits_out_of_view_and_a_fitted_wheel_leaves_its_slot_to_the_slot(int w, int h)
    {
        var (rig, game) = OutdoorRig.Start<CatchingThiefGameModule>(screen: new Vector2(w, h), inPanel: true);
        using var _ = rig;
        rig.World.Await(() => game.ItemCanDrag && game.Drags.All(d => d.CanDrag), 30);
        var thief = ScreenBox.Of(game.ThiefPart!.Node);
        Assert.True(thief.Left >= w, $"the thief waits at {thief.Left:0}..{thief.Right:0} on a {w} px wide screen");
        var piece = game.Drags[0];
        var slot = game.Targets[0];
        piece.OnPointerDown(null);
        piece.EnterTarget = slot;
        piece.OnPointerUp(null);
        Assert.False(piece.CanDrag);
        var hit = UiEvents.HitTest(Coords.ScreenCenter(slot.Node));
        Assert.True(hit != null && hit.IsUnder(slot.Node), $"a tap on the fitted slot's centre reaches {hit?.Name ?? "nothing"}");
    }

    public static TheoryData<int, int> Screens() => ScreenBox.FourScreens();
}
