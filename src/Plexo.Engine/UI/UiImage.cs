using System.Numerics;

namespace Plexo.Engine;

public enum ImageKind { Simple, Sliced, Tiled, Filled }

/// <summary>An image of a sprite: simple, sliced or filled by <see cref="Fill"/>.</summary>
public sealed class UiImage : UiGraphic
{
    SpriteInfo? sprite;
    float fill = 1;

    public SpriteInfo? Sprite { get => sprite; set { sprite = value; MarkDirty(); } }
    public ImageKind Kind { get; set; }
    public float Fill { get => fill; set { fill = MathX.Clamp01(value); MarkDirty(); } }
    public bool PreserveAspect { get; set; }
    /// <summary>Hits count only where the sprite's alpha is at least this; 0 = the whole rect. Needs a readable texture.</summary>
    public float AlphaHitThreshold { get; set; }

    /// <summary>Sizes the rect to the sprite's pixel size.</summary>
    public void FitToSprite()
    {
        if (sprite is null) return;
        var r = Rect;
        r.SetSize(Axis.Horizontal, sprite.Rect.Width);
        r.SetSize(Axis.Vertical, sprite.Rect.Height);
    }

    internal override bool HitAt(Vector2 local)
    {
        if (AlphaHitThreshold <= 0 || sprite?.Texture is not { } tex) return true;
        if (!tex.IsReadable || !tex.HasPixels)
        {
            EngineLog.Write(LogKind.Error, $"Texture '{tex.Name}' is not readable, the alpha hit threshold needs readable pixels");
            return true;
        }
        var r = Rect.Rect;
        if (r.Width <= 0 || r.Height <= 0) return false;
        float u = (local.X - r.X) / r.Width, v = (local.Y - r.Y) / r.Height;
        int x = (int)MathF.Floor(sprite.Rect.X + u * sprite.Rect.Width);
        int y = (int)MathF.Floor(sprite.Rect.Y + v * sprite.Rect.Height);
        return tex.GetPixel(x, y).A / 255f >= AlphaHitThreshold;
    }
}
