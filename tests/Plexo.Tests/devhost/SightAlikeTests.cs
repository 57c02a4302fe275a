using System.Numerics;
using Plexo.DevHost;
using Plexo.Engine;

namespace Plexo.Tests.DevHost;

/// <summary>
/// Where a module's card stands at a settled moment, recorded by the sight check at two screens and compared: an
/// overlay canvas without a fit, so the card keeps its size in pixels and stands at x units from the centre of each.
/// </summary>
public sealed class SightAlikeTests
{
    // The sight check's record of one step of a module showing the card, at a screen.
    static string[] RecordAt(int width, int height, float x, bool sliding)
    {
        using var world = World.Enter(new WorldOptions { ScreenWidth = width, ScreenHeight = height });
        var canvas = Ui.Canvas("Canvas");
        var window = Ui.Rect(canvas.Node, "Window", new Vector2(width, height)).Node;
        var card = Ui.Image(window, "Card", new Vector2(200, 200), new Vector2(x, 0));
        card.Sprite = SpriteInfo.FromTexture(new Texture2D(8, 8, Enumerable.Repeat(new Rgba32(200, 100, 50, 255), 64).ToArray(), "card"));
        var sight = new Sight(_ => { }, () => new Dictionary<Node, SightCheck.Subject> { [window] = new("Lesson", SightCheck.SubjectKind.Module) }, picture: false, record: true);
        sight.Log("SetStep - 1", "", LogKind.Info);
        var end = Clock.UnscaledTime + 2;
        while (Clock.UnscaledTime < end)
        {
            if (sliding) card.Rect.AnchoredPosition += new Vector2(-1, 0);
            world.Step();
            sight.Check();
        }
        return [.. sight.Record!];
    }

    [Theory]
    // Wholly on the wide screen (1460 to 1660 px of 1920), cut on the small one (1140 to 1340 of 1280).
    [InlineData(600f, false, "sight: Lesson Window/Card not alike on every screen (wholly on screen: 1920x1080; cut: 1280x720) at step 1")]
    // Off the small one (1340 to 1540).
    [InlineData(800f, false, "sight: Lesson Window/Card not alike on every screen (wholly on screen: 1920x1080; off screen: 1280x720) at step 1")]
    // On both.
    [InlineData(200f, false, "")]
    // Sliding through the moment: caught on its way, not laid out there.
    [InlineData(600f, true, "")]
    public void A_card_wholly_on_one_screen_and_cut_or_off_another_is_found(float x, bool sliding, string finding)
    {
        var found = SightAlike.Findings([("1920x1080", RecordAt(1920, 1080, x, sliding)), ("1280x720", RecordAt(1280, 720, x, sliding))]);
        Assert.Equal(finding.Length == 0 ? [] : [finding], found);
    }
}
