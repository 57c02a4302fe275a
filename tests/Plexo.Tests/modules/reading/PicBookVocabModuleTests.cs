/*
 * Plays a three-page book, in which page 2 alone has a keyword, through the picture-book
 * vocabulary module and its L0 variant. Each test builds its rig with Vocab and lets simulated
 * time run until a field of the module shows that page 2 is waiting for the child. It then
 * answers, taps or measures. Results are read from what the rig has collected (evaluations, stars,
 * takes, host calls, log) or from the corners of nodes on the screen.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;
using Xunit;
using static Plexo.Tests.LessonEngine.LessonRig;

namespace Plexo.Tests.Modules.Reading;

public class PicBookVocabModuleTests
{
    /// <summary>
    /// The keyword sits on page 2 only, so pages 1 and 3 also show how the module passes pages that
    /// have no card. Its pronunciation names the face file expected in the log, and its position is
    /// the point where the hand must stand.
    /// </summary>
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

    /// <summary>
    /// The score is that of the card's word: 0.7 flies three stars and 0.5 flies two. The
    /// thresholds are not set here, so the rows rest on those in force when the test starts.
    /// </summary>
    [Theory]
    [InlineData(0.7f, new[] { 3 })]
    [InlineData(0.5f, new[] { 2 })]
    public void The_card_opens_after_five_seconds_and_the_word_of_the_card_is_judged(float score, int[] stars)
    {
        using var echo = Vocab("PicBookVocabModule", PicBookVocabModule.BuildTemplate);
        var module = (PicBookVocabModule)echo.Rig.Runner.CurrentModule!;
        // The five seconds are counted from this flag, not from the start of the lesson: 4.9 s
        // later the card must still be closed, and it must be open once the answer has been given.
        echo.World.Await(() => module._noActionBegin, 20);
        Assert.Equal(2, module._currentPage);
        echo.World.RunFor(4.9);
        Assert.False(module._card!.Node.ActiveSelf);
        var call = echo.AnswerNow(1, score);
        Assert.True(module._card.Node.ActiveSelf);
        Assert.Equal("cat", call.Args[0]!.ToString());
        // The page number stands in both the folder and the file name, and Single also rules out a
        // take for the pages without a keyword.
        Assert.Equal("PicBookVocabModule/Page_2/_EchoReading_2.wav", echo.TakeFiles.Single());
        echo.AwaitNext();
        Assert.Equal(stars, echo.Stars);
        // The pages without keywords still sent their page-start records.
        var pages = echo.Rig.Host.Calls.Where(c => c.Method == "RecordPlexoEvent" && c.Args[0]?.ToString() == "6").Select(c => JsonNode.Parse(c.Args[1]!.ToString()!)!["Page"]!.GetValue<int>());
        // Distinct keeps the order of first appearance, so this checks the sequence as well as the
        // set. Number 4 is one past the last page, which is page 3.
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
        // Set before the tap, because the tap is what colours the word; the same book then gives
        // green or blue by this flag alone.
        module._isL2 = secondLevel;
        echo.World.Await(() => module._canShowCard, 20);
        // The handler is called directly with empty event data, so this test does not depend on
        // where the tap target lies.
        module.OnPageClick(default);
        Assert.Contains(word, module.PageUI!.CurrentUIText!.LineText!.Text);
        echo.AwaitNext();
        Assert.Empty(echo.Evals);
        Assert.Empty(echo.Stars);
        // The face file comes from the keyword's pronunciation, w_like, and not from its word,
        // cat.
        Assert.Contains("BlendShapeDriver - PlayBlendByUrl - " + Files + "face/w_like.bytes", echo.Rig.Log());
    }

    /// <summary>
    /// The three sizes have the ratios 16:9, 19.5:9 and 4:3, so the book is fitted to a usual, a
    /// very wide and a nearly square screen.
    /// </summary>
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
        // Alpha 0 makes the target invisible, yet it has to stay active and hittable, which the
        // tap below proves.
        Assert.Equal(0, target.Get<UiImage>()!.Color.A);
        // A tap on the keyword still reaches the target.
        echo.World.Input.Tap(target);
        // The tap is only queued as input; one step of the world lets the module react to it.
        echo.World.Step();
        Assert.True(module._card!.Node.ActiveSelf);
        // Takes the least and greatest corner on each axis, so the result does not depend on the
        // order in which the corners come.
        static (float Left, float Right, float Bottom, float Top) Box(Node n)
        {
            var c = n.Get<UiRect>()!.WorldCorners();
            return (c.Min(p => p.X), c.Max(p => p.X), c.Min(p => p.Y), c.Max(p => p.Y));
        }
        var book = Box(module.TurnPageParent!);
        var card = Box(module._card.Node);
        var line = Box(module.PageUI!.CurrentUIText!.LineText!.Node);
        // The card may cover the upper half of the line's box but must stay above its middle: for
        // a line from 100 to 140 the card's bottom has to be above 120.
        var lineMiddle = (line.Bottom + line.Top) / 2;
        Assert.True(card.Left >= book.Left && card.Right <= book.Right && card.Bottom > lineMiddle,
            $"the card {card} on the book {book} above its line's middle {lineMiddle}");
        // The word and its explanation stand centred on the card.
        foreach (var text in new[] { module._card.Word!, module._card.Illustration! })
            if (text.Text.Length > 0)
                InkPlace.AssertCentred(text);
        Assert.True(MathF.Abs(module._card.Word!.Node.LocalPosition.X) < 0.5f && MathF.Abs(module._card.Illustration!.Node.LocalPosition.X) < 0.5f);
    }

    // The keyword's place is a point of the page picture's own frame: the hand stands on it there, on the picture as
    // the page lays it out above its line, on every screen.
    [Theory]
    [MemberData(nameof(ScreenBox.FourScreens), MemberType = typeof(ScreenBox))]
    public void The_hand_stands_on_the_keyword_of_the_page_picture(int width, int height)
    {
        using var echo = Vocab("PicBookVocabModule", PicBookVocabModule.BuildTemplate, new System.Numerics.Vector2(width, height));
        var module = (PicBookVocabModule)echo.Rig.Runner.CurrentModule!;
        echo.World.Await(() => module._canShowCard, 20);
        var picture = ScreenBox.Of(module.PageUI!.CurrentPage!.Node);
        // The position counts from the picture's top left in a frame of 1880 by 1200, while screen
        // Y grows upwards, hence the subtraction from Top. 940/1880 and 600/1200 are both 0.5: on
        // a picture from 200 to 1200 across, the spot lies at 700.
        var spot = new System.Numerics.Vector2(picture.Left + (picture.Right - picture.Left) * 940 / 1880f, picture.Top - (picture.Top - picture.Bottom) * 600 / 1200f);
        var hand = Coords.ScreenCenter(module._PointerClickTrigger!.Fingers[0]!.Node.Parent!);
        Assert.True(System.Numerics.Vector2.Distance(hand, spot) < 2, $"the hand at {hand}, the keyword at {spot} on the picture {picture}");
        // The tap target covers the whole picture, not just the keyword, so each of its edges must
        // match the picture's within one pixel.
        var target = ScreenBox.Of(module._PointerClickTrigger.Node);
        Assert.True(MathF.Abs(target.Left - picture.Left) < 1 && MathF.Abs(target.Right - picture.Right) < 1
            && MathF.Abs(target.Bottom - picture.Bottom) < 1 && MathF.Abs(target.Top - picture.Top) < 1, $"the tap target {target} not over the picture {picture}");
    }
}
