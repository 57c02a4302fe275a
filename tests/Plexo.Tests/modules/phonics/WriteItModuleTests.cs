/*
 * Checks the letter-writing module from choosing its words to reporting the result, with simulated
 * finger presses on the writing picture. Writable builds words whose letters have a single point,
 * so one press on that point completes a letter. Trace waits through Armed until the wanted letter
 * accepts input, then converts its point with Screen and presses there. Results come from the
 * module's state and the captured bodies, where kind 41 reports a writing pass and kind 6 a page.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;

namespace Plexo.Tests.Modules.Phonics;

public class WriteItModuleTests : IDisposable
{
    private readonly PhonicsRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Builds the nested form the writing data uses: an outer array with one entry per letter, each
    /// holding its points as "x,y" strings.
    /// </summary>
    private static JsonArray Letters(params string[][] letters) =>
        new(letters.Select(l => (JsonNode)new JsonArray(l.Select(p => (JsonNode)p).ToArray())).ToArray());

    /// <summary>A word with writing data: one road point and one star per letter.</summary>
    private static JsonObject Writable(string name, string[] points, Action<JsonObject>? more = null) => PhonicsRig.Word(name, w =>
    {
        w["write_sequence_json"] = LessonRig.Files + "write/" + name + ".json";
        w["write_sequence_bg"] = LessonRig.Files + "write/" + name + ".png";
        w["word_color"] = "#FF8000";
        w["write_points"] = Letters(points.Select(p => new[] { p }).ToArray());
        w["trigger_points"] = Letters(points.Select(p => new[] { p }).ToArray());
        // Runs last, so a test can overwrite any of the fields set above, for example to empty the
        // trigger points.
        more?.Invoke(w);
    });

    private WriteItModule Start(params JsonObject[] words) =>
        rig.Start<WriteItModule>(WriteItModule.BuildTemplate, words,
            ("start_sentence", LessonRig.Ids("s1")), ("end_sentence", LessonRig.Ids("e1")), ("feedback_positive", LessonRig.Ids("p1")));

    private Vector2 Screen(WriteItModule m, Vector2 data)
    {
        // Data points live in a 512 by 512 square with y running down, while the screen's y runs
        // up, hence the swapped subtraction. On a picture 512 units wide, (100, 256) lands 156
        // left of the centre and level with it.
        var size = m.WordImage!.Rect.Size;
        return Coords.ScreenCenter(m.WordImage.Node) + new Vector2((data.X / 512 - 0.5f) * size.X, (0.5f - data.Y / 512) * size.Y);
    }

    /// <summary>
    /// The bounds test on the letter index comes before the list is read, because the letters may
    /// not have been created yet while this is being polled.
    /// </summary>
    private static bool Armed(WriteItModule m, int letter) =>
        m.CurrentStep == (int)WriteItModule.ModuleStep.Write && m._currentDraw == letter && letter < m.LetterDrawList.Count
        && !m.LetterDrawList[letter].IsFinish && !m.CanotDraw;

    private void Trace(WriteItModule m, int letter, bool strayFirst = false)
    {
        Assert.True(rig.World.RunUntil(() => Armed(m, letter), 10), "letter " + letter + " was not armed");
        // The armed letter sees the finger up once before it takes a press.
        rig.World.Step();
        var at = Screen(m, m.LetterDrawList[letter].ColliderPosition[0]);
        // A press 200 units off the point followed by a release leaves the letter unstarted. That
        // spoils the pass, which is then reported as not correct.
        if (strayFirst)
        {
            rig.World.Input.Press(0, at + new Vector2(0, 200));
            rig.World.Step();
            rig.World.Input.Release(0);
            rig.World.Step();
            Assert.False(m.LetterDrawList[letter]._writeOnce);
        }
        rig.World.Input.Press(0, at);
        rig.World.Step();
        Assert.True(m.LetterDrawList[letter].IsFinish);
        rig.World.Input.Release(0);
        rig.World.Step();
    }

    [Fact]
    public void OnlyWordsThatAreNotSkippedAndHaveWritingDataAreWritten()
    {
        var m = Start(
            Writable("cat", ["100,100"]),
            Writable("dog", ["100,100"], w => w["choose_pic"] = "N"),
            Writable("sun", ["100,100"], w => w["write_sequence_json"] = ""),
            Writable("hat", ["100,100"], w => w["choose_pic"] = "y"));
        // The list holds indexes into the lesson's words. "dog" is dropped for its "N" and "sun"
        // for its empty sequence file, while a lower-case "y" keeps "hat".
        Assert.Equal([0, 3], m._wordList);
        Assert.Equal(2, m._wordCount);
    }

    [Fact]
    public void EachWordIsWrittenTwiceAndEachPassReportsWhetherItWentWithoutARestart()
    {
        var m = Start(Writable("at", ["100,256", "400,256"]));
        m.StartLesson();
        Trace(m, 0, strayFirst: true);
        Trace(m, 1);
        rig.World.Await(() => rig.Bodies(41).Count == 1, 5);
        Assert.Contains("\"IndexNumber\":0,\"IsCorrect\":false", rig.Bodies(41)[0]);
        // Five bursts, 350 units apart and centred on zero.
        var confetti = m.Node.Children.Where(c => c.Name == "FX_sahua").Select(c => c.LocalPosition.X).ToArray();
        Assert.Equal([-700f, -350f, 0f, 350f, 700f], confetti);
        rig.World.Await(() => m.StrokeImage!.Color.A >= 1, 1);
        Assert.False(m.WordImage!.Enabled);

        // The second pass is traced without a stray press, so its report must say true where the
        // first said false.
        Trace(m, 0);
        Assert.Equal(2, m._currentRound);
        Trace(m, 1);
        rig.World.Await(() => rig.Bodies(41).Count == 2, 5);
        Assert.Contains("\"IndexNumber\":0,\"IsCorrect\":true", rig.Bodies(41)[1]);
        rig.World.Await(() => m.CurrentStep == (int)WriteItModule.ModuleStep.EndSentence, 10);
        // Two passes produced two reports of kind 41, but the page itself is reported once for the
        // word.
        Assert.Single(rig.Bodies(6));
        Assert.Contains("\"Page\":0,", rig.Bodies(6)[0]);
        Assert.Equal(Vector3.Zero, m.StrokesRoot!.LocalPosition);
    }

    [Fact]
    public void AWordWithUnreadablePointsIsPassedOverWithAnErrorAndStartsNoPage()
    {
        // "ox" has a coordinate that is not a number and "up" has no trigger points, so both are
        // passed over with one error each, and the first letter to be armed belongs to index 2.
        var m = Start(
            Writable("ox", ["100,x1"]),
            Writable("up", ["100,100"], w => w["trigger_points"] = new JsonArray()),
            Writable("go", ["100,100"]));
        m.StartLesson();
        rig.World.Await(() => Armed(m, 0), 10);
        Assert.Equal(2, m.CurrentWord);
        Assert.Equal(2, rig.Log(LogKind.Error).Count(l => l.StartsWith("WriteItModule: ", StringComparison.Ordinal)));
        // Keeps the text before the first comma and strips the brace, so a body starting
        // {"Page":2, becomes "Page":2. A page for a skipped word would add a second entry.
        Assert.Equal(["\"Page\":2"], rig.Bodies(6).Select(b => b.Split(',')[0].TrimStart('{')));
    }

    [Fact]
    public void ALessonWithoutWritingDataGoesStraightToTheEndSentence()
    {
        var m = Start(PhonicsRig.Word("cat"));
        m.StartLesson();
        // Asserted without running the world: the step has to change within StartLesson itself.
        Assert.Equal((int)WriteItModule.ModuleStep.EndSentence, m.CurrentStep);
    }

    /// <summary>
    /// Hex 80 is 128, hence 128 / 255 for green. Unusable text falls back to opaque black with a
    /// warning, whether the hash is missing, the length is wrong or a digit is not hex; empty text
    /// gives the same black silently.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 128 / 255f, 0f, false)]
    [InlineData("", 0f, 0f, 0f, false)]
    [InlineData("FF8000", 0f, 0f, 0f, true)]
    [InlineData("#FF80", 0f, 0f, 0f, true)]
    [InlineData("#GG8000", 0f, 0f, 0f, true)]
    [InlineData("#FF8000FF", 0f, 0f, 0f, true)]
    public void TheLetterColourIsReadStrictlyAsHashAndSixHexDigits(string text, float r, float g, float b, bool warned)
    {
        Assert.Equal(new Rgba(r, g, b, 1), WriteItModule.ReadLetterColor(text));
        Assert.Equal(warned, rig.Log(LogKind.Warning).Any(l => l.Contains("is not #RRGGBB", StringComparison.Ordinal)));
    }
}
