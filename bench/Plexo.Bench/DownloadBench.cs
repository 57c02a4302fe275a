using System.Buffers;
using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Plexo.Engine;
using Utility;
using EngineWorld = Plexo.Engine.World;

namespace Plexo.Bench;

/// <summary>
/// Files from a loopback server in a process of its own into an empty cache: the download queue (five at a time,
/// streamed to temporary files and hashed as they arrive, flushed, moved, side files written, driven by frames)
/// beside a bare loop of HttpClient requests, five at a time, doing the same work: stream to a temporary file
/// while hashing, flush to disk, check the MD5, move, write the side file by temporary name and move.
/// </summary>
[Config(typeof(PerMiBConfig))]
public class DownloadBench : CacheFolderBench
{
    const int Concurrency = 5;

    [Params("300 x 16 KiB", "6 x 8 MiB")]
    public string Set { get; set; } = "";

    string[] md5 = null!;
    int files;
    FileServer.Process server = null!;
    readonly HttpClient client = new() { Timeout = Timeout.InfiniteTimeSpan };

    [GlobalSetup]
    public void Setup()
    {
        MakeFolders("served");
        (files, int size) = PerMiBConfig.Shape(Set);
        md5 = new string[files];
        var rng = new Random(7);
        for (int i = 0; i < files; i++)
        {
            var bytes = new byte[size];
            rng.NextBytes(bytes);
            File.WriteAllBytes(Path.Combine(Source, $"f{i}.bin"), bytes);
            md5[i] = Md5Tool.GetMd5Hash(bytes, false);
        }
        server = new FileServer.Process(Source);
    }

    public override void Cleanup()
    {
        server.Dispose();
        client.Dispose();
        base.Cleanup();
    }

    [Benchmark(Baseline = true)]
    public async Task<int> BareHttpClientAndMd5()
    {
        int next = -1, ok = 0;
        async Task Worker()
        {
            var buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
            int i;
            while ((i = Interlocked.Increment(ref next)) < files)
            {
                var final = Path.Combine(Cache, $"dl___f{i}.bin");
                var temp = final + ".part";
                using (var response = await client.GetAsync($"{server.BaseUrl}dl/f{i}.bin", HttpCompletionOption.ResponseHeadersRead))
                await using (var body = await response.Content.ReadAsStreamAsync())
                await using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    int n;
                    while ((n = await body.ReadAsync(buffer)) > 0)
                    {
                        hash.AppendData(buffer, 0, n);
                        file.Write(buffer, 0, n);
                    }
                    file.Flush(flushToDisk: true);
                }
                var got = Convert.ToHexStringLower(hash.GetHashAndReset());
                if (got != md5[i]) { File.Delete(temp); continue; }
                File.Move(temp, final, overwrite: true);
                File.WriteAllText(final + ".md5.part", got);
                File.Move(final + ".md5.part", final + ".md5", overwrite: true);
                Interlocked.Increment(ref ok);
            }
            ArrayPool<byte>.Shared.Return(buffer);
        }
        var workers = new Task[Concurrency];
        for (int w = 0; w < Concurrency; w++) workers[w] = Task.Run(Worker);
        await Task.WhenAll(workers);
        if (ok != files) throw new InvalidOperationException("bare download failed");
        return ok;
    }

    [Benchmark]
    public long DownloadQueue()
    {
        using var world = EngineWorld.Enter(new WorldOptions { CacheDir = Cache });
        var manager = DownloadManager.Instance;
        for (int i = 0; i < files; i++)
            manager.TryAddDownLoadFile(new UrlParser($"{server.BaseUrl}dl/f{i}.bin", null, md5[i]));
        bool failed = false;
        manager.BeginDownload(_ => failed = true);
        // As a driver of simulated time does: while the transfers get on, frames take no simulated time.
        while (manager.GetNeedDownloadFileCount() > 0)
        {
            world.StepWithIo(TimeSpan.FromMilliseconds(33));
        }
        if (failed) throw new InvalidOperationException("download failed");
        return manager.GetDownloadedBytes();
    }
}
