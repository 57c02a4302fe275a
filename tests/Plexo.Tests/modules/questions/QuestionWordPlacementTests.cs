/*
 * Builds four question templates without starting a lesson and checks that the drawn letters of
 * each word label are centred left to right on the label's own rectangle. The rig is created
 * first, then the template is hung under the canvas that UIManager holds.
 */
using Plexo.Engine;

namespace Plexo.Tests.Modules.Questions;

public class QuestionWordPlacementTests
{
    public static TheoryData<string> Templates() => ["WhoIsTrueGameModule", "WhoIsFalseModule", "VocabJudgementModule", "WhatIsThisModule"];

    /// <summary>
    /// The last name falls to the default arm, so a name added to Templates without an arm here
    /// would test WhatIsThisModule a second time.
    /// </summary>
    static Node Build(string name) => name switch
    {
        "WhoIsTrueGameModule" => WhoIsTrueGameModule.BuildTemplate(),
        "WhoIsFalseModule" => WhoIsFalseModule.BuildTemplate(),
        "VocabJudgementModule" => VocabJudgementModule.BuildTemplate(),
        _ => WhatIsThisModule.BuildTemplate(),
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void Each_word_stands_centred_on_its_plate(string template)
    {
        using var rig = new QuestionRig();
        var module = Build(template);
        module.SetParent(UIManager.TryGet()!.GetCanvas()!.Node, keepWorld: false);
        var words = module.GetAllInChildren<UiText>(inactive: true).Where(t => t.Node.Name is "Word" or "WordText").ToList();
        Assert.NotEmpty(words);
        foreach (var word in words)
        {
            word.Text = "cat";
            UiCanvas.ForceUpdateAll();
            // Measures mesh vertices, not the label's rectangle: letters drawn from x 10 to 50
            // have their middle at 30, and the plate's middle may differ by at most 2.
            var xs = UiMeshes.Build(word).Vertices.Select(v => v.Position.X).ToList();
            var plate = word.Rect.Rect;
            Assert.Equal((plate.XMin + plate.XMax) / 2, (xs.Min() + xs.Max()) / 2, 2f);
        }
    }
}
