using System.Numerics;
using Plexo.DevHost;
using Plexo.Engine;

namespace Plexo.Tests.DevHost;

/// <summary>
/// The legibility rule on a word drawn turned, as on a page mid-turn: a white page tilted on a dark backdrop of a
/// 1920×1080 overlay canvas, its word turned with it. The upright box round the turned word takes in much of the
/// backdrop beside the page; the word is read on the page, where it is drawn.
/// </summary>
public sealed class SightTurnedTextTests : IDisposable
{
    readonly World world = World.Enter(new WorldOptions());
    readonly Node window;
    readonly UiImage page;
    readonly UiText word;

    static readonly Rgba Navy = new(0.05f, 0.1f, 0.35f, 1);

    public SightTurnedTextTests()
    {
        var canvas = Ui.Canvas("Canvas");
        window = Ui.Rect(canvas.Node, "Window", new Vector2(1920, 1080)).Node;
        Ui.Image(window, "Background", new Vector2(1920, 1080)).Color = Navy;
        page = Ui.Image(window, "Page", new Vector2(700, 160));
        page.Color = Rgba.White;
        page.Node.LocalEuler = new Vector3(0, 0, 50);
        word = Ui.Text(page.Node, "Word", "the goat climbs", new Vector2(600, 100), 60, Vector2.Zero);
        word.Align = TextAlign.MiddleCenter;
    }

    public void Dispose() => world.Dispose();

    // The keys of the picture's rules' findings.
    string[] Look()
    {
        world.Step();
        var subjects = new Dictionary<Node, SightCheck.Subject> { [window] = new("Lesson", SightCheck.SubjectKind.Module) };
        using var painter = new ScreenPainter();
        using var picture = painter.Draw(0.5f, g => g is UiText);
        return SightCheck.Look(subjects, null, new SightGround(picture, 0.5f)).Where(f => f.OfPicture).Select(f => f.Key).ToArray();
    }

    public static TheoryData<string, bool, float, string> Words() => new()
    {
        // Black on the white page reads, though most of the box round it is the dark backdrop.
        { "dark word", false, 0, "" },
        // White on the white page does not, though the backdrop beside the page would make it.
        { "white word", false, 1, "Lesson Window/Page/Word illegible" },
        // Set upright across the turned page, which clips it: what lies beside the page is not drawn, so not read.
        { "dark word clipped", true, 0, "" },
        { "white word clipped", true, 1, "Lesson Window/Page/Word illegible" },
    };

    [Theory]
    [MemberData(nameof(Words))]
    public void A_turned_word_is_read_on_the_page_it_is_drawn_on(string _, bool clipped, float ink, string finding)
    {
        word.Color = new Rgba(ink, ink, ink, 1);
        if (clipped)
        {
            page.Node.Add<UiMask>().ShowGraphic = true;
            word.Node.LocalEuler = new Vector3(0, 0, -50);
        }
        Assert.Equal(finding.Length == 0 ? [] : [finding], Look());
    }
}
