/*
 * Reads and prints protobuf messages through static parsers and one formatter, while the GetJson
 * overloads build JSON from plain values with System.Text.Json and so do not follow those
 * settings.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Google.Protobuf;

namespace Utility;

/// <summary>
/// Protobuf-JSON reading and printing under one set of settings, shared by every document,
/// host message and request body.
/// </summary>
public static class JsonTool
{
    // Documents and replies may carry keys the schema lacks: skip them.
    private static readonly JsonParser parser = new(JsonParser.Settings.Default.WithIgnoreUnknownFields(true));
    private static readonly JsonParser parser_default = new(JsonParser.Settings.Default);
    /// <summary>
    /// Fields at their default are written too, so an int32 left unset appears as 0.
    /// </summary>
    private static readonly JsonFormatter format = new(
        JsonFormatter.Settings.Default.WithFormatEnumsAsIntegers(true).WithFormatDefaultValues(true));

    public static T Parser<T>(string json) where T : IMessage, new() => parser.Parse<T>(json);

    /// <summary>
    /// A key the schema lacks makes this throw, where Parser skips it.
    /// </summary>
    public static T ParserNoFilter<T>(string json) where T : IMessage, new() => parser_default.Parse<T>(json);

    public static string ToJson<T>(T message) where T : IMessage => format.Format(message);

    /// <summary>
    /// Arguments alternate key and value: "a", 1, "b", true gives {"a":1,"b":true}. A repeated key
    /// keeps its last value; a null or float value throws.
    /// </summary>
    public static string GetJson(params object[] args)
    {
        if (args.Length % 2 != 0)
            throw new ArgumentException("args must %2,but is" + args.Length);
        var obj = new JsonObject();
        for (var i = 0; i < args.Length; i += 2)
        {
            var key = (string)args[i];
            obj[key] = args[i + 1] switch
            {
                string s => JsonValue.Create(s),
                int n => JsonValue.Create(n),
                long n => JsonValue.Create(n),
                double d => JsonValue.Create(d),
                bool b => JsonValue.Create(b),
                var v => throw new ArgumentException("unsupported JSON value type: " + v?.GetType().Name),
            };
        }
        return obj.ToJsonString();
    }

    /// <summary>
    /// Writes public fields as well as properties, since System.Text.Json skips fields by default;
    /// value must not be null.
    /// </summary>
    public static string GetJson(object value) =>
        JsonSerializer.Serialize(value, value.GetType(), new JsonSerializerOptions { IncludeFields = true });
}
