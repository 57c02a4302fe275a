using System.Numerics;
using Plexo.DevHost;
using Plexo.Engine;

namespace Plexo.Tests.DevHost;

/// <summary>
/// What `play --sight` finds, on a 1920×1080 overlay canvas (the centre is (960, 540)): one window holds a word and a
/// picture, and each case lays one more thing into it or beside it.
/// </summary>
public sealed class SightCheckTests : IDisposable
{
    readonly World world = World.Enter(new WorldOptions());
    readonly Node window;
    readonly Node background;

    public SightCheckTests()
    {
        var canvas = Ui.Canvas("Canvas");
        window = Ui.Rect(canvas.Node, "Window", new Vector2(1920, 1080)).Node;
        background = Ui.Image(window, "Background", new Vector2(1600, 900)).Node;
        background.Get<UiImage>()!.Sprite = Sprite(8, 255);
        Ui.Text(window, "Word", "cat", new Vector2(400, 100), 60, new Vector2(-400, 0)).Align = TextAlign.MiddleCenter;
        Ui.Rect(window, "Card", new Vector2(300, 300), new Vector2(300, 0)).Node.Add<UiPicture>().Image = Texture(8, 255);
    }

    public void Dispose() => world.Dispose();

    static Texture2D Texture(int side, byte alpha) =>
        new(side, side, Enumerable.Repeat(new Rgba32(200, 100, 50, alpha), side * side).ToArray(), "t" + side);

    static SpriteInfo Sprite(int side, byte alpha) => SpriteInfo.FromTexture(Texture(side, alpha));

    string[] Look()
    {
        world.Step();
        return SightCheck.Look(new Dictionary<Node, string> { [window] = "Lesson" }).Select(f => f.Key + f.Detail).ToArray();
    }

    [Fact]
    public void A_word_and_a_picture_on_their_background_are_seen() => Assert.Empty(Look());

    public static TheoryData<string, string> Covers() => new()
    {
        // A colour panel laid later over the word's centre hides it.
        { "panel", "Lesson Window/Word under Window/Panel (a colour panel)" },
        // A tint the child sees through does not.
        { "tint", "" },
        // The word's own child is part of it.
        { "child", "" },
        // An opaque 1×1 placeholder covers as its colour does; a see-through one does not.
        { "opaque placeholder", "Lesson Window/Word under Window/Panel (a placeholder)" },
        { "clear placeholder", "" },
        // A picture whose pixels are see-through where the word's centre lies does not cover it.
        { "clear picture", "" },
        // A panel cut away by a mask above it does not reach the word.
        { "masked", "" },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void What_covers_a_word_is_what_hides_it_from_the_child(string cover, string finding)
    {
        var word = window.Find("Word")!;
        var panel = cover switch
        {
            "child" => Ui.Image(word, "Panel", new Vector2(200, 80)),
            "masked" => Ui.Image(MaskAway(), "Panel", new Vector2(200, 80), new Vector2(-1200, -400)),
            _ => Ui.Image(window, "Panel", new Vector2(200, 80), new Vector2(-400, 0)),
        };
        if (cover == "tint") panel.Color = new Rgba(0.3f, 0.85f, 0.3f, 0.6f);
        if (cover == "opaque placeholder") panel.Sprite = Sprite(1, 255);
        if (cover == "clear placeholder") panel.Sprite = Sprite(1, 0);
        if (cover == "clear picture") panel.Sprite = Sprite(8, 0);
        Assert.Equal(finding.Length == 0 ? [] : [finding], Look());
    }

    // A mask at the screen's top right: what lies under it is cut to that corner.
    Node MaskAway()
    {
        var mask = Ui.Image(window, "Corner", new Vector2(100, 100), new Vector2(800, 400)).Node;
        mask.Add<UiMask>().ShowGraphic = false;
        return mask;
    }

    [Fact]
    public void A_word_across_a_picture_it_does_not_sit_on_is_found_and_one_on_the_picture_is_not()
    {
        var word = window.Find("Word")!;
        // Drawn after the card, so the card never covers it; half over the card: across its left edge.
        word.ToFront();
        word.LocalPosition = new Vector3(150, 0, 0);
        Assert.Equal(["Lesson Window/Word over Window/Card"], Look());
        // Wholly on the card: the card is what it sits on.
        word.Get<UiText>()!.Text = "a";
        word.LocalPosition = new Vector3(300, 0, 0);
        Assert.Empty(Look());
    }

    [Fact]
    public void A_picture_cut_by_the_screens_edge_is_found_and_one_put_away_off_the_screen_is_not()
    {
        var card = window.Find("Card")!;
        card.LocalPosition = new Vector3(1000, 0, 0);
        Assert.Equal(["Lesson Window/Card cut by the screen's edge (36% on screen) at (1960, 540) px on a 1920x1080 screen"], Look());
        // Put away with the row it stands in: the whole row waits off the screen.
        var row = Ui.Rect(window, "Row", new Vector2(400, 400), new Vector2(2500, 0)).Node;
        card.SetParent(row, keepWorld: false);
        card.LocalPosition = Vector3.Zero;
        Assert.Empty(Look());
    }

    [Fact]
    public void A_panel_laid_over_the_whole_window_hides_all_it_shows()
    {
        var canvas = window.Parent!;
        var front = Ui.Rect(canvas, "Front", new Vector2(1920, 1080)).Node;
        Ui.Image(front, "Backdrop", new Vector2(1920, 1080));
        Assert.Equal(
            ["Lesson Window/Background under Front/Backdrop (a colour panel)", "Lesson Window/Word under Front/Backdrop (a colour panel)", "Lesson Window/Card under Front/Backdrop (a colour panel)"],
            Look());
    }
}
