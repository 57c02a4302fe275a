/*
 * Arranges children in equal cells through four layout steps, which need the width settled before
 * the vertical ones. CalcHorizontal reports minimum and preferred widths; SetHorizontal then gives
 * the children their size. CalcVertical derives the height from the row count, which in flexible
 * mode depends on the rect's actual width through CellsAcross. SetVertical works out both cell
 * counts and places the children on both axes.
 */
using System.Numerics;

namespace Plexo.Engine;

public enum GridConstraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

/// <summary>
/// The numeric values carry meaning: SetVertical takes value % 2 as the right side and value / 2 as
/// the bottom, so LowerLeft = 2 splits into 0 and 1.
/// </summary>
public enum GridCorner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }

/// <summary>Places the children in cells of one size, row by row (or column by column) in hierarchy order.</summary>
public class UiGrid : UiLayout
{
    Vector2 cellSize = new(100, 100), spacing;
    GridConstraint constraint;
    int constraintCount = 2;
    GridCorner startCorner;
    Axis startAxis;

    public Vector2 CellSize { get => cellSize; set { cellSize = value; MarkDirty(); } }
    public Vector2 Spacing { get => spacing; set { spacing = value; MarkDirty(); } }
    public GridConstraint Constraint { get => constraint; set { constraint = value; MarkDirty(); } }
    /// <summary>
    /// Kept at 1 or more because the layout steps divide by it.
    /// </summary>
    public int ConstraintCount { get => constraintCount; set { constraintCount = Math.Max(1, value); MarkDirty(); } }
    public GridCorner StartCorner { get => startCorner; set { startCorner = value; MarkDirty(); } }
    public Axis StartAxis { get => startAxis; set { startAxis = value; MarkDirty(); } }

    protected override int SettingsKey() => HashCode.Combine(base.SettingsKey(), cellSize, spacing, constraint, constraintCount, startCorner, startAxis);

    public override void CalcHorizontal()
    {
        base.CalcHorizontal();
        int n = Children.Count, minCols, prefCols;
        // Subtracting 0.001 before rounding up keeps float error in an exact division from adding
        // a column: 4 children in 2 rows give 1.999, so 2, while 5 give 2.499, so 3.
        if (constraint == GridConstraint.FixedColumnCount) minCols = prefCols = constraintCount;
        else if (constraint == GridConstraint.FixedRowCount) minCols = prefCols = (int)MathF.Ceiling(n / (float)constraintCount - 0.001f);
        else
        {
            minCols = 1;
            // Prefers a roughly square block: 10 children have a root of about 3.16, so 4 columns.
            prefCols = (int)MathF.Ceiling(MathF.Sqrt(n));
        }
        float pad = Padding.Horizontal;
        // Every column is counted with a gap and the surplus one taken off: 3 columns of 100 with
        // spacing 10 need 330 - 10 = 320 plus padding.
        SetLayoutInput(pad + (cellSize.X + spacing.X) * minCols - spacing.X, pad + (cellSize.X + spacing.X) * prefCols - spacing.X, -1, Axis.Horizontal);
    }

    public override void CalcVertical()
    {
        int n = Children.Count, rows;
        if (constraint == GridConstraint.FixedColumnCount) rows = (int)MathF.Ceiling(n / (float)constraintCount - 0.001f);
        else if (constraint == GridConstraint.FixedRowCount) rows = constraintCount;
        else rows = (int)MathF.Ceiling(n / (float)CellsAcross());
        float space = Padding.Vertical + (cellSize.Y + spacing.Y) * rows - spacing.Y;
        SetLayoutInput(space, space, -1, Axis.Vertical);
    }

    int CellsAcross()
    {
        float step = cellSize.X + spacing.X;
        // One spacing is added because the last cell needs no gap after it: 320 free units with
        // cells of 100 and spacing 10 give 330 / 110 = 3. A rect too narrow for one cell still
        // gets one, and a step of zero or less skips the division and counts as unlimited.
        return step <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((Rect.Width - Padding.Horizontal + spacing.X + 0.001f) / step));
    }

    int CellsDown()
    {
        float step = cellSize.Y + spacing.Y;
        return step <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((Rect.Height - Padding.Vertical + spacing.Y + 0.001f) / step));
    }

    public override void SetHorizontal()
    {
        // Sizes only; positions need both cell counts, which the vertical step has.
        foreach (var c in Children)
        {
            SetChildAlongAxis(c, Axis.Horizontal, 0, cellSize.X);
            SetChildAlongAxis(c, Axis.Vertical, 0, cellSize.Y);
        }
    }

    public override void SetVertical()
    {
        int n = Children.Count;
        // With no children the clamps below would have a maximum of 0 under their minimum of 1,
        // and Math.Clamp would throw.
        if (n == 0) return;
        int across, down;
        if (constraint == GridConstraint.FixedColumnCount)
        {
            across = constraintCount;
            down = (int)MathF.Ceiling(n / (float)across - 0.001f);
        }
        else if (constraint == GridConstraint.FixedRowCount)
        {
            down = constraintCount;
            across = (int)MathF.Ceiling(n / (float)down - 0.001f);
        }
        else
        {
            across = CellsAcross();
            down = CellsDown();
        }
        int perMain, actualX, actualY;
        if (startAxis == Axis.Horizontal)
        {
            perMain = across;
            // Caps the counts to what the children can occupy, so that the start offsets are
            // computed for that block: 2 children with room for 5 across use 2 columns.
            actualX = Math.Clamp(across, 1, n);
            actualY = Math.Clamp(down, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        else
        {
            perMain = down;
            actualY = Math.Clamp(down, 1, n);
            actualX = Math.Clamp(across, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        float startX = GetStartOffset(Axis.Horizontal, actualX * cellSize.X + (actualX - 1) * spacing.X);
        float startY = GetStartOffset(Axis.Vertical, actualY * cellSize.Y + (actualY - 1) * spacing.Y);
        int cornerX = (int)startCorner % 2, cornerY = (int)startCorner / 2;
        for (int i = 0; i < n; i++)
        {
            int x, y;
            if (startAxis == Axis.Horizontal) { x = i % perMain; y = i / perMain; }
            else { x = i / perMain; y = i % perMain; }
            // Mirrors the index within the block, so that with 3 columns the first child goes to
            // column 2 and filling runs leftwards.
            if (cornerX == 1) x = actualX - 1 - x;
            if (cornerY == 1) y = actualY - 1 - y;
            SetChildAlongAxis(Children[i], Axis.Horizontal, startX + (cellSize.X + spacing.X) * x, cellSize.X);
            SetChildAlongAxis(Children[i], Axis.Vertical, startY + (cellSize.Y + spacing.Y) * y, cellSize.Y);
        }
    }
}
