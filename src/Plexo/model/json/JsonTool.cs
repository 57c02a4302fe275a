using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Google.Protobuf;
using Google.Protobuf.Reflection;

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
    private static readonly JsonFormatter format = new(
        JsonFormatter.Settings.Default.WithFormatEnumsAsIntegers(true).WithFormatDefaultValues(true));

    // Types whose JSON form is not an object of their fields; the runtime prints these itself.
    private static readonly HashSet<string> SpecialJsonFiles =
    [
        "google/protobuf/any.proto", "google/protobuf/duration.proto", "google/protobuf/field_mask.proto",
        "google/protobuf/struct.proto", "google/protobuf/timestamp.proto", "google/protobuf/wrappers.proto",
    ];

    /// <summary>
    /// Lenient parse: keys naming no field are skipped. Fails with the runtime's own errors, both
    /// <see cref="IOException"/>s: <see cref="InvalidJsonException"/> for text that is not JSON (missing text
    /// included), <see cref="InvalidProtocolBufferException"/> for JSON that does not fit the message.
    /// </summary>
    public static T Parser<T>(string json) where T : IMessage, new() => Parse<T>(parser, json);

    /// <summary>Strict parse: a key naming no field fails; other failures as for <see cref="Parser{T}"/>.</summary>
    public static T ParserNoFilter<T>(string json) where T : IMessage, new() => Parse<T>(parser_default, json);

    /// <summary>
    /// Every field in field-number order, defaults included and absent sub-messages as null; the runtime's
    /// printer leaves absent sub-messages out, so the walk over the fields is ours and values go to the runtime.
    /// </summary>
    public static string ToJson<T>(T message) where T : IMessage
    {
        var writer = new StringWriter(CultureInfo.InvariantCulture);
        WriteMessage(writer, message);
        return writer.ToString();
    }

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

    public static string GetJson(object value) =>
        JsonSerializer.Serialize(value, value.GetType(), new JsonSerializerOptions { IncludeFields = true });

    private static T Parse<T>(JsonParser with, string json) where T : IMessage, new() =>
        // Missing text reads as empty text, so it fails the way every other unreadable text does.
        with.Parse<T>(json ?? "");

    private static void WriteMessage(TextWriter writer, IMessage message)
    {
        var descriptor = message.Descriptor;
        if (SpecialJsonFiles.Contains(descriptor.File.Name))
        {
            format.Format(message, writer);
            return;
        }
        var first = true;
        foreach (var field in descriptor.Fields.InFieldNumberOrder())
        {
            if (field.RealContainingOneof != null && !field.Accessor.HasValue(message))
                continue;
            writer.Write(first ? "{ " : ", ");
            first = false;
            format.WriteValue(writer, field.JsonName);
            writer.Write(": ");
            var value = field.Accessor.GetValue(message);
            if (field.IsMap)
                WriteMap(writer, field.MessageType.FindFieldByNumber(2), (IDictionary)value);
            else if (field.IsRepeated)
                WriteList(writer, field, (IList)value);
            else
                WriteSingle(writer, field, value);
        }
        writer.Write(first ? "{ }" : " }");
    }

    private static void WriteSingle(TextWriter writer, FieldDescriptor field, object? value)
    {
        if (field.FieldType == FieldType.Message)
        {
            if (value == null)
                writer.Write("null");
            else
                WriteMessage(writer, (IMessage)value);
        }
        else
        {
            format.WriteValue(writer, value);
        }
    }

    private static void WriteList(TextWriter writer, FieldDescriptor field, IList list)
    {
        if (list.Count == 0)
        {
            writer.Write("[ ]");
            return;
        }
        writer.Write("[ ");
        for (var i = 0; i < list.Count; i++)
        {
            if (i > 0)
                writer.Write(", ");
            WriteSingle(writer, field, list[i]);
        }
        writer.Write(" ]");
    }

    private static void WriteMap(TextWriter writer, FieldDescriptor valueField, IDictionary map)
    {
        if (map.Count == 0)
        {
            writer.Write("{ }");
            return;
        }
        writer.Write("{ ");
        var first = true;
        foreach (DictionaryEntry entry in map)
        {
            if (!first)
                writer.Write(", ");
            first = false;
            var key = entry.Key switch
            {
                string s => s,
                bool b => b ? "true" : "false",
                var k => Convert.ToString(k, CultureInfo.InvariantCulture) ?? "",
            };
            format.WriteValue(writer, key);
            writer.Write(": ");
            WriteSingle(writer, valueField, entry.Value);
        }
        writer.Write(" }");
    }
}
