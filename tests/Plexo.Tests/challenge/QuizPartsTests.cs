/*
 * Exercises the quiz's parts without playing a whole quiz: the test builds a scene component or
 * opens a window, calls its methods directly and reads back fields, texts and colours. The
 * constructor enters a world and loads the first scene, which the helpers and the static UIManager
 * and World.Current rely on, and Dispose leaves it again. Delayed effects are reached by running
 * the world forward, so the order of calls and the time run between them are part of what is
 * tested.
 */
using Plexo.Engine;
using SV.Proto.Lecture;
using Module = SV.Proto.Lecture.WeeklyChallenge.Types.Config.Types.WeeklyChallengeModule;

namespace Plexo.Tests.Quiz;

/// <summary>The registry, the ranked scoring, the background window and the report windows, each on a bare world.</summary>
public class QuizPartsTests : IDisposable
{
    private readonly World _world;

    public QuizPartsTests()
    {
        _world = World.Enter(new WorldOptions { Host = new RecordingHost(), ResourcesDir = Plexo.DevHost.DevHost.ResourcesDir });
        FirstScene.Load();
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The node is made inactive before the component is added, so the scene sits on an inactive
    /// node and the tests drive it by calling its methods.
    /// </summary>
    private static T Scene<T>() where T : WeeklyQuizBase, new()
    {
        var node = Node.Create(typeof(T).Name);
        node.SetActive(false);
        return node.Add<T>();
    }

    private static UIChallengeBG Background()
    {
        var bg = UIManager.Instance.OpenUIPanel<UIChallengeBG>(RenderType.AutoScale)!;
        World.Current.Step();
        return bg;
    }

    [Theory]
    [InlineData("PickIt", typeof(ChallengeChooseCardLookListen))]
    [InlineData("ChooseCardLookListen", typeof(ChallengeChooseCardLookListen))]
    [InlineData("ChooseTextListen", typeof(QuziChooseText))]
    [InlineData("chooseCardLook", null)]
    [InlineData("ChooseCardLook ", null)]
    [InlineData("", null)]
    public void The_registry_matches_session_types_exactly(string type, Type? expected)
    {
        var made = Challenge.Create(Scene<WeeklyChallengeScene>(), new Module { SessionType = type });
        Assert.Equal(expected, made?.GetType());
        // An unknown type gives null; a made question must also keep the name it was asked for, so
        // "PickIt" stays "PickIt" though it shares its class with another type.
        if (made != null)
            Assert.Equal(type, made.QuizType);
    }

    /// <summary>
    /// Reflection finds the concrete question classes in the assembly, so adding one without
    /// listing it in ChallengeClasses.All fails here. Both sides are sorted by name, so the list's
    /// own order is free.
    /// </summary>
    [Fact]
    public void Every_question_class_of_the_program_is_in_the_fixed_list()
    {
        var found = typeof(Challenge).Assembly.GetTypes().Where(t => typeof(Challenge).IsAssignableFrom(t) && !t.IsAbstract).OrderBy(t => t.Name);
        Assert.Equal(found, ChallengeClasses.All.OrderBy(t => t.Name));
    }

    /// <summary>
    /// A right answer is worth 100, and 25 more for each right answer just before it. "RRRWR" gives
    /// 100 + 125 + 150, nothing for the wrong one, then 100 again: 475. A T breaks the streak as a
    /// W does, so "RTR" gives 100 + 100.
    /// </summary>
    [Theory]
    [InlineData("RRRWR", 475, 1)]
    [InlineData("RRR", 375, 1)]
    [InlineData("RRRRRR", 100 + 125 + 150 + 175 + 200 + 225, 2)]
    [InlineData("WWR", 100, 0)]
    [InlineData("RTR", 200, 0)]
    public void Ranked_answers_score_by_streak_and_every_third_right_answer_earns_a_star(string answers, int score, int stars)
    {
        var rank = Scene<WeeklyQuizRank>();
        rank.BgUI = Background();
        // A T is passed as not right with the second flag set, a W as not right with it clear.
        foreach (var a in answers)
            rank.ShowReportResult(a == 'R', a == 'T');
        Assert.Equal((score, stars), (rank.scord, rank.star));
        Assert.Equal(score.ToString(), rank.BgUI.lb_scord!.Text);
    }

    [Fact]
    public void The_third_right_answer_fills_the_star_bar_which_drains_after_1_5_s()
    {
        var rank = Scene<WeeklyQuizRank>();
        rank.BgUI = Background();
        rank.ShowReportResult(true, false);
        rank.ShowReportResult(true, false);
        rank.ShowReportResult(true, false);
        _world.RunFor(1.0);
        // One second on, the bar is full and not yet draining; two seconds later it must be at
        // exactly 0.
        Assert.True(rank.BgUI.sl_Socord!.Value > 0.95f);
        _world.RunFor(2.0);
        Assert.Equal(0f, rank.BgUI.sl_Socord.Value);
    }

    // The pause menu sets the time scale to 0: the windows' delayed steps wait for its end, and come after it.
    [Theory]
    [InlineData("the star's +1 goes")]
    [InlineData("the star bar empties")]
    [InlineData("the music switch's flash ends")]
    [InlineData("the report's bursts go off")]
    public void The_windows_delayed_steps_stand_still_while_the_quiz_is_paused(string step)
    {
        var bg = Background();
        // Counted before any step is started, because the bursts are recognised as new children of
        // the background.
        var children = bg.Node.ChildCount;
        Func<bool> came;
        switch (step)
        {
            case "the star's +1 goes":
                bg.StarGetReach(1f, false);
                came = () => !bg.lb_text!.Node.ActiveSelf;
                break;
            case "the star bar empties":
                bg.StarGetReach(1f, false);
                came = () => bg.sl_progress == 0;
                break;
            case "the music switch's flash ends":
                bg.BgOff!.Node.Get<UIMouseClick>()!.OnClick!(null);
                came = () => bg.BgOff.Node.Get<UiImage>()!.Color.A < 1f;
                break;
            default:
                UIManager.Instance.OpenUIPanel<UIChallengeReport>(RenderType.AutoScale)!.ShowResult([true, false], 0, 0, next: false);
                came = () => bg.Node.ChildCount > children;
                break;
        }
        // One step at normal speed lets the delayed step get under way before the clock stops.
        _world.Step();
        Clock.Scale = 0;
        // The pause runs longer than the 2 allowed after it, so a delay that ignored the time
        // scale would show itself here.
        _world.RunFor(5);
        Assert.False(came(), step + " during the pause");
        Clock.Scale = 1;
        Assert.True(_world.RunUntil(came, 2), step + " never after it");
    }

    [Fact]
    public void The_streak_colours_climb_to_the_fifth_and_a_wrong_answer_goes_back_to_the_first()
    {
        var bg = Background();
        var seen = new List<string>();
        foreach (var right in new[] { true, true, true, true, true, true, false })
        {
            bg.ShowResult(right);
            seen.Add(Hex(bg.FillResult!.Color));
        }
        // The fifth and sixth right answers share a colour, as the climb stops at the fifth; the
        // wrong answer brings back the first.
        Assert.Equal(["#87E335", "#C6E335", "#FFDD00", "#FFC300", "#FFA300", "#FFA300", "#87E335"], seen);
    }

    [Fact]
    public void Modules_of_2_3_and_5_rounds_make_10_and_each_round_moves_the_bar_a_tenth()
    {
        var scene = Scene<WeeklyChallengeScene>();
        scene.WeeklyChallenge = new WeeklyChallenge { Config = new WeeklyChallenge.Types.Config() };
        foreach (var times in new[] { 2, 3, 5 })
            scene.WeeklyChallenge.Config.Module.Add(new Module { SessionType = "x", ChallengeTimes = times });
        var bg = Background();
        var opening = bg.StartRoutine(bg.ShowBegin(scene, UIChallengeBG.ShowType.Quiz));
        _world.RunFor(5);
        Assert.True(opening.IsDone);
        Assert.Equal(10, bg.quizTotal);
        bg.CompletedOne();
        _world.RunFor(1);
        // One round done of 2 + 3 + 5 = 10 puts the bar at 1 / 10, compared to three decimals.
        Assert.Equal(0.1f, bg.FilldProgress!.Value, 3);
    }

    /// <summary>
    /// 2 of 3 is 66.7 and shows 67, while 5 of 8 is exactly 62.5 and shows 62, the even neighbour.
    /// No answers at all show 0 instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(7, 10, "70")]
    [InlineData(1, 3, "33")]
    [InlineData(2, 3, "67")]
    [InlineData(5, 8, "62")]
    [InlineData(0, 4, "0")]
    [InlineData(0, 0, "0")]
    [InlineData(4, 4, "100")]
    public void The_report_shows_the_rounded_share_of_right_answers(int right, int total, string shown)
    {
        var report = UIManager.Instance.OpenUIPanel<UIChallengeReport>(RenderType.AutoScale)!;
        var answers = Enumerable.Range(0, total).Select(i => i < right).ToList();
        report.ShowResult(answers, 2, 4, next: false);
        var score = report.scord!.Node;
        // Each group has a child named for each digit, and the names of the active ones are
        // joined. A group with none active adds nothing, so 0 reads as "0", and two active at once
        // would show up as an extra digit.
        string Digit(int group) => string.Concat(Enumerable.Range(0, 10).Where(d => score.Child(group).Find(d.ToString())!.ActiveSelf));
        // The third child stands for the leading 1, so a full score reads as "1" + "0" + "0".
        var text = score.Child(2).ActiveSelf ? "1" + Digit(0) + Digit(1) : Digit(0) + Digit(1);
        Assert.Equal(shown, text);
        Assert.Equal(("x2", "x4"), (report.lb_ticket_num!.Text, report.lb_star_num!.Text));
        Assert.True(report.Exit!.Node.ActiveSelf);
        Assert.False(report.Next!.Node.ActiveSelf);
    }

    [Fact]
    public void The_answer_table_counts_rights_and_wrongs_after_the_opening()
    {
        var report = UIManager.Instance.OpenUIPanel<UIChallengeReport>(RenderType.AutoScale)!;
        report.ShowResult([true, false, true, true, false, true, true, false, true, true], 0, 0, next: true);
        // The table is read only after the opening has had time to run; the ten answers hold 7
        // rights and 3 wrongs.
        _world.RunFor(1.5);
        var rows = report.PanelTableManager.Select(r => (r.Template!.ticked!.Node.ActiveSelf, r.Template.Number!.Text)).ToArray();
        Assert.Equal([(true, "x7"), (false, "x3")], rows);
        Assert.True(report.Next!.Node.ActiveSelf);
    }

    [Fact]
    public void The_ranked_report_fills_its_three_texts()
    {
        var report = UIManager.Instance.OpenUIPanel<UIChallengeReportRank>(RenderType.AutoScale)!;
        report.ShowResult(Enumerable.Repeat(true, 12).Concat([false]).ToList(), 3, 1475);
        Assert.Equal(("x 12", "+ 3", "Score:1475"), (report.lb_total_succes!.Text, report.lb_star_num!.Text, report.lb_score!.Text));
    }

    [Fact]
    public void A_fresh_install_reads_the_music_as_off_and_the_switch_stores_it()
    {
        // Read before anything is stored, since the setter below writes 0 for music on and 1 for
        // off. The default of -1 in the later reads tells a missing key from a stored 0.
        Assert.True(WeeklyQuizBase.StoredOffBg);
        var scene = Scene<WeeklyChallengeScene>();
        scene.OffBg = false;
        Assert.Equal(0, StoredPrefs.GetInt(WeeklyQuizBase.BgKey, -1));
        Assert.False(WeeklyQuizBase.StoredOffBg);
        scene.OffBg = true;
        Assert.Equal(1, StoredPrefs.GetInt(WeeklyQuizBase.BgKey, -1));
    }

    /// <summary>
    /// Channels are fractions of 1, so they are rounded before the cast; a product just under 135
    /// would otherwise be cut to 134 and print 86 instead of 87.
    /// </summary>
    private static string Hex(Rgba c) =>
        $"#{(int)Math.Round(c.R * 255):X2}{(int)Math.Round(c.G * 255):X2}{(int)Math.Round(c.B * 255):X2}";

    [Fact]
    public void The_wrap_events_are_compact_json_with_text_values() =>
        Assert.Equal("{\"key\":\"score\",\"value\":\"475\"}", WeeklyQuizRank.Wrap("score", 475));
}
