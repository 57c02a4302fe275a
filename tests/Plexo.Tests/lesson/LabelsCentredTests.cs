/*
 * Checks that a label's text sits centred on its card, panel or tile. Each theory row gives a
 * template name, a slash-separated node path and a sample word; the test builds that template
 * under a canvas, walks the path, sets the word and passes the text to InkPlace.
 */
using Plexo.Engine;
using Tools;

namespace Plexo.Tests.Lessons;

/// <summary>A word that labels a card, an icon or a tile stands centred on it.</summary>
public class LabelsCentredTests
{
    public static TheoryData<string, string, string> Labels() => new()
    {
        { "FlashCard", "Word", "cat" },
        { "LessonEndPanel", "CandyIcon0/Count", "x 3" },
        { "StarMovePanel", "StarNumber", "12" },
        { "BookSelectingItem", "BookTitle", "The Hat" },
    };

    /// <summary>
    /// A template added to Labels needs its own arm here, because an unlisted name falls through to
    /// BookSelectingItem.
    /// </summary>
    static Node Build(string template) => template switch
    {
        "FlashCard" => FlashCard.BuildTemplate(),
        "LessonEndPanel" => LessonEndPanel.BuildTemplate(),
        "StarMovePanel" => StarMovePanel.BuildTemplate(),
        _ => BookSelectingItem.BuildTemplate(),
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void The_word_stands_centred_on_what_it_labels(string template, string path, string word)
    {
        using var world = World.Enter();
        var canvas = Node.Create("Canvas").Add<UiCanvas>();
        var root = Build(template);
        root.SetParent(canvas.Node, keepWorld: false);
        var node = root;
        // Each name is searched from the node found before, so "CandyIcon0/Count" gives the Count
        // under CandyIcon0.
        foreach (var name in path.Split('/'))
            node = node.FindInAllChild(name)!;
        var text = node.Get<UiText>()!;
        text.Text = word;
        InkPlace.AssertCentred(text);
    }
}
