/*
 * Checks the first-letter tile game by running the real module in a simulated world. Start builds
 * the module over the given words without starting the lesson. Some tests then deal the tiles by
 * hand with DealIndexAndContent and read the result, while others call StartLesson, use Picking to
 * reach the point where tiles can be dragged, and tap them or leave them idle. Spoken lines are
 * observed through the rig's log, so timing tests poll that log while simulated time runs. xUnit
 * creates a new instance of the class for each case, so the rig and its log are not shared between
 * cases.
 */
using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;

namespace Plexo.Tests.Modules.Phonics;

public class SelectCorrectFirstLetterModuleTests : IDisposable
{
    private readonly PhonicsRig rig = new();

    public void Dispose() => rig.Dispose();

    private SelectCorrectFirstLetterModule Start(params string[] words) =>
        rig.Start<SelectCorrectFirstLetterModule>(SelectCorrectFirstLetterModule.BuildTemplate, words.Select(w => PhonicsRig.Word(w)),
            ("start_sentence", LessonRig.Ids("s1")), ("feedback_command", LessonRig.Ids("f1")), ("end_sentence", LessonRig.Ids("e1")));

    /// <summary>
    /// Runs up to 15 simulated seconds until the tiles can be dragged and the step is Play; a
    /// timeout fails with the step it was stuck on. Tapping earlier would test a state in which a
    /// pick is not yet accepted.
    /// </summary>
    private void Picking(SelectCorrectFirstLetterModule m) =>
        Assert.True(rig.World.RunUntil(() => m.ItemCanDrag && m.CurrentStep == (int)SelectCorrectFirstLetterModule.SelectStep.Play, 15), "step " + m.CurrentStep);

    /// <summary>
    /// Counts by exact match of the whole log line. The count is cumulative over the rig's log, so
    /// callers compare it with what they have already seen.
    /// </summary>
    private int WordLines(string word) => rig.Log().Count(l => l == "BlendShapeDriver - PlayBlendByUrl - " + LessonRig.Files + "face/word-" + word + ".bytes");

    [Theory]
    [InlineData("cat")]
    [InlineData("Cat")]
    [InlineData("Aa")]
    public void OneTileCarriesTheFirstLetterTheOthersDistinctOtherLowerCaseLetters(string word)
    {
        // Repeating the deal gives a fault that shows up in just some draws twenty chances to
        // appear.
        for (var run = 0; run < 20; run++)
        {
            var m = Start(word);
            m.DealIndexAndContent();
            var letters = m._allitems.Select(t => t._letterText!.Text[0]).ToList();
            Assert.Single(m._allitems, t => t.IsRight);
            Assert.Same(m.TheRightItem, m._allitems.Single(t => t.IsRight));
            Assert.Equal(word[0], m.TheRightItem!._letterText!.Text[0]);
            var others = m._allitems.Where(t => !t.IsRight).Select(t => t._letterText!.Text[0]).ToList();
            Assert.Equal(others.Count, others.Distinct().Count());
            Assert.All(others, c => Assert.InRange(c, 'a', 'z'));
            // The comparison is by exact character. With "Cat" the right tile shows 'C', so a 'c'
            // among the others passes; with "cat" a second 'c' would fail.
            Assert.DoesNotContain(word[0], others);
            // Removes this run's module before the next Start builds another in the same world.
            Destruction.DestroyNow(m.Node);
        }
    }

    // A capital first letter is not its lower case: all 26 lower-case letters are still there to draw.
    [Theory]
    [InlineData("cat", 26)]
    [InlineData("Cat", 27)]
    public void MoreTilesThanLettersStopTheDrawAndLeaveTheSpareTilesOut(string word, int tiles)
    {
        var m = Start(word);
        var tile = m._allitems[0];
        // Twenty-eight tiles exceed both expected totals: "cat" fills 1 + 25 = 26 and "Cat" fills
        // 1 + 26 = 27. At least one tile is therefore left when the letters run out, which is what
        // triggers the logged error.
        while (m._allitems.Count < 28)
        {
            var copy = Node.Clone(tile.Node, tile.Node.Parent).Get<FirstLetter>()!;
            copy.Init(m);
            m._allitems.Add(copy);
        }
        m.DealIndexAndContent();
        var dealt = m._allitems.Where(t => t.Node.ActiveSelf).ToList();
        Assert.Equal(tiles, dealt.Count);
        Assert.Single(dealt, t => t.IsRight);
        var others = dealt.Where(t => !t.IsRight).Select(t => t._letterText!.Text[0]).Order();
        // Both sides are sorted, so this demands the complete set of remaining letters. For "Cat"
        // the filter removes nothing, because 'C' is not in the lower-case string.
        Assert.Equal("abcdefghijklmnopqrstuvwxyz".Where(c => c != word[0]), others);
        Assert.Contains("GetDifferentChar: every letter a to z is dealt already", rig.Log(LogKind.Error));
        // With all 26 letters marked as dealt, the draw must return NoLetter. The final count of
        // 26 also shows that the failed draw adds nothing and that the list was empty after the
        // deal.
        m.charList.AddRange("abcdefghijklmnopqrstuvwxyz");
        Assert.Equal(SelectCorrectFirstLetterModule.NoLetter, m.GetDifferentChar());
        Assert.Equal(26, m.charList.Count);
    }

    [Fact]
    public void TheBlankTakesTheFirstLetterAndThePositionSitsAtItsCentre()
    {
        var m = Start("cat");
        m.DealIndexAndContent();
        Assert.Equal("_at", m.WordText!.Text);
        var w1 = m.WordText.Measure("at").X;
        var w2 = m.WordText.Measure("_at").X;
        Assert.Equal(-w1 / 2, m.ThePos!.Node.LocalPosition.X, 3);
        // This is the same position reached another way: the blank's half width measured from the
        // text's left edge. With w2 = 100 and w1 = 70, the blank runs from -50 to -20 and its
        // centre is -35, which is also -70 / 2.
        Assert.Equal((w2 - w1) * 0.5f - w2 * 0.5f, m.ThePos.Node.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(1600, 1200, 2.8f)]
    [InlineData(1920, 1080, 5f)]
    public void TilesAreSpacedByAShareOfTheModulesWidth(float width, float height, float share)
    {
        // The canvas is set before Start, so the module is built for that screen shape. The 4:3
        // screen expects its width divided by 2.8, the 16:9 screen its width divided by 5.
        UserDataManager.Instance.canvas = new RectF(0, 0, width, height);
        var m = Start("cat");
        Assert.Equal(new Vector2(m._selfRect!.Width / share, 0), m.layOut!.Spacing);
    }

    [Fact]
    public void LeftIdleThreeRemindersComeFourSecondsApartThenTheRightTilePicksItself()
    {
        var m = Start("cat");
        m.StartLesson();
        Picking(m);
        Assert.Equal(1, WordLines("cat"));
        var reminders = new List<double>();
        rig.World.Await(() =>
        {
            // The word has already been spoken once before the wait, hence the + 1: a count of 2
            // records the first reminder, 3 the second.
            if (WordLines("cat") > reminders.Count + 1)
                reminders.Add(Clock.Time);
            return m._selectItem != null;
        }, 30);
        Assert.Equal(3, reminders.Count);
        // Zipping the list with itself shifted by one pairs neighbours, so three reminders give
        // two gaps to check.
        Assert.All(reminders.Zip(reminders.Skip(1)), p => Assert.InRange(p.Second - p.First, IdleGap - 0.1, IdleGap + 0.1));
        Assert.Same(m.TheRightItem, m._selectItem);
        rig.World.Await(() => m.WordText!.Text == "cat", 5);
    }

    // Four seconds of idle after the reminder line, which lasts its face file.
    private const double IdleGap = SelectCorrectFirstLetterModule.IdleSeconds + PhonicsRig.LineSeconds;

    [Fact]
    public void AWrongPickFliesBackAndCostsNothingTheRightOneEndsTheWordAndEveryWordComesOnce()
    {
        string[] words = ["cat", "dog", "sun"];
        var m = Start(words);
        m.StartLesson();
        var seen = new List<string>();
        for (var w = 0; w < words.Length; w++)
        {
            Picking(m);
            // Words are collected as they come and compared sorted at the end, so the test does
            // not depend on the order in which the module picks them.
            seen.Add(m._currentWord!);
            if (w == 0)
            {
                var wrong = m._allitems.First(t => !t.IsRight);
                rig.World.Input.Tap(wrong.Node);
                rig.World.Step();
                Assert.Equal((int)SelectCorrectFirstLetterModule.SelectStep.Command, m.CurrentStep);
                rig.World.Await(() => wrong.CanDrag && m.canRecordTime, 5);
                // A tile's resting place is its parent's position, so zero distance between them
                // means it is back home.
                Assert.True(Vector3.Distance(wrong.Node.Parent!.Position, wrong.Node.Position) < 1e-3f);
            }
            rig.World.Input.Tap(m.TheRightItem!.Node);
            rig.World.Step();
            Assert.False(m.ItemCanDrag);
            rig.World.Await(() => m.WordText!.Text == m._currentWord, 5);
            Assert.True(Vector3.Distance(m.ThePos!.Node.Position, m.TheRightItem.Node.Position) < 1e-3f);
            // Waits until the praise step is over, so that the next round does not begin while
            // this word is still finishing.
            rig.World.Await(() => m.CurrentStep != (int)SelectCorrectFirstLetterModule.SelectStep.Positive, 5);
        }
        rig.World.Await(() => m.CurrentStep == 0, 15);
        Assert.Equal(words.Order(), seen.Order());
    }
    // Slid out by exactly its width, the content's edge meets the screen's: once no word is left it is put away.
    [Fact]
    public void AfterTheLastWordTheContentSlidOutIsPutAwayWhileTheEndLinePlays()
    {
        var m = Start("cat");
        m.StartLesson();
        Picking(m);
        rig.World.Input.Tap(m.TheRightItem!.Node);
        rig.World.Await(() => m.CurrentStep == 0, 15);
        Assert.Equal(-m._selfRect!.Width, m.ContentGO!.LocalPosition.X, 3);
        Assert.False(m.ContentGO.ActiveSelf);
        // The content is hidden, but the module's own node has to stay active for the closing
        // line.
        Assert.True(m.Node.ActiveInTree);
    }
}
