/// <summary>The page pictures a picture game loaded; each is freed once, when the game lets it go or ends.</summary>
public sealed class PictureTextures
{
    private readonly HashSet<Texture2D> held = new();

    /// <summary>A fresh texture of the page's picture, held until it is released.</summary>
    public Texture2D Load(int page)
    {
        var texture = PictureBookPages.Picture(page);
        held.Add(texture);
        return texture;
    }

    public void Release(Texture2D? texture)
    {
        if (texture != null && held.Remove(texture))
            texture.Destroy();
    }

    public void ReleaseAll()
    {
        foreach (var texture in held)
            texture.Destroy();
        held.Clear();
    }
}
