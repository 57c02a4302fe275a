/*
 * Plays the fill-the-sentence game from splitting a line into words to the closing line, on a
 * simulated clock and on several screen sizes. The slots in fixedItemList and the choices in
 * aroundItemList share the sentence's word order, so index i in one belongs to index i in the
 * other, while around_ChaosList holds the shuffled order. A test gives the rig its pages, makes
 * the module, calls StartLesson and waits until Open says the choices can be used. It then taps
 * choices through OnPointerClick and lets the world run while they land.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;

namespace Plexo.Tests.Modules.Questions;

public class FillWordGameModuleTests
{
    /// <summary>
    /// Each line becomes a page of the book, and the pages are set before the module is made. The
    /// module comes back just after StartLesson, so callers still have to wait for the tiles, and
    /// they dispose the rig.
    /// </summary>
    static (QuestionRig, FillWordGameModule) Started(params string[] lines)
    {
        var rig = new QuestionRig();
        rig.Pages = QuestionRig.Book(lines);
        var m = rig.Make<FillWordGameModule>(FillWordGameModule.BuildTemplate, []);
        m.StartLesson();
        return (rig, m);
    }

    /// <summary>
    /// The space after the line's name ends the match, so a longer name that begins the same way
    /// does not count.
    /// </summary>
    static bool Said(QuestionRig rig, string line) => rig.Log().Any(l => l.StartsWith("teacher: line " + line + " ", StringComparison.Ordinal));

    /// <summary>
    /// All is true for an empty list, hence the count check before the tiles exist. Hidden tiles
    /// are passed over, since they cannot be dragged.
    /// </summary>
    static bool Open(FillWordGameModule m) => m.aroundItemList.Count > 0 && m.aroundItemList.All(t => t.CanDrag || !t.Node.ActiveSelf);

    /// <summary>
    /// Spaces, asterisks, hashes and quotes separate words, and runs of them make no empty ones. A
    /// line with nothing else still gives one empty word, so the list is never empty in these
    /// cases.
    /// </summary>
    [Theory]
    [InlineData("The cat sat on the mat.", new[] { "The", "cat", "sat", "on", "the", "mat." })]
    [InlineData("  Hi,  Tom!  ", new[] { "Hi,", "Tom!" })]
    [InlineData("a*b \"c\"", new[] { "a", "b", "c" })]
    [InlineData("", new[] { "" })]
    [InlineData("*** ###", new[] { "" })]
    public void A_line_splits_into_words_that_keep_their_punctuation(string line, string[] words) =>
        Assert.Equal(words, FillWordGameModule.Words(line));

    [Fact]
    public void No_choice_tile_starts_in_its_sentence_place()
    {
        // The shuffle is random, so it is repeated; each pass disposes its own rig at the end of
        // the loop body.
        for (int run = 0; run < 20; run++)
        {
            var (rig, m) = Started("one two three four five");
            using var _ = rig;
            rig.Await(() => m.around_ChaosList.Count == 5, 10);
            // Comparing by reference at the same index demands that every tile has moved, not
            // merely that the order differs.
            Assert.All(Enumerable.Range(0, 5), i => Assert.NotSame(m.aroundItemList[i], m.around_ChaosList[i]));
        }
    }

    [Fact]
    public void The_sentence_slots_stand_empty_sized_by_their_words_and_the_choices_show_theirs()
    {
        var (rig, m) = Started("a hippopotamus-hippopotamus");
        using var _ = rig;
        rig.Await(() => Open(m), 20);
        // A slot carries its word's text but draws it fully transparent; the text is what gives
        // the slot its width.
        Assert.All(m.fixedItemList, slot => Assert.Equal(0, slot.wordText!.EffectiveAlpha));
        Assert.All(m.aroundItemList, choice => Assert.True(choice.wordText!.EffectiveAlpha > 0));
        Assert.Equal(["a", "hippopotamus-hippopotamus"], m.fixedItemList.Select(t => t.wordText!.Text));
        Assert.True(m.fixedItemList[1].SelfRect!.Width > m.fixedItemList[0].SelfRect!.Width);
    }

    // An empty slot that looked like a word tile read as a word with its letters missing: the slots are dark holes,
    // the words light tiles, in every sentence (a slot taken back from the pool keeps its face).
    [Fact]
    public void An_empty_slot_does_not_look_like_a_word_tile()
    {
        var rig = new QuestionRig();
        using var _ = rig;
        rig.Pages = QuestionRig.Book("big red dog", "a cat");
        var m = rig.Make<FillWordGameModule>(FillWordGameModule.BuildTemplate, []);
        m.StartLesson();
        // Samples one pixel inside the sprite's texture, so the face itself is compared and not
        // the tint laid over it.
        static Rgba32 Face(FillWord t) => t.colorBG!.Sprite!.Texture!.GetPixel(32, 32);
        static int Light(Rgba32 c) => c.R + c.G + c.B;
        List<FillWord>? before = null;
        for (var sentence = 0; sentence < 2; sentence++)
        {
            // The second pass must not start on the old tiles, so it waits until the slots differ
            // from those remembered in before. On the first pass before is null and any slots will
            // do.
            rig.Await(() => m.fixedItemList.Count > 0 && !m.fixedItemList.SequenceEqual(before ?? []) && Open(m), 30);
            var word = Light(Face(m.aroundItemList[0]));
            // Light sums three channels, so a word face of 600 would demand a slot face below 300.
            Assert.All(m.fixedItemList, slot => Assert.True(Light(Face(slot)) < word / 2, $"the empty slot of {slot.ContentWord} looks like a word tile"));
            before = m.fixedItemList.ToList();
            for (int i = 0; i < before.Count; i++)
            {
                rig.Await(() => m.aroundItemList[i].CanDrag, 5);
                // Choices are tapped in sentence order, the only order that fills the slots, and
                // the half second lets each word land before the next tap.
                m.aroundItemList[i].OnPointerClick(null);
                rig.World.RunFor(0.5);
            }
        }
    }

    // A choice's word on each screen: dark on its light tile, big enough for a child, and the whole row on the screen.
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2340, 1080)]
    [InlineData(2048, 1536)]
    [InlineData(1280, 720)]
    public void Every_choice_word_reads_on_its_tile_on_every_screen(int width, int height)
    {
        var rig = new QuestionRig(screen: new System.Numerics.Vector2(width, height));
        using var _ = rig;
        rig.Pages = QuestionRig.Book("The pig rolls in mud");
        var m = rig.Make<FillWordGameModule>(FillWordGameModule.BuildTemplate, []);
        // On the lesson's canvas, beside the lesson panel's buttons.
        var canvas = UIManager.Instance.GetCanvas()!.Node;
        // Parenting under the canvas gives the tiles real screen positions, which ScreenBox and
        // the overlap checks below depend on.
        m.Node.SetParent(canvas, false);
        var panel = LessonPanel.BuildTemplate();
        panel.SetParent(canvas, false);
        var hud = panel.Get<LessonPanel>()!.HudObject!;
        hud.SetActive(true);
        m.StartLesson();
        rig.Await(() => Open(m), 20);
        rig.World.RunFor(1);
        // The slot to fill is underlined from end to end, and no further than its neighbours' gaps.
        var slot = m.fixedItemList[0];
        Assert.True(slot.DownBg!.ActiveInTree, "the first slot is not underlined");
        var (under, slotBox) = (ScreenBox.Of(slot.DownBg), ScreenBox.Of(slot.Node));
        // Converts 15 layout units to screen pixels by the slot's own scale: a slot 200 units wide
        // that covers 100 px makes the gap 7.5 px.
        var gap = (slotBox.Right - slotBox.Left) / slot.SelfRect!.Width * 15;
        Assert.True(under.Left <= slotBox.Left && under.Right >= slotBox.Right && under.Left >= slotBox.Left - gap
            && under.Right <= slotBox.Right + gap, $"the underline ({under}) does not run under its slot ({slotBox}) alone");
        var buttons = hud.GetAllInChildren<UiButton>().Where(b => b.Node.ActiveInTree).ToArray();
        // With no active button the overlap loop below would pass without checking anything.
        Assert.NotEmpty(buttons);
        foreach (var choice in m.aroundItemList)
        {
            var label = choice.wordText!;
            var name = "the choice " + label.Text;
            // Lightness runs from 0 to 1, so the word has to be darker than its tile by half the
            // scale. The sign matters: a light word on a dark tile fails.
            Assert.True(Lightness(choice.colorBG!.Color) - Lightness(label.Color) >= 0.5f,
                $"{name}: word {label.Color} on tile {choice.colorBG.Color}");
            var box = ScreenBox.Of(label.Node);
            // Scales the font size by the label's drawn height over its layout height: 60 units in
            // a box 80 high drawn 40 px tall gives 30 px.
            var px = label.FontSize * (box.Top - box.Bottom) / label.Rect.Rect.Height;
            Assert.True(px >= 22, $"{name}: its letters are {px:0.0} px on {width}x{height}");
            var tile = ScreenBox.Of(choice.Node);
            // Half a pixel of tolerance absorbs rounding at the edges.
            Assert.True(box.Left >= tile.Left - 0.5f && box.Right <= tile.Right + 0.5f, $"{name}: its word ({box}) stands off its tile ({tile})");
            Assert.Equal(TextAlign.MiddleCenter, label.Align);
            Assert.True(ScreenBox.OnScreen(tile), $"{name} ({tile}) hangs off the screen");
            foreach (var b in buttons)
                Assert.False(tile.Overlaps(ScreenBox.Of(b.Node)), $"{name} ({tile}) lies over the button {b.Node.Name}");
        }
    }

    // The choices wait below the screen and rise straight up into their place, never over the sentence's tiles.
    [Theory]
    [MemberData(nameof(ScreenBox.FourScreens), MemberType = typeof(ScreenBox))]
    public void The_choices_rise_from_below_the_screen_straight_up_and_rest_clear_of_the_sentence(int width, int height)
    {
        var rig = new QuestionRig(screen: new System.Numerics.Vector2(width, height));
        using var _ = rig;
        rig.Pages = QuestionRig.Book("Big farm over my sun");
        var m = rig.Make<FillWordGameModule>(FillWordGameModule.BuildTemplate, []);
        m.Node.SetParent(UIManager.Instance.GetCanvas()!.Node, false);
        m.StartLesson();
        rig.Await(() => m.aroundItemList.Count > 0, 20);
        var (tile, sentence) = (m.aroundItemList[0].Node, m.fixedItemList[0].Node);
        var parked = ScreenBox.Of(tile);
        // Screen Y starts at the bottom edge, so a top at or below 0 means the whole tile is out
        // of sight.
        Assert.True(parked.Top <= 0, $"a choice ({parked}) waits on screen before its row rises on {width}x{height}");
        // The whole content slides in as the module opens: the row is measured against the sentence's.
        var beside = parked.Left - ScreenBox.Of(sentence).Left;
        // Small steps sample the whole rise, so a sideways drift in the middle is caught even if
        // the tile ends in the right column.
        while (!Open(m))
        {
            rig.World.RunFor(0.05);
            var now = ScreenBox.Of(tile);
            // The slide of the content moves choice and sentence alike and cancels out in this
            // difference; only the choices' own sideways motion remains.
            Assert.True(Math.Abs(now.Left - ScreenBox.Of(sentence).Left - beside) < 0.5f, $"the choices slide sideways ({parked} to {now}) on {width}x{height}");
            // Ends the loop with a failure should the choices stay closed, as the loop has no
            // other limit.
            Assert.True(Clock.Time < 60, "the choices never open");
        }
        rig.World.RunFor(1);
        foreach (var choice in m.aroundItemList)
        {
            var box = ScreenBox.Of(choice.Node);
            Assert.True(ScreenBox.OnScreen(box), $"the choice {choice.ContentWord} ({box}) hangs off the screen on {width}x{height}");
            foreach (var slot in m.fixedItemList)
                Assert.False(box.Overlaps(ScreenBox.Of(slot.Node)), $"the choice {choice.ContentWord} ({box}) lies over a slot ({ScreenBox.Of(slot.Node)}) on {width}x{height}");
        }
    }

    /// <summary>
    /// Weighted brightness with the usual red, green and blue luma factors. They add up to 1, so
    /// white gives 1 and black 0.
    /// </summary>
    static float Lightness(Rgba c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    [Fact]
    public void The_first_hint_comes_1_s_after_the_first_slot_then_every_8_s()
    {
        var (rig, m) = Started("big red dog");
        using var _ = rig;
        // canLead turns true when a hint may be counted down to and false when the hint starts, so
        // both intervals are measured between its changes.
        rig.Await(() => m.canLead, 20);
        var t0 = Clock.Time;
        rig.Await(() => !m.canLead, 5);
        Assert.InRange(Clock.Time - t0, 0.95, 1.1);
        rig.Await(() => m.canLead, 5);          // the hand shows 2.5 s
        // The 8 s run from the moment the hand goes away, not from the start of the first hint, so
        // the hints themselves start about 10.5 s apart.
        var t1 = Clock.Time;
        rig.Await(() => !m.canLead, 10);
        Assert.InRange(Clock.Time - t1, 7.95, 8.1);
    }

    [Fact]
    public void Tapping_the_words_in_order_fills_the_sentence_and_the_game_ends_with_the_end_line()
    {
        var (rig, m) = Started("big red dog");
        using var _ = rig;
        rig.Await(() => Open(m), 20);
        // The second word tapped first is refused: CurrentIndex stays at 0 and the round goes on.
        var wrong = m.aroundItemList[1];
        wrong.OnPointerClick(null);
        Assert.Equal(0, m.CurrentIndex);
        for (int i = 0; i < 3; i++)
        {
            rig.Await(() => m.aroundItemList[i].CanDrag, 5);
            m.aroundItemList[i].OnPointerClick(null);
            // The index advances within the click itself, before the word has travelled to its
            // slot.
            Assert.Equal(i + 1, m.CurrentIndex);
            rig.World.RunFor(0.5);
        }
        rig.Await(() => rig.Log().Any(l => l.StartsWith("teacher: line end_sentence", StringComparison.Ordinal)), 20);
        Assert.True(m.YanHuaEffect!.ActiveSelf);
    }

    // A word that lands takes its slot's place: the empty slot does not lie under it, the slots still to fill show,
    // and a tap where the slot stood reaches the word; the next sentence shows all its slots again.
    [Fact]
    public void A_landed_word_takes_its_slots_place_and_the_next_sentence_shows_every_slot()
    {
        var rig = new QuestionRig();
        using var _ = rig;
        rig.Pages = QuestionRig.Book("big red dog", "a cat");
        var m = rig.Make<FillWordGameModule>(FillWordGameModule.BuildTemplate, []);
        m.Node.SetParent(UIManager.Instance.GetCanvas()!.Node, false);
        m.StartLesson();
        rig.Await(() => Open(m), 20);
        // A copy is needed, because fixedItemList is compared with it later to tell when the next
        // sentence has replaced these slots.
        var first = m.fixedItemList.ToList();
        // The pages come in a random order.
        for (int i = 0; i < first.Count; i++)
        {
            rig.Await(() => m.aroundItemList[i].CanDrag, 5);
            var word = m.aroundItemList[i];
            var slot = m.fixedItemList[i];
            // Read before the tap, while the slot still stands in its place; the word has to end
            // up at exactly this position.
            var at = slot.Node.Position;
            word.OnPointerClick(null);
            rig.World.RunFor(0.5);
            Assert.False(slot.Node.ActiveInTree, $"the slot of {slot.ContentWord} still lies under its word");
            Assert.Equal(at, word.Node.Position);
            // The hit test returns the topmost node at that point, so a slot left over the word
            // would be found instead.
            Assert.Same(word.Node, UiEvents.HitTest(Coords.ScreenCenter(word.Node)));
            // Only the slots after i are still to fill, and they must stay visible; the earlier
            // ones have already given way to their words.
            Assert.All(m.fixedItemList.Skip(i + 1), rest => Assert.True(rest.Node.ActiveInTree, $"the slot of {rest.ContentWord} is gone before its word"));
        }
        rig.Await(() => m.fixedItemList.Count > 0 && !m.fixedItemList.SequenceEqual(first) && Open(m), 30);
        Assert.All(m.fixedItemList, slot => Assert.True(slot.Node.ActiveInTree, $"the next sentence's slot of {slot.ContentWord} is not shown"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("*** ###")]
    public void A_line_without_words_is_one_empty_tile_whose_tap_reads_the_page_and_ends_the_game(string line)
    {
        var (rig, m) = Started(line);
        using var _ = rig;
        rig.Await(() => Open(m), 20);
        // Even without words there is a slot and a choice, each with empty text, so a tap is still
        // what moves the game on.
        Assert.Equal([""], m.fixedItemList.Select(t => t.ContentWord));
        Assert.Equal([""], m.aroundItemList.Select(t => t.ContentWord));
        m.aroundItemList[0].OnPointerClick(null);
        rig.Await(() => rig.Log().Any(l => l.EndsWith("/page-1.bytes", StringComparison.Ordinal)), 5);
        rig.Await(() => Said(rig, "end_sentence"), 20);
    }

    [Fact]
    public void A_book_of_only_its_cover_cheers_once_and_says_its_end_line_as_the_cheer_ends()
    {
        // Book without lines leaves no page to play, so the module goes from its opening straight
        // to the cheer.
        var rig = new QuestionRig { Pages = QuestionRig.Book() };
        using var _ = rig;
        var m = rig.Make<FillWordGameModule>(FillWordGameModule.BuildTemplate, [], QuestionRig.Feedback);
        m.StartLesson();
        rig.Await(() => rig.Reactions().Length == 1, 10);
        var cheered = Clock.Time;
        rig.Await(() => Said(rig, "end_sentence"), 10);
        // The content tween ends before the 1 s cheer: it must not take the step the cheer's end answers.
        Assert.InRange(Clock.Time - cheered, 0.95, 1.1);
        // Checked after the end line as well, so a second cheer during that second would show up
        // here.
        Assert.Equal([true], rig.Reactions());
        Assert.Single(rig.Log(), l => l.StartsWith("teacher: line start_sentence ", StringComparison.Ordinal));
        Assert.True(m.YanHuaEffect!.ActiveSelf);
    }
}
