using System.Buffers;
using System.IO.Compression;
using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using Plexo.Engine;
using EngineWorld = Plexo.Engine.World;

namespace Plexo.Bench;

/// <summary>
/// The built-in archive (stored entries, as the packer writes them) into an empty cache: the archive manager's
/// unpacking, driven by frames, beside a bare loop that extracts the same entries and writes the same MD5 side
/// files the same safe way: each entry hashed while it is written to a temporary name, flushed to disk and moved
/// into place, its side file written by temporary name and move.
/// </summary>
[Config(typeof(Config))]
public class ArchiveBench
{
    public sealed class Config : ManualConfig
    {
        public Config()
        {
            AddDiagnoser(MemoryDiagnoser.Default);
            AddColumn(new AllocatedPerMiBColumn(c => MiB((string)c.Parameters["Set"])));
        }
    }

    static (int Entries, int Size) Shape(string set) => set switch
    {
        "300 x 16 KiB" => (300, 16 * 1024),
        _ => (4, 32 * 1024 * 1024),
    };

    static double MiB(string set)
    {
        var (entries, size) = Shape(set);
        return entries * (double)size / (1024 * 1024);
    }

    [Params("300 x 16 KiB", "4 x 32 MiB")]
    public string Set { get; set; } = "";

    string root = null!, streaming = null!, cache = null!, archive = null!;

    [GlobalSetup]
    public void Setup()
    {
        root = Directory.CreateTempSubdirectory("plexo-bench-zip-").FullName;
        streaming = Path.Combine(root, "streaming");
        cache = Path.Combine(root, "cache");
        Directory.CreateDirectory(streaming);
        archive = Path.Combine(streaming, ZipFileManager.ZipName);
        var (entries, size) = Shape(Set);
        var rng = new Random(11);
        var bytes = new byte[size];
        using var zip = ZipFile.Open(archive, ZipArchiveMode.Create);
        for (int i = 0; i < entries; i++)
        {
            rng.NextBytes(bytes);
            using var s = zip.CreateEntry($"ab_bundle_{i}.ab", CompressionLevel.NoCompression).Open();
            s.Write(bytes);
        }
    }

    [IterationSetup]
    public void EmptyCache()
    {
        if (Directory.Exists(cache)) Directory.Delete(cache, true);
        Directory.CreateDirectory(cache);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(root, true);

    [Benchmark(Baseline = true)]
    public int BareExtractAndSideFiles()
    {
        var buffer = ArrayPool<byte>.Shared.Rent(80 * 1024);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        using var zip = ZipFile.OpenRead(archive);
        int n = 0;
        foreach (var entry in zip.Entries)
        {
            var target = Path.Combine(cache, entry.FullName);
            using (var s = entry.Open())
            using (var file = new FileStream(target + ".part", FileMode.Create, FileAccess.Write, FileShare.None))
            {
                int read;
                while ((read = s.Read(buffer, 0, buffer.Length)) > 0)
                {
                    hash.AppendData(buffer, 0, read);
                    file.Write(buffer, 0, read);
                }
                file.Flush(flushToDisk: true);
            }
            File.Move(target + ".part", target, overwrite: true);
            File.WriteAllText(target + ".md5.part", Convert.ToHexStringLower(hash.GetHashAndReset()));
            File.Move(target + ".md5.part", target + ".md5", overwrite: true);
            n++;
        }
        ArrayPool<byte>.Shared.Return(buffer);
        return n;
    }

    [Benchmark]
    public int ArchiveManager()
    {
        using var world = EngineWorld.Enter(new WorldOptions { CacheDir = cache, StreamingDir = streaming });
        var manager = ZipFileManager.Instance;
        var run = manager.StartRoutine(manager.CheckZipFileVersion("bench"));
        while (!run.IsDone)
        {
            world.WaitForIo(TimeSpan.FromMilliseconds(33));
            world.Step();
        }
        if (!File.Exists(Path.Combine(cache, ZipFileManager.VersionFile)))
            throw new InvalidOperationException("unpacking failed");
        return world.Log.Entries.Count;
    }
}
