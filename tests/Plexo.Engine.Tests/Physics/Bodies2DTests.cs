using System.Numerics;

namespace Plexo.Engine.Tests.Physics;

public class Bodies2DTests : IDisposable
{
    readonly World world = World.Enter();

    public Bodies2DTests() => Clock.FixedStep = 0.025;

    public void Dispose() => world.Dispose();

    sealed class Hits : NodeComponent, ICollisionEntered2D
    {
        public readonly List<Contact2D> Entered = new();
        public void OnCollisionEntered2D(Contact2D contact) => Entered.Add(contact);
    }

    static (Body2D Body, Shape2D Shape, Hits Hits) Ball(string name, Vector2 at, Vector2 velocity, float bounce, float mass = 1, float gravityScale = 0)
    {
        var n = Node.Create(name);
        n.Position = new Vector3(at, 3);
        var body = n.Add<Body2D>();
        body.Velocity = velocity;
        body.Mass = mass;
        body.GravityScale = gravityScale;
        var shape = n.Add<Shape2D>();
        shape.Radius = 0.5f;
        shape.Bounciness = bounce;
        return (body, shape, n.Add<Hits>());
    }

    static Shape2D Wall(string name, Vector2 at, Vector2 size, float zDegrees = 0)
    {
        var n = Node.Create(name);
        n.Position = new Vector3(at, 0);
        n.LocalEuler = new Vector3(0, 0, zDegrees);
        var s = n.Add<Shape2D>();
        s.Shape = ShapeKind2D.Box;
        s.Size = size;
        return s;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 2f)]
    [InlineData(1f, 4f)]
    public void BallBouncesOffAWallWithRestitutionAndIsToldOnce(float bounce, float speedAfter)
    {
        var floor = Wall("floor", new Vector2(0, -1), new Vector2(10, 1));
        var (body, shape, hits) = Ball("ball", new Vector2(0, 1), new Vector2(0, -4), bounce);
        world.RunFor(1.0);

        Assert.Equal(speedAfter, body.Velocity.Y, 3);
        Assert.Equal(0f, body.Velocity.X, 3);
        var c = Assert.Single(hits.Entered);
        Assert.Same(floor, c.Other);
        Assert.Same(shape, c.Shape);
        Assert.Equal(4f, c.Speed, 3);
        Assert.True(Vector2.Distance(Vector2.UnitY, c.Normal) < 1e-4f);
        Assert.True(body.Node.Position.Y >= -0.5f + 0.5f - 1e-3f, "the ball was pushed out of the floor");
        Assert.Equal(3f, body.Node.Position.Z);
    }

    [Theory]
    [InlineData(1f, 1f, -2f, 2f)]     // equal masses, elastic: they swap velocities
    [InlineData(0f, 1f, 0f, 0f)]      // equal masses, no bounce: both stop at the common velocity
    [InlineData(1f, 3f, -4f, 0f)]     // a heavy ball hit elastically: light one back at −4, heavy one at 0 (momentum 2 − 6 = −4)
    public void CirclesExchangeMomentum(float bounce, float massB, float vaAfter, float vbAfter)
    {
        var a = Ball("a", new Vector2(-2, 0), new Vector2(2, 0), bounce);
        var b = Ball("b", new Vector2(2, 0), new Vector2(-2, 0), bounce, massB);
        world.RunFor(0.9);   // they meet at t ≈ 0.75 s

        Assert.Equal(vaAfter, a.Body.Velocity.X, 3);
        Assert.Equal(vbAfter, b.Body.Velocity.X, 3);
        var ca = Assert.Single(a.Hits.Entered);
        var cb = Assert.Single(b.Hits.Entered);
        Assert.Equal((4f, 4f), (ca.Speed, cb.Speed));
        Assert.Equal((b.Shape, a.Shape), (ca.Other, cb.Other));
        Assert.True(Vector2.Distance(-Vector2.UnitX, ca.Normal) < 1e-4f);
    }

    [Fact]
    public void RestingContactIsEnteredOnceAndEachNewBounceAgain()
    {
        Bodies2D.Gravity = new Vector2(0, -10);
        var floor = Wall("floor", new Vector2(0, -1), new Vector2(10, 1));
        var dead = Ball("dead", new Vector2(-2, 0), Vector2.Zero, 0, gravityScale: 1);
        var lively = Ball("lively", new Vector2(2, 2), Vector2.Zero, 1, gravityScale: 1);
        var (_, _, tilted) = Ball("tilted", new Vector2(20, 3), Vector2.Zero, 0, gravityScale: 1);
        Wall("slope", new Vector2(20, 0), new Vector2(4, 1), 30);

        world.RunFor(4.0);   // the elastic ball lands at about 0.63 s, 1.9 s and 3.2 s
        var settled = Assert.Single(dead.Hits.Entered);
        Assert.Same(floor, settled.Other);
        Assert.Equal(0f, dead.Body.Velocity.Y, 1);
        Assert.Equal(-0.5f + 0.5f, dead.Body.Node.Position.Y, 2);
        // An elastic ball keeps bouncing: one call per landing, each at about the first landing's speed.
        Assert.True(lively.Hits.Entered.Count >= 3, $"{lively.Hits.Entered.Count} bounces");
        Assert.All(lively.Hits.Entered, c => Assert.Equal(lively.Hits.Entered[0].Speed, c.Speed, 0));
        // On a turned box the contact normal is the slope's.
        var n = Assert.Single(tilted.Entered).Normal;
        Assert.True(Vector2.Distance(new Vector2(-MathF.Sin(MathF.PI / 6), MathF.Cos(MathF.PI / 6)), n) < 1e-3f, $"{n}");
    }

    [Theory]
    [InlineData(1 / 30.0, 1.0, 3, 4)]      // 0.1 s of scaled time: four whole steps of 0.025 s
    [InlineData(1 / 30.0, 0.5, 6, 4)]      // half speed takes twice the frames
    [InlineData(1 / 30.0, 0.0, 30, 0)]     // frozen: no steps at all
    [InlineData(0.1, 1.0, 1, 4)]           // a long frame runs several steps
    [InlineData(0.01, 1.0, 2, 0)]          // short frames wait for a whole step
    [InlineData(0.01, 1.0, 3, 1)]
    public void BodiesStepOncePerWholeFixedStepOfScaledTime(double frame, double scale, int frames, int steps)
    {
        Bodies2D.Gravity = Vector2.Zero;
        var (body, _, _) = Ball("ball", Vector2.Zero, new Vector2(1, 0), 0);
        Clock.Scale = scale;
        for (int i = 0; i < frames; i++) world.Step(frame);
        Assert.Equal(steps * 0.025f, body.Node.Position.X, 4);
    }

    [Fact]
    public void GravityAndDragIntegrateSemiImplicitly()
    {
        Bodies2D.Gravity = new Vector2(0, -10);
        var (body, _, _) = Ball("ball", Vector2.Zero, new Vector2(2, 0), 0, gravityScale: 2);
        body.Drag = 4;
        world.Step(0.025);
        // Velocity first (gravity, then drag), then the position moves by the new velocity.
        var v = new Vector2(2, -0.5f) / 1.1f;
        Assert.True(Vector2.Distance(v, body.Velocity) < 1e-5f, $"{body.Velocity}");
        Assert.True(Vector2.Distance(v * 0.025f, new Vector2(body.Node.Position.X, body.Node.Position.Y)) < 1e-6f);
    }
}
