using System.Text.Json.Nodes;
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.Modules.Reading;

/// <summary>
/// The whole-book review on each screen: the picker's tiles once slid in, and the turn icons on a teacher-only page
/// and an echo page, wholly on the screen in the module's share, clear of the book and the lesson panel's corner; the
/// tiles out of view while the chosen book is read.
/// </summary>
public class EchoReading_Review_L0ScreenTests
{
    public static TheoryData<int, int> Screens() => ScreenBox.FourScreens();

    private static void AssertInShare(string name, UiBox box, IEnumerable<(string Name, UiBox Box)> clear)
    {
        Assert.True(ScreenBox.OnScreen(box), $"{name} ({box}) off the {Device.ScreenWidth}x{Device.ScreenHeight} screen");
        Assert.True(box.Right <= LessonPanel.ModuleShare * Device.ScreenWidth, $"{name} ({box}) in the teacher's column");
        foreach (var (other, at) in clear)
            Assert.False(box.Overlaps(at), $"{name} ({box}) over {other} ({at})");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_tiles_and_the_turn_icons_stand_on_the_screen_and_the_teacher_icon_keeps_its_place(int width, int height)
    {
        // Book 1 is lesson pages 10 to 19: its page 1 (lesson page 11) is the teacher's alone, page 2 (12) is echoed.
        using var echo = new EchoRig(module: "EchoReading_Review_L0", template: EchoReading_Review_L0.BuildTemplate,
            bookPages: () => EchoRig.WeekBooks(3, 1, 2), block: b => b["available_pages_range"] = new JsonArray((JsonNode)JsonValue.Create("12")),
            screen: new System.Numerics.Vector2(width, height));
        var module = (EchoReading_Review_L0)echo.Module;
        Assert.True(UIManager.TryGetUIPanel<LessonPanel>(out var panel));
        var corner = new[] { "StarSpine", "StarText", "PauseButton" }.Select(n => (n, ScreenBox.Of(panel!.HudObject!.Find(n)!))).ToList();
        var picker = module._bookSelectingUI!;
        echo.World.Await(() => picker._canSelect, 20);
        Assert.Equal(3, picker._bookList.Count);
        foreach (var tile in picker._bookList)
            foreach (var part in new[] { tile.BookCoverGO!, tile.BookTitleGO! })
                AssertInShare($"tile {tile._index} {part.Name}", ScreenBox.Of(part), corner);

        picker.OnTitleClick(0);
        echo.World.Await(() => module.TeacherIcon!.Enabled && module._currentPage == 1, 40);
        Assert.True(module.noEcho);
        Assert.False(module.MicIcon!.Enabled);
        var book = ("the book", ScreenBox.Of(module.TurnPageParent!));
        var alone = ScreenBox.Of(module.TeacherIcon!.Node);
        AssertInShare("the teacher's icon on a teacher-only page", alone, corner.Append(book));

        echo.World.Await(() => module.MicIcon.Enabled, 40);
        Assert.Equal(2, module._currentPage);
        var teacher = ScreenBox.Of(module.TeacherIcon.Node);
        var mic = ScreenBox.Of(module.MicIcon.Node);
        AssertInShare("the teacher's icon on an echo page", teacher, corner.Append(book));
        AssertInShare("the microphone", mic, corner.Append(book).Append(("the teacher's icon", teacher)));
        Assert.Equal(teacher, alone);
        // While the book is read, every tile waits out of view: its cover below the screen, its title above it.
        foreach (var tile in picker._bookList)
        {
            var cover = ScreenBox.Of(tile.BookCoverGO!);
            var title = ScreenBox.Of(tile.BookTitleGO!);
            Assert.True(cover.Top <= 0, $"tile {tile._index}'s cover at {cover} while the book is read on a {width}x{height} screen");
            Assert.True(title.Bottom >= height, $"tile {tile._index}'s title at {title} while the book is read on a {width}x{height} screen");
        }
    }
}
