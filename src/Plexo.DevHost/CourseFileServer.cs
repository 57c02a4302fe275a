using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Plexo.DevHost;

/// <summary>
/// Serves a course's files/ over loopback HTTP on a free port, so downloads are real HTTP.
/// JSON documents get the placeholder base rewritten to the server's own address.
/// </summary>
public sealed class CourseFileServer : IDisposable
{
    readonly WebApplication app;
    readonly CourseFolder course;
    readonly Action<string> log;
    readonly FileExtensionContentTypeProvider types = new();
    readonly IReadOnlyList<string> neverAnswer;
    readonly CancellationTokenSource stopping = new();
    int stalled;
    bool disposed;

    CourseFileServer(WebApplication app, CourseFolder course, Action<string> log, IReadOnlyList<string> neverAnswer)
    {
        this.app = app;
        this.course = course;
        this.log = log;
        this.neverAnswer = neverAnswer;
    }

    /// <summary>Requests held without an answer right now.</summary>
    public int Stalled => Volatile.Read(ref stalled);

    /// <summary>"http://127.0.0.1:&lt;port&gt;/", always ending in a slash.</summary>
    public string BaseUrl { get; private set; } = "";

    public static CourseFileServer Start(CourseFolder course, Func<string, string> rewrite, Action<string> log, IReadOnlyList<string>? neverAnswer = null)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(CourseFileServer).Assembly.GetName().Name,
            ContentRootPath = course.Root,
        });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        builder.Logging.ClearProviders();
        var app = builder.Build();

        var server = new CourseFileServer(app, course, log, neverAnswer ?? []);
        app.Run(ctx => server.Serve(ctx, rewrite));
        app.StartAsync().GetAwaiter().GetResult();

        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseUrl = $"http://127.0.0.1:{new Uri(address).Port}/";
        return server;
    }

    async Task Serve(HttpContext ctx, Func<string, string> rewrite)
    {
        var req = ctx.Request;
        if (!HttpMethods.IsGet(req.Method) && !HttpMethods.IsHead(req.Method))
        {
            ctx.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            return;
        }
        var urlPath = req.Path.Value ?? "";
        if (IsSilent(urlPath))
        {
            await Stall(ctx, urlPath);
            return;
        }
        var file = course.ServedFile(ContentApiFile(req) ?? urlPath);
        if (file is null)
        {
            log($"HTTP 404 {urlPath}");
            ctx.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        ctx.Response.ContentType = types.TryGetContentType(file, out var type) ? type : "application/octet-stream";
        if (file.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            var body = System.Text.Encoding.UTF8.GetBytes(rewrite(await File.ReadAllTextAsync(file)));
            ctx.Response.ContentLength = body.Length;
            if (HttpMethods.IsGet(req.Method)) await ctx.Response.Body.WriteAsync(body);
            return;
        }
        ctx.Response.ContentLength = new FileInfo(file).Length;
        if (HttpMethods.IsGet(req.Method)) await ctx.Response.SendFileAsync(file);
    }

    // The content-data API of the development lesson list: one list per course type, files/api/<path>/<type>.json.
    static readonly string[] ContentApi = ["/api/course_config", "/api/course"];

    string? ContentApiFile(HttpRequest req)
    {
        var path = req.Path.Value ?? "";
        if (Array.IndexOf(ContentApi, path) < 0) return null;
        var type = req.Query["type"].ToString();
        log($"HTTP {path} type \"{type}\" x_sorvanti_source \"{req.Headers["x_sorvanti_source"]}\"");
        // A type names one file of the folder, never a path; anything else asks for the folder itself, which is not served.
        return type.Length > 0 && type.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-') ? $"{path}/{type}.json" : path;
    }

    bool IsSilent(string urlPath)
    {
        foreach (var p in neverAnswer)
        {
            var rule = "/" + p.TrimStart('/');
            if (rule.EndsWith('/') ? urlPath.StartsWith(rule, StringComparison.Ordinal) : urlPath == rule) return true;
        }
        return false;
    }

    // Held until the client gives up or the server stops; then the connection is dropped without a reply.
    async Task Stall(HttpContext ctx, string urlPath)
    {
        log($"HTTP {urlPath}: held without an answer (neverAnswer)");
        Interlocked.Increment(ref stalled);
        try
        {
            using var both = CancellationTokenSource.CreateLinkedTokenSource(ctx.RequestAborted, stopping.Token);
            await Task.Delay(Timeout.Infinite, both.Token).ContinueWith(_ => { }, TaskScheduler.Default);
        }
        finally
        {
            Interlocked.Decrement(ref stalled);
        }
        ctx.Abort();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        stopping.Cancel();
        app.StopAsync().GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
        stopping.Dispose();
    }
}
