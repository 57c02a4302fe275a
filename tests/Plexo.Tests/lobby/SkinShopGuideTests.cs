using Plexo.Engine;
using Windows;

namespace Plexo.Tests.Playground;

public class SkinShopGuideTests
{
    public static TheoryData<int, int> Screens() => ScreenBox.FourScreens();

    static readonly string[] Controls = ["Mippo", "Velto", "Nirra", "Start_Top", "bt_right", "bt_left", "bt_exit"];

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_first_visits_guide_is_a_full_screen_button_that_takes_every_tap_under_it_until_it_is_tapped(int width, int height)
    {
        using var world = PlaygroundGameRig.Screen(width, height);
        var shop = UIManager.Instance.OpenUIPanel<UISkinManager>(RenderType.AutoScale)!;
        world.Step();
        shop.FirstEnterSkin(true, null);
        world.RunFrames(3);
        // Each control's centre is given to the guide, which lies over it.
        foreach (var control in Controls)
        {
            var node = shop.FindChild<UiRect>(control)!.Node;
            Assert.Same(shop.FirstPanel!.Node, UiEvents.HitTest(Coords.ScreenCenter(node)));
        }
        // The veil lies over the whole window, so the words beside the highlight are dimmed under it.
        var veil = ScreenBox.Of(shop.FirstPanel!.Node);
        Assert.True(veil.Left <= 0.5f && veil.Bottom <= 0.5f && veil.Right >= width - 0.5f && veil.Top >= height - 0.5f, $"the guide spans {veil}");
        // A tap on a control is the guide's: it goes on to its second step, and the control does nothing.
        world.Input.Tap(shop.Start_Top!.Node);
        world.RunFrames(2);
        Assert.False(shop.FirstPanel.Node.ActiveSelf);
        Assert.True(shop.SecondPanel!.Node.ActiveSelf);
        Assert.False(shop.TicketIntroducePanel!.Node.ActiveSelf);
    }
}
