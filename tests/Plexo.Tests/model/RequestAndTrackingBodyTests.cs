/*
 * Pins the JSON text that request and tracking messages turn into, and how replies and host
 * messages are read from such text. A table-driven theory compares whole strings, so spacing, key
 * names and key order all count. The remaining tests parse short literals and look at properties,
 * covering absent data, unknown keys and the two spellings a key may have. All conversion goes
 * through JsonTool.
 */
using Google.Protobuf;
using SV.Proto;
using SV.Proto.EventTrack;
using SV.Proto.RPC;
using Utility;

namespace Plexo.Tests.Model;

public class RequestAndTrackingBodyTests
{
    /// <summary>
    /// Pairs a message with its exact text. Unset plain fields are still printed, so an empty
    /// RE_ActivateSkin gives "" and 0. Protobuf JSON writes 64-bit integers as strings, which is
    /// why Entertime = 10 appears as "10" while Code = 100 stays bare.
    /// </summary>
    public static TheoryData<IMessage, string> Bodies => new()
    {
        { new PlaygroundEnd_Request { Id = "0f8fad5b-d9cb-469f-a165-70867728950e", Session = "PlaneGame", PlaygroundId = "pg-3", Content = "{}" },
            "{ \"id\": \"0f8fad5b-d9cb-469f-a165-70867728950e\", \"session\": \"PlaneGame\", \"playground_id\": \"pg-3\", \"content\": \"{}\" }" },
        { new PlaygroundEvent_Request { Id = "g", EventId = "start" },
            "{ \"id\": \"g\", \"event_id\": \"start\", \"playground_id\": \"\" }" },
        { new RE_SkinPurchase { Name = "Velto", SkinIdx = 2 }, "{ \"species_name\": \"Velto\", \"skin_idx\": 2 }" },
        { new RE_ActivateSkin(), "{ \"species_name\": \"\", \"skin_idx\": 0 }" },
        { new RE_PlaygroundMiscEventAdd { EventType = "enter_playground" }, "{ \"event_type\": \"enter_playground\" }" },
        { new PresignUrlRequest { Items = { new PresignUrlRequest.Types.File { Filename = "v/intro.mp4", Bucket = "media" } } },
            "{ \"items\": [ { \"filename\": \"v/intro.mp4\", \"bucket\": \"media\" } ] }" },
        { new ThreWeight { Threweight = 2 }, "{ \"thre_weight\": 2 }" },
        { new RecordType { IsAuto = true }, "{ \"is_auto\": true }" },
        { new PlexoNextCourse { CurrentModule = "Fruit Party", Type = "Close" }, "{ \"current_module\": \"Fruit Party\", \"type\": \"Close\" }" },
        { new CosplayStayInfo { Entertime = 10, Lefttime = 20 }, "{ \"type\": 0, \"entertime\": \"10\", \"lefttime\": \"20\" }" },
        { new Repetition { Uuid = "u", Module = "EchoReading", Text = "I see a cat.", RepeatTurn = 1, RepeatCount = 2, Score = 0.75f },
            "{ \"repetition_id\": \"u\", \"module_name\": \"EchoReading\", \"text\": \"I see a cat.\", \"repeat_turn\": 1, \"repeat_count\": 2, \"score\": 0.75 }" },
        { new ReportErrorData { Domain = "Plexo", Code = 100, Description = "\n" },
            "{ \"domain\": \"Plexo\", \"code\": 100, \"description\": \"\\n\" }" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void BodiesCarryEveryKeyInFieldOrder(IMessage body, string json) =>
        Assert.Equal(json, JsonTool.ToJson(body));

    [Fact]
    public void StartMessageWithOnlyUrlLeavesTheRestAtDefaults()
    {
        // The unknown key "extra" must be skipped rather than rejected. Comparing with a message
        // that sets Url alone checks all other fields for their defaults in one step.
        var start = JsonTool.Parser<StartCourseData>("{\"url\":\"file:///c/lesson.json,1\",\"extra\":1}");
        Assert.Equal(new StartCourseData { Url = "file:///c/lesson.json,1" }, start);
    }

    [Fact]
    public void LessonRecordKeepsDeprecatedValues()
    {
        // The input mixes earned_history with earnedTicket on purpose of coverage: both the proto
        // name and the JSON name of a field must be read.
        var record = JsonTool.Parser<RecordLessonArgs>(
            "{\"earned\":4,\"rate\":0.8,\"earned_history\":9,\"earnedTicket\":1,\"earned_playground_ticket\":2,\"levelUpNeedExp\":30}");
#pragma warning disable CS0612
        Assert.Equal((4, 9, 1), (record.Earned, record.EarnedHistory, record.EarnedTicket));
#pragma warning restore CS0612
        Assert.Equal((0.8f, 2, 30), (record.Rate, record.EarnedPlaygroundTicket, record.LevelUpNeedExp));
    }

    [Fact]
    public void MappingReplyGivesTheFirstEntrysAddress()
    {
        var reply = JsonTool.Parser<RES_Mapping>(
            "{\"msg\":\"ok\",\"code\":0,\"data\":[{\"res_version\":\"7\",\"resUrl\":\"https://c/m1.json\"},{\"res_url\":\"https://c/m2.json\"}]}");
        // The reply's "data" key fills Result. Entries keep their order, and resUrl and res_url
        // land in the same property; an empty array gives an empty list, not a failure.
        Assert.Equal(["https://c/m1.json", "https://c/m2.json"], reply.Result.Select(r => r.ResUrl));
        Assert.Empty(JsonTool.Parser<RES_Mapping>("{\"data\":[]}").Result);
    }

    [Fact]
    public void NaviQuizSessionsAreAMapOfWordLists()
    {
        // Session "a" uses the key word_list and "b" uses words, yet both fill Words. Inside the
        // word, male_animojis is the JSON key behind PublishWords.
        var reply = JsonTool.Parser<NaviQuizRes>("{\"session\":{\"a\":{\"word_list\":[]},\"b\":{\"words\":[{\"word\":\"cat\",\"male_animojis\":{\"slow\":[{\"dubberWithId\":\"d1\"}]}}]}}}");
        Assert.Equal(["a", "b"], reply.SessionTypes.Keys);
        Assert.Empty(reply.SessionTypes["a"].Words);
        Assert.Equal("d1", reply.SessionTypes["b"].Words[0].PublishWords.Slow[0].DubberWithId);
    }

    [Fact]
    public void MiscEventReplyWithoutDataMeansNoRecord()
    {
        // Data is a message field, so when its key is absent it reads as null instead of an empty
        // object. Callers must test for null before using Id.
        Assert.Null(JsonTool.Parser<RES_PlaygroundMiscEventGet>("{\"msg\":\"\",\"code\":0}").Data);
        Assert.Equal(7, JsonTool.Parser<RES_PlaygroundMiscEventGet>("{\"data\":{\"id\":7}}").Data.Id);
    }

    [Fact]
    public void PlaygroundReplyReadsBothTickets()
    {
        // One ticket uses the snake-case key and the other the camel-case key, as do the two star
        // fields.
        var reply = JsonTool.Parser<Playground_Response>(
            "{\"mippo_ticket\":{\"starNum\":12,\"star_delta\":3},\"playgroundTicket\":{\"num\":2}}");
        Assert.Equal((12, 3, 2), (reply.MippoTicket.StarNum, reply.MippoTicket.StarDelta, reply.PlaygroundTicket.Num));
    }
}
