/*
 * Plays the farm course with three child scripts and reads the transcripts. Each test lists
 * checkpoints that must come in order, then checks counts or absences that an ordered list cannot
 * show, and last the exit line and status.
 */
using Plexo.DevHost;
using Plexo.Tests.DevHost;

namespace Plexo.Tests.E2e;

/// <summary>The farm lesson's opening video and pauses played by `plexo-dev play` with the farm's child scripts.</summary>
public class OpeningVideoPlayTests
{

    /// <summary>
    /// Hands the status back unchecked, so a broken play is reported first by the checkpoint it
    /// missed.
    /// </summary>
    static (int Status, string[] Lines) Play(string child) =>
        PlayRun.Play(CourseFixture.Sample("farm"), "--child", Path.Combine(CourseFixture.Sample("farm"), child));

    [Fact]
    public void The_opening_video_plays_and_no_means_the_next_module()
    {
        var (status, lines) = Play("child.json");
        PlayRun.InOrder(lines,
            "host: VideoProxy",
            "module: started StartVideoModule",
            "host: DecodeBias \"yes,no\" \"<save>/child-1001/temp.wav\" \"yes\"",
            "from host: AsrReturn \"{\"answer\":\"no\",\"status\":0}\"",
            "host: EventTrack \"YesOrNoResult\" \"{\"session_id\":\"StartVideoModule\",\"deal_result\":\"No.\",\"button_show\":false}\"",
            "module: started PostLessonModule");
        Assert.DoesNotContain(lines, l => l.StartsWith("warning: The opening video", StringComparison.Ordinal));
        Assert.Equal("exit: \"\"", lines[^1]);
        Assert.Equal(PlayCommand.NormalEnd, status);
    }

    /// <summary>
    /// The first take comes back empty with status -11, which must lead to a second request; the
    /// second answers yes, and the steps 2 and 3 that follow show the replay.
    /// </summary>
    [Fact]
    public void An_empty_take_gets_the_prompt_and_yes_replays_the_video_once()
    {
        var (status, lines) = Play("video.json");
        PlayRun.InOrder(lines,
            "module: started StartVideoModule",
            "host: DecodeBias",
            "from host: AsrReturn \"{\"answer\":\"\",\"status\":-11}\"",
            "host: DecodeBias",
            "from host: AsrReturn \"{\"answer\":\"yes\",\"status\":0}\"",
            "warning: SetStep - 2",
            "warning: SetStep - 3",
            "module: started PostLessonModule");
        // Exactly two requests, one for each take: a third would mean the replayed video had asked
        // its question again.
        Assert.Equal(2, lines.Count(l => l.StartsWith("host: DecodeBias", StringComparison.Ordinal)));
        Assert.Equal("exit: \"\"", lines[^1]);
        Assert.Equal(PlayCommand.NormalEnd, status);
    }

    [Fact]
    public void A_pause_sets_the_level_and_a_lost_network_leaves_the_lesson_unfinished()
    {
        var (status, lines) = Play("pause.json");
        PlayRun.InOrder(lines,
            "module: started StartClassModule",
            "panel: PausePanel",
            "host: EventTrack \"ThreWeight\" \"{ \"thre_weight\": 3 }\"",
            "host: ResumeAudio",
            "panel closed: PausePanel",
            "module: started StartVideoModule",
            "panel: OfflinePanel",
            "host: CourseEnd 1");
        Assert.DoesNotContain(lines, l => l.StartsWith("child: no match", StringComparison.Ordinal));
        // One click as the menu opens, heard whole though the pause comes in the same frame, and one for each tap in
        // the menu.
        var menu = lines.SkipWhile(l => l != "host: PauseAudio").TakeWhile(l => l != "panel closed: PausePanel");
        // One click for the opening and one for each of two taps make three. Whole lines are
        // compared, length included, so a click cut short by the pause would fail.
        Assert.Equal(["sound: effect PauseClick 0.10 s", "sound: effect PauseClick 0.10 s", "sound: effect PauseClick 0.10 s"],
            menu.Where(l => l.Contains("PauseClick", StringComparison.Ordinal)));
        // The lost network ends the course from within the video module, so the next module must
        // not start, yet the program itself still exits normally.
        Assert.DoesNotContain(lines, l => l == "module: started PostLessonModule");
        Assert.Equal("exit: \"\"", lines[^1]);
        Assert.Equal(PlayCommand.NormalEnd, status);
    }
}
