/*
 * Follows API requests from a typed query to the host application and back, and the calls that go
 * over the web. A query builds its path, DataAPIManager passes it to the bridge, and the bridge
 * calls the host with a request id. Reply plays the host's answer, which is matched by that id,
 * parsed and handed to the callback. Mapping requests then fetch a file from the address they got,
 * while test mode skips the host altogether. The host and the web are in-memory doubles that
 * record what reaches them.
 */
using System.Net;
using Plexo.Engine;
using SV.Proto.PServices;
using SV.Proto.PServices.PlexoApi;
using SV.Proto.RPC;

namespace Plexo.Tests.Model.Rpc;

public class ChannelTests : IDisposable
{
    readonly RecordingHost host = new();
    readonly MemoryTransport web = new();
    readonly World world;
    readonly AndroidMessager bridge;

    /// <summary>
    /// The world has to be entered before the bridge instance is taken, and the bridge set as
    /// platform before a request is sent. Clearing the log last leaves each test with only the
    /// lines it causes.
    /// </summary>
    public ChannelTests()
    {
        world = World.Enter(new WorldOptions { Host = host, Web = web });
        bridge = AndroidMessager.Instance;
        DataAPIManager.SetPlatform(bridge);
        world.Log.Clear();
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own world.
    /// The tests rely on this when they expect the first request id to be 1.
    /// </summary>
    public void Dispose() => world.Dispose();

    /// <summary>
    /// Plays the host's answer to the request with the given id. The response travels as a JSON
    /// string inside the JSON envelope, hence the second escaping by RecordJson.String. The step
    /// afterwards lets the world deliver the message, so a test can assert right after the call.
    /// </summary>
    void Reply(string uuid, bool success, string response, string api = "x")
    {
        var json = "{\"api\":\"" + api + "\",\"uuid\":\"" + uuid + "\",\"response\":" + RecordJson.String(response) + ",\"success\":" + (success ? "true" : "false") + "}";
        world.PostHostMessage(AndroidMessager.ReceiverName!, "ResponseRequest", json);
        world.Step();
    }

    /// <summary>
    /// Filters the recorded calls again on each read, so other host calls do not disturb the
    /// counts. The list is a snapshot: read it again after sending more.
    /// </summary>
    IReadOnlyList<HostCall> Requests => host.Calls.Where(c => c.Method is "GetRequest" or "PostRequest").ToList();

    /// <summary>
    /// Class names and paths do not follow from one another: growning in a class name stands beside
    /// growing in its path. Each path is therefore written out here, while nameof makes a renamed
    /// class fail at compile time.
    /// </summary>
    public static TheoryData<string, string> Paths() => new()
    {
        { nameof(Mobu_User_Navi_Review_Res), "mobus/user/navi_review_res" },
        { nameof(Mobu_User_Navi_Quiz_Res), "mobus/user/navi_quiz_res" },
        { nameof(Mobu_User_Mippo_growning_Star), "mobus/user/mippo_growing_star" },
        { nameof(Plexo_Playground_End), "plexo/playground_end" },
        { nameof(Plexo_Query_Playround_Ticket), "plexo/query_playground_ticket" },
        { nameof(Plexo_Playground_Event), "plexo/playground_event" },
        { nameof(playground_new_year_get_award), "plexo/playground_new_year_get_award" },
        { nameof(playground_new_year_activity_info), "plexo/playground_new_year_activity_info" },
        { nameof(mobus_user_navi_quiz_res_v2), "mobus/user/navi_quiz_res_v2" },
        { nameof(plexo_activate_skin), "plexo/activate_skin" },
        { nameof(plexo_purchase_skin), "plexo/purchase_skin" },
        { nameof(mobus_download_presign_urls), "mobus/download/presign_urls" },
        { nameof(mobus_user_login), "mobus/user/login" },
        { nameof(plexo_skin_purchase_skin), "plexo/skin/purchase_skin" },
        { nameof(plexo_skin_activate_skin), "plexo/skin/activate_skin" },
        { nameof(plexo_skin_get_skins), "plexo/skin/get_skins" },
        { nameof(plexo_user_get_ticket), "plexo/user/get_ticket" },
        { nameof(plexo_playground_misc_event_add), "plexo/playground_misc_event_add" },
        { nameof(plexo_playground_misc_event_get), "plexo/playground_misc_event_get" },
        { nameof(plexo_tessel_config), "plexo/tessel/config" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void EveryEndpointCreatesAFreshQueryWithItsPath(string name, string path)
    {
        // The class is found by its full name in the assembly of a known endpoint, so moving the
        // endpoints to another namespace requires a change to this prefix.
        var type = typeof(plexo_tessel_config).Assembly.GetType("SV.Proto.PServices.PlexoApi." + name)!;
        var create = type.GetMethod("CreateQuery")!;
        var a = create.Invoke(null, null)!;
        var b = create.Invoke(null, null)!;
        // A query carries its own parameters, callback and response, so a shared instance would
        // mix up two requests.
        Assert.NotSame(a, b);
        Assert.Equal(path, (string)type.GetProperty("API")!.GetValue(a)!);
        Assert.True(type.IsSealed);
    }

    /// <summary>
    /// Letters, digits, hyphen, dot, underscore and tilde pass unchanged. A space becomes %20 and
    /// not a plus sign, and é is escaped as its two UTF-8 bytes, C3 A9. Escaping &amp; and = keeps
    /// a&amp;admin=1 a single value and stops it from adding a second parameter.
    /// </summary>
    [Theory]
    [InlineData("Mippo", "plexo/skin/get_skins?species_name=Mippo")]
    [InlineData("enter_playground", "plexo/skin/get_skins?species_name=enter_playground")]
    [InlineData("1.2.3-rc~x", "plexo/skin/get_skins?species_name=1.2.3-rc~x")]
    [InlineData("a b", "plexo/skin/get_skins?species_name=a%20b")]
    [InlineData("a&admin=1", "plexo/skin/get_skins?species_name=a%26admin%3D1")]
    [InlineData("x#y+z%", "plexo/skin/get_skins?species_name=x%23y%2Bz%25")]
    [InlineData("é", "plexo/skin/get_skins?species_name=%C3%A9")]
    public void QueryValuesAreEscapedOnlyWhereTheyNeedIt(string value, string api) =>
        Assert.Equal(api, plexo_skin_get_skins.CreateQuery().AddParam("species_name", value).API);

    [Fact]
    public void AReplacedParameterKeepsItsPlace()
    {
        // Setting a again changes its value to 3 but leaves it ahead of b, so the address does not
        // depend on how often a parameter is set.
        var q = plexo_skin_get_skins.CreateQuery().AddParam("a", "1").AddParam("b", "2").AddParam("a", "3");
        Assert.Equal("plexo/skin/get_skins?a=3&b=2", q.API);
    }

    /// <summary>
    /// An endpoint class that declares no path, used to reach the error below.
    /// </summary>
    sealed class Unbound : APIBase<SV.Proto.RPC.Void, RES_GetSkin> { }

    [Fact]
    public void AClassWithoutItsOwnAttributeHasNoPath()
    {
        var e = Assert.Throws<InvalidOperationException>(() => new Unbound().API);
        Assert.Equal("No found api", e.Message);
        // The error is thrown straight to the caller of SendRequest and is not reported through a
        // callback.
        Assert.Throws<InvalidOperationException>(() => new Unbound().SendRequest(DataAPIManager.Instance));
    }

    [Fact]
    public void AVoidRequestIsAGetAndTheReplyIsParsedIntoTheResponse()
    {
        RES_GetSkin? got = null;
        var q = plexo_skin_get_skins.CreateQuery().AddParam("species_name", "Velto");
        q.SetCallBack(r => got = r).SendRequest(DataAPIManager.Instance);
        // Sending only hands the request over; the query stays open until the host's reply is
        // delivered.
        Assert.False(q.IsDone);
        var call = Assert.Single(Requests);
        // The host receives the path with its query, the body and the request id, in that order. A
        // Void request has an empty body.
        Assert.Equal(("GetRequest", "plexo/skin/get_skins?species_name=Velto", "", "1"), (call.Method, call.Args[0], call.Args[1], call.Args[2]));
        Assert.Contains("Request:SV.Proto.RPC.Void", world.Log.Texts());

        // The unknown key inside data shows that replies go through the lenient reader, so a
        // server may add fields without breaking the client.
        Reply("1", true, "{\"msg\":\"ok\",\"code\":0,\"data\":{\"active\":2,\"all\":[1,2],\"unknown\":5}}");
        Assert.True(q.IsDone);
        Assert.NotNull(got);
        Assert.Equal(2, got.Result.Active);
        Assert.Same(got, q.QueryRespons);
    }

    /// <summary>
    /// Default values have to be in the body, since a skin index of 0 is a real choice that the
    /// server could not tell from a missing one.
    /// </summary>
    [Fact]
    public void ARequestWithABodyIsAPostOfEveryFieldEvenAtDefaults()
    {
        plexo_skin_activate_skin.CreateQuery().SendRequest(DataAPIManager.Instance, new RE_ActivateSkin(), null);
        var call = Assert.Single(Requests);
        Assert.Equal("PostRequest", call.Method);
        Assert.Equal("plexo/skin/activate_skin", call.Args[0]);
        Assert.Contains("\"species_name\": \"\"", (string)call.Args[1]);
        Assert.Contains("\"skin_idx\": 0", (string)call.Args[1]);
    }

    [Fact]
    public void APostWithoutARequestMessageFailsInsteadOfPostingDefaults()
    {
        // The count shows that the callback runs exactly once, with null, before SendRequest
        // returns and without a host call.
        var called = 0;
        var q = plexo_skin_purchase_skin.CreateQuery();
        q.SetCallBack(r => { called++; Assert.Null(r); }).SendRequest(DataAPIManager.Instance);
        Assert.Empty(Requests);
        Assert.Equal((true, 1), (q.IsDone, called));
    }

    /// <summary>
    /// In turn: a failure reported by the host with a readable body, an empty body, text that is
    /// not JSON, and a field of the wrong type.
    /// </summary>
    [Theory]
    [InlineData(false, "{\"code\":0}")]
    [InlineData(true, "")]
    [InlineData(true, "not json")]
    [InlineData(true, "{\"code\":\"many\"}")]
    public void FailuresReachTheCallbackAsNone(bool success, string response)
    {
        // Which exception is logged, if any, depends on the case: the first one fails before its
        // body matters. Both are therefore allowed but not required.
        foreach (var refused in (string[])["InvalidJsonException", "InvalidProtocolBufferException"])
            world.ExpectException(refused, "some cases reply with a body the reader refuses", atMost: true);
        var calls = new List<RES_GetTicket?>();
        var q = plexo_user_get_ticket.CreateQuery();
        q.SetCallBack(calls.Add).SendRequest(DataAPIManager.Instance);
        Reply("1", success, response);
        Assert.True(q.IsDone);
        Assert.Null(q.QueryRespons);
        // The list holds one null, so the callback ran once; a caller waiting for an answer is
        // released on failure too.
        Assert.Equal([null], calls);
    }

    [Fact]
    public void ACallbackThatThrowsLeavesTheRequestDone()
    {
        // The exception is announced beforehand because the test provokes it; it ends up in the
        // log and does not escape from the world's step.
        world.ExpectException("InvalidOperationException: boom", "the callback throws on purpose");
        var q = plexo_user_get_ticket.CreateQuery();
        q.SetCallBack(_ => throw new InvalidOperationException("boom")).SendRequest(DataAPIManager.Instance);
        Reply("1", true, "{\"code\":0}");
        Assert.True(q.IsDone);
        Assert.Contains(world.Log.Entries, e => e.Kind == LogKind.Exception && e.Text.Contains("boom"));
    }

    /// <summary>
    /// Ids are given in sending order, 1 for a and 2 for b, and the replies arrive the other way
    /// round. Matching by arrival order would swap the results 3 and 7.
    /// </summary>
    [Fact]
    public void RepliesInReverseOrderReachTheirOwnRequests()
    {
        var a = plexo_skin_get_skins.CreateQuery().AddParam("species_name", "Mippo");
        var b = plexo_skin_get_skins.CreateQuery().AddParam("species_name", "Nirra");
        a.SendRequest(DataAPIManager.Instance);
        b.SendRequest(DataAPIManager.Instance);
        Reply("2", true, "{\"data\":{\"active\":7}}");
        Reply("1", true, "{\"data\":{\"active\":3}}");
        Assert.Equal((3, 7), (a.QueryRespons!.Result.Active, b.QueryRespons!.Result.Active));
    }

    [Fact]
    public void TheMappingFileComesFromTheFirstEntrysAddressWithoutATimeOut()
    {
        WebRequestManager.RequestTimeout = TimeSpan.FromSeconds(10);
        // Only the path is compared, so the signature in the query does not matter. Another
        // address, such as that of the second entry, would get a 404.
        web.Reply = r => r.RequestUri!.AbsolutePath == "/map.json"
            ? MemoryTransport.Text(HttpStatusCode.OK, "{\"Files\":{}}")
            : MemoryTransport.Text(HttpStatusCode.NotFound, "");
        string? got = null;
        var routine = DataAPIManager.Instance.RequestAssetPathAPI("2.1.0", false, t => got = t);
        var call = Assert.Single(Requests);
        Assert.Equal(("GetRequest", "plexo/res_mapping?app_version=2.1.0"), (call.Method, call.Args[0]));
        // The first entry is taken as it stands: its app_version_ge of 9 is not compared with the
        // requested 2.1.0. The reply gives only the address, and the routine then fetches the file
        // itself.
        Reply("1", true, "{\"data\":[{\"res_url\":\"http://cdn.test/map.json?sig=abc\",\"app_version_ge\":\"9\"},{\"res_url\":\"http://cdn.test/other.json\"}]}");
        world.Await(() => routine.IsDone, 5);
        Assert.Equal("{\"Files\":{}}", got);
        // The address is requested with its query intact, and Single shows that the second entry
        // is never fetched.
        Assert.Equal("http://cdn.test/map.json?sig=abc", web.Requests.Single().Url);
    }

    /// <summary>
    /// In turn: a failed reply, an empty list and an entry with an empty address. The callback
    /// still runs, with empty text, so a caller has to treat that as no mapping.
    /// </summary>
    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "{\"data\":[]}")]
    [InlineData(true, "{\"data\":[{\"res_url\":\"\"}]}")]
    public void AMissingMappingAddressPassesTheEmptyText(bool success, string reply)
    {
        string? got = null;
        var routine = DataAPIManager.Instance.RequestAssetPathAPI("2.1.0", false, t => got = t);
        Reply("1", success, reply);
        world.Await(() => routine.IsDone, 1);
        Assert.Equal("", got);
        Assert.Empty(web.Requests);
    }

    [Fact]
    public void AFailedMappingGetPassesTheEmptyTextAndLogsTheAddressWithoutItsQuery()
    {
        web.Reply = _ => MemoryTransport.Text(HttpStatusCode.NotFound, "");
        string? got = null;
        var routine = DataAPIManager.Instance.RequestAssetPathAPI("2.1.0", false, t => got = t);
        Reply("1", true, "{\"data\":[{\"res_url\":\"http://cdn.test/map.json?sig=secret\"}]}");
        world.Await(() => routine.IsDone, 5);
        Assert.Equal("", got);
        // The logged address stops before the question mark, because the query may hold a
        // signature that grants access.
        Assert.Contains(world.Log.Texts(LogKind.Error), l => l.StartsWith("request:http://cdn.test/map.json got error:HTTP/1.1 404"));
        Assert.DoesNotContain(world.Log.Texts(), l => l.Contains("sig=secret") && !l.StartsWith("Mapping:") && !l.StartsWith("Response"));
    }

    [Fact]
    public void TheSkinConfigurationIsTheRawReplyOfAGet()
    {
        string? got = null;
        DataAPIManager.Instance.RequestSkinConfigAPI(false, t => got = t);
        var call = Assert.Single(Requests);
        Assert.Equal(("GetRequest", "plexo/skin/get_asset"), (call.Method, call.Args[0]));
        Reply("1", true, "{\"Config\":{}}");
        // The text is passed on unparsed, so the caller decides how to read it.
        Assert.Equal("{\"Config\":{}}", got);
    }

    [Fact]
    public void TestModeGoesStraightToTheTestApiWithTokenAndTimeStampFirst()
    {
        TestApiSettings.Current = new TestApiSettings { BaseAddress = "https://data.test/api/", TokenPrefix = "p_", Key = "k" };
        web.Reply = _ => MemoryTransport.Text(HttpStatusCode.OK, "{\"mapping\":1}");
        string? got = null;
        // Seconds since 1970 are counted from the world's local time and not from UTC. The value
        // is taken before the call and matches only while that clock stays within the same second.
        var ts = (int)(world.Wall.LocalNow - new DateTime(1970, 1, 1)).TotalSeconds;
        var routine = DataAPIManager.Instance.RequestTestTesselAPI("tessel_test_api/courses", t => got = t, "level", "A 1", "course_type", "x");
        world.Await(() => routine.IsDone, 5);
        Assert.Empty(Requests);
        Assert.Equal("{\"mapping\":1}", got);
        // The hashed text is prefix, key, underscore and timestamp: p_ and k with _ and ts give
        // p_k_ts.
        var token = Utility.Md5Tool.GetMd5Hash("p_k_" + ts);
        // Token and timestamp lead, followed by the name and value pairs in the order they were
        // passed, with the space in A 1 escaped.
        Assert.Equal($"https://data.test/api/tessel_test_api/courses?token={token}&timestamp={ts}&level=A%201&course_type=x", web.Requests.Single().Url);
        Assert.DoesNotContain(world.Log.Texts(), l => l.Contains(token));
        // The timing line names the address without its query, which keeps the token out of the
        // log.
        Assert.Contains(world.Log.Texts(), l => l.StartsWith("Cost:") && l.EndsWith(" URL:https://data.test/api/tessel_test_api/courses"));
    }

    [Fact]
    public void ATestApiErrorPassesTheEmptyTextAndLogsNoToken()
    {
        TestApiSettings.Current = new TestApiSettings { BaseAddress = "https://data.test/api/", Key = "k" };
        // The exception stands for a connection that never opened, as opposed to an HTTP error
        // status. The caller sees the same empty text either way.
        web.Reply = _ => throw new HttpRequestException("Connection refused");
        string? got = null;
        var routine = DataAPIManager.Instance.RequestSkinConfigAPI(true, t => got = t);
        world.Await(() => routine.IsDone, 5);
        Assert.Equal("", got);
        Assert.Contains("https://data.test/api/tessel_test_api/asset/mippo Have error: Connection refused", world.Log.Texts());
        Assert.DoesNotContain(world.Log.Texts(), l => l.Contains("token="));
    }

    [Fact]
    public void TheTestKeyIsASettingReadFromTheEnvironment()
    {
        // Environment variables belong to the whole process, so the old value is restored in the
        // finally block even when an assertion fails. A null old value removes the variable again.
        var old = Environment.GetEnvironmentVariable("PLEXO_TEST_API_KEY");
        try
        {
            Environment.SetEnvironmentVariable("PLEXO_TEST_API_KEY", "from-env");
            Assert.Equal("from-env", TestApiSettings.FromEnvironment().Key);
            Assert.Equal(Const.SORVANTI_TESSEL_API, TestApiSettings.FromEnvironment().BaseAddress);
        }
        finally
        {
            Environment.SetEnvironmentVariable("PLEXO_TEST_API_KEY", old);
        }
    }
}
