using System.Text.Json.Nodes;
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.Modules.Reading;

public class RepeatWordUtilTests
{
    private const string Line = "I like the cat.";
    private const string Result = "I:0.9,like:0.2,the:0.1,cat:0.3";

    private static World Enter(string result, params string[] blackList)
    {
        var world = World.Enter(new WorldOptions { Host = new RecordingHost() });
        RecordManager.Instance.ReturnedString = result;
        RepeatWordUtil._blackList = blackList;
        return world;
    }

    private static JsonArray Keywords(params string[] words) => new(words.Select(w => (JsonNode)JsonValue.Create(w)).ToArray());

    [Fact]
    public void Start_up_black_list_holds_the_articles()
    {
        using var world = World.Enter(new WorldOptions { Host = new RecordingHost() });
        Assert.Equal(["a", "an", "the"], RepeatWordUtil._blackList);
    }

    [Theory]
    // "the" scores lower but is black-listed and leaves the best at 0.2; cat's 0.3 is not below that.
    [InlineData(Result, new[] { "the" }, null, "like")]
    [InlineData(Result, new[] { "the" }, new[] { "cat" }, "cat")]
    // A keyword list without a word of the line: the second pass goes without keywords.
    [InlineData(Result, new[] { "the" }, new[] { "dog" }, "like")]
    [InlineData(Result, new string[0], null, "the")]
    // Items are used as stored: a capitalised black-list item never matches.
    [InlineData(Result, new[] { "The" }, null, "the")]
    [InlineData("", new[] { "the" }, null, "")]
    [InlineData("I like the cat", new[] { "the" }, null, "")]
    // Items beyond the line or without a number are skipped.
    [InlineData("I:0.9,like:x,the:0.1,cat:0.3,extra:0.0", new[] { "the" }, null, "cat")]
    public void The_lowest_eligible_word_below_the_pass_mark_is_chosen(string result, string[] blackList, string[]? keywords, string expected)
    {
        using var world = Enter(result, blackList);
        Const.RIGHT_SCORE = 0.4f;
        Assert.Equal(expected, RepeatWordUtil.FindWord(Line, keywords == null ? null : Keywords(keywords)));
        Assert.Equal(expected.Length > 0 ? 1 : 0, RepeatWordUtil._wordDic.GetValueOrDefault(expected));
    }

    [Fact]
    public void A_word_is_practised_at_most_twice_per_run()
    {
        using var world = Enter(Result, "the");
        Assert.Equal("like", RepeatWordUtil.FindWord(Line, null));
        Assert.Equal("like", RepeatWordUtil.FindWord("I like the dog!", null));
        Assert.Equal("cat", RepeatWordUtil.FindWord(Line, null));
        Assert.Equal(2, RepeatWordUtil._wordDic["like"]);
    }

    [Fact]
    public void Line_words_split_at_punctuation_and_runs_of_blanks()
    {
        Assert.Equal(["Hello", "I", "am", "Tom"], RepeatWordUtil.LineWords(" Hello,  I am\nTom! "));
        Assert.Empty(RepeatWordUtil.LineWords(" . "));
    }
}
