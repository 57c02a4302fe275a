using System.Text.Json;
using System.Text.Json.Nodes;

namespace Plexo.DevHost;

/// <summary>
/// Which reply file answers a request. A query value picks its own files when the course has them
/// (replies/&lt;endpoint&gt;@&lt;key&gt;=&lt;value&gt;.json, .callback.json or .list.json); otherwise the endpoint's.
/// A .list.json is an ordered list of replies, one per request (null: answered as failed); past its end the
/// ordinary files answer. Keys and values other than letters, digits, "-" and "_" never name a file.
/// </summary>
public sealed class ReplyChoice(CourseFolder course)
{
    readonly Dictionary<string, int> used = new(StringComparer.Ordinal);
    readonly Lock gate = new();

    /// <summary>The reply name of a request: the endpoint, or endpoint@key=value when that has files.</summary>
    public string NameOf(string apiPath)
    {
        var endpoint = CourseFolder.EndpointOf(apiPath);
        foreach (var (key, value) in Query(apiPath))
        {
            if (!Safe(key) || !Safe(value)) continue;
            var name = endpoint + "@" + key + "=" + value;
            if (new[] { ".json", ".callback.json", ".list.json" }.Any(ext => course.ReplyPath(name, ext) is { } f && File.Exists(f)))
                return name;
        }
        return endpoint;
    }

    /// <summary>The next entry of the name's reply list: (true, body) or (true, null) for a failure; (false, _) when there is none.</summary>
    public (bool Listed, string? Body) Next(string name)
    {
        string? text;
        try
        {
            text = TimedRead.Text(course.ReplyPath(name, ".list.json"), course.OpenLimit, course.Stop);
        }
        catch (NotOpenedException e)
        {
            throw new InvalidDataException(course.NotOpened(e));
        }
        catch (OperationCanceledException)
        {
            return (false, null);
        }
        if (text is null) return (false, null);
        JsonArray list;
        try
        {
            list = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonArray
                ?? throw new InvalidDataException($"replies/{name}.list.json: a list of replies");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"replies/{name}.list.json: {e.Message}", e);
        }
        int index;
        lock (gate)
        {
            index = used.GetValueOrDefault(name);
            used[name] = index + 1;
        }
        if (index >= list.Count) return (false, null);
        var entry = list[index];
        return (true, entry switch
        {
            null => null,
            JsonValue v when v.TryGetValue<string>(out var s) => s,
            _ => entry.ToJsonString(),
        });
    }

    static IEnumerable<(string Key, string Value)> Query(string apiPath)
    {
        var q = apiPath.IndexOf('?');
        if (q < 0) yield break;
        foreach (var part in apiPath[(q + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = part.IndexOf('=');
            if (eq <= 0) continue;
            yield return (Uri.UnescapeDataString(part[..eq]), Uri.UnescapeDataString(part[(eq + 1)..]));
        }
    }

    static bool Safe(string text) => text.Length > 0 && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
