/*
 * Checks when UIMouseClick turns a press and a release into a click. One test sends real input
 * through the world and varies the time held; the other calls the pointer handlers directly to
 * control the movement carried by the release.
 */
using System.Numerics;
using Plexo.Engine;
using Tools;

namespace Plexo.Tests.App.UI;

public class UIMouseClickTests
{
    /// <summary>
    /// The world is handed back with the button because the caller has to dispose it.
    /// </summary>
    private static (World w, UiButton button) Button()
    {
        var w = UiFixture.Enter();
        var ui = UiFixture.Manager();
        var n = Node.Create("Button", ui._canvas!.Node);
        n.Add<UiRect>().SizeDelta = new Vector2(200, 100);
        n.Add<UiImage>();
        return (w, n.Add<UiButton>());
    }

    /// <summary>
    /// In the second row the button is down for about 1.9 seconds, but just 0.9 of them pass in
    /// game time, so it still clicks.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0, true)]
    [InlineData(0.9, 1, true)]
    [InlineData(1.2, 0, false)]
    [InlineData(0.5, 2, true)]   // game time stands still while paused, so only the unpaused part counts
    public void APressHeldUnderOneSecondOfGameTimeIsAClick(double held, double pausedFor, bool clicks)
    {
        var (w, button) = Button();
        using var _ = w;
        button.Interactable = false;   // the tap detector does not ask the button
        var states = new List<object?>();
        var click = button.OnMouseClick(s => states.Add(s), "state");
        w.Input.Press(0, Coords.ScreenCenter(button.Node));
        w.Step();
        w.RunFor(held);
        if (pausedFor > 0)
        {
            Clock.Scale = 0;
            w.RunFor(pausedFor);
            // Restored before the release, so that the last step runs at normal speed.
            Clock.Scale = 1;
        }
        w.Input.Release(0);
        w.Step();
        Assert.Equal(clicks ? new object?[] { "state" } : Array.Empty<object?>(), states);
        // A release ends the press even when it came too late to click.
        Assert.False(click.IsDown);
    }

    [Fact]
    public void WithCheckMoveAReleaseWhileMovingIsNoClickAndKeepsThePress()
    {
        var (w, button) = Button();
        using var _ = w;
        var clicks = 0;
        var click = button.OnMouseClick(_ => clicks++, null);
        // Wiring an element again replaces the action and state on the one detector.
        Assert.Same(click, button.OnMouseClick(_ => clicks++, "other"));
        Assert.Equal("other", click.userState);
        Assert.Single(button.Node.Components.OfType<UIMouseClick>());
        click.CheckMove = true;
        w.Step();

        click.OnPointerDown(new PointerEvent());
        var moving = new PointerEvent { Delta = new Vector2(4, 0) };
        // A refused release leaves the event unused and the press down, so the still release below
        // can complete it without a new press.
        click.OnPointerUp(moving);
        Assert.Equal(0, clicks);
        Assert.True(click.IsDown);
        Assert.False(moving.Used);

        var still = new PointerEvent();
        click.OnPointerUp(still);
        Assert.Equal(1, clicks);
        Assert.True(still.Used);
        Assert.False(click.IsDown);

        // Without CheckMove the same moving release counts.
        click.CheckMove = false;
        // The press handler accepts null, so a press can be given without an event.
        click.OnPointerDown(null);
        click.OnPointerUp(new PointerEvent { Delta = new Vector2(4, 0) });
        Assert.Equal(2, clicks);
    }
}
