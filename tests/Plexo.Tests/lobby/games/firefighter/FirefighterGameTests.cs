/*
 * Checks the firefighter rules without opening a panel: the idle timer and the turn cycle are
 * plain objects, and the angles and houses are static functions of the turn number. The option
 * tests use a window that Window builds from its template. There SetButtonContent comes first,
 * since it deals the options and sets _rightIndex, and ButtonClick counts only while ButonCanClick
 * is set.
 */
using Plexo.Engine;
using SV.Proto.Lecture;
using Windows;

namespace Plexo.Tests.Playground.Firefighter;

/// <summary>The firefighter games' idle repeat, cannon angles, cheering houses, options and live turns.</summary>
public class FirefighterGameTests : IDisposable
{
    readonly World world = World.Enter();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_word_repeats_after_five_seconds_without_a_tap_and_a_wrong_tap_restarts_the_wait()
    {
        // Exactly 5 s is not yet enough; the 0.01 beyond it fires and starts a new wait. Restart
        // then drops the 4 s gathered, so 4 + 1 only reaches the limit again and another 0.01 is
        // needed.
        var idle = new IdleRepeat(FirefightingGameLobby.RepeatSeconds);
        Assert.False(idle.Tick(5.0f));
        Assert.True(idle.Tick(0.01f));
        Assert.False(idle.Tick(4.0f));
        idle.Restart();
        Assert.False(idle.Tick(4.0f));
        Assert.False(idle.Tick(1.0f));
        Assert.True(idle.Tick(0.01f));
    }

    [Fact]
    public void The_cannon_turns_to_its_six_angles_and_houses_two_one_and_zero_cheer_after_turns_two_four_and_six()
    {
        Assert.Equal([-22f, -22f, -35f, -35f, -46f, -46f], Enumerable.Range(0, 6).Select(UIFireFightingGameLobby.AngleOf));
        // Turns count from 0, so index 1 is the second turn and cheers house 2; -1 means that no
        // house cheers.
        Assert.Equal([-1, 2, -1, 1, -1, 0], Enumerable.Range(0, 6).Select(UIFireFightingGameLobby.HouseOf));
    }

    static UIFireFightingGameLobby Window()
    {
        var ui = UIFireFightingGameLobby.BuildTemplate().Get<UIFireFightingGameLobby>()!;
        ui.OnCreate();
        return ui;
    }

    [Fact]
    public void Two_words_with_the_same_text_are_different_options_and_only_the_right_one_counts()
    {
        var ui = Window();
        // Both words hold equal text, so the options must be told apart by object: compared by
        // content, the twin would pass for the right answer.
        var right = PlaygroundGameRig.Word("cat");
        var twin = PlaygroundGameRig.Word("cat");
        var taps = 0;
        ui.SetButtonContent([right, twin], right, false, () => taps++);
        Assert.Equal(2, ui.options.Count);
        Assert.Contains(twin, ui.options);
        Assert.False(ui.buttonList[2].Node.ActiveSelf);
        ui.ButonCanClick = true;
        // With two options the right index is 0 or 1, and 1 minus it is the other. Tapping that
        // button twice is reported once.
        var wrong = 1 - ui._rightIndex;
        ui.ButtonClick(wrong);
        Assert.False(ui.ClickIsRight);
        ui.ButtonClick(wrong);
        Assert.Equal(1, taps);
        ui.ButtonClick(ui._rightIndex);
        Assert.True(ui.ClickIsRight);
        Assert.False(ui.ButonCanClick);
    }

    [Fact]
    public void Taps_before_the_buttons_are_in_do_nothing()
    {
        var ui = Window();
        var taps = 0;
        var words = PlaygroundGameRig.Words("a", "b", "c");
        ui.SetButtonContent(words, words[0], false, () => taps++);
        // No frame runs after this call, so the slide has begun but not ended when the first tap
        // comes.
        ui.ButtonMove(true, () => { });
        ui.ButtonClick(ui._rightIndex);
        Assert.Equal(0, taps);
        ui.ButonCanClick = true;
        ui.ButtonClick(ui._rightIndex);
        Assert.Equal(1, taps);
    }

    [Theory]
    [InlineData(6, 3, 9)]
    [InlineData(4, 3, 7)]
    [InlineData(4, 2, 4)]
    public void L0_follows_the_normal_turns_with_live_turns_when_more_than_two_words_have_a_live_picture(int words, int live, int cycle)
    {
        var game = new FirefightingGameLobby_L0();
        // The first words get the live pictures. Three of them add three turns, 6 + 3 = 9 or 4 + 3
        // = 7, while two are too few and the cycle stays at 4.
        game.BuildCycle(Enumerable.Range(0, words).Select(i => PlaygroundGameRig.Word("w" + i, i < live ? "live/w" + i + ".json" : "")).ToArray());
        Assert.Equal(cycle, game.CycleLength);
        var last = game.TurnAt(cycle - 1);
        Assert.Equal(cycle > words, last.Live);
    }
}
