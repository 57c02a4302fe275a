/// <summary>A grid whose last, short row is centred and whose block of rows is centred vertically.</summary>
public class GridCenterLayout : UiGrid
{
    public int row;
    public int col;

    public override void CalcVertical()
    {
        CalcRowAndCol();
        // Each row counts one spacing, but there is none after the last: three rows of 100 with
        // spacing 10 give 330 - 10 = 320, plus padding.
        float h = (CellSize.Y + Spacing.Y) * row + Padding.Top + Padding.Bottom - Spacing.Y;
        SetLayoutInput(h, h, -1, Axis.Vertical);
    }

    /// <summary>
    /// Both passes place both axes, because the row count depends on the width; the later pass
    /// repeats the work with the size the rect has by then.
    /// </summary>
    public override void SetHorizontal() => SetCells();

    public override void SetVertical() => SetCells();

    void CalcRowAndCol()
    {
        int n = Children.Count;
        float pitch = CellSize.X + Spacing.X;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                col = ConstraintCount;
                row = Ceil(n, col);
                break;
            case GridConstraint.FixedRowCount:
            {
                int c = ConstraintCount;
                int f = Across(Rect.Width, pitch);
                int k = Ceil(n, f);
                // When the items need at least the fixed number of rows, that number holds and the
                // columns adapt. For 14 items, 4 fitting across and 3 rows, col = ceil((14 - 12) /
                // 3) + 4 = 5, which may run wider than the rect.
                if (k >= c)
                {
                    row = c;
                    col = (int)Math.Ceiling((n - f * c) / (double)c) + f;
                }
                else
                {
                    // Fewer rows than the count are enough: fill whole rows of what fits across.
                    row = k;
                    col = f;
                }
                break;
            }
            default:
                col = Across(Rect.Width - Padding.Left - Padding.Right, pitch);
                row = Ceil(n, col);
                break;
        }
    }

    void SetCells()
    {
        CalcRowAndCol();
        int n = Children.Count;
        if (n == 0) return;
        float w = Rect.Width, h = Rect.Height;
        float pitchX = CellSize.X + Spacing.X, pitchY = CellSize.Y + Spacing.Y;
        float top = (h - (pitchY * row - Spacing.Y)) * 0.5f;
        for (int i = 1; i <= n; i++)
        {
            // Counting from 1 makes a remainder of 0 mean the last column. With 7 items in 3
            // columns, item 7 gets row 3, column 1 and b = 1, so at width 300 and a pitch of 100
            // it starts at x = 100, in the middle.
            int r = Ceil(i, col);
            int c = i % col == 0 ? col : i % col;
            int b = r == row ? (n % col == 0 ? col : n % col) : col;
            float x = (w - pitchX * b) * 0.5f + Padding.Left + pitchX * (c - 1);
            float y = top + pitchY * (r - 1);
            var child = Children[i - 1];
            SetChildAlongAxis(child, Axis.Horizontal, x, CellSize.X);
            SetChildAlongAxis(child, Axis.Vertical, y, CellSize.Y);
        }
    }

    // A grid narrower than one cell still keeps one column, so the counts never divide by zero.
    static int Across(float space, float pitch) => pitch > 0 ? Math.Max(1, (int)MathF.Floor(space / pitch)) : 1;

    /// <summary>
    /// Rounds up in whole numbers, 7 over 3 being 9 / 3 = 3, and gives 0 for an empty grid or a
    /// non-positive divisor.
    /// </summary>
    static int Ceil(int a, int b) => b <= 0 ? 0 : a <= 0 ? 0 : (a + b - 1) / b;
}
