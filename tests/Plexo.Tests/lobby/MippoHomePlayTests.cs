/*
 * Plays the "mascot-home" sample from start to exit and judges it by the lines it logs: scenes,
 * requests, panels, host calls and errors. Run takes the steps to perform and the reply files to
 * change, insists on a normal end, and returns the log for the test to search. The first test
 * plays the sample unchanged and so does without Run. Steps are JSON texts that name what to wait
 * for and what to tap, and their order in the array is the order of play.
 */
using Plexo.DevHost;
using Plexo.Tests.DevHost;

namespace Plexo.Tests.Playground;

/// <summary>The mascot home (type "5") played from its sample with changed replies: purchases, refusals, missing lists and the way out.</summary>
public class MippoHomePlayTests
{
    /// <summary>
    /// Plenty of stars, so that in the refused purchase it is the purchase reply that says no, not
    /// the balance.
    /// </summary>
    const string Rich = """{"msg": "ok", "code": 0, "data": {"star_num": 500, "star_total": 600}}""";
    const string Astronaut = """{"waitFor": "UISkinManager/**/Item_0001/hiddenClick", "after": 2, "tap": "UISkinManager/**/Item_0001/hiddenClick"}""";
    const string Wear = """{"after": 1, "tap": "UISkinManager/**/Bt_wear"}""";
    const string Exit = """{"after": 3, "tap": "UISkinManager/**/bt_exit"}""";

    /// <summary>
    /// Checks the status and the final exit line here, so a test that gets its lines back already
    /// knows that the way out worked.
    /// </summary>
    static string[] Run(string[] steps, params (string Path, string? Text)[] files)
    {
        var (status, lines) = PlaygroundCourse.Play("mascot-home", steps, files);
        Assert.Equal(PlayCommand.NormalEnd, status);
        Assert.Equal("exit: \"\"", lines[^1]);
        return lines;
    }

    static int Count(string[] lines, string start) => PlaygroundCourse.Count(lines, start);

    [Fact]
    public void The_sample_leaves_to_the_host_and_reports_a_stay_from_the_host()
    {
        var (_, lines) = PlayRun.Play(CourseFixture.Sample("mascot-home"));
        PlayRun.InOrder(lines, "scene: MippoHomeScene", "request: plexo/playground_misc_event_get ?event_type=enter_MippoHome",
            "request: plexo/skin/get_skins ?species_name=Mippo", "panel: UISkinManager", "request: plexo/user/get_ticket",
            "request: plexo/skin/get_skins ?species_name=Nirra", "host: EventTrack \"Cos_StayInfo\" \"{ \"type\": 1,", "scene: ExitScene", "exit: \"\"");
        // A returning child: no tutorial, no first-visit records, nothing bought.
        Assert.DoesNotContain(lines, l => l.StartsWith("request: plexo/playground_misc_event_add", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("request: plexo/skin/purchase_skin", StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_purchase_changes_nothing()
    {
        // The steps pick the costume, ask to wear it, confirm the purchase, then cancel after the
        // refusal and leave. The refusal is the reply's code 7, which also carries no data.
        var lines = Run([Astronaut, Wear,
                """{"waitFor": "UISkinManager/**/buy_OK", "after": 1, "tap": "UISkinManager/**/buy_OK"}""",
                """{"after": 2, "tap": "UISkinManager/**/buy_cancel"}""", Exit],
            ("replies/plexo/user/get_ticket.json", Rich),
            ("replies/plexo/skin/purchase_skin.json", """{"msg": "no", "code": 7}"""));

        // One request shows that the purchase really was sent and that the refusal did not cause a
        // second try.
        Assert.Equal(1, Count(lines, "request: plexo/skin/purchase_skin"));
        // No new listing after a refused purchase: the shop asked for the mascot's skins only when it opened.
        Assert.Equal(2, Count(lines, "request: plexo/skin/get_skins ?species_name=Mippo"));
    }

    [Fact]
    public void Without_a_skin_reply_the_row_is_empty_and_the_tabs_and_the_exit_still_work()
    {
        // The list file answers the mascot's requests in turn: the first gets a skin list, the
        // second gets null, which is no reply. Other species, such as Velto, fall back to the
        // plain get_skins reply.
        var lines = Run(["""{"panel": "UISkinManager", "after": 2, "tap": "UISkinManager/Velto"}""", Exit],
            ("replies/plexo/playground_misc_event_get@event_type=enter_MippoHome.json", null),
            ("replies/plexo/skin/get_skins.json", """{"msg": "ok", "code": 0, "data": {"active": 0, "all": [0], "purchased": [0]}}"""),
            ("replies/plexo/skin/get_skins@species_name=Mippo.list.json", """[{"msg": "ok", "code": 0, "data": {"active": 0, "all": [0], "purchased": [0]}}, null]"""));

        // The missing reply must show up as a logged error while play goes on: the Velto request
        // proves the tab still works, and the stay event proves the exit does.
        Assert.Contains("error: No skin list for Mippo: plexo/skin/get_skins gave no reply", lines);
        Assert.Contains(lines, l => l.StartsWith("request: plexo/skin/get_skins ?species_name=Velto", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("host: EventTrack \"Cos_StayInfo\" \"{ \"type\": 1,", StringComparison.Ordinal));
    }
}
