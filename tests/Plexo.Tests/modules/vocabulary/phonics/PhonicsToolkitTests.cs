/*
 * Checks the phoneme helpers against five words whose data covers a plain word, a phrase, no data,
 * a repeated phoneme and a malformed group. Spelling runs as a routine on the probe module and
 * reports to a Widget that stamps each call with the clock, so AssertSteps can check order and
 * spacing. Highlighting and phoneme text are plain calls that look words up by index in the lesson
 * loaded by the constructor. The weak-phoneme tests go through Find, which puts a score string
 * into the shared RecordManager before asking for a choice; RepeatPhonemeUtil remembers choices
 * between calls, so their order matters.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;

// Not Plexo.Tests.Modules…: a namespace of that name would hide the lesson tests' Modules(…) helper.
namespace Plexo.Tests.Vocabulary.Phonics;

/// <summary>Phoneme data of words: sounding out on a widget, the marked phoneme, the evaluation text, the weak-phoneme choice.</summary>
public sealed class PhonicsToolkitTests : IDisposable
{
    readonly LessonRig rig = new();
    readonly ProbeModule module;

    public PhonicsToolkitTests()
    {
        var lines = new Dictionary<string, double> { ["l_k"] = 0.3, ["l_ay"] = 0.3, ["l_ice"] = 0.5, ["l_cream"] = 0.5 };
        var lesson = rig.Use(LessonRig.Document([LessonRig.Block("Probe")], lines, c =>
        {
            // Only K and AY have a line of their own; groups with other phonemes fall back to the
            // fixed wait.
            c["phonemes"] = new JsonObject { ["K"] = "l_k", ["AY"] = "l_ay" };
            // Each group pairs letters with their phonemes, and a blank group without phonemes
            // parts the words of a phrase. "ICE" against "ice" and " k " against "K" check that
            // lookups ignore case and outer blanks; the bare "a" in word 4 is the malformed group.
            c["words"] = JsonNode.Parse("""
                {
                  "0": {"name": "cat", "phonemes": [[["c", ["K"]], ["a", ["AE"]], ["t", ["T"]]]]},
                  "1": {"name": "ice cream", "alphabets": {"ICE": "l_ice", "cream": "l_cream"},
                        "phonemes": [[["i", ["AY"]], ["ce", ["S"]], [" ", []], ["cr", ["K", "R"]], ["ea", ["IY"]], ["m", ["M"]]]]},
                  "2": {"name": "dog"},
                  "3": {"name": "kick", "phonemes": [[["k", ["K"]], ["i", ["IH"]], ["ck", [" k "]]]]},
                  "4": {"name": "bad", "phonemes": [[["b", ["B"]], "a", ["d", ["D"]]]]}
                }
                """);
        }));
        rig.GiveTeacher();
        module = rig.Module<ProbeModule>(lesson, 0);
    }

    public void Dispose() => rig.Dispose();

    sealed class Widget : ISpellAlphabet
    {
        public readonly List<(string What, double At)> Seen = new();

        public void SetWordColor(int index, int length) => Seen.Add(($"{index}+{length}", Clock.Time));

        public void ResetWordColor() => Seen.Add(("reset", Clock.Time));
    }

    // Each wait ends on the first frame at or past its time, so a step may run up to a frame late.
    static void AssertSteps(List<(string What, double At)> seen, params (string What, double After)[] expected)
    {
        Assert.Equal(expected.Select(e => e.What), seen.Select(s => s.What));
        // Starts at 1 because a step is timed from the one before it, so the first entry's After
        // is not read. The 1e-6 absorbs rounding in the subtraction.
        for (var i = 1; i < seen.Count; i++)
            Assert.InRange(seen[i].At - seen[i - 1].At, expected[i].After - 1e-6, expected[i].After + 0.05);
    }

    [Fact]
    public void AWordIsSpelledGroupByGroupWithEachLineAndPointTwoOrPointFourWithoutOne()
    {
        var widget = new Widget();
        var done = 0;

        module.StartRoutine(WordSpellingUtil.SpellPhonemes(module, 0, widget, () => done++));
        rig.World.Await(() => done > 0, 5);

        // The group "c" takes its 0.3 line plus 0.2, giving 0.5; "a" and "t" have no line and take
        // 0.4 each.
        AssertSteps(widget.Seen, ("0+1", 0), ("1+1", 0.5), ("2+1", 0.4), ("reset", 0.4));
        Assert.Equal(1, done);
        Assert.Contains(rig.CallsOf("PlayAudio"), c => ((string)c.Args[0]).EndsWith(DownloadManager.GetFileName(LessonRig.Files + "voice/l_k.mp3"), StringComparison.Ordinal));
    }

    [Fact]
    public void APhraseSaysEachWordOnceItsLettersAreDone()
    {
        var widget = new Widget();
        var done = false;

        module.StartRoutine(WordSpellingUtil.SpellPhonemes(module, 1, widget, () => done = true));
        rig.World.Await(() => done, 8);

        // Spans are letter offsets in "ice cream". After "ce", 0+3 says "ice" for 0.5 + 0.2 = 0.7;
        // the blank at 3 takes no time; "cr" takes 0.5 for K plus 0.4 for R, so 0.9; 4+5 then says
        // "cream".
        AssertSteps(widget.Seen,
            ("0+1", 0), ("1+2", 0.5), ("0+3", 0.4), ("3+1", 0.7), ("4+2", 0), ("6+2", 0.9), ("8+1", 0.4), ("4+5", 0.4), ("reset", 0.7));
    }

    [Fact]
    public void AWordWithoutPhonemeDataEndsInTheSameFrame()
    {
        var widget = new Widget();
        var done = false;

        module.StartRoutine(WordSpellingUtil.SpellPhonemes(module, 2, widget, () => done = true));

        // No frame is run before this check: the routine has to reach its callback inside
        // StartRoutine, without any wait.
        Assert.True(done);
        Assert.Empty(widget.Seen);
        Assert.Equal("dog", WordSpellingUtil.HighlightPhoneme(2, new RepeatPhoneme("D", 0)));
        Assert.Equal("", WordSpellingUtil.GetPhonemesString(2));
    }

    /// <summary>
    /// The index counts occurrences of the phoneme from zero. "kick" has K in "k" and in "ck", so 0
    /// marks the first, 1 the second, and 2 marks nothing.
    /// </summary>
    [Theory]
    [InlineData(3, "K", 0, "<color=#000000ff>k</color><color=#d8d8d8ff>i</color><color=#d8d8d8ff>ck</color>")]
    [InlineData(3, "k", 1, "<color=#d8d8d8ff>k</color><color=#d8d8d8ff>i</color><color=#000000ff>ck</color>")]
    [InlineData(3, "K", 2, "<color=#d8d8d8ff>k</color><color=#d8d8d8ff>i</color><color=#d8d8d8ff>ck</color>")]
    [InlineData(1, "K", 0, "<color=#d8d8d8ff>i</color><color=#d8d8d8ff>ce</color><color=#d8d8d8ff> </color><color=#000000ff>cr</color><color=#d8d8d8ff>ea</color><color=#d8d8d8ff>m</color>")]
    [InlineData(0, "Z", 0, "<color=#d8d8d8ff>c</color><color=#d8d8d8ff>a</color><color=#d8d8d8ff>t</color>")]
    public void ThePractisedOccurrenceIsMarked(int word, string phoneme, int index, string expected)
    {
        Assert.Equal(expected, WordSpellingUtil.HighlightPhoneme(word, new RepeatPhoneme(phoneme, index)));
    }

    [Theory]
    [InlineData(0, "K AE T")]
    [InlineData(1, "AY S,K R IY M")]
    [InlineData(4, "B")]
    public void ThePhonemeTextSeparatesPhonemesByBlanksAndPhraseWordsByACommaAndStopsAtAMalformedGroup(int word, string expected)
    {
        // For word 4 the text keeps the "B" read before the malformed group and drops the "D"
        // after it.
        Assert.Equal(expected, WordSpellingUtil.GetPhonemesString(word));
        if (word == 4)
            Assert.Contains(rig.Log(LogKind.Warning), t => t.StartsWith("ConvertJsonToPhoneme: ", StringComparison.Ordinal));
    }

    static RepeatPhoneme Find(string scores)
    {
        RecordManager.Instance.PhonemesString = scores;
        return RepeatPhonemeUtil.FindPhoneme();
    }

    /// <summary>
    /// An empty phoneme prints as "#0", which is how the cases below express that nothing was
    /// chosen.
    /// </summary>
    static string Show(RepeatPhoneme p) => p.Phoneme + "#" + p.Index.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The lowest score picks the phoneme and the first one wins a tie; 0.5 is already too good to
    /// be eligible. The index then comes from that phoneme's last occurrence below 1: with k at
    /// 0.1, 0.95 and 1.2 it is 1. Entries without a readable score are skipped.
    /// </summary>
    [Theory]
    [InlineData("k:0.5,ae:0.6", "#0")]
    [InlineData("k:0.2,ae:0.2,t:0.3", "K#0")]
    [InlineData("k:0.3,ae:0.1,k:0.2", "AE#0")]
    [InlineData(" k :0.2,ih:0.5,k:0.9", "K#1")]
    [InlineData("k:0.2,ih:0.5,k:1.0", "K#0")]
    [InlineData("k:0.3,ih:0.5,k:0.1", "K#1")]
    [InlineData("k:0.1,k:0.95,ih:0.5,k:1.2", "K#1")]
    [InlineData("k:0.3,x,ih:abc,ae:0.1,", "AE#0")]
    [InlineData("", "#0")]
    [InlineData("no scores", "#0")]
    public void TheWeakestEligiblePhonemeIsChosenWithItsLastOccurrenceScoredBelowOne(string scores, string expected)
    {
        Assert.Equal(expected, Show(Find(scores)));
    }

    [Fact]
    public void APhonemeIsChosenAtMostTwiceARunAndTheBlackListIgnoresCase()
    {
        // K is weakest at 0.1 and wins twice; the third call must pass it over and takes AE, whose
        // last occurrence has index 1.
        Assert.Equal(["K#0", "K#0", "AE#1"], Enumerable.Range(0, 3).Select(_ => Show(Find("k:0.1,ae:0.2,ae:0.15"))));

        RepeatPhonemeUtil._blackList = ["ae"];
        Assert.Equal("T#0", Show(Find("AE:0.1,T:0.3")));
        Assert.True(RepeatPhonemeUtil.IsInBlackList(" AE "));

        // Even with this constant at 5, scores of 1.0 and 1.5 give no choice. T was chosen just
        // once before, so the limit of two does not account for its absence.
        Const.P_THRESHOLD2 = 5f;
        Assert.Equal("#0", Show(Find("T:1.0,K:1.5")));
        RepeatPhonemeUtil.Reset();
        Assert.Empty(RepeatPhonemeUtil._phonemeDic);
    }
}
