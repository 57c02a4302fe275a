/*
 * Plays a whole run of the runner module in a simulated world and checks how many right answers in
 * a row win it. Start builds the rig, block and words and starts the module; Choose then waits
 * through WaitChoice until a choice is open, taps one side and steps the world once. The theory
 * repeats Choose and compares the module's counters and shown words with its row.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using SV.Proto.EventTrack;
using Xunit;

namespace Plexo.Tests.Games.Scenes.Runner;

public class RunnerModuleTests
{
    private static readonly Dictionary<string, double> Lines = new()
    {
        ["start"] = 0.5, ["end"] = 0.5, ["cmd"] = 1.0, ["enc"] = 1.0, ["praise"] = 1.0,
    };

    /// <summary>
    /// The before callback runs after the rig exists but before the module starts; the caller owns
    /// the returned rig and must dispose it.
    /// </summary>
    internal static (RunnerRig Rig, T Module) Start<T>(int words = 4, int level = 2, Vector2? screen = null, Action<RunnerRig>? before = null)
        where T : MippoRunGameModule
    {
        var rig = new RunnerRig(screen);
        before?.Invoke(rig);
        // Past the four fixed names the index makes the name, so six words end in w4 and w5 and
        // stay distinct.
        var names = Enumerable.Range(0, words).Select(i => i < RunnerRig.FourWords.Length ? RunnerRig.FourWords[i] : "w" + i);
        var block = RunnerRig.Block(typeof(T).Name,
            ("feedback_command", LessonRig.Ids("cmd")), ("end_encourage", LessonRig.Ids("enc")), ("end_praise", LessonRig.Ids("praise")));
        var m = rig.Start<T>(block, RunnerRig.Words(names), lines: Lines, level: level);
        return (rig, m);
    }

    internal static void WaitChoice(RunnerRig rig, MippoRunGameModule m, double seconds = 40) =>
        rig.World.Await(() => m.CanMove && m.MipoGame!.CanClickMove && m.MipoGame.Node.ActiveInTree, seconds);

    internal static void Choose(RunnerRig rig, MippoRunGameModule m, bool right)
    {
        WaitChoice(rig, m);
        var v = m.MipoGame!;
        var rightSide = v.RightTextEnum == 1;
        // Equal flags mean the right-hand side: with RightTextEnum 1 a right answer taps right,
        // and with any other value a wrong answer does.
        var tapRight = rightSide == right;
        var button = m.IsOnly_V ? (tapRight ? v.RightTextureButon : v.LeftTextureButon) : (tapRight ? v.RightTextButon : v.LeftTextButon);
        rig.Tap(button!.Node);
        rig.World.Step();
        Assert.False(m.CanMove);
    }

    private static List<JsonObject> Records(RunnerRig rig) => rig.Lesson.CallsOf("RecordPlexoEvent")
        .Where(c => (int)c.Args[0] == (int)E_DATA_TYPE.MippoRun)
        .Select(c => JsonNode.Parse((string)c.Args[1])!.AsObject()).ToList();

    [Theory]
    [InlineData(2, 10, 4)]
    [InlineData(4, 3, 3)]
    [InlineData(7, 8, 6)]
    public void Right_choices_in_a_row_that_win_follow_the_book_level_and_the_word_count(int level, int words, int needed)
    {
        var (rig, m) = Start<MippoRun_Listening>(words, level);
        using var _ = rig;
        Assert.Equal(needed, m.ShowWordCardCount);
        for (var i = 0; i < needed; i++)
            Choose(rig, m, true);
        rig.World.Await(() => m.CurrentStep == 10, 30);
        // No word may be asked twice, so the row with 3 words and 3 needed uses them all.
        Assert.Equal(needed, m.WordUseIndexList.Distinct().Count());
        var shown = m.MipoGame!._resultText.Take(needed).Select(t => t!.Text).ToList();
        Assert.Equal(m.WordUseIndexList.Select(w => m.AllWordS[w]), shown);
    }
}
