/*
 * Pins the JSON dialect spoken between protobuf messages and the host: what JsonTool accepts, what
 * it refuses and the exact text it prints. Parser skips unknown keys, while ParserNoFilter and the
 * generated parsers refuse them. ToJson writes default values too, with fixed spacing, so many
 * expectations compare whole strings. GetJson is separate: it builds a compact object from
 * alternating names and values without a message type.
 */
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using SV.Proto;
using SV.Proto.Assetbundle;
using SV.Proto.EventTrack;
using SV.Proto.RPC;
using Utility;

namespace Plexo.Tests.Model.Json;

public class JsonToolTests
{
    [Fact]
    public void UnknownKeyIsSkippedLenientlyAndFailsTheStrictReaders()
    {
        // The status key is the one APICallBack does not know, so it alone decides between success
        // and failure below.
        const string reply = "{\"api\":\"plexo/skin/get_skins\",\"uuid\":\"3\",\"response\":\"{}\",\"success\":true,\"status\":200}";

        var lenient = JsonTool.Parser<APICallBack>(reply);
        Assert.Equal("3", lenient.Uuid);
        Assert.True(lenient.Success);

        Assert.Throws<InvalidProtocolBufferException>(() => JsonTool.ParserNoFilter<APICallBack>(reply));
        Assert.Throws<InvalidProtocolBufferException>(() => APICallBack.Parser.ParseJson(reply));
    }

    [Fact]
    public void StrictReaderAcceptsAReplyWithTheFourKeys()
    {
        // The empty response and the false success equal unset fields, so a message with only Api
        // and Uuid set compares equal to the parsed one.
        var reply = APICallBack.Parser.ParseJson("{\"api\":\"a\",\"uuid\":\"1\",\"response\":\"\",\"success\":false}");
        Assert.Equal(new APICallBack { Api = "a", Uuid = "1" }, reply);
    }

    // The runtime's own errors reach the caller: one kind for text that is not JSON, one for JSON that does not fit.
    [Theory]
    [InlineData("{\"url\":\"a\"} trailing", true)]
    [InlineData("{\"url\":", true)]
    [InlineData("", true)]
    [InlineData(null, true)]
    [InlineData("{\"url\":\"\\ud800\"}", true)]
    [InlineData("[]", false)]
    [InlineData("{\"url\":1}", false)]
    [InlineData("{\"isTessel\":\"true\"}", false)]
    [InlineData("{\"haveNext\":1}", false)]
    public void EveryParseFailureIsOneOfTheRuntimesTwoParseErrors(string? json, bool notJson)
    {
        // IsType demands the exact class, so a wrapped or derived exception would fail. A lone
        // surrogate escape, null and empty text count as not JSON, while a list or a wrongly typed
        // value is JSON that does not fit.
        var expected = notJson ? typeof(InvalidJsonException) : typeof(InvalidProtocolBufferException);
        Assert.IsType(expected, Record.Exception(() => JsonTool.Parser<StartCourseData>(json!)));
        Assert.IsType(expected, Record.Exception(() => JsonTool.ParserNoFilter<StartCourseData>(json!)));
        // Both error classes derive from IOException, so a caller can catch that one type for
        // either kind.
        Assert.IsAssignableFrom<IOException>(Record.Exception(() => JsonTool.Parser<StartCourseData>(json!)));
    }

    /// <summary>
    /// 99999999999 exceeds 2147483647, the largest 32-bit integer. The reader throws for it and
    /// does not wrap or clamp, and 2.5 is not rounded.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":2.5}")]
    [InlineData("{\"code\":99999999999}")]
    [InlineData("{\"code\":\"two\"}")]
    [InlineData("{\"code\":[1]}")]
    public void IntegerFieldsRefuseFractionsRangeAndText(string json) =>
        Assert.Throws<InvalidProtocolBufferException>(() => JsonTool.Parser<ReportErrorData>(json));

    /// <summary>
    /// In turn: a null inside a repeated field, a list where a message belongs, and an object where
    /// a list belongs.
    /// </summary>
    [Theory]
    [InlineData("{\"data\":{\"all\":[1,null]}}")]
    [InlineData("{\"data\":[]}")]
    [InlineData("{\"data\":{\"all\":{}}}")]
    public void ContainerAndMessageShapesAreChecked(string json) =>
        Assert.Throws<InvalidProtocolBufferException>(() => JsonTool.Parser<RES_GetSkin>(json));

    /// <summary>
    /// Null is refused as the value of a map entry, although null for a whole field is accepted and
    /// clears it.
    /// </summary>
    [Fact]
    public void NullMapValueFailsTheParse() =>
        Assert.Throws<InvalidProtocolBufferException>(() => JsonTool.Parser<ABMappingFile>("{\"Files\":{\"a\":null}}"));

    /// <summary>
    /// Pairs each message with its full printed text. A sub-message left unset prints as null,
    /// while one assigned but empty prints its own defaults, as MippoTicket and Pics show. 64-bit
    /// zeros appear as quoted "0", and empty lists and maps keep a space inside their brackets.
    /// </summary>
    public static TheoryData<IMessage, string> FreshMessages => new()
    {
        { new SV.Proto.RPC.Void(), "{ }" },
        { new RES_GetSkin(), "{ \"msg\": \"\", \"code\": 0, \"data\": null }" },
        { new RES_Mapping(), "{ \"msg\": \"\", \"code\": 0, \"data\": [ ] }" },
        { new ABMappingFile(), "{ \"Files\": { }, \"Version\": \"\", \"Prefix\": \"\" }" },
        { new TesselSkinConfig(), "{ \"AnimatorConfig\": null, \"ai_teachers\": [ ] }" },
        { new PlaygroundGameInfo(),
            "{ \"session_id\": \"\", \"finished\": 0, \"entertime\": \"0\", \"lefttime\": \"0\", \"rightclick\": 0, \"wrongclick\": 0 }" },
        { new BlendShapeData(), "{ \"time\": 0, \"trans\": [ ], \"shapeData\": [ ] }" },
        { new Playground_Response { MippoTicket = new() },
            "{ \"mippoTicket\": { \"starNum\": 0, \"starTotal\": 0, \"starDelta\": 0 }, \"playgroundTicket\": null }" },
        { new PublishWord { Pics = new() },
            "{ \"word\": \"\", \"explain\": \"\", \"pic\": \"\", \"pics\": { \"color\": \"\", \"line\": \"\", \"select\": \"\" }, "
            + "\"male_animojis\": null, \"id\": \"\", \"phonemes\": [ ], \"quizSession\": [ ] }" },
    };

    [Theory]
    [MemberData(nameof(FreshMessages))]
    public void FreshMessagePrintsEveryFieldWithAbsentSubMessagesAsNull(IMessage message, string expected) =>
        Assert.Equal(expected, JsonTool.ToJson(message));

    [Fact]
    public void EnumsPrintAsNumbers()
    {
        // Field is protobuf's own well-known type, used because it has enum members: TypeString is
        // 9 and Repeated is 3. Only the start of the output is compared, as the type has further
        // fields.
        var field = new Field { Kind = Field.Types.Kind.TypeString, Cardinality = Field.Types.Cardinality.Repeated, Name = "w" };
        var json = JsonTool.ToJson(field);
        Assert.StartsWith("{ \"kind\": 9, \"cardinality\": 3, \"number\": 0, \"name\": \"w\",", json);
    }

    [Fact]
    public void SixtyFourBitIntegersPrintQuotedAndReadFromBothForms()
    {
        // Many JSON readers hold numbers as doubles, which are exact only up to 2^53, so 64-bit
        // values are printed as text. The reader takes the bare form as well.
        var stay = new PlayGroundStayInfo { Entertime = 1717000000123, Lefttime = -5 };
        var json = JsonTool.ToJson(stay);
        Assert.Equal("{ \"entertime\": \"1717000000123\", \"lefttime\": \"-5\" }", json);
        Assert.Equal(stay, JsonTool.Parser<PlayGroundStayInfo>(json));
        Assert.Equal(stay, JsonTool.Parser<PlayGroundStayInfo>("{\"entertime\":1717000000123,\"lefttime\":-5}"));
    }

    [Theory]
    [InlineData("<b>", "\"\\u003cb\\u003e\"")]
    [InlineData("say \"hi\"\\", "\"say \\\"hi\\\"\\\\\"")]
    [InlineData("a\nb\t", "\"a\\nb\\t\"")]
    [InlineData("\u007f\u2028", "\"\\u007f\\u2028\"")]
    [InlineData("\U0001F600", "\"\\ud83d\\ude00\"")]
    [InlineData("café & 'x'", "\"café & 'x'\"")]
    public void TextsAreEscapedAsTheHostExpects(string text, string printed) =>
        Assert.Equal("{ \"domain\": \"Plexo\", \"code\": 100, \"description\": " + printed + " }",
            JsonTool.ToJson(new ReportErrorData { Domain = "Plexo", Code = 100, Description = text }));

    /// <summary>
    /// The two spellings may be mixed in one object, and an unknown key is skipped together with
    /// everything nested under it.
    /// </summary>
    [Theory]
    [InlineData("{\"day_remain_star\":3,\"star_num\":40}")]
    [InlineData("{\"dayRemainStar\":3,\"starNum\":40}")]
    [InlineData("{\"dayRemainStar\":3,\"star_num\":40,\"unknown\":{\"deep\":[1,2]}}")]
    public void SchemaNameAndJsonNameBothFillTheField(string json)
    {
        var star = JsonTool.Parser<MippoGrowingStar>(json);
        Assert.Equal(3, star.DayRemainStar);
        Assert.Equal(40, star.StarNum);
    }

    /// <summary>
    /// Both keys fill the same Result field, so callers need not know which one the server used.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":0,\"data\":{\"active\":1,\"all\":[0,1,2],\"purchased\":[0,1]}}")]
    [InlineData("{\"code\":0,\"Result\":{\"active\":1,\"all\":[0,1,2],\"purchased\":[0,1]}}")]
    public void ResultEnvelopeReadsUnderDataOrResult(string json)
    {
        var skins = JsonTool.Parser<RES_GetSkin>(json);
        Assert.Equal(1, skins.Result.Active);
        Assert.Equal([0, 1, 2], skins.Result.All);
        Assert.Equal([0, 1], skins.Result.Purchased);
    }

    [Fact]
    public void ExplicitNameEqualToFieldNameIsTheOnlyKey()
    {
        // The camel-case key is treated as unknown here. Were it accepted, it would win by coming
        // last and the result would be other.mp4.
        var video = JsonTool.Parser<RES_VideoConfig>(
            "{\"videoConfig\":{\"header_video_url\":\"h.mp4\",\"headerVideoUrl\":\"other.mp4\"}}");
        Assert.Equal("h.mp4", video.VideoConfig.HeaderVideoUrl);
    }

    [Fact]
    public void SubMessageGivenTwiceIsReplacedNotMerged()
    {
        // data and Result name the same field, and the second occurrence starts a new message.
        // Active therefore falls back to 0 and All is empty, although the first occurrence set
        // them.
        var skins = JsonTool.Parser<RES_GetSkin>(
            "{\"data\":{\"active\":2,\"all\":[1]},\"Result\":{\"purchased\":[4]}}");
        Assert.Equal(0, skins.Result.Active);
        Assert.Empty(skins.Result.All);
        Assert.Equal([4], skins.Result.Purchased);
    }

    [Fact]
    public void RepeatedKeysApplyEachTime()
    {
        // Within one message a repeated list key appends, so [1] then [2,3] gives [1,2,3], while a
        // repeated scalar key overwrites, so active ends at 5.
        var skins = JsonTool.Parser<RES_GetSkin>("{\"data\":{\"all\":[1],\"all\":[2,3],\"active\":1,\"active\":5}}");
        Assert.Equal([1, 2, 3], skins.Result.All);
        Assert.Equal(5, skins.Result.Active);

        // The two spellings of one field count as the same key, so the later value replaces the
        // earlier one.
        var record = JsonTool.Parser<RecordLessonArgs>("{\"earned_star\":1,\"earnedStar\":2}");
        Assert.Equal(2, record.EarnedStar);
    }

    [Fact]
    public void MapKeepsDocumentOrderAndARepeatedKeyKeepsItsPlace()
    {
        // A second Files object adds to the first and does not replace it, unlike a repeated
        // sub-message. z/last takes the new id 4 but stays in front, and m/mid goes to the end.
        // Printing follows the same order.
        var mapping = JsonTool.Parser<ABMappingFile>(
            "{\"Files\":{\"z/last\":{\"id\":\"1\"},\"a/first\":{\"id\":\"2\"}},"
            + "\"Files\":{\"m/mid\":{\"id\":\"3\"},\"z/last\":{\"id\":\"4\"}}}");
        Assert.Equal(["z/last", "a/first", "m/mid"], mapping.Files.Keys);
        Assert.Equal("4", mapping.Files["z/last"].Id);
        Assert.StartsWith("{ \"Files\": { \"z/last\": { \"id\": \"4\", \"md5\": null }, \"a/first\"", JsonTool.ToJson(mapping));
    }

    [Fact]
    public void NullClearsFields()
    {
        // A value is set first and then nulled, which shows that null resets a field and is not
        // merely ignored. Text returns to empty, a list loses its items and a number ends at 0.
        var skins = JsonTool.Parser<RES_GetSkin>("{\"msg\":\"x\",\"msg\":null,\"data\":{\"all\":[1],\"all\":null},\"code\":null}");
        Assert.Equal("", skins.Msg);
        Assert.Empty(skins.Result.All);

        // For a sub-message null means absent, so Result itself is null and has to be checked
        // before use.
        Assert.Null(JsonTool.Parser<RES_GetSkin>("{\"data\":{\"active\":1},\"data\":null}").Result);
    }

    [Fact]
    public void ValueListsHoldEveryJsonTypeAndPrintBackAsTheyCame()
    {
        // Written with the printer's own spacing so that the same constant serves as input and as
        // expected output.
        const string phonemes = "[ \"k\", 1.5, true, null, [ [ \"c\", \"a\" ], [ \"k\", \"æ\" ] ], { \"ipa\": \"t\" } ]";
        var word = JsonTool.Parser<PublishWord>("{\"word\":\"cat\",\"phonemes\":" + phonemes + "}");

        Assert.Equal(
            [Value.KindOneofCase.StringValue, Value.KindOneofCase.NumberValue, Value.KindOneofCase.BoolValue,
             Value.KindOneofCase.NullValue, Value.KindOneofCase.ListValue, Value.KindOneofCase.StructValue],
            word.Phonemes.Select(v => v.KindCase));
        // Readers that expect text get "" from any other kind.
        Assert.Equal("", word.Phonemes[2].StringValue);
        Assert.Equal("c", word.Phonemes[4].ListValue.Values[0].ListValue.Values[0].StringValue);
        Assert.Contains("\"phonemes\": " + phonemes + ",", JsonTool.ToJson(word));
    }

    [Fact]
    public void PresignReplyIsABareListOfObjects()
    {
        // ListValue reads a bare top-level array, which an ordinary message cannot. Each element
        // is a struct whose key is itself data, the file path, so it is looked up by that path.
        var reply = JsonTool.Parser<ListValue>("[{\"v/a.mp4\":\"https://signed/a\"},{\"v/b.mp4\":\"https://signed/b\"}]");
        Assert.Equal("https://signed/b", reply.Values[1].StructValue.Fields["v/b.mp4"].StringValue);
        Assert.Equal("[ { \"v/a.mp4\": \"https://signed/a\" }, { \"v/b.mp4\": \"https://signed/b\" } ]", JsonTool.ToJson(reply));
    }

    [Fact]
    public void FloatsPrintSoTheyReadBack()
    {
        // 0.1f widened to a double would print as 0.10000000149011612. The shortest text that
        // reads back to the same float is expected instead.
        var record = new RecordLessonArgs { Rate = 0.1f, EarnedStar = 3 };
        var json = JsonTool.ToJson(record);
        Assert.Contains("\"rate\": 0.1,", json);
        Assert.Equal(record, JsonTool.Parser<RecordLessonArgs>(json));
        // JSON has no literal for NaN, so it is written as a string.
        Assert.Contains("\"rate\": \"NaN\"", JsonTool.ToJson(new RecordLessonArgs { Rate = float.NaN }));
    }

    [Fact]
    public void GetJsonBuildsOnePlainObject()
    {
        // The name a is given twice: it keeps its first place but takes its last value, so 1 is
        // printed and 7 is lost.
        Assert.Equal("{\"a\":1,\"b\":\"x\",\"c\":true,\"d\":12345678901,\"e\":0.5}",
            JsonTool.GetJson("a", 7, "b", "x", "c", true, "d", 12345678901L, "e", 0.5, "a", 1));
        // Three arguments leave the name b without a value. The message is compared word for word,
        // including its spelling.
        var odd = Assert.Throws<ArgumentException>(() => JsonTool.GetJson("a", 1, "b"));
        Assert.Equal("args must %2,but is3", odd.Message);
        // A float is refused although a double is accepted above, so callers have to convert it
        // first.
        Assert.Throws<ArgumentException>(() => JsonTool.GetJson("a", 1.5f));
    }
}
