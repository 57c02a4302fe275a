using Plexo.Engine;
using SV.Proto.Lecture;
using Windows;

namespace Plexo.Tests.Playground.Run;

/// <summary>
/// Both run games played through on each screen, every answer tapped: what waits out of view (the finish line, the
/// hidden button bar with its marks) stays out of view until the game brings it in, the buttons take taps only
/// once risen, and the pictures are let go.
/// </summary>
public class RunWindowScreenTests
{
    static World Screen(int width, int height) => PlaygroundGameRig.Screen(width, height);

    public static TheoryData<int, int, bool> Plays()
    {
        var data = new TheoryData<int, int, bool>();
        foreach (var (w, h) in ScreenBox.Screens)
        {
            data.Add(w, h, false);
            data.Add(w, h, true);
        }
        return data;
    }

    // Wholly below, beside or above the screen, give or take half a pixel of rounding.
    static bool OutOfView(UiBox b) =>
        b.Top <= 0.5f || b.Bottom >= Device.ScreenHeight - 0.5f || b.Right <= 0.5f || b.Left >= Device.ScreenWidth - 0.5f;

    [Theory]
    [MemberData(nameof(Plays))]
    public void The_finish_line_and_the_hidden_bar_stay_out_of_view_until_the_game_brings_them_in(int width, int height, bool cards)
    {
        using var world = Screen(width, height);
        var config = PlaygroundGameRig.Config(0, words: 3);
        foreach (var w in config.Words.Values)
            w.PicCartoonChoose = "pic/" + w.Word_ + ".png";
        var (game, host) = Open(world, config, cards);
        var ui = game.ui!;
        var line = ui.EndLine!.Node;
        var bar = ui.MoveButon!.Node;
        var questions = 2 * config.Words.Count;

        var play = host.StartRoutine(game.OnUpdate());
        var answered = 0;
        var pictures = new List<Texture2D>();
        var seen = new List<string>();
        var tapped = false;
        world.Await(() =>
        {
            if (answered < questions && !OutOfView(ScreenBox.Of(line)))
                seen.Add($"the finish line at {ScreenBox.Of(line)} before the last answer");
            if (bar.Position == ui.buttonDownPos)
            {
                foreach (var shown in bar.GetAllInChildren<UiGraphic>())
                {
                    if (!OutOfView(ScreenBox.Of(shown.Node)))
                        seen.Add($"{shown.Node.Name} of the hidden bar at {ScreenBox.Of(shown.Node)}");
                }
            }
            // A button takes taps only on the raised bar, wholly on the screen: never while hidden or rising.
            foreach (var button in ui.ButonList)
            {
                if (button.Interactable && (bar.Position != ui.buttonUpPos || !ScreenBox.OnScreen(ScreenBox.Of(button.Node))))
                    seen.Add($"{button.Node.Name} takes taps at {ScreenBox.Of(button.Node)} off the raised bar");
            }
            // The obstacle waits below the window until its run and rests above it once it has left.
            var obstacleY = ui.Obstacle!.Node.LocalPosition.Y;
            var waitsOrLeft = obstacleY <= ui.ObstacleDownPos!.Node.LocalPosition.Y || obstacleY > ui.ObstacleUpPos!.Node.LocalPosition.Y;
            if (waitsOrLeft && !OutOfView(ScreenBox.Of(ui.Obstacle.Node)))
                seen.Add($"the obstacle at {ScreenBox.Of(ui.Obstacle.Node)} out of its run");
            if (!ui._butonCanClick)
                tapped = false;
            else if (!tapped)
            {
                tapped = true;
                if (ui is UIMippoRunGameLobby_L0 l0)
                    pictures.AddRange(new[] { l0.LeftCard!.Image!, l0.RightCard!.Image! });
                var right = ui.rightTarget == MippoTarget.LeftButton ? ui.ButonList[0] : ui.ButonList[1];
                world.Input.Tap(right.Node);
                answered++;
            }
            return play.IsDone;
        }, 300, "the run game to end");

        Assert.True(questions == answered, $"{answered} of {questions} questions answered");
        Assert.Equal((questions, 0), (game.RightClick, game.WrongClick));
        Assert.Empty(seen.Distinct());
        // At the end the line has come in, wholly on screen, with the flag shown and the mascot gone over it.
        Assert.InRange(line.LocalPosition.Y - ui._endLineEndPos.Y, 0, ui.bgSpeed * world.Options.FrameTime);
        Assert.True(ScreenBox.OnScreen(ScreenBox.Of(line)), $"the finish line rests at {ScreenBox.Of(line)} on a {width}x{height} screen");
        Assert.True(line.Children[0].ActiveSelf);
        Assert.False(ui.MippoSpine!.Node.ActiveSelf);
        Assert.Equal(cards ? questions * 2 : 0, pictures.Count);
        Assert.All(pictures, p => Assert.True(p.IsDestroyed, "a question's picture was kept after its buttons hid"));
    }

    // While the child is to answer, both buttons stand whole on the screen, above its bottom edge.
    [Theory]
    [MemberData(nameof(Plays))]
    public void The_raised_buttons_stand_whole_on_the_screen_while_the_child_answers(int width, int height, bool cards)
    {
        using var world = Screen(width, height);
        var config = PlaygroundGameRig.Config(0, words: 2);
        var (game, host) = Open(world, config, cards);
        var ui = game.ui!;
        host.StartRoutine(game.OnUpdate());
        world.Await(() => ui._butonCanClick, 60, "the buttons to rise");
        foreach (var button in ui.ButonList)
        {
            var box = ScreenBox.Of(button.Node);
            Assert.True(ScreenBox.OnScreen(box) && box.Bottom >= 0.02f * height, $"{button.Node.Name} at {box} on a {width}x{height} screen");
        }
    }

    sealed class Runner : NodeComponent;

    // The lobby only lends the game its document here: left inactive, it starts no lobby of its own.
    static (MippoRunGameLobby Game, Runner Host) Open(World world, LobbyConfig config, bool cards)
    {
        var lobby = Node.Create("Lobby");
        lobby.SetActive(false);
        var scene = lobby.Add<LobbyScene>();
        var host = Node.Create("Runner").Add<Runner>();
        host.Node.KeepAcrossScenes();
        scene.LobbyData = new LobbyLecture { Config = config };
        MippoRunGameLobby game = cards ? new MippoRunGameLobby_L0() : new MippoRunGameLobby();
        game.Scene = scene;
        game.Config = new GameConfig { Type = "MippoRunGame" };
        var enter = host.StartRoutine(game.OnEnter());
        world.Await(() => enter.IsDone, 5, "the window to open");
        return (game, host);
    }
}
