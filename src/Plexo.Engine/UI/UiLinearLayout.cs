/*
 * Turns the children gathered by UiLayout into sizes and positions, with one pair of methods
 * serving both axes. For each axis CalcAlongAxis first sums up the children and stores the totals
 * through SetLayoutInput; SetAlongAxis then reads those totals back, so it relies on the
 * calculation having run for the same axis. Subclasses supply only IsVertical, which decides
 * whether an axis runs along the line or across it.
 */
namespace Plexo.Engine;

/// <summary>
/// Lays the children out in one line with <see cref="Spacing"/> between them. A group that controls the child
/// size sets it from the children's min/preferred/flexible sizes; force-expand shares spare room out.
/// </summary>
public abstract class UiLinearLayout : UiLayout
{
    float spacing;
    bool controlWidth, controlHeight, expandWidth = true, expandHeight = true;

    protected abstract bool IsVertical { get; }

    public float Spacing { get => spacing; set { spacing = value; MarkDirty(); } }
    public bool ChildControlWidth { get => controlWidth; set { controlWidth = value; MarkDirty(); } }
    public bool ChildControlHeight { get => controlHeight; set { controlHeight = value; MarkDirty(); } }
    public bool ChildForceExpandWidth { get => expandWidth; set { expandWidth = value; MarkDirty(); } }
    public bool ChildForceExpandHeight { get => expandHeight; set { expandHeight = value; MarkDirty(); } }

    /// <summary>
    /// Goes into the hash SetAxis compares with the last one; the base key brings in padding and
    /// alignment.
    /// </summary>
    protected override int SettingsKey() => HashCode.Combine(base.SettingsKey(), spacing, controlWidth, controlHeight, expandWidth, expandHeight);

    public override void CalcHorizontal()
    {
        // The base call refills Children, which the later steps reuse without gathering again.
        base.CalcHorizontal();
        CalcAlongAxis(Axis.Horizontal);
    }

    public override void CalcVertical() => CalcAlongAxis(Axis.Vertical);
    public override void SetHorizontal() => SetAlongAxis(Axis.Horizontal);
    public override void SetVertical() => SetAlongAxis(Axis.Vertical);

    bool Control(Axis a) => a == Axis.Horizontal ? controlWidth : controlHeight;
    bool Expand(Axis a) => a == Axis.Horizontal ? expandWidth : expandHeight;
    float Pad(Axis a) => a == Axis.Horizontal ? Padding.Horizontal : Padding.Vertical;
    /// <summary>
    /// True when the axis is perpendicular to the line: vertical for a row, horizontal for a
    /// column.
    /// </summary>
    bool Across(Axis a) => IsVertical ^ (a == Axis.Vertical);

    void ChildSizes(UiRect c, Axis a, out float mn, out float pf, out float fx)
    {
        if (!Control(a))
        {
            // An uncontrolled child reports its current size as both minimum and preferred, so its
            // slot never shrinks below it.
            mn = pf = a == Axis.Horizontal ? c.Width : c.Height;
            fx = 0;
        }
        else
        {
            mn = LayoutSizes.Min(c, a);
            pf = LayoutSizes.Preferred(c, a);
            fx = LayoutSizes.Flexible(c, a);
        }
        // Force-expand gives even an uncontrolled child a flexible share; its slot grows while the
        // child keeps its size.
        if (Expand(a)) fx = MathF.Max(fx, 1);
    }

    void CalcAlongAxis(Axis a)
    {
        float pad = Pad(a), tMin = pad, tPref = pad, tFlex = 0;
        bool across = Across(a);
        foreach (var c in Children)
        {
            ChildSizes(c, a, out var mn, out var pf, out var fx);
            if (across)
            {
                tMin = MathF.Max(mn + pad, tMin);
                tPref = MathF.Max(pf + pad, tPref);
                tFlex = MathF.Max(fx, tFlex);
            }
            else
            {
                tMin += mn + spacing;
                tPref += pf + spacing;
                tFlex += fx;
            }
        }
        if (!across && Children.Count > 0)
        {
            // The loop added a gap after every child, but three children with spacing 10 need 20,
            // not 30.
            tMin -= spacing;
            tPref -= spacing;
        }
        SetLayoutInput(tMin, MathF.Max(tMin, tPref), tFlex, a);
    }

    void SetAlongAxis(Axis a)
    {
        float size = a == Axis.Horizontal ? Rect.Width : Rect.Height;
        float align = AlignmentOnAxis(a);
        if (Across(a))
        {
            float inner = size - Pad(a);
            foreach (var c in Children)
            {
                ChildSizes(c, a, out var mn, out var pf, out var fx);
                // The slot fills the inner size, but not below the child's minimum, nor above its
                // preferred size unless it is flexible.
                float need = MathX.Clamp(inner, mn, fx > 0 ? size : pf);
                float start = GetStartOffset(a, need);
                if (Control(a)) SetChildAlongAxis(c, a, start, need);
                else SetChildAlongAxis(c, a, start + (need - (a == Axis.Horizontal ? c.Width : c.Height)) * align);
            }
            return;
        }
        float pos = a == Axis.Horizontal ? Padding.Left : Padding.Top;
        float totalMin = Min(a), totalPref = Preferred(a), totalFlex = Flexible(a);
        float perFlex = 0, surplus = size - totalPref;
        if (surplus > 0)
        {
            // GetStartOffset adds the padding itself, so it is taken out here.
            if (totalFlex == 0) pos = GetStartOffset(a, totalPref - Pad(a));
            else if (totalFlex > 0) perFlex = surplus / totalFlex;
        }
        // Between minimum and preferred, all children shrink by the same fraction: totals 100 and
        // 200 in a size of 150 give 0.5. Equal totals skip the division by zero.
        float lerp = totalMin != totalPref ? MathX.Clamp01((size - totalMin) / (totalPref - totalMin)) : 0;
        foreach (var c in Children)
        {
            ChildSizes(c, a, out var mn, out var pf, out var fx);
            float childSize = MathX.LerpUnclamped(mn, pf, lerp) + fx * perFlex;
            // The child keeps its size and is aligned inside its slot: 40 wide in a slot of 100,
            // centred, it starts 30 in.
            if (Control(a)) SetChildAlongAxis(c, a, pos, childSize);
            else SetChildAlongAxis(c, a, pos + (childSize - (a == Axis.Horizontal ? c.Width : c.Height)) * align);
            pos += childSize + spacing;
        }
    }
}
