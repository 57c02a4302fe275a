/// <summary>A teacher body-animation clip in an asset bundle, with the prop object that plays with it, if any.</summary>
public class ClipData
{
    public sealed class ItemClipData
    {
        public string id;
        public UrlParser? url;

        public ItemClipData(string id, UrlParser? url)
        {
            this.id = id;
            this.url = url;
        }
    }

    public string id;
    public UrlParser? url;
    public ItemClipData? Item;

    public ClipData(string id, UrlParser? url)
    {
        this.id = id;
        this.url = url;
    }

    public ClipData(string id, UrlParser? url, string itemId, UrlParser? itemUrl)
        : this(id, url)
    {
        Item = new ItemClipData(itemId, itemUrl);
    }

    /// <summary>The URL text the clip's address was built from; empty without one.</summary>
    public string Path => url?.OrginURL ?? "";
}
