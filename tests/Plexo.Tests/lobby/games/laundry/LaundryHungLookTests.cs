using Plexo.Engine;
using Windows;

namespace Plexo.Tests.Playground.Laundry;

/// <summary>
/// A hung piece shows its second picture: its main picture is made clear, and the second, white, shows the
/// just-hung look and then the dry one where the main picture stood, at its size.
/// </summary>
public class LaundryHungLookTests
{
    [Fact]
    public void A_hung_piece_leaves_its_main_picture_clear_and_shows_the_hung_then_the_dry_look_in_its_place()
    {
        using var world = PlaygroundGameRig.Screen(1920, 1080);
        var ui = UIManager.Instance.OpenUIPanel<UIWashClothesLobby>(RenderType.AutoScale)!;
        world.Step();
        var seen = new List<string>();
        void OnTheLine()
        {
            foreach (var piece in ui.theClothes.Where(p => p.Look == 2))
            {
                var (main, second) = (piece.theClothes!, piece.theClothes_C!);
                Assert.True(main.Node.ActiveInTree && second.Node.ActiveInTree);
                Assert.Equal(0f, main.Color.A);
                Assert.Equal(Rgba.White, second.Color);
                Assert.Equal("clothes_hung_" + piece.clothesIndex, second.Sprite!.Name);
                Assert.Equal(ScreenBox.Of(main.Node), ScreenBox.Of(second.Node));
                seen.Add(piece.Node.Name);
            }
        }
        LaundrySightTests.Hang(world, ui, OnTheLine);
        Assert.Equal(["Clothes0", "Clothes1", "Clothes2"], seen.Distinct().Order());

        // Drying gives the second picture the dry look; the main one stays clear.
        var dried = 0;
        ui.CloudMove(() => dried++);
        world.Await(() =>
        {
            foreach (var cloud in ui.useClouds.Where(c => c.ActiveSelf).ToList())
                ui.CloudClick(cloud);
            return dried == 3;
        }, 60, "the pieces to dry");
        Assert.All(ui.theClothes, piece =>
        {
            Assert.Equal(0f, piece.theClothes!.Color.A);
            Assert.Equal(Rgba.White, piece.theClothes_C!.Color);
            Assert.Equal("clothes_dry_" + piece.clothesIndex, piece.theClothes_C.Sprite!.Name);
        });
    }
}
