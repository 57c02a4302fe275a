/*
 * Checks how an atlas text, a page image and a skeleton JSON become one SkeletonModel, and what
 * remains when they don't fit together. The two constants are a matching set; tests pass them as
 * they stand or swap one part for a bad one. SkeletonModel.Build does it in one call and answers
 * bad input with null and a logged error. FromAtlas followed by ReadSkeleton does it in two steps,
 * where a failure comes out as an exception. Each test enters a World first, whose log holds the
 * errors.
 */
namespace Plexo.Engine.Tests.Skeleton;

public class SkeletonModelTests
{
    private const string Atlas = """

        cat.png
        size: 256,128
        format: RGBA8888
        filter: Linear,Linear
        repeat: none
        body
          rotate: false
          xy: 0, 0
          size: 120, 100
        tail
          bounds: 130,0,40,90
        """;

    /// <summary>
    /// The event keys stand out of time order, so that sorting shows. The default body attachment
    /// gives no path and is found by its key, while winter's gives one. The bounding box named hit
    /// has no region in the atlas and must not fail the build.
    /// </summary>
    private const string Json = """
        {
          "skeleton": { "spine": "3.8", "width": 200, "height": 150 },
          "bones": [ { "name": "root" }, { "name": "tail", "parent": "root" } ],
          "slots": [ { "name": "body", "bone": "root", "attachment": "body" }, { "name": "tail", "bone": "tail", "attachment": "tail" } ],
          "skins": [
            { "name": "default", "attachments": {
                "body": { "body": { "width": 120, "height": 100 } },
                "tail": { "tail": { "type": "mesh", "path": "tail", "uvs": [], "vertices": [] }, "hit": { "type": "boundingbox", "vertexCount": 3 } } } },
            { "name": "winter", "attachments": { "body": { "body": { "path": "body" } } } }
          ],
          "events": { "sound": { "string": "meow" }, "Step": { "int": 2 } },
          "animations": {
            "animation": {
              "bones": { "tail": { "rotate": [ { "angle": 0 }, { "time": 0.5, "angle": 20 }, { "time": 1.25, "angle": 0 } ] } },
              "events": [ { "time": 0.8, "name": "Step" }, { "time": 0.3, "name": "sound" } ]
            },
            "idle": { "slots": { "body": { "color": [ { "time": 0, "color": "ffffffff" }, { "time": 2, "color": "ffffff00" } ] } } },
            "pose": { }
          }
        }
        """;

    /// <summary>
    /// Name and size agree with the atlas page: the name is cat.png without its extension, and an
    /// image named dog is refused.
    /// </summary>
    private static Texture2D Image(string name = "cat") => new(256, 128) { Name = name };

    [Fact]
    public void Builds_skins_animations_lengths_and_events_with_the_page_material()
    {
        using var world = World.Enter();
        var image = Image();
        var model = SkeletonModel.Build(Atlas, image, Json, 0.01f, "UI/Default");

        Assert.NotNull(model);
        Assert.Equal(["default", "winter"], model.Skins);
        Assert.Equal(["animation", "idle", "pose"], model.AnimationNames);
        // Each length is the time of the last key: 1.25 from the rotate keys, 2 from the colour
        // keys, 0 without keys. An unknown name gives 0 as well.
        Assert.Equal([1.25f, 2f, 0f], model.Animations.Select(a => a.Duration));
        Assert.Equal(2f, model.Duration("idle"));
        Assert.Equal(0f, model.Duration("missing"));
        Assert.Equal(["sound", "Step"], model.EventNames);
        // The keys carry only a time and a name, so the 2 and the meow come from the definitions
        // under events. The list is in time order, 0.3 before 0.8, the reverse of the JSON.
        Assert.Equal(
            [new SkeletonEvent("sound", 0.3f, 0, 0f, "meow"), new SkeletonEvent("Step", 0.8f, 2, 0f, "")],
            model.FindAnimation("animation")!.Events);
        Assert.Equal(0.01f, model.Scale);
        Assert.Equal(("UI/Default", image), (model.Material.Shader, model.Material.MainTexture));
        var page = model.Atlas.Pages.Single();
        Assert.Equal(("cat.png", "cat", 256, 128), (page.Name, page.ImageName, page.Width, page.Height));
        Assert.Equal(["body", "tail"], page.Regions.Select(r => r.Name));
        Assert.Equal("130,0,40,90", model.Atlas.FindRegion("tail")!.Properties["bounds"]);
        Assert.Empty(world.Log.Texts(LogKind.Error));
    }

    [Fact]
    public void Skins_given_as_an_object_are_read_too()
    {
        using var world = World.Enter();
        var json = """{"skins": {"default": {"body": {"body": {}}}, "red": {}}, "animations": {"animation": {}}}""";
        var model = SkeletonModel.Build(Atlas, Image(), json, 1f, "Sprites/Default");
        Assert.Equal(["default", "red"], model!.Skins);
    }

    [Theory]
    [InlineData("""{"name": "body"}""", true)]
    [InlineData("""{"name": "ear", "path": "tail"}""", true)]
    [InlineData("""{"type": "mesh", "name": "tail", "uvs": [], "vertices": []}""", true)]
    [InlineData("""{"name": "ear"}""", false)]
    public void An_attachment_finds_its_region_by_path_then_name_then_key(string attachment, bool builds)
    {
        using var world = World.Enter();
        // The key skin-body is no region of the atlas, so a row can build only through its path or
        // name. In the second row ear is no region either, so path has to win over name.
        var json = """{"skins": [{"name": "default", "attachments": {"body": {"skin-body": """ + attachment + "}}}]}";
        var model = SkeletonModel.Build(Atlas, Image(), json, 0.01f, "UI/Default");
        Assert.Equal(builds, model != null);
    }

    [Theory]
    [InlineData("image", "the image given is 'dog'")]
    [InlineData("region", "region 'ear' of skin 'default' is not in the atlas")]
    [InlineData("event", "keys the undefined event 'bark'")]
    [InlineData("no json", "no skeleton JSON")]
    [InlineData("bad json", "Skeleton build failed")]
    [InlineData("no atlas", "no atlas text")]
    [InlineData("atlas without page", "property outside a page")]
    public void A_set_that_cannot_be_built_is_logged_and_gives_none(string fault, string logged)
    {
        using var world = World.Enter();
        var atlas = fault switch
        {
            "no atlas" => "",
            "atlas without page" => "  size: 1,1\n",
            _ => Atlas,
        };
        var json = fault switch
        {
            "region" => """{"skins": [{"name": "default", "attachments": {"body": {"ear": {"type": "region"}}}}]}""",
            "event" => """{"events": {"sound": {}}, "animations": {"animation": {"events": [{"time": 0.1, "name": "bark"}]}}}""",
            "no json" => "  ",
            "bad json" => "{\"skins\": [",
            _ => Json,
        };
        Assert.Null(SkeletonModel.Build(atlas, Image(fault == "image" ? "dog" : "cat"), json, 0.01f, "UI/Default"));
        // Single also demands that a fault logs exactly one error.
        Assert.Contains(logged, world.Log.Texts(LogKind.Error).Single());
    }

    [Fact]
    public void A_skeleton_JSON_that_fails_part_way_leaves_the_atlas_set_without_skins_or_animations()
    {
        using var world = World.Enter();
        var model = SkeletonModel.FromAtlas(Atlas, Image(), 0.01f, "UI/Default");
        var broken = Json.Replace("\"path\": \"tail\"", "\"path\": \"nose\"", StringComparison.Ordinal);

        Assert.ThrowsAny<Exception>(() => model.ReadSkeleton(broken));

        Assert.False(model.HasSkeleton);
        Assert.Empty(model.Skins);
        Assert.Empty(model.Animations);
        Assert.Empty(model.EventNames);
        Assert.Equal("cat", model.Material.MainTexture.Name);
        // The same model accepts a good JSON after the failure, and the exact list of names shows
        // that the first try left nothing behind.
        model.ReadSkeleton(Json);
        Assert.True(model.HasSkeleton);
        Assert.Equal(["animation", "idle", "pose"], model.AnimationNames);
    }
}
