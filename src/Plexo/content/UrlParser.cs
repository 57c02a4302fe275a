using System.Text.RegularExpressions;

/// <summary>
/// The address of one downloadable file: the URL as given, its query as an ordered parameter list,
/// the bundle key and expected MD5 when it came from the mapping, and its name in the cache folder.
/// </summary>
public sealed class UrlParser
{
    private static readonly Regex HttpStrMath = new(@"(http|https)://([\w.]+\?)*", RegexOptions.CultureInvariant);

    // Ordered by first insertion; replacing a value keeps the key's place, because ToUrl writes them in this order.
    private readonly List<KeyValuePair<string, string>> param = new();

    public string? Path { get; }
    public string? MD5 { get; }
    public string OrginURL { get; }
    public string Url { get; }

    /// <summary>
    /// The file's name in the cache folder; never contains a separator and never leaves the folder.
    /// Empty when the URL gives no usable name: such a file cannot be cached.
    /// </summary>
    public string FileName { get; }

    public UrlParser(string url, string? abPath, string? md5forcheck)
    {
        ArgumentNullException.ThrowIfNull(url);
        Path = abPath;
        MD5 = md5forcheck;
        OrginURL = url;

        var pieces = url.Split('?');
        if (pieces.Length == 2)
        {
            Url = pieces[0];
            foreach (var p in pieces[1].Split('&'))
                AddParma(p);
        }
        else
        {
            Url = url;
        }
        FileName = MakeFileName();
    }

    public static implicit operator UrlParser(string url) => new(url, null, null);

    public string Name => GetName(OrginURL);

    public bool IsBadUrl => !HttpStrMath.IsMatch(OrginURL);

    public string SourceURL => ToUrl();

    public static string GetName(string? uir)
    {
        if (string.IsNullOrEmpty(uir))
            return "";
        int first = uir.IndexOf('/');
        if (first <= 0)
            return uir.Replace('\\', '/');
        var last = uir[(uir.LastIndexOf('/') + 1)..];
        int dot = last.LastIndexOf('.');
        // A last segment without an extension keeps its whole text.
        return dot < 0 ? last : last[..dot];
    }

    public string ToUrl()
    {
        if (param.Count == 0)
            return Url;
        return Url + "?" + string.Join("&", param.Select(p => p.Key + "=" + p.Value));
    }

    public override string ToString() => ToUrl();

    public bool TryGetKey(string key, out string value)
    {
        foreach (var p in param)
        {
            if (p.Key == key)
            {
                value = p.Value;
                return true;
            }
        }
        value = "";
        return false;
    }

    public UrlParser AddParma(string key, string value)
    {
        for (int i = 0; i < param.Count; i++)
        {
            if (param[i].Key == key)
            {
                param[i] = new(key, value);
                return this;
            }
        }
        param.Add(new(key, value));
        return this;
    }

    /// <summary>Takes one key=value query piece; a value is cut at its first '='. A piece without '=' becomes a key with an empty value.</summary>
    public void AddParma(string p)
    {
        var kv = p.Split('=');
        AddParma(kv[0], kv.Length > 1 ? kv[1] : "");
    }

    private string MakeFileName()
    {
        string name;
        if (!string.IsNullOrEmpty(Path))
        {
            name = Tools.Extends.GetABCacheName(Path);
        }
        else if (Url.Contains('/'))
        {
            int slash = Url.LastIndexOf('/');
            var last = Url[(slash + 1)..];
            var rest = Url[..slash];
            var folder = rest[(rest.LastIndexOf('/') + 1)..];
            name = folder + "___" + last;
        }
        else
        {
            return "";
        }
        return SafeCacheName(name);
    }

    // The naming rule above keeps only text after the last '/', but a backslash, a NUL or a name made
    // only of dots would still step out of (or name) the cache folder itself.
    private static string SafeCacheName(string name)
    {
        if (name.IndexOfAny(['\\', '\0']) >= 0)
            name = name.Replace('\\', '_').Replace('\0', '_');
        if (name.Trim('.').Length == 0)
            return "";
        return name;
    }
}
