/*
 * Runs `play` inside the test process on throwaway copies of the farm course whose files have been
 * altered, and checks the exit status and the words printed. Play keeps the two streams apart,
 * because a refusal is expected on the error stream with nothing on the output, while a warning is
 * expected on the output of a play that goes on to its normal end. A test alters its copy before
 * it calls Play, and the copy is disposed when the test ends. The last tests call
 * Utf8Check.FirstInvalid directly on byte arrays, with no play.
 */
using System.Text;
using Plexo.DevHost;

namespace Plexo.Tests.DevHost;

/// <summary>
/// A start.json the app cannot read stops `play` before anything plays (status 2), in the words the host's other
/// files get, where the app would only log it and wait out the whole time limit.
/// </summary>
public class StartFileTests
{
    /// <summary>
    /// Gives the command its own writers, so a test reads the status and both streams without
    /// starting a process. The error text loses its trailing line break, which lets a test compare
    /// a whole message for equality; the output is returned as written.
    /// </summary>
    static (int Status, string Output, string Error) Play(string folder, params string[] options)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var status = Cli.Run(["play", folder, .. options], output, error);
        return (status, output.ToString(), error.ToString().TrimEnd());
    }

    /// <summary>
    /// Puts the arrays inside one object, so the document is depth + 1 levels deep. With the limit
    /// of 64, the object and 63 arrays pass and the 64th bracket fails; 21 characters stand before
    /// the first bracket, which gives column 85 in the "deep" case.
    /// </summary>
    static string Deep(int depth) => "{\"url\": \"x\", \"more\": " + new string('[', depth) + new string(']', depth) + "}";

    /// <summary>
    /// A missing url, a null one and an empty one each have a message of their own, though all
    /// three speak of the entry screen; giving them one shared message would fail here.
    /// </summary>
    [Theory]
    [InlineData("[]", "start.json: the start message as an object, such as {\"url\": \"http://127.0.0.1:0/content/farm/lesson.json,1\"}, not []")]
    [InlineData("""{"url": 5}""", "start.json url: the content document's address and the type code as a text, such as \"http://127.0.0.1:0/content/farm/lesson.json,1\", not 5")]
    [InlineData("""{"url": "x", "haveNext": "no"}""", "start.json haveNext: true or false, not \"no\"")]
    [InlineData("""{"url": "x", "nextUrl": ["y"]}""", "start.json nextUrl: the next course's address as a text, or \"\", not [\"y\"]")]
    [InlineData("{\"url\": \"x\",\n \"url\": \"y\"}", "start.json at line 2, column 2: has the key \"url\" twice")]
    [InlineData("{\"url\": \"x\"\n \"isTessel\": false}", "start.json is not valid JSON at line 2, column 2: '\"' is invalid after a value. Expected either ',', '}', or ']'.")]
    [InlineData("", "start.json is empty: it holds the start message, such as {\"url\": \"http://127.0.0.1:0/content/farm/lesson.json,1\"}")]
    [InlineData("deep", "start.json is not valid JSON at line 1, column 85: The maximum configured depth of 64 has been exceeded. Cannot read next JSON array.")]
    [InlineData("{\"url\": \"x\" // the lesson\n}", "start.json: the app cannot read it as a start message: ")]
    [InlineData("{}", "start.json has no url: it takes the content document's address and the type code as a text, such as \"http://127.0.0.1:0/content/farm/lesson.json,1\"; with none the app stays on its entry screen")]
    [InlineData("""{"url": null, "haveNext": false}""", "start.json url: the content document's address and the type code as a text, such as \"http://127.0.0.1:0/content/farm/lesson.json,1\", not null: with none the app stays on its entry screen")]
    [InlineData("""{"url": ""}""", "start.json url: the content document's address and the type code as a text, such as \"http://127.0.0.1:0/content/farm/lesson.json,1\", not \"\": with none the app stays on its entry screen")]
    [InlineData("""{"Url": "http://127.0.0.1:0/content/farm/lesson.json,1"}""", "start.json has no url, only \"Url\", which the app does not read: the key is \"url\", and it takes the content document's address and the type code as a text, such as \"http://127.0.0.1:0/content/farm/lesson.json,1\"")]
    public void AStartFileTheAppCannotReadIsRefusedInPlainWords(string start, string expected)
    {
        using var course = CourseFixture.CopyOf("farm");
        // Attribute arguments are constants, so the case "deep" only selects a document that is
        // built here. Its 65 arrays are more than the limit lets through.
        course.Write("start.json", start == "deep" ? Deep(65) : start);

        // Passed on unread, the app would wait out the time limit.
        var (status, output, error) = Play(course.Root, "--time", "60");

        Assert.Equal(PlayCommand.BadInput, status);
        // Only the start is compared, since one case ends at "as a start message: " and leaves
        // open the reason that follows it. The empty output checked next shows that nothing was
        // played or logged before the refusal.
        Assert.StartsWith($"cannot play {course.Root}: {expected}", error, StringComparison.Ordinal);
        Assert.Equal("", output);
    }

    [Fact]
    public void AStartFileThatIsNotUtf8IsRefusedWithTheByte()
    {
        using var course = CourseFixture.CopyOf("farm");
        var start = File.ReadAllBytes(Path.Combine(course.Root, "start.json"));
        // 0xC3 opens a two-byte sequence and needs a byte from 0x80 to 0xBF after it, which an
        // ASCII character is not. The byte is overwritten, not inserted, so the position reported
        // is the index found here.
        var at = Array.IndexOf(start, (byte)'f');
        start[at] = 0xC3;
        course.WriteBytes("start.json", start);

        var (status, _, error) = Play(course.Root, "--time", "60");

        Assert.Equal(PlayCommand.BadInput, status);
        Assert.Equal($"cannot play {course.Root}: start.json is not UTF-8 at byte {at} (counted from 0): the start message would reach the app with U+FFFD in its place", error);
    }

    [Fact]
    public void AStartFileNestedAsDeepAsTheOtherFilesMayBeStillPlays()
    {
        using var course = CourseFixture.CopyOf("farm");
        // The course's own address is needed because the "x" that Deep writes leads to no lesson.
        // GetValue returns the text unescaped and it is pasted back between plain quotes, so this
        // works only for an address without characters that JSON escapes.
        var url = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(course.Root, "start.json")))!["url"]!.GetValue<string>();
        // Sixty arrays and the object around them make 61 levels, within the limit of 64.
        // Searching for x with its quotes replaces the url's value and nothing else.
        course.Write("start.json", Deep(60).Replace("\"x\"", "\"" + url + "\"", StringComparison.Ordinal));

        var (status, output, error) = Play(course.Root);

        Assert.Equal("", error);
        Assert.Equal(PlayCommand.NormalEnd, status);
        Assert.EndsWith("exit: \"\"", output.TrimEnd(), StringComparison.Ordinal);
    }

    // What is not UTF-8 in the files the host reads is taken as before, and said with the file and the byte.
    [Theory]
    [InlineData("host.json", "devhost: warning: host.json is not UTF-8 at byte {at} (counted from 0): read with U+FFFD in place of what is not UTF-8")]
    [InlineData("child.json", "devhost: warning: {root}/child.json is not UTF-8 at byte {at} (counted from 0): read with U+FFFD in place of what is not UTF-8")]
    [InlineData("files/content/farm/lesson.json", "devhost: warning: files/content/farm/lesson.json is not UTF-8 at byte {at} (counted from 0): read with U+FFFD in place of what is not UTF-8")]
    public void ABytePastUtf8InAFileTheHostReadsIsTakenWithAWarning(string file, string expected)
    {
        using var course = CourseFixture.CopyOf("farm");
        var path = Path.Combine(course.Root, file);
        var bytes = File.ReadAllBytes(path);
        // Inside the first text of the file, so it stays a text: a lone continuation byte.
        var at = Array.IndexOf(bytes, (byte)'"', Array.IndexOf(bytes, (byte)':') + 1) + 1;
        // The byte is inserted, so no byte of the file is lost and the closing quote stays. In
        // {"a": "b"} the first colon is at 4 and the next quote at 6, so the lone byte goes in at
        // 7, before the b.
        bytes = [.. bytes[..at], 0x80, .. bytes[at..]];
        course.WriteBytes(file, bytes);

        var (status, output, error) = Play(course.Root);
        var lines = output.Split('\n').Select(l => l.TrimEnd('\r')).ToArray();

        Assert.Equal("", error);
        // The folder and the position are known only at run time, so the expected line carries
        // placeholders for them. The whole line has to match, not a part of it.
        Assert.Contains(expected.Replace("{root}", course.Root).Replace("{at}", at.ToString(System.Globalization.CultureInfo.InvariantCulture)), lines);
        // The host passes the text on as it reads it; the play goes on as it would.
        Assert.Equal(PlayCommand.NormalEnd, status);
    }

    /// <summary>
    /// A result of -1 means that all the bytes are valid. A broken sequence is reported at its lead
    /// byte, not where it breaks: 0xC3 followed by 0x62 gives 1, and a three-byte sequence cut off
    /// after two bytes gives 0.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x61, 0x62 }, -1)]
    [InlineData(new byte[] { 0x61, 0xC3, 0xA9, 0x62 }, -1)]
    [InlineData(new byte[] { 0x61, 0xC3, 0x62 }, 1)]
    [InlineData(new byte[] { 0x61, 0x62, 0xFF }, 2)]
    [InlineData(new byte[] { 0xE2, 0x82 }, 0)]
    public void TheFirstByteThatIsNotUtf8IsFound(byte[] bytes, long expected) =>
        Assert.Equal(expected, Utf8Check.FirstInvalid(bytes));

    [Fact]
    public void AByteFarIntoALongDocumentIsCountedFromTheStart()
    {
        // Each é takes two bytes, so the array holds 10,000 bytes with lead bytes at even
        // positions and second bytes at odd ones. A position counted from the start of some later
        // block would come out below 7000.
        var bytes = Encoding.UTF8.GetBytes(new string('é', 5000));
        bytes[7001] = 0x41;
        // The lead byte at 7000 loses its second byte.
        Assert.Equal(7000, Utf8Check.FirstInvalid(bytes));
    }
}
