using System.Text.Json.Nodes;
using Plexo.DevHost;
using Plexo.Tests.DevHost;

namespace Plexo.Tests.E2e;

/// <summary>
/// What the child sees and hears in the lesson samples, read from their own documents: the voices the teacher asks
/// the host for, and the modules that play. Runs of equal lines may be folded into one ending in " ×N".
/// </summary>
public class LessonPlayContentTests
{
    const string Placeholder = "http://127.0.0.1:0/";

    static JsonNode Config(string course, string document) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(CourseFixture.Sample(course), "files", document)))!["config"]!;

    static string PlayAudio(string url) => "host: PlayAudio \"<cache>/" + DownloadManager.GetFileName(url) + "\"";

    static bool Is(string line, string expected) =>
        line == expected || line.StartsWith(expected + " ×", StringComparison.Ordinal);

    static string[] Play(string course)
    {
        var (status, lines) = PlayRun.Play(CourseFixture.Sample(course));
        Assert.Equal(PlayCommand.NormalEnd, status);
        return lines;
    }

    static string Text(JsonNode? node) => node!.GetValue<string>();

    [Fact]
    public void VocabTeachingVoicesEveryWordAtBothSpeedsAndEveryLetterAndPhoneme()
    {
        var config = Config("vocab-teaching", "content/vocab-teaching/lesson.json");
        var lines = Play("vocab-teaching");

        var expected = new List<(string What, string Line)>();
        string LineVoice(string id) => PlayAudio(Text(config["animojis"]![id]!["audio"]));
        foreach (var (_, word) in config["words"]!.AsObject())
        {
            var name = Text(word!["name"]);
            expected.Add((name + " normal", PlayAudio(Text(word["normal_audio"]))));
            expected.Add((name + " slow", PlayAudio(Text(word["slow_audio"]))));
            // A phrase is not spelled letter by letter.
            if (!name.Contains(' ') && word["alphabets"] is JsonObject letters)
                expected.AddRange(letters.Select(l => (name + " letter " + l.Key, LineVoice(Text(l.Value)))));
            if (word["phonemes"]?[0] is JsonArray groups)
                foreach (var group in groups)
                    foreach (var phoneme in group![1]!.AsArray())
                        expected.Add((name + " phoneme " + Text(phoneme), LineVoice(Text(config["phonemes"]![Text(phoneme)]))));
        }

        var missing = expected.Where(e => !lines.Any(l => Is(l, e.Line))).Select(e => e.What + ": " + e.Line).ToList();
        Assert.True(missing.Count == 0, "not voiced:\n" + string.Join('\n', missing));
        Assert.Contains(expected, e => e.What.Contains(" letter ", StringComparison.Ordinal));
        Assert.Contains(expected, e => e.What.Contains(" phoneme ", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("error: Load blend shape failed", StringComparison.Ordinal));
    }

    [Fact]
    public void ACourseWithBinaryFaceFilesSpeaksItsWordsWithThem()
    {
        var config = Config("vocab-teaching", "content/vocab-teaching/lesson.json");
        var lines = Play("vocab-teaching");

        var spoken = 0;
        foreach (var (_, word) in config["words"]!.AsObject())
        {
            foreach (var (face, voice) in new[] { ("normal_proto", "normal_audio"), ("slow_proto", "slow_audio") })
            {
                if (word![face] is not JsonValue url)
                    continue;
                // The face starts, and in the same call the host is asked for the voice.
                var start = "warning: BlendShapeDriver - PlayBlendByUrl - ";
                var path = Text(url)[Placeholder.Length..];
                var at = Array.FindIndex(lines, l => l.StartsWith(start, StringComparison.Ordinal) && l.EndsWith("/" + path, StringComparison.Ordinal));
                Assert.True(at >= 0, "never played: " + path);
                Assert.True(Is(lines[at + 1], PlayAudio(Text(word[voice]))), path + " is followed by " + lines[at + 1]);
                spoken++;
            }
        }
        Assert.True(spoken > 0, "the course names no binary face file");
    }

    [Fact]
    public void FarmPlaysEveryModuleOnItsListApartFromItsSkipRules()
    {
        var config = Config("farm", "content/farm/lesson.json");
        var user = JsonNode.Parse(File.ReadAllText(Path.Combine(CourseFixture.Sample("farm"), "user-data.json")))!;
        var ruled = JsonNode.Parse(Text(user["session_rules"]))!.AsArray().Select(r => Text(r!["subject"])).ToHashSet(StringComparer.Ordinal);
        var lines = Play("farm");

        foreach (var module in config["lessons"]!.AsArray().Select(m => Text(m!["session_name"])))
        {
            var started = lines.Any(l => Is(l, "module: started " + module));
            var skipped = lines.Any(l => l.StartsWith("module: skipped " + module + " (rule ", StringComparison.Ordinal));
            Assert.True(started ^ skipped, module + (started ? " both started and skipped" : " neither started nor skipped"));
            Assert.True(started || ruled.Contains(module), module + " is skipped without a rule");
        }
        Assert.DoesNotContain(lines, l => l.StartsWith("error: MTVWordModule", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("error: LessonModule/", StringComparison.Ordinal));

        // The music video plays its song, the downloaded copy of the document's video, from start to end.
        var mtv = config["lessons"]!.AsArray().First(m => Text(m!["session_name"]) == "MTVWordModule")!;
        var song = DownloadManager.GetFileName(Text(config["videos"]![Text(mtv["mtv"])]!["url"]));
        PlayRun.InOrder(lines, "module: started MTVWordModule", "video: started " + song + " 4.00 s", "video: ended " + song, "module: started EchoReadingModule");
        // Each star award passes the lesson panel's star counter once; then it idles.
        var award = Array.FindIndex(lines, l => l == "panel: StarMovePanel");
        Assert.True(award >= 0, "farm awards no stars");
        PlayRun.InOrder(lines[award..], "star counter: animation 1.00 s", "star counter: Idle 1.00 s looping");
        Assert.Equal(lines.Count(l => l == "panel: StarMovePanel"), lines.Count(l => l == "star counter: animation 1.00 s"));

        // The picture module asks about three pages, each one once.
        var from = Array.FindIndex(lines, l => Is(l, "module: started SelectCorrectPictureModule"));
        var to = Array.FindIndex(lines, from + 1, l => l.StartsWith("module: started ", StringComparison.Ordinal));
        var pages = lines[from..to].Where(l => l.StartsWith("record: PageStart ", StringComparison.Ordinal))
            .Select(l => JsonNode.Parse(l[(l.IndexOf('{'))..])!["PageID"]!.GetValue<string>()).ToList();
        Assert.Equal(3, pages.Distinct().Count());
    }
}
