/*
 * Clones each module template under the lesson panel, gives it a short or a longer word, and
 * compares the middle of the drawn text with the middle of its picture. Templates maps a case name
 * to the builder and the two node paths; Cases multiplies those names by words and screens, and
 * Find resolves the paths in the clone. The text's box alone does not tell where the letters are,
 * so the test works out their middle from the alignment and preferred width.
 */
using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;

namespace Plexo.Tests.Vocabulary;

/// <summary>
/// The word a vocabulary module shows with its picture is drawn centred on the picture's middle, however long it
/// is: each module's own template, laid out under the lesson panel on every screen.
/// </summary>
public class WordUnderPictureTests
{
    // Template, the word's text, and what its middle lines up with.
    static readonly Dictionary<string, (Func<Node> Build, string Word, string Picture)> Templates = new()
    {
        ["ReadAfterMeModule"] = (ReadAfterMeModule.BuildTemplate, "Wordtext", "CartoonHome"),
        ["ReadAfterMeModule spelled"] = (ReadAfterMeModule.BuildTemplate, "WordAnim/Text", "CartoonHome"),
        ["ReadAfterMeModule moving"] = (ReadAfterMeModule.BuildTemplate, "MovedImage/MovedWordtext", "MovedImage"),
        ["MistakeReview"] = (MistakeReview.BuildTemplate, "ReadPanel/WordText", "ReadPanel/CartoonMask"),
        ["FlipMagicCardModule"] = (FlipMagicCardModule.BuildTemplate, "Cardback/Wordtext", "Cardback"),
        ["LearnedVocabReview"] = (LearnedVocabReview.BuildTemplate, "Word0/WordText", "Word0/Speaker"),
        ["VocabTeachingCard"] = (VocabTeachingCard.Build, "WordText", "CardRawImage"),
    };

    /// <summary>
    /// Passes the template's name, not its builder, and the test looks the rest up. Seven templates
    /// and two words make 14 rows for each screen.
    /// </summary>
    public static TheoryData<string, string, int, int> Cases()
    {
        var data = new TheoryData<string, string, int, int>();
        foreach (var name in Templates.Keys)
        {
            foreach (var word in new[] { "ox", "big barn" })
            {
                foreach (var (w, h) in ScreenBox.AllScreens)
                    data.Add(name, word, w, h);
            }
        }
        return data;
    }

    // The path's first name anywhere under the root, the rest below it.
    static Node Find(Node root, string path)
    {
        // Splits at the first slash only: "ReadPanel/WordText" gives "ReadPanel", searched at any
        // depth and among inactive nodes too, then "WordText" below it. If several nodes share the
        // first name, the first one found is used.
        var parts = path.Split('/', 2);
        var first = root.GetAllInChildren<UiRect>(inactive: true).Select(r => r.Node).FirstOrDefault(n => n.Name == parts[0])
            ?? throw new InvalidOperationException($"no {parts[0]} in {root.Name}");
        return parts.Length == 1 ? first : first.Find(parts[1]) ?? throw new InvalidOperationException($"no {path} in {root.Name}");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_word_is_drawn_on_its_pictures_middle(string template, string word, int w, int h)
    {
        using var rig = new LessonRig(screen: new Vector2(w, h));
        rig.Begin("A");
        var (build, wordPath, picturePath) = Templates[template];
        var root = Node.Clone(build(), UIManager.TryGetUI<LessonPanel>()!.LessonModuleRoot!.Node);
        var text = Find(root, wordPath).Get<UiText>()!;
        // The word is set before the step, so the layout and the preferred width belong to this
        // word and not to the template's text.
        text.Text = word;
        rig.World.Step();

        var box = ScreenBox.Of(text.Node);
        var picture = ScreenBox.Of(Find(root, picturePath));
        // The share of the box the text leaves empty. Text 60 wide in a box of 100 gives 0.4;
        // aligned left, the shift is -0.2, so the middle falls at 30, half of 60. Text wider than
        // its box gives a negative share, and the shift turns round accordingly.
        var spare = 1 - text.PreferredWidth / text.Node.Get<UiRect>()!.Width;
        var shift = text.Align switch
        {
            TextAlign.UpperLeft or TextAlign.MiddleLeft or TextAlign.LowerLeft => -spare / 2,
            TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => spare / 2,
            _ => 0f,
        };
        // The shift is a fraction of the box's width, so it is scaled by the width on screen
        // before being added to the box's middle.
        var middle = (box.Left + box.Right) / 2 + shift * (box.Right - box.Left);
        var expected = (picture.Left + picture.Right) / 2;
        Assert.True(Math.Abs(middle - expected) < 0.5f,
            $"{template}: \"{word}\" drawn about {middle:0} px across, its picture's middle at {expected:0} px, on a {w}x{h} screen");
    }
}
