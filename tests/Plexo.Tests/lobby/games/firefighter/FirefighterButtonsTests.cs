/*
 * Opens either firefighter window at several screen sizes and compares the vertical span of its
 * button panel with that of the window. Open picks the window, Span measures a node and Slide runs
 * ButtonMove to its end. The main test plays two turns, each one filling the buttons, sliding them
 * in, tapping wrong and then right, and sliding them out, so that anything left over from the
 * first turn shows up in the second. The frame test needs no opened window and reads the sibling
 * order straight from the template.
 */
using Plexo.Engine;
using Windows;

namespace Plexo.Tests.Playground.Firefighter;

/// <summary>Where the firefighter's answer buttons stand, in both windows opened on a screen: in while a turn runs, off screen between turns.</summary>
public class FirefighterButtonsTests
{
    static World Screen(int width, int height) => PlaygroundGameRig.Screen(width, height);

    static UIFireFightingGameLobby Open(bool cards)
    {
        UIFireFightingGameLobby? ui = cards
            ? UIManager.Instance.OpenUIPanel<UIFireFightingGameLobby_L0>(RenderType.AutoScale)
            : UIManager.Instance.OpenUIPanel<UIFireFightingGameLobby>(RenderType.AutoScale);
        World.Current.Step();
        return ui!;
    }

    static (float Bottom, float Top) Span(Node node)
    {
        // Taking the least and greatest Y keeps the result independent of the order in which the
        // corners come.
        var corners = node.Get<UiRect>()!.WorldCorners();
        return (corners.Min(c => c.Y), corners.Max(c => c.Y));
    }

    static void Slide(World world, UIFireFightingGameLobby ui, bool inward)
    {
        var done = false;
        // The move reports its end only through the callback; waiting for it keeps the caller from
        // measuring a panel that is still sliding.
        ui.ButtonMove(inward, () => done = true);
        world.Await(() => done, 2);
    }

    [Theory]
    [InlineData(1920, 1080, false)]
    [InlineData(2340, 1080, false)]
    [InlineData(2048, 1536, false)]
    [InlineData(1920, 1080, true)]
    [InlineData(2340, 1080, true)]
    [InlineData(2048, 1536, true)]
    public void The_buttons_wait_below_the_screen_slide_in_for_a_turn_and_leave_it_again_between_turns(int width, int height, bool cards)
    {
        using var world = Screen(width, height);
        var ui = Open(cards);
        var screen = Span(ui.Node);
        var words = PlaygroundGameRig.Words("cat", "dog", "pig");
        foreach (var w in words)
            w.PicCartoonChoose = "pic/" + w.Word_ + ".png";

        // Off screen means that even the panel's top edge is below the window's bottom edge; a
        // sliver in sight fails.
        Assert.True(Span(ui.ButtonPanel!.Node).Top < screen.Bottom, "the buttons show before the first turn");
        for (var turn = 0; turn < 2; turn++)
        {
            ui.SetButtonContent(words, words[turn], false, () => { });
            Slide(world, ui, inward: true);
            var panel = Span(ui.ButtonPanel.Node);
            Assert.True(panel.Bottom >= screen.Bottom && panel.Top <= screen.Top, "the buttons are not on screen during the turn");
            ui.ButonCanClick = true;
            // The modulo picks a wrong button for any right index, for example 0 when the right
            // one is 2. The wrong tap has to come first, because the right one ends the tapping.
            ui.ButtonClick((ui._rightIndex + 1) % 3);
            ui.ButtonClick(ui._rightIndex);
            Slide(world, ui, inward: false);
            Assert.True(Span(ui.ButtonPanel.Node).Top < screen.Bottom, "the buttons stay on screen between turns");
            // Whatever the taps did to the buttons, the next turn needs them back under the panel,
            // which carries them in, and open to taps.
            Assert.All(ui.buttonList, b => Assert.Same(ui.ButtonPanel.Node, b.Node.Parent));
            Assert.All(ui.buttonList, b => Assert.True(b.Interactable));
            if (ui is UIFireFightingGameLobby_L0 l0)
            {
                // The cards' pictures go once the buttons are out, and the faded card is white again.
                Assert.All(l0.cardList, c => Assert.Null(c.Image));
                Assert.All(l0.cardList, c => Assert.Equal(Rgba.White, c.Color));
                Assert.Empty(l0.TurnColor);
            }
        }
    }
    // The frames are sprite-less panels: drawn after the card they would hide its picture.
    [Fact]
    public void Each_picture_card_frame_lies_behind_its_card()
    {
        using var world = World.Enter();
        var root = UIFireFightingGameLobby_L0.BuildTemplate();
        for (var i = 0; i < 3; i++)
        {
            var button = root.GetAllInChildren<UiButton>(true).First(b => b.Node.Name == "Button" + i).Node;
            // Buttons are numbered from 0 and frames from 1, so Button0 holds KuangImage01.
            var frame = button.Children.First(c => c.Name == "KuangImage0" + (i + 1));
            var card = button.Children.First(c => c.Name == "Card");
            // Siblings are drawn in order, the later over the earlier, so the frame needs the
            // smaller index.
            Assert.True(frame.SiblingIndex < card.SiblingIndex, $"Button{i}'s frame is drawn over its card");
        }
    }
}
