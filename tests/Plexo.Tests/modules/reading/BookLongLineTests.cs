using System.Numerics;
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.Modules.Reading;

/// <summary>
/// A long page line, read alone with the count-down dots and the hand: the line's rows, the dots and the hand stay
/// on the screen, on the book's page under its picture, and clear of the lesson panel, on every screen.
/// </summary>
public class BookLongLineTests
{
    public static TheoryData<int, int, int> Cases()
    {
        var data = new TheoryData<int, int, int>();
        // The samples' longest line, one of two rows and one of three, the most a page is written with.
        foreach (var length in new[] { 43, 68, 122 })
        {
            foreach (var (w, h) in ScreenBox.AllScreens)
                data.Add(w, h, length);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_long_line_its_dots_and_its_hand_stay_on_the_page_and_clear_of_the_panel(int w, int h, int length)
    {
        var line = string.Concat(Enumerable.Repeat("The little cat sat on the big mat. ", 6))[..length].TrimEnd();
        using var echo = new EchoRig(module: "ReadAloneModule", template: ReadAloneModule.BuildTemplate, screen: new Vector2(w, h),
            bookPages: () =>
            {
                var pages = EchoRig.Pages(3);
                pages["1"]!["line"] = line;
                return pages;
            });
        Assert.True(UIManager.TryGetUIPanel<LessonPanel>(out var panel));
        var hud = panel!.HudObject!;
        var marks = new[] { panel._soundDots!.Node, panel._teacherWave!, panel.bt_record!.Node, hud.Find("PauseButton")!, panel.StarText!.Node, panel.StarSpine!.Node }
            .Select(n => (n.Name, Box: ScreenBox.Of(n))).ToArray();
        TurnPageUI? ui = null;
        echo.World.Await(() => (ui = echo.Rig.Runner.CurrentModule?.PageUI) is { ThisIndex: 1 }, 20, "page 1 set");
        var slot = ui!.ThisIndex;
        var subtitle = ui.Subtitle[slot]!;
        var book = ScreenBox.Of(ui.Node);
        var picture = ScreenBox.Of(ui.BookPageImage[slot]!.Node);
        var what = $"a line of {line.Length} characters on a {w}x{h} screen";

        void Holds(string name, UiBox box)
        {
            Assert.True(ScreenBox.OnScreen(box), $"{name} at {box}, {what}");
            Assert.True(box.Left >= book.Left && box.Right <= book.Right && box.Bottom >= book.Bottom, $"{name} at {box} off the book's page at {book}, {what}");
            Assert.False(box.Overlaps(picture), $"{name} at {box} over the page's picture at {picture}, {what}");
            foreach (var (mark, at) in marks)
                Assert.False(box.Overlaps(at), $"{name} at {box} over the panel's {mark} at {at}, {what}");
        }

        // Through the count-down and the page's reading, wherever the hand is put to use.
        bool dots = false, hand = false;
        for (var t = 0; t < 8 * 30; t++)
        {
            Assert.Equal(line, subtitle.TextForPos!.Text);
            Holds("the line", Ink(subtitle.LineText!));
            if (subtitle.DotsRoot!.Node.ActiveInTree)
            {
                dots = true;
                Holds("the dots", ScreenBox.Of(subtitle.DotsRoot.Node));
            }
            var pointer = subtitle.HandTrans!.Node;
            if (pointer.ActiveInTree && Vector3.Distance(pointer.LocalPosition, subtitle._hidePos) > 1 && Vector3.Distance(pointer.Position, subtitle._hidePos) > 1)
            {
                hand = true;
                Holds("the hand", ScreenBox.Of(pointer));
            }
            echo.World.Step();
        }
        Assert.True(dots && hand, $"the dots ({dots}) and the hand ({hand}) were seen, {what}");
    }

    // Where a text's rows are drawn on the screen.
    private static UiBox Ink(UiText text)
    {
        var layout = text.Layout;
        Assert.NotEmpty(layout.Lines);
        var camera = text.Node.GetInParents<UiCanvas>()?.EventCamera;
        var points = layout.Lines.SelectMany(row =>
        {
            var left = layout.CharPositions[row.StartChar].X;
            return new[] { new Vector3(left, row.Top - row.Height, 0), new Vector3(left + row.Width, row.Top, 0) };
        }).Select(p => Coords.WorldToScreen(camera, text.Node.ToWorld(p))).ToArray();
        return new UiBox(points.Min(p => p.X), points.Max(p => p.X), points.Min(p => p.Y), points.Max(p => p.Y));
    }
}
