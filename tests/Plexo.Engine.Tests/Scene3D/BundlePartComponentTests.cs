/*
 * Follows a scene description from JSON through packing, loading and cloning to working
 * components. The test writes the text to a temporary folder, packs that folder into a bundle,
 * loads the room from it and clones it. It then checks one component of each kind and casts rays
 * through the room's own camera to its colliders.
 */
using System.Numerics;

namespace Plexo.Engine.Tests.Scene3D;

public class BundlePartComponentTests : IDisposable
{
    readonly World world = World.Enter();
    readonly string dir = Path.Combine(Path.GetTempPath(), "plexo-3d-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The world goes first, then the folder. Directory.Delete raises an IOException when the
    /// folder is missing or in use, and that must not fail a test.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The camera at z = -5 and the book share x = 0 and y = 1. The book's box spans y from 0.75 to
    /// 1.75, so the centre ray meets it.
    /// </summary>
    const string Room = """
        { "name": "Room",
          "children": [
            { "name": "Main Camera", "position": [0, 1, -5], "parts": [ { "kind": "camera" } ] },
            { "name": "Sun", "parts": [ { "kind": "light" } ] },
            { "name": "head", "parts": [ { "kind": "skinned_mesh", "blendShapes": ["blendShape1.jawOpen", "blendShape1.eyeBlink_L"] } ] },
            { "name": "book", "position": [0, 1, 0], "parts": [ { "kind": "box_collider", "center": [0, 0.25, 0], "size": [2, 1, 2] } ] },
            { "name": "globe", "position": [3, 1, 0], "parts": [ { "kind": "sphere_collider", "radius": 0.25 } ] },
            { "name": "owl", "parts": [ { "kind": "animator", "states": ["idle", "animation"], "clips": [ { "name": "animation", "length": 2.0 } ] } ] }
          ] }
        """;

    [Fact]
    public void BundledPartsBecomeLiveCamerasLightsMeshesCollidersAndAnimators()
    {
        Directory.CreateDirectory(Path.Combine(dir, "src"));
        File.WriteAllText(Path.Combine(dir, "src", "room.node.json"), Room);
        var path = Path.Combine(dir, "room.ab");
        BundlePacker.PackFolder(Path.Combine(dir, "src"), path);
        // The asset is found by the file name without its .node.json ending.
        var room = Node.Clone((Node)AssetBundle.LoadFromFile(path).LoadAsset("room")!);

        var cam = room.Find("Main Camera")!.Get<ViewCamera>()!;
        Assert.False(cam.Orthographic);
        Assert.NotNull(room.Find("Sun")!.Get<SceneLight>());
        var mesh = room.Find("head")!.Get<MorphMesh>()!;
        Assert.Equal(1, mesh.BlendShapeIndex("blendShape1.eyeBlink_L"));
        Assert.Equal(new Vector3(2, 1, 2), room.Find("book")!.Get<BoxVolume>()!.Size);
        Assert.Equal(0.25f, room.Find("globe")!.Get<SphereVolume>()!.Radius);
        var animator = room.Find("owl")!.Get<StateAnimator>()!;
        Assert.Equal("idle", animator.Current().Name);
        animator.Play("animation");
        // The length comes from the clip of the same name, and a clip that does not mention
        // looping does not loop.
        Assert.Equal(("animation", 2f, false), (animator.Current().Name, animator.Current().Length, animator.Current().Loop));

        // The room's own camera finds its colliders through the screen.
        Assert.True(RayCaster.Cast(cam.ScreenPointToRay(new Vector2(960, 540)), 10, out var hit));
        Assert.Equal("book", hit.Node.Name);
        // Projects the globe's centre to a pixel and casts back through it. That ray reaches z =
        // -1, the book's front, at x = 2.4, beyond the box's edge at 1, so it passes the book.
        Assert.True(RayCaster.Cast(cam.ScreenPointToRay(ScreenOf(cam, new Vector3(3, 1, 0))), 10, out hit));
        Assert.Equal("globe", hit.Node.Name);
    }

    static Vector2 ScreenOf(ViewCamera cam, Vector3 world)
    {
        var s = cam.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }
}
