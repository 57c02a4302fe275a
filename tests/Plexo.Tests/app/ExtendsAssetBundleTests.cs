/*
 * Checks how Extends turns an asset bundle mapping into download URLs, expected hashes and cache
 * file names. The URL and hash tests parse a fresh copy of one small JSON mapping and pick the
 * hash by platform; the cache name test works on the key alone.
 */
using SV.Proto.Assetbundle;
using Tools;
using Utility;

namespace Plexo.Tests.App;

public class ExtendsAssetBundleTests
{
    /// <summary>
    /// The entries cover distinct cases: two keys that differ only in case, a hash that is present
    /// but empty, and "bare", which has no md5 object at all.
    /// </summary>
    private static ABMappingFile Mapping() => JsonTool.Parser<ABMappingFile>(
        "{\"Prefix\":\"P/\",\"Files\":{"
        + "\"a/b\":{\"id\":\"1\",\"md5\":{\"ios\":\"HI\",\"android\":\"HA\",\"standalonewindows\":\"HW\"}},"
        + "\"A/b\":{\"md5\":{\"android\":\"HA2\"}},"
        + "\"teachers/velto/skin.ab\":{\"md5\":{\"ios\":\"I\",\"android\":\"\",\"standalonewindows\":\"W\"}},"
        + "\"bare\":{}}}");

    /// <summary>
    /// A URL is prefix, platform folder, hash and key, as in "P/" + "ab_android_file/" + "HA" +
    /// "/a/b". Keys match exactly, so "a/B" and "/a/b" find no entry and give an empty string,
    /// whereas a known key without a hash still gives a URL.
    /// </summary>
    [Theory]
    [InlineData(BundlePlatform.Android, "a/b", "P/ab_android_file/HA/a/b")]
    [InlineData(BundlePlatform.IPhone, "a/b", "P/ab_ios_file/HI/a/b")]
    [InlineData(BundlePlatform.Other, "a/b", "P/ab_windows_file/HW/a/b")]
    [InlineData(BundlePlatform.Android, "A/b", "P/ab_android_file/HA2/A/b")]
    [InlineData(BundlePlatform.IPhone, "teachers/velto/skin.ab", "P/ab_ios_file/I/teachers/velto/skin.ab")]
    // No hash for the platform: an empty version folder, as the mapping gives it.
    [InlineData(BundlePlatform.Android, "teachers/velto/skin.ab", "P/ab_android_file//teachers/velto/skin.ab")]
    [InlineData(BundlePlatform.Other, "bare", "P/ab_windows_file//bare")]
    [InlineData(BundlePlatform.Android, "a/B", "")]
    [InlineData(BundlePlatform.Android, "/a/b", "")]
    [InlineData(BundlePlatform.Other, "", "")]
    public void UrlIsPrefixFolderHashAndKey(BundlePlatform platform, string key, string url) =>
        Assert.Equal(url, Extends.GetURL(Mapping(), key, platform));

    [Theory]
    [InlineData(BundlePlatform.Android, "HA")]
    [InlineData(BundlePlatform.IPhone, "HI")]
    [InlineData(BundlePlatform.Other, "HW")]
    public void ExpectedHashIsThePlatformsBuild(BundlePlatform platform, string hash)
    {
        var entry = Mapping().Files["a/b"];
        Assert.Equal(hash, Extends.ToPlatform(entry.Md5, platform));
        // This overload takes an entry without its mapping, so the result lacks the "P/" prefix.
        Assert.Equal(Extends.BundleFolder(platform) + hash + "/a/b", Extends.ToPlatform(entry, "a/b", platform));
    }

    [Fact]
    public void EntryWithoutHashesHasNoExpectedHash() =>
        Assert.Equal("", Extends.ToPlatform(Mapping().Files["bare"].Md5, BundlePlatform.Android));

    [Theory]
    [InlineData("a/b", "ab_a_b")]
    [InlineData("teachers/velto/skin.ab", "ab_teachers_velto_skin.ab")]
    [InlineData("plain.ab", "ab_plain.ab")]
    [InlineData("../../etc/passwd", "ab_.._.._etc_passwd")]
    [InlineData("..\\..\\x.ab", "ab_.._.._x.ab")]
    public void CacheNameStaysInsideTheCacheFolder(string key, string name)
    {
        // Slashes and backslashes both become underscores, which leaves the dots of ".." as plain
        // characters within one file name.
        Assert.Equal(name, Extends.GetABCacheName(key));
        var folder = Path.GetFullPath("cache");
        // Resolving the full path shows that the file's parent is the cache folder itself, not a
        // subfolder or a folder above.
        Assert.Equal(folder, Path.GetDirectoryName(Path.GetFullPath(Path.Combine(folder, name))));
    }
}
