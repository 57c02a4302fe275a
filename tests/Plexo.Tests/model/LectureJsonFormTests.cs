/*
 * Pins how lecture JSON maps to the generated messages and back: which key names are accepted,
 * what unknown, repeated, null and wrongly typed values do, and what printing writes. Most tests
 * parse a small document with JsonTool and look at the typed result, since absent and skipped keys
 * both leave defaults without any error. Where the loose tree reader has rules of its own,
 * JsonTree is checked beside it. The last test fixes the order and numbers of the schema.
 */
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using SV.Proto.Lecture;
using Utility;

namespace Plexo.Tests.Model;

#pragma warning disable CS0612, CS0618 // deprecated fields are read like the others

public class LectureJsonFormTests
{
    /// <summary>
    /// Turns the type name of a test case into the matching typed parse and returns it as a plain
    /// message, so one test body can compare any type. A new type needs an arm here, or its case
    /// throws.
    /// </summary>
    private static IMessage Parse(string type, string json) => type switch
    {
        nameof(Lesson) => JsonTool.Parser<Lesson>(json),
        nameof(LectureConfig) => JsonTool.Parser<LectureConfig>(json),
        nameof(Word) => JsonTool.Parser<Word>(json),
        nameof(TeacherBrain) => JsonTool.Parser<TeacherBrain>(json),
        nameof(GameConfig) => JsonTool.Parser<GameConfig>(json),
        nameof(LobbyConfig) => JsonTool.Parser<LobbyConfig>(json),
        nameof(WeeklyChallenge) => JsonTool.Parser<WeeklyChallenge>(json),
        "WeeklyChallengeModule" => JsonTool.Parser<WeeklyChallenge.Types.Config.Types.WeeklyChallengeModule>(json),
        nameof(AppUserData) => JsonTool.Parser<AppUserData>(json),
        nameof(LessonModule) => JsonTool.Parser<SV.Proto.Lecture.LessonModule>(json),
        nameof(BookMeta) => JsonTool.Parser<BookMeta>(json),
        _ => throw new ArgumentException(type),
    };

    /// <summary>
    /// Each pair writes one field under its two names. The order within a pair is not fixed: "_id"
    /// is a name used in printing, while "course_name" is printed as "courseName".
    /// </summary>
    [Theory]
    [InlineData(nameof(Lesson), """{"_id": "a1"}""", """{"oldid": "a1"}""")]
    [InlineData(nameof(Lesson), """{"book_meta_1": {"week": 2}}""", """{"book_meta1": {"week": 2}}""")]
    [InlineData(nameof(Lesson), """{"course_name": "Farm"}""", """{"courseName": "Farm"}""")]
    [InlineData(nameof(LectureConfig), """{"lessons": [{"session_name": "A"}]}""", """{"Module": [{"session_name": "A"}]}""")]
    [InlineData(nameof(LectureConfig), """{"book_pages": {"0": {"id": "p"}}}""", """{"bookPages": {"0": {"id": "p"}}}""")]
    [InlineData(nameof(Word), """{"pic-cartoon-line": "u"}""", """{"pic_cartoon_line": "u"}""")]
    [InlineData(nameof(Word), """{"animation": {"path": "m"}}""", """{"Card": {"path": "m"}}""")]
    [InlineData(nameof(TeacherBrain), """{"face_not_detected_": ["x"]}""", """{"face_not_detected": ["x"]}""")]
    [InlineData(nameof(TeacherBrain), """{"Kid_name": ["x"]}""", """{"KidName": ["x"]}""")]
    [InlineData(nameof(GameConfig), """{"session_name": "TrainGame", "teacher_species": "velto"}""", """{"type": "TrainGame", "teacher": "velto"}""")]
    [InlineData(nameof(LobbyConfig), """{"lessons": [{}], "teacher_avatar": {"v": {}}}""", """{"games": [{}], "teachers": {"v": {}}}""")]
    [InlineData(nameof(WeeklyChallenge), """{"id": "w", "config": {"lessons": [{}]}}""", """{"uuid": "w", "config": {"module": [{}]}}""")]
    [InlineData("WeeklyChallengeModule", """{"session_name": "PickIt", "challenge_times": 2, "time_limit": 3.5, "option_count": 4, "session_version": "L0"}""",
                                         """{"sessionType": "PickIt", "challengeTimes": 2, "timeLimit": 3.5, "optionCount": 4, "version": "L0"}""")]
    [InlineData(nameof(AppUserData), """{"review_data": "{}", "thre_weight_1": 0.5}""", """{"review_json": "{}", "threWeight1": 0.5}""")]
    [InlineData(nameof(LessonModule), """{"feedback_phonme_repeat": ["x"], "start_sentence": ["y"]}""", """{"feedbackPhonmeRepeat": ["x"], "startSentence": ["y"]}""")]
    public void Schema_name_and_json_name_fill_the_same_field(string type, string first, string second)
    {
        var a = Parse(type, first);
        Assert.Equal(a, Parse(type, second));
        // Unknown keys are skipped, so two misspelt names would both give an empty message and
        // still be equal. Comparing with a new instance of the same type shows that the keys did
        // fill something.
        Assert.NotEqual(a, (IMessage)Activator.CreateInstance(a.GetType())!);
    }

    /// <summary>
    /// These camel-case spellings match no field name, so the lenient parser skips them and the
    /// message stays empty.
    /// </summary>
    [Theory]
    [InlineData("""{"qhdKey": "k"}""")]
    [InlineData("""{"enSrtUrl": "k"}""")]
    public void A_field_whose_json_name_is_its_schema_name_has_one_key_only(string json) =>
        Assert.Equal(new LectureVideo(), JsonTool.Parser<LectureVideo>(json));

    /// <summary>
    /// The same holds for three map fields here: their camel-case keys are dropped without an
    /// error, and the data under them is lost.
    /// </summary>
    [Fact]
    public void Review_data_keeps_its_underscored_keys_only()
    {
        var review = JsonTool.Parser<ReviewData>("""{"pastWords": {"0": {}}, "bookPages": {"0": {}}, "errorWords": {"0": {}}}""");
        Assert.Equal(new ReviewData(), review);
    }

    /// <summary>
    /// The unknown keys stand at different depths: inside a word, a module, an animoji and at the
    /// root. Their values may be nested or null and are skipped whole.
    /// </summary>
    [Theory]
    [InlineData("""{"config": {"words": {"0": {"id": "w", "normal_proto": "x.bytes", "sound": {"deep": [1, 2]}}}}}""")]
    [InlineData("""{"config": {"lessons": [{"session_name": "A", "flip_command": ["a"], "answer": [{"key": "k"}]}]}}""")]
    [InlineData("""{"config": {"animojis": {"a": {"facetracking_proto": "f.bytes"}}}, "extra": null}""")]
    public void Unknown_keys_are_skipped_leniently_and_fail_the_strict_parse(string json)
    {
        var lesson = JsonTool.Parser<Lesson>(json);
        Assert.NotNull(lesson.Config);
        // The strict parser is the one to use when a misspelt key should be noticed.
        Assert.Throws<InvalidProtocolBufferException>(() => JsonTool.ParserNoFilter<Lesson>(json));
    }

    /// <summary>
    /// The field is a protobuf Value, so the kind must be checked before reading it. An explicit
    /// null is stored as a Value of the null kind, not as an unset field.
    /// </summary>
    [Theory]
    [InlineData("""{"course_id": 1201}""", Value.KindOneofCase.NumberValue)]
    [InlineData("""{"course_id": "R-2002"}""", Value.KindOneofCase.StringValue)]
    [InlineData("""{"course_id": null}""", Value.KindOneofCase.NullValue)]
    [InlineData("""{"course_id": [1, "a"]}""", Value.KindOneofCase.ListValue)]
    [InlineData("""{"course_id": {"n": 1}}""", Value.KindOneofCase.StructValue)]
    public void A_value_field_takes_any_json_and_prints_it_back(string json, Value.KindOneofCase kind)
    {
        var lesson = JsonTool.Parser<Lesson>(json);
        Assert.Equal(kind, lesson.CourseId.KindCase);
        // Comparing messages and not texts leaves spacing and key order out of the check.
        Assert.Equal(lesson, JsonTool.Parser<Lesson>(JsonTool.ToJson(lesson)));
    }

    [Fact]
    public void A_value_holding_a_number_or_boolean_reads_as_empty_text()
    {
        var meta = JsonTool.Parser<BookMeta>("""{"duration": 12}""");
        // Asking a Value for the wrong kind gives that kind's default and does not throw, so an
        // empty text may hide a number or a boolean.
        Assert.Equal("", meta.Duration.StringValue);
        Assert.Equal(12, meta.Duration.NumberValue);
        Assert.Equal("", JsonTool.Parser<BookMeta>("""{"duration": true}""").Duration.StringValue);
    }

    [Fact]
    public void List_and_struct_fields_hold_nested_lists_in_both_forms()
    {
        // Elements of write_points must be lists, possibly empty, whereas phonemes takes any mix
        // of lists, texts and numbers.
        var word = JsonTool.Parser<Word>("""
            {"write_points": [["1,2", "3,4"], []], "phonemes": [[["c", ["k"]]], "loose", 3],
             "trigger_points": [[{"x": 1}]]}
            """);
        Assert.Equal(["1,2", "3,4"], word.WritePoints[0].Values.Select(v => v.StringValue));
        Assert.Empty(word.WritePoints[1].Values);
        // The first phoneme entry is [["c", ["k"]]]: one step down gives the pair, whose first
        // value is the text and whose second is again a list.
        var group = word.Phonemes[0].ListValue.Values[0].ListValue.Values;
        Assert.Equal("c", group[0].StringValue);
        Assert.Equal("k", group[1].ListValue.Values[0].StringValue);
        Assert.Equal(Value.KindOneofCase.StringValue, word.Phonemes[1].KindCase);
        Assert.Equal(1, word.TriggerPoints[0].Values[0].StructValue.Fields["x"].NumberValue);

        // Here the lists are the values of a map, one under each word.
        var module = JsonTool.Parser<SV.Proto.Lecture.LessonModule>("""{"spell_letters": {"cat": ["0", "2"]}}""");
        Assert.Equal(["0", "2"], module.SpellLetters["cat"].Values.Select(v => v.StringValue));
    }

    [Theory]
    [InlineData("""{"write_points": ["1,2"]}""")]        // a list element that is not a list
    [InlineData("""{"spell_letters": {"cat": "0"}}""")] // a map value that is not a list
    public void A_list_value_field_refuses_other_json(string json)
    {
        Assert.ThrowsAny<InvalidProtocolBufferException>(() =>
        {
            // The two fields belong to different messages, so the text of the case decides which
            // parser runs.
            if (json.Contains("spell")) JsonTool.Parser<SV.Proto.Lecture.LessonModule>(json);
            else JsonTool.Parser<Word>(json);
        });
    }

    /// <summary>
    /// Nothing is converted between types and no partial lesson comes back: one bad value deep in
    /// the document makes the whole parse throw.
    /// </summary>
    [Theory]
    [InlineData("""{"version": 3}""")]                              // a number for a text
    [InlineData("""{"config": {"lessons": [{"video": []}]}}""")]    // an array for a message
    [InlineData("""{"config": {"lessons": [{"start_sentence": "a"}]}}""")] // a bare text for a list
    [InlineData("""{"book_meta": {"week": 2.5}}""")]                // a fraction for an integer
    [InlineData("""{"config": {"book_pages": {"0": {"skip": "true"}}}}""")] // a text for a boolean
    public void A_value_of_the_wrong_type_fails_the_whole_lesson(string json) =>
        Assert.ThrowsAny<InvalidProtocolBufferException>(() => Lesson.ParseDocument(json));

    /// <summary>
    /// Broken syntax raises another exception type than a wrong value. Neither derives from the
    /// other, so a caller that catches only InvalidProtocolBufferException misses this one.
    /// </summary>
    [Theory]
    [InlineData("""{"id": "a"} trailing""")]
    [InlineData("""{"id": "a""")]
    public void Malformed_text_fails_with_the_runtimes_json_error(string json) =>
        Assert.Throws<InvalidJsonException>(() => Lesson.ParseDocument(json));

    [Fact]
    public void Repeated_keys_follow_the_field_kind()
    {
        // One document repeats a text, a sub-message, a list and a map, because each kind has its
        // own rule.
        var lesson = JsonTool.Parser<Lesson>("""
            {"course_name": "first", "course_name": "last",
             "book_meta": {"week": 1, "order": 5}, "book_meta": {"week": 2},
             "config": {
               "lessons": [{"session_name": "A"}], "Module": [{"session_name": "B"}], "lessons": [{"session_name": "C"}],
               "words": {"1": {"id": "one"}, "0": {"id": "zero"}}, "words": {"1": {"id": "uno"}, "2": {"id": "two"}}
             }}
            """);
        Assert.Equal("last", lesson.CourseName);
        // A sub-message given twice is replaced, not merged.
        Assert.Equal(2, lesson.BookMeta.Week);
        // The 5 from the first book_meta is gone, as the second one does not give an order.
        Assert.Equal(0, lesson.BookMeta.Order);
        // "lessons" and "Module" name the same list, so all three entries are gathered in document
        // order.
        Assert.Equal(["A", "B", "C"], lesson.Config.Module.Select(m => m.SessionName));
        // Maps keep document order, not sorted order; a repeated key keeps its place and takes the last value.
        Assert.Equal(["1", "0", "2"], lesson.Config.Words.Keys);
        Assert.Equal("uno", lesson.Config.Words["1"].Id);

        // The tree replaces whole values and keeps the place of the first key: "b" becomes 2 but
        // stays first, and "a" loses x because objects are not merged.
        var tree = JsonTree.ParseObject("""{"b": 1, "a": {"x": 1}, "b": 2, "a": {"y": 2}}""");
        Assert.Equal(["b", "a"], tree.Select(p => p.Key));
        Assert.Equal("2", tree["b"]!.ToString());
        Assert.Equal(["y"], tree["a"]!.AsObject().Select(p => p.Key));
    }

    [Fact]
    public void Null_clears_a_field_and_a_value_field_keeps_the_null()
    {
        // Null acts as if the key were absent: a sub-message stays null, a text is empty and a
        // number is zero. Code that goes on into the configuration must therefore expect null.
        var lesson = JsonTool.Parser<Lesson>("""{"config": null, "course_name": null, "book_meta": {"week": null}}""");
        Assert.Null(lesson.Config);
        Assert.Equal("", lesson.CourseName);
        Assert.Equal(0, lesson.BookMeta.Week);
        var config = JsonTool.Parser<LectureConfig>("""{"lessons": null, "words": null}""");
        // Lists and maps are empty and not null, so they can be walked without a check.
        Assert.Empty(config.Module);
        Assert.Empty(config.Words);
    }

    [Fact]
    public void Printing_writes_every_field_with_defaults_and_json_names()
    {
        // Only the name and an empty configuration are set, so nearly everything printed below is
        // a default.
        var printed = JsonTool.ToJson(new Lesson { CourseName = "a<b", Config = new LectureConfig() });
        var tree = JsonTree.ParseObject(printed);
        Assert.Equal(
            ["curriculumType", "courseName", "config", "thumbnail", "courseThumbnail", "version",
             "video", "course_id", "type", "id", "bookMeta", "_id", "book_meta_1", "book_meta_2", "curriculumUnitType"],
            tree.Select(p => p.Key));
        // Absent sub-messages print as null.
        Assert.Contains("\"video\": null", printed);
        Assert.Contains("\"bookMeta\": null", printed);
        // The printer escapes the angle bracket, so searching printed text for the raw character
        // finds nothing.
        Assert.Contains("\"a\\u003cb\"", printed);
        var config = tree["config"]!.AsObject();
        Assert.Equal("lessons", config.First().Key);
        // The space inside the empty brackets belongs to the printer's exact format, which these
        // text checks depend on.
        Assert.Contains("\"lessons\": [ ]", printed);
        Assert.Contains("\"teacher_username\": \"\"", printed);
        Assert.Contains("\"AllWords\": { }", printed);
    }

    [Fact]
    public void Messages_follow_the_declared_order_and_namespace()
    {
        var names = LectureReflection.Descriptor.MessageTypes.Select(m => m.Name).ToList();
        // Counts top-level messages only; nested ones are reached through their parent.
        Assert.Equal(28, names.Count);
        // The positions sample the declared order. Inserting or moving a message in the schema
        // shifts the later ones, and these numbers must then change with it.
        Assert.Equal(0, names.IndexOf(nameof(LectureVideo)));
        Assert.Equal(3, names.IndexOf(nameof(LessonModule)));
        Assert.Equal(8, names.IndexOf(nameof(SV.Proto.Lecture.Teacher)));
        Assert.Equal(17, names.IndexOf(nameof(SpineAnimation)));
        Assert.Equal(21, names.IndexOf(nameof(Lesson)));
        Assert.Equal(27, names.IndexOf(nameof(AppUserData)));
        Assert.Same(Lesson.Descriptor, LectureReflection.Descriptor.MessageTypes[21]);
        Assert.Equal("SV.Proto.Lecture", typeof(Lesson).Namespace);
        // Field numbers identify fields in the binary form, so changing one breaks the reading of
        // data already written.
        Assert.Equal(3, Lesson.ConfigFieldNumber);
        Assert.Equal(4, Word.Word_FieldNumber);
        Assert.Equal(31, AppUserData.ReviewJsonFieldNumber);
        // The module type is nested two levels down, inside the challenge's Config, and is the
        // first type declared at each level.
        Assert.Same(WeeklyChallenge.Types.Config.Types.WeeklyChallengeModule.Descriptor,
            WeeklyChallenge.Descriptor.NestedTypes[0].NestedTypes[0]);
    }
}
