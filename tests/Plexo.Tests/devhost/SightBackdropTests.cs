using System.Numerics;
using Plexo.DevHost;
using Plexo.Engine;

namespace Plexo.Tests.DevHost;

/// <summary>
/// What lies on the scene's backdrop, as `play --sight` judges it, on a 1920×1080 overlay canvas: a module holds a
/// wide band drawn as a scenery picture (or a picture of the content's), a card laid over the band's middle and a
/// word across its lower edge. A band of sea, sand, ground or grass, a hill or a cloud is what the scene stands on:
/// the card and the word lie on it on purpose. A house, or the content's own picture, is a thing to see.
/// </summary>
public sealed class SightBackdropTests : IDisposable
{
    readonly World world = World.Enter(new WorldOptions());
    readonly Node module;

    public SightBackdropTests()
    {
        var canvas = Ui.Canvas("Canvas");
        module = Ui.Rect(canvas.Node, "Module", new Vector2(1920, 1080)).Node;
    }

    public void Dispose() => world.Dispose();

    static SpriteInfo Solid() => SpriteInfo.FromTexture(new Texture2D(8, 8, Enumerable.Repeat(new Rgba32(200, 100, 50, 255), 64).ToArray(), "content"));

    // The band, then the card over its middle (a sixth of it, short of covering it) and the word across its lower edge.
    string[] Judge(string band, bool tapped = false)
    {
        var image = Ui.Image(module, "Band", new Vector2(1200, 300));
        image.HitTarget = tapped;
        if (tapped) image.Node.Add<UiButton>();
        if (band == "content") image.Sprite = Solid();
        else global::Look.Draw(image, Enum.Parse<global::Look.Scenery>(band));
        var card = Ui.Image(module, "Card", new Vector2(300, 200));
        card.Sprite = Solid();
        card.HitTarget = false;
        Ui.Text(module, "Word", "sea", new Vector2(200, 80), 60, new Vector2(-400, -150)).Align = TextAlign.MiddleCenter;
        world.Step();
        return SightCheck.Look(new Dictionary<Node, string> { [module] = "Lesson" }).Select(f => f.Key + f.Detail).ToArray();
    }

    static void Same(string[] expected, string[] actual) => Assert.Equal(string.Join('\n', expected), string.Join('\n', actual));

    const string Under = "Lesson Module/Band under Module/Card (a picture)";
    const string Over = "Lesson Module/Word over Module/Band";

    [Theory]
    [InlineData("Sea")]
    [InlineData("Water")]
    [InlineData("Sand")]
    [InlineData("Ground")]
    [InlineData("Grass")]
    [InlineData("Hill")]
    [InlineData("Cloud")]
    [InlineData("Light")]
    [InlineData("Track")]
    public void A_card_and_a_word_on_the_scenes_backdrop_are_no_finding(string band) => Same([], Judge(band));

    public static TheoryData<string, string[]> Things() => new()
    {
        // A house keeps its middle clear and a word off it, as every picture to see does.
        { "House", [Under, Over] },
        { "content", [Under, Over] },
    };

    [Theory]
    [MemberData(nameof(Things))]
    public void A_card_and_a_word_on_a_picture_to_see_are_found(string band, string[] found) => Same(found, Judge(band));

    [Fact]
    public void A_sea_the_child_taps_is_a_thing_to_see() => Same([Under, Over], Judge("Sea", tapped: true));
}
