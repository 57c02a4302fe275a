using System.Numerics;

namespace Plexo.Engine;

/// <summary>
/// Scales a root canvas so a reference resolution fits the screen: the scale factor is blended in log space between
/// fitting the width (<see cref="Match"/> 0) and the height (1).
/// </summary>
public sealed class CanvasFit : NodeComponent
{
    Vector2 reference = new(1920, 1080);
    float match;

    public Vector2 Reference { get => reference; set { reference = value; Node.Get<UiCanvas>()?.Sync(); } }
    public float Match { get => match; set { match = MathX.Clamp01(value); Node.Get<UiCanvas>()?.Sync(); } }

    public static float FactorFor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1;
        float lw = MathF.Log2(screen.X / reference.X), lh = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2, MathX.LerpUnclamped(lw, lh, MathX.Clamp01(match)));
    }

    internal float Factor(Vector2 screen) => FactorFor(screen, reference, match);

    protected override void OnEnabled() => Node.Get<UiCanvas>()?.Sync();
    protected override void OnDisabled() => Node.Get<UiCanvas>()?.Sync();
}
