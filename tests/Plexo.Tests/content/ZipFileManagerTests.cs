/*
 * Tests the unpacking of the archive in StreamingAssets into the cache, which happens when the
 * host version differs from the one stored there. Tests lay down an archive and perhaps some
 * cached files, then call Check, which steps frames until the manager's routine ends. They then
 * compare the cache, the version file, the log and the calls noted by a RecordingPanel. A last
 * test covers ZipHelper, which packs a folder into an archive.
 */
using System.Collections;
using System.IO.Compression;
using Plexo.Engine;
using Utility;

namespace Plexo.Tests.Content;

public class ZipFileManagerTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the world is entered before the panel
    /// factory is set. The test framework builds a new instance for each case, which gives each its
    /// own world and panel.
    /// </summary>
    readonly World world = World.Enter();
    readonly RecordingPanel panel = new();

    /// <summary>
    /// The factory is static, so every test sets it anew to hand out its own panel.
    /// </summary>
    public ZipFileManagerTests() => ZipFileManager.PanelFactory = () => panel;

    public void Dispose() => world.Dispose();

    string Cache => Folders.Cache;
    string ArchivePath => Path.Combine(Folders.StreamingAssets, ZipFileManager.ZipName);

    void WriteArchive(params (string Name, string Text)[] entries)
    {
        // Create mode refuses a path that already exists, so a test can write its archive only
        // once. The archive is complete only when disposed, which happens on return and so before
        // Check reads it.
        using var zip = ZipFile.Open(ArchivePath, ZipArchiveMode.Create);
        foreach (var (name, text) in entries)
        {
            // An archive being created allows one open entry at a time; the using closes each at
            // the end of its pass.
            using var s = zip.CreateEntry(name, CompressionLevel.NoCompression).Open();
            s.Write(System.Text.Encoding.UTF8.GetBytes(text));
        }
    }

    // The unpacking runs off the main thread; each frame waits for it to get on, as a driver of the frames does.
    bool Check(string version)
    {
        var r = ZipFileManager.Instance.StartRoutine(ZipFileManager.Instance.CheckZipFileVersion(version));
        // Gives up after 1000 frames, so a routine that never ends yields false and not a hang.
        for (int frame = 0; frame < 1000 && !r.IsDone; frame++)
        {
            world.StepWithIo(TimeSpan.FromSeconds(10));
        }
        // True says only that the routine ended, not that it unpacked: a corrupt or missing
        // archive gives true as well.
        return r.IsDone;
    }

    string VersionText => File.ReadAllText(Path.Combine(Cache, ZipFileManager.VersionFile));

    /// <summary>
    /// One entry already lies in the cache with other text and an MD5 that does not fit, so the
    /// test also shows that both are overwritten. No version file exists yet, which counts as a new
    /// version.
    /// </summary>
    [Fact]
    public void ANewHostVersionUnpacksEveryEntryWithItsSideFile()
    {
        WriteArchive(("ab_a_b.ab", "one"), ("word___cat.png", "two"), ("x___y.mp3", "three"));
        File.WriteAllText(Path.Combine(Cache, "ab_a_b.ab"), "downloaded earlier");
        File.WriteAllText(Path.Combine(Cache, "ab_a_b.ab.md5"), new string('0', 32));

        Assert.True(Check("2.1.0"));
        Assert.Equal(new[] { "open", "UnZip" }, panel.Calls);
        // One step after each of the three entries, then a closing 1.
        Assert.Equal(new[] { 1f / 3, 2f / 3, 1f, 1f }, panel.Progress);
        foreach (var (name, text) in new[] { ("ab_a_b.ab", "one"), ("word___cat.png", "two"), ("x___y.mp3", "three") })
        {
            Assert.Equal(text, File.ReadAllText(Path.Combine(Cache, name)));
            Assert.Equal(Md5Tool.GetMd5Hash(text), File.ReadAllText(Path.Combine(Cache, name + ".md5")));
        }
        Assert.Equal("2.1.0", VersionText);
        // Read where it lies: no copy in the cache.
        Assert.False(File.Exists(Path.Combine(Cache, ZipFileManager.ZipName)));
        // Counted as cached: the mapping's MD5 matches the side file.
        Assert.False(DownloadManager.Instance.TryAddDownLoadFile(new UrlParser("http://h.test/x/b.ab", "a/b.ab", Md5Tool.GetMd5Hash("one"))));
    }

    [Fact]
    public void AnEntryTooLargeForAFrameIsUnpackedBesideTheFramesWithItsSideFile()
    {
        // 3 MiB and 5 bytes, so the last piece of a copy in power-of-two blocks is a partial one.
        // The fixed seed gives the same bytes on each run.
        var big = new byte[3 * 1024 * 1024 + 5];
        new Random(5).NextBytes(big);
        using (var zip = ZipFile.Open(ArchivePath, ZipArchiveMode.Create))
        {
            foreach (var (name, bytes) in new[] { ("small_1.txt", "a"u8.ToArray()), ("ab_big.ab", big), ("small_2.txt", "b"u8.ToArray()) })
            {
                using var s = zip.CreateEntry(name, CompressionLevel.Fastest).Open();
                s.Write(bytes);
            }
        }
        Assert.True(Check("6"));
        Assert.Equal(big, File.ReadAllBytes(Path.Combine(Cache, "ab_big.ab")));
        Assert.Equal(Md5Tool.GetMd5Hash(big, false), File.ReadAllText(Path.Combine(Cache, "ab_big.ab.md5")));
        Assert.Equal(Md5Tool.GetMd5Hash("b"), File.ReadAllText(Path.Combine(Cache, "small_2.txt.md5")));
        // Progress counts entries, not bytes: the large one moves it by a third, just as the small
        // ones do.
        Assert.Equal(new[] { 1f / 3, 2f / 3, 1f, 1f }, panel.Progress);
        Assert.Equal("6", VersionText);
        Assert.Empty(Directory.GetFiles(Cache, "*" + CacheFiles.TempSuffix));
    }

    [Fact]
    public void TheSameHostVersionOnlyLogsTheVersionLine()
    {
        WriteArchive(("a___b.txt", "x"));
        File.WriteAllText(Path.Combine(Cache, ZipFileManager.VersionFile), "2.1.0");
        Assert.True(Check("2.1.0"));
        Assert.Empty(panel.Calls);
        Assert.False(File.Exists(Path.Combine(Cache, "a___b.txt")));
        Assert.Contains(world.Log.Entries, e => e.Text == "Version:2.1.0 local:2.1.0");

        // The same archive with another version does unpack, so it was the equal version alone
        // that held the first check back.
        Assert.True(Check("2.2.0"));
        Assert.Equal("x", File.ReadAllText(Path.Combine(Cache, "a___b.txt")));
        Assert.Equal("2.2.0", VersionText);
    }

    /// <summary>
    /// sub/inner.txt would stay within the cache and is refused all the same: an entry's name has
    /// to be flat.
    /// </summary>
    [Theory]
    [InlineData("../escaped.txt")]
    [InlineData("/tmp/absolute.txt")]
    [InlineData("sub/inner.txt")]
    [InlineData("..\\win.txt")]
    public void EntriesThatWouldLeaveTheCacheAreRefusedAndTheRestUnpack(string bad)
    {
        // The refused entry stands between two good ones, so last.txt shows that the unpacking
        // goes on past it.
        WriteArchive(("first.txt", "1"), (bad, "evil"), ("last.txt", "2"));
        Assert.True(Check("3"));
        Assert.Equal("1", File.ReadAllText(Path.Combine(Cache, "first.txt")));
        Assert.Equal("2", File.ReadAllText(Path.Combine(Cache, "last.txt")));
        Assert.False(File.Exists(Path.GetFullPath(Path.Combine(Cache, "..", "escaped.txt"))));
        Assert.False(File.Exists("/tmp/absolute.txt"));
        Assert.False(Directory.Exists(Path.Combine(Cache, "sub")));
        Assert.Contains(world.Log.Entries, e => e.Kind == LogKind.Error && e.Text.StartsWith("Refused entry " + bad));
        // A refusal does not count as a failure: the version is stored, unlike after a corrupt
        // entry.
        Assert.Equal("3", VersionText);
    }

    [Fact]
    public void ACorruptEntryStopsTheUnpackingWithoutAHalfWrittenFile()
    {
        // Has to be declared before Check, during which the exception is logged.
        world.ExpectException("InvalidDataException", "the archive's second entry is corrupted on purpose");
        var good = new string('g', 5000);
        var big = string.Concat(Enumerable.Range(0, 4000).Select(i => (char)('a' + i * 7 % 26)));
        using (var zip = ZipFile.Open(ArchivePath, ZipArchiveMode.Create))
        {
            // These entries are compressed, unlike those of WriteArchive, so that damaged bytes
            // upset the decoding.
            foreach (var (n, t) in new[] { ("good.txt", good), ("broken.txt", big) })
            {
                using var s = zip.CreateEntry(n, CompressionLevel.Optimal).Open();
                s.Write(System.Text.Encoding.UTF8.GetBytes(t));
            }
        }
        // Damage the compressed body of the second entry.
        var bytes = File.ReadAllBytes(ArchivePath);
        // The first hit is the name in the entry's local header, which stands ahead of its data;
        // the archive's directory repeats the name further on.
        int at = IndexOf(bytes, "broken.txt"u8.ToArray()) + "broken.txt".Length + 40;
        // XOR with a non-zero value changes each of the 30 bytes, whatever it held.
        for (int i = 0; i < 30; i++) bytes[at + i] ^= 0x5A;
        File.WriteAllBytes(ArchivePath, bytes);

        Assert.True(Check("4"));
        Assert.Equal(good, File.ReadAllText(Path.Combine(Cache, "good.txt")));
        Assert.False(File.Exists(Path.Combine(Cache, "broken.txt")));
        Assert.False(File.Exists(Path.Combine(Cache, "broken.txt.md5")));
        Assert.Empty(Directory.GetFiles(Cache, "broken.txt*" + CacheFiles.TempSuffix));
        // With no version stored, the next check takes the archive for a new one and unpacks
        // again.
        Assert.False(File.Exists(Path.Combine(Cache, ZipFileManager.VersionFile)));
        Assert.Contains(world.Log.Entries, e => e.Kind == LogKind.Exception);
    }

    /// <summary>
    /// No archive is written here. The routine must still end, with an error in the log.
    /// </summary>
    [Fact]
    public void AMissingArchiveEndsWithTheErrorAndNoVersion()
    {
        Assert.True(Check("5"));
        Assert.False(File.Exists(Path.Combine(Cache, ZipFileManager.VersionFile)));
        Assert.Contains(world.Log.Entries, e => e.Kind == LogKind.Error);
    }

    /// <summary>
    /// Only the folder directly above a file is kept: sub/deep/down.txt is packed as deep/down.txt.
    /// </summary>
    [Fact]
    public void TheHelperPacksAFolderWithFirstLevelFolderNames()
    {
        var src = Path.Combine(Folders.PersistentData, "src");
        Directory.CreateDirectory(Path.Combine(src, "sub", "deep"));
        File.WriteAllText(Path.Combine(src, "top.txt"), "t");
        File.WriteAllText(Path.Combine(src, "sub", "in.txt"), "i");
        File.WriteAllText(Path.Combine(src, "sub", "deep", "down.txt"), "d");
        var dest = Path.Combine(Folders.PersistentData, "out.zip");
        ZipHelper.CreateZip(src, dest);
        using var zip = ZipFile.OpenRead(dest);
        Assert.Equal(new[] { "deep/down.txt", "sub/in.txt", "top.txt" }, zip.Entries.Select(e => e.FullName).Order());
        // Equal lengths mean that the entries are stored without compression.
        Assert.All(zip.Entries, e => Assert.Equal(e.Length, e.CompressedLength));
    }

    /// <summary>
    /// Tries each start in turn and gives the first match, or -1 if there is none. A needle longer
    /// than the hay gets no pass at all.
    /// </summary>
    static int IndexOf(byte[] hay, byte[] needle)
    {
        for (int i = 0; i + needle.Length <= hay.Length; i++)
            if (hay.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        return -1;
    }

    /// <summary>
    /// Calls and progress go into separate lists, so the order between the two is not recorded.
    /// </summary>
    sealed class RecordingPanel : IUnZipView
    {
        public readonly List<string> Calls = new();
        public readonly List<float> Progress = new();

        public IEnumerator Open()
        {
            // An iterator's body runs only once it is stepped, so this entry proves that the
            // manager ran the routine and did not merely call Open.
            Calls.Add("open");
            yield return null;
        }

        public IEnumerator ShowType(LoadUIType type)
        {
            Calls.Add(type.ToString());
            // Makes the method an iterator that ends without taking a frame.
            yield break;
        }

        public void SetProgress(float progress) => Progress.Add(progress);
    }
}
