using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Plexo.DevHost;

namespace Plexo.Tests.DevHost;

/// <summary>
/// A course whose files are the wrong kind of thing (a folder, a named pipe) or whose cache the host cannot write
/// into: `play` refuses it before anything plays, with status 2 and the reason in plain words, and leaves none of its
/// temporary folders behind.
/// </summary>
public partial class UnusableCourseTests
{
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [GeneratedRegex(@"^devhost: made (?<dir>.+) \(removed when the host stops\)$")]
    private static partial Regex OwnedDir();

    /// <summary>Plays the course: the status, what went to the error stream, and the folders the host made for itself.</summary>
    static (int Status, string Error, List<string> Owned) Play(CourseFixture course, string[]? options = null)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var status = Cli.Run(["play", course.Root, "--verbose", .. options ?? []], output, error);
        var owned = PlayRun.Lines(output).Select(l => OwnedDir().Match(l)).Where(m => m.Success).Select(m => m.Groups["dir"].Value).ToList();
        Assert.True(FolderSweeper.WaitForDeletions(TestLimits.WallGuard), $"waited {TestLimits.WallGuard.TotalMinutes} min for the play's folders to be deleted");
        return (status, error.ToString().TrimEnd(), owned);
    }

    static void NothingLeft(List<string> owned) =>
        Assert.All(owned, dir =>
        {
            Assert.False(Directory.Exists(dir), dir);
            Assert.False(Directory.Exists(dir + FolderSweeper.AsideSuffix), dir + FolderSweeper.AsideSuffix);
        });

    static void Replace(CourseFixture course, string file, string with)
    {
        var path = Path.Combine(course.Root, file);
        if (File.Exists(path)) File.Delete(path);
        if (with == "folder") Directory.CreateDirectory(path);
        else Assert.Equal(0, mkfifo(path, Convert.ToUInt32("644", 8)));
    }

    // {root} is the course folder. A pipe nobody writes to is given the host's time limit, set short here.
    [Theory]
    [InlineData("host.json", "folder", "cannot play {root}: host.json is a folder, not a file")]
    [InlineData("child.json", "folder", "cannot play {root}: {root}/child.json is a folder, not a file")]
    [InlineData("start.json", "folder", "cannot play {root}: start.json is a folder, not a file; it holds the start message the host sends")]
    [InlineData("start.json", "pipe", "cannot play {root}: start.json did not open within 0.5 s: the host has no start message to send")]
    [InlineData("other.json", "folder", "cannot play {root}: {root}/other.json is a folder, not a file")]
    public void AFileOfTheWrongKindIsRefusedInPlainWords(string file, string kind, string expected)
    {
        using var course = CourseFixture.CopyOf("farm");
        if (file != "host.json") course.Write("host.json", """{"appVersion": "3.2.0", "streamingPath": "streaming", "openTimeout": 0.5}""");
        Replace(course, file, kind);

        // other.json is a child script given with --child.
        var (status, error, owned) = Play(course, file == "other.json" ? ["--child", Path.Combine(course.Root, file)] : []);

        Assert.Equal(PlayCommand.BadInput, status);
        Assert.Equal(expected.Replace("{root}", course.Root), error);
        NothingLeft(owned);
    }

    [Theory]
    [InlineData("cachePath", "files", "is the served folder files/ or lies in it; name a folder of its own, such as \"cache\"")]
    [InlineData("cachePath", "files/content", "is the served folder files/ or lies in it; name a folder of its own, such as \"cache\"")]
    [InlineData("savePath", "files", "is the served folder files/ or lies in it; name a folder of its own, such as \"save\"")]
    [InlineData("cachePath", "/proc/self", "is a folder no file can be written into (/proc/self): ")]
    [InlineData("cachePath", "/sys/kernel", "is a folder no file can be written into (/sys/kernel): ")]
    [InlineData("savePath", "/proc/self", "is a folder no file can be written into (/proc/self): ")]
    public void AFolderTheAppCannotWriteIntoOrThatIsServedIsRefused(string key, string folder, string expected)
    {
        using var course = CourseFixture.CopyOf("farm");
        course.Write("host.json", $$"""{"streamingPath": "streaming", "{{key}}": "{{folder}}"}""");
        var served = Directory.GetFiles(Path.Combine(course.Root, "files"), "*", SearchOption.AllDirectories).Length;

        var (status, error, owned) = Play(course);

        Assert.Equal(PlayCommand.BadInput, status);
        Assert.StartsWith($"cannot play {course.Root}: {Path.Combine(course.Root, "host.json")}: {key} \"{folder}\" {expected}", error);
        Assert.Equal(served, Directory.GetFiles(Path.Combine(course.Root, "files"), "*", SearchOption.AllDirectories).Length);
        NothingLeft(owned);
    }

    [Fact]
    public void ACacheWithAFolderWhereACachedFileGoesIsRefusedAndTheHostsFoldersGo()
    {
        using var course = CourseFixture.CopyOf("farm");
        course.Write("host.json", """{"streamingPath": "streaming", "cachePath": "cache"}""");
        var blocker = Path.Combine(course.Root, "cache", "naming", "naming.json");
        Directory.CreateDirectory(blocker);

        var (status, error, owned) = Play(course);

        Assert.Equal(PlayCommand.BadInput, status);
        Assert.Equal($"cannot play {course.Root}: {Path.Combine(course.Root, "host.json")}: cachePath \"cache\" ({Path.Combine(course.Root, "cache")}): cached/naming/naming.json cannot be put into it, a folder {blocker} stands in its place", error);
        // The save folder was made before the cache was seeded, and went with the refusal.
        Assert.NotEmpty(owned);
        NothingLeft(owned);
    }
}
