/*
 * Checks what a star award does, from the runner's totals and the report to the host to the
 * panel's animation, the chimes and the mascot's cheer. A test starts a lesson through Running,
 * calls FlyStar with the stars earned and those the item already had, then advances the world to
 * see the timed effects. Totals and reports are there as soon as the call returns, while chimes,
 * panel closing and the mascot's change of state need simulated time.
 */
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using SV.Proto.EventTrack;
using Xunit;

namespace Plexo.Tests.Lessons;

public class StarAwardTests
{
    /// <summary>
    /// Begins the lesson with A running, since the tests read and credit the current module. B
    /// stays queued behind it.
    /// </summary>
    private static LessonRig Running()
    {
        var rig = new LessonRig();
        rig.Begin("A", "B");
        return rig;
    }

    /// <summary>
    /// Keeps only the StarOfPage events and returns their JSON text in the order sent.
    /// </summary>
    private static IEnumerable<string> StarRecords(LessonRig rig) =>
        rig.CallsOf("RecordPlexoEvent").Where(c => (int)c.Args[0] == (int)E_DATA_TYPE.StarOfPage).Select(c => (string)c.Args[1]);

    /// <summary>
    /// The times are offsets from the given moment, which has to be read from the clock just before
    /// the award.
    /// </summary>
    private static double[] Chimes(double from) =>
        AudioMixer.Log.Where(e => e.Action == MixerAction.Play && (e.Clip ?? "").EndsWith("received_star", StringComparison.Ordinal))
            .Select(e => e.At - from).ToArray();

    [Fact]
    public void Three_stars_play_their_show_with_three_chimes_and_count_everywhere()
    {
        using var rig = Running();
        var module = rig.Runner.CurrentModule!;
        var start = Clock.UnscaledTime;
        rig.Runner.FlyStar(3, 0);

        var panel = UIManager.TryGetUI<StarMovePanel>()!;
        Assert.Equal("startmovepanel_show3", panel.ani!.Current().Name);
        Assert.Equal(3, rig.Runner.CurrentStar);
        Assert.Equal(3, module.GotStar);
        // A new mascot's streak starts full, so the lesson's first full mark already cheers.
        Assert.Equal(0, rig.Mascot.StarGet);
        // The award counter stands at 2 after one award and at 4 after three, so it counts from 1.
        Assert.Equal(2, rig.Runner.AllNum);
        Assert.Equal(new[] { "{\"StarNumber\":3}" }, StarRecords(rig));
        Assert.Contains("3 Play Star", rig.Log());

        rig.World.RunFor(1);
        var chimes = Chimes(start);
        const double frame = 1 / 30.0;
        Assert.Equal(3, chimes.Length);
        Assert.InRange(chimes[0], 0.35, 0.35 + frame + 1e-6);
        Assert.InRange(chimes[1], 0.45, 0.45 + frame + 1e-6);
        Assert.InRange(chimes[2], 0.55, 0.55 + frame + 1e-6);
    }

    [Fact]
    public void An_award_plays_the_lesson_panels_star_counter_once_then_its_idle()
    {
        using var rig = Running();
        var panel = UIManager.TryGetUI<LessonPanel>() ?? UIManager.Instance.OpenUIPanel<LessonPanel>()!;
        rig.Runner.FlyStar(3, 0);
        // The counter starts 1.5 s after the award, plays its pass and goes on to its idle.
        rig.World.RunFor(1.6);
        Assert.Equal("animation", panel.StarSpine!.Current(0)?.Name);
        Assert.True(panel.StarSpine.Current(0)!.Duration > 0);
        // At 1.6 s the pass is 0.1 s old, so waiting its full duration ends about 0.1 s beyond it,
        // when the idle has taken over.
        rig.World.RunFor(panel.StarSpine.Current(0)!.Duration);
        Assert.Equal("Idle", panel.StarSpine.Current(0)?.Name);
        Assert.DoesNotContain(rig.Log(LogKind.Error), l => l.StartsWith("Animation not found", StringComparison.Ordinal));
    }

    /// <summary>
    /// The second award has 3 stars of which 2 were held before, so totals go from 3 to 4. The
    /// record sent to the host still says 3, the item's full result.
    /// </summary>
    [Fact]
    public void A_retried_item_adds_only_the_difference_and_no_stars_still_report_and_reset_the_streak()
    {
        using var rig = Running();
        rig.Runner.FlyStar(3, 0);
        rig.Runner.FlyStar(3, 2);
        Assert.Equal(4, rig.Runner.CurrentStar);
        Assert.Equal(4, rig.Runner.CurrentModule!.GotStar);
        Assert.Equal(1, rig.Mascot.StarGet);

        // The earlier panel has to close first; otherwise the check after the award of 0 could not
        // show that it opens none.
        rig.World.RunFor(2);
        Assert.Null(UIManager.TryGetUI<StarMovePanel>());
        rig.Runner.FlyStar(0, 0);
        Assert.Null(UIManager.TryGetUI<StarMovePanel>());
        Assert.Equal(0, rig.Mascot.StarGet);
        Assert.Equal(4, rig.Runner.AllNum);
        Assert.Equal(new[] { "{\"StarNumber\":3}", "{\"StarNumber\":3}", "{\"StarNumber\":0}" }, StarRecords(rig));
    }

    /// <summary>
    /// The first award cheers at once because the streak starts full. Counting then begins at 0:
    /// two full marks reach 2 without a cheer, and the third resets it to 0 and cheers.
    /// </summary>
    [Fact]
    public void The_third_full_mark_in_a_row_cheers_and_starts_the_streak_again()
    {
        using var rig = Running();
        rig.Runner.FlyStar(3, 0);
        rig.World.Await(() => rig.Mascot.CurrentState is HideState, 2);
        rig.Runner.FlyStar(3, 0);
        rig.Runner.FlyStar(3, 0);
        Assert.Equal(2, rig.Mascot.StarGet);
        rig.World.Step();
        Assert.IsType<HideState>(rig.Mascot.CurrentState);

        rig.Runner.FlyStar(3, 0);
        Assert.Equal(0, rig.Mascot.StarGet);
        rig.World.Await(() => rig.Mascot.CurrentState?.State == MonsterStateType.POSITIVE, 1);
    }

    /// <summary>
    /// The second award restarts the closing time; counted from the first, the panel would go a
    /// second too early.
    /// </summary>
    [Fact]
    public void Two_awards_a_second_apart_close_the_panel_after_the_second()
    {
        using var rig = Running();
        rig.Runner.FlyStar(1, 0);
        rig.World.RunFor(1);
        rig.Runner.FlyStar(2, 0);
        var second = Clock.Time;
        rig.World.Await(() => UIManager.TryGetUI<StarMovePanel>() == null, 3);
        Assert.InRange(Clock.Time - second, StarMovePanel.CloseSeconds, StarMovePanel.CloseSeconds + 0.1);
    }

    /// <summary>
    /// Worked through: 2 × 5 / 3 = 3.33 becomes 4, and 2 × 6 / 4 is exactly 3.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 4)]
    [InlineData(0, 1, 0)]
    [InlineData(6, 4, 3)]
    public void Progress_is_twice_the_stars_per_award_rounded_up(int stars, int awards, int expected)
    {
        using var rig = Running();
        rig.Runner.CurrentStar = stars;
        rig.Runner.AllNum = awards;
        Assert.Equal(expected, rig.Runner.StartProGress());
    }

    /// <summary>
    /// Of the 5 stars earned only the 2 still allowed today count, so 40 becomes 42.
    /// </summary>
    [Fact]
    public void The_star_text_adds_this_lessons_stars_capped_by_what_today_allows()
    {
        using var rig = Running();
        var users = UserDataManager.Instance;
        users.StarTotal = 40;
        users.DayRemainStar = 2;
        rig.Runner.CurrentStar = 5;
        var panel = UIManager.TryGetUI<LessonPanel>()!;
        panel.ShowStar();
        Assert.Equal("42", panel.StarText!.Text);
    }
}
