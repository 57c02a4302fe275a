/*
 * Checks two separate things: how the camera entry of host.json becomes the world's front camera,
 * and what the transcript prints for a few calls. The camera tests write host.json through a
 * course fixture, start the host on that folder and enter a world through Served, by either route,
 * before they read the static FrontCamera. Bad camera settings are tried both at host start and on
 * the settings object alone. The transcript test needs no host: it feeds the transcript directly
 * and compares the lines written to a string.
 */
using Plexo.Engine;
using NativeStandIn = Plexo.DevHost.DevHost;

namespace Plexo.Tests.DevHost;

/// <summary>The development host's camera from host.json, and the transcript's mascot, upload and every-frame lines.</summary>
public class FaceAndMascotHostTests
{
    // A world the host enters, or one entered elsewhere and attached to the host, as `play` does.
    static World Served(NativeStandIn host, bool attached)
    {
        if (!attached)
            return host.EnterWorld();
        var world = World.Enter();
        host.Attach(world);
        return world;
    }

    [Theory]
    [InlineData(null, 352, 288, 0, false)]
    [InlineData(null, 352, 288, 0, true)]
    [InlineData("""{"width": 640, "height": 480, "rotation": 180}""", 640, 480, 180, false)]
    [InlineData("""{"width": 640, "height": 480, "rotation": 180}""", 640, 480, 180, true)]
    [InlineData("""{"rotation": 90}""", 352, 288, 90, true)]
    public void Host_json_gives_the_world_a_synthetic_front_camera(string? camera, int width, int height, int rotation, bool attached)
    {
        // A null camera writes {}, so those rows pin the defaults of 352 by 288 and rotation 0.
        // Otherwise the fragment is spliced in unquoted, giving for example {"camera":
        // {"rotation": 90}}, which keeps the default size.
        using var course = new CourseFixture(("host.json", camera == null ? "{}" : "{\"camera\": " + camera + "}"));
        using var host = NativeStandIn.Start(course.Root);
        using var world = Served(host, attached);
        var device = Assert.Single(FrontCamera.Devices);
        Assert.True(device.IsFrontFacing);
        // Each row asks for 352 by 288, yet the 640 by 480 rows expect their own size back:
        // host.json decides, not the request.
        var opened = FrontCamera.Open(device.Name, 352, 288, 20)!;
        Assert.Equal((width, height, rotation), (opened.Width, opened.Height, opened.Rotation));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Host_json_camera_none_leaves_the_device_without_one(bool attached)
    {
        using var course = new CourseFixture(("host.json", """{"camera": "none"}"""));
        using var host = NativeStandIn.Start(course.Root);
        using var world = Served(host, attached);
        Assert.Empty(FrontCamera.Devices);
    }

    [Fact]
    public void A_camera_that_is_no_size_stops_the_host_before_anything_plays()
    {
        using var course = new CourseFixture(("host.json", """{"camera": {"width": 0}}"""));
        Assert.StartsWith("host.json camera", Assert.Throws<InvalidDataException>(() => NativeStandIn.Start(course.Root)).Message);
    }

    [Theory]
    [InlineData("\"off\"")]
    [InlineData("""{"width": "wide"}""")]
    [InlineData("""{"width": 0}""")]
    [InlineData("""{"zoom": 2}""")]
    public void A_camera_that_is_no_size_is_an_error_the_author_sees(string camera)
    {
        // Reading the JSON must succeed even for "off" or a width of "wide", since only the
        // FrontCamera call is expected to throw.
        var settings = System.Text.Json.JsonSerializer.Deserialize<Plexo.DevHost.HostSettings>("{\"camera\": " + camera + "}")!;
        Assert.StartsWith("host.json camera", Assert.Throws<InvalidDataException>(() => settings.FrontCamera()).Message);
    }

    [Fact]
    public void The_transcript_shows_the_mascot_the_uploads_and_a_call_made_every_frame_once()
    {
        var folder = Directory.CreateTempSubdirectory("plexo-take").FullName;
        try
        {
            // Two pictures and two keys in FaceData.json give the two counts of 2 in the upload
            // line.
            File.WriteAllBytes(Path.Combine(folder, "u_Take_0.jpg"), [1]);
            File.WriteAllBytes(Path.Combine(folder, "u_Take_1.jpg"), [1]);
            File.WriteAllText(Path.Combine(folder, "FaceData.json"), """{"a":"","b":""}""");
            var output = new StringWriter();
            var transcript = new Plexo.DevHost.Transcript(output, verbose: false);

            transcript.Log("DoPlay:modulestart1[ModuleStart]", "", LogKind.Info);
            for (var i = 0; i < 3; i++)
                transcript.HostCall("StartEngagementDetect", []);
            transcript.HostCall("UploadCaptures", [folder]);
            // This folder does not exist, and must still give a line with 0 frames.
            transcript.HostCall("UploadCaptures", [folder + "/none"]);
            transcript.Flush();

            Assert.Equal(
                [
                    "mascot: modulestart1[ModuleStart]",
                    "host: StartEngagementDetect (asked every frame; shown once)",
                    "upload: \"" + folder + "\" frames 2, FaceData.json 2 frames",
                    "upload: \"" + folder + "/none\" frames 0, no FaceData.json",
                ],
                output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
