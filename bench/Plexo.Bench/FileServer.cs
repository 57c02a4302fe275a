using System.Net;
using System.Net.Sockets;

namespace Plexo.Bench;

/// <summary>
/// The loopback file server of the download benchmarks, run as a process of its own (`Plexo.Bench serve FOLDER`)
/// so that none of its work or allocations count in the measured process. Serves the folder's files from memory,
/// prints "port N" once it listens, and ends when its standard input closes.
/// </summary>
public static class FileServer
{
    public static void Run(string folder)
    {
        var files = Directory.GetFiles(folder).ToDictionary(p => Path.GetFileName(p), File.ReadAllBytes);
        int port;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        using var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        for (int i = 0; i < Environment.ProcessorCount; i++)
            new Thread(() => Serve(listener, files)) { IsBackground = true }.Start();
        Console.WriteLine("port " + port);
        Console.Out.Flush();
        while (Console.In.Read() >= 0) { }
    }

    static void Serve(HttpListener listener, Dictionary<string, byte[]> files)
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = listener.GetContext(); }
            catch (Exception) { return; }
            try
            {
                if (files.TryGetValue(Path.GetFileName(ctx.Request.Url!.AbsolutePath), out var body))
                {
                    ctx.Response.ContentLength64 = body.Length;
                    ctx.Response.OutputStream.Write(body);
                }
                else ctx.Response.StatusCode = 404;
                ctx.Response.Close();
            }
            catch (Exception) { ctx.Response.Abort(); }
        }
    }

    /// <summary>Starts the server on <paramref name="folder"/> in a process of its own; dispose to stop it.</summary>
    public sealed class Process : IDisposable
    {
        readonly System.Diagnostics.Process process;

        public Process(string folder)
        {
            var self = typeof(FileServer).Assembly.Location;
            var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
            var start = new System.Diagnostics.ProcessStartInfo(host)
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            var config = Path.ChangeExtension(self, ".runtimeconfig.json");
            start.ArgumentList.Add("exec");
            if (!File.Exists(config))
                config = FindConfig();
            start.ArgumentList.Add("--runtimeconfig");
            start.ArgumentList.Add(config);
            start.ArgumentList.Add(self);
            start.ArgumentList.Add("serve");
            start.ArgumentList.Add(folder);
            process = System.Diagnostics.Process.Start(start)!;
            var line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("file server did not start");
            BaseUrl = $"http://127.0.0.1:{int.Parse(line["port ".Length..])}/";
        }

        public string BaseUrl { get; }

        // Any runtime configuration of this process does: the server needs only the shared runtime.
        static string FindConfig() =>
            Directory.GetFiles(AppContext.BaseDirectory, "*.runtimeconfig.json").FirstOrDefault()
            ?? throw new FileNotFoundException("no runtime configuration beside " + AppContext.BaseDirectory);

        public void Dispose()
        {
            try { process.StandardInput.Close(); }
            catch (IOException) { }
            if (!process.WaitForExit(5000)) process.Kill();
            process.Dispose();
        }
    }
}
