using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

/// <summary>
/// The card and picture games bring their content in from some world units right of its place: the camera shows
/// 10 world units from the screen's foot to its top, so the content starts that share of a screen height right of
/// where it rests, on every screen. Its ease (out-back or out-elastic) carries it past its place before it settles
/// there at the move's end.
/// </summary>
public class PuzzleSlideTests
{
    public static TheoryData<string, float, double, int, int> Cases()
    {
        var data = new TheoryData<string, float, double, int, int>();
        (string, float, double)[] modules =
        [
            ("PuzzleGameModule", 10, 0.5), ("PuzzleGameModule_L1", 10, 0.5), ("FlipCardGame", 15, 1), ("FlipCardGameModule", 15, 0.5),
            ("FlipCardGameModule_L1", 15, 0.5), (nameof(PhotoAlbumGameModule), 15, 1),
        ];
        foreach (var (name, units, seconds) in modules)
        {
            foreach (var (w, h) in ScreenBox.AllScreens)
                data.Add(name, units, seconds, w, h);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_content_slides_in_from_its_world_units_right_of_its_place(string name, float units, double seconds, int w, int h)
    {
        using var rig = new PuzzleRig(new System.Numerics.Vector2(w, h));
        global::LessonModule m = name == nameof(PhotoAlbumGameModule)
            ? AlbumRig.Start(rig, 9)
            : rig.Start<global::LessonModule>(name, 4, config: c => c["book_pages"] = DrawingLessonModuleTests.Pages(5));
        var content = m.ContentGO!;
        rig.World.Await(() => content.ActiveInTree, 30);
        var start = ScreenBox.Of(content);
        var lefts = new List<(double At, float Left)>();
        var begun = Clock.UnscaledTime;
        while (Clock.UnscaledTime - begun < seconds + 0.5)
        {
            rig.World.Step();
            lefts.Add((Clock.UnscaledTime - begun, ScreenBox.Of(content).Left));
        }
        var rest = ScreenBox.Of(content);
        Assert.Equal(h * units / 10, start.Left - rest.Left, 1f);
        Assert.Equal(rest.Bottom, start.Bottom, 1f);
        var distance = start.Left - rest.Left;
        // Half-way it is still on its way; by the move's end it rests in its place.
        Assert.True(MathF.Abs(lefts.First(p => p.At >= seconds / 2).Left - rest.Left) > 1, $"{name} is in its place half-way through its move");
        Assert.All(lefts.Where(p => p.At >= seconds + 0.02), p => Assert.Equal(rest.Left, p.Left, 1f));
        var past = rest.Left - lefts.Min(p => p.Left);
        Assert.True(past > distance / 20, $"{name} goes {past} px past its place on a {distance} px move");
    }
}
