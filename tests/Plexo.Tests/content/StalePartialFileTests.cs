using Plexo.Tests.DevHost;

namespace Plexo.Tests.Content;

/// <summary>
/// A process killed mid-download leaves its partial file in the cache, and nothing would ever take it away: a
/// download run removes those before it starts, and only those.
/// </summary>
public class StalePartialFileTests
{
    [Fact]
    public async Task ADownloadRunRemovesThePartialFilesAKilledProcessLeftAndNothingElse()
    {
        using var rig = new DeliveryRig();
        using var elsewhere = new CourseFixture(("q___other.bin.0123abcd.part", "not the cache's"));
        string Put(string name)
        {
            var path = Path.Combine(rig.Cache, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "half");
            return path;
        }
        var stale = new[] { Put("ab_mippo_skins_mippo_classic.ab.0123abcd.part"), Put("naming/naming.json.89abcdef.part"), Put("q___A.bin.fedcba98.part") };
        // Not of the writers' making, or not partial: a name a download could end in.
        var kept = new[] { Put("q___notes.part"), Put("q___B.bin.part"), Put("q___C.bin.0123ABCD.part"), Put("q___D.bin.0123abcd.partial"), Put("q___E.bin") };
        // A link out of the cache is not followed.
        Directory.CreateSymbolicLink(Path.Combine(rig.Cache, "linked"), elsewhere.Root);
        // A transfer of this process still under way keeps its file.
        using var live = new CacheFileWriter(Path.Combine(rig.Cache, "q___live.bin"), CacheFiles.Create);
        live.Write([1, 2, 3]);
        var liveTemp = Assert.Single(Directory.GetFiles(rig.Cache, "q___live.bin.*" + CacheFiles.TempSuffix));
        var body = Enumerable.Range(0, 3000).Select(i => (byte)(i * 7)).ToArray();
        Assert.True(rig.Manager.TryAddDownLoadFile(rig.Serve("q/A.bin", body)));

        var run = rig.Manager.BeginDownload(_ => Assert.Fail("no file should fail"));
        rig.Await(() => run.IsDone);
        await rig.World.AwaitIo();

        Assert.All(stale, file => Assert.False(File.Exists(file), file));
        Assert.All(kept.Append(liveTemp).Append(Path.Combine(elsewhere.Root, "q___other.bin.0123abcd.part")), file => Assert.True(File.Exists(file), file));
        Assert.Equal(body, File.ReadAllBytes(Path.Combine(rig.Cache, "q___A.bin")));
        live.Finish(flushToDisk: false);
        live.Commit();
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(rig.Cache, "q___live.bin")));
    }
}
