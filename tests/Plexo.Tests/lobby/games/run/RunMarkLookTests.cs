/*
 * Plays three questions on one window, in the plain and the card variant, and checks the marks
 * shown once the right button is tapped. Each round deals a pair, waits for the buttons to rise,
 * taps, inspects the marks and waits for the buttons to hide, so the next round starts from a
 * lowered bar.
 */
using Plexo.Engine;
using Windows;

namespace Plexo.Tests.Playground.Run;

/// <summary>What each answer button reveals after the tap: a tick or a cross on its badge, never a bare square.</summary>
public class RunMarkLookTests : IDisposable
{
    readonly World world = World.Enter();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_revealed_marks_are_the_right_side_s_tick_and_the_wrong_side_s_cross_on_their_badges(bool cards)
    {
        var ui = cards ? UIMippoRunGameLobby_L0.BuildTemplate().Get<UIMippoRunGameLobby_L0>()! : UIMippoRunGameLobby.BuildTemplate().Get<UIMippoRunGameLobby>()!;
        ui.OnCreate();
        foreach (var (a, b) in new[] { ("cat", "dog"), ("pig", "hen"), ("fish", "frog") })
        {
            var pass = PlaygroundGameRig.Words(a, b);
            ui.SetContent(pass, pass[0], cards, _ => { });
            var rise = ui.ButtonShow(true);
            world.Await(() => rise.IsDone, 10, "the buttons to rise");
            ui.ButtonClick(ui.rightTarget);
            // The tick belongs to the tapped right side and the cross to the opposite one, so a
            // right answer on the left means LeftYes and RightNo.
            var (right, wrong) = ui.rightTarget == MippoTarget.LeftButton ? (ui.LeftYes!, ui.RightNo!) : (ui.RightYes!, ui.LeftNo!);
            foreach (var (mark, symbol) in new[] { (right, "symbol-tick"), (wrong, "symbol-cross") })
            {
                Assert.True(mark.Node.ActiveInTree, $"{mark.Node.Name} is not shown after the tap");
                Assert.Equal("look-mark-badge", mark.Sprite?.Texture?.Name);
                // The badge is the mark's own sprite and the symbol sits on a child node; a
                // missing child or sprite yields null and fails the comparison.
                Assert.Equal(symbol, mark.Node.Find("Symbol")?.Get<UiImage>()?.Sprite?.Texture?.Name);
            }
            var hide = ui.ButtonShow(false);
            world.Await(() => hide.IsDone, 10, "the buttons to hide");
        }
    }
}
