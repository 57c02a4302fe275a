/*
 * Puts a symbolic link into a course folder, starts the host on that folder, and looks at what
 * comes out over HTTP and in the cache folder. The test class holds two temporary folders, the
 * course and another place on the machine, which Dispose removes after each case. The link is made
 * before the host starts, because the cache is filled during the start. Refusals are checked by
 * their log line as well as by their result, so a file that is merely absent does not pass for a
 * refused link.
 */
using System.Net;
using NativeStandIn = Plexo.DevHost.DevHost;

namespace Plexo.Tests.DevHost;

/// <summary>
/// Links in a course folder are followed only while they stay inside it: the server serves nothing whose real path
/// lies outside files/, and the host puts nothing into the cache from outside cached/.
/// </summary>
public sealed class LinkOutTests : IDisposable
{
    static readonly HttpClient http = new();

    readonly CourseFixture course = new(("host.json", "{}"), ("files/real.txt", "inside"), ("cached/real.bin", "cached"));
    // Another folder of the machine, with what must not come out.
    readonly CourseFixture elsewhere = new(("secret.txt", "secret-marker"));

    void Link(string at, string target)
    {
        var path = Path.Combine(course.Root, at);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Some platforms tell links to folders from links to files, so the target is looked up
        // first. A relative target counts from the link's own folder, as the system resolves it:
        // for files/up and "..", the folder tested is files/.. . Path.Combine returns an absolute
        // target unchanged.
        if (Directory.Exists(Path.Combine(Path.GetDirectoryName(path)!, target))) Directory.CreateSymbolicLink(path, target);
        else File.CreateSymbolicLink(path, target);
    }

    string Elsewhere(string name = "") => Path.Combine(elsewhere.Root, name);

    // The target {elsewhere} is the other folder; other targets are relative to the link.
    [Theory]
    [InlineData("files/outside.txt", "{elsewhere}secret.txt", "/outside.txt", null)]
    [InlineData("files/outside", "{elsewhere}", "/outside/secret.txt", null)]
    [InlineData("files/up", "..", "/up/host.json", null)]
    [InlineData("files/sub/back.txt", "../../cached/real.bin", "/sub/back.txt", null)]
    [InlineData("files/alias.txt", "real.txt", "/alias.txt", "inside")]
    [InlineData("files/sub/alias.txt", "../real.txt", "/sub/alias.txt", "inside")]
    [InlineData("files/same", ".", "/same/real.txt", "inside")]
    public async Task TheServerFollowsALinkOnlyWithinFiles(string at, string target, string asked, string? served)
    {
        Link(at, target.Replace("{elsewhere}", Elsewhere()));
        using var host = NativeStandIn.Start(course.Root);

        // The slash is cut from the path because the base address already ends in one.
        var reply = await http.GetAsync(host.BaseUrl + asked.TrimStart('/'));

        // A null means the link must be refused.
        if (served is null)
        {
            Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
            Assert.Contains($"HTTP 404 {asked}: it links out of files/", host.LogLines);
        }
        else
        {
            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
            Assert.Equal(served, await reply.Content.ReadAsStringAsync());
        }
    }

    /// <summary>
    /// Staying inside the course is not enough: cached/served.txt points to files/real.txt, which
    /// the server may serve, but it lies outside cached/ and is kept out of the cache.
    /// </summary>
    [Theory]
    [InlineData("cached/outside.bin", "{elsewhere}secret.txt", "outside.bin", false)]
    [InlineData("cached/linked", "{elsewhere}", "linked/secret.txt", false)]
    [InlineData("cached/served.txt", "../files/real.txt", "served.txt", false)]
    [InlineData("cached/alias.bin", "real.bin", "alias.bin", true)]
    public void TheCacheIsSeededOnlyFromWithinCached(string at, string target, string name, bool seeded)
    {
        Link(at, target.Replace("{elsewhere}", Elsewhere()));
        using var host = NativeStandIn.Start(course.Root);

        Assert.Equal(seeded, File.Exists(Path.Combine(host.CachePath, name)));
        // The two log lines exclude each other, so each case must give exactly the one that fits.
        Assert.Equal(seeded, host.LogLines.Contains($"cached/{name} is in the cache folder"));
        Assert.Equal(!seeded, host.LogLines.Contains($"cached/{name} links out of cached/: not in the cache folder"));
        // The plain file beside the link arrives in every case, so a refused link does not stop
        // the rest of the seeding.
        Assert.Equal("cached", File.ReadAllText(Path.Combine(host.CachePath, "real.bin")));
    }

    public void Dispose()
    {
        course.Dispose();
        elsewhere.Dispose();
    }
}
