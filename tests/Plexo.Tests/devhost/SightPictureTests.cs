using System.Numerics;
using Plexo.DevHost;
using Plexo.Engine;

namespace Plexo.Tests.DevHost;

/// <summary>
/// What the sight check's picture rules find on the screen drawn without its texts, on a 1920×1080 overlay canvas
/// (the centre is (960, 540)): a lesson module fills the screen with a dark backdrop and shows a white word on it
/// and a card of two colours; each case lays one more thing into it.
/// </summary>
public sealed class SightPictureTests : IDisposable
{
    readonly World world = World.Enter(new WorldOptions());
    readonly Node window;
    readonly UiImage background;
    readonly UiText word;
    Node? panel;

    static readonly Rgba Navy = new(0.05f, 0.1f, 0.35f, 1);

    public SightPictureTests()
    {
        var canvas = Ui.Canvas("Canvas");
        window = Ui.Rect(canvas.Node, "Window", new Vector2(1920, 1080)).Node;
        background = Ui.Image(window, "Background", new Vector2(1920, 1080));
        background.Color = Navy;
        word = Ui.Text(window, "Word", "a cloudy day", new Vector2(600, 100), 60, new Vector2(-400, 0));
        word.Align = TextAlign.MiddleCenter;
        word.Color = Rgba.White;
        Ui.Rect(window, "Card", new Vector2(300, 300), new Vector2(300, 0)).Node.Add<UiPicture>().Image = Halves(8);
    }

    public void Dispose() => world.Dispose();

    static Rgba Grey(float v) => new(v, v, v, 1);

    // Its left half white, its right half black.
    static Texture2D Halves(int side) =>
        new(side, side, Enumerable.Range(0, side * side).Select(i => i % side < side / 2 ? new Rgba32(255, 255, 255, 255) : new Rgba32(0, 0, 0, 255)).ToArray(), "halves");

    // The findings of the picture's rules, each key with its detail.
    string[] Look()
    {
        world.Step();
        var subjects = new Dictionary<Node, SightCheck.Subject> { [window] = new("Lesson", SightCheck.SubjectKind.Module) };
        if (panel is not null) subjects[panel] = new("LessonPanel", SightCheck.SubjectKind.LessonPanel, panel.Find("LessonModuleRoot"));
        using var painter = new ScreenPainter();
        using var picture = painter.Draw(0.5f, g => g is UiText);
        return SightCheck.Look(subjects, null, new SightGround(picture, 0.5f)).Where(f => f.OfPicture).Select(f => f.Key + f.Detail).ToArray();
    }

    static void Same(string[] expected, string[] actual) => Assert.Equal(string.Join('\n', expected), string.Join('\n', actual));

    [Fact]
    public void A_white_word_and_a_card_on_a_dark_backdrop_are_seen() => Same([], Look());

    public static TheoryData<string, float, float, string> Grounds() => new()
    {
        { "dark on dark", 0.1f, 0.2f, "Lesson Window/Word illegible (contrast 1.4:1, #333333 on #1a1a1a)" },
        { "white on white", 1f, 1f, "Lesson Window/Word illegible (contrast 1.0:1, #ffffff on #ffffff)" },
        { "pale on pale", 0.8f, 0.7f, "Lesson Window/Word illegible (contrast 1.3:1, #b2b2b2 on #cccccc)" },
        // Black on white, and the default grey on white: both read.
        { "black on white", 1f, 0f, "" },
        { "grey on white", 1f, 50 / 255f, "" },
        // White on a mid grey reads at the large text's level, 3:1, but not below it.
        { "white on mid grey", 0.55f, 1f, "" },
        { "white on light grey", 0.65f, 1f, "Lesson Window/Word illegible (contrast 2.4:1, #ffffff on #a6a6a6)" },
    };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void A_word_reads_only_at_three_to_one_with_its_ground(string _, float ground, float ink, string finding)
    {
        background.Color = Grey(ground);
        word.Color = Grey(ink);
        Same(finding.Length == 0 ? [] : [finding], Look());
    }

    [Theory]
    // Half the word over a white cloud: the white letters are lost on half their ground.
    [InlineData(0.5f, "Lesson Window/Word illegible")]
    // A cloud under a sliver at the word's end: most of it reads.
    [InlineData(0.9f, "")]
    public void A_word_across_a_white_cloud_is_held_to_all_of_its_ground(float from, string finding)
    {
        world.Step();
        var line = word.Layout.Lines[0];
        // The cloud lies behind the word, from the given share of its ink to well past its end.
        var left = -400 - line.Width / 2 + from * line.Width;
        var cloud = Ui.Image(window, "Cloud", new Vector2(600, 300), new Vector2(left + 300, 0));
        cloud.Node.SiblingIndex = 1;
        Same(finding.Length == 0 ? [] : [finding], Look().Select(f => f.Split(" (")[0]).ToArray());
    }

    [Theory]
    // A dimming veil over black words on white: at 0.7 the ground is a dark grey the black does not stand out from.
    [InlineData(0.7f, "Lesson Window/Word illegible (contrast 2.5:1, #000000 on #4d4d4d)")]
    [InlineData(0.3f, "")]
    public void A_word_under_a_veil_is_read_as_the_veil_leaves_it(float alpha, string finding)
    {
        background.Color = Rgba.White;
        word.Color = Rgba.Black;
        Ui.Image(window, "Veil", new Vector2(1920, 1080)).Color = Rgba.Black.WithAlpha(alpha);
        Same(finding.Length == 0 ? [] : [finding], Look());
    }

    public static TheoryData<string, string[]> Controls() => new()
    {
        // A white panel to tap on a white screen, with nothing on it: the child cannot find it.
        { "bare", ["Lesson Window/Go not seen (contrast 1.0:1 with what lies around it, and no word or symbol that stands out)"] },
        // A word that reads shows where it is.
        { "word", [] },
        // A word that does not read is no help.
        { "pale word", ["Lesson Window/Go not seen (contrast 1.0:1 with what lies around it, and no word or symbol that stands out)", "Lesson Window/Go/Text illegible (contrast 1.1:1, #f2f2f2 on #ffffff)"] },
        // A symbol drawn on it does.
        { "symbol", [] },
        // So does its own colour against the screen.
        { "dark", [] },
        // Another's symbol drawn over it beside its middle is not its own: the box is still blank.
        { "other's symbol", ["Lesson Window/Go not seen (contrast 1.0:1 with what lies around it, and no word or symbol that stands out)"] },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void A_control_is_seen_by_its_colour_its_word_or_its_symbol(string kind, string[] findings)
    {
        background.Color = Rgba.White;
        word.Color = Rgba.Black;
        var go = Ui.Button(window, "Go", new Vector2(240, 120), new Vector2(-400, -300), kind is "word" or "pale word" ? "Go" : "");
        var image = go.Node.Get<UiImage>()!;
        image.Sprite = null;
        image.Color = kind == "dark" ? Navy : Rgba.White;
        go.Node.Find("Text")!.Get<UiText>()!.Color = kind == "pale word" ? Grey(0.95f) : Rgba.Black;
        if (kind is "symbol" or "other's symbol")
        {
            var symbol = Ui.Image(kind == "symbol" ? go.Node : window, "Arrow", new Vector2(80, 80), kind == "symbol" ? default : new Vector2(-340, -300));
            symbol.Sprite = SpriteInfo.FromTexture(Halves(8));
            symbol.HitTarget = false;
        }
        Same(findings, Look());
    }

    // A lesson panel over the screen, the module standing in its left share and the teacher's column at its right.
    void LessonPanel()
    {
        var canvas = window.Parent!;
        panel = Ui.Rect(canvas, "LessonPanel", new Vector2(1920, 1080)).Node;
        var root = Ui.Rect(panel, "LessonModuleRoot", new Vector2(1920, 1080)).Node;
        window.SetParent(root, keepWorld: false);
        var share = global::LessonPanel.ModuleShare * 1920;
        background.Rect.SizeDelta = new Vector2(share, 1080);
        background.Rect.AnchoredPosition = new Vector2(share / 2 - 960, 0);
    }

    [Theory]
    // The card's right edge at 1410 px, clear of the column from 1440 px.
    [InlineData(300f, "")]
    // At 1710 px: 270 px into it.
    [InlineData(600f, "Lesson Window/Card in the teacher's column (270 px into it)")]
    // Faded below half: not drawn there for the child to see.
    [InlineData(-1f, "")]
    public void A_module_element_stays_out_of_the_teachers_column(float x, string finding)
    {
        LessonPanel();
        var card = window.Find("Card")!;
        if (x < 0) card.Get<UiPicture>()!.Alpha = 0.3f;
        else card.Get<UiRect>()!.AnchoredPosition = new Vector2(x, 0);
        if (x < 0) card.Get<UiRect>()!.AnchoredPosition = new Vector2(600, 0);
        Same(finding.Length == 0 ? [] : [finding], Look());
    }

    // Through the play's check: what stands in the column once a moment has settled is found; what slides through it
    // then, on its way in or out of view, is not.
    [Theory]
    [InlineData(0f, "sight: Lesson Window/Card in the teacher's column (270 px into it) at step 1")]
    [InlineData(-3f, "")]
    [InlineData(3f, "")]
    public void Only_what_rests_in_the_teachers_column_is_found(float slide, string finding)
    {
        LessonPanel();
        var card = window.Find("Card")!.Get<UiRect>()!;
        card.AnchoredPosition = new Vector2(600, 0);
        var subjects = new Dictionary<Node, SightCheck.Subject>
        {
            [window] = new("Lesson", SightCheck.SubjectKind.Module),
            [panel!] = new("LessonPanel", SightCheck.SubjectKind.LessonPanel, panel!.Find("LessonModuleRoot")),
        };
        var said = new List<string>();
        var sight = new Sight(said.Add, () => subjects);
        sight.Log("SetStep - 1", "", LogKind.Info);
        var end = Clock.UnscaledTime + 2;
        while (Clock.UnscaledTime < end)
        {
            // Sliding, it passes the same place at the settle as the card at rest.
            if (slide != 0) card.AnchoredPosition = new Vector2(600 - slide * 60 * (float)(1 - Clock.UnscaledTime), 0);
            world.Step();
            sight.Check();
        }
        Same(finding.Length == 0 ? [] : [finding], said.Where(l => l.StartsWith("sight: ", StringComparison.Ordinal)).ToArray());
    }

    public static TheoryData<string, string> Overs() => new()
    {
        { "control", "Lesson Window/Go tap goes to Window/Stop" },
        { "image", "Lesson Window/Go tap goes to Window/Sticker" },
        // An image that lets taps through is scenery over the button.
        { "image without hits", "" },
        { "nothing", "" },
    };

    [Theory]
    [MemberData(nameof(Overs))]
    public void A_control_whose_centre_another_takes_is_found(string over, string finding)
    {
        Ui.Button(window, "Go", new Vector2(240, 120), new Vector2(-400, -300), "Go");
        if (over == "control")
        {
            // Dark on the white button under it: seen, and taking the taps meant for it.
            var stop = Ui.Button(window, "Stop", new Vector2(100, 60), new Vector2(-400, -300), "").Node.Get<UiImage>()!;
            stop.Sprite = null;
            stop.Color = Navy;
        }
        else if (over != "nothing")
        {
            var sticker = Ui.Image(window, "Sticker", new Vector2(100, 60), new Vector2(-400, -300));
            sticker.Sprite = SpriteInfo.FromTexture(Halves(8));
            sticker.HitTarget = over == "image";
        }
        Same(finding.Length == 0 ? [] : [finding], Look());
    }

    [Theory]
    // The clear tap area over its picture, in front of it.
    [InlineData(0f, "")]
    // Moved 300 units to the right: it still overlaps the picture's right quarter, but a tap on the picture's centre
    // lands on the picture, which does nothing with it.
    [InlineData(300f, "Lesson Window/Slot/Picture tap goes to nothing (the picture takes it)")]
    public void A_picture_shown_for_a_tap_area_beside_it_gives_its_centre_to_that_area(float moved, string finding)
    {
        var slot = Ui.Rect(window, "Slot", new Vector2(400, 400), new Vector2(-200, -250)).Node;
        Ui.Rect(slot, "Picture", new Vector2(400, 400)).Node.Add<UiPicture>().Image = Halves(8);
        var tap = Ui.Button(slot, "Tap", new Vector2(400, 400), new Vector2(moved, 0));
        tap.Node.Get<UiImage>()!.Color = Rgba.White.WithAlpha(0);
        Same(finding.Length == 0 ? [] : [finding], Look());
    }

    [Theory]
    [InlineData("written", "")]
    [InlineData("never written", "Lesson Window/Blank drawn as nothing (a texture never written)")]
    [InlineData("no size", "Lesson Window/Blank drawn as nothing (a rect of size 0)")]
    public void A_picture_that_draws_nothing_is_found(string kind, string finding)
    {
        var blank = Ui.Rect(window, "Blank", kind == "no size" ? Vector2.Zero : new Vector2(200, 200), new Vector2(0, 300)).Node.Add<UiImage>();
        blank.Sprite = SpriteInfo.FromTexture(kind == "never written" ? new Texture2D(8, 8) : Halves(8));
        Same(finding.Length == 0 ? [] : [finding], Look());
    }

    [Theory]
    // Only the backdrop is drawn: the words are not what the screen shows besides it.
    [InlineData(false, "Lesson screen drawn in one colour (100% of it)")]
    [InlineData(true, "")]
    public void A_screen_drawn_in_one_colour_is_found(bool card, string finding)
    {
        window.Find("Card")!.SetActive(card);
        Same(finding.Length == 0 ? [] : [finding], Look());
    }

    [Theory]
    // A video player over the screen shows frames a decoder fills, which nothing fills here: not one colour.
    [InlineData(true, "")]
    [InlineData(false, "Lesson screen drawn in one colour (100% of it)")]
    public void A_screen_a_video_covers_is_not_one_colour(bool playing, string finding)
    {
        window.Find("Card")!.SetActive(false);
        var video = Ui.Rect(window, "Video", new Vector2(1920, 1080)).Node.Add<VideoPlayback>();
        video.Enabled = playing;
        Same(finding.Length == 0 ? [] : [finding], Look());
    }
}
