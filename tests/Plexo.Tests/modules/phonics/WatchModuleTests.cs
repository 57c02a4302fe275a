/*
 * Checks the two watch-and-listen modules, one reading whole words and one spelling them, which
 * share the base WatchWordModule. Most tests build a module through the rig, start the lesson and
 * run simulated time until a step, a flag or a visible element shows the wanted moment. The
 * question at the end is answered by calling OnRequestReturn directly, in place of a recorded
 * reply. Outcomes are read from the module's step, the log and the captured request bodies.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;

namespace Plexo.Tests.Modules.Phonics;

public class WatchModuleTests : IDisposable
{
    private readonly PhonicsRig rig = new();

    /// <summary>
    /// The panel has to be open before a module runs, because the learn-again panel is looked up
    /// under its LessonModuleRoot. The rig field is initialised before this body runs, so its world
    /// already exists here.
    /// </summary>
    public WatchModuleTests() => UIManager.Instance.OpenUIPanel<LessonPanel>(RenderType.Nomarl);

    public void Dispose() => rig.Dispose();

    private static (string, JsonNode)[] Block() =>
        [("start_sentence", LessonRig.Ids("s1")), ("end_asking", LessonRig.Ids("q1")), ("end_sentence", LessonRig.Ids("e1"))];

    /// <summary>A word whose letters each have a line "l-" + letter.</summary>
    private JsonObject Spelled(string name)
    {
        var alphabets = new JsonObject();
        // Distinct keeps a repeated letter from registering its line twice, and the letter filter
        // drops the space in a phrase such as "red hat".
        foreach (var c in name.Where(char.IsLetter).Distinct())
        {
            alphabets[c.ToString()] = "l-" + c;
            rig.ExtraLines.Add("l-" + c);
        }
        return PhonicsRig.Word(name, w => w["alphabets"] = alphabets);
    }

    /// <summary>
    /// Matches on the "face/l-" prefix, so lines for whole words, whose files begin with "word-",
    /// are not counted.
    /// </summary>
    private int LetterLines() => rig.Log().Count(l => l.StartsWith("BlendShapeDriver - PlayBlendByUrl - " + LessonRig.Files + "face/l-", StringComparison.Ordinal));

    /// <summary>
    /// The second number is how many letters light up from the index on, and zero still lights one:
    /// (1, 2) gives "a" and "t", (1, 0) gives just "a".
    /// </summary>
    [Theory]
    [InlineData(1, 2, "<color=#F3F3F3>c</color><color=#00A1FF>a</color><color=#00A1FF>t</color>")]
    [InlineData(1, 0, "<color=#F3F3F3>c</color><color=#00A1FF>a</color><color=#F3F3F3>t</color>")]
    [InlineData(0, 1, "<color=#00A1FF>c</color><color=#F3F3F3>a</color><color=#F3F3F3>t</color>")]
    public void TheCardLightsTheChosenLettersBlueAndTheOthersGrey(int index, int length, string text)
    {
        var m = Node.Clone(WatchHowToReadModule.BuildTemplate()).Get<WatchHowToReadModule>()!;
        var card = m._cardAnim!;
        card.SetText("cat");
        card.SetWordColor(index, length);
        Assert.Equal(text, card.WordText!.Text);
        card.ResetWordColor();
        Assert.Equal("cat", card.WordText.Text);
    }

    private static (float Left, float Right, float Bottom, float Top) Edges(UiRect rect)
    {
        // Corner 0 supplies the left and bottom edges and corner 2 the right and top ones.
        var c = rect.WorldCorners();
        return (c[0].X, c[2].X, c[0].Y, c[2].Y);
    }

    // Word after word (the card opened onto the picture in between): the word stands on a card of its full size in
    // black on white, and the reading bar fades in under the card from its left edge to its right.
    [Fact]
    public void EveryWordComesOnItsFullCardWithTheReadingBarUnderIt()
    {
        string[] words = ["cat", "ship", "frog", "sun"];
        var m = rig.Start<WatchHowToReadModule>(WatchHowToReadModule.BuildTemplate, words.Select(w => PhonicsRig.Word(w)), Block());
        var card = m._cardAnim!;
        // The card's size is taken before the lesson starts and serves as the full size that each
        // later word must return to.
        var rest = card.BgMask!.Rect.Size;
        // Guards the comparison below: a card of zero size would otherwise match itself and prove
        // nothing.
        Assert.True(rest.X > 0 && rest.Y > 0);
        m.StartLesson();
        for (var i = 0; i < words.Length; i++)
        {
            var at = i;
            // Waits for the right word, the Read step and a visible bar together, since the step
            // alone could be reached before the bar is shown.
            Assert.True(rig.World.RunUntil(() => m.CurrentWord == at && m.CurrentStep == (int)WatchHowToReadModule.ModuleStep.Read && card.ReadProgress!.Node.ActiveInTree, 30), "word " + words[i] + ", step " + m.CurrentStep);
            rig.World.RunFor(0.2);
            var mask = card.BgMask.Rect;
            Assert.True(mask.Node.ActiveInTree, words[i]);
            Assert.Equal(rest, mask.Size);
            Assert.Equal(Rgba.White, card.BgMask.Color);

            var text = card.WordText!;
            Assert.Equal(words[i], text.Text);
            Assert.Same(mask.Node, text.Node.Parent);
            Assert.Equal(Rgba.Black, text.Color);
            var (left, right, bottom, top) = Edges(mask);
            var word = Edges(text.Rect);
            // The small tolerance absorbs rounding in the world corners; the word may touch the
            // card's edge but not cross it.
            Assert.True(word.Left >= left - 1e-3f && word.Right <= right + 1e-3f && word.Bottom >= bottom - 1e-3f && word.Top <= top + 1e-3f, words[i] + ": the word leaves its card");

            var bar = Edges(card.ReadProgress!.Rect);
            Assert.Equal(left, bar.Left, 3);
            Assert.Equal(right, bar.Right, 3);
            // Y grows upwards, so the bar is under the card when its top is no higher than the
            // card's bottom.
            Assert.True(bar.Top <= bottom + 1e-3f, words[i] + ": the bar is not under the card");
        }
    }

    [Theory]
    [InlineData("cat", 3)]
    [InlineData("red hat", 0)]
    public void EveryLetterOfAWordIsNamedOnceAPhraseHasNone(string word, int lines)
    {
        // Spelled supplies a line for each letter of the phrase as well, so a count of zero comes
        // from the module's choice and not from missing data.
        var m = rig.Start<WatchHowToSpellModule>(WatchHowToSpellModule.BuildTemplate, [Spelled(word)], Block());
        m.StartLesson();
        // _nextPage is true once the card is ready to be sent off, which is after the spelling has
        // been spoken.
        Assert.True(rig.World.RunUntil(() => m._nextPage, 30), "step " + m.CurrentStep);
        Assert.Equal(lines, LetterLines());
        Assert.Equal(word, m._wordAnim!._wordStr);
    }

    [Fact]
    public void TheMovingCardLeavesThreeSecondsAfterItIsReadyAndTheHintShowsOnlyOnTheFirst()
    {
        var m = rig.Start<WatchHowToReadModule>(WatchHowToReadModule.BuildTemplate, [PhonicsRig.Word("cat"), PhonicsRig.Word("dog")], Block());
        m.StartLesson();
        Assert.True(rig.World.RunUntil(() => m._nextPage, 30), "step " + m.CurrentStep);
        Assert.False(m._firstLead);
        var ready = Clock.Time;
        // Nobody touches the card here, so the flag falling again marks the automatic departure.
        // The extra 0.1 seconds allows for the world advancing in whole frames.
        rig.World.Await(() => !m._nextPage, 5);
        Assert.InRange(Clock.Time - ready, WatchWordModule.NextPageSeconds, WatchWordModule.NextPageSeconds + 0.1);
        rig.World.Await(() => m.CurrentWord == 1 && m._nextPage, 30);
        // The second card waits without the hand: a touch sends it off at once.
        m.GuildArea!.OnPress(null);
        Assert.False(m._nextPage);
        rig.World.Await(() => m.CurrentStep == (int)WatchHowToReadModule.ModuleStep.EndAsking, 5);
        Assert.NotNull(m._lap);
    }

    /// <summary>
    /// A reply containing "yes" counts as yes even when "no" follows it. The other replies,
    /// including words that merely contain "no", go on to the end sentence.
    /// </summary>
    [Theory]
    [InlineData("yes", true)]
    [InlineData("yes no", true)]
    [InlineData("I know", false)]
    [InlineData("nope", false)]
    [InlineData("maybe", false)]
    public void YesReplaysTheWordsOnceAnythingElseEnds(string answer, bool again)
    {
        var m = rig.Start<WatchHowToReadModule>(WatchHowToReadModule.BuildTemplate, [PhonicsRig.Word("cat")], Block());
        m.StartLesson();
        rig.World.Await(() => m.CurrentStep == (int)WatchHowToReadModule.ModuleStep.EndAsking, 40);
        m.OnRequestReturn(answer);
        rig.World.Await(() => m.CurrentStep != (int)WatchHowToReadModule.ModuleStep.EndAsking, 10);
        if (!again)
        {
            Assert.Equal((int)WatchHowToReadModule.ModuleStep.EndSentence, m.CurrentStep);
            return;
        }
        Assert.Equal(0, m.CurrentWord);
        rig.World.Await(() => m.CurrentStep == (int)WatchHowToReadModule.ModuleStep.EndSentence, 40);
        // One body is sent per pass over the single word, so two show that it was played exactly
        // once more.
        Assert.Equal(2, rig.Bodies(33).Count);
    }

    /// <summary>
    /// The two expected lines differ by a single dot: three for the reading module, four for the
    /// spelling one.
    /// </summary>
    [Theory]
    [InlineData(false, "Error ... Get Error Answer")]
    [InlineData(true, "Error .... Get Error Answer")]
    public void AnAnswerNeitherYesNorNoLogsTheModulesOwnLine(bool spell, string line)
    {
        WatchWordModule m = spell
            ? rig.Start<WatchHowToSpellModule>(WatchHowToSpellModule.BuildTemplate, [Spelled("at")], Block())
            : rig.Start<WatchHowToReadModule>(WatchHowToReadModule.BuildTemplate, [PhonicsRig.Word("cat")], Block());
        // The spelling module's asking step is written as the number 6, and in both modules the
        // step after asking is one higher.
        int ask = spell ? 6 : (int)WatchHowToReadModule.ModuleStep.EndAsking;
        m.StartLesson();
        rig.World.Await(() => m.CurrentStep == ask, 40);
        m.OnRequestReturn("maybe");
        rig.World.Await(() => m.CurrentStep == ask + 1, 10);
        // Exactly one such line may appear, so a module that logged both variants would fail here
        // even though the next check passes.
        Assert.Single(rig.World.Log.Texts(), l => l.Contains("Get Error Answer", StringComparison.Ordinal));
        Assert.Contains(line, rig.World.Log.Texts());
    }

    [Fact]
    public void AskingAgainAfterTheChildIsBackLeavesOnePanel()
    {
        var m = rig.Start<WatchHowToSpellModule>(WatchHowToSpellModule.BuildTemplate, [Spelled("at")], Block());
        m.StartLesson();
        rig.World.Await(() => m.CurrentStep == 6, 40);
        // The lesson has already reached its asking step, so this is a repeated request; the count
        // below must still find a single panel.
        m.AskLearnAgain();
        rig.World.Step();
        var root = UIManager.TryGetUI<LessonPanel>()!.LessonModuleRoot!.Node;
        Assert.Single(root.Children, c => c.Get<LearnAgainPanel>() != null);
    }

    [Fact]
    public void NothingHeardOnceTheMascotAsksAgainThenTheAnswerCounts()
    {
        var m = rig.Start<WatchHowToSpellModule>(WatchHowToSpellModule.BuildTemplate, [Spelled("at")], Block());
        m.StartLesson();
        rig.World.Await(() => m.CurrentStep == 6, 40);
        // The first silent reply just clears the flag and stays on step 6. The second is treated
        // as an answer that is neither yes nor no, so it logs the error line and moves on to step
        // 7.
        m.OnRequestReturn("EMPTY_AUDIO");
        Assert.False(m._firstTimeNoAnswer);
        Assert.Equal(6, m.CurrentStep);
        m.OnRequestReturn("EMPTY_AUDIO");
        rig.World.Await(() => m.CurrentStep == 7, 10);
        Assert.Contains(rig.Log(), l => l.Contains("Error .... Get Error Answer", StringComparison.Ordinal));
    }
}
