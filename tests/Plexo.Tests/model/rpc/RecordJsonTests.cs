/*
 * Checks that RecordJson.Write turns an object's public properties into compact JSON in
 * declaration order.
 */
using Xunit;

namespace Plexo.Tests.Model.Rpc;

public class RecordJsonTests
{
    /// <summary>
    /// The indexer and the private Hidden must not be printed, though Hidden still counts in Sum: 2
    /// + 9 = 11.
    /// </summary>
    private sealed class WithIndexer
    {
        public int B { get; set; } = 2;
        public string this[int i] => "";
        public string A { get; set; } = "a\"\n\u00e9";
        private int Hidden { get; } = 9;
        public int Sum => B + Hidden;
    }

    [Fact]
    public void EachBodyIsWrittenFromItsOwnValuesInDeclarationOrderHoweverOftenItsTypeComes()
    {
        // Each call returns the same anonymous type, so values wrongly remembered per type would
        // show up in the second body. The whole double 3 prints as 3.0.
        static object Body(int time, string name, double score) => new { Time = time, ModuleName = name, Score = score, Done = time > 1 };

        Assert.Equal("""{"Time":1,"ModuleName":"cat","Score":0.5,"Done":false}""", RecordJson.Write(Body(1, "cat", 0.5)));
        Assert.Equal("""{"Time":2,"ModuleName":"dog","Score":3.0,"Done":true}""", RecordJson.Write(Body(2, "dog", 3)));
        Assert.Equal("""{"B":2,"A":"a\"\n\u00E9","Sum":11}""", RecordJson.Write(new WithIndexer()));
        Assert.Equal("""{"B":5,"A":"","Sum":14}""", RecordJson.Write(new WithIndexer { B = 5, A = "" }));
        Assert.Equal("{}", RecordJson.Write(new object()));
    }
}
