/*
 * Runs the farm sample course in the development host and checks what a starting course receives
 * from it. Each test starts its own host and world, listens on the bridge object, makes host
 * calls, steps the world once and then reads the collected messages. Replies are parsed into their
 * protobuf types, and two addresses found in them are fetched over HTTP while the host is still
 * running.
 */
using Google.Protobuf;
using Plexo.Engine;
using SV.Proto;
using SV.Proto.Assetbundle;
using SV.Proto.Lecture;
using SV.Proto.RPC;
using Utility;
using NativeStandIn = Plexo.DevHost.DevHost;

namespace Plexo.Tests.DevHost;

/// <summary>The farm sample answers every start-up request of a course start, and its documents are served.</summary>
public class FarmCourseTests
{
    static readonly HttpClient http = new();

    /// <summary>
    /// Passed as a method group in the table below, where each Parse of a message type fits a
    /// delegate returning IMessage.
    /// </summary>
    static T Parse<T>(string json) where T : IMessage, new() => JsonTool.Parser<T>(json);

    public static TheoryData<string, Func<string, IMessage>> StartUpRequests => new()
    {
        { "plexo/res_mapping?app_version=3.2.0", Parse<RES_Mapping> },
        { "plexo/skin/get_asset", Parse<TesselSkinConfig> },
        { "mobus/user/mippo_growing_star", Parse<MippoGrowingStar> },
        { "plexo/tessel/config", Parse<RES_VideoConfig> },
        { "plexo/skin/get_skins?species_name=Mippo", Parse<RES_GetSkin> },
        { "plexo/skin/get_skins?species_name=Velto", Parse<RES_GetSkin> },
        { "plexo/skin/get_skins?species_name=Nirra", Parse<RES_GetSkin> },
    };

    [Theory]
    [MemberData(nameof(StartUpRequests))]
    public void EveryStartUpRequestHasAReadableReply(string api, Func<string, IMessage> parse)
    {
        using var host = NativeStandIn.Start(CourseFixture.Sample("farm"));
        using var world = host.EnterWorld();
        var got = new List<string>();
        // Listening starts before the call, so that no reply can be missed.
        HostInbox.Listen(NativeStandIn.DefaultBridgeObject, "ResponseRequest", got.Add);

        world.Host.Call("GetRequest", api, "", "1");
        world.Step();

        var reply = JsonTool.ParserNoFilter<APICallBack>(Assert.Single(got));
        Assert.True(reply.Success);
        // The sample's placeholder address must have been replaced before the reply is sent.
        Assert.DoesNotContain(NativeStandIn.PlaceholderBase, reply.Response);
        // Nothing is asserted on the result; a reply that cannot be parsed fails the test by
        // throwing.
        parse(reply.Response);
    }

    [Fact]
    public async Task TheMappingAndTheLessonAreServedFromTheirAddresses()
    {
        using var host = NativeStandIn.Start(CourseFixture.Sample("farm"));
        using var world = host.EnterWorld();
        var got = new List<string>();
        HostInbox.Listen(NativeStandIn.DefaultBridgeObject, "ResponseRequest", got.Add);
        HostInbox.Listen(NativeStandIn.DefaultBridgeObject, "StartCourse", got.Add);

        world.Host.Call("GetRequest", "plexo/res_mapping?app_version=3.2.0", "", "1");
        world.Host.Call("InitApp");
        world.Step();

        // Both listeners fill one list, so the indexes follow the order of the calls: the mapping
        // reply is got[0] and the StartCourse message got[1].
        var mappingReply = Parse<RES_Mapping>(JsonTool.ParserNoFilter<APICallBack>(got[0]).Response);
        var mapping = Parse<ABMappingFile>(await http.GetStringAsync(mappingReply.Result[0].ResUrl));
        Assert.NotEmpty(mapping.Files);
        Assert.StartsWith(host.BaseUrl, mapping.Prefix);

        // Url holds the lesson's address and a second field, split at the comma, so only the first
        // part can be fetched.
        var lessonUrl = Parse<StartCourseData>(got[1]).Url.Split(',');
        Assert.Equal("1", lessonUrl[1]);
        var lesson = Parse<Lesson>(await http.GetStringAsync(lessonUrl[0]));
        Assert.NotEmpty(lesson.Id);
    }

    [Fact]
    public void TheUserDataIsTheSampleRecord()
    {
        using var host = NativeStandIn.Start(CourseFixture.Sample("farm"));
        using var world = host.EnterWorld();
        var got = new List<string>();
        HostInbox.Listen(NativeStandIn.DefaultBridgeObject, "SendUserJsonInfo", got.Add);

        world.Host.Call("SendUserInfo");
        world.Step();

        var user = Parse<AppUserData>(Assert.Single(got));
        Assert.Equal("Mia", user.Name);
        Assert.Contains(host.BaseUrl + "content/farm/", user.ReviewJson);
    }
}
