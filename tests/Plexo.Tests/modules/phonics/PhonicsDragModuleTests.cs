/*
 * Drives the phonics drag module in a simulated lesson world and checks its layout, scatter,
 * drops, reveal, pausing and word order. Split describes a word's parts, Start builds the module
 * around such words, and Playing runs the world until step 3, when tiles can be dragged. Tests
 * then place a tile by simulated input, by its pointer methods or by calling SelcetRight. A
 * completed word leads to step 4, where the mask opens; step 5 is the end sentence. Item and the
 * slots go by place, so Item[1] is the middle part even in a one-part word.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.DevHost;
using Plexo.Tests.LessonEngine;

namespace Plexo.Tests.Modules.Phonics;

public class PhonicsDragModuleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and theory row, so no case inherits
    /// another's world.
    /// </summary>
    private readonly PhonicsRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>A word split into parts: "a:" marks an assist part.</summary>
    private static JsonObject Split(string name, params string[] parts) => PhonicsRig.Word(name, w =>
    {
        // Without parts the word gets no etymon_config, the case the module passes over with a
        // warning.
        if (parts.Length == 0)
            return;
        var items = new JsonArray();
        var i = 0;
        foreach (var part in parts)
        {
            // "a:sh" gives chars "sh" and state "assist"; a plain "a" has no colon, so it stays a
            // core part with an empty state.
            var assist = part.StartsWith("a:", StringComparison.Ordinal);
            items.Add(new JsonObject { ["chars"] = assist ? part[2..] : part, ["state"] = assist ? "assist" : "", ["animoji_id"] = "part" + i++ });
        }
        w["etymon_config"] = new JsonObject { ["items"] = items };
    });

    private PhonicsDragModule Start(params JsonObject[] words) =>
        rig.Start<PhonicsDragModule>(PhonicsDragModule.BuildTemplate, words,
            ("start_sentence", LessonRig.Ids("s1")), ("command_sentence", LessonRig.Ids("c1")), ("end_sentence", LessonRig.Ids("e1")));

    /// <summary>
    /// Fails here with the step and the log if step 3 is not reached, which tells more than the
    /// caller's Assert.True could.
    /// </summary>
    private bool Playing(PhonicsDragModule m)
    {
        var ok = rig.World.RunUntil(() => m.CurrentStep == 3, 10);
        Assert.True(ok, "step " + m.CurrentStep + "\n" + string.Join("\n", rig.Log()));
        return ok;
    }

    [Fact]
    public void AMiddleOnlyWordShowsOneTileAndSlotAndCompletesAfterOneDrop()
    {
        var m = Start(Split("at", "at"));
        m.StartLesson();
        Assert.True(Playing(m));
        Assert.Equal(1, m._phonicsCount);
        // An absent part still has its tile and slot objects: the tile is scaled to zero and the
        // slot has no size, so test for size, not for null.
        Assert.Equal(Vector3.Zero, m._leftText!.Node.LocalScale);
        Assert.Equal(Vector3.Zero, m._rightText!.Node.LocalScale);
        Assert.Equal(Vector2.Zero, m._leftTarget!.Rect.Size);
        Assert.Equal(Vector2.Zero, m._rightTarget!.Rect.Size);
        Assert.Equal(m._middleText!.Node.Get<UiRect>()!.Size, m._middleTarget!.Rect.Size);

        rig.World.RunFor(0.6);
        var item = m.Item[1];
        rig.World.Input.Drag(Coords.ScreenCenter(item.Rect!.Node), Coords.ScreenCenter(m._middleTarget.Node));
        rig.World.RunFrames(12);
        Assert.False(item.CanMove);
        Assert.Equal(1, m._rightCount);
        Assert.False(m.canContain);
        Assert.Equal(item.TurnSize, item.SelfText!.FontSize);
        rig.World.Await(() => m.CurrentStep == 4, 3);
        Assert.Equal("at", m.WordText!.Text);
    }

    [Theory]
    [InlineData(new[] { "a:c", "a", "a:t" }, 3)]
    [InlineData(new[] { "a:sh", "ee", "a:p" }, 3)]
    [InlineData(new[] { "a:b", "ee" }, 2)]
    public void TheMiddleTileCentresTheRowAndTheSlotsMirrorTheTiles(string[] parts, int count)
    {
        var m = Start(Split("word", parts));
        m.StartLesson();
        Assert.True(Playing(m));
        Assert.Equal(count, m._phonicsCount);
        // Half the difference of the neighbours centres the whole row on zero. With left 100,
        // middle 80, right 60 and gap 10, the middle is at 20, the left tile at -80, and the row
        // runs from -130 to 130.
        Assert.Equal((m._leftLength - m._rightLength) * 0.5f, m._middleText!.Node.LocalPosition.X, 3);
        Assert.Equal(m._middleText.Node.LocalPosition.X - (m.Gap + (m._middleLength + m._leftLength) * 0.5f), m._leftText!.Node.LocalPosition.X, 3);
        Assert.Equal(m._middleTarget!.Node.LocalPosition.X, m._middleText.Node.LocalPosition.X, 3);
        Assert.Equal(m._leftTarget!.Node.LocalPosition.X, m._leftText.Node.LocalPosition.X, 3);
        Assert.Equal(Vector3.One, m._textRoot!.Node.LocalScale);
    }

    [Fact]
    public void ARowWiderThanEightTenthsOfTheParentShrinksWithItsSlots()
    {
        var m = Start(Split("long", "a:supercalifragilistic", "expialidocious", "a:ly"));
        m.StartLesson();
        Assert.True(Playing(m));
        var parent = m.Node.Parent!.Get<UiRect>()!.Width;
        // The row, both gaps included, is brought down to 80% of the parent: 1600 wide in a parent
        // of 1000 gives 0.5. The check that k is below 1 proves the word is long enough to need
        // it.
        var k = parent * 0.8f / (m._leftLength + m._middleLength + m._rightLength + 2 * m.Gap);
        Assert.True(k < 1);
        Assert.Equal(k, m._textRoot!.Node.LocalScale.X, 4);
        Assert.Equal(m._textRoot.Node.LocalScale, m._targetRoot!.Node.LocalScale);
    }

    /// <summary>
    /// Distance goes the short way round and exactly 60 passes: 350 and 10 are 20 apart, 0 and 300
    /// are 60, 0 and 301 are 59. One close neighbour is enough to refuse, as 150 is 30 from 120.
    /// </summary>
    [Theory]
    [InlineData(350, new[] { 10 }, false)]
    [InlineData(70, new[] { 10 }, true)]
    [InlineData(0, new[] { 300 }, true)]
    [InlineData(0, new[] { 301 }, false)]
    [InlineData(150, new[] { 0, 120, 240 }, false)]
    [InlineData(180, new[] { 0, 120, 240 }, true)]
    public void ScatterAnglesStaySixtyDegreesApartAroundTheCircle(int angle, int[] used, bool ok) =>
        Assert.Equal(ok, PhonicsDragModule.IsAngleOK(angle, used.ToList()));

    [Fact]
    public void TheScatterPutsEveryTileOnTheCircleAtAnglesSixtyApart()
    {
        var m = Start(Split("cat", "a:c", "a", "a:t"));
        m.StartLesson();
        Assert.True(Playing(m));
        rig.World.RunFor(0.6);
        // Atan2 gets X before Y, so 0 lies along +Y and angles grow towards +X; adding 360 before
        // the remainder turns -90 into 270.
        var angles = m.Item.Select(i => (int)Math.Round(Math.Atan2(i.Node.LocalPosition.X, i.Node.LocalPosition.Y) * 180 / Math.PI + 360) % 360).ToList();
        Assert.All(m.Item, i => Assert.Equal(m.Randius, i.Node.LocalPosition.Length(), 1));
        // A tile's own angle is left out of its list, since at distance 0 from itself it would
        // fail.
        for (var a = 0; a < 3; a++)
            Assert.True(PhonicsDragModule.IsAngleOK(angles[a], angles.Where((_, b) => b != a).ToList()));
    }

    /// <summary>
    /// Each row breaks one condition: the first drops the middle tile on its own slot with the
    /// clock stopped, the second on the left slot with the clock running.
    /// </summary>
    [Theory]
    [InlineData("own slot, time scale 0", 1, 0.0)]
    [InlineData("another part's slot", 0, 1.0)]
    public void ADropElsewhereOrWhilePausedPutsTheTileBackLoose(string why, int slot, double scale)
    {
        var m = Start(Split("cat", "a:c", "a", "a:t"));
        m.StartLesson();
        Assert.True(Playing(m));
        rig.World.RunFor(0.6);
        var item = m.Item[1];
        var target = new[] { m._leftTarget, m._middleTarget, m._rightTarget }[slot]!;
        item.OnPointerDown(null);
        item.Rect!.Node.Position = target.Node.Position;
        // The scale changes just for the release. Clock.Scale is static, so it goes back to 1
        // before the asserts, where a failure would leave it stopped for later tests.
        Clock.Scale = scale;
        item.OnPointerUp(null);
        Clock.Scale = 1;
        Assert.True(item.CanMove, why);
        Assert.Equal(0, m._rightCount);
        // The item's node holds the place on the circle and Rect's node is what a drag moves, so a
        // tile put back reads as local zero.
        Assert.Equal(Vector3.Zero, item.Rect.Node.LocalPosition);
        Assert.True(m.CanShake);
        Assert.Equal(0, m.RecordTime);
    }

    [Fact]
    public void TheSnapNeedsTheTileUnder08WorldUnitsFromItsSlot()
    {
        var m = Start(Split("cat", "a:c", "a", "a:t"));
        m.StartLesson();
        Assert.True(Playing(m));
        rig.World.RunFor(0.6);
        var item = m.Item[0];
        var slot = m._leftTarget!.Node.Position;
        item.OnPointerDown(null);
        // The gap is measured from the tile's text, so its offset from the node is taken out: slot
        // - offset + 0.81 puts the text 0.81 from the slot, just too far, and 0.79 is near enough.
        var offset = item.SelfText!.Node.Position - item.Rect!.Node.Position;
        item.Rect.Node.Position = slot - offset + new Vector3(0.81f, 0, 0);
        item.OnPointerUp(null);
        Assert.True(item.CanMove);
        item.OnPointerDown(null);
        item.Rect.Node.Position = slot - offset + new Vector3(0.79f, 0, 0);
        item.OnPointerUp(null);
        Assert.False(item.CanMove);
        Assert.True(Vector3.Distance(slot, item.Rect.Node.Position) < 1e-4f);
        Assert.Equal(1, m._rightCount);
    }

    [Fact]
    public void TheRevealTakesShowTimeAndEndsAtTheFullMask()
    {
        var m = Start(Split("at", "at"));
        m.StartLesson();
        Assert.True(Playing(m));
        var full = m._maskLength;
        Assert.True(full > 0);
        Assert.Equal(Vector2.Zero, m.CartoonMask!.SizeDelta);
        // Completes the one-part word without a drag. After half of ShowTime the mask may be 40%
        // to 60% open, which leaves room for whole frames, as the extra 0.1 seconds does at the
        // end.
        m.SelcetRight(1);
        rig.World.Await(() => m.CurrentStep == 4, 3);
        rig.World.RunFor(m.ShowTime / 2);
        Assert.InRange(m.CartoonMask.SizeDelta.X, full * 0.4f, full * 0.6f);
        rig.World.RunFor(m.ShowTime / 2 + 0.1);
        Assert.Equal(full, m.CartoonMask.SizeDelta.X, 2);
    }

    [Fact]
    public void WordsWithoutASplitArePassedOverAndTheCommandLineComesOnce()
    {
        // The unsplit word comes first and keeps index 0, so play begins at CurrentWord 1 and the
        // WordInfo records (33) carry 1 and 2.
        var m = Start(Split("sun"), Split("at", "at"), Split("go", "go"));
        m.StartLesson();
        Assert.True(Playing(m));
        Assert.Equal(1, m.CurrentWord);
        Assert.Contains(rig.Log(LogKind.Warning), l => l.Contains("word 0 has no etymon split", StringComparison.Ordinal));
        m.SelcetRight(1);
        rig.World.Await(() => m.CurrentWord == 2 && m.CurrentStep == 3, 20);
        Assert.Single(rig.Log(), l => l.StartsWith("teacher: line c1", StringComparison.Ordinal));
        Assert.Equal(["\"WordIndex\":1", "\"WordIndex\":2"], rig.Bodies(33).Select(b => b.Split(',')[1]));
    }

    [Fact]
    public void AFaceLostWhileTheChildDragsPausesUntilTheChildIsBackThenTheRulesAndTheWordPlay()
    {
        // Built without Start because the block also needs session_rule, whose two lines show in
        // the log apart from the command line.
        var m = rig.Start<PhonicsDragModule>(PhonicsDragModule.BuildTemplate, [Split("at", "at")],
            ("start_sentence", LessonRig.Ids("s1")), ("command_sentence", LessonRig.Ids("c1")), ("session_rule", LessonRig.Ids("r1", "r2")), ("end_sentence", LessonRig.Ids("e1")));
        m.StartLesson();
        Assert.True(Playing(m));
        // The request takes effect on the next step, and is cleared again before the child
        // returns.
        rig.Lesson.Runner.IsToPause = true;
        rig.World.Step();
        Assert.True(m.IsInPause);
        rig.Lesson.Runner.IsToPause = false;
        // The call-back pauses the lesson in a later frame; the child comes back after that.
        rig.World.RunFor(0.5);
        InterruptManager.Instance.ResumeLesson();
        rig.Lesson.Runner.UserBack();
        Assert.True(rig.World.RunUntil(() => !m.IsInPause, 10), string.Join("\n", rig.Log().Where(l => !l.StartsWith("DoPlay", StringComparison.Ordinal)).TakeLast(25)));
        // The word's own face file must play after both rules, so the return presents the word
        // again before step 3.
        PlayRun.InOrder(rig.Log().ToArray(), "teacher: line r1", "teacher: line r2", "BlendShapeDriver - PlayBlendByUrl - " + LessonRig.Files + "face/word-at.bytes");
        Assert.Equal(3, m.CurrentStep);
    }

    [Fact]
    public void LosingTheAppFocusWhileATileIsHeldReleasesItWhereItIs()
    {
        var m = Start(Split("at", "at"));
        m.StartLesson();
        Assert.True(Playing(m));
        rig.World.RunFor(0.6);
        var item = m.Item[1];
        rig.World.Input.Press(0, Coords.ScreenCenter(item.Rect!.Node));
        rig.World.Step();
        // Puts the text right over the slot while the tile is held, so the release caused by the
        // lost focus has a valid drop to accept.
        item.Rect.Node.Position = m._middleTarget!.Node.Position - (item.SelfText!.Node.Position - item.Rect.Node.Position);
        rig.World.Input.LoseFocus();
        rig.World.Step();
        Assert.False(item.CanMove);
        Assert.Equal(1, m._rightCount);
    }

    [Fact]
    public void ALessonWithoutSplitsGoesToTheEndSentence()
    {
        // With no word to build, the module reaches step 5 and writes no WordInfo record.
        var m = Start(Split("sun"));
        m.StartLesson();
        rig.World.Await(() => m.CurrentStep == 5, 10);
        Assert.Empty(rig.Bodies(33));
    }
}
