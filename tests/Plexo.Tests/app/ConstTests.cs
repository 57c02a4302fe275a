/*
 * Checks how Const scales evaluation scores by difficulty, computes the forced stop time and takes
 * thresholds from an evaluation result. Const keeps its settings in mutable statics, so each test
 * enters a World first, which puts the defaults back, and only then writes the values it needs.
 * Warnings are read from that world's log.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;

namespace Plexo.Tests.App;

public class ConstTests
{
    /// <summary>
    /// Scaling divides the raw score by the level's weight: 1.2 for difficulty 1, 0.8 for -1,
    /// nothing for 0. So 0.48 on easy becomes 0.6 and reaches both thresholds, while 0.45 on hard
    /// becomes 0.375 and reaches neither.
    /// </summary>
    [Theory]
    [InlineData(0, 0.4f, true, false)]
    [InlineData(0, 0.39f, false, false)]
    [InlineData(0, 0.6f, true, true)]
    [InlineData(1, 0.6f, true, false)]     // hard: 0.6 / 1.2 = 0.5
    [InlineData(1, 0.45f, false, false)]   // hard: 0.375
    [InlineData(1, 0.72f, true, true)]     // hard: 0.6
    [InlineData(-1, 0.32f, true, false)]   // easy: 0.4
    [InlineData(-1, 0.48f, true, true)]    // easy: 0.6
    public void DefaultThresholdsJudgeTheScaledScore(int difficulty, float raw, bool passes, bool top)
    {
        using var world = World.Enter();
        Const.EVAL_LV_PLAYERPRF = difficulty;
        var scaled = Const.ScaleEvalScore(raw);
        // The slack of 1e-6 keeps float rounding from failing rows that land exactly on a
        // threshold, such as 0.72 / 1.2.
        Assert.Equal(passes, scaled >= Const.RIGHT_SCORE - 1e-6f);
        Assert.Equal(top, scaled >= Const.THRESHOLD3 - 1e-6f);
    }

    /// <summary>
    /// Reverting multiplies by the same weight and then clamps to 0..1: 0.5 on hard gives 0.6, but
    /// 0.9 gives 1.08 and is cut to 1. The clamp also applies at difficulty 0, where 1.3 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(-1, 0.5f, 0.4f)]
    [InlineData(1, 0.5f, 0.6f)]
    [InlineData(0, 0.5f, 0.5f)]
    [InlineData(1, 0.9f, 1f)]
    [InlineData(1, -0.3f, 0f)]
    [InlineData(0, 1.3f, 1f)]
    public void RevertEvalSocreUndoesTheDifficultyAndCaps(int difficulty, float score, float expected)
    {
        using var world = World.Enter();
        Const.EVAL_LV_PLAYERPRF = difficulty;
        Assert.Equal(expected, Const.RevertEvalSocre(score), 5);
    }

    /// <summary>
    /// Plain float division would give infinity for 0.5 / 0 and NaN for 0 / 0, which is why a raw
    /// score of 0 has its own row.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(-1, 0.5f)]
    [InlineData(1, 0f)]
    public void ALevelDivisorOfZeroLeavesTheScoreUnscaledAndIsLoggedOnce(int difficulty, float raw)
    {
        using var world = World.Enter();
        // The user data left the level's weight out, and it came as 0.
        Const.EVAL_LV_HARD_TRESH = 0;
        // Both weights are zeroed so that either difficulty meets a zero divisor. This must follow
        // World.Enter, which would otherwise restore 1.2 and 0.8.
        Const.EVAL_LV_EASY_TRESH = 0;
        Const.EVAL_LV_PLAYERPRF = difficulty;

        Assert.Equal(raw, Const.ScaleEvalScore(raw));
        // The second call is what gives the single-warning check below its meaning.
        Assert.Equal(raw, Const.ScaleEvalScore(raw));
        // Reverting must skip the weight too, since multiplying 0.5 by 0 would lose the score.
        Assert.Equal(raw, ApplicationManager.RevertEvalSocre(raw), 5);
        Assert.Single(world.Log.Entries, e => e.Kind == LogKind.Warning && e.Text == $"Eval level {difficulty} has the divisor 0: scores stay unscaled");
    }

    /// <summary>
    /// The rows fit 3 + 0.5 seconds per word with a minimum of 3.5: zero words would give 3 and are
    /// raised, and 10 words give 8.
    /// </summary>
    [Theory]
    [InlineData(0, 3.5f)]
    [InlineData(1, 3.5f)]
    [InlineData(2, 4f)]
    [InlineData(3, 4.5f)]
    [InlineData(6, 6f)]
    [InlineData(10, 8f)]
    public void ForcedStopTimeHasAFloor(int words, float seconds)
    {
        using var world = World.Enter();
        Assert.Equal(seconds, Const.ForceStopTime(words), 5);
    }

    // The warnings name the pairs that went back: "w" the word marks, "p" the phoneme marks, "v" no "version" (one for each pair).
    [Theory]
    [InlineData("""{"threshold_2":"0.5","threshold_3":0.7,"p_threshold_2":0.3,"p_threshold_3":"0.8"}""", 0.5f, 0.7f, 0.3f, 0.8f, "")]
    [InlineData("""{"threshold_2":"0.5","p_threshold_2":0.3,"p_threshold_3":"0.8"}""", 0.4f, 0.6f, 0.3f, 0.8f, "w")]
    [InlineData("""{"threshold_2":0.5,"threshold_3":"high","p_threshold_2":0.3}""", 0.4f, 0.6f, 0.4f, 0.6f, "wp")]
    [InlineData("""{"threshold_2":0.5,"threshold_3":0.7}""", 0.5f, 0.7f, 0.4f, 0.6f, "p")]
    [InlineData(null, 0.4f, 0.6f, 0.4f, 0.6f, "v")]
    public void EvaluationThresholdsComeInPairsOrReturnToDefaults(string? version, float right, float three, float p2, float p3, string warned)
    {
        using var world = World.Enter();
        // Values from the user data that an unreadable result must not keep.
        Const.RIGHT_SCORE = 0.55f;
        // These four values differ from the defaults, so a row expecting 0.4 and 0.6 proves a real
        // reset rather than an untouched field.
        Const.THRESHOLD3 = 0.75f;
        Const.P_THRESHOLD2 = 0.45f;
        Const.P_THRESHOLD3 = 0.65f;
        // A pair is taken whole or not at all. With threshold_2 at 0.5 but threshold_3 missing,
        // the readable 0.5 is dropped and both return to 0.4 and 0.6, while the phoneme pair is
        // judged separately. Numbers written as strings count as readable.
        Const.ApplyResultThresholds(version == null ? null : JsonNode.Parse(version));
        Assert.Equal(right, Const.RIGHT_SCORE, 5);
        Assert.Equal(three, Const.THRESHOLD3, 5);
        Assert.Equal(p2, Const.P_THRESHOLD2, 5);
        Assert.Equal(p3, Const.P_THRESHOLD3, 5);
        var expected = new List<string>();
        if (warned.Contains('v'))
            expected.AddRange(["EvalReturn: no \"version\"; threshold_2 and threshold_3 go back to 0.4 and 0.6",
                "EvalReturn: no \"version\"; p_threshold_2 and p_threshold_3 go back to 0.4 and 0.6"]);
        if (warned.Contains('w'))
            expected.Add("EvalReturn: \"version\" has no readable threshold_2 and threshold_3; both go back to 0.4 and 0.6");
        if (warned.Contains('p'))
            expected.Add("EvalReturn: \"version\" has no readable p_threshold_2 and p_threshold_3; both go back to 0.4 and 0.6");
        // The comparison is ordered, so the word pair's warning must come before the phoneme
        // pair's. An empty list means that no EvalReturn warning was logged.
        Assert.Equal(expected, world.Log.Texts(LogKind.Warning).Where(t => t.StartsWith("EvalReturn", StringComparison.Ordinal)));
    }

    [Fact]
    public void EachWorldStartsWithTheDefaults()
    {
        // The first world has to be disposed before the second is entered, so its changed values
        // get their chance to leak.
        using (World.Enter())
        {
            Const.RIGHT_SCORE = 0.9f;
            Const.EVAL_LV_PLAYERPRF = 1;
        }
        using var world = World.Enter();
        Assert.Equal(0.4f, Const.RIGHT_SCORE);
        Assert.Equal(0.6f, Const.THRESHOLD3);
        Assert.Equal(0, Const.EVAL_LV_PLAYERPRF);
        Assert.Equal(1, Const.USING_WORD_CORRECTION);
        Assert.Equal(-1, Const.ALPHABET_VIDEO_REINIT_DELAY);
        Assert.Equal(0.8f, Const.EVAL_LV_EASY_TRESH);
        Assert.Equal(1.2f, Const.EVAL_LV_HARD_TRESH);
    }
}
