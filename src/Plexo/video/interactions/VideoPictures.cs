/// <summary>Puts a downloaded picture on an image; where the cache holds only the 1×1 placeholder the picture is fetched directly.</summary>
public static class VideoPictures
{
    public static void Load(UiImage? image, string? url, Action<Texture2D>? placed = null)
    {
        if (!image.IsAlive() || string.IsNullOrEmpty(url))
            return;
        var texture = DownloadManager.Instance.GetDownloadedImage(url);
        if (texture.Width >= 2)
        {
            Place(image, texture, placed);
            return;
        }
        Extends.Print("Load url image: " + url);
        DownloadManager.Instance.DownloadImageAsync(url, image, fetched =>
        {
            if (fetched.Width >= 2)
                Place(image, fetched, placed);
        });
    }

    private static void Place(UiImage image, Texture2D texture, Action<Texture2D>? placed)
    {
        image.Sprite = SpriteInfo.FromTexture(texture, texture.Name);
        placed?.Invoke(texture);
    }
}
