using System.Numerics;

namespace Plexo.Engine;

/// <summary>
/// A value in [Min, Max] shown along the rect from left to right. A press or drag first sets the value from the
/// pointer's place along the rect (clamped), then subclass handlers run.
/// </summary>
public class UiSlider : UiSelectable, IDragHandler
{
    UiEvent<float> changed = new();
    float min, max = 1, value;

    public UiEvent<float> Changed => changed;
    public bool WholeNumbers { get; set; }

    public float Min { get => min; set { min = value; Value = this.value; } }
    public float Max { get => max; set { max = value; Value = this.value; } }

    public float Value
    {
        get => value;
        set
        {
            float v = Clamp(value);
            if (v == this.value) return;
            this.value = v;
            changed.Invoke(v);
        }
    }

    /// <summary>The value as a share of the range, 0..1.</summary>
    public float Normalized
    {
        get => max == min ? 0 : (value - min) / (max - min);
        set => Value = MathX.LerpUnclamped(min, max, MathX.Clamp01(value));
    }

    public void SetWithoutNotify(float v) => value = Clamp(v);

    float Clamp(float v)
    {
        v = MathX.Clamp(v, MathF.Min(min, max), MathF.Max(min, max));
        return WholeNumbers ? MathF.Round(v) : v;
    }

    public virtual void OnDrag(PointerEvent? e) { }

    // Runs before the handler of each press and drag.
    internal void Track(PointerEvent? e, Type kind)
    {
        if (e is null || (kind != typeof(IPressHandler) && kind != typeof(IDragHandler)) || !IsInteractable()) return;
        var rect = Node.Get<UiRect>();
        if (rect is null) return;
        if (!Coords.ScreenToLocalInRect(rect, e.Position, e.PressCamera, out var local)) return;
        var r = rect.Rect;
        if (r.Width <= 0) return;
        Normalized = (local.X - r.X) / r.Width;
    }

    protected override void OnCloned(NodeComponent original, CloneMap map) => changed = ((UiSlider)original).changed.CloneFor(map);
}
