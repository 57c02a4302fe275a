using Plexo.Engine;

namespace Plexo.Tests.Modules.Questions;

/// <summary>
/// The marks, covers and figures of the question, sentence and phonics screens are pictures of what they are, not
/// boxes of one colour: a tick or a check on the right answer, a cross on a wrong one, a card's back over a hidden
/// card, a star to trace to, the balloon monkey.
/// </summary>
public class MarkPicturesTests
{
    static readonly Dictionary<string, Func<Node>> Templates = new()
    {
        [nameof(SentenceJudgementModule)] = SentenceJudgementModule.BuildTemplate,
        [nameof(VocabJudgementModule)] = VocabJudgementModule.BuildTemplate,
        [nameof(QuestionAnswer)] = QuestionAnswer.BuildTemplate,
        [nameof(WhatIsThisModule)] = WhatIsThisModule.BuildTemplate,
        [nameof(PointRightPicModule_6Select)] = PointRightPicModule_6Select.BuildTemplate,
        [nameof(WhoIsTrueGameModule)] = WhoIsTrueGameModule.BuildTemplate,
        [nameof(WhoIsFalseModule)] = WhoIsFalseModule.BuildTemplate,
        [nameof(SentenceGameModule)] = SentenceGameModule.BuildTemplate,
        [nameof(WriteItModule)] = WriteItModule.BuildTemplate,
        [nameof(SentenceGameModuleTest)] = SentenceGameModuleTest.BuildTemplate,
        [nameof(WatchHowToReadModule)] = WatchHowToReadModule.BuildTemplate,
    };

    // The image by name, and the picture it or the mark in it draws (a symbol's, or a one-off picture's name).
    public static TheoryData<string, string, string> Marks() => new()
    {
        { nameof(SentenceJudgementModule), "Sign", "symbol-hand" },
        { nameof(VocabJudgementModule), "Sign", "symbol-hand" },
        { nameof(QuestionAnswer), "Tick", "symbol-tick" },
        { nameof(WhatIsThisModule), "Correct", "symbol-check" },
        { nameof(PointRightPicModule_6Select), "Right", "symbol-tick" },
        { nameof(WhoIsTrueGameModule), "RightMark", "symbol-tick" },
        { nameof(WhoIsTrueGameModule), "WrongMark", "symbol-cross" },
        { nameof(WhoIsFalseModule), "RightMark", "symbol-tick" },
        { nameof(WhoIsFalseModule), "WrongMark", "symbol-cross" },
        { nameof(SentenceGameModule), "Houzi", "sentence-monkey" },
        { nameof(WriteItModule), "StarImage", "symbol-star" },
        { nameof(SentenceGameModuleTest), "BGImage", "look-board" },
        { nameof(SentenceGameModule), "BgObject", "look-card" },
        { nameof(WatchHowToReadModule), "BgMask", "look-card" },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void The_mark_draws_its_picture(string module, string name, string picture)
    {
        using var rig = new QuestionRig();
        var root = Templates[module]();
        var images = root.GetAllInChildren<UiImage>(inactive: true).Where(i => i.Node.Name == name).ToList();
        Assert.NotEmpty(images);
        foreach (var image in images)
        {
            var drawn = image.Node.GetAllInChildren<UiImage>(inactive: true).Select(i => i.Sprite?.Texture?.Name).ToList();
            Assert.Contains(picture, drawn);
        }
    }

    [Fact]
    public void A_cards_shadow_is_dark_and_lets_the_ground_show_through()
    {
        using var rig = new QuestionRig();
        var shadow = PointRightPicModule_6Select.BuildTemplate().GetAllInChildren<UiImage>(inactive: true).Single(i => i.Node.Name == "Shadow");
        Assert.True(shadow.Color.R < 0.2f && shadow.Color.G < 0.2f && shadow.Color.B < 0.2f && shadow.Color.A is > 0.1f and < 0.6f, "shadow " + shadow.Color);
    }

    [Theory]
    [InlineData(nameof(WhoIsTrueGameModule))]
    [InlineData(nameof(WhoIsFalseModule))]
    public void A_hidden_card_shows_a_cards_back(string module)
    {
        using var rig = new QuestionRig();
        var covers = Templates[module]().GetAllInChildren<UiImage>(inactive: true).Where(i => i.Node.Name == "Cover").ToList();
        Assert.Equal(3, covers.Count);
        var back = Look.Draw(Ui.Image(Node.Create("probe"), "Back", System.Numerics.Vector2.One), Look.Scenery.CardBack).Sprite!.Texture;
        Assert.All(covers, c => Assert.Same(back, c.Sprite?.Texture));
    }
}
