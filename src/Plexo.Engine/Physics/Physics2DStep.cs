/*
 * Moves a world's enabled 2D bodies and settles contacts between enabled shapes, driven by the
 * fixed-step hook that Of installs on first use. Step integrates first, then runs each pair of
 * shapes through Touch and Resolve in turn, so later pairs see the positions and velocities that
 * earlier ones left. The set touching carries the last step's pairs over, which is how a new
 * contact is told from a lasting one. New contacts wait in entered until the pair loop is over, so
 * handlers cannot disturb it.
 */
using System.Numerics;

namespace Plexo.Engine;

/// <summary>
/// The 2D physics of one world, run once per whole fixed step: integrate every body, then push apart and bounce
/// each touching pair (circle–circle and circle–box; boxes never meet boxes), then tell the pairs that began touching.
/// </summary>
sealed class Physics2DStep
{
    static readonly WorldLocal<Physics2DStep> perWorld = new(() => new Physics2DStep());

    // Shapes closer than this still count as touching, so a body resting on a wall stays in one contact.
    const float TouchSlop = 1e-4f;
    // Two circles whose centres are nearer than this have no direction between them: they part upward.
    const float SameCentre = 1e-9f;

    /// <summary>
    /// A pair is stored as (a, b) in list order, so recognising it on the next step relies on
    /// Find.All listing both shapes in the same relative order.
    /// </summary>
    HashSet<(Shape2D, Shape2D)> touching = new(), next = new();
    readonly List<Contact2D> entered = new();
    bool hooked;

    public static Physics2DStep Of(World world)
    {
        var p = perWorld.Get(world);
        if (!p.hooked)
        {
            // One hook per world: a second would integrate every body twice per step.
            p.hooked = true;
            world.AddPhaseHook(FramePhase.FixedSteps, () => p.Step(world, (float)world.fixedStep));
        }
        return p;
    }

    void Step(World world, float dt)
    {
        var g = Bodies2D.GravityOf(world);
        foreach (var b in Find.All<Body2D>())
        {
            if (!b.Enabled) continue;
            var v = b.Velocity + g * b.GravityScale * dt;
            // Dividing slows a body without ever reversing it, however large drag × step gets:
            // speed 10 with drag 1 and a step of 0.02 becomes 10 / 1.02, about 9.8.
            if (b.Drag > 0) v /= 1 + b.Drag * dt;
            b.Velocity = v;
            var n = b.Node;
            var p = n.Position;
            n.Position = new Vector3(p.X + v.X * dt, p.Y + v.Y * dt, p.Z);
        }

        var shapes = Find.All<Shape2D>();
        shapes.RemoveAll(s => !s.Enabled);
        // Runs parallel to shapes. Null means immovable, which covers shapes without a body and
        // those whose nearest body is disabled.
        var bodies = shapes.Select(s => s.Node.GetInParents<Body2D>() is { Enabled: true } b ? b : null).ToArray();
        // After the swap that ends a step, next holds the pairs of the step before last.
        next.Clear();
        entered.Clear();
        for (int i = 0; i < shapes.Count; i++)
            for (int j = i + 1; j < shapes.Count; j++)
            {
                var (a, b) = (shapes[i], shapes[j]);
                var (ba, bb) = (bodies[i], bodies[j]);
                // Skips wall against wall, which would also give Resolve a zero sum to divide by,
                // and shapes that belong to one body.
                if (ba is null && bb is null || ba == bb) continue;
                if (!Touch(a, b, out var normal, out var depth)) continue;
                // Must be read before Resolve changes the velocities, since contacts report the
                // speed of the meeting itself.
                var relative = (bb?.Velocity ?? Vector2.Zero) - (ba?.Velocity ?? Vector2.Zero);
                Resolve(ba, bb, normal, depth, MathF.Max(a.Bounciness, b.Bounciness));
                next.Add((a, b));
                if (!touching.Contains((a, b)))
                {
                    // Touch's normal runs from a to b, but a contact's normal points towards its
                    // own shape, so a's side gets both vectors negated.
                    entered.Add(new Contact2D(a, b, -normal, -relative));
                    entered.Add(new Contact2D(b, a, normal, relative));
                }
            }
        (touching, next) = (next, touching);

        foreach (var c in entered) Tell(world, c);
    }

    /// <summary>
    /// Tells the shape's node, then its body's node if that is a different one, so a shared node
    /// hears of the contact once. The body is looked up before any handler can change the tree.
    /// </summary>
    static void Tell(World world, Contact2D c)
    {
        var node = c.Shape.Node;
        var bodyNode = node.GetInParents<Body2D>()?.Node;
        Call(world, node, c);
        if (bodyNode is not null && bodyNode != node) Call(world, bodyNode, c);
    }

    static void Call(World world, Node node, Contact2D c)
    {
        // Checked on each call because an earlier handler may have destroyed or deactivated the
        // node.
        if (!node.IsAlive() || !node.ActiveInTree) return;
        // Iterates over a copy, so a handler may add or remove components.
        foreach (var comp in node.components.ToArray())
        {
            if (comp is not ICollisionEntered2D h || !comp.IsActiveAndEnabled) continue;
            try { h.OnCollisionEntered2D(c); }
            catch (Exception e) { world.LogException(e); }
        }
    }

    /// <summary>
    /// Shares the correction by inverse mass, a wall counting as 0. With masses 1 and 3 and a depth
    /// of 0.4, a moves back 0.3 and b moves on 0.1.
    /// </summary>
    static void Resolve(Body2D? a, Body2D? b, Vector2 n, float depth, float bounce)
    {
        float ia = a is null ? 0 : 1 / a.Mass, ib = b is null ? 0 : 1 / b.Mass, sum = ia + ib;
        // Depth can be slightly negative within TouchSlop; such a pair stays in contact but is not
        // pulled together.
        if (depth > 0)
        {
            if (a is not null) Move(a, -n * (depth * ia / sum));
            if (b is not null) Move(b, n * (depth * ib / sum));
        }
        var va = a?.Velocity ?? Vector2.Zero;
        var vb = b?.Velocity ?? Vector2.Zero;
        float approach = Vector2.Dot(vb - va, n);
        if (approach >= 0) return;
        // A ball of mass 1 falling at 2 onto a wall with bounce 0.5 has approach -2, so j = 1.5 ×
        // 2 / 1 = 3 and it leaves upward at 1.
        float j = -(1 + bounce) * approach / sum;
        if (a is not null) a.Velocity = va - n * (j * ia);
        if (b is not null) b.Velocity = vb + n * (j * ib);
    }

    static void Move(Body2D body, Vector2 by)
    {
        var n = body.Node;
        var p = n.Position;
        n.Position = new Vector3(p.X + by.X, p.Y + by.Y, p.Z);
    }

    /// <summary>Whether two shapes touch; <paramref name="normal"/> points from a to b, <paramref name="depth"/> is their overlap.</summary>
    static bool Touch(Shape2D a, Shape2D b, out Vector2 normal, out float depth)
    {
        normal = default;
        depth = 0;
        if (a.Shape == ShapeKind2D.Circle && b.Shape == ShapeKind2D.Circle)
        {
            var (ca, ra) = Circle(a);
            var (cb, rb) = Circle(b);
            var d = cb - ca;
            float dist = d.Length();
            depth = ra + rb - dist;
            if (depth < -TouchSlop) return false;
            normal = dist > SameCentre ? d / dist : Vector2.UnitY;
            return true;
        }
        if (a.Shape == ShapeKind2D.Circle && b.Shape == ShapeKind2D.Box)
        {
            if (!CircleBox(a, b, out var outOfBox, out depth)) return false;
            normal = -outOfBox;
            return true;
        }
        if (a.Shape == ShapeKind2D.Box && b.Shape == ShapeKind2D.Circle)
            return CircleBox(b, a, out normal, out depth);
        return false;
    }

    /// <summary><paramref name="normal"/> points from the box out towards the circle.</summary>
    static bool CircleBox(Shape2D circle, Shape2D box, out Vector2 normal, out float depth)
    {
        normal = default;
        var (c, r) = Circle(circle);
        var n = box.Node;
        var center = Flat(n.Position);
        var ux = Flat(Vector3.Transform(Vector3.UnitX, n.Rotation));
        var uy = Flat(Vector3.Transform(Vector3.UnitY, n.Rotation));
        // The box's x axis can vanish when flattened, if the node is turned to point it along z;
        // the world's x axis then stands in.
        ux = ux.LengthSquared() > MathX.NearZero ? Vector2.Normalize(ux) : Vector2.UnitX;
        // Built perpendicular to ux, so the two axes stay at right angles even when the node tilts
        // out of the plane.
        uy = new Vector2(-ux.Y, ux.X);
        var ws = n.WorldScale;
        var half = new Vector2(MathF.Abs(box.Size.X * ws.X), MathF.Abs(box.Size.Y * ws.Y)) * 0.5f;
        var rel = c - center;
        var p = new Vector2(Vector2.Dot(rel, ux), Vector2.Dot(rel, uy));
        Vector2 local;
        if (MathF.Abs(p.X) <= half.X && MathF.Abs(p.Y) <= half.Y)
        {
            // Centre inside: leave through the nearest face.
            float dx = half.X - MathF.Abs(p.X), dy = half.Y - MathF.Abs(p.Y);
            // With half (1, 0.5) and p (0.8, 0.1), dx is 0.2 and dy 0.4, so the circle leaves
            // through the +x face with depth r + 0.2.
            if (dx < dy) { local = new Vector2(p.X >= 0 ? 1 : -1, 0); depth = r + dx; }
            else { local = new Vector2(0, p.Y >= 0 ? 1 : -1); depth = r + dy; }
        }
        else
        {
            // q is the box point nearest the circle's centre. As p is outside on at least one
            // axis, it differs from q and gives a direction.
            var q = Vector2.Clamp(p, -half, half);
            var d = p - q;
            float dist = d.Length();
            depth = r - dist;
            if (depth < -TouchSlop) return false;
            local = d / dist;
        }
        normal = ux * local.X + uy * local.Y;
        return true;
    }

    static (Vector2 Center, float Radius) Circle(Shape2D s)
    {
        var n = s.Node;
        var ws = n.WorldScale;
        // The larger of the x and y scales applies, so the shape stays a circle under uneven
        // scale.
        return (Flat(n.Position), MathF.Abs(s.Radius) * MathF.Max(MathF.Abs(ws.X), MathF.Abs(ws.Y)));
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
