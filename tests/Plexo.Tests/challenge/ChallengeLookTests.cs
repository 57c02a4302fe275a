/*
 * Looks at the challenge's windows as node trees and checks which pictures they hold, which labels
 * are blank and where their words stand. A test builds a QuestionRig, which gives it the scene and
 * its background, and where a question is needed starts a module and waits for the background's
 * endTime to turn positive before looking. Pictures are compared by texture or sprite name, places
 * through ScreenBox and InkPlace. Windows come from the static UIManager, so the rig has to stay
 * undisposed while they are read. Controls are found by node names such as "Symbol" and "Text", so
 * renaming a node breaks the tests that look for it.
 */
using Plexo.Engine;
using Plexo.Tests.Quiz.Questions;
using Windows;

namespace Plexo.Tests.Quiz;

/// <summary>
/// What the challenge shows a child who does not read yet: its controls carry symbols, its covers and marks are
/// pictures, and its words stand centred on what they label.
/// </summary>
public class ChallengeLookTests
{
    /// <summary>
    /// A missing image, sprite or texture becomes "(nothing)", so a failed comparison names what
    /// was absent instead of throwing.
    /// </summary>
    static string Drawn(UiImage? image) => image?.Sprite?.Texture?.Name ?? "(nothing)";

    /// <summary>
    /// The symbol is an image on a child node named "Symbol", apart from the control's own image;
    /// without that child the result is "(nothing)".
    /// </summary>
    static string SymbolOf(Node control) => Drawn(control.Find("Symbol")?.Get<UiImage>());

    /// <summary>
    /// The expected side has no fallback: a symbol without a texture throws here, so it can't pass
    /// by matching "(nothing)".
    /// </summary>
    static string Sprite(Look.Symbol symbol) => Look.SymbolSprite(symbol).Texture!.Name;

    // The one question window open beside the background.
    static T Question<T>() where T : UUIAutoGenWindow =>
        UIManager.Instance.Node.GetAllInChildren<T>().Single(w => w is not UIChallengeBG);

    [Fact]
    public void The_pause_button_shows_two_bars_and_the_music_switch_a_note_crossed_while_the_music_is_off()
    {
        using var rig = new QuestionRig();
        var bg = rig.Scene.BgUI!;
        Assert.Equal("", bg.bt_pause!.Node.Find("Text")!.Get<UiText>()!.Text);
        Assert.Equal(Sprite(Look.Symbol.Pause), SymbolOf(bg.bt_pause.Node));
        Assert.Equal("", bg.BgOff!.Node.Find("Text")!.Get<UiText>()!.Text);
        // The expected note is picked from OffBg after each press, so the loop holds whichever way
        // the switch stood at first.
        for (var press = 0; press < 3; press++)
        {
            bg.BgOff.Node.Get<UIMouseClick>()!.OnClick!(null);
            rig.World.Step();
            Assert.Equal(Sprite(rig.Scene.OffBg ? Look.Symbol.NoteOff : Look.Symbol.Note), SymbolOf(bg.BgOff.Node));
        }
    }

    [Fact]
    public void The_opening_icons_are_a_star_on_a_card()
    {
        using var rig = new QuestionRig();
        var bg = rig.Scene.BgUI!;
        foreach (var icon in new[] { bg.quiz_start_icon!, bg.quiz_weekly_start_icon! })
        {
            // Two layers are checked: the card is the icon's own image, the star sits on its
            // "Symbol" child.
            Assert.Equal("look-card", Drawn(icon));
            Assert.Equal(Sprite(Look.Symbol.Star), SymbolOf(icon.Node));
        }
    }

    [Theory]
    [InlineData("ReadCoveredWord")]
    [InlineData("ReadCoveredText")]
    public void A_cover_reads_as_the_back_of_a_card(string type)
    {
        using var rig = new QuestionRig();
        rig.Start(QuestionRig.Module(type));
        rig.Await(() => rig.Scene.BgUI!.endTime > 0, 20);
        // The question types open different windows, so the second is tried when the first is not
        // open. The cast gives both sides their shared base, which carries HideImage.
        var window = (QuizReadWindow?)UIManager.TryGetUI<UIChallengeReadCoveredWord>() ?? UIManager.TryGetUI<UIReadSayIt>();
        var cover = window!.HideImage!;
        // The right picture on a hidden cover would hide nothing, so the cover and its parents
        // must be active too.
        Assert.True(cover.Node.ActiveInTree);
        Assert.Equal("scene-card-back", Drawn(cover));
    }

    // Each window with right and wrong marks on its rows: a tick for right, a cross for wrong, each on its badge.
    [Theory]
    [InlineData("ChooseTextLook", "TableWord")]
    [InlineData("FindWord", "TableWord")]
    [InlineData("ChooseWordSoundLook", "TableWord")]
    public void The_rows_marks_are_a_tick_and_a_cross_on_their_badges(string type, string grid)
    {
        using var rig = new QuestionRig();
        rig.Start(QuestionRig.Module(type));
        rig.Await(() => rig.Scene.BgUI!.endTime > 0, 20);
        var window = Question<QuizWindow>();
        // Inactive children of the grid are left out, and the check for an empty list keeps the
        // loop below from passing without looking at a row.
        var rows = window.Node.Find(grid)!.Children.Where(r => r.ActiveInTree).ToList();
        Assert.NotEmpty(rows);
        foreach (var row in rows)
        {
            Assert.Equal(Sprite(Look.Symbol.Tick), SymbolOf(row.Find("tick")!));
            Assert.Equal(Sprite(Look.Symbol.Cross), SymbolOf(row.Find("sad")!));
            // The badge is the image on the mark's own node, while the tick drawn over it is on
            // its "Symbol" child.
            Assert.Equal("look-mark-badge", Drawn(row.Find("tick")!.Get<UiImage>()));
        }
    }

    [Fact]
    public void The_reports_marks_are_a_tick_and_a_cross()
    {
        using var rig = new QuestionRig();
        var report = UIManager.Instance.OpenUIPanel<UIChallengeReport>(RenderType.AutoScale)!;
        rig.World.Step();
        // No result has been given to the report yet, so the marks are read from the first row as
        // the window opens with it.
        var row = report.Node.Find("Panel")!.Children.First();
        Assert.Equal(Sprite(Look.Symbol.Tick), SymbolOf(row.Find("ticked")!));
        Assert.Equal(Sprite(Look.Symbol.Cross), SymbolOf(row.Find("failed")!));
    }

    // The word each window prints over its options, centred on its place as the options are.
    [Theory]
    [InlineData("ChooseCardLookListen")]
    [InlineData("ChooseCardLook")]
    [InlineData("FindWord")]
    [InlineData("ChooseTextSoundLookText")]
    [InlineData("ChooseWordSoundLookText")]
    [InlineData("ReadPickIt")]
    [InlineData("ReadWord")]
    [InlineData("ReadText")]
    public void The_printed_word_stands_centred_on_its_place(string type)
    {
        using var rig = new QuestionRig();
        rig.Start(QuestionRig.Module(type));
        rig.Await(() => rig.Scene.BgUI!.endTime > 0, 20);
        var window = Question<UUIAutoGenWindow>();
        // The pattern takes in both names before the && applies, so an empty text is skipped under
        // either name. Two printed words make SingleOrDefault throw, and none gives the null
        // caught below.
        var word = window.Node.GetAllInChildren<UiText>().SingleOrDefault(t => t.Node.Name is "WordText" or "RootText" && t.Text.Length > 0);
        Assert.NotNull(word);
        InkPlace.AssertCentred(word);
        // Its place is the middle of the screen, where the options centre.
        var box = ScreenBox.Of(word.Node);
        // Half the sum of the edges is the box's middle: on a screen 1280 wide, a box from 400 to
        // 880 has its middle at 640 and is 0 off. Only the horizontal place is judged.
        Assert.True(MathF.Abs((box.Left + box.Right) / 2 - Device.ScreenWidth / 2f) < 2, $"{type}: the word's box at {box}");
    }

    [Fact]
    public void The_reports_digits_stand_centred_on_their_tiles_and_each_count_beside_its_picture()
    {
        using var rig = new QuestionRig();
        var report = UIManager.Instance.OpenUIPanel<UIChallengeReport>(RenderType.AutoScale)!;
        rig.World.Step();
        // One right answer of two, 4 tickets and 2 stars, so the score and both counts have
        // something to print.
        report.ShowResult([true, false], 4, 2, next: false);
        rig.World.Step();
        var shown = report.Node.Find("scord")!.GetAllInChildren<UiText>();
        Assert.NotEmpty(shown);
        foreach (var digit in shown)
            InkPlace.AssertCentred(digit);
        // A pre-reader tells the stars from the tickets by their pictures, so each count stands right of its own.
        foreach (var (picture, symbol, count) in new[] { ("Achivement", Look.Symbol.Star, report.lb_star_num!), ("TicketIcon", Look.Symbol.Ticket, report.lb_ticket_num!) })
        {
            // Here the sprite's own name is compared, not its texture's as in the helpers above.
            var image = report.Node.Find(picture)!.Get<UiImage>()!;
            Assert.Equal(Look.SymbolSprite(symbol).Name, image.Sprite?.Name);
            UiBox at = ScreenBox.Of(image.Node), words = ScreenBox.Of(count.Node);
            // The gap may be zero but must stay under the picture's own width: for a picture from
            // 100 to 160, the count's box must start at 160 or later and before 220.
            Assert.True(words.Left >= at.Right && words.Left - at.Right < at.Right - at.Left, $"{count.Node.Name} at {words} is not just right of {picture} at {at}");
            Assert.Equal((at.Bottom + at.Top) / 2, (words.Bottom + words.Top) / 2, 1f);
            // The box test above places only the count's box; left alignment is what makes the
            // digits start at the edge next to the picture.
            Assert.Equal(TextAlign.MiddleLeft, count.Align);
        }
    }

    public static TheoryData<int, int> Screens() => ScreenBox.FourScreens();

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_read_and_pick_sentence_stands_clear_of_the_progress_bar(int w, int h)
    {
        // The rig is built at the tested size, so the boxes compared below belong to that screen's
        // layout.
        using var rig = new QuestionRig(screen: new System.Numerics.Vector2(w, h));
        rig.Start(QuestionRig.Module("ReadPickIt"));
        rig.Await(() => rig.Scene.BgUI!.endTime > 0, 20);
        var board = ScreenBox.Of(UIManager.TryGetUI<UIReadPickIt>()!.whiteboard!.Node);
        var bar = ScreenBox.Of(rig.Scene.BgUI!.FilldProgress!.Node);
        Assert.False(board.Overlaps(bar), $"the sentence's board at {board} lies on the progress bar at {bar} on a {w}x{h} screen");
    }
}

/// <summary>Every button that plays the sound again shows a speaker, not a word.</summary>
public class ChallengeHearAgainTests
{
    [Theory]
    [InlineData("ChooseCardLookListen", "PlaySound")]
    [InlineData("ChooseTextListen", "PlaySoundCenter")]
    [InlineData("ReadPickIt", "Play")]
    [InlineData("ChoosePicListen", "PlayListen")]
    [InlineData("ReadText", "Bt_read")]
    public void The_hear_again_button_shows_a_speaker(string type, string button)
    {
        using var rig = new QuestionRig();
        rig.Start(QuestionRig.Module(type, version: "L0"));
        rig.Await(() => rig.Scene.BgUI!.endTime > 0, 20);
        var window = UIManager.Instance.Node.GetAllInChildren<UUIAutoGenWindow>().Single(w => w is not UIChallengeBG);
        // Single makes the test fail when the window has no button of this name, and also when it
        // has two.
        var control = window.Node.GetAllInChildren<UiButton>(true).Single(b => b.Node.Name == button).Node;
        // The "Text" child must exist and be empty; a button without that child throws here.
        Assert.Equal("", control.Find("Text")!.Get<UiText>()!.Text);
        Assert.Equal(Look.SymbolSprite(Look.Symbol.Speaker).Texture!.Name, control.Find("Symbol")!.Get<UiImage>()!.Sprite!.Texture!.Name);
    }
}

/// <summary>The picture-pick's zoom buttons show a magnifying glass with a plus or a minus, not a typed sign.</summary>
public class ChallengeZoomButtonTests
{
    [Theory]
    [InlineData("ZoonIn", "symbol-zoom-in")]
    [InlineData("ZoonOut", "symbol-zoom-out")]
    public void A_zoom_button_shows_a_magnifying_glass(string button, string picture)
    {
        using var rig = new QuestionRig();
        rig.Start(QuestionRig.Module("ReadPickIt"));
        rig.Await(() => rig.Scene.BgUI!.endTime > 0, 20);
        var window = UIManager.TryGetUI<UIReadPickIt>()!;
        // The window may hold more than one button of this name, so each is checked, and an empty
        // list fails before the loop.
        var controls = window.Node.GetAllInChildren<UiButton>(true).Where(b => b.Node.Name == button).ToList();
        Assert.NotEmpty(controls);
        foreach (var control in controls)
        {
            // A button with no "Text" child counts as wordless, just like one whose text is empty.
            Assert.Equal("", control.Node.Find("Text")?.Get<UiText>()?.Text ?? "");
            Assert.Equal(picture, control.Node.Find("Symbol")?.Get<UiImage>()?.Sprite?.Texture?.Name);
        }
    }
}

/// <summary>The ranked quiz's bar: its time and score stand centred on their places.</summary>
public class RankBarWordsTests
{
    [Fact]
    public void The_time_and_the_score_stand_centred_on_their_places()
    {
        using var rig = new QuestionRig();
        var bg = rig.Scene.BgUI!;
        // The bar is switched to its ranked form before the score is set and a step is run, so the
        // words are measured as that form shows them.
        bg.PlayShowType(UIChallengeBG.ShowType.Rank);
        bg.ShowScord(1475);
        rig.World.Step();
        foreach (var text in new[] { bg.lb_limit_time!, bg.lb_scord! })
        {
            InkPlace.AssertCentred(text);
            // AssertCentred lets the letters stand up to a tenth of the box's width off, so the
            // alignment itself is checked as well.
            Assert.Equal(TextAlign.MiddleCenter, text.Align);
        }
    }
}
