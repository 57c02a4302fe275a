using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;

namespace Plexo.Tests.Modules.Questions;

/// <summary>
/// The judgement screens under the lesson panel, on every screen the product supports: the picture, the moving card
/// and the Yes and No buttons stand wholly on the screen and in the module's share.
/// </summary>
public class JudgementShareTests
{
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var name in new[] { "VocabJudgementModule", "SentenceJudgementModule" })
            foreach (var (w, h) in ScreenBox.AllScreens)
                data.Add(name, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Picture_card_and_buttons_stand_in_the_share(string template, int w, int h)
    {
        using var rig = new LessonRig(screen: new Vector2(w, h));
        rig.Begin("A");
        var build = template == "VocabJudgementModule" ? (Func<Node>)VocabJudgementModule.BuildTemplate : SentenceJudgementModule.BuildTemplate;
        var root = Node.Clone(build(), UIManager.TryGetUI<LessonPanel>()!.LessonModuleRoot!.Node);
        rig.World.Step();
        var m = root.Get<JudgementModule>()!;
        var faults = new List<string>();
        foreach (var node in new[] { m.CartoonImage_Rect!.Node, m.MovedImage_Rect!.Node, m.YesButton!.Node, m.NoButton!.Node })
        {
            var box = ScreenBox.Of(node);
            if (!ScreenBox.OnScreen(box))
                faults.Add($"{node.Name} at {box} leaves the {w}x{h} screen");
            if (box.Right > LessonPanel.ModuleShare * w + 0.5f)
                faults.Add($"{node.Name} at {box} reaches into the teacher's column on a {w}x{h} screen");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
