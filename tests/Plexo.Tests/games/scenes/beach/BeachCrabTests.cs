/*
 * Runs both beach modules inside the lesson panel on each screen and watches the crab for 34 s. On
 * each step the sampling callback widens the crab's walked range, counts the lines of slots and
 * notes overlaps with the pause button or any text that isn't empty. The checks come after the
 * run, so a failure can list several collisions at once.
 */
using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.Games.Scenes.Runner;
using Xunit;

namespace Plexo.Tests.Games.Scenes.Beach;

/// <summary>The beach games' decorative crab, on every screen, against a sentence long enough for three lines of slots.</summary>
public class BeachCrabTests
{
    const string Long = "My dog runs to the sand and digs a big hole near blue water.";

    /// <summary>
    /// Each screen appears twice, first for the newer module (false) and then for the older one
    /// (true).
    /// </summary>
    public static TheoryData<bool, int, int> Rows()
    {
        var rows = new TheoryData<bool, int, int>();
        foreach (var older in new[] { false, true })
            foreach (var (w, h) in ScreenBox.AllScreens)
                rows.Add(older, w, h);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_crab_walks_its_way_clear_of_every_word_and_slot(bool older, int w, int h)
    {
        string[] pages = ["Fun outside", Long, Long, Long, Long];
        var screen = new Vector2(w, h);
        // The two starts return tuples of different game types, so the cast gives the conditional
        // a common type.
        var (rig, game) = older
            ? ((RunnerRig, global::LessonModule))OutdoorRig.Start<SandBeachGameModule>(pages, screen: screen, inPanel: true)
            : OutdoorRig.Start<SandBeachGameModule_L1>(pages, screen: screen, inPanel: true);
        using var _ = rig;
        var crab = game.Node.GetAllInChildren<UiSkeleton>(inactive: true).Single(s => s.Node.Name == "YellowCrab").Node;
        var pause = ScreenBox.Of(Plexo.Tests.LessonEngine.LessonRig.UnderThePanel(game).HudObject!.Find("PauseButton")!);
        var seen = new List<string>();
        var lines = new HashSet<float>();
        // The range starts inverted, so the first sample sets both ends.
        var (near, far) = (float.MaxValue, float.MinValue);
        // Two rounds of the crab's walk, 16 s each, over the first page's sentence.
        rig.World.RunUntil(() =>
        {
            var at = ScreenBox.Of(crab);
            (near, far) = (MathF.Min(near, at.Left), MathF.Max(far, at.Left));
            if (at.Overlaps(pause))
                seen.Add($"the crab at {at} on the pause button at {pause}");
            foreach (var text in game.Node.GetAllInChildren<UiText>().Where(t => t.Text.Length > 0))
            {
                var box = ScreenBox.Of(text.Node);
                // Slots on one line share a rounded bottom edge, so the set's size is the number
                // of lines.
                if (text.Node.Parent!.Name == "FixationTextParent")
                    lines.Add(MathF.Round(box.Bottom));
                if (box.Overlaps(at))
                    seen.Add($"{text.Node.Parent!.Name}/{text.Node.Name} \"{text.Text}\" at {box}, the crab at {at}");
            }
            // The condition is never met, so sampling lasts to the 34 s limit, just past two 16 s
            // walks.
            return false;
        }, 34);
        Assert.True(lines.Count >= 3, $"the sentence takes {lines.Count} line(s) of slots");
        // Across most of the module's share, not past it.
        var share = ScreenBox.Of(game.Node);
        // Both halves matter: a crab standing still would pass the overlap checks, and one leaving
        // the module's share would cover ground outside it.
        Assert.True(far - near > (share.Right - share.Left) / 2 && near >= share.Left && far <= share.Right, $"the crab walks from {near} to {far}, its module at {share}");
        Assert.True(seen.Count == 0, $"on a {w}x{h} screen: " + string.Join("; ", seen.Distinct().Take(4)));
    }
}
