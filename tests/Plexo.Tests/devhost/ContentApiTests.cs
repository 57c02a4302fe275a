/*
 * Checks that the development host answers course-list requests from JSON files chosen by the path
 * and the `type` query value. Each test writes a throw-away course folder and starts a host on it,
 * then either sends real HTTP requests to the host's `BaseUrl` or enters a world and reads the
 * static content settings.
 */
using System.Net;
using Plexo.Engine;
using NativeStandIn = Plexo.DevHost.DevHost;

namespace Plexo.Tests.DevHost;

/// <summary>The development host's content-data API: a course list per type from files/api/&lt;path&gt;/&lt;type&gt;.json, its source header noted.</summary>
public class ContentApiTests
{
    static readonly HttpClient http = new();

    [Theory]
    [InlineData("api/course_config?version=0.2.1&type=reading", "config reading")]
    [InlineData("api/course?type=reading&version=0.2.1", "tessel reading")]
    [InlineData("api/course?version=0.2.1&type=vocabulary", "tessel vocabulary")]
    public async Task TheTypeChoosesTheListAndTheSourceHeaderIsNoted(string address, string name)
    {
        using var course = new CourseFixture(
            ("files/api/course_config/reading.json", """[{"course_name": "config reading", "course_thumbnail": "http://127.0.0.1:0/t.png"}]"""),
            ("files/api/course/reading.json", """[{"course_name": "tessel reading"}]"""),
            ("files/api/course/vocabulary.json", """[{"course_name": "tessel vocabulary"}]"""));
        using var host = NativeStandIn.Start(course.Root);
        using var request = new HttpRequestMessage(HttpMethod.Get, host.BaseUrl + address);
        request.Headers.TryAddWithoutValidation("x_sorvanti_source", "mobu");

        var reply = await (await http.SendAsync(request)).Content.ReadAsStringAsync();

        Assert.Contains($"\"course_name\": \"{name}\"", reply);
        Assert.DoesNotContain(NativeStandIn.PlaceholderBase, reply);
        // For `api/course?type=reading&version=0.2.1` the expected line has the path
        // `/api/course`, without its query, and the type `reading`, taken from the second word of
        // the name.
        var path = "/" + address[..address.IndexOf('?')];
        Assert.Contains($"HTTP {path} type \"{name.Split(' ')[1]}\" x_sorvanti_source \"mobu\"", host.LogLines);
    }

    [Theory]
    [InlineData("api/course?type=..%2Fcourse_config%2Freading")]
    [InlineData("api/course?type=")]
    [InlineData("api/course")]
    [InlineData("api/course?type=music")]
    public async Task ATypeThatNamesNoListFileIsNotFound(string address)
    {
        // Both files are bait: the decoded `../course_config/reading` would reach the first and an
        // empty type would reach `.json`, so a 404 means the type was refused, not that a file was
        // lacking.
        using var course = new CourseFixture(("files/api/course_config/reading.json", "[]"), ("files/api/course/.json", "[]"));
        using var host = NativeStandIn.Start(course.Root);

        var reply = await http.GetAsync(host.BaseUrl + address);

        Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
    }

    [Fact]
    public void AWorldOfTheHostAsksItsOwnServerForCourseLists()
    {
        using var course = new CourseFixture(("files/a.txt", "a"));
        using var host = NativeStandIn.Start(course.Root);
        using var world = host.EnterWorld();

        // `Current` is static, so it is read while the world is still entered.
        Assert.Equal(host.BaseUrl, ContentApiSettings.Current.BaseAddress);
    }
}
