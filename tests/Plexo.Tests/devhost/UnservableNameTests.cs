using Plexo.DevHost;

namespace Plexo.Tests.DevHost;

/// <summary>
/// Served names the app cannot get, whose download fails with no more than "Download Failure": the transcript
/// says why without --verbose, and a name just inside the bound plays as any other.
/// </summary>
public class UnservableNameTests
{
    // farm with its course picture under another name, which the lesson document names as it is written in JSON.
    static (int Status, string[] Lines) PlayWithPictureNamed(string name, string written)
    {
        using var course = CourseFixture.CopyOf("farm");
        var folder = Path.Combine(course.Root, "files", "content", "farm");
        File.Move(Path.Combine(folder, "course_thumbnail.png"), Path.Combine(folder, name));
        var lesson = Path.Combine(folder, "lesson.json");
        File.WriteAllText(lesson, File.ReadAllText(lesson).Replace("content/farm/course_thumbnail.png", "content/farm/" + written, StringComparison.Ordinal));
        return PlayRun.Play(course.Root);
    }

    [Fact]
    public void ANameWithABackslashIsSaidToBeOneTheHostCannotServe()
    {
        var (status, lines) = PlayWithPictureNamed("thumbs\\course.png", "thumbs\\\\course.png");

        PlayRun.InOrder(lines,
            "devhost: warning: HTTP 404 /content/farm/thumbs/course.png: files/content/farm/thumbs\\course.png has a backslash in its name, which an address carries as \"/\": a name the host cannot serve",
            "error: Download Failure:");
        Assert.Equal(PlayCommand.ErrorExit, status);
    }

    // The app keeps the picture as "farm___<name>", first with ".<8 hex digits>.part": 255 bytes at 230 characters.
    [Theory]
    [InlineData(230, false)]
    [InlineData(231, true)]
    [InlineData(244, true)]
    public void ANameTooLongForTheAppsCacheIsSaidToBeOneTheHostCannotServe(int length, bool refused)
    {
        var name = new string('p', length) + ".png";
        var (status, lines) = PlayWithPictureNamed(name, name);

        var said = $"devhost: warning: HTTP /content/farm/{name}: the app keeps it in its cache as farm___{name}, {length + 25} bytes with the ending of a download under way, past the 255 a file name may have: a name the host cannot serve";
        if (!refused)
        {
            Assert.DoesNotContain(lines, l => l.StartsWith("devhost: warning:", StringComparison.Ordinal));
            Assert.Equal("exit: \"\"", lines[^1]);
            return;
        }
        Assert.Contains(said, lines);
        Assert.Equal("exit: \"-5\"", lines[^1]);
        Assert.Equal(PlayCommand.ErrorExit, status);
    }

    // The lesson document padded to the most a document may be, or one byte past it.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ADocumentPastTheMostADocumentMayBeIsSaidToBeOneTheHostCannotServe(int past)
    {
        using var course = CourseFixture.CopyOf("farm");
        var lesson = Path.Combine(course.Root, "files", "content", "farm", "lesson.json");
        var text = File.ReadAllText(lesson);
        File.WriteAllText(lesson, text + new string(' ', (int)TimedRead.MostText - System.Text.Encoding.UTF8.GetByteCount(text) + past));
        Assert.Equal(TimedRead.MostText + past, new FileInfo(lesson).Length);
        // The size is what is tested, not the time: the 16 MB that is served may take past the default open time
        // on a busy machine.
        if (past == 0) course.Write("host.json", """{"appVersion": "3.2.0", "systemVersion": "29", "streamingPath": "streaming", "openTimeout": 120}""");

        var (status, lines) = PlayRun.Play(course.Root);

        if (past == 0)
        {
            Assert.DoesNotContain(lines, l => l.StartsWith("devhost: warning:", StringComparison.Ordinal));
            Assert.Equal("exit: \"\"", lines[^1]);
            return;
        }
        Assert.Contains("devhost: warning: HTTP 404 /content/farm/lesson.json: files/content/farm/lesson.json runs past 16 MB, which no course file reaches", lines);
        Assert.Equal("exit: \"-2\"", lines[^1]);
        Assert.Equal(PlayCommand.ErrorExit, status);
    }
}
