/// <summary>
/// Where the content-data API lives, the source of the development lesson list's course lists. Read from the
/// environment ("PLEXO_CONTENT_API_BASE") and settable per run; the address ends in "/".
/// </summary>
public sealed class ContentApiSettings
{
    private static readonly WorldLocal<ContentApiSettings> current = new(FromEnvironment);

    public string BaseAddress { get; set; } = Const.DATA_API_ADDRESS + "/";

    public static ContentApiSettings Current
    {
        get => current.Value;
        set => current.Value = value;
    }

    public static ContentApiSettings FromEnvironment()
    {
        var s = new ContentApiSettings();
        var baseAddress = Environment.GetEnvironmentVariable("PLEXO_CONTENT_API_BASE");
        if (!string.IsNullOrEmpty(baseAddress))
            s.BaseAddress = baseAddress.EndsWith('/') ? baseAddress : baseAddress + "/";
        return s;
    }
}
