using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Plexo.Engine;
using Utility;
using EngineWorld = Plexo.Engine.World;

namespace Plexo.Bench;

/// <summary>
/// A few hundred files from a loopback server into an empty cache: the download queue (five at a time,
/// MD5-checked, written by temporary name and move, driven by frames) beside a bare HttpClient loop that
/// fetches, hashes and writes each file in turn.
/// </summary>
[MemoryDiagnoser]
public class DownloadBench
{
    const int Files = 300;
    const int Size = 16 * 1024;

    string root = null!, served = null!, cache = null!;
    string baseUrl = null!;
    string[] md5 = null!;
    HttpListener listener = null!;
    readonly HttpClient client = new();

    [GlobalSetup]
    public void Setup()
    {
        root = Directory.CreateTempSubdirectory("plexo-bench-").FullName;
        served = Path.Combine(root, "served");
        cache = Path.Combine(root, "cache");
        Directory.CreateDirectory(served);
        md5 = new string[Files];
        var rng = new Random(7);
        for (int i = 0; i < Files; i++)
        {
            var bytes = new byte[Size];
            rng.NextBytes(bytes);
            File.WriteAllBytes(Path.Combine(served, $"f{i}.bin"), bytes);
            md5[i] = Md5Tool.GetMd5Hash(bytes, false);
        }

        int port;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        baseUrl = $"http://127.0.0.1:{port}/";
        listener = new HttpListener();
        listener.Prefixes.Add(baseUrl);
        listener.Start();
        _ = Task.Run(Serve);
    }

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(async () =>
            {
                var file = Path.Combine(served, Path.GetFileName(ctx.Request.Url!.AbsolutePath));
                if (File.Exists(file))
                {
                    var body = await File.ReadAllBytesAsync(file);
                    ctx.Response.ContentLength64 = body.Length;
                    await ctx.Response.OutputStream.WriteAsync(body);
                }
                else ctx.Response.StatusCode = 404;
                ctx.Response.Close();
            });
        }
    }

    [IterationSetup]
    public void EmptyCache()
    {
        if (Directory.Exists(cache)) Directory.Delete(cache, true);
        Directory.CreateDirectory(cache);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        listener.Stop();
        client.Dispose();
        Directory.Delete(root, true);
    }

    [Benchmark(Baseline = true)]
    public async Task<int> BareHttpClientAndMd5()
    {
        int ok = 0;
        for (int i = 0; i < Files; i++)
        {
            var bytes = await client.GetByteArrayAsync($"{baseUrl}dl/f{i}.bin");
            if (Convert.ToHexStringLower(MD5.HashData(bytes)) != md5[i]) continue;
            await File.WriteAllBytesAsync(Path.Combine(cache, $"dl___f{i}.bin"), bytes);
            ok++;
        }
        return ok;
    }

    [Benchmark]
    public long DownloadQueue()
    {
        using var world = EngineWorld.Enter(new WorldOptions { CacheDir = cache });
        var manager = DownloadManager.Instance;
        for (int i = 0; i < Files; i++)
            manager.TryAddDownLoadFile(new UrlParser($"{baseUrl}dl/f{i}.bin", null, md5[i]));
        bool failed = false;
        manager.BeginDownload(_ => failed = true);
        // Frames of no simulated time: the stall rule measures frames, not this machine's speed.
        while (manager.GetNeedDownloadFileCount() > 0)
        {
            world.Step(0);
            Thread.Yield();
        }
        if (failed) throw new InvalidOperationException("download failed");
        return manager.GetDownloadedBytes();
    }
}
