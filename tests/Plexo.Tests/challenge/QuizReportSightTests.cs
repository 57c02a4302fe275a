/*
 * Draws each report window over the challenge's backdrop at several screen sizes and fails if
 * SightCheck has anything to say about it. Enter opens the backdrop first, the test then opens and
 * fills the report and runs the world, and only then does Look judge the picture.
 */
using Plexo.DevHost;
using Plexo.Engine;
using static Plexo.DevHost.SightCheck;

namespace Plexo.Tests.Quiz;

/// <summary>
/// The report windows over the challenge's yellow, drawn and judged as the child sees them on every screen: each
/// word reads, the leave button stands out, and the right and the wrong row stand apart.
/// </summary>
public class QuizReportSightTests
{
    public static TheoryData<int, int> Screens() => QuizScreenTests.Screens();

    static World Enter(int width, int height)
    {
        var (world, _) = ChallengeScreen.Open(width, height);
        world.RunFor(1.5);
        return world;
    }

    /// <summary>
    /// Only the report window is named as a subject. Each finding's key and detail are joined into
    /// one string, so a failed Assert.Empty prints what was found.
    /// </summary>
    static string[] Look(UUIAutoGenWindow window)
    {
        using var painter = new ScreenPainter();
        var ground = SightGround.Of(painter);
        var subjects = new Dictionary<Node, Subject> { [window.Node] = new("Report", SubjectKind.Window) };
        return SightCheck.Look(subjects, null, ground).Select(f => f.Key + f.Detail).ToArray();
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_challenge_report_reads_and_its_rows_stand_apart(int width, int height)
    {
        using var world = Enter(width, height);
        var report = UIManager.Instance.OpenUIPanel<UIChallengeReport>(RenderType.AutoScale)!;
        world.Step();
        report.ShowResult([true, true, false, true, true, true, true, true, false, true], 4, 2, next: false);
        report.ShowTable([true, true, false, true, true, true, true, true, false, true]);
        world.RunFor(1.5);

        Assert.Empty(Look(report));
        // The answers hold both rights and wrongs, so exactly two rows must be active.
        var rows = report.Node.Find("Panel")!.Children.Where(c => c.ActiveInTree).Select(ScreenBox.Of).ToList();
        Assert.Equal(2, rows.Count);
        // The rows must lie side by side without overlapping, in either order; touching edges are
        // allowed.
        Assert.True(rows[0].Right <= rows[1].Left || rows[1].Right <= rows[0].Left, $"rows at {rows[0]} and {rows[1]}");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_ranked_report_reads(int width, int height)
    {
        using var world = Enter(width, height);
        var report = UIManager.Instance.OpenUIPanel<UIChallengeReportRank>(RenderType.AutoScale)!;
        world.Step();
        report.ShowResult([true, true, false], 2, 475);
        world.RunFor(1.5);

        Assert.Empty(Look(report));
    }
}
