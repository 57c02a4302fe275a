using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Plexo.DevHost;

/// <summary>
/// The author's own JSON files (host.json, child scripts): comments and trailing commas allowed, a key written
/// twice refused, and every fault said in plain words with its line and column counted from 1 and its place.
/// </summary>
public static class StrictJson
{
    static readonly JsonDocumentOptions lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The file's tree.</summary>
    /// <param name="name">How the messages name the file.</param>
    /// <param name="example">What the file holds, for the message of an empty one.</param>
    /// <exception cref="InvalidDataException">in plain words, naming the file</exception>
    public static JsonNode? Parse(string text, string name, string example)
    {
        if (text.AsSpan().Trim().IsEmpty)
            throw new InvalidDataException($"{name} is empty: it holds {example}");
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: lenient);
        }
        catch (JsonException e) when (e.Message.StartsWith("The input does not contain any JSON tokens", StringComparison.Ordinal))
        {
            // Nothing but comments.
            throw new InvalidDataException($"{name} is empty: it holds {example}", e);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{name} is not valid JSON {At(e.LineNumber, e.BytePositionInLine)}: {Reason(e.Message)}", e);
        }
        if (Twice(text) is { } twice) throw new InvalidDataException($"{name} {twice}");
        return root;
    }

    static string At(long? line, long? column) =>
        line is { } l ? $"at line {l + 1}, column {(column ?? 0) + 1}" : "";

    // The parser's own sentence without its position, which is said in lines and columns from 1.
    static string Reason(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        var reason = (cut >= 0 ? message[..cut] : message).Trim();
        if (reason.StartsWith("Expected depth to be zero", StringComparison.Ordinal))
            return "the text ends before every { and [ is closed";
        return reason;
    }

    // The first key written twice in one object, with its place in the file; none when every key is once.
    static string? Twice(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // Per open container: its place, the keys seen (objects) or the next index (arrays).
        var open = new Stack<(string Place, HashSet<string>? Keys, int Index)>();
        string? key = null;
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    key = reader.GetString()!;
                    var top = open.Peek();
                    if (!top.Keys!.Add(key))
                    {
                        var (line, column) = Position(bytes, (int)reader.TokenStartIndex);
                        var where = top.Place.Length == 0 ? "" : top.Place + " ";
                        return $"at line {line}, column {column}: {where}has the key \"{key}\" twice";
                    }
                    break;
                case JsonTokenType.StartObject or JsonTokenType.StartArray:
                    var place = open.Count == 0 ? "" : Child(open, key);
                    open.Push((place, reader.TokenType == JsonTokenType.StartObject ? new HashSet<string>(StringComparer.Ordinal) : null, 0));
                    key = null;
                    break;
                case JsonTokenType.EndObject or JsonTokenType.EndArray:
                    open.Pop();
                    Next(open);
                    key = null;
                    break;
                default:
                    Next(open);
                    key = null;
                    break;
            }
        }
        return null;
    }

    // The place of the value about to open in the container on top: "steps[0]", "steps[0].repeat".
    static string Child(Stack<(string Place, HashSet<string>? Keys, int Index)> open, string? key)
    {
        var top = open.Peek();
        if (top.Keys is null) return $"{top.Place}[{top.Index}]";
        return top.Place.Length == 0 ? key ?? "" : $"{top.Place}.{key}";
    }

    // A value of an array is done: the next one has the next index.
    static void Next(Stack<(string Place, HashSet<string>? Keys, int Index)> open)
    {
        if (open.Count == 0 || open.Peek().Keys is not null) return;
        var top = open.Pop();
        open.Push(top with { Index = top.Index + 1 });
    }

    static (int Line, int Column) Position(byte[] bytes, int offset)
    {
        int line = 1, start = 0;
        for (var i = 0; i < offset; i++)
            if (bytes[i] == (byte)'\n') { line++; start = i + 1; }
        return (line, Encoding.UTF8.GetCharCount(bytes, start, offset - start) + 1);
    }
}
