/*
 * Pins down the old class's rules without playing a video. Some tests call the static rules
 * directly, such as the choice of blanks, the reading of an entry from JSON and the marker
 * positions. Others build the whole class and drive one interaction by hand with Init and then
 * HintFinish or WordAudioFinish, the calls that move it on once its audio is over. A world is
 * entered wherever a test needs the log, nodes, random numbers or time.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;

namespace Plexo.Tests.Video;

/// <summary>The old class's rules that need no video: entries, blanks and card dealing, the question's words, markers.</summary>
public class OldVideoRulesTests
{
    /// <summary>
    /// Indexes outside the word are dropped, so 7 and -1 vanish from "cow"; repeats collapse into
    /// one; a one-letter word without a list blanks its only letter. "elephants" has nine letters
    /// and is given eight valid indexes, of which the first six stay.
    /// </summary>
    [Theory]
    [InlineData("cow", new[] { 0, 2 }, new[] { 0, 2 })]
    [InlineData("cow", new[] { 0, 7, -1 }, new[] { 0 })]
    [InlineData("a", null, new[] { 0 })]
    [InlineData("a", new[] { 0, 0, 0 }, new[] { 0 })]
    [InlineData("elephants", new[] { 0, 1, 2, 3, 4, 5, 6, 7 }, new[] { 0, 1, 2, 3, 4, 5 })]
    public void BlanksStayInsideTheWordAndAtMostSix(string word, int[]? given, int[] blanks)
    {
        using var world = World.Enter();
        Assert.Equal(blanks, SpellInteraction.Blanks(word, given));
    }

    [Fact]
    public void WithoutSpellLettersTwoDifferentPositionsAreBlanked()
    {
        using var world = World.Enter();
        // The positions are drawn at random, so twenty seeds are tried; reseeding makes each draw
        // repeatable. Both must differ and lie in 0 to 2, the indexes of "pig".
        for (var seed = 0; seed < 20; seed++)
        {
            Rng.Reseed(seed);
            var blanks = SpellInteraction.Blanks("pig", null);
            Assert.Equal(2, blanks.Distinct().Count());
            Assert.All(blanks, b => Assert.InRange(b, 0, 2));
        }
    }

    [Fact]
    public void TwoCardsDealTheFirstToTheLeftAndBlankTheirLetters()
    {
        using var world = World.Enter();
        VideoClassBuilder.Build(Node.Create("SceneRoot"));
        var spell = (SpellInteraction)VideoClassManager.Instance.VideoInteraction[0]!;
        spell.Node.SetActive(true);
        spell.Init(new InteractionInfo { InteractionName = "SpellSubject", InteractionWords = ["cow"], SpellLettersIndex = [0, 2] });
        // The cards already have their places after Init, before the hint ends; their letters are
        // checked only after HintFinish.
        Assert.Equal(new[] { -200f, 200f }, spell.CardItem.Select(c => c.Node.LocalPosition.X));
        spell.HintFinish();
        // Cards follow the order of the blanked indexes: 0 gives "c" on the left at -200, and 2
        // gives "w" on the right at 200.
        Assert.Equal(new[] { "c", "w" }, spell.CardItem.Select(c => c.Letter));
        Assert.Equal(new[] { true, false, true }, spell.CharCardList.Select(l => l.IsBlank));
    }

    /// <summary>
    /// The time may be written as a string or as a number. Without an answer word the first of the
    /// words is the answer, hence "cow" in the second row.
    /// </summary>
    [Theory]
    [InlineData("""{ "session_name": "QuestionSubject", "directions": { "hint": "h" }, "event_time": "12.5", "words": ["cow", "pig"], "answer_word": "pig" }""", "pig", 12.5f)]
    [InlineData("""{ "session_name": "QuestionSubject", "directions": { "hint": "h" }, "event_time": 3, "words": ["cow", "pig"] }""", "cow", 3f)]
    public void AnEntryReadsItsTimeAndAnswerWord(string json, string answer, float time)
    {
        var info = InteractionInfo.FromJson(JsonNode.Parse(json) as JsonObject, 0)!;
        Assert.Equal((answer, time), (info.InteractionAnswerWord, info.InteractionTime));
    }

    /// <summary>
    /// Each row breaks one requirement: no session name, no directions, a time that is not a
    /// number, no words. An empty words list is enough for a reading, so it is not what fails the
    /// first three rows.
    /// </summary>
    [Theory]
    [InlineData("""{ "directions": { "hint": "h" }, "event_time": 3, "words": [] }""")]
    [InlineData("""{ "session_name": "ReadSubject", "event_time": 3, "words": [] }""")]
    [InlineData("""{ "session_name": "ReadSubject", "directions": { "hint": "h" }, "event_time": "soon", "words": [] }""")]
    [InlineData("""{ "session_name": "ReadSubject", "directions": { "hint": "h" }, "event_time": 3 }""")]
    public void AnEntryWithoutItsRequiredKeysIsSkippedWithAnError(string json)
    {
        using var world = World.Enter();
        Assert.Null(InteractionInfo.FromJson(JsonNode.Parse(json) as JsonObject, 4));
        // The 4 in the message is the index passed to FromJson, which tells which entry of the
        // course was skipped.
        Assert.Contains(world.Log.Entries, e => e.Kind == LogKind.Error && e.Text.StartsWith("--- Video Class ---   Interaction 4 lacks", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both kinds show two pictures or pairs, so one word cannot fill them. The entry is complete
    /// otherwise, which is why this is logged as a warning and not as an error for missing keys.
    /// </summary>
    [Theory]
    [InlineData("QuestionSubject")]
    [InlineData("MatchingSubject")]
    public void AQuestionOrMatchingWithOneWordIsSkippedWithAWarning(string kind)
    {
        using var world = World.Enter();
        var json = $$"""{ "session_name": "{{kind}}", "directions": { "hint": "h" }, "event_time": 3, "words": ["cow"] }""";
        Assert.Null(InteractionInfo.FromJson(JsonNode.Parse(json) as JsonObject, 2));
        Assert.Contains(world.Log.Entries, e => e.Kind == LogKind.Warning && e.Text == "--- Video Class ---   Interaction 2 (" + kind + ") needs two words: skipped");
    }

    [Fact]
    public void SpellLettersThatDoNotReadAsNumbersAreDroppedWithAWarning()
    {
        using var world = World.Enter();
        var info = InteractionInfo.FromJson(JsonNode.Parse("""
            { "session_name": "SpellSubject", "directions": { "hint": "h" }, "event_time": 3, "words": ["cow"], "spell_letters": { "cow": ["1", "x"] } }
            """) as JsonObject, 0)!;
        // The bad element alone is lost: "1" is read as index 1 and "x" is dropped, so the entry
        // itself survives.
        Assert.Equal(new[] { 1 }, info.SpellLettersIndex);
        Assert.Contains(world.Log.Entries, e => e.Kind == LogKind.Warning && e.Text.Contains("spell_letters of cow", StringComparison.Ordinal));
    }

    /// <summary>
    /// In the last row both words equal the answer, so there is no other word to find; the result
    /// is then "cow" again instead of a failure.
    /// </summary>
    [Theory]
    [InlineData("pig", new[] { "cow", "pig" }, "cow")]
    [InlineData("cow", new[] { "cow", "pig" }, "pig")]
    [InlineData("cow", new[] { "cow", "cow" }, "cow")]
    public void TheOtherPictureShowsTheWordThatIsNotTheAnswer(string answer, string[] words, string other)
    {
        using var world = World.Enter();
        var question = Node.Create("Question").Add<QuestionInteraction>();
        question.interactionInfo = new InteractionInfo { InteractionWords = words, InteractionAnswerWord = answer };
        Assert.Equal(other, question.OtherWord);
    }

    /// <summary>
    /// The rows fit markers spread evenly over 400 units around 0, that is -200 + 400 * (i + 1) /
    /// (n + 1). One marker stands at 0, the first of three at -100, and the first of two at -66.7,
    /// which rounds to -67.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(0, 3, -100)]
    [InlineData(2, 3, 100)]
    [InlineData(0, 2, -67)]
    public void TheNotFinishedRowSpreadsItsMarkers(int i, int n, int x) => Assert.Equal(x, VideoClassManager.NotFinishPointX(i, n));

    [Fact]
    public void AReadingThatIsNeverScoredGoesOnAsNotRightAfterItsTimeLimit()
    {
        using var world = World.Enter();
        VideoClassBuilder.Build(Node.Create("SceneRoot"));
        var manager = VideoClassManager.Instance;
        // The manager reads its (empty) document on its first frame.
        world.Step();
        var info = new InteractionInfo { InteractionName = "ReadSubject", InteractionWords = ["pig"] };
        manager.ClassInteractions.Add(info);
        var read = (ReadInteraction)manager.VideoInteraction[1]!;
        read.Node.SetActive(true);
        read.Init(info);
        // No host here: the recorder never scores the take.
        read.WordAudioFinish();
        // The stars are read half a second before the limit and half a second after it, so the
        // fallback can come neither early nor late by more than that.
        world.RunFor(ReadInteraction.ResultTimeLimitSeconds - 0.5);
        Assert.Equal(0, manager._getStars);
        world.RunFor(1);
        // A take without a score counts as 0 but still earns the two stars of a wrong answer, so
        // the class can go on.
        Assert.Equal(2, manager._getStars);
        Assert.Contains(world.Log.Entries, e => e.Kind == LogKind.Warning && e.Text == "--- Video Class ---   No score for \"pig\" in 15 s: taken as 0");
        // The interaction closes by itself after the fallback; it must be gone 3 s after the
        // limit.
        world.RunFor(2.5);
        Assert.False(read.Node.ActiveSelf);
    }

    [Fact]
    public void TheMatchingShowsItsWordsOnlyOnTheTwoItemsNotOnTheirPlaces()
    {
        using var world = World.Enter();
        VideoClassBuilder.Build(Node.Create("SceneRoot"));
        var manager = VideoClassManager.Instance;
        world.Step();
        var info = new InteractionInfo { InteractionName = "MatchingSubject", InteractionWords = ["pig", "cow"] };
        manager.ClassInteractions.Add(info);
        var match = (MatchingInteraction)manager.VideoInteraction[4]!;
        match.Node.SetActive(true);
        match.Init(info);
        match.HintFinish();
        // The search covers the whole interaction, so a count of two already rules out a third
        // copy of a word on a drop place. The parent check then ties both texts to draggable
        // items.
        var shown = match.Node.GetAllInChildren<UiText>().Where(t => t.Text is "pig" or "cow").ToList();
        Assert.Equal(2, shown.Count);
        Assert.All(shown, t => Assert.NotNull(t.Node.GetInParents<MatchWordItem>()));
    }
}
