/*
 * Tests a line image that stretches between two rectangles. The constructor lays both ends and the
 * line under an origin at zero and hands the ends to the follower. Each test then moves an end,
 * steps the world once and reads the line's pivot, position, width and rotation.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.LessonEngine.Widgets;

public class LineFollowTests : IDisposable
{
    // An overlay canvas of scale 1 and no panel manager: canvas units are world units.
    private readonly World world = World.Enter();
    private readonly UiRect a;
    private readonly UiRect b;
    private readonly UiRect line;
    private readonly LineFollow follow;

    public LineFollowTests()
    {
        var canvas = Ui.Canvas("Canvas").Node;
        var origin = Node.Create("Origin", canvas);
        origin.Position = Vector3.Zero;
        a = Ui.Rect(origin, "A", new Vector2(10, 10));
        b = Ui.Rect(origin, "B", new Vector2(10, 10));
        a.Node.Position = Vector3.Zero;
        b.Node.Position = new Vector3(100, 0, 0);
        line = Ui.Image(origin, "Line", new Vector2(100, 6)).Rect;
        follow = line.Node.Add<LineFollow>();
        follow.Init(a, b);
        // This step passes with both ends at their starting places, so a test's own move is the
        // first change the follower meets.
        world.Step();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void MovingAnEndReanchorsTheLineThereTurnedTowardsTheOther()
    {
        // From (0, 10) to (100, 0) the length is the root of 10100, about 100.5. The pivot goes to
        // the left edge because A is the end that moved.
        a.Node.Position = new Vector3(0, 10, 0);
        world.Step();
        Assert.Equal(new Vector2(0, 0.5f), line.Pivot);
        Assert.True(Vector3.Distance(new Vector3(0, 10, 0), line.Node.Position) < 1e-3f);
        Assert.Equal(100.5f, line.Width, 1);
        Assert.Equal(6f, line.Height);
        // Slightly downward: the line's x axis points from A to B.
        var along = Vector3.Transform(Vector3.UnitX, line.Node.Rotation);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(100, -10, 0)), along) < 1e-3f);

        // Now B moves, so the pivot goes to the right edge; from (0, -50) up to A at (0, 10) is
        // 60.
        b.Node.Position = new Vector3(0, -50, 0);
        world.Step();
        Assert.Equal(new Vector2(1, 0.5f), line.Pivot);
        Assert.True(Vector3.Distance(new Vector3(0, -50, 0), line.Node.Position) < 1e-3f);
        Assert.Equal(60f, line.Width, 2);
        // Anchored at its right end, the line points back up to A.
        along = Vector3.Transform(-Vector3.UnitX, line.Node.Rotation);
        Assert.True(Vector3.Distance(Vector3.UnitY, along) < 1e-3f);
    }

    [Fact]
    public void EndsThatStandStillOrAreMissingChangeNothing()
    {
        world.RunFrames(3);
        Assert.Equal(new Vector2(0.5f, 0.5f), line.Pivot);
        Assert.Equal(100f, line.Width);

        // With the first end missing, moving A must do nothing; a line still following it would
        // become about 107.7 long.
        follow.Init(null, b);
        a.Node.Position = new Vector3(0, 40, 0);
        world.Step();
        Assert.Equal(100f, line.Width);
    }

    /// <summary>
    /// The angle is counted anticlockwise from the second direction to the first and stays
    /// positive, so (1, -1) gives 315 and not -45.
    /// </summary>
    [Theory]
    [InlineData(1, -1, 315f)]
    [InlineData(1, 1, 45f)]
    [InlineData(-1, 0, 180f)]
    public void AngleGetTurnsTheXAxisOntoTheFirstDirection(float x, float y, float expected)
    {
        Assert.Equal(expected, LineFollow.AngleGet(new Vector3(x, y, 0), Vector3.UnitX), 3);
    }
}
