using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Utility;

/// <summary>
/// Reads a document as an untyped JSON tree that keeps members in document order.
/// A key given twice keeps its first position and takes its last value, the same rule
/// the typed reader applies to maps, so both readings of one document agree.
/// </summary>
public static class JsonTree
{
    private static readonly JsonReaderOptions options = new()
    {
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
        MaxDepth = 256,
    };

    /// <summary>The tree of the text; JSON null gives none. Malformed text raises a <see cref="JsonException"/>.</summary>
    public static JsonNode? Parse(string json)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json), options);
        if (!reader.Read())
            throw new JsonException("empty JSON text");
        var node = ReadValue(ref reader);
        if (reader.Read())
            throw new JsonException("trailing text after the JSON value");
        return node;
    }

    /// <summary>The tree of the text, which must be one JSON object.</summary>
    public static JsonObject ParseObject(string json) =>
        Parse(json) as JsonObject ?? throw new JsonException("the JSON text is not an object");

    private static JsonNode? ReadValue(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                var obj = new JsonObject();
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var key = reader.GetString()!;
                    reader.Read();
                    // Indexer set replaces an existing member in place.
                    obj[key] = ReadValue(ref reader);
                }
                return obj;
            case JsonTokenType.StartArray:
                var array = new JsonArray();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    array.Add(ReadValue(ref reader));
                return array;
            case JsonTokenType.String:
                return JsonValue.Create(reader.GetString()!);
            case JsonTokenType.Number:
                // Keep the number as written so its text form is the document's.
                return JsonValue.Create(JsonElement.ParseValue(ref reader));
            case JsonTokenType.True:
                return JsonValue.Create(true);
            case JsonTokenType.False:
                return JsonValue.Create(false);
            case JsonTokenType.Null:
                return null;
            default:
                throw new JsonException("unexpected JSON token " + reader.TokenType);
        }
    }
}
