/*
 * Runs the sample bundle mapping and skin config through JsonTool and checks that the two
 * documents agree with each other. It covers the round trip through JSON, the bundle address for
 * each platform, and the rule that each non-empty bundle path in the skin config is a key of the
 * mapping. Each test parses its own copy, so none depends on another having run.
 */
using SV.Proto.Assetbundle;
using Tools;
using Utility;

namespace Plexo.Tests.Model;

public class MappingSampleTests
{
    [Fact]
    public void MappingSampleReadsAndPrintsBackToTheSameMessage()
    {
        var mapping = JsonTool.Parser<ABMappingFile>(ContentSamples.Read("content/mapping.json"));

        Assert.Equal("https://content.plexo.test/bundles/", mapping.Prefix);
        // First and last follow the order of entries in the sample, so reordering mapping.json
        // breaks these two checks.
        Assert.Equal("teachers/velto/velto_default.ab", mapping.Files.Keys.First());
        Assert.Equal("words/models/rocket.ab", mapping.Files.Keys.Last());
        // Generated messages compare by field values, so equality shows that nothing was lost in
        // printing and reading, with either parser method.
        Assert.Equal(mapping, JsonTool.Parser<ABMappingFile>(JsonTool.ToJson(mapping)));
        Assert.Equal(mapping, JsonTool.ParserNoFilter<ABMappingFile>(JsonTool.ToJson(mapping)));
    }

    /// <summary>
    /// The address is the prefix, a folder per platform, one more segment and the key. That segment
    /// is empty in the second case, hence the double slash before "words".
    /// </summary>
    [Theory]
    [InlineData(BundlePlatform.Android, "mippo/skins/mippo_astronaut.ab",
        "https://content.plexo.test/bundles/ab_android_file/62e89215bceb76e9c9cc628d3f7ab41e/mippo/skins/mippo_astronaut.ab")]
    [InlineData(BundlePlatform.IPhone, "words/models/rocket.ab",
        "https://content.plexo.test/bundles/ab_ios_file//words/models/rocket.ab")]
    public void SampleBundleUrls(BundlePlatform platform, string key, string url) =>
        Assert.Equal(url, Extends.GetURL(JsonTool.Parser<ABMappingFile>(ContentSamples.Read("content/mapping.json")), key, platform));

    [Fact]
    public void SkinConfigSampleNamesOnlyMappedBundles()
    {
        var mapping = JsonTool.Parser<ABMappingFile>(ContentSamples.Read("content/mapping.json"));
        var skins = JsonTool.Parser<TesselSkinConfig>(ContentSamples.Read("content/skin-config.json"));

        Assert.Equal(["Mippo", "Velto", "Nirra"], skins.Teachers.Select(t => t.Name));
        Assert.Equal(["idle_01", "startclass_word_01", "startclass_read_01", "cheer_01"], skins.Config.AnState.Keys);
        foreach (var (key, state) in skins.Config.AnState)
            Assert.Equal(key, state.StateName);

        // A text field absent from the JSON reads as "", so unused paths are dropped before the
        // lookup. Passing k as the message makes a failure name the missing key.
        var keys = skins.Config.AnState.Values.SelectMany(s => s.StateFilePath)
            .Concat(skins.Teachers.SelectMany(t => t.Skins).SelectMany(s => new[] { s.Path, s.Scene, s.Action, s.Idle, s.Prop }))
            .Where(k => k != "");
        Assert.All(keys, k => Assert.True(mapping.Files.ContainsKey(k), k));

        var astronaut = skins.Teachers[0].Skins[1];
        Assert.Equal(("mippo_astronaut", 120, "mippo/props/astronaut_helmet.ab"), (astronaut.SkinId, astronaut.Cost, astronaut.Prop));
        Assert.Equal(skins, JsonTool.Parser<TesselSkinConfig>(JsonTool.ToJson(skins)));
    }

    [Fact]
    public void SkinConfigKeysAreTheDeclaredNames()
    {
        var skin = new SkinConfig { Name = "n", SkinId = "i", Cost = 3, Path = "m", Icon = "u", Scene = "s", Species = "Velto", Action = "a", Idle = "d", Prop = "p" };
        // Printing uses the declared JSON names, so SkinId becomes id, Path becomes model and Icon
        // becomes icon_url.
        Assert.Equal("{ \"name\": \"n\", \"id\": \"i\", \"cost\": 3, \"model\": \"m\", \"icon_url\": \"u\", \"scene\": \"s\", "
            + "\"species\": \"Velto\", \"action\": \"a\", \"idle\": \"d\", \"prop\": \"p\" }", JsonTool.ToJson(skin));
        // Reading also accepts the proto field names: path, skin_id and icon work here although
        // printing uses other keys.
        var list = JsonTool.Parser<SkinList>("{\"skins\":[{\"path\":\"x\",\"skin_id\":\"y\",\"icon\":\"z\"}],\"name\":\"Nirra\"}");
        Assert.Equal(("x", "y", "z", "Nirra"), (list.Skins[0].Path, list.Skins[0].SkinId, list.Skins[0].Icon, list.Name));
    }
}
