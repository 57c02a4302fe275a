using Plexo.DevHost;
using Plexo.Engine;
using static Plexo.DevHost.SightCheck;

namespace Plexo.Tests.Quiz;

/// <summary>
/// The ranked quiz's top bar over the challenge's yellow on every screen: its time, score and star read and stand
/// out, and the star bar's fill grows from the left over its track with the progress toward the next star.
/// </summary>
public class QuizRankBarLookTests
{
    public static TheoryData<int, int, float> ScreensAndProgress()
    {
        var data = new TheoryData<int, int, float>();
        foreach (var (w, h) in ScreenBox.AllScreens)
            foreach (var progress in new[] { 0.25f, 0.8f })
                data.Add(w, h, progress);
        return data;
    }

    static (World World, UIChallengeBG Bg) Ranked(int width, int height)
    {
        var (world, bg) = ChallengeScreen.Open(width, height);
        bg.PlayShowType(UIChallengeBG.ShowType.Rank);
        bg.ShowScord(7);
        bg.ShowTimeLimit(42);
        return (world, bg);
    }

    // The picture's findings about the bar and what it holds.
    static string[] Look(UIChallengeBG bg)
    {
        using var painter = new ScreenPainter();
        var ground = SightGround.Of(painter);
        var subjects = new Dictionary<Node, Subject> { [bg.Node] = new("Quiz", SubjectKind.Window) };
        return SightCheck.Look(subjects, null, ground).Select(f => f.Key + f.Detail).Where(f => f.Contains("Weekly_rank_top_root", StringComparison.Ordinal)).ToArray();
    }

    [Theory]
    [MemberData(nameof(ScreensAndProgress))]
    public void The_bar_reads_and_its_star_bar_fills_to_the_progress(int width, int height, float progress)
    {
        var (world, bg) = Ranked(width, height);
        using var _world = world;
        bg.StarGetReach(progress, false);
        world.RunFor(3);

        var faults = Look(bg);
        Assert.True(faults.Length == 0, string.Join("\n", faults));
        var bar = ScreenBox.Of(bg.sl_Socord!.Node);
        var fill = bg.sl_Socord.Node.Find("Fill");
        Assert.NotNull(fill);
        Assert.True(fill.ActiveInTree && fill.Get<UiImage>() is { Color.A: > 0.9f });
        var filled = ScreenBox.Of(fill);
        var expected = bar.Left + progress * (bar.Right - bar.Left);
        Assert.True(Math.Abs(filled.Left - bar.Left) < 1 && Math.Abs(filled.Right - expected) < 0.02f * (bar.Right - bar.Left),
            $"fill at {filled} in a bar at {bar} for {progress} on a {width}x{height} screen");
        var track = bg.sl_Socord.Node.Find("Track");
        Assert.True(track is { ActiveInTree: true } && track.Get<UiImage>() is { Color.A: > 0.05f } && ScreenBox.Of(track).Right >= bar.Right - 1,
            $"no track under the star bar at {bar} on a {width}x{height} screen");
    }
}
