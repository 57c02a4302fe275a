using System.Numerics;

namespace Plexo.Engine;

/// <summary>A region of a texture drawn by images: its rect in texture pixels, its pivot (0..1) and slicing border.</summary>
public sealed record SpriteInfo(Texture2D? Texture, RectF Rect, Vector2 Pivot, string Name = "")
{
    /// <summary>Left, bottom, right, top slice insets in pixels.</summary>
    public Vector4 Border { get; init; }

    /// <summary>The whole texture, rect (0, 0, w, h), pivot (0, 0).</summary>
    public static SpriteInfo FromTexture(Texture2D texture, string name = "") =>
        new(texture, new RectF(0, 0, texture.Width, texture.Height), Vector2.Zero, name);

    /// <summary>The sprite's rect in texture UV space (xMin, yMin, xMax, yMax).</summary>
    public Vector4 OuterUv => Texture is { Width: > 0, Height: > 0 } t
        ? new Vector4(Rect.XMin / t.Width, Rect.YMin / t.Height, Rect.XMax / t.Width, Rect.YMax / t.Height)
        : new Vector4(0, 0, 1, 1);
}
