using System.Numerics;

namespace Plexo.Engine;

/// <summary>Something drawn on a canvas. A hit target catches pointer hits over its rect whatever its alpha.</summary>
public abstract class UiGraphic : NodeComponent
{
    Rgba color = Rgba.White;

    public Rgba Color { get => color; set { color = value; MarkDirty(); } }
    public float Alpha { get => color.A; set => Color = color.WithAlpha(value); }
    public bool HitTarget { get; set; } = true;
    public MaterialInfo? Material { get; set; }
    /// <summary>Bumped when the graphic must be rebuilt; the mesh itself is not modelled.</summary>
    public int Version { get; private set; }

    public UiRect Rect => Node.GetOrAdd<UiRect>();
    public UiCanvas? Canvas => Node.GetInParents<UiCanvas>();

    /// <summary>The alpha it is drawn with times every opacity group above.</summary>
    public float EffectiveAlpha => DrawnAlpha * OpacityGroup.AlphaAt(Node);

    /// <summary>The alpha it is drawn with: its colour's, unless it colours its parts itself.</summary>
    private protected virtual float DrawnAlpha => color.A;

    public void MarkDirty() => Version++;

    protected override void OnCreated() => Node.GetOrAdd<UiRect>();

    /// <summary>Whether a point inside the rect (local space) catches the hit.</summary>
    internal virtual bool HitAt(Vector2 local) => true;
}
