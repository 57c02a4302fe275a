/*
 * Checks the untyped JSON reader, which keeps a document as written: key order, number text and
 * the exact spelling of keys. Parse accepts any top level, while ParseObject insists on an object.
 * Code that needs keys a typed message would skip can therefore read them from the tree.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Utility;

namespace Plexo.Tests.Model.Json;

public class JsonTreeTests
{
    [Fact]
    public void Members_keep_document_order_and_numbers_their_text()
    {
        // 1.50 keeps its trailing zero when printed and still reads as the number 1.5. The keys 2
        // and 1 stay in written order and are not sorted.
        var tree = JsonTree.ParseObject("""{"z": 1.50, "a": [3, "x", null, true], "m": {"2": {}, "1": []}}""");

        Assert.Equal(["z", "a", "m"], tree.Select(p => p.Key));
        Assert.Equal("1.50", tree["z"]!.ToJsonString());
        Assert.Equal(1.5, tree["z"]!.GetValue<double>());
        Assert.Equal(3, tree["a"]![0]!.GetValue<int>());
        Assert.Null(tree["a"]![2]);
        Assert.Equal(["2", "1"], tree["m"]!.AsObject().Select(p => p.Key));
    }

    /// <summary>
    /// In the last case the value is null, which reads the same as a missing key. The Single check
    /// is what proves that the key is still there, and there only once.
    /// </summary>
    [Theory]
    [InlineData("""{"k": 1, "k": 2}""", "k", "2")]
    [InlineData("""{"k": {"a": 1}, "other": 0, "k": "last"}""", "k", "last")]
    [InlineData("""{"k": [1], "k": null}""", "k", null)]
    public void A_repeated_key_keeps_its_first_place_and_its_last_value(string json, string key, string? last)
    {
        var tree = JsonTree.ParseObject(json);
        Assert.Equal(key, tree.First().Key);
        Assert.Equal(last, tree[key]?.ToString());
        Assert.Single(tree, p => p.Key == key);
    }

    /// <summary>
    /// The reader is strict: empty text, an open brace, a trailing comma, a second document, a
    /// comment and single quotes are all refused.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("""{"a": 1,}""")]
    [InlineData("""{"a": 1} {"b": 2}""")]
    [InlineData("""{"a": 1 /* note */}""")]
    [InlineData("""{'a': 1}""")]
    public void Malformed_text_fails(string json) =>
        Assert.ThrowsAny<JsonException>(() => JsonTree.Parse(json));

    [Fact]
    public void Parse_object_refuses_other_top_levels()
    {
        // A JSON null comes back as a C# null, so a caller of Parse has to expect one.
        Assert.Null(JsonTree.Parse("null"));
        Assert.IsType<JsonArray>(JsonTree.Parse("[1]"));
        Assert.ThrowsAny<JsonException>(() => JsonTree.ParseObject("[1]"));
    }

    [Fact]
    public void The_tree_sees_keys_the_typed_reader_skips_and_only_the_spellings_written()
    {
        var tree = JsonTree.ParseObject(SampleFiles.Read("content/lesson-vocab.json"));
        var config = tree["config"]!.AsObject();

        Assert.Equal("http://127.0.0.1:0/content/farm/words/cat/normal.bytes", config["words"]!["0"]!["normal_proto"]!.GetValue<string>());
        Assert.Equal("VocabTeachingSession", config["lessons"]![2]!["session_name"]!.GetValue<string>());
        Assert.NotNull(config["lessons"]![6]!["tryagain_command_sentence_array"]);
        // Lookups match the written spelling only; a key that is not in the text is not added
        // under another name.
        Assert.False(config.ContainsKey("Module"));
        // Single also fails on a second match, so exactly one key of the slow…Audio pattern may
        // exist in this word.
        Assert.Equal("slowAudio", config["words"]!["1"]!.AsObject().Single(p => p.Key.StartsWith("slow", StringComparison.Ordinal) && p.Key.EndsWith("Audio", StringComparison.Ordinal)).Key);
    }
}
