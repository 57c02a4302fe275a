using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>
/// The lookup rules of the content accessors: a key is present whatever its value, a missing key, a
/// position past the end, a lookup inside something that is not an object, or a null read as text fails
/// with an exception that the getter either lets through or turns into its fallback.
/// </summary>
public static class JsonLookup
{
    public static bool Has(JsonNode? node, string key) => node is JsonObject obj && obj.ContainsKey(key);

    public static JsonObject AsObject(JsonNode? node, string what) =>
        node as JsonObject ?? throw new InvalidOperationException(what + (node == null ? " is none" : " is not an object"));

    /// <summary>The value under key, which must be present (it may be null).</summary>
    public static JsonNode? Get(JsonNode? node, string key)
    {
        var obj = AsObject(node, "the value holding [" + key + "]");
        if (!obj.TryGetPropertyValue(key, out var value))
            throw new KeyNotFoundException("The given key '" + key + "' was not present.");
        return value;
    }

    /// <summary>The value under the first present key; fails when none is present.</summary>
    public static JsonNode? GetFirst(JsonNode? node, params string[] keys)
    {
        var obj = AsObject(node, "the value holding [" + string.Join(", ", keys) + "]");
        foreach (var key in keys)
            if (obj.TryGetPropertyValue(key, out var value))
                return value;
        throw new KeyNotFoundException("None of the keys [" + string.Join(", ", keys) + "] was present.");
    }

    public static JsonNode? At(JsonNode? node, int index)
    {
        if (node is not JsonArray array)
            throw new InvalidOperationException("the value indexed by " + index + " is not an array");
        if (index < 0 || index >= array.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, "position past the end of " + array.Count);
        return array[index];
    }

    /// <summary>The text of a value: a string unchanged, a number as written; a null cannot be read.</summary>
    public static string Text(JsonNode? node)
    {
        switch (node)
        {
            case null:
                throw new InvalidOperationException("a null value has no text");
            case JsonValue value when value.TryGetValue<string>(out var s):
                return s;
            case JsonValue value when value.TryGetValue<JsonElement>(out var e) && e.ValueKind == JsonValueKind.Number:
                return e.GetRawText();
            case JsonValue value when value.TryGetValue<double>(out var d):
                return d.ToString(CultureInfo.InvariantCulture);
            default:
                return node.ToJsonString();
        }
    }

    public static string Text(JsonNode? node, string key) => Text(Get(node, key));

    /// <summary>The text of a value as <see cref="Text(JsonNode?)"/> gives it, and <paramref name="whenNone"/> for none or null.</summary>
    public static string TextOr(JsonNode? node, string whenNone) => node == null ? whenNone : Text(node);

    /// <summary>What <paramref name="read"/> gives; anything that goes wrong, a missing key included, gives the fallback.</summary>
    public static T Fallback<T>(Func<T> read, T fallback)
    {
        try
        {
            return read();
        }
        catch (Exception)
        {
            return fallback;
        }
    }

    /// <summary>The number of entries of an object or an array.</summary>
    public static int Count(JsonNode? node) => node switch
    {
        JsonObject obj => obj.Count,
        JsonArray array => array.Count,
        null => throw new InvalidOperationException("a null value has no entries"),
        _ => throw new InvalidOperationException("the value has no entries"),
    };

    public static string Key(int i) => i.ToString(CultureInfo.InvariantCulture);
}
