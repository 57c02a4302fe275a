using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;

namespace Plexo.Tests.Vocabulary.Practice;

/// <summary>
/// The current-week review's popped card on every screen the product supports, for grids of one, two and three
/// rows: the word popped out above or below the card stays on the screen, off every other card's picture and off
/// its own, and clear of the lesson panel's elements, while the child is asked to say it.
/// </summary>
public class CurrentWeekPopUpScreenTests
{
    const string Longest = "hippopotamus";

    public static TheoryData<int, int, int> GridsOnScreens()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var words in new[] { 9, 6, 4, 3 })
        {
            foreach (var (w, h) in ScreenBox.Screens)
                data.Add(words, w, h);
            data.Add(words, 1280, 720);
        }
        return data;
    }

    // Where the text's lines stand on the screen.
    private static UiBox Ink(UiText text)
    {
        var layout = text.Layout;
        var line = layout.Lines.Single(l => l.Width > 0);
        var left = layout.CharPositions[line.StartChar].X;
        var camera = text.Node.GetInParents<UiCanvas>()?.EventCamera;
        var points = new[] { new Vector3(left, line.Top - line.Height, 0), new Vector3(left + line.Width, line.Top, 0) }
            .Select(p => Coords.WorldToScreen(camera, text.Node.ToWorld(p))).ToArray();
        return new UiBox(points.Min(p => p.X), points.Max(p => p.X), points.Min(p => p.Y), points.Max(p => p.Y));
    }

    [Theory]
    [MemberData(nameof(GridsOnScreens))]
    public void The_popped_word_stands_off_every_picture_on_the_screen(int words, int w, int h)
    {
        using var rig = new ReadAfterMeRig(words, "ReadAfterMeModule_Review_L0", CurrentWeekVocabReview.BuildTemplate,
            config: c =>
            {
                // The longest word on every card: the widest a popped word gets.
                foreach (var (_, word) in c["words"]!.AsObject())
                    word!["word"] = Longest;
            },
            prepare: lesson => lesson.Config.FillReviewLists(null), resource: "CurrentWeekVocabReview", screen: new Vector2(w, h));
        var seen = new List<string>();
        for (var turn = 1; turn <= Math.Min(3, words); turn++)
        {
            rig.AwaitTake(turn, 30, "Eval");
            rig.World.RunFrames(2);
            var module = rig.Module<CurrentWeekVocabReview>();
            var item = module.ItemList[module.currentWordIndex];
            var text = item.TurnScaleTextRect!.Node.GetInChildren<UiText>()!;
            Assert.Equal(Longest, text.ShownText);
            var ink = Ink(text);
            var where = $"turn {turn}, card {module.currentWordIndex} of {words}: the word at {ink}";
            if (!ScreenBox.OnScreen(ink))
                seen.Add(where + " is not wholly on the screen");
            foreach (var other in module.ItemList)
            {
                var picture = ScreenBox.Of(other.cardTexture!.Node);
                if (picture.Overlaps(ink))
                    seen.Add($"{where} lies on card {module.ItemList.IndexOf(other)}'s picture at {picture}");
            }
            var panel = UIManager.TryGetUI<LessonPanel>()!;
            foreach (var g in panel.Node.GetAllInChildren<UiGraphic>().Where(g => g.Node.ActiveInTree && g.EffectiveAlpha > 0 && !g.Node.IsUnder(panel.LessonModuleRoot!.Node)))
            {
                var mark = ScreenBox.Of(g.Node);
                if (mark.Overlaps(ink) && g.Node != panel._rightPanelMask!.Node)
                    seen.Add($"{where} lies on the panel's {g.Node.Name} at {mark}");
            }
            rig.Score(0.9);
        }
        Assert.True(seen.Count == 0, $"on a {w}x{h} screen: " + string.Join("; ", seen.Distinct().Take(6)));
    }
}
