/*
 * Checks how LineAnimationCurve turns the children of WayRoot into a path read by a fraction of
 * its length, and which key PositionCurve and RotateCurve take their tangent from. The order of
 * calls matters: the waypoints are placed and WayRoot is set, then ResetLoop or ResetWayState fits
 * the path, and only then is GetPosition read. Path does this for most tests; the sliding panel
 * test builds its own tree because the waypoints must hang under a moving parent.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.Modules.Questions;

public sealed class PathCurveTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one runs in its own World,
    /// which Dispose ends.
    /// </summary>
    readonly World world = World.Enter();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A right triangle with sides of 300, 500 and 400, so the corners fall at exact distances: 800
    /// for the open path, 1200 with the closing side.
    /// </summary>
    static readonly Vector3[] Triangle = [new(0, 0, 0), new(300, 0, 0), new(0, 400, 0)];

    /// <summary>
    /// The fit comes last, because waypoints moved after it are not seen until the next one.
    /// </summary>
    LineAnimationCurve Path(Vector3[] points, bool loop)
    {
        var root = Node.Create("Way");
        foreach (var (p, i) in points.Select((p, i) => (p, i)))
            Node.Create("P" + i, root).Position = p;
        var line = Node.Create("Line").Add<LineAnimationCurve>();
        line.WayRoot = root;
        if (loop) line.ResetLoop();
        else line.ResetWayState();
        return line;
    }

    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"{expected} ≠ {actual}");

    [Fact]
    public void A_closed_triangle_starts_and_ends_at_its_first_point_and_repeats_beyond_one()
    {
        var line = Path(Triangle, loop: true);
        Assert.Equal(300 + 500 + 400, line.RoadLength, 3);
        Near(Triangle[0], line.GetPosition(0));
        Near(Triangle[0], line.GetPosition(1));
        // The fraction is of the length, not of the waypoint count: 300 / 1200 = 0.25 is the
        // second corner, (300 + 500) / 1200 the third.
        Near(Triangle[1], line.GetPosition(300f / 1200));
        Near(Triangle[2], line.GetPosition(800f / 1200));
        Near(line.GetPosition(0.25f), line.GetPosition(1.25f));
    }

    [Fact]
    public void A_path_read_while_its_panel_slides_in_follows_the_panel_to_rest()
    {
        // The six-picture panel reads its path while the content still stands a screen to the right.
        var panel = Node.Create("Panel");
        panel.Position = new Vector3(1920, 0, 0);
        var root = Node.Create("Way", panel);
        foreach (var (p, i) in Triangle.Select((p, i) => (p, i)))
            Node.Create("P" + i, root).LocalPosition = p;
        var line = panel.Add<LineAnimationCurve>();
        line.WayRoot = root;
        line.ResetLoop();

        // Only the parent moves and nothing is fitted again; a path that kept world positions
        // would still answer with x = 1920.
        panel.Position = Vector3.Zero;

        Near(Triangle[0], line.GetPosition(0));
        Near(Triangle[1], line.GetPosition(300f / 1200));
    }

    [Fact]
    public void An_open_path_stays_at_its_last_point_beyond_one()
    {
        var line = Path(Triangle, loop: false);
        Assert.Equal(800, line.RoadLength, 3);
        Near(Triangle[2], line.GetPosition(1.5f));
        Near(Triangle[1], line.GetPosition(300f / 800));
    }

    [Fact]
    public void Two_waypoints_fit_nothing_and_moved_waypoints_wait_for_the_next_fit()
    {
        var two = Path(Triangle[..2], loop: false);
        Assert.False(two.ResetWayState());
        Assert.Equal(Vector3.Zero, two.GetPosition(0.5f));

        var line = Path(Triangle, loop: false);
        // Moving a waypoint itself, unlike moving its parent, leaves the fitted path as it was
        // until ResetWayState runs again.
        line.WayRoot!.Child(2).Position = new Vector3(0, 800, 0);
        Near(Triangle[2], line.GetPosition(1));
        line.ResetWayState();
        Near(new Vector3(0, 800, 0), line.GetPosition(1));
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(4, 0)]
    public void The_tangent_is_taken_at_the_key_count_modulo_two(int keys, int expectedKey)
    {
        var curve = new PositionCurve();
        // Each key's tangent names the key: key 1 carries (10, 11). With three keys, 3 % 2 = 1
        // picks that one; with two or four, key 0.
        for (int i = 0; i < keys; i++)
            curve.SetKey(i, Vector3.Zero, [(i * 10f, i * 10f + 1), (i, i), (0, 0)]);
        var t = curve.GetTangent();
        Assert.Equal((expectedKey * 10f, expectedKey * 10f + 1), t[0]);
        Assert.Equal(keys, curve.Xkey.Count);

        var rotation = new RotateCurve();
        for (int i = 0; i < keys; i++)
            rotation.AddKey(i, 0, 0, 0, 1, [(i, i), (0, 0), (0, 0), (i * 2f, i * 2f)]);
        Assert.Equal((expectedKey * 2f, expectedKey * 2f), rotation.GetTangent()[3]);
    }

    [Fact]
    public void A_mover_on_a_closed_path_keeps_circling_at_its_speed()
    {
        var line = Path(Triangle, loop: true);
        line.MoveItem = Node.Create("Mover");
        line.Speed = 1200;                                    // one round per second
        line.CanMove = true;
        world.RunFor(1.25);
        // 1.25 s at 1200 gives about 1500, more than one round, so _wayDis keeps growing and
        // GetPosition does the wrapping.
        Assert.InRange(line._wayDis, 1450, 1550);                 // 1.25 s, give or take a frame
        Near(line.GetPosition(line._wayDis / line.RoadLength), line.MoveItem.Position);
    }
}
