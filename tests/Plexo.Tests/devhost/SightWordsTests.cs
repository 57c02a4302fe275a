using System.Numerics;
using Plexo.DevHost;
using Plexo.Engine;

namespace Plexo.Tests.DevHost;

/// <summary>
/// Where a play's sight check finds a word not drawn where the child reads it, on an overlay canvas of the screen's
/// size (1920×1080 unless a case says): a lesson module stretches a backdrop over the screen and shows a card with
/// its picture at (560, 540); each case lays a word, a plate or a control into it.
/// </summary>
public sealed class SightWordsTests : IDisposable
{
    World world = World.Enter(new WorldOptions());
    Node window = null!;

    public SightWordsTests() => Build();

    void Build()
    {
        var canvas = Ui.Canvas("Canvas");
        window = Ui.Rect(canvas.Node, "Window", new Vector2(Device.ScreenWidth, Device.ScreenHeight)).Node;
        Ui.Fill(window, "Backdrop").Node.Add<UiImage>().Color = new Rgba(0.35f, 0.55f, 0.7f, 1);
        var card = Ui.Image(window, "Card", new Vector2(300, 200), new Vector2(-400, 0));
        card.Sprite = SpriteInfo.FromTexture(Picture());
    }

    public void Dispose() => world.Dispose();

    static Texture2D Picture() =>
        new(8, 8, Enumerable.Range(0, 64).Select(i => i % 3 == 0 ? new Rgba32(255, 255, 255, 255) : new Rgba32(240, 230, 200, 255)).ToArray(), "card");

    // A play's findings, each key with its detail.
    string[] Look()
    {
        world.Step();
        var subjects = new Dictionary<Node, SightCheck.Subject> { [window] = new("Lesson", SightCheck.SubjectKind.Module) };
        return SightCheck.Look(subjects, new SightCheck.Looked()).Select(f => f.Key + f.Detail).ToArray();
    }

    static string[] Keys(string[] findings) => findings.Select(f => f.Split(" (")[0]).ToArray();

    static void Same(string[] expected, string[] actual) => Assert.Equal(string.Join('\n', expected), string.Join('\n', actual));

    [Fact]
    public void A_card_on_its_backdrop_is_found_as_nothing() => Same([], Look());

    [Theory]
    [InlineData("fits", "")]
    // A box too low for its font, its lines cut: nothing of the word is drawn.
    [InlineData("too low", "Lesson Window/Word laid out as nothing (a box 400×20 px, font 60 px)")]
    // Let to overflow its box, the line is drawn past it.
    [InlineData("overflows", "")]
    [InlineData("no size", "Lesson Window/Word laid out as nothing (a box 400×100 px, font 0 px)")]
    // Spaces are no word to draw.
    [InlineData("spaces", "")]
    public void A_text_with_words_that_lays_out_none_of_them_is_found(string kind, string finding)
    {
        var word = Ui.Text(window, "Word", kind == "spaces" ? "   " : "cat", new Vector2(400, kind is "too low" or "overflows" ? 20 : 100), 60, new Vector2(300, 300));
        word.Align = TextAlign.MiddleCenter;
        if (kind == "overflows") word.VerticalOverflow = VerticalOverflow.Overflow;
        if (kind == "no size") word.FontSize = 0;
        Same(finding.Length == 0 ? [] : [finding], Look().Where(f => f.Contains(" laid out as nothing", StringComparison.Ordinal)).ToArray());
    }

    [Theory]
    [InlineData("centred", "")]
    // The default alignment sets the word at the card's top left.
    [InlineData("top left", "Lesson Window/Card/Word off the middle of Window/Card")]
    // A little off, within a tenth of the card each way.
    [InlineData("nearly centred", "")]
    // Two words share the card, a symbol and its word too: neither stands in the middle.
    [InlineData("two words", "")]
    [InlineData("beside a symbol", "")]
    // A word on a page as large as a stage labels nothing; a clear tap area is not what it is seen on.
    [InlineData("on a page", "")]
    [InlineData("on a clear tap area", "Lesson Window/Card/Tap/Word off the middle of Window/Card")]
    // A card's picture laid on it from beside (a sibling drawn after it) leaves the word its caption below.
    [InlineData("caption under a picture from beside", "")]
    [InlineData("caption with the picture elsewhere", "Lesson Window/Card/Word off the middle of Window/Card")]
    public void A_label_stands_in_the_middle_of_what_it_labels(string kind, string finding)
    {
        var card = window.Find("Card")!;
        if (kind == "on a page")
        {
            card.Get<UiRect>()!.SizeDelta = new Vector2(1400, 800);
            card.Get<UiRect>()!.AnchoredPosition = Vector2.Zero;
        }
        var holder = card;
        if (kind == "on a clear tap area")
        {
            var tap = Ui.Button(card, "Tap", new Vector2(300, 200));
            tap.Node.Get<UiImage>()!.Color = Rgba.White.WithAlpha(0);
            tap.Node.Find("Text")!.SetActive(false);
            holder = tap.Node;
        }
        var word = Ui.Text(holder, "Word", "cat", kind == "on a page" ? new Vector2(1400, 800) : new Vector2(300, 200), 60);
        word.Color = Rgba.Black;
        if (kind is "centred" or "nearly centred" or "two words" or "beside a symbol") word.Align = TextAlign.MiddleCenter;
        if (kind == "nearly centred") word.Rect.AnchoredPosition = new Vector2(25, -15);
        if (kind == "two words") Ui.Text(card, "Count", "2", new Vector2(40, 40), 30, new Vector2(120, 70)).Color = Rgba.Black;
        if (kind.StartsWith("caption", StringComparison.Ordinal))
        {
            word.Align = TextAlign.MiddleCenter;
            word.Rect.SizeDelta = new Vector2(300, 80);
            word.Rect.AnchoredPosition = new Vector2(0, -60);
            var picture = Ui.Image(window, "Picture", new Vector2(120, 100), new Vector2(kind.EndsWith("elsewhere", StringComparison.Ordinal) ? 400 : -400, 40));
            picture.Sprite = SpriteInfo.FromTexture(Picture());
        }
        if (kind == "beside a symbol")
        {
            word.Rect.AnchoredPosition = new Vector2(50, 0);
            global::Look.AddSymbol(card, global::Look.Symbol.Speaker, 0.3f).Rect.SetAnchors(new Vector2(0.05f, 0.35f), new Vector2(0.35f, 0.65f));
        }
        Same(finding.Length == 0 ? [] : [finding], Keys(Look()).Where(f => f.Contains(" off the middle of ", StringComparison.Ordinal)).ToArray());
    }

    [Theory]
    // A copy of the word a few pixels off its letters is its shadow or its outline.
    [InlineData(3f, "")]
    // The same word laid half over it is another word on it.
    [InlineData(45f, "Lesson Window/Placed over Window/Label")]
    [InlineData(400f, "")]
    public void The_same_word_laid_over_a_word_is_found_unless_it_stands_as_its_shadow(float off, string finding)
    {
        Ui.Text(window, "Label", "ship", new Vector2(400, 100), 60, new Vector2(300, 300)).Align = TextAlign.MiddleCenter;
        Ui.Text(window, "Placed", "ship", new Vector2(400, 100), 60, new Vector2(300 + off, 300 - off / 3)).Align = TextAlign.MiddleCenter;
        Same(finding.Length == 0 ? [] : [finding], Keys(Look()).Where(f => f.Contains(" over ", StringComparison.Ordinal)).ToArray());
    }

    public static TheoryData<string, int, string> Taps() => new()
    {
        { "large", 1080, "" },
        { "small", 1080, "Lesson Window/Go small to tap (a 60×60 px area, less than 80 px a side)" },
        // The least is in proportion to the screen's height: 53 px on a screen 720 px high.
        { "small", 720, "" },
        // A clear area round a small picture takes its taps: the area is what the finger must hit.
        { "small in a large area", 1080, "" },
        // A large picture round a small hit area does not help.
        { "large over a small area", 1080, "Lesson Window/Go small to tap (a 60×60 px area, less than 80 px a side)" },
        { "not interactable", 1080, "" },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_area_is_as_large_as_a_childs_finger(string kind, int height, string finding)
    {
        if (height != 1080)
        {
            world.Dispose();
            world = World.Enter(new WorldOptions { ScreenWidth = height * 16 / 9, ScreenHeight = height });
            Build();
        }
        var side = kind is "large" ? 120 : 60;
        var go = Ui.Button(window, "Go", new Vector2(side, side), new Vector2(-400, -300));
        go.Node.Find("Text")!.SetActive(false);
        go.Interactable = kind != "not interactable";
        if (kind == "small in a large area")
        {
            var area = Ui.Image(go.Node, "Area", new Vector2(120, 120));
            area.Color = Rgba.White.WithAlpha(0);
        }
        if (kind == "large over a small area")
        {
            var picture = Ui.Image(go.Node, "Picture", new Vector2(200, 200));
            picture.Sprite = SpriteInfo.FromTexture(Picture());
            picture.HitTarget = false;
        }
        Same(finding.Length == 0 ? [] : [finding], Look().Where(f => f.Contains(" small to tap", StringComparison.Ordinal)).ToArray());
    }
}
