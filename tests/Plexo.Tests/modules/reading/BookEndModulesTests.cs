/*
 * Runs the slide show over a book's pages and the thumbs question about the book, each as the
 * current module of an EchoRig built on that module's own template. The tests move simulated time
 * on with Await, RunFor and RunFrames, then read the module's fields, the host's recorded calls
 * and the log. The slide show also changes the volume in the shared AudioManager, so its test
 * compares that volume with the one the module keeps in bgV. ShowSeconds is a plain calculation
 * and is tested without a rig.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;
using Xunit;
using static Plexo.Tests.LessonEngine.LessonRig;

namespace Plexo.Tests.Modules.Reading;

public class BookEndModulesTests
{
    /// <summary>
    /// A reading of 1 s would leave 0.9 s, so the lower limit of 2.5 s applies; one of 4 s leaves
    /// 3.9 s. The comparison is to three decimals because the subtraction is done in floats.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.5f)]
    [InlineData(4f, 3.9f)]
    public void A_slide_lasts_its_reading_less_a_tenth_but_at_least_two_and_a_half_seconds(float reading, float shown) =>
        Assert.Equal(shown, BooksReview.ShowSeconds(reading), 3);

    [Fact]
    public void The_slide_show_plays_every_content_page_and_gives_the_music_volume_back()
    {
        using var echo = new EchoRig(2, module: "BooksReview", template: BooksReview.BuildTemplate);
        var module = (BooksReview)echo.Rig.Runner.CurrentModule!;
        var volume = module.bgV;
        Assert.Equal(2, module.Pages!.Count);
        // The toggles wait until the show has set its own music volume. Switching the music on
        // again then has to give bgV, not MusicVolume.
        echo.World.Await(() => AudioManager.Instance.BgmVolume == BooksReview.MusicVolume, 10);
        var symbol = module.BgOff!.Node.Find("Symbol")!.Get<UiImage>()!;
        Assert.Equal(Look.SymbolSprite(Look.Symbol.Note).Name, symbol.Sprite?.Name);
        module.ToggleMusic();
        Assert.Equal(0f, AudioManager.Instance.BgmVolume);
        Assert.Equal(Look.SymbolSprite(Look.Symbol.NoteOff).Name, symbol.Sprite?.Name);
        module.ToggleMusic();
        Assert.Equal(volume, AudioManager.Instance.BgmVolume);
        Assert.Equal(Look.SymbolSprite(Look.Symbol.Note).Name, symbol.Sprite?.Name);
        echo.AwaitNext();
        // The log is searched for this whole entry, so page 2 must have been shown for exactly the
        // lower limit of ShowSeconds.
        Assert.Contains("BooksReview: page 2 for 2.50 s", echo.Rig.Log());
        Assert.Equal(volume, AudioManager.Instance.BgmVolume);
    }

    // The page picture fills the sheet that swings, most of the pop-up, rather than a small square in its middle.
    [Theory]
    [MemberData(nameof(ScreenBox.FourScreens), MemberType = typeof(ScreenBox))]
    public void A_slide_shows_its_page_picture_over_the_whole_swinging_sheet(int width, int height)
    {
        using var echo = new EchoRig(2, module: "BooksReview", template: BooksReview.BuildTemplate, screen: new System.Numerics.Vector2(width, height));
        var module = (BooksReview)echo.Rig.Runner.CurrentModule!;
        echo.World.Await(() => module.CurrentStep == (int)BooksReview.ReviewStep.ReadPage, 20);
        // The boxes are measured half a second into the step, not on its first frame, because the
        // sheet is moving.
        echo.World.RunFor(0.5);
        var sheet = ScreenBox.Of(module.rotation!);
        var picture = ScreenBox.Of(module.rawImage!.Node);
        Assert.NotNull(module.rawImage.Image);
        Assert.True(picture.Top - picture.Bottom >= 0.95f * (sheet.Top - sheet.Bottom) && picture.Right - picture.Left >= 0.95f * (sheet.Right - sheet.Left),
            $"the picture ({picture}) in its sheet ({sheet}) at {width}x{height}");
        // The check against the sheet would also pass if both were tiny, so the picture must also
        // take 40% of the screen's height, which is 432 pixels on a screen 1080 high.
        Assert.True(picture.Top - picture.Bottom >= 0.4f * height, $"the picture ({picture}) is small on {width}x{height}");
    }

    /// <summary>
    /// There are two thumb_up entries, so the test can tell that the first one wins: a thumb up
    /// must give c1, not the later c0.
    /// </summary>
    private static EchoRig Feedback() => new(0, module: "BookFeedbackModule", template: BookFeedbackModule.BuildTemplate,
        block: b => b["answer"] = new JsonArray(new JsonObject { ["thumb_down"] = "c0" }, new JsonObject { ["thumb_up"] = "c1" }, new JsonObject { ["thumb_up"] = "c0" }));

    [Theory]
    [InlineData(true, "c1.bytes")]
    [InlineData(false, "c0.bytes")]
    public void One_tap_from_1_6_s_is_reported_and_answered_by_its_first_line(bool up, string answer)
    {
        using var echo = Feedback();
        var module = (BookFeedbackModule)echo.Rig.Runner.CurrentModule!;
        echo.World.Await(() => module.CurrentStep == 1, 5);
        echo.World.RunFor(1.0);
        // This click comes about 1.0 s into the step and must leave no record. The 0.7 s that
        // follow bring the time past 1.6 s, when a tap counts.
        module.OnThumbUpClick();
        Assert.DoesNotContain(echo.Rig.Host.Calls, c => c.Method == "RecordPlexoEvent" && c.Args[0]?.ToString() == "9");
        echo.World.RunFor(0.7);
        // The taps go through the screen, as the child's do.
        echo.World.Input.Tap((up ? module.ThumbUp : module.ThumbDown)!.Node);
        echo.World.RunFrames(1);
        // The second tap is on the thumb up in both cases. After a thumb down it would add a
        // record with IsGood true, so the single record proves that the first tap closed the
        // question.
        echo.World.Input.Tap(module.ThumbUp!.Node);
        echo.World.RunFrames(1);
        var records = echo.Rig.Host.Calls.Where(c => c.Method == "RecordPlexoEvent" && c.Args[0]?.ToString() == "9").ToList();
        Assert.Single(records);
        Assert.Contains("\"IsGood\":" + (up ? "true" : "false"), records[0].Args[1]!.ToString());
        echo.AwaitNext();
        Assert.Contains("BlendShapeDriver - PlayBlendByUrl - " + Files + "face/" + answer, echo.Rig.Log());
    }

    // Until the cover's picture comes the cover reads as a card's back, not a blank sheet; the book's name stands
    // centred under it.
    [Fact]
    public void The_feedback_shows_a_cover_before_its_picture_and_centres_the_books_name()
    {
        using var echo = Feedback();
        var module = (BookFeedbackModule)echo.Rig.Runner.CurrentModule!;
        echo.World.RunFor(1);
        var back = module.Node.Find("CoverBack")!.Get<UiImage>()!;
        Assert.True(back.Node.ActiveInTree && back.Sprite?.Texture != null, "the cover's back draws no picture");
        // An icon with no image is accepted only when it is fully transparent, since otherwise it
        // would cover the back.
        Assert.True(module.LessonIcon!.Image != null || module.LessonIcon.Color.A == 0, "a cover without its picture draws a blank sheet");
        module.LessonName!.Text = "The Cat and the Hat";
        InkPlace.AssertCentred(module.LessonName);
    }
}
