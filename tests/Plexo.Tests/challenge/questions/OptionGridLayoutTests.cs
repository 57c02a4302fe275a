using System.Numerics;
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.Quiz.Questions;

/// <summary>
/// Where each question window's options stand once the window has shown its question, on every screen the product
/// supports: the grids are wider than their options, so they must lay them out about the window's middle.
/// </summary>
public class OptionGridLayoutTests
{
    // The question type and the path of its option grid in the window.
    private static readonly (string Type, string Grid)[] Windows =
    [
        ("ChooseWordListen", "TableWord"),
        ("ChooseWordLook", "TableWord"),
        ("ChooseWordLookListen", "TableWord"),
        ("ChooseTextLook", "TableWord"),
        ("ChooseInitailLook", "TableWord"),
        ("ChooseWordSoundLook", "TableWord"),
        ("ChooseTextSoundLookPic", "TableWord"),
        ("ChooseCardLook", "CardTable"),
        ("ChooseCardListen", "CardTable"),
        ("ChooseCardLookListen", "CardTable"),
        ("ReadPickIt", "Content/Root"),
    ];

    public static TheoryData<string, string, int, int> Cases()
    {
        var data = new TheoryData<string, string, int, int>();
        foreach (var (type, grid) in Windows)
            foreach (var (w, h) in ScreenBox.AllScreens)
                data.Add(type, grid, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_options_stand_centred_in_the_window_and_on_the_screen(string type, string gridPath, int w, int h)
    {
        using var rig = new QuestionRig(screen: new Vector2(w, h));
        var (question, _) = rig.Start(QuestionRig.Module(type, options: 3));
        UIPanel? Window() => question.GetType().GetField("ui")?.GetValue(question) as UIPanel;
        List<Node> Rows() => Window()?.Node.Find(gridPath)?.Children.Where(c => c.ActiveSelf).ToList() ?? [];
        // The show routine has filled the rows and the window has grown in to its full size.
        rig.Await(() => Window() is { } win && Math.Abs(win.Node.LocalScale.X - 1) < 1e-3
            && Rows().Count > 0 && Rows().All(r => ScreenBox.Of(r).Right - ScreenBox.Of(r).Left > 1), 20);
        rig.World.Step();
        var window = ScreenBox.Of(Window()!.Node);
        var boxes = Rows().Select(ScreenBox.Of).ToList();
        var left = boxes.Min(b => b.Left);
        var right = boxes.Max(b => b.Right);
        var middle = (window.Left + window.Right) / 2;
        Assert.True(Math.Abs((left + right) / 2 - middle) <= 3,
            $"{type}: options from {left:0} to {right:0}, window's middle {middle:0} on a {w}x{h} screen");
        Assert.All(boxes, b => Assert.True(ScreenBox.OnScreen(b), $"{type}: an option at {b} on a {w}x{h} screen"));
    }
}
