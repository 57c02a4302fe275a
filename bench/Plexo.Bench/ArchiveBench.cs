using System.Buffers;
using System.IO.Compression;
using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Plexo.Engine;
using EngineWorld = Plexo.Engine.World;

namespace Plexo.Bench;

/// <summary>
/// The built-in archive (stored entries, as the packer writes them) into an empty cache: the archive manager's
/// unpacking, driven by frames, beside a bare loop that extracts the same entries and writes the same MD5 side
/// files the same safe way: each entry hashed while it is written to a temporary name, flushed to disk and moved
/// into place, its side file written by temporary name and move.
/// </summary>
[Config(typeof(PerMiBConfig))]
public class ArchiveBench : CacheFolderBench
{
    [Params("300 x 16 KiB", "4 x 32 MiB")]
    public string Set { get; set; } = "";

    string archive = null!;

    [GlobalSetup]
    public void Setup()
    {
        MakeFolders("streaming");
        archive = Path.Combine(Source, ZipFileManager.ZipName);
        var (entries, size) = PerMiBConfig.Shape(Set);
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

    [Benchmark(Baseline = true)]
    public int BareExtractAndSideFiles()
    {
        var buffer = ArrayPool<byte>.Shared.Rent(80 * 1024);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        using var zip = ZipFile.OpenRead(archive);
        int n = 0;
        foreach (var entry in zip.Entries)
        {
            var target = Path.Combine(Cache, entry.FullName);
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
        using var world = EngineWorld.Enter(new WorldOptions { CacheDir = Cache, StreamingDir = Source });
        var manager = ZipFileManager.Instance;
        var run = manager.StartRoutine(manager.CheckZipFileVersion("bench"));
        while (!run.IsDone)
        {
            world.StepWithIo(TimeSpan.FromMilliseconds(33));
        }
        if (!File.Exists(Path.Combine(Cache, ZipFileManager.VersionFile)))
            throw new InvalidOperationException("unpacking failed");
        return world.Log.Entries.Count;
    }
}
