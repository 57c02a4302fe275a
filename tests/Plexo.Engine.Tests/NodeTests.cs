/*
 * Covers the node tree and the assets that feed it: placement through parents, rotation, sibling
 * order, lookups, templates with their clones, and resources read from disk. Each test enters a
 * world and disposes it on leaving. The template tests define a builder, load it to get a dormant
 * template, and then clone that into live nodes. The file tests fill a temporary folder before
 * entering a world that points at it, and delete the folder afterwards.
 */
using System.Numerics;

namespace Plexo.Engine.Tests;

public class NodeTests
{
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldAndLocalPlacementFollowTheParentChain()
    {
        using var w = World.Enter();
        var parent = Node.Create("p");
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEuler = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = Node.Create("c", parent);
        child.LocalPosition = new Vector3(1, 0, 0);

        // The child's (1, 0, 0) is scaled to (2, 0, 0), turned 90 degrees to (0, 2, 0) and moved
        // by 10 along X, giving (10, 2, 0).
        Near(new Vector3(10, 2, 0), child.Position);
        Near(new Vector3(0, 0, 90), child.Euler);
        Near(new Vector3(2, 2, 2), child.WorldScale);
        Near(new Vector3(1, 0, 0), parent.ToLocal(parent.ToWorld(new Vector3(1, 0, 0))));

        // With keepWorld the local values are rewritten to hold the old world placement. Without
        // it, below, the local numbers stay as they are and the world placement changes instead.
        child.SetParent(null, keepWorld: true);
        Near(new Vector3(10, 2, 0), child.LocalPosition);
        Near(new Vector3(2, 2, 2), child.LocalScale);
        child.SetParent(parent, keepWorld: false);
        Near(new Vector3(10, 2, 0), child.LocalPosition);

        parent.LocalScale = Vector3.Zero;   // a hidden rect: no NaN
        Assert.False(float.IsNaN(parent.ToLocal(new Vector3(5, 5, 5)).X));
    }

    [Theory]
    [InlineData(30, 45, 60)]
    [InlineData(-30, -45, -60)]
    [InlineData(0, 370, 0)]
    [InlineData(80, 10, 20)]
    public void EulerReadsComeBackNormalised(float x, float y, float z)
    {
        using var w = World.Enter();
        var n = Node.Create("n");
        n.LocalEuler = new Vector3(x, y, z);
        var e = n.LocalEuler;
        // The upper bound keeps 360 itself out: −30 has to read as 330, and 370 as 10.
        Assert.All(new[] { e.X, e.Y, e.Z }, v => Assert.InRange(v, 0f, 359.9999f));
        Near(new Vector3(MathX.Norm360(x), MathX.Norm360(y), MathX.Norm360(z)), e);
        var q = MathX.Euler(e);
        // A quaternion and its negation are the same rotation, so the sign of the dot product is
        // ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(q, n.LocalRotation)) > 0.9999f);
    }

    [Fact]
    public void RotationsLookAtAndOrbit()
    {
        using var w = World.Enter();
        var n = Node.Create("n");
        n.Rotate(new Vector3(0, 0, 30));
        n.Rotate(new Vector3(0, 0, 30));
        Near(new Vector3(0, 0, 60), n.Euler);
        n.ResetLocal();
        n.LookAt(new Vector3(5, 0, 0));
        // LookAt turns the node's +Z axis towards the target, here along +X.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, n.Rotation));
        n.ResetLocal();
        n.Position = new Vector3(1, 0, 0);
        // Orbiting moves the node from (1, 0, 0) to (0, 1, 0) and also turns the node itself by
        // the same 90 degrees.
        n.RotateAround(Vector3.Zero, Vector3.UnitZ, 90);
        Near(new Vector3(0, 1, 0), n.Position);
        Near(new Vector3(0, 0, 90), n.Euler);
    }

    [Fact]
    public void SiblingOrderAndLookupsByNameAndType()
    {
        using var w = World.Enter();
        var root = Node.Create("root");
        var a = Node.Create("a", root);
        var b = Node.Create("b", root);
        var hidden = Node.Create("GEO", b);
        var head = Node.Create("head", hidden);
        head.Add<Marker>();
        hidden.SetActive(false);

        // The front is the end of the child list, so a moves behind b; sibling index 0 then puts
        // it first again.
        a.ToFront();
        Assert.Equal(new[] { "b", "a" }, root.Children.Select(c => c.Name));
        a.SiblingIndex = 0;
        Assert.Equal(0, a.SiblingIndex);
        Assert.Same(head, root.Find("b/GEO/head"));   // inactive included
        Assert.Null(root.Find("b/head"));
        Assert.Null(Find.ByName("head"));              // global lookup sees active objects only
        Assert.Null(root.GetInChildren<Marker>());
        Assert.NotNull(root.GetInChildren<Marker>(inactive: true));
        // The parent search starts at the node itself, and needs the inactive flag because head
        // sits under the inactive GEO.
        Assert.Same(head.Get<Marker>(), head.GetInParents<Marker>(inactive: true));
        Assert.Same(a, a.GetOrAdd<Marker>().Node);
        Assert.Same(a.Get<Marker>(), a.GetOrAdd<Marker>());
        // Placing root under its own descendant would close a loop in the tree, so it is refused.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(head));
    }

    sealed class Marker : NodeComponent { }

    /// <summary>
    /// Holds one field for each case that cloning must handle: references into the copied tree, to
    /// itself, in a list and outside the tree, a plain value, and two arrays.
    /// </summary>
    sealed class Panel : NodeComponent
    {
        public Node? Title;
        public Panel? Self;
        public List<Node> Items = new();
        public Node? Outside;
        public int Count;
        public int[] Shared = { 1 };
        public int[] Own = { 1 };
        public readonly List<string> Calls = new();

        protected override void OnCreated() => Calls.Add("created");

        /// <summary>
        /// Arrays are carried over by reference, so Own is copied here by hand, while Shared
        /// remains the template's array.
        /// </summary>
        protected override void OnCloned(NodeComponent original, CloneMap map) => Own = (int[])Own.Clone();
    }

    [Fact]
    public void ATemplateIsDormantAndItsClonesAreLiveCopiesWithRemappedReferences()
    {
        using var w = World.Enter();
        var outside = Node.Create("Canvas");
        Assets.Define("UI/TestPanel", () =>
        {
            var root = Node.Create("TestPanel");
            var p = root.Add<Panel>();
            p.Title = Node.Create("Title", root);
            Node.Create("Item", root).SetActive(false);
            p.Items.Add(root.Child(1));
            p.Self = p;
            p.Outside = outside;
            p.Count = 4;
            return root;
        });
        var template = Assets.Load<Node>("UI/TestPanel")!;
        Assert.True(template.IsTemplate);
        Assert.Same(template, Assets.Load<Node>("UI/TestPanel"));
        Assert.Equal(4, Assets.Load<Panel>("UI/TestPanel")!.Count);   // read without instancing
        // A template's components do not get OnCreated; the call comes once, on the clone.
        Assert.Empty(template.Get<Panel>()!.Calls);
        Assert.Null(Find.ByName("TestPanel"));
        Assert.Null(Assets.Load<Node>("UI/Missing"));

        var copy = Node.Clone(template, outside);
        var p = copy.Get<Panel>()!;
        Assert.Equal("TestPanel", copy.Name);
        Assert.Equal(new[] { "created" }, p.Calls);
        Assert.Same(copy.Find("Title"), p.Title);
        Assert.Same(p, p.Self);
        // The list entry must point at the clone's own second child, not at the template's, and
        // that child stays inactive.
        Assert.Same(copy.Child(1), Assert.Single(p.Items));
        Assert.False(copy.Child(1).ActiveSelf);
        Assert.Same(outside, p.Outside);
        Assert.Equal(4, p.Count);
        Assert.Same(template.Get<Panel>()!.Shared, p.Shared);
        Assert.NotSame(template.Get<Panel>()!.Own, p.Own);
        Assert.Same(copy, Find.ByName("TestPanel"));

        var second = Node.Clone(copy);   // a live object clones too
        Assert.Same(second.Find("Title"), second.Get<Panel>()!.Title);
        // No parent was passed, so the clone becomes a root even though its source sits under
        // Canvas.
        Assert.Null(second.Parent);
    }

    [Fact]
    public void ReleasingUnusedAssetsIsCountedAndRebuildsTemplatesNextTime()
    {
        using var w = World.Enter();
        int builds = 0;
        Assets.Define("LessonModule/Quiz", () => { builds++; return Node.Create("Quiz"); });
        Assets.Load<Node>("LessonModule/Quiz");
        var op = Assets.ReleaseUnused();
        // The release is not done at the call but completes during the next step. The load after
        // it runs the builder again, which makes two builds.
        Assert.False(op.IsDone);
        w.Step();
        Assert.True(op.IsDone);
        Assets.Load<Node>("LessonModule/Quiz");
        Assert.Equal(2, builds);
        Assert.Equal(1, Assets.ReleaseUnusedCalls);
    }

    [Fact]
    public void ResourceFilesAreReadByPathButNeverOutsideTheFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "plexo-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "res", "Texts"));
        File.WriteAllText(Path.Combine(dir, "res", "Texts", "hello.txt"), "hi");
        // This file lies beside the resource folder, so the "../secret" path below would reach it
        // if parent steps were followed.
        File.WriteAllText(Path.Combine(dir, "secret.txt"), "no");
        try
        {
            // The world is disposed at the end of the try block, before finally deletes the folder
            // it reads from.
            using var w = World.Enter(new WorldOptions { ResourcesDir = Path.Combine(dir, "res") });
            // Text is found without its extension; the bytes are asked for by the full file name.
            Assert.Equal("hi", Assets.Load<string>("Texts/hello"));
            Assert.Equal("hi"u8.ToArray(), Assets.Load<byte[]>("Texts/hello.txt"));
            Assert.Null(Assets.Load<string>("../secret"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void PictureFilesLoadAsTexturesAndWholeSprites()
    {
        var dir = Path.Combine(Path.GetTempPath(), "plexo-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Texture"));
        var red = new Rgba32(255, 0, 0, 255);
        File.WriteAllBytes(Path.Combine(dir, "Texture", "dot.png"), new Texture2D(3, 2, Enumerable.Repeat(red, 6).ToArray()).ToPng());
        // A .png name with text inside: loading it has to give null rather than throw.
        File.WriteAllText(Path.Combine(dir, "Texture", "note.png"), "not a picture");
        try
        {
            using var w = World.Enter(new WorldOptions { ResourcesDir = dir });
            var texture = Assets.Load<Texture2D>("Texture/dot");
            Assert.NotNull(texture);
            Assert.Equal((3, 2, "dot"), (texture!.Width, texture.Height, texture.Name));
            Assert.Equal(red, texture.GetPixel(1, 1));
            Assert.Same(texture, Assets.Load<Texture2D>("Texture/dot"));
            var sprite = Assets.Load<SpriteInfo>("Texture/dot");
            // The sprite shares the texture already loaded for that path, and its rectangle spans
            // the whole 3×2 picture.
            Assert.Same(texture, sprite!.Texture);
            Assert.Equal(new RectF(0, 0, 3, 2), sprite.Rect);
            Assert.Null(Assets.Load<SpriteInfo>("Texture/note"));
            Assert.Null(Assets.Load<Texture2D>("Texture/none"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
