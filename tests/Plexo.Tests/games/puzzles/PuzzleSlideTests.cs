using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

/// <summary>
/// The card and picture games bring their content in from some world units right of its place: the camera shows
/// 10 world units from the screen's foot to its top, so the content starts that share of a screen height right of
/// where it rests, on every screen.
/// </summary>
public class PuzzleSlideTests
{
    public static TheoryData<string, float, int, int> Cases()
    {
        var data = new TheoryData<string, float, int, int>();
        (string, float)[] modules =
        [
            ("PuzzleGameModule", 10), ("PuzzleGameModule_L1", 10), ("FlipCardGame", 15), ("FlipCardGameModule", 15),
            ("FlipCardGameModule_L1", 15), (nameof(PhotoAlbumGameModule), 15),
        ];
        foreach (var (name, units) in modules)
        {
            foreach (var (w, h) in ScreenBox.AllScreens)
                data.Add(name, units, w, h);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_content_slides_in_from_its_world_units_right_of_its_place(string name, float units, int w, int h)
    {
        using var rig = new PuzzleRig(new System.Numerics.Vector2(w, h));
        global::LessonModule m = name == nameof(PhotoAlbumGameModule)
            ? AlbumRig.Start(rig, 9)
            : rig.Start<global::LessonModule>(name, 4, config: c => c["book_pages"] = DrawingLessonModuleTests.Pages(5));
        var content = m.ContentGO!;
        rig.World.Await(() => content.ActiveInTree, 30);
        var start = ScreenBox.Of(content);
        rig.World.RunFor(1.1);
        var rest = ScreenBox.Of(content);
        Assert.Equal(h * units / 10, start.Left - rest.Left, 1f);
        Assert.Equal(rest.Bottom, start.Bottom, 1f);
    }
}
