/*
 * Packs small folders into bundle files, opens them again and checks what comes out: typed assets
 * by name, node trees as templates, and refusal of bad input. Pack writes the given bytes to a
 * fresh source folder and hands it to BundlePacker, and AssetBundle reads the result. The world
 * and the temporary folder are fields, which xUnit creates anew for each test, and Dispose ends
 * the world before it deletes the folder.
 */
namespace Plexo.Engine.Tests.Bundles;

public class AssetBundleTests : IDisposable
{
    readonly World world = World.Enter();
    readonly string dir = Path.Combine(Path.GetTempPath(), "plexo-bundle-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        world.Dispose();
        // A folder that is missing or still in use raises an IOException, which must not fail a
        // test that has otherwise passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Fresh names keep two packs in one test apart. Creating the source folder also creates dir,
    /// which the bundle file needs as its parent.
    /// </summary>
    string Pack(params (string File, byte[] Bytes)[] files)
    {
        var src = Path.Combine(dir, "src" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(src);
        foreach (var (f, b) in files) File.WriteAllBytes(Path.Combine(src, f), b);
        var bundle = Path.Combine(dir, Guid.NewGuid().ToString("N") + ".ab");
        BundlePacker.PackFolder(src, bundle);
        return bundle;
    }

    static byte[] Text(string s) => System.Text.Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// A tree with one part of each kind the tests look up: a camera, a skinned mesh two levels
    /// down and a clip player.
    /// </summary>
    const string Teacher = """
        { "name": "RootTeacher", "position": [0, 1, 2],
          "children": [
            { "name": "Main Camera", "parts": [ { "kind": "camera" } ] },
            { "name": "GEO", "children": [ { "name": "head", "parts": [ { "kind": "skinned_mesh", "blendShapes": ["blendShape1.jawOpen", "blendShape1.eyeBlink_L"] } ] } ] },
            { "name": "body", "parts": [ { "kind": "clip_player", "clips": [ { "name": "idle", "length": 2.5, "wrap": "loop" } ] } ] }
          ] }
        """;

    [Fact]
    public void PackedFolderLoadsEachAssetByNameOverAFrame()
    {
        var path = Pack(("teacher.node.json", Text(Teacher)), ("skin.png", MediaSamples.Png(8, 4)),
            ("hello.wav", MediaSamples.Wav(8000, 1, 4000)), ("wave.clip.json", Text("""{"name":"wave","length":1.25,"wrap":"once"}""")),
            ("notes.txt", Text("hi")));
        var ab = AssetBundle.LoadFromFile(path);
        // Names lose the whole ending, so "teacher.node.json" becomes "teacher". Both sides are
        // sorted because the order inside the bundle is not part of the check.
        Assert.Equal(new[] { "hello", "notes", "skin", "teacher", "wave" }, ab.AssetNames.Order());

        var load = ab.LoadAssetAsync("teacher");
        // The request is not done in the frame that made it, even though the file is local; the
        // result is there after one step.
        Assert.False(load.IsDone);
        world.Step();
        var root = Assert.IsType<Node>(load.Asset);
        Assert.True(root.IsTemplate);
        // The loaded node is a template. Its clone is a live node, and paths are looked up on
        // that.
        var live = Node.Clone(root);
        Assert.False(live.IsTemplate);
        var head = live.Find("GEO/head")!.Get<BundlePart>()!;
        Assert.Equal(BundlePartKind.SkinnedMesh, head.Kind);
        Assert.Equal(new[] { "blendShape1.jawOpen", "blendShape1.eyeBlink_L" }, head.BlendShapes);
        Assert.Equal(BundlePartKind.Camera, live.Find("Main Camera")!.Get<BundlePart>()!.Kind);
        var idle = Assert.Single(live.Find("body")!.Get<BundlePart>()!.Clips);
        Assert.Equal(("idle", 2.5f, ClipWrap.Loop), (idle.Name, idle.Length, idle.Wrap));

        Assert.Equal((8, 4), (((Texture2D)ab.LoadAsset("skin")!).Width, ((Texture2D)ab.LoadAsset("skin")!).Height));
        // 4000 samples at 8000 a second make 0.5 s.
        Assert.Equal(0.5f, ((AudioClip)ab.LoadAsset("hello")!).Length, 3);
        Assert.Equal(1.25f, ((ClipRecord)ab.LoadAsset("wave")!).Length);
        Assert.Equal("hi", ((TextAsset)ab.LoadAsset("notes")!).Text);
        // Repeated loads give the same object, so a change made to a loaded asset is seen by
        // everyone who loads it from this bundle.
        Assert.Same(ab.LoadAsset("skin"), ab.LoadAsset("skin"));
        Assert.Null(ab.LoadAsset("nothing"));
    }

    [Fact]
    public void UnloadKeepsOrDestroysLoadedAssets()
    {
        var path = Pack(("teacher.node.json", Text(Teacher)), ("skin.png", MediaSamples.Png(2, 2)));
        var keep = AssetBundle.LoadFromFile(path);
        var tex = (Texture2D)keep.LoadAsset("skin")!;
        var tree = (Node)keep.LoadAsset("teacher")!;
        keep.Unload(false);
        Assert.True(keep.IsUnloaded);
        Assert.False(tex.IsDestroyed);
        Assert.True(tree.IsAlive());
        // After Unload(false) the assets already handed out live on, but the bundle gives no more,
        // not even one it loaded before.
        Assert.Null(keep.LoadAsset("skin"));

        var force = AssetBundle.LoadFromFile(path);
        tex = (Texture2D)force.LoadAsset("skin")!;
        tree = (Node)force.LoadAsset("teacher")!;
        var clone = Node.Clone(tree);
        force.Unload(true);
        Assert.True(tex.IsDestroyed);
        Assert.False(tree.IsAlive());
        // Unload(true) destroys the loaded template but not nodes cloned from it.
        Assert.True(clone.IsAlive());
    }

    [Fact]
    public void FilesThatAreNotBundlesOfOursDoNotOpen()
    {
        Directory.CreateDirectory(dir);
        var junk = Path.Combine(dir, "junk.ab");
        File.WriteAllText(junk, "<html>404</html>");
        Assert.ThrowsAny<InvalidDataException>(() => AssetBundle.LoadFromFile(junk));
        Assert.Throws<FileNotFoundException>(() => AssetBundle.LoadFromFile(junk + ".none"));

        var plainZip = Path.Combine(dir, "plain.ab");
        // A valid zip archive without the contents of a packed bundle, so being readable as a zip
        // is not enough to open.
        using (var z = System.IO.Compression.ZipFile.Open(plainZip, System.IO.Compression.ZipArchiveMode.Create))
            z.CreateEntry("x.txt");
        Assert.Throws<InvalidDataException>(() => AssetBundle.LoadFromFile(plainZip));
    }

    [Theory]
    // The part set is closed: a file cannot make the engine build a type it names.
    [InlineData("""{ "name": "x", "parts": [ { "kind": "System.Diagnostics.Process" } ] }""")]
    [InlineData("""{ "name": "x", "children": [ 1 ] }""")]
    public void ObjectTreesWithUnknownPartsAreRefused(string tree)
    {
        var ab = AssetBundle.LoadFromFile(Pack(("bad.node.json", Text(tree))));
        // The bundle itself opens; the bad tree is found only when it is loaded, and gives null
        // and a logged error instead of an exception.
        Assert.Null(ab.LoadAsset("bad"));
        Assert.Contains(world.Log.Entries, e => e.Kind == LogKind.Error && e.Text.Contains("'bad' cannot be read"));
        // The name is read from the same tree, so a node called x among the roots would mean a
        // half-built tree was left behind.
        Assert.DoesNotContain(world.Roots, n => n.Name == "x");
    }
}
