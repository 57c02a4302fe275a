/*
 * Runs the count-down of four game windows and checks the numbers it shows and the state it leaves
 * behind. Window turns a game's name into its text and its count-down routine, so a single theory
 * can sample any of them while the world steps.
 */
using Plexo.Engine;
using Windows;

namespace Plexo.Tests.Playground;

/// <summary>The 3-2-1 count-down of the timed playground games: what its text is left showing once it has counted.</summary>
public class CountDownTextTests : IDisposable
{
    readonly World world = World.Enter(new WorldOptions { ResourcesDir = Plexo.DevHost.DevHost.ResourcesDir });

    public void Dispose() => world.Dispose();

    public static TheoryData<string> Games() => new() { "soda", "drum", "laundry", "ghost" };

    static (UiText Text, Func<Routine> Count) Window(string game)
    {
        switch (game)
        {
            case "soda":
                var soda = UISodaGameLobby.BuildTemplate().Get<UISodaGameLobby>()!;
                soda.OnCreate();
                return (soda.CountDownTime!, soda.TimeCountDown);
            case "drum":
                var drum = UIDrumGameLobby.BuildTemplate().Get<UIDrumGameLobby>()!;
                drum.OnCreate();
                return (drum.CountDownTime!, drum.TimeCountDown);
            case "laundry":
                var laundry = UIWashClothesLobby.BuildTemplate().Get<UIWashClothesLobby>()!;
                laundry.OnCreate();
                return (laundry.CountDownTime!, laundry.CountDown);
            // A name added to Games needs its own case above; otherwise it lands here and tests
            // the ghost window again.
            default:
                var ghost = UIGhostGameLobby.BuildTemplate().Get<UIGhostGameLobby>()!;
                ghost.OnCreate();
                return (ghost.CountDownText!, ghost.CountDownShow);
        }
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void After_its_one_the_count_down_leaves_its_last_number_transparent_and_shown(string game)
    {
        var (text, count) = Window(game);
        // Calling the delegate starts the count-down; the routine it returns is polled below for
        // its end.
        var running = count();
        var seen = new List<string>();
        world.Await(() =>
        {
            // Text counts only while practically opaque, and a repeat of the last entry is
            // dropped, so a "3" shown over many frames is recorded once and faded frames add
            // nothing.
            if (text.Color.A >= 0.99f && (seen.Count == 0 || seen[^1] != text.Text)) seen.Add(text.Text);
            return running.IsDone;
        }, 10, "the count-down to end");
        Assert.Equal(["3", "2", "1"], seen);
        // Counted out, its "1" stays in place, shown but clear; nothing else writes the count-down text.
        world.RunFor(5);
        Assert.Equal("1", text.Text);
        Assert.Equal(0f, text.Color.A);
        Assert.True(text.Node.ActiveInTree);
    }
}
