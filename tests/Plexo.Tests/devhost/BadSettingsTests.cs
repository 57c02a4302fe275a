/*
 * Runs the play command in-process on faulty settings and compares its status, output and error
 * text. Child scripts are written to a scratch folder and played on the farm sample through
 * Refused, while host.json cases get a small scratch course of their own. Both kinds are tried
 * with wrong types and with text that is no proper JSON. The last tests cover folders that
 * coincide with the course and the size limit of a script, whose accepted case is the one run here
 * that plays to its end.
 */
using Plexo.DevHost;

namespace Plexo.Tests.DevHost;

/// <summary>
/// A child script or a host.json of the wrong shape stops `play` before anything plays (status 2), with a message
/// that names the file, the field and what it takes.
/// </summary>
public class BadSettingsTests
{
    /// <summary>
    /// The line end after the error is trimmed so that messages can be compared whole. The output
    /// is left as it is, so comparing it with an empty text shows that not even a blank line was
    /// printed.
    /// </summary>
    static (int Status, string Output, string Error) Play(string folder, params string[] options)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var status = Cli.Run(["play", folder, .. options], output, error);
        return (status, output.ToString(), error.ToString().TrimEnd());
    }

    /// <summary>
    /// The cases separate a wrong type from a wrong value: a count of "2" is no number, while 2.5
    /// is a number but not a whole one. Places are given as paths with indexes from 0, nested ones
    /// included, as in steps[0].repeat[0].each. Coins of 3000000000 is past 2147483647 and has no
    /// fraction that would make it a float, so it fits neither kind.
    /// </summary>
    [Theory]
    [InlineData("""{"steps": {"tap": "Card*"}}""", "steps must be a list of steps, not {\"tap\":\"Card*\"}")]
    [InlineData("""{"steps": "tap Card"}""", "steps must be a list of steps, not \"tap Card\"")]
    [InlineData("""{"steps": null}""", "steps must be a list of steps, not null")]
    [InlineData("""{"takes": {"score": 0.8}}""", "takes must be a list of takes, not {\"score\":0.8}")]
    [InlineData("""{"takes": 0.8}""", "takes must be a list of takes, not 0.8")]
    [InlineData("""{"prefs": ["SoundOn"]}""", "prefs must be an object of stored preferences by key, not [\"SoundOn\"]")]
    [InlineData("""{"prefs": {"Level": [3]}}""", "prefs.Level must be a number, a text or true or false, not [3]")]
    [InlineData("""{"steps": [{"tap": "A", "each": "yes"}]}""", "steps[0].each must be true or false")]
    [InlineData("""{"steps": [{"drag": "A", "to": "B", "once": 1}]}""", "steps[0].once must be true or false")]
    [InlineData("""{"steps": [{"tap": "A", "count": 2.5}]}""", "steps[0].count must be a whole number")]
    [InlineData("""{"steps": [{"tap": "A", "count": "2"}]}""", "steps[0].count must be a number")]
    [InlineData("""{"steps": [{"after": "1"}]}""", "steps[0].after must be a number")]
    [InlineData("""{"steps": [{"tap": null}]}""", "steps[0].tap must be a text")]
    [InlineData("""{"steps": [{"rub": 3}]}""", "steps[0].rub must be a text")]
    [InlineData("""{"steps": [{"message": null, "text": "x"}]}""", "steps[0].message must be a text")]
    [InlineData("""{"steps": [{"message": "SetHaveFace", "text": "x", "frames": 1.5}]}""", "steps[0].frames must be a whole number")]
    [InlineData("""{"steps": [{"panel": 2}]}""", "steps[0].panel must be a text")]
    [InlineData("""{"steps": [{"repeat": [{"tap": "A", "each": 0}], "count": 2}]}""", "steps[0].repeat[0].each must be true or false")]
    [InlineData("""{"steps": [{"stroke": {"finger": 0.5, "points": [[0, 0]]}}]}""", "steps[0].stroke.finger must be a whole number")]
    [InlineData("""{"takes": [{"status": -11.5}]}""", "takes[0].status must be a whole number")]
    [InlineData("""{"takes": [{"score": "0.8"}]}""", "takes[0].score must be a number")]
    [InlineData("""{"steps": [{"after": -5, "tap": "A"}]}""", "steps[0].after must be 0 or more seconds")]
    [InlineData("""{"prefs": {"Coins": 3000000000}}""", "prefs.Coins must be a whole number from -2147483648 to 2147483647, or written with a fraction to be a float, not 3000000000")]
    public void AChildScriptOfWrongTypesIsRefusedNamingTheFieldAndWhatItTakes(string script, string expected)
    {
        var (file, error) = Refused(script);
        // The message may go on after the expected part, so its beginning is compared: the course,
        // the script file, then the field.
        Assert.StartsWith($"cannot play {CourseFixture.Sample("farm")}: {file}: {expected}", error);
    }

    // The script played on farm: refused before anything plays, with what the error says.
    static (string File, string Error) Refused(string script)
    {
        // The scratch folder is gone once this method returns, so the path handed back serves for
        // comparing messages and not for reading. Farm is a course that plays, as the size test
        // below shows, so the refusal comes from the script.
        using var scratch = new CourseFixture(("wrong.json", script));
        var file = Path.Combine(scratch.Root, "wrong.json");

        var (status, output, error) = Play(CourseFixture.Sample("farm"), "--child", file);

        Assert.Equal(PlayCommand.BadInput, status);
        Assert.Equal("", output);
        return (file, error);
    }

    // The parser's faults, in plain words: lines and columns from 1, and the place of a key written twice.
    [Theory]
    [InlineData("", "is empty: it holds a script object, such as {\"steps\": [{\"tap\": \"StartButton\"}]}")]
    [InlineData("  \n // nothing yet\n", "is empty: it holds a script object, such as {\"steps\": [{\"tap\": \"StartButton\"}]}")]
    [InlineData("""{"steps": [], "steps": {}}""", "at line 1, column 15: has the key \"steps\" twice")]
    [InlineData("{\"steps\": [\n  {\"tap\": \"A\"},\n  {\"tap\": \"B\",\n   \"tap\": \"C\"}]}", "at line 4, column 4: steps[1] has the key \"tap\" twice")]
    [InlineData("""{"steps": [{"repeat": [{"tap": "A", "tap": "B"}], "count": 2}]}""", "at line 1, column 37: steps[0].repeat[0] has the key \"tap\" twice")]
    [InlineData("{\"steps\": [\n  {\"tap\": \"A\"}\n  {\"tap\": \"B\"}]}", "is not valid JSON at line 3, column 3: '{' is invalid after a value. Expected either ',', '}', or ']'.")]
    [InlineData("""{"steps": [""", "is not valid JSON at line 1, column 12: the text ends before every { and [ is closed")]
    public void AChildScriptThatIsNoJsonSaysWhereInPlainWords(string script, string expected)
    {
        // A key written twice is reported at its second place: in the third case the second
        // "steps" opens at column 15. Text that breaks off is reported just past its end, so 11
        // characters give column 12. A script of nothing but blanks and a comment counts as empty.
        var (file, error) = Refused(script);
        // Unlike the type faults, these messages follow the file name without a colon, because
        // they read on as a sentence.
        Assert.Equal($"cannot play {CourseFixture.Sample("farm")}: {file} {expected}", error);
    }

    /// <summary>
    /// Values are quoted back as they stand in the file, so 1e-9 is not rewritten as a decimal, and
    /// control characters stay escaped, which keeps the message on one line. For openTimeout, 0.099
    /// and 3600.5 lie just outside the two ends of the range. Folder settings refuse blank texts
    /// and control characters as well as wrong types. A misspelt key is refused rather than passed
    /// over, and the message lists the keys that exist.
    /// </summary>
    [Theory]
    [InlineData("""{"neverAnswer": "content/farm/"}""", "host.json neverAnswer: a list of URL paths of files/ as texts, such as [\"/config/mapping.json\"] or [\"/\"], not \"content/farm/\"")]
    [InlineData("""{"neverAnswer": [3]}""", "host.json neverAnswer: a list of URL paths of files/ as texts, such as [\"/config/mapping.json\"] or [\"/\"], not [3]")]
    [InlineData("""{"failingVideos": "/content/video-new/class.mp4"}""", "host.json failingVideos: a list of URL paths of videos as texts, such as [\"/content/video-new/class.mp4\"], not \"/content/video-new/class.mp4\"")]
    [InlineData("""{"systemVersion": 29}""", "host.json systemVersion: the Android API level as a text, such as \"29\", not 29")]
    [InlineData("""{"appVersion": null}""", "host.json appVersion: the app's version as a text, such as \"3.2.0\", not null")]
    [InlineData("""{"cachePath": ["cache"]}""", "host.json cachePath: a folder relative to the course folder, as a text, such as \"cache\", not [\"cache\"]")]
    [InlineData("""{"cachePath": ""}""", "host.json cachePath: a folder relative to the course folder, as a text, such as \"cache\", not \"\"")]
    [InlineData("""{"savePath": "  "}""", "host.json savePath: a folder relative to the course folder, as a text, such as \"cache\", not \"  \"")]
    [InlineData("""{"cachePath": "a\u0000b"}""", "host.json cachePath: a folder relative to the course folder, as a text, such as \"cache\", not \"a\\u0000b\"")]
    [InlineData("""{"streamingPath": "x\ny"}""", "host.json streamingPath: a folder relative to the course folder, as a text, such as \"cache\", not \"x\\ny\"")]
    [InlineData("""{"videoProxy": 1}""", "host.json videoProxy: an address prefix as a text, such as \"http://127.0.0.1:0/\", not 1")]
    [InlineData("""{"hangingSeeks": "yes"}""", "host.json hangingSeeks: true or false, not \"yes\"")]
    [InlineData("""{"openTimeout": 0}""", "host.json openTimeout: a number of seconds from 0.1 to 3600, such as 2, not 0")]
    [InlineData("""{"openTimeout": 1e-9}""", "host.json openTimeout: a number of seconds from 0.1 to 3600, such as 2, not 1e-9")]
    [InlineData("""{"openTimeout": 0.099}""", "host.json openTimeout: a number of seconds from 0.1 to 3600, such as 2, not 0.099")]
    [InlineData("""{"openTimeout": 3600.5}""", "host.json openTimeout: a number of seconds from 0.1 to 3600, such as 2, not 3600.5")]
    [InlineData("""{"openTimeout": 5000000}""", "host.json openTimeout: a number of seconds from 0.1 to 3600, such as 2, not 5000000")]
    [InlineData("""{"openTimeout": 1e9}""", "host.json openTimeout: a number of seconds from 0.1 to 3600, such as 2, not 1e9")]
    [InlineData("""{"openTimeout": 1e308}""", "host.json openTimeout: a number of seconds from 0.1 to 3600, such as 2, not 1e308")]
    [InlineData("""{"camera": {"width": 0}}""", "host.json camera.width: a whole number from 1, not 0")]
    [InlineData("""{"appVersoin": "1"}""", "host.json: unknown key \"appVersoin\" (the settings are appVersion, systemVersion, cachePath, streamingPath, savePath, videoProxy, neverAnswer, camera, failingVideos, hangingSeeks, openTimeout)")]
    [InlineData("""["appVersion"]""", "host.json: an object of settings, such as {\"appVersion\": \"3.2.0\"}, not [\"appVersion\"]")]
    public void AHostJsonOfWrongTypesNamesTheSettingInPlainWords(string hostJson, string expected)
    {
        // An empty object in start.json is enough for the run to get as far as host.json, so the
        // fault reported is the one under test.
        using var course = new CourseFixture(("start.json", "{}"), ("host.json", hostJson));

        var (status, output, error) = Play(course.Root);

        Assert.Equal(PlayCommand.BadInput, status);
        // The settings file is named here without its folder, since the course folder already
        // stands in front of it.
        Assert.Equal($"cannot play {course.Root}: {expected}", error);
        Assert.Equal("", output);
    }

    /// <summary>
    /// For a key written twice in a nested object the message names that object, as with camera; at
    /// the top level there is no name to give. An empty host.json is refused, although a course may
    /// do without the file altogether.
    /// </summary>
    [Theory]
    [InlineData("{\n  \"appVersion\": \"3.2.0\"\n  \"systemVersion\": \"29\"}", "host.json is not valid JSON at line 3, column 3: '\"' is invalid after a value. Expected either ',', '}', or ']'.")]
    [InlineData("""{"appVersion": "3.2.0", "appVersion": "3.3.0"}""", "host.json at line 1, column 25: has the key \"appVersion\" twice")]
    [InlineData("""{"camera": {"width": 10, "width": 20}}""", "host.json at line 1, column 26: camera has the key \"width\" twice")]
    [InlineData("", "host.json is empty: it holds an object of settings, such as {\"appVersion\": \"3.2.0\"}, or leave the file out")]
    public void AHostJsonThatIsNoJsonSaysWhereInPlainWords(string hostJson, string expected)
    {
        using var course = new CourseFixture(("start.json", "{}"), ("host.json", hostJson));

        var (status, output, error) = Play(course.Root);

        Assert.Equal(PlayCommand.BadInput, status);
        Assert.Equal($"cannot play {course.Root}: {expected}", error);
        // The output must stay empty: the refusal belongs on the error stream alone.
        Assert.Equal("", output);
    }

    // A folder that would put the app's downloads or takes among the course's own files.
    [Theory]
    [InlineData("cachePath", ".")]
    [InlineData("savePath", "./")]
    [InlineData("cachePath", "..")]
    [InlineData("streamingPath", "files/..")]
    public void AFolderOfHostJsonThatIsTheCourseFolderIsRefused(string key, string folder)
    {
        // With two dollar signs, doubled braces insert a value and single ones are plain JSON, so
        // the first case writes {"cachePath": "."}.
        using var course = new CourseFixture(("start.json", "{}"), ("host.json", $$"""{"{{key}}": "{{folder}}"}"""));

        var (status, output, error) = Play(course.Root);

        Assert.Equal(PlayCommand.BadInput, status);
        // The suggested folder is the key without its last four letters, "Path": cachePath gives
        // "cache" and streamingPath gives "streaming". The case files/.. leads back to the course
        // folder, although the course has no files folder, and .. is refused because it holds the
        // course.
        Assert.Equal($"cannot play {course.Root}: {Path.Combine(course.Root, "host.json")}: {key} \"{folder}\" is the course folder or holds it; name a folder of its own, such as \"{key[..^4]}\"", error);
        Assert.Equal("", output);
        // The refusal must come before any folder is made, so the two files written above are
        // still all there is. Sorting is needed because the system lists entries in no fixed
        // order.
        Assert.Equal(["host.json", "start.json"], Directory.GetFileSystemEntries(course.Root).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    // The cap counts bytes: a script padded to it is read, one byte past it is refused before anything plays.
    [Theory]
    [InlineData(0, PlayCommand.NormalEnd)]
    [InlineData(1, PlayCommand.BadInput)]
    public void AChildScriptPastTheMostADocumentMayBeIsRefused(int past, int expected)
    {
        var script = File.ReadAllText(Path.Combine(CourseFixture.Sample("farm"), "child.json"));
        // The bytes are counted as UTF-8 because a character outside ASCII takes more than one,
        // and a count of characters would then pad too far.
        var bytes = System.Text.Encoding.UTF8.GetByteCount(script);
        // Spaces after the closing brace mean nothing in JSON and take one byte each, so the
        // script stays valid while its size is set exactly. A script of 1000 bytes would get
        // MostText - 1000 spaces to meet the limit, and one more to pass it.
        using var scratch = new CourseFixture(("long.json", script + new string(' ', (int)TimedRead.MostText - bytes + past)));
        var file = Path.Combine(scratch.Root, "long.json");
        // Checks the file on disk first, so that a byte added or lost in writing shows here and
        // not as a puzzling status below.
        Assert.Equal(TimedRead.MostText + past, new FileInfo(file).Length);

        // The output is ignored because the script at the limit really plays and may print.
        var (status, _, error) = Play(CourseFixture.Sample("farm"), "--child", file);

        Assert.Equal(expected, status);
        // At exactly the limit the error must be empty, so the size draws no warning either.
        Assert.Equal(past == 0 ? "" : $"cannot play {CourseFixture.Sample("farm")}: {file} runs past 16 MB, which no course file reaches", error);
    }
}
