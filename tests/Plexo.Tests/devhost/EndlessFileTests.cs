using System.Net;
using System.Text.RegularExpressions;
using Plexo.DevHost;
using NativeStandIn = Plexo.DevHost.DevHost;

namespace Plexo.Tests.DevHost;

/// <summary>
/// A course file that opens but never ends: no read of it goes past the most a course file may be, so it fills
/// neither memory nor disk, and a read given up stops rather than going on behind the run.
/// </summary>
public partial class EndlessFileTests
{
    [GeneratedRegex(@"^devhost: made (?<dir>.+) \(removed when the host stops\)$")]
    private static partial Regex OwnedDir();

    static (int Status, string[] Lines, string Error) Play(string folder)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var status = Cli.Run(["play", folder, "--verbose"], output, error);
        var lines = PlayRun.Lines(output);
        Assert.True(FolderSweeper.WaitForDeletions(TestLimits.WallGuard), $"waited {TestLimits.WallGuard.TotalMinutes} min for the play's folders to be deleted");
        foreach (var dir in lines.Select(l => OwnedDir().Match(l)).Where(m => m.Success).Select(m => m.Groups["dir"].Value))
        {
            Assert.False(Directory.Exists(dir), dir);
            Assert.False(Directory.Exists(dir + FolderSweeper.AsideSuffix), dir + FolderSweeper.AsideSuffix);
        }
        return (status, lines, error.ToString().TrimEnd());
    }

    // The host's limit is long, so only the size can end these reads. {root} is the course folder.
    [Theory]
    [InlineData("child.json", PlayCommand.BadInput, "cannot play {root}: {root}/child.json runs past 16 MB, which no course file reaches", null)]
    [InlineData("files/content/farm/lesson.json", PlayCommand.ErrorExit,
        "devhost: warning: HTTP 404 /content/farm/lesson.json: files/content/farm/lesson.json runs past 16 MB, which no course file reaches",
        "devhost: files/content/farm/lesson.json runs past 16 MB, which no course file reaches: the words of the lesson are not known")]
    [InlineData("cached/naming/naming.json", PlayCommand.NormalEnd, "devhost: cached/naming/naming.json runs past 16 MB, which no course file reaches: not in the cache folder", null)]
    [InlineData("cached/extra.bin", PlayCommand.NormalEnd, "devhost: cached/extra.bin runs past 1000 MB, which no course file reaches: not in the cache folder", null)]
    public void AFileThatNeverEndsIsTakenNoFurtherThanTheMostACourseFileIs(string endless, int expected, string said, string? alsoSaid)
    {
        using var course = CourseFixture.CopyOf("farm");
        course.Write("host.json", """{"appVersion": "3.2.0", "streamingPath": "streaming", "cachePath": "cache", "openTimeout": 600}""");
        using var pipe = new FedPipe(Path.Combine(course.Root, endless));

        var (status, lines, error) = Play(course.Root);

        // Nothing of it stays in the cache, not even a part.
        if (endless.StartsWith("cached/", StringComparison.Ordinal))
            Assert.Empty(Directory.GetFiles(Path.Combine(course.Root, "cache"), Path.GetFileName(endless) + "*", SearchOption.AllDirectories));

        Assert.Equal(expected, status);
        if (expected == PlayCommand.BadInput)
        {
            Assert.Equal(said.Replace("{root}", course.Root), error);
            return;
        }
        Assert.Equal("", error);
        Assert.Contains(said, lines);
        if (alsoSaid is not null) Assert.Contains(alsoSaid, lines);
        Assert.Equal(expected == PlayCommand.NormalEnd ? "exit: \"\"" : "exit: \"-2\"", lines[^1]);
        Assert.DoesNotContain(lines, l => l.Contains("did not open within", StringComparison.Ordinal));
    }

    // A read hung after its first piece is given up at the time limit, said as a file that opened and was being
    // read (with how much it took), not one that never opened; once the file goes on, the read must stop at its next
    // piece instead of taking the rest behind the run.
    [Theory]
    [InlineData("child.json", "cannot play {root}: {root}/child.json opened but was not read through within 2 s (", ")")]
    [InlineData("cached/extra.bin", "devhost: cached/extra.bin opened but was not read through within 2 s (", " bytes read): not in the cache folder")]
    public void AReadGivenUpStopsOnceTheFileGoesOn(string hung, string said, string saidLast)
    {
        using var course = CourseFixture.CopyOf("farm");
        course.Write("host.json", """{"appVersion": "3.2.0", "streamingPath": "streaming", "cachePath": "cache", "openTimeout": 2}""");
        using var pipe = new FedPipe(Path.Combine(course.Root, hung), held: true);

        var (_, lines, error) = Play(course.Root);
        // What a copy had written before it was given up is not left as if the app had the file.
        Assert.False(File.Exists(Path.Combine(course.Root, "cache", Path.GetFileName(hung))));
        pipe.Release();

        Assert.Contains(lines.Append(error), l => l.StartsWith(said.Replace("{root}", course.Root), StringComparison.Ordinal)
            && l.EndsWith(saidLast, StringComparison.Ordinal) && !l.Contains("(0 bytes", StringComparison.Ordinal));
        // The most a document may be is far more than the pieces a stopping read still takes.
        Assert.True(pipe.ReaderGoneWithin(TimedRead.MostText, TestLimits.WallGuard), $"{pipe.SentSinceRelease} bytes taken after the read was given up");
    }

    [Fact]
    public async Task AServedFileThatNeverEndsIsBrokenOffAtTheMostAFileIs()
    {
        using var course = new CourseFixture(("host.json", """{"openTimeout": 600}"""));
        Directory.CreateDirectory(Path.Combine(course.Root, "files"));
        using var pipe = new FedPipe(Path.Combine(course.Root, "files", "endless.bin"));
        using var host = NativeStandIn.Start(course.Root);
        using var http = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };

        using var reply = await http.GetAsync(host.BaseUrl + "endless.bin", HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Null(reply.Content.Headers.ContentLength);
        await using var body = await reply.Content.ReadAsStreamAsync();
        var buffer = new byte[1 << 20];
        long taken = 0;
        var broken = false;
        try
        {
            int n;
            while ((n = await body.ReadAsync(buffer)) > 0)
                taken += n;
        }
        catch (Exception e) when (e is IOException or HttpRequestException)
        {
            broken = true;
        }

        Assert.True(broken, "the answer ended as if whole");
        Assert.InRange(taken, 1, TimedRead.MostBytes);
        Assert.Contains("HTTP /endless.bin: files/endless.bin runs past 1000 MB, which no course file reaches: the answer is broken off", host.LogLines);
    }
}
