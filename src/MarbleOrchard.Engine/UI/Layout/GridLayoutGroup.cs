/*
 * Places children in cells of equal size and reports how much room the grid needs. CalculateLayout
 * takes the width totals from a column count that ignores the current width, while the height
 * totals and SetLayout go through Grid, which in Flexible mode reads the rect's width. The width
 * must therefore be settled before axis 1 is calculated, or the row count belongs to an older
 * width.
 */
using MarbleOrchard.Engine.Core;
using System.Numerics;

namespace MarbleOrchard.Engine.UI.Layout;

public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }

public enum GridAxis { Horizontal, Vertical }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Children in cells of one size, filled row by row (or column by column) from a corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 cellSize = new(100, 100);
    public Vector2 CellSize { get => cellSize; set { cellSize = value; ChangeStamp.Touch(); } }
    private Vector2 spacing;
    public Vector2 Spacing { get => spacing; set { spacing = value; ChangeStamp.Touch(); } }
    private GridCorner startCorner;
    public GridCorner StartCorner { get => startCorner; set { startCorner = value; ChangeStamp.Touch(); } }
    private GridAxis startAxis;
    public GridAxis StartAxis { get => startAxis; set { startAxis = value; ChangeStamp.Touch(); } }
    private GridConstraint constraint;
    public GridConstraint Constraint { get => constraint; set { constraint = value; ChangeStamp.Touch(); } }
    private int constraintCount = 2;
    public int ConstraintCount { get => constraintCount; set { constraintCount = value; ChangeStamp.Touch(); } }

    public override int SettingsHash() => HashCode.Combine(base.SettingsHash(), CellSize, Spacing, StartCorner, StartAxis, Constraint, ConstraintCount);

    public override void CalculateLayout(int axis)
    {
        var n = LayoutUtility.LayoutChildren(Transform).Count;
        var (cols, rows) = axis == 0 ? PreferredGrid(n) : Grid(n);
        var count = axis == 0 ? cols : rows;
        var cell = axis == 0 ? CellSize.X : CellSize.Y;
        var gap = axis == 0 ? Spacing.X : Spacing.Y;
        var size = PaddingTotal(axis) + count * cell + Math.Max(0, count - 1) * gap;
        // Without a fixed column count the minimum width is one cell plus padding; in the other
        // cases the minimum equals the preferred size.
        var minimum = axis == 0 && Constraint != GridConstraint.FixedColumnCount ? PaddingTotal(0) + cell : size;
        SetTotals(axis, minimum, size, 0f);
    }

    private (int cols, int rows) PreferredGrid(int n)
    {
        if (Constraint == GridConstraint.FixedColumnCount) return (Math.Max(1, ConstraintCount), Rows(n, ConstraintCount));
        if (Constraint == GridConstraint.FixedRowCount) { var r = Math.Max(1, ConstraintCount); return ((n + r - 1) / r, r); }
        // The preferred shape is close to square: 7 children give ceil(2.65) = 3 columns.
        var c = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n)));
        return (c, Rows(n, c));
    }

    /// <summary>
    /// Rounds up so that a partly filled last row counts: 7 children in 3 columns need 9 / 3 = 3
    /// rows.
    /// </summary>
    private static int Rows(int n, int cols) => cols <= 0 ? 0 : (n + cols - 1) / cols;

    /// <summary>Columns and rows for the current width (what the cells actually use).</summary>
    public (int cols, int rows) Grid(int n)
    {
        int cols;
        if (Constraint == GridConstraint.FixedColumnCount) cols = Math.Max(1, ConstraintCount);
        else if (Constraint == GridConstraint.FixedRowCount) cols = (n + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount);
        else
        {
            var width = RectTransform.Rect.Width - Padding.Horizontal;
            // A row has one gap fewer than cells, so one gap is added to the width first: 320 wide
            // with cells of 100 and spacing 10 gives 330.001 / 110, so 3 columns. The 0.001 keeps
            // rounding error from dropping a column that fits exactly.
            cols = Math.Max(1, (int)MathF.Floor((width + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
        }
        // Stays at 1 or more even without children, because SetLayout divides by it.
        cols = Math.Max(1, Math.Min(cols, Math.Max(1, n)));
        var rows = Constraint == GridConstraint.FixedRowCount ? Math.Max(1, ConstraintCount) : Rows(n, cols);
        return (cols, rows);
    }

    public override void SetLayout(int axis)
    {
        var children = LayoutUtility.LayoutChildren(Transform);
        var (cols, rows) = Grid(children.Count);
        // Filling by columns can occupy fewer columns than Grid returns: 4 children with 3 columns
        // and 2 rows use only 2. Alignment and mirroring rely on these used counts.
        var usedCols = StartAxis == GridAxis.Horizontal ? Math.Min(cols, children.Count) : Math.Max(1, (children.Count + rows - 1) / Math.Max(1, rows));
        var usedRows = StartAxis == GridAxis.Horizontal ? Rows(children.Count, cols) : Math.Min(rows, children.Count);
        var required = axis == 0
            ? usedCols * CellSize.X + Math.Max(0, usedCols - 1) * Spacing.X
            : usedRows * CellSize.Y + Math.Max(0, usedRows - 1) * Spacing.Y;
        var start = AlignedStart(axis, required);
        var flipX = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        var flipY = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (var i = 0; i < children.Count; i++)
        {
            int x, y;
            if (StartAxis == GridAxis.Horizontal) { x = i % cols; y = i / cols; }
            else { y = i % Math.Max(1, rows); x = i / Math.Max(1, rows); }
            // Indices count from the upper left, so the other corners mirror them within the used
            // cells: with 3 used columns, x 0 becomes 2.
            if (flipX) x = usedCols - 1 - x;
            if (flipY) y = usedRows - 1 - y;
            if (axis == 0) SetChildAlongAxis(children[i], 0, start + x * (CellSize.X + Spacing.X), CellSize.X);
            else SetChildAlongAxis(children[i], 1, start + y * (CellSize.Y + Spacing.Y), CellSize.Y);
        }
    }
}
