using System.Text.Json;
using System.Text.Json.Nodes;

namespace Plexo.DevHost;

/// <summary>
/// What the course's lesson document says a voice or a picture stands for: a word's voice and pictures give the
/// word's name, a teacher line's voice and a book page's reading and picture give their text. Read once from the served document the start message names and the user data's records.
/// </summary>
public sealed class LessonWords
{
    static readonly string[] soundEndings = [".mp3", ".wav", ".ogg"];
    static readonly string[] pictureEndings = [".png", ".jpg", ".jpeg"];
    readonly Dictionary<string, string> voices = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> pictures = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> lines = new(StringComparer.Ordinal);

    public static LessonWords None { get; } = new();

    /// <summary>The words of the lesson that start.json names, or none when it names no served document.</summary>
    public static LessonWords ForCourse(DevHost host)
    {
        try
        {
            var course = host.Course;
            if (TimedRead.Text(course.StartFile, course.OpenLimit, course.Stop) is not { } startText) return None;
            var start = JsonNode.Parse(startText) as JsonObject;
            var url = (start?["url"]?.GetValue<string>() ?? "").Split(',')[0];
            if (!url.StartsWith(DevHost.PlaceholderBase, StringComparison.Ordinal)) return None;
            var path = url[DevHost.PlaceholderBase.Length..].Split('?', '#')[0];
            if (host.Course.ServedFile("/" + path) is not { } file) return None;
            if (TimedRead.Text(file, course.OpenLimit, course.Stop) is not { } document) return None;
            var words = FromDocument(document, host.Rewrite);
            // The child's own words (past and missed ones, which the review modules show) come with the user data.
            try
            {
                if (TimedRead.Text(course.UserDataFile, course.OpenLimit, course.Stop) is { } userData && JsonNode.Parse(userData) is JsonObject user)
                    words.WalkEmbedded(user, host.Rewrite);
            }
            catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
            {
                // Unreadable user data gives no words of its own; the host reports it where it sends it.
            }
            return words;
        }
        catch (NotOpenedException e)
        {
            // The app's own request for the document meets the same wait, and its time limit ends the course.
            host.Log(host.Course.NotOpened(e, "the words of the lesson are not known"));
            return None;
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or UnauthorizedAccessException or OperationCanceledException)
        {
            return None;
        }
    }

    public static LessonWords FromDocument(string json, Func<string, string>? rewrite = null)
    {
        var words = new LessonWords();
        if (JsonNode.Parse(json) is JsonNode root) words.Walk(root, rewrite ?? (s => s));
        return words;
    }

    // The user data carries its records as JSON texts.
    void WalkEmbedded(JsonObject user, Func<string, string> rewrite)
    {
        foreach (var (_, value) in user)
        {
            if (Text(value) is not { } text || !text.TrimStart().StartsWith('{')) continue;
            try
            {
                if (JsonNode.Parse(text) is JsonObject record) Walk(record, rewrite);
            }
            catch (JsonException)
            {
                // Not a record: a plain text that happens to start with a brace.
            }
        }
    }

    void Walk(JsonNode node, Func<string, string> rewrite)
    {
        if (node is JsonArray array)
        {
            foreach (var item in array)
                if (item is not null) Walk(item, rewrite);
            return;
        }
        if (node is not JsonObject o) return;
        var word = Text(o["word"]);
        var line = Text(o["line"]);
        if (line is not null && Text(o["id"]) is { Length: > 0 } id) lines.TryAdd(id, line.Trim());
        foreach (var (key, value) in o)
        {
            if (value is null) continue;
            if (value is JsonValue && Text(value) is { } s && s.Contains("://", StringComparison.Ordinal))
            {
                var ext = System.IO.Path.GetExtension(s.Split('?', '#')[0]).ToLowerInvariant();
                if (word is not null && soundEndings.Contains(ext)) Add(voices, s, word, rewrite);
                else if (word is not null && pictureEndings.Contains(ext)) Add(pictures, s, word, rewrite);
                else if (line is not null && key is "audio" or "read_sound") Add(voices, s, line.Trim(), rewrite);
                // A book page's picture shows its line, as its reading says it.
                else if (line is not null && key is "pic" && pictureEndings.Contains(ext)) Add(pictures, s, line.Trim(), rewrite);
            }
            else
            {
                // The line table is keyed by line id; an entry may leave its own "id" out.
                if (value is JsonObject entry && Text(entry["line"]) is { } text) lines.TryAdd(key, text.Trim());
                Walk(value, rewrite);
            }
        }
    }

    static void Add(Dictionary<string, string> map, string url, string text, Func<string, string> rewrite)
    {
        foreach (var u in new[] { url, rewrite(url) })
        {
            map.TryAdd(Key(u), text);
            var name = new UrlParser(u, null, null).FileName;
            if (name.Length > 0) map.TryAdd(name, text);
        }
    }

    static string Key(string url) => url.Split('?', '#')[0];

    static string? Text(JsonNode? n) => n is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    /// <summary>The text of a teacher line by its id in the lesson's line table.</summary>
    public string? TextOfLine(string id) => lines.GetValueOrDefault(id);

    /// <summary>The words a voice says, by its address, its cache file name or a path ending in it.</summary>
    public string? TextOfVoice(string voice) => Lookup(voices, voice);

    /// <summary>The word a picture shows, by its address or cache file name (a downloaded texture's name).</summary>
    public string? WordOfPicture(string picture) => Lookup(pictures, picture);

    static string? Lookup(Dictionary<string, string> map, string key)
    {
        if (key.Length == 0) return null;
        if (map.TryGetValue(Key(key), out var t)) return t;
        var file = key.Replace('\\', '/');
        return map.TryGetValue(file[(file.LastIndexOf('/') + 1)..], out t) ? t : null;
    }
}
