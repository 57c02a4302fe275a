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

    private void Playing(SelectSpellingModule m)
    {
        Assert.True(rig.World.RunUntil(() => m.CurrentStep == 3, 10), "step " + m.CurrentStep);
        rig.World.RunFor(0.6);
    }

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
        Assert.Equal(wrongTaps, rig.Bodies(38).Count);
        Assert.Equal(stars, m.StartNum);
        Tap(m.Item.Single(c => c.IsRight));
        rig.World.Await(() => m.CurrentStep == 4, 3);
        Assert.Equal(stars, rig.Lesson.Runner.CurrentStar);
        rig.World.Await(() => m.StartNum == 3, 3);
    }

    [Fact]
    public void ADropNearTheTargetSendsOneMatchRecordAFarOneNone()
    {
        var m = Start("cat", "dog", "sun");
        m.StartLesson();
        Playing(m);
        var right = m.Item.Single(c => c.IsRight);
        var wrong = m.Item.First(c => !c.IsRight);
        // The release rule alone: a real drop released over the card is also a tap of it.
        wrong.OnPointerDown(null);
        wrong.OnPointerUp(null);
        Assert.Empty(rig.Bodies(38));
        Assert.Equal(2, m.StartNum);
        rig.World.Input.Drag(Plexo.Engine.Coords.ScreenCenter(right.Node), Plexo.Engine.Coords.ScreenCenter(m.WordText!.Node));
        rig.World.RunFrames(12);
        var match = Assert.Single(rig.Bodies(38));
        Assert.Contains("\"Word\":\"cat\",\"TargetWord\":\"cat\"", match);
        Assert.False(right.Node.Get<UiImage>()!.Enabled);
        Assert.All(m.Item, c => Assert.False(c.CanMove));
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
            Assert.Equal(3, texts.Distinct().Count());
            Assert.Single(texts, t => t == words[w]);
            Assert.All(texts, t => Assert.Contains(t, words));
            Assert.Equal(words[w], m.Item[m.rightIndex].SelfContent);
            Tap(m.Item[m.rightIndex]);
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
        var shown = m.Item.Where(c => c.Node.Parent!.ActiveSelf).Select(c => c.SelfContent).Order();
        Assert.Equal(["cat", "dog"], shown);
        Assert.Contains(rig.Log(LogKind.Warning), l => l.StartsWith("SelectSpellingModule: 2 words are too few", StringComparison.Ordinal));
    }
}
