/*
 * Builds the lesson that the outdoor game tests play and starts the module under test on it. Start
 * makes the rig, sets the screen, gathers spoken line lengths and page scores, then launches the
 * game with the word list and, if pages are given, the book. BookPages and Start write to one
 * dictionary of line lengths, which must be complete before the game starts. Records and Said read
 * the results back from the calls and log that the rig has kept.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.Games.Scenes.Runner;
using Plexo.Tests.LessonEngine;

namespace Plexo.Tests.Games.Scenes.Beach;

/// <summary>
/// An outdoor scene game from its code-built template on the runner games' rig: a reading lesson of a cover and
/// pages whose lines, word maps and picture-book words the test gives, lesson words with slow and normal readings and
/// letter words, and every line 1 s long.
/// </summary>
internal static class OutdoorRig
{
    /// <summary>
    /// Index 0 is the cover, which gets no word map, so these lines give four playable pages.
    /// </summary>
    public static readonly string[] Pages = ["Fun outside", "The sun is up.", "Tom's hat is big.", "My dog runs.", "We play."];

    /// <summary>
    /// Returns the pages keyed "0", "1" and so on, and also adds to said the length of each word
    /// reading the pages refer to. Pass the same dictionary on to the rig, or those ids have no
    /// length.
    /// </summary>
    public static JsonObject BookPages(IReadOnlyList<string> lines, Dictionary<string, double> said, bool pictureWords = true)
    {
        var pages = new JsonObject();
        for (var i = 0; i < lines.Count; i++)
        {
            var page = new JsonObject
            {
                ["id"] = "page-" + i,
                ["name"] = i == 0 ? "cover page" : "page " + i,
                ["line"] = lines[i],
                ["pic"] = LessonRig.Files + "pages/" + i + ".png",
                ["read_json"] = LessonRig.FaceUrl("read-" + i, 1.0),
                ["read_sound"] = LessonRig.Files + "pages/" + i + ".mp3",
            };
            if (i > 0)
            {
                var words = new JsonObject();
                foreach (var w in BeachPages.Clean(lines[i], false).Split(' '))
                {
                    // The map key keeps the word's case while the reading id is lower case: "The"
                    // maps to "pw-the". A repeated word, as in "go go", just writes the same entry
                    // again.
                    words[w] = "pw-" + w.ToLowerInvariant();
                    said["pw-" + w.ToLowerInvariant()] = 1.0;
                }
                page["words"] = words;
                // A blank line has no last word to picture, so it gets no picture-book entry.
                if (pictureWords && lines[i].Trim().Length > 0)
                {
                    // Despite its name, this is the page's last word: "We play." gives "play" and
                    // the reading "p-play".
                    var first = BeachPages.Clean(lines[i], false).Split(' ')[^1].ToLowerInvariant();
                    said["p-" + first] = 1.0;
                    page["picture_book_words"] = new JsonObject { ["0"] = new JsonObject { ["word"] = first, ["pronunciation"] = "p-" + first } };
                }
            }
            pages[i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = page;
        }
        return pages;
    }

    public static JsonObject Words(IEnumerable<string> names, Dictionary<string, string>? letterWords = null)
    {
        var words = RunnerRig.Words(names);
        foreach (var (_, node) in words)
        {
            // The nodes are changed in place, so the object returned is the one RunnerRig.Words
            // built.
            var word = (JsonObject)node!;
            var name = (string)word["name"]!;
            word["slow_audio"] = LessonRig.Files + "voice/slow-" + name + ".mp3";
            word["slow_json"] = LessonRig.FaceUrl("slow-" + name, 1.0);
            if (letterWords?.TryGetValue(name, out var letterWord) == true)
                word["letterWords"] = new JsonObject { ["0"] = "lw-" + letterWord };
        }
        return words;
    }

    /// <summary>The module of type T started on a lesson with <paramref name="pages"/> (none: no book) and the given words.</summary>
    public static (RunnerRig Rig, T Game) Start<T>(string[]? pages = null, string[]? words = null, Vector2? screen = null, float[]? scores = null,
        Dictionary<string, string>? letterWords = null, Action? before = null, bool inPanel = false, params (string Key, JsonNode Value)[] keys) where T : global::LessonModule
    {
        // The rig goes back to the caller, who must dispose it; the tests do so with a using
        // declaration.
        var rig = new RunnerRig(screen, inPanel);
        if (screen is { } size)
        {
            // The module reads the screen canvas's shape, so the device has that screen.
            Device.ScreenWidth = (int)size.X;
            Device.ScreenHeight = (int)size.Y;
            rig.World.Step();
        }
        // Runs after the screen is set but before the game exists, so a test can store preferences
        // that the module reads at its start.
        before?.Invoke();
        var lines = new Dictionary<string, double> { ["start"] = 0.5, ["end"] = 0.5 };
        var bookPages = pages == null ? null : BookPages(pages, lines);
        foreach (var (_, letter) in letterWords ?? new())
            lines["lw-" + letter] = 1.0;
        // Given scores win. Otherwise each page, the cover included, scores 1, and with no pages
        // the runner's scores stay as they are.
        if (scores != null)
            rig.Lesson.Runner.UserReadingScore = scores;
        else if (pages != null)
            rig.Lesson.Runner.UserReadingScore = Enumerable.Repeat(1f, pages.Length).ToArray();
        var game = rig.Start<T>(RunnerRig.Block(typeof(T).Name, keys), Words(words ?? ["a", "b", "cat", "pig"], letterWords), E_COURSE_TYPE.Reading, lines, c =>
        {
            if (bookPages != null)
                c["book_pages"] = bookPages;
            // Letter words were added to lines above, under the same "lw-" ids. The lookup here
            // expects an entry for each and throws if one is missing.
            foreach (var (_, letter) in letterWords ?? new())
                ((JsonObject)c["animojis"]!)["lw-" + letter]!["line"] = letter;
        });
        return (rig, game);
    }

    /// <summary>
    /// The first argument of each recorded call is the event type and the second its JSON text,
    /// parsed here so tests can read single fields.
    /// </summary>
    public static List<JsonNode> Records(RunnerRig rig, SV.Proto.EventTrack.E_DATA_TYPE type) => rig.Lesson.CallsOf("RecordPlexoEvent")
        .Where(c => (int)c.Args[0] == (int)type).Select(c => JsonNode.Parse((string)c.Args[1])!).ToList();

    /// <summary>
    /// The space after the id stops "end" from matching a longer id that begins with it.
    /// </summary>
    public static bool Said(RunnerRig rig, string line) => rig.Log().Any(l => l.StartsWith("teacher: line " + line + " ", StringComparison.Ordinal));
}
