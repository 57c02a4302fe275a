using System.Text.Json;
using System.Text.Json.Nodes;
using SV.Proto;
using Utility;

namespace Plexo.DevHost;

/// <summary>
/// start.json, checked as the author's other files are before anything plays: the app only logs a start message
/// it cannot read and then waits for one, so a play would run out its whole time limit.
/// </summary>
public static class StartMessage
{
    const string Example = "{\"url\": \"http://127.0.0.1:0/content/farm/lesson.json,1\"}";

    /// <exception cref="InvalidDataException">in plain words, naming start.json, the field and what it takes</exception>
    /// <param name="notUtf8">The offset of the file's first byte that is not UTF-8; -1 when every byte is.</param>
    /// <param name="needsUrl">Whether a message that names no course is refused too.</param>
    public static void Check(string text, long notUtf8, bool needsUrl = false)
    {
        if (notUtf8 >= 0)
            throw new InvalidDataException(Utf8Check.NotUtf8("start.json", notUtf8) + ": the start message would reach the app with U+FFFD in its place");
        var root = StrictJson.Parse(text, "start.json", "the start message, such as " + Example);
        if (root is not JsonObject message)
            throw new InvalidDataException($"start.json: the start message as an object, such as {Example}, not {Shown(root)}");
        foreach (var (key, value) in message)
            if (Takes(key, value) is { } takes)
                throw new InvalidDataException($"start.json {key}: {takes}, not {Shown(value)}");
        // What the app itself makes of it: the reader it uses is stricter in ways the checks above do not name (comments).
        try
        {
            JsonTool.Parser<StartCourseData>(text);
        }
        catch (IOException e)
        {
            throw new InvalidDataException($"start.json: the app cannot read it as a start message: {e.Message}", e);
        }
        if (needsUrl && NoUrl(message) is { } missing)
            throw new InvalidDataException(missing);
    }

    // The app reads "url" as written and, with no text there, stays on its entry screen for good.
    static string? NoUrl(JsonObject message)
    {
        if (message.TryGetPropertyValue("url", out var url))
            return url is null || url.GetValue<string>().Length == 0
                ? $"start.json url: {UrlTakes}, not {Shown(url)}: with none the app stays on its entry screen"
                : null;
        var near = message.Select(kv => kv.Key).FirstOrDefault(k => string.Equals(k, "url", StringComparison.OrdinalIgnoreCase));
        return near is null
            ? $"start.json has no url: it takes {UrlTakes}; with none the app stays on its entry screen"
            : $"start.json has no url, only \"{near}\", which the app does not read: the key is \"url\", and it takes {UrlTakes}";
    }

    // What a field of the message takes, in words, when its value is not that; none when it is (null is the default).
    static string? Takes(string key, JsonNode? value) => key switch
    {
        "url" => IsText(value) ? null : UrlTakes,
        "nextUrl" => IsText(value) ? null : "the next course's address as a text, or \"\"",
        "isTessel" or "haveNext" => value is null || value.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? null : "true or false",
        _ => null,
    };

    const string UrlTakes = "the content document's address and the type code as a text, such as \"http://127.0.0.1:0/content/farm/lesson.json,1\"";

    static bool IsText(JsonNode? value) => value is null || value.GetValueKind() == JsonValueKind.String;

    static string Shown(JsonNode? value)
    {
        var json = value?.ToJsonString() ?? "null";
        return json.Length <= 60 ? json : json[..57] + "...";
    }
}
