using System.Numerics;
using Plexo.DevHost;
using Plexo.Engine;

namespace Plexo.Tests.DevHost;

/// <summary>
/// What a play's sight check finds drawn as a bare box, on a 1920×1080 overlay canvas: a lesson module stretches a
/// backdrop over the screen and shows a card with its picture; each case lays one more box into it.
/// </summary>
public sealed class SightBareTests : IDisposable
{
    readonly World world = World.Enter(new WorldOptions());
    readonly Node window;

    public SightBareTests()
    {
        var canvas = Ui.Canvas("Canvas");
        window = Ui.Rect(canvas.Node, "Window", new Vector2(1920, 1080)).Node;
        Ui.Fill(window, "Backdrop").Node.Add<UiImage>().Color = new Rgba(0.35f, 0.55f, 0.7f, 1);
        Ui.Rect(window, "Card", new Vector2(300, 300), new Vector2(500, 0)).Node.Add<UiPicture>().Image = Picture(8);
    }

    public void Dispose() => world.Dispose();

    static Texture2D Picture(int side) =>
        new(side, side, Enumerable.Range(0, side * side).Select(i => i % 3 == 0 ? new Rgba32(255, 255, 255, 255) : new Rgba32(40, 60, 90, 255)).ToArray(), "picture" + side);

    // What a play's look finds of what the boxes are made of.
    string[] Look()
    {
        world.Step();
        var subjects = new Dictionary<Node, SightCheck.Subject> { [window] = new("Lesson", SightCheck.SubjectKind.Module) };
        return SightCheck.Look(subjects, new SightCheck.Looked()).Select(f => f.Key + f.Detail).Where(f => f.Contains(" bare", StringComparison.Ordinal)).ToArray();
    }

    public static TheoryData<string, string> Boxes() => new()
    {
        { "colour panel", "Lesson Window/Box bare (a colour panel)" },
        { "sprite without a texture", "Lesson Window/Box bare (a sprite without a texture)" },
        { "picture without a texture", "Lesson Window/Box bare (a picture without a texture)" },
        { "placeholder", "Lesson Window/Box bare (a placeholder)" },
        // A word on it is no picture of what it is.
        { "word", "Lesson Window/Box bare (a colour panel)" },
        // A sprite of its own, or a symbol drawn in it, is.
        { "sprite", "" },
        { "symbol", "" },
        // Under 24 px a side: a dot, a line.
        { "small", "" },
        // A veil the child sees through, a bar's fill, a fill stretched over the module.
        { "veil", "" },
        { "bar fill", "" },
        { "module fill", "" },
        // Or over a sheet of the module's own, a holder as large as a stage that draws nothing itself.
        { "sheet fill", "" },
        // A backing under a picture lying on its middle shows as the picture's rim.
        { "backing", "" },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_that_draws_only_its_colour_is_bare(string kind, string finding)
    {
        var size = kind switch { "small" => new Vector2(20, 300), "module fill" => new Vector2(1920 * global::LessonPanel.ModuleShare, 1080), _ => new Vector2(240, 160) };
        var pos = kind == "module fill" ? new Vector2(1920 * global::LessonPanel.ModuleShare / 2 - 960, 0) : new Vector2(-400, -200);
        if (kind == "sheet fill")
            Ui.Fill(Ui.Rect(window, "Sheet", new Vector2(1400, 800)).Node, "Box").Node.Add<UiImage>();
        else if (kind == "picture without a texture")
            Ui.Rect(window, "Box", size, pos).Node.Add<UiPicture>().Color = Rgba.White;
        else
        {
            var box = Ui.Image(window, "Box", size, pos);
            box.Color = kind == "veil" ? Rgba.Black.WithAlpha(0.6f) : Rgba.White;
            box.Sprite = kind switch
            {
                "sprite without a texture" => new SpriteInfo(null, new RectF(0, 0, 8, 8), new Vector2(0.5f, 0.5f)),
                "placeholder" => SpriteInfo.FromTexture(Picture(1)),
                "sprite" => SpriteInfo.FromTexture(Picture(8)),
                _ => null,
            };
            if (kind == "bar fill") (box.Kind, box.Fill) = (ImageKind.Filled, 0.5f);
            if (kind == "word") Ui.Text(box.Node, "Text", "Go", size, 60).Align = TextAlign.MiddleCenter;
            if (kind == "symbol") global::Look.AddSymbol(box.Node, global::Look.Symbol.Play);
            if (kind == "backing") Ui.Rect(window, "Photo", size - new Vector2(20, 20), pos).Node.Add<UiPicture>().Image = Picture(8);
        }
        Assert.Equal(finding.Length == 0 ? [] : [finding], Look());
    }

    [Fact]
    public void Only_a_plays_look_holds_the_boxes_to_what_they_are_made_of()
    {
        Ui.Image(window, "Box", new Vector2(240, 160), new Vector2(-400, -200));
        world.Step();
        var subjects = new Dictionary<Node, SightCheck.Subject> { [window] = new("Lesson", SightCheck.SubjectKind.Module) };
        Assert.DoesNotContain(SightCheck.Look(subjects, new SightCheck.Looked { Makes = false }), f => f.Key.EndsWith(" bare", StringComparison.Ordinal));
        Assert.Contains(SightCheck.Look(subjects, new SightCheck.Looked()), f => f.Key.EndsWith(" bare", StringComparison.Ordinal));
    }
}
