/*
 * Opens one of three quiz windows on a fresh world, finds a button in it by node name and compares
 * its "Symbol" picture with the one expected for that button. Each case needs the first scene
 * loaded and a step run before the window opens, and another step before the button is read.
 */
using Plexo.Engine;

namespace Plexo.Tests.Quiz;

/// <summary>The quiz's own buttons, on its background and its reports, show what they do as pictures, with no word a
/// pre-reader must read.</summary>
public class QuizButtonsLookTests
{
    [Theory]
    [InlineData("background", "bt_start", Look.Symbol.Play)]
    [InlineData("background", "bt_next", Look.Symbol.Next)]
    [InlineData("report", "Exit", Look.Symbol.Home)]
    [InlineData("report", "Next", Look.Symbol.Next)]
    [InlineData("ranked report", "Exit", Look.Symbol.Home)]
    public void A_button_of_the_quiz_shows_its_picture_and_no_word(string window, string name, Look.Symbol symbol)
    {
        using var world = World.Enter(new WorldOptions { Host = new RecordingHost(), ResourcesDir = Plexo.DevHost.DevHost.ResourcesDir });
        FirstScene.Load();
        world.Step();
        // Any name other than the first two opens the ranked report, so a misspelt window name in
        // a case lands there.
        Node panel = window switch
        {
            "background" => UIManager.Instance.OpenUIPanel<UIChallengeBG>(RenderType.AutoScale)!.Node,
            "report" => UIManager.Instance.OpenUIPanel<UIChallengeReport>(RenderType.AutoScale)!.Node,
            _ => UIManager.Instance.OpenUIPanel<UIChallengeReportRank>(RenderType.AutoScale)!.Node,
        };
        world.Step();
        var button = panel.Find(name)!.Get<UiButton>()!;
        // A button without a label passes like one with an empty label.
        Assert.True(string.IsNullOrEmpty(button.Label?.Text), $"{name} reads \"{button.Label?.Text}\"");
        Assert.Equal(Look.SymbolSprite(symbol).Name, button.Node.Find("Symbol")?.Get<UiImage>()?.Sprite?.Name);
    }
}
