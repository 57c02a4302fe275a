/*
 * Writes a small course folder of reply files for each test case, then checks the chooser alone
 * and a running host over that folder. A list is used up as it is read, so the calls within a test
 * depend on their order. xUnit builds the class anew for each case, so each starts with an unread
 * list.
 */
using Plexo.DevHost;

namespace Plexo.Tests.DevHost;

/// <summary>Which reply file answers a request: a query value's own files, an ordered list with failures, then the endpoint's.</summary>
public class ReplyChoiceTests : IDisposable
{
    /// <summary>
    /// The trailing // in the list file also requires its reader to accept comments in JSON.
    /// </summary>
    readonly CourseFixture course = new(
        ("replies/plexo/skin/get_skins.json", "{\"all\": 1}"),
        ("replies/plexo/skin/get_skins@species_name=Velto.json", "{\"velto\": 1}"),
        ("replies/plexo/end.list.json", "[null, {\"n\": 2}, \"plain text\"] // lost, then two"),
        ("replies/plexo/end.json", "{\"n\": 9}"));
    readonly ReplyChoice choice;

    public ReplyChoiceTests() => choice = new ReplyChoice(new CourseFolder(course.Root));

    public void Dispose() => course.Dispose();

    [Theory]
    [InlineData("plexo/skin/get_skins?species_name=Velto", "plexo/skin/get_skins@species_name=Velto")]
    [InlineData("plexo/skin/get_skins?species_name=Nirra", "plexo/skin/get_skins")]
    [InlineData("plexo/skin/get_skins?species_name=..%2F..%2Fhost", "plexo/skin/get_skins")]
    [InlineData("/plexo/skin/get_skins", "plexo/skin/get_skins")]
    public void A_query_value_picks_its_own_reply_only_when_the_course_has_one(string api, string name) =>
        Assert.Equal(name, choice.NameOf(api));

    [Fact]
    public void A_list_answers_in_order_with_its_failures_then_the_ordinary_file_takes_over()
    {
        // True means the list answered; a null reply beside it stands for a failure.
        Assert.Equal((true, (string?)null), choice.Next("plexo/end"));
        // An object entry comes back written compactly, without the file's space, and a string
        // entry as its bare text.
        Assert.Equal((true, (string?)"{\"n\":2}"), choice.Next("plexo/end"));
        Assert.Equal((true, (string?)"plain text"), choice.Next("plexo/end"));
        // All three entries are spent, so false leaves the answer to end.json, whose content is
        // not returned here.
        Assert.Equal((false, (string?)null), choice.Next("plexo/end"));
        Assert.Equal((false, (string?)null), choice.Next("plexo/skin/get_skins"));
    }

    [Fact]
    public void The_host_answers_a_listed_failure_as_failed_and_tells_the_transcript()
    {
        using var host = Plexo.DevHost.DevHost.Start(course.Root);
        var answered = new List<(string Api, string Body, string? Reply)>();
        host.Answered += (api, body, reply) => answered.Add((api, body, reply));
        using var world = host.EnterWorld();
        host.Call("PostRequest", "plexo/end", "{\"id\":\"a\"}", "1");
        host.Call("PostRequest", "plexo/end", "{\"id\":\"a\"}", "2");
        // The failed first call raises Answered too, with a null reply.
        Assert.Equal([("plexo/end", "{\"id\":\"a\"}", null), ("plexo/end", "{\"id\":\"a\"}", "{\"n\":2}")], answered);
    }
}
