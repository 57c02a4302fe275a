/*
 * Checks the text labels of several lesson templates as built, without starting a lesson. Labels
 * names a module and a label node, Templates turns the module's name into its builder, and the
 * theory looks the label up in the fresh tree. A separate test compares boxes in the spelling
 * template to keep its word clear of a neighbouring label.
 */
using Plexo.Engine;

namespace Plexo.Tests.Modules.Questions;

/// <summary>
/// The words the question, sentence and phonics screens show stand in the middle of their boxes: a title over a
/// centred box, a line under a picture, a sentence's word on its place.
/// </summary>
public class LabelAlignmentTests
{
    /// <summary>
    /// A module may appear in several rows, one for each label name.
    /// </summary>
    public static TheoryData<string, string> Labels() => new()
    {
        { nameof(ClassOpeningModule), "SpeechText" },
        { nameof(PointRightPicModule), "LessonText" },
        { nameof(SentenceGameModule), "Word" },
        { nameof(SentenceGameModuleTest), "Word" },
        { nameof(PhonicsDragModule), "LessonText" },
        { nameof(SelectSpellingModule), "LessonText" },
        { nameof(WatchHowToSpellModule), "LessonText" },
        { nameof(WatchHowToSpellModule), "MovedWordText" },
        { nameof(WatchHowToSpellModule), "WordText" },
        { nameof(WatchHowToReadModule), "MovedWordText" },
    };

    /// <summary>
    /// Each module named in Labels needs an entry here, or the lookup by name throws before
    /// anything is checked.
    /// </summary>
    static readonly Dictionary<string, Func<Node>> Templates = new()
    {
        [nameof(ClassOpeningModule)] = ClassOpeningModule.BuildTemplate,
        [nameof(PointRightPicModule)] = PointRightPicModule.BuildTemplate,
        [nameof(SentenceGameModule)] = SentenceGameModule.BuildTemplate,
        [nameof(SentenceGameModuleTest)] = SentenceGameModuleTest.BuildTemplate,
        [nameof(PhonicsDragModule)] = PhonicsDragModule.BuildTemplate,
        [nameof(SelectSpellingModule)] = SelectSpellingModule.BuildTemplate,
        [nameof(WatchHowToSpellModule)] = WatchHowToSpellModule.BuildTemplate,
        [nameof(WatchHowToReadModule)] = WatchHowToReadModule.BuildTemplate,
    };

    [Fact]
    public void The_spelled_words_label_leaves_the_word_under_the_picture_clear()
    {
        using var rig = new QuestionRig();
        var root = WatchHowToSpellModule.BuildTemplate();
        var m = root.Get<WatchHowToSpellModule>()!;
        var word = UiBox.Of(m.WordText!.Node);
        var label = UiBox.Of(root.Find("Content/WordAnim")!);
        var picture = UiBox.Of(m.CartoonImage_Rect!.Node);
        Assert.False(word.Overlaps(label), $"the word under the picture at {word} lies under the label at {label}");
        // Y grows upwards, so the word's top may reach at most 1 unit above the picture's lower
        // edge.
        Assert.True(word.Top <= picture.Bottom + 1, $"the word at {word} is not under the picture at {picture}");
    }

    [Theory]
    [MemberData(nameof(Labels))]
    public void The_word_stands_in_the_middle_of_its_box(string module, string text)
    {
        using var rig = new QuestionRig();
        var root = Templates[module]();
        // Labels hidden in the template are searched too, and every node with the name counts, not
        // just the first.
        var texts = root.GetAllInChildren<UiText>(inactive: true).Where(t => t.Node.Name == text).ToList();
        // Assert.All passes on an empty list, so a renamed label would otherwise go unnoticed.
        Assert.NotEmpty(texts);
        Assert.All(texts, t => Assert.Equal(TextAlign.MiddleCenter, t.Align));
    }
}
