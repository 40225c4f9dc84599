/*
 * Lays out children in cells of equal size, filling each row from the left before starting the
 * next. Shape turns the child count into columns and rows; GetPreferredSize builds the wanted size
 * from them, and Arrange hands each child its cell through PlaceChild. Both count with
 * ChildrenTaken, so measuring and arranging work from the same set of children.
 */
using System.Numerics;

namespace Busway.Engine.UI;

/// <summary>Children in cells of one size, row by row (level grids).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; }

    /// <summary>Columns (or rows) for the fixed constraints; at least 1.</summary>
    public int ConstraintCount { get; set; } = 2;

    public override float GetPreferredSize(int axis)
    {
        var (cols, rows) = Shape(ChildrenTaken());
        return axis == 0
            ? Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X
            : Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
    }

    internal override void Arrange()
    {
        int n = ChildrenTaken();
        if (n == 0)
        {
            return;
        }
        var (cols, rows) = Shape(n);
        var size = Rect.Size;
        float gridW = cols * CellSize.X + (cols - 1) * Spacing.X;
        float gridH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        // Spare room is shared out by the alignment; a grid larger than the room gets 0 here and
        // overflows to the right or bottom.
        float x0 = Padding.Left + MathF.Max(0f, size.X - Padding.Horizontal - gridW) * AlignmentFraction(0);
        float y0 = Padding.Top + MathF.Max(0f, size.Y - Padding.Vertical - gridH) * AlignmentFraction(1);
        var t = Transform;
        // Counts placed children only, so a skipped child leaves no hole.
        int k = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (!Takes(t.GetChild(i), out var child))
            {
                continue;
            }
            int col = k % cols;
            int row = k / cols;
            PlaceChild(child, x0 + col * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
            k++;
        }
    }

    private (int Cols, int Rows) Shape(int n)
    {
        int count = Math.Max(1, ConstraintCount);
        int cols;
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            cols = count;
        }
        else if (Constraint == GridConstraint.FixedRowCount)
        {
            // Rounded up: 7 children in 3 rows need 3 columns, while 4 children need 2 and then
            // fill only 2 rows.
            cols = Math.Max(1, (n + count - 1) / count);
        }
        else
        {
            float inner = Rect.Size.X - Padding.Horizontal;
            // The last column has no gap after it, hence the added spacing: (320 + 10) / (100 +
            // 10) gives 3.
            cols = Math.Max(1, (int)MathF.Floor((inner + Spacing.X) / MathF.Max(1f, CellSize.X + Spacing.X)));
        }
        int rows = Math.Max(1, (n + cols - 1) / cols);
        if (n == 0)
        {
            rows = 0;
            cols = Constraint == GridConstraint.FixedColumnCount ? cols : 0;
        }
        return (cols, rows);
    }
}
