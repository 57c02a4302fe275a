namespace Plexo.DevHost;

/// <summary>
/// The files of one course as the development host reads them: host.json, start.json, user-data.json, child.json,
/// replies/&lt;endpoint path&gt;.json (or .callback.json) and files/ (served over HTTP). The format is described in samples/courses/README.md.
/// </summary>
public sealed partial class CourseFolder
{
    public CourseFolder(string root)
    {
        Root = Path.GetFullPath(root);
        if (!Directory.Exists(Root)) throw new DirectoryNotFoundException($"course folder not found: {root}");
    }

    public string Root { get; }
    public string HostFile => Path.Combine(Root, "host.json");
    public string StartFile => Path.Combine(Root, "start.json");
    public string UserDataFile => Path.Combine(Root, "user-data.json");
    public string RepliesDir => Path.Combine(Root, "replies");
    public string FilesDir => Path.Combine(Root, "files");
    public string ChildFile => Path.Combine(Root, "child.json");
    /// <summary>Files the host has in its cache folder before the course starts, copied there (JSON rewritten like every document).</summary>
    public string CachedDir => Path.Combine(Root, "cached");

    /// <summary>The reply file of an endpoint path ("plexo/skin/get_skins?species_name=Velto" → replies/plexo/skin/get_skins.json).</summary>
    public string? ReplyFile(string apiPath)
    {
        var path = EndpointOf(apiPath);
        return path.Length == 0 ? null : CoursePath.Resolve(RepliesDir, path + ".json");
    }

    /// <summary>A whole "ResponseRequest" message for an endpoint (replies/&lt;endpoint path&gt;.callback.json), sent instead of a wrapped body.</summary>
    public string? CallbackFile(string apiPath)
    {
        var path = EndpointOf(apiPath);
        return path.Length == 0 ? null : CoursePath.Resolve(RepliesDir, path + ".callback.json");
    }

    /// <summary>A reply file by its reply name (an endpoint path, or endpoint@key=value) and ending, kept inside replies/.</summary>
    public string? ReplyPath(string name, string ending) => name.Length == 0 ? null : CoursePath.Resolve(RepliesDir, name + ending);

    /// <summary>A served file by its URL path, or none when it is missing, outside files/ or a link out of it.</summary>
    public string? ServedFile(string urlPath) => ServedFile(urlPath, out _);

    /// <summary>The same; <paramref name="linksOut"/> tells a file that is there but whose real path lies outside files/.</summary>
    public string? ServedFile(string urlPath, out bool linksOut)
    {
        linksOut = false;
        var file = Existing(CoursePath.Resolve(FilesDir, urlPath));
        // The app asks for a bundle under its platform folder and hash ("<prefix>ab_android_file/<md5>/<key>");
        // the course keeps one copy under "<prefix><key>".
        if (file is null && BundleFolder().Match(urlPath) is { Success: true } bundle)
            file = Existing(CoursePath.Resolve(FilesDir, urlPath[..bundle.Index] + "/" + urlPath[(bundle.Index + bundle.Length)..]));
        if (file is null || CoursePath.IsReallyInside(Root, "files", file))
            return file;
        linksOut = true;
        return null;
    }

    static string? Existing(string? file) => file is not null && File.Exists(file) ? file : null;

    /// <summary>
    /// The file of files/ that a URL path would name had its "/" been the backslash in the file's name, or none.
    /// An address carries a backslash as "/", so such a file can never be asked for.
    /// </summary>
    public string? BackslashNamed(string urlPath)
    {
        var parts = urlPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length < 2 ? null : Joined(FilesDir, parts, 0, false);
    }

    // The file under dir named by parts[from..], some of them joined by a backslash (at least one, said by joined).
    static string? Joined(string dir, string[] parts, int from, bool joined)
    {
        for (var to = from + 1; to <= parts.Length; to++)
        {
            var name = string.Join('\\', parts, from, to - from);
            if (name is "." or ".." || name.Contains('\0')) return null;
            var path = Path.Combine(dir, name);
            var withBackslash = joined || to - from > 1;
            if (to == parts.Length)
                return withBackslash && File.Exists(path) ? path : null;
            if (Directory.Exists(path) && Joined(path, parts, to, withBackslash) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Whether a file found under cached/ is really there, not a link to somewhere outside it.</summary>
    public bool IsCached(string file) => CoursePath.IsReallyInside(Root, "cached", file);

    [System.Text.RegularExpressions.GeneratedRegex(@"/ab_(android|ios|windows)_file/[0-9A-Fa-f]*/")]
    private static partial System.Text.RegularExpressions.Regex BundleFolder();

    /// <summary>The endpoint path that replies are matched by: no query, no leading slash.</summary>
    public static string EndpointOf(string apiPath)
    {
        var q = apiPath.IndexOf('?');
        return (q >= 0 ? apiPath[..q] : apiPath).TrimStart('/');
    }

    /// <summary>How long one of the host's own reads of the folder may take (host.json "openTimeout").</summary>
    public TimeSpan OpenLimit { get; set; } = TimeSpan.FromSeconds(HostSettings.DefaultOpenTimeout);

    /// <summary>The run's first stop: a read still waiting then is given up.</summary>
    public CancellationToken Stop { get; init; }

    /// <summary>A file of the folder as its path under the folder, as the host's lines name it.</summary>
    public string Named(string file) => Path.GetRelativePath(Root, file).Replace(Path.DirectorySeparatorChar, '/');

    /// <summary>What the host says of a file of the folder it could not take, and what came of it.</summary>
    public string NotOpened(NotOpenedException e, string? then = null) =>
        $"{Named(e.File)} {e.Why}" + (then is null ? "" : ": " + then);

    /// <summary>
    /// A file of the folder read while the course plays: none when it is missing, and none when it cannot be taken
    /// (said in <paramref name="log"/>) or the run stops first, so the request is answered as for a missing file.
    /// </summary>
    public string? ReadIfExists(string? file, Action<string> log)
    {
        try
        {
            return TimedRead.Text(file, OpenLimit, Stop, at => log(Utf8Check.Warning(Named(file!), at)));
        }
        catch (NotOpenedException e)
        {
            log(NotOpened(e, "taken as missing"));
            return null;
        }
        catch (OperationCanceledException)
        {
            return null;
        }
    }
}
