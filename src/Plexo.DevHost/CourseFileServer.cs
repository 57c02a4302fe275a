using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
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
    readonly TimeSpan openTimeout;
    readonly CancellationTokenSource stopping = new();
    readonly FileOpeners openers = new();
    int stalled;
    bool disposed;

    // Stopping waits this long for answers still being written; a handler stuck in the file system is left behind.
    static readonly TimeSpan stopWait = TimeSpan.FromMilliseconds(500);

    CourseFileServer(WebApplication app, CourseFolder course, Action<string> log, IReadOnlyList<string> neverAnswer, TimeSpan openTimeout)
    {
        this.app = app;
        this.course = course;
        this.log = log;
        this.neverAnswer = neverAnswer;
        this.openTimeout = openTimeout;
    }

    /// <summary>Requests held without an answer right now.</summary>
    public int Stalled => Volatile.Read(ref stalled);

    /// <summary>"http://127.0.0.1:&lt;port&gt;/", always ending in a slash.</summary>
    public string BaseUrl { get; private set; } = "";

    public static CourseFileServer Start(CourseFolder course, Func<string, string> rewrite, Action<string> log, IReadOnlyList<string>? neverAnswer = null, TimeSpan? openTimeout = null)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(CourseFileServer).Assembly.GetName().Name,
            ContentRootPath = course.Root,
        });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        builder.Logging.ClearProviders();
        // The play run owns Ctrl-C and SIGTERM; the web host's console lifetime would swallow them and wait for itself.
        builder.Services.AddSingleton<IHostLifetime, NoLifetime>();
        var app = builder.Build();

        var server = new CourseFileServer(app, course, log, neverAnswer ?? [], openTimeout ?? TimeSpan.FromSeconds(HostSettings.DefaultOpenTimeout));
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
        var file = course.ServedFile(ContentApiFile(req) ?? urlPath, out var linksOut);
        if (file is null)
        {
            log(linksOut ? $"HTTP 404 {urlPath}: it links out of files/"
                : course.BackslashNamed(urlPath) is { } named
                    ? $"warning: HTTP 404 {urlPath}: {course.Named(named)} has a backslash in its name, which an address carries as \"/\": a name the host cannot serve"
                    : $"HTTP 404 {urlPath}");
            ctx.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        if (TooLongToCache(urlPath) is { } tooLong) log(tooLong);
        if (await Prepare(ctx, file, urlPath, rewrite) is not { } ready) return;
        ctx.Response.ContentType = types.TryGetContentType(file, out var type) ? type : "application/octet-stream";
        if (ready is byte[] body)
        {
            ctx.Response.ContentLength = body.Length;
            if (HttpMethods.IsGet(req.Method)) await ctx.Response.Body.WriteAsync(body, ctx.RequestAborted);
            return;
        }
        await using var stream = (FileStream)ready;
        // A device or a pipe states no length (or none at all): it goes out as it comes, up to the most a file may be.
        var stated = stream.CanSeek ? stream.Length : 0;
        if (stated > 0) ctx.Response.ContentLength = stated;
        if (HttpMethods.IsGet(req.Method) && !await Send(ctx, stream, stated))
        {
            log($"HTTP {urlPath}: {course.Named(file)} runs past {TimedRead.MostBytes / 1_000_000} MB, which no course file reaches: the answer is broken off");
            ctx.Abort();
        }
    }

    // False when the file ran past the most any file is served.
    static async Task<bool> Send(HttpContext ctx, Stream stream, long stated)
    {
        var most = stated > 0 ? stated : TimedRead.MostBytes;
        var buffer = new byte[64 * 1024];
        long sent = 0;
        int n;
        while ((n = await stream.ReadAsync(buffer, ctx.RequestAborted)) > 0)
        {
            // A file that grows while it is sent stops at the length the answer stated.
            var take = (int)Math.Min(n, most - sent);
            if (stated == 0 && take < n) return false;
            await ctx.Response.Body.WriteAsync(buffer.AsMemory(0, take), ctx.RequestAborted);
            sent += take;
            if (stated > 0 && sent == stated) break;
        }
        return true;
    }

    // Opening a file, or reading a document through, can block for good (a named pipe, a hung disk), so it runs on
    // a thread of the server's own: what does not come in time is held like a file the server never answers, and
    // the app's own time limit ends the request. It gives a document's rewritten bytes or the open file; none once
    // the request is held or dropped.
    async Task<object?> Prepare(HttpContext ctx, string file, string urlPath, Func<string, string> rewrite)
    {
        var bound = new ReadBound(stopping.Token);
        var work = openers.Start<object>(() => file.EndsWith(".json", StringComparison.OrdinalIgnoreCase)
            ? System.Text.Encoding.UTF8.GetBytes(rewrite(Document(file, bound)))
            : Open(file, bound));
        using var both = CancellationTokenSource.CreateLinkedTokenSource(ctx.RequestAborted, stopping.Token);
        try
        {
            return await Wait(work, bound, both.Token);
        }
        catch (NotOpenedException e)
        {
            // Past the most a course file may be: as good as missing, and the app says no more than that it is.
            log($"warning: HTTP 404 {urlPath}: {course.NotOpened(e)}");
            ctx.Response.StatusCode = StatusCodes.Status404NotFound;
            return null;
        }
        catch (TimeoutException)
        {
        }
        catch (OperationCanceledException)
        {
            bound.GiveUp();
            FileOpeners.Abandon(work);
            ctx.Abort();
            return null;
        }
        bound.GiveUp();
        FileOpeners.Abandon(work);
        var what = bound.Opened ? "opened but was not read through" : "did not open";
        log($"HTTP {urlPath}: the file {what} within {openTimeout.TotalSeconds:0.###} s: held without an answer");
        await Hold(ctx);
        return null;
    }

    // A regular file that opened in time ends on its own, so it is waited for however busy the machine is.
    async Task<object> Wait(Task<object> work, ReadBound bound, CancellationToken token)
    {
        try
        {
            return await work.WaitAsync(openTimeout, token);
        }
        catch (TimeoutException) when (bound.Ends)
        {
            bound.PassLimit();
            return await work.WaitAsync(token);
        }
    }

    // The app gets what the text reader makes of a byte that is not UTF-8, as before; the author is told where it is.
    string Document(string file, ReadBound bound)
    {
        var (text, notUtf8) = TimedRead.ReadDocument(file, bound);
        if (notUtf8 >= 0) log(Utf8Check.Warning(course.Named(file), notUtf8));
        return text;
    }

    static FileStream Open(string file, ReadBound bound)
    {
        var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.Asynchronous | FileOptions.SequentialScan);
        bound.OpenedAs(stream);
        try
        {
            bound.Check(stream.CanSeek ? stream.Length : 0, TimedRead.MostBytes, file);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
        return stream;
    }

    // The longest file name the file system holds, in bytes, and what the app adds to a download's cache name while
    // the download is under way (".<8 hex digits>" and the temporary ending).
    const int MostNameBytes = 255;
    static readonly int writingEnding = ".00000000".Length + CacheFiles.TempSuffix.Length;

    // The app keeps a download in its cache under a name made from the address; one the file system cannot hold fails
    // the download with no more than "Download Failure", so the host says why.
    static string? TooLongToCache(string urlPath)
    {
        var name = new UrlParser(PlaceholderBase + urlPath.TrimStart('/'), null, null).FileName;
        var bytes = System.Text.Encoding.UTF8.GetByteCount(name) + writingEnding;
        return bytes <= MostNameBytes ? null
            : $"warning: HTTP {urlPath}: the app keeps it in its cache as {name}, {bytes} bytes with the ending of a download under way, "
                + $"past the {MostNameBytes} a file name may have: a name the host cannot serve";
    }

    const string PlaceholderBase = DevHost.PlaceholderBase;

    // The content-data API of the development lesson list: one list per course type, files/api/<path>/<type>.json.
    static readonly string[] contentApi = ["/api/course_config", "/api/course"];

    string? ContentApiFile(HttpRequest req)
    {
        var path = req.Path.Value ?? "";
        if (Array.IndexOf(contentApi, path) < 0) return null;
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
    Task Stall(HttpContext ctx, string urlPath)
    {
        log($"HTTP {urlPath}: held without an answer (neverAnswer)");
        return Hold(ctx);
    }

    async Task Hold(HttpContext ctx)
    {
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
        using (var limit = new CancellationTokenSource(stopWait))
        {
            try { app.StopAsync(limit.Token).Wait(stopWait * 2); }
            catch (AggregateException) { }
        }
        try { ((IAsyncDisposable)app).DisposeAsync().AsTask().Wait(stopWait); }
        catch (AggregateException) { }
        openers.Dispose();
    }

    // No console lifetime: the server starts and stops when the host says so, and signals stay the play run's.
    sealed class NoLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
