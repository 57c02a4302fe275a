/*
 * Checks the farm course as it lies on disk: its generated files equal what FarmSampleMedia makes,
 * addresses in its JSON documents have a file under files/, and bundles agree with the mapping. A
 * second class starts the host on the same course and loads sounds by resource path. The tests
 * read the repository without changing it, except that AssertCurrent writes the generated files
 * first when PLEXO_WRITE_SAMPLES is 1.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Plexo.Tests.DevHost;

/// <summary>The farm course serves every file its documents name, its bundles match the mapping, and the generated files are current.</summary>
public partial class FarmSampleTests
{
    static string Repo => GeneratedSamples.Repo;

    [Fact]
    public void TheGeneratedFilesAreThoseInTheRepository() => GeneratedSamples.AssertCurrent(FarmSampleMedia.Files(Repo));

    [GeneratedRegex(@"http://127\.0\.0\.1:0/[^""\\\s,]+")]
    private static partial Regex Address();

    [Fact]
    public void EveryAddressOfTheCourseIsServed()
    {
        var farm = CourseFixture.Sample("farm");
        // Cutting the base, then any query or fragment, leaves a path relative to files/: the base
        // followed by a/b.mp3?x=1 becomes a/b.mp3. Empty paths and those ending in a slash name no
        // file, so they are dropped.
        var missing = Directory.GetFiles(farm, "*.json", SearchOption.AllDirectories)
            .SelectMany(f => Address().Matches(File.ReadAllText(f)).Select(m => m.Value[FarmSampleMedia.PlaceholderBase.Length..].Split('?', '#')[0]))
            .Where(p => p.Length > 0 && !p.EndsWith('/'))
            .Distinct()
            .Where(p => !File.Exists(Path.Combine(farm, "files", p)))
            .ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void EveryBundleOfTheMappingIsServedWithItsMd5AndSize()
    {
        var farm = CourseFixture.Sample("farm");
        var mapping = JsonNode.Parse(File.ReadAllText(Path.Combine(farm, "files/config/mapping.json")))!;
        var prefix = mapping["Prefix"]!.ToString()[FarmSampleMedia.PlaceholderBase.Length..];
        foreach (var (key, entry) in mapping["Files"]!.AsObject())
        {
            // Prefix and key are joined as plain text, so a slash between them has to come from
            // the mapping itself.
            var bytes = File.ReadAllBytes(Path.Combine(farm, "files", prefix + key));
            Assert.Equal(entry!["md5"]!["android"]!.ToString(), Convert.ToHexStringLower(MD5.HashData(bytes)));
            Assert.Equal((long)entry["size"]!, bytes.Length);
        }
    }
}

/// <summary>The system's resources folder is copied with the build and loads in the host's worlds with real lengths.</summary>
public class ResourcesFolderTests
{
    [Theory]
    [InlineData("Sound/AllModuleEnd_bgm", 3.0)]
    [InlineData("Sound/Barking", 0.4)]
    [InlineData("Sound/MonsterSound/classword_start", 2.0)]
    [InlineData("Sound/MonsterSound/review_reading_start", 2.0)]
    public void SoundsLoadByResourcePath(string path, double seconds)
    {
        using var host = Plexo.DevHost.DevHost.Start(CourseFixture.Sample("farm"));
        using var world = host.EnterWorld();

        var clip = Plexo.Engine.AudioClip.FromResource(path);

        Assert.NotNull(clip);
        // The lengths are compared to three decimals.
        Assert.Equal(seconds, clip.Length, 3);
    }

    [Fact]
    public void TheIconPictureIsThere() =>
        Assert.True(File.Exists(Path.Combine(Plexo.DevHost.DevHost.ResourcesDir, "Texture", "OpenImage", "Default.png")));
}
