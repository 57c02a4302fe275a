/*
 * Runs whole sample courses through PlayRun.Play and judges them by the exit status and the text
 * lines the run returns. Lines are picked by exact ordinal prefixes, so a change to the wording or
 * spacing of that output breaks these tests even if play is unchanged. Info turns an event line
 * into JSON for the field checks. Each test makes its own run.
 */
using System.Text.Json.Nodes;
using Plexo.DevHost;
using Plexo.Tests.DevHost;
using Xunit;

namespace Plexo.Tests.E2e;

/// <summary>The playground courses played by `plexo-dev play`: each game once from the map, its end reported, and back.</summary>
public class PlaygroundGamesPlayTests
{
    /// <summary>
    /// The order of the names matters: both sequence checks compare them position by position, so a
    /// missing, repeated or swapped game fails. With nine games the map panel must open at least
    /// ten times.
    /// </summary>
    [Theory]
    [InlineData("playground", new[] { "DrumGame", "SodaGame", "WashClothes", "FireFightingGame", "MippoRunGame", "PlaneGame", "TrainGame", "GhostGame", "SandyBeach" })]
    [InlineData("playground-l0", new[] { "FireFightingGame", "MippoRunGame" })]
    public void Every_game_plays_once_reports_its_end_and_returns_to_the_map(string course, string[] games)
    {
        var (status, lines) = PlayRun.Play(CourseFixture.Sample(course));

        var infos = lines.Where(l => l.StartsWith("host: EventTrack \"PlayGroud_GameInfo\"", StringComparison.Ordinal)).ToList();
        Assert.Equal(games, infos.Select(l => Info(l)["session_id"]!.GetValue<string>()));
        Assert.All(infos, l =>
        {
            var info = Info(l);
            Assert.Equal(1, info["finished"]!.GetValue<int>());
            Assert.NotNull(info["rightclick"]);
            Assert.NotNull(info["wrongclick"]);
        });
        var ends = lines.Where(l => l.StartsWith("request: plexo/playground_end ", StringComparison.Ordinal)).ToList();
        // Maps each line back to the game it names; First throws when a line names no listed game.
        Assert.Equal(games, ends.Select(l => games.First(g => l.Contains("\"session\": \"" + g + "\"", StringComparison.Ordinal))));
        // After each game the map opens again.
        Assert.True(lines.Count(l => l == "panel: PlayGroundPanel") > games.Length);
        Assert.DoesNotContain(lines, l => l.StartsWith("exception:", StringComparison.Ordinal));
        // Every picture a game shows is one the document gives: no card is left blank.
        Assert.DoesNotContain(lines, l => l.StartsWith("warning: Empty URL", StringComparison.Ordinal));
        Assert.Equal("exit: \"\"", lines[^1]);
        Assert.Equal(PlayCommand.NormalEnd, status);
    }

    [Fact]
    public void The_soda_game_changes_neither_counter()
    {
        var (_, lines) = PlayRun.Play(CourseFixture.Sample("playground"));
        var soda = Info(lines.First(l => l.StartsWith("host: EventTrack \"PlayGroud_GameInfo\"", StringComparison.Ordinal) && l.Contains("SodaGame")));
        Assert.Equal((0, 0), (soda["rightclick"]!.GetValue<int>(), soda["wrongclick"]!.GetValue<int>()));
        Assert.Contains(lines, l => l.StartsWith("host: Eval ", StringComparison.Ordinal) && l.Contains("temp.wav"));
    }

    static JsonObject Info(string line)
    {
        // The search finds the quote before the brace and the +1 skips it, while ^1 below drops
        // the closing quote: x "{"a":1}" yields {"a":1}.
        var start = line.IndexOf("\"{", StringComparison.Ordinal) + 1;
        return JsonNode.Parse(line[start..^1])!.AsObject();
    }
}
