using Plexo.Engine;

namespace Plexo.Tests.Modules.Questions;

/// <summary>
/// The words the question, sentence and phonics screens show stand in the middle of their boxes: a title over a
/// centred box, a line under a picture, a sentence's word on its place.
/// </summary>
public class LabelAlignmentTests
{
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
        { nameof(WatchHowToReadModule), "MovedWordText" },
    };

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

    [Theory]
    [MemberData(nameof(Labels))]
    public void The_word_stands_in_the_middle_of_its_box(string module, string text)
    {
        using var rig = new QuestionRig();
        var root = Templates[module]();
        var texts = root.GetAllInChildren<UiText>(inactive: true).Where(t => t.Node.Name == text).ToList();
        Assert.NotEmpty(texts);
        Assert.All(texts, t => Assert.Equal(TextAlign.MiddleCenter, t.Align));
    }
}
