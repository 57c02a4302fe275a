namespace Plexo.Engine;

/// <summary>A raw texture drawn through a UV rect, or what a camera or player draws into a render target.</summary>
public sealed class UiPicture : UiGraphic
{
    Texture2D? image;
    RectF uvRect = new(0, 0, 1, 1);
    RenderTarget? target;
    bool targetRented;

    public Texture2D? Image { get => image; set { image = value; MarkDirty(); } }
    public RectF UvRect { get => uvRect; set { uvRect = value; MarkDirty(); } }

    /// <summary>
    /// A render target shown instead of <see cref="Image"/>; setting one makes its memory. Once it is released, or a
    /// rented one is handed back, the picture no longer shows it and reads none.
    /// </summary>
    public RenderTarget? Target
    {
        get
        {
            if (target is { } t && (!t.IsCreated || (targetRented && !t.IsRented)))
            {
                target = null;
                MarkDirty();
            }
            return target;
        }
        set
        {
            target = value;
            targetRented = value?.IsRented == true;
            value?.Create();
            MarkDirty();
        }
    }

    /// <summary>The texture drawn: the image, else the material's main texture.</summary>
    public Texture2D? MainTexture => image ?? Material?.MainTexture as Texture2D;
}
