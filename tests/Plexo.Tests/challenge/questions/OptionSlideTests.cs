using System.Numerics;
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.Quiz.Questions;

/// <summary>
/// The question windows' slide-out between rounds and at the end: whatever the window shows leaves the screen whole
/// on every screen the product supports, the smallest one too, where a canvas unit is less than a pixel.
/// </summary>
public class OptionSlideTests
{
    private static readonly string[] Types = ["FindWord", "ChooseWordSoundLookText", "ChooseWordLook", "ReadPickIt"];

    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var type in Types)
            foreach (var (w, h) in ScreenBox.AllScreens)
                data.Add(type, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_window_slid_out_shows_nothing_on_the_screen(string type, int w, int h)
    {
        using var rig = new QuestionRig(screen: new Vector2(w, h));
        var (question, _) = rig.Start(QuestionRig.Module(type, options: 3, limit: 60));
        UIPanel? Window() => question.GetType().GetField("ui")?.GetValue(question) as UIPanel;
        List<UiGraphic> Shown() => Window()?.Node.GetAllInChildren<UiGraphic>().Where(g => g.Node.ActiveInTree && g.Enabled).ToList() ?? [];
        rig.Await(() => Window() is { } win && Math.Abs(win.Node.LocalScale.X - 1) < 1e-3 && Shown().Count > 0, 20);
        rig.World.Step();
        Assert.Contains(Shown(), g => ScreenBox.OnScreen(ScreenBox.Of(g.Node)));

        Quiz_Ani_Config.MoveOut(Window()!.Node);
        rig.World.RunFor(Quiz_Ani_Config.Move_Out_Time + 0.05);
        Assert.All(Shown(), g => Assert.True(ScreenBox.Of(g.Node).Right <= 0,
            $"{type}: {g.Node.Name} at {ScreenBox.Of(g.Node)} after the slide on a {w}x{h} screen"));
    }
}
