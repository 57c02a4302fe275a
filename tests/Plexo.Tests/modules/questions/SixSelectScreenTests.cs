using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using static Plexo.Tests.LessonEngine.LessonRig;

namespace Plexo.Tests.Modules.Questions;

/// <summary>
/// The six travelling cards as the runner plays them: the module made from its template under the lesson panel on
/// each screen, watched on their path round the word.
/// </summary>
public class SixSelectScreenTests
{
    static readonly string[] Names = ["cat", "dog", "pig", "hen"];

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2340, 1080)]
    [InlineData(2048, 1536)]
    [InlineData(1280, 720)]
    public void The_cards_go_round_in_the_module_share_clear_of_the_buttons_and_the_word_which_reads_with_its_plate_faded_too(int width, int height)
    {
        using var rig = new LessonRig(screen: new Vector2(width, height));
        StoredPrefs.SetInt(LessonScene.SAVE_KEY, 1);
        rig.Scene.IsAuto = true;
        // The lesson scene defines the module templates as it is built; this rig never loads that scene.
        ModuleTemplates.DefineAll();
        DefineModule<ProbeModule>("Next");
        const string module = "PointRightPicModule_6Select";
        var keys = QuestionRig.Lines.Select(k => (k, (JsonNode)Ids(k))).Concat(QuestionRig.Feedback).ToArray();
        var words = new JsonObject();
        for (int i = 0; i < Names.Length; i++)
        {
            var w = QuestionRig.Word(Names[i]);
            w["study_state"] = i < 2 ? "today" : "studied";
            words[i.ToString()] = w;
        }
        var lines = QuestionRig.Lines.Append("praise").Append("encourage").ToDictionary(k => k, _ => 1.0);
        rig.Enter(Document([Block(module, keys), Block("Next")], lines, c => c["words"] = words));
        rig.Runner.BeginLesson(false);
        var world = rig.World;
        world.Await(() => rig.Runner.CurrentModuleName == module, 5, "the module starts");
        var m = (PointRightPicModule_6Select)rig.Runner.CurrentModule!;
        world.Await(() => m.CanClick && m._allItems.All(c => c.CanClick), 30, "the cards open");

        var panel = UIManager.TryGetUI<LessonPanel>()!;
        // The first right card fades the word's plate away: the word then stands on the module's ground, and still reads
        // as the picture's rules judge it, on its plate or without it.
        Assert.Empty(Games.Puzzles.PuzzleShareTests.Findings(world, module, "/Word/Text illegible"));
        m._allItems.First(c => c.IsRight).OnPointerClick(null);
        world.RunFor(1);
        Assert.True(m.FirstBg!.Color.A < 0.01f, "the plate has not faded");
        Assert.Empty(Games.Puzzles.PuzzleShareTests.Findings(world, module, "/Word/Text illegible"));
        world.Await(() => m.CanClick && m._allItems.All(c => c.CanClick || c.IsRight), 10, "the cards open again");
        var buttons = new[] { panel.HudObject!.Find("PauseButton")!, panel.bt_record!.Node, panel.StarText!.Node };
        Assert.All(buttons, b => Assert.True(b.ActiveInTree, b.Name + " is hidden"));
        var plate = ScreenBox.Of(m.FirstBg!.Node);
        var word = m.Word!;
        var wordBox = ScreenBox.Of(word.Node);
        var px = word.FontSize * (wordBox.Top - wordBox.Bottom) / word.Rect.Rect.Height;
        Assert.True(px >= 22, $"the word's letters are {px:0.0} px on {width}x{height}");
        // The cards go round in 30 s: watch one round.
        for (double t = 0; t < 30; t += 0.25)
        {
            foreach (var card in m._allItems.Where(c => c.Node.ActiveInTree && c.Node.LocalScale.X > 0.01f))
            {
                var at = ScreenBox.Of(card.Node);
                var name = $"{card.Node.Name} at {t:0.00} s ({at})";
                Assert.True(at.Left >= 0 && at.Right <= LessonPanel.ModuleShare * width && at.Bottom >= 0 && at.Top <= height,
                    $"{name} is not in the module's share of {width}x{height}");
                foreach (var b in buttons)
                    Assert.False(at.Overlaps(ScreenBox.Of(b)), $"{name} lies over {b.Name} ({ScreenBox.Of(b)})");
                Assert.False(at.Overlaps(plate), $"{name} lies over the word's plate ({plate})");
            }
            world.RunFor(0.25);
        }
    }
}
