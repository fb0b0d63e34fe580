/*
 * Places a group's children in a grid of equal cells, working in one pass from the rectangle it is
 * handed. Arrange counts the children, settles the columns and rows from the constraint, aligns
 * the block of used cells inside the inner rectangle, then walks the children again to give each
 * its slot. Cells keep CellSize whatever the room, so a block that is too large overhangs the
 * rectangle.
 */
using System.Numerics;

namespace SoleRegister.Engine;

public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }
public enum GridAxis { Horizontal, Vertical }
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Lays its active children out in equal cells, filling rows (or columns) from a start corner.</summary>
public sealed class GridLayout : UiLayoutGroup
{
    private Vector2 cellSize = new(100f, 100f);
    public Vector2 CellSize { get => cellSize; set => SetLaidOut(ref cellSize, value); }
    private Vector2 spacing;
    /// <summary>Gaps between columns (x) and rows (y), in canvas units.</summary>
    public Vector2 Spacing { get => spacing; set => SetLaidOut(ref spacing, value); }
    private GridCorner startCorner = GridCorner.UpperLeft;
    public GridCorner StartCorner { get => startCorner; set => SetLaidOut(ref startCorner, value); }
    private GridAxis startAxis = GridAxis.Horizontal;
    /// <summary>Fill along rows (horizontal) or down columns (vertical) first.</summary>
    public GridAxis StartAxis { get => startAxis; set => SetLaidOut(ref startAxis, value); }
    private GridConstraint constraint = GridConstraint.Flexible;
    /// <summary>Flexible fits as many cells across as the rectangle allows.</summary>
    public GridConstraint Constraint { get => constraint; set => SetLaidOut(ref constraint, value); }
    private int constraintCount = 2;
    /// <summary>
    /// Read only under the two fixed constraints, where a value below 1 counts as 1.
    /// </summary>
    public int ConstraintCount { get => constraintCount; set => SetLaidOut(ref constraintCount, value); }

    internal override void Arrange(Vector2 min, Vector2 size)
    {
        int n = CountChildren();
        // With no children the row count can come out as 0, and the used-column sum below would
        // divide by it.
        if (n == 0) return;
        Inner(min, size, out var innerMin, out var innerSize);
        var cell = CellSize;
        var gap = Spacing;
        int fixedCount = Math.Max(1, ConstraintCount);

        int cols, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = fixedCount;
                // Division rounded up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows.
                rows = (n + cols - 1) / cols;
                break;
            case GridConstraint.FixedRowCount:
                rows = fixedCount;
                cols = (n + rows - 1) / rows;
                break;
            default:
                if (StartAxis == GridAxis.Horizontal)
                {
                    cols = Fit(innerSize.X, cell.X, gap.X);
                    rows = (n + cols - 1) / cols;
                }
                else
                {
                    rows = Fit(innerSize.Y, cell.Y, gap.Y);
                    cols = (n + rows - 1) / rows;
                }
                break;
        }

        // The block covers only the cells in use, so a short last row still aligns as a whole.
        int usedCols = StartAxis == GridAxis.Horizontal ? Math.Min(cols, n) : (n + rows - 1) / rows;
        // Filling down columns can use fewer columns than the fixed count: 5 children with 4
        // columns make 2 rows, and so only 3 used columns.
        int usedRows = StartAxis == GridAxis.Horizontal ? (n + cols - 1) / cols : Math.Min(rows, n);
        var block = new Vector2(usedCols * cell.X + (usedCols - 1) * gap.X, usedRows * cell.Y + (usedRows - 1) * gap.Y);
        var blockMin = innerMin + (innerSize - block) * new Vector2(ChildAlignment.Horizontal(), ChildAlignment.Vertical());

        bool fromRight = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool fromTop = StartCorner is GridCorner.UpperLeft or GridCorner.UpperRight;
        int k = 0, i = 0;
        while (NextChild(ref i) is { } child)
        {
            int col, row;
            if (StartAxis == GridAxis.Horizontal) { col = k % cols; row = k / cols; }
            else { row = k % rows; col = k / rows; }
            k++;
            // Mirrored within the used cells, not the full count, so the first child stays in the
            // block's corner.
            if (fromRight) col = usedCols - 1 - col;
            // Y grows upward, so row 0 is the lowest until flipped.
            if (fromTop) row = usedRows - 1 - row;
            var slotMin = blockMin + new Vector2(col * (cell.X + gap.X), row * (cell.Y + gap.Y));
            child.PlaceInSlot(min, slotMin, cell);
        }
    }

    /// <summary>
    /// n cells need n * cell + (n - 1) * gap, hence the extra gap added to the room: 320 with cells
    /// of 100 and gaps of 10 gives 330 / 110 = 3. The 0.001 keeps rounding from losing a cell that
    /// fits exactly.
    /// </summary>
    private static int Fit(float room, float cell, float gap) =>
        cell + gap <= 0f ? 1 : Math.Max(1, (int)MathF.Floor((room + gap + 0.001f) / (cell + gap)));
}
