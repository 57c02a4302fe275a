/*
 * Plays the current-week review through ReadAfterMeRig: a test waits for the numbered Eval call,
 * answers it with a score, and reads the outcome from the stars, the teacher's logged lines and
 * the module's public state. Scores drive the turns, and once the turns of a round are done the
 * button panel appears, where "OneMore" starts another turn and "Finish" leads to the end line.
 * The remaining tests measure the card grid and the buttons, on several screen sizes, against the
 * lesson panel around them. Each test owns its rig and disposes it.
 */
using Plexo.Engine;
using Plexo.Tests.LessonEngine;

namespace Plexo.Tests.Vocabulary.Practice;

/// <summary>The current-week review: the card grid, the turns with their stars and feedback, and the buttons.</summary>
public class CurrentWeekVocabReviewTests
{
    const int PageStars = 17;

    static readonly Dictionary<string, double> Lines = new() { ["good"] = 0.4, ["echo"] = 0.4, ["neutral"] = 0.4, ["bye"] = 0.4 };

    /// <summary>
    /// FillReviewLists runs before the lesson starts and gives the review its words. The extra keys
    /// tie each kind of feedback to a single line id, so that counting that id in the log tells
    /// which feedback was given.
    /// </summary>
    static ReadAfterMeRig Week(int words) =>
        new(words, "ReadAfterMeModule_Review_L0", CurrentWeekVocabReview.BuildTemplate, moreLines: Lines,
            prepare: lesson => lesson.Config.FillReviewLists(null), resource: "CurrentWeekVocabReview",
            moreKeys: [("feedback_positive", LessonRig.Ids("good")), ("feedback_echo", LessonRig.Ids("echo")), ("feedback_neutral", LessonRig.Ids("neutral")), ("end_sentence", LessonRig.Ids("bye"))]);

    static CurrentWeekVocabReview Module(ReadAfterMeRig rig) => rig.Module<CurrentWeekVocabReview>();

    /// <summary>
    /// The blank after the id keeps a line from being counted under another id that merely begins
    /// the same way.
    /// </summary>
    static int Said(ReadAfterMeRig rig, string line) => rig.World.Log.Texts().Count(l => l.StartsWith("teacher: line " + line + " ", StringComparison.Ordinal));

    /// <summary>
    /// The pattern is also false while another module is current, so this can be called before the
    /// review is running.
    /// </summary>
    static void ButtonsShown(ReadAfterMeRig rig, double seconds = 20) =>
        rig.World.Await(() => rig.Lesson.Runner.CurrentModule is CurrentWeekVocabReview { ButtonPanel.ActiveSelf: true }, seconds);

    /// <summary>
    /// With three cards to a row, 7 words fill three rows and the last begins at index 6; 12 words
    /// are cut to 9 cards; 2 words make one row, which is also the last, so its words pop above
    /// from index 0.
    /// </summary>
    [Theory]
    [InlineData(7, 7, 3, 6)]
    [InlineData(12, 9, 3, 6)]
    [InlineData(2, 2, 1, 0)]
    public void The_grid_has_up_to_nine_cards_and_the_last_row_pops_its_word_above(int words, int cards, int rows, int firstUp)
    {
        using var rig = Week(words);
        rig.World.Await(() => rig.Lesson.Runner.CurrentModule is CurrentWeekVocabReview, 5);
        var module = Module(rig);
        Assert.Equal(cards, module.ItemList.Count);
        Assert.Equal(Enumerable.Range(0, cards), module.allIndexList);
        // Cards from firstUp on must use the upper text panel, the others the lower one.
        for (var i = 0; i < cards; i++)
            Assert.Same(i >= firstUp ? module.ItemList[i].upTextPanel : module.ItemList[i].DownTextPanel, module.ItemList[i].TurnScaleTextRect);
        var size = module.CardPanel!.Rect.Size;
        // The cell is the smaller of what width and height allow; the 10 comes off because a cell
        // is 10 taller than wide. A 1050 by 600 panel with one row gives min(300, 434.4) = 300, a
        // left padding of 37 and a top padding of (600 - 310 * 1.35) / 2 = 90.75, cut to 90.
        var cell = Math.Min(size.X / 3.5f, size.Y / (rows * 1.35f) - 10);
        var grid = module.CardPanel.Node.Get<UiGrid>()!;
        Assert.Equal(new System.Numerics.Vector2(cell, cell + 10), grid.CellSize);
        Assert.Equal((int)(cell * 0.125f), grid.Padding.Left);
        Assert.Equal((int)((size.Y - (cell + 10) * rows * 1.35f) * 0.5f), grid.Padding.Top);
        // A round has three turns, or fewer when there are fewer words.
        Assert.Equal(Math.Min(3, words), module.onceTime);
    }

    [Fact]
    public void Two_words_ask_twice_then_offer_the_buttons_and_finish_plays_the_end_line()
    {
        using var rig = Week(2);
        rig.AwaitTake(1, 20, "Eval");
        var module = Module(rig);
        // Every card was introduced with the teacher's word.
        Assert.True(module.ItemList.All(i => i.bgScale!.LocalScale.X > 0.9f));
        Assert.Equal(1, Said(rig, "say_it"));
        rig.Score(0.4);
        // A score of 0.4 already passes: it earns two stars and, as the count of "good" below
        // shows, the same positive line as 0.9.
        Assert.Equal([2], rig.Stars(PageStars));
        rig.AwaitTake(2, 20, "Eval");
        rig.Score(0.9);
        Assert.Equal([2, 3], rig.Stars(PageStars));
        ButtonsShown(rig);
        Assert.Equal(2, module.theTime);
        Assert.Equal(1, Said(rig, "say_it"));
        Assert.Equal(2, Said(rig, "good"));

        rig.World.Input.Tap(module.ButtonPanel!.Find("Finish")!);
        // The tap is only queued input; the Step after it lets the module handle it before its
        // state is read.
        rig.World.Step();
        Assert.Equal(CurrentWeekVocabReview.ReviewStep.EndSentence, module.Step);
        rig.AwaitNext();
        Assert.Equal(1, Said(rig, "bye"));
        // Finishing must not ask for another reading, so the count stays at the two takes scored
        // above.
        Assert.Equal(2, rig.CallsOf("Eval").Count());
    }

    /// <summary>
    /// Each turn allows two tries, so six failures span three turns. The first failure brings
    /// "echo"; the second failures of turns one and two bring "neutral"; that of turn three brings
    /// "ask" instead and puts echoTime back to 0.
    /// </summary>
    [Fact]
    public void Failed_second_tries_hear_neutral_twice_then_asking_again_and_a_new_try()
    {
        using var rig = Week(3);
        var n = 0;
        void Fail()
        {
            // Raising n before the wait makes each call wait for the next take, not one that was
            // already scored.
            rig.AwaitTake(++n, 20, "Eval");
            rig.Score(0.1);
        }
        Fail();
        Assert.Equal(1, Said(rig, "echo"));
        Fail();
        rig.World.Await(() => Said(rig, "neutral") == 1, 5);
        Fail();
        Fail();
        rig.World.Await(() => Said(rig, "neutral") == 2, 5);
        // Checked after four failures to show that asking again waits for the third failed turn.
        Assert.Equal(0, Said(rig, "ask"));
        Fail();
        Fail();
        rig.World.Await(() => Said(rig, "ask") == 1, 5);
        Assert.Equal(2, Said(rig, "neutral"));
        Assert.Equal(0, Module(rig).echoTime);
        // The asking-again line leads to the teacher's word and one more try in the same turn.
        Assert.Equal(2, Module(rig).theTime);
        // The seventh take belongs to the third turn, which is still open: theTime stands at 2,
        // the turns already closed.
        rig.AwaitTake(n + 1, 20, "Eval");
        Assert.Empty(rig.Stars(PageStars));
    }

    /// <summary>
    /// Four words and three turns leave one unused index. The tap must refill the list to four and
    /// then pick, leaving 3; a pick from the old list would leave none.
    /// </summary>
    [Fact]
    public void One_more_turn_with_one_card_left_refills_before_picking()
    {
        using var rig = Week(4);
        for (var i = 1; i <= 3; i++)
        {
            rig.AwaitTake(i, 20, "Eval");
            rig.Score(0.9);
        }
        ButtonsShown(rig);
        var module = Module(rig);
        Assert.Single(module.useIndexList);
        rig.World.Input.Tap(module.ButtonPanel!.Find("OneMore")!);
        rig.World.Step();
        Assert.False(module.ButtonPanel.ActiveSelf);
        Assert.Equal(3, module.useIndexList.Count);
        // After "OneMore" a single take brings the buttons back, and theTime goes on from 3 to 4
        // instead of starting over.
        rig.AwaitTake(4, 20, "Eval");
        rig.Score(0.9);
        ButtonsShown(rig);
        Assert.Equal(4, module.theTime);
    }

    [Fact]
    public void Each_button_shows_its_picture_left_of_its_word_and_the_word_fits_beside_it()
    {
        using var rig = Week(2);
        for (var i = 1; i <= 2; i++)
        {
            rig.AwaitTake(i, 20, "Eval");
            rig.Score(0.9);
        }
        ButtonsShown(rig);
        rig.World.RunFrames(2);
        var panel = Module(rig).ButtonPanel!;
        // Kept so that the last check can show the two buttons do not share one picture.
        var sprites = new List<SpriteInfo>();
        foreach (var name in new[] { "OneMore", "Finish" })
        {
            var button = panel.Find(name)!;
            var icon = button.Find("Icon")?.Get<UiImage>();
            Assert.True(icon?.Sprite != null, $"{name} shows its word alone, no picture");
            var text = button.Find("Text")!.Get<UiText>()!;
            sprites.Add(icon!.Sprite!);
            var (b, at, word) = (ScreenBox.Of(button), ScreenBox.Of(icon.Node), ScreenBox.Of(text.Node));
            // Touching edges are allowed; only a picture reaching past its word's left edge fails.
            Assert.True(at.Right <= word.Left, $"{name}'s picture at {at} reaches into its word's place at {word}");
            Assert.True(at.Left >= b.Left && word.Right <= b.Right, $"{name}'s picture or word leaves the button at {b}");
            // The word's line fits its place: it neither wraps nor runs past the button's edge.
            Assert.Single(text.Layout.Lines, l => l.Width > 0);
            Assert.True(text.Layout.Width <= text.Rect.Width, $"{name}'s word is {text.Layout.Width} wide in a place {text.Rect.Width} wide");
        }
        Assert.NotEqual(sprites[0].Name, sprites[1].Name);
    }

    [Fact]
    public void Without_week_words_the_module_ends_after_its_opening()
    {
        // Neither words nor FillReviewLists are given, so the review has nothing to ask and must
        // hand over within 10 seconds without an Eval call.
        using var rig = new ReadAfterMeRig(0, "ReadAfterMeModule_Review_L0", CurrentWeekVocabReview.BuildTemplate, resource: "CurrentWeekVocabReview");
        rig.AwaitNext(10);
        Assert.Empty(rig.CallsOf("Eval"));
    }

    public static TheoryData<int, int> Screens() => ScreenBox.FourScreens();

    /// <summary>The two buttons at the end of the turns lie on the screen and each shows its word in a colour other than its own.</summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void The_buttons_show_their_words(int w, int h)
    {
        // Built in full because Week takes no screen size; the lines and keys are the same as
        // there.
        using var rig = new ReadAfterMeRig(2, "ReadAfterMeModule_Review_L0", CurrentWeekVocabReview.BuildTemplate, moreLines: Lines,
            prepare: lesson => lesson.Config.FillReviewLists(null), resource: "CurrentWeekVocabReview", screen: new System.Numerics.Vector2(w, h),
            moreKeys: [("feedback_positive", LessonRig.Ids("good")), ("feedback_echo", LessonRig.Ids("echo")), ("feedback_neutral", LessonRig.Ids("neutral")), ("end_sentence", LessonRig.Ids("bye"))]);
        rig.AwaitTake(1, 20, "Eval");
        rig.Score(0.9);
        rig.AwaitTake(2, 20, "Eval");
        rig.Score(0.9);
        ButtonsShown(rig);
        foreach (var (name, word) in new[] { ("OneMore", "One more"), ("Finish", "Finish") })
        {
            var button = Module(rig).ButtonPanel!.Find(name)!;
            var label = button.Find("Text")!.Get<UiText>()!;
            Assert.Equal(word, label.Text);
            Assert.True(label.Node.ActiveInTree);
            var box = ScreenBox.Of(button);
            Assert.True(ScreenBox.OnScreen(box), $"{name} at {box} on a {w}x{h} screen");
            Assert.True(label.PreferredWidth <= label.Node.Get<UiRect>()!.Width, $"{name}'s word is wider than the button");
            Assert.NotEqual(button.Get<UiImage>()!.Color, label.Color);
        }
    }

    public static TheoryData<int, int, int> WordsAndScreens()
    {
        var data = new TheoryData<int, int, int>();
        // Stops at MaxCards so that each word gets a card, which the test's card count check
        // relies on.
        for (var words = 1; words <= CurrentWeekVocabReview.MaxCards; words++)
            foreach (var (w, h) in ScreenBox.AllScreens)
                data.Add(words, w, h);
        return data;
    }

    /// <summary>
    /// Whatever rows the grid has, no card, at rest or popped up to be read, lies under what the lesson panel shows
    /// round the module, and the two buttons stand in the module's share, over none of the cards.
    /// </summary>
    [Theory]
    [MemberData(nameof(WordsAndScreens))]
    public void The_cards_and_buttons_clear_the_lesson_panel_and_the_buttons_cover_no_card(int words, int w, int h)
    {
        using var rig = new ReadAfterMeRig(words, "ReadAfterMeModule_Review_L0", CurrentWeekVocabReview.BuildTemplate, moreLines: Lines,
            prepare: lesson => lesson.Config.FillReviewLists(null), resource: "CurrentWeekVocabReview", screen: new System.Numerics.Vector2(w, h),
            moreKeys: [("feedback_positive", LessonRig.Ids("good")), ("feedback_echo", LessonRig.Ids("echo")), ("feedback_neutral", LessonRig.Ids("neutral")), ("end_sentence", LessonRig.Ids("bye"))]);
        // One or two words make shorter rounds, so waiting for a third take there would time out.
        for (var n = 1; n <= Math.Min(3, words); n++)
        {
            rig.AwaitTake(n, 20, "Eval");
            rig.Score(0.9);
        }
        ButtonsShown(rig);
        rig.World.RunFor(1);
        var module = Module(rig);
        var share = ScreenBox.Of(module.Node);
        Assert.Equal(words, module.ItemList.Count);
        // Neither button lies on what the lesson panel shows round the module: the star count, the pause and record
        // buttons, the teacher's column.
        var panel = UIManager.TryGetUI<LessonPanel>()!;
        // Collects what the panel visibly draws outside the module: enabled, active, not fully
        // transparent, and not the right panel's mask, which is left out of the comparison.
        var marks = panel.Node.GetAllInChildren<UiGraphic>()
            .Where(g => g.Enabled && g.Node.ActiveInTree && g.EffectiveAlpha > 0 && !g.Node.IsUnder(panel.LessonModuleRoot!.Node) && g.Node != panel._rightPanelMask!.Node)
            .Select(g => (g.Node.Name, Box: ScreenBox.Of(g.Node))).ToList();
        // Without this, an empty list would let the overlap loops below pass while checking
        // nothing.
        Assert.NotEmpty(marks);
        foreach (var node in new[] { module.ButtonPanel!.Find("OneMore")!, module.ButtonPanel.Find("Finish")! })
            foreach (var (name, at) in marks)
                Assert.False(ScreenBox.Of(node).Overlaps(at), $"{node.Name} ({ScreenBox.Of(node)}) over the panel's {name} ({at}) on {w}x{h}");
        // Each card at rest, then as a turn's pick holds it while it is read (grown, its word popped beside it) and
        // at the top of the pop, where the curve overshoots.
        var peak = Enumerable.Range(0, 101).Max(i => module.curve.Evaluate(i / 100f));
        // The scales are set by hand from one curve value v instead of playing turns, so that each
        // card is measured in all three states, including those never picked.
        foreach (var (card, i) in module.ItemList.Select((c, i) => (c, i)))
        {
            foreach (var (state, v) in new[] { ("at rest", 0f), ("read", module.curve.Evaluate(1)), ("popping", peak) })
            {
                // The card grows by a quarter of v while its word grows from nothing to v: at v =
                // 1 the card stands at 1.25 and the word at full size.
                card.bgScale!.LocalScale = new System.Numerics.Vector3(1 + 0.25f * v);
                card.TurnScaleTextRect!.Node.LocalScale = new System.Numerics.Vector3(v);
                // At rest the word has zero scale and nothing to show, so only the card is
                // measured.
                var shown = v > 0 ? new[] { card.bgScale, card.TurnScaleTextRect.Node } : new[] { card.bgScale };
                foreach (var node in shown)
                {
                    // The share ends where the teacher's column begins.
                    var box = ScreenBox.Of(node);
                    // Half a unit of slack on each side keeps rounding in the projected boxes from
                    // failing a card that just meets the edge.
                    Assert.True(box.Left >= share.Left - 0.5f && box.Right <= share.Right + 0.5f && box.Bottom >= share.Bottom - 0.5f && box.Top <= share.Top + 0.5f,
                        $"card {i} of {words} {state}: its {node.Name} ({box}) outside the module's share ({share}) on {w}x{h}");
                    foreach (var (name, at) in marks)
                        Assert.False(box.Overlaps(at), $"card {i} of {words} {state}: its {node.Name} ({box}) under the panel's {name} ({at}) on {w}x{h}");
                }
            }
            // Puts the card back to rest; otherwise the button check after the loop would measure
            // cards still enlarged.
            card.bgScale!.LocalScale = System.Numerics.Vector3.One;
            card.TurnScaleTextRect!.Node.LocalScale = System.Numerics.Vector3.Zero;
        }
        foreach (var name in new[] { "OneMore", "Finish" })
        {
            var box = ScreenBox.Of(module.ButtonPanel!.Find(name)!);
            Assert.True(box.Left >= share.Left - 0.5f && box.Right <= share.Right + 0.5f && box.Bottom >= share.Bottom - 0.5f && box.Top <= share.Top + 0.5f,
                $"{name} ({box}) outside the module's share ({share}) on {w}x{h}");
            // Buttons are compared with the cards at rest, the state restored above.
            foreach (var card in module.ItemList)
                Assert.False(box.Overlaps(ScreenBox.Of(card.Node)), $"{name} ({box}) over a card ({ScreenBox.Of(card.Node)}) on {w}x{h}");
        }
    }
}
