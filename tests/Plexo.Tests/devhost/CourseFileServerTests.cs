/*
 * Exercises the host's file server over real loopback connections, and the path resolver
 * `CoursePath.Resolve` on its own. The server tests start a host on a throw-away course folder and
 * fetch below its `BaseUrl`, whose port is known only after the start. Ordinary requests go
 * through one shared `HttpClient`, while `RawGet` writes the request line by hand where the exact
 * path matters.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Plexo.DevHost;
using NativeStandIn = Plexo.DevHost.DevHost;

namespace Plexo.Tests.DevHost;

public class CourseFileServerTests
{
    static readonly HttpClient http = new();

    [Fact]
    public async Task ServesFilesOverLoopbackWithJsonBasesRewritten()
    {
        using var course = new CourseFixture(
            ("files/docs/lesson.json", """{"pic": "http://127.0.0.1:0/media/cat.png"}"""),
            ("files/media/cat.png", ""));
        // The cast keeps the low eight bits, so 37 * 7 = 259 becomes 3. The 600 bytes cover all
        // 256 values, many of them not valid UTF-8, so a server that treated the picture as text
        // would change them.
        var bytes = Enumerable.Range(0, 600).Select(i => (byte)(i * 7)).ToArray();
        // The fixture's constructor takes only text, so the empty picture is overwritten with the
        // bytes here.
        course.WriteBytes("files/media/cat.png", bytes);
        using var host = NativeStandIn.Start(course.Root);

        // The port must not be 0, and the closing slash is what lets tests append a relative path
        // directly.
        Assert.Matches(@"^http://127\.0\.0\.1:[1-9][0-9]*/$", host.BaseUrl);
        var doc = await http.GetStringAsync(host.BaseUrl + "docs/lesson.json");
        Assert.Equal($$"""{"pic": "{{host.BaseUrl}}media/cat.png"}""", doc);
        // Media go out untouched.
        Assert.Equal(bytes, await http.GetByteArrayAsync(host.BaseUrl + "media/cat.png"));
    }

    [Fact]
    public async Task MissingFileIsNotFoundAndLogged()
    {
        using var course = new CourseFixture(("files/a.txt", "a"));
        using var host = NativeStandIn.Start(course.Root);

        var res = await http.GetAsync(host.BaseUrl + "words/none.png");
        Assert.Equal(HttpStatusCode.NotFound, res.StatusCode);
        Assert.Contains("HTTP 404 /words/none.png", host.LogLines);
    }

    // Raw request lines, so no client tidies the path before the server sees it.
    [Theory]
    [InlineData("/../host.json")]
    [InlineData("/files/../../host.json")]
    [InlineData("/%2e%2e/host.json")]
    [InlineData("/..%2fhost.json")]
    [InlineData("/..%5chost.json")]
    [InlineData("/sub/%2e%2e/%2e%2e/host.json")]
    public async Task PathsCannotLeaveTheFilesFolder(string target)
    {
        // The marker stands only in `host.json`, one level above the served `files` folder, so
        // finding it in a reply proves that the path got out.
        using var course = new CourseFixture(("host.json", """{"appVersion": "secret-marker"}"""), ("files/sub/x.txt", "x"));
        using var host = NativeStandIn.Start(course.Root);

        var reply = await RawGet(new Uri(host.BaseUrl).Port, target);
        Assert.DoesNotContain("secret-marker", reply);
        // A 200 fails even without the marker, since none of these targets may be answered as a
        // served file.
        Assert.DoesNotMatch(@"^HTTP/1\.1 200", reply);
    }

    [Theory]
    [InlineData("a/b.txt", "a/b.txt")]
    [InlineData("/a//b.txt", "a/b.txt")]
    [InlineData("../x", null)]
    [InlineData("a/../../x", null)]
    [InlineData("a/../b.txt", null)]
    [InlineData("a/./b.txt", null)]
    [InlineData("a\\..\\..\\x", null)]
    [InlineData("C:/x", null)]
    [InlineData("", null)]
    [InlineData("/", null)]
    public void ResolvedPathsStayInsideTheRoot(string relative, string? expected)
    {
        // The folder is never created: the expected results depend on the path's text alone. A
        // `..` or `.` segment gives null even where the result would stay inside, as with
        // `a/../b.txt`, while a leading or doubled slash is dropped.
        var root = Path.Combine(Path.GetTempPath(), "root-" + Guid.NewGuid().ToString("N"));
        var got = CoursePath.Resolve(root, relative);
        Assert.Equal(expected is null ? null : Path.Combine(root, expected), got);
    }

    [Fact]
    public async Task DisposeStopsTheServer()
    {
        using var course = new CourseFixture(("files/a.txt", "a"));
        var host = NativeStandIn.Start(course.Root);
        var url = host.BaseUrl + "a.txt";
        // This first fetch shows that the address worked, so the failure after `Dispose` can only
        // come from the stop.
        Assert.Equal("a", await http.GetStringAsync(url));

        host.Dispose();
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetStringAsync(url));
    }

    static async Task<string> RawGet(int port, string target)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, port);
        await using var stream = tcp.GetStream();
        // `Connection: close` makes the server end the connection after its reply; without it
        // `ReadToEndAsync` would wait on a connection kept open.
        var request = $"GET {target} HTTP/1.1\r\nHost: 127.0.0.1:{port}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return await reader.ReadToEndAsync();
    }
}
