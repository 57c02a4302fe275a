using System.Numerics;
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

/// <summary>The rub-to-reveal page's size and place: fitted by its own rule into the module, slid in to the centre.</summary>
public class DrawingPageFitTests
{
    public static TheoryData<int, int> Screens() => ScreenBox.FourScreens();

    static Vector3 Centre(UiRect r) => r.WorldCenter;

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_page_takes_the_smaller_of_the_modules_width_and_height_shares_over_its_own_and_slides_to_the_centre(int w, int h)
    {
        using var rig = new PuzzleRig(new Vector2(w, h));
        var m = rig.Start<DrawingLessonModule>("DrawingLessonModule", 4, config: c => c["book_pages"] = DrawingLessonModuleTests.Pages(2));
        var module = m.Node.Get<UiRect>()!;
        var page = m.PageRect!;
        // Nine tenths of the module's width, and of its height on a tablet-shaped screen, seven tenths on a phone's.
        var tablet = module.Width / module.Height <= 1.4545455f;
        var s = MathF.Min(0.9f * module.Width / 1600, (tablet ? 0.9f : 0.7f) * module.Height / 1000);
        Assert.Equal(1600 * s, page.Width, 2);
        Assert.Equal(1000 * s, page.Height, 2);
        Assert.Equal(page.Size, m.PageTexture!.Node.Get<UiRect>()!.Size);
        if ((w, h) == (2048, 1536))
            Assert.Equal((1296f, 810f), (MathF.Round(page.Width, 2), MathF.Round(page.Height, 2)));
        if ((w, h) is (1920, 1080) or (1280, 720))
            Assert.Equal((1209.6f, 756f), (MathF.Round(page.Width, 2), MathF.Round(page.Height, 2)));
        // Slid in, it waits for the rubbing at the module's centre.
        rig.World.Await(() => m.isWaitingSpine, 20);
        Assert.True(Vector3.Distance(Centre(module), Centre(page)) < 1e-4f, $"the page stands at {Centre(page)}, the module's centre at {Centre(module)}");
    }
}
