/*
 * Places active children in equal cells, filling each row from the left before starting the next.
 * Grid turns the child count into columns and rows, and both PreferredSize and Arrange measure the
 * block from that result. Arrange then shifts the whole block by the alignment.
 */
namespace KnottyPals.Engine;

/// <summary>Cells of one size in rows from the top-left (the skin shop's slots).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    public Vector2 cellSize { get; set; } = new(100f, 100f);
    public Vector2 spacing { get; set; }
    public Constraint constraint { get; set; } = Constraint.Flexible;
    public int constraintCount { get; set; } = 2;

    public override Vector2 PreferredSize(RectTransform self)
    {
        (int cols, int rows) = Grid(self, ActiveChildren().Count);
        return new Vector2(
            padding.left + padding.right + cols * cellSize.x + Math.Max(cols - 1, 0) * spacing.x,
            padding.top + padding.bottom + rows * cellSize.y + Math.Max(rows - 1, 0) * spacing.y);
    }

    internal override void Arrange(RectTransform self)
    {
        // The base class refills this same list on every ActiveChildren call, so use it up before
        // calling again.
        List<RectTransform> children = ActiveChildren();
        (int cols, int rows) = Grid(self, children.Count);
        Rect r = self.rect;
        float usedW = cols * cellSize.x + Math.Max(cols - 1, 0) * spacing.x;
        float usedH = rows * cellSize.y + Math.Max(rows - 1, 0) * spacing.y;
        Vector2 shift = AlignmentOffset(new Vector2(r.width - padding.left - padding.right - usedW, r.height - padding.top - padding.bottom - usedH));
        for (int i = 0; i < children.Count; i++)
        {
            int col = i % cols, row = i / cols;
            Place(children[i],
                padding.left + shift.x + col * (cellSize.x + spacing.x),
                padding.top + shift.y + row * (cellSize.y + spacing.y), cellSize);
        }
    }

    /// <summary>Columns and rows for a number of cells: by the constraint, or as many columns as fit the width.</summary>
    private (int Cols, int Rows) Grid(RectTransform self, int count)
    {
        int cols;
        if (constraint == Constraint.FixedColumnCount) cols = Math.Max(constraintCount, 1);
        else if (constraint == Constraint.FixedRowCount) cols = Math.Max((int)MathF.Ceiling(count / (float)Math.Max(constraintCount, 1)), 1);
        else
        {
            float inner = self.rect.width - padding.left - padding.right;
            // n cells have n - 1 gaps, so one spacing is added before dividing: inner width 320,
            // cells 100 and spacing 10 give 330.01 / 110, so 3 columns. The 0.01 absorbs rounding
            // error.
            cols = Math.Max(1, (int)MathF.Floor((inner + spacing.x + 0.01f) / Math.Max(cellSize.x + spacing.x, 1e-3f)));
        }
        int rows = count == 0 ? 0 : (count + cols - 1) / cols;
        // A short single row counts just its used columns, so alignment centres 2 cells, not 5
        // columns. Zero columns occur with zero children, when Arrange's loop divides nothing.
        return (count == 0 ? 0 : Math.Min(cols, count), rows);
    }
}
