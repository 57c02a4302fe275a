/*
 * Checks the run game's rules without playing a whole game: how words are split into passes, which
 * wrong word is offered, and how the window answers to taps. Window tests build the panel from its
 * template and call its steps by hand in the order SetContent, ButtonShow, ButtonClick, then the
 * moves. The routines those steps return advance only as the shared world runs, so Done waits on
 * them before the next step.
 */
using System.Runtime.CompilerServices;
using Plexo.Engine;
using SV.Proto.Lecture;
using Windows;

namespace Plexo.Tests.Playground.Run;

/// <summary>The run games' passes, their wrong answers, the rise that refuses taps, the fall and the progress marker.</summary>
public class RunGameTests : IDisposable
{
    readonly World world = World.Enter();

    public void Dispose() => world.Dispose();

    [Fact]
    public void N_words_ask_two_n_questions_and_l0_with_k_live_words_asks_n_plus_k()
    {
        // Only w0 gets a live path, so k is 1: the plain game asks 2 x 4 = 8 questions and L0 asks
        // 4 + 1 = 5. With no live word L0 asks twice per word, 2 x 3 = 6, all with cards.
        var words = Enumerable.Range(0, 4).Select(i => PlaygroundGameRig.Word("w" + i, i < 1 ? "live/w" + i + ".json" : "short")).ToArray();
        Assert.Equal(8, new MippoRunGameLobby().Passes(words).Sum(p => p.Words.Length));
        var l0 = new MippoRunGameLobby_L0().Passes(words);
        Assert.Equal(5, l0.Sum(p => p.Words.Length));
        Assert.Equal([true, false], l0.Select(p => p.IsCard));
        var none = new MippoRunGameLobby_L0().Passes(PlaygroundGameRig.Words("a", "b", "c"));
        Assert.Equal(6, none.Sum(p => p.Words.Length));
        Assert.All(none, p => Assert.True(p.IsCard));
    }

    [Fact]
    public void A_pass_a_b_c_d_offers_a_against_b_c_and_d_and_b_against_a()
    {
        var pass = PlaygroundGameRig.Words("A", "B", "C", "D");
        Assert.Equal(["B", "A", "A", "A"], pass.Select(w => UIMippoRunGameLobby.Distractor(pass, w)!.Word_));
    }

    static UIMippoRunGameLobby Window()
    {
        // The panel is not opened through the UI manager here, so OnCreate is called by hand.
        var ui = UIMippoRunGameLobby.BuildTemplate().Get<UIMippoRunGameLobby>()!;
        ui.OnCreate();
        return ui;
    }

    /// <summary>
    /// The compiler fills in the argument's source text, so a timeout names the routine, for
    /// example "rise to end".
    /// </summary>
    void Done(Routine r, [CallerArgumentExpression(nameof(r))] string what = "") => world.Await(() => r.IsDone, 10, what + " to end");

    [Fact]
    public void Taps_during_the_rise_are_ignored_and_a_second_tap_too()
    {
        var ui = Window();
        var answers = new List<bool>();
        var pass = PlaygroundGameRig.Words("A", "B");
        ui.SetContent(pass, pass[0], true, answers.Add);
        var rise = ui.ButtonShow(true);
        // Five frames in, the rise is still under way. The tap must give no answer at all,
        // whichever side is right.
        world.RunFrames(5);
        ui.ButtonClick(MippoTarget.LeftButton);
        Assert.Empty(answers);
        Done(rise);
        ui.ButtonClick(ui.rightTarget);
        ui.ButtonClick(ui.rightTarget);
        Assert.Equal([true], answers);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Only_a_wrong_answer_falls_and_only_once(bool right, bool falls)
    {
        var ui = Window();
        var pass = PlaygroundGameRig.Words("A", "B");
        ui.SetContent(pass, pass[0], true, _ => { });
        Done(ui.ButtonShow(true));
        var side = right ? ui.rightTarget : ui.rightTarget == MippoTarget.LeftButton ? MippoTarget.RightButton : MippoTarget.LeftButton;
        ui.ButtonClick(side);
        Done(ui.MippoMoveToPos());
        var falling = 0;
        var move = ui.ObstacleMove();
        var wasFallen = false;
        // Counts changes of fell from false to true, not frames spent fallen: false, true, true,
        // false is one fall, and false, true, false, true is two.
        world.Await(() =>
        {
            if (ui.fell && !wasFallen)
                falling++;
            wasFallen = ui.fell;
            return move.IsDone;
        }, 10);
        Assert.Equal(falls ? 1 : 0, falling);
        Assert.Equal(MippoTarget.CenterPos, ui._mippoTarget);
    }

    [Fact]
    public void The_marker_reaches_the_end_point_on_the_last_question()
    {
        var ui = Window();
        Assert.Equal(ui.EndPoint!.Node.Position, ui.ProgressPoint(8, 8));
        // Zero questions out of zero must give the start point, not the result of a division by
        // zero.
        Assert.Equal(ui.StartPoint!.Node.Position, ui.ProgressPoint(0, 0));
    }
}
