/*
 * Checks ray casts against a small fixed scene. The constructor builds the colliders in a fresh
 * world for each test instance, and each row of the table is one cast against them. The single
 * theory then compares hit or miss, the node, the distance, the hit point and the side the normal
 * faces. The expected distances are worked out from the positions set in the constructor, so
 * moving a node means recomputing the rows.
 */
using System.Numerics;

namespace Plexo.Engine.Tests.Physics;

public class RayCasterTests : IDisposable
{
    readonly World world = World.Enter();

    public RayCasterTests()
    {
        // A box turned 45° about y (its corner faces the ray), a sphere, and a box grown by its node's scale.
        var head = Node.Create("Head");
        head.Position = new Vector3(0, 1, 0);
        head.LocalEuler = new Vector3(0, 45, 0);
        head.Add<BoxVolume>();
        var globe = Node.Create("globe");
        globe.Position = new Vector3(0, 0, 5);
        globe.Layer = Layers.Monster;
        globe.Add<SphereVolume>().Radius = 1;
        var body = Node.Create("Body");
        body.Position = new Vector3(0, 0, 10);
        body.LocalScale = new Vector3(2, 2, 2);
        body.Add<BoxVolume>();
        // The disabled sphere and the inactive box stand on the z axis in front of the globe, so a
        // cast that failed to skip them would report them first.
        var off = Node.Create("candy_01");
        off.Position = new Vector3(0, 0, 2);
        off.Add<SphereVolume>().Enabled = false;
        var hidden = Node.Create("hidden");
        hidden.Position = new Vector3(0, 0, 1);
        hidden.Add<BoxVolume>();
        hidden.SetActive(false);
    }

    public void Dispose() => world.Dispose();

    public static TheoryData<string, Vector3, Vector3, float, int, string?, float> Casts => new()
    {
        // name, origin, direction (any length), max distance, layer mask, expected hit (null = miss), distance
        { "nearest of three in line", new Vector3(0, 0, -5), Vector3.UnitZ, 10, -1, "globe", 9 },
        { "turned box corner first", new Vector3(0, 1, -5), new Vector3(0, 0, 3), 10, -1, "Head", 5 - MathF.Sqrt(0.5f) },
        { "too short", new Vector3(0, 0, -5), Vector3.UnitZ, 8.9f, -1, null, 0 },
        { "layer masked out", new Vector3(0, 0, -5), Vector3.UnitZ, 20, ~(1 << Layers.Monster), "Body", 14 },
        { "starting inside is no hit", new Vector3(0, 0, 5), Vector3.UnitZ, 10, -1, "Body", 4 },
        { "scaled box from the side", new Vector3(-10, 0.9f, 10), Vector3.UnitX, 10, -1, "Body", 9 },
        { "beside the turned box", new Vector3(0.75f, 1, -5), Vector3.UnitZ, 4, -1, null, 0 },
        { "pointing away", new Vector3(0, 0, -5), -Vector3.UnitZ, 100, -1, null, 0 },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void CastHitsTheNearestColliderOrMisses(string name, Vector3 origin, Vector3 dir, float max, int mask, string? expected, float distance)
    {
        bool hit = RayCaster.Cast(new Ray(origin, dir), max, out var h, mask);
        // The "is not null" test binds tighter than ==, so this compares hit with whether a hit
        // was expected.
        Assert.True(hit == expected is not null, $"{name}: hit {(hit ? h.Node.Name : "nothing")}");
        if (!hit) return;
        Assert.Equal(expected, h.Node.Name);
        Assert.Equal(distance, h.Distance, 3);
        // The direction may have any length, so it is normalized before being scaled by the
        // distance.
        Assert.True(Vector3.Distance(origin + Vector3.Normalize(dir) * distance, h.Point) < 1e-3f, name);
        Assert.True(Vector3.Dot(h.Normal, dir) < 0, $"{name}: normal {h.Normal} faces the ray");
    }
}
