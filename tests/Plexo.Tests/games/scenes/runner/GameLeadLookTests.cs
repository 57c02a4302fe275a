/*
 * Builds a canvas with one card and a GameLead panel, then checks where the hint hand lands and
 * what the panel's own picture shows. The constructor prepares the nodes for each test case and
 * Dispose closes the world. A test sets the mode and scale first, then calls InitPos to place the
 * hand and StartLead to run it, and only then measures.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.Games.Scenes.Runner;

/// <summary>The hint hand's template: a pointing hand below what it points at, its middle left to show.</summary>
public sealed class GameLeadLookTests : IDisposable
{
    /// <summary>
    /// As a field initializer this runs before the constructor body, so the world is already open
    /// when the nodes are created.
    /// </summary>
    readonly World world = World.Enter(new WorldOptions { FrameTime = 0.05 });
    readonly UiRect card;
    readonly GameLead lead;

    public GameLeadLookTests()
    {
        var canvas = Ui.Canvas("Canvas");
        card = Ui.Rect(canvas.Node, "Card", new Vector2(200, 200), new Vector2(-150, 40));
        var panel = RunnerTemplates.GameLead();
        panel.SetParent(canvas.Node, keepWorld: false);
        lead = panel.Get<GameLead>()!;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite. Taking the minimum and maximum of the two gives a
    /// proper box whichever of them is the lower.
    /// </summary>
    static (Vector3 Min, Vector3 Max) Box(UiRect r)
    {
        var c = r.WorldCorners();
        return (Vector3.Min(c[0], c[2]), Vector3.Max(c[0], c[2]));
    }

    [Theory]
    [InlineData(1f, 0)]
    [InlineData(2f, 0)]
    [InlineData(2f, 1)]
    public void EachPoseIsAHandPointingUpAtTheCardFromBelowItsMiddle(float scale, int pose)
    {
        lead.SetHandScale(scale);
        lead.InitPos(card, card, false, false);
        lead.StartLead(2, true);
        // The two poses take turns, so the test waits for the wanted one to be active before
        // measuring it.
        world.Await(() => lead.Hand[pose].Node.ActiveSelf, 2);

        var hand = lead.Hand[pose];
        Assert.Equal(Look.SymbolSprite(Look.Symbol.Hand).Name, hand.Node.Get<UiImage>()!.Sprite?.Name);
        var (min, max) = Box(hand);
        var (cardMin, cardMax) = Box(card);
        var middle = (cardMin + cardMax) / 2;
        // The fingertip reaches into the card's lower half and stops short of its middle, which stays in sight.
        Assert.InRange(max.Y, cardMin.Y, middle.Y - 1);
        Assert.InRange(middle.X, min.X, max.X);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheParentsOwnPictureShowsInTheEasedModeOnlyAsARingClearInItsMiddle(bool trial)
    {
        var own = lead.HandParent!.Node.Get<UiImage>()!;
        Assert.False(own.Enabled);                           // nothing shows before the lead is placed
        Assert.False(lead.Hand[1].Node.ActiveSelf);

        lead.IsTrial = trial;
        lead.SetHandScale(2);
        lead.InitPos(card, card, true, true);
        lead.StartLead(1, true);
        world.RunFor(0.1);

        Assert.Equal(trial, own.Enabled);
        var texture = own.Sprite!.Texture!;
        Assert.True(texture.Width > 1);
        Assert.Equal(0, texture.GetPixel(texture.Width / 2, texture.Height / 2).A);
        // Rows are counted as a share of the height: a texture 100 high is read at row 50, which
        // must be fully clear, and at row 92, which must be opaque. Together they tell a ring from
        // a disc.
        Assert.Equal(255, texture.GetPixel(texture.Width / 2, texture.Height * 23 / 25).A);
    }
}
