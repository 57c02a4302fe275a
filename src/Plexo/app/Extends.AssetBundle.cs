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

    /// <summary>The running platform's bundle build: iPhone and Android have their own, every other platform the desktop one.</summary>
    public static BundlePlatform CurrentBundlePlatform => Device.Platform switch
    {
        RuntimePlatform.Android => BundlePlatform.Android,
        RuntimePlatform.IPhonePlayer => BundlePlatform.IPhone,
        _ => BundlePlatform.Other,
    };

    public static string ToPlatform(this Md5? md5) => ToPlatform(md5, CurrentBundlePlatform);

    public static string ToPlatform(this PlatformPath path, string pathKey) =>
        ToPlatform(path, pathKey, CurrentBundlePlatform);

    public static string GetURL(this ABMappingFile data, string pathKey) => GetURL(data, pathKey, CurrentBundlePlatform);

    static void LogNoFoundPath(string pathKey) => PrintError("No foun path " + pathKey);
}
