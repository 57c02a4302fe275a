/*
 * Checks played lessons against the documents they are made from. Config reads a lesson document's
 * config node, Play runs the whole course and insists on a normal end, and the tests turn the
 * document's ids and URLs into the transcript lines they must produce. PlayAudio builds such a
 * line and Is compares it, allowing for folded runs. Nothing is shared between tests: each plays
 * its course afresh.
 */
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

    /// <summary>
    /// A bare prefix test would take a longer name for the expected one. With the space and the
    /// sign required, "module: started A ×2" matches "module: started A", but "module: started AB"
    /// does not.
    /// </summary>
    static bool Is(string line, string expected) =>
        line == expected || line.StartsWith(expected + " ×", StringComparison.Ordinal);

    /// <summary>
    /// Asserting the end status here matters most to the tests that look for absent lines: a play
    /// broken off early would lack those lines too.
    /// </summary>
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
        // A letter leads to its voice in two steps: its value is a line id, and that id's entry in
        // animojis holds the audio URL.
        string LineVoice(string id) => PlayAudio(Text(config["animojis"]![id]!["audio"]));
        foreach (var (_, word) in config["words"]!.AsObject())
        {
            var name = Text(word!["name"]);
            expected.Add((name + " normal", PlayAudio(Text(word["normal_audio"]))));
            expected.Add((name + " slow", PlayAudio(Text(word["slow_audio"]))));
            // A phrase is not spelled letter by letter.
            if (!name.Contains(' ') && word["alphabets"] is JsonObject letters)
                expected.AddRange(letters.Select(l => (name + " letter " + l.Key, LineVoice(Text(l.Value)))));
            // The first element of phonemes is a list of groups, and element 1 of a group lists
            // its phonemes: [[["c", ["k"]]]] yields k. A phoneme takes one step more than a
            // letter, through the config's phonemes table to a line id. A word without phonemes is
            // passed over.
            if (word["phonemes"]?[0] is JsonArray groups)
                foreach (var group in groups)
                    foreach (var phoneme in group![1]!.AsArray())
                        expected.Add((name + " phoneme " + Text(phoneme), LineVoice(Text(config["phonemes"]![Text(phoneme)]))));
        }

        var missing = expected.Where(e => !lines.Any(l => Is(l, e.Line))).Select(e => e.What + ": " + e.Line).ToList();
        Assert.True(missing.Count == 0, "not voiced:\n" + string.Join('\n', missing));
        // Letters and phonemes are optional above, so without these two checks a document that had
        // lost them would pass with nothing expected of it.
        Assert.Contains(expected, e => e.What.Contains(" letter ", StringComparison.Ordinal));
        Assert.Contains(expected, e => e.What.Contains(" phoneme ", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("error: Load blend shape failed", StringComparison.Ordinal));
    }

    [Fact]
    public void VocabPracticeVoicesEveryPhonemeOfItsWords()
    {
        var config = Config("vocab-practice", "content/vocab-practice/lesson.json");
        var lines = Play("vocab-practice");

        // Spelling a weak word says each of its phonemes' lines: the lesson's phoneme table has one for each.
        var table = config["phonemes"]!.AsObject();
        foreach (var (_, word) in config["words"]!.AsObject())
            foreach (var group in word!["phonemes"]![0]!.AsArray())
                foreach (var phoneme in group![1]!.AsArray())
                    Assert.True(table.ContainsKey(Text(phoneme)), Text(word["name"]) + ": no line for phoneme " + Text(phoneme));
        var dog = config["words"]!.AsObject().Select(w => w.Value!).First(w => Text(w["name"]) == "dog");
        // Groups are flattened in document order, and that becomes the order the voices must have.
        var spelled = dog["phonemes"]![0]!.AsArray().SelectMany(g => g![1]!.AsArray())
            .Select(p => PlayAudio(Text(config["animojis"]![Text(table[Text(p)])]!["audio"]))).ToArray();
        // The first line about dog marks where its spelling starts. Slicing there keeps the same
        // voices, played earlier, from standing in for it. The index is asserted first because a
        // slice from -1 would throw.
        var weak = Array.FindIndex(lines, l => l.StartsWith("warning: dog - ", StringComparison.Ordinal));
        Assert.True(weak >= 0, "the weak word is never spelled");
        PlayRun.InOrder(lines[weak..], spelled);
        Assert.DoesNotContain(lines, l => l.StartsWith("warning: The given key", StringComparison.Ordinal));
    }

    /// <summary>
    /// Follows the transcript as a small state machine: a page record opens a page, a module start
    /// closes it, and each word sound is charged to the page open at that moment.
    /// </summary>
    [Fact]
    public void PictureBookSoundsThePagesOwnWordOnEveryPage()
    {
        var config = Config("picture-book", "content/picture-book/lesson.json");
        var lines = Play("picture-book");
        string Clip(string page) => Path.GetFileNameWithoutExtension(DownloadManager.GetFileName(Text(config["words"]![page]!["sound"])));
        // The cover is told by its name, not its key. It is left out of the list, so a word
        // sounded there fails the test.
        var pages = config["book_pages"]!.AsObject().Where(p => Text(p.Value!["name"]) != "cover page").Select(p => p.Key).ToList();
        // A page's keyword is the word its animation sounds.
        foreach (var page in pages)
            Assert.Contains(Text(config["words"]![page]!["word"]), config["book_pages"]![page]!["keywords"]!.AsArray().Select(k => Text(k)));

        var sounded = new HashSet<string>();
        string? current = null;
        foreach (var line in lines)
        {
            // Page is a number in the record but a string key in the document, so {"Page":3} has
            // to become "3" before any lookup.
            if (line.StartsWith("record: PageStart 6 ", StringComparison.Ordinal))
                current = JsonNode.Parse(line[line.IndexOf('{')..])!["Page"]!.GetValue<int>().ToString(System.Globalization.CultureInfo.InvariantCulture);
            else if (line.StartsWith("module: started ", StringComparison.Ordinal))
                current = null;
            else if (line.StartsWith("sound: effect ", StringComparison.Ordinal) && line.Contains("___sound ", StringComparison.Ordinal))
            {
                Assert.True(current is not null, "a word sounds outside a page: " + line);
                Assert.StartsWith("sound: effect " + Clip(current!) + " ", line, StringComparison.Ordinal);
                sounded.Add(current!);
            }
        }
        // Sorting both sides makes this a comparison of sets: it fails for a page that stayed
        // silent as well as for a sound on a page outside the list.
        Assert.Equal(pages.Order(), sounded.Order());
    }

    /// <summary>What real content carries, the samples carry: these lines come only from a sample short of it.</summary>
    [Theory]
    [InlineData("picture-book", "warning: Page ")]
    [InlineData("picture-book", "warning: Losing command_sentence")]
    [InlineData("picture-book", "warning: Empty URL")]
    [InlineData("book-week", "warning: TryGetSpine - Invalid json")]
    [InlineData("vocab-practice", "warning: The given key")]
    [InlineData("questions", "warning: question data: ")]
    public void ASampleCarriesWhatRealContentCarries(string course, string line)
    {
        var lines = Play(course);
        Assert.DoesNotContain(lines, l => l.StartsWith(line, StringComparison.Ordinal));
    }

    /// <summary>A line the table lacks plays silently, so its presence shows only in the line it plays.</summary>
    [Theory]
    [InlineData("questions", "teacher: line 12 face ")]
    public void ASampleSpeaksTheLinesItsModulesName(string course, string line)
    {
        var lines = Play(course);
        Assert.Contains(lines, l => l.StartsWith(line, StringComparison.Ordinal));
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
                // A speed whose face URL is missing or null is skipped; the count at the end
                // guards against skipping them all.
                if (word![face] is not JsonValue url)
                    continue;
                // The face starts, and in the same call the host is asked for the voice.
                var start = "warning: BlendShapeDriver - PlayBlendByUrl - ";
                // The host serves files from its own base address, so the comparison can use just
                // what follows the placeholder: the placeholder plus media/a.bin becomes
                // media/a.bin, and the face line must end with /media/a.bin.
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
        // session_rules is a string that itself holds JSON, so it is parsed a second time. The
        // subjects are the modules a rule may skip.
        var ruled = JsonNode.Parse(Text(user["session_rules"]))!.AsArray().Select(r => Text(r!["subject"])).ToHashSet(StringComparer.Ordinal);
        var lines = Play("farm");

        foreach (var module in config["lessons"]!.AsArray().Select(m => Text(m!["session_name"])))
        {
            var started = lines.Any(l => Is(l, "module: started " + module));
            var skipped = lines.Any(l => l.StartsWith("module: skipped " + module + " (rule ", StringComparison.Ordinal));
            // Exclusive or: exactly one of the two must hold. The next check adds that a skip
            // needs a rule, while a module with a rule may still start.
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
        PlayRun.InOrder(lines[award..], PlayRun.StarCounter("animation"), PlayRun.StarCounter("Idle", looping: true));
        // Equal counts tie one run of the counter to each award; the order check above looks just
        // from the first award on.
        Assert.Equal(lines.Count(l => l == "panel: StarMovePanel"), lines.Count(l => l == PlayRun.StarCounter("animation")));

        // The picture module asks about three pages, each one once.
        var from = Array.FindIndex(lines, l => Is(l, "module: started SelectCorrectPictureModule"));
        // The search starts one line later, or it would find this module's own start. The slice
        // needs another module after this one: with none, the index would be -1 and the range
        // would throw.
        var to = Array.FindIndex(lines, from + 1, l => l.StartsWith("module: started ", StringComparison.Ordinal));
        var pages = lines[from..to].Where(l => l.StartsWith("record: PageStart ", StringComparison.Ordinal))
            .Select(l => JsonNode.Parse(l[(l.IndexOf('{'))..])!["PageID"]!.GetValue<string>()).ToList();
        Assert.Equal(3, pages.Distinct().Count());
        // The child answers each: no page runs out of time, and the module gives stars.
        var picks = lines[from..to].Where(l => l.StartsWith("record: ChooseAndRead 8 ", StringComparison.Ordinal)).ToList();
        // Counts the right picks, those whose Word equals TargetWord. Wrong picks beside them are
        // allowed; time-outs are ruled out by the next check.
        Assert.Equal(3, picks.Count(l => !l.Contains("\"Word\":\"TimeOut\"", StringComparison.Ordinal) && JsonNode.Parse(l[l.IndexOf('{')..]) is { } r && Text(r["Word"]) == Text(r["TargetWord"])));
        Assert.DoesNotContain(picks, l => l.Contains("\"Word\":\"TimeOut\"", StringComparison.Ordinal));
        var stars = lines[from..to].Single(l => l.StartsWith("record: StarOfModule 18 ", StringComparison.Ordinal));
        Assert.True(JsonNode.Parse(stars[stars.IndexOf('{')..])!["StarNumber"]!.GetValue<int>() > 0, stars);
    }
}
