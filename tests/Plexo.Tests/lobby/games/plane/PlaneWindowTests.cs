/*
 * Opens the plane game's window through the UI manager in a fresh world and checks how it looks
 * and what it releases. Open builds the world and hands it to the caller, who must dispose it,
 * since the class keeps no state between tests. The tests then drive the window directly: BGDeal
 * for the sun's entrance, SetItemScale followed by SetContent to deal cards. Positions are
 * compared through the world corners of the nodes, either as they are or converted into the
 * window's own units.
 */
using Plexo.Engine;
using System.Numerics;
using Windows;

namespace Plexo.Tests.Playground.Plane;

/// <summary>The plane game's window opened on a screen: the sun's way in, the frames' decorations and the paintings let go.</summary>
public class PlaneWindowTests
{
    /// <summary>
    /// The first scene is loaded and stepped before the panel opens, and a further step runs a
    /// frame with the panel open, so callers measure a window that has been through a frame. The
    /// world is returned undisposed and must outlive the window.
    /// </summary>
    static (World World, UIPlaneTransportation Ui) Open(int width = 1920, int height = 1080)
    {
        var world = World.Enter(new WorldOptions
        {
            Host = new RecordingHost(), ResourcesDir = Plexo.DevHost.DevHost.ResourcesDir, ScreenWidth = width, ScreenHeight = height,
        });
        FirstScene.Load();
        world.Step();
        var ui = UIManager.Instance.OpenUIPanel<UIPlaneTransportation>(RenderType.AutoScale)!;
        world.Step();
        return (world, ui);
    }

    /// <summary>
    /// Takes the minimum and maximum over the corners, so the result does not depend on the order
    /// in which they are listed.
    /// </summary>
    static (float Bottom, float Top) Span(Node node)
    {
        var corners = node.Get<UiRect>()!.WorldCorners();
        return (corners.Min(c => c.Y), corners.Max(c => c.Y));
    }

    public static TheoryData<int, int> Screens() => ScreenBox.Theory();

    /// <summary>
    /// Inactive nodes are searched too, so the skeleton is found even if it is hidden when sampled.
    /// </summary>
    static UiSkeleton Sun(UIPlaneTransportation ui) => ui.SunSpine!.Node.GetInChildren<UiSkeleton>(inactive: true)!;

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_opening_brings_the_sun_down_into_the_sky_as_it_fades_in(int width, int height)
    {
        var (world, ui) = Open(width, height);
        using var _ = world;
        var sun = ui.SunSpine!.Node;
        // The sun's own height is the least distance it must start above its resting place.
        var size = sun.Get<UiRect>()!.SizeDelta.Y;
        var heights = new List<float>();
        var alphas = new List<float>();
        var opening = ui.BGDeal();
        // The condition doubles as the sampler: each poll records height and alpha before it
        // reports whether the opening is done, so the final poll is recorded as well.
        world.RunUntil(() =>
        {
            heights.Add(sun.LocalPosition.Y);
            alphas.Add(Sun(ui).Color.A);
            return opening.IsDone;
        }, 3);

        Assert.True(opening.IsDone, "the opening does not end");
        Assert.True(heights[0] - UIPlaneTransportation.SunRest.Y >= size, "the sun does not come from above its place");
        Assert.True(alphas[0] < 0.1f, "the sun is seen before it comes in");
        // Pairs each height with the next one. Equal neighbours pass, so 900, 700, 700 is
        // accepted, while 900, 700, 710 fails.
        Assert.True(heights.Zip(heights.Skip(1)).All(p => p.Second <= p.First), "the sun rises again on its way in");
        Assert.Equal(new Vector3(UIPlaneTransportation.SunRest, 0), sun.LocalPosition);
        Assert.Equal(Rgba.White, Sun(ui).Color);
        var screen = Span(ui.Node);
        var rest = Span(sun);
        Assert.True(rest.Bottom >= screen.Bottom && rest.Top <= screen.Top, "the sun does not rest on screen");
    }

    [Fact]
    public void Every_painting_frame_wears_one_of_the_decorations_the_same_on_all_its_bounds()
    {
        var (world, ui) = Open();
        using var _ = world;
        var words = PlaygroundGameRig.Words("cat", "dog", "pig");
        ui.SetItemScale(3);
        var designs = new HashSet<SpriteInfo>();
        for (var question = 0; question < 8; question++)
        {
            // The remainder cycles the right word through the three: questions 0 to 7 ask words 0,
            // 1, 2, 0, 1, 2, 0, 1.
            ui.SetContent(words[question % 3], words, () => { });
            foreach (var card in ui.usePages)
            {
                Assert.NotEmpty(card.bounds);
                var worn = card.bounds.Select(b => b.Sprite).Distinct().ToList();
                // A null sprite counts as one distinct value, so bounds that all lack a sprite
                // would get past Single; the null check after it catches them.
                var design = Assert.Single(worn);
                Assert.NotNull(design);
                Assert.Contains(design, card.AllSprite);
                Assert.All(card.bounds, b => Assert.Equal(Rgba.White, b.Color));
                designs.Add(design!);
            }
        }
        // Drawn at random for each question: 24 frames do not all wear the same one.
        Assert.True(designs.Count > 1, "every frame wears the same decoration");
    }

    [Fact]
    public void A_card_dealt_again_lets_go_of_its_last_painting_and_closing_lets_go_of_every_painting()
    {
        var (world, ui) = Open();
        using var _ = world;
        var words = PlaygroundGameRig.Words("cat", "dog", "pig");
        ui.SetItemScale(3);
        ui.SetContent(words[0], words, () => { });
        // ToList takes the pictures now. A lazy query would be read after the next deal and return
        // the new pictures instead of the old ones.
        var first = ui.usePages.Select(p => p.PageImage!.Image!).ToList();
        var cards = ui.usePages.ToList();

        ui.SetContent(words[1], words, () => { });
        // Sorting both lists by hash code compares which card objects are in use and ignores the
        // order they were dealt in. The cards must be the same ones, or the check on their old
        // pictures would not be about reuse.
        Assert.Equal(cards.OrderBy(c => c.GetHashCode()), ui.usePages.OrderBy(c => c.GetHashCode()));
        var second = ui.usePages.Select(p => p.PageImage!.Image!).ToList();
        Assert.All(first, p => Assert.True(p.IsDestroyed, "a reused card kept its last painting"));
        // The current pictures must still be alive here, so that their destruction further down
        // can be put down to the closing.
        Assert.All(second, p => Assert.False(p.IsDestroyed));

        UIManager.Instance.CloseUIPanelEntity(ui);
        world.Step();
        Assert.All(second, p => Assert.True(p.IsDestroyed, "closing kept a painting"));
    }

    public static TheoryData<int, int> FourScreens() => ScreenBox.FourScreens();

    // How far the plane's and the car's feet stand above the ground's top, in the window's own units.
    static (float Plane, float Car) Feet(int width, int height)
    {
        // The world lives only for this call, so a test can measure two screen sizes one after the
        // other.
        var (world, ui) = Open(width, height);
        using var _ = world;
        var content = ui.PlaneTransportationContent!.Node;
        // Corners are converted into the content node's space before the highest or lowest is
        // taken, which makes results from different screen sizes comparable.
        float Local(Node n, bool top)
        {
            var ys = n.Get<UiRect>()!.WorldCorners().Select(c => content.ToLocal(c).Y);
            return top ? ys.Max() : ys.Min();
        }
        var ground = Local(ui.FindChild<UiRect>("MutualBG")!.Node, true);
        return (Local(ui.FindChild<UiRect>("Plane")!.Node, false) - ground, Local(ui.MippoCar!.Node, false) - ground);
    }

    [Theory]
    [MemberData(nameof(FourScreens))]
    public void The_plane_and_the_car_stand_on_the_ground_as_on_the_design_at_every_screen(int width, int height)
    {
        // The 1920x1080 layout is measured afresh as the reference, and each foot may differ from
        // it by at most one unit.
        var design = Feet(1920, 1080);
        var here = Feet(width, height);
        Assert.True(MathF.Abs(here.Plane - design.Plane) <= 1 && MathF.Abs(here.Car - design.Car) <= 1,
            $"on a {width}x{height} screen the plane's feet stand {here.Plane:0.#} and the car's {here.Car:0.#} above the ground's top, on the design {design.Plane:0.#} and {design.Car:0.#}");
    }
}
