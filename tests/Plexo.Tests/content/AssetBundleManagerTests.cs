/*
 * Follows asset bundles from a mapping entry to a loaded asset and on to unloading. PackTeacher
 * builds a small bundle on disk, and Publish puts it on the test server and returns the mapping
 * that names it. Tests then set that mapping as AssetBundleManager.DataBase before any lookup,
 * because keys are resolved through it. A bundle file must be in the rig's cache folder before its
 * loader is first asked for, and an asset request finishes only as the world is stepped. The last
 * tests cover keys that lead nowhere and the choice of hash and folder by platform.
 */
using Plexo.Engine;
using SV.Proto.Assetbundle;
using Utility;

namespace Plexo.Tests.Content;

public class AssetBundleManagerTests
{
    /// <summary>
    /// The root's name differs from the bundle and file names, so a test can tell that the node
    /// itself was read.
    /// </summary>
    const string Teacher = """{ "name": "RootTeacher", "children": [ { "name": "Main Camera", "parts": [ { "kind": "camera" } ] } ] }""";

    /// <summary>
    /// Packs the node file and a small picture, then returns the bundle's bytes. The bundle is
    /// written beside the source folder, not inside it, so it cannot become part of its own
    /// content, and a fresh GUID keeps parallel runs from sharing a name. Both are deleted before
    /// returning.
    /// </summary>
    static byte[] PackTeacher(string assetName)
    {
        var src = Directory.CreateTempSubdirectory("plexo-src").FullName;
        File.WriteAllText(Path.Combine(src, assetName + ".node.json"), Teacher);
        File.WriteAllBytes(Path.Combine(src, "face.png"), MediaSamples.Png(4, 4));
        var bundle = Path.Combine(src, "..", Guid.NewGuid().ToString("N") + ".ab");
        BundlePacker.PackFolder(src, bundle);
        var bytes = File.ReadAllBytes(bundle);
        File.Delete(bundle);
        Directory.Delete(src, true);
        return bytes;
    }

    // The mapping names the bundle by key; the server holds it under the Android folder and its MD5.
    static (ABMappingFile Map, byte[] Bytes) Publish(DeliveryRig rig, string key)
    {
        var bytes = PackTeacher(UrlParser.GetName(key));
        var md5 = Md5Tool.GetMd5Hash(bytes, false);
        rig.Serve($"ab_android_file/{md5}/{key}", bytes);
        var map = new ABMappingFile { Prefix = rig.Base };
        // Only the Android hash matches the bytes, so a lookup that took another platform's hash
        // would ask for an address with nothing behind it.
        map.Files[key] = new PlatformPath { Id = "1", Md5 = new Md5 { Android = md5, Ios = "i", Standalonewindows = "w" } };
        return (map, bytes);
    }

    [Fact]
    public void BundlesAreFoundThroughTheMappingDownloadedAndLoadedFromTheCache()
    {
        using var rig = new DeliveryRig();
        var (map, bytes) = Publish(rig, "a/b/teacher.ab");
        var abm = AssetBundleManager.Instance;
        abm.DataBase = map;

        var url = abm.GetPathURL("a/b/teacher.ab")!;
        // The cache is flat: the key's slashes become underscores after an "ab_" prefix, so
        // a/b/teacher.ab is stored as ab_a_b_teacher.ab.
        Assert.Equal("ab_a_b_teacher.ab", url.FileName);
        Assert.Equal(Md5Tool.GetMd5Hash(bytes, false), url.MD5);
        Assert.Equal("teacher", url.Name);
        Holds.True(rig.Manager.TryAddDownLoadFile(url));
        // The callback fails the test if it is ever called, so the download must go through
        // without it.
        rig.Manager.BeginDownload(_ => Assert.Fail());
        rig.Await(() => rig.Manager.GetNeedDownloadFileCount() == 0);
        // The hash is stored next to the bundle, and the same file is then refused as a new
        // download because the cache already holds it.
        Assert.Equal(url.MD5, File.ReadAllText(Path.Combine(rig.Cache, "ab_a_b_teacher.ab.md5")));
        Assert.False(rig.Manager.TryAddDownLoadFile(abm.GetPathURL("a/b/teacher.ab")));

        var loader = abm.GetLoaderByPath("a/b/teacher.ab")!;
        // Loaders are kept by key, so asking twice gives the same object until it is unloaded.
        Assert.Same(loader, abm.GetLoaderByPath("a/b/teacher.ab"));
        Assert.False(loader.IsEmpty);
        var req = loader.LoadAssetAsync<Node>();
        // The request is still open right after the call; the world must be stepped before Asset
        // can be read.
        Assert.True(req.keepWaiting);
        rig.World.Await(() => !req.keepWaiting, 1);
        var teacher = req.Asset!;
        Assert.Equal("RootTeacher", teacher.Name);
        // Cloned now so that the end of the test can check that a copy outlives even a forced
        // unload.
        var live = Node.Clone(teacher);

        // Wrong type asked: none, and the type is named.
        var wrong = loader.LoadAssetAsync<Texture2D>();
        rig.World.RunUntil(() => !wrong.keepWaiting, 1);
        Assert.Null(wrong.Asset);
        Assert.Contains(rig.World.Log.Entries, e => e.Kind == LogKind.Error && e.Text == "No found asset as Plexo.Engine.Texture2D");

        var bundle = loader.Bundle!;
        // A plain unload empties the loader and closes its bundle but leaves loaded assets alive.
        // The emptied loader is also forgotten, so the next lookup builds a new one.
        abm.Unload(loader);
        Assert.True(loader.IsEmpty);
        Assert.True(bundle.IsUnloaded);
        Assert.True(teacher.IsAlive());
        var again = abm.GetLoaderByPath("a/b/teacher.ab")!;
        Assert.NotSame(loader, again);
        Assert.False(again.IsEmpty);

        var req2 = again.LoadAssetAsync<Node>();
        rig.World.RunUntil(() => !req2.keepWaiting, 1);
        var forced = req2.Asset!;
        // A forced unload destroys the loaded asset as well, while the clone made earlier stays
        // alive.
        abm.UnloadForce(again);
        Assert.False(forced.IsAlive());
        Assert.True(live.IsAlive());
    }

    [Fact]
    public void UnloadAllKeepsWhatWasMadeFromTheAssets()
    {
        using var rig = new DeliveryRig();
        var (map, bytes) = Publish(rig, "t/mippo.ab");
        // The bundle is put straight into the cache under its flat name, with no download and no
        // hash file, which is enough for the loader to find it.
        File.WriteAllBytes(Path.Combine(rig.Cache, "ab_t_mippo.ab"), bytes);
        var abm = AssetBundleManager.Instance;
        abm.DataBase = map;
        var loader = abm.GetLoaderByPath("t/mippo.ab")!;
        var req = loader.LoadAssetAsync<Node>();
        rig.World.RunUntil(() => !req.keepWaiting, 1);
        var asset = req.Asset!;
        // Works like a plain unload for each loader held: the asset lives on, the loader is
        // emptied, and a new lookup gives a new loader.
        abm.UnloadAll();
        Assert.True(asset.IsAlive());
        Assert.True(loader.IsEmpty);
        Assert.NotSame(loader, abm.GetLoaderByPath("t/mippo.ab"));
    }

    [Fact]
    public void ABundleRequestedBeforeItsDownloadStaysAnEmptyLoader()
    {
        using var rig = new DeliveryRig();
        // Announced before the lookup, because the missing file is logged as an exception during
        // that call.
        rig.World.ExpectException("FileNotFoundException", "the bundle is asked for before its file is there, on purpose");
        var (map, bytes) = Publish(rig, "x/late.ab");
        var abm = AssetBundleManager.Instance;
        abm.DataBase = map;
        var empty = abm.GetLoaderByPath("x/late.ab")!;
        Assert.True(empty.IsEmpty);
        Assert.Contains(rig.World.Log.Entries, e => e.Kind == LogKind.Exception);
        // An empty loader answers at once with no asset, so a caller waiting on the request is not
        // left hanging.
        var req = empty.LoadAssetAsync<Node>();
        Assert.False(req.keepWaiting);
        Assert.Null(req.Asset);
        File.WriteAllBytes(Path.Combine(rig.Cache, "ab_x_late.ab"), bytes);
        // The loader made too early stays in place even after the file arrives. Unlike an unloaded
        // one, it is not replaced on the next lookup.
        Assert.Same(empty, abm.GetLoaderByPath("x/late.ab"));
    }

    /// <summary>
    /// Both keys end in the same second error, and only the first one tells an empty key from an
    /// unknown one. The order of the messages is checked too.
    /// </summary>
    [Theory]
    [InlineData("", new[] { "Path is empty", "load an empty resources" })]
    [InlineData("not/there.ab", new[] { "not/there.ab No found in database", "load an empty resources" })]
    public void KeysThatGiveNoBundleAreLogged(string key, string[] errors)
    {
        using var w = World.Enter();
        AssetBundleManager.Instance.DataBase = new ABMappingFile { Prefix = "http://h.test/" };
        Assert.Null(AssetBundleManager.Instance.GetLoaderByPath(key));
        // Messages starting with "No foun path" are left out of the comparison.
        Assert.Equal(errors, w.Log.Entries.Where(e => e.Kind == LogKind.Error).Select(e => e.Text).Where(t => !t.StartsWith("No foun path")));
    }

    [Fact]
    public void WithoutAMappingEveryLookupFailsQuietly()
    {
        // No mapping is set in this world, so the lookup must cope with its absence: it returns
        // false, a null address and an empty, not null, hash.
        using var w = World.Enter();
        Assert.False(AssetBundleManager.Instance.TryToGetPath("a/b", out var url, out var md5));
        Assert.Null(url);
        Assert.Equal("", md5);
        Assert.Null(AssetBundleManager.Instance.GetPathURL("a/b"));
    }

    /// <summary>
    /// The address is prefix, platform folder, hash and key in that order. On iOS, "P/",
    /// "ab_ios_file", "I" and "k/x.ab" give P/ab_ios_file/I/k/x.ab, and the same "I" comes back as
    /// the hash.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, "ab_android_file/A/k/x.ab", "A")]
    [InlineData(RuntimePlatform.IPhonePlayer, "ab_ios_file/I/k/x.ab", "I")]
    [InlineData(RuntimePlatform.WindowsPlayer, "ab_windows_file/W/k/x.ab", "W")]
    public void TheRunningPlatformPicksTheHashAndFolder(RuntimePlatform platform, string tail, string md5)
    {
        using var w = World.Enter(new WorldOptions { Platform = platform });
        var map = new ABMappingFile { Prefix = "P/" };
        map.Files["k/x.ab"] = new PlatformPath { Md5 = new Md5 { Android = "A", Ios = "I", Standalonewindows = "W" } };
        AssetBundleManager.Instance.DataBase = map;
        Assert.True(AssetBundleManager.Instance.TryToGetPath("k/x.ab", out var url, out var got));
        Assert.Equal("P/" + tail, url);
        Assert.Equal(md5, got);
    }
}
