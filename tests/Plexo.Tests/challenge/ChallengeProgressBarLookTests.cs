using Plexo.DevHost;
using Plexo.Engine;

namespace Plexo.Tests.Quiz;

/// <summary>
/// The challenge's progress bar on every screen: its fill grows from the left with the rounds done, over a track
/// that spans the whole bar, so a challenge just begun does not look finished.
/// </summary>
public class ChallengeProgressBarLookTests
{
    public static TheoryData<int, int, int> ScreensAndRoundsDone()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in ScreenBox.AllScreens)
            foreach (var done in new[] { 1, 4 })
                data.Add(w, h, done);
        return data;
    }

    [Theory]
    [MemberData(nameof(ScreensAndRoundsDone))]
    public void The_fill_grows_with_the_rounds_done_over_a_track_of_the_whole_bar(int width, int height, int done)
    {
        var (world, bg) = ChallengeScreen.Open(width, height);
        using var _world = world;
        // As at the end of the challenge's opening, which shows the bar.
        bg.FilldProgress!.Node.SetActive(true);
        bg.quizTotal = 10;
        for (var i = 0; i < done; i++)
            bg.CompletedOne();
        world.RunFor(2);

        var bar = ScreenBox.Of(bg.FilldProgress.Node);
        var filled = ScreenBox.Of(bg.FillResult!.Node);
        var expected = bar.Left + done / 10f * (bar.Right - bar.Left);
        Assert.True(bg.FillResult.Node.ActiveInTree && bg.FillResult.Color.A > 0.9f);
        Assert.True(Math.Abs(filled.Left - bar.Left) < 1 && Math.Abs(filled.Right - expected) < 0.02f * (bar.Right - bar.Left),
            $"fill at {filled} in a bar at {bar} after {done} of 10 on a {width}x{height} screen");

        var track = bg.FilldProgress.Node.Find("Track");
        Assert.NotNull(track);
        var under = ScreenBox.Of(track);
        Assert.True(track.ActiveInTree && track.Get<UiImage>() is { Color.A: > 0.05f } && under.Left <= bar.Left + 1 && under.Right >= bar.Right - 1,
            $"track at {under} in a bar at {bar} on a {width}x{height} screen");
    }
}
