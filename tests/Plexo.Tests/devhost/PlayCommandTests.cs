/*
 * Runs the command line inside the test process through Cli.Run and judges it as a user would, by
 * exit status, output lines and error text. Run is the common path for this: it passes in writers,
 * then splits what was written into lines. Tests that need a changed course take a copy from
 * FarmCopy and overwrite or delete files in it, so the sample in the repository stays as it is.
 * Several tests put a neverAnswer entry into host.json to make the server stall. The last lines of
 * a run carry its outcome, which is why many checks count from the end.
 */
using System.Text.RegularExpressions;
using Plexo.DevHost;

namespace Plexo.Tests.DevHost;

/// <summary>`plexo-dev` as a new user meets it: help, bad input, the process status, stopping a run, stalled servers and secrets.</summary>
public partial class PlayCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each one starts with an empty
    /// folder.
    /// </summary>
    readonly CourseFixture scratch = new();

    public void Dispose() => scratch.Dispose();

    /// <summary>A copy of the farm sample to change.</summary>
    static CourseFixture FarmCopy()
    {
        // Files are copied as bytes under their relative paths, so pictures and sounds survive
        // unchanged. The caller owns the copy and disposes it.
        var farm = CourseFixture.Sample("farm");
        var copy = new CourseFixture();
        foreach (var file in Directory.GetFiles(farm, "*", SearchOption.AllDirectories))
            copy.WriteBytes(Path.GetRelativePath(farm, file), File.ReadAllBytes(file));
        return copy;
    }

    /// <summary>
    /// Empty lines are dropped and a trailing carriage return is cut, so indexes such as lines[^1]
    /// mean the same on each platform. A writer passed as output is read back through ToString, so
    /// it must be a StringWriter or derive from one.
    /// </summary>
    static (int Status, string[] Lines, string Error) Run(string[] args, CancellationToken stop = default, TextWriter? output = null)
    {
        var o = output ?? new StringWriter();
        var e = new StringWriter();
        var status = Cli.Run(args, o, e, stop);
        return (status, o.ToString()!.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray(), e.ToString());
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("help")]
    [InlineData("play", "--help")]
    [InlineData("play", "some/folder", "-h")]
    public void HelpNamesTheCommandsTheOptionsAndTheExitStatuses(params string[] args)
    {
        var (status, lines, error) = Run(args);

        // Help that was asked for is a success and goes to the normal output; the same text after
        // no arguments at all is bad input and goes to the error output, as the first case of the
        // next test shows.
        Assert.Equal(0, status);
        Assert.Equal("", error);
        foreach (var part in new[] { "commands:", "options of play:", "--child <file>", "--screen <w>x<h>", "at least 1280x720", "--clock <time>", "--snap <folder>", "--snap-scale <f>", "exit statuses:", "130" })
            Assert.Contains(lines, l => l.Contains(part, StringComparison.Ordinal));
    }

    /// <summary>
    /// Says which path, if any, a case puts after the command word.
    /// </summary>
    public enum Folder { None, Missing, AFile, NoStartJson, Farm }

    [Theory]
    [InlineData(Folder.None, new string[0], "exit statuses:")]
    [InlineData(Folder.Missing, new[] { "frobnicate" }, "unknown command: frobnicate")]
    [InlineData(Folder.None, new[] { "play" }, "play needs a course folder")]
    [InlineData(Folder.Missing, new[] { "play" }, "course folder not found: ")]
    [InlineData(Folder.AFile, new[] { "play" }, "is a file; play needs a course folder")]
    [InlineData(Folder.NoStartJson, new[] { "play" }, "has no start.json")]
    [InlineData(Folder.Farm, new[] { "play", "--screen", "wide" }, "--screen needs <width>x<height>")]
    [InlineData(Folder.Farm, new[] { "play", "--screen", "10x10" }, "--screen needs at least 1280x720, the smallest screen the layouts are made for, such as 1920x1080")]
    [InlineData(Folder.Farm, new[] { "play", "--screen", "1279x720" }, "--screen needs at least 1280x720")]
    [InlineData(Folder.Farm, new[] { "play", "--screen", "2340x719" }, "--screen needs at least 1280x720")]
    [InlineData(Folder.Farm, new[] { "play", "--clock", "noon" }, "--clock needs a local time")]
    [InlineData(Folder.Farm, new[] { "play", "--child", "/no/such/child.json" }, "child script not found: /no/such/child.json")]
    [InlineData(Folder.Farm, new[] { "play", "--time" }, "--time needs a positive number")]
    [InlineData(Folder.Farm, new[] { "play", "--fast" }, "unexpected argument: --fast")]
    [InlineData(Folder.Farm, new[] { "play", "--snap" }, "--snap needs a folder for the pictures")]
    [InlineData(Folder.Farm, new[] { "play", "--snap", "/tmp/x", "--snap-scale", "0" }, "--snap-scale needs a fraction of the screen above 0 and at most 1")]
    [InlineData(Folder.Farm, new[] { "play", "--snap", "/tmp/x", "--snap-scale", "2" }, "--snap-scale needs a fraction of the screen above 0 and at most 1")]
    [InlineData(Folder.Farm, new[] { "play", "--snap-scale", "0.5" }, "--snap-scale sizes the pictures of --snap <folder>, which is not given")]
    public void BadInputSaysWhatIsWrongWithStatus2(Folder folder, string[] command, string expected)
    {
        // Written for every case, though one uses it. The scratch folder holds nothing else, which
        // makes it the folder without a start.json.
        scratch.Write("a-file.txt", "not a folder");
        string? path = folder switch
        {
            Folder.Missing => "/no/such/folder",
            Folder.AFile => Path.Combine(scratch.Root, "a-file.txt"),
            Folder.NoStartJson => scratch.Root,
            Folder.Farm => CourseFixture.Sample("farm"),
            _ => null,
        };
        // The path goes between the command and its options: play with --time and the farm becomes
        // play, the farm's folder, --time. An empty command stays empty, which tests a call
        // without arguments.
        string[] args = command.Length == 0 ? [] : path is null ? command : [command[0], path, .. command[1..]];

        var (status, lines, error) = Run(args);

        Assert.Equal(PlayCommand.BadInput, status);
        Assert.Contains(expected, error);
        // Input is checked before anything is played, so nothing may reach the normal output.
        Assert.Empty(lines);
    }

    // The smallest screen taken is the drawn one scaled to two thirds: the child sees what it sees at 1920x1080.
    [Fact]
    public void TheSmallestScreenTakenPlaysAsTheScreenTheLayoutsAreDrawnFor()
    {
        // Returns what the child sees and how the run ended, in order, with the parts given in
        // screen pixels cut out, since those differ with the size. The status and error checks
        // keep two runs that failed alike from comparing as equal.
        static string[] Seen(string screen)
        {
            var (status, lines, error) = Run(["play", CourseFixture.Sample("farm"), "--sight", "--screen", screen]);
            Assert.Equal("", error);
            Assert.Equal(PlayCommand.NormalEnd, status);
            return lines.Where(l => l.StartsWith("sight", StringComparison.Ordinal) || l.StartsWith("exit:", StringComparison.Ordinal))
                .Select(l => PixelPlace().Replace(l, "")).ToArray();
        }

        // 1280 / 1920 and 720 / 1080 are both two thirds, so the layout keeps its proportions.
        Assert.Equal(Seen("1920x1080"), Seen($"{PlayCommand.SmallestScreen.Width}x{PlayCommand.SmallestScreen.Height}"));
    }

    // How far into the column, and a box's, a shift's or an area's size, are said in screen pixels, which the smaller screen scales down.
    [GeneratedRegex(@" at \(-?\d+, -?\d+\) px on a \d+x\d+ screen| \(\d+ px into it\)| \(a [^()]* px[^()]*\)")]
    private static partial Regex PixelPlace();

    [Theory]
    [InlineData("cachePath")]
    [InlineData("streamingPath")]
    public void AFolderOfHostJsonThatCannotBeMadeIsNamed(string key)
    {
        using var course = FarmCopy();
        course.Write("blocker", "a file where a folder should go");
        // In a raw string with two dollar signs only double braces insert a value, so the single
        // ones stay as JSON. The path asks for a folder below "blocker", which is a file, so it
        // cannot be created.
        course.Write("host.json", $$"""{"{{key}}": "blocker/inner"}""");

        var (status, _, error) = Run(["play", course.Root]);

        Assert.Equal(PlayCommand.BadInput, status);
        Assert.Contains($"{key} \"blocker/inner\" cannot be made as a folder", error);
        // Lines of a .NET stack trace begin this way, so this shows that the user gets a message
        // and not an exception dump.
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public void AnErrorExitCodeGivesStatus1AndANormalRunShowsNoWarning()
    {
        var (normal, farmLines, _) = Run(["play", CourseFixture.Sample("farm")]);
        // A normal lesson warns only of what it is meant to: the stand-ins once each, the modules its rules skip,
        // the face driver's line starts and ends, and the reaction engine's note of a module without feedback lines.
        string[] expected = ["warning: stand-in: ", "warning: -----Skip Module:", "warning: BlendShapeDriver - ", "warning: Create Instance:", "warning: SetStep - ",
            "warning: Animoji is null!", "warning: Get no animoji in GameResultOutput", "warning: Get no animoji in EvalResultOutput",
            // The sounding-out notes the word it spells.
            "warning: cat - "];
        // Each warning must start with one of the expected texts. A new kind of warning in a
        // normal run fails here until it is added to the list.
        Assert.DoesNotContain(farmLines, l => l.StartsWith("warning:", StringComparison.Ordinal) && !expected.Any(e => l.StartsWith(e, StringComparison.Ordinal)));
        Assert.NotEqual(PlayCommand.ErrorExit, normal);

        using var course = FarmCopy();
        // Without this reply the start cannot finish, and the app gives the host the exit code -7,
        // which the command reports as ErrorExit.
        File.Delete(Path.Combine(course.Root, "replies/plexo/skin/get_skins.json"));
        var (status, lines, _) = Run(["play", course.Root]);

        Assert.Equal(PlayCommand.ErrorExit, status);
        Assert.Equal("exit: \"-7\"", lines[^1]);
    }

    /// <summary>
    /// Matches the line for a folder the host made itself and will remove; the path is taken from
    /// the group dir.
    /// </summary>
    [GeneratedRegex(@"^devhost: made (?<dir>.+) \(removed when the host stops\)$")]
    private static partial Regex OwnedDir();

    /// <summary>
    /// Takes the server's address from its start line, so that the test can ask it again after the
    /// run.
    /// </summary>
    [GeneratedRegex(@"^devhost: serving .+ at (?<url>http://\S+)$")]
    private static partial Regex Serving();

    /// <summary>Cancels the run once a line starting with <paramref name="trigger"/> is written.</summary>
    sealed class StopAt(string trigger, CancellationTokenSource stop) : StringWriter
    {
        public override void WriteLine(string? value)
        {
            // The line is written before the cancel, so the transcript holds the trigger line even
            // if the run stops at once.
            base.WriteLine(value);
            if (value?.StartsWith(trigger, StringComparison.Ordinal) == true) stop.Cancel();
        }
    }

    [Fact]
    public async Task AnInterruptEndsTheRunCleanly()
    {
        using var course = FarmCopy();
        // Nothing is ever served, so the run would otherwise go on to its time limit.
        course.Write("host.json", """{"appVersion": "3.2.0", "streamingPath": "streaming", "neverAnswer": ["/"]}""");
        // The same source is given to the writer, which cancels it, and through its token to the
        // run, which watches it. The stop therefore comes at a known line and not after a guessed
        // delay.
        using var stop = new CancellationTokenSource();

        var (status, lines, _) = Run(["play", course.Root, "--verbose"], stop.Token, new StopAt("scene: EnterScene", stop));

        Assert.Equal(PlayCommand.Interrupted, status);
        Assert.Equal("exit: none (interrupted by Ctrl-C before the host received an exit code)", lines[^1]);
        var owned = lines.Select(l => OwnedDir().Match(l)).Where(m => m.Success).Select(m => m.Groups["dir"].Value).ToList();
        // Assert.All passes on an empty list, so this check makes sure there were folders to look
        // for.
        Assert.NotEmpty(owned);
        Assert.All(owned, dir => Assert.False(Directory.Exists(dir), dir));
        var url = lines.Select(l => Serving().Match(l)).Single(m => m.Success).Groups["url"].Value;
        using var http = new HttpClient();
        // A stopped server no longer listens, so the request fails to connect. Any answer, even a
        // 404, would show that it still runs.
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetAsync(url + "config/mapping.json"));
    }

    [Fact]
    public void AScriptsVeryLongPathIsShownShortened()
    {
        // Far longer than a transcript line should be, and matching nothing in the lesson, so the
        // tap ends in a note.
        var path = new string('x', 100_000);
        scratch.Write("long.json", $$"""{"steps": [{"tap": "{{path}}"}]}""");

        var (_, lines, _) = Run(["play", CourseFixture.Sample("farm"), "--child", Path.Combine(scratch.Root, "long.json"), "--time", "60"]);

        var note = Assert.Single(lines, l => l.StartsWith("child: no match for xxx", StringComparison.Ordinal));
        // The count covers the whole message after "child: ": the 13 characters of "no match for "
        // and the 100000 of the path make 100013.
        Assert.EndsWith("xxx… (100013 characters)", note);
        Assert.True(note.Length <= 300, $"a note of {note.Length} characters");
    }

    [Fact]
    public void AServerThatNeverAnswersDoesNotHoldSimulatedTime()
    {
        using var course = FarmCopy();
        course.Write("host.json", """{"appVersion": "3.2.0", "streamingPath": "streaming", "neverAnswer": ["/"]}""");

        // Were each frame to wait for the held transfer, 5 s of simulated time would take minutes.
        var (status, lines, _) = Run(["play", course.Root, "--time", "5"]);

        Assert.Equal(PlayCommand.TimeLimit, status);
        // The time limit line comes before the exit line, so it is the second from the end.
        Assert.StartsWith("time limit: 5 s", lines[^2]);
    }

    [Fact]
    public void AStalledContentServerEndsWithTheStartPathsExitCode()
    {
        using var course = FarmCopy();
        course.Write("host.json", """{"appVersion": "3.2.0", "streamingPath": "streaming", "neverAnswer": ["/"]}""");

        // 120 s leaves the start path time to give up by itself, unlike the 5 s of the test above.
        // The run must therefore end with the app's own exit code and no time limit line.
        var (status, lines, _) = Run(["play", course.Root, "--time", "120"]);

        Assert.DoesNotContain(lines, l => l.StartsWith("time limit:", StringComparison.Ordinal));
        Assert.Equal("exit: \"-7\"", lines[^1]);
        Assert.Equal(PlayCommand.ErrorExit, status);
    }

    /// <summary>
    /// Secrets are planted in three places: the query of the start address, a plain field of the
    /// user data, and a token in JSON that is itself a string inside JSON, where the quotes are
    /// escaped.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NoSecretOfTheCourseReachesTheTranscript(bool verbose)
    {
        using var course = FarmCopy();
        // The comma belongs to the secret's query, so masking that stopped at it would still have
        // to cover the part before.
        course.Write("start.json", """{ "url": "http://127.0.0.1:0/content/farm/lesson.json?token=SECRET-START,1", "isTessel": false, "haveNext": false, "nextUrl": "" }""");
        var user = File.ReadAllText(Path.Combine(course.Root, "user-data.json"))
            .Replace("\"dev-token-placeholder\"", "\"SECRET-USER\"")
            .Replace("{\\\"past_words\\\":", "{\\\"token\\\": \\\"SECRET-REVIEW\\\", \\\"past_words\\\":");
        // Replace returns the text unchanged when it finds nothing. Without this check a change to
        // the sample could leave the secret out and the test would pass for nothing.
        Assert.Contains("SECRET-REVIEW", user);
        course.Write("user-data.json", user);

        var (_, lines, _) = Run(verbose ? ["play", course.Root, "--verbose"] : ["play", course.Root]);

        // Shows that the run got as far as writing a result, since an empty transcript would also
        // hold no secret.
        Assert.Contains(lines, l => l.StartsWith("reached: ", StringComparison.Ordinal) || l.StartsWith("exit: ", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("SECRET", StringComparison.Ordinal));
        // The lesson's address is still shown, its query masked.
        if (verbose) Assert.Contains(lines, l => l.Contains("lesson.json?", StringComparison.Ordinal) && l.Contains(LogRedactor.Mask, StringComparison.Ordinal));
    }
}
