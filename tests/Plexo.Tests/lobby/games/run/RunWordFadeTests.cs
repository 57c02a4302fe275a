using Plexo.Engine;
using Windows;

namespace Plexo.Tests.Playground.Run;

/// <summary>The picture run's target word: written white at each question, faded out at the tap, kept clear until the next.</summary>
public class RunWordFadeTests : IDisposable
{
    readonly World world = World.Enter();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_word_shows_white_from_its_question_to_the_tap_then_fades_out_in_a_third_of_a_second_and_stays_clear()
    {
        var ui = UIMippoRunGameLobby_L0.BuildTemplate().Get<UIMippoRunGameLobby_L0>()!;
        ui.OnCreate();
        var text = ui.WordText!;
        foreach (var (a, b) in new[] { ("cat", "dog"), ("pig", "hen") })
        {
            var pass = PlaygroundGameRig.Words(a, b);
            ui.SetContent(pass, pass[0], true, _ => { });
            Assert.Equal(a, text.Text);
            Assert.Equal(Rgba.White, text.Color);
            var rise = ui.ButtonShow(true);
            world.Await(() => rise.IsDone, 10, "the buttons to rise");
            Assert.Equal(Rgba.White, text.Color);
            ui.ButtonClick(ui.rightTarget);
            world.RunFor(0.15);
            Assert.InRange(text.Color.A, 0.2f, 0.8f);
            world.RunFor(0.2);
            Assert.Equal(0f, text.Color.A);
            // Clear, with its word, until the next question writes it.
            world.RunFor(3);
            Assert.Equal(a, text.Text);
            Assert.Equal(0f, text.Color.A);
        }
    }
}
