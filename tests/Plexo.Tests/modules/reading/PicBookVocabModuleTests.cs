using System.Text.Json.Nodes;
using Plexo.Engine;
using Xunit;
using static Plexo.Tests.LessonEngine.LessonRig;

namespace Plexo.Tests.Modules.Reading;

public class PicBookVocabModuleTests
{
    private static EchoRig Vocab(string module, Func<Node> template, System.Numerics.Vector2? screen = null) => new(3, module: module, template: template, screen: screen,
        bookPages: () =>
        {
            var pages = EchoRig.Pages(3);
            pages["2"]!["picture_book_words"] = new JsonObject
            {
                ["k1"] = new JsonObject { ["word"] = "cat", ["pronunciation"] = "w_like", ["illustration"] = "a cat", ["position"] = "940,600" },
            };
            pages["2"]!["word_cover_pic"] = Files + "pic/mask2.png";
            pages["2"]!["line"] = "A cat on page 2.";
            return pages;
        });

    [Theory]
    [InlineData(0.7f, new[] { 3 })]
    [InlineData(0.5f, new[] { 2 })]
    public void The_card_opens_after_five_seconds_and_the_word_of_the_card_is_judged(float score, int[] stars)
    {
        using var echo = Vocab("PicBookVocabModule", PicBookVocabModule.BuildTemplate);
        var module = (PicBookVocabModule)echo.Rig.Runner.CurrentModule!;
        echo.World.Await(() => module._noActionBegin, 20);
        Assert.Equal(2, module._currentPage);
        echo.World.RunFor(4.9);
        Assert.False(module._card!.Node.ActiveSelf);
        var call = echo.AnswerNow(1, score);
        Assert.True(module._card.Node.ActiveSelf);
        Assert.Equal("cat", call.Args[0]!.ToString());
        Assert.Equal("PicBookVocabModule/Page_2/_EchoReading_2.wav", echo.TakeFiles.Single());
        echo.AwaitNext();
        Assert.Equal(stars, echo.Stars);
        // The pages without keywords still sent their page-start records.
        var pages = echo.Rig.Host.Calls.Where(c => c.Method == "RecordPlexoEvent" && c.Args[0]?.ToString() == "6").Select(c => JsonNode.Parse(c.Args[1]!.ToString()!)!["Page"]!.GetValue<int>());
        Assert.Equal([1, 2, 3, 4], pages.Distinct());
    }

    // The tapped word turns green on the page's line, blue in the second level's.
    [Theory]
    [InlineData(false, "<color=#10d28bff>cat</color>")]
    [InlineData(true, "<color=#00acffff>cat</color>")]
    public void The_listening_variant_records_nothing_and_flies_no_star(bool secondLevel, string word)
    {
        using var echo = Vocab("PicBookVocabModule_L0", PicBookVocabModule_L0.BuildTemplate);
        var module = (PicBookVocabModule)echo.Rig.Runner.CurrentModule!;
        module._isL2 = secondLevel;
        echo.World.Await(() => module._canShowCard, 20);
        module.OnPageClick(default);
        Assert.Contains(word, module.PageUI!.CurrentUIText!.LineText!.Text);
        echo.AwaitNext();
        Assert.Empty(echo.Evals);
        Assert.Empty(echo.Stars);
        Assert.Contains("BlendShapeDriver - PlayBlendByUrl - " + Files + "face/w_like.bytes", echo.Rig.Log());
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2340, 1080)]
    [InlineData(2048, 1536)]
    public void The_tap_target_draws_nothing_and_the_card_opens_on_the_fitted_book_clear_of_its_line(int width, int height)
    {
        using var echo = Vocab("PicBookVocabModule", PicBookVocabModule.BuildTemplate, new System.Numerics.Vector2(width, height));
        var module = (PicBookVocabModule)echo.Rig.Runner.CurrentModule!;
        echo.World.Await(() => module._canShowCard, 20);
        var target = module._PointerClickTrigger!.Node;
        Assert.Equal(0, target.Get<UiImage>()!.Color.A);
        // A tap on the keyword still reaches the target.
        echo.World.Input.Tap(target);
        echo.World.Step();
        Assert.True(module._card!.Node.ActiveSelf);
        static (float Left, float Right, float Bottom, float Top) Box(Node n)
        {
            var c = n.Get<UiRect>()!.WorldCorners();
            return (c.Min(p => p.X), c.Max(p => p.X), c.Min(p => p.Y), c.Max(p => p.Y));
        }
        var book = Box(module.TurnPageParent!);
        var card = Box(module._card.Node);
        var line = Box(module.PageUI!.CurrentUIText!.LineText!.Node);
        var lineMiddle = (line.Bottom + line.Top) / 2;
        Assert.True(card.Left >= book.Left && card.Right <= book.Right && card.Bottom > lineMiddle,
            $"the card {card} on the book {book} above its line's middle {lineMiddle}");
    }
}
