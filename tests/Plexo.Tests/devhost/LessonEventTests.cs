using Plexo.DevHost;
using Plexo.Engine;

namespace Plexo.Tests.DevHost;

/// <summary>The app's log texts the transcript turns into `module:` and `teacher:` lines, and the records it prints readably.</summary>
public class LessonEventTests
{
    [Theory]
    [InlineData("<color=green>Start Module:StartClassModule -> StartClassModule</color>", "module: started StartClassModule")]
    [InlineData("-----Skip Module:MippoRunGameModule", "module: skipped MippoRunGameModule (a session rule skips it)")]
    [InlineData("skip:By Check review data error of ReadAfterMeModule_Review_L0 ", "module: skipped ReadAfterMeModule_Review_L0 (its review data are empty)")]
    [InlineData("Lesson type: Vocabulary, Module:3's name is null", "module: skipped #3 (the entry has no name)")]
    [InlineData("LessonModule/WordTeachingModule is null", "module: passed over WordTeachingModule (not built yet: no template)")]
    [InlineData("Teacher line: face=http://h/content/farm/lines/hello-01.json voice=http://h/content/farm/lines/hello-01.mp3?sig=1 length=2.5",
        "teacher: \"Hello!\" face hello-01.json 2.5 s")]
    [InlineData("Teacher line: face=http://h/f.json voice= length=0", "teacher: \"(none)\" face f.json 0 s")]
    [InlineData("Start Module", null)]
    [InlineData("Add Skip Module: WriteItModule", null)]
    public void LogTextsBecomeLessonLines(string log, string? expected)
    {
        var e = LessonEvent.Parse(log);

        Assert.Equal(expected, e?.Describe(v => v.Contains("hello-01", StringComparison.Ordinal) ? "Hello!" : null));
    }

    [Fact]
    public void RecordsMessagesFromTheHostAndLessonLinesAppearInTheTranscript()
    {
        var output = new StringWriter();
        var transcript = new Transcript(output, verbose: false);
        var heard = new List<LessonEvent>();
        transcript.Lesson += heard.Add;

        transcript.HostCall("RecordPlexoEvent", [14, """{"FeedbackID":"great"}"""]);
        transcript.FromHost("LessonRecordUploaded", """{"rate":1}""");
        transcript.Log("LessonModule/SongModule is null", "", LogKind.Info);
        transcript.Log("Token leak {\"token\": \"abc\"}", "", LogKind.Warning);

        Assert.Equal(
            [
                """record: TeacherFeedback 14 {"FeedbackID":"great"}""",
                """from host: LessonRecordUploaded "{"rate":1}" """.TrimEnd(),
                "module: passed over SongModule (not built yet: no template)",
                """warning: Token leak {"token": "***"}""",
            ],
            output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')));
        Assert.Single(heard);
    }
}
