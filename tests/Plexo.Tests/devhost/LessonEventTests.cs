/*
 * Tests LessonEvent.Parse, which turns a log line of the lesson into a kind, a name and a length,
 * and Transcript, which writes a run as readable lines. Each transcript test feeds a Transcript
 * over a StringWriter, then calls Flush or End, because the last line is held back until it is
 * known not to repeat. PlayRun.Lines splits the output for comparison with the expected lines,
 * order included. Only the sound test enters a World, since it reads the log of the mixer.
 */
using Plexo.DevHost;
using Plexo.Engine;

namespace Plexo.Tests.DevHost;

/// <summary>The lesson's own transcript lines in the app's log, and the records the transcript prints readably.</summary>
public class LessonEventTests
{
    /// <summary>
    /// The name ends where the fixed words begin, so it may hold spaces, as "ice cream" before
    /// "face" does. A page has no name, with or without a number. A teacher line of another shape
    /// still gives an event, of the general kind Teacher with an empty name and length 0.
    /// </summary>
    [Theory]
    [InlineData("module: started StartClassModule", LessonEventKind.ModuleStarted, "StartClassModule", 0.0)]
    [InlineData("<color=#00FF00>module: started PostLessonModule</color>", LessonEventKind.ModuleStarted, "PostLessonModule", 0.0)]
    [InlineData("module: skipped MippoRunGameModule (rule \"null,MippoRunGameModule\")", LessonEventKind.ModuleSkipped, "MippoRunGameModule", 0.0)]
    [InlineData("module: skipped entry 3 (it has no name)", LessonEventKind.ModuleSkipped, "entry 3", 0.0)]
    [InlineData("module: passed over StartVideoModule (no template LessonModule/StartVideoModule)", LessonEventKind.ModulePassedOver, "StartVideoModule", 0.0)]
    [InlineData("teacher: line hello-01 face hello-01.json length 2.50", LessonEventKind.TeacherLine, "hello-01", 2.5)]
    [InlineData("teacher: word ice cream face normal.json length 1.20", LessonEventKind.TeacherLine, "ice cream", 1.2)]
    [InlineData("teacher: page face  length 0.00", LessonEventKind.TeacherLine, "", 0.0)]
    [InlineData("teacher: page 2 face read.json length 2.20", LessonEventKind.TeacherLine, "", 2.2)]
    [InlineData("teacher: line x9 is not in the line table", LessonEventKind.Teacher, "", 0.0)]
    public void TheLessonsLinesAreRead(string log, LessonEventKind kind, string name, double length)
    {
        var e = LessonEvent.Parse(log);

        Assert.NotNull(e);
        Assert.Equal((kind, name, length), (e.Kind, e.Name, e.Length));
        // The text is the logged line without its colour tags and otherwise unchanged.
        Assert.Equal(log.Replace("<color=#00FF00>", "").Replace("</color>", ""), e.Text);
        Assert.Equal(log.StartsWith("teacher: word", StringComparison.Ordinal), e.IsWord);
    }

    /// <summary>
    /// These lines come close to the wording of the lesson's own, but Parse must answer null:
    /// "modules: 3" is not "module: ", and "Start Module:" has other words and case.
    /// </summary>
    [Theory]
    [InlineData("Start Module:StartClassModule -> StartClassModule")]
    [InlineData("Add Skip Module: WriteItModule")]
    [InlineData("modules: 3")]
    public void OtherLinesAreNot(string log) => Assert.Null(LessonEvent.Parse(log));

    [Fact]
    public void EachSoundTheAppStartsIsOneLineByItsPartAndAContinuedOneIsNotRepeated()
    {
        using var world = World.Enter(new WorldOptions());
        var output = new StringWriter();
        var transcript = new Transcript(output, verbose: false);
        var music = Node.Create("Bgm").Add<SoundPlayer>();
        // The length is samples divided by rate: 8000 / 4000 is 2.00 s here, and 1200 / 4000 is
        // 0.30 s for the effect.
        music.Clip = new AudioClip("song", 8000, 1, 4000);
        var effect = Node.Create("Sfx3").Add<SoundPlayer>();
        effect.Clip = new AudioClip("pop", 1200, 1, 4000);
        var heard = 0;
        music.Play();
        effect.Play();
        world.Step();
        // Sounds reads the mixer's log from the given index and returns the index to go on from,
        // so the second call does not report the first two starts again.
        heard = transcript.Sounds(AudioMixer.Log, heard);
        music.Pause();
        world.Step();
        // Playing after a pause continues the clip, so the line says "resumed" with the position
        // reached, about 0.03 s after the one step played before the pause.
        music.Play();
        world.Step();
        heard = transcript.Sounds(AudioMixer.Log, heard);
        // A line is held until the next one shows it is not repeated.
        transcript.Flush();
        Assert.Equal(["sound: music song 2.00 s", "sound: effect pop 0.30 s", "sound: resumed music song at 0.03 s"], PlayRun.Lines(output));
        Assert.Equal(AudioMixer.Log.Count, heard);
    }

    [Fact]
    public void PanelsAndStickersAreLinesOnlyWhenTheyComeOrGoWhateverListTheyArriveIn()
    {
        var output = new StringWriter();
        var transcript = new Transcript(output, verbose: false);
        // The play refills one list every frame; what the transcript saw last must not change with it.
        var panels = new List<string>();
        // Clears and refills the same list object. A transcript that kept a reference to it
        // instead of its contents would compare the list with itself and see no change.
        void Frame(params string[] open)
        {
            panels.Clear();
            panels.AddRange(open);
            transcript.Panels(panels);
        }
        Frame("Lesson");
        Frame("Lesson");
        // A panel listed twice is one line, and the next frame, with the same panels in another
        // order, gives none.
        Frame("Lesson", "Pause", "Pause");
        Frame("Pause", "Lesson");
        Frame("Lesson");
        // Openings are written before closings: Menu taking the place of Lesson gives "panel:
        // Menu" and then "panel closed: Lesson".
        Frame("Menu");
        // The Where makes this a lazy sequence instead of a list, so Panels has to work with
        // either.
        transcript.Panels(new[] { "Lesson", "Loading" }.Where(_ => true));
        transcript.Stickers(["Crown"]);
        // A new list with equal contents is no change; the empty one after it is what hides the
        // sticker.
        transcript.Stickers(new List<string> { "Crown" });
        transcript.Stickers([]);
        transcript.Flush();

        Assert.Equal(
            ["panel: Lesson", "panel: Pause", "panel closed: Pause", "panel: Menu", "panel closed: Lesson", "panel: Lesson", "panel: Loading", "panel closed: Menu",
                "sticker: Crown", "sticker hidden: Crown"],
            PlayRun.Lines(output));
        Assert.Equal(["Lesson", "Loading"], transcript.OpenPanels);
    }

    [Fact]
    public void RecordsMessagesFromTheHostAndLessonLinesAppearInTheTranscript()
    {
        var output = new StringWriter();
        var transcript = new Transcript(output, verbose: false);
        var heard = new List<LessonEvent>();
        transcript.Lesson += heard.Add;

        // Record number 14 is printed with its name, TeacherFeedback, and its JSON as it stands.
        transcript.HostCall("RecordPlexoEvent", [14, """{"FeedbackID":"great"}"""]);
        transcript.FromHost("LessonRecordUploaded", """{"rate":1}""");
        transcript.Log("module: passed over SongModule (no template LessonModule/SongModule)", "", LogKind.Info);
        // Logged as a warning, yet printed without "warning: " because it is one of the lesson's
        // lines; the token line after it keeps the prefix and has its value masked.
        transcript.Log("teacher: line q-9 is not in the line table", "", LogKind.Warning);
        transcript.Log("Token leak {\"token\": \"abc\"}", "", LogKind.Warning);
        transcript.HostCall("PlayAudio", ["/cache/lines_hello-01.mp3"]);
        transcript.Flush();

        Assert.Equal(
            [
                """record: TeacherFeedback 14 {"FeedbackID":"great"}""",
                """from host: LessonRecordUploaded "{"rate":1}" """.TrimEnd(),
                "module: passed over SongModule (no template LessonModule/SongModule)",
                "teacher: line q-9 is not in the line table",
                """warning: Token leak {"token": "***"}""",
                "host: PlayAudio \"/cache/lines_hello-01.mp3\"",
            ],
            PlayRun.Lines(output));
        // Three of the six inputs raise Lesson: the two lesson lines, and the PlayAudio call as a
        // Voice event. The record, the message from the host and the ordinary warning raise none.
        Assert.Equal([LessonEventKind.ModulePassedOver, LessonEventKind.Teacher, LessonEventKind.Voice], heard.Select(h => h.Kind));
    }

    /// <summary>
    /// Three equal lines in a row become one with ×3. "other" ends that run, so the same text after
    /// it starts a new one and stands without a count. Verbose prints all five.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "warning: BlendShapeDriver - finished - a.json ×3", "warning: other", "warning: BlendShapeDriver - finished - a.json", "exit: none (the host received no exit code)" })]
    [InlineData(true, new[] { "warning: BlendShapeDriver - finished - a.json", "warning: BlendShapeDriver - finished - a.json", "warning: BlendShapeDriver - finished - a.json", "warning: other", "warning: BlendShapeDriver - finished - a.json", "exit: none (the host received no exit code)" })]
    public void ARunOfIdenticalLinesIsOneLineWithItsCountUnlessVerbose(bool verbose, string[] expected)
    {
        var output = new StringWriter();
        var transcript = new Transcript(output, verbose);

        foreach (var text in new[] { "BlendShapeDriver - finished - a.json", "BlendShapeDriver - finished - a.json", "BlendShapeDriver - finished - a.json", "other", "BlendShapeDriver - finished - a.json" })
            transcript.Log(text, "", LogKind.Warning);
        // End writes out the held line before the exit line, so no Flush is needed here.
        transcript.End();

        Assert.Equal(expected, PlayRun.Lines(output));
    }
}
