using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Google.Protobuf;
using SV.Proto.Lecture;
using Utility;

namespace Plexo.Bench;

/// <summary>
/// A lesson document read typed and as a tree, the way the lesson loads it (<see cref="Lesson.ParseDocument"/>
/// and <see cref="JsonTree.Parse"/>), beside the two bare parses of the same text: the runtime's JSON parser
/// and <see cref="JsonNode.Parse(string, JsonNodeOptions?, JsonDocumentOptions)"/>. Both sides then walk their
/// whole tree and read every text, so the lazy bare tree is built as fully as ours.
/// </summary>
[MemoryDiagnoser]
public class DocumentReadBench
{
    static readonly JsonParser bare = new(JsonParser.Settings.Default.WithIgnoreUnknownFields(true));

    string text = null!;

    // The vocabulary sample gives no spine_animation array, so the bare typed parse can read it too.
    [GlobalSetup]
    public void Setup() => text = File.ReadAllText(SampleFolder.Path("content/lesson-vocab.json"));

    [Benchmark(Baseline = true)]
    public int BareParses()
    {
        var lesson = bare.Parse<Lesson>(text);
        return lesson.CalculateSize() + Walk(JsonNode.Parse(text));
    }

    [Benchmark]
    public int LessonReads()
    {
        var lesson = Lesson.ParseDocument(text);
        return lesson.CalculateSize() + Walk(JsonTree.Parse(text));
    }

    static int Walk(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                int n = 1;
                foreach (var (_, v) in o) n += Walk(v);
                return n;
            case JsonArray a:
                int m = 1;
                foreach (var v in a) m += Walk(v);
                return m;
            case JsonValue v:
                // Reading each text makes the bare tree build it, as ours does while parsing.
                return v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>().Length : 1;
            default:
                return 0;
        }
    }
}
