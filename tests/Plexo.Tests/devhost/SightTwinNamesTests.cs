using System.Numerics;
using Plexo.DevHost;
using Plexo.Engine;

namespace Plexo.Tests.DevHost;

/// <summary>
/// Two elements of one name under different holders (a card of the deck and a card of the pile): what one of them
/// does is not taken for the other's. Played through `play --sight` on a 1920×1080 overlay canvas.
/// </summary>
public sealed class SightTwinNamesTests : SightLessonCanvas
{
    static UiImage Picture(Node parent, string name, Vector2 size, Vector2 at, Rgba32 colour)
    {
        var image = Ui.Image(parent, name, size, at);
        image.Sprite = SpriteInfo.FromTexture(new Texture2D(8, 8, Enumerable.Repeat(colour, 64).ToArray(), name + colour.R));
        image.HitTarget = false;
        return image;
    }

    [Theory]
    [InlineData(6.0, "")]
    // The deck's card stops over the sun: that one is found, by its own path.
    [InlineData(3.0, "sight: Lesson Module/Sun under Module/Deck/Card/Picture (a picture) at step 1")]
    public void A_card_passing_over_the_sun_is_not_judged_where_its_twin_comes_to_rest(double deckStops, string finding)
    {
        Picture(module, "Sun", new Vector2(100, 100), new Vector2(0, 200), new Rgba32(250, 200, 40, 255));
        var deck = Ui.Rect(module, "Deck", new Vector2(200, 200)).Node;
        var pile = Ui.Rect(module, "Pile", new Vector2(200, 200), new Vector2(-400, -300)).Node;
        var passing = Ui.Rect(deck, "Card", new Vector2(200, 200));
        Picture(passing.Node, "Picture", new Vector2(200, 200), Vector2.Zero, new Rgba32(60, 120, 200, 255));
        var twin = Ui.Rect(pile, "Card", new Vector2(200, 200));
        Picture(twin.Node, "Picture", new Vector2(200, 200), Vector2.Zero, new Rgba32(200, 60, 90, 255));
        var said = new List<string>();
        var sight = new Sight(said.Add, Subjects, picture: false);
        sight.Log("SetStep - 1", "", LogKind.Info);
        var start = Clock.UnscaledTime;
        while (Clock.UnscaledTime < start + 9)
        {
            var t = Clock.UnscaledTime - start;
            // The deck's card crosses the sun from left to right, over it about t = 3; the pile's card comes to
            // rest at t = 3, far from the sun, while the other is over it.
            passing.AnchoredPosition = new Vector2((float)(-600 + 200 * Math.Min(t, deckStops)), 200);
            twin.AnchoredPosition = new Vector2(0, (float)(-50 + 50 * Math.Min(t / 3, 1)));
            world.Step();
            sight.Check();
        }
        Assert.Equal(finding, string.Join('\n', said.Where(l => l.StartsWith("sight: ", StringComparison.Ordinal))));
    }
}
