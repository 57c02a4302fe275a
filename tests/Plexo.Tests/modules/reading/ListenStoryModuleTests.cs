/*
 * Exercises the story-listening module: a cover question waits for a tap on a spot, the book then
 * plays by itself, and a closing question offers a second reading. Story builds a cover and two
 * pages, with the spot and the word cards on the cover as options. Spots and taps are measured in
 * a page frame 1880 wide and 1200 high, with y running down from the top, and OnPageClick takes
 * them as fractions of it. Two log lines tell the ways out of the wait apart, one for a tap and
 * one for the time-out.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.Modules.Reading;

public class ListenStoryModuleTests
{
    /// <summary>
    /// A null coverSpot leaves the cover without a position, and coverWords adds one word card at
    /// 300,300. The question and answer reuse the rig's lines c0 and c1, which already have
    /// durations.
    /// </summary>
    private static EchoRig Story(string? coverSpot = "940,600", bool coverWords = false, System.Numerics.Vector2? screen = null) => new(2, module: "ListenStoryModule", template: ListenStoryModule.BuildTemplate, screen: screen,
        bookPages: () =>
        {
            var pages = EchoRig.Pages(2);
            if (coverSpot != null)
                pages["0"]!["position"] = coverSpot;
            if (coverWords)
                pages["0"]!["picture_book_words"] = new JsonObject { ["0"] = new JsonObject { ["word"] = "sun", ["pronunciation"] = "w_sun", ["illustration"] = "", ["position"] = "300,300" } };
            return pages;
        },
        block: b =>
        {
            b["book_cover_question"] = new JsonArray("c0");
            b["book_cover_answer"] = new JsonArray("c1");
            b["end_asking"] = new JsonArray("ea");
        });

    [Theory]
    [InlineData(223, true)]
    [InlineData(224, false)]
    public void A_tap_hits_the_cover_spot_within_223_page_units(int away, bool hits)
    {
        using var echo = Story();
        var module = (ListenStoryModule)echo.Rig.Runner.CurrentModule!;
        var target = module._PointerClickTrigger!;
        echo.World.Await(() => target._canShowCard, 10);
        // The tap lies level with the spot and to its right: 940 + 223 = 1163 of 1880 hits, 1164
        // misses. The added 0.00001 is about 0.02 page units, far less than the one unit between
        // the two cases.
        target.OnPageClick((940f + away) / 1880f + 0.00001f, 600f / 1200f + 0.00001f);
        Assert.Equal(hits, echo.Rig.Log().Contains("课程——点击进入"));
        // A hit moves on to the answer at once, while a miss leaves the module waiting for another
        // tap or the time-out.
        Assert.Equal(hits ? ListenStoryModule.ModuleStep.Answer : ListenStoryModule.ModuleStep.WaitPoint, (ListenStoryModule.ModuleStep)module.CurrentStep);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2340, 1080)]
    [InlineData(2048, 1536)]
    [InlineData(1280, 720)]
    public void The_touch_area_lies_over_the_book_as_fitted_inside_the_module(int width, int height)
    {
        using var echo = Story(screen: new System.Numerics.Vector2(width, height));
        var module = (ListenStoryModule)echo.Rig.Runner.CurrentModule!;
        echo.World.Await(() => module._PointerClickTrigger is { _canShowCard: true }, 10);
        var book = UiBox.Of(module.TurnPageParent!);
        var share = UiBox.Of(module.Node);
        Assert.True(book.Left >= share.Left - 0.5f && book.Right <= share.Right + 0.5f, $"the book ({book}) outside the module ({share})");
        var box = UiBox.Of(module.GuildArea!.Node);
        // All four edges are compared, since an area of the right size but shifted would put each
        // tap off the picture.
        Assert.True(MathF.Abs(box.Left - book.Left) < 0.5f && MathF.Abs(box.Right - book.Right) < 0.5f
            && MathF.Abs(box.Bottom - book.Bottom) < 0.5f && MathF.Abs(box.Top - book.Top) < 0.5f, $"the touch area ({box}) not over the book ({book})");
    }

    // A spot is a point of the cover picture's own frame: the finger stands on it, and a tap there finds it, on the
    // picture as it is laid out on the page (inside the book, above its title strip), on every screen.
    [Theory]
    [InlineData(1920, 1080, 940, 600)]
    [InlineData(1920, 1080, 1500, 1100)]
    [InlineData(2340, 1080, 200, 150)]
    [InlineData(2048, 1536, 1500, 1100)]
    [InlineData(1280, 720, 940, 1150)]
    public void The_finger_and_the_tap_stand_on_the_cover_spot(int width, int height, int x, int y)
    {
        using var echo = Story(coverSpot: $"{x},{y}", screen: new System.Numerics.Vector2(width, height));
        var module = (ListenStoryModule)echo.Rig.Runner.CurrentModule!;
        var target = module._PointerClickTrigger!;
        echo.World.Await(() => target._canShowCard, 10);
        // Lets the layout settle before the cover and the finger are measured.
        echo.World.RunFrames(2);
        var cover = ScreenBox.Of(module.PageUI!.CurrentPage!.Node);
        // Turns the spot into a screen point on the cover as laid out. Screen y grows upwards, so
        // the distance is taken down from the top edge: y = 600 of 1200 is the middle, and 1150 is
        // about 96% of the way down.
        var spot = new System.Numerics.Vector2(cover.Left + (cover.Right - cover.Left) * x / 1880f, cover.Top - (cover.Top - cover.Bottom) * y / 1200f);
        var finger = Coords.ScreenCenter(target.Fingers[0]!.Node.Parent!);
        Assert.True(System.Numerics.Vector2.Distance(finger, spot) < 2, $"the finger at {finger}, the spot at {spot} on the cover {cover}");

        // A real screen tap runs through input handling and the touch area, unlike the direct
        // OnPageClick calls of other tests.
        echo.World.Input.Tap(spot);
        echo.World.RunFrames(2);
        Assert.Contains("课程——点击进入", echo.Rig.Log());
        // param holds the tap as fractions of the page; scaled back, it must match the spot within
        // 2 units on each axis.
        Assert.InRange(target.param.X * 1880f, x - 2, x + 2);
        Assert.InRange(target.param.Y * 1200f, y - 2, y + 2);
    }

    [Fact]
    public void Without_a_tap_the_answer_comes_after_three_seconds_and_the_book_plays_to_the_question()
    {
        using var echo = Story();
        var module = (ListenStoryModule)echo.Rig.Runner.CurrentModule!;
        var target = module._PointerClickTrigger!;
        echo.World.Await(() => target._canShowCard, 10);
        // 2.9 s and then 0.2 s more bracket the 3 s limit: nothing at 2.9, the time-out by 3.1.
        echo.World.RunFor(2.9);
        Assert.DoesNotContain("课程——时间进入", echo.Rig.Log());
        echo.World.RunFor(0.2);
        Assert.Contains("课程——时间进入", echo.Rig.Log());
        // Each page turns by itself 3 s after its reading; then the question, and "no" ends the module.
        echo.AwaitAsked(1);
        Assert.Contains(echo.Rig.Log(), l => l.EndsWith("/read2.bytes", StringComparison.Ordinal));
        echo.Say("no");
        echo.AwaitNext();
        // Listening alone earns no stars.
        Assert.Empty(echo.Stars);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cover_without_a_spot_ends_its_wait_by_the_time_out(bool coverWords)
    {
        using var echo = Story(coverSpot: null, coverWords: coverWords);
        var module = (ListenStoryModule)echo.Rig.Runner.CurrentModule!;
        echo.World.Await(() => module.CurrentStep == (int)ListenStoryModule.ModuleStep.WaitPoint, 10);
        // Cards may never be enabled on this cover, so the start of the no-action count is awaited
        // instead of _canShowCard.
        echo.World.Await(() => module._PointerClickTrigger!._noActionBegin, 10);
        var target = module._PointerClickTrigger!;
        // Without a spot, cards can be opened only if the cover has words.
        Assert.Equal(coverWords, target._canShowCard);
        if (coverWords)
        {
            // A card tap shows the word and starts the count again.
            echo.World.RunFor(2);
            target.OnPageClick(300f / 1880f, 300f / 1200f);
            Assert.Equal("sun", target._card!.Word!.Text);
        }
        // In the card case 2 + 2.9 = 4.9 s have passed since the wait began, so the missing
        // time-out proves that the tap restarted the 3 s count.
        echo.World.RunFor(2.9);
        Assert.DoesNotContain("课程——时间进入", echo.Rig.Log());
        echo.World.RunFor(0.2);
        Assert.Contains("课程——时间进入", echo.Rig.Log());
        echo.AwaitAsked(1);
        echo.Say("no");
        echo.AwaitNext();
    }

    [Fact]
    public void Yes_reads_the_book_again_without_asking_twice()
    {
        using var echo = Story();
        echo.World.Await(() => echo.Asked == 1, 60);
        echo.Say("yes");
        echo.AwaitNext(60);
        // The second reading runs straight to the next module, so the question count stays at one.
        Assert.Equal(1, echo.Asked);
        // The prefix limits the count to lines where the face is played, so another log line
        // ending in the same file name cannot add to it.
        Assert.Equal(2, echo.Rig.Log().Count(l => l.EndsWith("/read2.bytes", StringComparison.Ordinal) && l.StartsWith("BlendShapeDriver - PlayBlendByUrl", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_music_starts_after_the_start_sentence_and_its_button_pauses_and_resumes_it()
    {
        using var echo = Story();
        var module = (ListenStoryModule)echo.Rig.Runner.CurrentModule!;
        var button = module._bgmBtn!;
        // The button stays hidden at first and appears only as the music is due to start.
        Assert.False(button.Node.ActiveInTree);
        echo.World.Await(() => button.Node.ActiveInTree, 10);
        var music = AudioManager.Instance.Node.Find("Bgm")!.Get<SoundPlayer>()!;
        echo.World.Await(() => music.IsPlaying, 2);
        Assert.Equal(ListenStoryModule.Music, AudioManager.Instance.PlayingMusicName);

        // A note while the music plays, crossed while it is off.
        var symbol = button.Node.Find("Symbol")!.Get<UiImage>()!;
        Assert.Equal(Look.SymbolSprite(Look.Symbol.Note).Name, symbol.Sprite?.Name);
        echo.World.Input.Tap(button.Node);
        echo.World.RunFrames(1);
        Assert.False(module.BGMOn);
        // Interactable follows whether the music is on and does not block input: the tap below
        // lands while it is false and must turn the music back on.
        Assert.False(button.Interactable);
        Assert.False(music.IsPlaying);
        Assert.Equal(Look.SymbolSprite(Look.Symbol.NoteOff).Name, symbol.Sprite?.Name);
        echo.World.Input.Tap(button.Node);
        echo.World.RunFrames(1);
        Assert.True(module.BGMOn);
        Assert.True(button.Interactable);
        Assert.True(music.IsPlaying);
        Assert.Equal(Look.SymbolSprite(Look.Symbol.Note).Name, symbol.Sprite?.Name);
    }
}
