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

    /// <summary>
    /// Whether <paramref name="file"/>, with every link on its way followed, lies inside <paramref name="folder"/> of
    /// <paramref name="root"/>, itself taken with its links followed: a link may point elsewhere inside the folder,
    /// never out of it. False when a link cannot be followed.
    /// </summary>
    public static bool IsReallyInside(string root, string folder, string file)
    {
        if (Real(root) is not { } realRoot || Real(file) is not { } realFile) return false;
        var inside = Path.TrimEndingDirectorySeparator(Path.Join(realRoot, folder)) + Path.DirectorySeparatorChar;
        return realFile.StartsWith(inside, StringComparison.Ordinal);
    }

    /// <summary>Whether <paramref name="path"/> is <paramref name="folder"/> or lies in it; both full paths.</summary>
    public static bool IsOrLiesIn(string path, string folder)
    {
        path = Path.TrimEndingDirectorySeparator(path);
        folder = Path.TrimEndingDirectorySeparator(folder);
        return path == folder || path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    // Links within links (the kernel's own bound).
    const int MostLinks = 40;

    /// <summary>The path with every link on the way followed; none for a loop of links or a path that cannot be looked at.</summary>
    public static string? Real(string path)
    {
        var full = Path.GetFullPath(path);
        var current = Path.GetPathRoot(full)!;
        var rest = new Stack<string>();
        Push(rest, full[current.Length..]);
        var links = 0;
        while (rest.TryPop(out var segment))
        {
            if (segment is "" or ".") continue;
            if (segment == "..")
            {
                // What stands so far has no links in it, so its parent is a real folder too.
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            var next = Path.Join(current, segment);
            string? target;
            try
            {
                target = new FileInfo(next).LinkTarget;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
            if (target is null)
            {
                current = next;
                continue;
            }
            if (++links > MostLinks) return null;
            if (Path.IsPathRooted(target))
            {
                current = Path.GetPathRoot(target)!;
                target = target[current.Length..];
            }
            Push(rest, target);
        }
        return current;
    }

    static void Push(Stack<string> rest, string path)
    {
        var segments = path.Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar]);
        for (var i = segments.Length - 1; i >= 0; i--)
            rest.Push(segments[i]);
    }
}
