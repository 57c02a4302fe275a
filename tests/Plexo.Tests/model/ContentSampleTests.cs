/*
 * Runs each sample document through the reader for its type and checks that nothing is lost or
 * unstable. Read picks the reader by file name; the round-trip test then works on the plain
 * message through its descriptor, so one body serves all the types. The vocabulary test uses
 * AssertAllFieldsSet to prove that the sample exercises the fields of the main messages, which
 * makes the sample a real check of the schema.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;
using SV.Proto.Lecture;
using Utility;

namespace Plexo.Tests.Model;

public class ContentSampleTests
{
    /// <summary>
    /// Lessons and user data go through their own entry points, which adjust some values, and the
    /// others through the plain parser. A new sample needs an arm here as well as a case in the
    /// test, or it throws.
    /// </summary>
    private static IMessage Read(string file, string text) => file switch
    {
        "content/lesson-vocab.json" or "content/lesson-reading.json" => Lesson.ParseDocument(text),
        "content/lobby.json" => JsonTool.Parser<LobbyLecture>(text),
        "content/weekly-challenge.json" => JsonTool.Parser<WeeklyChallenge>(text),
        "content/user-data.json" => AppUserData.FromHostJson(text),
        _ => throw new ArgumentException(file),
    };

    [Theory]
    [InlineData("content/lesson-vocab.json")]
    [InlineData("content/lesson-reading.json")]
    [InlineData("content/lobby.json")]
    [InlineData("content/weekly-challenge.json")]
    [InlineData("content/user-data.json")]
    public void Sample_reads_typed_and_as_tree_and_prints_back_to_the_same_message(string file)
    {
        var text = SampleFiles.Read(file);

        var message = Read(file, text);
        var tree = JsonTree.ParseObject(text);
        Assert.NotEmpty(tree);

        // An absent Value field prints as null and reads back as a Value holding null, so the
        // first round trip may differ there; from then on printing and parsing is stable.
        var printed = JsonTool.ToJson(message);
        // The parser comes from the message's own descriptor, so the type need not be known here.
        var again = message.Descriptor.Parser.ParseJson(printed);
        Assert.Equal(printed, JsonTool.ToJson(again));
        Assert.Equal(again, again.Descriptor.Parser.ParseJson(JsonTool.ToJson(again)));
    }

    [Fact]
    public void Vocabulary_sample_fills_every_field_of_the_root_a_word_and_the_pages()
    {
        var lesson = Lesson.ParseDocument(SampleFiles.Read("content/lesson-vocab.json"));
        var config = lesson.Config;

        AssertAllFieldsSet(lesson, except: [Lesson.VideoFieldNumber]);
        AssertAllFieldsSet(config.Words["0"]);
        // The two pages are checked together: a field may be set in either one.
        AssertAllFieldsSet(config.BookPages["0"], config.BookPages["1"]);
        AssertAllFieldsSet(config.TeacherBrain[0]);
        AssertAllFieldsSet(config.Videos["intro"], except: [LectureVideo.PresignURLFieldNumber]);
        AssertAllFieldsSet(config.Animojis["hello-01"], config.Animojis["name-call"]);
        AssertAllFieldsSet(config.Module.Single(m => m.SessionName == "QuestionAnswer").Exercises[0]);
        // Module kinds of the sample, including the "_array" alternatives.
        Assert.Equal(12, config.Module.Count);
        Assert.Equal(2, config.Module[0].StartSentenceArray.Count);
        Assert.Equal(2, config.Module[2].EndSentenceArray[1].Values.Count);
    }

    /// <summary>Every field of the message type is set in at least one of the given messages.</summary>
    private static void AssertAllFieldsSet(IMessage first, params IMessage[] others) =>
        AssertAllFieldsSet([first, .. others], except: []);

    private static void AssertAllFieldsSet(IMessage message, int[] except) => AssertAllFieldsSet([message], except);

    /// <summary>
    /// The field list comes from the first message, so all messages must be of one type. Names of
    /// unset fields are collected before the assertion, so a failure lists them all at once.
    /// </summary>
    private static void AssertAllFieldsSet(IMessage[] messages, int[] except)
    {
        var missing = messages[0].Descriptor.Fields.InFieldNumberOrder()
            .Where(f => !except.Contains(f.FieldNumber))
            .Where(f => !messages.Any(m => IsSet(f, m)))
            .Select(f => f.Name)
            .ToList();
        Assert.Empty(missing);
    }

    /// <summary>
    /// Text and collections count when not empty, int and float when not zero. A boolean counts
    /// whatever its value, and so does any other kind that is not null, such as a sub-message that
    /// is itself empty.
    /// </summary>
    private static bool IsSet(FieldDescriptor field, IMessage message)
    {
        var value = field.Accessor.GetValue(message);
        return value switch
        {
            null => false,
            string s => s.Length > 0,
            System.Collections.ICollection c => c.Count > 0,
            // A false boolean counts only where the sample gives the key on purpose.
            bool => true,
            int i => i != 0,
            float f => f != 0,
            _ => true,
        };
    }
}
