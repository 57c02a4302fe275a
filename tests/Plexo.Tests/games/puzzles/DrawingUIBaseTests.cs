/*
 * Checks the veil that a finger rubs away: its grid of cells, the texture painted from it, and the
 * rules that end a stroke. Some tests drive it with finger input through the rig, which steps the
 * world so the presses and moves are handled; others call DealTexture2D or UpDeal directly to pin
 * down one calculation. Results are read from the veil's counters and cell buffer, and from the
 * rig's Ends list, whose entries pair "finished" with "right move". A cell goes from Covered to
 * Cleared when stamped and to Painted once its pixel is written.
 */
using System.Numerics;
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

public class DrawingUIBaseTests
{
    /// <summary>
    /// The size leaves a remainder both ways: 402 / 4 = 100.5 and 198 / 4 = 49.5, so the part cell
    /// is dropped and 100 × 49 = 4900 cells remain.
    /// </summary>
    [Fact]
    public void The_grid_has_a_cell_per_four_units_and_the_veil_a_pixel_per_cell_in_the_reset_colour()
    {
        using var rig = new VeilRig(402, 198);
        var v = rig.Veil;
        Assert.Equal((100, 49, 4900), (v.width, v.height, v._allArea));
        Assert.Same(v.mainText, v.image!.Material!.MainTexture);
        Assert.Equal((100, 49), (v.mainText!.Width, v.mainText.Height));
        Assert.All(v.mainText.GetPixels(), p => Assert.Equal((Rgba32)v.ResetColor, p));
        Assert.Equal(v.ResetColor, v.image.Color);
    }

    /// <summary>
    /// A radius of 20 units is 5 cells, so a full stamp covers about π × 25 ≈ 79 cells and a
    /// quarter of it about 20. The ranges leave room for how the round edge falls on the grid. The
    /// second stamp at the same place must add nothing, or rubbing one spot would push the cleared
    /// share up.
    /// </summary>
    [Fact]
    public void A_stamp_counts_each_cell_once_and_marks_only_cells_inside_the_grid()
    {
        using var rig = new VeilRig(400, 400, radius: 20);
        var v = rig.Veil;
        v.DealTexture2D(Vector2.Zero);
        var once = v._currentArea;
        Assert.InRange(once, 70, 90);
        v.DealTexture2D(Vector2.Zero);
        Assert.Equal(once, v._currentArea);
        Assert.Equal(once, rig.CellsIn(DrawingUIBase.Cleared));
        // At the corner only the quarter inside the grid is marked, and nothing is out of range.
        v.DealTexture2D(new Vector2(-200, -200));
        Assert.InRange(v._currentArea - once, 15, 30);
    }

    /// <summary>
    /// The move is about 817 units long against a radius of 30, so stamping only its two ends would
    /// leave the middle covered.
    /// </summary>
    [Fact]
    public void A_swipe_longer_than_half_the_radius_in_one_move_leaves_no_gap()
    {
        using var rig = new VeilRig(800, 400, radius: 30);
        rig.Stroke(0, new Vector2(-380, -150), new Vector2(380, 150));
        var v = rig.Veil;
        for (var t = 0f; t <= 1f; t += 0.01f)
        {
            // Walks the same line in hundredths and turns each point into a cell: the veil's
            // centre is the origin, so half the size is added before dividing by 4. The start
            // (-380, -150) gives cell (5, 12).
            var p = new Vector2(-380, -150) + t * new Vector2(760, 300);
            var x = (int)((p.X + 400) / 4);
            var y = (int)((p.Y + 200) / 4);
            // Compared with Covered rather than Cleared, because a cell the world step has already
            // painted counts as rubbed too.
            Assert.NotEqual(DrawingUIBase.Covered, v.buffer[x, y]);
        }
    }

    /// <summary>
    /// The finish comes in the middle of a drag, with the finger still down. The veil is then
    /// finished but not yet let go; the next move does that, and the real release afterwards must
    /// not report a second end.
    /// </summary>
    [Fact]
    public void Over_the_threshold_a_stroke_finishes_at_once_with_one_right_move_and_its_next_drag_lets_go()
    {
        using var rig = new VeilRig(400, 400, radius: 40);
        var points = rig.ZigZag(30);
        rig.World.Input.Press(0, rig.Screen(points[0].X, points[0].Y));
        rig.World.Step();
        var i = 1;
        // Stops at the first reported end; the bound on the points keeps the loop finite if the
        // threshold is never reached, and the assertion after it then fails.
        while (rig.Ends.Count == 0 && i < points.Length)
        {
            rig.World.Input.Move(0, rig.Screen(points[i].X, points[i].Y));
            rig.World.Step();
            i++;
        }
        Assert.Equal([(true, true)], rig.Ends);
        Holds.True(rig.Veil.IsFinish);
        Assert.False(rig.Veil.hasUp);
        rig.World.Input.Move(0, rig.Screen(0, 0));
        rig.World.Step();
        Holds.True(rig.Veil.hasUp);
        // Finger 0 drew the stroke, so the changed id shows that the veil no longer follows it.
        Assert.Equal(25, rig.Veil._pointID);
        rig.World.Input.Release(0);
        rig.World.Step();
        Assert.Single(rig.Ends);
    }

    /// <summary>
    /// At 276 of 500 cells (55.2 %) the release finishes with a right move; at exactly 275 it still
    /// finishes, but without one. With 100 cells (20 %) only time can finish it: 10 s is enough,
    /// 9.9 s is not.
    /// </summary>
    [Theory]
    [InlineData(276, 0f, true, true)]
    [InlineData(275, 0f, true, false)]
    [InlineData(100, 10f, true, false)]
    [InlineData(100, 9.9f, false, false)]
    public void A_release_decides_by_the_cleared_share_and_the_time_since_the_last_release(int cleared, float since, bool finish, bool positive)
    {
        // 80 × 100 units: 500 cells, so 55 % is exactly 275.
        using var rig = new VeilRig(80, 100, radius: 8);
        rig.Veil._currentArea = cleared;
        rig.Veil._recordTime = since;
        rig.Veil.UpDeal();
        Assert.Equal([(finish, positive)], rig.Ends);
        Assert.Equal(finish, rig.Veil.IsFinish);
        // The time starts again from zero after a release in all four cases, whether or not it
        // finished the veil.
        Assert.Equal(0, rig.Veil._recordTime);
    }

    /// <summary>
    /// The short stroke ends unfinished and starts the count. At 19.5 s nothing has been added; by
    /// 20.5 s the veil has ended by itself, with no further touch.
    /// </summary>
    [Fact]
    public void Twenty_seconds_after_the_last_release_the_veil_finishes_without_a_right_move()
    {
        using var rig = new VeilRig();
        rig.Stroke(0, new Vector2(0, 0), new Vector2(50, 0));
        Assert.Equal([(false, false)], rig.Ends);
        rig.World.RunFor(19.5);
        Assert.Single(rig.Ends);
        rig.World.RunFor(1);
        Assert.Equal((true, false), rig.Ends[1]);
    }

    /// <summary>
    /// Finger 0 holds the veil while finger 1 presses, drags and lifts on it, and finger 2 taps a
    /// button lying outside the veil's 400 units. The area must stand still until finger 0 moves
    /// again, and its release gives the single end.
    /// </summary>
    [Fact]
    public void A_second_finger_neither_draws_nor_ends_and_its_tag_disturbs_no_other_handler()
    {
        using var rig = new VeilRig(400, 400, radius: 20);
        var canvas = UIManager.Instance.GetCanvas()!;
        var button = Ui.Button(canvas.Node, "Other", new Vector2(100, 100), new Vector2(600, 0));
        var clicks = 0;
        button.Clicked.Bind(button, _ => clicks++);
        rig.World.Input.Press(0, rig.Screen(-150, 150));
        rig.World.Step();
        var first = rig.Veil._currentArea;
        rig.World.Input.Press(1, rig.Screen(100, -100));
        rig.World.Step();
        rig.World.Input.Move(1, rig.Screen(150, -150));
        rig.World.Step();
        rig.World.Input.Release(1);
        rig.World.Step();
        Assert.Equal(first, rig.Veil._currentArea);
        Assert.Empty(rig.Ends);
        Assert.False(rig.Veil.CanDown);
        rig.World.Input.Tap(button.Node, 2);
        rig.World.Step();
        Assert.Equal(1, clicks);
        rig.World.Input.Move(0, rig.Screen(-100, 150));
        rig.World.Step();
        Holds.True(rig.Veil._currentArea > first);
        rig.World.Input.Release(0);
        rig.World.Step();
        Assert.Single(rig.Ends);
        // Finger 1's press was not passed to the owner either, so just the first press is counted.
        Assert.Equal(1, rig.Presses);
    }

    /// <summary>
    /// With the veil already finished, a whole stroke reaches the owner as one press but clears no
    /// cell, reports no end and leaves the veil ready for another press.
    /// </summary>
    [Fact]
    public void A_press_while_rubbing_is_closed_only_asks_the_owner()
    {
        using var rig = new VeilRig();
        rig.Veil.IsFinish = true;
        rig.Stroke(0, new Vector2(0, 0), new Vector2(100, 0));
        Assert.Equal(1, rig.Presses);
        Assert.Equal(0, rig.Veil._currentArea);
        Holds.True(rig.Veil.CanDown && rig.Veil.hasUp);
        Assert.Empty(rig.Ends);
    }

    /// <summary>
    /// A radius of 400 units is 100 cells, so the stamp clears about 31,400 cells. At no more than
    /// 10,001 a frame the painting needs about four frames.
    /// </summary>
    [Fact]
    public void Over_ten_thousand_cleared_cells_are_painted_over_several_frames_with_one_upload_each()
    {
        using var rig = new VeilRig(1000, 1000, radius: 400);
        var v = rig.Veil;
        v._percentArea = 2;
        v.DealTexture2D(Vector2.Zero);
        var cleared = v._currentArea;
        Assert.True(cleared > 20000);
        var uploads = v.mainText!.ApplyCount;
        var frames = 0;
        while (v.isDirty && frames < 20)
        {
            rig.World.Step();
            Assert.InRange(v.LastPainted, 0, 10001);
            frames++;
        }
        Assert.InRange(frames, 3, 20);
        // One upload per stepped frame: painting in batches must not turn into an upload per cell.
        Assert.Equal(uploads + frames, v.mainText.ApplyCount);
        Assert.Equal(cleared, rig.CellsIn(DrawingUIBase.Painted));
        var clear = (Rgba32)v.ClickColor;
        Assert.Equal(cleared, v.mainText.GetPixels().Count(p => p == clear));
    }
}
