/*
 * Checks the soda game at two levels: the window, built from its template and stepped by hand, and
 * the game object, whose routines PlaygroundGameRig runs to their end. Both work inside a World
 * that is entered when the test object is built and left on disposal. The window needs OnCreate
 * before its clock or cards are used.
 */
using Plexo.Engine;
using Windows;

namespace Plexo.Tests.Playground.Soda;

/// <summary>The soda game's play clock, its three grades and the evaluation level it borrows.</summary>
public class SodaGameTests : IDisposable
{
    readonly World world = World.Enter();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(1, 25f)]
    [InlineData(3, 75f)]
    [InlineData(4, 90f)]
    [InlineData(10, 90f)]
    public void The_play_lasts_twenty_five_seconds_a_word_and_ninety_at_most(int words, float seconds)
    {
        var ui = UISodaGameLobby.BuildTemplate().Get<UISodaGameLobby>()!;
        ui.OnCreate();
        ui.recordTime = seconds;
        Assert.True(ui.TimeOut(words));
        // The limit itself still passes and a hundredth beyond it fails. Four words would give 4 *
        // 25 = 100, so the cap of 90 decides from there on.
        ui.recordTime = seconds + 0.01f;
        Assert.False(ui.TimeOut(words));
    }

    [Fact]
    public void The_clock_runs_from_the_first_card_on()
    {
        var ui = UISodaGameLobby.BuildTemplate().Get<UISodaGameLobby>()!;
        ui.OnCreate();
        // The panel manager runs the window's step once a frame.
        void Frames()
        {
            for (var i = 0; i < 10; i++)
            {
                world.Step();
                ui.OnUpdate();
            }
        }
        Frames();
        // Ten frames without a card leave the clock at zero.
        Assert.Equal(0, ui.recordTime);
        ui.SetContent(null);
        Frames();
        Assert.Equal(10 * world.Options.FrameTime, ui.recordTime, 3);
    }

    [Fact]
    public void The_thresholds_give_grades_three_and_two_and_no_score_grade_one()
    {
        Assert.Equal(3, SodaGameLobby.Grade(Const.THRESHOLD3));
        Assert.Equal(2, SodaGameLobby.Grade(Const.RIGHT_SCORE));
        Assert.Equal(1, SodaGameLobby.Grade(Const.RIGHT_SCORE - 0.01f));
        Assert.Equal(1, SodaGameLobby.Grade(null));
    }

    [Fact]
    public void The_game_sets_the_neutral_evaluation_level_and_leaves_it_after()
    {
        // Starting from 1 proves that the game writes the zero itself.
        Const.EVAL_LV_PLAYERPRF = 1;
        var game = new SodaGameLobby();
        PlaygroundGameRig.Run(world, game.OnUpdate());
        Assert.Equal(0, Const.EVAL_LV_PLAYERPRF);
        PlaygroundGameRig.Run(world, game.OnExit());
        Assert.Equal(0, Const.EVAL_LV_PLAYERPRF);
        Assert.Equal((0, 0), (game.RightClick, game.WrongClick));
    }
}
