/// <summary>
/// A teacher body-animation clip in an asset bundle, with the prop that may come with it. The bundle entries
/// are none when the mapping does not know their paths; players skip such a clip.
/// </summary>
public class ClipData
{
    public ClipData(string id, UrlParser? url)
    {
        Id = id;
        Url = url;
    }

    public ClipData(string id, UrlParser? url, string itemId, UrlParser? itemUrl)
        : this(id, url)
    {
        ItemId = itemId;
        ItemUrl = itemUrl;
    }

    public string Id { get; }
    public UrlParser? Url { get; }
    public string? ItemId { get; }
    public UrlParser? ItemUrl { get; }
}
