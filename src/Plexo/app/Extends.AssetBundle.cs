using SV.Proto.Assetbundle;

namespace Tools;

// Bundle URLs, per-platform hashes and cache names from the asset-bundle mapping file.
public static partial class Extends
{
    /// <summary>The hash of the given platform's build of a bundle; an entry without hashes gives "".</summary>
    public static string ToPlatform(Md5? md5, BundlePlatform platform)
    {
        // Mapping entries written as {} carry no md5 object: the URL then gets an empty version folder.
        if (md5 == null)
            return "";
        return platform switch
        {
            BundlePlatform.IPhone => md5.Ios,
            BundlePlatform.Android => md5.Android,
            _ => md5.Standalonewindows,
        };
    }

    /// <summary>Platform folder, the platform's hash, "/" and the bundle key.</summary>
    public static string ToPlatform(PlatformPath path, string pathKey, BundlePlatform platform) =>
        BundleFolder(platform) + ToPlatform(path.Md5, platform) + "/" + pathKey;

    /// <summary>The bundle's full URL, or "" (logged) when the mapping has no entry for the key.</summary>
    public static string GetURL(ABMappingFile data, string pathKey, BundlePlatform platform)
    {
        if (!data.Files.TryGetValue(pathKey, out var path))
        {
            LogNoFoundPath(pathKey);
            return "";
        }
        return data.Prefix + ToPlatform(path, pathKey, platform);
    }

    /// <summary>
    /// The bundle's file name in the download cache: "ab_" and the key with its separators as "_",
    /// so a key can never name a file outside the cache folder.
    /// </summary>
    public static string GetABCacheName(string pathKey) =>
        "ab_" + pathKey.Replace('/', '_').Replace('\\', '_');

    public static string BundleFolder(BundlePlatform platform) => platform switch
    {
        BundlePlatform.Android => "ab_android_file/",
        BundlePlatform.IPhone => "ab_ios_file/",
        _ => "ab_windows_file/",
    };

    // Error-level "No foun path " + key, through the shared log helpers once they are in place.
    static partial void LogNoFoundPath(string pathKey);
}
