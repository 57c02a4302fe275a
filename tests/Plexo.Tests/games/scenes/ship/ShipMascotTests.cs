using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.Games.Scenes.Runner;
using Xunit;

namespace Plexo.Tests.Games.Scenes.Ship;

/// <summary>
/// The ship games' mascot in its boat: the mascot's own picture on the boat takes the laugh tap, with no square of
/// its own over the boat, and that tap area is big enough for a child's finger and clear of the cards and the lesson
/// panel on every screen.
/// </summary>
public class ShipMascotTests
{
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var module in new[] { nameof(ShipGameLessonModule_L1), nameof(VocabularyShipGameModule) })
            foreach (var (w, h) in ScreenBox.AllScreens)
                data.Add(module, w, h);
        return data;
    }

    // Sample step over the boat's box, in screen pixels.
    private const float Step = 4;

    /// <summary>The largest square of sample points whose front-most hit is the button: its centre and side in pixels.</summary>
    private static (Vector2 Centre, float Side) LargestTapSquare(Node button, UiBox box, UiBox[] panel)
    {
        var (cols, rows) = ((int)((box.Right - box.Left) / Step), (int)((box.Top - box.Bottom) / Step));
        var run = new int[rows + 1, cols + 1];
        var best = (At: Vector2.Zero, N: 0);
        for (var r = 1; r <= rows; r++)
            for (var c = 1; c <= cols; c++)
            {
                var p = new Vector2(box.Left + (c - 0.5f) * Step, box.Bottom + (r - 0.5f) * Step);
                var mine = UiEvents.HitTest(p) == button && !panel.Any(b => b.Left <= p.X && p.X <= b.Right && b.Bottom <= p.Y && p.Y <= b.Top);
                run[r, c] = mine ? 1 + Math.Min(run[r - 1, c - 1], Math.Min(run[r - 1, c], run[r, c - 1])) : 0;
                if (run[r, c] > best.N)
                    best = (p - new Vector2(run[r, c] - 1, run[r, c] - 1) * Step / 2, run[r, c]);
            }
        return (best.At, best.N * Step);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_mascot_on_the_boat_is_its_laugh_button_a_finger_wide_and_clear_of_the_cards_and_the_panel(string module, int w, int h)
    {
        RunnerRig rig;
        global::LessonModule game;
        LessonPanel panel;
        Node boatRow;
        UiSkeleton boat;
        UiButton? button;
        Func<bool> ready;
        if (module == nameof(ShipGameLessonModule_L1))
        {
            var (r, g, p) = VehicleScreenTests.Start<ShipGameLessonModule_L1>(w, h);
            (rig, game, panel, boatRow, boat, button) = (r, g, p, g.BoatMovePart!.Rect!.Node, g.BoatAnimation!, g.BoatMippo);
            ready = () => g.canClickBoat && g.CanClickTexture && g.BoatCard.Count > 0;
        }
        else
        {
            var (r, g, p) = VehicleScreenTests.Start<VocabularyShipGameModule>(w, h);
            (rig, game, panel, boatRow, boat, button) = (r, g, p, g.Boat!.Rect!.Node, g.spinBoat!, g.LaugthBut);
            ready = () => g.canClick && g.CurrentStep == (int)VocabularyShipGameModule.ModuleStep.GameStart && g.useDragIndexList.Any(i => g.DragRect[i].CanDrag);
        }
        using var _ = rig;
        var at = $"{module} on a {w}x{h} screen";
        Assert.NotNull(button);
        var mascot = button.Node.Get<UiGraphic>()!;
        // Sailing in past the module's edge, the boat is not there yet to tap.
        var edge = ScreenBox.Of(game.Node).Right;
        VehicleRig.Await(rig, game, () => ScreenBox.Of(boat.Node) is var b && b.Left < edge && b.Right > edge + 10, 30, "the boat sailing in");
        Assert.False(mascot.HitTarget, at + ": the mascot takes taps while the boat sails in past the module's edge");
        VehicleRig.Await(rig, game, () => ready() && Clock.RealSinceStart > 5.5, 40, "the boat in place with its cards taking taps");
        rig.World.RunFrames(2);

        // No square of its own stands on the boat: the mascot's button is a picture on the boat, drawn as itself with
        // no symbol laid in it, and the boat holds no other.
        Assert.True(button.Node.IsUnder(boat.Node), at + ": the mascot's button is not on the boat");
        Assert.Equal(0, button.Node.ChildCount);
        Assert.NotNull((mascot as UiImage)?.Sprite);
        Assert.Equal([button], boatRow.GetAllInChildren<UiButton>());

        var controls = panel.HudObject!.GetAllInChildren<UiButton>().Where(b => b.Node.ActiveInTree).Select(b => b.Node)
            .Concat([panel._teacherWave!, panel._studentWave!, panel.StarText!.Node, panel.StarSpine!.Node])
            .Select(ScreenBox.Of).ToArray();
        var box = ScreenBox.Of(button.Node);
        var (centre, side) = LargestTapSquare(button.Node, box, controls);
        var finger = 80f * h / 1080;
        Assert.True(side >= finger, $"{at}: the mascot at {box} takes taps in a square of {side:0} px at most, under the {finger:0} px of a finger");

        rig.World.Input.Tap(centre);
        rig.World.RunFrames(2);
        Assert.Equal("touch", boat.Current(0)?.Name);
    }
}
