/// <summary>
/// The one rule for a path that must name a file inside a given folder (the cache, the save folder, the
/// streaming assets): it ends up strictly inside the folder once "." and ".." are resolved. Names given
/// relative to the folder use "/" only, and a leading "/" names the folder's own root.
/// </summary>
public static class ConfinedPath
{
    /// <summary>
    /// The full path of <paramref name="relative"/> under <paramref name="root"/>, or false when there is no
    /// folder, nothing is named, or the path names the folder itself or anything outside it.
    /// </summary>
    public static bool TryResolve(string? root, string? relative, out string full)
    {
        full = "";
        // A backslash is a separator on some systems and a plain character on others; no name needs one.
        if (string.IsNullOrWhiteSpace(relative) || relative.IndexOfAny(['\0', '\\']) >= 0 || !TryFull(root, out var rootFull))
            return false;
        string candidate;
        try
        {
            candidate = Path.GetFullPath(Path.Combine(rootFull, relative.TrimStart('/')));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
        if (!Inside(rootFull, candidate))
            return false;
        full = candidate;
        return true;
    }

    /// <summary>True when the full path <paramref name="path"/> lies strictly inside <paramref name="root"/>.</summary>
    public static bool IsInside(string? root, string? path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.IndexOf('\0') >= 0 || !TryFull(root, out var rootFull))
            return false;
        try
        {
            return Inside(rootFull, Path.GetFullPath(path));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    private static bool TryFull(string? root, out string full)
    {
        full = "";
        if (string.IsNullOrWhiteSpace(root) || root.IndexOf('\0') >= 0)
            return false;
        try
        {
            full = Path.GetFullPath(root);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    private static bool Inside(string rootFull, string candidate)
    {
        var prefix = rootFull.EndsWith(Path.DirectorySeparatorChar) ? rootFull : rootFull + Path.DirectorySeparatorChar;
        return candidate.StartsWith(prefix, StringComparison.Ordinal) && candidate.Length > prefix.Length;
    }
}
