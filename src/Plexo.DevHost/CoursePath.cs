namespace Plexo.DevHost;

/// <summary>Turns a relative path from a request into a file inside one folder, or none when it would leave it.</summary>
public static class CoursePath
{
    public static string? Resolve(string root, string relative)
    {
        if (string.IsNullOrEmpty(relative) || relative.Contains('\\') || relative.Contains('\0')) return null;
        var segments = relative.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0) return null;
        foreach (var s in segments)
            if (s is "." or ".." || s.Contains(':')) return null;

        var full = Path.GetFullPath(Path.Combine([root, .. segments]));
        var rootFull = Path.GetFullPath(root);
        var prefix = rootFull.EndsWith(Path.DirectorySeparatorChar) ? rootFull : rootFull + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
