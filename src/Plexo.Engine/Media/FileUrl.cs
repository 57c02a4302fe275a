namespace Plexo.Engine;

/// <summary>"file://" URLs as the media and request facilities read them.</summary>
public static class FileUrl
{
    public const string Scheme = "file://";

    public static string From(string path) => Scheme + path;

    public static bool TryGetPath(string url, out string path)
    {
        if (url.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase))
        {
            // Cache names keep URL escapes literally, so the path is taken as written.
            path = url[Scheme.Length..];
            return path.Length > 0;
        }
        path = "";
        return false;
    }
}
