/*
 * Checks the choose-the-spelling module, where one of three cards carries the target word, by
 * tapping and dragging cards in a simulated world. Start builds the module, StartLesson sets it
 * going, and Playing must return before a card is touched. Results are read from the module's star
 * count, the cards' own state and the request bodies the rig captured, selected by a numeric kind:
 * 38 for a card matched against the target, 33 for a completed word.
 */
using Plexo.Engine;
using Plexo.Tests.LessonEngine;

namespace Plexo.Tests.Modules.Phonics;

public class SelectSpellingModuleTests : IDisposable
{
    private readonly PhonicsRig rig = new();

    public void Dispose() => rig.Dispose();

    private SelectSpellingModule Start(params string[] words) =>
        rig.Start<SelectSpellingModule>(SelectSpellingModule.BuildTemplate, words.Select(w => PhonicsRig.Word(w)),
            ("start_sentence", LessonRig.Ids("s1")), ("command_sentence", LessonRig.Ids("c1")), ("end_sentence", LessonRig.Ids("e1")));

    /// <summary>
    /// Step 3 is where the cards take input. The wait fails after 10 simulated seconds with the
    /// step reached, and a further 0.6 seconds pass before the caller touches anything.
    /// </summary>
    private void Playing(SelectSpellingModule m)
    {
        Assert.True(rig.World.RunUntil(() => m.CurrentStep == 3, 10), "step " + m.CurrentStep);
        rig.World.RunFor(0.6);
    }

    /// <summary>
    /// The tap is queued input, so one world step follows to let the module handle it before the
    /// caller asserts.
    /// </summary>
    private void Tap(SelectWordDragItem card)
    {
        rig.World.Input.Tap(card.Node);
        rig.World.Step();
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(4, 1)]
    public void EachWrongPressCostsOneStarNeverBelowOne(int wrongTaps, int stars)
    {
        var m = Start("cat", "dog", "sun", "hat");
        m.StartLesson();
        Playing(m);
        var wrong = m.Item.First(c => !c.IsRight);
        for (var i = 0; i < wrongTaps; i++)
            Tap(wrong);
        // Records keep counting after the stars reach their floor: four wrong taps send four
        // records, yet 3 - 4 is held at 1 star.
        Assert.Equal(wrongTaps, rig.Bodies(38).Count);
        Assert.Equal(stars, m.StartNum);
        Tap(m.Item.Single(c => c.IsRight));
        rig.World.Await(() => m.CurrentStep == 4, 3);
        Assert.Equal(stars, rig.Lesson.Runner.CurrentStar);
        // The earned stars have gone to the lesson runner by now; the module's own counter then
        // goes back to 3 for the next word.
        rig.World.Await(() => m.StartNum == 3, 3);
    }

    // A real drag, released with the card under the finger: near the word one match record, far none; only a right
    // card dropped near stays, and only a wrong one costs a star.
    [Theory]
    [InlineData(true, true, 1, 3, true)]
    [InlineData(true, false, 0, 3, false)]
    [InlineData(false, true, 1, 2, false)]
    [InlineData(false, false, 0, 2, false)]
    public void ADropNearTheTargetSendsOneMatchRecordAFarOneNone(bool right, bool near, int records, int stars, bool placed)
    {
        var m = Start("cat", "dog", "sun");
        m.StartLesson();
        Playing(m);
        var card = right ? m.Item.Single(c => c.IsRight) : m.Item.First(c => !c.IsRight);
        var from = Coords.ScreenCenter(card.Node);
        // The near drop aims at the centre of the target text's parent. The far drop moves the
        // card just 60 units up from where it started.
        var to = near ? Coords.ScreenCenter(m.Item[0].TargetText!.Node.Parent!) : from + new System.Numerics.Vector2(0, 60);
        rig.World.Input.Drag(from, to);
        rig.World.RunFrames(12);

        var bodies = rig.Bodies(38);
        Assert.Equal(records, bodies.Count);
        if (records == 1)
            Assert.Contains("\"Word\":\"" + card.SelfContent + "\",\"TargetWord\":\"cat\"", bodies[0]);
        Assert.Equal(stars, m.StartNum);
        // A placed card has its own image switched off, and all the cards are locked. Otherwise
        // the image stays on and the cards remain movable.
        Assert.Equal(!placed, card.Node.Get<UiImage>()!.Enabled);
        Assert.All(m.Item, c => Assert.Equal(!placed, c.CanMove));
        // A card that was not placed must be centred on its parent again, whether it was wrong or
        // merely dropped too far away.
        if (!placed)
            Assert.Equal(Coords.ScreenCenter(card.Node.Parent!), Coords.ScreenCenter(card.Node));
    }

    // The top card dragged down over the others is drawn over them, and is the one a tap there finds.
    [Fact]
    public void ACardDraggedOverTheOthersIsDrawnOverThem()
    {
        var m = Start("cat", "dog", "sun");
        m.StartLesson();
        Playing(m);
        var (top, middle) = (m.Item[0], m.Item[1]);
        var over = Coords.ScreenCenter(middle.Node);
        rig.World.Input.Press(0, Coords.ScreenCenter(top.Node));
        rig.World.RunFrames(2);
        rig.World.Input.Move(0, over);
        rig.World.RunFrames(3);
        Assert.Equal(over, Coords.ScreenCenter(top.Node));
        // Checked while the finger is still down, since releasing the card would send it back to
        // its slot.
        Assert.Same(top.Node, UiEvents.HitTest(over));
        rig.World.Input.Release(0);
        rig.World.RunFrames(2);
    }

    [Fact]
    public void EveryWordGetsTheRightCardOnceAndTwoDistinctOtherWords()
    {
        string[] words = ["cat", "dog", "sun", "hat", "pig"];
        var m = Start(words);
        m.StartLesson();
        for (var w = 0; w < words.Length; w++)
        {
            Playing(m);
            Assert.Equal(w, m.CurrentWord);
            var texts = m.Item.Select(c => c.SelfContent).ToArray();
            // Taken together, these checks prove the deal: three different texts, one of them the
            // target, and all drawn from the lesson's words, which leaves two distinct
            // distractors.
            Assert.Equal(3, texts.Distinct().Count());
            Assert.Single(texts, t => t == words[w]);
            Assert.All(texts, t => Assert.Contains(t, words));
            Assert.Equal(words[w], m.Item[m.rightIndex].SelfContent);
            Tap(m.Item[m.rightIndex]);
            // && binds tighter than ||, so this waits until the step is neither 3 nor 4, or the
            // word index has moved on. Without it the next Playing could return at once on the
            // word just answered.
            rig.World.Await(() => m.CurrentStep != 4 && m.CurrentStep != 3 || m.CurrentWord != w, 10);
        }
        rig.World.Await(() => m.CurrentStep == 5, 10);
        Assert.Equal(words.Length, rig.Bodies(33).Count);
    }

    [Fact]
    public void WithTwoWordsTheCardLeftOverIsHidden()
    {
        var m = Start("cat", "dog");
        m.StartLesson();
        Playing(m);
        // A card is hidden through its parent node, so the parent's ActiveSelf is what tells the
        // shown cards apart.
        var shown = m.Item.Where(c => c.Node.Parent!.ActiveSelf).Select(c => c.SelfContent).Order();
        Assert.Equal(["cat", "dog"], shown);
        Assert.Contains(rig.Log(LogKind.Warning), l => l.StartsWith("SelectSpellingModule: 2 words are too few", StringComparison.Ordinal));
    }
}
