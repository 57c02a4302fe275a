/*
 * Each test plays a whole visit to the playground and judges it by the lines the run prints:
 * requests, panels, mascot clips, host events and the exit code. The child's part is a list of
 * JSON steps, mostly put together from the constants below, and `Run` lays changed or removed
 * files over the lobby sample first. Since the steps are played in order, a list has to follow the
 * path the windows really take. The checks count lines, look for their order or demand that some
 * are missing, so a change to the printed wording breaks them.
 */
using Plexo.DevHost;
using Plexo.Tests.DevHost;

namespace Plexo.Tests.Playground;

/// <summary>
/// The playground played by `plexo-dev play` from the lobby sample, with a child script and server replies changed
/// per case: the run sequence, the end request and its retries, tickets, the guide, the mascot and the way home.
/// </summary>
public class LobbyPlayTests
{
    const string Map = """{"panel": "PlayGroundPanel", "after": 3, "tap": "PlayGroundPanel/**/Museum"}""";
    const string Play = """{"panel": "PlayGroundGamePanel", "after": 1, "tap": "PlayGroundGamePanel/**/PlayButton"}""";
    /// <summary>
    /// The drags are repeated until the `until` path is met, so the step does not depend on how
    /// many rounds the puzzle takes.
    /// </summary>
    const string Puzzle = """
        {"panel": "UIPlayGroundPausePanel", "after": 0.5, "until": "UIPlayGroundPausePanel/PauseButton", "repeat": [
          {"drag": "UIPuzzleGameLobby/**/Piece*", "each": true, "to": "UIPuzzleGameLobby/**/Slot$n", "every": 0.5}
        ]}
        """;
    /// <summary>
    /// Needed once for each end request that fails; the win button is what the child meets after a
    /// reply has come.
    /// </summary>
    const string Retry = """{"waitFor": "UILobbyTeacher/**/bt_retry", "after": 1, "tap": "UILobbyTeacher/**/bt_retry"}""";
    const string Win = """{"waitFor": "UILobbyTeacher/**/bt_exit", "after": 1, "tap": "UILobbyTeacher/**/bt_exit"}""";
    const string Leave = """{"waitFor": "PlayGroundPanel/**/Exit", "after": 4, "tap": "PlayGroundPanel/**/Exit"}""";
    const string EndOk = """{"mippo_ticket": {"star_num": 152, "star_total": 202, "star_delta": 2}, "playground_ticket": {"num": 1}}""";
    /// <summary>
    /// Three tests pass this path with null to take the file out of the sample, so that the guide
    /// does not stand in the way of what they tap.
    /// </summary>
    const string Returning = "replies/plexo/playground_misc_event_get@event_type=enter_playground.list.json";

    /// <summary>
    /// Each file is a path in the sample with its new text; null removes the file.
    /// </summary>
    static (int Status, string[] Lines) Run(string[] steps, params (string Path, string? Text)[] files) => PlaygroundCourse.Play("lobby", steps, files);

    static int Count(string[] lines, string start) => PlaygroundCourse.Count(lines, start);

    /// <summary>
    /// Cuts the id out of each end request. The marker before it is 7 characters long, and 36 is
    /// the length of a hyphenated GUID. A line without the marker would yield some other text,
    /// which the pattern check in the test turns down.
    /// </summary>
    static string[] EndIds(string[] lines) =>
        lines.Where(l => l.StartsWith("request: plexo/playground_end", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("\"id\": \"", StringComparison.Ordinal) + 7)..][..36]).ToArray();

    [Fact]
    public void The_sample_plays_the_game_the_home_and_the_way_back_and_leaves_with_the_empty_code()
    {
        // Plays the sample as it stands, with its own child script.
        var (status, lines) = PlayRun.Play(CourseFixture.Sample("lobby"));

        Assert.Equal(PlayCommand.NormalEnd, status);
        Assert.Equal("exit: \"\"", lines[^1]);
        PlayRun.InOrder(lines,
            "scene: LobbyScene", "request: plexo/playground_misc_event_get ?event_type=enter_playground reply {\"msg\":\"ok\",\"code\":0}",
            "request: plexo/playground_misc_event_add body { \"event_type\": \"enter_playground\" }", "request: plexo/playground_event",
            "request: plexo/query_playground_ticket", "panel: PlayGroundPanel", "mascot: playground_start",
            "request: plexo/playground_misc_event_add body { \"event_type\": \"enter_playgroundFinish\" }", "mascot: playground_out",
            "panel: UIPuzzleGameLobby", "panel: UILobbyTeacher", "panel: UIPlayGroundPausePanel", "panel closed: UIPlayGroundPausePanel",
            "request: plexo/playground_end", "request: plexo/playground_end", "host: EventTrack \"PlayGroud_GameInfo\"",
            "request: plexo/query_playground_ticket", "host: EventTrack \"PlayGroud_StayInfo\"", "scene: MippoHomeScene",
            "request: plexo/skin/purchase_skin body { \"species_name\": \"Mippo\", \"skin_idx\": 1 }",
            "request: plexo/skin/activate_skin body { \"species_name\": \"Mippo\", \"skin_idx\": 1 }",
            "host: EventTrack \"Cos_StayInfo\" \"{ \"type\": 0,", "scene: LobbyScene", "host: EventTrack \"PlayGroud_StayInfo\"", "scene: ExitScene");
        Assert.Contains(lines, l => l.StartsWith("host: EventTrack \"PlayGroud_GameInfo\" \"{ \"session_id\": \"PuzzleGame\", \"finished\": 1,", StringComparison.Ordinal));
        // Back from the home the mascot idles: the welcome plays once.
        Assert.Equal(1, Count(lines, "mascot: playground_start"));
        Assert.DoesNotContain(lines, l => l.StartsWith("exception:", StringComparison.Ordinal) || l.StartsWith("child:", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_lost_end_replies_and_then_a_reply_make_three_requests_with_three_ids_and_one_finished_game()
    {
        // The list answers the requests in turn, null being a lost reply: the first two requests
        // fail and are each followed by a tap on retry, the third gets `EndOk` and leads to the
        // win button.
        var (_, lines) = Run([Map, Play, Puzzle, Retry, Retry, Win, Leave],
            ("replies/plexo/playground_end.list.json", "[null, null, " + EndOk + "]"));

        var ids = EndIds(lines);
        Assert.Equal(3, ids.Length);
        // A retry is sent under a new id, not under the one that failed.
        Assert.Equal(3, ids.Distinct().Count());
        Assert.All(ids, id => Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id));
        Assert.Equal(2, lines.Count(l => l.StartsWith("request: plexo/playground_end", StringComparison.Ordinal) && l.EndsWith("reply failed", StringComparison.Ordinal)));
        Assert.Equal(1, Count(lines, "host: EventTrack \"PlayGroud_GameInfo\""));
        Assert.Contains(lines, l => l.Contains("\"PlayGroud_GameInfo\" \"{ \"session_id\": \"PuzzleGame\", \"finished\": 1,", StringComparison.Ordinal));
        Assert.Equal("exit: \"\"", lines[^1]);
    }

    [Fact]
    public void Leaving_through_the_pause_window_reports_an_unfinished_game_and_sends_no_end_request()
    {
        // There is no puzzle step: the child pauses and leaves with the game unsolved, which is
        // why `finished` is 0 below.
        var (_, lines) = Run([Map, Play,
            """{"panel": "UIPlayGroundPausePanel", "after": 2, "tap": "UIPlayGroundPausePanel/PauseButton"}""",
            """{"after": 1, "tap": "UIPlayGroundPausePanel/**/ExitButton"}""", Leave]);

        Assert.DoesNotContain(lines, l => l.StartsWith("request: plexo/playground_end", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\"PlayGroud_GameInfo\" \"{ \"session_id\": \"PuzzleGame\", \"finished\": 0,", StringComparison.Ordinal));
        // The map is opened again before the puzzle closes.
        PlayRun.InOrder(lines, "host: EventTrack \"PlayGroud_GameInfo\"", "panel: PlayGroundPanel", "panel closed: UIPuzzleGameLobby", "exit: \"\"");
    }

    /// <summary>
    /// With 0 tickets the window appears and no game starts; with -1 neither happens; with no reply
    /// at all the game starts, so a lost request does not keep the child from playing.
    /// </summary>
    [Theory]
    [InlineData("0", true, false)]
    [InlineData("-1", false, false)]
    [InlineData(null, false, true)]
    public void The_ticket_count_decides_whether_play_starts_the_game(string? tickets, bool noTicketWindow, bool game)
    {
        var reply = tickets == null ? null : "{\"playground_ticket\": {\"num\": " + tickets + "}}";
        // One script serves all three cases, though the window its third step taps appears only
        // with 0 tickets.
        var (_, lines) = Run([Map, Play, """{"after": 3, "tap": "UIPlayGroundNoTicket/ExitButton"}""",
                """{"after": 1, "tap": "PlayGroundGamePanel/**/BackButton"}""", Leave],
            ("replies/plexo/query_playground_ticket.json", reply));

        Assert.Equal(noTicketWindow, lines.Contains("panel: UIPlayGroundNoTicket"));
        Assert.Equal(game, lines.Contains("panel: UIPuzzleGameLobby"));
        if (tickets != null)
            Assert.Contains("mascot: playground_no_ticket[MippoLobby]", lines);
        else
            Assert.Contains(lines, l => l.StartsWith("warning: No reply for GetRequest plexo/query_playground_ticket", StringComparison.Ordinal) || l.StartsWith("request: plexo/query_playground_ticket reply failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Five_quick_taps_on_the_mascot_give_four_small_reactions_then_a_big_one_and_two_seconds_of_rest()
    {
        // Taps one to four get the small reaction and the fifth, 1.4 seconds after the first, the
        // big one. Taps six and seven follow it by 0.35 and 0.7 seconds, inside the rest, and get
        // nothing.
        var (_, lines) = Run([
                """{"panel": "PlayGroundPanel", "after": 4, "tap": "PlayGroundPanel/bt_touchMippo", "count": 7, "every": 0.35}""", Leave],
            (Returning, null));

        Assert.Equal(4, Count(lines, "mascot: playground_idle_touch_01"));
        Assert.Equal(1, Count(lines, "mascot: playground_idle_touch_02"));
    }

    [Fact]
    public void During_the_guide_only_its_location_answers_and_a_second_play_press_is_ignored()
    {
        // The first two taps, on the exit and on the way to the mascot's home, must have no
        // effect; otherwise the run would end or change scene before the museum is tapped.
        var (_, lines) = Run([
            """{"panel": "PlayGroundPanel", "after": 3, "tap": "PlayGroundPanel/Exit"}""",
            """{"after": 1, "tap": "PlayGroundPanel/bt_mippo"}""",
            Map,
            """{"panel": "PlayGroundGamePanel", "after": 1, "tap": "PlayGroundGamePanel/**/PlayButton", "count": 2, "every": 0.2}""",
            Puzzle, Retry, Win, Leave]);

        Assert.DoesNotContain("scene: MippoHomeScene", lines);
        Assert.Equal(1, Count(lines, "mascot: playground_end"));
        PlayRun.InOrder(lines, "host: EventTrack \"PlayGroud_GameInfo\"", "mascot: playground_end");
        // The second press must not even reach the check that warns about a running game.
        Assert.DoesNotContain("warning: game is runing", lines);
        Assert.Equal(1, Count(lines, "panel: UIPuzzleGameLobby"));
    }

    [Fact]
    public void A_location_introduces_its_game_three_seconds_after_opening_and_every_twenty_seconds_after()
    {
        // At 20 second intervals a third intro would come at 43 seconds, well after the window is
        // closed.
        var (_, lines) = Run([Map, """{"panel": "PlayGroundGamePanel", "after": 25, "tap": "PlayGroundGamePanel/**/BackButton"}""", Leave],
            (Returning, null));

        // Open for 25 s: the intro at 3 s and at 23 s.
        Assert.Equal(2, Count(lines, "mascot: playground_lesson"));
        PlayRun.InOrder(lines, "panel: PlayGroundGamePanel", "mascot: playground_lesson", "mascot: playground_lesson", "panel closed: PlayGroundGamePanel");
    }

    [Fact]
    public void The_exit_hint_shows_after_the_third_finished_game()
    {
        var game = new[] { Map, Play, Puzzle, Win };
        // The rounds have no retry step, so the reply list is removed and a single reply file
        // answers each end request with `EndOk`.
        var (_, lines) = Run([.. game, .. game, .. game,
                """{"waitFor": "PlayGroundPanel/ExitInfo", "after": 1, "tap": "PlayGroundPanel/Exit"}"""],
            (Returning, null), ("replies/plexo/playground_end.list.json", null), ("replies/plexo/playground_end.json", EndOk));

        Assert.Equal(3, Count(lines, "host: EventTrack \"PlayGroud_GameInfo\""));
        // The hint is checked through the script: its last step waits for `ExitInfo` before it
        // taps the exit.
        Assert.DoesNotContain(lines, l => l.StartsWith("child:", StringComparison.Ordinal));
        Assert.Equal("exit: \"\"", lines[^1]);
    }

    [Theory]
    [InlineData("files/content/lobby/lobby.json", "{ not json", "-2")]
    [InlineData("files/content/lobby/pages/1/pic.png", null, "-3")]
    public void A_bad_document_ends_with_minus_two_and_a_missing_file_with_minus_three_before_the_map(string path, string? text, string code)
    {
        // No steps are needed, as the run ends before the child has anything to tap.
        var (_, lines) = Run([], (path, text));

        Assert.Equal($"exit: \"{code}\"", lines[^1]);
        Assert.DoesNotContain("panel: PlayGroundPanel", lines);
        // The visit must not be recorded as begun when its content could not be loaded.
        Assert.DoesNotContain(lines, l => l.StartsWith("request: plexo/playground_misc_event_add", StringComparison.Ordinal));
    }
}
