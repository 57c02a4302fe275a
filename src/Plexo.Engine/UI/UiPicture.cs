namespace Plexo.Engine;

/// <summary>A raw texture drawn through a UV rect.</summary>
public sealed class UiPicture : UiGraphic
{
    Texture2D? image;
    RectF uvRect = new(0, 0, 1, 1);

    public Texture2D? Image { get => image; set { image = value; MarkDirty(); } }
    public RectF UvRect { get => uvRect; set { uvRect = value; MarkDirty(); } }

    /// <summary>The texture drawn: the image, else the material's main texture.</summary>
    public Texture2D? MainTexture => image ?? Material?.MainTexture as Texture2D;
}
