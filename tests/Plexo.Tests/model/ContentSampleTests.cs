using Google.Protobuf;
using SV.Proto.Lecture;
using Utility;

namespace Plexo.Tests.Model;

public class ContentSampleTests
{
    public static TheoryData<string, Func<string, IMessage>, Func<string, IMessage>> Samples => new()
    {
        { "content/lesson-vocab.json", Lesson.ParseDocument, JsonTool.Parser<Lesson> },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Sample_reads_typed_and_as_tree_and_prints_back_to_the_same_message(
        string file, Func<string, IMessage> read, Func<string, IMessage> reparse)
    {
        var text = SampleFiles.Read(file);

        var message = read(text);
        var tree = JsonTree.ParseObject(text);
        Assert.NotEmpty(tree);

        var printed = JsonTool.ToJson(message);
        Assert.Equal(message, reparse(printed));
        // Printing is stable: the second print is the first.
        Assert.Equal(printed, JsonTool.ToJson(reparse(printed)));
    }
}
